using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Quillmere.Desktop.Tests;

/// <summary>The monkey in the real window: random input, resizes and full-screen switches for 20,000 frames of the real
/// game, started again whenever it quits; no exception, no frame over a second, no soft-lock, no crash. The frames are
/// played in two halves of 10,000 (seeds from 1000 here, from 2000 in <see cref="WindowMonkeySecondHalfTests"/>),
/// each on an X server of its own, side by side.</summary>
public class WindowMonkeyTests
{
    [WindowFact]
    public void TwentyThousandRandomFramesInTheWindow() => Play(firstSeed: 1000, wanted: 10_000);

    internal static void Play(int firstSeed, int wanted)
    {
        using var run = new GameRun();
        var clock = Stopwatch.StartNew();
        int frames = 0, starts = 0;
        var found = new List<string>();
        while (frames < wanted)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromMinutes(10), $"only {frames} frames in {clock.Elapsed.TotalSeconds:0} s");
            // A small window keeps the software rasteriser's frames quick; the monkey changes it as it goes.
            Directory.CreateDirectory(run.DataDir);
            File.WriteAllText(Path.Combine(run.DataDir, "settings.json"),
                """{ "window.width": { "t": "i", "v": 640 }, "window.height": { "t": "i", "v": 360 }, "window.fullscreen": { "t": "i", "v": 0 } }""");
            var (code, err) = run.Run(new[] { "--monkey", (firstSeed + starts).ToString(), "--fixed-step", "--no-vsync", "--frames", (wanted - frames).ToString() },
                timeoutSeconds: 600);
            starts++;
            Assert.True(code == 0, $"start {starts} ended with {code}:\n{Tail(err)}");
            var m = Regex.Match(err, @"monkey: frames (\d+), exceptions (\d+), soft-locks (\d+), frames over 1 s (\d+)");
            Assert.True(m.Success, "no monkey report:\n" + Tail(err));
            frames += int.Parse(m.Groups[1].Value);
            if (m.Groups[2].Value != "0" || m.Groups[3].Value != "0" || m.Groups[4].Value != "0") found.Add(m.Value + "\n" + Tail(err));
            Assert.DoesNotContain("   at ", err);
        }
        Assert.True(found.Count == 0, string.Join("\n\n", found));
        Console.WriteLine($"window monkey from seed {firstSeed}: {frames} frames in {starts} starts, {clock.Elapsed.TotalSeconds:0} s");
    }

    private static string Tail(string log) => string.Join("\n", log.Split('\n').TakeLast(30));
}

/// <summary>The second half of the window monkey's 20,000 frames (see <see cref="WindowMonkeyTests"/>).</summary>
public class WindowMonkeySecondHalfTests
{
    [WindowFact]
    public void TenThousandMoreRandomFramesFromOtherSeeds() => WindowMonkeyTests.Play(firstSeed: 2000, wanted: 10_000);
}
