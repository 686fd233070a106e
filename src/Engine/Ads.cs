namespace Quillmere.Engine;

/// <summary>What happened to one ad: the events a mobile ads service reports.</summary>
public enum AdEventKind { Loaded, FailedToLoad, Opening, Started, Rewarded, Closed, LeftApplication }

/// <summary>One event of an ad. <see cref="Message"/> is the failure text of <see cref="AdEventKind.FailedToLoad"/>;
/// <see cref="RewardType"/> and <see cref="RewardAmount"/> are what <see cref="AdEventKind.Rewarded"/> reports.</summary>
public readonly record struct AdEvent(AdEventKind Kind, string? Message = null, string? RewardType = null, double RewardAmount = 0);

public enum AdPosition { Top, Bottom }

/// <summary>Something the ads service loads. Its events may arrive on any thread: a game hands them to its main
/// thread before they touch scene objects or the settings store.</summary>
public interface IAd
{
    event Action<AdEvent>? Event;
    /// <summary>Whether an ad has arrived and may be shown now.</summary>
    bool IsLoaded { get; }
}

/// <summary>A banner view: a strip of the given size (in ad units, 320 × 50 for the standard banner).</summary>
public interface IBannerView : IAd
{
    void Load();
    void Show();
    void Hide();
    void SetPosition(AdPosition position);
}

/// <summary>A full-screen ad shown when the game asks.</summary>
public interface IInterstitialAd : IAd
{
    void Load();
    void Show();
}

/// <summary>The service's one rewarded video, loaded for an ad unit and shown on request; it reports
/// <see cref="AdEventKind.Rewarded"/> when it has been watched to the end.</summary>
public interface IRewardedVideoAd : IAd
{
    void Load(string unitId);
    void Show();
}

/// <summary>Banner, interstitial and rewarded-video ads.</summary>
public interface IAdsService
{
    /// <summary>A new banner view for the ad unit (not yet loaded); each request makes its own view.</summary>
    IBannerView CreateBanner(string unitId, int width, int height, AdPosition position);
    IInterstitialAd CreateInterstitial(string unitId);
    /// <summary>The one rewarded-video object of the service, shared by every caller.</summary>
    IRewardedVideoAd RewardedVideo { get; }
}
