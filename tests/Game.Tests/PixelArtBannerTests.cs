using System.Numerics;
using Quillmere.Engine;
using Quillmere.Game.ads;
using Quillmere.Game.pixelart;
using Quillmere.Game.scenes;

namespace Quillmere.Game.Tests;

/// <summary>The colour-by-number board under the ad banner that stays at the top of every screen.</summary>
public sealed class PixelArtBannerTests
{
    [Fact]
    public void TheBoardOpensClearOfTheBannerAndEveryCellCanBeBroughtUnderItAndPainted()
    {
        using var g = AdsGame.Boot();
        g.StepSeconds(Ads_Script.Banner1ShowDelay + 0.2f);
        var h = g.Host;
        var v = g.OpenBoardInRoom();
        var banner = h.Require("AdBanner");
        Assert.True(banner.ActiveInHierarchy);
        float bannerBottom = h.ScreenPointOf(banner).Y - banner.Rect!.SizeDelta.Y / 2;
        Assert.True(bannerBottom < VirtualScreen.Height - 90, $"banner bottom at {bannerBottom}");

        int w = (int)textwritten.tempwidth, top = (int)textwritten.tempheight - 1;
        float halfCell = VirtualScreen.Height / 2f / v.BoardCamera.OrthographicSize / 2;
        // The board opens close enough for a finger: a cell is 40 window pixels in a 1280 × 720 window.
        Assert.True(halfCell * 2 >= 60 - 0.01f, $"a cell is {halfCell * 2} screen pixels at the opening");

        // The highest cell to paint takes a tap there.
        var (cx, cy) = Enumerable.Range(0, top + 1).Reverse()
            .SelectMany(y => Enumerable.Range(0, w).Select(x => (x, y))).First(c => v.Label(c.x, c.y).Text.Length > 0);
        v.Select(int.Parse(v.Label(cx, cy).Text));
        v.TapCell(cx, cy);
        Assert.Equal(1, textwritten.correctColors);
        Assert.Null(Quillmere.Game.sharing.GrownUpCheck.Open);

        // Zoomed in and dragged as far as the pan goes towards each top corner, the corner cell sits in the open
        // band between the palette and the banner.
        v.BoardCamera.OrthographicSize = testPan.ZoomBounds[0] + 1;
        var palette = h.Require(PixelartLayout.Palette);
        float paletteTop = h.ScreenPointOf(palette).Y + PixelartLayout.PaletteHeight * PixelartLayout.PaletteScale / 2;
        foreach (var (x, from, to) in new[] { (0, new Vector2(400, 800), new Vector2(1500, 300)), (w - 1, new Vector2(1500, 800), new Vector2(400, 300)) })
        {
            for (int i = 0; i < 8; i++) h.Drag(new[] { from, Vector2.Lerp(from, to, 0.5f), to }, 3);
            var at = v.CellOnScreen(x, top);
            Assert.True(at.Y < bannerBottom && at.Y > paletteTop && at.X > 0 && at.X < VirtualScreen.Width,
                $"corner cell ({x}, {top}) at {at}, open band {paletteTop}..{bannerBottom}");
        }
    }
}
