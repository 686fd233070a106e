/*
 * Drives the board through simulated pointer input and checks what reaches the picture, the
 * counters, the camera and the stored settings. Number 0 is selected when a board opens, so tests
 * that paint only the first colour tap or drag straight away, while others select a number first.
 * Painting goes through either a short tap or the brush, and the brush has two schemes, a long
 * press or a toggle button, chosen by a stored setting. While the brush is on, panning is
 * disabled, so a drag paints instead of moving the view. The last cell leads to the completion
 * card, and leaving from there saves and brings the room back.
 */
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Game.pixelart;
using Quillmere.Game.scenes;
using Quillmere.Game.shell;

namespace Quillmere.Game.Tests;

/// <summary>Painting with the mouse and fingers: taps, the brush schemes, the events, the finished picture.</summary>
public sealed class PixelArtPaintingTests
{
    /// <summary>
    /// One colour throughout makes all 32 cells number 0, the number selected at opening, so
    /// strokes can be counted without touching the palette.
    /// </summary>
    private static readonly string[] Flat = { "RRRRRRRR", "RRRRRRRR", "RRRRRRRR", "RRRRRRRR" };

    [Fact]
    public void AClickPaintsItsCellAtOnceAndTellsThePaletteBeforeTheCompletionTest()
    {
        using var b = PixelArtVisit.Start(new() { [6] = new[] { "RB", "RR" } });
        b.Open(6);
        // The handlers are added after Open, so the list records only what the taps raise.
        var order = new List<string>();
        EventManager.SingleColorComplete += k => order.Add("single " + k);
        EventManager.CorrectColor += () => order.Add("correct");
        b.TapCell(0, 0);
        Assert.Equal(PixelArtVisit.Painted('R'), b.Progress.Pixels[0]);
        Assert.False(b.Label(0, 0).Enabled);
        Assert.Equal(1, textwritten.correctColors);
        // Number 0 has three cells here, (0, 0), (1, 0) and (0, 1); one painted leaves two.
        Assert.Equal(2, textwritten.textTable["0"]);
        // The order matters to listeners: the palette hears which number shrank before the check
        // for a finished picture runs.
        Assert.Equal(new[] { "single 0", "correct" }, order);
        // Another number's cell and a background-free miss change nothing and raise nothing.
        order.Clear();
        b.TapCell(1, 1);
        Assert.Empty(order);
        Assert.Equal(new Color32(255, 255, 255, 255), b.Progress.Pixels[3]);
    }

    /// <summary>
    /// A press counts as a tap only while the pointer has moved less than 20 pixels; at exactly 20
    /// it no longer paints.
    /// </summary>
    [Theory]
    [InlineData(19, 1)]
    [InlineData(20, 0)]
    public void APressAndRelease19PixelsApartPaint20DoNot(int apart, int painted)
    {
        using var b = PixelArtVisit.Start(new() { [6] = Flat });
        b.Open(6);
        var p = b.CellOnScreen(3, 2);
        b.Host.Press(p);
        b.Host.Release(p + new Vector2(apart, 0));
        Assert.Equal(painted, textwritten.correctColors);
    }

    [Fact]
    public void ATapOnAPaletteButtonOverThePictureSelectsAndPaintsNothing()
    {
        using var b = PixelArtVisit.Start(new() { [6] = new[] { "RRRRRRRR", "BBBBBBBB", "RRRRRRRR", "BBBBBBBB" } });
        b.Open(6);
        // Zoomed right in: the picture lies under the whole screen, the palette too.
        b.BoardCamera.OrthographicSize = 2;
        // The camera is placed by hand so that a picture row lies under the palette button; the
        // assertions after the press confirm that it does.
        b.Pan.Transform.Position = new Vector3(0, 1, -100);
        var at = b.Host.ScreenPointOf(b.PaletteButton(1));
        b.Host.Press(at);
        Assert.True(b.Painting.GetSpritePixelColorUnderMousePointer(b.Painting.fillRenderer, out _, out int py, out _));
        // From the bottom the rows are B, R, B, R, numbered B 0 and R 1, so row 1 carries number
        // 1, the very number this button selects. A release that leaked through to the picture
        // after the selection would therefore paint and be counted.
        Assert.Equal(1, py); // a B cell lies under the button
        b.Host.Release(at);
        Assert.Equal(1, textwritten.FinalTxtIndex);
        Assert.Equal(0, textwritten.correctColors);
        b.Select(0);
        Assert.Equal(0, textwritten.correctColors);
    }

    [Fact]
    public void LongPressBrushesTheCellsThePointerPassesAndStopsPanningUntilRelease()
    {
        using var b = PixelArtVisit.Start(new() { [6] = Flat });
        b.Open(6);
        Assert.False(b.Host.Require(PixelartLayout.Brush).ActiveSelf);
        var camAt = b.Pan.Transform.Position;
        b.Host.Press(b.CellOnScreen(1, 1));
        // The brush must still be off after 13 frames of holding and on two frames later, which
        // pins the long-press delay to that narrow window.
        b.Host.Step(13);
        Assert.False(b.Painting.BrushEnable);
        b.Host.Step(2);
        Assert.True(b.Painting.BrushEnable);
        Assert.True(b.Host.Require(PixelartLayout.BrushIndicator).ActiveSelf);
        Assert.False(b.Pan.Enabled);
        for (int x = 2; x <= 5; x++) b.Host.MoveTo(b.CellOnScreen(x, 1));
        b.Host.Release(b.CellOnScreen(5, 1));
        // The stroke includes cell 1, where the press began, so cells 1 to 5 make five painted
        // cells.
        for (int x = 1; x <= 5; x++) Assert.False(b.Label(x, 1).Enabled);
        Assert.Equal(5, textwritten.correctColors);
        Assert.Equal(camAt, b.Pan.Transform.Position);
        Assert.False(b.Painting.BrushEnable);
        Assert.False(b.Host.Require(PixelartLayout.BrushIndicator).ActiveSelf);
        // Release ends the long-press brush and must hand the camera back, or the board could not
        // be panned afterwards.
        Assert.True(b.Pan.Enabled);
    }

    [Fact]
    public void TheBrushButtonSchemeBrushesUntilTheButtonIsPressedAgain()
    {
        using var b = PixelArtVisit.Start(new() { [6] = Flat });
        // A stored 0 chooses the brush-button scheme. It is set before Open so that the board
        // starts with the button showing.
        b.Host.Settings.SetInt(PaintingScript.BrushControlKey, 0);
        b.Open(6);
        var button = b.Host.Require(PixelartLayout.Brush);
        Assert.True(button.ActiveSelf);
        b.Host.Tap(b.Host.ScreenPointOf(button));
        Assert.True(b.Painting.BrushEnable);
        Assert.Same(b.Painting.brushes[1], button.Get<Image>()!.Sprite);
        var camAt = b.Pan.Transform.Position;
        b.Host.Press(b.CellOnScreen(0, 2));
        for (int x = 1; x <= 4; x++) b.Host.MoveTo(b.CellOnScreen(x, 2));
        b.Host.Release(b.CellOnScreen(4, 2));
        Assert.Equal(5, textwritten.correctColors);
        Assert.Equal(camAt, b.Pan.Transform.Position);
        // Unlike the long-press scheme, lifting the pointer leaves this brush on; only a second
        // press of the button turns it off and enables panning again.
        Assert.True(b.Painting.BrushEnable);
        b.Host.Tap(b.Host.ScreenPointOf(button));
        Assert.False(b.Painting.BrushEnable);
        Assert.True(b.Pan.Enabled);
    }

    [Fact]
    public void TheLastCellOfANumberMarksItsButtonAndTheLastCellCompletesOnceAndUnlocks()
    {
        using var b = PixelArtVisit.Start(new() { [6] = new[] { "RB", "RR" } });
        b.Open(6);
        // The bottom row is all R, so R is 0 and the lone B at (1, 1) is 1; a single tap finishes
        // that number.
        b.Select(1);
        b.TapCell(1, 1);
        Assert.True(b.PaletteButton(1).Transform.GetChild(1).Object.ActiveSelf);
        Assert.False(b.PaletteButton(0).Transform.GetChild(1).Object.ActiveSelf);
        b.Select(0);
        b.TapCell(0, 0);
        b.TapCell(1, 0);
        Assert.Equal(0, b.Completions);
        // The unlock is stored under category and item, here Tests_6, and must stay 0 while cell
        // (0, 1) is unpainted.
        Assert.Equal(0, b.Host.Settings.GetInt("Tests_6"));
        b.TapCell(0, 1);
        Assert.Equal(1, b.Host.Settings.GetInt("Tests_6"));
        // Finishing moves the camera back to the centre and out to size 60 and hides the grid,
        // whatever view the player had.
        Assert.Equal(new Vector3(0, 0, -100), b.Pan.Transform.Position);
        Assert.Equal(60, b.BoardCamera.OrthographicSize);
        Assert.False(b.Host.Require(PixelartLayout.Grid).ActiveSelf);
        b.Host.StepSeconds(1.6f);
        var panel = b.Host.Require(PixelartLayout.CompletePanel);
        Assert.Equal(1, panel.Transform.LocalScale.X, 2);
        Assert.Same(b.Pictures.ColorImage!.Sprite, b.Host.Require(PixelartLayout.CompletePicture).Get<Image>()!.Sprite);
        Assert.False(b.Host.Require(PixelartLayout.Numbers).Get<LabelGrid>()!.Enabled);
        // Runs the completion check again on a picture that is already finished; the sound count
        // must stay at 1.
        EventManager.CheckImage();
        Assert.Equal(1, b.Completions);
        // The completion card's arrow saves and leaves; the room is shown again.
        b.Host.Tap(b.Host.ScreenPointOf(b.Host.Require(PixelartLayout.CompleteNext)));
        b.Host.Step(2);
        Assert.False(b.BoardOpen);
        Assert.True(b.RoomCam.ActiveSelf && b.RoomCanvas.ActiveSelf);
        Assert.True(File.Exists(b.ProgressFile(6)));
    }

    [Fact]
    public void ASecondPictureInOneRunStartsAtNumber0AndAFirstOpeningShowsTheControlsOnce()
    {
        using var b = PixelArtVisit.Start(new() { [6] = new[] { "RBG" }, [7] = new[] { "YK" } }, firstOpening: true);
        b.Open(6);
        b.Host.StepSeconds(0.5f);
        var settings = b.Host.Require(PixelartLayout.SettingPanel);
        Assert.Equal(1, settings.Transform.LocalScale.X, 2);
        Assert.Equal(1, b.Host.Settings.GetInt(PaintingScript.InitialControlDemoKey));
        b.Host.Tap(b.Host.ScreenPointOf(b.Host.Require(PixelartLayout.SettingClose)));
        b.Host.StepSeconds(2f);
        // Leaves number 2 selected on the first board. The selection is static and outlives the
        // board, so the second opening has to set it back to 0.
        b.Select(2);
        Assert.Equal(2, textwritten.FinalTxtIndex);
        b.Back();
        Assert.False(b.BoardOpen);
        b.Open(7);
        Assert.Equal(0, b.Host.Require(PixelartLayout.SettingPanel).Transform.LocalScale.X);
        Assert.Equal(0, textwritten.FinalTxtIndex);
        var first = b.Numbering.rgb[0];
        Assert.Equal(new Color(first.X, first.Y, first.Z, 1), textwritten.FinalColor);
        // The total is static as well: the second picture must count its own 2 cells, not 5 with
        // the first picture's 3 added.
        Assert.Equal(2, textwritten.TotalColorsPixels);
    }

    [Fact]
    public void ChoosingTheBrushButtonOptionSwitchesTheSchemeAndStoresIt()
    {
        // A first opening brings up the settings panel by itself, so the option can be tapped
        // without going through the menu.
        using var b = PixelArtVisit.Start(new() { [6] = Flat }, firstOpening: true);
        b.Open(6);
        b.Host.StepSeconds(0.5f);
        Assert.True(b.Painting.toggle_Controls[0]!.IsOn);
        b.Host.Tap(b.Host.ScreenPointOf(b.Host.Require(PixelartLayout.BrushButtonToggle)));
        // The fallback of 1 makes a missing key fail the test; only a stored 0 passes.
        Assert.Equal(0, b.Host.Settings.GetInt(PaintingScript.BrushControlKey, 1));
        Assert.False(b.Painting.LongPress_BrushButton);
        Assert.True(b.Host.Require(PixelartLayout.Brush).ActiveSelf);
        // The two options exclude each other, so choosing the brush button must clear the
        // long-press toggle at index 0.
        Assert.False(b.Painting.toggle_Controls[0]!.IsOn);
    }
}
