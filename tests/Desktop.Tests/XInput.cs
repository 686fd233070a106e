using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Quillmere.Desktop.Tests;

/// <summary>A window test that drives the real mouse: skipped (saying why) without a display or without xdotool.</summary>
public sealed class XInputFactAttribute : FactAttribute
{
    public XInputFactAttribute()
    {
        if (Display.Unavailable is { } why) Skip = why;
        else if (!XInput.Available) Skip = "xdotool is not installed (apt-get install xdotool; .ci/run installs it)";
    }
}

/// <summary>The real mouse, keyboard and window manager's requests, sent to the X server the window tests use:
/// <c>xdotool</c> for input and sizes, Xlib for the close button's request.</summary>
public static class XInput
{
    public static bool Available => Display.FindOnPath("xdotool") != null;

    /// <summary>Runs xdotool with these arguments (one invocation, so chained commands follow each other at once).</summary>
    public static string Run(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display.Name;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var err = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(20_000)) { p.Kill(); throw new TimeoutException("xdotool " + string.Join(' ', args)); }
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {err.Result}");
        return output.Result;
    }

    /// <summary>The game's window, once it is mapped (waits for it).</summary>
    public static string FindWindow(Process game, ConcurrentQueue<string> log)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        // The window the game draws into is the one it has once its first frame is on screen (before that the window
        // may still be made again as the device is set up).
        while (DateTime.UtcNow < deadline && !game.HasExited && !log.Any(l => l.Contains("First frame shown", StringComparison.Ordinal)))
            Thread.Sleep(20);
        while (DateTime.UtcNow < deadline)
        {
            Assert.False(game.HasExited, "the game ended before its window appeared: " + string.Join("\n", log));
            var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // This game's own window: the one a test before it on the same server may still be taking down is
            // named the same.
            foreach (var a in new[] { "search", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Quillmere$" })
                psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = Display.Name;
            using var p = Process.Start(psi)!;
            var id = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            p.WaitForExit();
            if (id != null) return id;
            Thread.Sleep(100);
        }
        throw new TimeoutException("no window named Quillmere");
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] private static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, IntPtr mask, ref ClientMessage e);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, IntPtr delay);

    /// <summary>A click of the left button where the pointer is, sent straight to the server (no program to start
    /// first): the monotonic time (<see cref="Stopwatch.GetTimestamp"/>) at which the server has it.</summary>
    public static long ClickNow()
    {
        IntPtr d = XOpenDisplay(Display.Name);
        Assert.True(d != IntPtr.Zero, "cannot open the X display");
        try
        {
            XTestFakeButtonEvent(d, 1, true, IntPtr.Zero);
            XTestFakeButtonEvent(d, 1, false, IntPtr.Zero);
            XFlush(d);
            return Stopwatch.GetTimestamp();
        }
        finally { XCloseDisplay(d); }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ClientMessage
    {
        public int Type;
        public IntPtr Serial;
        public int SendEvent;
        public IntPtr Display;
        public IntPtr Window;
        public IntPtr MessageType;
        public int Format;
        public IntPtr L0, L1, L2, L3, L4;
        // An XEvent is 24 longs; XSendEvent copies that many.
        public IntPtr P0, P1, P2, P3, P4, P5, P6, P7, P8, P9, P10, P11;
    }

    /// <summary>What the window's close button does: the window manager asks the program to close its window
    /// (WM_DELETE_WINDOW).</summary>
    public static void Close(string window)
    {
        IntPtr d = XOpenDisplay(Display.Name);
        Assert.True(d != IntPtr.Zero, "cannot open the X display");
        try
        {
            var w = (IntPtr)long.Parse(window);
            var e = new ClientMessage
            {
                Type = 33, // ClientMessage
                Display = d,
                Window = w,
                MessageType = XInternAtom(d, "WM_PROTOCOLS", false),
                Format = 32,
                L0 = XInternAtom(d, "WM_DELETE_WINDOW", false),
            };
            XSendEvent(d, w, false, IntPtr.Zero, ref e);
            XFlush(d);
        }
        finally { XCloseDisplay(d); }
    }
}
