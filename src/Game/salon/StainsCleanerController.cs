using System.Collections;
using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Game.salon;

/// <summary>The stains cleaner: each stain it touches (with its tip, or under the finger) pops, once; five popped
/// stains finish the tool.</summary>
public sealed class StainsCleanerController : ToolController
{
    public int StainsCounter;

    public override string ToolName => SalonWiring.Tools.StainsCleaner;

    protected override void OnUpdate()
    {
        var tool = HeldTool;
        if (tool == null || !CastUnderFingerOrTip(tool)) return;
        var stain = hit.Object.Get<SpriteRenderer>();
        // The pop runs on the stain itself, so it plays out whatever happens to the tool.
        if (stain != null) stain.StartRoutine(StainsAnimation(stain));
        hit.Collider.Enabled = false;
        StainsCounter++;
        SetSlider(StainsCounter);
        PlayOnce("Sounds/Pimple push");
        if (StainsCounter == 5)
        {
            PermformFunctionality();
            HandBack();
        }
    }

    public IEnumerator StainsAnimation(SpriteRenderer stain)
    {
        var m = Manager;
        stain.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        stain.Sprite = m?.StainSp1;
        yield return new WaitSeconds(0.1f);
        stain.Sprite = m?.StainSp2;
        yield return new WaitSeconds(0.1f);
        stain.Sprite = m?.StainSp3;
    }

    public void PermformFunctionality()
    {
        var m = Manager!;
        // The small towel wipes the same stains.
        var parent = m.StainsParent;
        if (parent != null)
            for (int i = 0; i < parent.Transform.ChildCount; i++)
            {
                var c = parent.Transform.GetChild(i).Object.Get<BoxCollider3D>();
                if (c != null) c.Enabled = true;
            }
        SetInteractable(Object, false);
        SetPartActive(Object, SalonWiring.Parts.Used, true);
        SetInteractable(m.SmallTowel, true);
        SalonTweens.Pulse(m.SmallTowel, 1.2f);
        SetSlider(0f);
    }
}
