/*
 * Builds Skia paths and paints them in one shared look. The path builders return a new SKPath that
 * the caller must dispose, and the painting methods leave the path they are given alive, so one
 * path can be filled, clipped to and stroked in turn. Shape fills with shades from Lighter and
 * Darker and then calls Stroke, while Plate layers whole buttons from Round, Flat and Shape.
 * LineWidth is mutable static state that Stroke reads at each call without a width, so a caller
 * that changes it affects all later outlines until it is set back.
 */
using SkiaSharp;

namespace Quillmere.ArtGen;

/// <summary>Small drawing helpers for the dress-up room, the wardrobe, the pixel-art board and the house ads.
/// Every filled shape gets the shared outline and a gentle top-to-bottom gradient.</summary>
public static class WardrobeDraw
{
    /// <summary>Outline width in canvas units; scaled down while drawing into a scaled canvas (icons) so the
    /// line keeps its weight on screen.</summary>
    public static float LineWidth = Style.Line;

    public static SKColor Lighter(SKColor c, float t) => Mix(c, SKColors.White, t);
    public static SKColor Darker(SKColor c, float t) => Mix(c, new SKColor(0x2A, 0x18, 0x30), t);

    /// <summary>
    /// Blends channel by channel, alpha included: t = 0 gives a, t = 1 gives b, and the clamp keeps
    /// a t outside that range from wrapping the byte. Red 100 mixed with white at 0.18 is 100 + 155
    /// * 0.18 = 127.9, so 128. Lighter and Darker use opaque targets, so they also make a
    /// translucent colour more opaque.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        byte L(byte x, byte y) => (byte)Math.Clamp((int)MathF.Round(x + (y - x) * t), 0, 255);
        return new SKColor(L(a.Red, b.Red), L(a.Green, b.Green), L(a.Blue, b.Blue), L(a.Alpha, b.Alpha));
    }

    public static SKColor WithAlpha(SKColor c, byte a) => new(c.Red, c.Green, c.Blue, a);

    /// <summary>Fills a path with a soft vertical gradient (lighter on top) and strokes it with the outline.</summary>
    public static void Shape(SKCanvas c, SKPath path, SKColor color, bool outline = true, float shade = 0.18f)
    {
        // The gradient runs over the path's own bounds, so small and large shapes get the same
        // full range of shades. A shade of 0 or a height of 1 or less falls back to one flat
        // colour.
        var b = path.Bounds;
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        if (shade > 0 && b.Height > 1)
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.Bottom),
                new[] { Lighter(color, shade), color, Darker(color, shade * 0.6f) }, new[] { 0f, 0.55f, 1f },
                SKShaderTileMode.Clamp);
        }
        else fill.Color = color;
        c.DrawPath(path, fill);
        if (outline) Stroke(c, path);
    }

    public static void Flat(SKCanvas c, SKPath path, SKColor color)
    {
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };
        c.DrawPath(path, fill);
    }

    public static void Stroke(SKCanvas c, SKPath path, SKColor? color = null, float? width = null)
    {
        using var p = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, Color = color ?? Style.Outline,
            StrokeWidth = width ?? LineWidth, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round,
        };
        c.DrawPath(path, p);
    }

    public static void Line(SKCanvas c, float x0, float y0, float x1, float y1, SKColor? color = null, float? width = null)
    {
        using var path = new SKPath();
        path.MoveTo(x0, y0);
        path.LineTo(x1, y1);
        Stroke(c, path, color, width);
    }

    /// <summary>
    /// The position is the centre, here and in Oval, whereas Round takes the four edges.
    /// </summary>
    public static SKPath Circle(float x, float y, float r)
    {
        var p = new SKPath();
        p.AddCircle(x, y, r);
        return p;
    }

    public static SKPath Oval(float x, float y, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(x - rx, y - ry, x + rx, y + ry));
        return p;
    }

    public static SKPath Round(float l, float t, float r, float b, float radius)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(l, t, r, b), radius, radius);
        return p;
    }

    /// <summary>
    /// Takes x, y pairs and closes the outline itself, so the first point need not be repeated. An
    /// empty list or an odd count runs past the array and throws.
    /// </summary>
    public static SKPath Poly(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        p.Close();
        return p;
    }

    /// <summary>A polygon with softly rounded corners.</summary>
    public static SKPath Soft(float radius, params float[] xy)
    {
        // The corner effect only exists on the paint, so GetFillPath bakes the rounding into a
        // real path that can be clipped, combined or stroked later.
        using var poly = Poly(xy);
        using var effect = SKPathEffect.CreateCorner(radius);
        using var paint = new SKPaint { Style = SKPaintStyle.Fill, PathEffect = effect };
        var result = new SKPath();
        paint.GetFillPath(poly, result);
        return result;
    }

    public static SKPath Star(float x, float y, float outer, float inner, int points = 5, float rotation = 0)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            // Starting at minus a quarter turn puts the first outer point at the top, since y
            // grows downwards. Five points give ten vertices, 36 degrees apart, alternating
            // between the outer and inner radius.
            float a = rotation - MathF.PI / 2 + i * MathF.PI / points;
            float px = x + r * MathF.Cos(a), py = y + r * MathF.Sin(a);
            if (i == 0) p.MoveTo(px, py); else p.LineTo(px, py);
        }
        p.Close();
        return SoftenPath(p, outer * 0.12f);
    }

    /// <summary>
    /// Takes ownership of p and disposes it, so callers must go on with the returned path only.
    /// </summary>
    public static SKPath SoftenPath(SKPath p, float radius)
    {
        using var effect = SKPathEffect.CreateCorner(radius);
        using var paint = new SKPaint { Style = SKPaintStyle.Fill, PathEffect = effect };
        var result = new SKPath();
        paint.GetFillPath(p, result);
        p.Dispose();
        return result;
    }

    public static SKPath Heart(float x, float y, float size)
    {
        var p = new SKPath();
        float s = size;
        // Starts at the bottom tip, goes up the left lobe to the notch at y - 0.35 * size, and
        // mirrors back down the right.
        p.MoveTo(x, y + s * 0.9f);
        p.CubicTo(x - s * 1.2f, y + s * 0.1f, x - s * 0.9f, y - s * 0.9f, x, y - s * 0.35f);
        p.CubicTo(x + s * 0.9f, y - s * 0.9f, x + s * 1.2f, y + s * 0.1f, x, y + s * 0.9f);
        p.Close();
        return p;
    }

    public static SKPath Union(params SKPath[] paths)
    {
        // Starts from a copy so that the inputs stay untouched and still belong to the caller. At
        // least one path is required.
        var acc = new SKPath(paths[0]);
        for (int i = 1; i < paths.Length; i++)
        {
            // Op returns null when it fails; the shape gathered so far is then kept and that one
            // input is left out.
            var next = acc.Op(paths[i], SKPathOp.Union) ?? new SKPath(acc);
            acc.Dispose();
            acc = next;
        }
        return acc;
    }

    /// <summary>
    /// A failed operation yields a copy of a here and an empty path in Intersect, so both hand back
    /// a new path, never null or an input.
    /// </summary>
    public static SKPath Minus(SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference) ?? new SKPath(a);
    public static SKPath Intersect(SKPath a, SKPath b) => a.Op(b, SKPathOp.Intersect) ?? new SKPath();

    /// <summary>Runs <paramref name="draw"/> clipped to <paramref name="clip"/> (for patterns on clothes).</summary>
    public static void Clipped(SKCanvas c, SKPath clip, Action draw)
    {
        // Save and Restore limit the clip to this call; without them each later drawing would stay
        // cut to the same shape.
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        draw();
        c.Restore();
    }

    /// <summary>A small white shine spot, the highlight that makes flat shapes look glossy.</summary>
    public static void Shine(SKCanvas c, float x, float y, float rx, float ry, byte alpha = 150)
    {
        using var p = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, alpha) };
        c.DrawOval(new SKRect(x - rx, y - ry, x + rx, y + ry), p);
    }

    public static void Dot(SKCanvas c, float x, float y, float r, SKColor color)
    {
        using var p = new SKPaint { IsAntialias = true, Color = color };
        c.DrawCircle(x, y, r, p);
    }

    /// <summary>A round or rounded-square button plate: soft shadow, coloured body with gradient, outline, top shine.</summary>
    public static void Plate(SKCanvas c, SKRect r, SKColor color, float radius)
    {
        using (var shadow = Round(r.Left, r.Top + 8, r.Right, r.Bottom + 8, radius))
            Flat(c, shadow, new SKColor(0x3B, 0x25, 0x3F, 70));
        using (var body = Round(r.Left, r.Top, r.Right, r.Bottom, radius)) Shape(c, body, color, true, 0.25f);
        // On a 200 by 100 plate the shine spans x 28 to 172 and y 8 to 30, with a radius of at
        // most 11.
        using var shine = Round(r.Left + r.Width * 0.14f, r.Top + r.Height * 0.08f, r.Right - r.Width * 0.14f,
            r.Top + r.Height * 0.3f, Math.Min(radius, r.Height * 0.11f));
        Flat(c, shine, new SKColor(255, 255, 255, 70));
    }

    /// <summary>Bounds of the non-transparent pixels of a bitmap.</summary>
    public static SKRectI OpaqueBounds(SKBitmap bmp)
    {
        // The edges start inverted so the first counted pixel sets all four. Pixels with alpha 8
        // or less are ignored, so faint antialiasing does not widen the box.
        int l = bmp.Width, t = bmp.Height, r = -1, b = -1;
        for (int y = 0; y < bmp.Height; y++)
            for (int x = 0; x < bmp.Width; x++)
                if (bmp.GetPixel(x, y).Alpha > 8)
                {
                    if (x < l) l = x;
                    if (x > r) r = x;
                    if (y < t) t = y;
                    if (y > b) b = y;
                }
        // Right and bottom are exclusive: a lone pixel at (3, 5) gives (3, 5, 4, 6). With no
        // counted pixel, r is still -1 and the whole bitmap is returned.
        return r < 0 ? new SKRectI(0, 0, bmp.Width, bmp.Height) : new SKRectI(l, t, r + 1, b + 1);
    }

    /// <summary>Deterministic pseudo-random numbers (a fixed linear congruential sequence).</summary>
    public sealed class Rng
    {
        private uint _s;
        public Rng(uint seed) { _s = seed * 2654435761u + 12345u; }
        /// <summary>
        /// Dropping the low 8 bits leaves 24, which a float holds exactly, so the result is at
        /// least 0 and below 1. Each call advances the state, so the order of calls decides the
        /// numbers.
        /// </summary>
        public float Next() { _s = _s * 1664525u + 1013904223u; return (_s >> 8) / 16777216f; }
        public float Range(float a, float b) => a + (b - a) * Next();
    }
}
