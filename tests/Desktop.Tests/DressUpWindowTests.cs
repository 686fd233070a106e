using System.Globalization;
using System.Numerics;
using System.Text;
using Quillmere.Game.scenes;
using L = Quillmere.Game.scenes.DressUpLayout;

namespace Quillmere.Desktop.Tests;

/// <summary>The dress-up room in the real window, played with the mouse: from the salon's final buttons into the room
/// with the same model, an item put on, a picture saved to the album and one shared, a lock and its panel, home.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class DressUpWindowTests
{
    private static readonly Vector2 SalonGallery = new(950, 150), SalonNext = new(1240, 150);
    /// <summary>The second thumbnail of the background chooser.</summary>
    private static readonly Vector2 Garden = new(960 - 150, 540 - 10);

    private static string Tap(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"press {p.X:F0} {p.Y:F0}\nwait 2\nrelease {p.X:F0} {p.Y:F0}\n");

    private static Vector2 Category(int k) => L.CategoryBarAt + L.CategorySlot(k);
    private static Vector2 Item(int i) => L.ListAt + L.ItemSlot(i);

    /// <summary>A point of the model's 800 × 1000 frame on the screen.</summary>
    private static Vector2 OnModel(float x, float y)
    {
        var world = L.ModelPosition + new Vector3((x - 400) / 100f, (y - 500) / 100f, 0) * L.ModelScale;
        return new Vector2(960 + world.X * 100, 540 + world.Y * 100);
    }

    private static int Diff((int R, int G, int B) a, (int R, int G, int B) b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    [WindowFact]
    public void TheRoomComesInWholeItsPicturesUploadedWhileTheSalonIsStillOnScreen()
    {
        using var run = new GameRun();
        var csv = run.PathOf("bench.csv");
        var script = run.WriteScript("wait 30\nscene 2\nuntil Scene 2 comes in\nwait 40\ncapture room.png\nquit\n");
        // The room is held for its pictures at most a second of the clock; on a machine busy with other work their
        // decoding can take longer, and it is the holding that is looked at here, not the machine.
        var (code, log) = run.Run(new[] { "--scene", "1", "--model", "1", "--no-vsync", "--script", script, "--bench", csv },
            environment: new Dictionary<string, string> { ["QUILLMERE_ARRIVAL_SECONDS"] = "60" });
        Assert.True(code == 0, $"exit code {code}: {log}");
        Assert.Contains("Scene 2 comes in after", log);
        Assert.DoesNotContain("given up waiting", log);
        var rows = File.ReadAllLines(csv).Skip(1).Select(l => l.Split(',')).ToList();
        long Bytes(string[] r) => long.Parse(r[8], CultureInfo.InvariantCulture);
        int first = rows.FindIndex(r => r[6] == L.Name);
        Assert.True(first > 30, "the room never came");
        // The background and the model went up in the salon's last frames, a few each frame (at the size the 1280 × 720
        // window shows them, the model cut to what shows: the background alone is 1280 × 720); the room's first frame
        // has only what it alone adds (a label's glyphs, a picture no one named ahead).
        long ahead = rows.Take(first).Skip(30).Sum(Bytes);
        Assert.True(ahead >= 1280L * 720 * 4 * 2, $"{ahead} bytes went up before the room came");
        Assert.True(rows.Take(first).Skip(30).All(r => Bytes(r) <= 1920L * 1080 * 4 * 1.5), "one frame took the whole room");
        Assert.True(Bytes(rows[first]) < 4_000_000, $"the room's first frame uploaded {Bytes(rows[first])} bytes");
        // And it is the room that shows: its warm background, not an empty screen.
        Assert.True(new Png(run.PathOf("room.png")).DistinctColours() > 40, "the room's picture is nearly one colour");
    }

    [WindowFact]
    public void FromTheSalonsNextButtonTheModelIsDressedPhotographedSharedAndTakenHome()
    {
        const int model = 2;
        using var run = new GameRun();
        run.SmallWindow();
        // Stand-ins for the desktop's clipboard and opener, which write down what they were asked.
        var bin = Directory.CreateDirectory(run.PathOf("bin")).FullName;
        var toolLog = run.PathOf("tools.log");
        foreach (var tool in new[] { "xclip", "xdg-open" })
        {
            var file = Path.Combine(bin, tool);
            File.WriteAllText(file, $"#!/bin/sh\n{{ echo '[{tool}]'; for a in \"$@\"; do printf '%s\\n' \"$a\"; done; }} >> '{toolLog}'\ncat > /dev/null\nexit 0\n");
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        var salon = SalonTourTests.Script(model, allPictures: false);
        var s = new StringBuilder(salon[..salon.LastIndexOf("quit", StringComparison.Ordinal)]);
        // Each picture is written on another thread: the next is asked for once the last is in, so the album's numbers
        // follow the order of the buttons whichever thread is quicker.
        s.Append(Tap(SalonGallery)).AppendLine("wait 60").AppendLine("until Larkhollow/My img 1.png");
        s.Append(Tap(SalonNext)).AppendLine("wait 90").AppendLine("capture 20-room.png");
        // Every category opened and an item of each put on, then the garden behind him.
        for (int k = 0; k < L.Categories.Length; k++)
            s.Append(Tap(Category(k))).AppendLine("wait 30").Append(Tap(Item(k == 0 ? 2 : 1))).AppendLine("wait 45");
        s.Append(Tap(L.ChooserButtonAt)).AppendLine("wait 30").Append(Tap(Garden)).AppendLine("wait 40").AppendLine("capture 21-dressed.png");
        s.AppendLine("wait 1").Append(Tap(L.GalleryAt)).AppendLine("wait 60").AppendLine("capture 22-saved.png")
            .AppendLine("until Larkhollow/My img 2.png");
        s.Append(Tap(L.ShareAt)).AppendLine("wait 120");
        s.Append(Tap(Item(6))).AppendLine("wait 40").AppendLine("capture 23-unlock.png");
        s.Append(Tap(new Vector2(960 - 190, 540 - 60))).AppendLine("wait 30").AppendLine("capture 24-video.png");
        s.Append(Tap(L.HomeAt)).AppendLine("wait 90").AppendLine("capture 25-home.png").AppendLine("quit");
        var script = run.WriteScript(s.ToString());

        var path = bin + ":" + (Environment.GetEnvironmentVariable("PATH") ?? "");
        var (code, log) = run.Run(new[] { "--script", script, "--fixed-step", "--no-vsync" }, timeoutSeconds: 600,
            // No ads: a promotion card would stand between the mouse and the room.
            environment: new Dictionary<string, string> { ["PATH"] = path, ["QUILLMERE_ADS"] = "{\"adsEnabled\": false}" });
        if (Environment.GetEnvironmentVariable("QUILLMERE_ROOM_CAPTURES") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            foreach (var f in Directory.GetFiles(run.Folder, "2*.png")) File.Copy(f, Path.Combine(keep, Path.GetFileName(f)), true);
            File.Copy(script, Path.Combine(keep, "script.txt"), true);
            File.WriteAllText(Path.Combine(keep, "log.txt"), log);
            foreach (var f in Directory.GetFiles(run.PicturesDir, "*.png", SearchOption.AllDirectories)) File.Copy(f, Path.Combine(keep, "album-" + Path.GetFileName(f)), true);
        }
        Assert.True(code == 0, $"exit code {code}: {log}");

        // The album holds the salon's picture, the room's, and the shared one, none written over another.
        var album = Path.Combine(run.PicturesDir, "Larkhollow");
        Assert.Equal(new[] { "My img 1.png", "My img 2.png", "My img 3.png" }, Directory.GetFiles(album).Select(Path.GetFileName).Order());
        Assert.Equal(2, log.Split('\n').Count(l => l.Contains("Permission result: Granted", StringComparison.Ordinal)));

        var room = new Png(run.PathOf("20-room.png"));
        var dressed = new Png(run.PathOf("21-dressed.png"));
        var saved = new Png(Path.Combine(album, "My img 2.png"));
        Assert.Equal((1920, 1080), (saved.Width, saved.Height));
        // The clothes are on the model and the garden behind him, in the window and in the saved picture.
        var chest = OnModel(300, 330);
        var floor = new Vector2(1350, 150);
        foreach (var (p, what) in new[] { (chest, "clothes"), (floor, "background") })
        {
            Assert.True(Diff(room.AtVirtual((int)p.X, (int)p.Y), dressed.AtVirtual((int)p.X, (int)p.Y)) > 60, $"no {what} changed");
            Png.Near(dressed.AtVirtual((int)p.X, (int)p.Y), saved.AtVirtual((int)p.X, (int)p.Y), $"the {what} in the saved picture", 12);
        }
        // The interface is not in the saved picture: the home button and the category bar show the room behind them.
        foreach (var p in new[] { L.HomeAt, Category(0), Item(3), L.GalleryAt })
            Assert.True(Diff(dressed.AtVirtual((int)p.X, (int)p.Y), saved.AtVirtual((int)p.X, (int)p.Y)) > 40, $"the interface at {p} is in the saved picture");
        // ...and it is back in the window afterwards.
        var after = new Png(run.PathOf("22-saved.png"));
        Png.Near(dressed.AtVirtual((int)L.HomeAt.X, (int)L.HomeAt.Y), after.AtVirtual((int)L.HomeAt.X, (int)L.HomeAt.Y), "the home button after saving", 12);

        // The share kept its picture in the album and put it on the clipboard; no file manager opened past the
        // grown-up check.
        var tools = File.ReadAllLines(toolLog);
        Assert.Equal(new[] { "[xclip]", "-selection", "clipboard", "-t", "image/png", "-i", Path.Combine(album, "My img 3.png") }, tools);

        // The lock opened its panel over the room; the video button closed it again with its toast; home is home.
        var unlock = new Png(run.PathOf("23-unlock.png"));
        Assert.True(Diff(after.AtVirtual(960, 700), unlock.AtVirtual(960, 700)) > 60, "no unlock panel");
        var video = new Png(run.PathOf("24-video.png"));
        Assert.True(Diff(unlock.AtVirtual(960, 700), video.AtVirtual(960, 700)) > 60, "the unlock panel stayed open");
        var home = new Png(run.PathOf("25-home.png"));
        Assert.True(Diff(home.AtVirtual(1250, 400), video.AtVirtual(1250, 400)) > 60, "not back on the home screen");
    }
}

/// <summary>The options that start the game past the home screen.</summary>
public class DressUpOptionsTests
{
    [Fact]
    public void SceneAndModelAreReadAndOutOfRangeValuesRefused()
    {
        var o = Options.Parse(new[] { "--scene", "2", "--model", "3" }, out var err)!;
        Assert.Null(err);
        Assert.Equal((2, 3), (o.Scene, o.Model));
        Assert.Null(Options.Parse(Array.Empty<string>(), out _)!.Scene);
        foreach (var bad in new[] { new[] { "--scene", "5" }, new[] { "--scene", "-1" }, new[] { "--model", "9" }, new[] { "--model" }, new[] { "--scene", "two" } })
        {
            Assert.Null(Options.Parse(bad, out var why));
            Assert.StartsWith(bad[0], why);
        }
    }
}
