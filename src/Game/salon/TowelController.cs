/*
 * While the held towel hits its layer, drag distance gathered in the shared manager fades the hit
 * sprite and fills the slider. At full progress the tool is retired and handed back, and one
 * second later a delayed call picks the next stage from the manager's masking flag. Both stages
 * hide the footer first and change the items only when that tween completes.
 */
using Quillmere.Engine;

namespace Quillmere.Game.salon;

/// <summary>The bath towel: drying the face (dragging over it) fades the wet layer out; then the next mask or the
/// cleaning tools are prepared.</summary>
public sealed class TowelController : ToolController
{
    public bool towelSoundPlayed;

    public override string ToolName => SalonWiring.Tools.Towel;

    protected override void OnUpdate()
    {
        var tool = HeldTool;
        if (tool == null || !CastUnderFingerOrTip(tool))
        {
            // The rub sound runs only while the towel touches the face.
            if (towelSoundPlayed)
            {
                // Putting the towel down also lands here, since HeldTool is then null; the flag
                // limits the stop to one call.
                towelSoundPlayed = false;
                StopSound("Sounds/TowelSound");
            }
            return;
        }
        var m = Manager!;
        if (!towelSoundPlayed)
        {
            PlayLoop("Sounds/TowelSound");
            towelSoundPlayed = true;
        }
        // Progress may overshoot 1 on the last frame; SetAlpha clamps, so the layer ends at alpha
        // 0.
        float p = GatherDistance();
        SetAlpha(hit.Object.Get<SpriteRenderer>(), 1f - p);
        var cam = Camera.Main;
        var keep = PartOf(tool, SalonWiring.Parts.Used);
        if (m.PS != null && cam != null && keep != null)
        {
            // The emitter follows the towel's part on screen, kept at depth -1 in the world.
            var w = cam.ScreenToWorld(keep.Transform.Position);
            m.PS.Transform.Position = new System.Numerics.Vector3(w.X, w.Y, -1f);
        }
        SetSlider(p);
        if (p >= 1f)
        {
            PermformFunctionality();
            // Clears StartWorking, so HeldTool is null from the next frame and the finish runs
            // once.
            HandBack();
            towelSoundPlayed = false;
            StopSound("Sounds/TowelSound");
            m.PlayRandomSound();
            SetChildrenAlpha(m.DropsParent, 0f);
        }
    }

    public void PermformFunctionality()
    {
        var m = Manager!;
        Transform.LocalScale = System.Numerics.Vector3.One;
        SetInteractable(Object, false);
        SetPartActive(Object, SalonWiring.Parts.Used, true);
        SetPicture(Object, m.TowelNoraml);
        SetSlider(0f);
        // The flag is read now, not after the delay: false leads to the green mask, true to the
        // cleaning tools.
        CallLater(m.InitialMaskingCompleted ? nameof(EnableFaceCleaning) : nameof(EnalblePainting), 1f);
    }

    /// <summary>After the first drying: the footer goes and comes back with the green mask brush.</summary>
    public void EnalblePainting()
    {
        var t = SalonTweens.Hide(Manager?.Footer);
        // Without a tween there is no completion to wait for, so the items change at once.
        if (t != null) t.OnComplete(this, nameof(ShowNewItems));
        else ShowNewItems();
    }

    public void ShowNewItems()
    {
        var m = Manager;
        if (m == null) return;
        SetPicture(m.GreenBrush, m.GreenBrushSP);
        SetPicture(m.GreenBrushIcon, m.GreenBrushIconSP);
        SetInteractable(m.GreenBrush, true);
        // Undoes the used state that finishing a tool sets, as shower and towel serve a second
        // round after the mask.
        SetPartActive(m.GreenBrush, SalonWiring.Parts.Used, false);
        SetPartActive(m.Shower, SalonWiring.Parts.Used, false);
        SetPartActive(m.Towel, SalonWiring.Parts.Used, false);
        SetActive(m.InitialMask, false);
        SetActive(m.InitialShowerMask, false);
        SetActive(m.GreenMask, true);
        SetReference("GreenMask");
        SalonTweens.Show(m.Footer);
        CallLater(nameof(animatebrush), 0.4f);
        SetSlider(0f, 27000f);
        m.CurrentDistance = 0f;
        // Dragging 500 pixels then counts as 500 / 2000 = 0.25 in GatherDistance.
        m.RequiredDistance = 2000f;
    }

    public void animatebrush() => SalonTweens.PulseOn(Manager?.GreenBrush);

    /// <summary>After the second drying: the footer gives way to the cleaning tools.</summary>
    public void EnableFaceCleaning()
    {
        var t = SalonTweens.Hide(Manager?.Footer);
        if (t != null) t.OnComplete(this, nameof(ShowNewItemsCleaning));
        else ShowNewItemsCleaning();
    }

    public void ShowNewItemsCleaning()
    {
        var m = Manager;
        if (m == null) return;
        SetActive(m.InitialShowerMask, false);
        // The stains cleaner sets the slider to its stain count, so the fifth stain fills it.
        SetSlider(0f, 5f);
        SalonTweens.Show(m.CleaningItemsFooter);
        SalonTweens.Pulse(m.StainsCleaner);
    }
}
