/*
 * Paints tiny wardrobe pictures in which shape coordinates are pixel positions. PixelPictures
 * passes Pix a name, a size and a callback; the callback fills shapes through a PixelPainter, with
 * later fills replacing earlier ones where they overlap. Pix then drops pixels that are not fully
 * opaque, recolours the object's rim with PLine, runs Check and saves the result under the item
 * name plus "Pic". Check throws on a broken rule, which ends the run before that picture is saved.
 * TeePath, Ring and JacketPix supply shapes fitted to particular picture sizes.
 */
using SkiaSharp;

namespace Quillmere.ArtGen;

/// <summary>Colour-by-number pictures of the two locked items of each category: crisp pixel art, one pixel per
/// board cell, every colour on tenths so the board's rounding keeps them apart, background fully transparent.</summary>
public static partial class WardrobeModules
{
    static void PixelPictures(Art art)
    {
        Pix(art, "Shirts/6", 28, 24, p =>
        {
            Tee(p, PGrape);
            // The ring shares its centre and inner radius of 3 with the neck opening in TeePath,
            // so the collar hugs the hole; change both together.
            p.Fill(T(0.4, 0.2, 0.7), Ring(14, 1.5f, 4.5f, 3f));
            p.Fill(PSun, Pen.SoftStar(14, 14, 6.5f, 3f));
        });
        Pix(art, "Shirts/7", 28, 24, p =>
        {
            Tee(p, PSky);
            var bands = new[] { PCoral, POrange, PSun, PLeaf, POcean, PGrape };
            using var tee = TeePath();
            for (int b = 0; b < bands.Length; b++)
            {
                // Six bands of 2.5 pixels fill y 8 to 23 exactly, the last ending at the tee's
                // hem. Intersecting with the tee keeps them off the background.
                using var band = Pen.Poly(0, 8 + b * 2.5f, 28, 8 + b * 2.5f, 28, 10.5f + b * 2.5f, 0, 10.5f + b * 2.5f);
                using var clip = Pen.Intersect(tee, band);
                p.Fill(bands[b], clip);
            }
        });
        Pix(art, "Ties/6", 16, 32, p =>
        {
            p.Fill(PBerry, Pen.Poly(6, 6, 3, 24, 8, 30, 13, 24, 10, 6));
            p.Fill(T(0.7, 0.2, 0.4), Pen.Poly(4, 1, 12, 1, 10, 6, 6, 6));
            p.Fill(PSun, Pen.SoftStar(8, 18, 4.5f, 2f));
        });
        Pix(art, "Ties/7", 28, 18, p =>
        {
            p.Fill(PLeaf, Pen.Poly(14, 9, 2, 2, 2, 16, 14, 9));
            p.Fill(PLeaf, Pen.Poly(14, 9, 26, 2, 26, 16, 14, 9));
            foreach (var (x, y) in new[] { (5f, 7f), (8f, 11f), (20f, 7f), (23f, 11f), (5f, 12f), (23f, 6f) })
                p.Fill(PSun, Pen.Circle(x, y, 1.3f));
            // The knot goes on last to cover the point at x 14 where the two wings meet.
            p.Fill(T(0.2, 0.5, 0.2), Pen.Poly(11, 5, 17, 5, 17, 13, 11, 13));
        });
        Pix(art, "Hair/6", 32, 28, p =>
        {
            var parts = new List<SKPath> { Pen.Oval(16, 18, 12, 9) };
            for (int s = 0; s < 6; s++)
            {
                // Spikes are 6 wide but only 4.4 apart, so their bases merge, and their tips
                // alternate between y 1 and 4. The bases end at y 16, inside the oval that joins
                // them.
                float x = 5 + s * 4.4f;
                parts.Add(Pen.Poly(x - 2.5f, 16, x + 0.5f, 1 + (s % 2) * 3, x + 3.5f, 16));
            }
            using var mass = Pen.Union(parts.ToArray());
            using var face = Pen.Oval(16, 27, 9, 6);
            // The face oval reaches below the picture's bottom edge, so the hair is left open
            // there. Later streaks and shading are intersected with this cut shape to keep them
            // off the face.
            using var hair = Pen.Minus(mass, face);
            p.Fill(PBerry, hair);
            using var streak1 = Pen.Poly(11, 8, 13, 8, 14, 20, 12, 20);
            using var streak2 = Pen.Poly(19, 8, 21, 8, 21, 20, 19, 20);
            p.Fill(PSun, Pen.Intersect(hair, streak1));
            p.Fill(PSun, Pen.Intersect(hair, streak2));
            using var shade = Pen.Poly(4, 22, 28, 22, 28, 26, 4, 26);
            p.Fill(T(0.7, 0.2, 0.4), Pen.Intersect(hair, shade));
        });
        Pix(art, "Hair/7", 32, 28, p =>
        {
            var parts = new List<SKPath> { Pen.Oval(16, 14, 13, 11) };
            for (int s = 0; s < 9; s++)
            {
                // The angles run from 0.9 to 2.1 times pi, a little more than the upper half
                // circle, so the outermost curls hang just below the centre on both sides.
                float a = MathF.PI * (0.9f + s * 0.15f);
                parts.Add(Pen.Circle(16 + MathF.Cos(a) * 12, 15 + MathF.Sin(a) * 10, 3.6f));
            }
            using var mass = Pen.Union(parts.ToArray());
            using var face = Pen.Oval(16, 25, 8, 7);
            using var hair = Pen.Minus(mass, face);
            p.Fill(POcean, hair);
            foreach (var (x, y) in new[] { (9f, 8f), (15f, 5f), (21f, 8f), (12f, 12f), (20f, 13f), (6f, 15f), (26f, 15f) })
                p.Fill(PSky, Pen.Circle(x, y, 1.4f));
            using var under = Pen.Poly(0, 20, 32, 20, 32, 28, 0, 28);
            p.Fill(T(0.1, 0.3, 0.6), Pen.Intersect(hair, under));
        });
        Pix(art, "Jackets/6", 32, 30, p =>
        {
            JacketPix(p, POcean, T(0.1, 0.3, 0.6));
            foreach (var (x, y) in new[] { (9f, 14f), (23f, 14f), (9f, 23f), (23f, 23f) })
                p.Fill(PSun, Pen.SoftStar(x, y, 3.4f, 1.5f));
        });
        Pix(art, "Jackets/7", 32, 30, p =>
        {
            JacketPix(p, PCoral, T(0.8, 0.3, 0.3));
            p.Fill(PSun, Pen.Poly(6, 25, 13.5f, 25, 13.5f, 28, 6, 28));
            p.Fill(PSun, Pen.Poly(18.5f, 25, 26, 25, 26, 28, 18.5f, 28));
            p.Fill(PSun, Pen.Circle(12, 17, 1.2f));
            p.Fill(PSun, Pen.Circle(12, 21, 1.2f));
        });
        Pix(art, "Hats/6", 28, 22, p =>
        {
            p.Fill(PSun, Pen.Poly(4, 19, 3, 6, 8, 11, 11, 3, 14, 9, 17, 3, 20, 11, 25, 6, 24, 19));
            p.Fill(POrange, Pen.Poly(3.5f, 15, 24.5f, 15, 24.5f, 20, 3.5f, 20));
            p.Fill(PBerry, Pen.Circle(8.5f, 17.5f, 1.4f));
            p.Fill(PSky, Pen.Circle(14, 17.5f, 1.4f));
            p.Fill(PBerry, Pen.Circle(19.5f, 17.5f, 1.4f));
            foreach (var (x, y) in new[] { (3f, 5f), (11f, 2.5f), (17f, 2.5f), (25f, 5f) }) p.Fill(PBerry, Pen.Circle(x, y, 1.6f));
        });
        Pix(art, "Hats/7", 22, 30, p =>
        {
            using var cone = Pen.Poly(3, 28, 11, 4, 19, 28);
            p.Fill(PSky, cone);
            for (int s = 0; s < 4; s++)
            {
                // Stripes drop 3 pixels from right to left, are 2.5 thick and repeat every 5,
                // which leaves equal gaps of cone colour between them.
                using var stripe = Pen.Poly(0, 10 + s * 5, 22, 7 + s * 5, 22, 9.5f + s * 5, 0, 12.5f + s * 5);
                p.Fill(s % 2 == 0 ? PBerry : PSun, Pen.Intersect(cone, stripe));
            }
            p.Fill(PSun, Pen.Circle(11, 3.5f, 2.6f));
        });
        Pix(art, "Glasses/6", 36, 16, p =>
        {
            p.Fill(PBerry, Pen.Poly(2, 5, 34, 5, 34, 7, 2, 7));
            p.Fill(PBerry, Pen.Circle(10, 8.5f, 6.5f));
            p.Fill(PBerry, Pen.Circle(26, 8.5f, 6.5f));
            // Lenses are smaller discs over the full frame discs, so the rim that remains is 6.5 −
            // 4.6 = 1.9 pixels wide.
            p.Fill(PGrape, Pen.Circle(10, 8.5f, 4.6f));
            p.Fill(PGrape, Pen.Circle(26, 8.5f, 4.6f));
            p.Fill(T(0.9, 0.8, 1.0), Pen.Poly(7, 6, 9, 6, 9, 8, 7, 8));
            p.Fill(T(0.9, 0.8, 1.0), Pen.Poly(23, 6, 25, 6, 25, 8, 23, 8));
        });
        Pix(art, "Glasses/7", 36, 18, p =>
        {
            p.Fill(PMint, Pen.Poly(1, 7, 35, 7, 35, 11, 1, 11));
            p.Fill(PLeaf, Pen.RoundRect(4, 2, 17.5f, 16, 4));
            p.Fill(PLeaf, Pen.RoundRect(18.5f, 2, 32, 16, 4));
            p.Fill(PSky, Pen.RoundRect(6, 4, 15.5f, 14, 3));
            p.Fill(PSky, Pen.RoundRect(20.5f, 4, 30, 14, 3));
            p.Fill(T(0.8, 1.0, 1.0), Pen.Poly(7, 5, 10, 5, 10, 7, 7, 7));
            p.Fill(T(0.8, 1.0, 1.0), Pen.Poly(21.5f, 5, 24.5f, 5, 24.5f, 7, 21.5f, 7));
        });
    }

    static SKPath Ring(float x, float y, float outer, float inner)
    {
        using var o = Pen.Circle(x, y, outer);
        using var i = Pen.Circle(x, y, inner);
        // Only the half below the centre is kept. The rectangle ends at 40, so the ring has to lie
        // within x and y 0 to 40.
        using var below = Pen.Poly(0, y, 40, y, 40, 40, 0, 40);
        using var ring = Pen.Minus(o, i);
        return Pen.Intersect(ring, below);
    }

    static SKPath TeePath()
    {
        // Sleeves mirror each other about x 14, the middle of a 28-pixel-wide picture.
        using var body = Pen.Union(Pen.Poly(7, 2, 21, 2, 21, 23, 7, 23),
            Pen.Poly(7, 2, 1, 8, 4, 12, 7, 9), Pen.Poly(21, 2, 27, 8, 24, 12, 21, 9));
        using var neck = Pen.Circle(14, 1.5f, 3f);
        return Pen.Minus(body, neck);
    }

    static void Tee(PixelPainter p, SKColor col)
    {
        using var tee = TeePath();
        p.Fill(col, tee);
    }

    static void JacketPix(PixelPainter p, SKColor col, SKColor lapel)
    {
        using var body = Pen.Union(Pen.Poly(6, 3, 26, 3, 27, 29, 5, 29),
            Pen.Poly(6, 3, 1, 9, 1, 29, 5, 29), Pen.Poly(26, 3, 31, 9, 31, 29, 27, 29));
        p.Fill(col, body);
        // The light shirt panel narrows from 8 pixels at the top to 3 at the hem; the lapels are
        // painted afterwards and overlap its upper corners.
        p.Fill(T(0.9, 0.9, 0.8), Pen.Poly(12, 3, 20, 3, 17.5f, 29, 14.5f, 29));
        p.Fill(lapel, Pen.Poly(12, 3, 9, 7, 11, 10, 15, 17));
        p.Fill(lapel, Pen.Poly(20, 3, 23, 7, 21, 10, 17, 17));
        // This strip and the next are one pixel wide and mark where the sleeves meet the body,
        // which are otherwise one flat colour.
        p.Fill(lapel, Pen.Poly(5.5f, 14, 6.5f, 14, 6.5f, 29, 5.5f, 29));
        p.Fill(lapel, Pen.Poly(25.5f, 14, 26.5f, 14, 26.5f, 29, 25.5f, 29));
    }

    /// <summary>Paints hard-edged shapes into a small picture; the outline is added round the finished object.</summary>
    sealed class PixelPainter : IDisposable
    {
        public readonly SKBitmap Bitmap;
        private readonly SKCanvas _canvas;
        public PixelPainter(int w, int h)
        {
            Bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            _canvas = new SKCanvas(Bitmap);
            _canvas.Clear(SKColors.Transparent);
        }

        public void Fill(SKColor color, SKPath path)
        {
            // Without anti-aliasing a pixel is either covered or left alone, so no blended edge
            // colours arise to add to the count in Check.
            using var paint = new SKPaint { IsAntialias = false, Color = color, Style = SKPaintStyle.Fill };
            _canvas.DrawPath(path, paint);
        }

        /// <summary>
        /// Only the canvas is released. Bitmap stays readable afterwards, and Pix disposes it.
        /// </summary>
        public void Dispose() => _canvas.Dispose();
    }

    static void Pix(Art art, string item, int w, int h, Action<PixelPainter> draw)
    {
        var inner = new PixelPainter(w, h);
        draw(inner);
        inner.Dispose();
        var src = inner.Bitmap;
        var outBmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var s = src.GetPixel(x, y);
                // Anything short of full opacity becomes background, so a translucent fill on
                // empty ground would vanish here.
                outBmp.SetPixel(x, y, s.Alpha == 255 ? s : SKColors.Transparent);
            }
        // One-pixel outline: the object's own pixels that touch the background or the picture's edge.
        var result = outBmp.Copy();
        // Opacity is read from outBmp and the outline is written to result, so a pixel's outcome
        // does not depend on the order of the scan.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                bool opaque = outBmp.GetPixel(x, y).Alpha == 255;
                bool edge = false;
                // Diagonal neighbours do not count. A bar one or two pixels wide against the
                // background turns wholly into outline, so details meant to keep their colour need
                // at least three pixels or must lie inside the object.
                foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                {
                    int nx = x + dx, ny = y + dy;
                    // A neighbour outside the picture counts as background, so an object touching
                    // the border is outlined there too.
                    bool no = nx >= 0 && ny >= 0 && nx < w && ny < h && outBmp.GetPixel(nx, ny).Alpha == 255;
                    if (!no) edge = true;
                }
                // The outline replaces the object's own pixels instead of growing outwards, so the
                // silhouette keeps its size.
                if (opaque && edge) result.SetPixel(x, y, PLine);
            }
        src.Dispose();
        outBmp.Dispose();
        Check(item, result);
        art.Save(item + "Pic", result);
    }

    /// <summary>Stops the generator if a picture breaks the board's rules: colours must stay apart after rounding.</summary>
    static void Check(string item, SKBitmap bmp)
    {
        var seen = new HashSet<(int, int, int)>();
        for (int y = 0; y < bmp.Height; y++)
            for (int x = 0; x < bmp.Width; x++)
            {
                var c = bmp.GetPixel(x, y);
                if (c.Alpha is not (0 or 255)) throw new InvalidOperationException($"{item}: half-transparent pixel");
                if (c.Alpha == 0) continue;
                // Colours that round to the same tenths are stored once, so lookalikes lower the
                // count instead of being reported by name.
                seen.Add((Tenth(c.Red), Tenth(c.Green), Tenth(c.Blue)));
            }
        // Four to ten colours pass, the outline included; an empty picture has none and is
        // rejected.
        if (seen.Count is < 4 or > 10) throw new InvalidOperationException($"{item}: {seen.Count} colours");
        // White here means all three channels round to 10, which happens from byte value 243
        // upwards.
        if (seen.Contains((10, 10, 10))) throw new InvalidOperationException($"{item}: uses white");
    }

    /// <summary>
    /// Maps 0–255 to 0–10; 128 gives 5.02 and so 5. No byte falls exactly halfway between two
    /// tenths, so the tie rule does not affect the result.
    /// </summary>
    static int Tenth(byte v) => (int)Math.Round(v / 255.0 * 10, MidpointRounding.ToEven);
}
