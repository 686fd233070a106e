using System.Numerics;

namespace Quillmere.Engine;

/// <summary>Input of the present frame, made from the events queued since the last frame.</summary>
public sealed class InputState
{
    private readonly Queue<InputEvent> _queue = new();
    private readonly object _gate = new();
    private readonly List<Touch> _touches = new();
    private readonly Dictionary<int, (Vector2 Pos, Vector2 Prev, bool Began, bool Ended)> _fingers = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _wentDown = new();
    private readonly List<int> _endedFingers = new();
    private readonly List<int> _fingerKeys = new();
    private readonly HashSet<int> _touchedThisFrame = new();
    private bool _mouseDown, _mouseBegan, _mouseEnded;
    // The back key that was held when the scene changed: the new scene sees it only after it has come up.
    private bool _backLatched;
    // The back key pressed, or held, while an overlay had the pointer: it is the overlay's until it comes up.
    private bool _backCovered;
    private Vector2 _mousePos, _mousePrev;
    private float _scroll;

    public bool TouchSupported { get; set; } = true;

    /// <summary>Whether input is under way: this frame took events, or a pointer, a finger or a key is held (or
    /// events wait for the next frame).</summary>
    public bool Busy
    {
        get
        {
            if (TookEvents || _mouseDown || _mouseEnded || _fingers.Count > 0 || _held.Count > 0) return true;
            lock (_gate) return _queue.Count > 0;
        }
    }

    private bool TookEvents { get; set; }

    public void Post(InputEvent e)
    {
        lock (_gate) _queue.Enqueue(e);
    }

    /// <summary>Takes a snapshot for the frame. A press and a release of the same pointer in one frame are split
    /// over two frames so that neither is lost.</summary>
    internal void Snapshot()
    {
        _mouseBegan = false;
        _mouseEnded = false;
        _wentDown.Clear();
        _scroll = 0;
        _mousePrev = _mousePos;
        _endedFingers.Clear();
        foreach (var (id, f) in _fingers) if (f.Ended) _endedFingers.Add(id);
        foreach (var id in _endedFingers) _fingers.Remove(id);
        _fingerKeys.Clear();
        foreach (var id in _fingers.Keys) _fingerKeys.Add(id);
        foreach (var id in _fingerKeys)
        {
            var f = _fingers[id];
            _fingers[id] = (f.Pos, f.Pos, false, false);
        }
        var touchedThisFrame = _touchedThisFrame;
        touchedThisFrame.Clear();
        TookEvents = false;
        lock (_gate)
        {
            while (_queue.Count > 0)
            {
                TookEvents = true;
                var e = _queue.Peek();
                bool conflict = e switch
                {
                    PointerPressed => _mouseBegan || _mouseEnded,
                    PointerReleased => _mouseEnded || _mouseBegan,
                    FingerDown fd => touchedThisFrame.Contains(fd.Id),
                    FingerUp fu => _fingers.TryGetValue(fu.Id, out var fs) && fs.Began,
                    // A key tapped within one frame is held for that frame and comes up in the next, so that code
                    // that looks at the held key (the home screen's back key) sees the tap too.
                    KeyChanged { Down: false } ku => _wentDown.Contains(ku.Key),
                    _ => false,
                };
                if (conflict) break;
                _queue.Dequeue();
                switch (e)
                {
                    case PointerPressed p:
                        if (_mouseDown) break;
                        _mouseDown = true; _mouseBegan = true; _mousePos = p.Position; _mousePrev = p.Position;
                        break;
                    case PointerMoved m:
                        _mousePos = m.Position;
                        break;
                    case PointerReleased r:
                        if (!_mouseDown) break;
                        _mouseDown = false; _mouseEnded = true; _mousePos = r.Position;
                        break;
                    case FingerDown fd:
                        touchedThisFrame.Add(fd.Id);
                        _fingers[fd.Id] = (fd.Position, fd.Position, true, false);
                        break;
                    case FingerMoved fm:
                        if (_fingers.TryGetValue(fm.Id, out var f1)) _fingers[fm.Id] = (fm.Position, f1.Prev, f1.Began, false);
                        break;
                    case FingerUp fu:
                        if (_fingers.TryGetValue(fu.Id, out var f2)) _fingers[fu.Id] = (fu.Position, f2.Prev, false, true);
                        break;
                    case KeyChanged k:
                        if (k.Down) { if (_held.Add(k.Key)) _wentDown.Add(k.Key); }
                        else
                        {
                            _held.Remove(k.Key);
                            if (k.Key == Key.Back) _backLatched = _backCovered = false;
                        }
                        break;
                    case Scrolled s:
                        _scroll += s.Delta;
                        break;
                }
            }
        }
        if (PointerTaken && _held.Contains(Key.Back)) _backCovered = true;
        BuildTouches();
        BuildGameView();
    }

    private void BuildTouches()
    {
        _touches.Clear();
        if (_mouseDown || _mouseEnded)
        {
            var d = _mousePos - _mousePrev;
            _touches.Add(new Touch
            {
                FingerId = 0,
                Position = _mousePos,
                DeltaPosition = _mouseBegan ? Vector2.Zero : d,
                Phase = _mouseBegan ? TouchPhase.Began : _mouseEnded ? TouchPhase.Ended : d != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary,
            });
        }
        _fingerKeys.Clear();
        foreach (var id in _fingers.Keys) _fingerKeys.Add(id);
        _fingerKeys.Sort();
        foreach (var id in _fingerKeys)
        {
            var f = _fingers[id];
            var d = f.Pos - f.Prev;
            _touches.Add(new Touch
            {
                FingerId = id,
                Position = f.Pos,
                DeltaPosition = f.Began ? Vector2.Zero : d,
                Phase = f.Began ? TouchPhase.Began : f.Ended ? TouchPhase.Ended : d != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary,
            });
        }
    }

    // ---- the pointer taken by an overlay ----

    // What the game's scenes see: the raw touches less those that belong to an overlay that has the pointer.
    private readonly List<Touch> _gameTouches = new();
    // Presses (finger ids; the mouse is 0) that the scenes do not see until they are released.
    private readonly HashSet<int> _hidden = new();
    private readonly List<object> _takers = new();

    /// <summary>Whether an overlay that has the pointer to itself (a full-screen ad) is up. The interface still gets
    /// every press, so the overlay's own buttons work; the scenes' own readers (<see cref="Input"/>) see no touch,
    /// no pointer, no wheel and no back key (the overlay reads that as <see cref="OverlayBackDown"/>). A press that began under the overlay stays unseen until it is released, even if the
    /// overlay goes first; a press already held when an overlay comes up ends for the scenes there
    /// (<see cref="TouchPhase.Canceled"/>, a pointer release).</summary>
    public bool PointerTaken => _takers.Count > 0;

    /// <summary>An overlay takes the pointer until <see cref="ReturnPointer"/> with the same owner, from the next
    /// frame on (this frame's input has been read already).</summary>
    public void TakePointer(object owner)
    {
        if (!_takers.Contains(owner)) _takers.Add(owner);
    }

    public void ReturnPointer(object owner) => _takers.Remove(owner);

    private void BuildGameView()
    {
        bool taken = PointerTaken;
        _gameTouches.Clear();
        foreach (var t in _touches)
        {
            bool over = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            if (_hidden.Contains(t.FingerId))
            {
                if (over) _hidden.Remove(t.FingerId);
                continue;
            }
            if (!taken) { _gameTouches.Add(t); continue; }
            if (t.Phase == TouchPhase.Began) { if (!over) _hidden.Add(t.FingerId); continue; }
            // Held when the overlay came up: it ends here for the scenes, and the rest of it is the overlay's.
            _gameTouches.Add(t with { Phase = TouchPhase.Canceled });
            if (!over) _hidden.Add(t.FingerId);
        }
        // A press whose release fell in this frame is gone from the raw list; forget it.
        if (_hidden.Count > 0) _hidden.RemoveWhere(id => !_touches.Exists(t => t.FingerId == id));
    }

    public int TouchCount => _gameTouches.Count;
    public Touch GetTouch(int index) => _gameTouches[index];
    public IReadOnlyList<Touch> Touches => _gameTouches;

    /// <summary>The primary pointer: the mouse's left button, or the first finger when the mouse is not pressed.</summary>
    public bool PointerDown => Primary(out var p) && p.Phase == TouchPhase.Began;
    public bool PointerHeld => Primary(out var p) && p.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
    public bool PointerUp => Primary(out var p) && p.Phase is TouchPhase.Ended or TouchPhase.Canceled;

    public Vector2 PointerPosition => RawPointerPosition;

    /// <summary>The primary pointer as the scenes see it: the mouse while it is pressed (or released this frame),
    /// else the first finger; false when there is none, or the overlay has it.</summary>
    private bool Primary(out Touch t)
    {
        bool mouse = _mouseDown || _mouseEnded;
        foreach (var x in _touches)
        {
            if (mouse ? x.FingerId != 0 : x.FingerId == 0) continue;
            foreach (var g in _gameTouches)
                if (g.FingerId == x.FingerId) { t = g; return true; }
            break;
        }
        t = default;
        return false;
    }

    // The pointer as the window reports it, for the interface (which must reach an overlay's buttons).
    internal bool RawPointerDown => _mouseBegan || (!_mouseDown && !_mouseEnded && FirstFinger(out var f) && f.Phase == TouchPhase.Began);
    internal bool RawPointerHeld => _mouseDown || (!_mouseEnded && FirstFinger(out var f) && f.Phase != TouchPhase.Ended);
    internal bool RawPointerUp => _mouseEnded || (!_mouseDown && FirstFinger(out var f) && f.Phase == TouchPhase.Ended);
    internal Vector2 RawPointerPosition => _mouseDown || _mouseEnded || !FirstFinger(out var f) ? _mousePos : f.Position;

    private bool FirstFinger(out Touch t)
    {
        foreach (var x in _touches)
            if (x.FingerId != 0) { t = x; return true; }
        t = default;
        return false;
    }

    public bool IsHeld(Key k) => _held.Contains(k) && !(k == Key.Back && _backLatched);
    public bool WentDown(Key k) => _wentDown.Contains(k) && !(k == Key.Back && _backLatched);
    /// <summary>The back key as the scenes see it: not while an overlay has the pointer, and a press made or held
    /// under the overlay not until it has been released, so that closing a full-screen ad with the key never also
    /// leaves the scene or quits the game underneath.</summary>
    public bool BackHeld => IsHeld(Key.Back) && !BackCovered;
    public bool BackDown => WentDown(Key.Back) && !BackCovered;

    /// <summary>The back key going down for what lies over the scenes (a full-screen ad, a check over it): the
    /// same press the scenes no longer see while the overlay is up.</summary>
    public bool OverlayBackDown => WentDown(Key.Back);

    private bool BackCovered => PointerTaken || _backCovered;

    /// <summary>Called when scenes are loaded or unloaded: a back key held at that moment (most often the press that
    /// left the scene) is not seen by the new scene until it has been released, so one press does one thing.</summary>
    internal void SceneChanged() => ConsumeBack();

    /// <summary>The back key, if held, has done its one thing (an overlay closed by it, a scene left by it): nothing
    /// sees it again until it has been released.</summary>
    public void ConsumeBack()
    {
        if (_held.Contains(Key.Back)) _backLatched = true;
    }

    /// <summary>"Mouse ScrollWheel" (wheel notches this frame) and "Vertical" (−1, 0 or 1 from Up/Down or W/S); both
    /// 0 while an overlay has the pointer.</summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse ScrollWheel" => PointerTaken ? 0 : _scroll,
        "Vertical" => PointerTaken ? 0 : (_held.Contains(Key.Up) || _held.Contains(Key.W) ? 1 : 0) - (_held.Contains(Key.Down) || _held.Contains(Key.S) ? 1 : 0),
        _ => 0,
    };
}
