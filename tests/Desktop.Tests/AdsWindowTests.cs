using System.Text.RegularExpressions;

namespace Quillmere.Desktop.Tests;

/// <summary>The desktop ad service in the real window: its events come from its own thread and are handled on the
/// game's; the rewarded promotion unlocks a wardrobe item; a service that fails every load leaves the game playing.</summary>
public class AdsWindowTests
{
    // The dress-up room's first category, its item 6 (locked), the unlock panel's video button, the card's close.
    private const string ToTheVideo = """
        wait 90
        press 100 830
        release 100 830
        wait 30
        capture locked.png
        press 1585 150
        release 1585 150
        wait 30
        press 770 480
        release 770 480
        """;

    private static (int Code, string Log) RunRoom(GameRun run, string ads, string script) =>
        run.Run(new[] { "--fixed-step", "--log-level", "debug", "--scene", "2", "--model", "1", "--script", run.WriteScript(script) },
            environment: new Dictionary<string, string> { ["QUILLMERE_ADS"] = ads });

    private static int Diff((int R, int G, int B) a, (int R, int G, int B) b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>How far item 6's button changed from its locked look (the padlock's dark top).</summary>
    private static int LockChange(GameRun run, Png now) => Diff(new Png(run.PathOf("locked.png")).AtVirtual(1585, 130), now.AtVirtual(1585, 130));

    private static bool IsCream((int R, int G, int B) c) => c.R > 235 && c.G > 230 && c.B > 210 && c.B < c.R;

    /// <summary>The banner's yellow "Ad" mark, at the strip's right end.</summary>
    private static bool BannerShown(Png shot)
    {
        var c = shot.AtVirtual(1130, 1030);
        return c.R > 230 && c.G is > 180 and < 235 && c.B < 130;
    }

    [WindowFact]
    public void TheServicesEventsComeFromItsThreadAndARewardedPromotionUnlocksTheItem()
    {
        using var run = new GameRun();
        var (code, log) = RunRoom(run, """{ "adsBeforeFirstSceneChange": true, "adsTraceThreads": true, "adsLatencySeconds": 0.2 }""",
            ToTheVideo + "\n" + """
            wait 60
            capture promo.png
            wait 600
            press 1420 850
            release 1420 850
            wait 30
            capture after.png
            quit
            """);
        Assert.True(code == 0, $"exit code {code}: {log}");

        var traces = Regex.Matches(log, @"Ad event (\w+) raised on thread (\d+), handled on thread (\d+)");
        Assert.True(traces.Count >= 6, log);
        var handledOn = traces.Select(m => m.Groups[3].Value).Distinct().ToList();
        Assert.Single(handledOn);
        Assert.All(traces, m => Assert.NotEqual(m.Groups[3].Value, m.Groups[2].Value));
        foreach (var kind in new[] { "Opening", "Started", "Rewarded", "Closed" })
            Assert.Contains(traces, m => m.Groups[1].Value == kind);
        Assert.Contains("debug: HandleRewardBasedVideoRewarded event received for 1 unlock", log);
        Assert.True(log.IndexOf("debug: Rewarded..", StringComparison.Ordinal) < log.IndexOf("debug: HandleRewardBasedVideoClosed event received", StringComparison.Ordinal));

        // The banner along the top, the promotion's card in the middle with its close button, then the room again.
        var promo = new Png(run.PathOf("promo.png"));
        Assert.True(IsCream(promo.AtVirtual(960, 300)), $"no promotion card: {promo.AtVirtual(960, 300)}");
        var close = promo.AtVirtual(1420, 895); // the red rim of the close button, between the arms of its cross
        Assert.True(close.R > 230 && close.G < 220 && close.B < 220, $"no close button: {close}");
        var after = new Png(run.PathOf("after.png"));
        Assert.True(BannerShown(after), $"no banner at the top: {after.AtVirtual(1130, 1030)}");
        Assert.False(IsCream(after.AtVirtual(960, 300)), "the card stayed");
        Assert.True(LockChange(run, after) > 60, "the item is still locked");
    }

    [WindowFact]
    public void AServiceThatFailsEveryLoadLeavesTheVideoButtonSayingSo()
    {
        using var run = new GameRun();
        var (code, log) = RunRoom(run, """{ "adsBeforeFirstSceneChange": true, "adsFailureRate": 1, "adsLatencySeconds": 0.1 }""",
            ToTheVideo + "\n" + """
            wait 20
            capture toast.png
            wait 20
            press 100 830
            release 100 830
            wait 20
            quit
            """);
        Assert.True(code == 0, $"exit code {code}: {log}");
        Assert.Contains("debug: HandleRewardBasedVideoFailedToLoad event received with message: Network error", log);
        Assert.Contains("debug: HandleInterstitialFailedToLoad event received with message: Network error", log);
        Assert.Contains("debug: HandleFailedToReceiveAd event received with message: Network error", log);
        int video = log.IndexOf("debug: Reward based video ad is not ready yet.", StringComparison.Ordinal);
        Assert.True(video >= 0, log);
        Assert.True(log.IndexOf("debug: Interstitial is not ready yet.", video, StringComparison.Ordinal) > video);
        Assert.DoesNotContain("Rewarded..", log);
        // No banner; the toast's dark strip near the bottom.
        var shot = new Png(run.PathOf("toast.png"));
        Assert.False(BannerShown(shot), "a banner after a failed load");
        Assert.True(LockChange(run, shot) < 30, "the item opened without a reward");
    }
}
