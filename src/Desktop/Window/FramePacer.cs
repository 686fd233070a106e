namespace Quillmere.Desktop;

/// <summary>How long the window rests after a frame. A frame that showed something new (or while the game says
/// something moves) is followed by the next at the display's refresh, where presenting did not wait for it already;
/// once nothing has moved or changed for a short while, the game is looked at only a few times a second, or when
/// a routine's or a delayed call's wait ends, whichever comes first. Input ends any rest at once (the window waits
/// on the system's event queue).</summary>
internal sealed class FramePacer(double refreshHz, bool capToRefresh, bool mayIdle)
{
    /// <summary>How often a game at rest is looked at (for a component that changes the picture by itself, the
    /// music's next piece, a report from another thread).</summary>
    public const double IdleInterval = 0.1;

    /// <summary>How long after the last change or movement the frames go on at the full rate (an animation that
    /// changes its picture only every few frames is not mistaken for rest).</summary>
    public const double Grace = 0.5;

    private double _lastBusy = double.NegativeInfinity;

    public double FrameInterval { get; } = 1.0 / (refreshHz >= 20 && refreshHz <= 500 ? refreshHz : 60);

    /// <summary>Whether the last frame left the game at rest (nothing new, nothing moving, the grace over).</summary>
    public bool Resting { get; private set; }

    /// <summary>Seconds to rest before the next frame starts. <paramref name="frameStart"/> and <paramref name="now"/>
    /// are real seconds; <paramref name="changed"/>: the frame showed a new picture; <paramref name="moving"/>: the
    /// game wants the next frame; <paramref name="nextChangeIn"/>: game seconds until a wait ends by itself.</summary>
    public double Rest(double frameStart, double now, bool changed, bool moving, double nextChangeIn)
    {
        if (changed || moving) _lastBusy = now;
        double untilRefresh = capToRefresh ? Math.Max(0, frameStart + FrameInterval - now) : 0;
        Resting = mayIdle && now - _lastBusy >= Grace;
        if (!Resting) return untilRefresh;
        double rest = Math.Clamp(double.IsFinite(nextChangeIn) ? nextChangeIn : IdleInterval, 0, IdleInterval);
        return Math.Max(untilRefresh, rest);
    }
}
