using Quillmere.Engine;
using Quillmere.Game.shell;

namespace Quillmere.Game.ads;

/// <summary>The ad facade on the persistent ads object: asks for the first interstitial and banner, shows the
/// banner, asks for a new full-screen ad after each one closes, and shows an interstitial at the game's breaks
/// (the next room, a share, a save) when one is ready.</summary>
public sealed class Ads_Script : Component
{
    /// <summary>The ad manager on the same object.</summary>
    public MobileAdsManager? ads;

    public static Ads_Script? current;
    /// <summary>Set by the manager when an interstitial closes; the next frame asks for a new one.</summary>
    public static bool Interstitial_Shown;
    /// <summary>Set by the manager when a rewarded video closes; the next frame asks for a new one.</summary>
    public static bool Reward_Video_Shown;
    /// <summary>Per banner, the wish to keep it hidden: a banner that loads while its flag is set is hidden at once.</summary>
    public static bool DontShowOnLoad1;
    public static bool DontShowOnLoad2 = true;

    public const float Banner1RequestDelay = 0.5f;
    public const float Banner1ShowDelay = 1f;

    [ResetOnBoot]
    internal static void ResetStatics()
    {
        current = null;
        Interstitial_Shown = Reward_Video_Shown = false;
        DontShowOnLoad1 = false;
        DontShowOnLoad2 = true;
    }

    protected override void OnStart()
    {
        current = this;
        SceneObject.KeepAlive(Object);
        ads?.RequestInterstitial();
        CallLater(nameof(RequestBanner1), Banner1RequestDelay);
        CallLater(nameof(ShowBanner1), Banner1ShowDelay);
    }

    protected override void OnUpdate()
    {
        if (Interstitial_Shown)
        {
            Interstitial_Shown = false;
            ads?.RequestInterstitial();
        }
        if (Reward_Video_Shown)
        {
            Reward_Video_Shown = false;
            ads?.RequestRewardBasedVideo();
        }
    }

    /// <summary>Shows the interstitial if one is ready; otherwise nothing, and the caller goes on at once.</summary>
    public void ShowFullScreenAd()
    {
        if (ads != null && ads.isInterReady()) Show_Interstitial_Ads();
    }

    /// <summary>How long after a picture's message appears the ad that follows a camera or share press waits: the
    /// message's own time, so that the child sees where the picture went.</summary>
    public const float AfterPictureMessage = 1.5f;
    /// <summary>How long that ad waits for the message at most (a picture that is never reported).</summary>
    public const float PictureMessageTimeout = 8f;

    /// <summary>The ad after the camera or share button: once the message that reports the picture has been seen
    /// for its 1.5 s (or, if none comes, after the wait's limit), a full-screen ad if one is ready.</summary>
    public void ShowFullScreenAdAfterPicture()
    {
        StopRoutine(_afterPicture);
        _afterPicture = StartRoutine(AfterPicture(Toast.ShownCount));
    }

    private Routine? _afterPicture;

    private System.Collections.IEnumerator AfterPicture(int shownBefore)
    {
        float start = Frame.Time;
        while (Toast.ShownCount == shownBefore && Frame.Time - start < PictureMessageTimeout) yield return null;
        yield return new WaitSeconds(AfterPictureMessage);
        _afterPicture = null;
        ShowFullScreenAd();
    }

    public void Show_Interstitial_Ads() => ads?.ShowInterstitial();

    public void Show_Video_Ads() => ads?.ShowRewardBasedVideo();

    public void showRewardedVideoAds() => ads?.ShowRewardBasedVideo();

    public void RequestBanner1() => ads?.RequestBanner1();

    public void RequestBanner2() => ads?.RequestBanner2();

    public void ShowBanner1()
    {
        ads?.ShowBanner1();
        DontShowOnLoad1 = false;
    }

    public void ShowBanner2()
    {
        ads?.ShowBanner2();
        DontShowOnLoad2 = false;
    }

    public void HideBanner1()
    {
        ads?.HideBanner1();
        DontShowOnLoad1 = true;
    }

    public void HideBanner2()
    {
        ads?.HideBanner2();
        DontShowOnLoad2 = true;
    }

    public bool IsInterReady() => ads != null && ads.isInterReady();

    /// <summary>Whether a rewarded video is loaded (the video itself, not the interstitial that may stand in for it).</summary>
    public bool IsVideoReady() => ads != null && ads.checkIsVideoLoaded();
}

/// <summary>Makes the ads object from its template once per process, named "Ads".</summary>
public sealed class Ads : Component
{
    public SceneObject? myAds;

    protected override void OnStart()
    {
        if (Quillmere.Game.shell.GlobalValues.adsActive || myAds == null) return;
        var copy = SceneObject.Instantiate(myAds);
        copy.Name = "Ads";
        Quillmere.Game.shell.GlobalValues.adsActive = true;
    }
}

/// <summary>Asks the object named "Ads" for an interstitial; whatever goes wrong on the way is swallowed.</summary>
public sealed class AdsCalling : Component
{
    public void googleInterstitialAds()
    {
        try
        {
            SceneObject.Find("Ads")?.SendMessage(nameof(Ads_Script.Show_Interstitial_Ads));
        }
        catch (Exception)
        {
            // A button that asks for an ad never fails the game.
        }
    }
}
