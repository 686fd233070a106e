/*
 * Times the colour-by-number board in two parts and prints one line per figure. The first part
 * feeds a made-up screen, then each picture named in the arguments, to PictureBoard.Build and
 * reports medians. The second part boots the game on a temporary resources folder, loads the board
 * scene for two pictures in turn, and measures BuildBoard and then Brush on its components. The
 * chosen picture, brush number, brush colour and tallies pass through static fields, so they must
 * be set before the scene loads or a cell is painted.
 */
using System.Diagnostics;
using Quillmere.Engine;
using Quillmere.Engine.Testing;
using Quillmere.Game;
using Quillmere.Game.dressup;
using Quillmere.Game.pixelart;
using Quillmere.Game.scenes;

// The colour-by-number board: building it (labels, palette, load-time count) and one paint (pixel, label, tallies,
// events, upload mark), for the largest picture the game ships and for a 64 × 64 one. One line per figure.
const int Builds = 40, Warmup = 5;

// A board from a picture of the album: a 1920 × 1080 picture (a made-up screen: a striped wall, a floor, a figure of
// smooth shading and outlines, so every pixel differs a little from its neighbours), and any pictures named on the
// command line ("-- FILE.png ..."), whose boards are written beside them enlarged, to look at.
{
    var screen = new PixelCanvas(1920, 1080);
    var sp = screen.Pixels;
    // The centre ellipse has radii of 300 and 420 pixels, and the outline is the thin band where
    // the squared distance lies within 0.02 of 1. The colour sums stay inside a byte: shade is at
    // most 22, so red reaches 222, green 189 and blue 169 in the figure.
    for (int y = 0; y < 1080; y++)
        for (int x = 0; x < 1920; x++)
        {
            float dx = (x - 880) / 300f, dy = (y - 600) / 420f;
            bool figure = dx * dx + dy * dy < 1, outline = Math.Abs(dx * dx + dy * dy - 1) < 0.02f;
            byte shade = (byte)(x * 7 % 23);
            sp[y * 1920 + x] = outline ? new Color32(60, 37, 63, 255)
                : figure ? new Color32((byte)(200 + shade), (byte)(150 + y % 40), (byte)(120 + x % 50), 255)
                : y < 250 ? new Color32(220, (byte)(150 + shade), 90, 255)
                : (x / 60) % 2 == 0 ? new Color32(255, 220, (byte)(230 - shade), 255) : new Color32(250, 200, 215, 255);
        }
    // Lives only to the end of this block, so it is disposed before the second host is created
    // further down.
    using var albumHost = TestHost.Create(QuillmereGame.ResourcesFolder);
    var times = new List<double>();
    Quillmere.Game.album.PictureBoard.Result? made = null;
    for (int i = 0; i < Warmup + Builds; i++)
    {
        long t0 = Stopwatch.GetTimestamp();
        made = Quillmere.Game.album.PictureBoard.Build(screen);
        long t1 = Stopwatch.GetTimestamp();
        // The first five builds run but are not recorded, which keeps JIT compilation out of the
        // median.
        if (i >= Warmup) times.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
    }
    times.Sort();
    var png = Images.EncodePng(screen);
    var decode = new List<double>();
    for (int i = 0; i < 10; i++)
    {
        long t0 = Stopwatch.GetTimestamp();
        Images.Decode(png);
        decode.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency);
    }
    decode.Sort();
    Console.WriteLine($"board from a 1920x1080 picture: {times[times.Count / 2]:F2} ms (median of {Builds}, slowest {times[^1]:F2} ms; "
        + $"{made!.Picture?.Width}x{made.Picture?.Height} cells, {made.Colours} colours, {made.Background} backdrop cells); "
        + $"decoding its PNG first: {decode[decode.Count / 2]:F1} ms; target: the build under 100 ms");
    foreach (var file in args)
    {
        var picture = Images.Decode(File.ReadAllBytes(file), file);
        if (picture == null) continue;
        // This untimed build supplies the cell and colour counts, and warms the code for the
        // twenty timed ones.
        var r = Quillmere.Game.album.PictureBoard.Build(picture);
        var each = new List<double>();
        for (int i = 0; i < 20; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Quillmere.Game.album.PictureBoard.Build(picture);
            each.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency);
        }
        each.Sort();
        Console.WriteLine($"{file}: {each[each.Count / 2]:F2} ms (median of 20); {r.Picture?.Width}x{r.Picture?.Height}, {r.Colours} colours, {r.Cells} cells, {r.Background} backdrop{(r.Refused != null ? ", refused: " + r.Refused : "")}");
        // Without a picture there is no board to enlarge; the line above has already printed the
        // reason, if one was given.
        if (r.Picture == null) continue;
        var big = Quillmere.Game.pixelart.BoardPicture.Of(r.Picture);
        // ChangeExtension swaps the last extension, so cat.png gives cat.board.png in the same
        // folder.
        File.WriteAllBytes(Path.ChangeExtension(file, ".board.png"), Images.EncodePng(big));
    }
}

// The largest shipped picture, by cell count.
var shipped = Directory.GetFiles(QuillmereGame.ResourcesFolder, "?Pic.png", SearchOption.AllDirectories)
    .Where(f => !f.Contains(Path.DirectorySeparatorChar + "Model", StringComparison.Ordinal))
    .Select(f => (File: f, Tex: Images.Decode(File.ReadAllBytes(f))!))
    .OrderByDescending(p => p.Tex.Width * p.Tex.Height).First();
string largestCategory = Path.GetFileName(Path.GetDirectoryName(shipped.File)!);
// Reads the single character before "Pic.png" as a digit: "6Pic.png" gives 6.
int largestItem = Path.GetFileName(shipped.File)[0] - '0';

// A resources folder that is the game's, plus a 64 × 64 picture of ten colours in bands.
string resources = Path.Combine(Path.GetTempPath(), "quillmere-board-bench-" + Environment.ProcessId);
Directory.CreateDirectory(resources);
try
{
    // Linking the entries avoids copying the resources, and leaves a real folder in which the
    // Bench picture can be added without writing into the game's own.
    foreach (var entry in Directory.EnumerateFileSystemEntries(QuillmereGame.ResourcesFolder))
    {
        string target = Path.Combine(resources, Path.GetFileName(entry));
        if (Directory.Exists(entry)) Directory.CreateSymbolicLink(target, entry); else File.CreateSymbolicLink(target, entry);
    }
    Directory.CreateDirectory(Path.Combine(resources, "Bench"));
    var big = new PixelCanvas(64, 64);
    for (int y = 0; y < 64; y++)
        for (int x = 0; x < 64; x++)
        {
            // Adding the two band indexes makes diagonal steps: x = 63, y = 63 gives 9 + 12 = 21,
            // so n = 1. Red is 25n + 5, from 5 to 230, so the ten colours all differ.
            int n = (x / 7 + y / 5) % 10;
            big.Pixels[y * 64 + x] = new Color32((byte)(25 * n + 5), (byte)(230 - 20 * n), (byte)(51 * (n % 5)), 255);
        }
    // The folder and the leading digit must match the ("Bench", 6) pair in the loop below.
    File.WriteAllBytes(Path.Combine(resources, "Bench", "6Pic.png"), Images.EncodePng(big));

    using var host = TestHost.Create(resources);
    // The board scene is loaded additively, so a first scene has to be there to boot into; this
    // one holds just a tagged manager object.
    host.Runtime.Scenes.Register(90, "StandInRoom", _ =>
    {
        var manager = new SceneObject("WardrobeManager") { Tag = "Manager" };
        manager.AddComponent<SceneCanvasManager>();
    });
    host.Runtime.Boot(new QuillmereGame(), 90);
    host.Settings.SetInt(PaintingScript.InitialControlDemoKey, 1);

    foreach (var (category, item) in new[] { (largestCategory, largestItem), ("Bench", 6) })
    {
        // Both statics are set before Load, and the steps after it let the scene start before its
        // components and board size are read.
        TextureListNew.selectedCategory = category;
        TextureListNew.selectedimage = item;
        host.Runtime.Scenes.Load(PixelartLayout.BuildIndex, additive: true);
        host.Step(4);
        var numbering = host.FindComponent<textwritten>()!;
        var painting = host.FindComponent<PaintingScript>()!;
        int w = (int)textwritten.tempwidth, h = (int)textwritten.tempheight;
        string size = $"{w}x{h}";

        var times = new List<double>();
        var sw = new Stopwatch();
        for (int i = 0; i < Warmup + Builds; i++)
        {
            sw.Restart();
            numbering.BuildBoard();
            sw.Stop();
            if (i >= Warmup) times.Add(sw.Elapsed.TotalMilliseconds);
            host.Step(); // the palette of the build before goes at the end of the frame
        }
        times.Sort();
        Console.WriteLine($"build {size}: {times[times.Count / 2]:F2} ms (median of {Builds}; {numbering.rgb.Count} colours, {w * h} labels)");

        // Paint every cell of every number but the last of each (which also marks its button), a number at a time.
        var labels = textwritten.TextsObj;
        // Cells are grouped by number, and Last marks the final one of each group. The flag is
        // true only if the cells are painted in this order.
        var cells = new List<(int X, int Y, bool Last)>();
        for (int n = 0; n < numbering.rgb.Count; n++)
        {
            var mine = new List<(int, int)>();
            // Scans the whole board once per number, comparing label texts; this is slow but falls
            // outside the timed parts.
            for (int y = 0; y < h; y++) for (int x = 0; x < w; x++) if (labels[y * w + x].Text == textwritten.NumberText(n)) mine.Add((x, y));
            for (int k = 0; k < mine.Count; k++) cells.Add((mine[k].Item1, mine[k].Item2, k == mine.Count - 1));
        }
        // One warm run over a copy of the board first, then the measured run on a fresh build.
        foreach (var run in new[] { "warm", "measured" })
        {
            // Each run needs an unpainted board, as the warm run has filled every cell.
            numbering.BuildBoard();
            host.Step();
            double ticks = 0, lastTicks = 0;
            long bytes = 0;
            int paints = 0, lasts = 0;
            foreach (var (x, y, last) in cells)
            {
                int n = int.Parse(labels[y * w + x].Text);
                textwritten.FinalTxtIndex = n;
                var c = numbering.rgb[n];
                textwritten.FinalColor = new Color(c.X, c.Y, c.Z, 1);
                // The allocation counter is read outside the two timestamps, so its own cost is
                // not in the time. It covers this thread only.
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                painting.Brush(x, y);
                long t1 = Stopwatch.GetTimestamp();
                long after = GC.GetAllocatedBytesForCurrentThread();
                // The paint that completes a number also marks its button, so its time is kept
                // apart and its bytes are left out of the per-paint mean.
                if (last) { lastTicks += t1 - t0; lasts++; continue; }
                ticks += t1 - t0;
                bytes += after - before;
                paints++;
            }
            // Guards the figures: a Brush call that did nothing would look very fast, but would
            // leave the tally short.
            if (textwritten.correctColors != textwritten.TotalColorsPixels) throw new InvalidOperationException("not every cell was painted");
            if (run == "warm") continue;
            // Ticks to microseconds per paint: at a frequency of 1,000,000,000, 5,000,000 ticks
            // over 1,000 paints is 5 µs.
            double us = ticks * 1e6 / Stopwatch.Frequency / paints;
            Console.WriteLine($"paint {size}: {us:F2} µs (mean of {paints} paints)");
            Console.WriteLine($"paint {size} allocation: {(double)bytes / paints:F1} bytes per paint");
            Console.WriteLine($"paint {size} last cell of a number (marks its button): {lastTicks * 1e6 / Stopwatch.Frequency / lasts:F2} µs (mean of {lasts})");
        }
        // Closes this board and lets two frames pass before the next picture's scene is loaded.
        PaintingScript.CloseBoard();
        host.Step(2);
    }
    Console.WriteLine($"largest shipped picture: {largestCategory}/{largestItem}Pic; targets: build under 20 ms (largest shipped) and 80 ms (64x64), a paint under 20 µs with no allocation");
}
finally
{
    // The host is declared inside the try block, so it is disposed before this runs. A folder that
    // can't be removed is left behind rather than failing a finished run.
    try { Directory.Delete(resources, recursive: true); } catch (IOException) { }
}
