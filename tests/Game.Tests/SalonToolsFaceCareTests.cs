/*
 * Plays single face-care tools on the salon scene and checks what each one leaves behind:
 * counters, slider, buttons, markers, sounds and the next tool on offer. SalonToolsFixture stands
 * in for the scene's driver, so a test has to call PickUp before MoveTo or Rub; without a held
 * tool only the pointer moves. Work at a target counts at once, but the closing effects run on
 * timers, so the tests step the host's clock and often look just before and just after the moment
 * an effect is due. Each test boots and disposes its own fixture.
 */
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Game.salon;
using Quillmere.Game.shell;

namespace Quillmere.Game.Tests;

/// <summary>The face-care tools on a small salon: cucumber slices, scissors, bandages and the final spray.</summary>
public class SalonToolsFaceCareTests
{
    [Fact]
    public void CucumberSlicesGoBackAfterEachEyeThenTheTimerRunsAndTheMistIsOffered()
    {
        using var f = new SalonToolsFixture();
        var m = f.M;
        // The odd distances 123 and 456 are there to be overwritten: placing the second slice has
        // to set up the mist stage, with slider maximum 1, RubDistance required and nothing rubbed
        // so far.
        m.ProgressSlider!.SetMax(2);
        m.RequiredDistance = 123;
        m.CurrentDistance = 456;
        // One controller counts both slices, so using Kheera2 below raises this same counter to 2.
        var ctl = f.Controller<KheeraController>();
        foreach (var s in new[] { m.Kheera1!, m.Kheera2! }) s.Get<Button>()!.Interactable = true;

        f.PickUp(m.Kheera1!, f.Spot(0));
        Assert.Equal(1, ctl.KheeraCounter);
        Assert.Equal(1, SalonToolsFixture.Alpha(m.KheeraImage1!));
        Assert.False(m.KheeraImage1!.Get<BoxCollider3D>()!.Enabled);
        // Placing a slice ends the controller's work although the finger is still down; that is
        // why the move to the second eye below leaves the counter at 1.
        Assert.False(ctl.StartWorking);
        Assert.True(SalonToolsFixture.Interactable(m.Kheera1!));
        f.MoveTo(f.Spot(1));
        Assert.Equal(1, ctl.KheeraCounter);
        f.Release();
        f.Host.StepSeconds(0.35f);
        Assert.Equal(0, m.Kheera1!.Get<Image>()!.Color.A);
        Assert.False(SalonToolsFixture.Marker(m.Kheera1!, 0));

        f.PickUp(m.Kheera2!, f.Spot(1));
        f.Release();
        Assert.Equal(2, ctl.KheeraCounter);
        // Kheera1 stayed interactable after its own slice was placed; only the second placement
        // switches both buttons off.
        Assert.False(SalonToolsFixture.Interactable(m.Kheera1!));
        Assert.False(SalonToolsFixture.Interactable(m.Kheera2!));
        Assert.Equal(InputManager.RubDistance, m.RequiredDistance);
        Assert.Equal(0, m.CurrentDistance);
        Assert.Equal(1, f.SliderMax);
        Assert.Same(m.MistParticles, m.PS);
        Assert.Equal("Sounds/timer", SalonToolsFixture.EffectPlaying);

        // The timer fills the slider from 0 to 1 in about 3 s, so 1.45 s gives roughly 0.48. At
        // 2.85 s the slices are still on and the mist is locked; at 3.05 s both have changed.
        f.Host.StepSeconds(1.45f);
        Assert.InRange(f.Slider, 0.4f, 0.6f);
        f.Host.StepSeconds(1.4f);
        Assert.True(m.KheeraImage1!.ActiveSelf);
        Assert.False(SalonToolsFixture.Interactable(m.MistBottle!));
        f.Host.StepSeconds(0.2f);
        Assert.False(m.KheeraImage1!.ActiveSelf);
        Assert.False(m.KheeraImage2!.ActiveSelf);
        Assert.Equal(0, f.Slider);
        Assert.True(SalonToolsFixture.Interactable(m.MistBottle!));
        Assert.True(m.MistBottle!.Get<PulseTween>()!.IsPulsing);
        Assert.Null(SalonToolsFixture.EffectPlaying);
    }

    /// <summary>
    /// Both cases expect the same end, so lifting the finger during the last snip may neither
    /// cancel the finish nor bring it forward.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SeventhHairFinishesTheScissorsOnlyAfterItsSnipEvenWhenTheFingerIsLifted(bool letGo)
    {
        using var f = new SalonToolsFixture();
        var m = f.M;
        m.ProgressSlider!.SetMax(7);
        var seaser = f.Tool("Seaser");
        seaser.Get<Button>()!.Interactable = true;
        var ctl = f.Controller<SeaserController>();
        var snip = seaser.Get<SnipAnimator>()!;
        Assert.False(snip.Enabled);

        f.PickUp(seaser, f.Spot(0));
        Assert.True(snip.Enabled);
        // The pick-up at spot 0 cuts the first hair and the loop cuts spots 1 to 5, which makes
        // six. The 0.5 s before each move lets the previous snip run out.
        for (int i = 1; i < 6; i++)
        {
            f.Host.StepSeconds(0.5f);
            f.MoveTo(f.Spot(i));
        }
        Assert.Equal(6, ctl.HairsCounter);
        // The seventh hair 0.1 s after the sixth: the sixth snip ends first and must not finish the tool.
        f.Host.StepSeconds(0.1f);
        f.MoveTo(f.Spot(6));
        Assert.Equal(7, ctl.HairsCounter);
        Assert.Equal(7, f.Slider);
        if (letGo)
        {
            f.Release();
            // Putting the scissors back resumes their pulse.
            SalonTweens.Pulse(seaser);
        }
        // About 0.35 s after the seventh cut and 0.45 s after the sixth: the sixth hair has gone,
        // the seventh is still there, and the tool must still be on. Another 0.1 s ends the
        // seventh snip, and only that one finishes the scissors.
        f.Host.StepSeconds(0.35f);
        Assert.True(f.Hairs[5].ActiveSelf == false && f.Hairs[6].ActiveSelf);
        Assert.True(SalonToolsFixture.Interactable(seaser));
        Assert.True(snip.Enabled);

        f.Host.StepSeconds(0.1f);
        Assert.False(f.Hairs[6].ActiveSelf);
        Assert.False(snip.Enabled);
        Assert.False(SalonToolsFixture.Interactable(seaser));
        Assert.True(SalonToolsFixture.Marker(seaser, 0));
        // A missing PulseTween counts as not pulsing. In the letGo case the pulse was started
        // again above, so the finish has to stop it.
        Assert.False(seaser.Get<PulseTween>()?.IsPulsing ?? false);
        Assert.Same(m.SeaserNormalSp, seaser.Get<Image>()!.Sprite);
        Assert.True(SalonToolsFixture.Interactable(m.SmallBeardCuttingMachine!));
        Assert.True(m.SmallBeardCuttingMachine!.Get<PulseTween>()!.IsPulsing);
        Assert.Equal(10500, f.SliderMax);
        Assert.Equal(0, f.Slider);
        // The finish also loads the pixels of the next stage's picture into the shared
        // ColorsArray; the arrays are compared by content.
        Assert.Equal(Assets.Sprite("smallBeardEmpty")!.Texture.ReadPixels(), InputManager.ColorsArray);
        Assert.False(ctl.StartWorking);
        Assert.Equal(7, f.Host.Played.Count(p => p.Clip == "Sounds/seasersound"));
    }

    [Fact]
    public void ScissorsDoneAfterThePlayerTookAnotherToolLeaveThatToolInTheHand()
    {
        using var f = new SalonToolsFixture();
        var m = f.M;
        var seaser = f.Tool("Seaser");
        var ctl = f.Controller<SeaserController>();
        // Starting at six makes the single hair at spot 6 the seventh, so one touch starts the
        // finish.
        ctl.HairsCounter = 6;
        f.PickUp(seaser, f.Spot(6));
        f.Release();
        var other = f.Tool("finalMask");
        // The second tool is taken while the last snip still runs, and off the face so that it
        // covers no cut and stays in the hand. When the snip ends, the scissors may clear neither
        // SelectedReference nor the other controller's StartWorking.
        f.PickUp(other, SalonToolsFixture.OffFace);
        f.Host.StepSeconds(0.5f);
        Assert.True(SalonToolsFixture.Marker(seaser, 0));
        Assert.Same(other, m.SelectedReference);
        Assert.True(f.Controller<CutsBendageController>().StartWorking);
    }

    [Fact]
    public void BandageToolCoversEveryCutItIsRubbedOverInOnePickUpAndTheThirdOpensTheFinalSpray()
    {
        using var f = new SalonToolsFixture();
        var m = f.M;
        m.ProgressSlider!.SetMax(3);
        m.CurrentDistance = 5000;
        var tool = f.Tool("finalMask");
        var ctl = f.Controller<CutsBendageController>();

        SalonTweens.Pulse(tool);
        // The driver pauses the pulse at pick-up.
        SalonTweens.PulseOff(tool);
        f.PickUp(tool, SalonToolsFixture.OffFace);
        // Covering a cut switches its collider off, which keeps the second pass over the same spot
        // from counting. With cut = 2 the counter reaches 3, and both the button and the hold on
        // the tool end while the finger is still down.
        for (int cut = 0; cut < 3; cut++)
        {
            f.MoveTo(f.Spot(cut));
            Assert.Equal(cut + 1, ctl.CutsBendageCounter);
            Assert.True(f.Cuts[cut].Transform.GetChild(0).Object.ActiveSelf);
            Assert.False(f.Cuts[cut].Get<BoxCollider3D>()!.Enabled);
            // A covered cut is not covered again; the plaster stays in the hand until the last cut.
            f.MoveTo(f.Spot(cut));
            Assert.Equal(cut + 1, ctl.CutsBendageCounter);
            Assert.Equal(cut < 2, SalonToolsFixture.Interactable(tool));
            Assert.Equal(cut < 2, m.SelectedReference == tool);
        }
        f.Release();
        Assert.True(SalonToolsFixture.Marker(tool, 0));
        Assert.Equal(new Vector3(0, 0, 20), m.PS!.Transform.LocalEulerAngles);
        Assert.Equal(1, f.SliderMax);
        Assert.Equal(0, m.CurrentDistance);
        Assert.Equal(InputManager.RubDistance, m.RequiredDistance);

        // The covered cuts stay for about 3 s: present at 2.95 s, gone at 3.05 s, when the final
        // spray is offered.
        f.Host.StepSeconds(2.95f);
        Assert.True(f.Cuts[0].ActiveSelf);
        f.Host.StepSeconds(0.1f);
        Assert.All(f.Cuts, c => Assert.False(c.ActiveSelf));
        Assert.True(SalonToolsFixture.Interactable(m.FinalBendageRemover!));
        Assert.True(m.FinalBendageRemover!.Get<PulseTween>()!.IsPulsing);
        Assert.Equal(0, f.Slider);
    }

    /// <summary>
    /// Null leaves the setting unwritten and 0 stores "not rated"; both must open the panel, and
    /// only a stored 1 keeps it shut.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void FinalSprayNeeds6000PixelsAndOpensTheRatePanelOnlyIfNotRated(int? rated, bool panel)
    {
        using var f = new SalonToolsFixture();
        var m = f.M;
        if (rated.HasValue) f.Host.Settings.SetInt(SettingsKeys.AppRated, rated.Value);
        var spray = f.Tool("CutsRemover");
        spray.Get<Button>()!.Interactable = true;
        m.ProgressSlider!.SetMax(1);
        m.RequiredDistance = 6000;
        // Starting lastpos at the pick-up point keeps the first frame from adding a jump to the
        // rubbed distance.
        m.lastpos = new Vector3(760, 540, 0);

        f.PickUp(spray, new Vector2(760, 540));
        // Thirteen strokes of 400 px make 5200, and the twelve row changes (ten of 30 px, two of
        // 120 px) add 540: about 5740, just short of 6000. Two more strokes add over 800 and pass
        // it.
        f.Rub(13);
        Assert.InRange(m.CurrentDistance, 5000, 5999);
        Assert.True(SalonToolsFixture.Interactable(spray));
        Assert.False(m.RateUsPannel!.ActiveSelf);
        f.Rub(2);
        Assert.False(SalonToolsFixture.Interactable(spray));
        Assert.True(SalonToolsFixture.Marker(spray, 0));
        Assert.Equal(panel, m.RateUsPannel.ActiveSelf);
        // Circle, particles and spray sound must stop as soon as the distance is reached, before
        // the finger is lifted.
        Assert.False(m.Circle!.Object.ActiveSelf);
        Assert.False(m.PS!.Object.ActiveSelf);
        Assert.NotEqual("Sounds/spray", SalonToolsFixture.EffectPlaying);
        f.Release();

        f.Host.StepSeconds(2.7f);
        Assert.Equal(Vector3.Zero, m.FinalMaskingFooter!.Transform.LocalScale);
        Assert.Equal(Vector3.One, m.FinalUIFooter!.Transform.LocalScale);
        f.Host.StepSeconds(0.5f);
        var next = m.FinalUIFooter.Transform.GetChild(4).Object.Get<PulseTween>()!;
        Assert.True(next.IsPulsing);
        Assert.Equal(new Vector3(0.8f), next.PulseScale);
    }

    [Fact]
    public void WaterDropsRunDownAndComeBack()
    {
        using var f = new SalonToolsFixture();
        var drop = f.Drops[0];
        var start = drop.Transform.Position;
        f.Host.StepSeconds(2.1f);
        Assert.Equal(start, drop.Get<DropsAnimator>()!.dropPos);
        // The swelling and running times are drawn at random, so watch a whole cycle and more, frame by frame:
        // the drop runs down (never more than one unit) and comes back to where it started.
        bool ranDown = false, cameBack = false;
        // 720 frames are 12 s at 60 frames a second. The return counts only once the drop has been
        // seen at least 0.05 lower, because it also stands at its start before it runs; the extra
        // 0.001 in the limit allows for rounding.
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            f.Host.Step();
            float y = drop.Transform.Position.Y;
            Assert.True(y > start.Y - 1.001f, "the drop runs down at most one unit");
            if (y < start.Y - 0.05f) ranDown = true;
            else if (ranDown && MathF.Abs(y - start.Y) < 1e-4f) cameBack = true;
        }
        Assert.True(ranDown, "the drop runs down the face");
        Assert.True(cameBack, "the drop comes back to where it started");
    }
}
