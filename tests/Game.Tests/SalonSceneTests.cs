/*
 * Checks a salon visit for model 1 right after it starts, before a tool is touched: where the bar
 * and trays lie on the screen, and which trays, tools and layers are ready. Each test boots its
 * own visit with SalonVisit.Start, reads the state through the driver in v.M, and disposes the
 * host at the end.
 */
using System.Numerics;
using Inkwell;
using Quillmere.Engine;
using Quillmere.Game.salon;

namespace Quillmere.Game.Tests;

public class SalonSceneTests
{
    [Fact]
    public void NoTrayReachesUnderTheProgressBarOrTheAdStrip()
    {
        using var v = SalonVisit.Start(1);
        var m = v.M;
        // The position is taken as the centre of the box, so half the size is subtracted to get
        // the lower left corner that Rect starts from.
        static Rect Box(SceneObject o)
        {
            var p = o.Transform.Position;
            var size = o.Rect!.Size;
            return new Rect(p.X - size.X / 2, p.Y - size.Y / 2, size.X, size.Y);
        }
        // The comparisons are strict, so boxes that only share an edge do not overlap: a bar
        // ending at y 980 passes under a strip starting at 980.
        static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
        var bar = Box(v.Host.Require(SalonWiring.Ui.ProgressBar));
        // The ad strip: 320 × 50 at the top centre, shown at twice that on the 1920 × 1080 screen.
        var strip = new Rect(960 - 320, 1080 - 100, 640, 100);
        // With y up, the strip covers x 640 to 1280 and y 980 to 1080.
        Assert.False(Overlap(bar, strip), $"the progress bar {bar} lies under the ad strip");
        foreach (var tray in new[] { m.Footer, m.CleaningItemsFooter, m.BeardItemsFooter, m.ShavingItemsFooter, m.FinalMaskingFooter })
            Assert.False(Overlap(Box(tray!), bar), $"{tray!.Name} {Box(tray!)} reaches under the progress bar {bar}");
    }

    [Fact]
    public void TheSalonStartsWithTheFirstTrayAndThePulsingBrush()
    {
        using var v = SalonVisit.Start(1);
        v.Host.StepSeconds(0.2f);
        var m = v.M;
        Assert.NotNull(m.Footer);
        Assert.Equal(Vector3.One, m.Footer!.Transform.LocalScale);
        // A closed tray is held at scale zero, so the scale, not the active flag, tells which tray
        // is open.
        foreach (var f in new[] { m.CleaningItemsFooter, m.BeardItemsFooter, m.ShavingItemsFooter, m.FinalMaskingFooter, m.FinalUIFooter })
            Assert.Equal(Vector3.Zero, f!.Transform.LocalScale);
        Assert.False(m.RateUsPannel!.ActiveSelf);
        foreach (var t in new[] { m.GreenBrush, m.StainsCleaner, m.BeardCuttingMachine, m.ShavingFoamBottle, m.FinalMask })
            Assert.True(t!.Get<Button>()!.Interactable, t.Name);
        // These wait for an earlier step; the shower's end, for example, enables the towel.
        foreach (var t in new[] { m.Shower, m.Towel, m.SmallTowel, m.Kheera1, m.Kheera2, m.MistBottle, m.Seaser, m.SmallBeardCuttingMachine, m.Eraser, m.AferShaveBottle, m.FinalBendageRemover })
            Assert.False(t!.Get<Button>()!.Interactable, t.Name);
        Assert.True(m.GreenBrush!.Get<PulseTween>()!.IsPulsing);
        // The child is found by its position, so inserting or reordering children of the overlay
        // canvas changes what this checks.
        Assert.False(m.overlayCanvas!.GetChild(10).Object.ActiveSelf);
        Assert.False(m.Beard!.ActiveSelf);
        Assert.True(m.BeardTemp!.ActiveSelf);
        Assert.Equal(27000, m.ProgressSlider!.MaxValue);
    }
}
