using Quillmere.Engine;
using Quillmere.Game.pixelart;
using Quillmere.Game.scenes;

namespace Quillmere.Game.Tests;

/// <summary>The board's rules at their edges: what a paint may touch, the keyboard zoom's floor, saving however the
/// board goes away, night not carried over, and the board's own menu buttons and completion card.</summary>
public sealed class PixelArtEdgeTests
{
    // Top row first: (0, 1) R, (1, 1) B; bottom row (0, 0) R, (1, 0) background.
    private static readonly string[] Mixed = { "RB", "R." };
    private static readonly Color32 White = new(255, 255, 255, 255);

    /// <summary>The pixel paint itself, called straight (not through the tap that checks first): only a cell of the
    /// selected number (0, red) is painted and counted, and only once.</summary>
    [Theory]
    [InlineData("a cell of the selected number", 0, 0, true)]
    [InlineData("a cell of another number", 1, 1, false)]
    [InlineData("a background pixel", 1, 0, false)]
    public void ThePixelPaintChangesAndCountsOnlyACellOfTheSelectedNumber(string what, int x, int y, bool painted)
    {
        using var b = PixelArtVisit.Start(new() { [6] = Mixed });
        b.Open(6);
        Assert.Equal(0, textwritten.FinalTxtIndex);
        for (int twice = 0; twice < 2; twice++)
        {
            Drawing.PaintOutBoundryPatterns(b.Progress, x, y);
            Assert.Equal(painted ? PixelArtVisit.Painted('R') : White, b.Progress.GetPixel32(x, y));
            Assert.True((painted ? 1 : 0) == textwritten.correctColors, $"{what}: {textwritten.correctColors} counted");
        }
    }

    [Fact]
    public void ATapOnABackgroundPixelOrACellOfAnotherNumberChangesNothing()
    {
        using var b = PixelArtVisit.Start(new() { [6] = Mixed });
        b.Open(6);
        var before = (Color32[])b.Progress.Pixels.Clone();
        b.TapCell(1, 0);
        b.TapCell(1, 1);
        Assert.Equal(before, b.Progress.Pixels);
        Assert.Equal(0, textwritten.correctColors);
        Assert.True(b.Label(1, 1).Enabled);
        // The numbers the board still shows: the background has none, every cell still has its own.
        Assert.Equal("", b.Label(1, 0).Text);
        b.TapCell(0, 0);
        Assert.Equal(1, textwritten.correctColors);
    }

    [Fact]
    public void TheKeyboardZoomStopsAtTheNearestSizeHoweverLongTheKeyIsHeld()
    {
        using var b = PixelArtVisit.Start(new() { [6] = Mixed });
        b.Open(6);
        var cam = b.BoardCamera;
        // Near enough for the grid (and with it the keyboard zoom) to be on.
        cam.OrthographicSize = 10;
        b.Host.Step();
        Assert.True(b.Host.Require(PixelartLayout.Grid).ActiveSelf);
        b.Host.Post(new KeyChanged(Key.Up, true));
        b.Host.StepSeconds(3);
        b.Host.Post(new KeyChanged(Key.Up, false));
        b.Host.Step();
        Assert.Equal(testPan.ZoomBounds[0], cam.OrthographicSize);
    }

    [Fact]
    public void TheBoardTakenAwayByAnotherSceneComingInStillSavesItsProgress()
    {
        using var b = PixelArtVisit.Start(new() { [6] = Mixed });
        b.Open(6);
        b.TapCell(0, 0);
        Assert.False(File.Exists(b.ProgressFile(6)));
        // The room's home button (or anything else) loads a scene in place of both the room and the board.
        b.Host.Runtime.Scenes.Load(PixelArtVisit.RoomScene);
        b.Host.Step(2);
        Assert.False(b.BoardOpen);
        var saved = Images.Decode(File.ReadAllBytes(b.ProgressFile(6)))!;
        Assert.Equal(PixelArtVisit.Painted('R'), saved.GetPixel32(0, 0));
    }

    private static void OpenMenu(PixelArtVisit b)
    {
        b.Host.Tap(b.Host.ScreenPointOf(b.Host.Require(PixelartLayout.Menu)));
        b.Host.Step(12);
        Assert.Equal(1f, b.Host.Require(PixelartLayout.MenuPanel).Transform.LocalScale.Y);
    }

    [Fact]
    public void NightIsNotKeptTheBoardOpensByDayAndTheFirstPressIsNightAgain()
    {
        using var b = PixelArtVisit.Start(new() { [6] = Mixed });
        for (int opening = 0; opening < 2; opening++)
        {
            b.Open(6);
            var background = b.Host.Require(PixelartLayout.Background).Get<SpriteRenderer>()!;
            Assert.Equal(Color.White, background.Color);
            OpenMenu(b);
            b.Host.Tap(b.Host.ScreenPointOf(b.Host.Require(PixelartLayout.DayNight)));
            Assert.Equal(PaintingScript.NightTint, background.Color);
            b.Back();
            Assert.False(b.BoardOpen);
        }
    }

    [Fact]
    public void TheMenusGalleryButtonSavesAndStaysAndItsShareButtonClosesTheMenu()
    {
        using var b = PixelArtVisit.Start(new() { [6] = Mixed });
        b.Open(6);
        b.TapCell(0, 0);
        var menu = b.Host.Require(PixelartLayout.MenuPanel);
        OpenMenu(b);
        b.Host.Tap(b.Host.ScreenPointOf(b.Host.Require(PixelartLayout.Gallery)));
        b.Host.Step(12);
        Assert.True(b.BoardOpen);
        Assert.Equal(0f, menu.Transform.LocalScale.Y);
        Assert.Equal(PixelArtVisit.Painted('R'), Images.Decode(File.ReadAllBytes(b.ProgressFile(6)))!.GetPixel32(0, 0));

        OpenMenu(b);
        b.Host.Tap(b.Host.ScreenPointOf(b.Host.Require(PixelartLayout.Share)));
        b.Host.Step(12);
        Assert.True(b.BoardOpen);
        Assert.Equal(0f, menu.Transform.LocalScale.Y);
        Assert.Same(b.Painting.arrows[0], b.Host.Require(PixelartLayout.MenuArrow).Get<Image>()!.Sprite);
    }

    [Fact]
    public void TheCompletionCardsCloseButtonHidesTheCardAndLeavesTheBoardOpen()
    {
        using var b = PixelArtVisit.Start(new() { [6] = new[] { "RB" } });
        b.Open(6);
        b.PaintAll();
        var card = b.Host.Require(PixelartLayout.CompletePanel);
        b.Host.StepSeconds(1.6f);
        Assert.Equal(1f, card.Transform.LocalScale.X, 3);
        b.Host.Tap(b.Host.ScreenPointOf(b.Host.Require(PixelartLayout.CompleteClose)));
        Assert.False(card.ActiveSelf);
        Assert.True(b.BoardOpen);
    }
}
