using Quillmere.Engine;
using Quillmere.Game.shell;

namespace Quillmere.Game.salon;

/// <summary>Leaving the salon: once the first stage is done the visit is the child's work, so the back key and the
/// home button first ask, with a panel of pictures only (home, a tick, a cross): the tick or a second back press
/// goes home, the cross stays.</summary>
public sealed partial class InputManager
{
    /// <summary>The leave question's screen (set in the scene); off until asked.</summary>
    public SceneObject? LeaveQuestion;

    public bool AskingToLeave => LeaveQuestion is { ActiveSelf: true, IsDestroyed: false };

    /// <summary>The back key in the salon: it closes the newest open panel first; then, with the question open, it
    /// leaves; otherwise it does what the home button does.</summary>
    private void BackKey()
    {
        if (OpenPanels.BackClosesPanel()) return;
        // One press does one thing: it asked, or it left.
        Input.ConsumeBack();
        if (AskingToLeave) LeaveNow();
        else BacktoHome();
    }

    public void AskToLeave()
    {
        if (LeaveQuestion == null || AskingToLeave) return;
        Log.Info("salon: leave? asked");
        SoundsManager.instance?.PlaySFX1(Assets.Clip("Sounds/button"));
        LeaveQuestion.SetActive(true);
    }

    /// <summary>The cross: the child stays where they were.</summary>
    public void StayHere()
    {
        if (!AskingToLeave) return;
        Log.Info("salon: stays");
        LeaveQuestion!.SetActive(false);
    }

    /// <summary>The tick (or a second back press): home.</summary>
    public void LeaveNow()
    {
        Log.Info("salon: leaves for home");
        Scenes.Load(0);
    }
}
