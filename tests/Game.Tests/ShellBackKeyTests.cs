/*
 * Drives the game through a headless host to pin down what one press of the back key does in the
 * salon, in the dress-up room and on bare panels. Each test boots its own visit or room, brings a
 * state about by taps or direct calls, presses the key and reads the scene index and the panels'
 * state. Panels register a close action with OpenPanels, and the key is expected to use up the
 * newest showing one before the scene is left. Scene index 0 is home and 1 is the salon.
 */
using System.Numerics;
using Inkwell;
using Quillmere.Engine;
using Quillmere.Engine.Testing;
using Quillmere.Game.dressup;
using Quillmere.Game.salon;
using Quillmere.Game.scenes;
using Quillmere.Game.sharing;
using Quillmere.Game.shell;

namespace Quillmere.Game.Tests;

/// <summary>The back key never throws a child's work away: it closes the newest open panel first, and leaving the
/// salon once its first stage is done asks first.</summary>
public class ShellBackKeyTests
{
    private static int SceneIndex(TestHost h) => h.Runtime.Scenes.Loaded[0].BuildIndex;

    /// <summary>
    /// Runs two frames after the press, so the assertions that follow see its outcome, a scene
    /// change included.
    /// </summary>
    private static void Back(TestHost h)
    {
        h.PressKey(Key.Back);
        h.Step(2);
    }

    [Fact]
    public void BeforeItsFirstStageIsDoneTheSalonGoesHomeAtOnce()
    {
        using var v = SalonVisit.Start(1);
        v.Host.StepSeconds(0.3f);
        Back(v.Host);
        Assert.Equal(0, SceneIndex(v.Host));
    }

    [Fact]
    public void AfterTheFirstStageTheSalonAsksTheCrossStaysTheTickOrASecondBackGoesHome()
    {
        using var v = SalonVisit.Start(2);
        var h = v.Host;
        var m = v.M;
        h.StepSeconds(0.3f);
        var mask = m.InitialMask!.Get<Drawable>()!;
        var path = SalonVisit.Zigzag(125, 390, 70, 420, 24);
        // Works the brush over the mask until CallOnce is set, at most six times, so a stage that
        // cannot be finished fails the next assertion instead of looping forever.
        for (int tries = 0; tries < 6 && !mask.CallOnce; tries++)
            v.Work(m.GreenBrush!, SalonVisitTests.Child(m.GreenBrush!, 0), path, () => mask.CallOnce);
        Assert.True(m.tempComplete);
        var question = h.Require(SalonWiring.Ui.LeaveQuestion);

        // Back asks; the cross stays, with the visit as it was.
        Back(h);
        Assert.Equal(1, SceneIndex(h));
        Assert.True(question.ActiveInHierarchy);
        h.StepSeconds(0.4f);
        h.Tap(h.ScreenPointOf(h.Require(SalonWiring.Ui.LeaveNo)));
        Assert.False(question.ActiveSelf);
        Assert.Equal(1, SceneIndex(h));
        Assert.True(m.tempComplete);

        // The rate panel (or any open panel) is closed by the key before anything else.
        m.OpenRateUsPannel();
        h.Step();
        Back(h);
        // One press does one thing: it closes the panel and must not raise the leave question in
        // the same go.
        Assert.False(m.RateUsPannel!.ActiveSelf);
        Assert.False(question.ActiveSelf);
        Assert.Equal(1, SceneIndex(h));

        // The home button asks too; a held key asks once, and a second press leaves.
        h.Tap(h.ScreenPointOf(h.Require(SalonWiring.Ui.HomeButton)));
        Assert.True(question.ActiveSelf);
        h.Tap(h.ScreenPointOf(h.Require(SalonWiring.Ui.LeaveNo)));
        // The key stays down for 30 frames. Were it read as a new press on each of them, the
        // second reading would already answer the question and go home.
        h.KeyDown(Key.Back);
        h.Step(30);
        Assert.True(question.ActiveSelf);
        Assert.Equal(1, SceneIndex(h));
        h.KeyUp(Key.Back);
        h.Step();
        Back(h);
        Assert.Equal(0, SceneIndex(h));
    }

    [Fact]
    public void TheTickGoesHome()
    {
        using var v = SalonVisit.Start(3);
        var h = v.Host;
        // Sets the stage flag directly instead of playing the stage, which is enough for
        // BacktoHome to ask rather than leave.
        v.M.tempComplete = true;
        v.M.BacktoHome();
        h.StepSeconds(0.4f);
        h.Tap(h.ScreenPointOf(h.Require(SalonWiring.Ui.LeaveYes)));
        h.Step(2);
        Assert.Equal(0, SceneIndex(h));
    }

    [Fact]
    public void InTheRoomBackClosesTheChooserThenTheUnlockPanelKeepingTheOutfitAndThenGoesHome()
    {
        using var h = DressUpTests.BootRoom(1);
        var m = DressUpTests.Manager(h);
        DressUpTests.OpenCategory(h, 0);
        DressUpTests.PutOn(h, 0, 3);
        h.StepSeconds(0.8f);
        var slot = m.Model!.Transform.GetChild(DressUpLayout.ModelFirstSlot).Object;
        // Kept by reference, so the later Assert.Same proves that the slot still holds this very
        // sprite after the chooser closes.
        var worn = slot.Get<SpriteRenderer>()!.Sprite;
        Assert.NotNull(worn);

        m.openChangeBgPannel();
        h.StepSeconds(0.4f);
        Back(h);
        h.StepSeconds(0.4f);
        Assert.Equal(DressUpLayout.BuildIndex, SceneIndex(h));
        // A closed panel is told by its scale having reached 0, not by its active flag, hence the
        // 0.4 seconds given before each reading.
        Assert.Equal(0f, m.ChangeBGPannel!.LocalScale.X, 2);
        Assert.True(slot.ActiveSelf);
        Assert.Same(worn, slot.Get<SpriteRenderer>()!.Sprite);

        // Two panels: the newest goes first.
        m.openChangeBgPannel();
        h.Tap(h.ScreenPointOf(DressUpTests.ItemButton(h, 0, 7).Transform.GetChild(0).Object));
        h.StepSeconds(0.4f);
        Back(h);
        h.StepSeconds(0.4f);
        Assert.Equal(0f, m.PixelArtPannel!.Transform.LocalScale.X, 2);
        Assert.Equal(1f, m.ChangeBGPannel.LocalScale.X, 2);
        Back(h);
        h.StepSeconds(0.4f);
        Assert.Equal(0f, m.ChangeBGPannel.LocalScale.X, 2);
        Assert.Equal(DressUpLayout.BuildIndex, SceneIndex(h));

        // With no panel left the room is left at once, without the question the salon asks.
        Back(h);
        Assert.Equal(0, SceneIndex(h));
    }

    [Fact]
    public void AGrownUpCheckIsClosedByTheKeyThroughItsOwnClose()
    {
        using var h = DressUpTests.BootRoom(1);
        GrownUpCheck.Ask("https://example.org", () => { });
        h.Step();
        Assert.True(OpenPanels.AnyShowing);
        Back(h);
        Assert.Null(GrownUpCheck.Open);
        Assert.False(OpenPanels.AnyShowing);
        Assert.Equal(DressUpLayout.BuildIndex, SceneIndex(h));
        // The key must dismiss the check without following the link it was guarding.
        Assert.Empty(h.Runtime.App.OpenedLinks);
    }

    [Fact]
    public void TheNewestShowingPanelClosesFirstAndAPanelOfAHiddenSceneWaits()
    {
        using var h = DressUpTests.BootRoom(1);
        var closed = new List<string>();
        var a = UiKit.Canvas("PanelA");
        var b = UiKit.Canvas("PanelB");
        var hidden = UiKit.Canvas("PanelHidden");
        OpenPanels.Opened(a, () => closed.Add("A"));
        OpenPanels.Opened(hidden, () => closed.Add("hidden"));
        OpenPanels.Opened(b, () => closed.Add("B"));
        OpenPanels.Opened(a, () => closed.Add("A"));   // opened again: the newest now
        hidden.SetActive(false);
        // The order is now hidden, B, A. The first call closes A, the second B, and the third
        // returns false because the hidden panel is passed over; A closes once although it was
        // registered twice.
        Assert.True(OpenPanels.CloseNewest());
        Assert.True(OpenPanels.CloseNewest());
        Assert.False(OpenPanels.CloseNewest());
        Assert.Equal(new[] { "A", "B" }, closed);
        // Shown again before it is destroyed, so the last false comes from the destruction and not
        // from the panel being inactive.
        hidden.SetActive(true);
        SceneObject.Destroy(hidden);
        h.Step();
        Assert.False(OpenPanels.CloseNewest());
    }
}
