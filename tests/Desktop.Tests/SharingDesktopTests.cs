/*
 * Runs the desktop's picture saving, sharing and link opening against a real file system and real
 * child processes. Each test works in a temporary folder of its own: FakeTool puts shell scripts
 * into its bin folder, Tools builds a DesktopTools that sees that folder and a made-up display
 * environment, and ToolLog reads back what the scripts wrote. A gallery's outcome is delivered
 * through the TestHost's main thread, so a test has to step the host before it looks at the
 * results. Work meant for the background runs inline unless a test is about real concurrency or
 * boots the whole game.
 */
using System.Diagnostics;
using Quillmere.Engine;
using Quillmere.Engine.Testing;
using Quillmere.Game;
using Quillmere.Game.sharing;
using Quillmere.Game.shell;
using StbImageSharp;

namespace Quillmere.Desktop.Tests;

/// <summary>The desktop's gallery, share sheet and link opener, with stand-ins for xclip, wl-copy and xdg-open on a
/// PATH of the test's own that write down the arguments they were given.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
[Collection(InProcessGame.Name)]
public sealed class SharingDesktopTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so every one starts with an
    /// empty folder and no tool log from another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "quillmere-sharing-" + Guid.NewGuid().ToString("N"));
    private readonly TestHost _host = TestHost.Empty();

    public SharingDesktopTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        _host.Dispose();
        // Has to come before the delete: a folder still read-only or immutable would keep its
        // parent from being removed. Does nothing in tests that never made this folder.
        Unfreeze(Path.Combine(_dir, "frozen", "Larkhollow"));
        // A failed cleanup is swallowed so that it can't turn a passed test into a failed one.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Runs the work on the calling thread before returning, so files and tool logs can be checked
    /// straight after the call, and an exception reaches the caller directly.
    /// </summary>
    private static readonly Func<Action, Task> AtOnce = a => { a(); return Task.CompletedTask; };

    /// <summary>
    /// Only the saving itself is made inline; the result callback still goes through the host's
    /// main thread, so _host.Step() is needed either way.
    /// </summary>
    private AlbumGallery Gallery(string pictures, bool inline = true) =>
        new(pictures, _host.Runtime.MainThread) { Background = inline ? AtOnce : Task.Run };

    /// <summary>
    /// The shade is the red value of every pixel, so the first byte of a decoded RGB picture tells
    /// which picture a file holds.
    /// </summary>
    private static Texture Picture(byte shade)
    {
        var t = new PixelCanvas(64, 36, TextureFormat.Rgb24);
        Array.Fill(t.Pixels, new Color32(shade, 40, 200, 255));
        return t;
    }

    /// <summary>A stand-in program: writes its name and each argument on a line of its own into the log (and what it
    /// got on standard input into a file), then ends with <paramref name="exit"/>.</summary>
    private string FakeTool(string name, int exit = 0, string? failWhenArgument = null)
    {
        var bin = Directory.CreateDirectory(Path.Combine(_dir, "bin")).FullName;
        var log = Path.Combine(_dir, "tools.log");
        // The check goes in after the script has logged its arguments and read its input, so a
        // refused call still shows up in both files.
        var fail = failWhenArgument == null ? "" : $"for a in \"$@\"; do [ \"$a\" = '{failWhenArgument}' ] && exit 1; done\n";
        var file = Path.Combine(bin, name);
        // The log is appended to by every run, while the .stdin file is overwritten: after two
        // runs it holds only the second one's input. The cat ends when its input is closed, so a
        // caller that keeps the pipe open would wait here. An argument with a line break in it
        // would take up several log lines.
        File.WriteAllText(file, $"#!/bin/sh\n{{ echo '[{name}]'; for a in \"$@\"; do printf '%s\\n' \"$a\"; done; }} >> '{log}'\n" +
            $"cat > '{Path.Combine(_dir, name + ".stdin")}'\n{fail}exit {exit}\n");
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return bin;
    }

    private string[] ToolLog() => File.Exists(Path.Combine(_dir, "tools.log")) ? File.ReadAllLines(Path.Combine(_dir, "tools.log")) : Array.Empty<string>();

    /// <summary>
    /// A null path points at a folder that is never created, so no tool can be found. Variables
    /// other than the two display ones read as unset, which keeps the real desktop session out of
    /// the result.
    /// </summary>
    private DesktopTools Tools(string? path, bool x11 = true, bool wayland = false) =>
        new(path ?? Path.Combine(_dir, "empty-bin"), name => name switch
        {
            "DISPLAY" => x11 ? ":99" : null,
            "WAYLAND_DISPLAY" => wayland ? "wayland-0" : null,
            _ => null,
        });

    [Fact]
    public void TheGalleryNeverOverwritesAnEarlierPictureLeavesNoTemporaryFilesAndWritesJpegForAJpgPattern()
    {
        var pictures = Path.Combine(_dir, "pictures");
        var album = Directory.CreateDirectory(Path.Combine(pictures, "Larkhollow")).FullName;
        File.WriteAllText(Path.Combine(album, "My img 1.png"), "an earlier picture");
        File.WriteAllText(Path.Combine(album, "My img 3.png"), "another");
        var gallery = Gallery(pictures);
        var results = new List<GallerySaveResult>();
        Assert.Equal(GalleryPermission.Granted, gallery.Save(Picture(10), "Larkhollow", "My img {0}.png", results.Add));
        Assert.Equal(GalleryPermission.Granted, gallery.Save(Picture(20), "Larkhollow", "My img {0}.png", results.Add));
        Assert.Equal(GalleryPermission.Granted, gallery.Save(Picture(30), "Larkhollow", "Pic {0}.jpg", results.Add));
        // The outcome comes on the game's thread, in the next frame.
        Assert.Empty(results);
        _host.Step();
        Assert.All(results, r => Assert.True(r.Saved, r.Error));
        // With 1 and 3 taken, the first save gets 2 and the second skips 3 and gets 4. The "Pic"
        // pattern is numbered on its own, from 1.
        Assert.Equal(new[] { "My img 2.png", "My img 4.png", "Pic 1.jpg" }, results.Select(r => Path.GetFileName(r.FilePath!)));
        Assert.Equal("an earlier picture", File.ReadAllText(Path.Combine(album, "My img 1.png")));
        Assert.Equal("another", File.ReadAllText(Path.Combine(album, "My img 3.png")));
        var png = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(album, "My img 2.png")), ColorComponents.RedGreenBlue);
        Assert.Equal((64, 36, 10), (png.Width, png.Height, (int)png.Data[0]));
        // JPEG data begins with these two bytes, so this proves the content was encoded as JPEG
        // and not just named so.
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, File.ReadAllBytes(Path.Combine(album, "Pic 1.jpg"))[..2]);
        // Two earlier pictures and three saves make five; a sixth file would be a temporary one
        // left behind, and hidden names are listed too.
        Assert.Equal(5, Directory.GetFiles(album, "*", SearchOption.AllDirectories).Length);
    }

    [Fact]
    public void ANameTakenJustBeforeThePictureGetsItIsLeftAloneAndTheNextFreeNameIsUsed()
    {
        var album = Directory.CreateDirectory(Path.Combine(_dir, "pictures", "Larkhollow")).FullName;
        var tried = new List<string>();
        // Another program writes "My img 1.png" after the name was found free and before the picture takes it.
        string written = AlbumGallery.WriteNew(album, "My img {0}.png", new byte[] { 7, 7, 7 }, target =>
        {
            tried.Add(Path.GetFileName(target));
            // Only the first attempt finds its name taken at the last moment. The second call
            // leaves its target free, so the write must succeed there and the callback must have
            // run exactly twice.
            if (tried.Count == 1) File.WriteAllText(target, "the other program's picture");
        });
        Assert.Equal(new[] { "My img 1.png", "My img 2.png" }, tried);
        Assert.Equal(Path.Combine(album, "My img 2.png"), written);
        Assert.Equal("the other program's picture", File.ReadAllText(Path.Combine(album, "My img 1.png")));
        Assert.Equal(new byte[] { 7, 7, 7 }, File.ReadAllBytes(written));
        Assert.Equal(2, Directory.GetFiles(album, "*", SearchOption.AllDirectories).Length);
    }

    [Fact]
    public void ASaveClearsWhatSavesThatWereCutOffLeftInTheAlbumAndNothingElse()
    {
        var pictures = Path.Combine(_dir, "pictures");
        var album = Directory.CreateDirectory(Path.Combine(pictures, "Larkhollow")).FullName;
        string F(string name) => Path.Combine(album, name);
        // Left by copies of the game that are gone (a process id no system has), or so long ago that whoever wrote
        // them is done, or before names carried the process.
        var stale = new[] { F(".quillmere-0a1b2c.2147483000.tmp"), F(".quillmere-probe-9f8e.2147483000.tmp"),
            F(".quillmere-77aa.1.tmp"), F(".quillmere-3c4d5e6f.tmp") };
        // Being written now: by this process, by a copy still running (pid 1 here), or recent with no process named;
        // and the player's own files, hidden or not, and what lies in a folder of theirs inside the album.
        Directory.CreateDirectory(F("old"));
        // Each entry misses one condition for removal: ".notes" names a dead process but has
        // another prefix, "holiday.tmp" shares only the ending, and the last has a fully matching
        // name but lies in a subfolder.
        var kept = new[] { F($".quillmere-5566.{Environment.ProcessId}.tmp"), F(".quillmere-8899.1.tmp"),
            F(".quillmere-aabbcc.tmp"), F("My img 1.png"), F(".notes.2147483000.tmp"), F("holiday.tmp"),
            F(Path.Combine("old", ".quillmere-1234.2147483000.tmp")) };
        foreach (var f in stale.Concat(kept)) File.WriteAllText(f, "x");
        // Ages just the last two, the one naming pid 1 and the one naming no process, as only
        // their age marks them as left over. The first two stay fresh and must go because their
        // process is gone. The kept ".quillmere-8899.1.tmp" differs from the stale pid 1 file in
        // nothing but age.
        foreach (var f in stale[2..]) File.SetLastWriteTimeUtc(f, DateTime.UtcNow.AddDays(-2));

        var results = new List<GallerySaveResult>();
        Gallery(pictures).Save(Picture(10), "Larkhollow", "My img {0}.png", results.Add);
        _host.Step();
        Assert.True(results.Single().Saved, results.Single().Error);
        // The player's "My img 1.png" is among the kept files, so the new picture moves on to 2.
        Assert.Equal("My img 2.png", Path.GetFileName(results.Single().FilePath));
        Assert.All(stale, f => Assert.False(File.Exists(f), f + " is still there"));
        Assert.All(kept, f => Assert.True(File.Exists(f), f + " is gone"));
    }

    [Fact]
    public void SavesAtTheSameTimeTakeDifferentNamesAndEachIsWhole()
    {
        var pictures = Path.Combine(_dir, "pictures");
        var gallery = Gallery(pictures, inline: false);
        int done = 0;
        // The counter needs no lock, because the callbacks run inside _host.Step() on this thread.
        // Shades go 0, 20, up to 140, so no two pictures are alike.
        for (int i = 0; i < 8; i++) gallery.Save(Picture((byte)(i * 20)), "Larkhollow", "My img {0}.png", _ => done++);
        var clock = Stopwatch.StartNew();
        // The time cap makes a lost callback fail the count below instead of hanging the run.
        while (done < 8 && clock.Elapsed < TimeSpan.FromSeconds(20)) { Thread.Sleep(20); _host.Step(); }
        Assert.Equal(8, done);
        var files = Directory.GetFiles(Path.Combine(pictures, "Larkhollow"));
        Assert.Equal(Enumerable.Range(1, 8).Select(n => $"My img {n}.png").Order(), files.Select(Path.GetFileName).Order());
        // Decoding shows that each file is complete, and eight different shades show that no save
        // replaced or repeated another.
        Assert.Equal(8, files.Select(f => ImageResult.FromMemory(File.ReadAllBytes(f), ColorComponents.RedGreenBlue).Data[0]).Distinct().Count());
    }

    /// <summary>Makes a folder read-only even for the superuser (who ignores the write bits) where the file system
    /// allows; false when it cannot be made so.</summary>
    private static bool Freeze(string folder)
    {
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        if (Environment.UserName == "root" || !Writable(folder)) RunQuietly("chattr", "+i", folder);
        // Judged by trying a write, since the file mode and chattr may each have had no effect for
        // this user or file system.
        return !Writable(folder);
    }

    private static void Unfreeze(string folder)
    {
        if (!Directory.Exists(folder)) return;
        // The immutable flag has to go first: while it is set, the mode can't be changed.
        RunQuietly("chattr", "-i", folder);
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static bool Writable(string folder)
    {
        // The probe is deleted as it closes, so the folder's contents are the same afterwards.
        try { using var _ = File.Create(Path.Combine(folder, "probe"), 1, FileOptions.DeleteOnClose); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private static void RunQuietly(string program, params string[] args)
    {
        // A system without the program is no error here; the exit status isn't looked at either,
        // so callers must check the effect themselves.
        if (Display.FindOnPath(program) is not { } exe) return;
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit(5000);
    }

    [Fact]
    public void AFolderThatCannotBeWrittenIsReportedAsAFailureNotAsASave()
    {
        // A read-only album folder, and a pictures "folder" that is a file.
        var frozen = Directory.CreateDirectory(Path.Combine(_dir, "frozen", "Larkhollow")).FullName;
        var cases = new List<string> { Path.Combine(_dir, "not-a-folder") };
        File.WriteAllText(cases[0], "a file");
        // Where the folder can't be made read-only, only the "folder" that is a file is tried.
        if (Freeze(frozen)) cases.Add(Path.Combine(_dir, "frozen"));
        foreach (var pictures in cases)
        {
            var results = new List<GallerySaveResult>();
            // A refusal is told twice: at once by the return value, and in the next frame by a
            // result whose error names the pictures folder.
            Assert.Equal(GalleryPermission.Denied, Gallery(pictures).Save(Picture(1), "Larkhollow", "My img {0}.png", results.Add));
            _host.Step();
            var r = Assert.Single(results);
            Assert.False(r.Saved);
            Assert.Contains(pictures, r.Error);
        }
        Assert.Empty(Directory.GetFiles(frozen));
        // A name that would leave the album is refused too.
        Assert.Equal(GalleryPermission.Denied, Gallery(_dir).Save(Picture(1), "../elsewhere", "My img {0}.png"));
        Assert.Equal(GalleryPermission.Denied, Gallery(_dir).Save(Picture(1), "Larkhollow", "../My img {0}.png"));
    }

    private (DesktopShareSheet Sheet, List<string> Told, string Shot) ShareSheet(DesktopTools tools, string shotName = "screenshot.png")
    {
        var told = new List<string>();
        var shot = Path.Combine(_dir, shotName);
        File.WriteAllBytes(shot, Images.EncodePng(Picture(90)));
        var sheet = new DesktopShareSheet(Gallery(Path.Combine(_dir, "pictures")), tools, told.Add) { Background = AtOnce };
        return (sheet, told, shot);
    }

    [Fact]
    public void TheShareSheetKeepsThePictureCopiesItToTheClipboardWithArgumentListsAndOpensNoFolder()
    {
        FakeTool("xclip");
        var bin = FakeTool("xdg-open");
        // A name made to break a command line: it must arrive as one argument, untouched, and run nothing.
        var (sheet, told, shot) = ShareSheet(Tools(bin), "shot $(touch pwned) ; rm -rf x '\".png");
        var outcome = sheet.ShareNow(shot, "Quillmere", "Great hair doesn't happen by chance.\nhttps://example.org/app\n");
        var album = Path.Combine(_dir, "pictures", "Larkhollow");
        var kept = Path.Combine(album, "My img 1.png");
        Assert.Equal(kept, outcome.Kept);
        // Equal bytes mean the screenshot was kept as it was, not decoded and encoded again.
        Assert.Equal(File.ReadAllBytes(shot), File.ReadAllBytes(kept));
        Assert.True(outcome.ImageCopied);
        Assert.False(outcome.TextCopied);
        Assert.Equal(new[] { ShareScript.ReadyMessage }, told);
        // No file manager: that would be a way out of the game past the grown-up check.
        Assert.Equal(new[] { "[xclip]", "-selection", "clipboard", "-t", "image/png", "-i", kept }, ToolLog());
        // A shell that expanded the name would create this file in its working directory, so both
        // the test's folder and the current one are checked.
        Assert.False(File.Exists(Path.Combine(_dir, "pwned")));
        Assert.False(File.Exists("pwned"));
    }

    [Fact]
    public void WhenTheImageCannotBeCopiedTheTextGoesOnTheClipboardAndWithoutToolsThePlayerIsToldWhere()
    {
        // wl-copy on Wayland takes the picture on its standard input.
        var wayland = FakeTool("wl-copy");
        var (sheet, told, shot) = ShareSheet(Tools(wayland, x11: false, wayland: true));
        Assert.True(sheet.ShareNow(shot, "Quillmere", "text").ImageCopied);
        Assert.Equal(new[] { ShareScript.ReadyMessage }, told);
        Assert.Equal(new[] { "[wl-copy]", "--type", "image/png" }, ToolLog());
        Assert.Equal(File.ReadAllBytes(shot), File.ReadAllBytes(Path.Combine(_dir, "wl-copy.stdin")));
        // Clears the log and takes wl-copy away, so that the next part starts with xclip as the
        // only tool.
        File.Delete(Path.Combine(_dir, "tools.log"));
        File.Delete(Path.Combine(wayland, "wl-copy"));

        // An xclip that refuses pictures: the text with the link is copied instead.
        var bin = FakeTool("xclip", failWhenArgument: "image/png");
        var (sheet2, told2, shot2) = ShareSheet(Tools(bin));
        // The picture attempt exits with 1 because "image/png" is among its arguments; the second
        // run then gets the text on standard input, which is what xclip.stdin holds afterwards.
        var outcome = sheet2.ShareNow(shot2, "Quillmere", "Great hair doesn't happen by chance.\nhttps://example.org/app\n");
        Assert.False(outcome.ImageCopied);
        Assert.True(outcome.TextCopied);
        Assert.Equal(new[] { ShareScript.ReadyMessage }, told2);
        Assert.Contains("https://example.org/app", File.ReadAllText(Path.Combine(_dir, "xclip.stdin")));

        // No tools at all: the player is told where the picture is.
        var (sheet3, told3, shot3) = ShareSheet(Tools(null));
        var none = sheet3.ShareNow(shot3, "Quillmere", "text");
        Assert.False(none.ImageCopied || none.TextCopied);
        var message = Assert.Single(told3);
        Assert.NotEqual(ShareScript.ReadyMessage, message);
        Assert.Equal("Your picture is in pictures/Larkhollow.", message);
    }

    [Theory]
    [InlineData("market://details?id=com.larkhollow.quillmere", "https://store.example/details?id=com.larkhollow.quillmere")]
    [InlineData("https://www.facebook.com/larkhollowgames", "https://www.facebook.com/larkhollowgames")]
    [InlineData("market://details?id=com.x; rm -rf ~", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("--help", null)]
    public void LinksBecomeWebAddressesAndNothingElseIsOpened(string link, string? web)
    {
        // Null stands for a refused link. For a market link only the id is carried over, put
        // behind the given store prefix; a web link passes through unchanged.
        Assert.Equal(web, DesktopLinkOpener.WebAddress(link, "https://store.example/details?id="));
        var bin = FakeTool("xdg-open");
        var told = new List<string>();
        var opener = new DesktopLinkOpener(Tools(bin), () => "https://store.example/details?id=", told.Add) { Background = AtOnce };
        Assert.Equal(web != null, opener.Open(link));
        Assert.Equal(web == null ? Array.Empty<string>() : new[] { "[xdg-open]", web }, ToolLog());
        // Without xdg-open the address is shown instead.
        var bare = new DesktopLinkOpener(Tools(null), () => "https://store.example/details?id=", told.Add) { Background = AtOnce };
        Assert.False(bare.Open(link));
        // Both openers report into the same list, so a single entry also proves that the first
        // one, which had a tool, said nothing.
        if (web != null) Assert.Contains(web, Assert.Single(told));
    }

    [Fact]
    public void TheGrownUpCheckStopsALinkUntilItIsPassed()
    {
        var bin = FakeTool("xdg-open");
        using var host = TestHost.Boot(new QuillmereGame(), QuillmereGame.ResourcesFolder);
        DesktopServices.Install(host.Runtime, Tools(bin));
        host.Step();
        App.OpenLink(GlobalValues.GoogleRateUs);
        host.Step(3);
        Assert.Empty(ToolLog());
        var check = GrownUpCheck.Open!;
        void HoldTheCircle()
        {
            var spot = host.ScreenPointOf(host.Require("HoldSpot"));
            host.Press(spot);
            // Held a tenth of a second longer than required, so that rounding to whole frames
            // can't leave the hold too short.
            host.StepSeconds(GrownUpCheck.HoldSeconds + 0.1f);
            host.Release(spot);
        }
        void Type(string digits)
        {
            foreach (var c in digits) host.Tap(host.ScreenPointOf(host.Require("Digit" + c)));
        }
        // A wrong answer of the right length lets nothing out.
        HoldTheCircle();
        // Every 1 becomes 2 and every other digit becomes 1, so each digit is wrong while the
        // length stays: 17 would be typed as 21.
        Type(string.Concat(check.Answer.ToString().Select(c => c == '1' ? '2' : '1')));
        host.Step(3);
        Assert.Empty(ToolLog());
        HoldTheCircle();
        Type(check.Answer.ToString());
        // Background work isn't made inline here, so the script runs at its own pace and real time
        // has to pass. Waiting for two lines, the name and the address, avoids reading a
        // half-written log.
        var clock = Stopwatch.StartNew();
        while (ToolLog().Length < 2 && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(20);
        Assert.Equal(new[] { "[xdg-open]", GlobalValues.StoreWebPrefix + "com.larkhollow.quillmere" }, ToolLog());
    }
}
