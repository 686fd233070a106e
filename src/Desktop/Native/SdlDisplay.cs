using System.Runtime.InteropServices;

namespace Quillmere.Desktop;

/// <summary>SDL's rectangle (SDL_Rect).</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct SdlRect
{
    public int X, Y, W, H;
}

/// <summary>What SDL knows of the screens and of the window's place among them, and bringing the window to the
/// front.</summary>
internal static class SdlDisplay
{
    private const uint WindowMinimized = 0x40;

    static SdlDisplay() => SdlLibrary.Use();

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetNumVideoDisplays();

    /// <summary>On Windows, before the window is made: the program draws at each screen's own resolution (the system
    /// does not enlarge a blurred copy), and sizes itself in the screen's scale (<see cref="ScreenScale"/>).</summary>
    public static void AskForHighDpi()
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            Sdl.SetHint("SDL_WINDOWS_DPI_AWARENESS", "permonitorv2");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetDisplayBounds(int display, out SdlRect rect);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetDisplayUsableBounds(int display, out SdlRect rect);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetDisplayDPI(int display, out float diagonal, out float horizontal, out float vertical);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetWindowDisplayIndex(IntPtr window);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetWindowBordersSize(IntPtr window, out int top, out int left, out int bottom, out int right);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern uint SDL_GetWindowFlags(IntPtr window);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_RestoreWindow(IntPtr window);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_RaiseWindow(IntPtr window);

    /// <summary>One screen: its whole area and the part windows may use (without panels and docks), in the
    /// desktop's coordinates, and its horizontal dots per inch (0 when unknown).</summary>
    internal readonly record struct Screen(Rect Bounds, Rect Usable, float Dpi);

    /// <summary>The screens there are, or none when SDL cannot say.</summary>
    public static IReadOnlyList<Screen> Screens()
    {
        var list = new List<Screen>();
        try
        {
            int n = SDL_GetNumVideoDisplays();
            for (int i = 0; i < n; i++)
            {
                if (SDL_GetDisplayBounds(i, out var b) != 0) continue;
                var usable = SDL_GetDisplayUsableBounds(i, out var u) == 0 && u.W > 0 && u.H > 0 ? u : b;
                float dpi = SDL_GetDisplayDPI(i, out _, out float h, out _) == 0 ? h : 0;
                list.Add(new Screen(new Rect(b.X, b.Y, b.W, b.H), new Rect(usable.X, usable.Y, usable.W, usable.H), dpi));
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return list;
    }

    /// <summary>The screen the window is on (0 when unknown).</summary>
    public static int WindowScreen(IntPtr window)
    {
        try { return window == IntPtr.Zero ? 0 : Math.Max(0, SDL_GetWindowDisplayIndex(window)); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return 0; }
    }

    /// <summary>The window manager's frame around the window (zero when it has none or cannot say yet).</summary>
    public static (int Top, int Left, int Bottom, int Right) Borders(IntPtr window)
    {
        try
        {
            if (window != IntPtr.Zero && SDL_GetWindowBordersSize(window, out int t, out int l, out int b, out int r) == 0) return (t, l, b, r);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return (0, 0, 0, 0);
    }

    /// <summary>Brings the window to the front (out of the task bar first, if it was minimised).</summary>
    public static void Raise(IntPtr window)
    {
        if (window == IntPtr.Zero) return;
        try
        {
            if ((SDL_GetWindowFlags(window) & WindowMinimized) != 0) SDL_RestoreWindow(window);
            SDL_RaiseWindow(window);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}

/// <summary>A rectangle of desktop pixels.</summary>
internal readonly record struct Rect(int X, int Y, int W, int H)
{
    public int Right => X + W;
    public int Bottom => Y + H;
}
