/*
 * Checks the small pieces the painting board is built from. Tests of one component attach it to
 * bare scene objects in an empty host, and the pattern test calls the tiler on plain arrays. Tests
 * of a piece's place on the board start a PixelArtVisit with a tiny picture as item 6, open it and
 * find objects by their PixelartLayout names. Input goes in as taps, and frames advance through
 * the host, so a test steps before it reads what a frame produces. EventManager is static, so the
 * numbering test compares its CorrectColor count with one taken before the board opens.
 */
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.Testing;
using Quillmere.Game.pixelart;
using Quillmere.Game.scenes;
using Quillmere.Game.shell;

namespace Quillmere.Game.Tests;

/// <summary>The board's small parts on their own: the grid mesh, the pattern tiler, the label grid's view, the menu
/// and day/night, and the event hub.</summary>
public sealed class PixelArtPartsTests
{
    /// <summary>
    /// The count each way is the integer quotient of size and cell: 64 / 1 gives 64 lines, 10 / 3
    /// gives 3 (at 0, 3 and 6) and 5 / 7 gives none. The far edge gets no line here, unlike the
    /// board's grid in the next test, which is closed on both sides.
    /// </summary>
    [Theory]
    [InlineData(64, 1, new[] { 0, 63 }, 64)]
    [InlineData(5, 7, new int[0], 0)]
    [InlineData(10, 3, new[] { 0, 3, 6 }, 3)]
    public void TheSquareGridHasGDivCLinesEachWayAndNoneAtG(int size, int cell, int[] some, int lines)
    {
        using var host = TestHost.Empty();
        var obj = new SceneObject("Grid");
        var mesh = obj.AddComponent<GridMesh>();
        mesh._GridSize = size;
        mesh.CellSize = cell;
        mesh.UpdateGrid();
        var lm = obj.Get<LineMesh>()!;
        // Two indices make one line, so half the index count is the number of lines in both
        // directions together.
        Assert.Equal(lines * 2, lm.Indices.Length / 2);
        Assert.Equal("Sprites/Default", lm.Material!.Shader);
        Assert.Equal(new Color(0, 0, 0, 1), lm.Material.Color);
        var across = lm.Vertices.Where((v, i) => i % 4 == 0).Select(v => (int)v.X).ToList();
        foreach (var at in some) Assert.Contains(at, across);
        Assert.DoesNotContain(size, across);
        Assert.All(lm.Vertices, v => Assert.Equal(0, v.Y));
    }

    [Fact]
    public void TheBoardGridCoversThePictureOnlyAndFacesTheCamera()
    {
        using var b = PixelArtVisit.Start(new() { [6] = new[] { "RRRR", "RRRR" } });
        b.Open(6);
        b.BoardCamera.OrthographicSize = 5;
        b.Host.Step();
        var lines = b.Host.Require(PixelartLayout.GridLines);
        var lm = lines.Get<LineMesh>()!;
        // The extent is measured in world space, after the object's own transform. A picture of 4
        // by 2 cells centred on the origin must span -2 to 2 and -1 to 1.
        var world = lm.Vertices.Select(v => lines.Transform.TransformPoint(v)).ToList();
        Assert.Equal(-2, world.Min(p => p.X), 4);
        Assert.Equal(2, world.Max(p => p.X), 4);
        Assert.Equal(-1, world.Min(p => p.Y), 4);
        Assert.Equal(1, world.Max(p => p.Y), 4);
        // Four columns need 5 upright lines and two rows need 3 level ones, closing edges
        // included. At two indices a line that makes 16.
        Assert.Equal((5 + 3) * 2, lm.Indices.Length);
    }

    /// <summary>
    /// The pattern column carries on over the end of a row instead of starting afresh. At width 6
    /// the first row stops after pattern column 1, so the second begins at column 2 of pattern row
    /// 1, value 4 + 2 = 6. Width 8 is a multiple of 4, so there the second row begins at column 0,
    /// value 4.
    /// </summary>
    [Theory]
    [InlineData(8, new[] { 0, 1, 2, 3, 0, 1, 2, 3 }, new[] { 4, 5, 6, 7, 4, 5, 6, 7 })]
    [InlineData(6, new[] { 0, 1, 2, 3, 0, 1 }, new[] { 6, 7, 4, 5, 6, 7 })]
    public void ThePatternRunsOnFromRowToRow(int width, int[] firstRow, int[] secondRow)
    {
        // Pattern pixel value = its index, in the red channel.
        var pattern = Enumerable.Range(0, 16).Select(i => new Color32((byte)i, 0, 0, 255)).ToArray();
        var target = new Color32[width * 2];
        CreatePatern.Fill(pattern, 4, 4, 4, target, width, 2, width);
        Assert.Equal(firstRow, target.Take(width).Select(c => (int)c.R));
        Assert.Equal(secondRow, target.Skip(width).Select(c => (int)c.R));
    }

    [Fact]
    public void TheBoardBackgroundIsTiledWithThePattern()
    {
        using var b = PixelArtVisit.Start(new() { [6] = new[] { "RB" } });
        b.Open(6);
        var tiles = b.Host.Require(PixelartLayout.Background).Get<SpriteRenderer>()!.Sprite!.Texture;
        var pattern = Assets.Texture("Pattern")!;
        Assert.Equal(pattern.Pixels[0], tiles.ReadPixels()[0]);
        // The index on the right is row 1, one whole pattern to the right of column 1, so it has
        // to repeat the pattern's pixel at column 1, row 1. Column 1 itself would not show that
        // the pattern repeats.
        Assert.Equal(pattern.Pixels[pattern.Width + 1], tiles.ReadPixels()[tiles.Width + 1 + pattern.Width]);
    }

    [Fact]
    public void OnlyTheCellsTheCameraSeesAreLookedAt()
    {
        using var host = TestHost.Empty();
        var camObj = new SceneObject("Cam");
        camObj.Transform.Position = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = 2; // 4 high, about 7.1 wide
        var grid = new SceneObject("Numbers").AddComponent<LabelGrid>();
        grid.Resize(64, 64);
        grid.Origin = new Vector2(-32, -32);
        Assert.True(grid.VisibleCells(cam, out int x0, out int y0, out int x1, out int y1));
        // Seen from the grid's origin at -32, a view of -2 to 2 in Y covers rows 30 to 34, and
        // about -3.56 to 3.56 in X covers 28.4 to 35.6, rounded outwards to 28 and 36. The upper
        // ends are exclusive: row 34 begins exactly where the view stops.
        Assert.Equal((28, 30, 36, 34), (x0, y0, x1, y1));
        // At X 500 the view is far past the grid's right edge at 32, so there is no range to
        // report and the answer is false.
        camObj.Transform.Position = new Vector3(500, 0, -10);
        Assert.False(grid.VisibleCells(cam, out _, out _, out _, out _));
    }

    [Fact]
    public void TheMenuOpensInTenStepsToExactly1AndNightTintsTheBackground()
    {
        using var b = PixelArtVisit.Start(new() { [6] = new[] { "RB" } });
        b.Open(6);
        var menu = b.Host.Require(PixelartLayout.MenuPanel);
        var arrow = b.Host.Require(PixelartLayout.MenuArrow).Get<Image>()!;
        b.Host.Tap(b.Host.ScreenPointOf(b.Host.Require(PixelartLayout.Menu)));
        Assert.Same(b.Painting.arrows[1], arrow.Sprite);
        var seen = new List<float>();
        // Twelve steps run past the end of the animation, so the last heights repeat 1 and
        // Distinct folds them into one; heights of 0 are not counted. The check for 1 has no
        // tolerance, so a rounding error left from adding up fractions would fail it.
        for (int i = 0; i < 12; i++) { b.Host.Step(); seen.Add(menu.Transform.LocalScale.Y); }
        Assert.Equal(1f, menu.Transform.LocalScale.Y);
        Assert.Equal(10, seen.Distinct().Count(v => v > 0));
        var background = b.Host.Require(PixelartLayout.Background).Get<SpriteRenderer>()!;
        // Emptied so that the log check below speaks for this tap alone.
        Log.Clear();
        b.Host.Tap(b.Host.ScreenPointOf(b.Host.Require(PixelartLayout.DayNight)));
        Assert.Equal(PaintingScript.NightTint, background.Color);
        // The tap was the button's alone: the board did not look for a cell under it.
        Assert.DoesNotContain("info: Error getting color.", Log.Lines);
        Assert.Same(b.Painting.daynighticons[1], b.Host.Require(PixelartLayout.DayNight).Get<Image>()!.Sprite);
        b.Host.Tap(b.Host.ScreenPointOf(b.Host.Require(PixelartLayout.DayNight)));
        Assert.Equal(Color.White, background.Color);
        // Opening the settings from the menu closes the menu.
        b.Host.Tap(b.Host.ScreenPointOf(b.Host.Require(PixelartLayout.Settings)));
        b.Host.StepSeconds(0.3f);
        Assert.Equal(0f, menu.Transform.LocalScale.Y);
        Assert.Same(b.Painting.arrows[0], arrow.Sprite);
    }

    [Fact]
    public void TheEventHubCallsASnapshotInOrderAndCountsDoubleSubscriptions()
    {
        using var host = TestHost.Boot(new QuillmereGame(), QuillmereGame.ResourcesFolder, scene: 0);
        var calls = new List<string>();
        // Declared before the lambda is assigned, because the lambda names this variable to
        // unsubscribe itself during the call.
        EventManager.EventAction? self = null;
        self = () => { calls.Add("self"); EventManager.CorrectColor -= self; };
        EventManager.EventAction twice = () => calls.Add("twice");
        EventManager.CheckImage(); // nobody listens: nothing happens
        EventManager.CorrectColor += self;
        EventManager.CorrectColor += twice;
        EventManager.CorrectColor += twice;
        EventManager.CheckImage();
        // The handler self leaves the list in the middle of the call, yet both entries after it
        // still run. Its removal shows from the next CheckImage on.
        Assert.Equal(new[] { "self", "twice", "twice" }, calls);
        calls.Clear();
        EventManager.CheckImage();
        Assert.Equal(new[] { "twice", "twice" }, calls);
        // Removing takes off one entry, so one of the two subscriptions of twice stays and the
        // count below is 1.
        EventManager.CorrectColor -= twice;
        EventManager.CorrectColor -= self; // not subscribed: nothing
        Assert.Equal(1, EventManager.Subscribers(nameof(EventManager.CorrectColor)));
        var keys = new List<string>();
        EventManager.SingleColorComplete += keys.Add;
        EventManager.SingleColorCompleteEvent("4");
        Assert.Equal(new[] { "4" }, keys);
        // The test subscribes nothing for these two calls; it is enough that they do not throw.
        EventManager.UnlockItemCall();
        EventManager.adAppearedEvent();
    }

    [Fact]
    public void TheNumberingListensOnlyWhileEnabled()
    {
        using var b = PixelArtVisit.Start(new() { [6] = new[] { "RB" } });
        int before = EventManager.Subscribers(nameof(EventManager.CorrectColor));
        b.Open(6);
        Assert.Equal(before + 1, EventManager.Subscribers(nameof(EventManager.CorrectColor)));
        Assert.Equal(1, EventManager.Subscribers(nameof(EventManager.SingleColorComplete)));
        // Disabling drops the subscription while the board stays open, so the label still goes but
        // the count is back at its starting value.
        b.Numbering.Enabled = false;
        b.TapCell(0, 0); // painted, but nobody is told
        Assert.False(b.Label(0, 0).Enabled);
        Assert.Equal(before, EventManager.Subscribers(nameof(EventManager.CorrectColor)));
        // Enabled again so that closing the board has a live subscription to remove.
        b.Numbering.Enabled = true;
        b.Back();
        Assert.Equal(before, EventManager.Subscribers(nameof(EventManager.CorrectColor)));
        Assert.Equal(0, EventManager.Subscribers(nameof(EventManager.SingleColorComplete)));
    }

    [Fact]
    public void ThePerspectiveVariantKeepsItsDepthAndShowsDetailWhenNear()
    {
        using var host = TestHost.Empty();
        var grid = new SceneObject("Grid");
        var numbers = new SceneObject("Numbers");
        var camObj = new SceneObject("Cam");
        camObj.Transform.Position = new Vector3(0, 0, -200);
        var controller = camObj.AddComponent<CameraController>();
        controller.gridmanager = grid;
        controller.TextCanvas = numbers;
        host.Step();
        // A start at -200 is pulled in to -100 within one frame, and at that distance grid and
        // numbers are both off. At -20 both are on.
        Assert.Equal(-100, camObj.Transform.Position.Z);
        Assert.False(grid.ActiveSelf || numbers.ActiveSelf);
        camObj.Transform.Position = new Vector3(0, 0, -20);
        host.Step();
        Assert.True(grid.ActiveSelf && numbers.ActiveSelf);
    }
}
