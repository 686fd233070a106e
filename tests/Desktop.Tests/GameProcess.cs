using System.Diagnostics;
using StbImageSharp;

namespace Quillmere.Desktop.Tests;

/// <summary>Marks a test that needs a display: it runs under $DISPLAY, or under an Xvfb that the tests start
/// themselves, and is skipped (saying why) when there is neither.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Display.Unavailable is { } why) Skip = why;
    }
}

/// <summary>The displays the window tests use. Where Xvfb is installed, every test that runs the game gets a virtual X
/// server of its own for as long as its <see cref="GameRun"/>s live, so that window tests run side by side; servers are
/// kept and handed to the next test. Xvfb picks its display number itself (<c>-displayfd</c>: it takes the number's lock
/// file atomically and tells us the number once it accepts connections), so test runs side by side, in this process or
/// in others on the same machine, never share or steal a server. The developer's own display is used only when asked
/// (QUILLMERE_TEST_DISPLAY=host): the tests then take turns on $DISPLAY.</summary>
public static class Display
{
    private static readonly object Gate = new();
    private static readonly Stack<Server> Idle = new();
    private static readonly List<Server> All = new();
    private static readonly SemaphoreSlim SharedTurn = new(1, 1);
    private static readonly AsyncLocal<Lease?> Current = new();
    private static bool _exitHooked;

    private static bool HostAsked => Environment.GetEnvironmentVariable("QUILLMERE_TEST_DISPLAY") == "host";

    /// <summary>Why no display can be had, or null when one can.</summary>
    public static string? Unavailable =>
        !OperatingSystem.IsLinux() ? "window tests run on Linux (X11) only"
        : HostAsked ? (HasEnv("DISPLAY") ? null : "QUILLMERE_TEST_DISPLAY=host, but DISPLAY is not set")
        : FindOnPath("Xvfb") != null ? null
        : "no display: Xvfb is not installed (apt-get install xvfb), and QUILLMERE_TEST_DISPLAY=host was not given to use $DISPLAY";

    /// <summary>The display of the test running on this flow (its game runs' display), taken when first asked.</summary>
    public static string Name => (Current.Value ??= new Lease()).Name;

    private static bool HasEnv(string name) => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name));

    internal static string? FindOnPath(string exe)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = Path.Combine(dir, exe);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>The lease of this flow, made (without a server yet) when there is none; every holder calls
    /// <see cref="Lease.Release"/> once.</summary>
    internal static Lease Hold()
    {
        var lease = Current.Value ??= new Lease();
        lease.Hold();
        return lease;
    }

    /// <summary>A display for one test: an Xvfb of its own (taken from the idle ones or started) or a turn on $DISPLAY.
    /// Held by every game run of the test; given back when the last lets go.</summary>
    internal sealed class Lease
    {
        private int _holders;
        private Server? _server;
        private bool _sharedTurn;
        private string? _name;

        public void Hold() { lock (this) _holders++; }

        public string Name
        {
            get
            {
                lock (this)
                {
                    if (_name != null) return _name;
                    if (!HostAsked && FindOnPath("Xvfb") is { } xvfb)
                    {
                        _server = Take(xvfb);
                        _name = _server.Name;
                    }
                    else if (HostAsked && Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } shared)
                    {
                        // One X server for all: the tests take turns, as two games on one screen would see each other.
                        SharedTurn.Wait();
                        _sharedTurn = true;
                        _name = shared;
                    }
                    else throw new InvalidOperationException(Unavailable ?? "no display");
                    return _name;
                }
            }
        }

        public void Release()
        {
            lock (this)
            {
                if (--_holders > 0) return;
                if (_server != null) Give(_server);
                if (_sharedTurn) SharedTurn.Release();
                _server = null;
                _sharedTurn = false;
                _name = null;
            }
            if (Current.Value == this) Current.Value = null;
        }
    }

    private static Server Take(string xvfb)
    {
        lock (Gate)
        {
            while (Idle.TryPop(out var idle))
                if (!idle.Process.HasExited) return idle;
        }
        var server = Server.Start(xvfb);
        lock (Gate)
        {
            All.Add(server);
            if (!_exitHooked)
            {
                _exitHooked = true;
                // Ended politely, so that each removes its socket and lock file.
                AppDomain.CurrentDomain.ProcessExit += (_, _) =>
                {
                    lock (Gate) foreach (var s in All) Terminate(s.Process);
                };
            }
        }
        return server;
    }

    private static void Give(Server server)
    {
        lock (Gate) Idle.Push(server);
    }

    private sealed record Server(Process Process, string Name)
    {
        public static Server Start(string xvfb)
        {
            for (int attempt = 1; ; attempt++)
            {
                // Standard output is a pipe of our own: Xvfb writes the display number it took there when it is ready.
                var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
                var p = Process.Start(psi)!;
                var errors = new System.Text.StringBuilder();
                p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
                p.BeginErrorReadLine();
                var number = p.StandardOutput.ReadLineAsync();
                if (number.Wait(TimeSpan.FromSeconds(60)) && int.TryParse(number.Result, out int n) && !p.HasExited)
                {
                    // Nothing more comes on it; it is read to the end so that the server never blocks on a full pipe.
                    _ = p.StandardOutput.ReadToEndAsync();
                    return new Server(p, ":" + n);
                }
                Terminate(p);
                string why;
                lock (errors) why = errors.ToString();
                if (attempt == 3) throw new InvalidOperationException("Xvfb could not be started: " + why);
            }
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>An X server of the caller's alone, outside the leases (games side by side each with a pointer of its
    /// own, or a server to end under a game); null without Xvfb. The caller ends it with <see cref="Terminate"/>.</summary>
    public static (Process Server, string Name)? StartOwn()
    {
        if (FindOnPath("Xvfb") is not { } xvfb) return null;
        var server = Server.Start(xvfb);
        return (server.Process, server.Name);
    }

    public static void Terminate(Process p)
    {
        try
        {
            if (p.HasExited) return;
            kill(p.Id, 15);
            if (!p.WaitForExit(3000)) p.Kill();
        }
        catch (InvalidOperationException) { }
    }
}

/// <summary>One run of the built program, writing only inside its own temporary folder.</summary>
public sealed class GameRun : IDisposable
{
    private Display.Lease? _display;

    public GameRun()
    {
        DefaultInterrupt.Once();
        Folder = Path.Combine(Path.GetTempPath(), "quillmere-desktop-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        _display = Display.Hold();
    }

    /// <summary>The X display this run's game (and the test's xdotool) uses.</summary>
    public string DisplayName => (_display ?? throw new ObjectDisposedException(nameof(GameRun))).Name;

    public string Folder { get; }
    public string DataDir => Path.Combine(Folder, "data");
    public string PicturesDir => Path.Combine(Folder, "pictures");
    public string PathOf(string name) => Path.Combine(Folder, name);

    /// <summary>The program's build output beside the tests' (same configuration).</summary>
    public static string ProgramDll
    {
        get
        {
            var here = new DirectoryInfo(AppContext.BaseDirectory);
            // tests/Desktop.Tests/bin/<Configuration>/<framework>/
            var framework = here.Name;
            var configuration = here.Parent!.Name;
            var root = here.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
            var dll = Path.Combine(root, "src", "Desktop", "bin", configuration, framework, "Quillmere.dll");
            return File.Exists(dll) ? dll : Path.Combine(AppContext.BaseDirectory, "Quillmere.dll");
        }
    }

    public (int ExitCode, string StdErr) Run(IEnumerable<string> args, bool withDisplay = true, bool ownFolders = true, int timeoutSeconds = 120,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        // QUILLMERE_TEST_PROGRAM runs the tests against a packaged program (such as the installed, natively compiled
        // /usr/lib/quillmere/Quillmere) instead of the build beside the tests.
        var packaged = Environment.GetEnvironmentVariable("QUILLMERE_TEST_PROGRAM");
        var psi = new ProcessStartInfo(string.IsNullOrEmpty(packaged) ? "dotnet" : packaged)
        { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        if (string.IsNullOrEmpty(packaged)) psi.ArgumentList.Add(ProgramDll);
        if (ownFolders)
            foreach (var a in new[] { "--data-dir", DataDir, "--pictures-dir", PicturesDir }) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (withDisplay) psi.Environment["DISPLAY"] = DisplayName;
        else psi.Environment.Remove("DISPLAY");
        // Sound goes to OpenAL's null output so that the real sound path runs without a sound card.
        if (!psi.Environment.ContainsKey("ALSOFT_DRIVERS")) psi.Environment["ALSOFT_DRIVERS"] = "null";
        if (!psi.Environment.ContainsKey("LIBGL_ALWAYS_SOFTWARE")) psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        psi.Environment["QUILLMERE_DATA_DIR"] = DataDir;
        psi.Environment["QUILLMERE_PICTURES_DIR"] = PicturesDir;
        psi.Environment["HOME"] = Folder;
        if (environment != null) foreach (var (k, v) in environment) psi.Environment[k] = v;
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(Folder, "xdg");
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"Quillmere did not end within {timeoutSeconds} s: {err.Result}");
        }
        p.WaitForExit();
        return (p.ExitCode, err.Result + output.Result);
    }

    /// <summary>Starts the program without waiting for it; its standard error (and output) is collected in
    /// <paramref name="log"/> line by line.</summary>
    public Process Start(IEnumerable<string> args, System.Collections.Concurrent.ConcurrentQueue<string> log,
        IReadOnlyDictionary<string, string>? environment = null, string? display = null)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(ProgramDll);
        foreach (var a in new[] { "--data-dir", DataDir, "--pictures-dir", PicturesDir }) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment["DISPLAY"] = display ?? DisplayName;
        if (!psi.Environment.ContainsKey("ALSOFT_DRIVERS")) psi.Environment["ALSOFT_DRIVERS"] = "null";
        if (!psi.Environment.ContainsKey("LIBGL_ALWAYS_SOFTWARE")) psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        psi.Environment["QUILLMERE_DATA_DIR"] = DataDir;
        psi.Environment["QUILLMERE_PICTURES_DIR"] = PicturesDir;
        psi.Environment["HOME"] = Folder;
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(Folder, "xdg");
        if (environment != null) foreach (var (k, v) in environment) psi.Environment[k] = v;
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) log.Enqueue(e.Data); };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) log.Enqueue(e.Data); };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        return p;
    }

    /// <summary>A script's first line for tests that compare the frames of two runs: input in frame 0 has the window run
    /// that frame's update itself, rather than whichever of the window and the thread that built the scene gets to it
    /// first (which can put one run's moving things a frame ahead of the other's).</summary>
    public const string SameFramesEveryRun = "move 0 0\n";

    /// <summary>Starts the game in a 640 × 360 window (remembered in its settings): the software rasteriser draws it in a
    /// quarter of the time. For tests that look only at captures of the virtual screen, which are drawn at full size
    /// whatever the window.</summary>
    public void SmallWindow()
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, "settings.json"),
            """{ "window.width": { "t": "i", "v": 640 }, "window.height": { "t": "i", "v": 360 } }""");
    }

    public string WriteScript(string text)
    {
        var file = PathOf("script.txt");
        File.WriteAllText(file, text);
        return file;
    }

    public void Dispose()
    {
        Interlocked.Exchange(ref _display, null)?.Release();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A test run started in the background of a shell without job control ignores SIGINT, and the games it starts
/// would inherit that (a program that finds SIGINT ignored keeps it so): the games get the default back, so that a
/// SIGINT sent to one reaches it however the tests were started.</summary>
internal static class DefaultInterrupt
{
    private const int SigInt = 2;
    private static readonly Lazy<bool> Done = new(Reset);

    public static void Once() => _ = Done.Value;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "signal")]
    private static extern IntPtr SetSignal(int signal, IntPtr handler);

    private static bool Reset()
    {
        if (!OperatingSystem.IsLinux()) return false;
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (!line.StartsWith("SigIgn:", StringComparison.Ordinal)) continue;
            ulong ignored = Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16);
            // Only an ignored SIGINT is changed: a handler of the runtime's own stays as it is.
            if ((ignored & (1UL << (SigInt - 1))) == 0) return false;
            SetSignal(SigInt, IntPtr.Zero); // SIG_DFL
            return true;
        }
        return false;
    }
}

/// <summary>A decoded PNG with rows counted from the top, as stored.</summary>
public sealed class Png
{
    private readonly ImageResult _img;

    public Png(string file)
    {
        Assert.True(File.Exists(file), $"{file} was not written");
        _img = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlue);
    }

    public int Width => _img.Width;
    public int Height => _img.Height;

    public (int R, int G, int B) At(int x, int y)
    {
        int o = (y * Width + x) * 3;
        return (_img.Data[o], _img.Data[o + 1], _img.Data[o + 2]);
    }

    /// <summary>A point of the virtual screen (origin bottom-left) in a full-screen capture.</summary>
    public (int R, int G, int B) AtVirtual(int x, int y) => At(x, Height - 1 - y);

    public int DistinctColours()
    {
        var set = new HashSet<int>();
        for (int i = 0; i + 2 < _img.Data.Length && set.Count < 1000; i += 3 * 97) set.Add(_img.Data[i] << 16 | _img.Data[i + 1] << 8 | _img.Data[i + 2]);
        return set.Count;
    }

    public static void Near((int R, int G, int B) want, (int R, int G, int B) got, string what, int tolerance = 6)
    {
        bool ok = Math.Abs(want.R - got.R) <= tolerance && Math.Abs(want.G - got.G) <= tolerance && Math.Abs(want.B - got.B) <= tolerance;
        Assert.True(ok, $"{what}: expected about {want}, found {got}");
    }
}
