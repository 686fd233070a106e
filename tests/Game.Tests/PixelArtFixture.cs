using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.Testing;
using Quillmere.Game.dressup;
using Quillmere.Game.pixelart;
using Quillmere.Game.scenes;

namespace Quillmere.Game.Tests;

/// <summary>The colour-by-number board over a small stand-in for the dress-up room (its tagged manager with the
/// room's camera and canvas, and a toast), with pictures drawn by the test. Pictures are rows of letters, top row
/// first; '.' is background.</summary>
internal sealed class PixelArtVisit : IDisposable
{
    public const int RoomScene = 90;
    public const string Category = "Tests";

    public static readonly Dictionary<char, Color32> Colours = new()
    {
        ['R'] = new Color32(230, 25, 25, 255),   // (0.9, 0.1, 0.1)
        ['B'] = new Color32(25, 51, 204, 255),   // (0.1, 0.2, 0.8)
        ['G'] = new Color32(25, 178, 51, 255),   // (0.1, 0.7, 0.2)
        ['Y'] = new Color32(255, 204, 25, 255),  // (1.0, 0.8, 0.1)
        ['K'] = new Color32(51, 25, 51, 255),    // (0.2, 0.1, 0.2)
        ['W'] = new Color32(255, 255, 255, 255),
        ['P'] = new Color32(153, 51, 153, 255),  // (0.6, 0.2, 0.6)
        ['O'] = new Color32(230, 128, 25, 255),  // (0.9, 0.5, 0.1)
        // Red channels of 0.52 and 0.48: both round to 0.5.
        ['r'] = new Color32(133, 25, 25, 255),
        ['q'] = new Color32(122, 25, 25, 255),
        // Alpha of 128 (0.502, a cell) and 127 (0.498, background).
        ['h'] = new Color32(230, 25, 25, 128),
        ['l'] = new Color32(230, 25, 25, 127),
        ['.'] = new Color32(0, 0, 0, 0),
    };

    public TestHost Host { get; }
    public string? Resources { get; }
    public SceneObject RoomCam { get; private set; } = null!;
    public SceneObject RoomCanvas { get; private set; } = null!;

    private PixelArtVisit(TestHost host, string? resources) { Host = host; Resources = resources; }

    /// <summary>The board's helpers over a game that runs the real dress-up room (the room opens the board).</summary>
    public static PixelArtVisit Over(TestHost host) => new(host, null);

    /// <summary>A fresh game on the stand-in room; <paramref name="pictures"/> become items of the test category.</summary>
    public static PixelArtVisit Start(Dictionary<int, string[]>? pictures = null, bool firstOpening = false)
    {
        string resources = Path.Combine(Path.GetTempPath(), "quillmere-board-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(resources);
        foreach (var entry in Directory.EnumerateFileSystemEntries(QuillmereGame.ResourcesFolder))
        {
            string target = Path.Combine(resources, Path.GetFileName(entry));
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(target, entry);
            else File.CreateSymbolicLink(target, entry);
        }
        Directory.CreateDirectory(Path.Combine(resources, Category));
        foreach (var (index, rows) in pictures ?? new())
            File.WriteAllBytes(Path.Combine(resources, Category, index + "Pic.png"), Images.EncodePng(Picture(rows)));
        var host = TestHost.Create(resources);
        var board = new PixelArtVisit(host, resources);
        host.Runtime.Scenes.Register(RoomScene, "StandInRoom", _ => board.BuildRoom());
        host.Runtime.Boot(new QuillmereGame(), RoomScene);
        // The home screen normally makes the sound manager; here the fixture does.
        SceneObject.Instantiate(Assets.Template(shell.SoundManagerTemplate.Path)!);
        host.Step();
        // Most tests are about a board that has been opened before, without the control panel in the way.
        if (!firstOpening) host.Settings.SetInt(PaintingScript.InitialControlDemoKey, 1);
        return board;
    }

    private void BuildRoom()
    {
        var manager = new SceneObject("WardrobeManager") { Tag = "Manager" };
        var canvases = manager.AddComponent<SceneCanvasManager>();
        RoomCam = new SceneObject("RoomCamera");
        RoomCam.AddComponent<Camera>();
        RoomCanvas = UiKit.Canvas("RoomCanvas");
        UiKit.Toast(RoomCanvas);
        canvases.Cam = RoomCam;
        canvases.Canvas = RoomCanvas;
    }

    /// <summary>The picture of the rows: row 0 is the top of the picture.</summary>
    public static PixelCanvas Picture(string[] rows)
    {
        int h = rows.Length, w = rows[0].Length;
        var t = new PixelCanvas(w, h);
        for (int r = 0; r < h; r++)
            for (int x = 0; x < w; x++) t.Pixels[(h - 1 - r) * w + x] = Colours[rows[r][x]];
        t.Touch(0, h - 1);
        t.Apply();
        return t;
    }

    /// <summary>Opens the board for an item of a category as the room's paint button does, and waits until the
    /// board is built.</summary>
    public void Open(int item, string category = Category)
    {
        TextureListNew.selectedCategory = category;
        TextureListNew.selectedimage = item;
        Host.Runtime.Scenes.Load(PixelartLayout.BuildIndex, additive: true);
        Host.Step();
        RoomCam.SetActive(false);
        RoomCanvas.SetActive(false);
        // Built in the next frames; the loading cover then shrinks away over 1.5 s.
        Host.StepSeconds(1.6f);
    }

    /// <summary>Leaves the board by its back control and lets the unload happen.</summary>
    public void Back()
    {
        Host.Tap(Host.ScreenPointOf(Host.Require(PixelartLayout.Back)));
        Host.Step(2);
    }

    /// <summary>The palette colour of a letter, as the board paints it.</summary>
    public static Color32 Painted(char c)
    {
        var q = textwritten.Quantise(Colours[c]);
        return (Color32)new Color(q.X, q.Y, q.Z, 1);
    }

    /// <summary>Times the completion sound was played.</summary>
    public int Completions => Host.Played.Count(p => p.Clip.Contains("sparkle", StringComparison.Ordinal));

    public bool BoardOpen => Host.Runtime.Scenes.Loaded.Any(s => s.Name == PixelartLayout.Name);
    public textwritten Numbering => Host.FindComponent<textwritten>()!;
    public PaintingScript Painting => Host.FindComponent<PaintingScript>()!;
    public testPan Pan => Host.FindComponent<testPan>()!;
    public TextureListNew Pictures => Host.FindComponent<TextureListNew>()!;
    public Camera BoardCamera => Pan.cam!;
    public PixelCanvas Progress => Painting.fillTexture!;
    public GridLabel Label(int x, int y) => textwritten.TextsObj[y * (int)textwritten.tempwidth + x];
    public string ProgressFile(int item, string category = Category) => Path.Combine(Host.DataFolder, category, item + "grey.png");

    /// <summary>Screen point of the centre of cell (x, y), y counted from the bottom.</summary>
    public Vector2 CellOnScreen(int x, int y)
    {
        var board = Host.Require(PixelartLayout.Board).Transform.Position;
        float w = textwritten.tempwidth, h = textwritten.tempheight;
        var world = new Vector3(board.X - w / 2 + x + 0.5f, board.Y - h / 2 + y + 0.5f, 0);
        var s = BoardCamera.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Stores a progress image for an item as the board would have saved it.</summary>
    public void WriteProgress(int item, Texture progress, string category = Category)
    {
        Directory.CreateDirectory(Path.Combine(Host.DataFolder, category));
        File.WriteAllBytes(ProgressFile(item, category), Images.EncodePng(progress));
    }

    /// <summary>A blank (white) progress image of the size, with the listed pixels in their colours.</summary>
    public static PixelCanvas Blank(int w, int h)
    {
        var t = new PixelCanvas(w, h);
        Array.Fill(t.Pixels, new Color32(255, 255, 255, 255));
        return t;
    }

    public SceneObject PaletteButton(int n) =>
        Numbering.ColorButtons.FirstOrDefault(b => b.Name == n.ToString()) ?? throw new InvalidOperationException("no button " + n);

    public void Select(int n) => Host.Tap(Host.ScreenPointOf(PaletteButton(n)));

    /// <summary>A click on the cell (press and release on the same point, a frame apart).</summary>
    public void TapCell(int x, int y) => Host.Tap(InView(x, y));

    /// <summary>The cell's screen point, the board first panned to it (as a player would) when it lies outside the
    /// open middle of the screen (the board opens zoomed in on a large picture).</summary>
    public Vector2 InView(int x, int y)
    {
        var at = CellOnScreen(x, y);
        if (at.X is > 300 and < 1620 && at.Y is > 240 and < 880) return at;
        var board = Host.Require(PixelartLayout.Board).Transform.Position;
        float w = textwritten.tempwidth, h = textwritten.tempheight;
        var pan = BoardCamera.Object.Get<testPan>()!;
        BoardCamera.Transform.Position = pan.ViewOn(new Vector2(board.X - w / 2 + x + 0.5f, board.Y - h / 2 + y + 0.5f), BoardCamera.OrthographicSize);
        return CellOnScreen(x, y);
    }

    /// <summary>The first cell (bottom row first) of number <paramref name="n"/> still to paint.</summary>
    public (int X, int Y) FirstCell(int n)
    {
        int w = (int)textwritten.tempwidth, h = (int)textwritten.tempheight;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (Label(x, y).Text == n.ToString() && Label(x, y).Enabled) return (x, y);
        throw new InvalidOperationException("no cell of " + n + " left");
    }

    /// <summary>Selects each number in turn and taps every cell that carries it.</summary>
    public void PaintAll()
    {
        int w = (int)textwritten.tempwidth, h = (int)textwritten.tempheight;
        for (int n = 0; n < Numbering.rgb.Count; n++)
        {
            Select(n);
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    if (Label(x, y).Text == n.ToString() && Label(x, y).Enabled) TapCell(x, y);
        }
    }

    public void Dispose()
    {
        try { Host.Dispose(); }
        finally
        {
            try { if (Resources != null) Directory.Delete(Resources, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
