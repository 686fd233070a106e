using Quillmere.Engine.Testing;

namespace Quillmere.Desktop.Tests;

/// <summary>Frame 0's update, run ahead on the thread that made the first scene unless the window already waits for
/// it, or unless frame 0 gets input from a monkey or a script.</summary>
public class ShellEarlyUpdateTests
{
    [Theory]
    [InlineData(false, false, true, true)]   // a person's start: run ahead, paused as the hidden window would be
    [InlineData(false, true, true, false)]   // an automated start is not paused
    [InlineData(true, false, false, false)]  // the window was ready first: it runs the update itself
    public void TheFirstUpdateRunsAheadOnlyWhileTheWindowIsNotWaiting(bool windowFirst, bool automated, bool runs, bool paused)
    {
        using var host = TestHost.Empty();
        var runtime = host.Runtime;
        int before = runtime.Clock.FrameCount;
        var early = new EarlyUpdate(allowed: true);
        if (windowFirst) early.WindowReady();
        Assert.Equal(runs, early.TryRun(runtime, null, automated));
        Assert.Equal(before + (runs ? 1 : 0), runtime.Clock.FrameCount);
        Assert.Equal(paused, runtime.Paused);
        // Once taken it is never run twice, and the window arriving afterwards changes nothing.
        early.WindowReady();
        Assert.False(early.TryRun(runtime, null, automated));
        Assert.Equal(before + (runs ? 1 : 0), runtime.Clock.FrameCount);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("capture-window first.png\nwait 40\npress 1 2\n", false)]
    [InlineData("press 1 2\nwait 1\n", true)]
    [InlineData("capture first.png\nwait 0\nkey back down\nwait 2\n", true)]
    [InlineData("resize 800 600\nwait 3\ndrag 1 1 5 5 4\n", false)]
    public void ScriptsWithInputInTheFirstFrameKeepTheUpdateOnTheWindow(string text, bool startsWithInput)
    {
        var script = Script.Parse(text, "/base");
        Assert.Equal(startsWithInput, script.StartsWithInput);
        Assert.Equal(!startsWithInput, EarlyUpdate.Allowed(Options.Parse(Array.Empty<string>(), out _)!, script));
    }

    [Fact]
    public void AMonkeyKeepsTheUpdateOnTheWindow()
    {
        var options = Options.Parse(new[] { "--monkey", "7" }, out _)!;
        Assert.False(EarlyUpdate.Allowed(options, null));
        using var host = TestHost.Empty();
        Assert.False(new EarlyUpdate(EarlyUpdate.Allowed(options, null)).TryRun(host.Runtime, null, true));
    }
}
