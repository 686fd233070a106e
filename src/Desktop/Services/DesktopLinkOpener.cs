using Quillmere.Engine;

namespace Quillmere.Desktop;

/// <summary>Opens the game's links in the desktop's browser through xdg-open (an argument list, never a shell). A
/// store address ("market://details?id=…") becomes the store's web page; anything but a web address is refused.</summary>
public sealed class DesktopLinkOpener
{
    private const string StoreScheme = "market://details?id=";
    private readonly DesktopTools _tools;
    private readonly Func<string> _storeWebPrefix;
    private readonly Action<string> _tellPlayer;

    public DesktopLinkOpener(DesktopTools tools, Func<string> storeWebPrefix, Action<string> tellPlayer)
    {
        _tools = tools;
        _storeWebPrefix = storeWebPrefix;
        _tellPlayer = tellPlayer;
    }

    /// <summary>Runs the opener; tests may run it at once.</summary>
    public Func<Action, Task> Background { get; init; } = Task.Run;

    /// <summary>The web address a link opens, or null when it is not one the game opens.</summary>
    public static string? WebAddress(string link, string storeWebPrefix)
    {
        if (link.StartsWith(StoreScheme, StringComparison.Ordinal))
        {
            string id = link[StoreScheme.Length..];
            if (id.Length == 0 || !id.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_')) return null;
            link = storeWebPrefix + id;
        }
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)) return null;
        return uri.AbsoluteUri;
    }

    /// <summary>Whether the link was handed to the browser (the opening itself goes on in the background).</summary>
    public bool Open(string link)
    {
        var web = WebAddress(link, _storeWebPrefix());
        if (web == null)
        {
            Log.Error("Link refused: " + link + " is not a web address");
            return false;
        }
        if (_tools.Find("xdg-open") == null)
        {
            Log.Info("No xdg-open here: " + web + " is not opened");
            _tellPlayer("Open " + web + " in a browser");
            return false;
        }
        Background(() =>
        {
            if (!_tools.Run("xdg-open", new[] { web }, opensAProgram: true)) Log.Error("xdg-open did not open " + web);
        });
        Log.Info("Opening " + web);
        return true;
    }
}
