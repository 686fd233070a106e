using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Quillmere.Desktop.Tests;

/// <summary>The window draws and presents only what changed, and rests when nothing moves: at the display's
/// refresh while anything changes, a few times a second at rest, and never makes input wait for its frame.</summary>
public class WindowFramePacingTests
{
    // At 60 Hz: a frame that started at 0 and ended at `now`.
    [Theory]
    [InlineData(true, true, 0.004, true, false, 99.0, 0.01267)]   // a new picture: the rest of the refresh interval
    [InlineData(false, true, 0.004, true, false, 99.0, 0.0)]      // --no-vsync runs free
    [InlineData(true, true, 0.020, true, false, 99.0, 0.0)]       // a frame longer than the interval: no rest
    [InlineData(true, true, 0.004, false, false, 99.0, 0.01267)]  // nothing new yet, but within the grace after the last change
    [InlineData(true, true, 0.6, false, false, 99.0, 0.1)]        // at rest: looked at ten times a second
    [InlineData(true, true, 0.6, false, false, 0.03, 0.03)]       // ... or when a wait ends, if sooner
    [InlineData(true, true, 0.6, false, true, 0.03, 0.01267)]     // something moves: the next frame at the refresh
    [InlineData(true, false, 0.6, false, false, 99.0, 0.01267)]   // a script's run never rests longer than the refresh
    public void TheRestAfterAFrame(bool cap, bool mayIdle, double now, bool changed, bool moving, double nextChangeIn, double rest)
    {
        var pacer = new FramePacer(60, cap, mayIdle);
        pacer.Rest(0, 0.001, changed: true, moving: false, double.PositiveInfinity);
        Assert.Equal(rest, pacer.Rest(now > 0.1 ? now - 0.004 : 0, now, changed, moving, nextChangeIn), 4);
        Assert.Equal(now >= FramePacer.Grace && mayIdle && !changed && !moving, pacer.Resting);
    }

    [Theory]
    [InlineData(0, 60)]
    [InlineData(5, 60)]
    [InlineData(144, 144)]
    public void TheRefreshRateComesFromTheDisplayOrIs60Hz(int reported, int used) =>
        Assert.Equal(1.0 / used, new FramePacer(reported, true, true).FrameInterval, 6);

    [WindowFact]
    public void APulseDrawnOnlyWhereItChangesGivesTheSamePictureAsWholeFrames()
    {
        // The home screen's play button pulses; the rest stays. Frame by frame (a fixed step) the window's picture
        // is the same whether only the changed part is drawn or every frame whole.
        var pictures = new List<Png[]>();
        foreach (var off in new[] { "", "parts" })
        {
            using var run = new GameRun();
            var script = run.WriteScript("wait 50\ncapture-window a.png\nwait 13\ncapture-window b.png\nwait 21\ncapture-window c.png\nquit\n");
            // No ads: the banner comes when its worker has loaded it, by the clock, not by frame, so on a busy machine
            // one run would have it in a capture and the other not.
            var (code, log) = run.Run(new[] { "--script", script, "--fixed-step" },
                environment: new Dictionary<string, string> { ["QUILLMERE_RENDER_OFF"] = off, ["QUILLMERE_ADS"] = "{\"adsEnabled\": false}" });
            Assert.True(code == 0, $"exit code {code}: {log}");
            pictures.Add(new[] { "a", "b", "c" }.Select(n => new Png(run.PathOf(n + ".png"))).ToArray());
        }
        for (int i = 0; i < 3; i++)
        {
            var (parts, whole) = (pictures[0][i], pictures[1][i]);
            Assert.Equal((whole.Width, whole.Height), (parts.Width, parts.Height));
            Assert.True(whole.DistinctColours() > 200, "the home screen is not there");
            int off = 0;
            for (int y = 0; y < whole.Height; y++)
                for (int x = 0; x < whole.Width; x++)
                    if (parts.At(x, y) != whole.At(x, y)) off++;
            Assert.True(off == 0, $"capture {i}: {off} pixels differ from the frame drawn whole");
        }
    }

    [XInputFact]
    public void InputDuringARestStartsItsFrameAtOnceAndTheWindowRestsAgain()
    {
        using var run = new GameRun();
        var log = new ConcurrentQueue<string>();
        using var game = run.Start(new[] { "--test-scene", "input", "--bench", run.PathOf("frames.csv") }, log);
        try
        {
            var w = XInput.FindWindow(game, log);
            var sent = new List<(long Before, long After)>();
            int rests = 1;
            for (int i = 1; i <= 5; i++)
            {
                // The pointer goes over the window, and the window comes to rest again (it says so each time).
                WaitForCount(log, "bench: at rest", rests);
                int x = 200 + 100 * i;
                XInput.Run("mousemove", "--window", w, x.ToString(CultureInfo.InvariantCulture), "300");
                WaitForCount(log, "bench: at rest", ++rests);
                // Then the click, while it rests.
                long before = Stopwatch.GetTimestamp();
                sent.Add((before, XInput.ClickNow()));
                WindowInputTests.WaitFor(log, $"input up {(int)(x * 1.5)} 630");
                rests++;
            }
            WaitForCount(log, "bench: at rest", rests);
            // The frame that took each click started within a frame of its sending (the same monotonic clock).
            var starts = log.Where(l => l.Contains("bench input frame", StringComparison.Ordinal))
                .Select(l => long.Parse(l.Split("started at ")[1], CultureInfo.InvariantCulture)).ToList();
            var waits = sent.Select(c => Math.Max(0, starts.First(s => s > c.Before) - c.After) * 1000.0 / Stopwatch.Frequency).ToList();
            // A rest that did not wake for input would make a click wait up to its whole length (0.1 s), most clicks far
            // more than a frame; one click may be late on a very busy machine.
            Assert.True(waits.Count(w => w <= 1000.0 / 60) >= waits.Count - 1,
                "clicks waited " + string.Join(", ", waits.Select(w => w.ToString("0.0", CultureInfo.InvariantCulture))) + " ms for their frames while the window rested");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    private static void WaitForCount(ConcurrentQueue<string> log, string text, int count, int seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            if (log.Count(l => l.Contains(text, StringComparison.Ordinal)) >= count) return;
            Thread.Sleep(20);
        }
        throw new TimeoutException($"'{text}' did not come {count} times: " + string.Join("\n", log));
    }
}
