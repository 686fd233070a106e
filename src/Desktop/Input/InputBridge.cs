using Microsoft.Xna.Framework.Input;
using Quillmere.Engine;
using NVec2 = System.Numerics.Vector2;

namespace Quillmere.Desktop;

/// <summary>Turns the window's mouse, wheel and keys into the game's input events, in virtual screen pixels, in the
/// order they happened: from SDL's event queue (<see cref="WindowEvents"/>), so that a click shorter than a frame and
/// pointer motion delivered as absolute positions both reach the game (the engine splits a press and a release of
/// one frame over two frames). Where SDL's events cannot be had, the state is polled once a frame instead.
/// A press starts only on the picture (not on a bar); once started, it ends when the button comes up wherever the
/// pointer is, or when the window loses focus, at the last point clamped to the screen.</summary>
internal sealed class InputBridge
{
    private static readonly (Keys Key, Key Game)[] KeyMap =
    {
        (Keys.Escape, Key.Back), (Keys.Up, Key.Up), (Keys.Down, Key.Down), (Keys.W, Key.W), (Keys.S, Key.S),
        (Keys.Left, Key.Left), (Keys.Right, Key.Right), (Keys.Enter, Key.Enter), (Keys.Space, Key.Space),
    };

    // SDL key codes of the keys the game uses, and of F11.
    private const int SdlEscape = 27, SdlReturn = 13, SdlSpace = 32, SdlW = 'w', SdlS = 's', SdlUp = 0x40000052, SdlDown = 0x40000051,
        SdlLeft = 0x40000050, SdlRight = 0x4000004F, SdlKeypadEnter = 0x40000058, SdlF11 = 0x40000044, SdlAcBack = 0x4000010E;
    private const int SdlAltMods = 0x0100 | 0x0200;

    private readonly InputState _input;
    private readonly bool[] _held = new bool[KeyMap.Length];
    private readonly HashSet<Key> _keysDown = new();
    private bool _pressed, _ignoreUntilUp, _enterSwallowed, _f11Held, _altEnterHeld;
    private NVec2 _last = new(-1, -1);
    private int _wheel;
    private bool _wheelKnown;

    public InputBridge(InputState input) { _input = input; }

    /// <summary>Set when F11 or Alt+Enter went down this frame.</summary>
    public bool ToggleFullScreen { get; private set; }

    /// <summary>Set when the mouse moved this frame (a game controller's pointer then hides), and where it is.</summary>
    public bool MouseMoved { get; private set; }
    public NVec2? MouseAt => _last.X >= 0 ? _last : null;

    public void Poll(bool active, int clientWidth, int clientHeight)
    {
        ToggleFullScreen = false;
        MouseMoved = false;
        if (WindowEvents.EventsAvailable) Drain(clientWidth, clientHeight);
        else PollState(active, clientWidth, clientHeight);
    }

    // ---- from the event queue ----

    private void Drain(int clientWidth, int clientHeight)
    {
        var box = new Letterbox(clientWidth, clientHeight);
        while (WindowEvents.TryTake(out var e))
        {
            switch (e.Kind)
            {
                case RawKind.ButtonDown:
                {
                    if (_pressed) break;
                    var v = box.ToVirtual(e.X, e.Y);
                    bool inside = e.X >= 0 && e.Y >= 0 && e.X < clientWidth && e.Y < clientHeight;
                    if (inside && Letterbox.OnScreen(v))
                    {
                        _pressed = true;
                        _last = v;
                        _input.Post(new PointerMoved(v));
                        _input.Post(new PointerPressed(v));
                    }
                    else _ignoreUntilUp = true;
                    break;
                }
                case RawKind.ButtonUp:
                    _ignoreUntilUp = false;
                    if (!_pressed) break;
                    _pressed = false;
                    _last = Letterbox.ClampToScreen(box.ToVirtual(e.X, e.Y));
                    _input.Post(new PointerReleased(_last));
                    break;
                case RawKind.Motion:
                {
                    var v = box.ToVirtual(e.X, e.Y);
                    bool inside = e.X >= 0 && e.Y >= 0 && e.X < clientWidth && e.Y < clientHeight;
                    if (_pressed) v = Letterbox.ClampToScreen(v);
                    else if (!(inside && Letterbox.OnScreen(v))) break;
                    if (v == _last) break;
                    _last = v;
                    MouseMoved = true;
                    _input.Post(new PointerMoved(v));
                    break;
                }
                case RawKind.Wheel:
                    _input.Post(new Scrolled(e.Value));
                    break;
                case RawKind.KeyDown:
                case RawKind.KeyUp:
                    KeyEvent(e.Kind == RawKind.KeyDown, e.Value, (e.Mods & SdlAltMods) != 0);
                    break;
                case RawKind.FocusLost:
                    LetGo();
                    break;
            }
        }
    }

    private void KeyEvent(bool down, int sdlKey, bool alt)
    {
        if (sdlKey == SdlF11)
        {
            if (down && !_f11Held) ToggleFullScreen = true;
            _f11Held = down;
            return;
        }
        bool enter = sdlKey is SdlReturn or SdlKeypadEnter;
        if (enter && down && alt)
        {
            // Alt+Enter switches full screen; that Enter never reaches the game.
            if (!_altEnterHeld) ToggleFullScreen = true;
            _altEnterHeld = true;
            _enterSwallowed = true;
            return;
        }
        if (enter && !down)
        {
            _altEnterHeld = false;
            if (_enterSwallowed) { _enterSwallowed = false; return; }
        }
        Key? game = sdlKey switch
        {
            SdlEscape or SdlAcBack => Engine.Key.Back,
            SdlUp => Engine.Key.Up,
            SdlDown => Engine.Key.Down,
            SdlW => Engine.Key.W,
            SdlS => Engine.Key.S,
            SdlLeft => Engine.Key.Left,
            SdlRight => Engine.Key.Right,
            SdlReturn or SdlKeypadEnter => Engine.Key.Enter,
            SdlSpace => Engine.Key.Space,
            _ => null,
        };
        if (game is not { } k) return;
        if (down ? _keysDown.Add(k) : _keysDown.Remove(k)) _input.Post(new KeyChanged(k, down));
    }

    /// <summary>The window lost focus: a press ends where the pointer was last seen, and held keys come up.</summary>
    private void LetGo()
    {
        if (_pressed)
        {
            _pressed = false;
            _last = Letterbox.ClampToScreen(_last);
            _input.Post(new PointerReleased(_last));
        }
        foreach (var k in _keysDown) _input.Post(new KeyChanged(k, false));
        _keysDown.Clear();
        _f11Held = _altEnterHeld = _enterSwallowed = false;
    }

    // ---- one state poll a frame, where SDL's events cannot be had ----

    private void PollState(bool active, int clientWidth, int clientHeight)
    {
        var ms = Mouse.GetState();
        var box = new Letterbox(clientWidth, clientHeight);
        var v = box.ToVirtual(ms.X, ms.Y);
        bool down = active && ms.LeftButton == ButtonState.Pressed;
        bool inside = ms.X >= 0 && ms.Y >= 0 && ms.X < clientWidth && ms.Y < clientHeight;
        if (!down) _ignoreUntilUp = false;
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
            var end = Letterbox.ClampToScreen(active ? v : _last);
            _input.Post(new PointerReleased(end));
            _last = end;
        }
        else if (v != _last && (_pressed || (inside && Letterbox.OnScreen(v))))
        {
            MouseMoved = true;
            _last = _pressed ? Letterbox.ClampToScreen(v) : v;
            _input.Post(new PointerMoved(_last));
        }

        if (!_wheelKnown) { _wheel = ms.ScrollWheelValue; _wheelKnown = true; }
        int dw = ms.ScrollWheelValue - _wheel;
        _wheel = ms.ScrollWheelValue;
        if (dw != 0 && active) _input.Post(new Scrolled(dw / 120f));

        var kb = Keyboard.GetState();
        bool alt = kb.IsKeyDown(Keys.LeftAlt) || kb.IsKeyDown(Keys.RightAlt);
        bool f11 = active && kb.IsKeyDown(Keys.F11);
        if (f11 && !_f11Held) ToggleFullScreen = true;
        _f11Held = f11;
        bool enter = active && kb.IsKeyDown(Keys.Enter);
        bool altEnter = enter && alt;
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
