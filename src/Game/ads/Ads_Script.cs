using Quillmere.Engine;

namespace Quillmere.Game.ads;

/// <summary>The ad facade on the persistent ads object. Until the ad service lands it only registers itself,
/// stays alive across scene loads, and says that no ad is shown.</summary>
public sealed class Ads_Script : Component
{
    public static Ads_Script? current;

    [ResetOnBoot]
    internal static void ResetStatics() => current = null;

    protected override void OnStart()
    {
        current = this;
        SceneObject.KeepAlive(Object);
    }

    public void ShowFullScreenAd() => Log.Info("Full-screen ads are not available yet");
}
