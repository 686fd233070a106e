using System.Globalization;
using System.Numerics;
using System.Text;
using Quillmere.Engine;
using Quillmere.Engine.Testing;
using Quillmere.Game;
using Quillmere.Game.album;
using Quillmere.Game.pixelart;
using Quillmere.Game.scenes;

namespace Quillmere.Desktop.Tests;

/// <summary>The album in the real window: a picture taken with the room's camera is in the album, it becomes a
/// board, the board's own camera adds its painting to the album; then, on a nearly finished board of that picture,
/// find brings the cells left into view, the fill brush paints a patch in one click, and the finished painting goes
/// into the album.</summary>
[Collection(InProcessGame.Name)]
public class AlbumWindowTests
{
    /// <summary>No full-screen card after the cameras (the banner stays): these tests are about the pictures.</summary>
    private static readonly Dictionary<string, string> NoCards = new() { ["QUILLMERE_ADS"] = "{\"adsInterstitialFill\": 0}" };

    private static string Cmd(string what, Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{what} {p.X:F0} {p.Y:F0}");

    private static void Click(StringBuilder s, Vector2 p, int after = 1) =>
        s.AppendLine(Cmd("press", p)).AppendLine("wait 1").AppendLine(Cmd("release", p)).AppendLine("wait " + after);

    private static string[] AlbumFiles(GameRun run) =>
        Directory.Exists(Path.Combine(run.PicturesDir, "Larkhollow"))
            ? Directory.GetFiles(Path.Combine(run.PicturesDir, "Larkhollow"), "*.png").Select(f => Path.GetFileName(f)).Order().ToArray()
            : Array.Empty<string>();

    /// <summary>Where the first run clicks: found by building the same screens headless.</summary>
    private sealed record Places(Vector2 Camera, Vector2 RoomHome, Vector2 AlbumButton, Vector2 Tile0, Vector2 Tile1, Vector2 Paint,
        Vector2 SettingClose, Vector2 Menu, Vector2 BoardCamera, Vector2 Find, Vector2 Fill);

    private static Places Survey()
    {
        using var room = TestHost.Boot(new QuillmereGame { StartScene = 2, StartModel = 1 }, QuillmereGame.ResourcesFolder);
        room.Step();
        Vector2 At(TestHost h, string name) => h.ScreenPointOf(h.Require(name));
        var camera = At(room, "GalleryButton");
        var roomHome = At(room, "HomeButton");
        using var home = TestHost.Boot(new QuillmereGame(), QuillmereGame.ResourcesFolder);
        home.Step();
        var albumButton = At(home, "AlbumButton");
        home.Runtime.Scenes.Load(AlbumLayout.BuildIndex);
        home.Step(2);
        var tile0 = home.ScreenPointOf(home.Require(AlbumLayout.Tile(0)));
        var tile1 = home.ScreenPointOf(home.Require(AlbumLayout.Tile(1)));
        var paint = At(home, AlbumLayout.Paint);
        // The board's controls, on a board of any picture.
        home.Runtime.Scenes.Load(PixelartLayout.BuildIndex, additive: true);
        home.Step(2);
        home.Require(PixelartLayout.SettingPanel).Transform.LocalScale = Vector3.One;
        var menuPanel = home.Require(PixelartLayout.MenuPanel);
        menuPanel.Transform.LocalScale = Vector3.One;
        var boardCamera = At(home, PixelartLayout.Gallery);
        return new Places(camera, roomHome, albumButton, tile0, tile1, paint, At(home, PixelartLayout.SettingClose),
            At(home, PixelartLayout.Menu), boardCamera, At(home, PixelartLayout.Find), At(home, PixelartLayout.Fill));
    }

    /// <summary>The second run's board, played headless on the same picture: which patch is left (off the opening
    /// view), the single cell left of another number, and where they are on the screen once found.</summary>
    private sealed record Plan(byte[] Progress, int PatchNumber, Vector2 PatchPalette, List<(int X, int Y)> Patch,
        List<Vector2> PatchFound, Color32 PatchColour, int LastNumber, Vector2 LastPalette, Vector2 LastFound, bool PatchOffAtOpening);

    private static TestHost AlbumHost(string pictures, byte[]? progress)
    {
        var h = TestHost.Boot(new QuillmereGame { StartScene = AlbumLayout.BuildIndex }, QuillmereGame.ResourcesFolder);
        h.Settings.SetInt(PaintingScript.InitialControlDemoKey, 1);
        string album = Path.Combine(h.PicturesFolder, "Larkhollow");
        Directory.CreateDirectory(album);
        foreach (var f in Directory.GetFiles(pictures))
        {
            File.Copy(f, Path.Combine(album, Path.GetFileName(f)));
            File.SetLastWriteTimeUtc(Path.Combine(album, Path.GetFileName(f)), File.GetLastWriteTimeUtc(f));
        }
        if (progress != null)
        {
            Directory.CreateDirectory(Path.Combine(h.DataFolder, "Album"));
            File.WriteAllBytes(Path.Combine(h.DataFolder, "Album", "Myimg1grey.png"), progress);
        }
        h.Step();
        h.FindComponent<Album>()!.Refresh();
        int tile = h.FindComponent<Album>()!.Pictures.FindIndex(p => p.Name == "My img 1.png");
        h.Tap(h.ScreenPointOf(h.Require(AlbumLayout.Tile(tile))));
        h.Tap(h.ScreenPointOf(h.Require(AlbumLayout.Paint)));
        h.StepSeconds(2.5f);
        return h;
    }

    private static Vector2 CellOnScreen(TestHost h, int x, int y)
    {
        var board = h.Require(PixelartLayout.Board).Transform.Position;
        float w = textwritten.tempwidth, hh = textwritten.tempheight;
        var s = h.Require(PixelartLayout.Camera).Get<Camera>()!.WorldToScreen(new Vector3(board.X - w / 2 + x + 0.5f, board.Y - hh / 2 + y + 0.5f, 0));
        return new Vector2(s.X, s.Y);
    }

    private static bool InOpenView(Vector2 p) => p.X is > 260 and < 1660 && p.Y is > 230 and < 900;

    private static Plan PlanBoard(string pictures)
    {
        int w, h;
        List<(int X, int Y)> patch;
        (int X, int Y) last;
        int patchNumber, lastNumber;
        var colours = new List<Color32>();
        var numberOf = new Dictionary<(int X, int Y), int>();
        bool offAtOpening;
        using (var first = AlbumHost(pictures, null))
        {
            w = (int)textwritten.tempwidth;
            h = (int)textwritten.tempheight;
            var numbering = first.FindComponent<textwritten>()!;
            colours.AddRange(numbering.rgb.Select(c => (Color32)new Color(c.X, c.Y, c.Z, 1)));
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    if (textwritten.TextsObj[y * w + x].Text is { Length: > 0 } t) numberOf[(x, y)] = int.Parse(t, CultureInfo.InvariantCulture);
            // The patch: the largest of those (of at least 3 cells) with no cell in the opening view.
            var seen = new HashSet<(int X, int Y)>();
            var patches = new List<List<(int X, int Y)>>();
            foreach (var start in numberOf.Keys)
            {
                if (!seen.Add(start)) continue;
                var list = new List<(int X, int Y)> { start };
                for (int i = 0; i < list.Count; i++)
                    foreach (var n in new[] { (list[i].X - 1, list[i].Y), (list[i].X + 1, list[i].Y), (list[i].X, list[i].Y - 1), (list[i].X, list[i].Y + 1) })
                        if (numberOf.TryGetValue(n, out int k) && k == numberOf[start] && seen.Add(n)) list.Add(n);
                patches.Add(list);
            }
            var candidates = patches.Where(p => p.Count >= 3 && p.All(c => !InOpenView(CellOnScreen(first, c.X, c.Y)))).OrderByDescending(p => p.Count).ToList();
            offAtOpening = candidates.Count > 0;
            patch = (candidates.Count > 0 ? candidates : patches.Where(p => p.Count >= 3).ToList())[0];
            patchNumber = numberOf[patch[0]];
            // One cell of another number, away from the patch.
            last = numberOf.Keys.First(c => numberOf[c] != patchNumber && patch.All(p => Math.Abs(p.X - c.X) + Math.Abs(p.Y - c.Y) > 3));
            lastNumber = numberOf[last];
        }
        var progress = new PixelCanvas(w, h);
        Array.Fill(progress.Pixels, new Color32(255, 255, 255, 255));
        var left = new HashSet<(int, int)>(patch) { last };
        foreach (var (cell, n) in numberOf)
            if (!left.Contains(cell)) progress.Pixels[cell.Item2 * w + cell.Item1] = colours[n];
        var png = Images.EncodePng(progress);

        using var second = AlbumHost(pictures, png);
        var numbers = second.FindComponent<textwritten>()!;
        var palette = numbers.ColorButtons.Select(b => second.ScreenPointOf(b)).ToArray();
        second.Tap(palette[patchNumber]);
        second.Tap(second.ScreenPointOf(second.Require(PixelartLayout.Find)));
        second.StepSeconds(BoardHelp.FindTime + 0.2f);
        var found = patch.Select(c => CellOnScreen(second, c.X, c.Y)).ToList();
        // The fill brush on, one click on the patch; then the last cell of the other number, found the same way.
        second.Tap(second.ScreenPointOf(second.Require(PixelartLayout.Fill)));
        second.Tap(found.First(InOpenView));
        if (textwritten.correctColors != textwritten.TotalColorsPixels - 1) throw new InvalidOperationException("the survey's fill did not paint the patch");
        second.Tap(palette[lastNumber]);
        second.Tap(second.ScreenPointOf(second.Require(PixelartLayout.Find)));
        second.StepSeconds(BoardHelp.FindTime + 0.2f);
        var lastFound = CellOnScreen(second, last.X, last.Y);
        return new Plan(png, patchNumber, palette[patchNumber], patch, found, colours[patchNumber], lastNumber, palette[lastNumber], lastFound, offAtOpening);
    }

    [WindowFact]
    public void ACameraPictureBecomesABoardAndItsPaintingGoesBackIntoTheAlbum()
    {
        var at = Survey();
        using var run = new GameRun();
        var keep = Environment.GetEnvironmentVariable("QUILLMERE_KEEP_CAPTURES");

        // The room's camera, home, the album, the picture big, paint it, and the board's own camera.
        var s = new StringBuilder();
        s.AppendLine("wait 60");
        Click(s, at.Camera, 1);
        s.AppendLine("until Larkhollow/My img 1.png").AppendLine("wait 30");
        Click(s, at.RoomHome, 60);
        Click(s, at.AlbumButton, 1);
        s.AppendLine("until Album page 1 shown whole").AppendLine("wait 30");
        s.AppendLine("capture album.png");
        Click(s, at.Tile0, 20);
        Click(s, at.Paint, 170);
        Click(s, at.SettingClose, 130);
        s.AppendLine("capture board.png");
        Click(s, at.Menu, 30);
        Click(s, at.BoardCamera, 1);
        s.AppendLine("until Larkhollow/My img 2.png");
        s.AppendLine("quit");
        var (code, err) = run.Run(new[] { "--script", run.WriteScript(s.ToString()), "--fixed-step", "--scene", "2", "--model", "1" }, environment: NoCards);
        if (!string.IsNullOrEmpty(keep)) foreach (var f in Directory.GetFiles(run.Folder, "*.png")) File.Copy(f, Path.Combine(keep, "a-" + Path.GetFileName(f)), true);
        Assert.True(code == 0, err);
        Assert.Contains("Board from My img 1.png", err);
        // The room's picture is in the album, shown on the first card.
        var album = new Png(run.PathOf("album.png"));
        var card = album.AtVirtual((int)at.Tile0.X, (int)at.Tile0.Y);
        Assert.True(card != (255, 255, 255), "the card shows the picture, not an empty card");
        // The board's camera added the board's painting: a picture of whole cells, not of the screen.
        Assert.True(AlbumFiles(run).SequenceEqual(new[] { "My img 1.png", "My img 2.png" }), string.Join(", ", AlbumFiles(run)) + "\n" + err);
        var painting = Images.Decode(File.ReadAllBytes(Path.Combine(run.PicturesDir, "Larkhollow", "My img 2.png")))!;
        Assert.NotEqual((1920, 1080), (painting.Width, painting.Height));
        Assert.True(File.Exists(Path.Combine(run.DataDir, "Album", "Myimg1grey.png")), "the board's progress is kept under the picture's name");

        // Nearly finished: a patch of one number left out of the opening view, and one cell of another.
        string pictures = Path.Combine(run.Folder, "survey-pictures");
        Directory.CreateDirectory(pictures);
        foreach (var f in Directory.GetFiles(Path.Combine(run.PicturesDir, "Larkhollow"), "*.png"))
        {
            File.Copy(f, Path.Combine(pictures, Path.GetFileName(f)));
            File.SetLastWriteTimeUtc(Path.Combine(pictures, Path.GetFileName(f)), File.GetLastWriteTimeUtc(f));
        }
        var plan = PlanBoard(pictures);
        Assert.True(plan.PatchOffAtOpening, "a patch out of the opening view to find");
        File.WriteAllBytes(Path.Combine(run.DataDir, "Album", "Myimg1grey.png"), plan.Progress);

        var t = new StringBuilder();
        t.AppendLine("until Album page 1 shown whole").AppendLine("wait 30");
        Click(t, at.Tile1, 20);
        Click(t, at.Paint, 170);
        Click(t, plan.PatchPalette, 2);
        Click(t, at.Find, 40);
        t.AppendLine("capture found.png");
        Click(t, at.Fill, 2);
        Click(t, plan.PatchFound.First(InOpenView), 3);
        t.AppendLine("capture filled.png");
        Click(t, plan.LastPalette, 2);
        Click(t, at.Find, 40);
        Click(t, plan.LastFound, 1);
        t.AppendLine("until Larkhollow/My img 3.png").AppendLine("capture complete.png").AppendLine("quit");
        var (code2, err2) = run.Run(new[] { "--script", run.WriteScript(t.ToString()), "--fixed-step", "--scene", "4" }, environment: NoCards);
        if (!string.IsNullOrEmpty(keep)) foreach (var f in Directory.GetFiles(run.Folder, "*.png")) File.Copy(f, Path.Combine(keep, "b-" + Path.GetFileName(f)), true);
        Assert.True(code2 == 0, err2);

        // Found: the patch's cells in view are lit (white, not dimmed) and still to paint.
        var found = new Png(run.PathOf("found.png"));
        var inView = plan.PatchFound.Where(InOpenView).ToList();
        Assert.NotEmpty(inView);
        foreach (var p in inView)
        {
            // A little off the cell's middle, beside its number.
            var c = found.AtVirtual((int)p.X - 18, (int)p.Y + 18);
            Assert.True(c.R > 215 && c.G > 215 && c.B > 215, $"a found cell to paint shows lit at {p}: {c}");
        }
        // One click of the fill brush painted every cell of the patch in view.
        var filled = new Png(run.PathOf("filled.png"));
        foreach (var p in inView)
            Png.Near((plan.PatchColour.R, plan.PatchColour.G, plan.PatchColour.B), filled.AtVirtual((int)p.X - 18, (int)p.Y + 18), $"a filled cell at {p}", 40);
        // The last cell finished it: the painting is in the album as a third picture.
        Assert.Contains("Pixel-art picture complete: My img 1.png", err2);
        Assert.Equal(new[] { "My img 1.png", "My img 2.png", "My img 3.png" }, AlbumFiles(run));
    }

    [WindowFact]
    public void InAn800By600WindowTheGridLinesBetweenTheCellsStillShow()
    {
        var at = Survey();
        using var run = new GameRun();
        // Stripes along the bottom of a white picture: the board opens on its white middle, where nothing but the grid
        // is drawn.
        var picture = new PixelCanvas(1920, 1080);
        for (int y = 0; y < 1080; y++)
            for (int x = 0; x < 1920; x++)
                picture.Pixels[y * 1920 + x] = x is > 600 and < 1160 && y < 250
                    ? ((x - 600) / 140 % 2 == 0 ? new Color32(255, 200, 60, 255) : new Color32(90, 190, 240, 255))
                    : new Color32(255, 255, 255, 255);
        Directory.CreateDirectory(Path.Combine(run.PicturesDir, "Larkhollow"));
        File.WriteAllBytes(Path.Combine(run.PicturesDir, "Larkhollow", "My img 1.png"), Images.EncodePng(picture));
        var s = new StringBuilder();
        s.AppendLine("resize 800 600").AppendLine("until Album page 1 shown whole").AppendLine("wait 30");
        Click(s, at.Tile0, 20);
        Click(s, at.Paint, 170);
        Click(s, at.SettingClose, 130);
        s.AppendLine("capture-window grid.png").AppendLine("quit");
        var (code, err) = run.Run(new[] { "--script", run.WriteScript(s.ToString()), "--fixed-step", "--scene", "4" }, environment: NoCards);
        Assert.True(code == 0, err);
        // Along a row through the middle of the window's picture, a dark line at every cell (at this size a cell is
        // about 25 window pixels): no stretch of 40 pixels without one.
        var grid = new Png(run.PathOf("grid.png"));
        int y0 = grid.Height / 2, lastLine = -1, longest = 0, lines = 0;
        for (int x = 150; x < grid.Width - 150; x++)
        {
            var c = grid.At(x, y0);
            if (c.R + c.G + c.B > 200) continue;
            if (lastLine >= 0 && x - lastLine > 1) { longest = Math.Max(longest, x - lastLine); lines++; }
            lastLine = x;
        }
        Assert.True(lines >= 12, $"{lines} grid lines across the window");
        Assert.True(longest <= 40, $"{longest} pixels without a grid line");
    }
}
