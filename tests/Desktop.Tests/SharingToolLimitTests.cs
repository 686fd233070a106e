using System.Diagnostics;
using Quillmere.Engine;
using Quillmere.Engine.Testing;

namespace Quillmere.Desktop.Tests;

/// <summary>Clipboard and folder tools that hang, fork or say they failed: a share ends within one time limit from
/// the moment the first tool starts (its picture being written included), whatever a tool left running goes with it,
/// and the picture is "on the clipboard" only when the tool's exit status says so.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
[Collection(InProcessGame.Name)]
public sealed class SharingToolLimitTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(1);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "quillmere-tools-" + Guid.NewGuid().ToString("N"));
    // Seconds that the stand-ins sleep: a number of this test alone, so that their processes can be told apart.
    private readonly int _marker = 700 + Random.Shared.Next(20_000);
    private readonly TestHost _host = TestHost.Empty();

    public SharingToolLimitTests() => Directory.CreateDirectory(Path.Combine(_dir, "bin"));

    public void Dispose()
    {
        _host.Dispose();
        foreach (var pid in Sleepers().Concat(Sleepers("3" + _marker))) try { Process.GetProcessById(pid).Kill(); } catch (ArgumentException) { }
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private void Tool(string name, string body)
    {
        var file = Path.Combine(_dir, "bin", name);
        File.WriteAllText(file, "#!/bin/sh\n" + body.Replace("SLEEP", "sleep " + _marker) + "\n");
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>The stand-ins' sleeping processes still running.</summary>
    private List<int> Sleepers(string? seconds = null)
    {
        seconds ??= _marker.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var found = new List<int>();
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
            try
            {
                var cmd = File.ReadAllText(Path.Combine(dir, "cmdline"));
                if (cmd == "sleep\0" + seconds + "\0") found.Add(pid);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return found;
    }

    public static TheoryData<string> Cases => new()
    {
        "wl-copy never reads the picture and never ends", "a tool that starts helpers and hangs",
        "three tools that hang", "a tool that says it failed", "an opener that keeps running",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AShareEndsWithinTheLimitAndClaimsOnlyWhatTheToolsDid(string row)
    {
        bool wayland = false;
        switch (row)
        {
            case "wl-copy never reads the picture and never ends":
                wayland = true;
                Tool("wl-copy", "exec SLEEP");
                break;
            case "a tool that starts helpers and hangs":
                Tool("xclip", "SLEEP &\nSLEEP &\nSLEEP &\nwait");
                break;
            case "three tools that hang":
                wayland = true;
                foreach (var t in new[] { "wl-copy", "xclip", "xdg-open" }) Tool(t, "exec SLEEP");
                break;
            case "an opener that keeps running":
                // A share opens no file manager (that would be a way out past the grown-up check): the opener is
                // never started, whatever it would do.
                Tool("xdg-open", "exec sleep 3" + _marker);
                break;
            case "a tool that says it failed":
                Tool("xclip", "cat > /dev/null\nexit 1");
                break;
        }
        var tools = new DesktopTools(Path.Combine(_dir, "bin"), name => name switch
        {
            "DISPLAY" => ":99",
            "WAYLAND_DISPLAY" => wayland ? "wayland-0" : null,
            _ => null,
        })
        { Timeout = Limit };
        // A picture far larger than a pipe holds: writing it blocks until the tool reads it.
        var picture = new PixelCanvas(1024, 1024);
        new Random(3).NextBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(picture.Pixels.AsSpan()));
        string shot = Path.Combine(_dir, "screenshot.png");
        File.WriteAllBytes(shot, Images.EncodePng(picture));
        var told = new List<string>();
        var sheet = new DesktopShareSheet(new AlbumGallery(Path.Combine(_dir, "pictures"), _host.Runtime.MainThread), tools, told.Add);
        var clock = Stopwatch.StartNew();
        var outcome = sheet.ShareNow(shot, "Quillmere", "text");
        var took = clock.Elapsed;
        // One limit for the whole share (and a little for ending what hung).
        Assert.True(took < Limit + TimeSpan.FromSeconds(0.8), $"the share took {took.TotalSeconds:0.00} s");
        Assert.False(outcome.ImageCopied);
        Assert.False(outcome.TextCopied);
        // Nothing a tool started is left running.
        var until = DateTime.UtcNow.AddSeconds(5);
        while (Sleepers().Count > 0 && DateTime.UtcNow < until) Thread.Sleep(20);
        Assert.Empty(Sleepers());
        if (row == "an opener that keeps running")
        {
            Assert.Empty(Sleepers("3" + _marker));
        }
        // The log says what happened (window tests run side by side and may clear the shared log meanwhile: only a
        // log that still has this share's own line is read).
        var lines = Log.Lines;
        if (lines.Any(l => l.Contains("Shared " + _dir, StringComparison.Ordinal)))
        {
            if (row == "a tool that says it failed") Assert.Contains(lines, l => l.Contains("xclip ended with exit status 1", StringComparison.Ordinal));
            else if (row == "an opener that keeps running") Assert.DoesNotContain(lines, l => l.Contains("xdg-open", StringComparison.Ordinal));
            else Assert.Contains(lines, l => l.Contains("did not finish within", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.Contains("image on the clipboard False", StringComparison.Ordinal));
        }
    }
}
