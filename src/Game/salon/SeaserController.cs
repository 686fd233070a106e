using System.Collections;
using Quillmere.Engine;

namespace Quillmere.Game.salon;

/// <summary>The scissors: each of the seven stray hairs is snipped once, by the blades or under the finger; the
/// seventh snip finishes the tool.</summary>
public sealed class SeaserController : ToolController
{
    public int HairsCounter;

    private int _snipsRunning;

    public override string ToolName => SalonWiring.Tools.Scissors;

    protected override void OnStart()
    {
        base.OnStart();
        if (Object.Get<SnipAnimator>() == null) Object.AddComponent<SnipAnimator>().Enabled = false;
    }

    protected override void OnUpdate()
    {
        var seaser = HeldTool;
        if (seaser == null || !CastUnderFingerOrTip(seaser)) return;
        hit.Collider.Enabled = false;
        HairsCounter++;
        SetSlider(HairsCounter);
        var snip = seaser.Get<SnipAnimator>();
        if (snip != null) snip.Enabled = true;
        _snipsRunning++;
        StartRoutine(stopSeaserAnimation(seaser, hit.Object, HairsCounter));
        PlayOnce("Sounds/seasersound");
    }

    /// <summary>Ends one snip 0.4 s after it began. The snip of the seventh hair (<paramref name="hairNumber"/>) also
    /// finishes the tool, even if the player has let go of the scissors meanwhile; an earlier snip never does, even
    /// when it ends after the seventh hair was touched.</summary>
    public IEnumerator stopSeaserAnimation(SceneObject seaser, SceneObject ColliderHairs, int hairNumber)
    {
        yield return new WaitSeconds(0.4f);
        _snipsRunning = Math.Max(0, _snipsRunning - 1);
        if (_snipsRunning == 0)
        {
            var snip = seaser.Get<SnipAnimator>();
            if (snip != null) snip.Enabled = false;
            SetPicture(seaser, Manager?.SeaserNormalSp);
        }
        ColliderHairs.SetActive(false);
        if (hairNumber == 7)
        {
            PermformFunctionality();
            // Hand back only if the scissors are still in the player's hand (never another tool picked up since).
            if (Manager?.SelectedReference == Object) HandBack();
            else StartWorking = false;
        }
    }

    public void PermformFunctionality()
    {
        var m = Manager;
        if (m == null) return;
        SetReference("smallBeardEmpty");
        SetInteractable(m.SmallBeardCuttingMachine, true);
        SalonTweens.Pulse(m.SmallBeardCuttingMachine);
        // The controller sits on the scissors' own button, which is found even when no tool is held any more.
        SetInteractable(Object, false);
        SetPartActive(Object, SalonWiring.Parts.Used, true);
        // Let go during the last snip, the scissors were put back pulsing; a finished tool no longer pulses.
        SalonTweens.PulseOff(Object);
        SetSlider(0f, 10500f);
        SetPicture(Object, m.SeaserNormalSp);
    }
}
