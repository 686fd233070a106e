/*
 * Turns the pointer's drag distance over the face into a progress value that drives both fades and
 * the slider. At full progress it retires the shower button, unlocks the towel and gives the tool
 * back. The distance counters live in the shared manager, so the next tool inherits whatever is
 * left in them.
 */
using Quillmere.Engine;

namespace Quillmere.Game.salon;

/// <summary>The shower: rinsing the face (dragging over it) fades the washed-off layer out and the wet sheen in.</summary>
public sealed class ShowerController : ToolController
{
    public bool showDropsOnce;

    public override string ToolName => SalonWiring.Tools.Shower;

    protected override void OnUpdate()
    {
        var tool = HeldTool;
        if (tool == null) return;
        if (!CastUnderFingerOrTip(tool)) return;
        var m = Manager!;
        float p = GatherDistance();
        SetAlpha(hit.Object.Get<SpriteRenderer>(), 1f - p);
        SetAlpha(m.WaterDrops?.Get<SpriteRenderer>(), p);
        SetSlider(p);
        if (!showDropsOnce)
        {
            SetChildrenAlpha(m.DropsParent, 1f);
            showDropsOnce = true;
        }
        if (p >= 1f)
        {
            PermformFunctionality();
            HandBack();
            // Cleared so that the drops appear again on a later rinse.
            showDropsOnce = false;
        }
    }

    public void PermformFunctionality()
    {
        var m = Manager!;
        StopSound("Sounds/Shower Sound");
        SwitchEmitter(m.PS, false);
        SetInteractable(Object, false);
        SetPartActive(Object, SalonWiring.Parts.Used, true);
        SetInteractable(m.Towel, true);
        SalonTweens.Pulse(m.Towel);
        SetSlider(0f);
        // The towel gathers its drag in these same two fields; without the reset it would start at
        // full progress.
        m.RequiredDistance = InputManager.RubDistance;
        m.CurrentDistance = 0f;
    }
}
