using System.Text;
using Quillmere.Engine;
using Quillmere.Game.sharing;

namespace Quillmere.Desktop;

/// <summary>"Share" on the desktop: the picture is kept in the album like a gallery picture, copied to the clipboard
/// as an image where a clipboard program exists (the text with the link instead when the image cannot be). The album's
/// folder is not opened: a file manager is a way out of the game that no grown-up has checked (the parents' corner
/// shows where the pictures are). Without a clipboard program, the player is told where the picture is.</summary>
public sealed class DesktopShareSheet : IShareSheet
{
    public const string Album = "Larkhollow";
    public const string Pattern = "My img {0}.png";

    private readonly AlbumGallery _gallery;
    private readonly DesktopTools _tools;
    private readonly Action<string> _tellPlayer;

    public DesktopShareSheet(AlbumGallery gallery, DesktopTools tools, Action<string> tellPlayer)
    {
        _gallery = gallery;
        _tools = tools;
        _tellPlayer = tellPlayer;
    }

    /// <summary>Runs the background work; tests may run it at once.</summary>
    public Func<Action, Task> Background { get; init; } = Task.Run;

    public void Share(string filePath, string subject, string text) => Background(() => ShareNow(filePath, subject, text));

    /// <summary>What a share did.</summary>
    public sealed record Outcome(string? Kept, bool ImageCopied, bool TextCopied, string ToldPlayer);

    public Outcome ShareNow(string filePath, string subject, string text)
    {
        string? kept = null;
        try { kept = _gallery.Keep(filePath, Album, Pattern); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error("Shared picture not kept in the album: " + e.Message); }
        string picture = kept ?? filePath;

        // One limit for all the tools of a share, however many are tried.
        var started = System.Diagnostics.Stopwatch.StartNew();
        TimeSpan Left() => _tools.Timeout - started.Elapsed;
        bool image = CopyImage(picture, Left);
        bool copiedText = !image && CopyText(subject + "\n" + text, Left);
        string folder = Path.GetDirectoryName(picture)!;
        // The player always hears how it went: ready to share, or where the picture is.
        string told = image || copiedText ? ShareScript.ReadyMessage : "Your picture is in " + Shown(folder) + ".";
        _tellPlayer(told);
        Log.Info($"Shared {picture}: image on the clipboard {image}, text on the clipboard {copiedText}");
        return new Outcome(kept, image, copiedText, told);
    }

    private bool Wayland => _tools.Env("WAYLAND_DISPLAY") != null && _tools.Find("wl-copy") != null;
    private bool X11 => _tools.Env("DISPLAY") != null && _tools.Find("xclip") != null;

    private bool CopyImage(string picture, Func<TimeSpan> left)
    {
        if (Wayland)
        {
            byte[] bytes;
            try { bytes = RegularFile.ReadAllBytes(picture); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error("Shared picture not read: " + e.Message); return false; }
            if (_tools.Run("wl-copy", new[] { "--type", "image/png" }, bytes, left())) return true;
        }
        return X11 && _tools.Run("xclip", new[] { "-selection", "clipboard", "-t", "image/png", "-i", picture }, within: left());
    }

    private bool CopyText(string text, Func<TimeSpan> left)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        if (Wayland && _tools.Run("wl-copy", new[] { "--type", "text/plain;charset=utf-8" }, bytes, left())) return true;
        return X11 && _tools.Run("xclip", new[] { "-selection", "clipboard", "-t", "UTF8_STRING" }, bytes, left());
    }

    /// <summary>A folder as a child's grown-up knows it: the album and the folder it lies in ("Pictures/Larkhollow"),
    /// not a whole path.</summary>
    internal static string Shown(string folder)
    {
        string trimmed = folder.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        string album = Path.GetFileName(trimmed);
        string parent = Path.GetFileName(Path.GetDirectoryName(trimmed) ?? "");
        return parent.Length > 0 ? parent + "/" + album : album;
    }
}
