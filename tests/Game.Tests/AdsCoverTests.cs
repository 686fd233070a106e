using System.Numerics;
using Quillmere.Engine;
using Quillmere.Game.ads;
using Quillmere.Game.pixelart;
using Quillmere.Game.salon;
using Quillmere.Game.scenes;

namespace Quillmere.Game.Tests;

/// <summary>A full-screen ad over a scene: clicks on the ad never paint, pan or zoom the board, and never drag the
/// salon's tools; the back key is the ad's while it is up, and never leaves the scene or quits under it.</summary>
public class AdsCoverTests
{
    [Fact]
    public void ClicksOnAPromotionOverTheBoardNeitherPaintNorMoveIt()
    {
        using var g = AdsGame.Boot();
        g.Settle();
        var h = g.Host;
        var v = g.OpenBoardInRoom();
        v.Select(1);
        var cells = new List<(int X, int Y)>();
        for (int y = 0; y < (int)textwritten.tempheight && cells.Count < 2; y++)
            for (int x = 0; x < (int)textwritten.tempwidth && cells.Count < 2; x++)
                if (v.Label(x, y).Text == "1") cells.Add((x, y));

        // A finger on a cell when the promotion comes up: that press is cut off, not a tap on the cell.
        h.Press(v.CellOnScreen(cells[0].X, cells[0].Y));
        g.Manager.ShowRewardBasedVideo();
        g.StepSeconds(0.5f);
        Assert.True(g.Screen.FullScreenOpen);
        h.Release(v.CellOnScreen(cells[0].X, cells[0].Y));
        Assert.Equal(0, textwritten.correctColors);
        var camera = v.Pan.Transform.Position;
        float size = v.BoardCamera.OrthographicSize;
        h.Tap(v.CellOnScreen(cells[0].X, cells[0].Y));
        h.Drag(new[] { v.CellOnScreen(cells[0].X, cells[0].Y), new Vector2(300, 300), new Vector2(200, 200) }, 4);
        h.Post(new Scrolled(5));
        h.Step();
        Assert.Equal(0, textwritten.correctColors);
        Assert.Equal(camera, v.Pan.Transform.Position);
        Assert.Equal(size, v.BoardCamera.OrthographicSize);

        // Watched to the end and closed: the board takes taps again.
        g.StepSeconds(g.Service.Settings.VideoSeconds);
        g.TapClose();
        Assert.False(g.Screen.FullScreenOpen);
        Assert.Equal(0, textwritten.correctColors);
        v.TapCell(cells[1].X, cells[1].Y);
        Assert.Equal(1, textwritten.correctColors);
    }

    [Fact]
    public void TheSalonToolHeldWhenTheCardComesUpIsLetGoAndDoesNotFollowTheFingerUnderIt()
    {
        using var g = AdsGame.Boot();
        g.Settle();
        g.LeaveHome(1);
        var h = g.Host;
        g.StepSeconds(3f);
        var m = InputManager.Instance!;
        var brush = m.GreenBrush!;
        var at = h.ScreenPointOf(brush);
        h.Press(at);
        h.MoveTo(at + new Vector2(-30, 30));
        Assert.Same(brush, m.SelectedReference);

        Ads_Script.current!.ShowFullScreenAd();
        g.Settle();
        Assert.True(g.Screen.FullScreenOpen);
        var far = new Vector2(1500, 900);
        for (int i = 0; i < 30; i++) h.MoveTo(Vector2.Lerp(at, far, i / 29f));
        Assert.Null(m.SelectedReference);
        // Let go where the card came up, it flew home to its tray and stays there.
        h.StepSeconds(1f);
        var p = brush.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(p.X, p.Y), at) < 2, $"the brush is at {p}, not home at {at}");
        h.Release(far);
        Assert.Null(m.SelectedReference);
    }

    [Theory]
    [InlineData("home", false)]
    [InlineData("salon", false)]
    [InlineData("room", true)]
    [InlineData("board", true)]
    public void TheBackKeyUnderAFullScreenAdClosesOnlyTheAdAndOnlyOnceItCanBeClosed(string scene, bool promotion)
    {
        using var g = AdsGame.Boot(s => s.BeforeFirstSceneChange = true);
        g.Settle();
        var h = g.Host;
        PixelArtVisit? board = null;
        if (scene == "salon") g.LeaveHome(1);
        if (scene == "room") g.LeaveHome(DressUpLayout.BuildIndex);
        if (scene == "board") board = g.OpenBoardInRoom();
        int index = h.Runtime.Scenes.Loaded[0].BuildIndex;
        void StillThere()
        {
            Assert.False(h.Runtime.App.QuitRequested, "the game quit under the ad");
            Assert.Equal(index, h.Runtime.Scenes.Loaded[0].BuildIndex);
            if (board != null) Assert.True(board.BoardOpen, "the board closed under the ad");
        }

        if (promotion) g.Manager.ShowRewardBasedVideo();
        else Ads_Script.current!.ShowFullScreenAd();
        g.Settle();
        Assert.True(g.Screen.FullScreenOpen);
        // A promotion's close button is there from the start; a card's comes after its seconds. Until then the key
        // does nothing at all, held or pressed.
        if (!promotion)
        {
            Assert.False(h.Require("AdClose").ActiveInHierarchy);
            h.PressKey(Key.Back);
            h.KeyDown(Key.Back);
            g.StepSeconds(g.Service.Settings.CloseAfterSeconds + 0.2f);
            Assert.True(h.Require("AdClose").ActiveInHierarchy);
            h.KeyUp(Key.Back);
            h.Step(5);
            Assert.True(g.Screen.FullScreenOpen);
            StillThere();
        }

        // Pressed once the ad can be closed, it closes the ad and nothing else, for as long as it is held.
        h.KeyDown(Key.Back);
        g.Settle();
        Assert.False(g.Screen.FullScreenOpen);
        h.StepSeconds(1f);
        h.KeyUp(Key.Back);
        h.StepSeconds(0.6f);
        StillThere();

        // With the ad gone, the next press is the scene's again.
        h.KeyDown(Key.Back);
        h.Step(3);
        h.KeyUp(Key.Back);
        h.StepSeconds(0.5f);
        if (scene == "home") Assert.True(h.Runtime.App.QuitRequested);
        else if (scene == "board") Assert.False(board!.BoardOpen);
        else Assert.Equal(0, h.Runtime.Scenes.Loaded[0].BuildIndex);
    }
}
