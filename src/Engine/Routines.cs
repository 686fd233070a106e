using System.Collections;

namespace Quillmere.Engine;

/// <summary>Something a routine can wait for.</summary>
public interface IWait
{
    /// <summary>
    /// Polled by the runner's tick, at the earliest one frame after the yield, so even a wait that
    /// is already over costs a frame.
    /// </summary>
    bool KeepWaiting { get; }
}

/// <summary>Wait this many seconds of game time.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>Wait until the frame has been drawn (screen reads happen here).</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
}

/// <summary>Wait until a condition holds.</summary>
public sealed class WaitUntil : IWait
{
    private readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) { _condition = condition; }
    public bool KeepWaiting => !_condition();
}

/// <summary>A running timed routine.</summary>
public sealed class Routine : IWait
{
    internal readonly Component Owner;
    internal readonly Stack<IEnumerator> Stack = new();
    internal float WaitUntilTime = float.NegativeInfinity;
    internal IWait? WaitingOn;
    internal bool AtEndOfFrame;
    /// <summary>
    /// First frame in which the ordinary tick may step the routine again; it keeps one started
    /// earlier in a frame from advancing twice in it.
    /// </summary>
    internal int ResumeFrame;

    internal Routine(Component owner, IEnumerator body) { Owner = owner; Stack.Push(body); }

    public bool IsRunning { get; internal set; } = true;
    bool IWait.KeepWaiting => IsRunning;
}

internal sealed class RoutineRunner
{
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _endOfFrame = new();

    public int Count => _running.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.Object.ActiveInHierarchy || owner.Object.IsDestroyed)
        {
            Log.Error($"Routine not started: '{owner.Object.Name}' is inactive");
            // Handed back already ended, so a routine that yields it goes on in the next frame
            // instead of waiting forever.
            r.IsRunning = false;
            return r;
        }
        _running.Add(r);
        // A routine runs at once up to its first wait, as part of the call that starts it.
        Advance(r, Runtime.Current.Clock.Time);
        return r;
    }

    public void Stop(Routine? r)
    {
        if (r != null) r.IsRunning = false;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _running) if (r.Owner == owner) r.IsRunning = false;
    }

    public void StopAllOf(SceneObject o)
    {
        foreach (var r in _running) if (r.Owner.Object == o) r.IsRunning = false;
    }

    /// <summary>Resumes every routine whose wait is over (those waiting for the end of the frame wait on).</summary>
    public void Tick()
    {
        float now = Runtime.Current.Clock.Time;
        int frame = Runtime.Current.Clock.FrameCount;
        // Routines started during the loop are appended after having run to their first wait, so
        // this count leaves them out. Indexing, unlike foreach, tolerates the appends.
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _running[i];
            if (!r.IsRunning || r.AtEndOfFrame) continue;
            if (r.ResumeFrame > frame) continue;
            if (r.WaitingOn != null && r.WaitingOn.KeepWaiting) continue;
            if (now < r.WaitUntilTime) continue;
            Advance(r, now);
        }
        _running.RemoveAll(static r => !r.IsRunning);
    }

    /// <summary>The game time at which the next routine resumes by itself: now for one that waits a frame or a
    /// condition (it has to be looked at every frame), the end of the wait for one that waits seconds, +∞ for none.</summary>
    public float NextResume(int frame)
    {
        float next = float.PositiveInfinity;
        foreach (var r in _running)
        {
            if (!r.IsRunning) continue;
            if (r.AtEndOfFrame || r.WaitingOn != null || r.WaitUntilTime == float.NegativeInfinity) return float.NegativeInfinity;
            next = Math.Min(next, r.WaitUntilTime);
        }
        return next;
    }

    public bool AnyAtEndOfFrame
    {
        get
        {
            foreach (var r in _running) if (r.IsRunning && r.AtEndOfFrame) return true;
            return false;
        }
    }

    public void TickEndOfFrame()
    {
        _endOfFrame.Clear();
        // Copied first because stepping a routine may start others, and a foreach over the changed
        // list would throw. A routine that yields WaitEndOfFrame again waits for the next call.
        foreach (var r in _running) if (r.IsRunning && r.AtEndOfFrame) _endOfFrame.Add(r);
        float now = Runtime.Current.Clock.Time;
        foreach (var r in _endOfFrame)
        {
            r.AtEndOfFrame = false;
            if (r.IsRunning) Advance(r, now);
        }
        _running.RemoveAll(static r => !r.IsRunning);
    }

    private static void Advance(Routine r, float now)
    {
        r.WaitingOn = null;
        r.WaitUntilTime = float.NegativeInfinity;
        while (r.IsRunning && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool more;
            more = top.MoveNext();
            // The body may have stopped its own routine during the step; what it yielded is then
            // ignored.
            if (!r.IsRunning) return;
            if (!more)
            {
                r.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.ResumeFrame = Runtime.Current.Clock.FrameCount + 1;
                    return;
                case WaitSeconds w:
                    // At time 2.0 in frame 10, a wait of 0.5 gives 2.5 and frame 11. The routine
                    // resumes in the first tick that meets both, so zero seconds still cost one
                    // frame.
                    r.WaitUntilTime = now + w.Seconds;
                    r.ResumeFrame = Runtime.Current.Clock.FrameCount + 1;
                    return;
                case WaitEndOfFrame:
                    r.AtEndOfFrame = true;
                    return;
                case IEnumerator nested:
                    // The nested body starts in this same call, and once it is popped its caller
                    // goes on without losing a frame.
                    r.Stack.Push(nested);
                    continue;
                case IWait wait:
                    r.WaitingOn = wait;
                    r.ResumeFrame = Runtime.Current.Clock.FrameCount + 1;
                    return;
                default:
                    r.ResumeFrame = Runtime.Current.Clock.FrameCount + 1;
                    return;
            }
        }
        r.IsRunning = false;
    }
}

/// <summary>Operations run by name after a delay.</summary>
internal sealed class DelayedCalls
{
    private sealed class Entry
    {
        public Component Target = null!;
        public string Operation = "";
        public float Due;
        public float Interval;
        public bool Cancelled;
    }

    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();

    public int Count => _entries.Count;

    public void Add(Component target, string operation, float seconds, float interval)
    {
        if (OperationCache.Find(target.GetType(), operation, false) == null)
        {
            Log.Error($"{target.GetType().Name} has no operation '{operation}' to call later");
            return;
        }
        _entries.Add(new Entry { Target = target, Operation = operation, Due = Runtime.Current.Clock.Time + Math.Max(0, seconds), Interval = interval });
    }

    public void Cancel(Component target, string? operation)
    {
        // The flag is needed besides the removal: a call cancelled during a tick may still be in
        // that tick's due list, which skips it by the flag.
        foreach (var e in _entries)
            if (e.Target == target && (operation == null || e.Operation == operation)) e.Cancelled = true;
        _entries.RemoveAll(static e => e.Cancelled);
    }

    /// <summary>The game time at which the next call is due (+∞ for none).</summary>
    public float NextDue()
    {
        float next = float.PositiveInfinity;
        foreach (var e in _entries) if (!e.Cancelled) next = Math.Min(next, e.Due);
        return next;
    }

    public bool IsPending(Component target, string operation)
    {
        foreach (var e in _entries) if (!e.Cancelled && e.Target == target && e.Operation == operation) return true;
        return false;
    }

    /// <summary>Runs every call that is due, in the order of their due times. Destroyed targets are dropped.</summary>
    public void Tick()
    {
        if (_entries.Count == 0) return;
        // Calls on destroyed components go now rather than when due, so that they hold nothing of a closed scene.
        _entries.RemoveAll(static e => e.Cancelled || e.Target.DestroyCalled || e.Target.Object is null or { IsDestroyed: true });
        float now = Runtime.Current.Clock.Time;
        _due.Clear();
        // Collected before any call runs, so operations may add or cancel calls, and one added
        // meanwhile waits for a later tick even with zero delay.
        foreach (var e in _entries) if (!e.Cancelled && e.Due <= now + 1e-6f) _due.Add(e);
        if (_due.Count == 0) return;
        _due.Sort(static (a, b) => a.Due.CompareTo(b.Due));
        foreach (var e in _due)
        {
            if (e.Cancelled) continue;
            // Done before the invoke, so a one-off call no longer counts as pending while it runs.
            // A repeat counts from its old due time, not from now: due at 1.0 with interval 0.5
            // and run at 2.2, it is next due at 1.5, so late repeats catch up one per tick.
            if (e.Interval > 0) e.Due += e.Interval; else e.Cancelled = true;
            // Tested again because an earlier call in this pass may have destroyed the target.
            if (e.Target.Object == null || e.Target.Object.IsDestroyed || e.Target.DestroyCalled) { e.Cancelled = true; continue; }
            var m = OperationCache.Find(e.Target.GetType(), e.Operation, false)!;
            m.Invoke(e.Target, null);
        }
        _entries.RemoveAll(static e => e.Cancelled);
    }
}
