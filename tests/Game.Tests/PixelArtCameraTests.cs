/*
 * Opens a board with a made-up picture for each test, feeds it mouse, finger or wheel input
 * through the test host, and reads back the camera. Panning shows in the position of b.Pan,
 * zooming in the camera's orthographic size, where a smaller number means closer. The size is set
 * by hand after Open, so that each test starts from a known zoom. Input posted to the host takes
 * effect on the next Step.
 */
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Game.pixelart;
using Quillmere.Game.scenes;

namespace Quillmere.Game.Tests;

/// <summary>Panning, zooming, and what the zoom shows.</summary>
public sealed class PixelArtCameraTests
{
    private static string[] Picture(int w, int h) => Enumerable.Repeat(new string('R', w), h).ToArray();

    /// <summary>
    /// The limit itself counts as too far out: at exactly 20 both grid and numbers are hidden.
    /// </summary>
    [Theory]
    [InlineData(19.9f, true)]
    [InlineData(20f, false)]
    public void GridAndNumbersShowBelowSize20AndPaintingWorksEitherWay(float size, bool shown)
    {
        using var b = PixelArtVisit.Start(new() { [6] = Picture(8, 4) });
        b.Open(6);
        b.BoardCamera.OrthographicSize = size;
        b.Host.Step();
        Assert.Equal(shown, b.Host.Require(PixelartLayout.Grid).ActiveSelf);
        // The grid is switched off as an object, the numbers only as a component, hence the two
        // different checks.
        Assert.Equal(shown, b.Host.Require(PixelartLayout.Numbers).Get<LabelGrid>()!.Enabled);
        b.TapCell(2, 2);
        Assert.Equal(1, textwritten.correctColors);
    }

    [Fact]
    public void ADragPansOnlyBeyond10PixelsAndThenByTheWholeDifference()
    {
        using var b = PixelArtVisit.Start(new() { [6] = Picture(40, 20) });
        b.Open(6);
        b.BoardCamera.OrthographicSize = 10;
        var start = b.Pan.Transform.Position;
        var p = new Vector2(900, 500);
        b.Host.Press(p);
        b.Host.MoveTo(p + new Vector2(8, 0));
        Assert.Equal(start, b.Pan.Transform.Position);
        b.Host.MoveTo(p + new Vector2(12, 0));
        // All 12 pixels count, not just the 2 beyond the threshold or the 4 since the last move.
        // The camera goes against the pointer, so the picture follows it.
        Assert.Equal(start.X - 12f / 1920 * testPan.PanSpeed, b.Pan.Transform.Position.X, 4);
        b.Host.Release(p + new Vector2(12, 0));
    }

    [Fact]
    public void HoweverFarThePlayerDragsTheCameraStaysOverThePicture()
    {
        using var b = PixelArtVisit.Start(new() { [6] = Picture(40, 20) });
        b.Open(6);
        // Each drag goes 1700 pixels right and 900 up, pushing the camera left and down until it
        // reaches its limit.
        for (int i = 0; i < 12; i++)
        {
            b.Host.Press(new Vector2(100, 100));
            b.Host.MoveTo(new Vector2(1800, 1000));
            b.Host.Release(new Vector2(1800, 1000));
        }
        var at = b.Pan.Transform.Position;
        // Half of the 40 × 20 picture, whose centre is at the origin because both sides are even.
        Assert.Equal(-20f, at.X);
        Assert.Equal(-10f, at.Y);
        Assert.Equal(PixelartLayout.CameraZ, at.Z);
    }

    [Fact]
    public void ADragThatStartsOnAPaletteButtonDoesNotPan()
    {
        using var b = PixelArtVisit.Start(new() { [6] = new[] { "RB", "RB" } });
        b.Open(6);
        var start = b.Pan.Transform.Position;
        var p = b.Host.ScreenPointOf(b.PaletteButton(1));
        b.Host.Press(p);
        // 300 pixels is far beyond the 10 that start a pan, so only the starting point can hold
        // the camera still.
        b.Host.MoveTo(p + new Vector2(0, 300));
        b.Host.Release(p + new Vector2(0, 300));
        Assert.Equal(start, b.Pan.Transform.Position);
    }

    [Fact]
    public void APinchZoomsFromItsSecondFrameWithinTheBounds()
    {
        using var b = PixelArtVisit.Start(new() { [6] = Picture(8, 4) });
        b.Open(6);
        b.BoardCamera.OrthographicSize = 30;
        b.Host.FingerDown(1, new Vector2(800, 500));
        b.Host.FingerDown(2, new Vector2(1000, 500));
        b.Host.Step();
        // The fingers are 200 pixels apart; the first frame with both has no earlier distance to
        // compare.
        Assert.Equal(30, b.BoardCamera.OrthographicSize);
        b.Host.FingerMove(2, new Vector2(1100, 500));
        b.Host.Step();
        // Spreading from 200 to 300 pixels brings the size from 30 to 20.
        Assert.Equal(20, b.BoardCamera.OrthographicSize, 3);
        b.Host.FingerMove(2, new Vector2(1800, 500));
        b.Host.Step();
        Assert.Equal(testPan.ZoomBounds[0], b.BoardCamera.OrthographicSize);
        // One pixel apart asks for far more than the widest view, so the size stops at the upper
        // bound.
        b.Host.FingerMove(2, new Vector2(801, 500));
        b.Host.Step();
        Assert.Equal(testPan.ZoomBounds[1], b.BoardCamera.OrthographicSize);
        b.Host.FingerUp(1, new Vector2(800, 500));
        b.Host.FingerUp(2, new Vector2(801, 500));
        b.Host.Step();
        // Neither finger may count as a tap that paints a cell.
        Assert.Equal(0, textwritten.correctColors);
    }

    [Fact]
    public void TheWheelZoomsTowardThePointer()
    {
        using var b = PixelArtVisit.Start(new() { [6] = Picture(40, 20) });
        b.Open(6);
        b.BoardCamera.OrthographicSize = 15;
        var pointer = new Vector2(1500, 700);
        // The pointer is placed a frame ahead, because the zoom is centred on where it last was.
        b.Host.Post(new PointerMoved(pointer));
        b.Host.Step();
        var under = b.BoardCamera.ScreenToWorld(pointer);
        b.Host.Post(new Scrolled(2));
        b.Host.Step();
        Assert.Equal(15 - 2 * testPan.WheelAxisPerNotch * testPan.ZoomSpeedMouse, b.BoardCamera.OrthographicSize, 3);
        var still = b.BoardCamera.ScreenToWorld(pointer);
        // The same point of the board stays under the pointer, so the camera must move as well as
        // zoom.
        Assert.Equal(under.X, still.X, 3);
        Assert.Equal(under.Y, still.Y, 3);
        b.Host.Post(new Scrolled(-100));
        b.Host.Step();
        Assert.Equal(testPan.ZoomBounds[1], b.BoardCamera.OrthographicSize);
    }

    /// <summary>
    /// The shift keeps cell edges on whole numbers: 31 cells start at 0.5 - 15.5 = -15, and 32
    /// cells at -16.
    /// </summary>
    [Theory]
    [InlineData(31, 24, 0.5f, 0f)]
    [InlineData(32, 32, 0f, 0f)]
    [InlineData(32, 31, 0f, 0.5f)]
    public void AnOddSideMovesTheBoardHalfACell(int w, int h, float x, float y)
    {
        using var b = PixelArtVisit.Start(new() { [6] = Picture(w, h) });
        b.Open(6);
        Assert.Equal(new Vector3(x, y, 0), b.Host.Require(PixelartLayout.Board).Transform.Position);
        // The cells, the numbers and the grid agree either way.
        b.TapCell(w - 1, h - 1);
        // A painted cell loses its number, which shows that the tap landed on the far corner cell.
        Assert.False(b.Label(w - 1, h - 1).Enabled);
        var grid = b.Host.Require(PixelartLayout.Grid).Transform.Position;
        Assert.Equal(x - w / 2f, grid.X, 4);
        Assert.Equal(y - h / 2f, grid.Y, 4);
        var numbers = b.Host.Require(PixelartLayout.Numbers).Get<LabelGrid>()!;
        // Origin is the centre of cell (0, 0), so adding (w - 1, h - 1) gives the far corner's
        // centre. For 31 columns its x is 0.5 - 15.5 + 31 - 0.5 = 15.5.
        var centre = numbers.Transform.TransformPoint(new Vector3(numbers.Origin + new Vector2(w - 1, h - 1), 0));
        Assert.Equal(x - w / 2f + w - 0.5f, centre.X, 4);
        Assert.Equal(y - h / 2f + h - 0.5f, centre.Y, 4);
    }
}
