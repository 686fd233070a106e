/*
 * Boots scene 1 through SalonVisit, lets its start-up run, then reads the InputManager's opening
 * state: which tray shows, which tools can be picked up and which layers are on.
 */
using System.Numerics;
using Inkwell;
using Quillmere.Engine;
using Quillmere.Game.salon;

namespace Quillmere.Game.Tests;

public class SalonSceneTests
{
    [Fact]
    public void TheSalonStartsWithTheFirstTrayAndThePulsingBrush()
    {
        using var v = SalonVisit.Start(1);
        v.Host.StepSeconds(0.2f);
        var m = v.M;
        Assert.NotNull(m.Footer);
        Assert.Equal(Vector3.One, m.Footer!.Transform.LocalScale);
        // Trays are hidden by zero scale, not by being switched off, so scale is what tells them
        // apart.
        foreach (var f in new[] { m.CleaningItemsFooter, m.BeardItemsFooter, m.ShavingItemsFooter, m.FinalMaskingFooter, m.FinalUIFooter })
            Assert.Equal(Vector3.Zero, f!.Transform.LocalScale);
        Assert.False(m.RateUsPannel!.ActiveSelf);
        foreach (var t in new[] { m.GreenBrush, m.StainsCleaner, m.BeardCuttingMachine, m.ShavingFoamBottle, m.FinalMask })
            Assert.True(t!.Get<Button>()!.Interactable, t.Name);
        foreach (var t in new[] { m.Shower, m.Towel, m.SmallTowel, m.Kheera1, m.Kheera2, m.MistBottle, m.Seaser, m.SmallBeardCuttingMachine, m.Eraser, m.AferShaveBottle, m.FinalBendageRemover })
            Assert.False(t!.Get<Button>()!.Interactable, t.Name);
        Assert.True(m.GreenBrush!.Get<PulseTween>()!.IsPulsing);
        Assert.False(m.overlayCanvas!.GetChild(10).Object.ActiveSelf);
        Assert.False(m.Beard!.ActiveSelf);
        Assert.True(m.BeardTemp!.ActiveSelf);
        // The towel sets the same 27000 when it opens the green mask.
        Assert.Equal(27000, m.ProgressSlider!.MaxValue);
    }
}
