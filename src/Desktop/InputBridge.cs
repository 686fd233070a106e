/*
 * Compares the mouse and keyboard state read in Poll with what the previous Poll left in the
 * fields, and posts only the differences to InputState. A change that comes and goes between two
 * calls is therefore not seen. Without focus the button and the keys count as up, so whatever was
 * held gets its release. The full-screen request is not posted: it stays in a property that the
 * next Poll clears.
 */
using Microsoft.Xna.Framework.Input;
using Quillmere.Engine;
using NVec2 = System.Numerics.Vector2;

namespace Quillmere.Desktop;

/// <summary>Turns the window's mouse, wheel and keys into the game's input events, in virtual screen pixels.
/// A press starts only on the picture (not on a bar); once started, it ends when the button comes up wherever the
/// pointer is, or when the window loses focus, at the last point clamped to the screen.</summary>
internal sealed class InputBridge
{
    private static readonly (Keys Key, Key Game)[] KeyMap =
    {
        (Keys.Escape, Key.Back), (Keys.Up, Key.Up), (Keys.Down, Key.Down), (Keys.W, Key.W), (Keys.S, Key.S),
        (Keys.Left, Key.Left), (Keys.Right, Key.Right), (Keys.Enter, Key.Enter), (Keys.Space, Key.Space),
    };

    private readonly InputState _input;
    /// <summary>
    /// Runs parallel to KeyMap: the same index means the same key.
    /// </summary>
    private readonly bool[] _held = new bool[KeyMap.Length];
    private bool _pressed, _ignoreUntilUp, _enterSwallowed, _f11Held, _altEnterHeld;
    private NVec2 _last = new(-1, -1);
    private int _wheel;
    private bool _wheelKnown;

    public InputBridge(InputState input) { _input = input; }

    /// <summary>Set when F11 or Alt+Enter went down this frame.</summary>
    public bool ToggleFullScreen { get; private set; }

    public void Poll(bool active, int clientWidth, int clientHeight, bool suppressMouse)
    {
        ToggleFullScreen = false;
        var ms = Mouse.GetState();
        var box = new Letterbox(clientWidth, clientHeight);
        var v = box.ToVirtual(ms.X, ms.Y);
        bool down = active && !suppressMouse && ms.LeftButton == ButtonState.Pressed;
        bool inside = ms.X >= 0 && ms.Y >= 0 && ms.X < clientWidth && ms.Y < clientHeight;
        if (!down) _ignoreUntilUp = false;
        // A press begun in a bar sets _ignoreUntilUp, so dragging it onto the picture starts
        // nothing until the button has come up.
        if (!_pressed && down && !_ignoreUntilUp)
        {
            if (inside && Letterbox.OnScreen(v))
            {
                _pressed = true;
                _last = v;
                _input.Post(new PointerPressed(v));
            }
            else _ignoreUntilUp = true;
        }
        else if (_pressed && !down)
        {
            _pressed = false;
            // Without focus the pointer may be anywhere, so the last known point is used instead.
            var end = Letterbox.ClampToScreen(active ? v : _last);
            _input.Post(new PointerReleased(end));
            _last = end;
        }
        else if (v != _last && (_pressed || (inside && Letterbox.OnScreen(v))))
        {
            _last = _pressed ? Letterbox.ClampToScreen(v) : v;
            _input.Post(new PointerMoved(_last));
        }

        // The wheel value is a running total: the first call only takes it as the base.
        if (!_wheelKnown) { _wheel = ms.ScrollWheelValue; _wheelKnown = true; }
        int dw = ms.ScrollWheelValue - _wheel;
        // Stored even without focus, so scrolling done meanwhile is dropped, not posted in one
        // jump on return.
        _wheel = ms.ScrollWheelValue;
        if (dw != 0 && active) _input.Post(new Scrolled(dw / 120f));

        var kb = Keyboard.GetState();
        bool alt = kb.IsKeyDown(Keys.LeftAlt) || kb.IsKeyDown(Keys.RightAlt);
        bool f11 = active && kb.IsKeyDown(Keys.F11);
        if (f11 && !_f11Held) ToggleFullScreen = true;
        _f11Held = f11;
        bool enter = active && kb.IsKeyDown(Keys.Enter);
        bool altEnter = enter && alt;
        // Swallowing lasts until Enter comes up, so letting go of Alt first posts no Enter press.
        // If Enter was already down, its release is posted below.
        if (altEnter && !_altEnterHeld) { ToggleFullScreen = true; _enterSwallowed = true; }
        _altEnterHeld = altEnter;
        if (!enter) _enterSwallowed = false;
        for (int i = 0; i < KeyMap.Length; i++)
        {
            bool isDown = active && kb.IsKeyDown(KeyMap[i].Key);
            if (KeyMap[i].Key == Keys.Enter && _enterSwallowed) isDown = false;
            if (isDown == _held[i]) continue;
            _held[i] = isDown;
            _input.Post(new KeyChanged(KeyMap[i].Game, isDown));
        }
    }
}
