using System.Collections.Concurrent;
using System.Numerics;

namespace Quillmere.Desktop.Tests;

/// <summary>Leaving the salon asks first once the child has done a stage, played with the real mouse and key: four
/// stages rubbed over the face, then the back key at stage 5 asks with the home picture, the tick and the cross; the
/// cross stays, and a second back press leaves.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class SalonLeaveWindowTests
{
    private static readonly Dictionary<string, string> NoAds = new() { ["QUILLMERE_ADS"] = "{\"adsEnabled\": false}" };
    /// <summary>The leave question's cross, on its card at the screen's middle.</summary>
    private static readonly Vector2 Cross = new(960 + 170, 540 - 150);

    /// <summary>Plain rubbing: back and forth across the face, top to chin, then up again.</summary>
    private static List<Vector2> OverTheFace()
    {
        var path = new List<Vector2>();
        bool right = true;
        foreach (var fy in new[] { 400f, 350, 300, 250, 200, 150, 100, 150, 200, 250, 300, 350 })
        {
            var a = SalonTourTests.FaceAt(130, fy);
            var b = SalonTourTests.FaceAt(382, fy);
            path.Add(right ? a : b);
            path.Add(right ? b : a);
            right = !right;
        }
        return path;
    }

    /// <summary>Presses the tool until the salon says it is picked up (a busy machine may still be opening the window's
    /// drawing when the first press comes).</summary>
    private static void TakeUp(RealHand hand, ConcurrentQueue<string> log, Vector2 tool)
    {
        for (int tries = 0; tries < 10; tries++)
        {
            int before = RealHand.Count(log, "salon: picks up ");
            hand.Press(tool);
            var until = DateTime.UtcNow.AddSeconds(3);
            while (DateTime.UtcNow < until && RealHand.Count(log, "salon: picks up ") == before) Thread.Sleep(20);
            if (RealHand.Count(log, "salon: picks up ") > before) return;
            hand.Release();
        }
        Assert.Fail("the tool was never picked up: " + string.Join("\n", log));
    }

    [XInputFact]
    public void BackAtStageFiveAsksAndTheCrossStays()
    {
        using var run = new GameRun();
        var log = new ConcurrentQueue<string>();
        using var game = run.Start(new[] { "--scene", "1", "--model", "2" }, log, NoAds);
        try
        {
            var w = XInput.FindWindow(game, log);
            var hand = new RealHand(w, XInput.Run);
            var tools = new[] { SalonTourTests.GreenBrush, SalonTourTests.Shower, SalonTourTests.Towel, SalonTourTests.GreenBrush };
            var face = OverTheFace();
            for (int stage = 1; stage <= 4; stage++)
            {
                DressUpKeptOutfitWindowTests.WaitForCount(log, "salon: offers ", stage);
                // The tool's tray has come in and it pulses a moment after it is offered.
                Thread.Sleep(300);
                TakeUp(hand, log, tools[stage - 1]);
                hand.RubUntil(face, () => RealHand.Count(log, $"salon: stage {stage} done") > 0);
                hand.Release();
                WindowInputTests.WaitFor(log, $"salon: stage {stage} done");
            }
            DressUpKeptOutfitWindowTests.WaitForCount(log, "salon: offers Shower", 2);

            hand.Key("Escape");
            WindowInputTests.WaitFor(log, "salon: leave? asked");
            hand.Tap(Cross);
            WindowInputTests.WaitFor(log, "salon: stays");
            // Still at stage 5: the shower does its work.
            TakeUp(hand, log, SalonTourTests.Shower);
            hand.RubUntil(face, () => RealHand.Count(log, "salon: stage 5 done") > 0);
            hand.Release();
            WindowInputTests.WaitFor(log, "salon: stage 5 done");

            hand.Key("Escape");
            DressUpKeptOutfitWindowTests.WaitForCount(log, "salon: leave? asked", 2);
            hand.Key("Escape");
            WindowInputTests.WaitFor(log, "salon: leaves for home");
            Assert.Equal(0, RealHand.Count(log, "Unhandled"));
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }
}
