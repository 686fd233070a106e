/*
 * Plays position, rotation and scale tweens on an interface element. Each TweenProperties entry
 * describes one tween, and its place in the element's array is the number passed to PlayTween.
 * PlayTween, called from outside or by OnEnable for entries marked OnStartPlay, starts the routine
 * for the entry's type; that routine waits, may set a starting value, then hands the movement to
 * the engine's Tween. Entries run side by side, so only their waits stagger them.
 */
using System.Collections;
using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Game.shell;

public enum TweenType
{
    position = 0,
    rotation = 1,
    scale = 2,
}

/// <summary>One configured tween of an interface element.</summary>
public sealed class TweenProperties
{
    public TweenType tweenType;
    /// <summary>
    /// Read as a position, Euler angles or a scale, according to tweenType. Position and rotation
    /// ignore it unless SuddenMove is set; scale applies it regardless.
    /// </summary>
    public Vector3 initialVector;
    public Vector3 finalVector;
    public float waitInStart;
    public float time = 1f;
    public Ease animationType = Ease.InOutBack;
    public bool OnStartPlay;
    public bool SuddenMove;

    public static TweenProperties Scale(Vector3 from, Vector3 to, float time, float wait = 0, Ease ease = Ease.Linear, bool onStart = false) =>
        new() { tweenType = TweenType.scale, initialVector = from, finalVector = to, time = time, waitInStart = wait, animationType = ease, OnStartPlay = onStart };

    public static TweenProperties Move(Vector3 from, Vector3 to, float time, float wait = 0, Ease ease = Ease.OutBack, bool sudden = false, bool onStart = false) =>
        new() { tweenType = TweenType.position, initialVector = from, finalVector = to, time = time, waitInStart = wait, animationType = ease, SuddenMove = sudden, OnStartPlay = onStart };

    public static TweenProperties Rotate(Vector3 from, Vector3 to, float time, float wait = 0, Ease ease = Ease.InOutSine, bool sudden = false, bool onStart = false) =>
        new() { tweenType = TweenType.rotation, initialVector = from, finalVector = to, time = time, waitInStart = wait, animationType = ease, SuddenMove = sudden, OnStartPlay = onStart };
}

/// <summary>A list of tweens an interface element plays by index, or by itself when it is enabled.</summary>
public sealed class UIElementTweener : Component
{
    /// <summary>
    /// Order matters, since callers play by index: HomeWiring.Check expects entries 0 and 1 on a
    /// menu button. An OnStartPlay entry put in after OnEnable has run waits for the next enabling.
    /// </summary>
    public TweenProperties[] tweenProperties = Array.Empty<TweenProperties>();
    public RectTransform? rectTransform;

    protected override void OnEnable()
    {
        for (int i = 0; i < tweenProperties.Length; i++)
            if (tweenProperties[i].OnStartPlay) PlayTween(i);
        rectTransform = Rect;
    }

    public void PlayTween(int i)
    {
        // The cast turns a negative index into a huge one (-1 becomes 4294967295), so one test
        // covers both ends.
        if ((uint)i >= (uint)tweenProperties.Length)
        {
            Log.Error($"'{Name}' has no tween {i}");
            return;
        }
        if (!Object.ActiveInHierarchy) return; // an inactive element cannot start its routine
        var p = tweenProperties[i];
        switch (p.tweenType)
        {
            case TweenType.position: StartRoutine(PlayPosition(p)); break;
            case TweenType.rotation: StartRoutine(PlayRotation(p)); break;
            case TweenType.scale: StartRoutine(PlayScale(p)); break;
        }
    }

    private IEnumerator Wait(TweenProperties p)
    {
        if (p.waitInStart > 0) yield return new WaitSeconds(p.waitInStart);
    }

    private IEnumerator PlayPosition(TweenProperties p)
    {
        // The entry is shared, not copied: values changed during the wait are the ones used below.
        yield return Wait(p);
        if (p.SuddenMove) Transform.Position = p.initialVector;
        Tween.MoveAnchored(Object, p.finalVector, p.time, 0).SetEase(p.animationType);
        Tween.MoveAnchored(Object, p.finalVector, p.time, 1).SetEase(p.animationType);
        Tween.MoveAnchored(Object, p.finalVector, p.time, 2).SetEase(p.animationType);
    }

    private IEnumerator PlayRotation(TweenProperties p)
    {
        yield return Wait(p);
        if (p.SuddenMove) Transform.LocalEulerAngles = p.initialVector;
        Tween.Rotate(Object, p.finalVector, p.time).SetEase(p.animationType);
    }

    private IEnumerator PlayScale(TweenProperties p)
    {
        yield return Wait(p);
        // Set only after the wait: with from 0, to 1, wait 0.2 and time 0.5, the element keeps its
        // present scale for 0.2 s, drops to 0, then grows for 0.5 s.
        Transform.LocalScale = p.initialVector;
        // The start is fixed here, not read when the tween first steps: a scale tween of an earlier play that is
        // still running would otherwise move the element first, and this one would start from wherever that left it.
        Tween.Scale(Object, p.finalVector, p.time).SetFrom(p.initialVector).SetEase(p.animationType);
    }
}
