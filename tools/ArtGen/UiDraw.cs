/*
 * Supplies the colour arithmetic, paint and path factories and composed drawing routines used to
 * paint on a SkiaSharp canvas. A picture is normally built by making a path with a factory and
 * passing it to Shape or Flat, which fill first and finish with Outline so that the stroke covers
 * the edge of the fill. Paints and paths returned by the factories belong to the caller, who
 * disposes them, while the drawing routines leave the paths they are given alone. Routines that
 * move or clip the canvas pair Save with Restore, so the caller's transform survives. Random state
 * lives in each Dice instance and is not shared.
 */
using SkiaSharp;

namespace Quillmere.ArtGen;

/// <summary>Drawing helpers for the tools, the salon interface and the home screen: one way of
/// filling, shading and outlining shapes so that every picture looks alike.</summary>
public static class UiDraw
{
    public static readonly SKColor Ink = Style.Outline;
    public static float Line => Style.Line;

    // ---- colours -------------------------------------------------------------------------

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        // Clamping keeps each channel between its two inputs, so the byte casts cannot wrap. For
        // example, red 0 mixed with 255 at t = 0.5 gives 127.5, which rounds to 128.
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)Math.Round(a.Red + (b.Red - a.Red) * t),
            (byte)Math.Round(a.Green + (b.Green - a.Green) * t),
            (byte)Math.Round(a.Blue + (b.Blue - a.Blue) * t),
            (byte)Math.Round(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    /// <summary>
    /// White takes the alpha of c, so lightening leaves transparency unchanged: a channel of 107 at
    /// t = 0.22 becomes 140.
    /// </summary>
    public static SKColor Light(SKColor c, float t) => Mix(c, SKColors.White.WithAlpha(c.Alpha), t);
    /// <summary>
    /// Darkening moves towards the purple-tinted Ink rather than black, again with the alpha kept.
    /// </summary>
    public static SKColor Dark(SKColor c, float t) => Mix(c, Ink.WithAlpha(c.Alpha), t);
    /// <summary>
    /// Replaces the alpha instead of multiplying it, so any transparency c already had is lost; 0.5
    /// becomes 128.
    /// </summary>
    public static SKColor A(SKColor c, float alpha) => c.WithAlpha((byte)Math.Round(255 * Math.Clamp(alpha, 0f, 1f)));

    // Extra shades built from the palette.
    public static readonly SKColor Steel = new(0xC9, 0xD3, 0xE0);
    public static readonly SKColor Wood = new(0xD9, 0x95, 0x5B);
    public static readonly SKColor Tile = new(0xE6, 0xF6, 0xF4);

    // ---- paints --------------------------------------------------------------------------

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = c };

    /// <summary>
    /// The stroke is centred on its path, so half of w lies on each side, and the round caps add
    /// another half width beyond open ends.
    /// </summary>
    public static SKPaint Stroke(SKColor c, float w) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Stroke, Color = c, StrokeWidth = w,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Both gradient points have x = 0, so the colour varies with y alone; Clamp holds the end
    /// colours above y0 and below y1.
    /// </summary>
    public static SKPaint Vertical(SKColor top, SKColor bottom, float y0, float y1) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), new[] { top, bottom }, SKShaderTileMode.Clamp),
    };

    public static SKPaint Linear(SKPoint p0, SKPoint p1, SKColor a, SKColor b) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateLinearGradient(p0, p1, new[] { a, b }, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// Beyond radius r the outer colour continues, so a glow needs a transparent outer colour to
    /// fade out.
    /// </summary>
    public static SKPaint Radial(SKPoint c, float r, SKColor inner, SKColor outer) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateRadialGradient(c, r, new[] { inner, outer }, SKShaderTileMode.Clamp),
    };

    // ---- paths ---------------------------------------------------------------------------

    public static SKPath RRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRoundRect(SKRect.Create(x, y, w, h), r, r));
        return p;
    }

    /// <summary>
    /// Takes the centre instead of the top-left corner: centre (700, 40) with size 420 × 100 starts
    /// at (490, -10).
    /// </summary>
    public static SKPath RRectC(float cx, float cy, float w, float h, float r) => RRect(cx - w / 2, cy - h / 2, w, h, r);

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    /// <summary>
    /// The values are x, y pairs. At least one pair is needed, and an odd count makes the loop read
    /// past the end of the array.
    /// </summary>
    public static SKPath Poly(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        p.Close();
        return p;
    }

    /// <summary>A star with softly rounded points.</summary>
    public static SKPath Star(float cx, float cy, float rOut, float rIn, int points = 5, float rotDeg = -90f)
    {
        // Even steps use the outer radius and odd steps the inner one. Five points give ten
        // vertices 36° apart, and since y grows downwards the default -90° puts the first tip at
        // the top.
        var pts = new List<SKPoint>();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? rOut : rIn;
            double a = (rotDeg + i * 180.0 / points) * Math.PI / 180.0;
            pts.Add(new SKPoint(cx + (float)(r * Math.Cos(a)), cy + (float)(r * Math.Sin(a))));
        }
        return Rounded(pts, rOut * 0.12f);
    }

    /// <summary>A closed polygon whose corners are rounded by quadratic curves of the given radius.</summary>
    public static SKPath Rounded(IReadOnlyList<SKPoint> pts, float radius)
    {
        // Each corner is cut off at a point on either adjoining edge, and the gap is bridged by a
        // curve with the old corner as its control point. The modulo lets the first and last
        // vertices neighbour each other.
        var p = new SKPath();
        int n = pts.Count;
        for (int i = 0; i < n; i++)
        {
            var prev = pts[(i + n - 1) % n];
            var cur = pts[i];
            var next = pts[(i + 1) % n];
            var a = Toward(cur, prev, radius);
            var b = Toward(cur, next, radius);
            if (i == 0) p.MoveTo(a); else p.LineTo(a);
            p.QuadTo(cur, b);
        }
        p.Close();
        return p;
    }

    /// <summary>
    /// Walks d from one point towards another but stops at the middle of the edge, so the cuts of
    /// two neighbouring corners cannot cross: d = 12 on an edge of 20 moves 10. The 0.001 floor
    /// avoids dividing by zero when the points coincide, and from is then returned.
    /// </summary>
    private static SKPoint Toward(SKPoint from, SKPoint to, float d)
    {
        float dx = to.X - from.X, dy = to.Y - from.Y;
        float len = MathF.Sqrt(dx * dx + dy * dy);
        float t = Math.Min(d, len / 2) / Math.Max(len, 0.001f);
        return new SKPoint(from.X + dx * t, from.Y + dy * t);
    }

    public static SKPath Heart(float cx, float cy, float s)
    {
        // s is the heart's width; the point is at the bottom.
        var p = new SKPath();
        // The height is 0.9 of the width. With s = 60, h is 54, the tip lies 27 below cy and the
        // notch about 15 above it.
        float h = s * 0.9f;
        p.MoveTo(cx, cy + h * 0.5f);
        // Four curves run up the left side and down the right. The right pair mirrors the left
        // about cx, so control points must be changed in pairs.
        p.CubicTo(cx - s * 0.1f, cy + h * 0.38f, cx - s * 0.52f, cy + h * 0.12f, cx - s * 0.5f, cy - h * 0.18f);
        p.CubicTo(cx - s * 0.48f, cy - h * 0.5f, cx - s * 0.08f, cy - h * 0.56f, cx, cy - h * 0.28f);
        p.CubicTo(cx + s * 0.08f, cy - h * 0.56f, cx + s * 0.48f, cy - h * 0.5f, cx + s * 0.5f, cy - h * 0.18f);
        p.CubicTo(cx + s * 0.52f, cy + h * 0.12f, cx + s * 0.1f, cy + h * 0.38f, cx, cy + h * 0.5f);
        p.Close();
        return p;
    }

    /// <summary>
    /// Needs at least one path. It starts from a copy, so the inputs stay unchanged and are still
    /// the caller's to dispose.
    /// </summary>
    public static SKPath Union(params SKPath[] paths)
    {
        var acc = new SKPath(paths[0]);
        for (int i = 1; i < paths.Length; i++)
        {
            var r = acc.Op(paths[i], SKPathOp.Union);
            // If the boolean operation yields no result, the contour is simply appended: the area
            // is still filled, but overlapping edges inside it would be outlined.
            if (r != null) acc = r;
            else acc.AddPath(paths[i]);
        }
        return acc;
    }

    public static SKPath Moved(SKPath p, float dx, float dy)
    {
        var q = new SKPath(p);
        q.Transform(SKMatrix.CreateTranslation(dx, dy));
        return q;
    }

    /// <summary>
    /// Scales about the centre of the bounds, so the copy shrinks or grows in place instead of
    /// drifting from the origin.
    /// </summary>
    public static SKPath ScaledAbout(SKPath p, float s)
    {
        var b = p.Bounds;
        var q = new SKPath(p);
        q.Transform(SKMatrix.CreateScale(s, s, b.MidX, b.MidY));
        return q;
    }

    // ---- shapes --------------------------------------------------------------------------

    /// <summary>The house style: a gentle top-to-bottom gradient, a darker rim at the lower right,
    /// a soft highlight at the upper left and the dark outline.</summary>
    public static void Shape(SKCanvas c, SKPath path, SKColor color, bool shade = true, bool gloss = true, float line = -1, bool outline = true)
    {
        // Bounds includes curve control points, so a curved path can measure larger here than it
        // looks, which affects the gradient and the size tests below.
        var b = path.Bounds;
        using (var f = Vertical(Light(color, 0.22f), Dark(color, 0.06f), b.Top, b.Bottom)) c.DrawPath(path, f);
        float m = Math.Min(b.Width, b.Height);
        if (shade && m > 16)
        {
            // Subtracting a copy shifted up and left leaves a crescent at the lower right. Its
            // thickness follows the smaller side within limits: 100 gives 9, 30 gives 3 and 200
            // gives 16. Shapes of 16 or less get no rim.
            float s = Math.Clamp(m * 0.09f, 3f, 16f);
            using var moved = Moved(path, -s, -s);
            using var rim = path.Op(moved, SKPathOp.Difference);
            if (rim != null) using (var p = Fill(A(Dark(color, 0.28f), 0.55f))) c.DrawPath(rim, p);
        }
        if (gloss && m > 24) Gloss(c, path);
        if (outline) Outline(c, path, line);
    }

    public static void Gloss(SKCanvas c, SKPath path, float alpha = 0.5f)
    {
        var b = path.Bounds;
        float m = Math.Min(b.Width, b.Height);
        // A 200 × 200 shape gives s = 18, a copy scaled to about 0.80 and a second one moved 14.4
        // down and right. Their difference is a crescent inset from the upper-left edge.
        float s = Math.Clamp(m * 0.1f, 3f, 18f);
        using var inner = ScaledAbout(path, 1f - Math.Clamp(2.2f * s / Math.Max(b.Width, b.Height), 0.04f, 0.3f));
        using var inner2 = Moved(inner, s * 0.8f, s * 0.8f);
        using var hl = inner.Op(inner2, SKPathOp.Difference);
        if (hl == null) return;
        // Keep the highlight to the upper part of the shape.
        c.Save();
        c.ClipRect(new SKRect(b.Left - 1, b.Top - 1, b.Right + 1, b.Top + b.Height * 0.62f));
        using (var p = Fill(A(SKColors.White, alpha))) c.DrawPath(hl, p);
        c.Restore();
    }

    public static void Flat(SKCanvas c, SKPath path, SKColor color, bool outline = true, float line = -1)
    {
        using (var p = Fill(color)) c.DrawPath(path, p);
        if (outline) Outline(c, path, line);
    }

    public static void Outline(SKCanvas c, SKPath path, float line = -1)
    {
        // A negative width selects the house width. Zero is passed on, and Skia draws that as a
        // hairline.
        using var s = Stroke(Ink, line < 0 ? Line : line);
        c.DrawPath(path, s);
    }

    public static void Lines(SKCanvas c, SKColor color, float w, params float[] xy)
    {
        using var s = Stroke(color, w);
        using var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        c.DrawPath(p, s);
    }

    public static void StrokePath(SKCanvas c, SKPath p, SKColor color, float w)
    {
        using var s = Stroke(color, w);
        c.DrawPath(p, s);
    }

    /// <summary>A thick stroked line with the outline around it (for handles, hoses, letters).</summary>
    public static void Tube(SKCanvas c, SKPath centre, float width, SKColor color, bool gloss = true)
    {
        // The wider stroke goes first so that Ink shows evenly around the colour: a width of 20 is
        // laid over 32, leaving 6 on each side.
        StrokePath(c, centre, Ink, width + 2 * Line);
        StrokePath(c, centre, color, width);
        if (gloss)
        {
            c.Save();
            c.Translate(-width * 0.14f, -width * 0.18f);
            StrokePath(c, centre, A(SKColors.White, 0.35f), width * 0.22f);
            c.Restore();
        }
    }

    /// <summary>A soft shadow on the ground or the wall below a shape.</summary>
    public static void SoftShadow(SKCanvas c, SKPath path, float dx, float dy, float blur, float alpha)
    {
        // Call this before drawing the shape itself, since the shadow would otherwise be painted
        // over it.
        using var p = Fill(A(Ink, alpha));
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        c.Save();
        c.Translate(dx, dy);
        c.DrawPath(path, p);
        c.Restore();
    }

    public static void Sparkle(SKCanvas c, float cx, float cy, float r, SKColor color)
    {
        using var p = new SKPath();
        // All four curves use the centre as control point, which pulls the sides inwards into a
        // four-pointed star.
        p.MoveTo(cx, cy - r);
        p.QuadTo(cx, cy, cx + r, cy);
        p.QuadTo(cx, cy, cx, cy + r);
        p.QuadTo(cx, cy, cx - r, cy);
        p.QuadTo(cx, cy, cx, cy - r);
        p.Close();
        using var f = Fill(color);
        c.DrawPath(p, f);
    }

    /// <summary>A round button: a darker lip below, the face with gradient and gloss, the outline.</summary>
    public static void RoundButton(SKCanvas c, float cx, float cy, float r, SKColor color)
    {
        // The lip is the same disc moved down, so a picture needs room for 1.09 r below cy plus
        // half an outline; r = 100 needs 112.
        float lip = r * 0.09f;
        using (var under = Circle(cx, cy + lip, r)) Flat(c, under, Dark(color, 0.3f));
        using var face = Circle(cx, cy, r);
        Shape(c, face, color, shade: false);
        // Inner ring that makes the face look like a pressed plastic disc.
        using var ring = Stroke(A(SKColors.White, 0.28f), r * 0.07f);
        c.DrawCircle(cx, cy, r * 0.84f, ring);
    }

    /// <summary>The pivot-relative point (x right, y up) of a point given in the canvas' current
    /// drawing coordinates, for a picture of the given size.</summary>
    public static (int X, int Y) TipOf(SKCanvas c, float x, float y, int w, int h)
    {
        // Uses the transform in force now, so call it before the matching Restore. In a 200 × 200
        // picture, a point that maps to (150, 50) returns (50, 50).
        var pt = c.TotalMatrix.MapPoint(x, y);
        return ((int)Math.Round(pt.X - w / 2f), (int)Math.Round(h / 2f - pt.Y));
    }

    public static void Rng(ref uint state) { state ^= state << 13; state ^= state >> 17; state ^= state << 5; }

    /// <summary>A small fixed-seed random source (xorshift) for scattering details.</summary>
    public sealed class Dice
    {
        private uint _s;
        /// <summary>
        /// A zero state would stay zero under the shifts and xors, so a zero seed is replaced by a
        /// fixed non-zero one.
        /// </summary>
        public Dice(uint seed) { _s = seed == 0 ? 0x9E3779B9u : seed; }
        /// <summary>
        /// Dropping 8 bits leaves 24, which a float holds exactly; dividing by 2^24 gives a value
        /// from 0 up to but not including 1.
        /// </summary>
        public float Next() { Rng(ref _s); return (_s >> 8) / 16777216f; }
        public float Range(float a, float b) => a + (b - a) * Next();
    }
}
