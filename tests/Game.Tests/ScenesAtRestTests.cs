using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.Testing;

namespace Quillmere.Game.Tests;

/// <summary>Whether the game asks the window for frames: not once a scene has settled with nothing moving, and again
/// at once when input comes or something starts to move.</summary>
public class ScenesAtRestTests
{
    [Theory]
    [InlineData(2)] // the dress-up room
    [InlineData(3)] // the colour-by-number board
    public void ASettledSceneWithNothingMovingAsksForNoFramesUntilInputComes(int scene)
    {
        using var host = TestHost.Boot(new QuillmereGame { StartScene = scene, StartModel = 1 }, QuillmereGame.ResourcesFolder);
        host.StepSeconds(15);
        var r = host.Runtime;
        var asked = new List<int>();
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            if (r.Moving) asked.Add(r.Clock.FrameCount);
        }
        Assert.True(asked.Count == 0, $"scene {scene} asked for frames {string.Join(", ", asked)} with nothing moving (tweens {r.TweenCount}, routines {r.RoutineCount})");
        // What it still waits for ends by itself later, not every frame.
        Assert.True(r.NextChangeAt > r.Clock.Time, "a wait that is over yet was not run");

        // A press on an empty spot of the screen is input under way until it is released and taken.
        host.Post(new PointerPressed(new Vector2(5, 5)));
        Assert.True(r.Moving, "input waiting for the next frame does not ask for it");
        host.Step();
        Assert.True(r.Moving, "a held pointer does not ask for frames");
        host.Release(5, 5);
        host.Step(30);
        Assert.False(r.Moving, "the scene went on asking for frames after the input was over");
    }

    [Fact]
    public void TheHomeScreensPulsingPlayButtonKeepsAskingForFrames()
    {
        using var host = TestHost.Boot(new QuillmereGame(), QuillmereGame.ResourcesFolder);
        host.StepSeconds(15);
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            Assert.True(host.Runtime.Moving, $"frame {host.Runtime.Clock.FrameCount}: the pulse does not ask for frames");
        }
    }
}
