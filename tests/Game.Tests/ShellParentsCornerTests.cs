/*
 * Plays a grown-up on the home screen: taps the button, passes the check, moves the corner's
 * sliders and switches, and reads the effect on sounds, ads, menu buttons and saved progress.
 * OpenCorner is the common way in and needs the home screen showing; each test boots its own host.
 * The sound, toast, ad and corner objects are reached through statics, so they belong to the host
 * booted last. Tests of kept values look past the running game, at the stored setting, a reloaded
 * scene or a second host on the same data folder.
 */
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.Testing;
using Quillmere.Game.ads;
using Quillmere.Game.ads.house;
using Quillmere.Game.dressup;
using Quillmere.Game.scenes;
using Quillmere.Game.sharing;
using Quillmere.Game.shell;
using Hand = Quillmere.Game.Tests.SharingGrownUpHand;

namespace Quillmere.Game.Tests;

/// <summary>The parents' corner on the home screen: only through the grown-up check; its levels, switches and
/// "start over" are kept and take effect at once.</summary>
public class ShellParentsCornerTests
{
    /// <summary>
    /// Taps the button and asserts that only the check has appeared, then lets the hand pass it.
    /// The corner must be absent before the check is passed and present one frame after, so each
    /// caller also tests the gate.
    /// </summary>
    private static void OpenCorner(TestHost h)
    {
        h.Tap(h.ScreenPointOf(h.Require(HomeWiring.GrownUpsButton)));
        Assert.NotNull(GrownUpCheck.Open);
        Assert.Null(ParentsCorner.Current);
        Hand.Pass(h);
        h.Step();
        Assert.NotNull(ParentsCorner.Current);
    }

    /// <summary>
    /// Gives the point at a share of the slider's width, halfway up, by interpolating between
    /// corner 0 and the opposite corner 2. With edges at x 100 and 500, a share of 0.25 gives 100 +
    /// 400 * 0.25 = 200.
    /// </summary>
    private static Vector2 OnSlider(TestHost h, string slider, float share)
    {
        var rt = h.Require(slider).Rect!;
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return new Vector2(c[0].X + (c[2].X - c[0].X) * share, (c[0].Y + c[2].Y) / 2);
    }

    [Fact]
    public void TheCornerOpensOnlyThroughTheCheckAndTheBackKeyClosesItWithoutQuitting()
    {
        using var h = TestHost.Boot(new QuillmereGame(), QuillmereGame.ResourcesFolder);
        h.Step(2);
        // Closing the check leaves the corner shut.
        h.Tap(h.ScreenPointOf(h.Require(HomeWiring.GrownUpsButton)));
        h.Tap(h.ScreenPointOf(h.Require("Close")));
        h.Step();
        Assert.Null(GrownUpCheck.Open);
        Assert.Null(ParentsCorner.Current);

        OpenCorner(h);
        // The back key closes the question first, then the corner, and the game goes on.
        h.Tap(h.ScreenPointOf(h.Require("StartOver")));
        Assert.True(h.Require("ConfirmStartOver").ActiveSelf);
        h.PressKey(Key.Back);
        Assert.False(h.Require("ConfirmStartOver").ActiveSelf);
        Assert.NotNull(ParentsCorner.Current);
        // Held for 0.7 seconds, because back on the bare home screen quits the game: the press
        // that closes the corner must not be read again as a quit while the key is still down.
        h.KeyDown(Key.Back);
        h.StepSeconds(0.7f);
        h.KeyUp(Key.Back);
        Assert.Null(ParentsCorner.Current);
        Assert.False(h.Runtime.App.QuitRequested);
        // Cancel reports whether there was a corner to close, so with none open it returns false.
        Assert.True(ParentsCorner.Cancel() == false);
    }

    [Fact]
    public void MusicAndEffectsHaveTheirOwnLevelsUnderTheMasterSwitchKeptAcrossRestarts()
    {
        // A folder name of its own lets the two hosts below share settings without meeting those
        // of another run.
        string data = Path.Combine(Path.GetTempPath(), "quillmere-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes of the first host before the second opens the same folder, as a
            // real restart would.
            using (var h = TestHost.Create(QuillmereGame.ResourcesFolder, data))
            {
                h.Runtime.Boot(new QuillmereGame());
                h.Step(2);
                OpenCorner(h);
                h.Tap(OnSlider(h, "MusicSlider", 0.25f));
                Assert.Equal(0.25f, ParentalControls.MusicLevel, 2);
                var m = SoundsManager.instance!;
                // Each source plays at its ceiling times the level.
                Assert.Equal(m.maxMusicVolume * 0.25f, SoundsManager.musicSource!.Volume, 2);
                // The effects level has not been touched, so the source plays at its full ceiling
                // and the comparison can be exact.
                Assert.Equal(m.maxSfxVloume, SoundsManager.sfxSource!.Volume);
                // A drag to the left end silences the effects alone.
                var from = OnSlider(h, "EffectsSlider", 0.8f);
                // The drag ends 50 pixels left of the slider, so the level has to be clamped: the
                // next line expects exactly 0, not a negative or a nearly silent value.
                h.Drag(new[] { from, OnSlider(h, "EffectsSlider", 0.4f), OnSlider(h, "EffectsSlider", 0f) - new Vector2(50, 0) });
                Assert.Equal(0f, SoundsManager.sfxSource.Volume);
                Assert.Equal(m.maxMusicVolume * 0.25f, SoundsManager.musicSource.Volume, 2);
                // The master switch still silences both, and gives back the levels.
                m.ChangeVolume();
                Assert.Equal(0f, SoundsManager.musicSource.Volume);
                m.ChangeVolume();
                Assert.Equal(m.maxMusicVolume * 0.25f, SoundsManager.musicSource.Volume, 2);
                // After two toggles the master volume is back at 1, which shows that it is stored
                // apart from the two levels and is not scaled by them.
                Assert.Equal(1f, h.Settings.GetFloat(SettingsKeys.Volume, 1));
                // Quitting is announced and the settings are flushed, so the levels are on disk
                // before the next host reads them.
                h.Runtime.App.RaiseQuitting();
                h.Settings.Flush();
            }
            using var again = TestHost.Create(QuillmereGame.ResourcesFolder, data);
            again.Runtime.Boot(new QuillmereGame());
            again.Step(2);
            Assert.Equal(SoundsManager.instance!.maxMusicVolume * 0.25f, SoundsManager.musicSource!.Volume, 2);
            Assert.Equal(0f, SoundsManager.sfxSource!.Volume);
        }
        finally
        {
            // A folder that cannot be deleted because of an IO error is left behind rather than
            // failing the test or hiding its real result.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void AdsSwitchedOffTakeTheBannerAwayAtOnceShowNoFullScreenAdAndLeaveOnlyThePaintingInTheLockPanel()
    {
        using var g = AdsGame.Boot();
        var h = g.Host;
        g.StepSeconds(1.2f);
        Assert.True(h.Require("AdBanner").ActiveInHierarchy);
        Assert.True(BannerStrip.TopShare > 0);

        OpenCorner(h);
        h.Tap(h.ScreenPointOf(h.Require("AdsSwitch")));
        Assert.False(ParentalControls.AdsAllowed);
        // The fallback passed is 1, so reading 0 proves that the switch wrote the setting and did
        // not merely change it in memory.
        Assert.Equal(0, h.Settings.GetInt(SettingsKeys.AdsAllowed, 1));
        h.Step();
        Assert.False(h.Require("AdBanner").ActiveInHierarchy);
        Assert.Equal(0, BannerStrip.TopShare);

        // Into the room: no banner, no full-screen ad at the break, and the lock panel offers only the painting.
        ParentsCorner.Cancel();
        g.LeaveHome(DressUpLayout.BuildIndex);
        g.StepSeconds(2);
        // Holds both when the room has no banner object and when it has an inactive one; Require
        // would insist that the object exists.
        Assert.False(h.Find("AdBanner") is { ActiveInHierarchy: true });
        Ads_Script.current!.ShowFullScreenAd();
        g.Settle();
        Assert.False(g.Screen.FullScreenOpen);
        DressUpTests.OpenCategory(h, 0);
        var content = h.FindComponent<DressChangingManager>()!.AllItemsScrollers[0].Transform.GetChild(0);
        // Taps the item at index 6 of the first scroller, which brings up the lock panel checked
        // below.
        h.Tap(h.ScreenPointOf(content.GetChild(6).GetChild(0).Object));
        h.StepSeconds(0.5f);
        Assert.False(h.Require(DressUpLayout.UnlockVideo).ActiveSelf);
        var paint = h.Require(DressUpLayout.UnlockPaint);
        Assert.True(paint.ActiveInHierarchy);
        // With the video button gone the painting button moves to a place of its own, so its
        // position is checked as well as its being shown.
        Assert.Equal(DressUpLayout.UnlockPaintAlone, paint.Rect!.AnchoredPosition);
        // Asked for anyway, a video shows nothing.
        Ads_Script.current.ads!.ShowRewardBasedVideo();
        g.Settle();
        Assert.False(g.Screen.FullScreenOpen);

        // On again: the banner comes back.
        ParentalControls.AdsAllowed = true;
        g.Settle();
        Assert.True(h.Require("AdBanner").ActiveInHierarchy);
    }

    [Fact]
    public void LinksSwitchedOffHideTheRateSocialAndOtherGamesButtonsAtOnceAndOnLaterVisits()
    {
        using var h = TestHost.Boot(new QuillmereGame(), QuillmereGame.ResourcesFolder);
        h.Step(2);
        OpenCorner(h);
        h.Tap(h.ScreenPointOf(h.Require("LinksSwitch")));
        Assert.False(ParentalControls.LinksAllowed);
        foreach (var name in HomeWiring.MenuButtons) Assert.False(h.Require(name).ActiveSelf, name);
        ParentsCorner.Cancel();
        // Loads home afresh, so its buttons are set up anew and have to take the stored setting
        // into account without the switch being touched.
        Scenes.Load(0);
        h.Step(2);
        foreach (var name in HomeWiring.MenuButtons) Assert.False(h.Require(name).ActiveSelf, name);
        // The rate panel a share would bring is not shown either.
        h.FindComponent<CommonScript>()!.activeRatePanel(0);
        h.Step();
        Assert.False(h.Require("RatePanel").ActiveSelf);

        // The corner's own button is not among those hidden; otherwise links could not be switched
        // on again from here.
        OpenCorner(h);
        h.Tap(h.ScreenPointOf(h.Require("LinksSwitch")));
        foreach (var name in HomeWiring.MenuButtons) Assert.True(h.Require(name).ActiveSelf, name);
    }

    [Fact]
    public void StartOverAsksTwiceThenClearsUnlocksOutfitsAndBoardsAndKeepsTheAlbumAndTheSettings()
    {
        using var h = TestHost.Boot(new QuillmereGame(), QuillmereGame.ResourcesFolder);
        h.Step(2);
        var s = h.Settings;
        // Seeds one of each kind to be cleared: unlocked items, a worn item and a worn background.
        // AppRated and Hair_notanitem must survive, the latter because it looks like an item key
        // but does not end in an item number.
        s.SetInt("Shirts_6", 1);
        s.SetInt("Hats_7", 1);
        s.SetInt("Worn1.Shirts", 3);
        s.SetInt("WornBackground1", 2);
        s.SetInt(SettingsKeys.AppRated, 1);
        s.SetInt("Hair_notanitem", 5);
        ParentalControls.MusicLevel = 0.5f;
        var shirts = Directory.CreateDirectory(Path.Combine(h.DataFolder, "Shirts")).FullName;
        File.WriteAllBytes(Path.Combine(shirts, "6grey.png"), new byte[] { 1 });
        File.WriteAllBytes(Path.Combine(shirts, "6grey-set-aside-20270101-000000.png"), new byte[] { 2 });
        // Two different folders are meant: this Album lies in the game's data folder and its board
        // is cleared, while the one below lies in the pictures folder and is kept.
        var ownBoards = Directory.CreateDirectory(Path.Combine(h.DataFolder, "Album")).FullName;
        File.WriteAllBytes(Path.Combine(ownBoards, "Myimg3grey.png"), new byte[] { 4 });
        var album = Directory.CreateDirectory(Path.Combine(h.PicturesFolder, ScreenPictures.Album)).FullName;
        File.WriteAllBytes(Path.Combine(album, "My img 1.png"), new byte[] { 3 });

        OpenCorner(h);
        h.Tap(h.ScreenPointOf(h.Require("StartOver")));
        // The first tap only asks; "keep everything" keeps everything.
        Assert.Equal(1, s.GetInt("Shirts_6"));
        h.Tap(h.ScreenPointOf(h.Require("Keep")));
        Assert.False(h.Require("ConfirmStartOver").ActiveSelf);
        Assert.Equal(1, s.GetInt("Shirts_6"));
        Assert.True(File.Exists(Path.Combine(shirts, "6grey.png")));

        h.Tap(h.ScreenPointOf(h.Require("StartOver")));
        h.Tap(h.ScreenPointOf(h.Require("Yes")));
        Assert.False(s.HasKey("Shirts_6"));
        Assert.False(s.HasKey("Hats_7"));
        Assert.False(s.HasKey("Worn1.Shirts"));
        Assert.False(s.HasKey("WornBackground1"));
        Assert.False(File.Exists(Path.Combine(shirts, "6grey.png")));
        Assert.False(File.Exists(Path.Combine(ownBoards, "Myimg3grey.png")));
        // What is not a child's progress stays, and so does the album.
        Assert.True(File.Exists(Path.Combine(shirts, "6grey-set-aside-20270101-000000.png")));
        Assert.True(File.Exists(Path.Combine(album, "My img 1.png")));
        Assert.Equal(1, s.GetInt(SettingsKeys.AppRated));
        Assert.Equal(5, s.GetInt("Hair_notanitem"));
        Assert.Equal(0.5f, ParentalControls.MusicLevel);
        // Starting over has to save at once; otherwise a game killed right afterwards would come
        // back with the old progress.
        Assert.False(s.HasUnsavedChanges);
        Assert.Equal(ParentsCorner.StartedOverMessage, Toast.current!.toast_Text!.Text);
    }
}
