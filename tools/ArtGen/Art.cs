/*
 * Writes pictures as PNG files below one output folder and keeps them in memory for a contact
 * sheet. Draw paints a new bitmap through a callback and passes it to Save, which also takes
 * finished bitmaps and enters each one in the list. WriteContactSheet shows what has been saved up
 * to then, so it belongs after the last picture.
 */
using SkiaSharp;

namespace Quillmere.ArtGen;

/// <summary>Where pictures are written, and the list of everything written for the contact sheet.</summary>
public sealed class Art
{
    private readonly string _outDir;
    /// <summary>
    /// The contact sheet draws these same bitmaps later, so whoever calls Save must not dispose or
    /// reuse the one handed over.
    /// </summary>
    private readonly List<(string Path, SKBitmap Bitmap)> _written = new();

    public Art(string outDir) { _outDir = outDir; }

    public int Count => _written.Count;

    /// <summary>
    /// Falls back to the current directory if no folder above the program holds Quillmere.slnx.
    /// </summary>
    public static string FindRepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Quillmere.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? Directory.GetCurrentDirectory();
    }

    /// <summary>Creates a transparent canvas of the given size, lets <paramref name="draw"/> paint it, and saves it
    /// under the resource path (without extension), e.g. "Sounds/x" is not a picture but "Promos/3Ad" is.</summary>
    public void Draw(string resourcePath, int width, int height, Action<SKCanvas> draw)
    {
        var bmp = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }
        Save(resourcePath, bmp);
    }

    /// <summary>Saves a finished bitmap (for pictures built pixel by pixel).</summary>
    public void Save(string resourcePath, SKBitmap bmp)
    {
        string file = Path.Combine(_outDir, resourcePath.Replace('/', Path.DirectorySeparatorChar) + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var image = SKImage.FromBitmap(bmp);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, data.ToArray());
        // Saving a path twice overwrites the file but adds a second entry here.
        _written.Add((resourcePath, bmp));
    }

    public void WriteContactSheet(string file)
    {
        const int cell = 160, label = 18, cols = 12;
        // Rounds up: 13 pictures give (13 + 11) / 12 = 2 rows. With no pictures the sheet is still
        // made one row high.
        int rows = (_written.Count + cols - 1) / cols;
        using var sheet = new SKBitmap(cols * cell, Math.Max(1, rows) * (cell + label));
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(0xE8, 0xE4, 0xEF));
        using var checker = new SKPaint { Color = new SKColor(0xD0, 0xCC, 0xD8) };
        using var font = new SKFont(SKTypeface.Default, 11);
        using var text = new SKPaint { Color = SKColors.Black, IsAntialias = true };
        for (int i = 0; i < _written.Count; i++)
        {
            var (path, bmp) = _written[i];
            int x = i % cols * cell, y = i / cols * (cell + label);
            // Every second line of squares starts 16 px further in, which makes a checkerboard
            // that shows through transparent parts.
            for (int cy = 0; cy < cell; cy += 16)
                for (int cx = (cy / 16) % 2 * 16; cx < cell; cx += 32)
                    canvas.DrawRect(x + cx, y + cy, 16, 16, checker);
            // Fits the longer side into 152 px, so small pictures are enlarged: 16 × 16 is drawn
            // at 9.5 times its size.
            float s = Math.Min((cell - 8f) / bmp.Width, (cell - 8f) / bmp.Height);
            var dst = SKRect.Create(x + (cell - bmp.Width * s) / 2, y + (cell - bmp.Height * s) / 2, bmp.Width * s, bmp.Height * s);
            canvas.DrawBitmap(bmp, dst, new SKPaint { IsAntialias = true });
            canvas.DrawText(path.Length > 26 ? path[^26..] : path, x + 2, y + cell + 13, font, text);
        }
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var image = SKImage.FromBitmap(sheet);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, data.ToArray());
    }
}
