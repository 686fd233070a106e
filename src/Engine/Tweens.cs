/*
 * Animates scene objects and plain numbers over time. The factory methods on Tween register a new
 * tween with the current runtime's TweenRunner and return it, so it can be configured before its
 * first step. On a tick the runner steps its tweens; a step uses up the delay, captures the start
 * value, turns elapsed time into a fraction through Easing and writes the result to the target. At
 * the end of a leg the tween turns round or finishes and runs its completion handlers. Cancelling
 * and finishing just clear IsRunning, and the runner drops such tweens after stepping. PulseTween
 * holds one endless scale tween and ties its pause flag to the component being enabled.
 */
using System.Numerics;

namespace Quillmere.Engine;

/// <summary>Easing curves. Each maps progress t in 0..1 to an eased fraction (0 at t = 0, 1 at t = 1,
/// except shake and punch, which return to 0).</summary>
public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InSine, OutSine, InOutSine,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBounce, OutBounce, InOutBounce,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    Spring,
    Shake,
    Punch,
}

/// <summary>
/// Pure functions of progress. Back, elastic and spring curves pass outside 0..1 on the way, so
/// code using the result must accept overshoot.
/// </summary>
public static class Easing
{
    /// <summary>
    /// Sets the depth of the overshoot: with this value InBack dips to about -0.1 near t = 0.42
    /// before it rises to 1.
    /// </summary>
    private const float BackS = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            // InOut curves join two halves that meet at 0.5: here 2 * 0.25 at the midpoint from
            // the left, and 1 - 1 / 2 from the right.
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1 - MathF.Pow(1 - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: return 1 - MathF.Pow(1 - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8 * MathF.Pow(t, 4) : 1 - MathF.Pow(-2 * t + 2, 4) / 2;
            case Ease.InQuint: return MathF.Pow(t, 5);
            case Ease.OutQuint: return 1 - MathF.Pow(1 - t, 5);
            case Ease.InOutQuint: return t < 0.5f ? 16 * MathF.Pow(t, 5) : 1 - MathF.Pow(-2 * t + 2, 5) / 2;
            case Ease.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            // The power alone gives 2^-10, about 0.001, at t = 0, so the end is pinned to exactly
            // 0. OutExpo pins its other end for the same reason.
            case Ease.InExpo: return t == 0 ? 0 : MathF.Pow(2, 10 * t - 10);
            case Ease.OutExpo: return t == 1 ? 1 : 1 - MathF.Pow(2, -10 * t);
            case Ease.InOutExpo:
                if (t == 0 || t == 1) return t;
                return t < 0.5f ? MathF.Pow(2, 20 * t - 10) / 2 : (2 - MathF.Pow(2, -20 * t + 10)) / 2;
            case Ease.InCirc: return 1 - MathF.Sqrt(1 - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1 - (t - 1) * (t - 1));
            case Ease.InOutCirc:
                return t < 0.5f ? (1 - MathF.Sqrt(1 - 4 * t * t)) / 2 : (MathF.Sqrt(1 - MathF.Pow(-2 * t + 2, 2)) + 1) / 2;
            // The in-bounce is the out-bounce reversed in time and value; InOutBounce squeezes one
            // of each into half the time and height.
            case Ease.InBounce: return 1 - BounceOut(1 - t);
            case Ease.OutBounce: return BounceOut(t);
            case Ease.InOutBounce: return t < 0.5f ? (1 - BounceOut(1 - 2 * t)) / 2 : (1 + BounceOut(2 * t - 1)) / 2;
            case Ease.InBack: return (BackS + 1) * t * t * t - BackS * t * t;
            case Ease.OutBack: return 1 + (BackS + 1) * MathF.Pow(t - 1, 3) + BackS * MathF.Pow(t - 1, 2);
            case Ease.InOutBack:
            {
                const float s2 = BackS * 1.525f;
                return t < 0.5f
                    ? MathF.Pow(2 * t, 2) * ((s2 + 1) * 2 * t - s2) / 2
                    : (MathF.Pow(2 * t - 2, 2) * ((s2 + 1) * (t * 2 - 2) + s2) + 2) / 2;
            }
            case Ease.InElastic:
                // The decaying sine does not land exactly on both ends, so they are returned
                // directly.
                if (t == 0 || t == 1) return t;
                return -MathF.Pow(2, 10 * t - 10) * MathF.Sin((t * 10 - 10.75f) * (2 * MathF.PI / 3));
            case Ease.OutElastic:
                if (t == 0 || t == 1) return t;
                return MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1;
            case Ease.InOutElastic:
            {
                if (t == 0 || t == 1) return t;
                const float c5 = 2 * MathF.PI / 4.5f;
                return t < 0.5f
                    ? -(MathF.Pow(2, 20 * t - 10) * MathF.Sin((20 * t - 11.125f) * c5)) / 2
                    : MathF.Pow(2, -20 * t + 10) * MathF.Sin((20 * t - 11.125f) * c5) / 2 + 1;
            }
            case Ease.Spring:
            {
                if (t == 1) return 1;
                // A fading sine is added to t, and the last factor lifts the sum past 1 before it
                // settles: at t = 0.5 the result is already about 1.05.
                float v = (MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t));
                return t == 0 ? 0 : v;
            }
            // Makes four full swings; the factor 1 - t shrinks them to nothing.
            case Ease.Shake:
                // Dies away while swinging both ways; starts and ends at rest.
                return MathF.Sin(t * MathF.PI * 8) * (1 - t);
            case Ease.Punch:
                // A quick push out that springs back to rest.
                if (t == 0 || t == 1) return 0;
                // Three swings under a squared fade. The 1.2 makes up for the fade on the first
                // push, which reaches about 1.01 at t = 1/12.
                return MathF.Sin(t * MathF.PI * 6) * MathF.Pow(1 - t, 2) * 1.2f;
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas, the later ones shifted so that their low points are 0.75, 0.9375 and
    /// 0.984375. For t = 0.5 the second applies: t becomes about -0.045, giving 0.0156 + 0.75, or
    /// about 0.766.
    /// </summary>
    private static float BounceOut(float t)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1 / d1) return n1 * t * t;
        if (t < 2 / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}

/// <summary>
/// All kinds but Value write to the target's transform and so need a target; Value reports to
/// OnStep and may have none.
/// </summary>
public enum TweenKind { Move, MoveLocal, MoveAnchored, Scale, Rotate, Value }

/// <summary>One running tween. Configure it with the fluent operations right after creating it.</summary>
public sealed class Tween
{
    internal TweenKind Kind;
    internal SceneObject? Target;
    /// <summary>
    /// Value tweens keep their number in X; Rotate tweens hold Euler angles in degrees.
    /// </summary>
    internal Vector3 From, To;
    /// <summary>
    /// When false, From is read from the target at the first step after the delay.
    /// </summary>
    internal bool FromSet;
    /// <summary>
    /// Seconds. Delay counts down to 0, and Elapsed covers the present leg, not the whole run.
    /// </summary>
    internal float Duration, Delay, Elapsed;
    internal Ease EaseKind = Ease.Linear;
    internal int Loops; // 0: once; -1: forever; n: n ping-pong legs
    /// <summary>
    /// Counted for a finite number of legs; an endless loop does not touch it.
    /// </summary>
    internal int LegsDone;
    internal bool PingPong, Forward = true, Started;
    internal Action<float>? OnStep;
    internal Action? OnDone;
    /// <summary>
    /// A second, separate completion route: both this pair and OnDone run if both are set, OnDone
    /// first.
    /// </summary>
    internal Component? DoneTarget;
    internal string? DoneOperation;
    internal int Axis = -1; // -1: all axes; 0, 1, 2: one component only

    public bool IsRunning { get; internal set; } = true;
    public bool Paused { get; set; }
    public SceneObject? TargetObject => Target;

    /// <summary>Direction of the present leg: true while going from the start to the end value.</summary>
    public bool GoingForward => Forward;

    public Tween SetDelay(float seconds) { Delay = seconds; return this; }
    public Tween SetEase(Ease ease) { EaseKind = ease; return this; }

    /// <summary>Goes back and forth: forever (count -1) or for count legs in all.</summary>
    public Tween SetPingPong(int count = -1) { PingPong = true; Loops = count; return this; }

    /// <summary>
    /// Has to be called before the first step after the delay, which otherwise takes the target's
    /// present value.
    /// </summary>
    public Tween SetFrom(Vector3 from) { From = from; FromSet = true; return this; }
    public Tween OnComplete(Action done) { OnDone = done; return this; }

    /// <summary>Runs an operation by name on a component when the tween completes.</summary>
    public Tween OnComplete(Component target, string operation) { DoneTarget = target; DoneOperation = operation; return this; }

    /// <summary>
    /// The target keeps the value last written. The runner removes the tween at the end of a tick.
    /// </summary>
    public void Cancel() => IsRunning = false;

    // ---- creating tweens ----

    public static Tween Move(SceneObject target, Vector3 to, float time) => Tweens.Add(new Tween { Kind = TweenKind.Move, Target = target, To = to, Duration = time });
    public static Tween MoveLocal(SceneObject target, Vector3 to, float time) => Tweens.Add(new Tween { Kind = TweenKind.MoveLocal, Target = target, To = to, Duration = time });

    /// <summary>Moves an interface element's anchored position (all axes, or one axis 0, 1, 2).</summary>
    public static Tween MoveAnchored(SceneObject target, Vector3 to, float time, int axis = -1) =>
        Tweens.Add(new Tween { Kind = TweenKind.MoveAnchored, Target = target, To = to, Duration = time, Axis = axis });

    public static Tween Scale(SceneObject target, Vector3 to, float time) => Tweens.Add(new Tween { Kind = TweenKind.Scale, Target = target, To = to, Duration = time });
    /// <summary>
    /// Interpolates the angles themselves, so going from 0 to 360 makes a full turn.
    /// </summary>
    public static Tween Rotate(SceneObject target, Vector3 toEuler, float time) => Tweens.Add(new Tween { Kind = TweenKind.Rotate, Target = target, To = toEuler, Duration = time });

    /// <summary>Animates a number, passing each value to <paramref name="step"/>. An owner that is destroyed stops it.</summary>
    public static Tween Value(SceneObject? owner, float from, float to, float time, Action<float> step) =>
        Tweens.Add(new Tween { Kind = TweenKind.Value, Target = owner, From = new Vector3(from, 0, 0), To = new Vector3(to, 0, 0), FromSet = true, Duration = time, OnStep = step });

    /// <summary>Stops every tween of an object.</summary>
    public static void CancelAll(SceneObject target) => Runtime.Current.Tweens.CancelAll(target);

    public static int CountOn(SceneObject target) => Runtime.Current.Tweens.CountOn(target);

    /// <summary>
    /// Registers with the current runtime and hands the tween back, so a factory method can be a
    /// single expression. A runtime must exist by then.
    /// </summary>
    private static class Tweens
    {
        public static Tween Add(Tween t) { Runtime.Current.Tweens.Add(t); return t; }
    }

    // ---- running ----

    internal void Step(float dt)
    {
        // A destroyed target ends the tween even while it is paused: a paused tween kept would hold its object,
        // and through it the object's whole scene, for as long as the game runs.
        if (Target != null && Target.IsDestroyed) IsRunning = false;
        if (!IsRunning || Paused) return;
        if (Delay > 0)
        {
            Delay -= dt;
            if (Delay > 0) return;
            // Time beyond the delay goes into the animation: with 0.1 s left and a step of 0.25 s,
            // the tween advances 0.15 s.
            dt = -Delay;
            Delay = 0;
        }
        if (!Started)
        {
            Started = true;
            // Read this late so that the tween starts from wherever the target stands once the
            // delay is over.
            if (!FromSet) From = Current();
        }
        Elapsed += dt;
        // A duration of zero or less finishes the leg in one step and avoids dividing by zero.
        float t = Duration <= 0 ? 1 : Math.Min(1, Elapsed / Duration);
        // The way back replays the same curve in reverse, so a quarter of the way back evaluates
        // at 0.75.
        float e = Easing.Evaluate(EaseKind, Forward ? t : 1 - t);
        Apply(e);
        if (t < 1) return;
        // The count is raised only for finite loops. With two legs, the first end gives 1 < 2 and
        // turns round; the second gives 2 < 2, so the tween ends at its start value.
        if (PingPong && (Loops < 0 || ++LegsDone < Loops))
        {
            Forward = !Forward;
            // Time past the end carries into the next leg: 0.35 s of a 0.3 s leg leaves 0.05 s. A
            // remainder longer than a leg is dropped, so one step turns round at most once.
            Elapsed -= Duration;
            if (Elapsed < 0 || Elapsed > Duration) Elapsed = 0;
            return;
        }
        // Cleared before the handlers run, so they see this tween as finished and CountOn leaves
        // it out.
        IsRunning = false;
        OnDone?.Invoke();
        // Checked after OnDone, which may itself have destroyed the component. An unknown
        // operation name is logged and does not throw.
        if (DoneTarget != null && DoneOperation != null && DoneTarget.IsAlive)
        {
            var m = OperationCache.Find(DoneTarget.GetType(), DoneOperation, false);
            if (m == null) Log.Error($"{DoneTarget.GetType().Name} has no operation '{DoneOperation}' for a tween's end");
            else m.Invoke(DoneTarget, null);
        }
    }

    private Vector3 Current()
    {
        var tr = Target?.Transform;
        // The property read here must match the one Apply writes for the same kind, or the tween
        // would jump at its start.
        return Kind switch
        {
            TweenKind.Move => tr!.Position,
            TweenKind.MoveLocal => tr!.LocalPosition,
            TweenKind.MoveAnchored => (tr as RectTransform)?.AnchoredPosition3D ?? tr!.LocalPosition,
            TweenKind.Scale => tr!.LocalScale,
            TweenKind.Rotate => tr!.LocalEulerAngles,
            _ => From,
        };
    }

    private void Apply(float e)
    {
        // Shake and punch give fractions that swing around 0, so they swing around the start value.
        var v = From + (To - From) * e;
        var tr = Target?.Transform;
        switch (Kind)
        {
            case TweenKind.Move: tr!.Position = Mask(tr.Position, v); break;
            case TweenKind.MoveLocal: tr!.LocalPosition = Mask(tr.LocalPosition, v); break;
            case TweenKind.MoveAnchored:
                // A target without a rectangle falls back to its local position, as in Current.
                if (tr is RectTransform rt) rt.AnchoredPosition3D = Mask(rt.AnchoredPosition3D, v);
                else tr!.LocalPosition = Mask(tr.LocalPosition, v);
                break;
            case TweenKind.Scale: tr!.LocalScale = Mask(tr.LocalScale, v); break;
            case TweenKind.Rotate: tr!.LocalEulerAngles = Mask(tr.LocalEulerAngles, v); break;
            case TweenKind.Value: OnStep?.Invoke(v.X); break;
        }
    }

    /// <summary>
    /// Takes the other axes from the target's live value, so one tween can drive X while another
    /// drives Y.
    /// </summary>
    private Vector3 Mask(Vector3 current, Vector3 v) => Axis switch
    {
        0 => current with { X = v.X },
        1 => current with { Y = v.Y },
        2 => current with { Z = v.Z },
        _ => v,
    };
}

/// <summary>
/// Owns the registered tweens and steps them in the order they were added.
/// </summary>
internal sealed class TweenRunner
{
    private readonly List<Tween> _tweens = new();
    /// <summary>
    /// Holds tweens created while a tick is running, for example by a completion handler.
    /// </summary>
    private readonly List<Tween> _added = new();
    private bool _ticking;

    /// <summary>
    /// Includes cancelled tweens until the tick that removes them.
    /// </summary>
    public int Count => _tweens.Count + _added.Count;

    public void Add(Tween t)
    {
        if (_ticking) _added.Add(t); else _tweens.Add(t);
    }

    /// <summary>
    /// Sets flags and leaves both lists unchanged, so a handler can call it in the middle of a
    /// tick.
    /// </summary>
    public void CancelAll(SceneObject target)
    {
        foreach (var t in _tweens) if (t.Target == target) t.IsRunning = false;
        foreach (var t in _added) if (t.Target == target) t.IsRunning = false;
    }

    public int CountOn(SceneObject target)
    {
        int n = 0;
        foreach (var t in _tweens) if (t.IsRunning && t.Target == target) n++;
        foreach (var t in _added) if (t.IsRunning && t.Target == target) n++;
        return n;
    }

    public void Tick(float dt)
    {
        _ticking = true;
        try
        {
            int n = _tweens.Count;
            for (int i = 0; i < n; i++) _tweens[i].Step(dt);
        }
        finally { _ticking = false; }
        // The second test catches targets destroyed later in this tick, after their tween had
        // already been stepped.
        _tweens.RemoveAll(static t => !t.IsRunning || t.Target is { IsDestroyed: true });
        if (_added.Count > 0)
        {
            // Tweens made during this tick start in the next frame.
            _tweens.AddRange(_added);
            _added.Clear();
        }
    }
}

/// <summary>A looping scale pulse on its object. Disabling the component pauses the loop; enabling resumes it.</summary>
public sealed class PulseTween : Component
{
    /// <summary>
    /// The tween of the latest Play; null before the first Play and after Stop.
    /// </summary>
    private Tween? _tween;

    public Vector3 PulseScale = new(1.1f, 1.1f, 1.1f);
    public float Duration = 0.3f;
    /// <summary>
    /// Read when Play builds the tween, so a later change waits for the next Play.
    /// </summary>
    public Ease EaseKind = Ease.Linear;

    /// <summary>Starts (or restarts) the pulse from the object's present scale towards <paramref name="scale"/>.</summary>
    public void Play(Vector3 scale, float duration)
    {
        PulseScale = scale;
        Duration = duration;
        // Without this, two tweens would write the scale at once. A restart in mid-pulse takes the
        // scale at that moment as its new resting size.
        _tween?.Cancel();
        _tween = Tween.Scale(Object, PulseScale, Duration).SetEase(EaseKind).SetPingPong();
        // Starts paused when the object is live and this component is switched off; OnEnable then
        // releases it.
        _tween.Paused = !IsActiveAndEnabled && Object.IsLive && !Enabled;
    }

    /// <summary>
    /// Leaves the scale where the pulse had brought it.
    /// </summary>
    public void Stop()
    {
        _tween?.Cancel();
        _tween = null;
    }

    public bool IsPulsing => _tween is { IsRunning: true, Paused: false };

    protected internal override void OnEnable()
    {
        if (_tween is { IsRunning: true }) _tween.Paused = false;
    }

    protected internal override void OnDisable()
    {
        // Pausing keeps the elapsed time and direction, so the pulse picks up at the same point.
        if (_tween != null) _tween.Paused = true;
    }
}
