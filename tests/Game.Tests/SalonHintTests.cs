using System.Numerics;
using Inkwell;
using Quillmere.Engine;
using Quillmere.Game.salon;

namespace Quillmere.Game.Tests;

/// <summary>The hint hand: after 4 s without progress it shows the way, to what is left of the stage's work, also
/// while the child holds the tool.</summary>
public class SalonHintTests
{
    [Fact]
    public void StuckWithTheBrushInHandTheHandPointsAtThePartOfTheFaceLeftUnpainted()
    {
        using var v = SalonVisit.Start(1);
        var h = v.Host;
        var m = v.M;
        var hint = h.FindComponent<HintHand>()!;
        h.StepSeconds(0.3f);
        var mask = m.InitialMask!.Get<Drawable>()!;
        // The left half of the face painted, then the brush held still off the face.
        v.Work(m.GreenBrush!, SalonVisitTests.Child(m.GreenBrush!, 0), SalonVisit.Zigzag(120, 170, 150, 380, 30), () => mask.CallOnce,
            release: false);
        // Off the face the long way round, over the top of the picture (not over the unpainted half).
        h.MoveTo(v.FaceScreen(100, 600));
        h.StepSeconds(0.5f);
        h.MoveTo(new Vector2(1450, 950));
        h.StepSeconds(0.5f);
        Assert.False(mask.CallOnce);
        Assert.NotNull(m.SelectedReference);
        // The last paint was at most a second ago.
        h.StepSeconds(2.5f);
        Assert.False(hint.IsShowing, "the hand came before 4 s without progress");
        h.StepSeconds(2f);
        Assert.True(hint.IsShowing, "no hand while the child is stuck with the tool");
        var middle = v.FaceScreen(256, 240);
        float perFramePx = (v.FaceScreen(356, 240).X - middle.X) / 100f;
        float fx = 256 + (hint.Target.X - middle.X) / perFramePx;
        Assert.True(fx > 200, $"the hand points at frame x {fx:F0}, into the painted strip (x 120 to 170 and the brush's reach)");
        Assert.True(Vector2.Distance(hint.Target, middle) < 260, $"the hand points off the face: {hint.Target}");

        // Progress sends it away.
        v.Work(m.GreenBrush!, SalonVisitTests.Child(m.GreenBrush!, 0), SalonVisit.Zigzag(260, 400, 200, 300, 16), () => false,
            release: false, settleFrames: 5);
        Assert.False(hint.IsShowing);
        h.Release(new Vector2(1450, 950));
    }
}
