using Quillmere.Engine.Testing;

namespace Quillmere.Engine.Tests;

/// <summary>Pictures made smaller for a window that shows the virtual screen smaller than the art was made for.</summary>
public class PictureScalingTests
{
    private static Color32[] Fill(int w, int h, Func<int, int, Color32> at)
    {
        var px = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) px[y * w + x] = at(x, y);
        return px;
    }

    [Theory]
    [InlineData(1920, 1080, 2f / 3, 1280, 720)]
    [InlineData(700, 800, 2f / 3, 467, 534)]
    [InlineData(100, 100, 0.86f, 100, 100)] // hardly smaller: drawn from the full picture
    [InlineData(100, 100, 1.5f, 100, 100)] // larger: never more pixels than the file
    [InlineData(3, 1, 0.01f, 1, 1)]
    public void ACopyIsTheShownSizeRoundedUpAndNeverLargerThanThePicture(int w, int h, float scale, int dw, int dh) =>
        Assert.Equal((dw, dh), PictureScaling.SizeAt(w, h, scale));

    /// <summary>Sizes and scales where the copy is made of several bands side by side and where it is tiny: a flat
    /// colour stays that colour exactly, and a ramp stays a ramp in the same place (no shift by half a pixel, no
    /// rows swapped between bands).</summary>
    [Theory]
    [InlineData(1100, 900, 0.5f)]
    [InlineData(700, 800, 2f / 3)]
    [InlineData(64, 9, 0.5f)]
    public void FlatColoursStayExactAndRampsStayInPlace(int w, int h, float scale)
    {
        var flat = PictureScaling.Make(Fill(w, h, (_, _) => new Color32(200, 100, 50, 255)), w, h, scale);
        Assert.All(flat.Pixels, p => Assert.Equal(new Color32(200, 100, 50, 255), p));

        // Red rises left to right, green bottom to top (rows from the bottom).
        var ramp = PictureScaling.Make(Fill(w, h, (x, y) => new Color32((byte)(x * 255 / (w - 1)), (byte)(y * 255 / (h - 1)), 0, 255)), w, h, scale);
        Assert.Equal(PictureScaling.SizeAt(w, h, scale), (ramp.Width, ramp.Height));
        double sx = w / (double)ramp.Width, sy = h / (double)ramp.Height;
        // Away from the edges (where the filter is cut) each new pixel has the old picture's value at its centre.
        for (int y = 2; y < ramp.Height - 2; y++)
            for (int x = 2; x < ramp.Width - 2; x++)
            {
                var p = ramp.Pixels[y * ramp.Width + x];
                double wantR = ((x + 0.5) * sx - 0.5) * 255 / (w - 1), wantG = ((y + 0.5) * sy - 0.5) * 255 / (h - 1);
                Assert.True(Math.Abs(p.R - wantR) <= 1.5 && Math.Abs(p.G - wantG) <= 1.5, $"({x}, {y}) is {p}, not about ({wantR:0.#}, {wantG:0.#})");
            }
    }

    /// <summary>Fine detail averages out: one-pixel stripes at half size are one flat grey inside the edges (sampling would keep
    /// every other stripe and show a solid colour instead).</summary>
    [Fact]
    public void StripesAtHalfSizeAverageToGrey()
    {
        var stripes = PictureScaling.Make(Fill(40, 20, (x, _) => x % 2 == 0 ? new Color32(0, 0, 0, 255) : new Color32(255, 255, 255, 255)), 40, 20, 0.5f);
        // Inside the edge columns, where the filter is whole.
        for (int y = 0; y < stripes.Height; y++)
            for (int x = 1; x < stripes.Width - 1; x++) Assert.InRange(stripes.Pixels[y * stripes.Width + x].R, 126, 129);
    }

    /// <summary>A cut-out picture's transparent pixels keep whatever colour the file gave them; averaged in
    /// premultiplied alpha that colour never shows, so the edge of a red shape stays red, only thinner, without a
    /// fringe of the hidden colour (here green) or a dark one.</summary>
    [Fact]
    public void TheEdgeOfACutOutShapeTakesNoColourFromTheTransparentPixels()
    {
        var shape = Fill(30, 10, (x, _) => x < 13 ? new Color32(255, 0, 0, 255) : new Color32(0, 255, 0, 0));
        var copy = PictureScaling.Make(shape, 30, 10, 2f / 3);
        bool edge = false;
        foreach (var p in copy.Pixels)
        {
            Assert.True(p.G == 0 && p.B == 0, $"{p} has colour from the transparent pixels");
            Assert.True(Math.Abs(p.R - p.A) <= 1, $"{p} is not pure red once its alpha is taken out");
            edge |= p.A is > 20 and < 235;
        }
        Assert.True(edge, "no partly transparent pixel at the edge");
        Assert.True(copy.AnyShows);
        Assert.False(copy.AllOpaque);
    }

    [Fact]
    public async Task APictureDecodedAheadForASmallWindowKeepsOnlyTheSmallCopyAndReadsFullSizeFromItsFile()
    {
        var res = Path.Combine(Path.GetTempPath(), "qm-res-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(res);
            using var host = TestHost.Empty(resources: res);
            var t = new PixelCanvas(40, 20);
            for (int y = 0; y < 20; y++)
                for (int x = 0; x < 40; x++) t.SetPixel32(x, y, new Color32((byte)(x * 6), (byte)(y * 12), 7, 255));
            t.Apply();
            File.WriteAllBytes(Path.Combine(res, "p.png"), Images.EncodePng(t));
            var assets = host.Runtime.Assets;

            assets.DrawScale = 0.5f;
            await assets.PreloadSprites(new[] { "p" });
            var small = (Picture)assets.LoadSprite("p")!.Texture;
            Assert.Equal((20, 10), (small.WindowCopy!.Width, small.WindowCopy.Height));
            Assert.False(small.HoldsPixels);
            // Code reading it gets the file's full-size pixels, and the window's copy stays for the window.
            Assert.Equal(new Color32(39 * 6, 19 * 12, 7, 255), small.ReadPixels()[19 * 40 + 39]);
            Assert.NotNull(small.WindowCopy);

            // For a window that shows the art (nearly) full size nothing changes.
            var res2 = Path.Combine(res, "again");
            Directory.CreateDirectory(res2);
            File.Copy(Path.Combine(res, "p.png"), Path.Combine(res2, "p.png"));
            var full = new AssetStore(res2) { DrawScale = 0.9f };
            await full.PreloadSprites(new[] { "p" });
            var kept = (Picture)full.LoadSprite("p")!.Texture;
            Assert.Null(kept.WindowCopy);
            Assert.True(kept.HoldsPixels);
        }
        finally { Directory.Delete(res, true); }
    }
}
