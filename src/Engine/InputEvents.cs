/*
 * Events queued through InputState.Post become, once per frame, touches, key states and a scroll
 * sum.
 */
using System.Numerics;

namespace Quillmere.Engine;

/// <summary>
/// Canceled ends a held press for the scenes when an overlay takes the pointer.
/// </summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    /// <summary>
    /// 0 is the mouse, which FirstFinger skips.
    /// </summary>
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
}

public enum Key { Back, Up, Down, W, S, Enter, Space, Left, Right, F11 }

/// <summary>Raw input as the window (or a test script) reports it, in virtual screen pixels.</summary>
public abstract record InputEvent;

public sealed record PointerPressed(Vector2 Position) : InputEvent;

public sealed record PointerMoved(Vector2 Position) : InputEvent;

public sealed record PointerReleased(Vector2 Position) : InputEvent;

public sealed record FingerDown(int Id, Vector2 Position) : InputEvent;

public sealed record FingerMoved(int Id, Vector2 Position) : InputEvent;

public sealed record FingerUp(int Id, Vector2 Position) : InputEvent;

/// <summary>
/// A repeated down while the key is held does not count as a new press.
/// </summary>
public sealed record KeyChanged(Key Key, bool Down) : InputEvent;

/// <summary>
/// Deltas taken in one frame add up.
/// </summary>
public sealed record Scrolled(float Delta) : InputEvent;
