using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Quillmere.Engine;
using Quillmere.Game.pixelart;
using Xunit.Abstractions;

namespace Quillmere.Desktop.Tests;

/// <summary>The board killed (SIGKILL, nothing can be saved on the way out) at a random moment while a player clicks
/// cells in with the real mouse: the progress file is always whole, and what is lost is never more than the cells
/// clicked in the last few seconds (the board saves while it is open). QUILLMERE_KILL_ROUNDS kills (2 unless told),
/// QUILLMERE_KILL_LANES games side by side, each on an X server of its own; QUILLMERE_KILL_REPORT=FILE writes a line a
/// kill.</summary>
// It surveys the board with the game booted in this process, which only one test at a time may do.
[Collection(InProcessGame.Name)]
public class PixelArtKillTests(ITestOutputHelper output)
{
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private sealed record Round(double KilledAfter, int Clicked, int Saved, int Allowed, bool Whole, bool FileThere);

    [WindowFact]
    public void KilledWhilePaintingItLosesNoMoreThanTheLastSecondsAndEveryFileIsWhole()
    {
        if (!XInput.Available) return;
        int rounds = int.TryParse(Environment.GetEnvironmentVariable("QUILLMERE_KILL_ROUNDS"), out int r) ? r : 2;
        int lanes = Math.Clamp(int.TryParse(Environment.GetEnvironmentVariable("QUILLMERE_KILL_LANES"), out int l) ? l : 1, 1, 8);
        var plan = PixelArtWindowTests.Survey(leftOfNumber2: 10_000, leftOfNumber1: 0);
        var cells = plan.Left.Where(c => c.Number == 2).Select(c => c.At).ToList();
        var results = new ConcurrentBag<Round>();
        var failures = new ConcurrentQueue<string>();
        int next = 0;
        var threads = Enumerable.Range(0, lanes).Select(lane => new Thread(() =>
        {
            var server = lanes == 1 ? null : Display.StartOwn();
            string display = server?.Name ?? Display.Name;
            try
            {
                var rng = new Random(1000 + lane);
                while (Interlocked.Increment(ref next) <= rounds)
                {
                    // A game that does not get as far as the board on a machine this busy is started again (its kill
                    // is not one of those counted); three times in a row is a failure.
                    for (int attempt = 1; ; attempt++)
                    {
                        try { results.Add(OneKill(plan, cells, display, rng)); break; }
                        catch (Exception e) when (e is TimeoutException or InvalidOperationException && attempt < 3) { }
                        catch (Exception e) { failures.Enqueue(e.Message); break; }
                    }
                }
            }
            finally { if (server != null) Display.Terminate(server.Value.Server); }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        var all = results.ToList();
        var lines = all.Select(x => string.Create(CultureInfo.InvariantCulture,
            $"{x.KilledAfter:0.00},{x.Clicked},{x.Saved},{x.Clicked - x.Saved},{x.Allowed},{x.Whole},{x.FileThere}")).ToList();
        if (Environment.GetEnvironmentVariable("QUILLMERE_KILL_REPORT") is { Length: > 0 } report)
            File.WriteAllLines(report, lines.Prepend("killed_after_s,clicked,saved,lost,allowed,whole,file_there"));
        output.WriteLine($"kills {all.Count}, files whole {all.Count(x => x.Whole)}, lost cells max {all.Select(x => x.Clicked - x.Saved).DefaultIfEmpty().Max()}, "
                         + $"median {Median(all.Select(x => x.Clicked - x.Saved))}, clicked median {Median(all.Select(x => x.Clicked))}; rounds that failed to start: {failures.Count}");
        Assert.True(failures.IsEmpty, string.Join("\n", failures));
        Assert.Equal(rounds, all.Count);
        Assert.All(all, x => Assert.True(x.Whole, "a progress file that does not decode"));
        Assert.All(all, x => Assert.True(x.Clicked - x.Saved <= x.Allowed,
            $"killed after {x.KilledAfter:0.00} s: {x.Clicked - x.Saved} of {x.Clicked} cells lost, at most {x.Allowed} allowed"));
    }

    private static double Median(IEnumerable<int> values)
    {
        var v = values.Order().ToList();
        return v.Count == 0 ? 0 : v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2.0;
    }

    private Round OneKill(PixelArtWindowTests.Plan plan, List<Vector2> cells, string display, Random rng)
    {
        using var run = new GameRun();
        string progressFile = Path.Combine(run.DataDir, "Shirts", "6grey.png");
        Directory.CreateDirectory(Path.GetDirectoryName(progressFile)!);
        File.WriteAllBytes(progressFile, plan.Progress);
        int before = Painted(File.ReadAllBytes(progressFile))!.Value;
        // Into the room, the shirt's lock, the board; the control panel closed and number 2 chosen; then the script
        // says it is ready by a capture.
        var s = new StringBuilder().AppendLine("wait 40");
        PixelArtWindowTests.Click(s, plan.Category, 30);
        PixelArtWindowTests.Click(s, plan.Lock, 30);
        PixelArtWindowTests.Click(s, plan.Paint, 170);
        PixelArtWindowTests.Click(s, plan.SettingClose, 130);
        PixelArtWindowTests.Click(s, plan.Palette[2], 5);
        s.AppendLine("capture ready.png");
        var log = new ConcurrentQueue<string>();
        using var game = run.Start(new[] { "--script", run.WriteScript(s.ToString()), "--fixed-step", "--scene", "2", "--model", "1" }, log, display: display);
        try
        {
            var window = FindWindow(display, game, log);
            for (var until = DateTime.UtcNow.AddSeconds(90); !File.Exists(run.PathOf("ready.png")); Thread.Sleep(20))
                if (DateTime.UtcNow > until || game.HasExited) throw new TimeoutException("the board did not open: " + string.Join("\n", log));
            // Clicked in one by one, a cell every 60 ms, until the kill at a random moment 0.3 to 9 s on.
            double killAt = 0.3 + rng.NextDouble() * 8.7;
            var clock = Stopwatch.StartNew();
            var clickedAt = new List<double>();
            foreach (var c in cells)
            {
                if (clock.Elapsed.TotalSeconds >= killAt) break;
                int x = (int)Math.Round(c.X * 1280 / 1920.0), y = (int)Math.Round((1080 - c.Y) * 720 / 1080.0);
                Xdotool(display, "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture),
                    "click", "1");
                clickedAt.Add(clock.Elapsed.TotalSeconds);
                Thread.Sleep(60);
            }
            while (clock.Elapsed.TotalSeconds < killAt) Thread.Sleep(5);
            double killed = clock.Elapsed.TotalSeconds;
            kill(game.Id, 9);
            Assert.True(game.WaitForExit(20_000));
            // What the board may lose: the cells clicked since its last save could have been due (at most a few seconds
            // after the first unsaved paint, at the next frame), and clicks still on their way to the game (on a busy
            // machine frames come late).
            double window0 = killed - PaintingScript.AutosaveAtMostSeconds - 1.5;
            int allowed = clickedAt.Count(t => t >= window0) + 2;
            int? painted = File.Exists(progressFile) ? Painted(File.ReadAllBytes(progressFile)) : null;
            return new Round(killed, clickedAt.Count, (painted ?? before) - before, allowed, painted != null, File.Exists(progressFile));
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    /// <summary>Cells painted in a progress file (not white), or null when it does not decode whole.</summary>
    private static int? Painted(byte[] png)
    {
        var t = Images.Decode(png);
        return t?.Pixels.Count(p => p.R != 255 || p.G != 255 || p.B != 255);
    }

    private static void Xdotool(string display, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        if (!p.WaitForExit(20_000)) { p.Kill(); throw new TimeoutException("xdotool " + string.Join(' ', args)); }
    }

    private static string FindWindow(string display, Process game, ConcurrentQueue<string> log)
    {
        for (var until = DateTime.UtcNow.AddSeconds(60); DateTime.UtcNow < until; Thread.Sleep(100))
        {
            if (game.HasExited) throw new InvalidOperationException("the game ended before its window appeared: " + string.Join("\n", log));
            var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // This game's own window: the one a test before it on the same server may still be taking down is
            // named the same.
            foreach (var a in new[] { "search", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Quillmere$" })
                psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            using var p = Process.Start(psi)!;
            var id = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (id != null) return id;
        }
        throw new TimeoutException("no window named Quillmere on " + display);
    }
}
