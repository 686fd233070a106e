using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;

namespace Quillmere.Desktop.Tests;

/// <summary>Every way out of the game takes the same path: the back key's quit, the window's close button, SIGTERM and
/// SIGINT, and the window taken away under the game (a session manager, another program destroying it) all write what
/// was not yet written (here the window's new size, changed a moment before) and exit 0.</summary>
public class WindowQuitTests
{
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private const int SigInt = 2, SigTerm = 15;

    public static TheoryData<string> Ways => new() { "SIGTERM", "SIGINT", "close button", "back key", "window destroyed" };

    [Theory]
    [MemberData(nameof(Ways))]
    public void EveryWayOutWritesTheSettingsAndExitsZero(string way)
    {
        if (Display.Unavailable != null || !XInput.Available) return; // the window is found with xdotool
        using var run = new GameRun();
        // The capture after the resize tells the test that the game has the new size (a file, not a guess at a time).
        string script = "wait 10\nresize 1000 600\nwait 1\ncapture resized.png\n" + (way == "back key" ? "wait 89\nkey back down\nwait 3\nkey back up\n" : "");
        var log = new ConcurrentQueue<string>();
        using var game = run.Start(new[] { "--script", run.WriteScript(script), "--fixed-step" }, log);
        try
        {
            var window = XInput.FindWindow(game, log);
            WindowInputTests.WaitFor(log, "Sound");
            var resized = run.PathOf("resized.png");
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!File.Exists(resized) && DateTime.UtcNow < deadline && !game.HasExited) Thread.Sleep(20);
            Assert.True(File.Exists(resized), "the game never got to the frame after its resize: " + string.Join("\n", log));
            switch (way)
            {
                case "SIGTERM": kill(game.Id, SigTerm); break;
                case "SIGINT": kill(game.Id, SigInt); break;
                case "close button": XInput.Close(window); break;
                // The X server then answers the game's next request on it with an error.
                case "window destroyed": XInput.Run("windowclose", window); break;
            }
            Assert.True(game.WaitForExit(30_000), "the game did not end: " + string.Join("\n", log));
            game.WaitForExit();
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {string.Join("\n", log)}");
            var store = JsonNode.Parse(File.ReadAllText(Path.Combine(run.DataDir, "settings.json")))!;
            Assert.Equal(1000, (int)store["window.width"]!["v"]!);
            Assert.Equal(600, (int)store["window.height"]!["v"]!);
            Assert.DoesNotContain(log, l => l.Contains("   at ", StringComparison.Ordinal));
            Assert.Empty(Directory.GetFiles(run.DataDir, ".*.tmp"));
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    [Fact]
    public void TheXServerGoingAwaySavesTheSettingsAndExitsZero()
    {
        if (Display.Unavailable != null) return;
        // An X server of this test's own, to be ended under the game.
        var server = Display.StartOwn();
        if (server == null) return;
        using var run = new GameRun();
        var log = new ConcurrentQueue<string>();
        var script = run.WriteScript("wait 10\nresize 1000 600\nwait 5\ncapture resized.png\n");
        using var game = run.Start(new[] { "--script", script, "--fixed-step" }, log, display: server.Value.Name);
        try
        {
            // Once the window has its new size, the server goes.
            for (var until = DateTime.UtcNow.AddSeconds(60); !File.Exists(run.PathOf("resized.png")); Thread.Sleep(20))
                Assert.True(DateTime.UtcNow < until && !game.HasExited, "no capture after the resize: " + string.Join("\n", log));
            Display.Terminate(server.Value.Server);
            Assert.True(game.WaitForExit(30_000), "the game did not end: " + string.Join("\n", log));
            game.WaitForExit();
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {string.Join("\n", log)}");
            Assert.Contains(log, l => l.Contains("connection to the X server is lost", StringComparison.Ordinal));
            var store = JsonNode.Parse(File.ReadAllText(Path.Combine(run.DataDir, "settings.json")))!;
            Assert.Equal(1000, (int)store["window.width"]!["v"]!);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            Display.Terminate(server.Value.Server);
        }
    }
}
