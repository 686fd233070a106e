using Quillmere.Engine;

namespace Quillmere.Game.salon;

/// <summary>The bandage tool: covers each cut it is rubbed over, under the finger or under the tool's middle, all
/// three in one pick-up; after the third a timer runs, then the final spray is offered.</summary>
public sealed class CutsBendageController : ToolController
{
    public int CutsBendageCounter;

    public override string ToolName => SalonWiring.Tools.Bandage;

    protected override void OnUpdate()
    {
        var tool = HeldTool;
        if (tool == null || !CastUnderFingerOr(tool.Transform.Position)) return;
        var m = Manager!;
        hit.Collider.Enabled = false;
        SetPartActive(hit.Object, SalonWiring.Parts.Bandage, true);
        CutsBendageCounter++;
        SetSlider(CutsBendageCounter);
        PlayOnce("Sounds/seasersound");
        // The child goes on to the next cut with the same plaster roll.
        if (CutsBendageCounter == 3)
        {
            SalonTweens.PulseOff(tool);
            m.SetLipsPicture(false);
            PermformFunctionality();
            HandBack();
        }
    }

    public void PermformFunctionality()
    {
        var m = Manager!;
        if (m.PS != null) m.PS.Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, 20f);
        SetInteractable(Object, false);
        SetPartActive(Object, SalonWiring.Parts.Used, true);
        SetSlider(0f, 1f);
        m.CurrentDistance = 0f;
        m.RequiredDistance = InputManager.RubDistance;
        CallLater(nameof(DisableBendage), 3f);
        RunTimer(UpdateSize);
    }

    /// <summary>A step of the timer bar.</summary>
    public void UpdateSize(float newvalue) => SetSlider(newvalue);

    public void DisableBendage()
    {
        var m = Manager;
        if (m == null) return;
        StopSound("Sounds/timer");
        SetSlider(0f);
        SetInteractable(m.FinalBendageRemover, true);
        SalonTweens.Pulse(m.FinalBendageRemover);
        var cuts = m.CutsParent;
        if (cuts != null)
            for (int i = 0; i < cuts.Transform.ChildCount; i++) cuts.Transform.GetChild(i).Object.SetActive(false);
    }
}
