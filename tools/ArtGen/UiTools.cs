/*
 * Draws the tool pictures and records where a tool's working tip ends up in its picture. Run calls
 * Tool with a path, a turn, a painter and a tip; Tool opens a shadow layer, moves the origin to
 * the picture's centre, turns and shifts it, paints, and stores the tip in the static Tips. These
 * painters use coordinates about (0, 0), with y down and long tools upright. A tip is stored as
 * its picture is drawn, so read Tips after that. The bowl icons, the tick and the slot go straight
 * to Art.Draw: they measure from the top left and get no tip.
 */
using SkiaSharp;
using static Quillmere.ArtGen.Pen;

namespace Quillmere.ArtGen;

/// <summary>The salon's tools. Each is drawn about its picture centre; long tools are turned so
/// that their working end points to the upper left, away from the finger that holds them.</summary>
public static class UiTools
{
    private static readonly SKColor Clay = new(0xA8, 0x95, 0x80);

    /// <summary>
    /// Default side of a tool picture in pixels, which leaves 120 px each way from the centre. A
    /// tool turned by 45 degrees lies on the diagonal, where about 169 px are available, so the
    /// brush fits although it runs from about -120 to 130.
    /// </summary>
    public const int S = 240;

    /// <summary>Tip point of every tool picture, pixels from the picture centre, x right, y up.</summary>
    public static readonly SortedDictionary<string, (int X, int Y)> Tips = new(StringComparer.Ordinal);

    /// <summary>
    /// The painter must match its own Save and Restore calls: a single Restore here closes the
    /// layer, and an extra Save in the painter would make it close the wrong one. Any transform the
    /// painter leaves in force also moves the recorded tip.
    /// </summary>
    private static void Tool(Art art, string path, float rotate, Action<SKCanvas> draw, float tipX, float tipY, int size = S, float shiftX = 0, float shiftY = 0)
    {
        art.Draw(path, size, size, c =>
        {
            // A soft shadow below the tool lifts it off the tray and the face.
            using var lift = new SKPaint { ImageFilter = SKImageFilter.CreateDropShadow(0, 5, 3.5f, 3.5f, A(Ink, 0.3f)) };
            // The shadow belongs to the layer, so the finished tool casts it as a whole when
            // Restore runs, and its parts cast none on one another. The layer opens before the
            // turn, so the shadow falls straight down whatever the tool's angle.
            c.SaveLayer(lift);
            c.Translate(size / 2f, size / 2f);
            c.RotateDegrees(rotate);
            // This shift comes after the turn in the code, so it acts along the tool's own axes.
            // For the brush, shiftY 8 under a turn of -45 moves the drawing about 5.7 px right and
            // 5.7 px down, back along its handle.
            c.Translate(shiftX, shiftY);
            draw(c);
            // Has to run before Restore, while the turn and shift still apply. The brush tip (0,
            // -118) is shifted to (0, -110), and the turn of -45 takes it about 78 px left of the
            // centre and 78 px above it; Tips counts y upwards, so above is positive. Drawing the
            // same path again replaces its entry.
            Tips[path] = TipOf(c, tipX, tipY, size, size);
            c.Restore();
        });
    }

    /// <summary>
    /// Two states of one tool, such as Mist and MistOpen, are given the same turn, shift and tip,
    /// so swapping the pictures leaves the tool where it was. Change these values in pairs.
    /// </summary>
    public static void Run(Art art)
    {
        // The first mask is a grey-brown clay, like the mask it paints.
        Tool(art, "Tools/GreenBrush", -45, c => Brush(c, Clay), 0, -118, shiftY: 8);
        Tool(art, "Tools/GreenBrushSP", -45, c => Brush(c, Style.Green), 0, -118, shiftY: 8);
        art.Draw("Tools/GreenBrushIcon", 150, 150, c => MaskBowl(c, Clay));
        art.Draw("Tools/GreenBrushIconSP", 150, 150, c => MaskBowl(c, Style.Green));
        // Not turned, because Shower already paints its handle along the diagonal. The tip is the
        // centre of the round head.
        Tool(art, "Tools/Shower", 0, Shower, -38, -38);
        Tool(art, "Tools/Towel", 0, c => FoldedTowel(c, Style.Sky), 0, 0);
        Tool(art, "Tools/TowelOpened", 0, c => OpenTowel(c, Style.Sky), 0, 0);
        Tool(art, "Tools/StainsCleaner", -45, StainsCleaner, 0, -112, shiftY: 5);
        Tool(art, "Tools/SmallTowel", -45, SmallTowel, 0, -92);
        Tool(art, "Tools/Cucumber", 0, Cucumber, 0, 0, 130);
        Tool(art, "Tools/Mist", -18, c => Mist(c, false), -70, -70, shiftX: 18, shiftY: 4);
        Tool(art, "Tools/MistOpen", -18, c => Mist(c, true), -70, -70, shiftX: 18, shiftY: 4);
        Tool(art, "Tools/BeardMachine", -45, Clipper, 0, -112, shiftY: 6);
        // The scale is still in force when Tool works out the tip, so -92 shrinks to -87.4 before
        // the shift is added. ScissorsClosed differs just in the blade angle, 2 degrees instead of
        // 11.
        Tool(art, "Tools/Scissors", -45, c => { c.Scale(0.95f); Scissors(c, 11f); }, 0, -92, shiftY: -8);
        Tool(art, "Tools/ScissorsClosed", -45, c => { c.Scale(0.95f); Scissors(c, 2f); }, 0, -92, shiftY: -8);
        Tool(art, "Tools/SmallBeardMachine", -45, Trimmer, 0, -114, shiftY: 6);
        Tool(art, "Tools/ShavingFoam", -18, c => Can(c, Style.Ocean, false, false), -62, -88, shiftX: 12, shiftY: 2);
        Tool(art, "Tools/ShavingFoamOpen", -18, c => Can(c, Style.Ocean, true, false), -62, -88, shiftX: 12, shiftY: 2);
        Tool(art, "Tools/Razor", -45, Razor, 0, -104);
        Tool(art, "Tools/AfterShave", -18, c => AfterShave(c, false), 0, -66);
        Tool(art, "Tools/AfterShaveOpen", -18, c => AfterShave(c, true), 0, -66);
        Tool(art, "Tools/Bandage", -30, Bandage, 0, 0);
        Tool(art, "Tools/FinalSpray", -18, c => Can(c, Style.Mint, false, true), -62, -88, shiftX: 12, shiftY: 2);
        art.Draw("UI/Tick", 80, 80, Tick);
        art.Draw("UI/Slot", 250, 250, Slot);
    }

    // ---- brush and bowl ------------------------------------------------------------------

    private static void Brush(SKCanvas c, SKColor paste)
    {
        // Handle.
        using (var h = RRect(-19, 8, 38, 122, 19)) Shape(c, h, Style.Berry);
        using (var hole = Circle(0, 110, 6)) Flat(c, hole, Dark(Style.Berry, 0.45f), false);
        // Bristles: a soft fan, cream at the root, dipped in paste at the end.
        using var bristles = new SKPath();
        bristles.MoveTo(-24, -8);
        bristles.CubicTo(-30, -40, -44, -80, -38, -104);
        bristles.CubicTo(-30, -126, 30, -126, 38, -104);
        bristles.CubicTo(44, -80, 30, -40, 24, -8);
        bristles.Close();
        // Filled without an outline at first. The paste and the strands are then clipped to this
        // shape, and the outline goes on after them so that they cannot cover it. Mist, Can and
        // AfterShave build their bodies in the same order.
        Shape(c, bristles, Style.Cream, gloss: false, outline: false);
        c.Save();
        c.ClipPath(bristles, SKClipOperation.Intersect, true);
        using (var dip = new SKPath())
        {
            // The paste reaches well outside the bristles, to x = -60 and 60 and up to y = -140,
            // and the clip trims it. The wavy lower edge is what shows of this path's own form.
            dip.MoveTo(-60, -140);
            dip.LineTo(60, -140);
            dip.LineTo(60, -72);
            dip.CubicTo(44, -60, 36, -80, 24, -66);
            dip.CubicTo(14, -52, 6, -74, -4, -62);
            dip.CubicTo(-16, -48, -22, -76, -34, -66);
            dip.CubicTo(-44, -58, -52, -70, -60, -72);
            dip.Close();
            Shape(c, dip, paste, outline: false);
        }
        // Bristle strands.
        for (int i = -2; i <= 2; i++) Lines(c, A(Ink, 0.25f), 3, i * 9, -14, i * 12.5f, -70);
        c.Restore();
        // The bristles end at y = -8 and the handle starts at y = 8. The ferrule drawn next spans
        // -22 to 16, so it covers the gap and both ends, and has to come after them.
        Outline(c, bristles);
        // Metal ferrule.
        using (var f = RRect(-28, -22, 56, 38, 10)) Shape(c, f, Steel);
        Lines(c, A(Ink, 0.5f), 4, -22, -8, 22, -8);
        Lines(c, A(Ink, 0.5f), 4, -22, 3, 22, 3);
        // A blob of paste on the tip.
        using (var blob = Oval(-14, -104, 11, 8)) Gloss(c, blob, 0.55f);
    }

    /// <summary>
    /// Coordinates run from the top left of a 150 px picture. The parts overlap downwards: the
    /// dome's flat base at 80 is hidden by the bowl, whose top edge at 74 is hidden in turn by the
    /// rim from 66 to 84.
    /// </summary>
    private static void MaskBowl(SKCanvas c, SKColor paste)
    {
        // Paste dome.
        using (var dome = new SKPath())
        {
            dome.MoveTo(20, 80);
            dome.CubicTo(18, 40, 50, 34, 62, 42);
            dome.CubicTo(70, 22, 100, 26, 104, 46);
            dome.CubicTo(124, 44, 134, 66, 130, 80);
            dome.Close();
            Shape(c, dome, paste);
        }
        // Bowl.
        using (var bowl = new SKPath())
        {
            bowl.MoveTo(10, 74);
            bowl.LineTo(140, 74);
            bowl.CubicTo(138, 112, 110, 132, 75, 132);
            bowl.CubicTo(40, 132, 12, 112, 10, 74);
            bowl.Close();
            Shape(c, bowl, Style.Sky);
        }
        using (var rim = RRect(6, 66, 138, 18, 9)) Shape(c, rim, Light(Style.Sky, 0.45f), shade: false, gloss: false);
        using (var band = new SKPath())
        {
            band.MoveTo(26, 100);
            band.QuadTo(75, 114, 124, 100);
            Stroke(c, band, A(SKColors.White, 0.8f), 7);
        }
        Sparkle(c, 118, 24, 11, SKColors.White);
        Sparkle(c, 34, 34, 7, SKColors.White);
    }

    // ---- water -----------------------------------------------------------------------------

    private static void Shower(SKCanvas c)
    {
        // Hose stub and handle going to the lower right.
        using (var hose = new SKPath())
        {
            hose.MoveTo(70, 70);
            hose.QuadTo(90, 86, 86, 92);
            Tube(c, hose, 22, Steel, gloss: false);
        }
        using (var handle = new SKPath())
        {
            handle.MoveTo(-10, -10);
            handle.LineTo(72, 72);
            Tube(c, handle, 40, SKColors.White);
        }
        using (var collar = RRectC(0, 0, 36, 20, 8))
        {
            // The handle runs down to the right at 45 degrees, so a turn of -45 lays the collar's
            // 36 px length across it, near its lower end.
            c.Save(); c.Translate(74, 74); c.RotateDegrees(-45);
            Shape(c, collar, Steel, gloss: false);
            c.Restore();
        }
        // Round head, seen from the front.
        using (var rim = Circle(-38, -38, 68)) Shape(c, rim, Steel);
        using (var face = Circle(-38, -38, 52)) Shape(c, face, Light(Style.Sky, 0.35f), shade: false, gloss: false);
        using var hole = Fill(Style.Ocean);
        c.DrawCircle(-38, -38, 5, hole);
        for (int ring = 1; ring <= 2; ring++)
        {
            int n = ring * 6;
            float r = ring * 19f;
            for (int i = 0; i < n; i++)
            {
                // After the middle hole come 6 holes at radius 19 and 12 at radius 38. The 0.5 *
                // ring term starts both rings at 30 degrees, half a step of 60 and a whole step of
                // 30, so the inner holes line up with outer ones. The outermost edge, 38 + 4.5,
                // stays inside the face's radius of 52.
                double a = (i + 0.5 * ring) * 2 * Math.PI / n;
                c.DrawCircle(-38 + r * (float)Math.Cos(a), -38 + r * (float)Math.Sin(a), 4.5f, hole);
            }
        }
        using (var shine = new SKPath())
        {
            // Arc angles start at three o'clock and grow clockwise, so 195 to 255 degrees lies at
            // the upper left. Radius 58 puts the gleam on the rim, between the face at 52 and the
            // outer edge at 68.
            shine.AddArc(new SKRect(-38 - 58, -38 - 58, -38 + 58, -38 + 58), 195, 60);
            Stroke(c, shine, A(SKColors.White, 0.8f), 7);
        }
    }

    private static void TowelStripes(SKCanvas c, SKPath clip, float y, float x0, float x1)
    {
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        using (var band = new SKPaint { IsAntialias = true, Color = SKColors.White }) c.DrawRect(x0, y, x1 - x0, 14, band);
        using (var band2 = new SKPaint { IsAntialias = true, Color = Style.Sun }) c.DrawRect(x0, y + 20, x1 - x0, 8, band2);
        c.Restore();
    }

    private static void FoldedTowel(SKCanvas c, SKColor color)
    {
        // The towel folded into three soft layers, the fold rounded on the left.
        float[] ys = { 44, -8, -60 };
        // Goes from the bottom layer to the top one, so that upper layers overlap lower ones. They
        // are 60 px high but 52 px apart, which hides 8 px at each join. The top layer, i == 2,
        // gets the gloss.
        for (int i = 0; i < 3; i++)
        {
            float y = ys[i], x0 = -98 + i * 4, x1 = 98 - i * 2;
            var layer = i == 1 ? Dark(color, 0.05f) : color;
            using var slab = new SKPath();
            slab.MoveTo(x0 + 30, y - 30);
            slab.LineTo(x1 - 12, y - 30);
            slab.QuadTo(x1, y - 30, x1, y - 18);
            slab.LineTo(x1, y + 18);
            slab.QuadTo(x1, y + 30, x1 - 12, y + 30);
            slab.LineTo(x0 + 30, y + 30);
            // The control points lie at x0 - 10, but the curve goes three quarters of the way
            // towards them: 0.25 * (x0 + 30) + 0.75 * (x0 - 10) = x0, so x0 is the fold's
            // outermost point.
            slab.CubicTo(x0 - 10, y + 30, x0 - 10, y - 30, x0 + 30, y - 30);
            slab.Close();
            Shape(c, slab, layer, outline: false, gloss: i == 2);
            c.Save();
            c.ClipPath(slab, SKClipOperation.Intersect, true);
            using (var band = Fill(SKColors.White)) c.DrawRect(x1 - 58, y - 40, 14, 80, band);
            using (var band2 = Fill(Style.Sun)) c.DrawRect(x1 - 38, y - 40, 8, 80, band2);
            c.Restore();
            Dots(c, slab, (uint)(11 + i), layer);
            Outline(c, slab);
            // The fold line inside the rounded end.
            using var fold = new SKPath();
            fold.MoveTo(x0 + 34, y - 16);
            fold.CubicTo(x0 + 8, y - 14, x0 + 8, y + 14, x0 + 34, y + 16);
            Stroke(c, fold, A(Dark(color, 0.45f), 0.7f), 4);
        }
    }

    /// <summary>
    /// Positions come from the shape's bounding box, inset by 10 px, so the shape must be more than
    /// 20 px wide and high. A dot can land in the box but outside the shape, and the clip cuts it
    /// off. The folded layers pass the seeds 11, 12 and 13. Call this before Outline, or the dots
    /// cover the edge line.
    /// </summary>
    private static void Dots(SKCanvas c, SKPath clip, uint seed, SKColor color)
    {
        // Terry-cloth texture: a few soft dots.
        var d = new Dice(seed);
        var b = clip.Bounds;
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        using var p = Fill(A(Dark(color, 0.2f), 0.35f));
        for (int i = 0; i < 26; i++) c.DrawCircle(d.Range(b.Left + 10, b.Right - 10), d.Range(b.Top + 10, b.Bottom - 10), 3, p);
        c.Restore();
    }

    private static void OpenTowel(SKCanvas c, SKColor color)
    {
        using var cloth = new SKPath();
        cloth.MoveTo(-96, -86);
        cloth.CubicTo(-40, -100, 40, -72, 96, -90);
        cloth.CubicTo(104, -30, 92, 30, 100, 86);
        cloth.CubicTo(60, 100, 30, 76, 0, 92);
        cloth.CubicTo(-30, 106, -60, 80, -98, 90);
        cloth.CubicTo(-90, 30, -106, -30, -96, -86);
        cloth.Close();
        Shape(c, cloth, color, outline: false);
        c.Save();
        c.ClipPath(cloth, SKClipOperation.Intersect, true);
        using (var band = Stroke(SKColors.White, 14))
        using (var band2 = Stroke(Style.Sun, 8))
        using (var p1 = new SKPath())
        {
            p1.MoveTo(-110, 50); p1.CubicTo(-60, 38, -30, 66, 0, 56); p1.CubicTo(30, 44, 60, 66, 110, 48);
            c.DrawPath(p1, band);
            // The same curve is used twice: 14 px of white, then 8 px of Sun drawn 20 px lower,
            // which leaves 9 px of cloth between them. Restore undoes this shift before the dots
            // and the outline are drawn.
            c.Translate(0, 20);
            c.DrawPath(p1, band2);
        }
        c.Restore();
        Dots(c, cloth, 23, color);
        Outline(c, cloth);
        // A fold wave in the middle.
        using (var fold = new SKPath())
        {
            fold.MoveTo(-40, -70);
            fold.CubicTo(-50, -20, -30, 10, -44, 30);
            Stroke(c, fold, A(Dark(color, 0.3f), 0.6f), 5);
        }
    }

    // ---- cleaning -------------------------------------------------------------------------

    private static void StainsCleaner(SKCanvas c)
    {
        // Metal stem with a loop at the working end.
        using (var stem = RRect(-7, -104, 14, 110, 7)) Shape(c, stem, Steel, gloss: false);
        using (var loop = new SKPath())
        {
            loop.AddCircle(0, -112, 16);
            Stroke(c, loop, Ink, 12 + 2 * Style.Line);
            Stroke(c, loop, Steel, 12);
        }
        using (var shine = new SKPath())
        {
            shine.AddArc(new SKRect(-16, -128, 16, -96), 200, 70);
            Stroke(c, shine, SKColors.White, 4);
        }
        // Soft handle with grip rings.
        using (var h = RRect(-22, -6, 44, 132, 22)) Shape(c, h, Style.Grape);
        for (int i = 0; i < 3; i++)
            using (var g = RRect(-22, 26 + i * 22, 44, 10, 5)) Flat(c, g, Light(Style.Grape, 0.35f), false);
        // Cotton pad wrapped at the top of the handle.
        using var pad = Union(Circle(-14, -8, 16), Circle(0, -16, 18), Circle(14, -8, 16), Circle(0, 2, 16));
        // The union turns four circles into one puff with a single outline. It comes after the
        // stem and the handle because it hides the place where they overlap, from y = -6 to 6.
        Shape(c, pad, SKColors.White, shade: true);
    }

    private static void SmallTowel(SKCanvas c)
    {
        SKColor color = Style.Mint;
        using var body = RRect(-36, -92, 72, 196, 24);
        Shape(c, body, color, outline: false);
        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);
        using (var band = Fill(SKColors.White)) { c.DrawRect(-40, 50, 80, 12, band); c.DrawRect(-40, 70, 80, 6, band); }
        c.Restore();
        Dots(c, body, 5, color);
        Outline(c, body);
        // Rolled end with a spiral.
        using (var end = Oval(0, -92, 36, 20)) Shape(c, end, Light(color, 0.25f), gloss: false);
        using (var spiral = new SKPath())
        {
            spiral.MoveTo(0, -92);
            // With the last argument false, an arc is joined to the path so far by a straight
            // line: here from the centre, and next from the small oval to the larger one, where
            // the second arc carries on from 300 degrees. The result is one unbroken spiral.
            spiral.ArcTo(new SKRect(-8, -98, 8, -86), 0, 300, false);
            spiral.ArcTo(new SKRect(-18, -104, 18, -80), 300, 200, false);
            Stroke(c, spiral, A(Dark(color, 0.5f), 0.9f), 4);
        }
    }

    private static void Cucumber(SKCanvas c)
    {
        SKColor skin = Dark(Style.Leaf, 0.25f);
        using (var outer = Circle(0, 0, 58)) Shape(c, outer, skin, gloss: false);
        using (var mid = Circle(0, 0, 48)) Flat(c, mid, Light(Style.Leaf, 0.55f), false);
        using (var flesh = Circle(0, 0, 43))
        using (var fp = Radial(new SKPoint(-6, -8), 50, new SKColor(0xF4, 0xFF, 0xD8), Light(Style.Green, 0.35f)))
            c.DrawPath(flesh, fp);
        using var seed = Fill(new SKColor(0xFF, 0xFB, 0xE8));
        using var seedLine = Stroke(A(Dark(Style.Leaf, 0.2f), 0.6f), 2);
        for (int i = 0; i < 8; i++)
        {
            c.Save();
            // The seed is always drawn pointing up, 15 to 29 px from the centre, and the canvas is
            // turned instead. The extra half step of 22.5 degrees keeps the seeds off the vertical
            // and horizontal axes.
            c.RotateDegrees(i * 45f + 22.5f);
            c.DrawOval(new SKRect(-4.5f, -29, 4.5f, -15), seed);
            c.DrawOval(new SKRect(-4.5f, -29, 4.5f, -15), seedLine);
            c.Restore();
        }
        using (var core = Star(0, 0, 12, 7, 8)) Flat(c, core, A(SKColors.White, 0.55f), false);
        using (var shine = new SKPath())
        {
            shine.AddArc(new SKRect(-40, -40, 40, 40), 200, 55);
            Stroke(c, shine, A(SKColors.White, 0.8f), 6);
        }
    }

    private static void Mist(SKCanvas c, bool open)
    {
        // Bottle with liquid.
        using var body = RRect(-46, -30, 92, 142, 30);
        Shape(c, body, Light(Style.Sky, 0.55f), outline: false, gloss: false);
        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);
        using (var liquid = new SKPath())
        {
            liquid.MoveTo(-60, 14);
            liquid.CubicTo(-30, 4, -10, 24, 20, 12);
            liquid.CubicTo(40, 4, 50, 10, 60, 12);
            liquid.LineTo(60, 120); liquid.LineTo(-60, 120); liquid.Close();
            Shape(c, liquid, Style.Sky, outline: false, gloss: false);
        }
        using (var shine = RRect(-34, -16, 12, 100, 6)) Flat(c, shine, A(SKColors.White, 0.6f), false);
        c.Restore();
        Outline(c, body);
        // A drop on the label.
        using (var drop = new SKPath())
        {
            drop.MoveTo(8, 34);
            drop.CubicTo(22, 54, 28, 64, 28, 74);
            drop.CubicTo(28, 86, 18, 94, 8, 94);
            drop.CubicTo(-2, 94, -12, 86, -12, 74);
            drop.CubicTo(-12, 64, -6, 54, 8, 34);
            drop.Close();
            Shape(c, drop, SKColors.White, shade: false, gloss: false, line: 4);
        }
        // Collar and pump.
        using (var collar = RRect(-30, -50, 60, 26, 8)) Shape(c, collar, Style.Berry, gloss: false);
        // A pressed pump moves stem, head and nozzle down together by 6 px while the collar stays,
        // so it looks pushed in. Can uses the same offset.
        float press = open ? 6 : 0;
        using (var stem = RRect(-8, -70 + press, 16, 24, 4)) Shape(c, stem, SKColors.White, gloss: false, shade: false);
        using (var head = RRect(-22, -90 + press, 44, 26, 10)) Shape(c, head, SKColors.White, gloss: false);
        using (var nozzle = RRect(-62, -78 + press, 44, 14, 6)) Shape(c, nozzle, SKColors.White, gloss: false, shade: false);
        if (!open)
        {
            // Clear cap over the pump.
            using var cap = RRect(-38, -116, 76, 72, 22);
            // The cap's fill is 85% opaque and painted over the pump, so the pump still shows
            // through faintly. In the open picture the puff of mist takes the cap's place.
            using (var p = Fill(A(Light(Style.Grape, 0.45f), 0.85f))) c.DrawPath(cap, p);
            Gloss(c, cap, 0.6f);
            Outline(c, cap);
        }
        else
        {
            // A puff of mist at the nozzle.
            using var puff = Fill(A(SKColors.White, 0.9f));
            using var ring = Stroke(A(Style.Ocean, 0.5f), 3);
            float[] mist = { -78, -72, 9, -92, -86, 7, -90, -60, 6, -100, -74, 5 };
            // The array holds triples of x, y and radius, so its length has to be a multiple of 3,
            // or the last step reads past its end.
            for (int i = 0; i < mist.Length; i += 3)
            {
                c.DrawCircle(mist[i], mist[i + 1], mist[i + 2], puff);
                c.DrawCircle(mist[i], mist[i + 1], mist[i + 2], ring);
            }
        }
    }

    // ---- beard tools ----------------------------------------------------------------------

    private static void Teeth(SKCanvas c, float x0, float x1, float y, float h, int n)
    {
        // w is the pitch of a tooth with its 3 px gap, so it must stay above 3. Clipper gives 88 /
        // 9, about 9.8, for teeth 6.8 px wide; Trimmer gives 68 / 10 = 6.8, for teeth 3.8 px wide.
        // Both draw the blade block after the teeth to hide their lower ends.
        float w = (x1 - x0) / n;
        using var steel = Fill(Light(Steel, 0.2f));
        for (int i = 0; i < n; i++)
        {
            using var t = RRect(x0 + i * w + 1.5f, y, w - 3f, h, (w - 3f) / 2);
            c.DrawPath(t, steel);
            Outline(c, t, 3.5f);
        }
    }

    private static void Clipper(SKCanvas c)
    {
        // Blade head: comb teeth on a metal block.
        Teeth(c, -44, 44, -120, 26, 9);
        using (var head = Poly(-48, -104, 48, -104, 40, -68, -40, -68)) Shape(c, head, Steel);
        Lines(c, A(Ink, 0.45f), 4, -38, -92, 38, -92);
        // Body.
        using var body = new SKPath();
        body.MoveTo(-40, -72);
        body.LineTo(40, -72);
        body.CubicTo(46, -10, 40, 60, 32, 96);
        body.CubicTo(26, 118, -26, 118, -32, 96);
        body.CubicTo(-40, 60, -46, -10, -40, -72);
        body.Close();
        Shape(c, body, Style.Ocean);
        // Side grip and switch.
        using (var grip = RRect(-26, 30, 52, 56, 16)) Shape(c, grip, Dark(Style.Ocean, 0.3f), gloss: false);
        for (int i = 0; i < 3; i++) Lines(c, A(Style.Ocean, 0.9f), 4, -14, 44 + i * 14, 14, 44 + i * 14);
        using (var sw = RRect(-13, -40, 26, 40, 13)) Shape(c, sw, Style.Sun);
        using var led = Fill(Style.Leaf);
        c.DrawCircle(0, 12, 6, led);
    }

    private static void Trimmer(SKCanvas c)
    {
        Teeth(c, -34, 34, -120, 18, 10);
        using (var head = RRect(-38, -106, 76, 22, 8)) Shape(c, head, Steel, gloss: false);
        using (var neck = Poly(-30, -86, 30, -86, 22, -58, -22, -58)) Shape(c, neck, Dark(Steel, 0.1f), gloss: false);
        using var body = RRect(-26, -62, 52, 184, 26);
        Shape(c, body, Style.Coral);
        using (var band = RRect(-26, 46, 52, 22, 0))
        {
            c.Save(); c.ClipPath(body, SKClipOperation.Intersect, true);
            Flat(c, band, Dark(Style.Coral, 0.3f), false);
            c.Restore();
        }
        // The band was painted over the inner half of the body's edge at both sides, so the
        // outline is drawn once more, after the clip is lifted.
        Outline(c, body);
        using (var sw = RRect(-10, -30, 20, 34, 10)) Shape(c, sw, SKColors.White, gloss: false);
        using var dot = Fill(Style.Sun);
        c.DrawCircle(0, 96, 6, dot);
    }

    /// <summary>
    /// Draws one half of the scissors, turned about the pivot at (0, 0). The blade points up and
    /// the ring hangs below, so a turn to the right swings the ring to the left. front mirrors the
    /// shank and ring, with the ring at x 2 to 42 or at -42 to -2, and picks their colour.
    /// </summary>
    private static void Blade(SKCanvas c, float angle, bool front)
    {
        c.Save();
        c.RotateDegrees(angle);
        using var blade = new SKPath();
        blade.MoveTo(-10, 14);
        blade.CubicTo(-15, -40, -9, -92, 0, -122);
        blade.CubicTo(7, -92, 13, -40, 10, 14);
        blade.Close();
        Shape(c, blade, Steel, gloss: false);
        Lines(c, A(SKColors.White, 0.9f), 3.5f, front ? -4 : 4, -10, front ? -2 : 2, -110);
        // Shank and finger ring.
        using var shank = new SKPath();
        shank.MoveTo(0, 10);
        shank.QuadTo(front ? 6 : -6, 34, front ? 18 : -18, 54);
        Tube(c, shank, 16, front ? Style.Coral : Style.Berry, gloss: false);
        using var ring = new SKPath();
        ring.AddOval(new SKRect(front ? 2 : -42, 50, front ? 42 : -2, 90));
        Stroke(c, ring, Ink, 16 + 2 * Style.Line);
        Stroke(c, ring, front ? Style.Coral : Style.Berry, 16);
        using (var shine = new SKPath())
        {
            shine.AddArc(new SKRect(front ? 2 : -42, 50, front ? 42 : -2, 90), 200, 60);
            Stroke(c, shine, A(SKColors.White, 0.5f), 4);
        }
        c.Restore();
    }

    private static void Scissors(SKCanvas c, float open)
    {
        // Moves the drawing down 6 px and is taken back by hand at the end, so the tip that Tool
        // reads afterwards is not moved by it.
        c.Translate(0, 6);
        // The halves turn by the same angle in opposite directions, so the blades stand twice open
        // apart: 22 degrees for 11 and 4 degrees for 2. The front half has to follow the back one,
        // and the pivot covers both.
        Blade(c, open, false);
        Blade(c, -open, true);
        using (var pivot = Circle(0, 0, 9)) Shape(c, pivot, Style.Sun, gloss: false);
        c.Translate(0, -6);
    }

    // ---- shaving ----------------------------------------------------------------------------

    private static void Can(SKCanvas c, SKColor color, bool pressed, bool healing)
    {
        using var body = RRect(-50, -46, 100, 160, 26);
        // healing changes the label as well as the body: white with mint bands and a cross, in
        // place of the wave and bubbles. color counts just when healing is false, since the other
        // branch uses fixed colours.
        Shape(c, body, healing ? SKColors.White : color, outline: false);
        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);
        if (healing)
        {
            using var top = RRect(-60, -60, 120, 44, 0);
            Flat(c, top, Style.Mint, false);
            using var bottom = RRect(-60, 86, 120, 40, 0);
            Flat(c, bottom, Style.Mint, false);
        }
        else
        {
            using var wave = new SKPath();
            wave.MoveTo(-60, 10);
            wave.CubicTo(-30, -6, 10, 26, 60, 4);
            wave.LineTo(60, 56);
            wave.CubicTo(20, 76, -20, 42, -60, 60);
            wave.Close();
            Flat(c, wave, SKColors.White, false);
        }
        using (var shine = RRect(-40, -30, 12, 120, 6)) Flat(c, shine, A(SKColors.White, 0.55f), false);
        c.Restore();
        Outline(c, body);
        if (healing)
        {
            using var disc = Circle(2, 34, 30);
            Shape(c, disc, SKColors.White, gloss: false, shade: false, line: 4);
            using var cross = Union(RRectC(2, 34, 38, 14, 5), RRectC(2, 34, 14, 38, 5));
            Shape(c, cross, Style.Leaf, gloss: false, shade: false, line: 4);
        }
        else
        {
            using var bubbles = Fill(Light(Style.Sky, 0.5f));
            using var ring = Stroke(Ink, 3.5f);
            foreach (var (x, y, r) in new[] { (-12f, 30f, 12f), (14f, 40f, 8f), (6f, 20f, 6f) })
            {
                c.DrawCircle(x, y, r, bubbles);
                c.DrawCircle(x, y, r, ring);
            }
        }
        // Shoulder, cap and nozzle.
        using (var shoulder = RRect(-38, -62, 76, 24, 10)) Shape(c, shoulder, Steel, gloss: false);
        float p = pressed ? 6 : 0;
        var capColor = healing ? Style.Berry : Style.Coral;
        using (var stem = RRect(-10, -80 + p, 20, 22, 4)) Shape(c, stem, Steel, gloss: false, shade: false);
        using (var cap = RRect(-26, -102 + p, 52, 28, 12)) Shape(c, cap, capColor, gloss: false);
        using (var nozzle = RRect(-62, -96 + p, 42, 14, 6)) Shape(c, nozzle, capColor, gloss: false, shade: false);
        if (pressed)
        {
            // The nearest circle reaches x = -74 + 16 = -58, which is 4 px past the nozzle's end
            // at -62, so the foam touches the nozzle without a gap.
            using var foam = Union(Circle(-74, -88, 16), Circle(-90, -100, 12), Circle(-86, -74, 11), Circle(-100, -84, 9));
            Shape(c, foam, SKColors.White, gloss: false);
        }
        if (healing)
        {
            Sparkle(c, 64, -60, 14, Style.Sun);
            Sparkle(c, -72, 10, 9, Style.Sun);
        }
    }

    private static void Razor(SKCanvas c)
    {
        // Handle.
        using (var h = RRect(-17, -44, 34, 170, 17)) Shape(c, h, Style.Berry);
        using var grip = Fill(Light(Style.Berry, 0.4f));
        for (int i = 0; i < 4; i++) c.DrawCircle(0, 30 + i * 20, 5, grip);
        // The neck is drawn over the handle's top at y = -44, and the head then covers the neck's
        // wide end at -66, so each part hides the join before it.
        using (var neck = Poly(-12, -46, 12, -46, 22, -66, -22, -66)) Shape(c, neck, Steel, gloss: false, shade: false);
        // Head with the blade along its top edge.
        using var head = RRect(-58, -100, 116, 40, 18);
        Shape(c, head, Style.Sky);
        using (var blade = RRect(-52, -108, 104, 14, 5)) Shape(c, blade, Steel, gloss: false, shade: false);
        Lines(c, SKColors.White, 3, -44, -101, 44, -101);
        using (var strip = RRect(-44, -86, 88, 10, 5)) Flat(c, strip, Style.Mint, false);
    }

    private static void AfterShave(SKCanvas c, bool open)
    {
        // Glass flask with gold cap.
        using var body = new SKPath();
        body.MoveTo(-16, -46);
        body.LineTo(16, -46);
        body.CubicTo(16, -24, 58, -18, 58, 22);
        body.LineTo(58, 86);
        body.CubicTo(58, 104, 46, 114, 28, 114);
        body.LineTo(-28, 114);
        body.CubicTo(-46, 114, -58, 104, -58, 86);
        body.LineTo(-58, 22);
        body.CubicTo(-58, -18, -16, -24, -16, -46);
        body.Close();
        Shape(c, body, Light(Style.Mint, 0.5f), outline: false, gloss: false);
        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);
        // A plain box, larger than the flask at the sides and bottom; the clip gives it the
        // flask's shape. Its top edge at y = 8 is therefore the level of the liquid.
        using (var liquid = RRect(-70, 8, 140, 120, 0)) Shape(c, liquid, Style.Mint, outline: false, gloss: false);
        using (var shine = RRect(-44, 0, 12, 88, 6)) Flat(c, shine, A(SKColors.White, 0.6f), false);
        c.Restore();
        Outline(c, body);
        // Leaf label.
        using (var label = RRectC(6, 62, 62, 46, 14)) Shape(c, label, Style.Cream, gloss: false, shade: false, line: 4);
        using (var leaf = new SKPath())
        {
            leaf.MoveTo(-10, 72);
            leaf.CubicTo(-8, 50, 14, 44, 24, 48);
            leaf.CubicTo(24, 66, 8, 78, -10, 72);
            leaf.Close();
            Shape(c, leaf, Style.Leaf, gloss: false, shade: false, line: 3.5f);
        }
        using (var neckRing = RRect(-22, -58, 44, 16, 6)) Shape(c, neckRing, Style.Sun, gloss: false);
        if (!open)
        {
            using var cap = RRect(-24, -104, 48, 50, 12);
            Shape(c, cap, Style.Sun);
            Lines(c, A(Ink, 0.35f), 3, -10, -94, -10, -64);
            Lines(c, A(Ink, 0.35f), 3, 10, -94, 10, -64);
        }
        else
        {
            using (var mouth = Oval(0, -62, 14, 5)) Flat(c, mouth, Dark(Style.Mint, 0.4f));
            foreach (var (x, y, r) in new[] { (-14f, -86f, 8f), (10f, -100f, 6f), (-2f, -112f, 5f) })
            {
                // The drop has its point 1.8 * r above the centre and its round foot r below it.
                // With y = -86 and r = 8 it runs from -100.4 to -78.
                using var drop = new SKPath();
                drop.MoveTo(x, y - r * 1.8f);
                drop.CubicTo(x + r, y - r * 0.4f, x + r, y + r, x, y + r);
                drop.CubicTo(x - r, y + r, x - r, y - r * 0.4f, x, y - r * 1.8f);
                drop.Close();
                Shape(c, drop, Light(Style.Mint, 0.2f), gloss: false, shade: false, line: 3.5f);
            }
        }
    }

    private static void Bandage(SKCanvas c)
    {
        SKColor skin = new(0xF7, 0xC0, 0x8C);
        using var strip = RRectC(0, 0, 210, 76, 38);
        Shape(c, strip, skin);
        using var pad = RRectC(0, 0, 74, 56, 14);
        Shape(c, pad, Light(skin, 0.6f), gloss: false, shade: false, line: 4);
        using var hole = Fill(A(Dark(skin, 0.35f), 0.7f));
        // The holes lie 58 and 78 px from the middle, clear of the pad, which reaches 37 px, and
        // inside the strip's half length of 105 px.
        foreach (float x in new[] { -78f, -58f, 58f, 78f })
            foreach (float y in new[] { -12f, 12f })
                c.DrawCircle(x, y, 4, hole);
        using var padDots = Fill(A(Dark(skin, 0.2f), 0.5f));
        for (int i = -2; i <= 2; i++)
            for (int j = -1; j <= 1; j++) c.DrawCircle(i * 12, j * 14, 2.5f, padDots);
    }

    // ---- markers ----------------------------------------------------------------------------

    private static void Tick(SKCanvas c)
    {
        using (var under = Circle(40, 43, 34)) Flat(c, under, Dark(Style.Leaf, 0.35f));
        using (var disc = Circle(40, 40, 34)) Shape(c, disc, Style.Leaf, shade: false);
        using var check = new SKPath();
        check.MoveTo(24, 41);
        check.LineTo(35, 53);
        check.LineTo(57, 28);
        // Ink 18 px wide under 12 px of white leaves a 3 px edge. The width is fixed here and does
        // not follow Style.Line.
        Stroke(c, check, Ink, 12 + 2 * 3);
        Stroke(c, check, SKColors.White, 12);
    }

    private static void Slot(SKCanvas c)
    {
        using var plate = RRect(7, 7, 236, 236, 56);
        using (var p = Vertical(new SKColor(0xFF, 0xFF, 0xFF, 0xF0), new SKColor(0xEA, 0xF4, 0xFB, 0xF0), 7, 243)) c.DrawPath(plate, p);
        // Soft inner shadow at the top: a recess for the tool.
        c.Save();
        c.ClipPath(plate, SKClipOperation.Intersect, true);
        // The blurred stroke is moved 8 px down inside the clip, which deepens the shade at the
        // top and pushes it out of sight at the bottom. Restore ends the shift, so the border
        // below is drawn in its true place.
        using (var sh = Stroke(A(Ink, 0.12f), 18)) { sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6); c.Translate(0, 8); c.DrawPath(plate, sh); }
        c.Restore();
        using (var o = Stroke(A(Ink, 0.5f), Style.Line)) c.DrawPath(plate, o);
    }
}
