using Quillmere.Engine;

namespace Quillmere.Game.salon;

/// <summary>The mist spray: spraying over the face (dragging) until the distance is reached; then the beard tools.</summary>
public sealed class MistController : ToolController
{
    public bool MistSoundPlayed;

    public override string ToolName => SalonWiring.Tools.Mist;

    protected override void OnUpdate()
    {
        var tool = HeldTool;
        if (tool == null || !CastUnderFingerOrTip(tool))
        {
            // The spray sounds only while the mist reaches the face.
            if (MistSoundPlayed)
            {
                MistSoundPlayed = false;
                StopSound("Sounds/spray");
            }
            return;
        }
        if (!MistSoundPlayed)
        {
            PlayLoop("Sounds/spray");
            MistSoundPlayed = true;
        }
        float p = GatherDistance();
        SetSlider(p);
        if (p >= 1f)
        {
            PermformFunctionality();
            HandBack();
            MistSoundPlayed = false;
            StopSound("Sounds/spray");
            Manager!.PlayRandomSound();
        }
    }

    public void PermformFunctionality()
    {
        var m = Manager!;
        SwitchEmitter(m.PS, false);
        SetInteractable(Object, false);
        SetPartActive(Object, SalonWiring.Parts.Used, true);
        SetPicture(Object, m.CloseMistSP);
        SetSlider(0f);
        m.CurrentDistance = 0f;
        CallLater(nameof(HideFaceCleaningTools), 1f);
    }

    public void HideFaceCleaningTools()
    {
        var t = SalonTweens.Hide(Manager?.CleaningItemsFooter);
        if (t != null) t.OnComplete(this, nameof(EnableBeardTools));
        else EnableBeardTools();
    }

    /// <summary>Opens the beard stage: the full beard on the face, the hair particles, the beard footer.</summary>
    public void EnableBeardTools()
    {
        var m = Manager;
        if (m == null) return;
        m.PS = m.HairsPS;
        SetReference("brTestEmpty");
        SetActive(m.Beard, true);
        SetActive(m.SmallBeard, true);
        SetActive(m.BeardTemp, false);
        SetSlider(0f, 8000f);
        SetActive(m.SmallBeard, true);
        SetActive(m.VerySmallBeard, true);
        SalonTweens.Pulse(m.BeardCuttingMachine);
        SalonTweens.Show(m.BeardItemsFooter);
    }
}
