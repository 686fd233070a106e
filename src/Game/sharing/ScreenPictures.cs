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
    /// <summary>Where a desktop's gallery picture goes: the album in the pictures folder.</summary>
    public const string SavedMessage = "Screenshot saved to Pictures/Larkhollow.";
    public const string NotSavedMessage = "The picture could not be saved.";
    public const float ToastTime = 1.5f;
    public const float ShowAgainAfterShare = 1f;

    /// <summary>Raised on the game's thread with the file's path once a picture is in the album (the album, when open,
    /// shows it).</summary>
    public static event Action<string>? Saved;

    [ResetOnBoot]
    internal static void ResetStatics() => Saved = null;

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
        Ads_Script.current?.ShowFullScreenAdAfterPicture();
    }

    /// <summary>The gallery button: a camera click, the interface hidden, the picture saved at the end of the frame
    /// by <paramref name="saving"/> (the controller's TakeScreenshotAndSave).</summary>
    public static void SaveToGallery(Component controller, SceneObject? ui, IEnumerator saving)
    {
        SoundsManager.instance?.PlaySFX1(Assets.Clip("Sounds/camera"));
        ui?.SetActive(false);
        controller.StartRoutine(saving);
        Ads_Script.current?.ShowFullScreenAdAfterPicture();
    }

    /// <summary>Reads the drawn frame, hands it to the gallery saver, shows the interface again, and says how it went
    /// once the picture is written (the writing happens off the game's thread).</summary>
    public static IEnumerator TakeScreenshotAndSave(SceneObject? ui)
    {
        var clock = Stopwatch.StartNew();
        yield return WaitEndOfFrame.Instance;
        var picture = Opaque(ScreenCapture.Read());
        SaveToAlbum(picture, clock);
        ui?.SetActive(true);
    }

    /// <summary>Hands a picture to the gallery saver and says how it went once it is written (off the game's thread);
    /// answers the permission state.</summary>
    public static GalleryPermission SaveToAlbum(Texture picture, Stopwatch? clock = null)
    {
        clock ??= Stopwatch.StartNew();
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
                    Saved?.Invoke(result.FilePath!);
                }
                else
                {
                    Log.Error("Gallery picture not saved: " + result.Error);
                    Toast.current?.Show(NotSavedMessage, ToastTime);
                }
            });
        }
        Log.Info("Permission result: " + state);
        return state;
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
