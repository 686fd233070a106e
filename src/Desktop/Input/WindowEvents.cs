using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quillmere.Engine;
using NVec2 = System.Numerics.Vector2;

namespace Quillmere.Desktop;

/// <summary>What happened to the mouse and keyboard, in the order SDL saw it (window pixels; <see cref="InputBridge"/>
/// turns it into the game's input).</summary>
internal enum RawKind : byte { Motion, ButtonDown, ButtonUp, Wheel, KeyDown, KeyUp, FocusLost }

internal readonly record struct RawInput(RawKind Kind, int X, int Y, int Value, int Mods);

/// <summary>Watches SDL's event queue as each event arrives, instead of one state poll a frame: mouse buttons, motion,
/// wheel and keys (queued in order for <see cref="InputBridge"/>, so that a click shorter than a frame and motion
/// reported as absolute positions both arrive), finger events (as the game's fingers 1, 2, …, which MonoGame does not
/// pass on), the window losing focus, and sizes too large to draw (cut down at once). Touches are not turned into
/// mouse clicks as well. Also says whether the window is minimised, and when input last arrived.</summary>
internal static unsafe class WindowEvents
{
    private static readonly System.Collections.Concurrent.ConcurrentQueue<RawInput> Raw = new();
    private static InputState? _input;
    private static Func<(int W, int H)>? _clientSize;
    private static readonly Dictionary<long, int> Ids = new();
    private static bool _available;
    private static long _inputCount;
    // Whether input arrived that no frame has taken yet, and whether the window was shown, exposed, resized or
    // otherwise changed since the last frame drew.
    private static int _inputArrived;
    private static int _windowChanged = 1;
    private static readonly System.Diagnostics.Stopwatch Clock = System.Diagnostics.Stopwatch.StartNew();

    /// <summary>Whether mouse and keys come from the event queue (otherwise the bridge polls their state).</summary>
    public static bool EventsAvailable => _available;

    /// <summary>How many input events (mouse, keys, wheel, fingers) have arrived so far.</summary>
    public static long InputCount => Interlocked.Read(ref _inputCount);

    /// <summary>Takes the next mouse or key event, in the order they happened.</summary>
    public static bool TryTake(out RawInput e) => Raw.TryDequeue(out e);

    /// <summary>Tells the window manager the largest size the window may have (it then never offers more).</summary>
    public static void LimitSize(IntPtr window, int max)
    {
        if (_available && window != IntPtr.Zero) Sdl.SetWindowMaximumSize(window, max, max);
    }

    /// <summary>Starts listening; without SDL (another platform) nothing happens and touch is only emulated by the mouse.</summary>
    public static void Install(InputState input, Func<(int W, int H)> clientSize)
    {
        _input = input;
        _clientSize = clientSize;
        try
        {
            Sdl.SetHint("SDL_TOUCH_MOUSE_EVENTS", "0");
            Sdl.AddEventWatch(&Watch, IntPtr.Zero);
            _available = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info("Touch events are not available here (" + e.Message + "); the mouse stands in for touch");
        }
    }

    /// <summary>Whether input arrived since this was last asked.</summary>
    public static bool TakeInput() => Interlocked.Exchange(ref _inputArrived, 0) != 0;

    /// <summary>Real seconds since the program's first call here.</summary>
    public static double Now => Clock.Elapsed.TotalSeconds;

    /// <summary>Whether the window was shown, exposed, resized or otherwise changed since this was last asked (its
    /// picture may have been lost: the next frame draws it whatever it holds).</summary>
    public static bool TakeWindowChanged() => Interlocked.Exchange(ref _windowChanged, 0) != 0;

    /// <summary>Waits up to <paramref name="seconds"/> for any event of the window's (input, a window change, the close
    /// button); the event stays queued for MonoGame's loop. Without SDL, sleeps.</summary>
    public static void WaitForEvent(double seconds)
    {
        int ms = (int)(seconds * 1000);
        if (ms < 1) return;
        if (_available) Sdl.WaitEventTimeout(null, ms);
        else Thread.Sleep(ms);
    }

    /// <summary>The refresh rate of the display the window is on, or 0 where it cannot be read.</summary>
    public static int RefreshRate(IntPtr window)
    {
        if (!_available || window == IntPtr.Zero) return 0;
        Sdl.DisplayMode mode;
        if (Sdl.GetWindowDisplayMode(window, &mode) == 0 && mode.RefreshRate > 0) return mode.RefreshRate;
        int display = Sdl.GetWindowDisplayIndex(window);
        return display >= 0 && Sdl.GetCurrentDisplayMode(display, &mode) == 0 ? mode.RefreshRate : 0;
    }

    public static bool IsMinimized(IntPtr window)
    {
        if (!_available || window == IntPtr.Zero) return false;
        return (Sdl.GetWindowFlags(window) & (Sdl.WindowMinimized | Sdl.WindowHidden)) != 0;
    }

    private static void Queue(in RawInput e)
    {
        Raw.Enqueue(e);
        Arrived();
    }

    private static void Arrived()
    {
        Interlocked.Increment(ref _inputCount);
        Volatile.Write(ref _inputArrived, 1);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Watch(IntPtr userdata, Sdl.Event* ev)
    {
        try
        {
            if (ev->Type == Sdl.WindowEvent) Volatile.Write(ref _windowChanged, 1);
            switch (ev->Type)
            {
                case Sdl.MouseMotion when ev->Motion.Which != Sdl.TouchMouseId:
                    Queue(new RawInput(RawKind.Motion, ev->Motion.X, ev->Motion.Y, 0, 0));
                    break;
                case Sdl.MouseButtonDown or Sdl.MouseButtonUp when ev->Button.Which != Sdl.TouchMouseId && ev->Button.Button == Sdl.ButtonLeft:
                    Queue(new RawInput(ev->Type == Sdl.MouseButtonDown ? RawKind.ButtonDown : RawKind.ButtonUp, ev->Button.X, ev->Button.Y, 0, 0));
                    break;
                case Sdl.MouseWheel when ev->Wheel.Which != Sdl.TouchMouseId:
                {
                    int y = ev->Wheel.Direction == Sdl.WheelFlipped ? -ev->Wheel.Y : ev->Wheel.Y;
                    if (y != 0) Queue(new RawInput(RawKind.Wheel, 0, 0, y, 0));
                    break;
                }
                case Sdl.KeyDown or Sdl.KeyUp when ev->Key.Repeat == 0:
                    Queue(new RawInput(ev->Type == Sdl.KeyDown ? RawKind.KeyDown : RawKind.KeyUp, 0, 0, ev->Key.Keysym.Sym, ev->Key.Keysym.Mod));
                    break;
                case Sdl.WindowEvent when ev->Window.Event == Sdl.WindowFocusLost:
                    Queue(new RawInput(RawKind.FocusLost, 0, 0, 0, 0));
                    break;
                case Sdl.WindowEvent when ev->Window.Event is Sdl.WindowResized or Sdl.WindowSizeChanged
                                          && (ev->Window.Data1 > WindowPlacement.MaxSide || ev->Window.Data2 > WindowPlacement.MaxSide):
                {
                    // Cut down at once, before anything is drawn at that size: GL drivers crash on such back buffers.
                    var window = Sdl.GetWindowFromId(ev->Window.WindowId);
                    int w = ev->Window.Data1, h = ev->Window.Data2;
                    int cw = Math.Min(w, WindowPlacement.MaxSide), ch = Math.Min(h, WindowPlacement.MaxSide);
                    if (window != IntPtr.Zero) Sdl.SetWindowSize(window, cw, ch);
                    Log.Info($"Window size {w} x {h} capped to {cw} x {ch}");
                    break;
                }
                case Sdl.FingerDown or Sdl.FingerUp or Sdl.FingerMotion when _input != null && _clientSize != null:
                {
                    var (w, h) = _clientSize();
                    var box = new Letterbox(w, h);
                    var p = Letterbox.ClampToScreen(box.ToVirtual(ev->Finger.X * w, ev->Finger.Y * h));
                    Finger(ev->Type, ev->Finger.FingerId, p);
                    Arrived();
                    break;
                }
            }
        }
        catch (Exception e)
        {
            Log.Error("Input event dropped: " + e.Message);
        }
        return 1;
    }

    private static void Finger(uint type, long finger, NVec2 p)
    {
        lock (Ids)
        {
            if (type == Sdl.FingerDown)
            {
                int id = 1;
                while (Ids.ContainsValue(id)) id++;
                Ids[finger] = id;
                _input!.Post(new FingerDown(id, p));
            }
            else if (Ids.TryGetValue(finger, out int id))
            {
                if (type == Sdl.FingerMotion) _input!.Post(new FingerMoved(id, p));
                else
                {
                    Ids.Remove(finger);
                    _input!.Post(new FingerUp(id, p));
                }
            }
        }
    }
}
