/*
 * Plays the room twice with real input and compares three saved pictures at one point on the
 * model's chest. The first game saves a bare picture, puts on a shirt, opens and backs out of the
 * background chooser, then saves again; the second starts with the same arguments in the same
 * GameRun and saves once more. Each step waits for its line in the game's log before the next
 * input, so the log queue drives the order. The picture files are found through the paths logged
 * there.
 */
using System.Collections.Concurrent;
using System.Numerics;
using L = Quillmere.Game.scenes.DressUpLayout;

namespace Quillmere.Desktop.Tests;

/// <summary>The room keeps what the child made, played with the real mouse and key: the back key in the background
/// chooser closes the chooser and the outfit stays on; the outfit is on again after a restart.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class DressUpKeptOutfitWindowTests
{
    /// <summary>
    /// Ads are off so that no card comes between the mouse and the room's buttons.
    /// </summary>
    private static readonly Dictionary<string, string> NoAds = new() { ["QUILLMERE_ADS"] = "{\"adsEnabled\": false}" };

    /// <summary>
    /// Slots are offsets from the bar's or list's own position, so the sum is the point to tap.
    /// </summary>
    internal static Vector2 Category(int k) => L.CategoryBarAt + L.CategorySlot(k);
    internal static Vector2 Item(int i) => L.ListAt + L.ItemSlot(i);

    /// <summary>A point of the model's 800 × 1000 frame (y down) on the screen.</summary>
    private static Vector2 OnModel(float x, float y)
    {
        // The frame's middle (400, 500) is the model's origin, at 100 frame pixels to a unit, and
        // y is flipped: (330, 640) gives (-0.7, -1.4) before scaling.
        var world = L.ModelPosition + new Vector3((x - 400) / 100f, (500 - y) / 100f, 0) * L.ModelScale;
        return new Vector2(960 + world.X * 100, 540 + world.Y * 100);
    }

    /// <summary>
    /// nth counts from 1 within this log, so a restarted game with a fresh queue begins again at 1.
    /// </summary>
    private static string SaveAPicture(RealHand hand, ConcurrentQueue<string> log, int nth)
    {
        hand.Tap(L.GalleryAt);
        WaitForCount(log, "Gallery picture saved to ", nth);
        var line = log.Where(l => l.Contains("Gallery picture saved to ", StringComparison.Ordinal)).ElementAt(nth - 1);
        int at = line.IndexOf(" saved to ", StringComparison.Ordinal) + " saved to ".Length;
        // The path ends at the last " (" of the line, so a bracket inside the path itself does not
        // cut it short.
        return line[at..line.LastIndexOf(" (", StringComparison.Ordinal)];
    }

    /// <summary>
    /// Counts lines rather than looking for one, because an earlier picture's line stays in the
    /// queue and would satisfy a plain search at once.
    /// </summary>
    internal static void WaitForCount(ConcurrentQueue<string> log, string text, int count, int seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline && RealHand.Count(log, text) < count) Thread.Sleep(20);
        // Counted afresh after the loop, so a line that arrives just at the deadline still passes.
        Assert.True(RealHand.Count(log, text) >= count, $"the game never logged \"{text}\" {count} times; it logged:\n{string.Join("\n", log)}");
    }

    private static void Quit(System.Diagnostics.Process game, string window)
    {
        XInput.Close(window);
        Assert.True(game.WaitForExit(30_000), "the game did not end after its window was closed");
        Assert.Equal(0, game.ExitCode);
    }

    [XInputFact]
    public void BackInTheBackgroundChooserClosesItKeepsTheOutfitAndTheOutfitSurvivesARestart()
    {
        using var run = new GameRun();
        var args = new[] { "--scene", "2", "--model", "1" };
        string bare, dressed, again;
        var log = new ConcurrentQueue<string>();
        using (var game = run.Start(args, log, NoAds))
        {
            // A failed wait throws; the finally then kills the game and its children so that they
            // don't outlive the test.
            try
            {
                var w = XInput.FindWindow(game, log);
                var hand = new RealHand(w, XInput.Run);
                WindowInputTests.WaitFor(log, "Room: model 1 ready");
                // The baseline has to be saved before the shirt goes on.
                bare = SaveAPicture(hand, log, 1);
                hand.Tap(Category(0));
                WindowInputTests.WaitFor(log, "Room: opens Shirts");
                hand.Tap(Item(2));
                WindowInputTests.WaitFor(log, "Room: puts on Shirts 2");
                hand.Tap(L.ChooserButtonAt);
                WindowInputTests.WaitFor(log, "Panel opens: ChangeBGPannel");
                hand.Key("Escape");
                WindowInputTests.WaitFor(log, "Back key: closes the panel ChangeBGPannel");
                // Still in the room, dressed: the picture is the room's, with the shirt on.
                dressed = SaveAPicture(hand, log, 2);
                Quit(game, w);
            }
            finally { if (!game.HasExited) game.Kill(entireProcessTree: true); }
        }

        var log2 = new ConcurrentQueue<string>();
        using (var game = run.Start(args, log2, NoAds))
        {
            try
            {
                var w = XInput.FindWindow(game, log2);
                var hand = new RealHand(w, XInput.Run);
                // Without this wait the picture could be taken before the shirt is back on.
                WindowInputTests.WaitFor(log2, "Kept outfit of model 1 put on: Shirts 2");
                WindowInputTests.WaitFor(log2, "Room: model 1 ready");
                again = SaveAPicture(hand, log2, 1);
                Quit(game, w);
            }
            finally { if (!game.HasExited) game.Kill(entireProcessTree: true); }
        }

        var chest = OnModel(330, 640);
        var (b, d, a) = (new Png(bare), new Png(dressed), new Png(again));
        int Diff((int R, int G, int B) x, (int R, int G, int B) y) => Math.Abs(x.R - y.R) + Math.Abs(x.G - y.G) + Math.Abs(x.B - y.B);
        var at = ((int)chest.X, (int)chest.Y);
        // Diff sums the three channel differences: 20, 30 and 20 make 70, enough to count as a
        // shirt.
        Assert.True(Diff(b.AtVirtual(at.Item1, at.Item2), d.AtVirtual(at.Item1, at.Item2)) > 60, "no shirt on after the back key");
        Png.Near(d.AtVirtual(at.Item1, at.Item2), a.AtVirtual(at.Item1, at.Item2), "the shirt after a restart", 12);
    }
}
