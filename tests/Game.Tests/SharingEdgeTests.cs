/*
 * Boots the dress-up room with a share sheet that only records its calls, then checks what reaches
 * that sheet and which files remain in the host's data folder. The helper hands back the running
 * host together with the sheet, and each test disposes the host itself. Time moves only as the
 * tests step it, and the local clock is replaced where a file name depends on it.
 */
using Quillmere.Engine;
using Quillmere.Engine.Testing;
using Quillmere.Game.sharing;

namespace Quillmere.Game.Tests;

/// <summary>Shares late in a visit, the dated screenshot's name, and clearing the kept screenshots.</summary>
public sealed class SharingEdgeTests
{
    private sealed class Sheet : IShareSheet
    {
        public readonly List<(string Path, string Subject, string Text)> Shares = new();
        public void Share(string filePath, string subject, string text) => Shares.Add((filePath, subject, text));
    }

    private static (TestHost Host, Sheet Sheet) Room()
    {
        var h = TestHost.Boot(new QuillmereGame { StartScene = 2, StartModel = 1 }, QuillmereGame.ResourcesFolder);
        h.Step(2);
        var sheet = new Sheet();
        h.Runtime.App.ShareSheet = sheet;
        return (h, sheet);
    }

    [Fact]
    public void AShareLongAfterTheStartStillSharesTheWaitingCountsFromTheShare()
    {
        var (h, sheet) = Room();
        using var _ = h;
        // Well past the five seconds a share waits for its capture.
        h.StepSeconds(8);
        // The tap comes more than eight seconds in. A five-second wait counted from the scene's
        // start would be over already, and the share would give up and log the line ruled out
        // below.
        h.Tap(h.ScreenPointOf(h.Require("ShareButton")));
        h.StepSeconds(0.2f);
        var share = Assert.Single(sheet.Shares);
        Assert.Equal(Path.Combine(h.DataFolder, "screenshot.png"), share.Path);
        Assert.DoesNotContain(Log.Lines, l => l.Contains("nothing is shared", StringComparison.Ordinal));
    }

    [Fact]
    public void TheDatedScreenshotIsNamedByTheLocalDayAndThe24HourTime()
    {
        var (h, sheet) = Room();
        using var _ = h;
        // Day 4 and month 12 differ, so swapping them would show in the name. Hour 15 would read
        // 03 on a twelve-hour clock.
        h.Runtime.App.LocalTime = () => new DateTime(2026, 12, 4, 15, 4, 5);
        var script = h.FindComponent<ShareScript>()!;
        script.StartRoutine(script.Screenshot());
        h.Step(2);
        var share = Assert.Single(sheet.Shares);
        Assert.Equal(Path.Combine(h.DataFolder, "04-12-2026_15:04:05_screenshot.png"), share.Path);
        Assert.True(File.Exists(share.Path));
        Assert.Equal(("Subject goes here", "Hello world!"), (share.Subject, share.Text));
    }

    [Fact]
    public void ClearingTheSavedScreenshotsLeavesTheBoardsProgressAndOtherFiles()
    {
        var (h, _) = Room();
        using var __ = h;
        string data = h.DataFolder;
        Directory.CreateDirectory(Path.Combine(data, "Shirts"));
        // Two names that must go and two that must stay. The picture under Shirts is also a PNG,
        // so clearing by extension through the subfolders would fail here.
        foreach (var f in new[] { "screenshot.png", "04-12-2026_15:04:05_screenshot.png", "Shirts/6grey.png", "notes.txt" })
            File.WriteAllBytes(Path.Combine(data, f), new byte[] { 1 });
        h.FindComponent<ShareScript>()!.Clear_SavedScreenShots();
        Assert.False(File.Exists(Path.Combine(data, "screenshot.png")));
        Assert.False(File.Exists(Path.Combine(data, "04-12-2026_15:04:05_screenshot.png")));
        Assert.True(File.Exists(Path.Combine(data, "Shirts", "6grey.png")));
        Assert.True(File.Exists(Path.Combine(data, "notes.txt")));
    }
}
