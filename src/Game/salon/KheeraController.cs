using System.Collections;
using Quillmere.Engine;

namespace Quillmere.Game.salon;

/// <summary>The cucumber slices: each is laid on one eye; after the second a timer runs, then the mist is offered.
/// One controller serves both slices (they share the name "Kheera").</summary>
public sealed class KheeraController : ToolController
{
    public int KheeraCounter;

    public override string ToolName => SalonWiring.Tools.Kheera;

    protected override void OnUpdate()
    {
        var slice = HeldTool;
        if (slice == null || !CastFromTip(slice)) return;
        var onEye = hit.Object.Get<SpriteRenderer>();
        if (onEye != null) onEye.Color = onEye.Color.WithAlpha(1f);
        hit.Collider.Enabled = false;
        KheeraCounter++;
        SetSlider(KheeraCounter);
        StartRoutine(hidekher(slice));
        PlayOnce("Sounds/sparkle");
        // Every slice goes back to its slot as soon as it lies on an eye.
        if (KheeraCounter <= 2)
        {
            PermformFunctionality();
            HandBack();
        }
    }

    /// <summary>The laid slice's button fades away 0.3 s after the slice shows on the eye.</summary>
    public IEnumerator hidekher(SceneObject obj)
    {
        yield return new WaitSeconds(0.3f);
        var img = obj.Get<Image>();
        if (img != null) img.Color = img.Color.WithAlpha(0f);
        SetPartActive(obj, SalonWiring.Parts.Shine, false);
    }

    public void PermformFunctionality()
    {
        var m = Manager!;
        SetInteractable(m.SelectedReference, false);
        // The first slice stays available, invisible, for the second eye; once both eyes are covered, neither
        // slice can be taken any more.
        if (KheeraCounter < 2) SetInteractable(m.Kheera1, true);
        if (KheeraCounter >= 2)
        {
            SetInteractable(m.Kheera1, false);
            SetInteractable(m.Kheera2, false);
        }
        if (KheeraCounter == 2)
        {
            m.CurrentDistance = 0f;
            m.RequiredDistance = InputManager.RubDistance;
            SetSlider(0f, 1f);
            m.PS = m.MistParticles;
            CallLater(nameof(Hidekheera), 3f);
            RunTimer(UpdateSize);
        }
    }

    /// <summary>A step of the timer bar.</summary>
    public void UpdateSize(float newvalue) => SetSlider(newvalue);

    public void Hidekheera()
    {
        var m = Manager;
        if (m == null) return;
        SetSlider(0f);
        SetActive(m.KheeraImage1, false);
        SetActive(m.KheeraImage2, false);
        SetInteractable(m.MistBottle, true);
        SalonTweens.Pulse(m.MistBottle);
        StopSound("Sounds/timer");
    }
}
