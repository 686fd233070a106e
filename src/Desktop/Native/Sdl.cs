/*
 * Declares SDL functions, constants and event structures for direct use from C#. The static
 * constructor has SdlLibrary install its resolver before the first call, which turns the library
 * name into the file that is loaded. An event is read through the Event union: its Type is
 * compared with the constants, and that decides which member holds valid data. Since SDL reads and
 * writes these structures in place, the order and width of their fields must stay as they are.
 */
using System.Runtime.InteropServices;

namespace Quillmere.Desktop;

/// <summary>The SDL calls the host makes itself, beside MonoGame's own (the library is MonoGame's, see
/// <see cref="SdlLibrary"/>). Every structure is laid out as SDL 2 declares it.</summary>
internal static unsafe partial class Sdl
{
    /// <summary>
    /// Must equal the name SdlLibrary.Resolve tests for; with another name the resolver returns
    /// zero and leaves the search to the runtime.
    /// </summary>
    private const string Lib = "SDL2";

    /// <summary>
    /// An explicit static constructor runs before the first static method call here, so the
    /// resolver is in place by then.
    /// </summary>
    static Sdl() => SdlLibrary.Use();

    public const uint WindowEvent = 0x200, KeyDown = 0x300, KeyUp = 0x301, MouseMotion = 0x400, MouseButtonDown = 0x401,
        MouseButtonUp = 0x402, MouseWheel = 0x403, FingerDown = 0x700, FingerUp = 0x701, FingerMotion = 0x702;

    /// <summary>SDL_WindowEventID values.</summary>
    public const byte WindowResized = 5, WindowSizeChanged = 6, WindowFocusLost = 13;

    /// <summary>SDL_WindowFlags.</summary>
    public const uint WindowHidden = 0x8, WindowMinimized = 0x40;

    public const byte ButtonLeft = 1;
    /// <summary>The mouse "device" of events SDL makes up from touches.</summary>
    public const uint TouchMouseId = uint.MaxValue;
    /// <summary>SDL_MOUSEWHEEL_FLIPPED: the system reports natural scrolling the other way round.</summary>
    public const uint WheelFlipped = 1;

    /// <summary>
    /// The byte and its three padding bytes fill offsets 12 to 15, so Data1 starts at 16.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct WindowEventData
    {
        public uint Type, Timestamp, WindowId;
        public byte Event, Padding1, Padding2, Padding3;
        public int Data1, Data2;
    }

    /// <summary>
    /// Mod takes two bytes at offset 8; alignment adds two more, which puts Unused at 12 and makes
    /// 16 bytes in all.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Keysym
    {
        public int Scancode, Sym;
        public ushort Mod;
        public uint Unused;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct KeyboardEvent
    {
        public uint Type, Timestamp, WindowId;
        public byte State, Repeat, Padding2, Padding3;
        public Keysym Keysym;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct MouseMotionEvent
    {
        public uint Type, Timestamp, WindowId, Which, State;
        public int X, Y, XRel, YRel;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct MouseButtonEvent
    {
        public uint Type, Timestamp, WindowId, Which;
        public byte Button, State, Clicks, Padding1;
        public int X, Y;
    }

    /// <summary>
    /// Direction is to be compared with WheelFlipped; X and Y hold whole steps, PreciseX and
    /// PreciseY the fractions too.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct MouseWheelEvent
    {
        public uint Type, Timestamp, WindowId, Which;
        public int X, Y;
        public uint Direction;
        public float PreciseX, PreciseY;
        public int MouseX, MouseY;
    }

    /// <summary>
    /// Unlike in the mouse events, the window's id comes last, at offset 44. X and Y are fractions
    /// of the window's size, not pixels.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct TouchFingerEvent
    {
        public uint Type, Timestamp;
        public long TouchId, FingerId;
        public float X, Y, Dx, Dy, Pressure;
        public uint WindowId;
    }

    /// <summary>SDL_Event: a union of the events above, 56 bytes.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 56)]
    public struct Event
    {
        /// <summary>
        /// Shares its bytes with the first field of every structure below, so it can be read before
        /// the kind of event is known.
        /// </summary>
        [FieldOffset(0)] public uint Type;
        [FieldOffset(0)] public WindowEventData Window;
        [FieldOffset(0)] public KeyboardEvent Key;
        [FieldOffset(0)] public MouseMotionEvent Motion;
        [FieldOffset(0)] public MouseButtonEvent Button;
        [FieldOffset(0)] public MouseWheelEvent Wheel;
        [FieldOffset(0)] public TouchFingerEvent Finger;
    }

    /// <summary>
    /// The four 4-byte fields put the pointer at offset 16, aligned for 32 and 64 bits alike.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct DisplayMode
    {
        public uint Format;
        public int W, H, RefreshRate;
        public IntPtr DriverData;
    }

    /// <summary>
    /// SDL calls the filter as an event is added, possibly on another thread. The event pointer
    /// holds only during that call, and no exception may leave the callback.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "SDL_AddEventWatch")]
    public static partial void AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, Event*, int> filter, IntPtr userdata);

    [LibraryImport(Lib, EntryPoint = "SDL_GetWindowFlags")]
    public static partial uint GetWindowFlags(IntPtr window);

    [LibraryImport(Lib, EntryPoint = "SDL_SetHint", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int SetHint(string name, string value);

    /// <summary>
    /// Zero when no window has this id, as can happen for an event that outlives its window.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "SDL_GetWindowFromID")]
    public static partial IntPtr GetWindowFromId(uint id);

    [LibraryImport(Lib, EntryPoint = "SDL_SetWindowSize")]
    public static partial void SetWindowSize(IntPtr window, int w, int h);

    [LibraryImport(Lib, EntryPoint = "SDL_SetWindowMaximumSize")]
    public static partial void SetWindowMaximumSize(IntPtr window, int w, int h);

    /// <summary>
    /// Needs a GL library already loaded by SDL. Gl.Flush checks for zero before calling the
    /// result.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "SDL_GL_GetProcAddress", StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr GlGetProcAddress(string proc);

    /// <summary>Waits until an event is queued or <paramref name="timeoutMs"/> has passed; with a null event the event
    /// stays in the queue (for MonoGame's loop to take). 1 when one is there.</summary>
    [LibraryImport(Lib, EntryPoint = "SDL_WaitEventTimeout")]
    public static partial int WaitEventTimeout(Event* ev, int timeoutMs);

    /// <summary>
    /// Gives the mode meant for full screen, whereas GetCurrentDisplayMode gives the one the screen
    /// is in now. Both return 0 on success, and only then is the mode filled in.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "SDL_GetWindowDisplayMode")]
    public static partial int GetWindowDisplayMode(IntPtr window, DisplayMode* mode);

    /// <summary>
    /// Negative on failure, so check it before passing it on as a display index.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "SDL_GetWindowDisplayIndex")]
    public static partial int GetWindowDisplayIndex(IntPtr window);

    [LibraryImport(Lib, EntryPoint = "SDL_GetCurrentDisplayMode")]
    public static partial int GetCurrentDisplayMode(int displayIndex, DisplayMode* mode);
}
