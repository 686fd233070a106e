using System.Collections;
using Quillmere.Engine;
using Quillmere.Game.shell;

namespace Quillmere.Game.sharing;

/// <summary>The rate-us panel, the maker's social page, the maker's other games, and a few ways to share the screen.
/// Once the player has gone to the store page to rate ("AppRated"), no rate panel of the game shows again.</summary>
public sealed class CommonScript : Component
{
    public SceneObject? RatePanel;

    /// <summary>Shows the maker's other games. The house ads fill this in with their list; until then the maker's
    /// page on the store opens.</summary>
    public static Action? ShowMakersOtherGames;

    /// <summary>Closes the maker's other games if they are shown; whether they were.</summary>
    public static Func<bool>? CloseMakersOtherGames;

    [ResetOnBoot]
    internal static void ResetStatics()
    {
        ShowMakersOtherGames = null;
        CloseMakersOtherGames = null;
    }

    /// <summary>The back key on the home screen: closes the rate panel or the maker's other games, whichever is
    /// open; whether one was (the key then does nothing more).</summary>
    public bool ClosePanelForBack()
    {
        if (RatePanel is { ActiveInHierarchy: true })
        {
            CloseRatePanel();
            return true;
        }
        return CloseMakersOtherGames?.Invoke() == true;
    }

    /// <summary>Whether the player has already been sent to rate the game.</summary>
    public static bool AlreadyRated => Settings.GetInt(SettingsKeys.AppRated, 0) != 0;

    /// <summary>The rate action shared by every rate prompt: the key first, so the prompt never returns, then the store.</summary>
    public static void RateTheGame()
    {
        Settings.SetInt(SettingsKeys.AppRated, 1);
        App.OpenLink(GlobalValues.GoogleRateUs);
    }

    public void RateUs()
    {
        Settings.SetInt(SettingsKeys.AppRated, 1);
        RatePanel?.SetActive(false);
        App.OpenLink(GlobalValues.GoogleRateUs);
    }

    public void LikeUs() => App.OpenLink(GlobalValues.FacebookWeb);

    /// <summary>The home screen's game pad.</summary>
    public void MoreGames()
    {
        if (ShowMakersOtherGames != null) ShowMakersOtherGames();
        else App.OpenLink(GlobalValues.MakerStorePage);
    }

    /// <summary>The home screen's star: the rate panel at once; once the game has been rated the panel stays away
    /// and the star goes straight to the store page (past the grown-up check).</summary>
    public void ShowRatePanel()
    {
        if (AlreadyRated) App.OpenLink(GlobalValues.GoogleRateUs);
        else activeRatePanel(0);
    }

    public void CloseRatePanel() => RatePanel?.SetActive(false);

    public void activeRatePanel(float delay) => StartRoutine(RatePanelAfter(delay));

    private IEnumerator RatePanelAfter(float delay)
    {
        if (delay > 0) yield return new WaitSeconds(delay);
        if (RatePanel != null && !RatePanel.IsDestroyed && !AlreadyRated && ParentalControls.LinksAllowed) RatePanel.SetActive(true);
    }

    public void ScreenshotSharing()
    {
        androidScreenshot();
        activeRatePanel(1.5f);
    }

    public void androidScreenshot()
    {
        var share = SceneObject.FindComponent<ShareScript>(includeInactive: true);
        if (share != null) share.ShareScreenshotWithText();
        else Log.Error("No ShareScript in the loaded scenes: nothing is shared");
    }

    public void ShareImage(Texture texture)
    {
        var share = SceneObject.FindComponent<ShareScript>(includeInactive: true);
        if (share != null) share.ShareScreenshotWithText(texture);
        else Log.Error("No ShareScript in the loaded scenes: nothing is shared");
    }

    public void TakeScreenShotandSave() => ScreenCapture.CaptureToFile("SS");

    /// <summary>Shares a fresh capture of the screen, read back from the "SS" file.</summary>
    public void Share() => StartRoutine(ShareCapture(true));

    private IEnumerator ShareCapture(bool newCapture)
    {
        if (newCapture) TakeScreenShotandSave();
        yield return new WaitSeconds(0.2f);
        string path = Path.Combine(Files.DataFolder, "SS");
        yield return new WaitSeconds(0.2f);
        var fetch = Files.Fetch("file://" + path);
        yield return fetch;
        yield return null;
        if (fetch.Bytes.Length > 0 && fetch.Texture is { } picture) ShareImage(picture);
    }
}
