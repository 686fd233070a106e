using System.Collections.Concurrent;
using System.Numerics;

namespace Quillmere.Desktop.Tests;

/// <summary>The video a child asks for is there: the salon's next button shows a full-screen card, and right after
/// it, in the room, "watch video" (the real mouse) plays the video, not "Ads not ready yet.".</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class AdsVideoWindowTests
{
    private static readonly Vector2 SalonNext = new(1240, 150), WatchVideo = new(960 - 190, 540 - 60);

    [XInputFact]
    public void WatchVideoRightAfterTheAdThatNextShowsPlaysTheVideo()
    {
        using var run = new GameRun();
        // From the home screen, the whole visit by script, then the next button. The ads' cool-down is made an hour, so
        // that it still runs when the video is asked for however fast the frames go.
        var tour = SalonTourTests.Script(1, allPictures: false);
        // The visit plays in a small window (it is quicker to draw); the window has its usual size again for the mouse.
        run.SmallWindow();
        var script = tour[..tour.LastIndexOf("quit", StringComparison.Ordinal)] + "resize 1280 720\nwait 30\n" +
            $"press {SalonNext.X:F0} {SalonNext.Y:F0}\nwait 2\nrelease {SalonNext.X:F0} {SalonNext.Y:F0}\nwait 1\n";
        var ads = """{ "adsLatencySeconds": 0.2, "adsInterstitialFill": 1, "adsVideoFill": 1, "adsFailureRate": 0, "adsCloseAfterSeconds": 1, "adsCooldownSeconds": 3600 }""";
        var log = new ConcurrentQueue<string>();
        // The ad service's events are debug lines: written out only at that level.
        using var game = run.Start(new[] { "--script", run.WriteScript(script), "--fixed-step", "--no-vsync", "--log-level", "debug" }, log,
            new Dictionary<string, string> { ["QUILLMERE_ADS"] = ads });
        try
        {
            var w = XInput.FindWindow(game, log);
            var hand = new RealHand(w, XInput.Run);
            WindowInputTests.WaitFor(log, "HandleInterstitialOpened event received", seconds: 400);
            WindowInputTests.WaitFor(log, "Room: model 1 ready");
            // The card closes with the back key once its close button is there.
            var until = DateTime.UtcNow.AddSeconds(20);
            while (RealHand.Count(log, "HandleInterstitialClosed event received") == 0 && DateTime.UtcNow < until)
            {
                hand.Key("Escape");
                Thread.Sleep(300);
            }
            WindowInputTests.WaitFor(log, "HandleInterstitialClosed event received");

            hand.Tap(DressUpKeptOutfitWindowTests.Category(0));
            WindowInputTests.WaitFor(log, "Room: opens Shirts");
            hand.Tap(DressUpKeptOutfitWindowTests.Item(7));
            WindowInputTests.WaitFor(log, "Panel opens: PixelArtPannel");
            Thread.Sleep(400);
            hand.Tap(WatchVideo);
            WindowInputTests.WaitFor(log, "HandleRewardBasedVideoStarted event received");
            Assert.Equal(0, RealHand.Count(log, "not ready yet"));
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }
}
