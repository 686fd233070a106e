using System.Runtime.InteropServices;

namespace Quillmere.Desktop;

/// <summary>SDL's virtual joystick: a game controller made in software that SDL reports like a real one plugged
/// in (tests drive the game with it; no hardware needed). Laid out as SDL's standard controller: axes left x,
/// left y, right x, right y, left trigger, right trigger; buttons south, east, west, north, back, guide, start,
/// left stick, right stick, left shoulder, right shoulder, d-pad up, down, left, right.</summary>
internal static class SdlVirtualJoystick
{
    private const int GameControllerType = 1, Axes = 6, Buttons = 15;

    public enum Button
    {
        South = 0, East = 1, West = 2, North = 3, Back = 4, Guide = 5, Start = 6, LeftStick = 7, RightStick = 8,
        LeftShoulder = 9, RightShoulder = 10, Up = 11, Down = 12, Left = 13, Right = 14,
    }

    static SdlVirtualJoystick() => SdlLibrary.Use();

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_JoystickAttachVirtual(int type, int naxes, int nbuttons, int nhats);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_JoystickDetachVirtual(int deviceIndex);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_JoystickOpen(int deviceIndex);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_JoystickClose(IntPtr joystick);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_JoystickInstanceID(IntPtr joystick);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_NumJoysticks();

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_JoystickGetDeviceInstanceID(int deviceIndex);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_JoystickSetVirtualAxis(IntPtr joystick, int axis, short value);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_JoystickSetVirtualButton(IntPtr joystick, int button, byte value);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_GetError();

    /// <summary>Plugs a virtual controller in; its handle, or zero with SDL's reason.</summary>
    public static IntPtr Attach(out string? why)
    {
        why = null;
        int index = SDL_JoystickAttachVirtual(GameControllerType, Axes, Buttons, 0);
        IntPtr joystick = index >= 0 ? SDL_JoystickOpen(index) : IntPtr.Zero;
        if (joystick == IntPtr.Zero) why = Marshal.PtrToStringUTF8(SDL_GetError());
        return joystick;
    }

    /// <summary>Unplugs it.</summary>
    public static void Detach(IntPtr joystick)
    {
        int id = SDL_JoystickInstanceID(joystick);
        SDL_JoystickClose(joystick);
        for (int i = 0; i < SDL_NumJoysticks(); i++)
            if (SDL_JoystickGetDeviceInstanceID(i) == id) { SDL_JoystickDetachVirtual(i); return; }
    }

    /// <summary>An axis from -1 to 1 (SDL's sense: y is positive downward).</summary>
    public static void SetAxis(IntPtr joystick, int axis, float value) =>
        SDL_JoystickSetVirtualAxis(joystick, axis, (short)Math.Round(Math.Clamp(value, -1f, 1f) * (value < 0 ? 32768 : 32767)));

    public static void SetButton(IntPtr joystick, Button button, bool down) => SDL_JoystickSetVirtualButton(joystick, (int)button, (byte)(down ? 1 : 0));
}
