using Quillmere.Engine;
using Quillmere.Game.shell;

namespace Quillmere.Game.salon;

/// <summary>The final spray: sprayed over the face (dragged) until the distance is reached, it ends the treatment
/// and brings the final buttons.</summary>
public sealed class BendageRemoverController : ToolController
{
    public bool FinalMistPlayed;

    public override string ToolName => SalonWiring.Tools.FinalSpray;

    protected override void OnUpdate()
    {
        var tool = HeldTool;
        if (tool == null || !CastUnderFingerOrTip(tool))
        {
            // The spray sounds only while it reaches the face.
            if (FinalMistPlayed)
            {
                FinalMistPlayed = false;
                StopSound("Sounds/spray");
            }
            return;
        }
        if (!FinalMistPlayed)
        {
            PlayLoop("Sounds/spray");
            FinalMistPlayed = true;
        }
        float p = GatherDistance();
        SetSlider(p);
        if (p >= 1f)
        {
            var m = Manager!;
            PermformFunctionality();
            HandBack();
            m.SetLipsPicture(false);
            CallLater(nameof(ShowFinalUi), 2f);
            FinalMistPlayed = false;
            StopSound("Sounds/spray");
            m.PlayRandomSound();
        }
    }

    public void PermformFunctionality()
    {
        var m = Manager!;
        // The rate panel leads to the store: not for a player who has rated, nor with links switched off by a grown-up.
        if (Settings.GetInt(SettingsKeys.AppRated, 0) == 0 && ParentalControls.LinksAllowed) m.OpenRateUsPannel();
        SetActive(m.Circle?.Object, false);
        SetInteractable(Object, false);
        SetPartActive(Object, SalonWiring.Parts.Used, true);
        SwitchEmitter(m.PS, false);
    }

    public void ShowFinalUi()
    {
        var m = Manager;
        if (m == null) return;
        SalonTweens.Hide(m.FinalMaskingFooter);
        SalonTweens.Show(m.FinalUIFooter, 0.3f);
        CallLater(nameof(moveButton), 1f);
    }

    /// <summary>Draws the eye to the next-room button.</summary>
    public void moveButton() => SalonTweens.Pulse(Manager?.NextButton, 0.8f, 0.4f);
}
