using System.Diagnostics;
using Quillmere.Engine;

namespace Quillmere.Desktop;

/// <summary>The desktop's own programs that sharing and links use (xclip, wl-copy, xdg-open): found on the PATH and
/// started with an argument list, never through a shell, so nothing in a file name or a text can become a command.</summary>
public sealed class DesktopTools
{
    private readonly string[] _path;
    private readonly string[] _extensions;
    private readonly Func<string, string?> _env;

    /// <summary>The tools on <paramref name="path"/> (else $PATH), its folders split by the system's separator
    /// (';' on Windows, where a folder holds a drive's colon, ':' elsewhere); on Windows a program is also found under
    /// the extensions of $PATHEXT.</summary>
    public DesktopTools(string? path = null, Func<string, string?>? environment = null, char? separator = null, bool? windows = null)
    {
        _env = environment ?? Environment.GetEnvironmentVariable;
        _path = (path ?? _env("PATH") ?? "").Split(separator ?? Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(d => d.Trim('"')).Where(d => d.Length > 0).ToArray();
        _extensions = windows ?? OperatingSystem.IsWindows()
            ? [.. (_env("PATHEXT") is { Length: > 0 } ext ? ext : ".COM;.EXE;.BAT;.CMD").Split(';', StringSplitOptions.RemoveEmptyEntries), ""]
            : [""];
    }

    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(5);

    public string? Env(string name) => _env(name) is { Length: > 0 } v ? v : null;

    /// <summary>The program's full path, or null when the PATH has none.</summary>
    public string? Find(string program)
    {
        foreach (var dir in _path)
            foreach (var ext in _extensions)
            {
                var p = Path.Combine(dir, program + ext);
                if (File.Exists(p)) return p;
            }
        return null;
    }

    /// <summary>Runs the program with these arguments (and these bytes on its standard input) and waits for it;
    /// whether it ran and ended well. A program that keeps running in the background (a clipboard owner) is fine:
    /// only the started process is waited for.</summary>
    public bool Run(string program, IEnumerable<string> arguments, byte[]? input = null)
    {
        var exe = Find(program);
        if (exe == null) return false;
        var psi = new ProcessStartInfo(exe)
        {
            UseShellExecute = false,
            // Nothing of the game's own input reaches a tool: its input is what it is given, or nothing.
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi);
            if (p == null) return false;
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, e) => { if (!string.IsNullOrEmpty(e.Data)) Log.Info($"{program}: {e.Data}"); };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            try
            {
                if (input != null) p.StandardInput.BaseStream.Write(input);
                p.StandardInput.Close();
            }
            catch (IOException) { /* the program stopped reading early; its exit code tells */ }
            if (!p.WaitForExit(Timeout))
            {
                Log.Error($"{program} did not finish within {Timeout.TotalSeconds:0} s");
                try { p.Kill(); } catch (InvalidOperationException) { }
                return false;
            }
            return p.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            Log.Error($"{program} could not be started: {e.Message}");
            return false;
        }
    }
}
