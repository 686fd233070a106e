/*
 * Runs the built game as a process of its own and judges it by what it leaves: exit code, log,
 * captures, settings and benchmark rows. A test writes a script, passes it to GameRun.Run, which
 * returns when the game has ended, and then reads the files. Script positions and AtVirtual use
 * the 1920 x 1080 virtual screen with y counting up, while At takes plain picture pixels with y
 * counting down. Runs on the same GameRun share a data folder, which is how the tests check what
 * is remembered from one start to the next.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Quillmere.Desktop.Tests;

/// <summary>The real program in a real window: scripted input, captures of the virtual screen and of the window.</summary>
public class WindowTests
{
    /// <summary>
    /// Colours of the test scene as red, green and blue. White and Cyan are the button before and
    /// after its click, and Black stands for the letterbox bars, so it has to differ from
    /// Background for the edge between them to show.
    /// </summary>
    private static readonly (int, int, int) Background = (30, 60, 200), Red = (220, 30, 30), Green = (30, 200, 60),
        Yellow = (250, 220, 20), Magenta = (230, 40, 230), White = (255, 255, 255), Cyan = (0, 255, 255), Black = (0, 0, 0);

    /// <summary>
    /// One long script covers input, captures and resizing, so the order of its steps matters: the
    /// checks on after.png rely on the finger drag coming before the mouse drag, and the remembered
    /// size is that of the resize at the end.
    /// </summary>
    [WindowFact]
    public void ScriptedPressDragAndTouchReachTheGameAndTheCapturesShowIt()
    {
        using var run = new GameRun();
        var script = run.WriteScript("""
            # the first picture, before any input
            wait 3
            capture start.png
            wait 1
            # click the button at the top left
            press 300 980
            wait 2
            release 300 980
            wait 2
            # a finger drag moves the magenta square (and, as the primary pointer, the yellow one)
            touch down 1 200 700
            wait 1
            touch move 1 400 720
            wait 1
            touch move 1 600 760
            wait 1
            touch up 1 600 760
            wait 2
            # a mouse drag moves the yellow square
            drag 400 400 1500 300 8
            wait 2
            key back down
            wait 1
            key back up
            wait 1
            capture after.png
            capture-window wide.png
            wait 1
            resize 800 600
            wait 4
            capture-window square.png
            quit
            """);
        var (code, log) = run.Run(new[] { "--test-scene", "window", "--fixed-step", "--script", script });
        // The exit code is checked before any picture, because a game that stopped early leaves
        // captures missing and its log explains more than a missing file would.
        Assert.True(code == 0, $"exit code {code}: {log}");

        var start = new Png(run.PathOf("start.png"));
        Assert.Equal((1920, 1080), (start.Width, start.Height));
        Assert.True(start.DistinctColours() > 4, "the first capture is nearly blank");
        Png.Near(Red, start.AtVirtual(960, 540), "red square in the middle");
        // This spot and the next pin down the edge: red at x 865 and background at 855 put the
        // square's left side 95 to 105 units from its centre at 960.
        Png.Near(Red, start.AtVirtual(865, 445), "red square's bottom-left corner");
        Png.Near(Background, start.AtVirtual(855, 540), "left of the red square");
        Png.Near(Green, start.AtVirtual(150, 150), "green square near the bottom-left (y counts up)");
        Png.Near(Background, start.AtVirtual(150, 800), "no green square higher up");
        Png.Near(White, start.AtVirtual(80, 1000), "button before the click");
        // Three spots where the squares overlap check the drawing order. The top square shares a
        // texture with the lowest, so grouping draws by texture across the middle one would put it
        // underneath.
        Png.Near((51, 51, 51), start.AtVirtual(1180, 550), "lowest of the three squares");
        Png.Near((200, 200, 200), start.AtVirtual(1230, 550), "middle square over the lowest");
        Png.Near((255, 128, 0), start.AtVirtual(1290, 550), "top square over the middle one, though it shares the lowest one's texture");
        Png.Near(Yellow, start.AtVirtual(1700, 900), "yellow square where it starts");

        var after = new Png(run.PathOf("after.png"));
        Png.Near(Cyan, after.AtVirtual(80, 1000), "button after the click");
        // The finger had moved the yellow square too, but the mouse drag came later, so its end
        // point is the one that counts.
        Png.Near(Yellow, after.AtVirtual(1500, 300), "yellow square at the end of the mouse drag");
        Png.Near(Background, after.AtVirtual(1700, 900), "yellow square left its start");
        // Still at the finger's last position after the mouse drag, which shows that the mouse
        // does not move this square.
        Png.Near(Magenta, after.AtVirtual(600, 760), "magenta square at the end of the finger drag");
        Png.Near(Background, after.AtVirtual(1700, 700), "magenta square left its start");

        // The engine's own screen capture reads the window's picture of the frame (the back key asked for it).
        var engineShot = new Png(Path.Combine(run.DataDir, "back.png"));
        // This picture is written by the game itself into its data folder, so it checks the
        // engine's path for reading back the screen, apart from the script's captures.
        Assert.Equal((1920, 1080), (engineShot.Width, engineShot.Height));
        Png.Near(Red, engineShot.AtVirtual(960, 540), "red square in the engine's capture");
        Png.Near(Green, engineShot.AtVirtual(150, 150), "green square in the engine's capture, rows the right way up");
        Png.Near(Yellow, engineShot.AtVirtual(1500, 300), "yellow square in the engine's capture");

        var wide = new Png(run.PathOf("wide.png"));
        Assert.Equal((1280, 720), (wide.Width, wide.Height));
        Png.Near(Red, wide.At(640, 360), "red square in the middle of the 16:9 window");
        // Two pixels from the side the background already shows, so the picture fills the window's
        // width.
        Png.Near(Background, wide.At(2, 360), "no bar at the side of a 16:9 window");

        // 4:3: the 16:9 picture is 800 × 450, with black bars of 75 pixels above and below.
        var square = new Png(run.PathOf("square.png"));
        Assert.Equal((800, 600), (square.Width, square.Height));
        Png.Near(Black, square.At(400, 30), "bar above");
        Png.Near(Black, square.At(400, 570), "bar below");
        // Row 72 is still bar and row 80 below is already picture, which holds the edge close to
        // the computed 75.
        Png.Near(Black, square.At(5, 72), "bar above, at the left");
        Png.Near(Background, square.At(400, 80), "picture just under the top bar");
        Png.Near(Background, square.At(3, 300), "picture reaches the left edge");
        Png.Near(Background, square.At(796, 300), "picture reaches the right edge");
        Png.Near(Red, square.At(400, 300), "red square in the middle");
        // The green square's centre (150, 150) of 1920 × 1080 lands at (62.5, 75 + 450 - 62.5).
        Png.Near(Green, square.At(62, 462), "green square scaled into the letterbox");

        Assert.Contains("Sound plays on the default sound device", log);
        Assert.DoesNotContain("runs silent", log);
        Assert.DoesNotContain("error:", log);

        // The window's size is remembered in the settings store, and the next start opens at that size.
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(run.DataDir, "settings.json")))!;
        // The size stored is the one after the script's resize, not the 1280 x 720 the window
        // started with.
        Assert.Equal(800, (int)settings["window.width"]!["v"]!);
        Assert.Equal(600, (int)settings["window.height"]!["v"]!);
        Assert.Equal(0, (int)settings["window.fullscreen"]!["v"]!);
        var again = run.WriteScript("wait 2\ncapture-window again.png\nquit\n");
        // The same GameRun is used again on purpose: its settings file is the only thing that
        // tells this start to open at 800 x 600.
        var (code2, log2) = run.Run(new[] { "--test-scene", "window", "--script", again });
        Assert.True(code2 == 0, $"exit code {code2}: {log2}");
        var reopened = new Png(run.PathOf("again.png"));
        Assert.Equal((800, 600), (reopened.Width, reopened.Height));
    }

    /// <summary>
    /// The script toggles three times, on, off and on again, so the game quits in full screen while
    /// having had a windowed size to return to.
    /// </summary>
    [WindowFact]
    public void FullScreenTogglesAndIsRememberedForTheNextStart()
    {
        using var run = new GameRun();
        var script = run.WriteScript("""
            wait 2
            fullscreen
            wait 3
            capture-window full.png
            wait 1
            fullscreen
            wait 3
            capture-window windowed.png
            wait 1
            fullscreen
            wait 3
            quit
            """);
        var (code, log) = run.Run(new[] { "--test-scene", "window", "--fixed-step", "--script", script });
        Assert.True(code == 0, $"exit code {code}: {log}");
        // The virtual X server's screen is 1920 × 1080.
        var full = new Png(run.PathOf("full.png"));
        // The capture has the whole screen's size, not the window's 1280 x 720.
        Assert.Equal((1920, 1080), (full.Width, full.Height));
        Png.Near(Red, full.At(960, 540), "red square in the middle of the full screen");
        var windowed = new Png(run.PathOf("windowed.png"));
        Assert.Equal((1280, 720), (windowed.Width, windowed.Height));

        // It ended in full screen, so it starts in full screen; the windowed size is kept for leaving it.
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(run.DataDir, "settings.json")))!;
        Assert.Equal(1, (int)settings["window.fullscreen"]!["v"]!);
        // The width must stay 1280 although the window was 1920 wide at the end; storing the full
        // screen's size would leave nothing to go back to.
        Assert.Equal(1280, (int)settings["window.width"]!["v"]!);
        // This run starts in full screen, so its single toggle leaves it, and the two captures
        // show the size before and after.
        var again = run.WriteScript("wait 2\ncapture-window again.png\nwait 1\nfullscreen\nwait 3\ncapture-window left.png\nquit\n");
        var (code2, log2) = run.Run(new[] { "--test-scene", "window", "--script", again });
        Assert.True(code2 == 0, $"exit code {code2}: {log2}");
        var reopened = new Png(run.PathOf("again.png"));
        Assert.Equal((1920, 1080), (reopened.Width, reopened.Height));
        var left = new Png(run.PathOf("left.png"));
        Assert.Equal((1280, 720), (left.Width, left.Height));
    }

    [WindowFact]
    public void AnErrorInAFrameIsLoggedWithItsStackAndEndsTheGameWithAnErrorCode()
    {
        using var run = new GameRun();
        // The run is limited to 30 frames, which makes it one without a player, so the error must
        // end it without waiting for anyone.
        var (code, log) = run.Run(new[] { "--test-scene", "crash", "--fixed-step", "--frames", "30" });
        Assert.Equal(Program.ExitFailure, code);
        // A crash log of its own, named by the time, in the log folder (here the data folder's, since one was given).
        var file = Assert.Single(Directory.GetFiles(Path.Combine(run.DataDir, "logs"), "crash-*.log"));
        Assert.Matches(@"crash-\d{8}-\d{6}\.log$", file);
        Assert.Contains("The details are in " + file, log);
        // Nobody is there to close a message box in a scripted run: none is shown, and the log says so.
        Assert.Contains("info: No message box about the error: a scripted or measured run", log);
        var text = File.ReadAllText(file);
        Assert.Contains("test scene failure on purpose", text);
        Assert.Contains("InvalidOperationException", text);
        // A stack trace line begins with "at", so this tells a full trace from a bare message.
        Assert.Contains(" at ", text);
        // Even the way out through an error writes the settings.
        Assert.True(File.Exists(Path.Combine(run.DataDir, "settings.json")), "the settings were not written");
    }

    [WindowFact]
    public void WithoutASoundDeviceTheGameRunsSilentAndSaysSoOnce()
    {
        using var run = new GameRun();
        // OpenAL Soft takes its list of backends from this variable, and an unknown name leaves it
        // without any device to open.
        var (code, log) = run.Run(new[] { "--test-scene", "window", "--fixed-step", "--frames", "20" },
            environment: new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "no-such-driver" });
        Assert.True(code == 0, $"exit code {code}: {log}");
        // Single also rules out a message repeated for each sound that cannot be played.
        Assert.Single(log.Split('\n'), l => l.Contains("runs silent"));
    }

    /// <summary>Frames without a capture are drawn straight into the window at its size; a frame with one is drawn at
    /// full size. Both pictures of the still scene agree, spot by spot, at the letterbox's scale.</summary>
    [WindowFact]
    public void TheWindowDrawnDirectlyMatchesTheFullSizeCapture()
    {
        using var run = new GameRun();
        // The first window capture falls in a frame without a full capture and so shows the direct
        // drawing. The second shares its frame with one and shows the full-size picture scaled
        // into the window.
        var script = run.WriteScript("wait 3\ncapture-window direct.png\nwait 1\ncapture full.png\ncapture-window copied.png\nquit\n");
        var (code, log) = run.Run(new[] { "--test-scene", "window", "--fixed-step", "--script", script });
        Assert.True(code == 0, $"exit code {code}: {log}");
        var full = new Png(run.PathOf("full.png"));
        Assert.Equal((1920, 1080), (full.Width, full.Height));
        foreach (var name in new[] { "direct.png", "copied.png" })
        {
            var window = new Png(run.PathOf(name));
            Assert.Equal((1280, 720), (window.Width, window.Height));
            // The window is two thirds of the virtual size, and y is turned round because picture
            // rows count down from 0 to 719: the middle (960, 540) is read at (640, 359), and
            // (150, 150) at (100, 619).
            foreach (var (x, y) in new[] { (960, 540), (150, 150), (150, 800), (80, 1000), (1180, 550), (1230, 550), (1290, 550), (1700, 900), (855, 540) })
                Png.Near(full.AtVirtual(x, y), window.At(x * 2 / 3, 719 - y * 2 / 3), $"{name} at ({x}, {y})");
        }
    }

    [WindowFact]
    public void TheBenchmarkWritesOneRowPerFrame()
    {
        using var run = new GameRun();
        var csv = run.PathOf("bench.csv");
        var (code, log) = run.Run(new[] { "--test-scene", "bench", "--fixed-step", "--no-vsync", "--frames", "40", "--bench", csv });
        Assert.True(code == 0, $"exit code {code}: {log}");
        var lines = File.ReadAllLines(csv);
        Assert.Equal("frame,update_ms,submit_ms,draw_ms,frame_interval_ms,present_ms,screen,draw_calls,texture_bytes,vertex_bytes,blended_px,presented,resting,cpu_ms,page_faults", lines[0]);
        // One header line and 40 frames.
        Assert.Equal(41, lines.Length);
        // Columns are addressed by position below: 7 is draw calls, 8 texture bytes, 11 whether
        // the frame was presented and 14 page faults. A change to the header's order has to be
        // carried over to these numbers.
        var rows = lines.Skip(1).Select(l => l.Split(',')).ToList();
        Assert.All(rows, r => Assert.Equal(15, r.Length));
        // Every frame presented draws something (one that changed nothing is not drawn), and the first uploads the
        // scene's textures.
        Assert.Equal("1", rows[0][11]);
        Assert.All(rows.Where(r => r[11] == "1"), r => Assert.True(int.Parse(r[7], CultureInfo.InvariantCulture) > 0, "a frame without draw calls"));
        // A frame that was not presented must report no draw calls at all, not those of the frame
        // before.
        Assert.All(rows.Where(r => r[11] == "0"), r => Assert.Equal("0", r[7]));
        Assert.True(long.Parse(rows[0][8], CultureInfo.InvariantCulture) > 0, "the first frame uploads no texture");
        Assert.Contains("bench: ", log);
        Assert.Contains("bench screen Test bench: ", log);
        // Its 2,000 sprites over four small textures share a page: a few draw calls, not one per change of texture.
        var steady = rows.Skip(10).ToList();
        Assert.All(steady, r => Assert.True(int.Parse(r[7], CultureInfo.InvariantCulture) <= 10, $"frame {r[0]}: {r[7]} draw calls"));
        // The C heap is left alone between frames: a heap shrunk and grown again each frame faults in thousands of
        // pages a frame (a few dozen come from the driver's own work).
        var faults = steady.Select(r => long.Parse(r[14], CultureInfo.InvariantCulture)).Order().ToList();
        // With 30 sorted values this takes the one at index 15. A median lets a few frames with
        // many faults pass, where an average would be pulled up by them.
        Assert.True(faults[faults.Count / 2] < 300, $"median page faults a frame: {faults[faults.Count / 2]}");
    }

    /// <summary>Small textures drawn from shared pages give exactly the picture they give from textures of their own
    /// (each sits in its cell with its edge pixels repeated around it).</summary>
    [WindowFact]
    public void SmallTexturesOnSharedPagesDrawTheSamePicture()
    {
        var shots = new List<Png>();
        // The scene is drawn once with shared pages and once with them switched off, so shots[0]
        // is the paged picture and shots[1] the one from separate textures.
        foreach (var off in new[] { "", "pages" })
        {
            // A fresh GameRun for each pass keeps the second bench.png from replacing the first
            // and gives both the same starting settings.
            using var run = new GameRun();
            var script = run.WriteScript("wait 5\ncapture-window bench.png\nquit\n");
            var (code, log) = run.Run(new[] { "--test-scene", "bench", "--fixed-step", "--no-vsync", "--script", script },
                environment: new Dictionary<string, string> { ["QUILLMERE_RENDER_OFF"] = off });
            Assert.True(code == 0, $"exit code {code}: {log}");
            shots.Add(new Png(run.PathOf("bench.png")));
        }
        // The sizes are compared first because the loop below uses the first picture's bounds to
        // read both.
        Assert.Equal((shots[1].Width, shots[1].Height), (shots[0].Width, shots[0].Height));
        // Pixels must be exactly equal, without the tolerance of Png.Near: a neighbour's colour
        // bleeding in at a cell's edge would change a pixel by only a little.
        for (int y = 0; y < shots[0].Height; y++)
            for (int x = 0; x < shots[0].Width; x++)
                Assert.True(shots[0].At(x, y) == shots[1].At(x, y), $"pixel ({x}, {y}): {shots[0].At(x, y)} on pages, {shots[1].At(x, y)} apart");
    }

    [Fact]
    public void UnknownOptionsGiveTheUsageLineAndExitCode2()
    {
        using var run = new GameRun();
        // The four cases are an unknown option, a value that is no number, an option without its
        // value and a scene that does not exist.
        foreach (var args in new[] { new[] { "--fly" }, new[] { "--frames", "zero" }, new[] { "--data-dir" }, new[] { "--test-scene", "nope" } })
        {
            // No display is given, so the usage exit code also shows that the options are checked
            // before a window is tried; otherwise the missing display would be reported.
            var (code, log) = run.Run(args, withDisplay: false, ownFolders: false);
            Assert.Equal(Program.ExitUsage, code);
            var lines = log.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.Contains("usage: quillmere", lines[0]);
        }
    }

    [Fact]
    public void WithoutADisplayTheProgramSaysSoInOneLineAndExits1()
    {
        using var run = new GameRun();
        // The options are valid here, so the display is the one thing missing.
        var (code, log) = run.Run(new[] { "--frames", "1" }, withDisplay: false);
        Assert.Equal(Program.ExitNoDisplay, code);
        var lines = log.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // A single line also means that no stack trace reaches the player.
        Assert.Single(lines);
        Assert.Contains("needs a display", lines[0]);
        // The data folder may be missing or empty. Its existence is tested first because listing a
        // missing folder throws.
        Assert.False(Directory.Exists(run.DataDir) && Directory.EnumerateFiles(run.DataDir).Any(), "nothing is written without a window");
    }
}
