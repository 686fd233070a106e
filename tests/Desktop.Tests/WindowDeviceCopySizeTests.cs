namespace Quillmere.Desktop.Tests;

/// <summary>Pictures that are only drawn go to the device at the size the window shows them. The window's picture
/// changes only a little, captures (the gallery's, sharing's, scripts') not at all, and a window that grows gets the
/// full pictures back.</summary>
public class WindowDeviceCopySizeTests
{
    private static readonly Dictionary<string, string> FullSize = new() { ["QUILLMERE_RENDER_OFF"] = "scale" };

    /// <summary>Runs the home screen with the script in a fresh window (1280 × 720); the log with the memory trace.</summary>
    private static string Run(GameRun run, string script, Dictionary<string, string>? env = null)
    {
        var vars = new Dictionary<string, string>(env ?? new()) { ["QUILLMERE_TRACE_MEMORY"] = "1" };
        var (code, log) = run.Run(new[] { "--fixed-step", "--no-vsync", "--script", run.WriteScript(GameRun.SameFramesEveryRun + script) },
            environment: vars);
        Assert.True(code == 0, $"exit code {code}: {log}");
        return log;
    }

    /// <summary>The largest and the mean difference of any channel between two pictures of one size, and the share
    /// of pixels that differ by more than 32 levels. The strip along the top is left out: the ad banner comes there
    /// when its worker has loaded it, on the clock rather than by frame.</summary>
    private static (int Max, double Mean, double Over32) Difference(Png a, Png b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        long sum = 0, over = 0;
        int max = 0, top = a.Height / 10;
        for (int y = top; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var (p, q) = (a.At(x, y), b.At(x, y));
                int d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                sum += d;
                max = Math.Max(max, d);
                if (d > 32) over++;
            }
        double n = (double)a.Width * (a.Height - top);
        return (max, sum / n, over / n);
    }

    [WindowFact]
    public void ASmallWindowDrawsSmallCopiesWhileCapturesStayFullSize()
    {
        const string script = """
            wait 70
            capture virtual.png
            wait 1
            capture-window window.png
            quit
            """;
        using var small = new GameRun();
        using var full = new GameRun();
        var smallLog = Run(small, script);
        var fullLog = Run(full, script, FullSize);
        // The background is made for 1920 × 1080; the 1280 × 720 window shows it at two thirds.
        Assert.Contains("Home/Background 1280x720", smallLog);
        Assert.Contains("Home/Background 1920x1080", fullLog);

        // A capture draws from full-size copies: the very same picture.
        var (max, mean, _) = Difference(new Png(small.PathOf("virtual.png")), new Png(full.PathOf("virtual.png")));
        Assert.True(max == 0, $"the capture changed: at most {max} levels, {mean:0.###} on average");

        // The window differs only along outlines, where a careful reduction and linear filtering round differently.
        var window = Difference(new Png(small.PathOf("window.png")), new Png(full.PathOf("window.png")));
        Assert.True(window.Mean < 4 && window.Over32 < 0.05,
            $"the window's picture changed too much: at most {window.Max} levels, {window.Mean:0.###} on average, {window.Over32:P1} of pixels by more than 32");
    }

    [WindowFact]
    public void AWindowThatGrowsGetsTheFullPicturesBack()
    {
        const string script = """
            wait 30
            resize 1920 1080
            wait 120
            settle
            capture-window grown.png
            quit
            """;
        using var grown = new GameRun();
        using var full = new GameRun();
        // The sharper copies are made one at a time on another thread; the script waits until they are all in...
        var log = Run(grown, script);
        Assert.Contains("a sharper one at 1", log);
        // ...and the window with full-size pictures is taken at the same frame, where everything that moves is alike.
        var settled = System.Text.RegularExpressions.Regex.Match(log, @"script line 5: waited until frame (\d+)");
        Assert.True(settled.Success, "the pictures never settled:\n" + log);
        int frame = int.Parse(settled.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Run(full, $"wait 30\nresize 1920 1080\nwait {frame - 30}\ncapture-window grown.png\nquit\n", FullSize);
        var (max, mean, _) = Difference(new Png(grown.PathOf("grown.png")), new Png(full.PathOf("grown.png")));
        Assert.True(max == 0, $"the grown window is not as sharp as with full-size pictures: at most {max} levels, {mean:0.###} on average");
    }
}
