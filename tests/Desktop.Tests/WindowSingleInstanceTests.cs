/*
 * Runs copies of the game against one data folder and checks how they treat each other, and what a
 * crash shows the player. A copy that must stay open is launched with Start and watched through
 * files and log lines by WaitFor, while one expected to end by itself goes through Run, which
 * returns its exit code and output. Both use the test's GameRun, and that shared data folder is
 * what makes the second copy meet the first one's socket, settings and log.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Quillmere.Desktop.Tests;

/// <summary>One copy of the game per data folder, and what a crash leaves the player: a second start brings the
/// first window forward and writes nothing; a killed copy blocks no later start; a crash shows a message box.</summary>
public sealed class WindowSingleInstanceTests
{
    /// <summary>
    /// The condition is tested before the process, so something already done counts even if the
    /// game has ended since. A game that ends early fails the test at once with its log, without
    /// using up the 60 seconds.
    /// </summary>
    private static void WaitFor(Func<bool> done, Process game, ConcurrentQueue<string> log, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!done())
        {
            Assert.False(game.HasExited, $"the game ended before {what}: {string.Join("\n", log)}");
            Assert.True(DateTime.UtcNow < deadline, $"no {what}: {string.Join("\n", log)}");
            Thread.Sleep(20);
        }
    }

    [WindowFact]
    public void ASecondStartRaisesTheFirstWritesNothingAndTheFirstsSettingsSurvive()
    {
        using var run = new GameRun();
        var log = new ConcurrentQueue<string>();
        // The first copy changes its window's size (a setting written when it quits) and keeps running.
        var script = run.WriteScript("resize 960 540\nwait 10\ncapture ready.png\nwait 1000000\n");
        using var first = run.Start(new[] { "--test-scene", "window", "--fixed-step", "--script", script }, log);
        WaitFor(() => File.Exists(run.PathOf("ready.png")), first, log, "first frames");
        // The settings are noted before the second start, as bytes and as write time, so that
        // rewriting them with the same content would show too. If the file does not exist yet,
        // there is nothing to compare and that check is left out.
        var settings = Path.Combine(run.DataDir, "settings.json");
        var before = File.Exists(settings) ? File.ReadAllBytes(settings) : null;
        var stamp = File.Exists(settings) ? File.GetLastWriteTimeUtc(settings) : default;

        // The frame limit makes the second copy end by itself even if it wrongly opened a window;
        // the exact output below then tells the two cases apart.
        var (code, second) = run.Run(new[] { "--test-scene", "window", "--fixed-step", "--frames", "30" });
        Assert.Equal(0, code);
        Assert.Equal("Quillmere is already open: its window has been brought to the front.", second.Trim());
        WaitFor(() => log.Any(l => l.Contains("asked for this window: brought to the front")), first, log, "raise");
        if (before != null)
        {
            Assert.Equal(before, File.ReadAllBytes(settings));
            Assert.Equal(stamp, File.GetLastWriteTimeUtc(settings));
        }

        OwnScreen.Terminate(first);
        Assert.True(first.WaitForExit(30_000), "the first copy did not quit");
        Assert.Equal(0, first.ExitCode);
        var text = File.ReadAllText(settings);
        // The word boundary after 960 keeps a width such as 9600 from matching.
        Assert.Matches("\"window\\.width\":\\s*\\{[^}]*\"v\":\\s*960\\b", text);
        // Its log file holds its lines, the second start's none.
        var logFile = File.ReadAllText(Path.Combine(run.DataDir, "logs", "quillmere.log"));
        // The starting line appears once, so the second copy added none of its own to the shared
        // log file.
        Assert.Equal(1, logFile.Split('\n').Count(l => l.Contains("info: Quillmere ")));
        Assert.Contains("Quitting: SIGTERM received", logFile);
    }

    [WindowFact]
    public void AKilledCopyLeavesNoLockThatBlocksTheNextStart()
    {
        using var run = new GameRun();
        var log = new ConcurrentQueue<string>();
        var script = run.WriteScript("wait 5\ncapture ready.png\nwait 1000000\n");
        using (var first = run.Start(new[] { "--test-scene", "window", "--fixed-step", "--script", script }, log))
        {
            // The socket must exist before the kill, or there would be nothing left behind for the
            // next start to trip over.
            WaitFor(() => File.Exists(run.PathOf("ready.png")) && File.Exists(Path.Combine(run.DataDir, "quillmere.sock")), first, log, "first frames");
            // Kill gives the process no chance to clean up, unlike the SIGTERM used for a normal
            // quit.
            first.Kill();
            first.WaitForExit();
        }
        var (code, next) = run.Run(new[] { "--test-scene", "window", "--fixed-step", "--frames", "20" });
        Assert.Equal(0, code);
        Assert.DoesNotContain("already open", next);
        // The starting line proves that this copy really ran instead of handing over to another.
        Assert.Contains("info: Quillmere ", next);
    }

    [XInputFact]
    public void ACrashTellsThePlayerInAMessageBoxWhereTheLogIs()
    {
        using var screen = new OwnScreen(1280, 800);
        using var run = new GameRun();
        var log = new ConcurrentQueue<string>();
        // Not scripted: a person would be there to close the box.
        using var game = run.Start(new[] { "--test-scene", "crash" }, log, screen.Environment);
        var box = screen.WaitForWindow("Quillmere stopped", game, () => string.Join("\n", log));
        Assert.False(game.HasExited, "the game ended without waiting for the box to be closed");
        // The crash log is looked for while the box is still open, so it must be written before
        // the box is shown.
        var crash = Assert.Single(Directory.GetFiles(Path.Combine(run.DataDir, "logs"), "crash-*.log"));
        Assert.Contains("test scene failure on purpose", File.ReadAllText(crash));
        // The box's OK button answers the Enter key.
        screen.Run("xdotool", "windowfocus", "--sync", box, "key", "--clearmodifiers", "Return");
        Assert.True(game.WaitForExit(30_000), "the box did not close");
        Assert.Equal(Program.ExitFailure, game.ExitCode);
        Assert.Contains(log, l => l.Contains("The details are in " + crash));
    }
}
