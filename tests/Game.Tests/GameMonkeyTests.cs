/*
 * Plays the whole game headless with seeded random input, and passes only if the report's Clean
 * flag is set and more than 20 scene changes were counted, so a run stuck in one scene cannot
 * pass.
 */
using Quillmere.Engine.Testing;
using Xunit.Abstractions;

namespace Quillmere.Game.Tests;

/// <summary>Random input with a fixed seed through every scene of the game.</summary>
public class GameMonkeyTests(ITestOutputHelper output)
{
    [Fact]
    public void HundredThousandRandomFramesThroughEveryScene()
    {
        var report = Monkey.RunHeadless(new QuillmereGame(), QuillmereGame.ResourcesFolder, frames: 100_000, seed: 20261224);
        output.WriteLine(report.ToString());
        Assert.True(report.Clean, report + "\n" + string.Join("\n", report.Exceptions.Take(5).Concat(report.SoftLocks).Concat(report.SlowFrames))
            + "\n" + report.MemoryGrowth);
        Assert.True(report.SceneChanges > 20, "the monkey got about: " + report);
    }
}
