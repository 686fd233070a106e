/*
 * Paints the picture set stored under the DressUp/ names: four scenes with thumbnails, category
 * icons, frames, buttons and panels. Room gives art.Draw a name, a pixel size and a callback for
 * each picture, and the callback paints in that picture's own pixel coordinates, back to front.
 * Background works in a fixed 1920 by 1080 space and serves both the full scene and its scaled
 * thumbnail. CategoryIcon first draws a wardrobe item off screen to measure it, then draws it
 * again fitted to the icon. Scattered details take their positions from Dice.Lcg with fixed seeds,
 * so the order of the random calls is part of the picture.
 */
using SkiaSharp;
using static Quillmere.ArtGen.Pen;

namespace Quillmere.ArtGen;

/// <summary>The dress-up room's interface: backgrounds, category icons, item buttons, the unlock card.</summary>
public static partial class WardrobeModules
{
    /// <summary>
    /// The numbers in the names are indexes: Bg{b} follows the cases of Background and Cat{k}
    /// follows the order of Categories, so reordering either one puts different pictures under the
    /// same names.
    /// </summary>
    static void Room(Art art)
    {
        for (int b = 0; b < 4; b++)
        {
            // The lambdas capture this copy because a for loop has one shared variable: a callback
            // run after the loop would see b = 4 and paint the default scene.
            int bg = b;
            art.Draw($"DressUp/Bg{b}", 1920, 1080, c => Background(c, bg));
            art.Draw($"DressUp/Bg{b}Thumb", 256, 144, c =>
            {
                // The clip is set before Scale, so its 3..253 by 3..141 box is in thumbnail
                // pixels, while Background then shrinks by 256/1920 (1080 becomes 144). Restore
                // drops both clip and scale, so the outline is neither cut in half along its edge
                // nor thinned.
                c.Save();
                using var clip = RoundRect(3, 3, 253, 141, 20);
                c.ClipPath(clip, SKClipOperation.Intersect, true);
                c.Scale(256f / 1920f);
                Background(c, bg);
                c.Restore();
                Stroke(c, clip);
            });
        }
        for (int k = 0; k < Categories.Length; k++)
        {
            // Copied for the same reason as bg; the loop variable ends at Categories.Length, which
            // is no valid index.
            int cat = k;
            art.Draw($"DressUp/Cat{k}", 150, 150, c => CategoryIcon(c, cat));
        }
        art.Draw("DressUp/CatFrame", 170, 170, c => Plate(c, new SKRect(10, 8, 160, 156), Style.Cream, 34));
        art.Draw("DressUp/CatFrameOn", 170, 170, c =>
        {
            // The glow goes down first and reaches 8 to 10 pixels beyond the plate, which leaves a
            // halo. The plate has the same rectangle and radius as in CatFrame, so swapping the
            // two pictures does not make it jump.
            using var glow = RoundRect(2, 0, 168, 166, 40);
            Fill(c, glow, WithAlpha(Style.Sun, 150));
            Plate(c, new SKRect(10, 8, 160, 156), Style.Sun, 34);
        });
        art.Draw("DressUp/ItemFrame", 200, 200, c => Plate(c, new SKRect(8, 6, 192, 186), Style.White, 36));
        art.Draw("DressUp/Lock", 200, 200, c =>
        {
            // Same rectangle and corner radius as the ItemFrame plate, so the two line up when
            // stacked; alpha 110 of 255 leaves what lies beneath visible.
            using var dim = RoundRect(8, 6, 192, 186, 36);
            Fill(c, dim, new SKColor(0x3B, 0x25, 0x3F, 110));
            Padlock(c, 100, 104, 1f);
        });
        art.Draw("DressUp/UnlockPanel", 900, 600, c =>
        {
            Plate(c, new SKRect(10, 10, 890, 580), Style.Cream, 60);
            using var band = RoundRect(40, 40, 860, 150, 40);
            Shaded(c, band, Style.Grape, true, 0.2f);
            Padlock(c, 450, 96, 0.7f);
            Dot(c, 450, 330, 40, WithAlpha(Style.Peach, 120));
            using var or = Circle(450, 330, 26);
            Shaded(c, or, Style.Sun);
        });
        art.Draw("DressUp/VideoButton", 260, 260, c =>
        {
            Plate(c, new SKRect(10, 8, 250, 244), Style.Coral, 56);
            using var film = RoundRect(58, 70, 202, 180, 18);
            Shaded(c, film, Style.Outline, false, 0);
            // Hole centres run 76, 103, 130, 157, 184, which leaves 18 pixels to each end of the
            // film strip (58 and 202).
            for (int h = 0; h < 5; h++)
            {
                Dot(c, 76 + h * 27, 84, 6, Style.Cream);
                Dot(c, 76 + h * 27, 166, 6, Style.Cream);
            }
            using var screen = RoundRect(70, 98, 190, 152, 8);
            Fill(c, screen, Style.Sky);
            using var play = Soft(6, 116, 104, 152, 125, 116, 146);
            Shaded(c, play, Style.White);
        });
        art.Draw("DressUp/PaintButton", 260, 260, c =>
        {
            Plate(c, new SKRect(10, 8, 250, 244), Style.Mint, 56);
            PaletteIcon(c, 120, 130, 1f);
            BrushIcon(c, 170, 120, 0.8f, Style.Berry);
        });
        art.Draw("DressUp/Close", 120, 120, c =>
        {
            using var disc = Circle(60, 58, 50);
            // The shadow is the same disc moved 6 pixels down, so it must be painted before the
            // coral one.
            Dot(c, 60, 64, 50, new SKColor(0x3B, 0x25, 0x3F, 70));
            Shaded(c, disc, Style.Coral, true, 0.25f);
            // Both dark strokes come before both white ones; finishing one diagonal at a time
            // would let the second dark stroke cut through the first white one. Widths 22 and 11
            // leave a 5.5 pixel rim on each side.
            Line(c, 42, 40, 78, 76, Style.Outline, 22);
            Line(c, 78, 40, 42, 76, Style.Outline, 22);
            Line(c, 42, 40, 78, 76, Style.White, 11);
            Line(c, 78, 40, 42, 76, Style.White, 11);
        });
        art.Draw("DressUp/ChangeEffect", 400, 400, c =>
        {
            // The seed is fixed, and each star takes angle, distance and size in that order, so an
            // added or reordered call moves the stars that follow.
            var r = Dice.Lcg(11);
            for (int ray = 0; ray < 12; ray++)
            {
                // Twelve steps of PI/6 (30 degrees) close the circle. Each beam is a triangle from
                // the centre to two points 0.08 radians either side of its angle, about 9 degrees
                // wide, ending at radius 190 inside the 200 half-width.
                float a = ray * MathF.PI / 6;
                using var beam = Poly(200, 200, 200 + MathF.Cos(a - 0.08f) * 190, 200 + MathF.Sin(a - 0.08f) * 190,
                    200 + MathF.Cos(a + 0.08f) * 190, 200 + MathF.Sin(a + 0.08f) * 190);
                Fill(c, beam, WithAlpha(Style.Sun, 70));
            }
            var cols = new[] { Style.Sun, Style.Berry, Style.Sky, Style.Mint, Style.White };
            for (int s = 0; s < 14; s++)
            {
                float a = r.Range(0, MathF.PI * 2), d = r.Range(60, 170), size = r.Range(14, 30);
                using var st = SoftStar(200 + MathF.Cos(a) * d, 200 + MathF.Sin(a) * d, size, size * 0.42f, 4);
                Shaded(c, st, cols[s % cols.Length], true, 0.1f);
            }
            using var big = SoftStar(200, 200, 60, 22, 4);
            Shaded(c, big, Style.White, true, 0.1f);
        });
        art.Draw("DressUp/BgButton", 150, 150, c =>
        {
            Plate(c, new SKRect(8, 6, 142, 140), Style.Sky, 32);
            using var pic = RoundRect(34, 36, 116, 108, 10);
            Shaded(c, pic, Style.Cream, true, 0);
            // The hills reach far below the picture (120 + 34 = 154 against an edge at 108), so
            // they are clipped to it. The outline is stroked afterwards because the hills would
            // cover its inner half.
            Clipped(c, pic, () =>
            {
                using var hill = Oval(60, 120, 50, 34);
                Fill(c, hill, Style.Leaf);
                using var hill2 = Oval(104, 116, 40, 26);
                Fill(c, hill2, Style.Green);
                Dot(c, 92, 58, 12, Style.Sun);
            });
            Stroke(c, pic);
            using var arrows = new SKPath();
            // Angles are in degrees clockwise from the right, so 200 plus a sweep of 80 ends at
            // 280, just past the top at 270.
            arrows.AddArc(new SKRect(20, 22, 130, 126), 200, 80);
            Stroke(c, arrows, Style.Outline, 8);
        });
        art.Draw("DressUp/BgPanel", 1240, 360, c => Plate(c, new SKRect(10, 10, 1230, 340), Style.Cream, 60));
        art.Draw("DressUp/ListPanel", 240, 900, c =>
        {
            using var body = RoundRect(10, 10, 230, 886, 50);
            Fill(c, WithShadow(body), new SKColor(0x3B, 0x25, 0x3F, 60));
            Shaded(c, body, WithAlpha(Style.Cream, 235), true, 0.08f);
        });
    }

    /// <summary>
    /// Offset changes a path in place, so a copy is moved; otherwise the caller's own shape would
    /// also be drawn 8 pixels lower.
    /// </summary>
    static SKPath WithShadow(SKPath p)
    {
        var s = new SKPath(p);
        s.Offset(0, 8);
        return s;
    }

    /// <summary>
    /// Offsets are multiplied by s, and (x, y) is the middle of the lock's height: the paths run
    /// from y - 62s to y + 62s. On the unlock card, y = 96 and s = 0.7 give 52.6 to 139.4, inside
    /// the band from 40 to 150.
    /// </summary>
    public static void Padlock(SKCanvas c, float x, float y, float s)
    {
        using var shackle = new SKPath();
        // The arc runs from the left over the top and ends on the right at y - 30s, the middle of
        // its oval. The right leg continues from there, while the left leg needs its own MoveTo.
        // Both legs stop at y, where the body, painted later from y - 10s, hides their ends.
        shackle.AddArc(new SKRect(x - 32 * s, y - 62 * s, x + 32 * s, y + 2 * s), 180, 180);
        shackle.LineTo(x + 32 * s, y);
        shackle.MoveTo(x - 32 * s, y);
        shackle.LineTo(x - 32 * s, y - 30 * s);
        // The dark stroke lies under a grey one of 18s, so the visible rim is 2s plus half the ink
        // width on each side.
        Stroke(c, shackle, Style.Outline, 22 * s + InkWidth(c));
        Stroke(c, shackle, new SKColor(0xC8, 0xC4, 0xD4), 18 * s);
        using var body = RoundRect(x - 50 * s, y - 10 * s, x + 50 * s, y + 62 * s, 16 * s);
        Shaded(c, body, Style.Sun, true, 0.25f);
        Dot(c, x, y + 20 * s, 10 * s, Style.Outline);
        using var keyway = Poly(x - 5 * s, y + 22 * s, x + 5 * s, y + 22 * s, x + 6 * s, y + 42 * s, x - 6 * s, y + 42 * s);
        Fill(c, keyway, Style.Outline);
    }

    public static void PaletteIcon(SKCanvas c, float x, float y, float s)
    {
        var pal = new SKPath();
        pal.AddOval(new SKRect(x - 80 * s, y - 64 * s, x + 80 * s, y + 64 * s));
        // The holes are cut out of the path, not painted over, so whatever lies behind the palette
        // shows through. The notch is centred outside the oval and bites its edge. The two centres
        // are about 35.8s apart, less than 14s + 26s, so the cuts join into one opening.
        using var hole = Circle(x + 40 * s, y + 28 * s, 14 * s);
        using var notch = Circle(x + 72 * s, y + 44 * s, 26 * s);
        using var a = Minus(pal, hole);
        using var board = Minus(a, notch);
        pal.Dispose();
        Shaded(c, board, new SKColor(0xF2, 0xC2, 0x7E), true, 0.15f);
        // Colours and positions are paired by index and the loop count is written out, so a new
        // blob needs an entry in both arrays and a higher count.
        var cols = new[] { Style.Coral, Style.Sun, Style.Leaf, Style.Sky, Style.Grape };
        var pos = new[] { (-48f, 0f), (-30f, -34f), (6f, -42f), (38f, -22f), (-18f, 30f) };
        for (int i = 0; i < 5; i++)
        {
            using var blob = Circle(x + pos[i].Item1 * s, y + pos[i].Item2 * s, 15 * s);
            Shaded(c, blob, cols[i], true, 0.2f);
        }
    }

    /// <summary>
    /// The brush is drawn upright around a local origin near the ferrule, then scaled, turned 35
    /// degrees clockwise and moved to (x, y). On PaintButton, s = 0.8 at (170, 120) puts the
    /// bristle tip near (214, 57).
    /// </summary>
    public static void BrushIcon(SKCanvas c, float x, float y, float s, SKColor tip)
    {
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(35);
        c.Scale(s);
        using var handle = RoundRect(-12, -10, 12, 110, 12);
        Shaded(c, handle, Style.Mud, true, 0.25f);
        using var ferrule = RoundRect(-15, -34, 15, -6, 5);
        Shaded(c, ferrule, new SKColor(0xC8, 0xC4, 0xD4));
        using var bristles = Soft(10, -15, -34, 15, -34, 8, -80, 0, -96, -8, -80);
        Shaded(c, bristles, tip, true, 0.2f);
        c.Restore();
    }

    /// <summary>
    /// The item is picked by category name: 0 for Shirts, Ties and Jackets, 1 for Hair and Hats, 4
    /// for other names. A renamed category therefore falls silently to item 4.
    /// </summary>
    static void CategoryIcon(SKCanvas c, int k)
    {
        // The icon of each category shows its item 0 of the shared set, big and clear.
        int item = Categories[k] switch { "Shirts" => 0, "Ties" => 0, "Hair" => 1, "Jackets" => 0, "Hats" => 1, _ => 4 };
        SKRectI box;
        // A trial drawing at full frame size finds where the item sits. The bitmap starts
        // transparent so that only the item's pixels count, and the canvas is disposed before they
        // are read.
        using (var probe = new SKBitmap(new SKImageInfo(FrameW, FrameH, SKColorType.Rgba8888, SKAlphaType.Premul)))
        {
            using (var pc = new SKCanvas(probe)) { pc.Clear(SKColors.Transparent); DrawItem(pc, k, item, 0); }
            box = OpaqueBounds(probe);
        }
        // The smaller ratio makes the item fit both ways: a 236 by 118 box gives 0.5 and lands as
        // 118 by 59, leaving at least 16 pixels around it. The box must have a width and a height,
        // since dividing by zero here gives infinity.
        float s = Math.Min(118f / box.Width, 118f / box.Height);
        c.Save();
        // Transforms reach the points in reverse order: the box centre moves to the origin, is
        // scaled there, then lands on the icon's centre (75, 75).
        c.Translate(75, 75);
        c.Scale(s);
        c.Translate(-(box.Left + box.Right) / 2f, -(box.Top + box.Bottom) / 2f);
        // The canvas scale also multiplies the ink, so dividing by s cancels it: at s = 0.5, a
        // width of 10 comes out as 5 pixels.
        WithInk(c, 5f / s, () => DrawItem(c, k, item, 0));
        c.Restore();
    }

    /// <summary>
    /// Callers wanting another size must scale the canvas first. Values of b other than 0, 1 and 2
    /// paint the beach. Only the garden and the stage draw from r, with seeds 41 and 42.
    /// </summary>
    static void Background(SKCanvas c, int b)
    {
        using var sky = new SKPaint { IsAntialias = true };
        var r = Dice.Lcg((uint)(b + 40));
        switch (b)
        {
            case 0: // boutique: striped wallpaper, mirror, rail, rug
            {
                sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 1080),
                    new[] { new SKColor(0xFF, 0xE3, 0xEC), new SKColor(0xFF, 0xCF, 0xDE) }, SKShaderTileMode.Clamp);
                c.DrawRect(0, 0, 1920, 1080, sky);
                for (int x = 0; x < 1920; x += 120) using (var st = Poly(x, 0, x + 50, 0, x + 50, 800, x, 800)) Fill(c, st, new SKColor(255, 255, 255, 80));
                using (var floor = Poly(0, 800, 1920, 800, 1920, 1080, 0, 1080)) Shaded(c, floor, new SKColor(0xE0, 0xA8, 0x7A), true, 0.1f);
                for (int x = 0; x < 1920; x += 160) Line(c, x, 800, x - 60, 1080, new SKColor(0xC8, 0x8C, 0x60), 5);
                using (var rug = Oval(960, 980, 520, 70)) Shaded(c, rug, Style.Grape, true, 0.15f);
                // Frame and glass share a centre, and both radii differ by 35, which leaves the
                // rim.
                using (var mirror = Oval(1560, 400, 170, 250)) Shaded(c, mirror, Style.Sun, true, 0.2f);
                using (var glass = Oval(1560, 400, 135, 215)) Shaded(c, glass, new SKColor(0xC8, 0xEC, 0xFA), true, 0.2f);
                Shine(c, 1510, 320, 30, 70, 120);
                Line(c, 140, 260, 620, 260, Style.Mud, 18);
                for (int h = 0; h < 5; h++)
                {
                    // The colour array needs one entry per pass. Garments are 70 wide and 90
                    // apart, so the last ends at 600, inside the rail's end at 620; each hook sits
                    // at its garment's middle (170 + 35 = 205).
                    var col = new[] { Style.Coral, Style.Sky, Style.Leaf, Style.Sun, Style.Berry }[h];
                    using var hanger = RoundRect(170 + h * 90, 290, 240 + h * 90, 520, 20);
                    Line(c, 205 + h * 90, 262, 205 + h * 90, 292);
                    Shaded(c, hanger, col, true, 0.2f);
                }
                foreach (var (x, y) in new[] { (900f, 150f), (1200f, 250f), (760f, 400f) })
                    using (var st = SoftStar(x, y, 26, 11, 4)) Fill(c, st, new SKColor(255, 255, 255, 160));
                break;
            }
            case 1: // garden
            {
                // The gradient ends at 760, and Clamp carries its last colour on down the rest of
                // the rectangle.
                sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 760),
                    new[] { new SKColor(0x7F, 0xD2, 0xF6), new SKColor(0xD6, 0xF2, 0xFF) }, SKShaderTileMode.Clamp);
                c.DrawRect(0, 0, 1920, 1080, sky);
                Dot(c, 1650, 180, 110, WithAlpha(Style.Sun, 90));
                using (var sun = Circle(1650, 180, 80)) Shaded(c, sun, Style.Sun, true, 0.1f);
                foreach (var (x, y, s) in new[] { (300f, 170f, 1f), (900f, 110f, 0.8f), (1250f, 240f, 0.7f) }) Cloud(c, x, y, s);
                using (var hill1 = Oval(400, 900, 900, 300)) Shaded(c, hill1, Style.Green, true, 0.1f);
                using (var hill2 = Oval(1600, 940, 900, 280)) Shaded(c, hill2, Style.Leaf, true, 0.1f);
                // Painted after the hills to hide their lower parts, which reach below the
                // picture; only the tops, from y = 600 and 660, rise above the ground line at 900.
                using (var ground = Poly(0, 900, 1920, 900, 1920, 1080, 0, 1080)) Shaded(c, ground, new SKColor(0x6C, 0xC4, 0x58), true, 0.1f);
                for (int t = 0; t < 2; t++)
                {
                    float x = t == 0 ? 180 : 1740;
                    using var trunk = RoundRect(x - 26, 560, x + 26, 900, 14);
                    Shaded(c, trunk, Style.Mud, true, 0.15f);
                    // Union makes one shape, so the outline follows the crown's outer edge and not
                    // each circle. The middle circle reaches down to 600 and covers the trunk's
                    // top at 560.
                    using var crown = Union(Circle(x, 480, 120), Circle(x - 90, 560, 80), Circle(x + 90, 560, 80));
                    Shaded(c, crown, Style.Leaf, true, 0.15f);
                }
                for (int f = 0; f < 16; f++) Flower(c, r.Range(60, 1860), r.Range(930, 1050), 22, f % 3 == 0 ? Style.Berry : f % 3 == 1 ? Style.Sun : Style.Cream);
                break;
            }
            case 2: // stage with curtains and spotlight
            {
                // DrawColor fills the current clip, so the thumbnail keeps its rounded corners.
                c.DrawColor(new SKColor(0x4A, 0x2D, 0x6E));
                using (var spot = new SKPaint { IsAntialias = true })
                {
                    // Both stops have the same colour and differ only in alpha, so the light fades
                    // out without changing tint; beyond radius 620 Clamp keeps it fully
                    // transparent.
                    spot.Shader = SKShader.CreateRadialGradient(new SKPoint(960, 620), 620,
                        new[] { new SKColor(0xFF, 0xF0, 0xC0, 200), new SKColor(0xFF, 0xF0, 0xC0, 0) }, SKShaderTileMode.Clamp);
                    c.DrawRect(0, 0, 1920, 1080, spot);
                }
                using (var floor = Poly(0, 860, 1920, 860, 1920, 1080, 0, 1080)) Shaded(c, floor, new SKColor(0xB0, 0x6A, 0x3C), true, 0.15f);
                foreach (bool left in new[] { true, false })
                {
                    var cur = new SKPath();
                    // x0 is the outer edge and x1 the inner edge at the top. Only signs differ
                    // between the sides: the inner edge runs from 360 to 200 on the left and from
                    // 1560 to 1720 on the right.
                    float x0 = left ? 0 : 1920, x1 = left ? 360 : 1560;
                    cur.MoveTo(x0, 0);
                    cur.LineTo(x1, 0);
                    cur.CubicTo(x1 + (left ? -40 : 40), 400, x1 + (left ? -200 : 200), 620, x1 + (left ? -160 : 160), 1080);
                    cur.LineTo(x0, 1080);
                    cur.Close();
                    Shaded(c, cur, new SKColor(0xD8, 0x32, 0x4E), true, 0.2f);
                    // The width x1 - x0 is negative on the right, which mirrors the folds. For f =
                    // 2 the left fold runs from 180 to 108, the right one from 1740 to 1812.
                    for (int f = 1; f < 4; f++) Line(c, x0 + (x1 - x0) * f / 4, 30, x0 + (x1 - x0) * f / 4 * 0.6f, 1060, new SKColor(0xA8, 0x20, 0x3A), 8);
                    cur.Dispose();
                }
                using (var valance = Poly(0, 0, 1920, 0, 1920, 110, 0, 110)) Shaded(c, valance, new SKColor(0xD8, 0x32, 0x4E), true, 0.15f);
                // Twenty dots are centred on the valance's lower edge; the fringe then covers
                // their middles, leaving scallops from 118 to 140.
                for (int x = 0; x < 1920; x += 96) Dot(c, x + 48, 110, 30, new SKColor(0xD8, 0x32, 0x4E));
                using (var fringe = Poly(0, 96, 1920, 96, 1920, 118, 0, 118)) Fill(c, fringe, Style.Sun);
                for (int s = 0; s < 18; s++)
                    using (var st = SoftStar(r.Range(420, 1500), r.Range(160, 560), r.Range(10, 22), 5, 4)) Fill(c, st, new SKColor(255, 240, 190, 200));
                break;
            }
            default: // beach
            {
                sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 620),
                    new[] { new SKColor(0xFF, 0xB8, 0x8A), new SKColor(0xFF, 0xE4, 0xB0) }, SKShaderTileMode.Clamp);
                c.DrawRect(0, 0, 1920, 1080, sky);
                using (var sun = Circle(1400, 520, 130)) Shaded(c, sun, new SKColor(0xFF, 0xD8, 0x5A), true, 0.1f);
                Cloud(c, 420, 180, 0.9f);
                Cloud(c, 1000, 120, 0.6f);
                using (var sea = Poly(0, 600, 1920, 600, 1920, 820, 0, 820)) Shaded(c, sea, Style.Ocean, true, 0.2f);
                for (int w = 0; w < 10; w++)
                {
                    using var wave = new SKPath();
                    // Arcs step 190 across and cycle through rows 650, 700 and 750.
                    float x = 80 + w * 190, y = 650 + (w % 3) * 50;
                    wave.AddArc(new SKRect(x, y, x + 70, y + 30), 200, 140);
                    Stroke(c, wave, new SKColor(255, 255, 255, 170), 6);
                }
                var sand = new SKPath();
                sand.MoveTo(0, 780);
                // This curve dips to about y = 796 at most, above the sea's straight lower edge at
                // 820, so the sand hides that edge completely.
                sand.CubicTo(600, 740, 1300, 840, 1920, 770);
                sand.LineTo(1920, 1080);
                sand.LineTo(0, 1080);
                sand.Close();
                Shaded(c, sand, new SKColor(0xFF, 0xDC, 0x96), true, 0.1f);
                sand.Dispose();
                // Palm tree.
                var trunkP = new SKPath();
                trunkP.MoveTo(1700, 1000);
                trunkP.CubicTo(1690, 800, 1640, 560, 1560, 380);
                trunkP.LineTo(1600, 370);
                trunkP.CubicTo(1690, 550, 1750, 800, 1760, 1000);
                trunkP.Close();
                Shaded(c, trunkP, Style.Mud, true, 0.15f);
                trunkP.Dispose();
                for (int l = 0; l < 5; l++)
                {
                    // Angles run from -2.6 to -0.4; y grows downwards, so negative angles point up
                    // and the leaves fan from left to right. They start at (1580, 375), the middle
                    // of the trunk's top, and the extra 60 on the far point makes them droop.
                    float a = -2.6f + l * 0.55f;
                    using var leaf = Soft(20, 1580, 375, 1580 + MathF.Cos(a - 0.2f) * 160, 375 + MathF.Sin(a - 0.2f) * 160,
                        1580 + MathF.Cos(a) * 300, 375 + MathF.Sin(a) * 300 + 60, 1580 + MathF.Cos(a + 0.2f) * 160, 375 + MathF.Sin(a + 0.2f) * 160);
                    Shaded(c, leaf, Style.Leaf, true, 0.15f);
                }
                using (var ball = Circle(300, 960, 60)) Shaded(c, ball, Style.White, true, 0.1f);
                // The stripes are plain rectangles as tall as the ball, and the clip gives them
                // round sides. The gap from 280 to 320 stays white.
                Clipped(c, Circle(300, 960, 60), () =>
                {
                    using var s1 = Poly(240, 900, 280, 900, 280, 1020, 240, 1020);
                    Fill(c, s1, Style.Coral);
                    using var s2 = Poly(320, 900, 360, 900, 360, 1020, 320, 1020);
                    Fill(c, s2, Style.Sky);
                });
                break;
            }
        }
    }

    /// <summary>
    /// The shape spans 150s to either side of x, and from y - 90s to y + 70s: at (1000, 120) with s
    /// = 0.6 that is 910 to 1090 by 66 to 162.
    /// </summary>
    static void Cloud(SKCanvas c, float x, float y, float s)
    {
        using var cloud = Union(Oval(x, y + 20 * s, 150 * s, 50 * s), Circle(x - 50 * s, y, 55 * s), Circle(x + 40 * s, y - 20 * s, 70 * s));
        Shaded(c, cloud, Style.White, true, 0.06f);
    }
}
