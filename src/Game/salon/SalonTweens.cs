using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Game.salon;

/// <summary>The three tween shapes of the salon: pulse (the tool to use next), show and hide (footers).</summary>
public static class SalonTweens
{
    /// <summary>Scales to <paramref name="scale"/> × unit scale over 0.3 s, linear, back and forth, through the
    /// object's pulse component (added when missing), which is enabled.</summary>
    public static void Pulse(SceneObject? obj, float scale = 1.1f, float time = 0.3f)
    {
        if (obj == null) return;
        var pulse = obj.Get<PulseTween>() ?? obj.AddComponent<PulseTween>();
        pulse.Play(new Vector3(scale, scale, scale), time);
        pulse.Enabled = true;
    }

    /// <summary>Disables (pauses) the object's pulse component, if it has one.</summary>
    public static void PulseOff(SceneObject? obj)
    {
        var p = obj?.Get<PulseTween>();
        if (p != null) p.Enabled = false;
    }

    /// <summary>Enables (resumes) the object's pulse component, if it has one.</summary>
    public static void PulseOn(SceneObject? obj)
    {
        var p = obj?.Get<PulseTween>();
        if (p != null) p.Enabled = true;
    }

    public static Tween? Show(SceneObject? obj, float delay = 0f) =>
        obj == null ? null : Tween.Scale(obj, Vector3.One, 0.3f).SetEase(Ease.Linear).SetDelay(delay);

    public static Tween? Hide(SceneObject? obj, float delay = 0f) =>
        obj == null ? null : Tween.Scale(obj, Vector3.Zero, 0.3f).SetEase(Ease.Linear).SetDelay(delay);
}
