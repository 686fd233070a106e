/*
 * Feeds the game damaged settings, fonts, sounds and configuration, unusable data folders and an
 * oversized window, and checks what it logs, keeps or returns. One theory method takes a row's
 * name, stages that damage in a fresh run folder and either asserts in place or hands over to a
 * helper for stores, fonts, sounds or data folders. Most rows work inside the test process and
 * read its shared log, which is cleared first so that counts of lines belong to the row alone. The
 * data folder and window rows start the game as a separate process instead, and judge it by its
 * exit code and error output.
 */
using System.Text;
using Quillmere.Engine;
using Quillmere.Engine.Testing;
using Quillmere.Game;

namespace Quillmere.Desktop.Tests;

/// <summary>Damaged files, folders and sizes at the edges of the game: each gives one clear line in the log and the
/// game goes on from defaults, or it stops with a one-line message and a non-zero exit where it cannot go on; never a
/// native crash, never a stack trace as the message, never the only copy of a file damaged.</summary>
[Collection(InProcessGame.Name)]
public class WindowEdgeTests
{
    /// <summary>
    /// Each string must match a case label of the switch below exactly: a row without a case ends
    /// in the ArgumentException, and a case without a row here is not run.
    /// </summary>
    public static TheoryData<string> Cases => new()
    {
        "settings: a key twice", "settings: not JSON", "settings: a value of the wrong kind",
        "settings: damaged and cannot be set aside", "settings: volume -5",
        "save fails: the store's path is a folder", "stale temporary files of interrupted saves",
        "font: empty", "font: truncated", "font: random bytes", "font: directory scrambled",
        "sound: data size 0x7FFFFFFF", "sound: cut short", "sound: absurd format", "config: an ad setting twice",
        "data folder: under /proc", "data folder: through a file", "data folder: a file in its place",
        "window: resized to 32767 x 32767",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void BadInputAtTheEdges(string row)
    {
        using var run = new GameRun();
        // Must come before anything that logs: the rows below count lines with Assert.Single, and
        // a line left by an earlier test in this process would be counted too.
        Log.Clear();
        switch (row)
        {
            case "settings: a key twice":
                DamagedStore(run, """{ "volume": { "t": "f", "v": 1 }, "volume": { "t": "f", "v": 0 } }""");
                break;
            case "settings: not JSON":
                DamagedStore(run, "{ \"volume\": { \"t\": \"f\", ");
                break;
            case "settings: a value of the wrong kind":
                // This is well-formed JSON whose entry is marked "i" but holds text, so the damage
                // shows only when the value is read as its type. DamagedStore then requires that
                // AppRated is absent from the loaded settings.
                DamagedStore(run, """{ "AppRated": { "t": "i", "v": "yes" } }""");
                break;
            case "settings: damaged and cannot be set aside":
            {
                Directory.CreateDirectory(run.DataDir);
                string file = Path.Combine(run.DataDir, "settings.json");
                const string damaged = """{ "volume": 1, "volume": 0 }""";
                File.WriteAllText(file, damaged);
                // Nowhere to put it aside: the folder is read-only (made unchangeable for the superuser, whom a mode
                // does not stop).
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(run.DataDir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                // The mode has already been set, because an immutable folder would refuse that
                // change. The flag is needed only for root; for other users the mode alone blocks
                // new names in the folder.
                bool immutable = Environment.UserName == "root" && Unchangeable(run.DataDir, true);
                try
                {
                    var store = new SettingsStore(run.DataDir);
                    store.SetInt("AppRated", 1);
                    store.Flush();
                    // A read-only folder stops files from being created or renamed in it, but not
                    // an existing file from being written to. Equal text after a change and a
                    // flush therefore shows that the store did not write over the only copy.
                    Assert.Equal(damaged, File.ReadAllText(file));
                }
                finally
                {
                    // The flag goes first, since the mode of an immutable folder cannot be
                    // changed. Without both steps the folder would stay locked after the test, and
                    // its contents could not be deleted.
                    if (immutable) Unchangeable(run.DataDir, false);
                    if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(run.DataDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                }
                if (Environment.UserName == "root" && !immutable) return; // nothing here stops the superuser
                var line = Assert.Single(Log.Lines, l => l.Contains(file, StringComparison.Ordinal) && l.Contains("damaged"));
                Assert.Contains("could not be kept aside", line);
                Assert.DoesNotContain("kept aside as", line);
                break;
            }
            case "settings: volume -5":
            {
                using var host = TestHost.Boot(new QuillmereGame(), QuillmereGame.ResourcesFolder, beforeBoot: rt => rt.Settings.SetFloat("volume", -5));
                host.Step(2);
                Assert.Equal("\uF026", host.Require("SoundText").Get<TextLabel>()!.Text);
                host.Tap(host.ScreenPointOf(host.Require("SoundButton")));
                // One tap must lead from -5 to exactly 1: a volume below zero behaves as sound
                // switched off, and nothing is calculated from the -5.
                Assert.Equal(1f, host.Settings.GetFloat("volume"));
                break;
            }
            case "save fails: the store's path is a folder":
            {
                using var host = TestHost.Create(QuillmereGame.ResourcesFolder, run.DataDir);
                // A folder stands where the file should go, so a save cannot put its file there.
                // It is made after the host, so that the obstacle meets the saves and not the
                // host's start.
                Directory.CreateDirectory(Path.Combine(run.DataDir, "settings.json", "x"));
                // An empty scene lets frames pass without any game objects that could change
                // settings, so the attempts counted below come from the two SetInt calls.
                host.Runtime.Scenes.Register(0, "Empty", _ => { });
                host.Runtime.Scenes.LoadNow(0);
                // Real time, on which the store's timer runs, passes with the frames here.
                host.RealTimeByFrames();
                host.Settings.SetInt("AppRated", 1);
                host.StepSeconds(3);
                // Tried once after a second; the next try waits for a change or a few seconds.
                Assert.Equal(1, host.Settings.SaveAttempts);
                host.Settings.SetInt("AppRated", 2);
                // The second change starts a new wait of about a second, so 1.6 seconds leave room
                // for one more attempt: 1 + 1 = 2.
                host.StepSeconds(1.6f);
                Assert.Equal(2, host.Settings.SaveAttempts);
                // Two attempts failed but one line is logged, so a lasting fault does not fill the
                // log. The failed saves must also clear away their temporary files.
                Assert.Single(Log.Lines, l => l.Contains("could not be saved"));
                Assert.Empty(Directory.GetFiles(run.DataDir, ".*.tmp"));
                break;
            }
            case "stale temporary files of interrupted saves":
            {
                Directory.CreateDirectory(run.DataDir);
                // The number before .tmp is the writer's process id. 2147483000 is far above the
                // ids Linux gives out, so this writer counts as gone and its file may be removed
                // at any age.
                string dead = Path.Combine(run.DataDir, ".settings.json.2147483000.tmp");
                string old = Path.Combine(run.DataDir, ".Hats_6.png.1.tmp");
                string live = Path.Combine(run.DataDir, ".Hats_7.png.1.tmp");
                // A painting's progress is saved in its category's folder.
                Directory.CreateDirectory(Path.Combine(run.DataDir, "Shirts"));
                string progress = Path.Combine(run.DataDir, "Shirts", ".6grey.png.2147483000.tmp");
                foreach (var f in new[] { dead, old, live, progress }) File.WriteAllBytes(f, new byte[1000]);
                // Same process id as the live file, but two days old: age alone must be enough to
                // remove it, even though process 1 is running. The date has to be set before the
                // host is created, because that starts the sweep.
                File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddDays(-2));
                using var host = TestHost.Create(QuillmereGame.ResourcesFolder, run.DataDir);
                // The sweep runs beside the game's start: wait for it.
                for (var until = DateTime.UtcNow.AddSeconds(20); !host.Runtime.Sweeping.IsCompleted && DateTime.UtcNow < until;) Thread.Sleep(10);
                Assert.True(host.Runtime.Sweeping.IsCompleted);
                Assert.False(File.Exists(dead));
                Assert.False(File.Exists(old));
                Assert.False(File.Exists(progress));
                // A save of a process that is still running (pid 1 here) and recent is left to it.
                Assert.True(File.Exists(live));
                // The three are the dead writer's file, the old one and the one in the Shirts
                // folder, which also shows that the sweep looks into subfolders.
                Assert.Single(Log.Lines, l => l.Contains("Removed 3 temporary file"));
                break;
            }
            case "font: empty":
                DamagedFont(run, Array.Empty<byte>(), "empty");
                break;
            case "font: truncated":
                // The first 4000 bytes still hold the header and the table directory, so the font
                // looks right at the start, while its tables' offsets point past the end.
                DamagedFont(run, RealFont()[..4000], "outside the file");
                break;
            case "font: random bytes":
            {
                var bytes = new byte[60_000];
                // The fixed seed gives the same bytes on every run, so the check that refuses them
                // is also the same.
                new Random(7).NextBytes(bytes);
                DamagedFont(run, bytes, "not a TrueType");
                break;
            }
            case "font: directory scrambled":
            {
                var bytes = RealFont();
                var rng = new Random(11);
                // A TrueType file has a 12-byte header followed by 16-byte table records. This
                // overwrites bytes 12 to 139, the first eight records, and leaves the header
                // whole, so the reader gets past the file's type and meets nonsense tags, offsets
                // and lengths.
                for (int i = 12; i < 12 + 16 * 8; i++) bytes[i] = (byte)rng.Next(256);
                DamagedFont(run, bytes, "");
                break;
            }
            case "sound: data size 0x7FFFFFFF":
            {
                // The header claims 2147483647 bytes, but 100 samples of 2 bytes are there. The
                // reader must go by the 200 bytes present and not reserve memory for the claim.
                var wav = Wav(channels: 1, rate: 22050, samples: 100, declaredDataSize: 0x7FFFFFFF);
                var clip = AudioClip.FromWav("big", wav);
                Assert.NotNull(clip);
                Assert.Equal(100, clip!.Samples.Length);
                // Worked around, and said once however often the samples are read again.
                AudioClip.FromWav("big", wav);
                Assert.Single(Log.Lines, l => l.Contains("'big'", StringComparison.Ordinal) && l.Contains("0x7FFFFFFF", StringComparison.Ordinal));
                break;
            }
            case "sound: cut short":
            {
                // 400 declared bytes would be 200 samples; only 200 bytes follow, so the clip
                // keeps the 100 it has.
                var wav = Wav(channels: 1, rate: 22050, samples: 100, declaredDataSize: 400);
                Assert.Equal(100, AudioClip.FromWav("cut", wav)!.Samples.Length);
                Assert.Single(Log.Lines, l => l.Contains("'cut'", StringComparison.Ordinal) && l.Contains("cut short", StringComparison.Ordinal));
                break;
            }
            case "config: an ad setting twice":
            {
                var settings = Quillmere.Game.ads.house.HouseAdSettings.From("""{ "adsEnabled": true, "adsEnabled": false }""");
                // The later of the two values counts, and the repeat is reported instead of making
                // the whole configuration fail.
                Assert.False(settings.Enabled);
                Assert.Single(Log.Lines, l => l.Contains("\"adsEnabled\"", StringComparison.Ordinal) && l.Contains("more than once", StringComparison.Ordinal));
                break;
            }
            case "sound: absurd format":
            {
                Assert.Null(AudioClip.FromWav("odd", Wav(channels: 5000, rate: 22050, samples: 100, declaredDataSize: 200)));
                Assert.Null(AudioClip.FromWav("odd", Wav(channels: 1, rate: 5, samples: 100, declaredDataSize: 200)));
                // Unlike the workaround for 'big', a refusal is logged for each of these two
                // reads, although both use the same name.
                Assert.Equal(2, Log.Lines.Count(l => l.Contains("Sound 'odd' could not be read")));
                break;
            }
            case "data folder: under /proc":
                // The kernel's /proc lets nobody create a folder, not even root, so this row needs
                // no change of permissions.
                UnusableDataFolder(run, "/proc/quillmere-data");
                break;
            case "data folder: through a file":
                File.WriteAllText(run.PathOf("plain"), "x");
                UnusableDataFolder(run, Path.Combine(run.PathOf("plain"), "data"), "is a file");
                break;
            case "data folder: a file in its place":
                File.WriteAllText(run.PathOf("plain"), "x");
                UnusableDataFolder(run, run.PathOf("plain"), "a file");
                break;
            case "window: resized to 32767 x 32767":
            {
                // Without a display the row passes with nothing checked.
                if (Display.Unavailable != null) return;
                var script = run.WriteScript("wait 5\nresize 32767 32767\nwait 10\ncapture big.png\nwait 2\nquit\n");
                var (code, err) = run.Run(new[] { "--script", script, "--test-scene", "window" });
                Assert.True(code == 0, $"exit {code}: {err}");
                Assert.Contains("capped", err);
                var png = new Png(run.PathOf("big.png"));
                // The capture keeps the game's virtual size of 1920 x 1080, whatever size the
                // window was capped to.
                Assert.Equal((1920, 1080), (png.Width, png.Height));
                break;
            }
            default: throw new ArgumentException(row);
        }
        // .NET starts each frame of a stack trace with these characters. This covers lines logged
        // in this process; output of a separately started game is checked where it is run.
        Assert.DoesNotContain(Log.Lines, l => l.Contains("   at ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Takes a damaged settings file through its whole course: the game boots over it, the damaged
    /// text survives unchanged in one set-aside copy, and the store can save again afterwards.
    /// </summary>
    private static void DamagedStore(GameRun run, string text)
    {
        Directory.CreateDirectory(run.DataDir);
        string file = Path.Combine(run.DataDir, "settings.json");
        File.WriteAllText(file, text);
        // The game starts from defaults over it.
        using (var host = TestHost.Create(QuillmereGame.ResourcesFolder, run.DataDir))
        {
            host.Runtime.Boot(new QuillmereGame());
            host.Step(5);
            // Only "volume" may be present after five frames; any other key would have been taken
            // over from the damaged file.
            Assert.DoesNotContain(host.Settings.Snapshot().Keys, k => k != "volume");
        }
        var store = new SettingsStore(run.DataDir);
        // This is the second opening of the folder, after the host has closed. Still finding a
        // single copy, and a single log line, shows that the damage was set aside once and not
        // again.
        Assert.Equal(text, File.ReadAllText(Assert.Single(store.SetAsideCopies())));
        Assert.Single(Log.Lines, l => l.Contains("kept aside as " + file + ".bad-"));
        store.SetInt("AppRated", 1);
        store.Flush();
        // A fresh store reads the value from disk, so this proves the save and not just the memory
        // of the store that made it.
        Assert.Equal(1, new SettingsStore(run.DataDir).GetInt("AppRated"));
    }

    /// <summary>Sets or clears a folder's immutable attribute (chattr); whether that worked.</summary>
    private static bool Unchangeable(string folder, bool on)
    {
        if (Display.FindOnPath("chattr") is not { } chattr) return false;
        var psi = new System.Diagnostics.ProcessStartInfo(chattr) { UseShellExecute = false, RedirectStandardError = true };
        psi.ArgumentList.Add(on ? "+i" : "-i");
        psi.ArgumentList.Add(folder);
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Reading to the end before waiting keeps chattr from blocking on a full error pipe while
        // this process waits for it to exit.
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    private static byte[] RealFont() => File.ReadAllBytes(TextDrawer.FindFont(QuillmereGame.ResourcesFolder)!);

    /// <summary>
    /// Puts the bytes in a resources folder as its one font, and expects text to be switched off
    /// with one log line that contains the given reason.
    /// </summary>
    private static void DamagedFont(GameRun run, byte[] bytes, string why)
    {
        // The undamaged font must pass the same check first; otherwise a check that refused every
        // font would satisfy the assertions below.
        Assert.Null(FontFile.Problem(RealFont()));
        string resources = run.PathOf("resources");
        Directory.CreateDirectory(Path.Combine(resources, "Fonts"));
        File.WriteAllBytes(Path.Combine(resources, "Fonts", "Broken.ttf"), bytes);
        Assert.NotNull(FontFile.Problem(bytes));
        var text = new TextDrawer(resources);
        Assert.False(text.Available);
        var line = Assert.Single(Log.Lines, l => l.Contains("Broken.ttf"));
        Assert.Contains("text is not drawn", line);
        Assert.Contains(why, line);
    }

    /// <summary>
    /// Builds a 16-bit PCM file with a 44-byte header. The sample count covers all channels
    /// together, and the RIFF size follows from it: 100 samples give 36 + 200 = 236. The data size
    /// is written as given, so it can disagree with what follows.
    /// </summary>
    private static byte[] Wav(int channels, int rate, int samples, uint declaredDataSize)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF")); w.Write(36 + samples * 2); w.Write(Encoding.ASCII.GetBytes("WAVE"));
        // BinaryWriter writes as many bytes as the argument's type has, so the casts to short set
        // the 2-byte fields; without them every later field would be shifted.
        w.Write(Encoding.ASCII.GetBytes("fmt ")); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
        w.Write(rate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data")); w.Write(declaredDataSize);
        // The values rise by 100, up to 9900 for 100 samples; from i = 328 the cast would wrap
        // round.
        for (int i = 0; i < samples; i++) w.Write((short)(i * 100));
        return ms.ToArray();
    }

    /// <summary>
    /// Starts the game on a folder it cannot use and expects exit code 1 with one plain message
    /// naming that folder. The folder is given both as an option and in the environment, with the
    /// run's own folders turned off so that they do not take its place.
    /// </summary>
    private static void UnusableDataFolder(GameRun run, string folder, string? reason = null)
    {
        var (code, err) = run.Run(new[] { "--data-dir", folder, "--frames", "2" }, withDisplay: Display.Unavailable == null, ownFolders: false,
            environment: new Dictionary<string, string> { ["QUILLMERE_DATA_DIR"] = folder });
        Assert.Equal(1, code);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => !l.StartsWith("ATTENTION", StringComparison.Ordinal) && !l.StartsWith("info: ", StringComparison.Ordinal)).ToList();
        // Once notices and info lines are dropped, one line must remain; a stack trace would add
        // more and fail here.
        var line = Assert.Single(lines);
        Assert.StartsWith("Quillmere cannot use its data folder " + folder + ": ", line);
        if (reason != null) Assert.Contains(reason, line);
    }
}
