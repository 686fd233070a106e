using System.Diagnostics;

namespace Quillmere.Desktop.Tests;

/// <summary>An X server of a test's own, with the screen size it asks for and, when asked, a window manager (openbox)
/// that frames and places windows the way a desktop does. Ended with the test.</summary>
public sealed class OwnScreen : IDisposable
{
    private readonly Process _xvfb;
    private readonly Process? _wm;

    public string Name { get; }

    public static bool CanManageWindows => Display.FindOnPath("openbox") != null;

    public OwnScreen(int width, int height, bool windowManager = false)
    {
        var xvfb = Display.FindOnPath("Xvfb") ?? throw new InvalidOperationException("Xvfb is not installed");
        for (int attempt = 1; ; attempt++)
        {
            // Xvfb picks a free display number itself and writes it on standard output once it takes connections.
            var p = Process.Start(StartInfo(xvfb, "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp"))!;
            p.BeginErrorReadLine();
            var number = p.StandardOutput.ReadLineAsync();
            if (number.Wait(TimeSpan.FromSeconds(60)) && int.TryParse(number.Result, out int n) && !p.HasExited)
            {
                _ = p.StandardOutput.ReadToEndAsync();
                _xvfb = p;
                Name = ":" + n;
                break;
            }
            Stop(p);
            if (attempt == 3) throw new InvalidOperationException("no Xvfb could be started");
        }
        if (windowManager)
        {
            var psi = StartInfo("openbox", "--sm-disable");
            psi.Environment["DISPLAY"] = Name;
            psi.Environment["HOME"] = Path.GetTempPath();
            _wm = Process.Start(psi)!;
            _wm.BeginErrorReadLine();
            _wm.BeginOutputReadLine();
            // Running once it owns the screen's window manager selection.
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !_wm.HasExited && !Run("xprop", "-root", "_NET_SUPPORTING_WM_CHECK").Contains("window id"))
                Thread.Sleep(50);
        }
    }

    /// <summary>The environment a game on this screen is started with.</summary>
    public Dictionary<string, string> Environment => new() { ["DISPLAY"] = Name };

    /// <summary>Runs an X tool against this screen; its standard output.</summary>
    public string Run(string tool, params string[] args)
    {
        var psi = StartInfo(tool, args);
        psi.Environment["DISPLAY"] = Name;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(20_000)) { p.Kill(); throw new TimeoutException(tool); }
        return output.Result;
    }

    /// <summary>The first window of exactly that name that is viewable, waiting for it while the game runs (read
    /// from the server's window tree: a message box has no class for xdotool's search to go by).</summary>
    public string WaitForWindow(string name, Process game, Func<string> log)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            Assert.False(game.HasExited, "the game ended before its window appeared: " + log());
            foreach (var line in Run("xwininfo", "-root", "-tree").Split('\n'))
            {
                var parts = line.Trim().Split(' ', 2);
                if (parts.Length == 2 && parts[0].StartsWith("0x", StringComparison.Ordinal) && parts[1].StartsWith($"\"{name}\"", StringComparison.Ordinal)
                    && Run("xwininfo", "-id", parts[0]).Contains("IsViewable"))
                    return parts[0];
            }
            Thread.Sleep(50);
        }
        throw new TimeoutException("no window named " + name);
    }

    /// <summary>Where a window is (its client area, in screen pixels) and how large.</summary>
    public (int X, int Y, int W, int H) Geometry(string window)
    {
        var values = Run("xdotool", "getwindowgeometry", "--shell", window).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=')).Where(kv => kv.Length == 2).ToDictionary(kv => kv[0], kv => int.Parse(kv[1]));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    private static ProcessStartInfo StartInfo(string exe, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>Asks a process to end (SIGTERM), as a desktop's log-out does.</summary>
    public static void Terminate(Process p) => kill(p.Id, 15);

    /// <summary>Ended politely first, so that the X server takes its socket and lock file with it.</summary>
    private static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited) kill(p.Id, 15);
            if (!p.WaitForExit(5000)) { p.Kill(); p.WaitForExit(5000); }
        }
        catch (InvalidOperationException) { }
        p.Dispose();
    }

    public void Dispose()
    {
        if (_wm != null) Stop(_wm);
        Stop(_xvfb);
    }
}
