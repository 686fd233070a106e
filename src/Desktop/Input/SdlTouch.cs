using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quillmere.Engine;
using NVec2 = System.Numerics.Vector2;

namespace Quillmere.Desktop;

/// <summary>What happened to the mouse and keyboard, in the order SDL saw it (window pixels; <see cref="InputBridge"/>
/// turns it into the game's input).</summary>
internal enum RawKind : byte { Motion, ButtonDown, ButtonUp, Wheel, KeyDown, KeyUp, FocusLost }

internal readonly record struct RawInput(RawKind Kind, int X, int Y, int Value, int Mods);

/// <summary>Reads the input from SDL's event queue as each event arrives, instead of one state poll a frame: mouse
/// buttons, motion, wheel and keys (queued in order for <see cref="InputBridge"/>, so that a click shorter than a
/// frame and motion reported as absolute positions both arrive), finger events (as the game's fingers 1, 2, …,
/// which MonoGame does not pass on), and whether the window is minimised. Touches are not turned into mouse clicks
/// as well.</summary>
internal static unsafe class SdlTouch
{
    private const uint FingerDownEvent = 0x700, FingerUpEvent = 0x701, FingerMotionEvent = 0x702;
    private const uint KeyDownEvent = 0x300, KeyUpEvent = 0x301, MouseMotionEvent = 0x400, MouseButtonDownEvent = 0x401,
        MouseButtonUpEvent = 0x402, MouseWheelEvent = 0x403, WindowEvent = 0x200;
    private const byte WindowFocusLost = 13, WindowResized = 5, WindowSizeChanged = 6, LeftButton = 1;
    private const uint TouchMouseId = uint.MaxValue;
    private static readonly System.Collections.Concurrent.ConcurrentQueue<RawInput> Raw = new();

    /// <summary>Whether mouse and keys come from the event queue (otherwise the bridge polls their state).</summary>
    public static bool EventsAvailable => _available;

    /// <summary>Takes the next mouse or key event, in the order they happened.</summary>
    public static bool TryTake(out RawInput e) => Raw.TryDequeue(out e);
    private const uint WindowMinimized = 0x40, WindowHidden = 0x8;

    private static InputState? _input;
    private static Func<(int W, int H)>? _clientSize;
    private static readonly Dictionary<long, int> Ids = new();
    private static bool _available;

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userdata);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern uint SDL_GetWindowFlags(IntPtr window);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_SetHint(byte* name, byte* value);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_GetWindowFromID(uint id);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_SetWindowSize(IntPtr window, int w, int h);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_SetWindowMaximumSize(IntPtr window, int w, int h);

    /// <summary>Tells the window manager the largest size the window may have (it then never offers more).</summary>
    public static void LimitSize(IntPtr window, int max)
    {
        if (_available && window != IntPtr.Zero) SDL_SetWindowMaximumSize(window, max, max);
    }

    static SdlTouch() => SdlLibrary.Use();

    /// <summary>Starts listening; without SDL (another platform) nothing happens and touch is only emulated by the mouse.</summary>
    public static void Install(InputState input, Func<(int W, int H)> clientSize)
    {
        _input = input;
        _clientSize = clientSize;
        try
        {
            fixed (byte* n = "SDL_TOUCH_MOUSE_EVENTS\0"u8, v = "0\0"u8) SDL_SetHint(n, v);
            SDL_AddEventWatch(&Watch, IntPtr.Zero);
            _available = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info("Touch events are not available here (" + e.Message + "); the mouse stands in for touch");
        }
    }

    public static bool IsMinimized(IntPtr window)
    {
        if (!_available || window == IntPtr.Zero) return false;
        return (SDL_GetWindowFlags(window) & (WindowMinimized | WindowHidden)) != 0;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Watch(IntPtr userdata, IntPtr ev)
    {
        try
        {
            uint type = *(uint*)ev;
            byte* b = (byte*)ev;
            switch (type)
            {
                case MouseMotionEvent when *(uint*)(b + 12) != TouchMouseId:
                    Raw.Enqueue(new RawInput(RawKind.Motion, *(int*)(b + 20), *(int*)(b + 24), 0, 0));
                    return 1;
                case MouseButtonDownEvent or MouseButtonUpEvent when *(uint*)(b + 12) != TouchMouseId && b[16] == LeftButton:
                    Raw.Enqueue(new RawInput(type == MouseButtonDownEvent ? RawKind.ButtonDown : RawKind.ButtonUp, *(int*)(b + 20), *(int*)(b + 24), 0, 0));
                    return 1;
                case MouseWheelEvent when *(uint*)(b + 12) != TouchMouseId:
                {
                    int y = *(int*)(b + 20);
                    // SDL_MOUSEWHEEL_FLIPPED: the system reports natural scrolling the other way round.
                    if (*(uint*)(b + 24) == 1) y = -y;
                    if (y != 0) Raw.Enqueue(new RawInput(RawKind.Wheel, 0, 0, y, 0));
                    return 1;
                }
                case KeyDownEvent or KeyUpEvent when b[13] == 0: // not a key repeat
                    Raw.Enqueue(new RawInput(type == KeyDownEvent ? RawKind.KeyDown : RawKind.KeyUp, 0, 0, *(int*)(b + 20), *(ushort*)(b + 24)));
                    return 1;
                case WindowEvent when b[12] == WindowFocusLost:
                    Raw.Enqueue(new RawInput(RawKind.FocusLost, 0, 0, 0, 0));
                    return 1;
                case WindowEvent when b[12] is WindowResized or WindowSizeChanged
                                      && (*(int*)(b + 16) > WindowPlacement.MaxSide || *(int*)(b + 20) > WindowPlacement.MaxSide):
                {
                    // Cut down at once, before anything is drawn at that size: GL drivers crash on such back buffers.
                    var window = SDL_GetWindowFromID(*(uint*)(b + 8));
                    int w = *(int*)(b + 16), h = *(int*)(b + 20);
                    if (window != IntPtr.Zero) SDL_SetWindowSize(window, Math.Min(w, WindowPlacement.MaxSide), Math.Min(h, WindowPlacement.MaxSide));
                    Log.Info($"Window size {w} x {h} capped to {Math.Min(w, WindowPlacement.MaxSide)} x {Math.Min(h, WindowPlacement.MaxSide)}");
                    return 1;
                }
            }
            if (type is FingerDownEvent or FingerUpEvent or FingerMotionEvent && _input != null && _clientSize != null)
            {
                long finger = *(long*)((byte*)ev + 16);
                float x = *(float*)((byte*)ev + 24), y = *(float*)((byte*)ev + 28);
                var (w, h) = _clientSize();
                var box = new Letterbox(w, h);
                var p = Letterbox.ClampToScreen(box.ToVirtual(x * w, y * h));
                Handle(type, finger, p);
            }
        }
        catch (Exception e)
        {
            Log.Error("Touch event dropped: " + e.Message);
        }
        return 1;
    }

    private static void Handle(uint type, long finger, NVec2 p)
    {
        lock (Ids)
        {
            if (type == FingerDownEvent)
            {
                int id = 1;
                while (Ids.ContainsValue(id)) id++;
                Ids[finger] = id;
                _input!.Post(new FingerDown(id, p));
            }
            else if (Ids.TryGetValue(finger, out int id))
            {
                if (type == FingerMotionEvent) _input!.Post(new FingerMoved(id, p));
                else
                {
                    Ids.Remove(finger);
                    _input!.Post(new FingerUp(id, p));
                }
            }
        }
    }
}
