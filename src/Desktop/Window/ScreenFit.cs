namespace Quillmere.Desktop;

/// <summary>How large the first window is and where a remembered one may go, worked out from the screens there
/// are (their usable areas: without panels and docks), in the desktop's pixels.</summary>
internal static class ScreenFit
{
    /// <summary>The most of a screen's usable area the first window takes, each way: room is left for the window's
    /// frame and for seeing that it is a window.</summary>
    public const double MaxShare = 0.85;
    /// <summary>How much of a window's top (its title bar) must lie on a screen for the player to reach it.</summary>
    public const int TitleBand = 32, MinReachable = 100;
    /// <summary>Room kept for the window manager's frame when a remembered window is made to fit a screen.</summary>
    public const int FrameAllowanceX = 16, FrameAllowanceY = 48;

    /// <summary>The first window's content: the game's own size (1280 × 720) in the screen's scale, but at most
    /// <see cref="MaxShare"/> of the usable area, and always 16:9.</summary>
    public static (int W, int H) FirstSize(Rect usable, double scale)
    {
        scale = Math.Clamp(double.IsFinite(scale) ? scale : 1, 1, 4);
        double w = Math.Min(WindowPlacement.DefaultWidth * scale, usable.W * MaxShare);
        double h = Math.Min(WindowPlacement.DefaultHeight * scale, usable.H * MaxShare);
        if (w * 9 > h * 16) w = h * 16 / 9;
        else h = w * 9 / 16;
        return (Math.Max(WindowPlacement.MinWidth, (int)Math.Floor(w)), Math.Max(WindowPlacement.MinHeight, (int)Math.Floor(h)));
    }

    /// <summary>Where a window of this content size sits centred in the usable area (its frame's top-left corner).</summary>
    public static (int X, int Y) Centred(Rect usable, int w, int h) => (usable.X + (usable.W - w) / 2, usable.Y + Math.Max(0, (usable.H - h) / 2));

    /// <summary>A remembered window (its frame's top-left corner and its content's size) brought onto a screen:
    /// kept as it is while the player can reach its title bar on one of the screens and it fits there; otherwise
    /// made to fit the screen it is most on (or the first), and, when it was out of reach, centred on it.</summary>
    public static (int X, int Y, int W, int H) OntoScreens(IReadOnlyList<Rect> screens, int x, int y, int w, int h)
    {
        if (screens.Count == 0) return (x, y, w, h);
        int best = -1;
        long bestReach = 0;
        for (int i = 0; i < screens.Count; i++)
        {
            long reach = Overlap(screens[i], new Rect(x, y, w, TitleBand));
            if (reach > bestReach) { bestReach = reach; best = i; }
        }
        bool reachable = best >= 0 && bestReach >= (long)Math.Min(MinReachable, w) * Math.Min(TitleBand / 2, h);
        var s = screens[Math.Max(best, 0)];
        int maxW = s.W - FrameAllowanceX, maxH = s.H - FrameAllowanceY;
        bool fits = w <= maxW && h <= maxH;
        if (reachable && fits) return (x, y, w, h);
        if (!fits)
        {
            // Smaller, the same shape.
            double k = Math.Min((double)maxW / w, (double)maxH / h);
            w = Math.Max(WindowPlacement.MinWidth, (int)Math.Floor(w * k));
            h = Math.Max(WindowPlacement.MinHeight, (int)Math.Floor(h * k));
        }
        if (!reachable) (x, y) = Centred(s, w, h);
        else
        {
            // Moved no more than it takes to lie wholly on its screen.
            x = Math.Clamp(x, s.X, Math.Max(s.X, s.Right - w - FrameAllowanceX));
            y = Math.Clamp(y, s.Y, Math.Max(s.Y, s.Bottom - h - FrameAllowanceY));
        }
        return (x, y, w, h);
    }

    private static long Overlap(Rect a, Rect b)
    {
        long w = Math.Min(a.Right, b.Right) - Math.Max(a.X, b.X), h = Math.Min(a.Bottom, b.Bottom) - Math.Max(a.Y, b.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>The scale the desktop draws at on a screen (1 at 100 %, 2 at 200 %).</summary>
internal static class ScreenScale
{
    /// <summary>Windows: the screen's own dots per inch (the program is DPI-aware); macOS: 1 (the system counts in
    /// points and draws the window sharp itself); X11: GDK_SCALE when the desktop sets it, else its Xft.dpi.</summary>
    public static double Of(SdlDisplay.Screen screen, Func<string, string?>? environment = null, Func<double?>? xftDpi = null)
    {
        if (OperatingSystem.IsWindows()) return screen.Dpi > 0 ? screen.Dpi / 96.0 : 1;
        if (OperatingSystem.IsMacOS()) return 1;
        var env = environment ?? Environment.GetEnvironmentVariable;
        if (int.TryParse(env("GDK_SCALE"), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int gdk)
            && gdk is >= 1 and <= 4)
            return gdk;
        return (xftDpi ?? XResources.XftDpi)() is { } dpi ? Math.Clamp(dpi / 96.0, 1, 4) : 1;
    }
}
