using System.Collections;
using Quillmere.Engine;
using Quillmere.Engine.Testing;

namespace Quillmere.Engine.Tests;

/// <summary>What makes the runtime ask the window for the next frame, and when a wait ends by itself.</summary>
public class FramePacingTests
{
    private sealed class Waiter : Component
    {
        public IEnumerator Seconds(float s) { yield return new WaitSeconds(s); }
        public IEnumerator EveryFrame() { while (true) yield return null; }
        public void Later() { }
        public bool Moves;
        protected internal override void OnUpdate() { if (Moves) Frame.KeepMoving(); }
    }

    [Fact]
    public void OnlyWhatMovesAsksForFramesAndWaitsSayWhenTheyEnd()
    {
        using var host = TestHost.Empty();
        var r = host.Runtime;
        var w = new SceneObject("w").AddComponent<Waiter>();
        host.Step(2);
        Assert.False(r.Moving);
        Assert.Equal(float.PositiveInfinity, r.NextChangeAt);

        // Waits of seconds and delayed calls: no frames meanwhile, but the time they end.
        w.StartRoutine(w.Seconds(2));
        w.CallLater(nameof(Waiter.Later), 0.5f);
        host.Step();
        Assert.False(r.Moving);
        Assert.InRange(r.NextChangeAt - r.Clock.Time, 0.4f, 0.5f);
        host.StepSeconds(0.6f);
        Assert.InRange(r.NextChangeAt - r.Clock.Time, 1.2f, 1.5f);

        // A routine that runs every frame, a tween, a component that says it moves, a playing emitter: each asks.
        var every = w.StartRoutine(w.EveryFrame());
        host.Step();
        Assert.True(r.Moving, "a routine waiting a frame");
        w.StopRoutine(every);
        host.Step();
        Assert.False(r.Moving);

        Tween.Scale(w.Object, new System.Numerics.Vector3(2, 2, 2), 0.2f);
        host.Step();
        Assert.True(r.Moving, "a running tween");
        host.StepSeconds(0.3f);
        Assert.False(r.Moving, "a finished tween");

        w.Moves = true;
        host.Step();
        Assert.True(r.Moving, "a component that keeps moving");
        w.Moves = false;
        host.Step();
        Assert.False(r.Moving);

        var emitter = w.Object.AddComponent<ParticleEmitter>();
        host.Step();
        Assert.True(r.Moving, "a playing emitter");
        emitter.Stop();
        host.StepSeconds(3);
        Assert.False(r.Moving, "a stopped emitter whose particles are gone");
    }
}
