using Quillmere.Engine;
using Quillmere.Game.ads.house;

namespace Quillmere.Game.Tests;

/// <summary>The promotions' shapes: drawn only when an ad first shows them, let go once the window has them, and the
/// same picture every time they are drawn again.</summary>
public class AdsArtTests
{
    [Fact]
    public void ShapesHoldNoPixelsUntilShownAndAreTheSamePictureWhenDrawnAgain()
    {
        var art = new AdArt.Set();
        var all = new[] { art.Strip, art.Panel, art.Pill, art.BarBack, art.BarFill, art.Disc, art.Tag, art.Dim, art.Sunburst };
        Assert.All(all, s => Assert.False(Assert.IsType<Picture>(s.Texture).HoldsPixels));

        foreach (var s in all)
        {
            var t = (Picture)s.Texture;
            var first = (Color32[])t.PixelsForDevice().Clone(); // the window uploading it
            t.DropPixels();
            Assert.Equal(first, t.ReadPixels()); // read again: drawn again, the same
            // Every shape is symmetric about its centre (to rounding): a row left out or drawn twice by the
            // side-by-side drawing shows.
            int w = t.Width, h = t.Height;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    Color32 a = first[y * w + x], b = first[(h - 1 - y) * w + (w - 1 - x)];
                    int d = Math.Max(Math.Max(Math.Abs(a.R - b.R), Math.Abs(a.G - b.G)), Math.Max(Math.Abs(a.B - b.B), Math.Abs(a.A - b.A)));
                    Assert.True(d <= 1, $"{t.Name} at {x},{y}: {a} against {b}");
                }
        }

        // What the panel looks like: cream inside, an ink border, rounded (transparent) corners.
        var panel = art.Panel.Texture;
        int pw = panel.Width, ph = panel.Height;
        Assert.Equal(new Color32(255, 250, 237, 255), panel.PixelAt(pw / 2, ph / 2));
        Assert.Equal(new Color32(74, 46, 84, 255), panel.PixelAt(2, ph / 2));
        Assert.Equal(0, panel.PixelAt(0, 0).A);
        var burst = art.Sunburst.Texture;
        Assert.True(burst.PixelAt(320, 320).A > burst.PixelAt(320, 600).A);
        Assert.Equal(0, burst.PixelAt(0, 0).A);
    }
}
