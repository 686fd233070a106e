/*
 * Runs small purpose-built games without a window and checks what the monkey's report says of
 * each: a soft lock, exceptions with restarts, or growing memory. TinyGame turns a build delegate
 * into a game with one scene, numbered 0, so a test supplies just the fault it wants noticed. The
 * last test skips the run and hands frame times straight to a MonkeyWatch.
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
            // Equality rather than >= makes this throw once per count-up of Frame.Count, so a
            // second exception shows that the count began again after the restart.
            if (Frame.Count == After) throw new InvalidOperationException("broken on purpose");
        }
    }

    private sealed class Hoards : Component
    {
        /// <summary>
        /// Static, so the arrays stay reachable across scenes and garbage collection can't take
        /// them back; the test that uses it must clear it.
        /// </summary>
        public static readonly List<byte[]> Kept = new();
        protected internal override void OnUpdate() => Kept.Add(new byte[20_000]);
    }

    /// <summary>
    /// The button has no OnClick binding, so pressing it changes nothing.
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
        var report = Monkey.RunHeadless(new TinyGame(DeadButton), Path.GetTempPath(), frames: 3000, seed: 1,
            watch: new MonkeyWatch { SoftLockFrames = 1200 });
        Assert.NotEmpty(report.SoftLocks);
        Assert.Empty(report.Exceptions);
    }

    /// <summary>
    /// With a throw at frame 500 of each start, 1200 frames have room for two throws, near 500 and
    /// 1000, but not a third.
    /// </summary>
    [Fact]
    public void AFrameThatThrowsIsCountedAndTheGameStartsAgain()
    {
        var report = Monkey.RunHeadless(new TinyGame(_ => new SceneObject("F").AddComponent<Fails>()), Path.GetTempPath(), frames: 1200, seed: 2);
        Assert.Equal(2, report.Exceptions.Count);
        Assert.Contains("broken on purpose", report.Exceptions[0]);
        Assert.True(report.Restarts >= 2);
    }

    [Fact]
    public void MemoryThatKeepsGrowingIsFound()
    {
        try
        {
            // At 20,000 bytes a frame, the 20,000 frames after warm-up add about 400 MB, well over
            // the allowance of roughly 105 MB.
            var report = Monkey.RunHeadless(new TinyGame(_ => new SceneObject("H").AddComponent<Hoards>()), Path.GetTempPath(), frames: 25_000, seed: 3,
                watch: new MonkeyWatch { WarmUpFrames = 5000, MemoryAllowance = 100L * 1024 * 1024 });
            Assert.NotNull(report.MemoryGrowth);
        }
        finally { Hoards.Kept.Clear(); }
    }
    /// <summary>
    /// Wall time must pass a second, and so must work time when it is known; null leaves wall time
    /// to decide alone. So 1500 ms with 100 ms of work isn't slow, yet it still sets
    /// SlowestFrameMs.
    /// </summary>
    [Theory]
    [InlineData(1500, null, true)]
    [InlineData(1500, 1200.0, true)]
    [InlineData(1500, 100.0, false)]
    [InlineData(900, 950.0, false)]
    public void AFrameIsSlowWhenItTookOverASecondAndTheGameWorkedForIt(double wallMs, double? workMs, bool slow)
    {
        using var host = TestHost.Empty();
        var watch = new MonkeyWatch();
        watch.AfterFrame(host.Runtime, wallMs, gaveInput: false, workMs);
        Assert.Equal(slow ? 1 : 0, watch.Report.SlowFrames.Count);
        Assert.Equal(wallMs, watch.Report.SlowestFrameMs);
    }
}
