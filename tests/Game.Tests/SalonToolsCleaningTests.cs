/*
 * Drives the washing tools through SalonToolsFixture: a tool is picked up, moved or rubbed over
 * the face, and the result is read from its button, marker and controller and from the shared
 * InputManager. The rubbing tools add up the distance between touches of the face in
 * CurrentDistance until it reaches RequiredDistance, while the stain tools count stains. A
 * finished tool enables or sets up what comes next, sometimes after a delay, so a test that starts
 * in mid-visit first sets by hand what the earlier tools would have left, and steps time before it
 * checks a delayed follow-up.
 */
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Game.salon;

namespace Quillmere.Game.Tests;

/// <summary>The washing tools on a small salon: shower, bath towel, stains cleaner, small towel, mist, water drops.</summary>
public class SalonToolsCleaningTests
{
    /// <summary>
    /// A point on the face. Tests that measure distance also put lastpos here, so that the first
    /// touch adds no jump from an older position.
    /// </summary>
    private static readonly Vector2 Start = new(760, 540);

    [Fact]
    public void ShowerRinsesTo6000PixelsAndAReleaseKeepsTheProgress()
    {
        using var f = new SalonToolsFixture();
        var m = f.M;
        m.RequiredDistance = 6000;
        m.lastpos = new Vector3(Start, 0);
        var shower = f.Tool("Shower");

        f.PickUp(shower, Start);
        f.Rub(5);
        float gathered = m.CurrentDistance;
        // Five strokes give 2000 to 2600 pixels, so about 400 to 520 each. The eleven strokes made
        // by the next check stay below 6000 (at most about 5720), and the fifteen made by the end
        // reach it.
        Assert.InRange(gathered, 2000, 2600);
        float p = gathered / 6000;
        // The face layer fades out as the water layer fades in, both by the share of the distance
        // done. With 2400 of 6000 gathered, p is 0.4: the face layer is at 0.6, the water layer
        // and the slider at 0.4.
        Assert.Equal(1 - p, SalonToolsFixture.Alpha(f.Face), 3);
        Assert.Equal(p, SalonToolsFixture.Alpha(m.WaterDrops!), 3);
        Assert.Equal(p, f.Slider, 3);

        f.Release();
        f.Host.Step(10);
        // Ten frames without a touch neither add to the distance nor clear it.
        Assert.Equal(gathered, m.CurrentDistance);

        // The next touch carries on from the gathered distance.
        f.PickUp(shower, Start);
        // Not an exact match, because the new touch may add the way from the last touched point to
        // Start.
        Assert.True(m.CurrentDistance >= gathered);
        f.Rub(6);
        Assert.True(SalonToolsFixture.Interactable(shower), "5000 pixels must not finish the shower");
        f.Rub(4);

        Assert.False(SalonToolsFixture.Interactable(shower));
        Assert.True(SalonToolsFixture.Marker(shower, 3));
        Assert.True(SalonToolsFixture.Interactable(m.Towel!));
        Assert.True(m.Towel!.Get<PulseTween>()!.IsPulsing);
        Assert.False(m.PS!.Object.ActiveSelf);
        // Finishing clears the shared distance and replaces the 6000 set above with the default,
        // so the next tool starts from zero with its own goal.
        Assert.Equal(0, m.CurrentDistance);
        Assert.Equal(InputManager.RubDistance, m.RequiredDistance);
        Assert.Equal(0, f.Slider);
        // The flag is down again, so a second use of the shower can show the drops once more.
        Assert.False(f.Controller<ShowerController>().showDropsOnce);
        // Handed back: more rubbing changes nothing.
        f.Rub(2);
        Assert.Equal(0, m.CurrentDistance);
    }

    [Fact]
    public void LeavingTheFaceCountsNothingAndTheReturnAddsTheJump()
    {
        // Progress is measured from lastpos, which moves only with a touch on the face. Frames off
        // the face leave it alone, so the way back in counts as one straight line from the last
        // touched point.
        using var f = new SalonToolsFixture();
        var m = f.M;
        m.RequiredDistance = 6000;
        m.lastpos = new Vector3(Start, 0);
        f.PickUp(f.Tool("Shower"), Start);
        f.MoveTo(new Vector2(800, 540));
        float before = m.CurrentDistance;
        Assert.Equal(40, before, 2);

        // None of these three points touches the face, so neither the distance nor lastpos may
        // follow the finger.
        f.MoveTo(new Vector2(500, 540));
        f.MoveTo(SalonToolsFixture.OffFace);
        f.MoveTo(new Vector2(1400, 200));
        Assert.Equal(before, m.CurrentDistance);
        Assert.Equal(new Vector3(800, 540, 0), m.lastpos);

        var back = new Vector2(1100, 700);
        f.MoveTo(back);
        // From (800, 540) to (1100, 700) is 300 across and 160 up, a jump of 340, which takes the
        // distance from 40 to 380.
        Assert.Equal(before + Vector2.Distance(new Vector2(800, 540), back), m.CurrentDistance, 2);
    }

    /// <summary>
    /// The towel is used twice in a visit, and InitialMaskingCompleted alone decides here which
    /// follow-up its end starts.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TowelDriesThenOpensTheGreenMaskTheFirstTimeAndTheCleaningToolsTheSecond(bool greenMaskDone)
    {
        using var f = new SalonToolsFixture();
        var m = f.M;
        m.InitialMaskingCompleted = greenMaskDone;
        m.RequiredDistance = 6000;
        m.lastpos = new Vector3(Start, 0);
        var towel = f.Tool("Towel");
        // The test skips the shower, so it enables the towel, switches on the shower's marker and
        // makes the drops opaque itself. Without the last two, the later checks that marker and
        // drops are gone would prove nothing.
        towel.Get<Button>()!.Interactable = true;
        m.Shower!.Transform.GetChild(3).Object.SetActive(true);
        foreach (var d in f.Drops) d.Get<SpriteRenderer>()!.Color = Color.White;

        f.PickUp(towel, Start);
        f.Rub(16);

        // These effects come with the end of the rubbing itself; the change of tray and masks
        // comes later.
        Assert.False(SalonToolsFixture.Interactable(towel));
        Assert.True(SalonToolsFixture.Marker(towel, 0));
        Assert.Same(m.TowelNoraml, towel.Get<Image>()!.Sprite);
        Assert.All(f.Drops, d => Assert.Equal(0, SalonToolsFixture.Alpha(d)));
        Assert.NotEqual("Sounds/TowelSound", SalonToolsFixture.EffectPlaying);
        f.Release();

        // The next stage is set up after a delay, so the time must be stepped past it before the
        // trays and masks are read.
        f.Host.StepSeconds(1.8f);
        if (!greenMaskDone)
        {
            Assert.Equal(Vector3.One, m.Footer!.Transform.LocalScale);
            Assert.True(m.GreenMask!.ActiveSelf);
            Assert.False(m.InitialMask!.ActiveSelf);
            Assert.False(m.InitialShowerMask!.ActiveSelf);
            Assert.Same(m.GreenBrushSP, m.GreenBrush!.Get<Image>()!.Sprite);
            Assert.True(SalonToolsFixture.Interactable(m.GreenBrush));
            Assert.False(SalonToolsFixture.Marker(m.Shower, 3));
            Assert.False(SalonToolsFixture.Marker(towel, 0));
            // The reference colours that painting is checked against must now be those of the
            // green mask.
            Assert.Equal(Assets.Sprite("GreenMask")!.Texture.ReadPixels(), InputManager.ColorsArray);
            Assert.Equal(27000, f.SliderMax);
            Assert.Equal(2000, m.RequiredDistance);
            Assert.Equal(0, m.CurrentDistance);
        }
        else
        {
            // The second time no mask comes back and the first tray stays closed; the cleaning
            // tray opens with a slider for the five stains.
            Assert.False(m.GreenMask!.ActiveSelf);
            Assert.False(m.InitialShowerMask!.ActiveSelf);
            Assert.Equal(Vector3.Zero, m.Footer!.Transform.LocalScale);
            Assert.Equal(Vector3.One, m.CleaningItemsFooter!.Transform.LocalScale);
            Assert.Equal(5, f.SliderMax);
            Assert.True(m.StainsCleaner!.Get<PulseTween>()!.IsPulsing);
        }
    }

    [Fact]
    public void EachStainCountsOnceForTheCleanerAndOnceForTheSmallTowel()
    {
        using var f = new SalonToolsFixture();
        var m = f.M;
        // The towel's end normally sets this maximum; the test starts after it.
        m.ProgressSlider!.SetMax(5);
        var cleaner = f.Tool("stainsCleaner");
        var cleanerCtl = f.Controller<StainsCleanerController>();

        f.PickUp(cleaner, f.Spot(0));
        // Staying on the same stain for more frames must not count it again: the cleaner switches
        // off the collider of a stain it has reached.
        f.MoveTo(f.Spot(0));
        f.MoveTo(f.Spot(0));
        Assert.Equal(1, cleanerCtl.StainsCounter);
        f.Host.StepSeconds(0.25f);
        Assert.Same(m.StainSp3, f.Stains[0].Get<SpriteRenderer>()!.Sprite);
        Assert.Equal(new Vector3(0.5f), f.Stains[0].Transform.LocalScale);
        for (int i = 1; i < 5; i++)
        {
            Assert.True(SalonToolsFixture.Interactable(cleaner));
            f.MoveTo(f.Spot(i));
            f.MoveTo(f.Spot(i));
            Assert.Equal(i + 1, cleanerCtl.StainsCounter);
            // The slider shows 2, 3 and 4, but the fifth stain ends the stage and sets it back to
            // 0 at once.
            Assert.Equal(i == 4 ? 0 : i + 1, f.Slider);
            Assert.Equal(5, f.SliderMax);
        }
        Assert.Contains(f.Host.Played, s => s.Clip == "Sounds/Pimple push");
        Assert.False(SalonToolsFixture.Interactable(cleaner));
        Assert.True(SalonToolsFixture.Marker(cleaner, 0));
        // The cleaner had switched these colliders off one by one; they must be on again, or the
        // small towel could not find the stains.
        Assert.All(f.Stains, s => Assert.True(s.Get<BoxCollider3D>()!.Enabled));
        var small = f.Tool("SmallTowl");
        Assert.True(SalonToolsFixture.Interactable(small));
        Assert.Equal(new Vector3(1.2f), small.Get<PulseTween>()!.PulseScale);
        f.Release();

        var towelCtl = f.Controller<SmallTowelController>();
        f.PickUp(small, f.Spot(0));
        f.MoveTo(f.Spot(0));
        Assert.Equal(1, towelCtl.StainsCounter);
        // The small towel removes the stain itself, whereas the cleaner left it in place with
        // another sprite at half size.
        Assert.False(f.Stains[0].ActiveSelf);
        // Stops after the fourth stain, so that the towel can be seen still in use before the last
        // one ends it.
        for (int i = 1; i < 4; i++)
        {
            f.MoveTo(f.Spot(i));
            f.MoveTo(f.Spot(i));
            Assert.Equal(i + 1, f.Slider);
        }
        Assert.True(SalonToolsFixture.Interactable(small));
        f.MoveTo(f.Spot(4));
        Assert.Equal(5, towelCtl.StainsCounter);
        Assert.False(SalonToolsFixture.Interactable(small));
        Assert.True(SalonToolsFixture.Marker(small, 0));
        Assert.True(SalonToolsFixture.Interactable(m.Kheera1!));
        Assert.True(SalonToolsFixture.Interactable(m.Kheera2!));
        Assert.True(m.Kheera2!.Get<PulseTween>()!.IsPulsing);
        Assert.Equal(2, f.SliderMax);
        // Each tool keeps its own counter, so the towel's count leaves the cleaner's at 5.
        Assert.Equal(5, cleanerCtl.StainsCounter);
    }

    [Theory]
    [InlineData("Towel", "Sounds/TowelSound")]
    [InlineData("Mist", "Sounds/spray")]
    [InlineData("CutsRemover", "Sounds/spray")]
    public void RubSoundPlaysOnlyWhileTheToolTouchesTheFace(string tool, string sound)
    {
        using var f = new SalonToolsFixture();
        // A goal out of reach keeps the stage from ending, which would stop the sound for another
        // reason than leaving the face.
        f.M.RequiredDistance = 1e9f;
        f.PickUp(f.Tool(tool), SalonToolsFixture.OffFace);
        f.MoveTo(SalonToolsFixture.OffFace);
        Assert.Null(SalonToolsFixture.EffectPlaying);

        f.MoveTo(Start);
        f.MoveTo(Start + new Vector2(40, 0));
        Assert.Equal(sound, SalonToolsFixture.EffectPlaying);
        f.MoveTo(SalonToolsFixture.OffFace);
        Assert.Null(SalonToolsFixture.EffectPlaying);
        f.MoveTo(Start);
        Assert.Equal(sound, SalonToolsFixture.EffectPlaying);
        // Only once per touch of the face, not every frame.
        int starts = f.Host.Played.Count(p => p.Clip == sound);
        // Moving on within the same touch must add no new entry to the record of played sounds.
        f.MoveTo(Start + new Vector2(80, 0));
        Assert.Equal(starts, f.Host.Played.Count(p => p.Clip == sound));
    }

    [Fact]
    public void WaterDropsShowInTheFirstHitFrameOfEachShowerUseAndGoWithTheTowel()
    {
        using var f = new SalonToolsFixture();
        var m = f.M;
        m.RequiredDistance = 6000;
        var shower = f.Tool("Shower");

        // Picked up away from the face first, to show that holding the shower is not enough to
        // bring the drops.
        f.PickUp(shower, SalonToolsFixture.OffFace);
        f.MoveTo(SalonToolsFixture.OffFace);
        Assert.All(f.Drops, d => Assert.Equal(0, SalonToolsFixture.Alpha(d)));
        f.MoveTo(Start);
        // These drops are fully opaque from the first touch, unlike the WaterDrops layer, which
        // follows the progress.
        Assert.All(f.Drops, d => Assert.Equal(1, SalonToolsFixture.Alpha(d)));
        f.Rub(16);
        Assert.False(SalonToolsFixture.Interactable(shower));
        f.Release();

        // Dried just to the end (more rubbing lets the next mask's set-up come in).
        var towel = f.Tool("Towel");
        // One stroke at a time, checking the button after each, stops at the stroke that ends the
        // towel; the limit of 40 keeps a towel that never ends from hanging the test.
        f.PickUp(towel, Start);
        for (int s = 0; s < 40 && SalonToolsFixture.Interactable(towel); s++) f.Rub(1);
        Assert.All(f.Drops, d => Assert.Equal(0, SalonToolsFixture.Alpha(d)));
        f.Release();

        // Second use of the shower, after the green mask.
        shower.Get<Button>()!.Interactable = true;
        m.RequiredDistance = 6000;
        f.PickUp(shower, Start);
        // The drops were dried to 0 above, so opaque drops here come from this second use.
        Assert.All(f.Drops, d => Assert.Equal(1, SalonToolsFixture.Alpha(d)));
    }

    [Fact]
    public void MistDoneOpensTheBeardToolsAfterTheFooterIsHidden()
    {
        using var f = new SalonToolsFixture();
        var m = f.M;
        var mist = f.Tool("Mist");
        // The steps before the mist are skipped, so its button, goal, slider and current particles
        // are set by hand.
        mist.Get<Button>()!.Interactable = true;
        m.RequiredDistance = 6000;
        m.ProgressSlider!.SetMax(1);
        m.PS = m.MistParticles;
        f.PickUp(mist, Start);
        f.Rub(16);
        Assert.False(SalonToolsFixture.Interactable(mist));
        Assert.True(SalonToolsFixture.Marker(mist, 0));
        Assert.Same(m.CloseMistSP, mist.Get<Image>()!.Sprite);
        Assert.False(m.MistParticles!.Object.ActiveSelf);
        Assert.NotEqual("Sounds/spray", SalonToolsFixture.EffectPlaying);
        f.Release();

        // The beard stage is set up after a delay: its particles, reference colours, layers and
        // slider replace those of the mist.
        f.Host.StepSeconds(1.5f);
        Assert.Same(m.HairsPS, m.PS);
        Assert.Equal(Assets.Sprite("brTestEmpty")!.Texture.ReadPixels(), InputManager.ColorsArray);
        Assert.True(m.Beard!.ActiveSelf && m.SmallBeard!.ActiveSelf && m.VerySmallBeard!.ActiveSelf);
        Assert.False(m.BeardTemp!.ActiveSelf);
        Assert.Equal(8000, f.SliderMax);
        Assert.True(m.BeardCuttingMachine!.Get<PulseTween>()!.IsPulsing);
    }

    [Theory]
    [InlineData("SmallTowl")]
    [InlineData("stainsCleaner")]
    public void AStainUnderTheFingerIsReachedWhileTheToolTrailsBehind(string toolName)
    {
        using var f = new SalonToolsFixture();
        var tool = f.Tool(toolName);
        tool.Get<Button>()!.Interactable = true;
        // The stains are ready for either tool (the cleaner's colliders, the towel's targets).
        Assert.All(f.Stains, s => Assert.True(s.Get<BoxCollider3D>()!.Enabled));
        f.PickUp(tool, SalonToolsFixture.OffFace);
        // The finger is on stain 2; the tool, trailing it, is still off the face.
        f.Host.MoveTo(f.Spot(2));
        // The tool is put back off the face after the finger has moved, so a hit in the next frame
        // must come from the finger's position and not the tool's.
        tool.Transform.Position = new Vector3(SalonToolsFixture.OffFace, 0);
        f.Host.Step();
        // The two tools leave different signs: the small towel deactivates the stain, the cleaner
        // only switches off its collider.
        bool reached = toolName == "SmallTowl" ? !f.Stains[2].ActiveSelf : !f.Stains[2].Get<BoxCollider3D>()!.Enabled;
        Assert.True(reached, $"{toolName} did not reach the stain under the finger");
        f.Release();
    }
}
