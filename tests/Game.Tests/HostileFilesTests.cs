/*
 * Puts the game's data, cache and album folders into awkward states on a real disk and checks what
 * the game does with them. Each name in Cases is one run: the theory makes a fresh folder under
 * the temp path, empties the shared Log, and hands the name to Run on a separate thread with a
 * time limit. Run switches on the name, lays out the files, starts only the part of the game it
 * needs, then checks both the disk and the log. Many cases count log lines, so they depend on the
 * Log having been emptied first. The folder is deleted at the end, whether the case passed or not.
 */
using System.Runtime.InteropServices;
using Quillmere.Engine;
using Quillmere.Engine.Testing;
using Quillmere.Game.pixelart;

namespace Quillmere.Game.Tests;

/// <summary>The data and cache folders as a hostile system leaves them: links that loop or lead far away, files that
/// are there but cannot be read, named pipes in place of stored files, damaged settings, leftovers of interrupted
/// saves. Each case ends within a bounded time, keeps what the player made and touches nothing that is not the game's.</summary>
public sealed class HostileFilesTests
{
    /// <summary>
    /// Limits the whole case and also the waits for the sweep inside it. The inner waits begin
    /// later, so a sweep that hangs is reported by WithinBound.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);
    /// <summary>
    /// Cell (0, 0) is R in both rows, so the expected colour there does not depend on which row
    /// counts as the first.
    /// </summary>
    private static readonly string[] Small = { "RB", "RR" };

    /// <summary>
    /// Returns 0 on success. It exists only in a Unix libc, which is one reason the theory leaves
    /// early on other systems.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    private static void Fifo(string path)
    {
        // mkfifo creates only the last part of the path and fails if the folder is absent.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // C# has no octal literals: 0x1B6 is octal 666. The process's umask may still take bits
        // away.
        Assert.Equal(0, mkfifo(path, 0x1B6)); // rw-rw-rw-
    }

    /// <summary>
    /// Goes through RegularFile because an ordinary open for reading blocks on a pipe until
    /// somebody opens it for writing. If the pipe had been replaced by a normal file, nothing would
    /// be thrown and the assertion would fail.
    /// </summary>
    private static void StillAPipe(string path) =>
        Assert.Equal("a named pipe", Assert.Throws<NotAFileException>(() => RegularFile.OpenRead(path)).Kind);

    /// <summary>
    /// Entries go in as raw JSON without escaping, so a case can write a value that does not fit
    /// its type. For example, ("a", "1") gives {"a": 1}.
    /// </summary>
    private static string Settings(params (string Key, string Entry)[] entries) =>
        "{" + string.Join(", ", entries.Select(e => $"\"{e.Key}\": {e.Entry}")) + "}";

    /// <summary>Runs the case on a thread of its own and fails if it is not done within the bound (today a named
    /// pipe or a link loop held the game for ever).</summary>
    private static void WithinBound(Action run)
    {
        // Written by the worker and read only after a successful Join, so no lock is needed.
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            // An exception that escapes a plain thread ends the whole test process, so it is
            // carried back to the test's thread instead.
            try { run(); }
            catch (Exception e) { failure = e; }
        })
        { IsBackground = true };
        // As a background thread, a case that hangs cannot keep the test process alive after the
        // failure is reported.
        thread.Start();
        Assert.True(thread.Join(Bound), $"not done within {Bound.TotalSeconds:0} s");
        // Rethrown this way, the exception keeps the stack trace of the assertion that failed
        // inside the case.
        if (failure != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failure).Throw();
    }

    /// <summary>
    /// Each name must match a case label in Run letter for letter; one without a label ends in the
    /// ArgumentException there.
    /// </summary>
    public static TheoryData<string> Cases => new()
    {
        "a link cycle in the data folder", "a link to a big tree", "progress that cannot be read",
        "one bad settings entry beside unlocks", "a second damage with the first set aside",
        "a named pipe for the settings", "a named pipe for a board's progress", "a named pipe for a prepared picture",
        "leftovers in the cache folder", "a truncated picture read again and again", "a named pipe in the album",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AHostileFolderNeitherHangsTheGameNorLosesWhatThePlayerMade(string row)
    {
        // Elsewhere the row passes without checking anything, since the cases need mkfifo,
        // symbolic links and /usr.
        if (!OperatingSystem.IsLinux()) return;
        string root = Path.Combine(Path.GetTempPath(), "quillmere-hostile-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        // The log is shared by the whole process, and lines left by an earlier test would upset
        // the Assert.Single counts.
        Log.Clear();
        try
        {
            WithinBound(() => Run(row, root, data));
        }
        finally
        {
            // A recursive delete removes links themselves and does not enter them, so the tree
            // behind the /usr link is left alone. Errors are swallowed so that a failed cleanup
            // does not hide the result of the case.
            try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static void Run(string row, string root, string data)
    {
        string settings = Path.Combine(data, "settings.json");
        switch (row)
        {
            case "a link cycle in the data folder":
            case "a link to a big tree":
            {
                // The one file the sweep has to remove. It lies a level down, so looking only at
                // the top of the data folder would miss it.
                string stale = Path.Combine(data, "Shirts", ".6grey.png.2147483000.tmp");
                Directory.CreateDirectory(Path.GetDirectoryName(stale)!);
                File.WriteAllBytes(stale, new byte[10]);
                // Another program's folder, reached through a link: its temporary files are not the game's.
                string elsewhere = Path.Combine(root, "elsewhere");
                Directory.CreateDirectory(elsewhere);
                // The second name is the same as the stale file's, so only its place behind the
                // link can spare it.
                var theirs = new[] { Path.Combine(elsewhere, ".notes.tmp"), Path.Combine(elsewhere, ".6grey.png.2147483000.tmp") };
                // Dated three days back, so that being recent cannot be what keeps them.
                foreach (var f in theirs) { File.WriteAllBytes(f, new byte[10]); File.SetLastWriteTimeUtc(f, DateTime.UtcNow.AddDays(-3)); }
                Directory.CreateSymbolicLink(Path.Combine(data, "theirs"), elsewhere);
                if (row == "a link cycle in the data folder")
                {
                    // Relative targets count from the link's own folder: "loop" leads to the data
                    // folder itself, and "back" leads from Shirts up to it again. A walk that
                    // follows links would never run out of paths such as loop/loop/loop.
                    Directory.CreateSymbolicLink(Path.Combine(data, "loop"), ".");
                    Directory.CreateSymbolicLink(Path.Combine(data, "Shirts", "back"), "..");
                }
                else Directory.CreateSymbolicLink(Path.Combine(data, "usr"), "/usr");
                using var host = TestHost.Create(QuillmereGame.ResourcesFolder, data);
                // The sweep runs beside the game, so the files may be judged only once it has
                // finished.
                Assert.True(host.Runtime.Sweeping.Wait(Bound));
                Assert.False(File.Exists(stale));
                Assert.All(theirs, f => Assert.True(File.Exists(f), f + " was removed"));
                // The count of 1 also shows that the stale file was not met again by way of a
                // link.
                Assert.Single(Log.Lines, l => l.Contains("Removed 1 temporary file"));
                break;
            }
            case "progress that cannot be read":
            case "a named pipe for a board's progress":
            {
                using var b = PixelArtVisit.Start(new() { [6] = Small });
                // The obstacle is put in place after the visit starts but before the board opens,
                // so opening the board is what meets it.
                string file = b.ProgressFile(6);
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                // A link to itself cannot be read by anyone, the superuser included.
                if (row == "progress that cannot be read") File.CreateSymbolicLink(file, file);
                else Fifo(file);
                b.Open(6);
                Assert.True(b.BoardOpen);
                Assert.Equal(TextureListNew.Opening.Unreadable, b.Pictures.opened);
                Assert.Equal(TextureListNew.UnreadableMessage, shell.Toast.current!.toast_Text!.Text);
                Assert.Single(Log.Lines, l => l.Contains("cannot be read", StringComparison.Ordinal) && l.Contains(file, StringComparison.Ordinal));
                // Painting still works although the stored progress could not be read.
                b.TapCell(0, 0);
                b.Back();
                // Opened again, the board goes on from what was painted beside it.
                b.Open(6);
                Assert.Equal(PixelArtVisit.Painted('R'), b.Progress.Pixels[0]);
                b.Back();
                // Quitting comes before the files are inspected, so the checks also cover anything
                // written on the way out.
                b.Host.Runtime.App.RaiseQuitting();
                // The stored file is as it was; what was painted is beside it.
                var info = new FileInfo(file);
                if (row == "progress that cannot be read") Assert.Equal(file, info.LinkTarget);
                else StillAPipe(file);
                // Exactly one file after two visits: the second went on with the same copy and did
                // not start another.
                var beside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!, "6grey-kept-apart-*.png"));
                Assert.Equal(PixelArtVisit.Painted('R'), Images.Decode(File.ReadAllBytes(beside))!.Pixels[0]);
                break;
            }
            case "one bad settings entry beside unlocks":
            {
                // The value of "volume" is text under the type that GetFloat reads. Good entries
                // stand on both sides of it, so a reader that stops at the first bad one would
                // lose Hats_7 and AppRated.
                File.WriteAllText(settings, Settings(("Shirts_6", "{\"t\": \"i\", \"v\": 1}"), ("volume", "{\"t\": \"f\", \"v\": \"loud\"}"),
                    ("Hats_7", "{\"t\": \"i\", \"v\": 1}"), ("AppRated", "{\"t\": \"i\", \"v\": 1}")));
                var store = new SettingsStore(data);
                Assert.Equal((1, 1, 1), (store.GetInt("Shirts_6"), store.GetInt("Hats_7"), store.GetInt("AppRated")));
                // The bad entry counts as absent, so the default given in the call comes back.
                Assert.Equal(1f, store.GetFloat("volume", 1f));
                Assert.Single(store.SetAsideCopies());
                var line = Assert.Single(Log.Lines, l => l.Contains("damaged", StringComparison.Ordinal));
                Assert.Contains("'volume'", line);
                // The next start finds the good entries and nothing to set aside.
                Log.Clear();
                // No Flush comes between the two stores, so the quiet second start cannot depend
                // on one.
                Assert.Equal(1, new SettingsStore(data).GetInt("Hats_7"));
                Assert.DoesNotContain(Log.Lines, l => l.Contains("damaged", StringComparison.Ordinal));
                break;
            }
            case "a second damage with the first set aside":
            {
                // Two kinds of damage: here an entry with the type "x", and in the next text a
                // whole object followed by stray characters. Hats_6 must still be read from the
                // latter.
                string first = Settings(("Shirts_6", "{\"t\": \"i\", \"v\": 1}"), ("volume", "{\"t\": \"x\", \"v\": 0}"));
                string second = Settings(("Hats_6", "{\"t\": \"i\", \"v\": 1}")) + "{ cut";
                File.WriteAllText(settings, first);
                // Constructing the store is enough to read the file and set the damaged text
                // aside, so the object itself is not needed.
                _ = new SettingsStore(data);
                File.WriteAllText(settings, second);
                var store = new SettingsStore(data);
                Assert.Equal(1, store.GetInt("Hats_6"));
                // Whole texts are compared, so a copy must hold the damaged file as it was, not
                // just its readable entries.
                var copies = store.SetAsideCopies().Select(File.ReadAllText).ToList();
                Assert.Equal(2, copies.Count);
                Assert.Contains(first, copies);
                Assert.Contains(second, copies);
                // Only a few are kept, the newest.
                for (int i = 0; i < SettingsStore.SetAsideKept + 2; i++)
                {
                    // Each text is different, so the copies can be told apart. Were SetAsideKept
                    // 3, the loop would write numbers 0 to 4 and the newest copy would read "not
                    // json 4".
                    File.WriteAllText(settings, "not json " + i);
                    _ = new SettingsStore(data);
                }
                var kept = new SettingsStore(data).SetAsideCopies();
                Assert.Equal(SettingsStore.SetAsideKept, kept.Count);
                // The list runs from oldest to newest, so the last copy is the last text written.
                Assert.Equal("not json " + (SettingsStore.SetAsideKept + 1), File.ReadAllText(kept[^1]));
                break;
            }
            case "a named pipe for the settings":
            {
                Fifo(settings);
                var store = new SettingsStore(data);
                // A changed value followed by Flush makes the store try to write, so the pipe is
                // met on saving as well as on loading.
                store.SetInt("AppRated", 1);
                store.Flush();
                // Refused with one line, and not replaced: it is not the game's to throw away.
                Assert.Single(Log.Lines, l => l.Contains("named pipe", StringComparison.Ordinal));
                StillAPipe(settings);
                Assert.Empty(Directory.GetFiles(data, "settings.json.bad-*"));
                break;
            }
            case "a named pipe for a prepared picture":
            {
                string cache = Path.Combine(root, "cache");
                string source = Path.Combine(root, "Background.png");
                File.WriteAllBytes(source, Images.EncodePng(new PixelCanvas(4, 4)));
                // The picture's name gives its place in the cache: "Home/Background" is kept as
                // Home/Background.px.
                Fifo(Path.Combine(cache, "Home", "Background.px"));
                var kept = new PreparedPictures(cache);
                // The source picture is valid, and the log line checked next ties the null to the
                // pipe.
                Assert.Null(kept.Read("Home/Background", source, 0.5f));
                Assert.Single(Log.Lines, l => l.Contains("named pipe", StringComparison.Ordinal));
                break;
            }
            case "leftovers in the cache folder":
            {
                string cache = Path.Combine(root, "xdg-cache");
                string partial = Path.Combine(cache, "pictures", "Home", ".Background.px.2147483000.tmp");
                // Has the same form of name as the partial file but carries this process's id, so
                // it may still be in the middle of being written and must stay. The third file has
                // no number and stays too.
                string live = Path.Combine(cache, "pictures", "Home", $".Logo.px.{Environment.ProcessId}.tmp");
                string notOurs = Path.Combine(cache, "pictures", ".thumbnail.tmp");
                foreach (var f in new[] { partial, live, notOurs })
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(f)!);
                    File.WriteAllBytes(f, new byte[10]);
                }
                // Built directly so that the case can choose the cache folder, which is why it
                // must also shut the runtime down itself.
                var runtime = new Runtime(new RuntimeOptions
                {
                    Paths = new DataPaths(data, Path.Combine(root, "pictures"), cache),
                    ResourcesFolder = QuillmereGame.ResourcesFolder,
                });
                try
                {
                    Assert.True(runtime.Sweeping.Wait(Bound));
                    Assert.False(File.Exists(partial));
                    Assert.True(File.Exists(live) && File.Exists(notOurs));
                }
                finally { runtime.Shutdown(); }
                break;
            }
            case "a truncated picture read again and again":
            {
                string resources = Path.Combine(root, "resources");
                Directory.CreateDirectory(resources);
                var whole = Images.EncodePng(new PixelCanvas(40, 30));
                // A PNG's size stands at its start, so half the file still tells 40 × 30 while
                // picture data is missing.
                File.WriteAllBytes(Path.Combine(resources, "Cut.png"), whole[..(whole.Length / 2)]);
                using var host = TestHost.Create(resources, data);
                var sprite = host.Runtime.Assets.LoadSprite("Cut");
                Assert.NotNull(sprite);
                // Drawn only, the picture is read from its file whenever its pixels are asked for.
                for (int i = 0; i < 4; i++) Assert.Equal(40 * 30, sprite!.Texture.ReadPixels().Length);
                // Four reads of the same damaged picture may leave only one line in the log.
                Assert.Single(Log.Lines, l => l.Contains("'Cut'", StringComparison.Ordinal));
                break;
            }
            case "a named pipe in the album":
            {
                string album = Path.Combine(root, "pictures", "Larkhollow");
                Directory.CreateDirectory(album);
                File.WriteAllBytes(Path.Combine(album, "My img 1.png"), Images.EncodePng(new PixelCanvas(8, 8)));
                Fifo(Path.Combine(album, "My img 2.png"));
                var pictures = Quillmere.Game.album.AlbumFolder.Read(album);
                // The pipe is left out without costing the player the good picture beside it.
                Assert.Equal("My img 1.png", Assert.Single(pictures).Name);
                Assert.Single(Log.Lines, l => l.Contains("My img 2.png", StringComparison.Ordinal));
                StillAPipe(Path.Combine(album, "My img 2.png"));
                break;
            }
            default: throw new ArgumentException(row);
        }
    }
}
