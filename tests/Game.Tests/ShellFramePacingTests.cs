/*
 * Runs scenes 0 to 3 for 15 seconds each, then counts how many of 120 further frames have the
 * runtime moving, and reports that with tween, routine, input and screen-read figures through the
 * failure message.
 */
using Quillmere.Engine;
using Quillmere.Engine.Testing;

namespace Quillmere.Game.Tests;

public class ShellFramePacingTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Explore(int scene)
    {
        using var host = TestHost.Boot(new QuillmereGame { StartScene = scene, StartModel = 1 }, QuillmereGame.ResourcesFolder);
        host.StepSeconds(15);
        var r = host.Runtime;
        int moving = 0;
        for (int i = 0; i < 120; i++) { host.Step(); if (r.Moving) moving++; }
        Assert.Fail($"scene {scene}: moving {moving}/120, tweens {r.TweenCount}, routines {r.RoutineCount}, next {r.NextChangeAt - r.Clock.Time}, busy {r.Input.Busy}, read {r.ScreenReadExpected}");
    }
}
