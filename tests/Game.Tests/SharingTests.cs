/*
 * Runs the game from a chosen scene and checks what its picture, share, rating and link buttons
 * hand to the platform. Recording fakes stand in for the gallery and the share sheet, while links
 * are read from two lists on the app: OpenedLinks holds the ones asked for, LinksLeftFor the ones
 * let out past the grown-up check. Tests act through taps, keys, messages or direct calls, then
 * step frames by hand, so a delay is pinned by asserting just before and just after it. The open
 * check and the current toast are reached through static members, not through the host.
 */
using System.Globalization;
using Quillmere.Engine;
using Quillmere.Engine.Testing;
using Quillmere.Game.dressup;
using Quillmere.Game.sharing;
using Quillmere.Game.shell;

namespace Quillmere.Game.Tests;

/// <summary>Pictures of the screen (gallery and share), the rate prompts, the maker's links and the grown-up check.</summary>
public class SharingTests
{
    private sealed class FakeGallery : IGallerySaver
    {
        public readonly List<(int W, int H, TextureFormat Format, string Album, string Pattern, bool UiShown)> Saves = new();
        /// <summary>
        /// Called inside Save, so the record tells whether the interface was on at the moment the
        /// picture was handed over, not when the test looks later.
        /// </summary>
        public Func<bool> UiShown = () => false;
        public GalleryPermission Answer = GalleryPermission.Granted;

        public GalleryPermission Save(Texture picture, string album, string fileNamePattern, Action<GallerySaveResult>? done = null)
        {
            Saves.Add((picture.Width, picture.Height, (picture as PixelCanvas)?.Format ?? TextureFormat.Rgba32, album, fileNamePattern, UiShown()));
            var result = Answer == GalleryPermission.Granted ? GallerySaveResult.Done("/album/My img 1.png") : GallerySaveResult.Failed("no permission");
            // As a real saver does: the outcome comes back through the main-thread queue.
            Runtime.Current.MainThread.Post(() => done?.Invoke(result));
            // The permission goes back at once, while the outcome is still queued. Callers
            // therefore get two separate answers, in that order.
            return Answer;
        }
    }

    private sealed class FakeShareSheet : IShareSheet
    {
        public readonly List<(string Path, string Subject, string Text, byte[] Bytes)> Shares = new();
        /// <summary>
        /// Reads the file during the call, so a share made before its file exists throws here, and
        /// a later overwrite cannot change what was recorded.
        /// </summary>
        public void Share(string filePath, string subject, string text) => Shares.Add((filePath, subject, text, File.ReadAllBytes(filePath)));
    }

    private static string ToastText => Toast.current?.toast_Text?.Text ?? "";
    /// <summary>
    /// With no toast yet the alpha is null, and null &gt; 0 is false, so a missing toast counts as
    /// not shown.
    /// </summary>
    private static bool ToastShown => Toast.current?._canvasGroup?.Alpha > 0;

    /// <summary>
    /// The root that is hidden for a picture differs by scene. The lookup has to find it while it
    /// is switched off too, since the tests assert on it in that state.
    /// </summary>
    private static SceneObject Ui(TestHost h, int scene) => scene == 1 ? h.Require("OverlayCanvas") : h.Require("BG");

    private static TestHost Boot(int scene, int model = 1)
    {
        var h = TestHost.Boot(new QuillmereGame { StartScene = scene, StartModel = model }, QuillmereGame.ResourcesFolder);
        h.Step(2);
        return h;
    }

    /// <summary>
    /// Covers both interface roots, and a refusal, after which the interface must still come back
    /// and the toast must tell of the failure.
    /// </summary>
    [Theory]
    [InlineData(1, GalleryPermission.Granted)]
    [InlineData(2, GalleryPermission.Granted)]
    [InlineData(2, GalleryPermission.Denied)]
    public void TheGalleryButtonSavesTheScreenWithoutTheInterfaceAndSaysHowItWent(int scene, GalleryPermission answer)
    {
        using var h = Boot(scene);
        var gallery = new FakeGallery { Answer = answer, UiShown = () => Ui(h, scene).ActiveSelf };
        h.Runtime.App.Gallery = gallery;
        Log.Clear();
        // Sent by name to the Manager object, so one test body serves both scenes whatever
        // component answers there.
        h.Require("Manager").SendMessage("Save_Image_To_Gallery");
        // Hidden already in the frame of the request; the picture is taken during the next step,
        // which also brings the interface back.
        Assert.False(Ui(h, scene).ActiveSelf);
        h.Step();
        var save = Assert.Single(gallery.Saves);
        // The closing false is the interface's state sampled inside Save.
        Assert.Equal((1920, 1080, TextureFormat.Rgb24, "Larkhollow", "My img {0}.png", false), save);
        Assert.True(Ui(h, scene).ActiveSelf);
        Assert.Contains("info: Permission result: " + answer, Log.Lines);
        Assert.Contains(h.Played, p => p.Clip == "Sounds/camera");
        h.Step();
        Assert.True(ToastShown);
        Assert.Equal(answer == GalleryPermission.Granted ? ScreenPictures.SavedMessage : ScreenPictures.NotSavedMessage, ToastText);
    }

    [Fact]
    public void AShareWaitsForTheNewCaptureWhenAnOldOneIsThereAndShowsTheInterfaceASecondLater()
    {
        using var h = Boot(2);
        var sheet = new FakeShareSheet();
        h.Runtime.App.ShareSheet = sheet;
        string shot = Path.Combine(h.DataFolder, "screenshot.png");
        // A leftover of three bytes under the same name: a share that only looked for the file's
        // existence would send this one.
        File.WriteAllBytes(shot, new byte[] { 1, 2, 3 });
        h.Tap(h.ScreenPointOf(h.Require("ShareButton")));
        Assert.Empty(sheet.Shares);
        Assert.False(h.Require("BG").ActiveSelf);
        h.StepSeconds(0.1f);
        var share = Assert.Single(sheet.Shares);
        Assert.Equal(shot, share.Path);
        // The opening bytes of a PNG, which the leftover 1, 2, 3 lacks, prove that the new capture
        // was sent.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, share.Bytes[..4]);
        Assert.Equal("Quillmere", share.Subject);
        Assert.Equal("Great hair doesn't happen by chance.\nhttps://play.google.com/store/apps/details?id=com.larkhollow.quillmere\n", share.Text);
        // Brackets the one-second delay: about 0.95 s after the tap the interface is still hidden,
        // and about 1.05 s after it is back.
        h.StepSeconds(0.85f);
        Assert.False(h.Require("BG").ActiveSelf);
        h.StepSeconds(0.1f);
        Assert.True(h.Require("BG").ActiveSelf);

        // A given picture is written at once: the sheet opens on the first look.
        var picture = new PixelCanvas(8, 8);
        h.FindComponent<ShareScript>()!.ShareScreenshotWithText(picture);
        // No frame is stepped between the call and this count, so the second share must have
        // happened within the call.
        Assert.Equal(2, sheet.Shares.Count);
    }

    [Fact]
    public void AShareGivesUpWithAToastWhenTheCaptureNeverComes()
    {
        using var h = Boot(2);
        var sheet = new FakeShareSheet();
        h.Runtime.App.ShareSheet = sheet;
        var share = h.FindComponent<ShareScript>()!;
        // A name the capture refuses: no file ever appears.
        share.ScreenshotName = "no/such.png";
        share.ShareScreenshotWithText();
        // Brackets the five-second limit: no toast at 4.9 s, a toast at 5.1 s. The further second
        // shows that no share follows late.
        h.StepSeconds(4.9f);
        Assert.False(ToastShown);
        h.StepSeconds(0.2f);
        Assert.True(ToastShown);
        Assert.Equal(ShareScript.NoCaptureMessage, ToastText);
        h.StepSeconds(1f);
        Assert.Empty(sheet.Shares);
    }

    [Fact]
    public void RatingOnceStopsEveryRatePromptAndTheStoreWaitsForAGrownUp()
    {
        using var h = Boot(0);
        var panel = h.Require("RatePanel");
        h.Tap(h.ScreenPointOf(h.Require("MenuStar")));
        Assert.True(panel.ActiveSelf);
        h.Tap(h.ScreenPointOf(h.Require("RateButton")));
        Assert.False(panel.ActiveSelf);
        // The rating is stored on the tap itself, before the grown-up check is answered, so
        // closing that check does not bring the prompts back.
        Assert.Equal(1, h.Settings.GetInt("AppRated"));
        Assert.Equal(new[] { GlobalValues.GoogleRateUs }, h.Runtime.App.OpenedLinks);
        Assert.Empty(h.Runtime.App.LinksLeftFor);
        Assert.NotNull(GrownUpCheck.Open);
        GrownUpCheck.Open!.Close();
        h.Step();
        // Rated: the star still answers, with the store page behind the grown-up check, and no panel.
        h.Tap(h.ScreenPointOf(h.Require("MenuStar")));
        Assert.False(panel.ActiveSelf);
        Assert.Equal(new[] { GlobalValues.GoogleRateUs, GlobalValues.GoogleRateUs }, h.Runtime.App.OpenedLinks);
        Assert.Empty(h.Runtime.App.LinksLeftFor);
        Assert.NotNull(GrownUpCheck.Open);
        GrownUpCheck.Open!.Close();
        h.Step();
        var common = h.FindComponent<CommonScript>()!;
        common.ScreenshotSharing();
        // Just past the delay after which the prompt shows its panel in an unrated game, so a
        // panel still hidden here is held back by the rating.
        h.StepSeconds(1.6f);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void TheSharePromptShowsTheRatePanelLaterUntilTheGameIsRatedAndTheSalonsRateButtonRates()
    {
        using (var h = Boot(0))
        {
            var common = h.FindComponent<CommonScript>()!;
            common.ScreenshotSharing();
            // Brackets the prompt's delay: hidden at 1.4 s, shown at 1.6 s.
            h.StepSeconds(1.4f);
            Assert.False(h.Require("RatePanel").ActiveSelf);
            h.StepSeconds(0.2f);
            Assert.True(h.Require("RatePanel").ActiveSelf);
        }
        using (var h = Boot(1))
        {
            var m = h.FindComponent<Quillmere.Game.salon.InputManager>()!;
            m.RateUsPannel!.SetActive(true);
            m.RateFromPanel();
            Assert.False(m.RateUsPannel.ActiveSelf);
            Assert.Equal(1, h.Settings.GetInt("AppRated"));
            Assert.Equal(new[] { GlobalValues.GoogleRateUs }, h.Runtime.App.OpenedLinks);
        }
    }

    [Fact]
    public void TheHomeMenuButtonsOpenTheSocialPageAndTheMakersOtherGames()
    {
        using var h = Boot(0);
        h.Tap(h.ScreenPointOf(h.Require("MenuHeart")));
        // The heart's link opens the check, which would take the next tap meant for the menu.
        GrownUpCheck.Open?.Close();
        h.Step();
        Assert.Equal(new[] { GlobalValues.FacebookWeb }, h.Runtime.App.OpenedLinks);
        // The game pad shows the house ads' list of the maker's games, when it is there.
        int shown = 0;
        // While this static hook is set, the button calls it and asks for no link. The final list
        // proves that: it gains the store page only from the second tap, made with the hook
        // cleared.
        CommonScript.ShowMakersOtherGames = () => shown++;
        h.Tap(h.ScreenPointOf(h.Require("MenuGames")));
        Assert.Equal(1, shown);
        // Without it, the maker's page on the store.
        CommonScript.ShowMakersOtherGames = null;
        h.Tap(h.ScreenPointOf(h.Require("MenuGames")));
        Assert.Equal(new[] { GlobalValues.FacebookWeb, GlobalValues.MakerStorePage }, h.Runtime.App.OpenedLinks);
    }

    [Fact]
    public void TheBackPressThatClosesTheGrownUpCheckDoesNotGoOnToQuit()
    {
        using var h = Boot(0);
        h.Tap(h.ScreenPointOf(h.Require("MenuHeart")));
        Assert.NotNull(GrownUpCheck.Open);
        // A real press lasts several frames.
        h.KeyDown(Key.Back);
        // The key stays down for many frames after the check has closed, and none of them may be
        // read as a new press. Only releasing and pressing again asks to quit.
        h.StepSeconds(0.2f);
        Assert.Null(GrownUpCheck.Open);
        Assert.False(h.Runtime.App.QuitRequested);
        h.KeyUp(Key.Back);
        h.KeyDown(Key.Back);
        Assert.True(h.Runtime.App.QuitRequested);
    }

    [Fact]
    public void ALinkLeavesOnlyOnceAGrownUpHasHeldTheCircleAndTypedTheNumber()
    {
        using var h = Boot(2);
        const string link = "https://example.org/page";
        App.OpenLink(link);
        h.Step();
        var check = GrownUpCheck.Open!;
        Assert.NotNull(check);
        Assert.Empty(h.Runtime.App.LinksLeftFor);

        // A wrong answer asks a new number, wants the circle held again, and lets nothing out.
        SharingGrownUpHand.HoldTheCircle(h);
        SharingGrownUpHand.Type(h, SharingGrownUpHand.Wrong(check));
        Assert.Empty(h.Runtime.App.LinksLeftFor);
        // The same check object stays open after a wrong answer, but its number may have changed.
        // Pass therefore reads the answer afresh instead of reusing an earlier one.
        Assert.Same(check, GrownUpCheck.Open);
        Assert.Equal("", check.Typed);
        Assert.False(check.Held);
        // The room underneath does not take the taps meanwhile.
        Assert.DoesNotContain(true, h.FindComponent<DressChangingManager>()!.AllCatagoriesStatus);

        SharingGrownUpHand.Pass(h);
        Assert.Equal(new[] { link }, h.Runtime.App.LinksLeftFor);
        h.Step();
        Assert.Null(GrownUpCheck.Open);
        Assert.Null(h.Find("GrownUpCheck"));

        // Closed (or the back key): the player stays in the game.
        App.OpenLink(link);
        h.Step();
        h.PressKey(Key.Back);
        h.Step();
        Assert.Null(GrownUpCheck.Open);
        // Still only the link let out by the earlier pass; the second request, closed with the
        // back key, added nothing.
        Assert.Single(h.Runtime.App.LinksLeftFor);
        Assert.Equal(2, h.Runtime.Scenes.Loaded.Single().BuildIndex);
    }
}
