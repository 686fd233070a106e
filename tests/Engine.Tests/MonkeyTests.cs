/*
 * Runs the monkey headless on two tiny games and checks what its report says about a screen that
 * does not react and a frame that throws. TinyGame registers the given builder as its only scene,
 * so a test chooses the behaviour by passing DeadButton or a scene with a Fails component.
 */
using System.Numerics;
using Quillmere.Engine.Testing;

namespace Quillmere.Engine.Tests;

/// <summary>The monkey reads the process-wide log, so it runs apart from the tests that run side by side.</summary>
[CollectionDefinition("Monkey", DisableParallelization = true)]
public sealed class MonkeyCollection { }

/// <summary>The monkey's own watch: it must see a game that stops answering and a game that throws.</summary>
[Collection("Monkey")]
public class MonkeyTests
{
    private sealed class TinyGame(Action<Scene> build) : IGame
    {
        public int FirstScene => 0;
        public void Configure(Runtime runtime) => runtime.Scenes.Register(0, "Tiny", build);
    }

    private sealed class Fails : Component
    {
        public int After = 500;
        protected internal override void OnUpdate()
        {
            // Frame.Count starts over with the game, so the exception comes back after each
            // restart.
            if (Frame.Count == After) throw new InvalidOperationException("broken on purpose");
        }
    }

    /// <summary>
    /// The button has no click listener, so pressing it changes nothing in the scene.
    /// </summary>
    private static void DeadButton(Scene _)
    {
        var canvas = new SceneObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        canvas.Rect!.Stretch();
        var o = new SceneObject("Nothing", canvas.Transform, ui: true);
        o.Rect!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        o.AddComponent<Image>();
        o.AddComponent<Button>();
    }

    [Fact]
    public void AScreenThatNeverAnswersIsASoftLock()
    {
        // The run of 3000 frames is longer than the limit of 1200, which leaves room for a lock to
        // be noticed.
        var report = Monkey.RunHeadless(new TinyGame(DeadButton), Path.GetTempPath(), frames: 3000, seed: 1,
            watch: new MonkeyWatch { SoftLockFrames = 1200 });
        Assert.NotEmpty(report.SoftLocks);
        Assert.Empty(report.Exceptions);
    }

    [Fact]
    public void AFrameThatThrowsIsCountedAndTheGameStartsAgain()
    {
        // With a throw at frame 500 of each run, 1200 frames hold two full runs and about 200
        // frames of a third, hence two exceptions.
        var report = Monkey.RunHeadless(new TinyGame(_ => new SceneObject("F").AddComponent<Fails>()), Path.GetTempPath(), frames: 1200, seed: 2);
        Assert.Equal(2, report.Exceptions.Count);
        Assert.Contains("broken on purpose", report.Exceptions[0]);
        Assert.True(report.Restarts >= 2);
    }
}
