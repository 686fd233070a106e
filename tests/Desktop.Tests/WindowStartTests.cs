namespace Quillmere.Desktop.Tests;

/// <summary>The first picture the window presents: the whole home screen at the window's own size (the default, or
/// the size remembered from the last time), not the corner of it that a GL surface still at MonoGame's first window
/// size would show.</summary>
public class WindowStartTests
{
    /// <summary>Pixels that are exactly black: outside the GL surface nothing is drawn and it reads back black.</summary>
    private static int BlackPixels(Png p, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
                if (p.At(x, y) == (0, 0, 0)) n++;
        return n;
    }

    [WindowTheory]
    [InlineData(0, 0)]
    [InlineData(1100, 620)]
    public void TheFirstFramePresentedIsTheWholeHomeScreenAtTheWindowsSize(int rememberedWidth, int rememberedHeight)
    {
        using var run = new GameRun();
        if (rememberedWidth > 0)
        {
            Directory.CreateDirectory(run.DataDir);
            File.WriteAllText(Path.Combine(run.DataDir, "settings.json"),
                $$$"""{"window.width": {"t": "i", "v": {{{rememberedWidth}}}}, "window.height": {"t": "i", "v": {{{rememberedHeight}}}}}""");
        }
        // The window's capture reads the picture about to be presented: frame 0's is the first one shown.
        var script = run.WriteScript("capture-window first.png\nwait 40\ncapture-window settled.png\nquit\n");
        var (code, log) = run.Run(new[] { "--fixed-step", "--script", script });
        Assert.True(code == 0, $"exit code {code}: {log}");
        var first = new Png(run.PathOf("first.png"));
        var settled = new Png(run.PathOf("settled.png"));
        var size = rememberedWidth > 0 ? (rememberedWidth, rememberedHeight) : (1280, 720);
        Assert.Equal(size, (settled.Width, settled.Height));
        Assert.Equal(size, (first.Width, first.Height));
        Assert.True(settled.DistinctColours() > 200, "the settled home screen is nearly blank");
        // Each quarter of the first picture holds the home screen as much as the settled one does.
        int w = first.Width, h = first.Height;
        foreach (var (x0, y0) in new[] { (0, 0), (w / 2, 0), (0, h / 2), (w / 2, h / 2) })
        {
            int quarter = (w / 2) * (h / 2) / 4;
            int a = BlackPixels(first, x0, y0, x0 + w / 2, y0 + h / 2), b = BlackPixels(settled, x0, y0, x0 + w / 2, y0 + h / 2);
            Assert.True(Math.Abs(a - b) < quarter / 50, $"the quarter at ({x0}, {y0}) is black in {a} of {quarter} sampled pixels in the first frame, {b} once settled");
        }
        // The same layout at the same scale (the first frame may be made before the window is ready to draw it): the
        // street's left edge, the sun, the tree and the pavement, which nothing animates, is the same picture.
        long difference = 0;
        int samples = 0;
        for (int y = 0; y < h; y += 3)
            for (int x = 0; x < w / 10; x += 3)
            {
                var (p, q) = (first.At(x, y), settled.At(x, y));
                difference += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
                samples++;
            }
        Assert.True(difference < samples * 3L * 3, $"the left edge of the first frame differs from the settled one by {difference / (3.0 * samples):0.0} a channel");
    }
}
