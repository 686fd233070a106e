/*
 * Wraps SkiaSharp for drawing face pictures in y-up coordinates. A caller flips the canvas with
 * one of the space methods, builds paths with the shape helpers, joins or cuts them with Union,
 * Minus and Intersect, and paints them with the fill and stroke helpers; Render supplies a bitmap
 * canvas for this. The drawing helpers dispose the paints and shaders they create, but a returned
 * path, paint or bitmap belongs to the caller. Rng gives repeatable randomness, and Blob takes it
 * by ref so that the caller's sequence moves on.
 */
using SkiaSharp;

namespace Quillmere.ArtGen;

/// <summary>Drawing helpers for the salon model and its face layers. Frame pictures are drawn in face-frame
/// coordinates: 512 × 512, y up from the bottom-left, face oval centre (256, 240), radii 150 × 185.</summary>
internal static class FaceDraw
{
    /// <summary>
    /// FrameSpace flips about 256, half of this size, and BodySpace shifts by 256, which is (1024 -
    /// 512) / 2, so those literals depend on this value.
    /// </summary>
    public const int Frame = 512;

    /// <summary>Face oval of the frame.</summary>
    public const float OvalX = 256, OvalY = 240, OvalRx = 150, OvalRy = 185;

    /// <summary>Makes (x, y-up) frame coordinates draw into a 512 × 512 picture.</summary>
    public static void FrameSpace(SKCanvas c) => c.Scale(1, -1, 0, 256);

    /// <summary>Makes frame coordinates draw into the 1024 × 1024 body picture, whose centre lies 160 px
    /// below the face frame's centre.</summary>
    public static void BodySpace(SKCanvas c)
    {
        c.Translate(256, 0);
        // Mirroring about row 304 sends frame y to row 608 - y. The frame's centre, y = 256, lands
        // on row 352, which is 160 px above the body's centre row 512.
        c.Scale(1, -1, 0, 304);
    }

    /// <summary>Makes frame coordinates centred on <paramref name="cx"/>, <paramref name="cy"/> draw into a small
    /// picture of the given size whose centre is that point (for stains, cuts and other small objects).</summary>
    public static void SmallSpace(SKCanvas c, int w, int h)
    {
        // The origin moves to the picture's centre before the flip, so the flip happens about that
        // centre. In a 40 × 20 picture, (5, 3) lands on column 25, row 7.
        c.Translate(w / 2f, h / 2f);
        c.Scale(1, -1);
    }

    // ---- paints -------------------------------------------------------------------------------

    public static SKPaint FillPaint(SKColor col) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = col };

    /// <summary>
    /// Round caps carry an open path w / 2 past its end points. The width is in canvas units, so a
    /// scaled canvas scales the line as well.
    /// </summary>
    public static SKPaint StrokePaint(SKColor col, float w) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = col,
    };

    public static void Fill(SKCanvas c, SKPath p, SKColor col)
    {
        using var paint = FillPaint(col);
        c.DrawPath(p, paint);
    }

    public static void Stroke(SKCanvas c, SKPath p, SKColor col, float w)
    {
        using var paint = StrokePaint(col, w);
        c.DrawPath(p, paint);
    }

    public static void Outline(SKCanvas c, SKPath p, float w = Style.Line) => Stroke(c, p, Style.Outline, w);

    /// <summary>Fills a shape and strokes it with the game's dark outline.</summary>
    public static void Outlined(SKCanvas c, SKPath p, SKColor fill, float w = Style.Line)
    {
        // The stroke is centred on the edge, so half of it lies inside the shape; filling
        // afterwards would cover that half.
        Fill(c, p, fill);
        Outline(c, p, w);
    }

    /// <summary>
    /// Null stops spread the two colours evenly from a to b, and Clamp continues ca and cb beyond
    /// those points. Both points use the canvas's current coordinates, so in frame space the larger
    /// y is nearer the top.
    /// </summary>
    public static void FillLinear(SKCanvas c, SKPath p, SKPoint a, SKPoint b, SKColor ca, SKColor cb)
    {
        using var shader = SKShader.CreateLinearGradient(a, b, new[] { ca, cb }, null, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        c.DrawPath(p, paint);
    }

    public static void FillLinear(SKCanvas c, SKPath p, SKPoint a, SKPoint b, SKColor[] cols, float[] stops)
    {
        using var shader = SKShader.CreateLinearGradient(a, b, cols, stops, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        c.DrawPath(p, paint);
    }

    public static void FillRadial(SKCanvas c, SKPath p, SKPoint centre, float r, SKColor inner, SKColor outer)
    {
        using var shader = SKShader.CreateRadialGradient(centre, r, new[] { inner, outer }, null, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        c.DrawPath(p, paint);
    }

    /// <summary>
    /// Stops are fractions of r, one for each colour: a stop of 0.5 with r = 80 lies 40 px from the
    /// centre. Beyond r the last colour continues.
    /// </summary>
    public static void FillRadial(SKCanvas c, SKPath p, SKPoint centre, float r, SKColor[] cols, float[] stops)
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
        // Squashing the canvas turns a circular gradient into an elliptical one: rx 40 and ry 20
        // give a y scale of 0.5. rx must not be zero, and the surrounding Save and Restore keep
        // the scale away from later drawing.
        c.Scale(1, ry / rx);
        using var p = Circle(0, 0, rx);
        FillRadial(c, p, new SKPoint(0, 0), rx, col, col.WithAlpha(0));
        c.Restore();
    }

    // ---- shapes -------------------------------------------------------------------------------

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r) => Oval(cx, cy, r, r);

    public static SKPath FaceOval() => Oval(OvalX, OvalY, OvalRx, OvalRy);

    public static SKPath RoundRect(float x0, float y0, float x1, float y1, float r)
    {
        var p = new SKPath();
        // Sorting the corners lets callers give them in any order, which matters where y points up
        // and "top" is the larger value.
        p.AddRoundRect(new SKRect(Math.Min(x0, x1), Math.Min(y0, y1), Math.Max(x0, x1), Math.Max(y0, y1)), r, r);
        return p;
    }

    /// <summary>
    /// Turns a copy about (px, py), so p stays as it was. With y up, positive degrees turn
    /// counter-clockwise.
    /// </summary>
    public static SKPath Rotated(SKPath p, float degrees, float px, float py)
    {
        var r = new SKPath(p);
        r.Transform(SKMatrix.CreateRotationDegrees(degrees, px, py));
        return r;
    }

    /// <summary>
    /// Needs at least one path. It starts from a copy of the first, so the inputs are never
    /// disposed here and remain the caller's.
    /// </summary>
    public static SKPath Union(params SKPath[] paths)
    {
        var acc = new SKPath(paths[0]);
        for (int i = 1; i < paths.Length; i++)
        {
            // Op gives null when it fails; the shape so far is then kept and this path is left
            // out. The reference check prevents disposing the very path that is carried on.
            var next = acc.Op(paths[i], SKPathOp.Union) ?? acc;
            if (!ReferenceEquals(next, acc)) acc.Dispose();
            acc = next;
        }
        return acc;
    }

    /// <summary>
    /// Works like Union on a copy of a, taking away one cut after another; a cut whose operation
    /// fails is skipped, and with no cuts the copy itself comes back.
    /// </summary>
    public static SKPath Minus(SKPath a, params SKPath[] cut)
    {
        var acc = new SKPath(a);
        foreach (var b in cut)
        {
            var next = acc.Op(b, SKPathOp.Difference) ?? acc;
            if (!ReferenceEquals(next, acc)) acc.Dispose();
            acc = next;
        }
        return acc;
    }

    public static SKPath Intersect(SKPath a, SKPath b) => a.Op(b, SKPathOp.Intersect) ?? new SKPath();

    /// <summary>A smooth closed curve through the points (Catmull-Rom turned into cubic Béziers).</summary>
    public static SKPath SmoothClosed(IReadOnlyList<SKPoint> pts, float tension = 1f)
    {
        var p = new SKPath();
        int n = pts.Count;
        p.MoveTo(pts[0]);
        for (int i = 0; i < n; i++)
        {
            // Indices wrap round, so the first and last points get real neighbours and the join is
            // as smooth as the rest. An empty list already fails at pts[0].
            SKPoint p0 = pts[(i - 1 + n) % n], p1 = pts[i], p2 = pts[(i + 1) % n], p3 = pts[(i + 2) % n];
            // Each handle is a sixth of the line between the neighbouring points: p0 = (0, 0) and
            // p2 = (60, 30) put c1 at p1 + (10, 5). Tension 0 puts the handles on the points and
            // gives straight sides.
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
            // At the ends the missing neighbour is replaced by the end point itself, so nothing
            // wraps round. A single point yields a path with only a move.
            SKPoint p0 = pts[Math.Max(i - 1, 0)], p1 = pts[i], p2 = pts[i + 1], p3 = pts[Math.Min(i + 2, n - 1)];
            var c1 = new SKPoint(p1.X + (p2.X - p0.X) / 6f, p1.Y + (p2.Y - p0.Y) / 6f);
            var c2 = new SKPoint(p2.X - (p3.X - p1.X) / 6f, p2.Y - (p3.Y - p1.Y) / 6f);
            p.CubicTo(c1, c2, p2);
        }
        return p;
    }

    /// <summary>A soft wobbly blob around a centre (for smudges and splats).</summary>
    public static SKPath Blob(float cx, float cy, float rx, float ry, int lobes, float wobble, ref Rng rng, float turn = 0)
    {
        var pts = new List<SKPoint>();
        for (int i = 0; i < lobes; i++)
        {
            double a = turn + i * Math.PI * 2 / lobes;
            // Scales this point's radius by 1 - wobble up to 1 + wobble, using one draw per lobe:
            // wobble 0.25 gives 0.75 to 1.25. At least one lobe is needed, because SmoothClosed
            // reads the first point.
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
            // Walks 33 points joined by 32 straight pieces. When toDeg is smaller than fromDeg the
            // path runs clockwise.
            double a = (fromDeg + (toDeg - fromDeg) * i / steps) * Math.PI / 180;
            var pt = new SKPoint(cx + (float)Math.Cos(a) * rx, cy + (float)Math.Sin(a) * ry);
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        return p;
    }

    public static SKPath Line(params SKPoint[] pts)
    {
        var p = new SKPath();
        p.MoveTo(pts[0]);
        for (int i = 1; i < pts.Length; i++) p.LineTo(pts[i]);
        return p;
    }

    /// <summary>
    /// Tests the ellipse equation with both radii enlarged by grow; the edge counts as inside.
    /// (406, 240) gives exactly 1 and passes, while (407, 240) needs a grow of 1.
    /// </summary>
    public static bool InOval(float x, float y, float grow = 0) =>
        Sq((x - OvalX) / (OvalRx + grow)) + Sq((y - OvalY) / (OvalRy + grow)) <= 1f;

    public static float Sq(float v) => v * v;

    // ---- colours ------------------------------------------------------------------------------

    public static SKColor Hex(uint rgb, byte a = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);

    /// <summary>
    /// Blends alpha as well as colour: 100 and 200 at t = 0.25 give 125. t should stay within 0 to
    /// 1, or a channel may leave the byte range.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)Math.Round(a.Red + (b.Red - a.Red) * t), (byte)Math.Round(a.Green + (b.Green - a.Green) * t),
        (byte)Math.Round(a.Blue + (b.Blue - a.Blue) * t), (byte)Math.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// The target colour borrows c's alpha, so only the tone changes, not the transparency.
    /// </summary>
    public static SKColor Darker(SKColor c, float t) => Mix(c, new SKColor(0x2A, 0x14, 0x22, c.Alpha), t);

    public static SKColor Lighter(SKColor c, float t) => Mix(c, new SKColor(0xFF, 0xFF, 0xFF, c.Alpha), t);

    // ---- bitmaps ------------------------------------------------------------------------------

    /// <summary>Draws into a new transparent bitmap without saving it.</summary>
    public static SKBitmap Render(int w, int h, Action<SKCanvas> draw)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        draw(canvas);
        return bmp;
    }
}

/// <summary>A small fixed-seed random sequence, so that every run of the generator draws the same picture.</summary>
internal struct Rng
{
    private uint _s;

    /// <summary>
    /// Zero is replaced because shifting and xoring zero yields zero for ever.
    /// </summary>
    public Rng(uint seed) { _s = seed == 0 ? 0x9E3779B9u : seed; }

    /// <summary>Next value in [0, 1).</summary>
    public float Next()
    {
        // Advances the state, then keeps its top 24 bits, which a float holds exactly; the largest
        // result is 16777215 / 16777216, just below 1. A copied struct would repeat the same
        // values.
        _s ^= _s << 13;
        _s ^= _s >> 17;
        _s ^= _s << 5;
        return (_s >> 8) / 16777216f;
    }

    public float Range(float a, float b) => a + (b - a) * Next();
}
