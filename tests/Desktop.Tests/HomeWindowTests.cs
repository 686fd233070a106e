namespace Quillmere.Desktop.Tests;

/// <summary>The home screen in the real window, and the model picker it opens.</summary>
public class HomeWindowTests
{
    private static int Distance((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>The home screen drawn with its opaque backdrop unblended, and with everything blended: the same
    /// picture, with far fewer pixels blended.</summary>
    [WindowFact]
    public void TheOpaqueBackdropIsDrawnUnblendedToTheSamePicture()
    {
        var pictures = new List<Png>();
        var blended = new List<double>();
        foreach (var off in new[] { "", "opaque" })
        {
            using var run = new GameRun();
            var script = run.WriteScript(GameRun.SameFramesEveryRun + "wait 30\ncapture home.png\nquit\n");
            var bench = run.PathOf("bench.csv");
            var (code, log) = run.Run(new[] { "--fixed-step", "--script", script, "--bench", bench },
                environment: new Dictionary<string, string> { ["QUILLMERE_RENDER_OFF"] = off });
            Assert.True(code == 0, $"exit code {code}: {log}");
            pictures.Add(new Png(run.PathOf("home.png")));
            // The blended pixels of a frame drawn once the home screen is up.
            var lines = File.ReadAllLines(bench);
            var header = lines[0].Split(',');
            int blendedColumn = Array.IndexOf(header, "blended_px"), presentedColumn = Array.IndexOf(header, "presented");
            var row = lines.Skip(10).Select(l => l.Split(',')).First(r => r[presentedColumn] == "1");
            blended.Add(double.Parse(row[blendedColumn], System.Globalization.CultureInfo.InvariantCulture));
        }
        var (unblended, allBlended) = (pictures[0], pictures[1]);
        Assert.Equal((allBlended.Width, allBlended.Height), (unblended.Width, unblended.Height));
        for (int y = 0; y < unblended.Height; y += 2)
            for (int x = 0; x < unblended.Width; x += 2)
                Assert.True(unblended.At(x, y) == allBlended.At(x, y), $"pixel ({x}, {y}) differs");
        Assert.True(blended[0] < blended[1] / 2, $"blended pixels: {blended[0]:0} with the backdrop unblended, {blended[1]:0} all blended");
    }

    [WindowFact]
    public void TheHomeScreenShowsAndPlayOpensThePicker()
    {
        using var run = new GameRun();
        var script = run.WriteScript("""
            wait 40
            capture home.png
            press 1250 400
            wait 2
            release 1250 400
            wait 40
            capture picker.png
            quit
            """);
        var (code, log) = run.Run(new[] { "--fixed-step", "--script", script });
        Assert.True(code == 0, $"exit code {code}: {log}");

        var home = new Png(run.PathOf("home.png"));
        Assert.Equal((1920, 1080), (home.Width, home.Height));
        Assert.True(home.DistinctColours() > 200, "the home screen is nearly blank");
        var play = home.AtVirtual(1180, 350); // the green disc, below-left of the white triangle
        Assert.True(play.G > play.R + 30 && play.G > play.B + 30, $"the play button is not green: {play}");

        var picker = new Png(run.PathOf("picker.png"));
        // The three model cards stand where the storefront was.
        foreach (var x in new[] { 510, 960, 1410 })
        {
            int changed = 0;
            for (int dy = -150; dy <= 150; dy += 50)
                if (Distance(home.AtVirtual(x, 480 + dy), picker.AtVirtual(x, 480 + dy)) > 60) changed++;
            Assert.True(changed >= 4, $"no card at x = {x}");
        }
        // The screen around the picker is dimmed.
        var before = home.AtVirtual(60, 1040);
        var after = picker.AtVirtual(60, 1040);
        Assert.True(after.R + after.G + after.B < before.R + before.G + before.B - 60, $"not dimmed: {before} then {after}");
    }

    /// <summary>What the home screen keeps, as its memory trace reports it a second after it opens: the ads' shapes
    /// are not drawn (no ad shows), so none is held; the sounds the device has are not held a second time; its
    /// labels' glyphs fit one small atlas page.</summary>
    [WindowFact]
    public void TheHomeScreenHoldsNeitherTheAdsShapesNorTheSoundsTheDeviceHas()
    {
        using var run = new GameRun();
        var (code, log) = run.Run(new[] { "--frames", "90", "--no-vsync" },
            environment: new Dictionary<string, string> { ["QUILLMERE_TRACE_MEMORY"] = "1" });
        Assert.True(code == 0, $"exit code {code}: {log}");
        var trace = log.Split('\n').SkipWhile(l => !l.StartsWith("memory Home:")).ToList();
        Assert.True(trace.Count > 0, log);
        // The pictures the game holds (the "holds" lines; the "device" line lists what the device has, which includes the
        // banner's once it has come, sooner or later by the clock).
        var held = trace.Skip(1).TakeWhile(l => l.StartsWith("  ")).Where(l => l.StartsWith("  holds ")).ToList();
        Assert.DoesNotContain(held, l => l.Contains(" ad "));
        Assert.Matches(@"glyph-pages 1 ", trace[0]);
        Assert.Matches(@"sound-samples 0K", trace[0]);
        Assert.Matches(@"device-textures \d+K in \d+ ", trace[0]);
    }
}
