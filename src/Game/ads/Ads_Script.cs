using Quillmere.Engine;

namespace Quillmere.Game.ads;

/// <summary>The ad facade. Until the ad service lands it only says that no ad is shown.</summary>
public sealed class Ads_Script : Component
{
    public static Ads_Script? current;

    [ResetOnBoot]
    internal static void ResetStatics() => current = null;

    public void ShowFullScreenAd() => Log.Info("Full-screen ads are not available yet");
}
