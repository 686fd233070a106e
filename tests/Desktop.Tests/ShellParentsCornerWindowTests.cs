using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Quillmere.Game.sharing;
using static Quillmere.Desktop.Tests.WindowInputTests;

namespace Quillmere.Desktop.Tests;

/// <summary>The parents' corner in the real window with the real mouse: it opens only through the grown-up check;
/// ads switched off take the banner away at once and leave only the painting in the room's lock panel; links
/// switched off take the three menu buttons away; "start over" clears what it says and keeps the album.</summary>
public class ShellParentsCornerWindowTests
{
    // Where things are on the 1920 x 1080 screen (y up).
    private static readonly (int X, int Y) GrownUps = (70, 1010), Spot = (605, 560), CheckClose = (1580, 920);
    private static readonly (int X, int Y) AdsSwitch = (1490, 555), LinksSwitch = (1490, 435), CornerClose = (1620, 990);
    private static readonly (int X, int Y) StartOver = (960, 155), Yes = (1190, 355);
    private static (int X, int Y) Digit(int d) => (960 + 20 + 125 * (d % 5), 540 - 115 - 125 * (d / 5));

    /// <summary>Seconds to wait for the game to answer: a busy machine (every core taken by other builds) may need long.</summary>
    private const int Patience = 90;

    private static int Diff((int R, int G, int B) a, (int R, int G, int B) b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>The banner's yellow "Ad" mark, at the strip's right end.</summary>
    private static bool BannerShown(Png shot)
    {
        var c = shot.AtVirtual(1130, 1030);
        return c.R > 230 && c.G is > 180 and < 235 && c.B < 130;
    }

    private static void WaitForFile(string path, ConcurrentQueue<string> log)
    {
        var deadline = DateTime.UtcNow.AddSeconds(Patience);
        while (DateTime.UtcNow < deadline)
        {
            // Captures are written whole under a temporary name and then renamed: once there, they are complete.
            if (File.Exists(path)) return;
            Thread.Sleep(20);
        }
        Assert.Fail($"{path} was not written; the game logged:\n{string.Join("\n", log)}");
    }

    private static void WriteSettings(GameRun run, JsonObject values)
    {
        Directory.CreateDirectory(run.DataDir);
        File.WriteAllText(Path.Combine(run.DataDir, "settings.json"), values.ToJsonString());
    }

    private static JsonObject Int(int v) => new() { ["t"] = "i", ["v"] = v };

    [XInputFact]
    public void TheCornerOpensOnlyThroughTheCheckItsSwitchesActAtOnceAndStartOverKeepsTheAlbum()
    {
        using var run = new GameRun();
        // A child's progress to clear: two unlocked items, an outfit, a board's progress; and a picture in the album.
        WriteSettings(run, new JsonObject { ["Shirts_6"] = Int(1), ["Hats_7"] = Int(1), ["Worn1.Shirts"] = Int(3), ["AppRated"] = Int(1) });
        var progress = Path.Combine(Directory.CreateDirectory(Path.Combine(run.DataDir, "Shirts")).FullName, "6grey.png");
        File.WriteAllBytes(progress, new byte[] { 1, 2, 3 });
        var albumPicture = Path.Combine(Directory.CreateDirectory(Path.Combine(run.PicturesDir, "Larkhollow")).FullName, "My img 1.png");
        File.WriteAllBytes(albumPicture, new byte[] { 4, 5, 6 });

        var script = run.WriteScript("""
            until HandleAdLoaded event received.
            wait 30
            capture before.png
            until The grown-up check asks for
            wait 20
            capture check.png
            until Parents' corner opened
            wait 30
            capture corner.png
            until Parents' corner closed
            wait 200
            capture after.png
            quit
            """);
        var log = new ConcurrentQueue<string>();
        using var game = run.Start(new[] { "--script", script }, log,
            new Dictionary<string, string> { ["QUILLMERE_ADS"] = """{ "adsLatencySeconds": 0.2 }""" });
        try
        {
            var w = XInput.FindWindow(game, log);
            // The window is 1280 x 720: window pixels are two thirds of virtual ones, y downwards.
            void Click((int X, int Y) p) =>
                XInput.Run("mousemove", "--window", w, ((int)(p.X / 1.5)).ToString(), ((int)((1080 - p.Y) / 1.5)).ToString(), "click", "1");
            WaitForFile(run.PathOf("before.png"), log);

            // The grown-up button shows the check, not the corner: the number buttons without the hold, then the close.
            Click(GrownUps);
            WaitFor(log, "The grown-up check asks for", Patience);
            Click(Digit(4));
            Click(Digit(2));
            WaitForFile(run.PathOf("check.png"), log);
            Click(CheckClose);
            WaitFor(log, "The grown-up check was closed", Patience);
            Assert.DoesNotContain(log, l => l.Contains("Parents' corner opened", StringComparison.Ordinal));

            // A grown-up: the circle held still, then the number written in words.
            int asks = log.Count(l => l.Contains("asks for", StringComparison.Ordinal));
            Click(GrownUps);
            var deadline = DateTime.UtcNow.AddSeconds(Patience);
            while (log.Count(l => l.Contains("asks for", StringComparison.Ordinal)) == asks && DateTime.UtcNow < deadline) Thread.Sleep(20);
            var words = Regex.Match(log.Last(l => l.Contains("asks for", StringComparison.Ordinal)), @"asks for (\S+)").Groups[1].Value;
            int answer = NumberWords.Parse(words);
            Assert.InRange(answer, 21, 99);
            XInput.Run("mousemove", "--window", w, ((int)(Spot.X / 1.5)).ToString(), ((int)((1080 - Spot.Y) / 1.5)).ToString(), "mousedown", "1");
            WaitFor(log, "circle was held", Patience);
            XInput.Run("mouseup", "1");
            Click(Digit(answer / 10));
            Click(Digit(answer % 10));
            WaitFor(log, "Parents' corner opened", Patience);
            WaitForFile(run.PathOf("corner.png"), log);

            Click(StartOver);
            Click(Yes);
            WaitFor(log, "Started over", Patience);
            Click(AdsSwitch);
            WaitFor(log, "Ads switched off", Patience);
            Click(LinksSwitch);
            WaitFor(log, "Links out of the game switched off", Patience);
            Click(CornerClose);
            Assert.True(game.WaitForExit(Patience * 1000), "the game did not end: " + string.Join("\n", log));
            game.WaitForExit();
            Assert.Equal(0, game.ExitCode);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }

        var before = new Png(run.PathOf("before.png"));
        var check = new Png(run.PathOf("check.png"));
        var after = new Png(run.PathOf("after.png"));
        Assert.True(BannerShown(before), $"no banner at first: {before.AtVirtual(1130, 1030)}");
        // The check: its peach circle to hold where the play button's corner of the street was.
        var spot = check.AtVirtual(Spot.X + 60, Spot.Y - 60);
        Assert.True(spot.R > 220 && spot.G is > 160 and < 215 && spot.B is > 120 and < 190, $"no circle to hold: {spot}");
        // Ads off: the banner went at once; links off: the star, the game pad and the heart went.
        Assert.False(BannerShown(after), "the banner stayed");
        foreach (var x in new[] { 1420, 1600, 1780 })
            Assert.True(Diff(before.AtVirtual(x, 105), after.AtVirtual(x, 105)) > 60, $"the menu button at {x} stayed");

        // Start over cleared the unlocks, the outfit and the board; the album's picture and the rest are kept.
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(run.DataDir, "settings.json")))!.AsObject();
        foreach (var key in new[] { "Shirts_6", "Hats_7", "Worn1.Shirts" }) Assert.False(settings.ContainsKey(key), key);
        Assert.Equal(1, (int)settings["AppRated"]!["v"]!);
        Assert.Equal(0, (int)settings["AdsAllowed"]!["v"]!);
        Assert.Equal(0, (int)settings["LinksAllowed"]!["v"]!);
        Assert.False(File.Exists(progress));
        Assert.Equal(new byte[] { 4, 5, 6 }, File.ReadAllBytes(albumPicture));

        // The next start keeps ads off: the room's lock panel offers only the painting, in its middle.
        var (code, stderr) = run.Run(new[] { "--fixed-step", "--scene", "2", "--model", "1", "--script", run.WriteScript("""
            wait 90
            press 100 830
            release 100 830
            wait 30
            press 1585 150
            release 1585 150
            wait 40
            capture lock.png
            quit
            """) });
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        var lockPanel = new Png(run.PathOf("lock.png"));
        Assert.False(BannerShown(lockPanel), "a banner in the room");
        // Where the video button's coral plate would be, the painting's mint plate.
        var c = lockPanel.AtVirtual(855, 480);
        Assert.True(c.G > c.R + 40 && c.G > 170, $"not the painting's button in the middle: {c}");
        var left = lockPanel.AtVirtual(700, 480);
        Assert.False(left.R > 230 && left.G < 160, $"a video button on the left: {left}");
    }
}
