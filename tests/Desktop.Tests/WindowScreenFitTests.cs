/*
 * Starts the game on X screens of a chosen size and checks where its window lands and how large it
 * is. StartOn launches it with a script that just waits, Settled polls the window's geometry until
 * it holds still, and Quit ends the game and demands exit code 0. The screen and the GameRun
 * belong to the test, so a later start on the same GameRun finds the settings the earlier one
 * wrote while quitting. That makes a clean Quit a precondition for checking what the next start
 * remembers.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Quillmere.Desktop.Tests;

/// <summary>The window on the screen it has, under a window manager as on a desktop: the first window shows the
/// whole game on a small laptop screen, in the screen's scale on a large one, a window comes back where the player
/// left it start after start, and one kept off the screens there are now comes back onto one.</summary>
public sealed class WindowScreenFitTests
{
    /// <summary>Starts the window test scene on the screen and waits until its window is placed.</summary>
    private static (Process Game, string Window, ConcurrentQueue<string> Log) StartOn(OwnScreen screen, GameRun run,
        Dictionary<string, string>? environment = null)
    {
        var log = new ConcurrentQueue<string>();
        // The long wait keeps the game open until Quit ends it.
        var script = run.WriteScript("wait 1000000\n");
        var env = screen.Environment;
        // The caller's variables go in last, so they win over the screen's own of the same name.
        foreach (var (k, v) in environment ?? new()) env[k] = v;
        var game = run.Start(new[] { "--test-scene", "window", "--fixed-step", "--script", script }, log, env);
        var window = screen.WaitForWindow("Quillmere", game, () => string.Join("\n", log));
        return (game, window, log);
    }

    /// <summary>The window's geometry once the window manager is done with it (two reads alike, 100 ms apart).</summary>
    private static (int X, int Y, int W, int H) Settled(OwnScreen screen, string window, Func<(int, int, int, int), bool>? until = null)
    {
        // Running out of time is no failure here: after 20 seconds the last geometry read is
        // returned, and the caller's assertion reports it with the numbers it expected.
        var last = screen.Geometry(window);
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < deadline)
        {
            Thread.Sleep(100);
            var now = screen.Geometry(window);
            // Two equal reads are not enough after a move or during a start, as the window may
            // still be resting at its old place; the until condition keeps the polling going past
            // that.
            if (now == last && (until == null || until(now))) return now;
            last = now;
        }
        return last;
    }

    private static void Quit(Process game, ConcurrentQueue<string> log)
    {
        // Terminate sends SIGTERM, which the game answers with its normal way out, writing its
        // settings. The process object stays the caller's to dispose.
        OwnScreen.Terminate(game);
        Assert.True(game.WaitForExit(30_000), "the game did not quit: " + string.Join("\n", log));
        Assert.Equal(0, game.ExitCode);
    }

    private static (int Left, int Right, int Top, int Bottom) Frame(OwnScreen screen, string window)
    {
        var text = screen.Run("xprop", "-id", window, "_NET_FRAME_EXTENTS");
        // A line such as "_NET_FRAME_EXTENTS(CARDINAL) = 1, 1, 20, 1" gives (1, 1, 20, 1). Without
        // the property there are no four numbers to split, and the frame counts as zero on all
        // sides.
        var numbers = text.Split('=').Last().Split(',').Select(t => int.TryParse(t.Trim(), out int n) ? n : 0).ToArray();
        return numbers.Length == 4 ? (numbers[0], numbers[1], numbers[2], numbers[3]) : (0, 0, 0, 0);
    }

    [WindowFact]
    public void OnALaptopScreenTheFirstWindowShowsTheWholeGameFrameAndAll()
    {
        if (!OwnScreen.CanManageWindows) return;
        using var screen = new OwnScreen(1366, 768, windowManager: true);
        using var run = new GameRun();
        var (game, window, log) = StartOn(screen, run);
        using (game)
        {
            var (x, y, w, h) = Settled(screen, window);
            var (left, right, top, bottom) = Frame(screen, window);
            // The geometry is that of the window without its frame, so the frame's widths are
            // added outwards on each side before comparing with the screen's edges.
            Assert.True(x - left >= 0 && y - top >= 0 && x + w + right <= 1366 && y + h + bottom <= 768,
                $"the window {w} x {h} at {x}, {y} (frame {left} {right} {top} {bottom}) is not wholly on the 1366 x 768 screen");
            // The 85 % share allows 1162.1 by 653.8 here, with 1 pixel of that left for rounding.
            Assert.True(w <= 1280 && w <= 1366 * 0.85 + 1 && h <= 768 * 0.85 + 1, $"{w} x {h}");
            // Exactly 16:9 gives 0. One pixel of height shifts the result by 16, so 1118 x 629
            // passes with 10062 - 10064 = -2.
            Assert.InRange(w * 9 - h * 16, -16, 16);
            Assert.Contains(log, l => l.Contains($"info: First window {w} x {h} on a 1366 x 768 screen"));
            Quit(game, log);
        }
    }

    /// <summary>
    /// 1280 x 720 doubled is 2560 x 1440, which is below 85 % of this screen in both directions, so
    /// the scale alone decides the size.
    /// </summary>
    [WindowFact]
    public void AtTwiceTheScaleTheFirstWindowIsTheGamesSizeInThatScale()
    {
        using var screen = new OwnScreen(3840, 2160);
        using var run = new GameRun();
        var (game, window, log) = StartOn(screen, run, new() { ["GDK_SCALE"] = "2" });
        using (game)
        {
            var (_, _, w, h) = Settled(screen, window);
            Assert.Equal((2560, 1440), (w, h));
            Quit(game, log);
        }
    }

    [WindowFact]
    public void TenStartsUnderAWindowManagerLeaveTheWindowWhereThePlayerPutIt()
    {
        if (!OwnScreen.CanManageWindows) return;
        using var screen = new OwnScreen(1366, 768, windowManager: true);
        using var run = new GameRun();
        (int X, int Y, int W, int H) put;
        var (game, window, log) = StartOn(screen, run);
        using (game)
        {
            var first = Settled(screen, window);
            screen.Run("xdotool", "windowmove", "--sync", window, "200", "150");
            // The place is read back instead of taken as 200, 150, because a window manager may
            // count its frame into the position.
            put = Settled(screen, window, g => g != first);
            Assert.NotEqual(first, put);
            Quit(game, log);
        }
        // Each start is compared with the same first place, not with the start before, so a shift
        // of a few pixels per start cannot pass unnoticed.
        for (int start = 1; start <= 10; start++)
        {
            var (again, w, l) = StartOn(screen, run);
            using (again)
            {
                var seen = Settled(screen, w, g => g == put);
                Assert.True(seen == put, $"start {start}: the window is at {seen}, it was left at {put}");
                Quit(again, l);
            }
        }
    }

    [WindowFact]
    public void AWindowKeptOnAScreenThatIsGoneComesBackOntoTheOneThereIs()
    {
        using var screen = new OwnScreen(1024, 768);
        using var run = new GameRun();
        // No game has run yet to make the data folder, and the settings must be there before the
        // start.
        Directory.CreateDirectory(run.DataDir);
        // Kept on a large second screen to the right, which is no longer there.
        File.WriteAllText(Path.Combine(run.DataDir, "settings.json"), """
            { "window.width": { "t": "i", "v": 1600 }, "window.height": { "t": "i", "v": 900 },
              "window.x": { "t": "i", "v": 2400 }, "window.y": { "t": "i", "v": 200 }, "window.fullscreen": { "t": "i", "v": 0 } }
            """);
        var (game, window, log) = StartOn(screen, run);
        using (game)
        {
            var (x, y, w, h) = Settled(screen, window);
            // The kept 1600 x 900 is larger than this screen, so moving the window is not enough:
            // it has to shrink as well, and the next check wants its shape kept.
            Assert.True(x >= 0 && y >= 0 && x + w <= 1024 && y + h <= 768, $"the window {w} x {h} at {x}, {y} is not on the 1024 x 768 screen");
            Assert.InRange(w * 9 - h * 16, -16, 16);
            Assert.Contains(log, l => l.Contains("info: The window kept at 2400, 200 (1600 x 900) is off the screens there are now"));
            Quit(game, log);
        }
    }
}
