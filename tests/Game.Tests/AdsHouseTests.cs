/*
 * Checks how eighteen house ads rotate through six holders: what is shown, which link a tap opens
 * and which order is stored. Most tests use Start, which builds a small scene over the test's own
 * data folder; calling it again on that folder stands for a restart. The home-screen test boots
 * the whole game through AdsGame instead. A holder's object name is the number of the game it
 * shows, so Shown reads the screen from names while Stored reads the settings.
 * CustomAds.currentAdIndex is static and marks the place in the order that fills the next holder.
 */
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.Testing;
using Quillmere.Game.ads;
using Quillmere.Game.shell;

namespace Quillmere.Game.Tests;

/// <summary>The six house-ad holders and their persisted rotation.</summary>
public class AdsHouseTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own folder,
    /// while two starts within one test share it.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "quillmere-house-ads-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing folder raises DirectoryNotFoundException, which is an IOException, so a test
        // that never wrote to the folder also ends quietly.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    /// <summary>A scene of six holders in a row and the component, over this test's data folder ("a start-up").</summary>
    private TestHost Start(Action<SettingsStore>? before = null)
    {
        var host = TestHost.Create(QuillmereGame.ResourcesFolder, _data);
        // Runs before the scene is loaded, so the component finds the seeded settings when it
        // starts.
        before?.Invoke(host.Settings);
        host.Runtime.Scenes.Register(0, "Holders", _ =>
        {
            var canvas = new SceneObject("Canvas", ui: true);
            canvas.Rect!.SizeDelta = new Vector2(VirtualScreen.Width, VirtualScreen.Height);
            canvas.Transform.LocalPosition = new Vector3(960, 540, 0);
            canvas.AddComponent<Canvas>();
            // The holders are assigned only at the end of this builder, so CustomAds must not read
            // them while it is being added.
            var ads = canvas.AddComponent<CustomAds>();
            var holders = new SceneObject[6];
            for (int i = 0; i < 6; i++)
            {
                var h = new SceneObject("Holder" + (i + 1), canvas.Transform, ui: true);
                // Centres run from -750 to 750 in steps of 300 and each holder is 200 wide,
                // leaving gaps of 100, so a tap at one holder's centre cannot reach its neighbour.
                h.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(-750 + 300 * i, 0), new Vector2(200, 200));
                var image = h.AddComponent<Image>();
                h.AddComponent<Button>().TargetImage = image;
                holders[i] = h;
            }
            (ads.Ad_Holder1, ads.Ad_Holder2, ads.Ad_Holder3, ads.Ad_Holder4, ads.Ad_Holder5, ads.Ad_Holder6) =
                (holders[0], holders[1], holders[2], holders[3], holders[4], holders[5]);
        });
        host.Runtime.Scenes.LoadNow(0);
        host.Step();
        return host;
    }

    private static CustomAds Ads(TestHost host) => host.FindComponent<CustomAds>()!;

    private static SceneObject[] Holders(TestHost host)
    {
        var a = Ads(host);
        return new[] { a.Ad_Holder1!, a.Ad_Holder2!, a.Ad_Holder3!, a.Ad_Holder4!, a.Ad_Holder5!, a.Ad_Holder6! };
    }

    /// <summary>
    /// Parsing throws if a holder still has its initial name, such as Holder1, so an unfilled
    /// holder fails the test here.
    /// </summary>
    private static int[] Shown(TestHost host) => Holders(host).Select(h => int.Parse(h.Name)).ToArray();

    /// <summary>
    /// The default of -1 is no game's number, so an entry that was never stored shows up in the
    /// comparison.
    /// </summary>
    private static int[] Stored(TestHost host) =>
        Enumerable.Range(0, 18).Select(i => host.Settings.GetInt(SettingsKeys.AdsIndex(i), -1)).ToArray();

    [Fact]
    public void AFreshInstallationShowsTheFirstSixGamesAndStoresThePlainOrder()
    {
        Log.Clear();
        using var host = Start();
        Assert.Contains("info: 18 Apps", Log.Lines);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, Shown(host));
        Assert.Equal(1, host.Settings.GetInt(SettingsKeys.LatestAds1));
        Assert.Equal(Enumerable.Range(0, 18).ToArray(), Stored(host));
        var holders = Holders(host);
        for (int i = 0; i < 6; i++) Assert.Equal("Promos/" + i + "Ad", holders[i].Get<Image>()!.Sprite!.Name);
        // Places 0 to 5 are on screen, so the next refill comes from place 6.
        Assert.Equal(6, CustomAds.currentAdIndex);
        Assert.Empty(host.Runtime.App.OpenedLinks);
    }

    [Fact]
    public void TappingHolderTwoOpensItsGameMovesItToTheBackAndSurvivesARestart()
    {
        using (var host = Start())
        {
            host.Tap(host.ScreenPointOf(Holders(host)[1]));
            Assert.Equal("market://details?id=" + HouseApps.All[1].Package, host.Runtime.App.OpenedLinks.Single());
            // Game 1 goes to the back: 0, 2, 3, up to 17, then 1.
            var expected = new[] { 0 }.Concat(Enumerable.Range(2, 16)).Append(1).ToArray();
            Assert.Equal(expected, Ads(host).AdsSequence.ToArray());
            Assert.Equal(expected, Stored(host));
            Assert.Equal(6, CustomAds.currentAdIndex); // dropped to 5, then moved on past entry 6
            // Removing game 1 moves the later games one place forward, so game 6 now stands at
            // place 5. The pointer drops to 5 with them, game 6 fills the tapped holder, and the
            // other five holders keep what they had.
            Assert.Equal(new[] { 0, 6, 2, 3, 4, 5 }, Shown(host));
            Assert.Equal("Promos/6Ad", Holders(host)[1].Get<Image>()!.Sprite!.Name);
            host.Settings.Flush();
        }
        using (var again = Start())
        {
            // A new start fills the holders from the front of the stored order, so the games are
            // the same as before the restart but game 6 now comes last instead of in the second
            // holder.
            Assert.Equal(new[] { 0, 2, 3, 4, 5, 6 }, Shown(again));
            Assert.Equal(1, Stored(again)[17]);
        }
    }

    [Fact]
    public void EighteenTapsInARowNeverLeaveAHolderEmpty()
    {
        using var host = Start();
        var holders = Holders(host);
        var seenPointers = new List<int>();
        for (int tap = 0; tap < 18; tap++)
        {
            // Going round the six holders taps each one three times.
            host.Tap(host.ScreenPointOf(holders[tap % 6]));
            seenPointers.Add(CustomAds.currentAdIndex);
            foreach (var h in holders)
            {
                Assert.True(int.TryParse(h.Name, out int id) && id is >= 0 and < 18, $"holder named '{h.Name}'");
                Assert.NotNull(h.Get<Image>()!.Sprite);
            }
        }
        Assert.Equal(18, host.Runtime.App.OpenedLinks.Count);
        // Each tap takes the pointer back one place and the refill moves it on: it stays on the seventh place.
        Assert.All(seenPointers, p => Assert.Equal(6, p));

        // Past the last place the pointer wraps to the first, and a tap then still fills its holder.
        var ads = Ads(host);
        // Set by hand because ordinary taps leave the pointer at 6 and would never reach the wrap.
        // Despite its name, RandomAdsIndex returns the game at the pointer and moves the pointer
        // on, here from 17 to 0.
        CustomAds.currentAdIndex = 17;
        Assert.Equal(ads.AdsSequence[17], ads.RandomAdsIndex());
        Assert.Equal(0, CustomAds.currentAdIndex);
        host.Tap(host.ScreenPointOf(holders[2]));
        // The order is read after the tap, when the tapped game has already been moved.
        Assert.Equal(ads.AdsSequence[0].ToString(), holders[2].Name);
        Assert.NotNull(holders[2].Get<Image>()!.Sprite);
        var order = Ads(host).AdsSequence.OrderBy(x => x).ToArray();
        // Sorted, the order must still be 0 to 17: moving games about may neither lose one nor
        // list one twice.
        Assert.Equal(Enumerable.Range(0, 18).ToArray(), order);
    }

    [Fact]
    public void TheHomeScreensGamePadShowsTheHoldersAndATapAsksAGrownUp()
    {
        using var g = AdsGame.Boot();
        g.Settle();
        var h = g.Host;
        h.Tap(h.ScreenPointOf(h.Require("MenuGames")));
        h.StepSeconds(0.5f);
        var panel = h.Require(HouseAdsPanel.Name);
        Assert.True(panel.ActiveInHierarchy);
        var ads = panel.GetInChildren<CustomAds>()!;
        var holders = new[] { ads.Ad_Holder1!, ads.Ad_Holder2!, ads.Ad_Holder3!, ads.Ad_Holder4!, ads.Ad_Holder5!, ads.Ad_Holder6! };
        Assert.Equal(new[] { "0", "1", "2", "3", "4", "5" }, holders.Select(x => x.Name).ToArray());
        Assert.All(holders, x => Assert.NotNull(x.Get<Image>()!.Sprite));

        h.Tap(h.ScreenPointOf(holders[3]));
        Assert.Equal("market://details?id=" + HouseApps.All[3].Package, h.Runtime.App.OpenedLinks.Single());
        // The tap records the link as opened, but LinksLeftFor stays empty while the grown-up
        // check is waiting for an answer.
        Assert.NotNull(Quillmere.Game.sharing.GrownUpCheck.Open);
        Assert.Empty(h.Runtime.App.LinksLeftFor);
        // Closed without an answer, so that the taps below reach the panel again.
        Quillmere.Game.sharing.GrownUpCheck.Open!.Close();
        h.Step();

        h.Tap(h.ScreenPointOf(h.Require("CloseHouseAds")));
        Assert.False(panel.ActiveSelf);
        h.Tap(h.ScreenPointOf(h.Require("MenuGames")));
        Assert.True(panel.ActiveSelf);
        // Reopening must show the existing panel and not build a second one, so inactive objects
        // are counted too.
        Assert.Single(h.Runtime.Scenes.FindComponents<CustomAds>(includeInactive: true));
        // Game 6 replaced game 3 on the tap and is still there after closing and reopening.
        // Filling afresh from the order 0, 1, 2, 4, 5, 6 would have put game 4 in this holder.
        Assert.Equal("6", holders[3].Name);
    }

    [Fact]
    public void ADamagedStoredOrderStartsAgainFromThePlainOrder()
    {
        using var host = Start(s =>
        {
            // Set to the value a first start leaves behind, so the seeded order counts as an
            // existing one.
            s.SetInt(SettingsKeys.LatestAds1, 1);
            for (int i = 0; i < 18; i++) s.SetInt(SettingsKeys.AdsIndex(i), i);
            // 99 lies outside 0 to 17 and also leaves game 4 missing. One bad entry discards the
            // whole order: the plain one is shown, written back over the stored one and reported
            // in the log.
            s.SetInt(SettingsKeys.AdsIndex(4), 99);
        });
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, Shown(host));
        Assert.Equal(Enumerable.Range(0, 18).ToArray(), Stored(host));
        Assert.Contains(Log.Lines, l => l.StartsWith("error: The stored order of the house ads is damaged", StringComparison.Ordinal));
    }
}
