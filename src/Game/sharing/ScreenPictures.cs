using System.Collections;
using System.Diagnostics;
using Quillmere.Engine;
using Quillmere.Game.ads;
using Quillmere.Game.shell;

namespace Quillmere.Game.sharing;

/// <summary>The share and gallery buttons of the salon and the dress-up room: the interface is hidden for the
/// picture and comes back afterwards.</summary>
public static class ScreenPictures
{
    public const string Album = "Larkhollow";
    public const string Pattern = "My img {0}.png";
    public const string SavedMessage = "Screenshot saved to phone gallery.";
    public const string NotSavedMessage = "The picture could not be saved.";
    public const float ToastTime = 1.5f;
    public const float ShowAgainAfterShare = 1f;

    /// <summary>The share button: a camera click, the interface hidden, the screen shared with the game's text, the
    /// interface back after a second (<paramref name="showAgain"/> is the controller's operation that shows it).</summary>
    public static void Share(Component controller, SceneObject? ui, string showAgain)
    {
        SoundsManager.instance?.PlaySFX1(Assets.Clip("Sounds/camera"));
        ui?.SetActive(false);
        var share = SceneObject.FindComponent<ShareScript>(includeInactive: true);
        if (share != null) share.ShareScreenshotWithText();
        else Log.Error("No ShareScript in the loaded scenes: nothing is shared");
        controller.CallLater(showAgain, ShowAgainAfterShare);
        Ads_Script.current?.ShowFullScreenAd();
    }

    /// <summary>The gallery button: a camera click, the interface hidden, the picture saved at the end of the frame
    /// by <paramref name="saving"/> (the controller's TakeScreenshotAndSave).</summary>
    public static void SaveToGallery(Component controller, SceneObject? ui, IEnumerator saving)
    {
        SoundsManager.instance?.PlaySFX1(Assets.Clip("Sounds/camera"));
        ui?.SetActive(false);
        controller.StartRoutine(saving);
        Ads_Script.current?.ShowFullScreenAd();
    }

    /// <summary>Reads the drawn frame, hands it to the gallery saver, shows the interface again, and says how it went
    /// once the picture is written (the writing happens off the game's thread).</summary>
    public static IEnumerator TakeScreenshotAndSave(SceneObject? ui)
    {
        var clock = Stopwatch.StartNew();
        yield return WaitEndOfFrame.Instance;
        var picture = Opaque(ScreenCapture.Read());
        var gallery = App.Services.Gallery;
        GalleryPermission state;
        if (gallery == null)
        {
            state = GalleryPermission.Denied;
            Log.Error("There is no gallery here: the picture is not saved");
            Toast.current?.Show(NotSavedMessage, ToastTime);
        }
        else
        {
            state = gallery.Save(picture, Album, Pattern, result =>
            {
                if (result.Saved)
                {
                    Log.Info($"Gallery picture saved to {result.FilePath} ({clock.ElapsedMilliseconds} ms from the button)");
                    Toast.current?.Show(SavedMessage, ToastTime);
                }
                else
                {
                    Log.Error("Gallery picture not saved: " + result.Error);
                    Toast.current?.Show(NotSavedMessage, ToastTime);
                }
            });
        }
        Log.Info("Permission result: " + state);
        ui?.SetActive(true);
    }

    /// <summary>A 24-bit copy of the screen's picture.</summary>
    internal static PixelCanvas Opaque(PixelCanvas screen)
    {
        var copy = new PixelCanvas(screen.Width, screen.Height, TextureFormat.Rgb24) { Name = "screenshot" };
        var from = screen.Pixels;
        var to = copy.Pixels;
        for (int i = 0; i < to.Length && i < from.Length; i++)
        {
            var p = from[i];
            to[i] = new Color32(p.R, p.G, p.B, 255);
        }
        return copy;
    }
}
