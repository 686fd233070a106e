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

    /// <summary>Runs the program with these arguments (and these bytes on its standard input) and waits for it, at
    /// most <see cref="Timeout"/> (or <paramref name="within"/>, when that is less) from the moment it starts, its
    /// input included; whether it ran and said by its exit status that it did its job. A program that leaves a helper
    /// running (a clipboard owner) is fine: only the started process is waited for. On the limit the program and
    /// everything it started are ended, except for an opener (<paramref name="opensAProgram"/>: xdg-open, which may
    /// wait for the browser or file manager it started): that is only no longer waited for, and counts as opened.</summary>
    public bool Run(string program, IEnumerable<string> arguments, byte[]? input = null, TimeSpan? within = null, bool opensAProgram = false)
    {
        var exe = Find(program);
        if (exe == null) return false;
        var limit = within is { } w && w < Timeout ? w : Timeout;
        if (limit <= TimeSpan.Zero)
        {
            Log.Error($"{program} not started: no time is left for it");
            return false;
        }
        var args = arguments.ToList();
        if (ToolProcess.Available)
        {
            var outcome = ToolProcess.Run(exe, args, input, limit, leaveRunning: opensAProgram);
            if (!outcome.Started) Log.Error($"{program} could not be started: {outcome.Problem}");
            else if (outcome.LeftRunning) Log.Info($"{program} is still running after {limit.TotalSeconds:0.#} s (it may be the program it opened); it is left to run");
            else if (outcome.TimedOut) Log.Error($"{program} did not finish within {limit.TotalSeconds:0.#} s; it and what it started were ended");
            else if (!outcome.Succeeded) Log.Info($"{program} ended with {(outcome.Exited ? "exit status " + outcome.ExitCode : outcome.Problem)}");
            // An opener still running is showing what it opened, as far as anyone can tell.
            return outcome.Succeeded || outcome.LeftRunning;
        }
        return RunElsewhere(program, exe, args, input, limit, opensAProgram);
    }

    /// <summary>Where a process group cannot be made (Windows): the program alone, waited for within the limit.</summary>
    private static bool RunElsewhere(string program, string exe, List<string> arguments, byte[]? input, TimeSpan limit, bool opensAProgram)
    {
        var clock = Stopwatch.StartNew();
        var psi = new ProcessStartInfo(exe)
        {
            UseShellExecute = false,
            // Nothing of the game's own input reaches a tool: its input is what it is given, or nothing.
            RedirectStandardInput = true,
        };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi);
            if (p == null) return false;
            // The input is written beside the wait, so the limit holds for it too.
            var writing = Task.Run(() =>
            {
                try
                {
                    if (input != null) p.StandardInput.BaseStream.Write(input);
                    p.StandardInput.Close();
                }
                catch (IOException) { /* the program stopped reading early; its exit code tells */ }
            });
            var left = limit - clock.Elapsed;
            if (left < TimeSpan.Zero || !p.WaitForExit(left))
            {
                if (opensAProgram)
                {
                    Log.Info($"{program} is still running after {limit.TotalSeconds:0.#} s (it may be the program it opened); it is left to run");
                    return true;
                }
                Log.Error($"{program} did not finish within {limit.TotalSeconds:0.#} s; it and what it started were ended");
                try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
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
