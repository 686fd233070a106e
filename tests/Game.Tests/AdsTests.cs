/*
 * Tests the ad manager, the ad facade and the banner's place by running the game and reading back
 * its log, saved settings and scene objects. Tests that need the game boot an AdsGame, which
 * clears the shared log, so a count covers the time since the boot or since the last Log.Clear.
 * The ad service answers on its own thread and its events are handled when a frame runs, so a step
 * such as Settle has to come between a request and the checks on its answer. The chosen wardrobe
 * item is static state that decides which settings key a reward writes.
 */
using Quillmere.Engine;
using Quillmere.Game.ads;
using Quillmere.Game.ads.house;
using Quillmere.Game.pixelart;
using Quillmere.Game.scenes;
using Quillmere.Game.sharing;
using Quillmere.Game.shell;

namespace Quillmere.Game.Tests;

/// <summary>The ad manager over the desktop ad service: the rewarded video and its substitute, banners, and the
/// hand-over of the service's events to the game's thread.</summary>
public class AdsManagerTests
{
    /// <summary>
    /// The settings key an unlock writes: the category, an underscore and the image number. It has
    /// to agree with the item the helpers choose. Inside this class the name hides the Key type
    /// whose Back value the facade tests press.
    /// </summary>
    private const string Key = "Shirts_6";

    /// <summary>
    /// Boots and goes to scene 1 with the item chosen through the static fields alone, so a reward
    /// has something to unlock while no wardrobe button is on the screen to show it.
    /// </summary>
    private static AdsGame BootAway(Action<HouseAdSettings>? configure = null)
    {
        var g = AdsGame.Boot(configure);
        g.Settle();
        g.LeaveHome();
        TextureListNew.selectedCategory = "Shirts";
        TextureListNew.selectedimage = 6;
        return g;
    }

    /// <summary>Home, then the dress-up room, its first category open and the unlock panel of item 6 asked for.</summary>
    private static (AdsGame Game, SceneObject Item) BootRoomAtLock(Action<HouseAdSettings>? configure = null)
    {
        var g = AdsGame.Boot(configure);
        g.Settle();
        g.LeaveHome(DressUpLayout.BuildIndex);
        DressUpTests.OpenCategory(g.Host, 0);
        var item = DressUpTests.ItemButton(g.Host, 0, 6);
        g.Host.Tap(g.Host.ScreenPointOf(item));
        g.Host.StepSeconds(0.4f);
        // Ties the tapped button to Key: if the first category or its item numbering changed, the
        // later checks on the settings would look at the wrong entry, so this stops the test
        // first.
        Assert.Equal(Key, TextureListNew.selectedCategory + "_" + TextureListNew.selectedimage);
        return (g, item);
    }

    /// <summary>
    /// An item's lock is its first child, active while the item is locked. Reordering the children
    /// of the item buttons would break this and the test that taps the lock itself.
    /// </summary>
    private static bool Locked(SceneObject item) => item.Transform.GetChild(0).Object.ActiveSelf;

    /// <summary>
    /// Runs the same viewing with both event orders. The item must end up unlocked either way; what
    /// differs is whether that happens at the end of the video or after the tap on close.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWatchedVideoUnlocksTheItemWhetherTheRewardComesBeforeOrAfterTheClose(bool rewardAfterClose)
    {
        var (g, item) = BootRoomAtLock(s => s.RewardAfterClose = rewardAfterClose);
        using var _ = g;
        Assert.True(g.Manager.checkIsVideoLoaded());
        // Drops the line of the first video's load, so the count of loads at the end sees just the
        // one asked for by the close.
        Log.Clear();
        g.Host.Tap(g.Host.ScreenPointOf(g.Host.Require("WatchVideo")));
        g.Settle();
        Assert.Equal(1, AdsGame.Count("HandleRewardBasedVideoOpened event received"));
        Assert.Equal(1, AdsGame.Count("HandleRewardBasedVideoStarted event received"));
        var promo = g.Screen.OpenRoot!;
        Assert.Equal("HouseAdPromo", promo.Name);
        Assert.Equal("10", g.Host.Require("AdSeconds").Get<TextLabel>()!.Text);
        Assert.True(g.Host.Require("AdClose").ActiveInHierarchy, "the promotion cannot be closed from its start");

        g.StepSeconds(5);
        Assert.Equal("5", g.Host.Require("AdSeconds").Get<TextLabel>()!.Text);
        Assert.True(Locked(item));
        // 5 + 5.1 seconds take the ten-second promotion just past its end, while it stays open
        // until the close is tapped.
        g.StepSeconds(5.1f);
        Assert.True(g.Host.Require("AdDone").ActiveSelf, "no tick when the promotion ends");
        // With the reward before the close, the setting is written as soon as the video ends;
        // otherwise it still reads 0 here, the value of a missing entry, and the lock is still on.
        Assert.Equal(rewardAfterClose ? 0 : 1, g.Host.Settings.GetInt(Key));
        Assert.Equal(rewardAfterClose, Locked(item));

        g.TapClose();
        Assert.Equal(1, g.Host.Settings.GetInt(Key));
        Assert.False(Locked(item));
        Assert.True(item.Get<Button>()!.Interactable);
        Assert.False(g.Screen.FullScreenOpen);
        var lines = Log.Lines;
        int rewarded = lines.IndexOf("debug: Rewarded..");
        Assert.True(rewarded >= 0);
        // One reward writes two neighbouring lines, the second with the amount and the type, here
        // 1 and "unlock".
        Assert.Equal("debug: HandleRewardBasedVideoRewarded event received for 1 unlock", lines[rewarded + 1]);
        int closed = lines.IndexOf("debug: HandleRewardBasedVideoClosed event received");
        // Log positions stand for time: the close line has the smaller index exactly when the
        // reward was set to come after it.
        Assert.Equal(rewardAfterClose, closed < rewarded);
        // The close asked for the next video at once.
        Assert.Equal(1, AdsGame.Count("HandleRewardBasedVideoLoaded event received."));
    }

    /// <summary>
    /// The reward is handled in scene 1, where the room cannot react, so the unlock has to travel
    /// through the saved settings, which the room follows when it is opened later. Item 7 stays
    /// locked to show that one item alone was paid for.
    /// </summary>
    [Fact]
    public void ARewardThatArrivesAwayFromTheRoomIsKeptForIt()
    {
        using var g = BootAway(s => s.RewardAfterClose = true);
        g.Manager.ShowRewardBasedVideo();
        g.StepSeconds(10.1f);
        g.TapClose();
        Assert.Equal(1, g.Host.Settings.GetInt(Key));
        g.LeaveHome(DressUpLayout.BuildIndex);
        DressUpTests.OpenCategory(g.Host, 0);
        Assert.False(Locked(DressUpTests.ItemButton(g.Host, 0, 6)));
        Assert.True(Locked(DressUpTests.ItemButton(g.Host, 0, 7)));
    }

    [Fact]
    public void ClosingThePromotionEarlyGivesNothing()
    {
        using var g = BootAway();
        g.Manager.ShowRewardBasedVideo();
        // Closes after 4 of 10 seconds and then waits 8 more, past the point where the full video
        // would have ended, so that a late reward would show in the count.
        g.StepSeconds(4);
        Log.Clear();
        g.TapClose();
        g.StepSeconds(8);
        Assert.Equal(0, g.Host.Settings.GetInt(Key));
        Assert.Equal(0, AdsGame.Count("Rewarded.."));
        Assert.Equal(1, AdsGame.Count("HandleRewardBasedVideoClosed event received"));
    }

    [Fact]
    public void WithNoVideoTheInterstitialStandsInAndItsCloseUnlocks()
    {
        var (g, item) = BootRoomAtLock(s => s.VideoFill = 0);
        using var _ = g;
        Assert.Contains("debug: HandleRewardBasedVideoFailedToLoad event received with message: No fill", Log.Lines);
        Log.Clear();
        g.Host.Tap(g.Host.ScreenPointOf(g.Host.Require("WatchVideo")));
        Assert.Equal(1, AdsGame.Count("Reward based video ad is not ready yet."));
        Assert.True(MobileAdsManager.RewarededBasedIntersitital);
        Assert.Equal("HouseAdCard", g.Screen.OpenRoot!.Name);
        g.Settle();

        // The close button comes after 3 s, with the seconds counted down in its place.
        Assert.False(g.Host.Require("AdClose").ActiveSelf);
        Assert.Equal("3", g.Host.Require("AdWaitSeconds").Get<TextLabel>()!.Text);
        g.StepSeconds(3);
        // Sitting out the three seconds is not enough: the item is still locked when the close
        // button appears, and the unlock comes with the close.
        Assert.True(Locked(item));
        g.TapClose();
        Assert.Equal(1, g.Host.Settings.GetInt(Key));
        Assert.False(Locked(item));
        Assert.False(MobileAdsManager.RewarededBasedIntersitital);
        // A new interstitial was asked for in the frame after the close.
        Assert.Equal(1, AdsGame.Count("HandleInterstitialLoaded event received."));
    }

    [Fact]
    public void WithAdsOffTheToastSaysSoAndNothingIsUnlocked()
    {
        using var g = AdsGame.Boot(s => s.Enabled = false);
        g.Settle();
        // Waits past the start-up schedule, in which the banner is requested at 0.5 s and shown at
        // 1 s, so that a missing banner means a refused one and not an early look.
        g.StepSeconds(1.5f);
        Assert.Contains("debug: HandleFailedToReceiveAd event received with message: No fill", Log.Lines);
        Assert.Null(g.Host.Find("AdBanner"));
        TextureListNew.selectedCategory = "Shirts";
        TextureListNew.selectedimage = 6;
        Log.Clear();

        g.Manager.ShowRewardBasedVideo();
        // The order matters: the video is tried first, then the interstitial, and the toast comes
        // when both have failed.
        Assert.Equal(new[] { "debug: Reward based video ad is not ready yet.", "debug: Interstitial is not ready yet." },
            Log.Lines.Where(l => l.Contains("not ready")).ToArray());
        var toast = g.Host.Require("Toast");
        Assert.Equal("Ads not ready yet.", toast.GetInChildren<TextLabel>(true)!.Text);
        Assert.Equal(1f, toast.Get<CanvasGroup>()!.Alpha);
        // The toast is still fully opaque after 1.45 s and gone 0.1 s later, at 1.55 s, which pins
        // its life to about a second and a half.
        g.Host.StepSeconds(1.45f);
        Assert.Equal(1f, toast.Get<CanvasGroup>()!.Alpha);
        g.Host.StepSeconds(0.1f);
        Assert.Equal(0f, toast.Get<CanvasGroup>()!.Alpha);
        // Checks for the key itself, since reading a missing entry as a number would give 0 and
        // hide a stray write of 0.
        Assert.False(g.Host.Settings.HasKey(Key));
        Assert.False(g.Screen.FullScreenOpen);
    }

    [Fact]
    public void ABannerThatLoadsWhileItsFlagIsSetIsHiddenAtOnce()
    {
        using var g = AdsGame.Boot();
        // Holding the answers back opens a gap in which the banner has been requested and shown
        // but is not loaded. Hiding it in that gap must still count when the load arrives.
        g.Service.HoldLoads();
        g.Host.StepSeconds(1.1f); // requested at 0.5 s, shown at 1 s, not loaded yet
        Ads_Script.current!.HideBanner1();
        Assert.True(Ads_Script.DontShowOnLoad1);
        g.Service.ReleaseLoads();
        g.Settle(2);
        Assert.Equal(1, AdsGame.Count("HandleAdLoaded event received."));
        Assert.True(g.Manager.bannerView1!.IsLoaded);
        Assert.False(((HouseBannerView)g.Manager.bannerView1).Visible);
        // Holds both when there is no strip at all and when there is one that is not active.
        Assert.False(g.Host.Find("AdBanner") is { ActiveInHierarchy: true });

        // The flag alone is enough: a shown view that arrives while it is set is hidden by the handler.
        Ads_Script.current.ShowBanner1();
        g.Settle();
        Assert.True(g.Host.Require("AdBanner").ActiveInHierarchy);
        Ads_Script.DontShowOnLoad1 = true;
        // The request replaces the view, so the check below reads bannerView1 again and does not
        // keep the earlier one.
        g.Manager.RequestBanner1();
        g.Manager.ShowBanner1();
        g.Settle(2);
        Assert.False(((HouseBannerView)g.Manager.bannerView1).Visible);
    }

    [Fact]
    public void RequestingBanner1TwiceHidesTheFirstViewAndShowsTheSecond()
    {
        using var g = AdsGame.Boot();
        g.StepSeconds(1.2f);
        var first = (HouseBannerView)g.Manager.bannerView1!;
        Assert.True(first.Visible);
        var strip = g.Host.Require("AdBanner");
        Assert.True(strip.ActiveInHierarchy);
        var (x, y) = (strip.Rect!.Size.X, strip.Rect.Size.Y);
        Assert.Equal((640f, 100f), (x, y));
        // Screen Y grows upwards. A strip 100 high against the top edge has its centre at 1080 -
        // 50 = 1030, above the limit of 1020.
        Assert.True(g.Host.ScreenPointOf(strip).Y > 1080 - 60, "the banner is not at the top");

        // With the answers held, the old view has to vanish on the request itself; without the
        // hold, its replacement could already cover for it.
        g.Service.HoldLoads();
        g.Manager.RequestBanner1();
        g.Settle();
        Assert.False(first.Visible);
        Assert.False(strip.ActiveInHierarchy);
        g.Service.ReleaseLoads();
        g.Settle(2);
        var second = (HouseBannerView)g.Manager.bannerView1!;
        Assert.NotSame(first, second);
        Assert.True(second.Visible);
        // Searches inactive objects too but counts the active ones, so a hidden strip left by the
        // first view is allowed and a second visible one is not.
        Assert.Single(g.Host.Runtime.Scenes.FindComponents<Button>(includeInactive: true), b => b.Object.Name == "AdBanner" && b.Object.ActiveInHierarchy);
    }

    [Fact]
    public void EventsRaisedOnTheServiceThreadAreHandledOnTheGameThreadInTheNextFrame()
    {
        using var g = AdsGame.Boot(s => s.TraceThreads = true);
        // The test steps the frames itself, so its own thread is the game's thread.
        int gameThread = Environment.CurrentManagedThreadId;
        g.Settle();
        var traces = Log.Lines.Where(l => l.StartsWith("debug: Ad event ", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(traces);
        Assert.All(traces, t => Assert.EndsWith($"raised on thread {g.Service.WorkerThreadId}, handled on thread {gameThread}", t));
        Assert.NotEqual(gameThread, g.Service.WorkerThreadId);

        // An answer that has arrived waits in the queue until a frame runs.
        g.Service.HoldLoads();
        g.Manager.RequestInterstitial();
        g.Service.ReleaseLoads();
        // Waits for the service's thread without stepping a frame, unlike Settle, which would
        // handle the event before it could be seen in the queue.
        Assert.True(g.Service.WaitIdle());
        Log.Clear();
        Assert.Equal(1, g.Host.Runtime.MainThread.Pending);
        g.Host.Step();
        Assert.Equal(1, AdsGame.Count("HandleInterstitialLoaded event received."));
        // The trace switch is static and outlives this game, so it is turned off to keep trace
        // lines out of the logs of later tests.
        AdsTrace.Enabled = false;
    }

    /// <summary>
    /// Calls the handlers directly, with no service event behind them, to pin the text of each
    /// line. The handlers of both banners write the same words.
    /// </summary>
    [Fact]
    public void EveryHandlerWritesItsLine()
    {
        using var g = AdsGame.Boot();
        g.Settle();
        Log.Clear();
        var m = g.Manager;
        m.HandleAdOpened1(); m.HandleAdOpened2(); m.HandleAdClosed1(); m.HandleAdClosed2(); m.HandleAdLeftApplication();
        m.HandleAdFailedToLoad("x"); m.HandleInterstitialFailedToLoad("y"); m.HandleInterstitialLeftApplication();
        m.HandleRewardBasedVideoFailedToLoad("z"); m.HandleRewardBasedVideoLeftApplication();
        m.HandleRewardBasedVideoRewarded("coins", 2.5);
        // The whole log is compared, so order counts and an extra line fails. The reward call
        // writes three lines: its two debug lines and then the info line, because this test has
        // chosen no wardrobe item.
        Assert.Equal(new[]
        {
            "HandleAdOpened event received", "HandleAdOpened event received", "HandleAdClosed event received",
            "HandleAdClosed event received", "HandleAdLeftApplication event received",
            "HandleFailedToReceiveAd event received with message: x", "HandleInterstitialFailedToLoad event received with message: y",
            "HandleInterstitialLeftApplication event received", "HandleRewardBasedVideoFailedToLoad event received with message: z",
            "HandleRewardBasedVideoLeftApplication event received", "Rewarded..", "HandleRewardBasedVideoRewarded event received for 2.5 coins",
        }.Select(l => "debug: " + l).Append("info: A reward arrived with no wardrobe item chosen; nothing unlocked").ToArray(), Log.Lines.ToArray());
    }
}

/// <summary>The ad facade's schedule: one ads object, the start-up requests, full-screen ads at the breaks and
/// the rules of a child's game (nothing full-screen before the first change of scene, a minute between two).</summary>
public class AdsFacadeTests
{
    /// <summary>
    /// The log is not cleared between the visits, so a count of 1 at the end covers both: a second
    /// round of requests at home would make it 2. The two seconds after the return outlast the
    /// start-up schedule.
    /// </summary>
    [Fact]
    public void ASecondHomeVisitMakesNoSecondAdsObjectBannerOrRequest()
    {
        using var g = AdsGame.Boot();
        g.StepSeconds(1.5f);
        Assert.Equal("Ads", g.Manager.Object.Name);
        var banner = g.Manager.bannerView1;
        g.LeaveHome();
        Scenes.Load(0);
        g.Settle();
        g.StepSeconds(2);
        Assert.Single(g.Host.Runtime.Scenes.FindComponents<Ads_Script>(includeInactive: true));
        Assert.Single(g.Host.Runtime.Scenes.FindComponents<HouseAdScreen>(includeInactive: true));
        Assert.Same(banner, g.Manager.bannerView1);
        Assert.Single(g.Service.Banners);
        Assert.Equal(1, AdsGame.Count("HandleInterstitialLoaded event received."));
        Assert.Equal(1, AdsGame.Count("HandleRewardBasedVideoLoaded event received."));
        Assert.Equal(1, AdsGame.Count("HandleAdLoaded event received."));
        Assert.True(g.Host.Require("AdBanner").ActiveInHierarchy, "the banner stays over every scene");
    }

    [Fact]
    public void FullScreenAdsWaitForTheFirstSceneChangeAndAMinuteBetweenThem()
    {
        using var g = AdsGame.Boot();
        g.StepSeconds(1.5f);
        Assert.False(Ads_Script.current!.IsInterReady(), "full-screen ad offered on the first screen");
        Ads_Script.current.ShowFullScreenAd();
        Assert.False(g.Screen.FullScreenOpen);

        g.LeaveHome();
        Assert.True(Ads_Script.current.IsInterReady());
        Assert.True(Ads_Script.current.IsVideoReady());
        Ads_Script.current.ShowFullScreenAd();
        // Checked before any step: the card opens inside the call, which the callers that change
        // scene straight afterwards count on.
        Assert.True(g.Screen.FullScreenOpen, "the card did not open in the frame it was asked for");
        g.StepSeconds(3);
        Log.Clear();
        g.TapClose();
        Assert.Equal(1, AdsGame.Count("HandleInterstitialClosed event received"));
        Assert.Equal(1, AdsGame.Count("HandleInterstitialLoaded event received."));

        // A minute without a second full-screen ad of the game's own; the video a child asks for is not held back.
        g.StepSeconds(59);
        Assert.False(Ads_Script.current.IsInterReady());
        Assert.True(Ads_Script.current.IsVideoReady());
        Ads_Script.current.ShowFullScreenAd();
        Assert.False(g.Screen.FullScreenOpen);
        g.StepSeconds(1.1f);
        Assert.True(Ads_Script.current.IsInterReady());
    }

    [Fact]
    public void TheSalonsNextButtonShowsTheCardAndTheRoomLoadsUnderIt()
    {
        using var g = AdsGame.Boot();
        g.Settle();
        g.LeaveHome(1);
        var salon = Quillmere.Game.salon.InputManager.Instance!;
        salon.LoadNextlevel();
        Assert.True(g.Screen.FullScreenOpen);
        // The scene change asked for by LoadNextlevel takes effect in this frame, after the card
        // is already open. The card must survive it, so it cannot belong to the salon's scene.
        g.Host.Step();
        Assert.Equal(DressUpLayout.Name, g.Host.Runtime.Scenes.Loaded.Single().Name);
        Assert.Equal("HouseAdCard", g.Screen.OpenRoot!.Name);
        g.StepSeconds(3);
        g.TapClose();
        Assert.False(g.Screen.FullScreenOpen);

        // The share in the salon asks for the card in its own frame; with none ready, nothing waits for one.
        Scenes.Load(1);
        g.Settle();
        // The card was closed a moment ago, so the minute between the game's own ads is still
        // running.
        Assert.False(Ads_Script.current!.IsInterReady());
        Quillmere.Game.salon.InputManager.Instance!.ShareImage();
        Assert.False(g.Screen.FullScreenOpen);
    }

    [Fact]
    public void WatchVideoRightAfterTheAdThatNextShowsPlaysTheVideo()
    {
        using var g = AdsGame.Boot();
        g.Settle();
        g.LeaveHome(1);
        Quillmere.Game.salon.InputManager.Instance!.LoadNextlevel();
        g.StepSeconds(3);
        g.TapClose();
        Assert.False(Ads_Script.current!.IsInterReady(), "the game's own ads keep their minute apart");
        Log.Clear();
        DressUpTests.OpenCategory(g.Host, 0);
        // Taps the lock lying on the item, its first child, where the other tests tap the item's
        // own button.
        g.Host.Tap(g.Host.ScreenPointOf(DressUpTests.ItemButton(g.Host, 0, 7).Transform.GetChild(0).Object));
        g.Host.StepSeconds(0.4f);
        g.Host.Tap(g.Host.ScreenPointOf(g.Host.Require("WatchVideo")));
        g.Settle();
        Assert.True(g.Screen.FullScreenOpen);
        Assert.Equal(1, AdsGame.Count("HandleRewardBasedVideoStarted event received"));
        Assert.DoesNotContain(Log.Lines, l => l.Contains("not ready"));
    }

    /// <summary>
    /// Covers both ways to a picture message. The ad's delay is measured from the frame in which
    /// the message is seen, not from the tap, because the message may come at any time after it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheAdAfterTheCameraOrShareWaitsUntilThePicturesMessageHasBeenSeen(bool gallery)
    {
        using var g = AdsGame.Boot();
        g.Settle();
        g.LeaveHome(DressUpLayout.BuildIndex);
        var room = DressUpTests.Manager(g.Host);
        // ShownCount keeps counting across toasts, so a new message is recognised by a rise over
        // this value.
        int before = Toast.ShownCount;
        if (gallery) room.Save_Image_To_Gallery();
        else
        {
            room.ShareImage();
            // The share sheet reports from its own work, later; here it says its message after a while.
            g.Host.StepSeconds(0.5f);
            Toast.current!.Show(ShareScript.ReadyMessage, 4f);
        }
        float shownAt = -1;
        // Steps up to 360 frames, six seconds at 60 a second, and stops as soon as the ad opens.
        // The negative start value of shownAt lets it record the first message and ignore later
        // ones.
        for (int i = 0; i < 60 * 6 && !g.Screen.FullScreenOpen; i++)
        {
            g.Host.Step();
            if (shownAt < 0 && Toast.ShownCount > before) shownAt = Frame.Time;
        }
        Assert.True(shownAt >= 0, "no message about the picture");
        Assert.True(g.Screen.FullScreenOpen, "no ad after the picture");
        // In the share case the toast is shown before the loop, so shownAt is read a frame late
        // and the gap comes out shorter by 1/60, about 0.017 s; the 0.02 allows for that.
        Assert.InRange(Frame.Time - shownAt, Ads_Script.AfterPictureMessage - 0.02f, Ads_Script.AfterPictureMessage + 0.1f);
    }

    [Fact]
    public void TheGamesOwnPicturesOfTheScreenLeaveTheAdsOut()
    {
        using var g = AdsGame.Boot();
        g.StepSeconds(1.5f);
        g.LeaveHome();
        Ads_Script.current!.ShowFullScreenAd();
        g.Host.Step();
        Assert.True(g.Screen.Drawn);
        ScreenCapture.CaptureToFile("shot.png");
        // Runs the two halves of a frame by hand, because the ads are left out just for the frame
        // that is captured and a full Step would be over before that could be seen.
        g.Host.Runtime.Update(Frame.FixedStep);
        Assert.False(g.Screen.Drawn, "the ads would be in the picture");
        g.Host.Runtime.EndFrame();
        g.Host.Step();
        Assert.True(g.Screen.Drawn);
        Assert.True(g.Host.Require("AdBanner").ActiveInHierarchy);
        // Leaving the ads out of the picture affects drawing alone: the card is still open
        // afterwards and has not reported a close.
        Assert.True(g.Screen.FullScreenOpen);
    }

    [Fact]
    public void EveryFullScreenAdCanBeClosedWithinFiveSeconds()
    {
        // A configured 30 is cut to the limit of 5, while the 4.5 used below lies under the limit
        // and is kept as it is.
        var settings = HouseAdSettings.From("""{ "adsCloseAfterSeconds": 30 }""");
        Assert.Equal(5f, settings.CloseAfterSeconds);
        using var g = AdsGame.Boot(s => s.CloseAfterSeconds = HouseAdSettings.From("""{ "adsCloseAfterSeconds": 4.5 }""").CloseAfterSeconds);
        g.Settle();
        g.LeaveHome();
        Ads_Script.current!.ShowFullScreenAd();
        // 4.4 s and the few frames of Settle stay just under 4.5; the 0.2 s added later take the
        // card past it.
        g.StepSeconds(4.4f);
        Assert.False(g.Host.Require("AdClose").ActiveSelf);
        g.Host.PressKey(Key.Back); // not yet: the back key waits for the close button too
        Assert.True(g.Screen.FullScreenOpen);
        g.StepSeconds(0.2f);
        g.TapClose();
        Assert.False(g.Screen.FullScreenOpen);
        Assert.Null(g.Host.Find("HouseAdCard"));

        // The back key closes a promotion as its close button does.
        g.Service.Settings.CooldownSeconds = 0;
        g.Manager.ShowRewardBasedVideo();
        // Two seconds into a ten-second video the back key already works, since a promotion can be
        // closed from its start, unlike the card. Closed this early it pays nothing.
        g.StepSeconds(2);
        g.Host.PressKey(Key.Back);
        g.Settle();
        Assert.False(g.Screen.FullScreenOpen);
        Assert.Equal(1, AdsGame.Count("HandleRewardBasedVideoClosed event received"));
        Assert.Equal(0, AdsGame.Count("Rewarded.."));
    }

    [Fact]
    public void TappingAPromotionOpensTheGamesStorePage()
    {
        using var g = AdsGame.Boot();
        g.StepSeconds(1.5f);
        var banner = (HouseBannerView)g.Manager.bannerView1!;
        Log.Clear();
        g.Host.Tap(g.Host.ScreenPointOf(g.Host.Require("AdBanner")));
        g.Settle();
        // The view's App is an index into HouseApps.All, so the expected link follows whichever
        // promotion the banner happens to show.
        Assert.Equal(HouseApps.StoreLink(HouseApps.All[banner.App].Package), g.Host.Runtime.App.OpenedLinks.Single());
        // A tap on the banner reports opened, left and closed in that order. The prefix filter
        // keeps the banner's lines and drops those of the interstitial and the video.
        Assert.Equal(new[] { "HandleAdOpened event received", "HandleAdLeftApplication event received", "HandleAdClosed event received" },
            Log.Lines.Where(l => l.StartsWith("debug: HandleAd", StringComparison.Ordinal)).Select(l => l["debug: ".Length..]).ToArray());

        g.LeaveHome();
        Ads_Script.current!.ShowFullScreenAd();
        g.Host.Tap(g.Host.ScreenPointOf(g.Host.Require("AdGetIt")));
        g.Settle();
        Assert.Equal(2, g.Host.Runtime.App.OpenedLinks.Count);
        Assert.Contains("debug: HandleInterstitialLeftApplication event received", Log.Lines);
        Assert.True(g.Screen.FullScreenOpen, "the card stays for the player's return");

        // The grown-up check that the tap opened lies over the card: the back key closes the check alone, even once
        // the card could be closed too; the next press closes the card.
        g.StepSeconds(g.Service.Settings.CloseAfterSeconds + 0.2f);
        Assert.NotNull(Quillmere.Game.sharing.GrownUpCheck.Open);
        g.Host.PressKey(Key.Back);
        Assert.Null(Quillmere.Game.sharing.GrownUpCheck.Open);
        Assert.True(g.Screen.FullScreenOpen);
        g.Host.PressKey(Key.Back);
        Assert.False(g.Screen.FullScreenOpen);
        // Both presses were used up by the check and the card, so the scene underneath has not
        // gone back to the home screen.
        Assert.Equal(1, g.Host.Runtime.Scenes.Loaded[0].BuildIndex);
    }

    /// <summary>
    /// A spawner that meets an existing ads object must add no second one, even with a template in
    /// hand, and the calling component has to cope when there is no ads object to be found.
    /// </summary>
    [Fact]
    public void TheSpawnerMakesOneAdsObjectAndAdsCallingSwallowsFailures()
    {
        using var g = AdsGame.Boot();
        g.Settle();
        var before = g.Host.Runtime.Scenes.FindComponents<Ads_Script>(includeInactive: true).Count;
        var holder = new SceneObject("Spawner");
        var spawner = holder.AddComponent<Ads>();
        spawner.myAds = Assets.Template("Shell/Ads");
        var calling = holder.AddComponent<AdsCalling>();
        g.Host.Step();
        Assert.Equal(before, g.Host.Runtime.Scenes.FindComponents<Ads_Script>(includeInactive: true).Count);

        g.LeaveHome();
        calling.googleInterstitialAds();
        Assert.True(g.Screen.FullScreenOpen);

        // Without an ads object the call is silent.
        g.Manager.Object.Name = "Elsewhere";
        calling.googleInterstitialAds();
    }

    /// <summary>
    /// Each entry falls back by itself: a negative latency gives 1.2, a word for the fill gives 1,
    /// and a word for the switch leaves ads on. A fill of 0 is valid and kept. An array at the top
    /// or text that breaks off gives the defaults throughout.
    /// </summary>
    [Theory]
    [InlineData("""{ "adsEnabled": false }""", false, 1.2, 1.0)]
    [InlineData("""{ "adsLatencySeconds": 0.25, "adsVideoFill": 0 }""", true, 0.25, 0.0)]
    [InlineData("""{ "adsLatencySeconds": -3, "adsVideoFill": "lots", "adsEnabled": "no" }""", true, 1.2, 1.0)]
    [InlineData("""[1, 2]""", true, 1.2, 1.0)]
    [InlineData("""{ "adsEnabled": """, true, 1.2, 1.0)]
    public void SettingsComeFromTheConfigurationAndBadValuesKeepTheirDefaults(string json, bool enabled, double latency, double videoFill)
    {
        var s = HouseAdSettings.From(json);
        Assert.Equal((enabled, latency, videoFill), (s.Enabled, s.LatencySeconds, s.VideoFill));
    }

    [Fact]
    public void TheShippedConfigurationTurnsAdsOnAndStillGivesTheIdentifiers()
    {
        using var g = AdsGame.Boot();
        g.Settle();
        // Parsed afresh from the game's own assets, because the service in these tests runs on
        // settings the fixture makes, with other timings.
        var shipped = HouseAdSettings.From(g.Host.Runtime.Assets.LoadText("config"));
        Assert.True(shipped.Enabled);
        Assert.Equal(60f, shipped.CooldownSeconds);
        Assert.Equal(10f, shipped.VideoSeconds);
        Assert.NotEmpty(GlobalValues.interstitialID);
        // Both banners share one identifier, and the checks below show that the manager hands the
        // configured identifiers on to the interstitial and the video it creates.
        Assert.Equal(GlobalValues.bannerID1, GlobalValues.bannerID2);
        Assert.Equal(GlobalValues.interstitialID, ((HouseInterstitial)g.Manager.interstitial!).UnitId);
        Assert.Equal(GlobalValues.videoID, ((HouseRewardedVideo)g.Manager.rewardBasedVideo!).UnitId);
    }
}

/// <summary>The house banner along the top centre against the top rows of the salon and the dress-up room.</summary>
public sealed class AdsBannerPlaceTests
{
    /// <summary>
    /// Gives an object's bounds from two opposite corners. Taking the minimum and maximum keeps X0
    /// &lt;= X1 and Y0 &lt;= Y1 even if the object is mirrored, which the overlap test relies on.
    /// </summary>
    private static (float X0, float Y0, float X1, float Y1) Box(SceneObject obj)
    {
        var c = new System.Numerics.Vector3[4];
        obj.Rect!.GetWorldCorners(c);
        return (MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y), MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void NothingOfTheScenesInterfaceLiesUnderTheBanner(int scene)
    {
        using var g = AdsGame.Boot();
        // The banner is shown a second after the start, so it is up before the scene changes.
        g.StepSeconds(1.2f);
        g.LeaveHome(scene);
        g.StepSeconds(2f);
        var strip = g.Host.Require("AdBanner");
        Assert.True(strip.ActiveInHierarchy);
        var banner = Box(strip);
        var under = new List<string>();
        foreach (var graphic in g.Host.Runtime.Events.DrawOrder())
        {
            var o = graphic.Object;
            // Keeps to the graphics of the scene under test; the banner's own strip would
            // otherwise be reported as lying under itself.
            if (o.Scene?.BuildIndex != scene || !o.ActiveInHierarchy || graphic.Rect == null) continue;
            var b = Box(o);
            // Covers over the whole screen (the salon's opening curtain) are not a row of the interface.
            if (b.X1 - b.X0 >= VirtualScreen.Width - 1 || b.X1 - b.X0 < 1 || b.Y1 - b.Y0 < 1) continue;
            // Two boxes overlap when each begins before the other ends, on both axes. The
            // comparisons are strict, so a button whose top edge is exactly the banner's lower
            // edge passes.
            if (b.X0 < banner.X1 && banner.X0 < b.X1 && b.Y0 < banner.Y1 && banner.Y0 < b.Y1) under.Add($"{o.Name} {b}");
        }
        // The offenders are gathered first, so one failure names every object in the way together
        // with its box.
        Assert.True(under.Count == 0, $"under the banner {banner}: " + string.Join(", ", under));
    }
}
