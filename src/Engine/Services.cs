using System.Collections.Concurrent;

namespace Quillmere.Engine;

public enum PlatformKind { Desktop, Android, Headless }

/// <summary>Banner, interstitial and rewarded-video ads. Events may come from another thread; the game posts them
/// to the main thread.</summary>
public interface IAdsService
{
    void RequestBanner(string unitId, int slot);
    void ShowBanner(int slot);
    void HideBanner(int slot);
    void RequestInterstitial(string unitId);
    bool InterstitialReady { get; }
    void ShowInterstitial();
    void RequestRewardedVideo(string unitId);
    bool RewardedVideoReady { get; }
    void ShowRewardedVideo();
    /// <summary>(ad kind, event name, message or null): "loaded", "failed", "opening", "started", "rewarded", "closed", "left".</summary>
    event Action<string, string, string?>? AdEvent;
}

/// <summary>The storage permission state a gallery saver answers with.</summary>
public enum GalleryPermission { Denied, Granted, ShouldAsk }

/// <summary>How a gallery save ended: the file written, or why nothing was.</summary>
public sealed record GallerySaveResult(bool Saved, string? FilePath, string? Error)
{
    public static GallerySaveResult Done(string path) => new(true, path, null);
    public static GallerySaveResult Failed(string why) => new(false, null, why);
}

/// <summary>Stores a picture in a named album of the gallery.</summary>
public interface IGallerySaver
{
    /// <summary>Stores <paramref name="picture"/> in the album under <paramref name="fileNamePattern"/>, its "{0}"
    /// replaced by the first whole number from 1 that names no file there yet; a pattern ending in ".jpg" or ".jpeg"
    /// gives a JPEG, any other a PNG. Answers the permission state at once; the picture is encoded and written
    /// elsewhere (the saver keeps its own copy of the pixels), and <paramref name="done"/>, when given, runs on the
    /// main thread with the outcome.</summary>
    GalleryPermission Save(Texture picture, string album, string fileNamePattern, Action<GallerySaveResult>? done = null);
}

/// <summary>Offers a picture with a subject and a text to the desktop's other programs.</summary>
public interface IShareSheet
{
    void Share(string filePath, string subject, string text);
}

/// <summary>Links, quitting and facts about the application.</summary>
public sealed class AppServices
{
    public string Identifier { get; set; } = "com.larkhollow.quillmere";
    public PlatformKind Platform { get; set; } = PlatformKind.Headless;
    public bool QuitRequested { get; private set; }
    /// <summary>Every link the game asked to open, in order.</summary>
    public List<string> OpenedLinks { get; } = new();
    /// <summary>The links actually handed on (after the grown-up check, when there is one).</summary>
    public List<string> LinksLeftFor { get; } = new();
    /// <summary>The window's link opener; without one a link is only recorded and logged.</summary>
    public Func<string, bool>? LinkOpener { get; set; }
    /// <summary>The check a grown-up passes before the game sends the player out to a browser or a store: given the
    /// link and the way out, it calls the way out once the check is passed (or never).</summary>
    public Action<string, Action>? LeaveCheck { get; set; }
    public Func<DateTime> LocalTime { get; set; } = () => DateTime.Now;
    public IAdsService? Ads { get; set; }
    public IGallerySaver? Gallery { get; set; }
    public IShareSheet? ShareSheet { get; set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Raised once on the way out, whatever asked to quit (the back key, the window's close button, a
    /// signal): open work the player made is saved here, before the settings store's last flush.</summary>
    public event Action? Quitting;

    /// <summary>Runs every <see cref="Quitting"/> handler once; one that fails is logged and the rest still run.</summary>
    public void RaiseQuitting()
    {
        var handlers = Quitting;
        Quitting = null;
        if (handlers == null) return;
        foreach (Action h in handlers.GetInvocationList())
        {
            try { h(); }
            catch (Exception e) { Log.Error("Saving on quit failed: " + e.Message); }
        }
    }

    public void OpenLink(string url)
    {
        OpenedLinks.Add(url);
        if (LeaveCheck != null) LeaveCheck(url, () => Leave(url));
        else Leave(url);
    }

    private void Leave(string url)
    {
        LinksLeftFor.Add(url);
        if (LinkOpener == null || !LinkOpener(url)) Log.Info("Link not opened here: " + url);
    }
}

public static class App
{
    private static AppServices S => Runtime.Current.App;
    public static void Quit() => S.Quit();
    public static void OpenLink(string url) => S.OpenLink(url);
    public static string Identifier => S.Identifier;
    public static PlatformKind Platform => S.Platform;
    public static DateTime LocalNow => S.LocalTime();
    public static AppServices Services => S;
}

/// <summary>Work posted from other threads, run on the main thread at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action work) => _queue.Enqueue(work);

    public int Pending => _queue.Count;

    internal void Drain()
    {
        int n = _queue.Count;
        while (n-- > 0 && _queue.TryDequeue(out var a)) a();
    }
}
