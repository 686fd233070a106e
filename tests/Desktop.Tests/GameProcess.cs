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

/// <summary>The display the window tests use: an Xvfb of their own, so that no window opens on the developer's
/// screen; the developer's own display ($DISPLAY) only when asked with QUILLMERE_TEST_DISPLAY=host.</summary>
public static class Display
{
    private static readonly Lazy<string?> Started = new(Start);
    private static Process? _xvfb;

    private static bool HostAsked => Environment.GetEnvironmentVariable("QUILLMERE_TEST_DISPLAY") == "host";

    /// <summary>Why no display can be had, or null when one can.</summary>
    public static string? Unavailable =>
        !OperatingSystem.IsLinux() ? "window tests run on Linux (X11) only"
        : HostAsked ? (HasEnv("DISPLAY") ? null : "QUILLMERE_TEST_DISPLAY=host, but DISPLAY is not set")
        : FindOnPath("Xvfb") != null ? null
        : "no display: Xvfb is not installed (apt-get install xvfb), and QUILLMERE_TEST_DISPLAY=host was not given to use $DISPLAY";

    public static string Name => HostAsked ? Environment.GetEnvironmentVariable("DISPLAY")!
        : Started.Value ?? throw new InvalidOperationException("Xvfb could not be started");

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

    private static string? Start()
    {
        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null) return null;
        for (int n = 91; n < 140; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { ":" + n, "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                _xvfb = p;
                // Ended politely, so that it removes its socket and lock file.
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Terminate(_xvfb);
                return ":" + n;
            }
            Terminate(p);
        }
        return null;
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private static void Terminate(Process p)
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
    public GameRun()
    {
        Folder = Path.Combine(Path.GetTempPath(), "quillmere-desktop-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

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
        if (withDisplay) psi.Environment["DISPLAY"] = Display.Name;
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
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(ProgramDll);
        foreach (var a in new[] { "--data-dir", DataDir, "--pictures-dir", PicturesDir }) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment["DISPLAY"] = Display.Name;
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

    public string WriteScript(string text)
    {
        var file = PathOf("script.txt");
        File.WriteAllText(file, text);
        return file;
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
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
