using System.Numerics;

namespace Quillmere.Engine;

/// <summary>Static access to the present frame's input.</summary>
public static class Input
{
    private static InputState S => Runtime.Current.Input;
    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int i) => S.GetTouch(i);
    public static bool PointerDown => S.PointerDown;
    public static bool PointerHeld => S.PointerHeld;
    public static bool PointerUp => S.PointerUp;
    public static Vector2 PointerPosition => S.PointerPosition;
    public static bool BackHeld => S.BackHeld;
    public static bool BackDown => S.BackDown;
    /// <summary>The back key going down for an overlay over the scenes (see <see cref="InputState.OverlayBackDown"/>).</summary>
    public static bool OverlayBackDown => S.OverlayBackDown;
    /// <summary>The primary pointer as an overlay over the scenes sees it (the mouse, else the first finger), also
    /// while a <see cref="PointerCover"/> keeps it from the scenes.</summary>
    public static bool OverlayPointerDown => S.RawPointerDown;
    public static bool OverlayPointerHeld => S.RawPointerHeld;
    public static Vector2 OverlayPointerPosition => S.RawPointerPosition;
    /// <summary>Marks a held back key as used up until it is released (see <see cref="InputState.ConsumeBack"/>).</summary>
    public static void ConsumeBack() => S.ConsumeBack();
    public static bool TouchSupported => S.TouchSupported;
    public static float GetAxis(string name) => S.GetAxis(name);
    public static bool IsHeld(Key k) => S.IsHeld(k);
    public static bool WentDown(Key k) => S.WentDown(k);
}
