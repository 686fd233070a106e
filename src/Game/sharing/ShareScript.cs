using System.Collections;
using System.Globalization;
using Quillmere.Engine;
using Quillmere.Game.shell;

namespace Quillmere.Game.sharing;

/// <summary>Hands a picture of the screen (or a given picture) to the share sheet with the game's text and its
/// store link.</summary>
public sealed class ShareScript : Component
{
    public string ScreenshotName = "screenshot.png";
    public string url = "";

    public const string Subject = "Quillmere";
    public const string Message = "Great hair doesn't happen by chance.";
    public const string NoCaptureMessage = "The picture could not be taken.";
    /// <summary>Said once a share has put the picture somewhere the player can take it from.</summary>
    public const string ReadyMessage = "Your picture is ready to share!";
    /// <summary>How long a share waits for the capture to appear before it gives up.</summary>
    public const float CaptureTimeout = 5f;
    public const float PollInterval = 0.05f;

    /// <summary>The game's store page on the web.</summary>
    public static string StoreLink => GlobalValues.StoreWebPrefix + App.Identifier;

    public static string ShareText(string link) => Message + "\n" + link + "\n";

    /// <summary>Shares the screen (no picture given) or <paramref name="texture"/>, with the subject and the text.</summary>
    public void ShareScreenshotWithText(Texture? texture = null)
    {
        url = StoreLink;
        string path = Path.Combine(Files.DataFolder, ScreenshotName);
        if (!TryDelete(path)) return;
        if (texture == null) ScreenCapture.CaptureToFile(ScreenshotName);
        else if (!TryWrite(path, Images.EncodePng(texture))) return;
        StartRoutine(ShareWhenWritten(path, Subject, ShareText(url)));
    }

    /// <summary>Captures the screen into a dated file and shares it with the placeholder text.</summary>
    public IEnumerator Screenshot()
    {
        yield return WaitEndOfFrame.Instance;
        var screen = ScreenCapture.Read();
        string name = App.LocalNow.ToString("dd-MM-yyyy_HH:mm:ss", CultureInfo.InvariantCulture) + "_" + ScreenshotName;
        string path = Path.Combine(Files.DataFolder, name);
        if (!TryWrite(path, Images.EncodePng(screen))) yield break;
        yield return ShareWhenWritten(path, "Subject goes here", "Hello world!");
    }

    /// <summary>Deletes the screenshots kept in the data folder (the painting progress in its sub-folders stays).</summary>
    public void Clear_SavedScreenShots()
    {
        try
        {
            foreach (var f in Directory.GetFiles(Files.DataFolder, "*.png", SearchOption.TopDirectoryOnly)) TryDelete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Saved screenshots not cleared: " + e.Message);
        }
    }

    /// <summary>Looks for the file every 0.05 s and shares it once it is there; gives up after 5 s with a toast.</summary>
    private IEnumerator ShareWhenWritten(string path, string subject, string text)
    {
        float start = Frame.Time;
        while (!File.Exists(path))
        {
            if (Frame.Time - start >= CaptureTimeout)
            {
                Log.Error($"No picture appeared at {path} within {CaptureTimeout} s: nothing is shared");
                Toast.current?.Show(NoCaptureMessage, ScreenPictures.ToastTime);
                yield break;
            }
            yield return new WaitSeconds(PollInterval);
        }
        var sheet = App.Services.ShareSheet;
        if (sheet == null) Log.Info("There is no share sheet here: " + path + " is not offered");
        else sheet.Share(path, subject, text);
    }

    private static bool TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Old picture {path} could not be deleted: {e.Message}");
            return false;
        }
    }

    private static bool TryWrite(string path, byte[] png)
    {
        try
        {
            Files.WriteAllBytesAtomic(path, png);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Picture {path} could not be written: {e.Message}");
            return false;
        }
    }
}
