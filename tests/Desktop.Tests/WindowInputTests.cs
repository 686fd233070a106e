using System.Collections.Concurrent;

namespace Quillmere.Desktop.Tests;

/// <summary>The real window driven by the system's own mouse and keyboard (xdotool): every click, however short, and
/// every move, absolute or relative, reaches the game; a live resize far beyond any screen is survived.</summary>
public class WindowInputTests
{
    [XInputFact]
    public void ShortClicksAbsoluteAndRelativeMovesWhileHeldAndALiveHugeResizeAllReachTheGame()
    {
        using var run = new GameRun();
        var log = new ConcurrentQueue<string>();
        using var game = run.Start(new[] { "--test-scene", "input", "--fixed-step" }, log);
        try
        {
            var w = XInput.FindWindow(game, log);
            WaitFor(log, "Sound");
            // The window takes input once it runs its frames: a key it echoes says so.
            Reaches(w, "space", "input key Space down", log);
            // The window is 1280 x 720: window pixels are two thirds of virtual ones, y downwards.
            (string, string) At(int x, int y) => (((int)(x / 1.5)).ToString(), ((int)((1080 - y) / 1.5)).ToString());

            // A click with no time between press and release, within one frame.
            var (x1, y1) = At(300, 930);
            XInput.Run("mousemove", "--window", w, x1, y1, "mousedown", "1", "mouseup", "1");
            WaitFor(log, "input up 300 930");
            Assert.Contains("info: input down 300 930", log);

            // Absolute moves while the button is held (as tablets and remote desktops send them).
            var (x2, y2) = At(600, 630);
            XInput.Run("mousemove", "--window", w, x2, y2, "mousedown", "1");
            WaitFor(log, "input down 600 630");
            var (x3, y3) = At(750, 630);
            XInput.Run("mousemove", "--window", w, x3, y3);
            WaitFor(log, "input held 750 630");
            var (x4, y4) = At(900, 480);
            XInput.Run("mousemove", "--window", w, x4, y4);
            WaitFor(log, "input held 900 480");
            // A relative move: 50 window pixels to the right.
            XInput.Run("mousemove_relative", "50", "0");
            WaitFor(log, "input held 975 480");
            XInput.Run("mouseup", "1");
            WaitFor(log, "input up 975 480");

            // Keys and the wheel come the same way.
            XInput.Run("key", "Escape");
            WaitFor(log, "input key Back down");
            XInput.Run("click", "4");
            WaitFor(log, "input scroll 1");

            // A program makes the window far larger than any screen (X's largest size), past the window manager: the
            // drawing is capped and the game goes on.
            XInput.Run("windowsize", w, "32767", "32767");
            // A window that large takes the server and the driver a while under load: the bound is generous.
            WaitFor(log, "capped", seconds: 90);
            // It goes on: a key pressed after the resize is still seen.
            Reaches(w, "w", "input key W down", log);
            Assert.False(game.HasExited, "the game ended after the resize: " + string.Join("\n", log));
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    /// <summary>Presses the key over the window until the game has logged <paramref name="echo"/> (a press made before
    /// the window takes input is lost, so it is made again).</summary>
    private static void Reaches(string window, string key, string echo, ConcurrentQueue<string> log)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            XInput.Run("mousemove", "--window", window, "5", "5", "key", key);
            var until = DateTime.UtcNow.AddSeconds(1);
            while (DateTime.UtcNow < until)
            {
                if (log.Any(l => l.Contains(echo, StringComparison.Ordinal))) return;
                Thread.Sleep(20);
            }
        }
        Assert.Fail($"the game never logged \"{echo}\"; it logged:\n{string.Join("\n", log)}");
    }

    internal static void WaitFor(ConcurrentQueue<string> log, string text, int seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            if (log.Any(l => l.Contains(text, StringComparison.Ordinal))) return;
            Thread.Sleep(20);
        }
        Assert.Fail($"the game never logged \"{text}\"; it logged:\n{string.Join("\n", log)}");
    }
}
