using System.Runtime.InteropServices;
using Quillmere.Engine;

namespace Quillmere.Desktop;

/// <summary>What the X server says when the window goes from under the game (a session manager, a window closed by
/// another program) or the connection to it is lost. Xlib's own handlers end the process at once, with nothing saved;
/// these take the game's one way out instead. An error the server answers with asks the game to quit (the frame ends,
/// the settings and open work are saved, exit 0); a lost connection saves the settings and open work there and then
/// and exits 0, since nothing more can be drawn.</summary>
internal static unsafe partial class X11Errors
{
    private const string X11 = "libX11.so.6";
    [LibraryImport(X11)] private static partial IntPtr XSetErrorHandler(IntPtr handler);
    [LibraryImport(X11)] private static partial IntPtr XSetIOErrorHandler(IntPtr handler);

    /// <summary>XErrorEvent, as Xlib declares it.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct ErrorEvent
    {
        public int Type;
        public IntPtr Display;
        public nuint ResourceId, Serial;
        public byte ErrorCode, RequestCode, MinorCode;
    }

    private static volatile string? _requested;
    private static int _errors, _lost;
    private static Action? _saveNow;

    /// <summary>Why the X server asked the game to quit, or null.</summary>
    public static string? Requested => _requested;

    /// <summary>Errors the server answered with so far.</summary>
    public static int Errors => Volatile.Read(ref _errors);

    /// <summary>Puts the game's handlers in place of Xlib's (after the window is made, so that SDL's own handler,
    /// which hands on to Xlib's, is replaced too). <paramref name="saveNow"/> saves the settings and open work when
    /// the connection is lost. False where there is no Xlib (no X11 here).</summary>
    public static bool Install(Action saveNow)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            _saveNow = saveNow;
            XSetErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, ErrorEvent*, int>)&OnError);
            XSetIOErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&OnConnectionLost);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static int OnError(IntPtr display, ErrorEvent* error)
    {
        if (Interlocked.Increment(ref _errors) == 1)
        {
            _requested = $"X error {error->ErrorCode} (request {error->RequestCode}.{error->MinorCode}, resource 0x{(uint)error->ResourceId:X})";
            Log.Error($"Quitting: the X server answered with {_requested}; the window is gone or unusable");
        }
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static int OnConnectionLost(IntPtr display)
    {
        // Xlib ends the process when this returns: what the player made is saved first, once.
        if (Interlocked.Exchange(ref _lost, 1) == 0)
        {
            Log.Error("Quitting: the connection to the X server is lost");
            try { _saveNow?.Invoke(); }
            catch (Exception e) { Log.Error("Saving after the X server was lost failed: " + e.Message); }
            Environment.Exit(Program.ExitOk);
        }
        return 0;
    }
}
