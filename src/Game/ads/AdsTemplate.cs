using Quillmere.Engine;

namespace Quillmere.Game.ads;

/// <summary>The ads object's template: an object named "Ads" carrying the facade and the ad manager.</summary>
internal static class AdsTemplate
{
    public const string Path = "Shell/Ads";

    [GameSetup]
    internal static void Register(Runtime runtime) => runtime.Assets.RegisterTemplate(Path, Build);

    private static SceneObject Build()
    {
        var root = new SceneObject("Ads");
        var manager = root.AddComponent<MobileAdsManager>();
        root.AddComponent<Ads_Script>().ads = manager;
        return root;
    }
}
