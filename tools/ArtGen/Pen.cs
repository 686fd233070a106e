using System.Runtime.CompilerServices;
using SkiaSharp;

namespace Quillmere.ArtGen;

/// <summary>The one drawing kit of every picture: colour mixing, paints, paths and the house shapes, all with the
/// same dark ink. The outline width belongs to the canvas being drawn (see <see cref="WithInk"/>), so a module that
/// draws an item shrunk into an icon keeps the line's weight on screen without touching anyone else's drawing.</summary>
public static class Pen
{
    /// <summary>The outline ink of every picture.</summary>
    public static readonly SKColor Ink = Style.Outline;

    /// <summary>The deep plum that cloth, skin and scenery shadows are mixed toward (a little deeper than the ink,
    /// so a shadow never reads as an outline).</summary>
    public static readonly SKColor Plum = new(0x2A, 0x18, 0x30);

    // Extra shades built from the palette.
    public static readonly SKColor Steel = new(0xC9, 0xD3, 0xE0);
    public static readonly SKColor Wood = new(0xD9, 0x95, 0x5B);
    public static readonly SKColor Tile = new(0xE6, 0xF6, 0xF4);

    // ---- outline width ----------------------------------------------------------------------

    private static readonly ConditionalWeakTable<SKCanvas, StrongBox<float>> InkWidths = new();

    /// <summary>The outline width on this canvas, in the canvas' current units (the house line unless a
    /// <see cref="WithInk"/> is running on it).</summary>
    public static float InkWidth(SKCanvas c) => InkWidths.TryGetValue(c, out var w) ? w.Value : Style.Line;

    /// <summary>Runs <paramref name="draw"/> with the outline width of this canvas set to <paramref name="width"/>,
    /// then puts the previous width back.</summary>
    public static void WithInk(SKCanvas c, float width, Action draw)
    {
        var box = InkWidths.GetValue(c, _ => new StrongBox<float>(Style.Line));
        float saved = box.Value;
        box.Value = width;
        try { draw(); }
        finally { box.Value = saved; }
    }

    // ---- colours ----------------------------------------------------------------------------

    public static SKColor Hex(uint rgb, byte a = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)Math.Round(a.Red + (b.Red - a.Red) * t),
            (byte)Math.Round(a.Green + (b.Green - a.Green) * t),
            (byte)Math.Round(a.Blue + (b.Blue - a.Blue) * t),
            (byte)Math.Round(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    /// <summary>Toward white; the alpha stays.</summary>
    public static SKColor Light(SKColor c, float t) => Mix(c, SKColors.White.WithAlpha(c.Alpha), t);

    /// <summary>Toward the ink; the alpha stays (interface and tool shading).</summary>
    public static SKColor Dark(SKColor c, float t) => Mix(c, Ink.WithAlpha(c.Alpha), t);

    /// <summary>Toward the deep plum; the alpha stays (cloth, skin and scenery shadows).</summary>
    public static SKColor Deep(SKColor c, float t) => Mix(c, Plum.WithAlpha(c.Alpha), t);

    public static SKColor A(SKColor c, float alpha) => c.WithAlpha((byte)Math.Round(255 * Math.Clamp(alpha, 0f, 1f)));

    public static SKColor WithAlpha(SKColor c, byte a) => new(c.Red, c.Green, c.Blue, a);

    // ---- paints -----------------------------------------------------------------------------

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = c };

    public static SKPaint Stroke(SKColor c, float w) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Stroke, Color = c, StrokeWidth = w,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    public static SKPaint Vertical(SKColor top, SKColor bottom, float y0, float y1) =>
        Linear(new SKPoint(0, y0), new SKPoint(0, y1), top, bottom);

    public static SKPaint Linear(SKPoint p0, SKPoint p1, SKColor a, SKColor b) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateLinearGradient(p0, p1, new[] { a, b }, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint c, float r, SKColor inner, SKColor outer) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateRadialGradient(c, r, new[] { inner, outer }, SKShaderTileMode.Clamp),
    };

    // ---- filling and stroking ---------------------------------------------------------------

    public static void Fill(SKCanvas c, SKPath p, SKColor col)
    {
        using var paint = Fill(col);
        c.DrawPath(p, paint);
    }

    /// <summary>Strokes a path with round caps and joins: the ink and the canvas' outline width unless told.</summary>
    public static void Stroke(SKCanvas c, SKPath p, SKColor? col = null, float? w = null)
    {
        using var paint = Stroke(col ?? Ink, w ?? InkWidth(c));
        c.DrawPath(p, paint);
    }

    public static void Outline(SKCanvas c, SKPath p, float w = -1) => Stroke(c, p, Ink, w < 0 ? InkWidth(c) : w);

    /// <summary>Fills a shape and outlines it.</summary>
    public static void Outlined(SKCanvas c, SKPath p, SKColor fill, float w = -1)
    {
        Fill(c, p, fill);
        Outline(c, p, w);
    }

    /// <summary>A flat fill with the outline (unless told not to).</summary>
    public static void Flat(SKCanvas c, SKPath path, SKColor color, bool outline = true, float line = -1)
    {
        Fill(c, path, color);
        if (outline) Outline(c, path, line);
    }

    public static void FillLinear(SKCanvas c, SKPath p, SKPoint a, SKPoint b, SKColor ca, SKColor cb) =>
        FillLinear(c, p, a, b, new[] { ca, cb }, null);

    public static void FillLinear(SKCanvas c, SKPath p, SKPoint a, SKPoint b, SKColor[] cols, float[]? stops)
    {
        using var shader = SKShader.CreateLinearGradient(a, b, cols, stops, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        c.DrawPath(p, paint);
    }

    public static void FillRadial(SKCanvas c, SKPath p, SKPoint centre, float r, SKColor inner, SKColor outer) =>
        FillRadial(c, p, centre, r, new[] { inner, outer }, null);

    public static void FillRadial(SKCanvas c, SKPath p, SKPoint centre, float r, SKColor[] cols, float[]? stops)
    {
        using var shader = SKShader.CreateRadialGradient(centre, r, cols, stops, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        c.DrawPath(p, paint);
    }

    /// <summary>A soft round glow (radial fade to transparent), for blush and shine.</summary>
    public static void Glow(SKCanvas c, float x, float y, float rx, float ry, SKColor col)
    {
        c.Save();
        c.Translate(x, y);
        c.Scale(1, ry / rx);
        using var p = Circle(0, 0, rx);
        FillRadial(c, p, new SKPoint(0, 0), rx, col, col.WithAlpha(0));
        c.Restore();
    }

    public static void Lines(SKCanvas c, SKColor color, float w, params float[] xy)
    {
        using var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        Stroke(c, p, color, w);
    }

    public static void Line(SKCanvas c, float x0, float y0, float x1, float y1, SKColor? color = null, float? width = null)
    {
        using var path = new SKPath();
        path.MoveTo(x0, y0);
        path.LineTo(x1, y1);
        Stroke(c, path, color, width);
    }

    public static void Dot(SKCanvas c, float x, float y, float r, SKColor color)
    {
        using var p = Fill(color);
        c.DrawCircle(x, y, r, p);
    }

    /// <summary>A small white shine spot, the highlight that makes flat shapes look glossy.</summary>
    public static void Shine(SKCanvas c, float x, float y, float rx, float ry, byte alpha = 150)
    {
        using var p = Fill(new SKColor(255, 255, 255, alpha));
        c.DrawOval(new SKRect(x - rx, y - ry, x + rx, y + ry), p);
    }

    /// <summary>Runs <paramref name="draw"/> clipped to <paramref name="clip"/> (for patterns on clothes).</summary>
    public static void Clipped(SKCanvas c, SKPath clip, Action draw)
    {
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        draw();
        c.Restore();
    }

    // ---- paths ------------------------------------------------------------------------------

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    /// <summary>A rounded rectangle between two corners (in any order).</summary>
    public static SKPath RoundRect(float x0, float y0, float x1, float y1, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(Math.Min(x0, x1), Math.Min(y0, y1), Math.Max(x0, x1), Math.Max(y0, y1)), r, r);
        return p;
    }

    /// <summary>A rounded rectangle from its top-left corner and size.</summary>
    public static SKPath RRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRoundRect(SKRect.Create(x, y, w, h), r, r));
        return p;
    }

    /// <summary>A rounded rectangle from its centre and size.</summary>
    public static SKPath RRectC(float cx, float cy, float w, float h, float r) => RRect(cx - w / 2, cy - h / 2, w, h, r);

    public static SKPath Poly(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        p.Close();
        return p;
    }

    public static SKPath Line(params SKPoint[] pts)
    {
        var p = new SKPath();
        p.MoveTo(pts[0]);
        for (int i = 1; i < pts.Length; i++) p.LineTo(pts[i]);
        return p;
    }

    /// <summary>A polygon whose corners are softened by arcs of the given radius.</summary>
    public static SKPath Soft(float radius, params float[] xy) => Soften(Poly(xy), radius);

    /// <summary>Rounds the corners of a path by arcs (the path is used up).</summary>
    public static SKPath Soften(SKPath p, float radius)
    {
        using var effect = SKPathEffect.CreateCorner(radius);
        using var paint = new SKPaint { Style = SKPaintStyle.Fill, PathEffect = effect };
        var result = new SKPath();
        paint.GetFillPath(p, result);
        p.Dispose();
        return result;
    }

    /// <summary>A closed polygon whose corners are rounded by quadratic curves of the given radius.</summary>
    public static SKPath Rounded(IReadOnlyList<SKPoint> pts, float radius)
    {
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

    private static SKPoint Toward(SKPoint from, SKPoint to, float d)
    {
        float dx = to.X - from.X, dy = to.Y - from.Y;
        float len = MathF.Sqrt(dx * dx + dy * dy);
        float t = Math.Min(d, len / 2) / Math.Max(len, 0.001f);
        return new SKPoint(from.X + dx * t, from.Y + dy * t);
    }

    /// <summary>The corners of a star, alternating outer and inner radius, the first point at
    /// <paramref name="rotDeg"/> (-90 points up in a y-down picture).</summary>
    public static List<SKPoint> StarPoints(float cx, float cy, float rOut, float rIn, int points = 5, float rotDeg = -90f)
    {
        var pts = new List<SKPoint>();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? rOut : rIn;
            double a = (rotDeg + i * 180.0 / points) * Math.PI / 180.0;
            pts.Add(new SKPoint(cx + (float)(r * Math.Cos(a)), cy + (float)(r * Math.Sin(a))));
        }
        return pts;
    }

    /// <summary>A star with softly rounded points (quadratic corners).</summary>
    public static SKPath Star(float cx, float cy, float rOut, float rIn, int points = 5, float rotDeg = -90f) =>
        Rounded(StarPoints(cx, cy, rOut, rIn, points, rotDeg), rOut * 0.12f);

    /// <summary>A star whose points are rounded by arcs (the wardrobe's stickers and pixel pictures);
    /// <paramref name="rotation"/> in radians, 0 points up.</summary>
    public static SKPath SoftStar(float x, float y, float outer, float inner, int points = 5, float rotation = 0)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = rotation - MathF.PI / 2 + i * MathF.PI / points;
            float px = x + r * MathF.Cos(a), py = y + r * MathF.Sin(a);
            if (i == 0) p.MoveTo(px, py); else p.LineTo(px, py);
        }
        p.Close();
        return Soften(p, outer * 0.12f);
    }

    /// <summary>A heart <paramref name="s"/> wide, the point at the bottom (y down).</summary>
    public static SKPath Heart(float cx, float cy, float s)
    {
        var p = new SKPath();
        float h = s * 0.9f;
        p.MoveTo(cx, cy + h * 0.5f);
        p.CubicTo(cx - s * 0.1f, cy + h * 0.38f, cx - s * 0.52f, cy + h * 0.12f, cx - s * 0.5f, cy - h * 0.18f);
        p.CubicTo(cx - s * 0.48f, cy - h * 0.5f, cx - s * 0.08f, cy - h * 0.56f, cx, cy - h * 0.28f);
        p.CubicTo(cx + s * 0.08f, cy - h * 0.56f, cx + s * 0.48f, cy - h * 0.5f, cx + s * 0.5f, cy - h * 0.18f);
        p.CubicTo(cx + s * 0.52f, cy + h * 0.12f, cx + s * 0.1f, cy + h * 0.38f, cx, cy + h * 0.5f);
        p.Close();
        return p;
    }

    /// <summary>A plump two-curve heart of half-size <paramref name="size"/> around (x, y), the point at the bottom.</summary>
    public static SKPath PlumpHeart(float x, float y, float size)
    {
        var p = new SKPath();
        float s = size;
        p.MoveTo(x, y + s * 0.9f);
        p.CubicTo(x - s * 1.2f, y + s * 0.1f, x - s * 0.9f, y - s * 0.9f, x, y - s * 0.35f);
        p.CubicTo(x + s * 0.9f, y - s * 0.9f, x + s * 1.2f, y + s * 0.1f, x, y + s * 0.9f);
        p.Close();
        return p;
    }

    public static SKPath Union(params SKPath[] paths)
    {
        var acc = new SKPath(paths[0]);
        for (int i = 1; i < paths.Length; i++)
        {
            var next = acc.Op(paths[i], SKPathOp.Union);
            if (next == null) { acc.AddPath(paths[i]); continue; }
            acc.Dispose();
            acc = next;
        }
        return acc;
    }

    public static SKPath Minus(SKPath a, params SKPath[] cut)
    {
        var acc = new SKPath(a);
        foreach (var b in cut)
        {
            var next = acc.Op(b, SKPathOp.Difference);
            if (next == null) continue;
            acc.Dispose();
            acc = next;
        }
        return acc;
    }

    public static SKPath Intersect(SKPath a, SKPath b) => a.Op(b, SKPathOp.Intersect) ?? new SKPath();

    public static SKPath Moved(SKPath p, float dx, float dy)
    {
        var q = new SKPath(p);
        q.Transform(SKMatrix.CreateTranslation(dx, dy));
        return q;
    }

    public static SKPath ScaledAbout(SKPath p, float s)
    {
        var b = p.Bounds;
        var q = new SKPath(p);
        q.Transform(SKMatrix.CreateScale(s, s, b.MidX, b.MidY));
        return q;
    }

    public static SKPath Rotated(SKPath p, float degrees, float px, float py)
    {
        var r = new SKPath(p);
        r.Transform(SKMatrix.CreateRotationDegrees(degrees, px, py));
        return r;
    }

    /// <summary>A smooth closed curve through the points (Catmull-Rom turned into cubic Béziers).</summary>
    public static SKPath SmoothClosed(IReadOnlyList<SKPoint> pts, float tension = 1f)
    {
        var p = new SKPath();
        int n = pts.Count;
        p.MoveTo(pts[0]);
        for (int i = 0; i < n; i++)
        {
            SKPoint p0 = pts[(i - 1 + n) % n], p1 = pts[i], p2 = pts[(i + 1) % n], p3 = pts[(i + 2) % n];
            var c1 = new SKPoint(p1.X + (p2.X - p0.X) / 6f * tension, p1.Y + (p2.Y - p0.Y) / 6f * tension);
            var c2 = new SKPoint(p2.X - (p3.X - p1.X) / 6f * tension, p2.Y - (p3.Y - p1.Y) / 6f * tension);
            p.CubicTo(c1, c2, p2);
        }
        p.Close();
        return p;
    }

    /// <summary>A smooth open curve through the points.</summary>
    public static SKPath SmoothOpen(IReadOnlyList<SKPoint> pts)
    {
        var p = new SKPath();
        int n = pts.Count;
        p.MoveTo(pts[0]);
        for (int i = 0; i < n - 1; i++)
        {
            SKPoint p0 = pts[Math.Max(i - 1, 0)], p1 = pts[i], p2 = pts[i + 1], p3 = pts[Math.Min(i + 2, n - 1)];
            var c1 = new SKPoint(p1.X + (p2.X - p0.X) / 6f, p1.Y + (p2.Y - p0.Y) / 6f);
            var c2 = new SKPoint(p2.X - (p3.X - p1.X) / 6f, p2.Y - (p3.Y - p1.Y) / 6f);
            p.CubicTo(c1, c2, p2);
        }
        return p;
    }

    /// <summary>A soft wobbly blob around a centre (for smudges and splats).</summary>
    public static SKPath Blob(float cx, float cy, float rx, float ry, int lobes, float wobble, Dice rng, float turn = 0)
    {
        var pts = new List<SKPoint>();
        for (int i = 0; i < lobes; i++)
        {
            double a = turn + i * Math.PI * 2 / lobes;
            float k = 1f + wobble * (rng.Next() * 2f - 1f);
            pts.Add(new SKPoint(cx + (float)Math.Cos(a) * rx * k, cy + (float)Math.Sin(a) * ry * k));
        }
        return SmoothClosed(pts);
    }

    /// <summary>A path along an ellipse arc between two angles in degrees (0 = +x, counter-clockwise, y up).</summary>
    public static SKPath Arc(float cx, float cy, float rx, float ry, float fromDeg, float toDeg)
    {
        var p = new SKPath();
        int steps = 32;
        for (int i = 0; i <= steps; i++)
        {
            double a = (fromDeg + (toDeg - fromDeg) * i / steps) * Math.PI / 180;
            var pt = new SKPoint(cx + (float)Math.Cos(a) * rx, cy + (float)Math.Sin(a) * ry);
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        return p;
    }

    public static float Sq(float v) => v * v;

    // ---- house shapes -----------------------------------------------------------------------

    /// <summary>The glossy look of tools and buttons: a gentle top-to-bottom gradient, a darker rim at the lower
    /// right, a soft highlight at the upper left and the outline.</summary>
    public static void Shape(SKCanvas c, SKPath path, SKColor color, bool shade = true, bool gloss = true, float line = -1, bool outline = true)
    {
        var b = path.Bounds;
        using (var f = Vertical(Light(color, 0.22f), Dark(color, 0.06f), b.Top, b.Bottom)) c.DrawPath(path, f);
        float m = Math.Min(b.Width, b.Height);
        if (shade && m > 16)
        {
            float s = Math.Clamp(m * 0.09f, 3f, 16f);
            using var moved = Moved(path, -s, -s);
            using var rim = path.Op(moved, SKPathOp.Difference);
            if (rim != null) Fill(c, rim, A(Dark(color, 0.28f), 0.55f));
        }
        if (gloss && m > 24) Gloss(c, path);
        if (outline) Outline(c, path, line);
    }

    /// <summary>The soft look of clothes and scenery: a three-stop vertical gradient (lighter on top) and the
    /// outline.</summary>
    public static void Shaded(SKCanvas c, SKPath path, SKColor color, bool outline = true, float shade = 0.18f)
    {
        var b = path.Bounds;
        if (shade > 0 && b.Height > 1)
            FillLinear(c, path, new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.Bottom),
                new[] { Light(color, shade), color, Deep(color, shade * 0.6f) }, new[] { 0f, 0.55f, 1f });
        else Fill(c, path, color);
        if (outline) Stroke(c, path);
    }

    public static void Gloss(SKCanvas c, SKPath path, float alpha = 0.5f)
    {
        var b = path.Bounds;
        float m = Math.Min(b.Width, b.Height);
        float s = Math.Clamp(m * 0.1f, 3f, 18f);
        using var inner = ScaledAbout(path, 1f - Math.Clamp(2.2f * s / Math.Max(b.Width, b.Height), 0.04f, 0.3f));
        using var inner2 = Moved(inner, s * 0.8f, s * 0.8f);
        using var hl = inner.Op(inner2, SKPathOp.Difference);
        if (hl == null) return;
        // Keep the highlight to the upper part of the shape.
        c.Save();
        c.ClipRect(new SKRect(b.Left - 1, b.Top - 1, b.Right + 1, b.Top + b.Height * 0.62f));
        Fill(c, hl, A(SKColors.White, alpha));
        c.Restore();
    }

    /// <summary>A thick stroked line with the outline around it (for handles, hoses, letters).</summary>
    public static void Tube(SKCanvas c, SKPath centre, float width, SKColor color, bool gloss = true)
    {
        Stroke(c, centre, Ink, width + 2 * Style.Line);
        Stroke(c, centre, color, width);
        if (gloss)
        {
            c.Save();
            c.Translate(-width * 0.14f, -width * 0.18f);
            Stroke(c, centre, A(SKColors.White, 0.35f), width * 0.22f);
            c.Restore();
        }
    }

    /// <summary>A soft shadow on the ground or the wall below a shape.</summary>
    public static void SoftShadow(SKCanvas c, SKPath path, float dx, float dy, float blur, float alpha)
    {
        using var p = Fill(A(Ink, alpha));
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        c.Save();
        c.Translate(dx, dy);
        c.DrawPath(path, p);
        c.Restore();
    }

    public static void Sparkle(SKCanvas c, float cx, float cy, float r, SKColor color)
    {
        using var p = SparklePath(cx, cy, r);
        Fill(c, p, color);
    }

    /// <summary>The four-pointed sparkle's outline, its points r from the centre.</summary>
    public static SKPath SparklePath(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.MoveTo(cx, cy - r);
        p.QuadTo(cx, cy, cx + r, cy);
        p.QuadTo(cx, cy, cx, cy + r);
        p.QuadTo(cx, cy, cx - r, cy);
        p.QuadTo(cx, cy, cx, cy - r);
        p.Close();
        return p;
    }

    /// <summary>A round button: a darker lip below, the face with gradient and gloss, the outline.</summary>
    public static void RoundButton(SKCanvas c, float cx, float cy, float r, SKColor color)
    {
        float lip = r * 0.09f;
        using (var under = Circle(cx, cy + lip, r)) Flat(c, under, Dark(color, 0.3f));
        using var face = Circle(cx, cy, r);
        Shape(c, face, color, shade: false);
        // Inner ring that makes the face look like a pressed plastic disc.
        using var ring = Stroke(A(SKColors.White, 0.28f), r * 0.07f);
        c.DrawCircle(cx, cy, r * 0.84f, ring);
    }

    /// <summary>A rounded-square button plate: soft shadow, coloured body with gradient, outline, top shine.</summary>
    public static void Plate(SKCanvas c, SKRect r, SKColor color, float radius)
    {
        using (var shadow = RoundRect(r.Left, r.Top + 8, r.Right, r.Bottom + 8, radius))
            Fill(c, shadow, new SKColor(0x3B, 0x25, 0x3F, 70));
        using (var body = RoundRect(r.Left, r.Top, r.Right, r.Bottom, radius)) Shaded(c, body, color, true, 0.25f);
        using var shine = RoundRect(r.Left + r.Width * 0.14f, r.Top + r.Height * 0.08f, r.Right - r.Width * 0.14f,
            r.Top + r.Height * 0.3f, Math.Min(radius, r.Height * 0.11f));
        Fill(c, shine, new SKColor(255, 255, 255, 70));
    }

    // ---- pictures ---------------------------------------------------------------------------

    /// <summary>Draws into a new transparent bitmap without saving it.</summary>
    public static SKBitmap Render(int w, int h, Action<SKCanvas> draw)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        draw(canvas);
        return bmp;
    }

    /// <summary>Bounds of the non-transparent pixels of a bitmap.</summary>
    public static SKRectI OpaqueBounds(SKBitmap bmp)
    {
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
        return r < 0 ? new SKRectI(0, 0, bmp.Width, bmp.Height) : new SKRectI(l, t, r + 1, b + 1);
    }

    /// <summary>The pivot-relative point (x right, y up) of a point given in the canvas' current
    /// drawing coordinates, for a picture of the given size.</summary>
    public static (int X, int Y) TipOf(SKCanvas c, float x, float y, int w, int h)
    {
        var pt = c.TotalMatrix.MapPoint(x, y);
        return ((int)Math.Round(pt.X - w / 2f), (int)Math.Round(h / 2f - pt.Y));
    }
}

/// <summary>A small fixed-seed random source for scattering details, so every run draws the same picture.
/// <c>new Dice(seed)</c> is a xorshift sequence; <see cref="Lcg"/> is the linear congruential sequence that the
/// wardrobe, board and house-ad pictures were scattered with.</summary>
public sealed class Dice
{
    private uint _s;
    private readonly bool _lcg;

    public Dice(uint seed) : this(seed == 0 ? 0x9E3779B9u : seed, false) { }

    private Dice(uint state, bool lcg) { _s = state; _lcg = lcg; }

    public static Dice Lcg(uint seed) => new(seed * 2654435761u + 12345u, true);

    /// <summary>Next value in [0, 1).</summary>
    public float Next()
    {
        if (_lcg) _s = _s * 1664525u + 1013904223u;
        else
        {
            _s ^= _s << 13;
            _s ^= _s >> 17;
            _s ^= _s << 5;
        }
        return (_s >> 8) / 16777216f;
    }

    public float Range(float a, float b) => a + (b - a) * Next();
}
