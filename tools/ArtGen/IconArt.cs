using System.Buffers.Binary;
using SkiaSharp;

namespace Quillmere.ArtGen;

/// <summary>The game's icon: the word-mark's Q (thick berry stroke, dark outline, white gloss) on the word-mark's white
/// plaque, with a sun sparkle. Drawn afresh at every size a desktop asks for, so that small sizes get lines a pixel or
/// more wide and no detail that would only blur; then packed as the window icon (BMP), the Windows icon (ICO) and the
/// macOS icon (ICNS).</summary>
public static class IconArt
{
    public static readonly int[] Sizes = { 16, 24, 32, 48, 64, 128, 256, 512 };

    /// <summary>Writes quillmere-N.png for every size, Icon.bmp, Icon.ico and Icon.icns into <paramref name="folder"/>.</summary>
    public static void Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var png = new Dictionary<int, byte[]>();
        var bitmaps = new Dictionary<int, SKBitmap>();
        foreach (int size in Sizes)
        {
            var bmp = Draw(size);
            bitmaps[size] = bmp;
            png[size] = Encode(bmp);
            File.WriteAllBytes(Path.Combine(folder, $"quillmere-{size}.png"), png[size]);
        }
        File.WriteAllBytes(Path.Combine(folder, "Icon.bmp"), Bmp(bitmaps[256]));
        File.WriteAllBytes(Path.Combine(folder, "Icon.ico"), Ico(bitmaps, png));
        File.WriteAllBytes(Path.Combine(folder, "Icon.icns"), Icns(png));
        foreach (var b in bitmaps.Values) b.Dispose();
        Console.WriteLine($"wrote the icon in {Sizes.Length} sizes to {folder}");
    }

    /// <summary>The icon at one size. Design units: a 512 square.</summary>
    public static SKBitmap Draw(int size)
    {
        var bmp = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        float s = size / 512f;
        c.Scale(s);
        // Lines never thinner than about a pixel and a quarter, whatever the size.
        float outline = Math.Max(14f, 1.25f / s);
        bool small = size <= 24, detailed = size >= 64;

        // The plaque: white, a faint cream towards the bottom, a soft shadow, the outline.
        float inset = small ? 8 : 24;
        var tile = new SKRect(inset, inset, 512 - inset, 512 - inset - (detailed ? 10 : 0));
        float radius = small ? 96 : 112;
        using var plaque = new SKPath();
        plaque.AddRoundRect(tile, radius, radius);
        if (detailed)
        {
            using var shadow = Fill(Style.Outline.WithAlpha(70));
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 9);
            c.Save(); c.Translate(0, 10); c.DrawPath(plaque, shadow); c.Restore();
        }
        using (var face = Fill(SKColors.White))
        {
            face.Shader = SKShader.CreateLinearGradient(new SKPoint(0, tile.Top), new SKPoint(0, tile.Bottom),
                new[] { SKColors.White, Style.Cream }, SKShaderTileMode.Clamp);
            c.DrawPath(plaque, face);
        }
        using (var edge = Stroke(Style.Outline, outline)) c.DrawPath(plaque, edge);
        if (detailed)
        {
            var inner = tile;
            inner.Inflate(-30, -30);
            using var dash = Stroke(Style.Berry.WithAlpha(90), 8);
            dash.PathEffect = SKPathEffect.CreateDash(new[] { 26f, 22f }, 0);
            c.DrawRoundRect(inner, radius - 30, radius - 30, dash);
        }

        // The Q, tilted like the word-mark's first letter. Small sizes get a larger, bolder letter.
        float letter = small ? 1.16f : 1f;
        float stroke = small ? 60 : 80, line = outline / letter;
        c.Save();
        c.Translate(256, 250);
        c.RotateDegrees(-4);
        c.Scale(letter);
        using var q = new SKPath();
        q.AddOval(new SKRect(-124, -140, 124, 128));
        q.MoveTo(52, 70);
        q.LineTo(128, 150);
        if (detailed)
        {
            c.Save(); c.Translate(0, 12);
            using (var drop = Stroke(Style.Outline.WithAlpha(90), stroke + 2 * line)) c.DrawPath(q, drop);
            c.Restore();
        }
        using (var rim = Stroke(Style.Outline, stroke + 2 * line)) c.DrawPath(q, rim);
        using (var body = Stroke(Style.Berry, stroke)) c.DrawPath(q, body);
        if (size >= 32)
        {
            c.Save(); c.Translate(-10, -12);
            using var gloss = Stroke(SKColors.White.WithAlpha(115), stroke * 0.25f);
            c.DrawPath(q, gloss);
            c.Restore();
        }
        c.Restore();

        // The sparkle in the corner, as beside the word-mark.
        if (size >= 32)
        {
            Sparkle(c, 412, 104, 50, Style.Sun, outline * 0.7f);
            if (detailed) Sparkle(c, 104, 420, 26, Style.Sky, outline * 0.6f);
        }
        c.Flush();
        return bmp;
    }

    private static void Sparkle(SKCanvas c, float cx, float cy, float r, SKColor color, float outline)
    {
        using var p = Pen.SparklePath(cx, cy, r);
        using (var rim = Stroke(Style.Outline, outline)) { rim.StrokeJoin = SKStrokeJoin.Round; c.DrawPath(p, rim); }
        using var f = Fill(color);
        c.DrawPath(p, f);
    }

    private static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    private static SKPaint Stroke(SKColor color, float width) => new()
    {
        Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    private static byte[] Encode(SKBitmap bmp)
    {
        using var image = SKImage.FromBitmap(bmp);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>Straight (not premultiplied) BGRA rows, bottom row first, as BMP and ICO keep them.</summary>
    private static byte[] BgraBottomUp(SKBitmap bmp)
    {
        int w = bmp.Width, h = bmp.Height;
        var o = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var p = bmp.GetPixel(x, h - 1 - y);
                int i = (y * w + x) * 4;
                o[i] = p.Blue; o[i + 1] = p.Green; o[i + 2] = p.Red; o[i + 3] = p.Alpha;
            }
        return o;
    }

    /// <summary>A 32-bit BMP with an alpha mask (version 4 header), which SDL reads with its transparency.</summary>
    private static byte[] Bmp(SKBitmap bmp)
    {
        var pixels = BgraBottomUp(bmp);
        const int fileHeader = 14, infoHeader = 108;
        var o = new byte[fileHeader + infoHeader + pixels.Length];
        var b = o.AsSpan();
        b[0] = (byte)'B'; b[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(b[2..], o.Length);
        BinaryPrimitives.WriteInt32LittleEndian(b[10..], fileHeader + infoHeader);
        var h = b[fileHeader..];
        BinaryPrimitives.WriteInt32LittleEndian(h, infoHeader);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], bmp.Width);
        BinaryPrimitives.WriteInt32LittleEndian(h[8..], bmp.Height);
        BinaryPrimitives.WriteInt16LittleEndian(h[12..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[14..], 32);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 3); // bit fields
        BinaryPrimitives.WriteInt32LittleEndian(h[20..], pixels.Length);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], 2835);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], 2835);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], 0x00FF0000); // red
        BinaryPrimitives.WriteUInt32LittleEndian(h[44..], 0x0000FF00); // green
        BinaryPrimitives.WriteUInt32LittleEndian(h[48..], 0x000000FF); // blue
        BinaryPrimitives.WriteUInt32LittleEndian(h[52..], 0xFF000000); // alpha
        BinaryPrimitives.WriteUInt32LittleEndian(h[56..], 0x57696E20); // "Win " colour space
        pixels.CopyTo(b[(fileHeader + infoHeader)..]);
        return o;
    }

    /// <summary>A Windows icon: every size up to 256, the small ones as bitmaps, 256 as PNG.</summary>
    private static byte[] Ico(Dictionary<int, SKBitmap> bitmaps, Dictionary<int, byte[]> png)
    {
        var sizes = Sizes.Where(x => x <= 256).ToArray();
        var images = new List<byte[]>();
        foreach (int size in sizes)
        {
            if (size == 256) { images.Add(png[size]); continue; }
            var pixels = BgraBottomUp(bitmaps[size]);
            int maskRow = (size + 31) / 32 * 4;
            var img = new byte[40 + pixels.Length + maskRow * size];
            var h = img.AsSpan();
            BinaryPrimitives.WriteInt32LittleEndian(h, 40);
            BinaryPrimitives.WriteInt32LittleEndian(h[4..], size);
            BinaryPrimitives.WriteInt32LittleEndian(h[8..], size * 2); // colour and mask
            BinaryPrimitives.WriteInt16LittleEndian(h[12..], 1);
            BinaryPrimitives.WriteInt16LittleEndian(h[14..], 32);
            BinaryPrimitives.WriteInt32LittleEndian(h[20..], pixels.Length + maskRow * size);
            pixels.CopyTo(h[40..]);
            // The mask stays clear: the alpha channel says what is transparent.
            images.Add(img);
        }
        using var ms = new MemoryStream();
        var head = new byte[6 + 16 * sizes.Length];
        var d = head.AsSpan();
        BinaryPrimitives.WriteInt16LittleEndian(d[2..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(d[4..], (short)sizes.Length);
        int offset = head.Length;
        for (int i = 0; i < sizes.Length; i++)
        {
            var e = d[(6 + 16 * i)..];
            e[0] = (byte)(sizes[i] == 256 ? 0 : sizes[i]);
            e[1] = (byte)(sizes[i] == 256 ? 0 : sizes[i]);
            BinaryPrimitives.WriteInt16LittleEndian(e[4..], 1);
            BinaryPrimitives.WriteInt16LittleEndian(e[6..], 32);
            BinaryPrimitives.WriteInt32LittleEndian(e[8..], images[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(e[12..], offset);
            offset += images[i].Length;
        }
        ms.Write(head);
        foreach (var img in images) ms.Write(img);
        return ms.ToArray();
    }

    /// <summary>A macOS icon: PNG entries of 16 to 512 pixels.</summary>
    private static byte[] Icns(Dictionary<int, byte[]> png)
    {
        var kinds = new (string Type, int Size)[] { ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512) };
        using var body = new MemoryStream();
        foreach (var (type, size) in kinds)
        {
            var len = new byte[4];
            BinaryPrimitives.WriteInt32BigEndian(len, 8 + png[size].Length);
            body.Write(System.Text.Encoding.ASCII.GetBytes(type));
            body.Write(len);
            body.Write(png[size]);
        }
        var total = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(total, 8 + (int)body.Length);
        using var ms = new MemoryStream();
        ms.Write("icns"u8);
        ms.Write(total);
        body.Position = 0;
        body.CopyTo(ms);
        return ms.ToArray();
    }
}
