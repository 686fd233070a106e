/*
 * Pins down the numbers of the easing curves and the behaviour of the tweens that use them. The
 * curve tests call Easing.Evaluate directly with a progress from 0 to 1 and need no scene. The
 * other tests create a TestHost first, start a tween on a SceneObject, step frames, and then look
 * at the object or at the tween's handle. Delays and durations are therefore checked against the
 * sum of the seconds stepped so far. Flag is a small component that records whether a completion
 * called it by name.
 */
using System.Numerics;
using Quillmere.Engine.Testing;

namespace Quillmere.Engine.Tests;

public class TweenTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added Ease value is tested without touching this
    /// list. Shake and Punch are left out because they end at 0, not 1, and have their own test
    /// below. A new curve that returns to rest must be excluded here too.
    /// </summary>
    public static IEnumerable<object[]> Curves() =>
        Enum.GetValues<Ease>().Where(e => e is not (Ease.Shake or Ease.Punch)).Select(e => new object[] { e });

    [Theory]
    [MemberData(nameof(Curves))]
    public void EveryCurveStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    [Theory]
    // Midpoints of each family: in, out, in-out.
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InQuart, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.5f)]
    [InlineData(Ease.InQuint, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.5f)]
    [InlineData(Ease.InSine, 0.29289f)]
    [InlineData(Ease.OutSine, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f)]
    [InlineData(Ease.InCirc, 0.13397f)]
    [InlineData(Ease.OutCirc, 0.86603f)]
    [InlineData(Ease.InOutCirc, 0.5f)]
    [InlineData(Ease.InBounce, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.5f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.InElastic, -0.015625f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f)]
    public void MidpointsMatchTheCurve(Ease ease, float expected)
    {
        // An out-curve's midpoint is 1 minus its in-curve's: InCubic gives 0.5 cubed = 0.125,
        // OutCubic 0.875. The table holds rounded values, such as 1 - cos(45°) = 0.29289 for
        // InSine, hence a comparison to three places.
        Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 3);
    }

    [Theory]
    // Every in-out curve gives 0.5 at the middle, so each half is sampled where the curves differ: the in-curve
    // squeezed into the first half, and its mirror in the second.
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InOutQuint, 0.75f, 0.984375f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.146447f)]
    [InlineData(Ease.InOutSine, 0.75f, 0.853553f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InOutExpo, 0.75f, 0.984375f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.0669873f)]
    [InlineData(Ease.InOutCirc, 0.75f, 0.933013f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.117188f)]
    [InlineData(Ease.InOutBounce, 0.75f, 0.882812f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InOutBack, 0.75f, 1.09968f)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.0119694f)]
    [InlineData(Ease.InOutElastic, 0.75f, 0.988031f)]
    public void InOutCurvesMatchTheirFormulaInEachHalf(Ease ease, float t, float expected)
    {
        // For InOutQuad at 0.25 the in-curve is read at 0.5, giving 0.25, and halved to 0.125; at
        // 0.75 the mirror gives 1 - 0.125 = 0.875. Back and Elastic are not a plain halving of the
        // single curves: half of InBack's -0.0877 would be -0.0438, while the row expects -0.0997.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Theory]
    [InlineData(Ease.Shake)]
    [InlineData(Ease.Punch)]
    public void ShakeAndPunchSwingAndComeBackToRest(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(0f, Easing.Evaluate(ease, 1f), 4);
        // Samples run from 0.01 to 0.99, leaving out the ends, where the value is 0 anyway. Values
        // beyond 0.05 on both sides are required, so a flat or one-sided curve fails.
        var samples = Enumerable.Range(1, 99).Select(i => Easing.Evaluate(ease, i / 100f)).ToList();
        Assert.Contains(samples, v => v > 0.05f);
        Assert.Contains(samples, v => v < -0.05f);
    }

    [Fact]
    public void SpringOvershootsAndSettles()
    {
        Assert.Contains(Enumerable.Range(1, 99), i => Easing.Evaluate(Ease.Spring, i / 100f) > 1f);
        Assert.Equal(1f, Easing.Evaluate(Ease.Spring, 1f), 4);
    }

    [Fact]
    public void AScaleTweenWaitsForItsDelayThenReachesItsTarget()
    {
        using var host = TestHost.Empty();
        var o = new SceneObject("o");
        bool done = false;
        // The tween occupies 0.25 s to 0.75 s. The checks fall at 0.2 s, still inside the delay;
        // at 0.5 s, halfway through the movement, where 1.5 is the middle of the accepted range;
        // and at 0.8 s, after the end. The last comparison is exact, so the tween must land on its
        // target rather than near it.
        Tween.Scale(o, new Vector3(2, 2, 2), 0.5f).SetDelay(0.25f).OnComplete(() => done = true);
        host.StepSeconds(0.2f);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        host.StepSeconds(0.3f);
        Assert.InRange(o.Transform.LocalScale.X, 1.3f, 1.7f);
        host.StepSeconds(0.3f);
        Assert.Equal(new Vector3(2, 2, 2), o.Transform.LocalScale);
        Assert.True(done);
    }

    [Fact]
    public void PingPongTurnsAtEachEndAndCountsItsLegs()
    {
        using var host = TestHost.Empty();
        var o = new SceneObject("o");
        // Three legs of 0.5 s take 1.5 s, and the 100 frames stepped below must cover that for the
        // tween to have stopped.
        var t = Tween.Value(o, 0, 10, 0.5f, _ => { }).SetPingPong(3);
        var values = new List<float>();
        var dirs = new List<bool>();
        t.OnStep = v => values.Add(v);
        // The direction is recorded after the tween has ended as well, so GoingForward must keep
        // its last value; flipping it on stopping would count as a third turn.
        for (int i = 0; i < 100; i++) { host.Step(); dirs.Add(t.GoingForward); }
        // Up, down, up again, then it stops at the far end.
        int turns = dirs.Zip(dirs.Skip(1)).Count(p => p.First != p.Second);
        Assert.Equal(2, turns);
        Assert.False(t.IsRunning);
        Assert.Equal(10f, values[^1], 3);
        // IndexOf gives the first place a value appears, so low values from the start of the first
        // leg do not count. Only a value below 1 that is first seen after index 30 passes, which
        // shows that the second leg really came back down.
        Assert.Contains(values, v => v < 1f && values.IndexOf(v) > 30);
    }

    [Fact]
    public void ATweenOnADestroyedTargetStopsSilentlyAndRunsOnInactiveOnes()
    {
        using var host = TestHost.Empty();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        b.SetActive(false);
        var ta = Tween.Move(a, new Vector3(5, 0, 0), 1f);
        Tween.Move(b, new Vector3(5, 0, 0), 0.2f);
        // Two frames let both tweens get under way before the target is destroyed. The tween on a
        // lasts 1 s and only about half of that is stepped, so its stopping is due to the
        // destruction and not to reaching its end.
        host.Step(2);
        SceneObject.Destroy(a);
        host.StepSeconds(0.5f);
        Assert.False(ta.IsRunning);
        Assert.Equal(new Vector3(5, 0, 0), b.Transform.Position);
    }

    [Fact]
    public void APulseComponentPausesWhenDisabledAndResumesWhenEnabled()
    {
        using var host = TestHost.Empty();
        var o = new SceneObject("tool");
        var pulse = o.AddComponent<PulseTween>();
        pulse.Play(new Vector3(1.1f, 1.1f, 1.1f), 0.3f);
        host.StepSeconds(0.15f);
        // Sampled halfway through the 0.3 s so that the value is neither the resting scale nor the
        // peak. A pulse that jumped back to rest when disabled would then fail the exact
        // comparison below.
        var mid = o.Transform.LocalScale.X;
        Assert.InRange(mid, 1.01f, 1.09f);
        pulse.Enabled = false;
        host.StepSeconds(0.5f);
        Assert.Equal(mid, o.Transform.LocalScale.X);
        pulse.Enabled = true;
        host.StepSeconds(0.1f);
        Assert.NotEqual(mid, o.Transform.LocalScale.X);
        Assert.True(pulse.IsPulsing);
    }

    [Fact]
    public void ACompletionCanRunAnOperationByName()
    {
        using var host = TestHost.Empty();
        var o = new SceneObject("o");
        var c = o.AddComponent<Flag>();
        // The completion is given as a component and a method name; nameof keeps the string in
        // step if Raise is renamed.
        Tween.Scale(o, Vector3.Zero, 0.1f).OnComplete(c, nameof(Flag.Raise));
        host.StepSeconds(0.2f);
        Assert.True(c.Raised);
    }

    [Fact]
    public void ATweenWhoseCompletionTargetWasDestroyedEndsWithoutCallingIt()
    {
        using var host = TestHost.Empty();
        var o = new SceneObject("o");
        // The listener sits on an object of its own, so destroying it leaves the tweened object
        // alive. The tween must still run to its target scale of zero, with only the call dropped.
        var c = new SceneObject("listener").AddComponent<Flag>();
        var t = Tween.Scale(o, Vector3.Zero, 0.2f).OnComplete(c, nameof(Flag.Raise));
        host.Step(2);
        SceneObject.Destroy(c.Object);
        host.StepSeconds(0.4f);
        Assert.False(t.IsRunning);
        Assert.Equal(Vector3.Zero, o.Transform.LocalScale);
        // The Flag instance can still be read after its object is destroyed, which is what makes
        // this check possible.
        Assert.False(c.Raised);
    }

    private sealed class Flag : Component
    {
        public bool Raised;
        public void Raise() => Raised = true;
    }
}
