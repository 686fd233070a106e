/*
 * Plays the home scene through a TestHost and checks what a player sees and hears there: greeting,
 * blinking, button motion, back key and model picker. A test boots its own host with BootHome,
 * moves time with Step or StepSeconds, sends taps and keys, then reads scene objects, played clips
 * and log lines. Times add up within a test, so changing one wait shifts the checks after it. The
 * sound manager, the chosen model and the log are reached through static members, which is why the
 * tests clear the log before counting its lines.
 */
using Quillmere.Engine;
using Quillmere.Engine.Testing;
using Quillmere.Game.ads;
using Quillmere.Game.shell;

namespace Quillmere.Game.Tests;

public class HomeTests
{
    private static TestHost BootHome(Action<Runtime>? beforeBoot = null)
    {
        var host = TestHost.Boot(new QuillmereGame(), QuillmereGame.ResourcesFolder, beforeBoot: beforeBoot);
        host.Step();
        return host;
    }

    /// <summary>
    /// Counts from boot onwards, so after a second arrival the expected total is 2, not 1.
    /// </summary>
    private static int WelcomesPlayed(TestHost host) => host.Played.Count(p => p.Clip == "Sounds/welcome");

    [Fact]
    public void ReturningHomeMakesNoSecondServiceObjectsAndGreetsAgain()
    {
        using var host = BootHome();
        var manager = SoundsManager.instance;
        Assert.NotNull(manager);
        Assert.True(GlobalValues.adsActive);

        // The greeting waits one second after arrival.
        host.StepSeconds(0.9f);
        Assert.Equal(0, WelcomesPlayed(host));
        // 0.9 s falls short of the wait and 0.9 + 0.15 = 1.05 s is past it, so the two checks
        // close in on the moment from both sides.
        host.StepSeconds(0.15f);
        Assert.Equal(1, WelcomesPlayed(host));

        // Loading home again builds the scene anew, with its own sound and ad objects; the load is
        // seen after the next step.
        Scenes.Load(0);
        host.Step();
        Assert.Equal("Home", host.Runtime.Scenes.Loaded.Single().Name);
        host.StepSeconds(1.1f);
        Assert.Same(manager, SoundsManager.instance);
        // Inactive objects are searched too, so a duplicate that was merely switched off would
        // still fail the count.
        Assert.Single(host.Runtime.Scenes.FindComponents<SoundsManager>(includeInactive: true));
        Assert.Single(host.Runtime.Scenes.FindComponents<Ads_Script>(includeInactive: true));
        Assert.Equal(2, WelcomesPlayed(host));
        // The music kept playing through the visit: it was started once, by the first copy.
        Assert.Single(host.Played, p => p.Clip == "Sounds/music");
        Assert.True(SoundsManager.musicSource!.IsPlaying);
    }

    [Fact]
    public void EyesBlinkForAFifthOfASecondEveryThreeSeconds()
    {
        using var host = BootHome();
        var open = host.Require("OpenEyes");
        var closed = host.Require("CloseEyes");
        (bool, bool) Eyes() => (open.ActiveSelf, closed.ActiveSelf);

        host.StepSeconds(2.9f);
        Assert.Equal((true, false), Eyes());
        host.StepSeconds(0.15f);
        Assert.Equal((false, true), Eyes());
        host.StepSeconds(0.2f);
        Assert.Equal((true, false), Eyes());
        // The second closing comes at about 6.2 s, three seconds after the eyes reopened at 3.2.
        // At 5.95 s they are still open and at 6.25 s closed; a closing at 6.0 s would already
        // have ended by then.
        host.StepSeconds(2.7f);
        Assert.Equal((true, false), Eyes());
        host.StepSeconds(0.3f);
        Assert.Equal((false, true), Eyes());
    }

    [Fact]
    public void PlayButtonPulsesAndMenuButtonsBounceEveryFourSeconds()
    {
        using var host = BootHome();
        var play = host.Require("PlayButton");
        // One pulse shrinks the button to about 0.8 in the first 0.8 s and brings it back to about
        // 1 in the next. The ranges leave room for frames that do not land exactly on the turning
        // point.
        host.StepSeconds(0.8f);
        Assert.InRange(play.Transform.LocalScale.X, 0.79f, 0.83f);
        host.StepSeconds(0.8f);
        Assert.InRange(play.Transform.LocalScale.X, 0.97f, 1.01f);

        var star = host.Require("MenuStar");
        host.StepSeconds(2.3f); // 3.9 s
        Assert.Equal(1f, star.Transform.LocalScale.X, 3);
        // This reaches 4.2 s, just past the first bounce's start at four seconds; the next wait
        // ends at 5.0 s.
        host.StepSeconds(0.3f); // entry 0 has grown it
        Assert.True(star.Transform.LocalScale.X > 1.1f);
        host.StepSeconds(0.8f); // entry 1 brought it back
        Assert.Equal(1f, star.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void HeldBackKeyClosesThePickerAndQuitsOnlyHalfASecondLater()
    {
        using var host = BootHome();
        var picker = host.Require("ModelSelectionPannel");
        Assert.False(picker.ActiveSelf);
        host.Tap(host.ScreenPointOf(host.Require("PlayButton")));
        Assert.True(picker.ActiveSelf);
        Assert.Contains(host.Played, p => p.Clip == "Sounds/button");

        Log.Clear();
        // The key goes down and is not released in this test, so the later quit comes from the
        // same press that closed the picker, between 0.45 and 0.55 s after it.
        host.KeyDown(Key.Back);
        Assert.False(picker.ActiveSelf);
        Assert.False(host.Runtime.App.QuitRequested);
        host.StepSeconds(0.45f);
        Assert.False(host.Runtime.App.QuitRequested);
        host.StepSeconds(0.1f);
        Assert.True(host.Runtime.App.QuitRequested);
        Assert.Single(Log.Lines, l => l == "info: Application Quited");
    }

    [Theory]
    [InlineData("MenuStar", "RatePanel")]
    [InlineData("MenuGames", "HouseAdsPanel")]
    public void BackKeyClosesAPanelOverTheHomeScreenBeforeItQuits(string button, string panelName)
    {
        using var host = BootHome();
        host.Tap(host.ScreenPointOf(host.Require(button)));
        host.StepSeconds(0.5f);
        var panel = host.Require(panelName);
        Assert.True(panel.ActiveInHierarchy);

        host.KeyDown(Key.Back);
        Assert.False(panel.ActiveInHierarchy);
        Assert.False(host.Runtime.App.QuitRequested);
        host.KeyUp(Key.Back);
        // Waiting longer than the half second of the picker's delayed quit shows that closing a
        // panel leaves no quit pending; only the fresh press below quits.
        host.StepSeconds(0.6f);
        Assert.False(host.Runtime.App.QuitRequested);
        host.PressKey(Key.Back);
        Assert.True(host.Runtime.App.QuitRequested);
    }

    [Fact]
    public void BackKeyWithThePickerClosedQuitsAtOnce()
    {
        using var host = BootHome();
        host.KeyDown(Key.Back);
        Assert.True(host.Runtime.App.QuitRequested);
    }

    [Fact]
    public void BackPressHeldFromTheSceneBeforeDoesNotQuitOnArrival()
    {
        using var host = BootHome();
        // An empty scene is enough here: the test only needs somewhere to come home from.
        host.Runtime.Scenes.Register(1, "Salon", _ => { });
        Scenes.Load(1);
        host.Step();
        // The press that takes the player home is still down for a few frames after home arrives.
        host.KeyDown(Key.Back);
        Scenes.Load(0);
        host.StepSeconds(0.2f);
        Assert.Equal("Home", host.Runtime.Scenes.Loaded.Single().Name);
        Assert.False(host.Runtime.App.QuitRequested);
        // Quitting takes a press that begins at home, so the key has to go up before it can count
        // again.
        host.KeyUp(Key.Back);
        host.KeyDown(Key.Back);
        Assert.True(host.Runtime.App.QuitRequested);
    }

    [Fact]
    public void PickerCloseButtonClosesIt()
    {
        using var host = BootHome();
        host.Tap(host.ScreenPointOf(host.Require("PlayButton")));
        host.StepSeconds(0.5f);
        host.Tap(host.ScreenPointOf(host.Require("ClosePicker")));
        Assert.False(host.Require("ModelSelectionPannel").ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ChoosingAModelLoadsTheSalonWithThatModel(int model)
    {
        using var host = BootHome();
        // Starts at a value that is no build index, so reading 1 later proves that the scene's
        // build callback ran.
        int loadedBuild = -1;
        // A stand-in salon, so that the load can be seen whatever the salon's state of building.
        host.Runtime.Scenes.Register(1, "Salon", _ => loadedBuild = 1);
        host.Tap(host.ScreenPointOf(host.Require("PlayButton")));
        host.StepSeconds(0.6f); // the cards have grown in
        host.Tap(host.ScreenPointOf(host.Require("Card" + model)));
        Assert.Equal(model, Home.ModelNo);
        Assert.Equal(1, loadedBuild);
        Assert.Equal(1, host.Runtime.Scenes.Loaded.Single().BuildIndex);
        Assert.NotNull(SoundsManager.instance);
        // The static reference alone could outlive its object, so this checks that the object
        // itself survived leaving home.
        Assert.False(SoundsManager.instance!.Object.IsDestroyed);

        // Back home, the choice stays until another model is chosen.
        Scenes.Load(0);
        host.Step(2);
        Assert.Equal(model, Home.ModelNo);
    }

    [Fact]
    public void LoadingASceneThatIsNotBuiltYetStaysHome()
    {
        using var host = BootHome();
        // Emptied so that the single line counted below can only come from the refused load.
        Log.Clear();
        Scenes.Load(7);
        host.Step();
        Assert.Equal("Home", host.Runtime.Scenes.Loaded.Single().Name);
        Assert.Single(Log.Lines);
    }
}
