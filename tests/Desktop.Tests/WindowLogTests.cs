/*
 * Checks the log file, the crash logs, the help text and the search for helper programs on the
 * PATH. The log and crash tests call LogFile and CrashLog directly in a temporary folder and then
 * read back what is on disk. The ad event and help tests run the whole game through GameRun and
 * compare its output with its data folder. The PATH tests hand DesktopTools a made-up path,
 * separator and system flag, so both ways of splitting run on one machine. Each class removes its
 * folder in Dispose, which xunit calls after every test case.
 */
using System.Diagnostics;

namespace Quillmere.Desktop.Tests;

/// <summary>The log file a parent can send, the crash logs kept beside it, and the help a player reads.</summary>
public sealed class WindowLogTests : IDisposable
{
    /// <summary>
    /// Only a name at this point: the tests that write here make the folder themselves or through
    /// the code under test.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qm-logs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The tests that work through GameRun never make this folder; the
        // DirectoryNotFoundException that follows is an IOException, so it is swallowed here.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void TheLogFileTurnsOverAtItsSizeAndKeepsOnlyAFewOlderFiles()
    {
        const int max = 400;
        for (int start = 0; start < 2; start++)
        {
            // Disposed at the end of each pass, so the second start opens a folder whose log the
            // first has already closed.
            using var file = LogFile.Open(_dir, out var why, max);
            Assert.True(file != null, why);
            for (int i = 0; i < 60; i++) file!.Write($"info: start {start} line {i:00}");
        }
        var names = Directory.GetFiles(_dir).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(new[] { "quillmere.1.log", "quillmere.2.log", "quillmere.3.log", "quillmere.log" }, names);
        // A line takes about 46 bytes with its time, so the 100 bytes of slack leave room for the
        // line that crosses the limit.
        foreach (var f in Directory.GetFiles(_dir)) Assert.True(new FileInfo(f).Length < max + 100, $"{f} grew to {new FileInfo(f).Length} bytes");
        // The newest lines are in the current file, each with its time; the oldest have gone.
        var current = File.ReadAllLines(Path.Combine(_dir, "quillmere.log"));
        Assert.EndsWith("info: start 1 line 59", current[^1]);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} info: ", current[^1]);
        // 120 lines make about 5,500 bytes, while four files under 500 bytes hold less than 2,000,
        // so the first start's lines must be gone.
        Assert.DoesNotContain(Directory.GetFiles(_dir).SelectMany(File.ReadAllLines), l => l.EndsWith("start 0 line 00", StringComparison.Ordinal));
        // The newest older file ends where the current one begins.
        var older = File.ReadAllLines(Path.Combine(_dir, "quillmere.1.log"));
        // The line number is the last two characters, thanks to the :00 format. The four files
        // hold some 40 lines, all of the second start's 60, so the count cannot wrap from 59 to 00
        // between them.
        int last = int.Parse(older[^1][^2..]), first = int.Parse(current[0][^2..]);
        Assert.Equal(last + 1, first);
    }

    [Fact]
    public void AFolderThatCannotBeWrittenGivesNoLogFileAndAReason()
    {
        Directory.CreateDirectory(_dir);
        var blocked = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocked, "not a folder");
        // A folder cannot be made beneath a plain file, whatever rights the user running the test
        // has.
        Assert.Null(LogFile.Open(Path.Combine(blocked, "logs"), out var why));
        Assert.False(string.IsNullOrEmpty(why));
    }

    [Fact]
    public void EveryCrashKeepsALogNamedByItsTimeAndOnlyTheNewestFewStay()
    {
        var t = new DateTime(2027, 1, 4, 3, 0, 0);
        var files = new List<string>();
        // The names expected below fix Kept at 5: crashes at 03:00 to 03:06, then a second one at
        // 03:06, make eight logs, of which five stay.
        for (int i = 0; i < CrashLog.Kept + 2; i++) files.Add(CrashLog.Write(_dir, t.AddMinutes(i), new[] { $"error: crash {i}" }));
        // Two in the same second are both kept.
        files.Add(CrashLog.Write(_dir, t.AddMinutes(CrashLog.Kept + 1), new[] { "error: crash again" }));
        var kept = Directory.GetFiles(_dir).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(CrashLog.Kept, kept.Length);
        Assert.Equal("crash-20270104-030600-2.log", Path.GetFileName(files[^1]));
        Assert.Contains("crash-20270104-030600-2.log", kept);
        Assert.DoesNotContain("crash-20270104-030000.log", kept);
        Assert.Contains("error: crash again", File.ReadAllText(files[^1]));
        Assert.StartsWith("Quillmere ", File.ReadAllText(files[^1]));
    }

    [WindowFact]
    public void TheAdServicesEventLinesAreWrittenOnlyAtTheDebugLevelAndTheLogFileHoldsWhatStandardErrorShows()
    {
        var ads = new Dictionary<string, string> { ["QUILLMERE_ADS"] = "{\"adsLatencySeconds\": 0.05}" };
        foreach (var level in new[] { "debug", "info" })
        {
            using var run = new GameRun();
            var (code, log) = run.Run(new[] { "--fixed-step", "--frames", "240", "--log-level", level }, environment: ads);
            Assert.Equal(0, code);
            var file = File.ReadAllLines(Path.Combine(run.DataDir, "logs", "quillmere.log"));
            Assert.Contains(file, l => l.Contains("info: Quillmere "));
            bool shown = level == "debug";
            // One check serves both levels: the line must be there at debug and must be missing at
            // info.
            Assert.Equal(shown, log.Contains("debug: HandleAdLoaded event received."));
            Assert.Equal(shown, file.Any(l => l.EndsWith("debug: HandleAdLoaded event received.", StringComparison.Ordinal)));
            // Every line of the game's own on standard error is in the file too.
            foreach (var line in log.Split('\n').Where(l => l.StartsWith("info: ", StringComparison.Ordinal) || l.StartsWith("debug: ", StringComparison.Ordinal)))
                Assert.Contains(file, l => l.EndsWith(line.TrimEnd(), StringComparison.Ordinal));
        }
    }

    [Fact]
    public void TheHelpListsThePlayersOptionsAndTheFoldersAndKeepsTheDevelopersApart()
    {
        using var run = new GameRun();
        foreach (var flag in new[] { "--help", "-h" })
        {
            var (code, text) = run.Run(new[] { flag }, withDisplay: false);
            Assert.Equal(0, code);
            foreach (var want in new[] { "--fullscreen", "--data-dir DIR", "--pictures-dir DIR", "--version", "--help-dev", run.DataDir,
                         Path.Combine(run.DataDir, "logs"), Path.Combine(run.PicturesDir, "Larkhollow") })
                Assert.Contains(want, text);
            Assert.DoesNotContain("--script", text);
            Assert.DoesNotContain("--monkey", text);
        }
        var (devCode, dev) = run.Run(new[] { "--help-dev" }, withDisplay: false);
        Assert.Equal(0, devCode);
        int heading = dev.IndexOf("For testing and measuring:", StringComparison.Ordinal);
        // IndexOf gives -1 for missing text, so passing this also proves the heading was found.
        Assert.True(heading > dev.IndexOf("--fullscreen", StringComparison.Ordinal), dev);
        // A missing option gives -1 and fails too, as does one first mentioned above the heading.
        foreach (var option in new[] { "--script FILE", "--frames N", "--bench FILE", "--monkey SEED", "--test-scene", "--log-level" })
            Assert.True(dev.IndexOf(option, StringComparison.Ordinal) > heading, option);
        Assert.False(Directory.Exists(run.DataDir), "the help made the data folder");
    }
}

/// <summary>The helper programs sharing and links start, found on the PATH as each system splits it.</summary>
public sealed class SharingToolPathTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("qm-path-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData(';', true, "xclip.EXE")]   // Windows: ';' between folders, the program under an extension of PATHEXT
    [InlineData(';', true, "xclip")]
    [InlineData(':', false, "xclip")]      // Linux and macOS
    public void AProgramIsFoundInAnyFolderOfThePath(char separator, bool windows, string file)
    {
        var a = Directory.CreateDirectory(Path.Combine(_dir, "a")).FullName;
        var b = Directory.CreateDirectory(Path.Combine(_dir, "b c")).FullName;
        File.WriteAllText(Path.Combine(b, file), "");
        // The program lies in the second folder, so the search must go past the empty first one.
        // The Windows form also puts quotes round the folder with a space and ends in a separator,
        // which leaves an empty entry.
        string path = windows ? $"{a}{separator}\"{b}\"{separator}" : $"{a}{separator}{b}";
        var tools = new DesktopTools(path, name => name == "PATHEXT" ? ".COM;.EXE" : null, separator, windows);
        // The result is the full path without the quotes and with the extension that matched: .COM
        // finds nothing, then .EXE does.
        Assert.Equal(Path.Combine(b, file), tools.Find("xclip"));
        Assert.Null(tools.Find("wl-copy"));
    }
}
