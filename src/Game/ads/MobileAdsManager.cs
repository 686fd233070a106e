using System.Globalization;
using Quillmere.Engine;
using Quillmere.Game.dressup;
using Quillmere.Game.pixelart;
using Quillmere.Game.shell;

namespace Quillmere.Game.ads;

/// <summary>The game's one user of the ads service: two banner views, the interstitial and the shared rewarded
/// video. It requests and shows them, logs every event, and turns a watched video (or the interstitial shown in its
/// place) into an unlocked wardrobe item. The service may report from any thread; every event is handled on the
/// game's thread in the next frame.</summary>
public sealed class MobileAdsManager : Component
{
    public IBannerView? bannerView1;
    public IBannerView? bannerView2;
    /// <summary>
    /// A new object at each request, unlike the rewarded video, which is one object taken from the
    /// service and loaded again.
    /// </summary>
    public IInterstitialAd? interstitial;
    public IRewardedVideoAd? rewardBasedVideo;

    /// <summary>An interstitial shown in place of a missing rewarded video is pending: its close grants the reward.</summary>
    public static bool RewarededBasedIntersitital;

    /// <summary>Declared for whoever wants to hear when a video is done; nothing raises it yet.</summary>
#pragma warning disable CS0067
    public event Action<bool>? VideoDone;
#pragma warning restore CS0067

    /// <summary>
    /// BannerStrip multiplies this height by HouseAdScreen.UnitScale and adds 12 to get the strip
    /// that screens keep clear, so a new height here also moves their layout.
    /// </summary>
    public const int BannerWidth = 320, BannerHeight = 50;
    public const string NotReadyToast = "Ads not ready yet.";
    public const float NotReadyToastSeconds = 1.5f;

    /// <summary>
    /// The flag is static and outlives the component; left set, it would let the next ordinary
    /// interstitial to close unlock an item.
    /// </summary>
    [ResetOnBoot]
    internal static void ResetStatics() => RewarededBasedIntersitital = false;

    /// <summary>
    /// Read again at each banner or interstitial request, whereas the rewarded video is fetched
    /// from it only in OnStart.
    /// </summary>
    private static IAdsService? Service => App.Services.Ads;

    protected override void OnEnable() => ParentalControls.Changed += FollowParentalControls;

    protected override void OnDisable() => ParentalControls.Changed -= FollowParentalControls;

    /// <summary>Ads switched off in the parents' corner go at once; switched on again, the banners the game wants
    /// shown come back.</summary>
    private void FollowParentalControls()
    {
        if (!ParentalControls.AdsAllowed)
        {
            bannerView1?.Hide();
            bannerView2?.Hide();
            return;
        }
        if (!Ads_Script.DontShowOnLoad1) ShowBanner1();
        if (!Ads_Script.DontShowOnLoad2) ShowBanner2();
    }

    /// <summary>Whether a grown-up has switched ads off; the show operations then show nothing, with a log line.</summary>
    private static bool SwitchedOff(string what)
    {
        if (ParentalControls.AdsAllowed) return false;
        Log.Info("Ads are switched off in the parents' corner: no " + what);
        return true;
    }

    protected override void OnStart()
    {
        rewardBasedVideo = Service?.RewardedVideo;
        // Attached once, here and not in RequestRewardBasedVideo: the same object serves every
        // load, so attaching per request would add a handler each time and grant one reward
        // several times.
        if (rewardBasedVideo != null) Attach(rewardBasedVideo, OnRewardedVideoEvent);
        RequestRewardBasedVideo();
    }

    // ---- requests ----

    public void RequestBanner1()
    {
        // Hidden while the field still points at the old view; after the next line HideBanner1
        // reaches only the new one.
        bannerView1?.Hide();
        bannerView1 = NewBanner(GlobalValues.bannerID1, OnBanner1Event);
    }

    public void RequestBanner2()
    {
        bannerView2?.Hide();
        bannerView2 = NewBanner(GlobalValues.bannerID2, OnBanner2Event);
    }

    private IBannerView? NewBanner(string unitId, Action<AdEvent> handle)
    {
        var service = Service;
        if (service == null) { Log.Info("No ads service: banner not requested"); return null; }
        var view = service.CreateBanner(unitId, BannerWidth, BannerHeight, AdPosition.Top);
        // The handler goes on before Load, so an event raised during the load call itself is not
        // missed.
        Attach(view, handle);
        view.Load();
        return view;
    }

    public void RequestInterstitial()
    {
        var service = Service;
        if (service == null) { Log.Info("No ads service: interstitial not requested"); return; }
        var ad = service.CreateInterstitial(GlobalValues.interstitialID);
        Attach(ad, OnInterstitialEvent);
        // From here until the new ad has loaded, isInterReady answers for the new ad, so
        // ShowFullScreenAd shows nothing in between.
        interstitial = ad;
        ad.Load();
    }

    public void RequestRewardBasedVideo()
    {
        // Also null until OnStart has run, since only OnStart fills the field.
        if (rewardBasedVideo == null) { Log.Info("No ads service: rewarded video not requested"); return; }
        rewardBasedVideo.Load(GlobalValues.videoID);
    }

    /// <summary>Every event of the ad goes through the game's main-thread queue, whatever thread reports it.</summary>
    private void Attach(IAd ad, Action<AdEvent> handle)
    {
        var queue = Runtime.Current.MainThread;
        ad.Event += e =>
        {
            int raisedOn = Environment.CurrentManagedThreadId;
            queue.Post(() =>
            {
                if (!IsAlive) return;
                if (AdsTrace.Enabled)
                    Log.Debug($"Ad event {e.Kind} raised on thread {raisedOn}, handled on thread {Environment.CurrentManagedThreadId}");
                handle(e);
            });
        };
    }

    // ---- showing and hiding ----

    public void ShowBanner1()
    {
        if (bannerView1 == null) return;
        bannerView1.SetPosition(AdPosition.Top);
        if (ParentalControls.AdsAllowed) bannerView1.Show();
        else bannerView1.Hide();
    }

    public void ShowBanner2()
    {
        if (bannerView2 == null) return;
        bannerView2.SetPosition(AdPosition.Top);
        if (ParentalControls.AdsAllowed) bannerView2.Show();
        else bannerView2.Hide();
    }

    public void HideBanner1() => bannerView1?.Hide();

    public void HideBanner2() => bannerView2?.Hide();

    public void ShowInterstitial()
    {
        if (SwitchedOff("interstitial")) return;
        if (interstitial is { IsLoaded: true }) interstitial.Show();
        else Log.Debug("Interstitial is not ready yet.");
    }

    public void ShowRewardBasedVideo()
    {
        if (SwitchedOff("rewarded video")) return;
        if (rewardBasedVideo is { IsLoaded: true })
        {
            rewardBasedVideo.Show();
            return;
        }
        Log.Debug("Reward based video ad is not ready yet.");
        ShowRewardedInterstitial();
    }

    /// <summary>The interstitial in place of a missing video: its close grants the same reward.</summary>
    public void ShowRewardedInterstitial()
    {
        if (interstitial is { IsLoaded: true })
        {
            RewarededBasedIntersitital = true;
            interstitial.Show();
            return;
        }
        Log.Debug("Interstitial is not ready yet.");
        ShowToast(NotReadyToast, NotReadyToastSeconds);
    }

    private static void ShowToast(string message, float seconds)
    {
        // The static reference can outlast its toast, so it is checked for being alive; without a
        // live one the message goes to the log.
        if (Toast.current is { IsAlive: true } toast) toast.Show(message, seconds);
        else Log.Info("No toast here for: " + message);
    }

    // ---- queries ----

    public bool isInterReady() => ParentalControls.AdsAllowed && interstitial is { IsLoaded: true };

    public bool checkInter() => isInterReady();

    public bool checkIsVideoLoaded() => ParentalControls.AdsAllowed && rewardBasedVideo is { IsLoaded: true };

    // ---- events ----

    private void OnBanner1Event(AdEvent e)
    {
        // Kinds without a case are ignored. A missing failure message becomes an empty string, so
        // the handlers need no null check.
        switch (e.Kind)
        {
            case AdEventKind.Loaded: HandleAdLoaded1(); break;
            case AdEventKind.FailedToLoad: HandleAdFailedToLoad(e.Message ?? ""); break;
            case AdEventKind.Opening: HandleAdOpened1(); break;
            case AdEventKind.Closed: HandleAdClosed1(); break;
            case AdEventKind.LeftApplication: HandleAdLeftApplication(); break;
        }
    }

    private void OnBanner2Event(AdEvent e)
    {
        switch (e.Kind)
        {
            case AdEventKind.Loaded: HandleAdLoaded2(); break;
            case AdEventKind.FailedToLoad: HandleAdFailedToLoad(e.Message ?? ""); break;
            case AdEventKind.Opening: HandleAdOpened2(); break;
            case AdEventKind.Closed: HandleAdClosed2(); break;
            case AdEventKind.LeftApplication: HandleAdLeftApplication(); break;
        }
    }

    private void OnInterstitialEvent(AdEvent e)
    {
        switch (e.Kind)
        {
            case AdEventKind.Loaded: HandleInterstitialLoaded(); break;
            case AdEventKind.FailedToLoad: HandleInterstitialFailedToLoad(e.Message ?? ""); break;
            case AdEventKind.Opening: HandleInterstitialOpened(); break;
            case AdEventKind.Closed: HandleInterstitialClosed(); break;
            case AdEventKind.LeftApplication: HandleInterstitialLeftApplication(); break;
        }
    }

    private void OnRewardedVideoEvent(AdEvent e)
    {
        // Rewarded and Closed are handled apart: a video closed without a Rewarded event is loaded
        // again but unlocks nothing.
        switch (e.Kind)
        {
            case AdEventKind.Loaded: HandleRewardBasedVideoLoaded(); break;
            case AdEventKind.FailedToLoad: HandleRewardBasedVideoFailedToLoad(e.Message ?? ""); break;
            case AdEventKind.Opening: HandleRewardBasedVideoOpened(); break;
            case AdEventKind.Started: HandleRewardBasedVideoStarted(); break;
            case AdEventKind.Closed: HandleRewardBasedVideoClosed(); break;
            case AdEventKind.Rewarded: HandleRewardBasedVideoRewarded(e.RewardType ?? "", e.RewardAmount); break;
            case AdEventKind.LeftApplication: HandleRewardBasedVideoLeftApplication(); break;
        }
    }

    public void HandleAdLoaded1()
    {
        Log.Debug("HandleAdLoaded event received.");
        if (Ads_Script.DontShowOnLoad1 || !ParentalControls.AdsAllowed) bannerView1?.Hide();
    }

    public void HandleAdLoaded2()
    {
        Log.Debug("HandleAdLoaded event received.");
        if (Ads_Script.DontShowOnLoad2 || !ParentalControls.AdsAllowed) bannerView2?.Hide();
    }

    public void HandleAdFailedToLoad(string message) => Log.Debug("HandleFailedToReceiveAd event received with message: " + message);
    public void HandleAdOpened1() => Log.Debug("HandleAdOpened event received");
    public void HandleAdOpened2() => Log.Debug("HandleAdOpened event received");
    public void HandleAdClosed1() => Log.Debug("HandleAdClosed event received");
    public void HandleAdClosed2() => Log.Debug("HandleAdClosed event received");
    public void HandleAdLeftApplication() => Log.Debug("HandleAdLeftApplication event received");

    public void HandleInterstitialLoaded() => Log.Debug("HandleInterstitialLoaded event received.");

    public void HandleInterstitialFailedToLoad(string message) =>
        Log.Debug("HandleInterstitialFailedToLoad event received with message: " + message);

    public void HandleInterstitialOpened() => Log.Debug("HandleInterstitialOpened event received");

    public void HandleInterstitialClosed()
    {
        Log.Debug("HandleInterstitialClosed event received");
        Ads_Script.Interstitial_Shown = true;
        if (RewarededBasedIntersitital) GrantReward();
        RewarededBasedIntersitital = false;
    }

    public void HandleInterstitialLeftApplication() => Log.Debug("HandleInterstitialLeftApplication event received");

    public void HandleRewardBasedVideoLoaded() => Log.Debug("HandleRewardBasedVideoLoaded event received.");

    public void HandleRewardBasedVideoFailedToLoad(string message) =>
        Log.Debug("HandleRewardBasedVideoFailedToLoad event received with message: " + message);

    public void HandleRewardBasedVideoOpened() => Log.Debug("HandleRewardBasedVideoOpened event received");
    public void HandleRewardBasedVideoStarted() => Log.Debug("HandleRewardBasedVideoStarted event received");

    public void HandleRewardBasedVideoClosed()
    {
        Log.Debug("HandleRewardBasedVideoClosed event received");
        Ads_Script.Reward_Video_Shown = true;
    }

    /// <summary>The amount and type are only logged; the reward is always the chosen wardrobe item.</summary>
    public void HandleRewardBasedVideoRewarded(string type, double amount)
    {
        Log.Debug("Rewarded..");
        Log.Debug("HandleRewardBasedVideoRewarded event received for " + amount.ToString(CultureInfo.InvariantCulture) + " " + type);
        GrantReward();
    }

    public void HandleRewardBasedVideoLeftApplication() => Log.Debug("HandleRewardBasedVideoLeftApplication event received");

    /// <summary>Unlocks the item the player chose: the key is written, and the room's button opens when the room is
    /// there (otherwise the key opens it the next time the room fills that list).</summary>
    private static void GrantReward()
    {
        // The choice is read when the reward arrives, not when the ad was shown, so the item
        // selected at that moment is the one unlocked. An empty category means none was chosen.
        if (TextureListNew.selectedCategory.Length == 0)
        {
            Log.Info("A reward arrived with no wardrobe item chosen; nothing unlocked");
            return;
        }
        WardrobeUnlock.UnlockSelected();
    }
}

/// <summary>A diagnostic switch: when on, each ad event's log says which thread raised it and which handled it.</summary>
public static class AdsTrace
{
    /// <summary>
    /// Volatile, so a change made on one thread is seen by the game's thread, which reads it for
    /// each handled event.
    /// </summary>
    public static volatile bool Enabled;
}
