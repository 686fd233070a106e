using System.Runtime.InteropServices;

namespace Quillmere.Desktop;

/// <summary>Puts a picture into the game's window straight through the X server, without GL: the first frame, drawn
/// on the CPU while the software rasteriser is still building the code for its first textured draw. Only for an X11
/// window of depth 24 or 32 with 8-bit red, green and blue at the usual places (true or direct colour), at the size
/// the picture was drawn for; anything else is left to GL. Over its own connection to the server, so SDL's is not touched.</summary>
internal static unsafe partial class WindowPicture
{
    private const string X11 = "libX11.so.6";
    [LibraryImport(X11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial IntPtr XCreateGC(IntPtr display, IntPtr drawable, nuint mask, IntPtr values);
    [LibraryImport(X11)] private static partial int XFreeGC(IntPtr display, IntPtr gc);
    [LibraryImport(X11)] private static partial IntPtr XCreateImage(IntPtr display, IntPtr visual, uint depth, int format, int offset, IntPtr data,
        uint width, uint height, int pad, int bytesPerLine);
    [LibraryImport(X11)] private static partial int XDestroyImage(IntPtr image);
    [LibraryImport(X11)] private static partial int XPutImage(IntPtr display, IntPtr drawable, IntPtr gc, IntPtr image, int srcX, int srcY,
        int dstX, int dstY, uint width, uint height);
    [LibraryImport(X11)] private static partial int XSync(IntPtr display, int discard);
    [LibraryImport(X11)] private static partial int XGetWindowAttributes(IntPtr display, IntPtr window, byte* attributes);
    [LibraryImport(X11)] private static partial IntPtr XSetErrorHandler(IntPtr handler);
    [LibraryImport("SDL2")] private static partial int SDL_GetWindowWMInfo(IntPtr window, byte* info);
    [LibraryImport("SDL2")] private static partial void SDL_GetVersion(byte* version);
    [LibraryImport("SDL2")] private static partial void SDL_ShowWindow(IntPtr window);

    // DirectColor too: SDL fills such a window's colour map with straight ramps, so it shows pixels as TrueColor does.
    private const int SubsystemX11 = 2, ZPixmap = 2, TrueColor = 4, DirectColor = 5;

    static WindowPicture() => SdlLibrary.Use();

    private static int _errors;

    /// <summary>While the picture goes up: an error from the server is counted instead of ending the process (Xlib's
    /// own handler exits).</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static int OnError(IntPtr display, IntPtr error)
    {
        _errors++;
        return 0;
    }

    /// <summary>Shows the window and puts <paramref name="pixels"/> (<paramref name="width"/> × <paramref name="height"/>
    /// of 0xAARRGGBB, rows from the top) into it. False, with why, when the window is not one it can draw into (the
    /// window is then not shown by it, unless the server refused the picture once it was).</summary>
    public static bool TryShow(IntPtr sdlWindow, uint* pixels, int width, int height, out string why)
    {
        why = "";
        try
        {
            byte* info = stackalloc byte[512];
            new Span<byte>(info, 512).Clear();
            SDL_GetVersion(info);
            if (SDL_GetWindowWMInfo(sdlWindow, info) == 0) { why = "no window information"; return false; }
            if (*(int*)(info + 4) != SubsystemX11) { why = "not an X11 window"; return false; }
            IntPtr xid = *(IntPtr*)(info + 16);
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) { why = "no connection to the X server"; return false; }
            _errors = 0;
            var before = XSetErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&OnError);
            try
            {
                byte* attributes = stackalloc byte[256];
                if (XGetWindowAttributes(display, xid, attributes) == 0) { why = "no window attributes"; return false; }
                int w = *(int*)(attributes + 8), h = *(int*)(attributes + 12), depth = *(int*)(attributes + 20);
                var visual = *(IntPtr*)(attributes + 24);
                if (w != width || h != height) { why = $"the window is {w} x {h}, not {width} x {height}"; return false; }
                if (depth is not (24 or 32) || visual == IntPtr.Zero || *(int*)((byte*)visual + 16) is not (TrueColor or DirectColor)
                    || *(nuint*)((byte*)visual + 24) != 0xFF0000 || *(nuint*)((byte*)visual + 32) != 0xFF00 || *(nuint*)((byte*)visual + 40) != 0xFF)
                {
                    why = $"a window of depth {depth} with another pixel layout (class {*(int*)((byte*)visual + 16)}, masks {*(nuint*)((byte*)visual + 24):X} {*(nuint*)((byte*)visual + 32):X} {*(nuint*)((byte*)visual + 40):X})";
                    return false;
                }
                var image = XCreateImage(display, visual, (uint)depth, ZPixmap, 0, (IntPtr)pixels, (uint)width, (uint)height, 32, width * 4);
                if (image == IntPtr.Zero) { why = "no image"; return false; }
                try
                {
                    // 32 bits a pixel, or the server would read the rows differently.
                    if (*(int*)((byte*)image + 48) != 32) { why = "not 32 bits a pixel"; return false; }
                    SDL_ShowWindow(sdlWindow);
                    var gc = XCreateGC(display, xid, 0, IntPtr.Zero);
                    XPutImage(display, xid, gc, image, 0, 0, 0, 0, (uint)width, (uint)height);
                    XFreeGC(display, gc);
                    XSync(display, 0);
                    if (_errors > 0) { why = "the X server refused the picture"; return false; }
                }
                finally
                {
                    // The pixels are the caller's: the image lets go of its pointer before it goes.
                    *(IntPtr*)((byte*)image + 16) = IntPtr.Zero;
                    XDestroyImage(image);
                }
                return true;
            }
            finally
            {
                XCloseDisplay(display);
                XSetErrorHandler(before);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = e.Message;
            return false;
        }
    }
}
