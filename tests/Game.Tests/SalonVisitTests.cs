/*
 * Plays the salon from the first mask to the final buttons with presses and drags, through
 * SalonVisit, for three models. The stages run in one long test because each one's end sets up the
 * next: it switches layers, resets the slider and offers another tool, so their order can't be
 * changed. Local helpers wait for an offer, check the slider or rub until a stage ends, and
 * WashAndDry plays the shower and towel round that follows both masks. Waiting is counted in
 * stepped frames, 60 to a second of play, so the speed of the machine doesn't matter.
 */
using System.Diagnostics;
using System.Numerics;
using Inkwell;
using Quillmere.Engine;
using Quillmere.Game.salon;
using Xunit.Abstractions;

namespace Quillmere.Game.Tests;

/// <summary>Whole visits, played as a player would: press the offered tool, rub it over the face along a zigzag until
/// its stage ends, let go; then the next tool.</summary>
public class SalonVisitTests
{
    private readonly ITestOutputHelper _out;
    public SalonVisitTests(ITestOutputHelper output) { _out = output; }

    // Zigzags in face-frame pixels (512 frame, y up).
    private static readonly List<Vector2> OverFace = SalonVisit.Zigzag(125, 390, 70, 420, 24);
    private static readonly List<Vector2> OverBeard = SalonVisit.Zigzag(105, 410, 40, 330, 16);
    private static readonly List<Vector2> OverJaw = SalonVisit.Zigzag(110, 400, 45, 215, 30);
    private static readonly List<Vector2> OverCheeks = SalonVisit.Zigzag(110, 400, 55, 300, 18);

    /// <summary>
    /// Model 3 plays as already rated, so the runs cover the rate panel both opening and staying
    /// shut. SceneChecksTests also calls this method directly and then reads the visit's asset
    /// requests through SalonVisit.Last, so its signature and its use of SalonVisit matter there
    /// too.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void AWholeVisitRunsFromTheFirstMaskToTheFinalButtons(int model, bool rated)
    {
        var clock = Stopwatch.StartNew();
        using var v = SalonVisit.Start(model, rated ? h => h.Settings.SetInt("AppRated", 1) : null);
        var h = v.Host;
        var m = v.M;
        h.StepSeconds(0.2f);
        var slider = m.ProgressSlider!;

        // Waits up to 600 frames (10 s of play) until the tool is interactable, pulsing and shown
        // all at the same time, then asserts the three apart so that a failure names the missing
        // one.
        void Offered(SceneObject tool, string stage)
        {
            for (int i = 0; i < 600 && !(Interactable(tool) && Pulsing(tool) && Shown(tool)); i++) h.Step();
            Assert.True(Interactable(tool), $"{stage}: {tool.Name} not offered");
            Assert.True(Pulsing(tool), $"{stage}: {tool.Name} does not pulse");
            Assert.True(Shown(tool), $"{stage}: {tool.Name}'s tray is not shown");
        }
        void Slider(float value, float max, string stage)
        {
            Assert.True(Math.Abs(slider.MaxValue - max) < 1e-3, $"{stage}: slider maximum {slider.MaxValue}, expected {max}");
            Assert.True(Math.Abs(slider.Value - value) < 1e-3, $"{stage}: slider value {slider.Value}, expected {value}");
        }
        // Checks the condition before each step, so one that already holds costs no time; 2.5 s
        // allows 150 frames. The condition is read once more for the assert, so it must have no
        // side effects.
        void WaitFor(Func<bool> cond, float seconds, string what)
        {
            for (int i = 0; i < seconds * 60 && !cond(); i++) h.Step();
            Assert.True(cond(), what);
        }
        // A single pass along the path may not finish a stage, so up to six are made. Asking
        // done() before each pass keeps a finished tool from being pressed again.
        void Brush(SceneObject tool, SceneObject tip, List<Vector2> path, Func<bool> done, string stage)
        {
            for (int tries = 0; tries < 6 && !done(); tries++) v.Work(tool, tip, path, done);
            Assert.True(done(), $"{stage} did not end");
        }

        // 1. First face mask.
        Assert.Equal(27000, slider.MaxValue);
        Offered(m.GreenBrush!, "mask");
        // The end of a painting stage is read from a flag on the painted layer, not from the tool.
        // Each stage has its own, CallOnce here and CallOnce2 to CallOnce7 later, so a wait must
        // name the right one.
        var mask = m.InitialMask!.Get<Drawable>()!;
        Brush(m.GreenBrush!, Child(m.GreenBrush!, 0), OverFace, () => mask.CallOnce, "first mask");
        Assert.False(m.InitialMask.ActiveSelf);
        Assert.True(m.InitialShowerMask!.ActiveSelf);
        Assert.True(m.tempComplete);
        // The marker of a finished tool is a child whose index differs from tool to tool: 1 on
        // this brush, 3 on the shower, 0 on the scissors.
        Assert.True(Child(m.GreenBrush!, 1).ActiveSelf);
        Assert.True(v.Played("Sounds/TowelSound") > 0, "the mask brush is silent");

        // 2, 3. Shower and bath towel.
        WashAndDry(v, "first");
        WaitFor(() => m.GreenMask!.ActiveSelf && m.Footer!.Transform.LocalScale == Vector3.One, 2.5f, "green mask not prepared");
        Slider(0, 27000, "green mask set-up");

        // 4. Green mask.
        Offered(m.GreenBrush!, "green mask");
        var green = m.GreenMask!.Get<Drawable>()!;
        Brush(m.GreenBrush!, Child(m.GreenBrush!, 0), OverFace, () => green.CallOnce2, "green mask");
        Assert.False(m.GreenMask.ActiveSelf);
        Assert.True(m.InitialMaskingCompleted);

        // 5, 6. Shower and towel again; then the cleaning tray.
        WashAndDry(v, "second");
        WaitFor(() => m.CleaningItemsFooter!.Transform.LocalScale == Vector3.One, 2.5f, "no cleaning tray");
        // Trays are hidden by a zero scale, not by being switched off, so a tray change is checked
        // on both scales.
        Assert.Equal(Vector3.Zero, m.Footer!.Transform.LocalScale);
        // The maximum is the number of targets in the coming stage: 5 stains here, 2 slices, 7
        // hairs and 3 cuts later. The rubbed stages use 1, and the painted ones use large values
        // such as 8000.
        Slider(0, 5, "cleaning tray");

        // 7. Stains cleaner.
        Offered(m.StainsCleaner!, "stains");
        var stains = m.StainsCleaner!.Get<StainsCleanerController>()!;
        Brush(m.StainsCleaner!, Child(m.StainsCleaner!, 1), OverFace, () => stains.StainsCounter == 5, "stains cleaner");
        Assert.True(v.Played("Sounds/Pimple push") >= 5);

        // 8. Small towel.
        Offered(m.SmallTowel!, "small towel");
        var wipe = m.SmallTowel!.Get<SmallTowelController>()!;
        Brush(m.SmallTowel!, Child(m.SmallTowel!, 1), OverFace, () => wipe.StainsCounter == 5, "small towel");
        Slider(0, 2, "cucumbers");

        // 9. Cucumber slices, one per eye.
        var kheera = m.Kheera1!.Get<KheeraController>()!;
        for (int slice = 0; slice < 2; slice++)
        {
            // A used slice can keep its button on until the second is placed, so the pulse is
            // asked for as well when choosing which one to press.
            var tool = Interactable(m.Kheera1!) && Pulsing(m.Kheera1!) ? m.Kheera1! : m.Kheera2!;
            Offered(tool, "cucumber");
            int before = kheera.KheeraCounter;
            // Work is called once instead of Brush, because one pick-up has to place exactly one
            // slice; a repeated pass would hide a slice that failed to land.
            v.Work(tool, Child(tool, 1), OverFace, () => kheera.KheeraCounter > before);
            Assert.Equal(before + 1, kheera.KheeraCounter);
        }
        Assert.True(v.Played("Sounds/sparkle") >= 2);
        Assert.True(v.Played("Sounds/timer") > 0);

        // 10. Mist.
        Offered(m.MistBottle!, "mist");
        Slider(0, 1, "mist");
        var mist = m.MistBottle!.Get<MistController>()!;
        Brush(m.MistBottle!, Child(m.MistBottle!, 2), OverFace, () => !Interactable(m.MistBottle!), "mist");
        Assert.True(v.Played("Sounds/spray") > 0);
        WaitFor(() => m.BeardItemsFooter!.Transform.LocalScale == Vector3.One, 2.5f, "no beard tray");
        Assert.Equal(Vector3.Zero, m.CleaningItemsFooter!.Transform.LocalScale);
        Slider(0, 8000, "beard");
        Assert.True(m.Beard!.ActiveSelf);

        // 11. Beard trimming.
        Offered(m.BeardCuttingMachine!, "beard");
        var beard = m.Beard.Get<Drawable1>()!;
        Brush(m.BeardCuttingMachine!, Child(m.BeardCuttingMachine!, 1), OverBeard, () => beard.CallOnce3, "beard trimming");
        Assert.False(m.Beard.ActiveSelf);
        // The bar is full when trimming ends and is reset for the scissors only after a short
        // delay, hence the 0.6 s before the next check.
        Slider(8000, 8000, "beard end");
        Assert.True(v.Played("Sounds/machineSound") > 0);
        h.StepSeconds(0.6f);
        Slider(0, 7, "scissors");

        // 12. Scissors.
        Offered(m.Seaser!, "scissors");
        var seaser = m.Seaser!.Get<SeaserController>()!;
        Brush(m.Seaser!, Child(m.Seaser!, 1), OverJaw, () => seaser.HairsCounter == 7, "scissors");
        // The counter reaches 7 at the touch, but the scissors finish only when that last snip
        // ends, so the marker and the new slider maximum are checked half a second later.
        h.StepSeconds(0.5f);
        Assert.True(Child(m.Seaser!, 0).ActiveSelf);
        Slider(0, 10500, "small beard");
        Assert.True(v.Played("Sounds/seasersound") >= 7);

        // 13. Small beard.
        Offered(m.SmallBeardCuttingMachine!, "small beard");
        var small = m.SmallBeard!.Get<Drawable1>()!;
        Brush(m.SmallBeardCuttingMachine!, Child(m.SmallBeardCuttingMachine!, 1), OverBeard, () => small.CallOnce4, "small beard");
        Slider(0, 9500, "foam");
        WaitFor(() => m.ShavingItemsFooter!.Transform.LocalScale == Vector3.One, 2.5f, "no shaving tray");
        Assert.Equal(Vector3.Zero, m.BeardItemsFooter!.Transform.LocalScale);

        // 14. Foam.
        Offered(m.ShavingFoamBottle!, "foam");
        var foam = m.ShavingFoam!.Get<Drawable1>()!;
        // The foam bottle is nested one level deeper than the other tools: both its tip (child 2)
        // and its finished marker (child 0) hang under the can.
        var can = Child(m.ShavingFoamBottle!, 0);
        Brush(m.ShavingFoamBottle!, Child(can, 2), OverCheeks, () => foam.CallOnce5, "foam");
        Assert.True(m.ShavingFoamCleaning!.ActiveSelf);
        Assert.True(Child(can, 0).ActiveSelf);
        Slider(0, 9500, "razor");

        // 15. Razor.
        Offered(m.Eraser!, "razor");
        // The razor works on the layer that the foam stage switched on, so this stage can't be
        // played without the one before it.
        var razor = m.ShavingFoamCleaning.Get<Drawable1>()!;
        Brush(m.Eraser!, Child(m.Eraser!, 1), OverCheeks, () => razor.CallOnce6, "razor");
        Assert.False(m.ShavingFoamCleaning.ActiveSelf);
        Slider(0, 8000, "after-shave");

        // 16. After-shave.
        Offered(m.AferShaveBottle!, "after-shave");
        var after = m.AfterShave!.Get<Drawable1>()!;
        Brush(m.AferShaveBottle!, Child(m.AferShaveBottle!, 1), OverCheeks, () => after.CallOnce7, "after-shave");
        Assert.True(v.Played("Sounds/after shave") > 0);
        WaitFor(() => m.FinalMaskingFooter!.Transform.LocalScale == Vector3.One, 4.5f, "no bandage tray");
        Assert.Equal(Vector3.Zero, m.ShavingItemsFooter!.Transform.LocalScale);
        Slider(0, 3, "bandages");

        // 17. Bandages: one pick-up rubbed over the lower face covers all three cuts.
        var bandage = m.FinalMask!.Get<CutsBendageController>()!;
        Offered(m.FinalMask, "bandages");
        // The slot has to be read before the tool is taken up; it is what the return is measured
        // against.
        var slot = SalonVisit.Screen(m.FinalMask);
        // With release: false the finger stays down after the third cut, so the checks below can
        // tell a tool handed back by the game from one dropped by lifting the finger.
        v.Work(m.FinalMask, null, SalonVisit.Zigzag(130, 380, 60, 200, 30), () => bandage.CutsBendageCounter == 3, release: false);
        Assert.Equal(3, bandage.CutsBendageCounter);
        // Handed back while the finger is still down: it leaves the finger and goes home to its slot, done.
        Assert.Null(m.SelectedReference);
        h.StepSeconds(1f);
        Assert.True(Vector2.Distance(slot, SalonVisit.Screen(m.FinalMask)) < 1f, "the bandages not back in their slot");
        Assert.False(Interactable(m.FinalMask));
        // Ends the press that Work left open, so that the final spray starts with a new one.
        h.Release(h.ScreenPointOf(m.FinalMask));

        // 18. Final spray.
        Offered(m.FinalBendageRemover!, "final spray");
        Slider(0, 1, "final spray");
        Brush(m.FinalBendageRemover!, Child(m.FinalBendageRemover!, 2), OverFace, () => !Interactable(m.FinalBendageRemover!), "final spray");
        Assert.Equal(!rated, m.RateUsPannel!.ActiveSelf);
        WaitFor(() => m.FinalUIFooter!.Transform.LocalScale == Vector3.One, 3.5f, "no final buttons");
        Assert.Equal(Vector3.Zero, m.FinalMaskingFooter!.Transform.LocalScale);
        // Gives the next button time to start its pulse, which begins a little after the footer
        // reaches full size; the scale comparison below depends on it.
        h.StepSeconds(1.1f);

        // 19. The final buttons: close the rate panel, then the next room (not built yet: the salon stays).
        if (!rated)
        {
            h.Tap(h.ScreenPointOf(h.Require("CloseButton")));
            Assert.False(m.RateUsPannel.ActiveSelf);
        }
        var next = Child(m.FinalUIFooter!, 4);
        // Reading the scale ten frames apart shows that the pulse really moves the button, not
        // just that a flag is set.
        var s0 = next.Transform.LocalScale;
        h.Step(10);
        Assert.NotEqual(s0, next.Transform.LocalScale);
        h.Tap(h.ScreenPointOf(next));
        h.Step(2);
        // On to the dress-up room (after an ad, when one is ready): a salon that has closed is let go.
        if (h.Runtime.Scenes.Active?.Name == SalonWiring.Scene) Assert.Same(m, InputManager.Instance);
        else Assert.Null(InputManager.Instance);
        // Reports real time beside play time, which shows how much faster than play the visit ran.
        _out.WriteLine($"model {model}: {clock.Elapsed.TotalSeconds:F1} s real, {h.Time:F0} s of play");
    }

    /// <summary>
    /// Plays one shower and towel round and leaves both tools switched off; what comes next differs
    /// between the rounds and is checked by the caller. The round's name is used only in failure
    /// messages.
    /// </summary>
    private static void WashAndDry(SalonVisit v, string round)
    {
        var m = v.M;
        var h = v.Host;
        for (int i = 0; i < 200 && !Interactable(m.Shower!); i++) h.Step();
        Assert.True(Interactable(m.Shower!) && Pulsing(m.Shower!), $"{round} shower not offered");
        Assert.Equal(1, m.ProgressSlider!.MaxValue);
        // The second round starts with the first round's shower sounds already counted, so the
        // count has to rise above this value instead of just being positive.
        var before = v.Played("Sounds/Shower Sound");
        for (int tries = 0; tries < 6 && Interactable(m.Shower!); tries++) v.Work(m.Shower!, Child(m.Shower!, 1), OverFace, () => !Interactable(m.Shower!));
        Assert.False(Interactable(m.Shower!), $"{round} shower did not end");
        Assert.True(v.Played("Sounds/Shower Sound") > before);
        Assert.True(Child(m.Shower!, 3).ActiveSelf);
        // The shower brings the drops to full opacity and the towel takes them back to nothing.
        // The first drop is the one looked at, with 0.01 of tolerance at either end.
        Assert.True(m.DropsParent!.Transform.GetChild(0).Object.Get<SpriteRenderer>()!.Color.A > 0.99f, "no drops after the shower");
        // No waiting here: the towel must be on offer as soon as the shower ends.
        Assert.True(Interactable(m.Towel!) && Pulsing(m.Towel!), $"{round} towel not offered");
        for (int tries = 0; tries < 6 && Interactable(m.Towel!); tries++) v.Work(m.Towel!, Child(m.Towel!, 1), OverFace, () => !Interactable(m.Towel!));
        Assert.False(Interactable(m.Towel!), $"{round} towel did not end");
        Assert.True(m.DropsParent.Transform.GetChild(0).Object.Get<SpriteRenderer>()!.Color.A < 0.01f, "drops stay after the towel");
        Assert.True(v.Played("Sounds/TowelSound") > 0);
    }

    internal static SceneObject Child(SceneObject o, int i) => o.Transform.GetChild(i).Object;
    internal static bool Interactable(SceneObject o) => o.Get<Button>()!.Interactable;
    /// <summary>
    /// A tool without a PulseTween counts as not pulsing instead of failing.
    /// </summary>
    internal static bool Pulsing(SceneObject o) => o.Get<PulseTween>() is { IsPulsing: true };

    /// <summary>
    /// A tool keeps its own scale when its tray is shrunk to zero, so every ancestor is checked up
    /// to the root: scale 1 inside a tray at 0 is not shown. The limit of 0.99 accepts a tray that
    /// has all but finished growing.
    /// </summary>
    internal static bool Shown(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.LocalScale.X < 0.99f) return false;
        return true;
    }
}
