/*
 * Draws the salon's room, tray, progress pictures, buttons, rate card and toast as named images of
 * fixed size. Run passes a path, a width, a height and a painter to Art.Draw, and the painter
 * works in that picture's own pixels, with y growing downwards. Painting goes from back to front,
 * so the order of statements decides what hides what. The class has no fields; what one step can
 * leave behind for the next is the canvas's transform and clip, which Save and Restore put back.
 * The icon methods draw about a centre given by the caller.
 */
using SkiaSharp;
using static Quillmere.ArtGen.Pen;

namespace Quillmere.ArtGen;

/// <summary>The salon room, its tool trays, progress displays, the final buttons, the rate card
/// and the toast plate.</summary>
public static class UiSalon
{
    public static void Run(Art art)
    {
        art.Draw("Salon/Background", 1920, 1080, Background);
        art.Draw("Salon/Footer", 300, 1000, Footer);
        art.Draw("Salon/ProgressBack", 700, 60, ProgressBack);
        art.Draw("Salon/ProgressFill", 700, 60, ProgressFill);
        art.Draw("Salon/CircleBack", 160, 160, CircleBack);
        art.Draw("Salon/CircleFill", 160, 160, CircleFill);
        // The disc sits above the middle of the picture and leaves more room below than above:
        // here 96 - 88 = 8 px above and 200 - 96 - 88 = 16 px below. The smaller round buttons
        // have 6 and 12 px. Icon and disc share one centre, so move them together.
        art.Draw("UI/Next", 200, 200, c => { RoundButton(c, 100, 96, 88, Style.Leaf); Arrow(c, 100, 96, 1.25f); });
        art.Draw("UI/Home", 150, 150, c => { RoundButton(c, 75, 72, 66, Style.Sky); House(c, 75, 72, 1f); });
        art.Draw("UI/Share", 150, 150, c => { RoundButton(c, 75, 72, 66, Style.Grape); ShareIcon(c, 75, 72, 1f); });
        art.Draw("UI/Gallery", 150, 150, c => { RoundButton(c, 75, 72, 66, Style.Berry); Camera(c, 75, 72, 1f); });
        art.Draw("UI/RatePanel", 900, 600, RatePanel);
        art.Draw("UI/Close", 110, 110, c => { RoundButton(c, 55, 52, 46, Style.Coral); Cross(c, 55, 52, 22, 14); });
        art.Draw("UI/RateButton", 300, 130, RateButton);
        art.Draw("UI/Toast", 800, 110, Toast);
    }

    // ---- room -------------------------------------------------------------------------------

    private static void Background(SKCanvas c)
    {
        const int W = 1920, H = 1080;
        // These heights split the room into wall (0 to 700), tiles (700 to 930) and floor (930 to
        // 1080). The furniture below uses literal numbers that agree with them, such as the 930
        // passed to Plant, so moving the floor means changing those too.
        const float wainscot = 700, floor = 930;
        // Warm wallpaper with soft stripes.
        using (var wall = Vertical(new SKColor(0xFF, 0xF1, 0xE6), new SKColor(0xFF, 0xE4, 0xD6), 0, wainscot)) c.DrawRect(0, 0, W, wainscot, wall);
        using (var stripe = Fill(A(SKColors.White, 0.45f)))
            for (int x = -20; x < W; x += 120) c.DrawRect(x, 0, 44, wainscot, stripe);
        // Calm glow behind the model.
        using (var glow = Radial(new SKPoint(960, 470), 520, A(SKColors.White, 0.9f), A(SKColors.White, 0f))) c.DrawRect(300, 0, 1320, wainscot, glow);
        // Bunting across the top.
        Bunting(c, 0, 40, W, 90);
        // Tiled wainscot.
        using (var tiles = Fill(Tile)) c.DrawRect(0, wainscot, W, floor - wainscot, tiles);
        using (var grout = Stroke(A(Dark(Style.Mint, 0.2f), 0.35f), 3))
        {
            for (float y = wainscot + 58; y < floor; y += 58) c.DrawLine(0, y, W, y, grout);
            // row % 2 * 40 shifts odd rows by half of an 80 px tile, which gives a brick pattern.
            // Rows 0 to 3 start above the floor; row 3 would run from 874 to 932, so Math.Min cuts
            // its upright joints at 930.
            for (int row = 0; row * 58 + wainscot < floor; row++)
                for (float x = row % 2 * 40; x < W; x += 80) c.DrawLine(x, wainscot + row * 58, x, Math.Min(floor, wainscot + row * 58 + 58), grout);
        }
        using (var rail = RRect(-20, wainscot - 14, W + 40, 28, 14)) Shape(c, rail, Style.Mint, gloss: false);
        // Floor: warm checker boards.
        using (var fl = Vertical(new SKColor(0xF6, 0xC9, 0x93), new SKColor(0xE8, 0xAE, 0x74), floor, H)) c.DrawRect(0, floor, W, H - floor, fl);
        // Painting just the squares where i + j is even gives the checker. Three rows of 50 px
        // fill 930 to 1080 exactly, and twenty columns reach x = 2000, past the right edge.
        using (var board = Fill(A(Dark(Wood, 0.1f), 0.35f)))
            for (int i = 0; i < 20; i++)
                for (int j = 0; j < 3; j++)
                    if ((i + j) % 2 == 0) c.DrawRect(i * 100, floor + j * 50, 100, 50, board);
        using (var skirting = Fill(Dark(Style.Mint, 0.25f))) c.DrawRect(0, floor - 6, W, 14, skirting);
        using (var edge = Seg(0, floor, W, floor)) Outline(c, edge);

        // Left: big mirror above a counter with bottles.
        Mirror(c, 90, 170, 420, 480);
        // Must follow the mirror, which ends at 170 + 480 = 650, because the counter top at 640
        // hides its lowest 10 px. Inside Counter, 640 + 34 + 256 = 930 puts the cabinet's foot on
        // the floor line.
        Counter(c, 40, 640, 540);
        // Right of the model (left of the tool tray): shelf with towels and a plant.
        Shelf(c, 1330, 300, 270);
        Plant(c, 1440, 930, 1.1f);
        Plant(c, 640, 930, 0.8f);
        // Pendant lamps.
        Lamp(c, 700, 0, 160);
        Lamp(c, 1220, 0, 160);
    }

    private static SKPath Seg(float x0, float y0, float x1, float y1)
    {
        var p = new SKPath();
        p.MoveTo(x0, y0);
        p.LineTo(x1, y1);
        return p;
    }

    /// <summary>
    /// Hangs flags on a sagging cord. The cord is a quadratic curve whose control point lies 60 px
    /// below its ends, and the curve itself sinks half of that: with y0 = 40 the middle is at y =
    /// 70.
    /// </summary>
    private static void Bunting(SKCanvas c, float x0, float y0, float x1, float drop)
    {
        SKColor[] colors = { Style.Berry, Style.Sun, Style.Sky, Style.Mint, Style.Coral, Style.Grape };
        using var cord = new SKPath();
        cord.MoveTo(x0, y0);
        cord.QuadTo((x0 + x1) / 2, y0 + 60, x1, y0);
        Stroke(c, cord, Ink, 5);
        int n = 22;
        for (int i = 1; i < n; i++)
        {
            float t = i / (float)n;
            // A straight step in x is right here because the control point lies midway between the
            // ends. The y line below repeats the cord's curve formula, so the 60 has to change in
            // both places or the flags leave the cord.
            float x = x0 + (x1 - x0) * t;
            float y = (1 - t) * (1 - t) * y0 + 2 * (1 - t) * t * (y0 + 60) + t * t * y0;
            using var flag = Rounded(new[] { new SKPoint(x - 30, y), new SKPoint(x + 30, y), new SKPoint(x, y + drop * 0.7f) }, 6);
            Shape(c, flag, colors[i % colors.Length], gloss: false, line: 5);
        }
    }

    private static void Mirror(SKCanvas c, float x, float y, float w, float h)
    {
        using var frame = new SKPath();
        frame.AddRoundRect(new SKRoundRect(SKRect.Create(x, y, w, h), w / 2, w / 2));
        SoftShadow(c, frame, 10, 14, 12, 0.18f);
        Shape(c, frame, Style.Sun, gloss: false);
        using var glass = new SKPath();
        glass.AddRoundRect(new SKRoundRect(SKRect.Create(x + 28, y + 28, w - 56, h - 56), (w - 56) / 2, (w - 56) / 2));
        using (var g = Vertical(new SKColor(0xD8, 0xF1, 0xFB), new SKColor(0xB2, 0xE0, 0xF3), y, y + h)) c.DrawPath(glass, g);
        c.Save();
        c.ClipPath(glass, SKClipOperation.Intersect, true);
        using (var shine = Fill(A(SKColors.White, 0.6f)))
        {
            c.Save(); c.Translate(x + w * 0.3f, y + h * 0.5f); c.RotateDegrees(30);
            c.DrawRect(-30, -400, 40, 800, shine);
            c.DrawRect(30, -400, 16, 800, shine);
            c.Restore();
        }
        c.Restore();
        Outline(c, glass);
        // Bulb lights around the frame top.
        for (int i = 0; i <= 6; i++)
        {
            // With y growing downwards, angles from pi to 2 pi trace the upper half circle from
            // left to right. The radius w / 2 - 14 is the middle of the 28 px frame. For x = 90, y
            // = 170, w = 420 the bulbs start at (104, 380), peak at (300, 184) and end at (496,
            // 380).
            double a = Math.PI + i * Math.PI / 6;
            float bx = x + w / 2 + (w / 2 - 14) * (float)Math.Cos(a), by = y + w / 2 + (w / 2 - 14) * (float)Math.Sin(a);
            using var bp = Circle(bx, by, 10);
            Flat(c, bp, new SKColor(0xFF, 0xFB, 0xE6), true, 4);
        }
    }

    private static void Counter(SKCanvas c, float x, float y, float w)
    {
        using (var top = RRect(x, y, w, 34, 12)) Shape(c, top, Style.Cream, gloss: false);
        using (var cab = RRect(x + 20, y + 34, w - 40, 256, 8)) Shape(c, cab, Style.Berry, gloss: false);
        for (int i = 0; i < 2; i++)
        {
            using var door = RRect(x + 44 + i * (w - 88) / 2, y + 58, (w - 88) / 2 - 12, 200, 16);
            Shape(c, door, Light(Style.Berry, 0.15f), gloss: false);
            // The knobs mirror each other across the gap between the doors. With w = 540 a door is
            // 214 px wide and the second starts 226 px after the first, so the knobs are at x +
            // 230 and x + 298, both 28 px in from their door's inner edge.
            using var knob = Circle(x + 44 + i * (w - 88) / 2 + (i == 0 ? (w - 88) / 2 - 40 : 28), y + 158, 9);
            Shape(c, knob, Style.Sun, gloss: false);
        }
        // Bottles and jars on the counter.
        Bottle(c, x + 70, y, 44, 110, Style.Sky, Style.Ocean);
        Bottle(c, x + 130, y, 36, 80, Style.Coral, Style.Sun);
        Jar(c, x + 440, y, 70, 60, Style.Mint);
        Bottle(c, x + 500, y, 32, 96, Style.Grape, Style.Berry);
        // A comb lying on the counter.
        using (var comb = RRect(x + 200, y - 18, 150, 18, 8)) Shape(c, comb, Style.Sky, gloss: false, line: 5);
        for (int i = 0; i < 12; i++) Lines(c, Ink, 4, x + 212 + i * 11, y - 16, x + 212 + i * 11, y - 4);
    }

    /// <summary>
    /// bottom is the surface the bottle stands on, so callers pass the height of the counter or
    /// shelf. The neck rises 26 px above h and dips 2 px into the body to close the join; allow h +
    /// 26 for the full height.
    /// </summary>
    private static void Bottle(SKCanvas c, float cx, float bottom, float w, float h, SKColor body, SKColor cap)
    {
        using var b = RRect(cx - w / 2, bottom - h, w, h, w * 0.3f);
        Shape(c, b, body, line: 5);
        using var n = RRect(cx - w * 0.22f, bottom - h - 26, w * 0.44f, 28, 6);
        Shape(c, n, cap, gloss: false, line: 5);
        using var label = RRect(cx - w * 0.32f, bottom - h * 0.62f, w * 0.64f, h * 0.3f, 6);
        Flat(c, label, A(SKColors.White, 0.85f), false);
    }

    private static void Jar(SKCanvas c, float cx, float bottom, float w, float h, SKColor body)
    {
        using var b = RRect(cx - w / 2, bottom - h, w, h, 18);
        Shape(c, b, body, line: 5);
        using var lid = RRect(cx - w / 2 - 4, bottom - h - 18, w + 8, 22, 8);
        Shape(c, lid, SKColors.White, gloss: false, line: 5);
    }

    private static void Shelf(SKCanvas c, float x, float y, float w)
    {
        for (int k = 0; k < 2; k++)
        {
            float sy = y + k * 200;
            using var board = RRect(x, sy, w, 24, 10);
            Shape(c, board, Wood, gloss: false, line: 5);
            using var bracket = Poly(x + 30, sy + 24, x + 60, sy + 24, x + 30, sy + 60);
            Flat(c, bracket, Dark(Wood, 0.2f), true, 5);
            using var bracket2 = Poly(x + w - 30, sy + 24, x + w - 60, sy + 24, x + w - 30, sy + 60);
            Flat(c, bracket2, Dark(Wood, 0.2f), true, 5);
        }
        // Rolled towels on the upper shelf.
        SKColor[] towel = { Style.Sky, Style.Berry, Style.Mint };
        for (int i = 0; i < 3; i++)
        {
            float cx = x + 60 + i * 74;
            // Radius 34 at y - 36 rests the towel on the board with 2 px to spare for the outline.
            // The pair above is placed midway between these, at x + 97 and x + 171, and 60 px
            // higher. The centres are then about 70 px apart, against 68 for touching circles, so
            // the pile looks stacked.
            using var roll = Circle(cx, y - 36, 34);
            Shape(c, roll, towel[i], line: 5);
            using var sp = new SKPath();
            sp.AddArc(new SKRect(cx - 18, y - 54, cx + 18, y - 18), 0, 300);
            Stroke(c, sp, A(Dark(towel[i], 0.45f), 0.8f), 4);
        }
        using (var roll = Circle(x + 97, y - 96, 34)) Shape(c, roll, Style.Sun, line: 5);
        using (var roll2 = Circle(x + 171, y - 96, 34)) Shape(c, roll2, Style.Sky, line: 5);
        // Bottles on the lower shelf.
        Bottle(c, x + 60, y + 200, 40, 90, Style.Mint, Style.Berry);
        Bottle(c, x + 120, y + 200, 46, 120, Style.Sun, Style.Coral);
        Jar(c, x + 200, y + 200, 70, 56, Style.Sky);
    }

    private static void Plant(SKCanvas c, float cx, float bottom, float s)
    {
        c.Save();
        c.Translate(cx, bottom);
        c.Scale(s);
        var leaves = new (float ang, float len)[] { (-70, 170), (-40, 190), (-10, 220), (20, 200), (50, 170), (-100, 140), (80, 140) };
        foreach (var (ang, len) in leaves)
        {
            c.Save();
            // Leaves grow from a point 110 px above the pot's foot; angle 0 points straight up and
            // positive angles lean right. The pot and its rim are drawn afterwards and cover the
            // roots.
            c.Translate(0, -110);
            c.RotateDegrees(ang);
            using var leaf = new SKPath();
            leaf.MoveTo(0, 0);
            leaf.CubicTo(-34, -len * 0.3f, -26, -len * 0.8f, 0, -len);
            leaf.CubicTo(26, -len * 0.8f, 34, -len * 0.3f, 0, 0);
            leaf.Close();
            // The remainder test mixes two greens: -40, 20, -100 and 80 are multiples of 20 and
            // get the bright one, while -70, -10 and 50 get the darker. A leaf's angle therefore
            // also picks its colour.
            Shape(c, leaf, ang % 20 == 0 ? Style.Leaf : Dark(Style.Leaf, 0.12f), gloss: false, line: 5);
            Lines(c, A(Ink, 0.35f), 3, 0, -8, 0, -len * 0.85f);
            c.Restore();
        }
        using var pot = Poly(-70, -120, 70, -120, 52, 0, -52, 0);
        Shape(c, pot, Style.Coral, line: 5);
        using var rim = RRect(-80, -134, 160, 30, 12);
        Shape(c, rim, Light(Style.Coral, 0.2f), gloss: false, line: 5);
        c.Restore();
    }

    /// <summary>
    /// The shade has to be drawn last. It ends 64 px below the cord while the bulb spans 48 to 84
    /// px, so it covers the upper part and leaves the lowest 20 px showing. The glow goes behind
    /// both.
    /// </summary>
    private static void Lamp(SKCanvas c, float cx, float top, float len)
    {
        Lines(c, Ink, 5, cx, top, cx, top + len);
        using var shade = new SKPath();
        shade.MoveTo(cx - 22, top + len);
        shade.LineTo(cx + 22, top + len);
        shade.CubicTo(cx + 70, top + len + 20, cx + 80, top + len + 50, cx + 80, top + len + 64);
        shade.LineTo(cx - 80, top + len + 64);
        shade.CubicTo(cx - 80, top + len + 50, cx - 70, top + len + 20, cx - 22, top + len);
        shade.Close();
        using (var light = Radial(new SKPoint(cx, top + len + 70), 150, A(new SKColor(0xFF, 0xF6, 0xC8), 0.8f), A(new SKColor(0xFF, 0xF6, 0xC8), 0f)))
            c.DrawCircle(cx, top + len + 70, 150, light);
        using (var bulb = Circle(cx, top + len + 66, 18)) Shape(c, bulb, new SKColor(0xFF, 0xF8, 0xD0), gloss: false, line: 5);
        Shape(c, shade, Style.Sky, line: 5);
    }

    // ---- trays and progress ----------------------------------------------------------------

    private static void Footer(SKCanvas c)
    {
        using var panel = RRect(10, 10, 280, 980, 70);
        SoftShadow(c, panel, 0, 8, 8, 0.2f);
        using (var rim = Vertical(Light(Style.Berry, 0.15f), Dark(Style.Berry, 0.1f), 10, 990)) c.DrawPath(panel, rim);
        using var face = RRect(28, 28, 244, 944, 56);
        using (var f = Vertical(new SKColor(0xFF, 0xFA, 0xF2), new SKColor(0xFF, 0xEE, 0xE0), 28, 972)) c.DrawPath(face, f);
        c.Save();
        c.ClipPath(face, SKClipOperation.Intersect, true);
        // Makes an inner shadow: a blurred stroke along the face's edge is moved down 6 px, and
        // the clip keeps the part inside the face, so the top looks sunk. Restore undoes clip and
        // shift, which the outlines after it rely on.
        using (var sh = Stroke(A(Ink, 0.14f), 16)) { sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6); c.Translate(0, 6); c.DrawPath(face, sh); }
        c.Restore();
        using (var dots = Fill(A(Style.Berry, 0.12f)))
            for (int i = 0; i < 4; i++)
                for (int j = -1; j <= 1; j += 2) c.DrawCircle(150 + j * 96, 250 * i + 250, 6, dots);
        Outline(c, face, 4);
        Outline(c, panel);
        Gloss(c, panel, 0.25f);
    }

    private static void ProgressBack(SKCanvas c)
    {
        // ProgressFill uses the same bar, 692 by 52 px at (4, 4) with radius 26, so the two
        // pictures line up when stacked. Change the numbers in both.
        using var bar = RRect(4, 4, 692, 52, 26);
        using (var f = Vertical(Dark(Style.Grape, 0.45f), Dark(Style.Grape, 0.3f), 4, 56)) c.DrawPath(bar, f);
        c.Save();
        c.ClipPath(bar, SKClipOperation.Intersect, true);
        using (var sh = Stroke(A(Ink, 0.45f), 10)) { sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3); c.Translate(0, 4); c.DrawPath(bar, sh); }
        c.Restore();
        Outline(c, bar);
    }

    private static void ProgressFill(SKCanvas c)
    {
        using var bar = RRect(4, 4, 692, 52, 26);
        using (var f = Linear(new SKPoint(0, 0), new SKPoint(700, 0), Style.Sun, Style.Coral)) c.DrawPath(bar, f);
        c.Save();
        c.ClipPath(bar, SKClipOperation.Intersect, true);
        using (var stripe = Fill(A(SKColors.White, 0.18f)))
            for (int x = -40; x < 740; x += 56)
            {
                // The stripe leans right: its foot spans x to x + 26 and its top x + 30 to x + 56.
                // The step is 56 as well, so a stripe's top ends above the start of the next one's
                // foot. Starting at -40 brings a stripe over the left end too, and the clip trims
                // the excess.
                using var s = Poly(x, 56, x + 26, 56, x + 56, 4, x + 30, 4);
                c.DrawPath(s, stripe);
            }
        using (var shade = Fill(A(Dark(Style.Coral, 0.3f), 0.35f))) c.DrawRect(0, 42, 700, 20, shade);
        using (var hl = RRect(20, 12, 660, 10, 5)) Flat(c, hl, A(SKColors.White, 0.55f), false);
        c.Restore();
        Outline(c, bar);
    }

    private static void CircleBack(SKCanvas c)
    {
        // A progress ring, not a button: a flat, pale track with no lip, no gloss and no plate, and a faint star in
        // the open middle that the stars won at each stage end fly into.
        using var track = new SKPath();
        track.AddCircle(80, 80, 64);
        // Two strokes on one circle make the thin edge: 26 px of ink under 20 px of white leaves 3
        // px dark on each side. The outer edge is at 64 + 13 = 77, inside the picture's half width
        // of 80.
        Stroke(c, track, A(Ink, 0.55f), 26);
        Stroke(c, track, A(SKColors.White, 0.75f), 20);
        using (var star = Star(80, 82, 30, 13)) Flat(c, star, A(Style.Sun, 0.35f), line: 3);
    }

    private static void CircleFill(SKCanvas c)
    {
        // Only the ring: drawn over the track and cut by a radial fill from the top.
        using var ring = new SKPath();
        ring.AddCircle(80, 80, 64);
        using var p = Stroke(Style.Sun, 22);
        p.StrokeCap = SKStrokeCap.Butt;
        // Null positions spread the four colours evenly round the circle, starting at three
        // o'clock. The list begins and ends with Sun so that no seam shows where the sweep closes.
        p.Shader = SKShader.CreateSweepGradient(new SKPoint(80, 80), new[] { Style.Sun, Style.Coral, Style.Berry, Style.Sun }, null);
        c.DrawPath(ring, p);
        using var hl = Stroke(A(SKColors.White, 0.45f), 5);
        hl.StrokeCap = SKStrokeCap.Butt;
        c.DrawCircle(80, 80, 70, hl);
    }

    // ---- icons ------------------------------------------------------------------------------

    /// <summary>A white icon shape with the dark outline.</summary>
    private static void Icon(SKCanvas c, SKPath p, float line = -1) => Shape(c, p, SKColors.White, shade: false, gloss: false, line: line);

    public static void Arrow(SKCanvas c, float cx, float cy, float s)
    {
        c.Save(); c.Translate(cx, cy); c.Scale(s);
        using var a = Rounded(new[] { new SKPoint(-44, -16), new SKPoint(2, -16), new SKPoint(2, -42), new SKPoint(48, 0), new SKPoint(2, 42), new SKPoint(2, 16), new SKPoint(-44, 16) }, 7);
        // The canvas scale multiplies line widths as well, so dividing by s cancels it and the
        // outline stays Style.Line pixels wide, here with s = 1.25 for UI/Next. House, Camera and
        // ThumbsUp do the same.
        Icon(c, a, Style.Line / s);
        c.Restore();
    }

    public static void House(SKCanvas c, float cx, float cy, float s)
    {
        c.Save(); c.Translate(cx, cy); c.Scale(s);
        using var roof = Rounded(new[] { new SKPoint(-46, -2), new SKPoint(0, -42), new SKPoint(46, -2) }, 8);
        using var body = RRect(-32, -10, 64, 50, 8);
        using var house = Union(roof, body);
        Icon(c, house, Style.Line / s);
        using (var door = RRect(-10, 12, 20, 28, 6)) Flat(c, door, Style.Sky, true, Style.Line / s * 0.7f);
        c.Restore();
    }

    public static void ShareIcon(SKCanvas c, float cx, float cy, float s)
    {
        c.Save(); c.Translate(cx, cy); c.Scale(s);
        // Both ink lines come before both white ones. The links meet at the left, and inking the
        // second after whitening the first would lay a dark bar over it there.
        Lines(c, Ink, 10 + 2 * Style.Line, -22, 0, 22, -24);
        Lines(c, Ink, 10 + 2 * Style.Line, -22, 0, 22, 24);
        Lines(c, SKColors.White, 10, -22, 0, 22, -24);
        Lines(c, SKColors.White, 10, -22, 0, 22, 24);
        foreach (var (x, y) in new[] { (-24f, 0f), (24f, -26f), (24f, 26f) })
            using (var dot = Circle(x, y, 15)) Icon(c, dot, Style.Line / s);
        c.Restore();
    }

    public static void Camera(SKCanvas c, float cx, float cy, float s)
    {
        c.Save(); c.Translate(cx, cy); c.Scale(s);
        using var body = Union(RRect(-42, -22, 84, 56, 14), RRect(-16, -34, 32, 20, 6));
        Icon(c, body, Style.Line / s);
        using (var lens = Circle(0, 6, 18)) Shape(c, lens, Style.Sky, gloss: false, line: Style.Line / s);
        using (var lens2 = Circle(-5, 1, 5)) Flat(c, lens2, SKColors.White, false);
        using (var flash = Circle(28, -10, 5)) Flat(c, flash, Style.Sun, false);
        c.Restore();
    }

    public static void Cross(SKCanvas c, float cx, float cy, float r, float w)
    {
        Lines(c, Ink, w + 2 * Style.Line, cx - r, cy - r, cx + r, cy + r);
        Lines(c, Ink, w + 2 * Style.Line, cx + r, cy - r, cx - r, cy + r);
        Lines(c, SKColors.White, w, cx - r, cy - r, cx + r, cy + r);
        Lines(c, SKColors.White, w, cx + r, cy - r, cx - r, cy + r);
    }

    public static void ThumbsUp(SKCanvas c, float cx, float cy, float s)
    {
        c.Save(); c.Translate(cx, cy); c.Scale(s);
        using var cuff = RRect(-44, -6, 22, 50, 6);
        using var hand = new SKPath();
        hand.MoveTo(-18, -4);
        hand.LineTo(-4, -22);
        hand.CubicTo(2, -32, 4, -44, 6, -52);
        hand.CubicTo(16, -56, 24, -46, 20, -30);
        hand.LineTo(16, -14);
        hand.LineTo(36, -14);
        hand.CubicTo(50, -14, 50, 4, 40, 6);
        hand.CubicTo(50, 10, 48, 24, 38, 26);
        hand.CubicTo(44, 32, 40, 44, 30, 44);
        hand.LineTo(-18, 44);
        hand.Close();
        Icon(c, hand, Style.Line / s);
        Shape(c, cuff, Style.Sky, gloss: false, shade: false, line: Style.Line / s);
        Lines(c, A(Ink, 0.5f), 3 / s, 20, 6, 40, 6);
        Lines(c, A(Ink, 0.5f), 3 / s, 20, 26, 38, 26);
        c.Restore();
    }

    // ---- rate card, toast -------------------------------------------------------------------

    private static void RatePanel(SKCanvas c)
    {
        using var card = RRect(16, 16, 868, 568, 64);
        SoftShadow(c, card, 0, 12, 12, 0.25f);
        Shape(c, card, Style.Cream, gloss: false);
        // Header band.
        c.Save();
        c.ClipPath(card, SKClipOperation.Intersect, true);
        using (var band = new SKPath())
        {
            band.MoveTo(0, 0); band.LineTo(900, 0); band.LineTo(900, 150);
            band.CubicTo(650, 200, 250, 110, 0, 170);
            band.Close();
            Shape(c, band, Style.Berry, gloss: false);
        }
        using (var confetti = new SKPaint { IsAntialias = true })
        {
            var d = new Dice(77);
            SKColor[] cols = { Style.Sun, Style.Mint, Style.Sky, SKColors.White };
            for (int i = 0; i < 26; i++)
            {
                confetti.Color = A(cols[i % cols.Length], 0.7f);
                float x = d.Range(40, 860), y = d.Range(200, 560);
                // Keeps the dots away from the stars, which span x 88 to 812. A skipped dot has
                // taken its x and y from the dice but no radius, so changing these limits also
                // changes the dots that follow.
                if (Math.Abs(x - 450) < 380 && y > 260 && y < 440) continue;
                c.DrawCircle(x, y, d.Range(4, 9), confetti);
            }
        }
        c.Restore();
        // The header band was painted over the inner half of the card's edge, so the outline is
        // drawn again, and after the Restore so that the clip does not cut it.
        Outline(c, card);
        // The big heart.
        using (var heart = Heart(450, 140, 190)) { SoftShadow(c, heart, 0, 8, 6, 0.2f); Shape(c, heart, Style.Coral); }
        Sparkle(c, 330, 90, 18, SKColors.White);
        Sparkle(c, 580, 70, 14, Style.Sun);
        // Five stars.
        for (int i = 0; i < 5; i++)
        {
            // Sets the stars 150 px apart about x = 450 in a shallow arch: their heights from left
            // to right are 356, 346, 338, 346 and 356.
            float x = 450 + (i - 2) * 150, y = 350 + (i == 2 ? -12 : i % 2 == 1 ? -4 : 6);
            using var st = Star(x, y, 62, 28);
            Shape(c, st, Style.Sun);
        }
    }

    private static void RateButton(SKCanvas c)
    {
        // A darker copy of the pill, 8 px lower, gives the button its thickness. Drawn first, it
        // shows as a strip below the pill, from 114 down to 122.
        using (var lip = RRect(8, 16, 284, 106, 53)) Flat(c, lip, Dark(Style.Leaf, 0.3f));
        using var pill = RRect(8, 8, 284, 106, 53);
        Shape(c, pill, Style.Leaf, shade: false);
        ThumbsUp(c, 150, 64, 1.05f);
        Sparkle(c, 230, 40, 12, SKColors.White);
        Sparkle(c, 70, 84, 9, SKColors.White);
    }

    private static void Toast(SKCanvas c)
    {
        using var pill = RRect(4, 4, 792, 102, 51);
        // The ink is 80% opaque, so what lies behind the toast shows faintly, and the thin white
        // stroke below marks its edge instead of an ink outline.
        Flat(c, pill, A(Ink, 0.8f), false);
        using (var rim = Stroke(A(SKColors.White, 0.35f), 3)) c.DrawPath(pill, rim);
    }
}
