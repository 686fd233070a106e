/*
 * Hooks into SDL directly to get finger events and the window's minimised state. Install stores
 * the input queue and the size callback, then registers Watch, which SDL calls for each event it
 * adds. Watch reads finger events out of raw memory, maps their position to the game's virtual
 * screen and passes them to Handle, which swaps SDL's finger ids for small numbers and posts to
 * the input. IsMinimized answers false until Install has succeeded.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quillmere.Engine;
using NVec2 = System.Numerics.Vector2;

namespace Quillmere.Desktop;

/// <summary>Reads what MonoGame does not pass on from SDL: finger events (as the game's fingers 1, 2, …) and whether
/// the window is minimised. Touches are not turned into mouse clicks as well.</summary>
internal static unsafe class SdlTouch
{
    private const uint FingerDownEvent = 0x700, FingerUpEvent = 0x701, FingerMotionEvent = 0x702;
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

    static SdlTouch()
    {
        // Runs before any static member is used, so the resolver is in place by the first SDL
        // call. An assembly accepts only one resolver; setting a second throws.
        NativeLibrary.SetDllImportResolver(typeof(SdlTouch).Assembly, Resolve);
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        // Zero hands the name back to the runtime's default library search.
        if (name != "SDL2") return IntPtr.Zero;
        foreach (var candidate in new[] { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.so" })
            if (NativeLibrary.TryLoad(candidate, assembly, path, out var h)) return h;
        return IntPtr.Zero;
    }

    /// <summary>Starts listening; without SDL (another platform) nothing happens and touch is only emulated by the mouse.</summary>
    public static void Install(InputState input, Func<(int W, int H)> clientSize)
    {
        // Both are set before the watch is registered, because events may arrive as soon as it is.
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
            if (type is FingerDownEvent or FingerUpEvent or FingerMotionEvent && _input != null && _clientSize != null)
            {
                // These offsets follow SDL2's finger event layout: finger id at 16, x at 24, y at
                // 28. Positions are fractions of the window, so x = 0.5 in an 800-wide window
                // gives 400.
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
            // An exception must not escape into SDL's native code, as that would end the process.
            Log.Error("Touch event dropped: " + e.Message);
        }
        // SDL ignores the result of an event watch.
        return 1;
    }

    private static void Handle(uint type, long finger, NVec2 p)
    {
        // SDL may call a watch from another thread, so the lock keeps numbering and posting in
        // step.
        lock (Ids)
        {
            if (type == FingerDownEvent)
            {
                // Lowest free number: with 1 and 2 down, lifting 1 makes the next finger 1 again.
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
