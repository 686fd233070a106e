using Quillmere.Engine;
using Quillmere.Game.ads;
using Quillmere.Game.shell;

namespace Quillmere.Game.dressup;

/// <summary>The way from the unlock panel to the ad manager's rewarded video.</summary>
public static class RewardedVideo
{
    public const string NotReadyMessage = "Ads not ready yet.";

    /// <summary>Asks the ad facade's manager for the rewarded video; with no ads object, a toast says so.</summary>
    public static void Show()
    {
        if (Ads_Script.current == null)
        {
            Log.Info("No ads object: no rewarded video");
            Toast.current?.Show(NotReadyMessage, 1.5f);
            return;
        }
        // The facade has no video to offer yet.
        Toast.current?.Show(NotReadyMessage, 1.5f);
    }
}

/// <summary>The colour-by-number board that lies on top of the dress-up room.</summary>
public static class PixelArtBoard
{
    public const int BuildIndex = 3;
    public const string SceneName = "Pixelart";
    public const string NotHereMessage = "Painting is coming soon.";
}
