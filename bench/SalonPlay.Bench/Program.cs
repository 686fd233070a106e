using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Quillmere.Game.scenes;

// Plays the salon in the real window with the real mouse (xdotool), the way a child rubs: each tool the salon
// offers is taken from its tray and rubbed back and forth over the face (the pointer aimed at nothing but the face)
// at a steady speed in window pixels, and the seconds from the press to the stage's end are printed, stage by stage,
// for each model. The slices are carried onto the eyes.
//
//   dotnet run -c Release --project bench/SalonPlay.Bench -- [--models 1,2,3] [--speed 450] [--program Quillmere.dll]
//       [--pictures DIR]
//
// With --pictures, the end of each visit is kept: the salon's reveal saved with its gallery button, then the next
// room's start saved with the room's, as salon-reveal-N.png and room-start-N.png in DIR.
//
// Needs xdotool, and a display or Xvfb (started here when DISPLAY is not set). The game is the Release build of
// src/Desktop unless --program names another.

var models = new List<int> { 1, 2, 3 };
float speed = 450;
string? program = null;
string? pictures = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--models": models = args[++i].Split(',').Select(int.Parse).ToList(); break;
        case "--speed": speed = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--program": program = args[++i]; break;
        case "--pictures": pictures = Path.GetFullPath(args[++i]); break;
        default: Console.Error.WriteLine("usage: SalonPlay.Bench [--models 1,2,3] [--speed PX_PER_S] [--program Quillmere.dll]"); return 2;
    }
}
program ??= Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../src/Desktop/bin/Release/net10.0/Quillmere.dll"));
if (!File.Exists(program)) { Console.Error.WriteLine("no game at " + program + " (dotnet build -c Release src/Desktop)"); return 1; }

using var display = new XDisplay();
var results = new Dictionary<int, List<(string Stage, double Seconds)>>();
foreach (int model in models)
{
    Console.Error.WriteLine($"model {model} ...");
    results[model] = Player.PlayVisit(program, display.Name, model, speed, pictures);
}

var stages = results.Values.OrderByDescending(r => r.Count).First().Select(r => r.Stage).ToList();
Console.WriteLine($"Salon played with the real mouse at {speed:F0} window px/s asked, {Player.Achieved:F0} reached (1280 × 720), seconds from the press to the stage's end; load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
Console.WriteLine();
Console.WriteLine("| stage | " + string.Join(" | ", models.Select(m => "model " + m)) + " |");
Console.WriteLine("| --- |" + string.Concat(models.Select(_ => " --- |")));
for (int s = 0; s < stages.Count; s++)
    Console.WriteLine($"| {s + 1} {stages[s]} | " + string.Join(" | ", models.Select(m =>
        s < results[m].Count ? results[m][s].Seconds.ToString("F1", CultureInfo.InvariantCulture) : "—")) + " |");
return 0;

internal static class Player
{
    // The tools in their trays (virtual screen pixels, y up), by tool name.
    private static readonly Dictionary<string, Vector2> Slots = new()
    {
        ["MaskingToool"] = new(1760, 665), ["Shower"] = new(1760, 415), ["Towel"] = new(1760, 165),
        ["stainsCleaner"] = new(1760, 915), ["SmallTowl"] = new(1760, 665), ["Mist"] = new(1760, 165),
        ["BeardCutterMachine"] = new(1760, 790), ["Seaser"] = new(1760, 540), ["SmallBeardCutting"] = new(1760, 290),
        ["ShavingFoam"] = new(1760, 790), ["Eraser"] = new(1760, 540), ["AfterShave"] = new(1760, 290),
        ["finalMask"] = new(1760, 665), ["CutsRemover"] = new(1760, 415),
    };
    private static readonly Vector2 Slice1 = new(1704, 415), Slice2 = new(1816, 415);

    // The pointer's travel while rubbing and the time it took: a busy machine stretches xdotool's steps.
    private static double _rubbedPx, _rubbedSeconds;

    /// <summary>The rubbing speed reached, in window pixels a second.</summary>
    public static double Achieved => _rubbedSeconds > 0 ? _rubbedPx / _rubbedSeconds : 0;

    /// <summary>The camera's size while a tool is held (the salon zooms in): 1080 virtual px show 8 units.</summary>
    private const float Zoomed = 1080 / 8f;

    /// <summary>A point of the 512 face frame (y up) on the virtual screen, zoomed in.</summary>
    private static Vector2 Face(float fx, float fy)
    {
        var world = SalonScene.ModelPosition + SalonModels.FaceOrigin + new Vector3((fx - 256) / 100f, (fy - 256) / 100f, 0);
        return new Vector2(960 + world.X * Zoomed, 540 + world.Y * Zoomed);
    }

    /// <summary>Plain rubbing: back and forth across the face oval, top to chin and up again, rows 40 frame px apart.</summary>
    private static List<Vector2> Rubbing()
    {
        var rows = new List<Vector2>();
        bool right = true;
        void Row(float fy)
        {
            float dy = (fy - FaceFrame.OvalY) / FaceFrame.OvalRy;
            float half = FaceFrame.OvalRx * MathF.Sqrt(MathF.Max(0, 1 - dy * dy)) - 15;
            var a = Face(FaceFrame.OvalX - half, fy);
            var b = Face(FaceFrame.OvalX + half, fy);
            rows.Add(right ? a : b);
            rows.Add(right ? b : a);
            right = !right;
        }
        for (float fy = 400; fy >= 80; fy -= 40) Row(fy);
        for (float fy = 100; fy <= 400; fy += 40) Row(fy);
        return rows;
    }

    private static readonly Vector2 SalonGallery = new(950, 150), SalonNext = new(1240, 150), RoomGallery = DressUpLayout.GalleryAt;

    public static List<(string, double)> PlayVisit(string program, string display, int model, float speed, string? pictures)
    {
        var folder = Directory.CreateTempSubdirectory("quillmere-salon-play-").FullName;
        var log = new ConcurrentQueue<(double At, string Line)>();
        var clock = Stopwatch.StartNew();
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { program, "--data-dir", Path.Combine(folder, "data"), "--pictures-dir", Path.Combine(folder, "pictures"),
                     "--scene", "1", "--model", model.ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["HOME"] = folder;
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "xdg");
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        // No ads: a promotion would stand between the mouse and the salon.
        psi.Environment["QUILLMERE_ADS"] = "{\"adsEnabled\": false}";
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var game = Process.Start(psi)!;
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) log.Enqueue((clock.Elapsed.TotalSeconds, e.Data)); };
        game.OutputDataReceived += (_, e) => { if (e.Data != null) log.Enqueue((clock.Elapsed.TotalSeconds, e.Data)); };
        game.BeginErrorReadLine();
        game.BeginOutputReadLine();
        var times = new List<(string, double)>();
        try
        {
            var x = new Quillmere.Desktop.Tests.RealHand(FindWindow(display, game), a => Mouse.Xdotool(display, a), speed);
            var rubbing = Rubbing();
            int seen = 0;
            (double, string)? Next(string contains, double timeout)
            {
                var deadline = clock.Elapsed.TotalSeconds + timeout;
                while (clock.Elapsed.TotalSeconds < deadline)
                {
                    var lines = log.ToArray();
                    for (; seen < lines.Length; seen++)
                        if (lines[seen].Line.Contains(contains, StringComparison.Ordinal)) { seen++; return lines[seen - 1]; }
                    if (game.HasExited) throw new InvalidOperationException("the game ended: " + string.Join("\n", lines.Select(l => l.Line)));
                    Thread.Sleep(5);
                }
                return null;
            }
            bool Logged(string text, int from) => log.Skip(from).Any(l => l.Line.Contains(text, StringComparison.Ordinal));
            for (int stage = 1; stage <= 18; stage++)
            {
                var offer = Next("salon: offers ", 30) ?? throw new TimeoutException($"stage {stage}: no tool offered");
                string tool = offer.Item2[(offer.Item2.IndexOf("salon: offers ", StringComparison.Ordinal) + "salon: offers ".Length)..].Trim();
                // The tool pulses in its tray a moment after its tray has come in.
                Thread.Sleep(400);
                string done = $"salon: stage {stage} done";
                int from = log.Count;
                double start = clock.Elapsed.TotalSeconds;
                if (tool == "Kheera")
                {
                    foreach (var (slice, eye) in new[] { (Slice2, FaceFrame.Eyes[1]), (Slice1, FaceFrame.Eyes[0]) })
                    {
                        x.Press(slice);
                        x.MoveTo(Face(eye.X, eye.Y));
                        Thread.Sleep(500);
                        x.Release();
                    }
                }
                else
                {
                    // Pressed again until the salon says it has the tool (a busy machine may drop the first press).
                    for (int tries = 0; tries < 10; tries++)
                    {
                        int had = log.Count(l => l.Line.Contains("salon: picks up ", StringComparison.Ordinal));
                        x.Press(Slots[tool]);
                        var until = clock.Elapsed.TotalSeconds + 3;
                        while (clock.Elapsed.TotalSeconds < until && log.Count(l => l.Line.Contains("salon: picks up ", StringComparison.Ordinal)) == had)
                            Thread.Sleep(10);
                        if (log.Count(l => l.Line.Contains("salon: picks up ", StringComparison.Ordinal)) > had) break;
                        x.Release();
                    }
                    var last = Slots[tool];
                    for (int i = 0; !Logged(done, from) && clock.Elapsed.TotalSeconds - start < 90; i++)
                    {
                        var to = rubbing[i % rubbing.Count];
                        double t0 = clock.Elapsed.TotalSeconds;
                        x.MoveTo(to);
                        if (i > 0) { _rubbedPx += Vector2.Distance(last, to) / 1.5; _rubbedSeconds += clock.Elapsed.TotalSeconds - t0; }
                        last = to;
                    }
                    x.Release();
                }
                var end = Next(done, 90) ?? throw new TimeoutException($"stage {stage} ({tool}) did not end");
                times.Add((tool, end.Item1 - start));
                Console.Error.WriteLine($"  stage {stage} {tool}: {end.Item1 - start:F1} s");
            }
            if (pictures != null)
            {
                Directory.CreateDirectory(pictures);
                string Saved(string what)
                {
                    var line = Next("Gallery picture saved to ", 20)?.Item2 ?? throw new TimeoutException("no " + what + " picture");
                    int at = line.IndexOf(" saved to ", StringComparison.Ordinal) + " saved to ".Length;
                    return line[at..line.LastIndexOf(" (", StringComparison.Ordinal)];
                }
                // The final buttons come 2 s after the reveal; the mirror settles.
                Thread.Sleep(3500);
                x.Tap(SalonGallery);
                File.Copy(Saved("salon"), Path.Combine(pictures, $"salon-reveal-{model}.png"), true);
                Thread.Sleep(1500);
                x.Tap(SalonNext);
                Next("Scene 2", 20);
                Thread.Sleep(2500);
                x.Tap(RoomGallery);
                File.Copy(Saved("room"), Path.Combine(pictures, $"room-start-{model}.png"), true);
            }
        }
        finally
        {
            if (!game.HasExited) kill(game.Id, 15);
            if (!game.WaitForExit(10_000)) game.Kill(entireProcessTree: true);
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
        return times;
    }

    [DllImport("libc")] private static extern int kill(int pid, int signal);

    private static string FindWindow(string display, Process game)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline && !game.HasExited)
        {
            var id = Mouse.Xdotool(display, "search", "--onlyvisible", "--name", "^Quillmere$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (id != null) return id;
            Thread.Sleep(100);
        }
        throw new TimeoutException("no window named Quillmere");
    }
}

/// <summary>xdotool on the display, with an argument list.</summary>
internal static class Mouse
{
    public static string Xdotool(string display, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }
}

/// <summary>The display: $DISPLAY, or an Xvfb of our own for as long as the program runs.</summary>
internal sealed class XDisplay : IDisposable
{
    private readonly Process? _xvfb;
    public string Name { get; }

    public XDisplay()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d) { Name = d; return; }
        for (int n = 150; n < 200; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { ":" + n, "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (!p.HasExited) { _xvfb = p; Name = ":" + n; return; }
        }
        throw new InvalidOperationException("no Xvfb could be started");
    }

    public void Dispose()
    {
        if (_xvfb is { HasExited: false }) { _xvfb.Kill(); _xvfb.WaitForExit(3000); }
    }
}
