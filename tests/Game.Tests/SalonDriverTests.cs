/*
 * Plays a player's finger on the salon's tools with press, move and release, and reads the outcome
 * from the `InputManager`. A press on a tool sets `SelectedReference`; handing the tool back
 * clears it, even while the finger is still down. Tests of later stages skip the earlier ones by
 * scaling that stage's footer to one and the first footer to zero, and by making the tool's button
 * interactable where needed. The main camera's size runs from 5 at rest to 4 while a tool is held.
 */
using System.Numerics;
using Inkwell;
using Quillmere.Engine;
using Quillmere.Game.salon;

namespace Quillmere.Game.Tests;

/// <summary>The driver's edge cases: touches on nothing, hand-backs with the finger down, lips, cameras.</summary>
public class SalonDriverTests
{
    private static SceneObject Child(SceneObject o, int i) => o.Transform.GetChild(i).Object;

    [Fact]
    public void ATouchOnNoToolPicksNothingUpButTheReleaseStillClearsEveryControllerAndBrush()
    {
        using var v = SalonVisit.Start(1);
        var h = v.Host;
        var m = v.M;
        h.StepSeconds(0.2f);
        var controllers = h.Runtime.Scenes.FindComponents<ToolController>(true);
        // Guards the check at the end, since `Assert.All` passes on an empty list.
        Assert.Equal(9, controllers.Count);
        // Switched on by hand, as are the brushes below, so that finding them off after the
        // release proves the release did it.
        foreach (var c in controllers) c.StartWorking = true;
        var brushes = new InkwellBrush[]
        {
            m.InitialMask!.Get<Drawable>()!, m.Beard!.Get<Drawable1>()!, m.SmallBeard!.Get<Drawable1>()!,
            m.ShavingFoam!.Get<Drawable1>()!, m.AfterShave!.Get<Drawable1>()!,
        };
        foreach (var b in brushes) b.Enabled = true;
        var brushPos = m.GreenBrush!.Transform.Position;
        var face = v.FaceScreen(256, 250);
        h.Press(face);
        Assert.Null(m.SelectedReference);
        h.DragAlong(new[] { face, face + new Vector2(200, 0), face + new Vector2(-150, 80) });
        Assert.Equal(brushPos, m.GreenBrush.Transform.Position);
        // The brush was enabled and the finger crossed the face, yet nothing is counted, because
        // no tool was picked up.
        Assert.Equal(0, m.InitialMask.Get<Drawable>()!.ColoredPixelsCounter);
        h.Release(face);
        Assert.All(controllers, c => Assert.False(c.StartWorking));
        Assert.All(brushes, b => Assert.False(b.Enabled));
    }

    [Fact]
    public void AToolHandedBackWhileTheFingerIsDownIsNotRestoredAgainOnRelease()
    {
        using var v = SalonVisit.Start(1);
        var h = v.Host;
        var m = v.M;
        h.StepSeconds(0.2f);
        // Offer the mist bottle out of turn.
        m.CleaningItemsFooter!.Transform.LocalScale = Vector3.One;
        m.Footer!.Transform.LocalScale = Vector3.Zero;
        m.MistBottle!.Get<Button>()!.Interactable = true;
        // Taken before the press, as the place the tool must come back to.
        var slot = m.MistBottle.Rect!.AnchoredPosition;
        var at = h.ScreenPointOf(m.MistBottle);
        h.Press(at);
        Assert.Same(m.MistBottle, m.SelectedReference);
        Assert.Same(m.OpenMistSP, m.MistBottle.Get<Image>()!.Sprite);
        Assert.True(m.PS!.Object.ActiveSelf);
        // About 632 pixels away. The tool trails the finger, so it gets 30 frames to follow and
        // need only be more than 300 from its slot.
        var far = at + new Vector2(-600, -200);
        for (int i = 0; i < 30; i++) h.MoveTo(far);
        Assert.True(Vector2.Distance(m.MistBottle.Rect.AnchoredPosition, slot) > 300);
        // The stage hands the tool back: the put-back tweens play at once and the cameras zoom out.
        m.LeaveTheSelectedInstrument();
        Assert.Null(m.SelectedReference);
        // The finger stays down and far off. A tool that still followed it would not come within 2
        // of its slot.
        for (int i = 0; i < 40; i++) h.MoveTo(far);
        Assert.True(Vector2.Distance(m.MistBottle.Rect.AnchoredPosition, slot) < 2, "the tool did not go back to its slot");
        Assert.True(Camera.Main!.OrthographicSize > 4.99f);
        h.Release(far);
        // No restore of the mist's own: the picture and the emitter are as the stage left them.
        Assert.Same(m.OpenMistSP, m.MistBottle.Get<Image>()!.Sprite);
        Assert.True(m.PS.Object.ActiveSelf);
    }

    /// <summary>
    /// The lip pictures cannot be worked out from the model number: model 2 uses 2 and 4 where the
    /// others use 1 and 3, so each row names its own.
    /// </summary>
    [Theory]
    [InlineData(1, "1/1", "1/3")]
    [InlineData(2, "2/2", "2/4")]
    [InlineData(3, "3/1", "3/3")]
    public void TheLipsShowOuchWhileTheBandageIsHeld(int model, string held, string rest)
    {
        using var v = SalonVisit.Start(model);
        var h = v.Host;
        var m = v.M;
        h.StepSeconds(0.2f);
        var lips = m.Lips!.Get<SpriteRenderer>()!;
        Assert.Equal(rest, lips.Sprite!.Name);
        m.FinalMaskingFooter!.Transform.LocalScale = Vector3.One;
        m.Footer!.Transform.LocalScale = Vector3.Zero;
        var at = h.ScreenPointOf(m.FinalMask!);
        h.Press(at);
        Assert.Equal(held, lips.Sprite!.Name);
        h.Release(at);
        Assert.Equal(rest, lips.Sprite!.Name);
    }

    [Fact]
    public void TheBeardLayersSitOnTheFaceAtEveryZoom()
    {
        using var v = SalonVisit.Start(2);
        var h = v.Host;
        var m = v.M;
        h.StepSeconds(0.2f);
        var main = Camera.Main!;
        var beardCam = m.beardCam!;
        var face = m.InitialMask!.Transform;
        // Puts the same local point through both cameras, the face by the main one and the layer
        // by the beard one, and allows half a pixel between them. The two points off the centre
        // catch a difference in zoom that the origin alone could hide.
        void Check(string when)
        {
            foreach (var layer in new[] { m.Beard!, m.SmallBeard!, m.ShavingFoam!, m.ShavingFoamCleaning!, m.AfterShave! })
                foreach (var (x, y) in new[] { (0f, 0f), (-2f, -2f), (2.5f, 1.5f) })
                {
                    var a = main.WorldToScreen(face.TransformPoint(new Vector3(x, y, 0)));
                    var b = beardCam.WorldToScreen(layer.Transform.TransformPoint(new Vector3(x, y, 0)));
                    Assert.True(Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) < 0.5f, $"{layer.Name} off the face {when}: {a} vs {b}");
                }
        }
        Check("at rest");
        var at = h.ScreenPointOf(m.GreenBrush!);
        h.Press(at);
        // Checked on every frame of the zoom, as one camera lagging behind the other would show
        // only on the way and not at either end.
        for (int i = 0; i < 10; i++) { h.MoveTo(at + new Vector2(-i * 20, 0)); Check("while zooming in"); }
        h.Step(30);
        Assert.True(Math.Abs(main.OrthographicSize - 4) < 1e-3);
        Check("zoomed in");
        h.Release(at);
        for (int i = 0; i < 40; i++) { h.Step(); Check("while zooming out"); }
        Assert.True(Math.Abs(main.OrthographicSize - 5) < 1e-3);
    }

    [Fact]
    public void LettingGoOfTheScissorsDuringTheLastSnipStillFinishesThem()
    {
        using var v = SalonVisit.Start(2);
        var h = v.Host;
        var m = v.M;
        h.StepSeconds(0.2f);
        m.BeardItemsFooter!.Transform.LocalScale = Vector3.One;
        m.Footer!.Transform.LocalScale = Vector3.Zero;
        m.Seaser!.Get<Button>()!.Interactable = true;
        // Its counter ends the work below: the path has six rows, from 215 down to 65, but the
        // finger lifts as soon as the count is 7.
        var seaser = m.Seaser.Get<SeaserController>()!;
        // Let go the moment the seventh hair is touched.
        v.Work(m.Seaser, Child(m.Seaser, 1), SalonVisit.Zigzag(110, 400, 45, 215, 30), () => seaser.HairsCounter == 7);
        Assert.Equal(7, seaser.HairsCounter);
        Assert.Null(m.SelectedReference);
        // The slider does not have the next stage's range yet, which shows that the release came
        // before the scissors' finish had run.
        Assert.NotEqual(10500, m.ProgressSlider!.MaxValue);
        // Time for the finish to run with no finger down. It switches on the scissors' first
        // child, locks their button and opens the small beard's machine, with the slider set to
        // the 10500 pixels at which that stage ends.
        h.StepSeconds(0.5f);
        Assert.True(Child(m.Seaser, 0).ActiveSelf);
        Assert.False(m.Seaser.Get<Button>()!.Interactable);
        Assert.True(m.SmallBeardCuttingMachine!.Get<Button>()!.Interactable);
        Assert.Equal(10500, m.ProgressSlider.MaxValue);
    }
}
