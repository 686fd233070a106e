using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Quillmere.Engine;
using NVec2 = System.Numerics.Vector2;

namespace Quillmere.Desktop;

/// <summary>A game controller plays the game as a mouse would: the left stick or the d-pad moves a pointer drawn
/// over the game, the south button (A on most pads) presses and, held, drags; the east button (B) is the back key;
/// the shoulders zoom as the wheel does. The controller's state is read once a frame (a controller plugged in while
/// the game runs is found as it arrives). The pointer shows once the controller is used and hides when the mouse
/// moves.</summary>
internal sealed class ControllerPointer
{
    /// <summary>Virtual pixels a second at full tilt: the screen's width in about two seconds; half tilt is a
    /// quarter of it, for aiming.</summary>
    public const float StickSpeed = 1000f;
    /// <summary>The stick's rest: smaller tilts are nothing.</summary>
    public const float DeadZone = 0.15f;
    /// <summary>The d-pad: slow at first for a careful step, faster once held.</summary>
    public const float PadSpeed = 450f, PadFastSpeed = 900f, PadRampStart = 0.5f, PadRampEnd = 1f;
    /// <summary>A shoulder held zooms again this often, after a first pause.</summary>
    public const float ZoomFirstRepeat = 0.4f, ZoomRepeat = 0.15f;

    private readonly Func<GamePadState> _read;
    private readonly Func<string> _name;
    private bool _connected, _pressed, _back, _left, _right;
    private float _padHeld, _zoomHeld, _zoomNext;

    public ControllerPointer(Func<GamePadState>? read = null, Func<string>? name = null)
    {
        _read = read ?? (() => GamePad.GetState(PlayerIndex.One, GamePadDeadZone.None));
        _name = name ?? (() => GamePad.GetCapabilities(PlayerIndex.One).DisplayName ?? "a game controller");
    }

    /// <summary>Where the pointer is, in virtual screen pixels.</summary>
    public NVec2 Position { get; private set; } = new(VirtualScreen.Width / 2f, VirtualScreen.Height / 2f);
    /// <summary>Whether the pointer is drawn: the controller was used since the mouse last moved.</summary>
    public bool Visible { get; private set; }
    /// <summary>Whether the controller is being worked (a push, a held button): the window then keeps its frames
    /// coming, although the system's event queue stays quiet while a stick is held still.</summary>
    public bool Busy { get; private set; }

    private NVec2 _drawnAt;
    private bool _drawnVisible;

    /// <summary>Whether the window must draw the frame again for the pointer (it moved, showed or hid since the
    /// last time this said so).</summary>
    public bool TakeRedraw()
    {
        bool redraw = Visible != _drawnVisible || (Visible && Position != _drawnAt);
        _drawnVisible = Visible;
        _drawnAt = Position;
        return redraw;
    }

    /// <summary>Reads the controller and posts what it did as the game's input. <paramref name="mouseMoved"/>: the
    /// mouse moved this frame (the pointer then hides, and starts again from where the mouse is).</summary>
    public void Poll(Action<InputEvent> post, float dt, bool active, bool mouseMoved, NVec2? mouseAt)
    {
        if (mouseMoved && !_pressed)
        {
            Visible = false;
            if (mouseAt is { } m) Position = m;
        }
        Busy = false;
        var s = _read();
        if (!s.IsConnected)
        {
            if (_connected) Unplugged(post);
            return;
        }
        if (!_connected)
        {
            _connected = true;
            Log.Info($"Game controller connected: {_name()}");
        }
        if (!active)
        {
            LetGo(post);
            return;
        }

        var move = Stick(s.ThumbSticks.Left) + Pad(s.DPad, dt);
        bool used = move != NVec2.Zero;
        if (used)
        {
            Position = Letterbox.ClampToScreen(Position + move * dt);
            post(new PointerMoved(Position));
        }

        bool south = s.Buttons.A == ButtonState.Pressed;
        if (south != _pressed)
        {
            _pressed = south;
            used = true;
            if (south)
            {
                post(new PointerMoved(Position));
                post(new PointerPressed(Position));
            }
            else post(new PointerReleased(Position));
        }

        bool east = s.Buttons.B == ButtonState.Pressed;
        if (east != _back)
        {
            _back = east;
            post(new KeyChanged(Key.Back, east));
        }

        Zoom(post, dt, s.Buttons.LeftShoulder == ButtonState.Pressed, s.Buttons.RightShoulder == ButtonState.Pressed);
        if (used) Visible = true;
        Busy = move != NVec2.Zero || _pressed || _back || _left || _right;
    }

    /// <summary>The stick's push as a speed: nothing inside the dead zone, then growing with the square of the tilt.</summary>
    internal static NVec2 Stick(Vector2 stick)
    {
        var v = new NVec2(stick.X, stick.Y);
        float m = Math.Min(1f, v.Length());
        if (m <= DeadZone) return NVec2.Zero;
        float k = (m - DeadZone) / (1 - DeadZone);
        return NVec2.Normalize(v) * (StickSpeed * k * k);
    }

    private NVec2 Pad(GamePadDPad d, float dt)
    {
        var dir = new NVec2((d.Right == ButtonState.Pressed ? 1 : 0) - (d.Left == ButtonState.Pressed ? 1 : 0),
            (d.Up == ButtonState.Pressed ? 1 : 0) - (d.Down == ButtonState.Pressed ? 1 : 0));
        if (dir == NVec2.Zero)
        {
            _padHeld = 0;
            return NVec2.Zero;
        }
        float speed = PadSpeed + (PadFastSpeed - PadSpeed) * Math.Clamp((_padHeld - PadRampStart) / (PadRampEnd - PadRampStart), 0, 1);
        _padHeld += dt;
        return NVec2.Normalize(dir) * speed;
    }

    /// <summary>The right shoulder zooms in (a wheel notch up), the left out; held, again and again.</summary>
    private void Zoom(Action<InputEvent> post, float dt, bool left, bool right)
    {
        bool wasHeld = _left || _right;
        if (left && !_left) post(new Scrolled(-1));
        if (right && !_right) post(new Scrolled(1));
        _left = left;
        _right = right;
        if (!(left || right)) return;
        if (!wasHeld)
        {
            _zoomHeld = 0;
            _zoomNext = ZoomFirstRepeat;
            Visible = true;
            return;
        }
        _zoomHeld += dt;
        if (_zoomHeld < _zoomNext) return;
        _zoomNext += ZoomRepeat;
        if (right) post(new Scrolled(1));
        if (left) post(new Scrolled(-1));
    }

    private void Unplugged(Action<InputEvent> post)
    {
        _connected = false;
        Visible = false;
        LetGo(post);
        _left = _right = false;
        _padHeld = 0;
        Log.Info("Game controller disconnected");
    }

    /// <summary>A press or the back key held on the controller ends (it was unplugged, or the window lost focus).</summary>
    private void LetGo(Action<InputEvent> post)
    {
        if (_pressed) post(new PointerReleased(Position));
        if (_back) post(new KeyChanged(Key.Back, false));
        _pressed = _back = false;
    }
}
