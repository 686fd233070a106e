using Quillmere.Engine;

namespace Quillmere.Game.salon;

/// <summary>The small towel: wipes the popped stains away, once each, with the part of the cloth under the finger
/// (or its middle); five wiped stains finish the tool.</summary>
public sealed class SmallTowelController : ToolController
{
    public int StainsCounter;

    public override string ToolName => SalonWiring.Tools.SmallTowel;

    protected override void OnUpdate()
    {
        var tool = HeldTool;
        if (tool == null || !CastUnderFingerOrTip(tool)) return;
        hit.Object.SetActive(false);
        StainsCounter++;
        SetSlider(StainsCounter);
        PlayOnce("Sounds/TowelSound");
        if (StainsCounter == 5)
        {
            PermformFunctionality();
            HandBack();
        }
    }

    public void PermformFunctionality()
    {
        var m = Manager!;
        SalonTweens.Pulse(m.Kheera1);
        SalonTweens.Pulse(m.Kheera2);
        SetInteractable(Object, false);
        SetPartActive(Object, SalonWiring.Parts.Used, true);
        SetInteractable(m.Kheera1, true);
        SetInteractable(m.Kheera2, true);
        // Empties the slider and sets its maximum to 2 for the step that follows.
        SetSlider(0f, 2f);
    }
}
