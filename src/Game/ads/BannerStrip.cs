using Quillmere.Engine;
using Quillmere.Game.ads.house;

namespace Quillmere.Game.ads;

/// <summary>The strip along the top of the screen that the game's banner takes while ads are on. Screens whose
/// own content reaches the top (the colour-by-number board) keep it clear, so the banner never hides or eats taps
/// meant for them.</summary>
public static class BannerStrip
{
    /// <summary>The banner's height on the 1080-pixel screen, with a little air under it.</summary>
    public const float Height = MobileAdsManager.BannerHeight * HouseAdScreen.UnitScale + 12;

    /// <summary>Share of the screen's height to keep clear at the top: the banner's strip where ads may show a
    /// banner, nothing where there is no ad service or its ads are switched off (in the build or by a grown-up).</summary>
    public static float TopShare => App.Services.Ads switch
    {
        null => 0,
        _ when !Quillmere.Game.shell.ParentalControls.AdsAllowed => 0,
        HouseAdService house when !house.Settings.Enabled => 0,
        _ => Height / VirtualScreen.Height,
    };
}
