/*
 * Paints the full-size layers that lie over the salon face: masks, beards, foam, after-shave, dirt
 * and water, plus blank and trimmed counterparts of some of them. Run is the entry point; it draws
 * most layers straight through Art, but renders the beards to bitmaps first because SubsetOf has
 * to combine two of them. The painters work in face-frame coordinates with y growing upwards, so
 * FrameSpace must be applied to the canvas before any of them runs. Most follow one pattern: fill
 * a shape from FaceShapes, clip to it, scatter texture from a seeded Dice, restore the canvas,
 * then draw what may cross the edge.
 */
using SkiaSharp;
using static Quillmere.ArtGen.FaceCanvas;
using static Quillmere.ArtGen.Pen;

namespace Quillmere.ArtGen;

/// <summary>The paintable face canvases, their reference pictures and the shared face layers.</summary>
internal static class FaceLayers
{
    // Light neutral beard tones; the scene tints them with each model's hair colour.
    public static readonly SKColor BeardBase = Hex(0xF4F2F0), BeardShade = Hex(0xD6D1CD), BeardStrand = Hex(0xB3ACA7);
    public static readonly SKColor BeardLine = Hex(0x4E4644), BeardHi = Hex(0xFFFFFF);

    public static void Run(Art art)
    {
        // These three are left undrawn but keep the Frame size, so they match the painted layers
        // pixel for pixel.
        art.Draw("emptyImage", Frame, Frame, _ => { });
        art.Draw("shvEmpty", Frame, Frame, _ => { });
        art.Draw("AfterShaveEmpty", Frame, Frame, _ => { });
        // FrameSpace flips the canvas first: frame height 400 lands on picture row 512 - 400 =
        // 112. Without it the layer would come out upside down.
        art.Draw("InitialMask", Frame, Frame, c => { FrameSpace(c); MudMask(c); });
        art.Draw("GreenMask", Frame, Frame, c => { FrameSpace(c); GreenMask(c); });

        // Both beards are rendered before anything is saved, because the second file is cut from
        // the two together.
        var bushy = Render(Frame, Frame, c => { FrameSpace(c); BushyBeard(c); });
        var boxed = Render(Frame, Frame, c => { FrameSpace(c); BoxedBeard(c); });
        art.Save("brTest", bushy);
        art.Save("brTestEmpty", SubsetOf(bushy, boxed));

        // The stubble picture includes the same NeatMoustache that is rendered alone on the next
        // line, so the moustache left in the subset sits exactly where the full picture shows it.
        var stubble = Render(Frame, Frame, c => { FrameSpace(c); Stubble(c, 140, 225, 4.2f, true); });
        var moustache = Render(Frame, Frame, c => { FrameSpace(c); NeatMoustache(c); });
        art.Save("smallBeard", stubble);
        art.Save("smallBeardEmpty", SubsetOf(stubble, moustache));

        art.Draw("shavinsfoam", Frame, Frame, c => { FrameSpace(c); Foam(c); });
        art.Draw("AfterShave", Frame, Frame, c => { FrameSpace(c); AfterShave(c); });

        art.Draw("Models/Common/faceMud1", Frame, Frame, c => { FrameSpace(c); Mud1(c); });
        art.Draw("Models/Common/faceMud2", Frame, Frame, c => { FrameSpace(c); Mud2(c); });
        // Fainter and sparser than smallBeard (dot alpha 120 against 225, spacing 5.5 against 4.2)
        // and without a moustache.
        art.Draw("Models/Common/verySmallBeard", Frame, Frame, c => { FrameSpace(c); Stubble(c, 62, 120, 5.5f, false); });
        art.Draw("Models/Common/waterSheen", Frame, Frame, c => { FrameSpace(c); WaterSheen(c); });
    }

    /// <summary>Keeps the pixels of <paramref name="look"/> only where <paramref name="full"/> is opaque, so that the
    /// trimmed style is a part of the full picture and erasing the rest reveals it.</summary>
    public static SKBitmap SubsetOf(SKBitmap full, SKBitmap look)
    {
        // The bitmap holds straight alpha, the form in which GetPixel and SetPixel exchange
        // colours. It takes its size from full, so look must be at least as large.
        var result = new SKBitmap(new SKImageInfo(full.Width, full.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        // Only alpha 0 in full blocks a pixel; a half-transparent edge pixel counts as covered.
        // The colour and alpha written come from look, so a place where look is empty stays empty
        // even under a covered pixel.
        for (int y = 0; y < full.Height; y++)
            for (int x = 0; x < full.Width; x++)
                result.SetPixel(x, y, full.GetPixel(x, y).Alpha == 0 ? SKColors.Transparent : look.GetPixel(x, y));
        return result;
    }

    // ---- face masks ---------------------------------------------------------------------------

    // A grey-brown clay: it stands out on light, brown and dark skin alike.
    private static void MudMask(SKCanvas c) => Mask(c, Hex(0xB9A691), Hex(0x96836F), Hex(0x6E5E50), Hex(0xDDD0BF), 11);

    private static void GreenMask(SKCanvas c) => Mask(c, Hex(0xA6E07A), Hex(0x6DBF4E), Hex(0x3F8A34), Hex(0xD4F5B0), 23);

    /// <summary>
    /// Shared painter for both clay masks, which differ only in colours and seed. The gradient runs
    /// from top at the forehead to bottom at the chin, edge darkens rims and outline, and fleck
    /// lightens.
    /// </summary>
    private static void Mask(SKCanvas c, SKColor top, SKColor bottom, SKColor edge, SKColor fleck, uint seed)
    {
        using var mask = FaceShapes.Mask();
        FillLinear(c, mask, new SKPoint(200, 400), new SKPoint(300, 60), top, bottom);
        c.Save();
        // Everything up to the matching Restore is confined to the mask shape, so flecks and
        // shading need no bounds checks of their own.
        c.ClipPath(mask, SKClipOperation.Intersect, true);
        // Soft shading toward the edge of the face, so the mask looks thick and round.
        using (var ring = Oval(OvalX, OvalY, OvalRx + 10, OvalRy + 10))
            FillRadial(c, ring, new SKPoint(OvalX, OvalY + 30), 200,
                new[] { edge.WithAlpha(0), edge.WithAlpha(0), edge.WithAlpha(150) }, new[] { 0f, 0.72f, 1f });
        // Flecks of clay.
        var rng = new Dice(seed);
        // The positions cover a rectangle larger than the mask, and the clip drops what falls
        // outside. With i % 3 == 0, 57 of the 170 flecks take the dark edge colour and 113 the
        // light one.
        for (int i = 0; i < 170; i++)
        {
            float x = rng.Range(100, 412), y = rng.Range(50, 400), r = rng.Range(1.5f, 4.2f);
            using var dot = Circle(x, y, r);
            Fill(c, dot, (i % 3 == 0 ? edge : fleck).WithAlpha((byte)rng.Range(90, 170)));
        }
        // Nose, hinted under the mask.
        using (var noseShade = Arc(256, 232, 26, 20, 200, 340))
            Stroke(c, noseShade, edge.WithAlpha(170), 5);
        Glow(c, 250, 250, 12, 22, fleck.WithAlpha(170));
        // Thicker rims around the eyes and the mouth.
        foreach (var (x, y, rx, ry) in new[] { (196f, 290f, 45f, 34f), (316f, 290f, 45f, 34f), (256f, 148f, 64f, 31f) })
        {
            // The dark rim runs 4 px outside the listed radii, and the light arc below 9 px
            // outside them on the upper side only, as if lit from above. The eye centres (196,
            // 290) and (316, 290) are repeated in FoamBubbles and WaterSheen, so a moved eye must
            // be changed there too.
            using var rim = Oval(x, y, rx + 4, ry + 4);
            Stroke(c, rim, edge.WithAlpha(140), 9);
            using var rimHi = Arc(x, y, rx + 9, ry + 9, 40, 140);
            Stroke(c, rimHi, fleck.WithAlpha(150), 4);
        }
        // Glossy highlights.
        using (var fore = Arc(256, 300, 108, 78, 55, 125)) Stroke(c, fore, SKColors.White.WithAlpha(110), 9);
        // The cheek highlights mirror each other about x = 256: centres 76 px to each side, and
        // angles 120 to 170 against 10 to 60.
        using (var cheekL = Arc(180, 200, 44, 40, 120, 170)) Stroke(c, cheekL, SKColors.White.WithAlpha(100), 8);
        using (var cheekR = Arc(332, 200, 44, 40, 10, 60)) Stroke(c, cheekR, SKColors.White.WithAlpha(100), 8);
        using (var dotHi = Circle(148, 196, 5)) Fill(c, dotHi, SKColors.White.WithAlpha(140));
        using (var dotHi2 = Circle(366, 252, 4)) Fill(c, dotHi2, SKColors.White.WithAlpha(140));
        c.Restore();
        // Stroked after Restore, because the clip would cut away the outer half of the line.
        Stroke(c, mask, edge, 4);
    }

    // ---- beards -------------------------------------------------------------------------------

    private static void BushyBeard(SKCanvas c)
    {
        // The beard is finished, outline included, before the moustache starts, so the moustache
        // lies on top with its own complete outline.
        using var beard = FaceShapes.BushyBeard();
        FillLinear(c, beard, new SKPoint(256, 330), new SKPoint(256, 10), BeardBase, BeardShade);
        c.Save();
        c.ClipPath(beard, SKClipOperation.Intersect, true);
        // The dark strands go first and the fewer, translucent white ones over them, so the
        // highlights are not buried.
        Strands(c, 31, 260, 9, 16, BeardStrand, 3.2f);
        Strands(c, 37, 90, 7, 12, BeardHi.WithAlpha(170), 2.4f);
        c.Restore();
        Stroke(c, beard, BeardLine, Style.Line);

        using var m = FaceShapes.BushyMoustache();
        FillLinear(c, m, new SKPoint(256, 210), new SKPoint(256, 146), BeardBase, BeardShade);
        c.Save();
        c.ClipPath(m, SKClipOperation.Intersect, true);
        Strands(c, 41, 70, 8, 13, BeardStrand, 3f, 140, 210);
        c.Restore();
        Stroke(c, m, BeardLine, Style.Line);
    }

    /// <summary>Short curved hair strokes scattered over the clipped area, for fur texture.</summary>
    private static void Strands(SKCanvas c, uint seed, int count, float minLen, float maxLen, SKColor col, float w,
        float yMin = 0, float yMax = 345)
    {
        // The caller must have set the clip already: points are scattered across x 90 to 422 and
        // yMin to yMax whatever the shape, so count is the number of strokes tried, not the number
        // seen. A narrow band, such as 140 to 210 for the moustache, keeps strokes from being
        // spent outside the shape.
        var rng = new Dice(seed);
        using var paint = Stroke(col, w);
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(90, 422), y = rng.Range(yMin, yMax);
            float len = rng.Range(minLen, maxLen);
            // Strands flow down and away from the middle of the face.
            float ang = (float)Math.Atan2(-1, (x - 256) / 160f) + rng.Range(-0.35f, 0.35f);
            var a = new SKPoint(x, y);
            // The -1 in ang points down because y grows upwards. At x = 256 the angle is -90
            // degrees, straight down; at x = 416 it is -45 and at x = 96 it is -135, each varied
            // by up to 0.35 radians, about 20 degrees.
            var b = new SKPoint(x + (float)Math.Cos(ang) * len, y + (float)Math.Sin(ang) * len);
            // Shifting the control point by up to 4 units each way bends the stroke, so the hairs
            // don't look ruled.
            var mid = new SKPoint((a.X + b.X) / 2 + rng.Range(-4, 4), (a.Y + b.Y) / 2 + rng.Range(-4, 4));
            using var p = new SKPath();
            p.MoveTo(a);
            p.QuadTo(mid, b);
            c.DrawPath(p, paint);
        }
    }

    private static void BoxedBeard(SKCanvas c)
    {
        using var beard = FaceShapes.BoxedBeard();
        var tone = Hex(0xE9E5E1);
        FillLinear(c, beard, new SKPoint(256, 330), new SKPoint(256, 40), tone, BeardShade);
        c.Save();
        c.ClipPath(beard, SKClipOperation.Intersect, true);
        Strands(c, 53, 420, 5, 8, BeardStrand, 2.2f);
        c.Restore();
        Stroke(c, beard, BeardLine, 5);
        // Drawn last so that the moustache covers the beard's strands and outline where they meet.
        NeatMoustache(c);
    }

    /// <summary>
    /// Used alone, on the boxed beard and on the stubble. Its seed is fixed here, not passed in, so
    /// the hairs don't depend on the caller's own random draws.
    /// </summary>
    private static void NeatMoustache(SKCanvas c)
    {
        using var m = FaceShapes.NeatMoustache();
        FillLinear(c, m, new SKPoint(256, 200), new SKPoint(256, 160), BeardBase, BeardShade);
        c.Save();
        c.ClipPath(m, SKClipOperation.Intersect, true);
        Strands(c, 61, 60, 5, 8, BeardStrand, 2f, 160, 200);
        using (var hi = Arc(226, 176, 26, 14, 60, 130)) Stroke(c, hi, BeardHi.WithAlpha(200), 3);
        using (var hi2 = Arc(286, 176, 26, 14, 50, 120)) Stroke(c, hi2, BeardHi.WithAlpha(200), 3);
        c.Restore();
        Stroke(c, m, BeardLine, 5);
    }

    /// <summary>Stubble: a soft translucent shadow with dense short dots.</summary>
    private static void Stubble(SKCanvas c, byte shadowAlpha, byte dotAlpha, float spacing, bool withMoustache)
    {
        using var area = FaceShapes.Stubble();
        // The blurred shadow is drawn before the clip is set, so its edge fades out past the area;
        // the hair tips that follow are cut at the border.
        using (var soft = new SKPaint { IsAntialias = true, Color = Hex(0xD2CDC9, shadowAlpha), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f) })
            c.DrawPath(area, soft);
        c.Save();
        c.ClipPath(area, SKClipOperation.Intersect, true);
        var rng = new Dice(withMoustache ? 71u : 73u);
        // Short hair tips, leaning down and away from the middle of the face.
        using var tip = Stroke(Hex(0x8F8884, dotAlpha), 1.7f);
        // Walks a grid of the given spacing rather than picking free random points, which keeps
        // the stubble evenly dense.
        for (float y = 0; y < 345; y += spacing)
            for (float x = 100; x < 412; x += spacing)
            {
                // Odd rows move sideways by half a step (2.1 at spacing 4.2), and each point is
                // jittered by up to 1.6, so that no columns show.
                float px = x + rng.Range(-1.6f, 1.6f) + (((int)(y / spacing)) % 2) * spacing / 2, py = y + rng.Range(-1.6f, 1.6f);
                if (!InOval(px, py, 2)) continue;
                // The lean grows with the distance from the middle: about 0 at x = 256 and 1.2 to
                // the right at x = 406, varied by up to 0.5. The tip points down because len is
                // subtracted from an upward y.
                float lean = (px - 256) / 150f * 1.2f + rng.Range(-0.5f, 0.5f), len = rng.Range(1.6f, 2.8f);
                c.DrawLine(px, py, px + lean, py - len, tip);
            }
        c.Restore();
        if (withMoustache) NeatMoustache(c);
    }

    // ---- shaving ------------------------------------------------------------------------------

    /// <summary>Centres and radii of the foam bubbles, filling the shave area with a bubbly edge.</summary>
    private static List<(float X, float Y, float R)> FoamBubbles()
    {
        // Tries one bubble per grid cell and keeps those that pass the tests below. Foam uses the
        // list twice, for the outline and for the white bubble bodies, so both come from the same
        // circles.
        using var area = FaceShapes.ShaveArea();
        // The bubbly edge may rise a little above the shave area, but never over the nose or the eyes.
        using var lifted = FaceShapes.BelowCheekLine(12);
        using var nose = Oval(256, 226, 32, 26);
        using var eyeL = Oval(196, 290, 48, 36);
        using var eyeR = Oval(316, 290, 48, 36);
        using var top = Minus(lifted, nose, eyeL, eyeR);
        var list = new List<(float, float, float)>();
        var rng = new Dice(83);
        for (float y = 40; y < 300; y += 16)
            for (float x = 100; x < 412; x += 16)
            {
                // Every other row shifts by 8, half a cell: y = 40 gives row 2 and no shift, y =
                // 56 gives row 3 and a shift of 8.
                float px = x + rng.Range(-4, 4) + ((int)(y / 16) % 2) * 8, py = y + rng.Range(-4, 4);
                float r = rng.Range(14, 21);
                if (!area.Contains(px, py)) continue;
                // Tests three points near the bubble's upper rim, one above the centre and two
                // diagonal. A bubble is dropped if one of them touches the nose or an eye or rises
                // past the lifted cheek line.
                if (!top.Contains(px, py + r * 0.8f) || !top.Contains(px - r * 0.6f, py + r * 0.6f) || !top.Contains(px + r * 0.6f, py + r * 0.6f)) continue;
                // Half a radius to each side must stay within the slightly grown face oval, so
                // side bubbles may bulge over the edge but not hang off it.
                if (!InOval(px - r * 0.5f, py, 4) || !InOval(px + r * 0.5f, py, 4)) continue;
                // The highest bubbles at the far sides stand alone by the temples; the foam stops below them.
                if (py > 275 && (px < 135 || px > 377)) continue;
                list.Add((px, py, r));
            }
        return list;
    }

    private static void Foam(SKCanvas c)
    {
        var bubbles = FoamBubbles();
        using var area = FaceShapes.ShaveArea();
        using var outer = Oval(OvalX, OvalY, OvalRx + 8, OvalRy + 8);
        using var hole = FaceShapes.MouthHole(-6);
        var circles = bubbles.Select(b => Circle(b.X, b.Y, b.R)).ToArray();
        // Merging the circles into one path gives the foam a single scalloped outline; stroking
        // them one by one would draw rings through the inside.
        using var union = Union(circles);
        foreach (var p in circles) p.Dispose();
        using var clipped0 = Intersect(union, outer);
        using var foam = Minus(clipped0, hole);

        // The bluish fill is the shadow tone. White circles, 3.5 smaller and shifted up and left,
        // go over it, leaving shade at the lower right where no neighbouring bubble covers it.
        Fill(c, foam, Hex(0xDCE6F2));
        c.Save();
        c.ClipPath(foam, SKClipOperation.Intersect, true);
        using (var white = Fill(SKColors.White))
            foreach (var (x, y, r) in bubbles)
                c.DrawCircle(x - 2.5f, y + 3.5f, r - 3.5f, white);
        // Little bubbles with a glint.
        var rng = new Dice(89);
        using var ring = Stroke(Hex(0xA9BCD6), 1.8f);
        using var glint = Fill(SKColors.White);
        using var inside = Fill(Hex(0xEEF4FB));
        for (int i = 0; i < 60; i++)
        {
            // The index relies on Next() staying below 1 and on a list that isn't empty: with 100
            // bubbles, 0.999 gives index 99, while 1 would be out of range.
            var (x, y, _) = bubbles[(int)(rng.Next() * bubbles.Count)];
            float bx = x + rng.Range(-8, 8), by = y + rng.Range(-8, 8), br = rng.Range(2.5f, 6.5f);
            c.DrawCircle(bx, by, br, inside);
            c.DrawCircle(bx, by, br, ring);
            // The glint sits up and to the left, the same lit side as on the large bubbles.
            c.DrawCircle(bx - br * 0.35f, by + br * 0.35f, br * 0.3f, glint);
        }
        c.Restore();
        Stroke(c, foam, Hex(0x8DA2C0), 4.5f);
    }

    private static void AfterShave(SKCanvas c)
    {
        using var area = FaceShapes.AfterShaveArea();
        // Drawn before the clip so that the blurred edge can fade out over the skin; the glows and
        // streaks after it stay inside the area.
        using (var paint = new SKPaint
        {
            IsAntialias = true,
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f),
            Shader = SKShader.CreateRadialGradient(new SKPoint(256, 160), 180,
                new[] { Hex(0x8EF2E4, 185), Hex(0x96E6FA, 190), Hex(0x86D2FF, 205) }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp),
        })
            c.DrawPath(area, paint);
        c.Save();
        c.ClipPath(area, SKClipOperation.Intersect, true);
        // A cool glow on the cheeks and the chin, and glossy streaks.
        Glow(c, 168, 196, 46, 38, Hex(0xE0FFFA, 150));
        Glow(c, 344, 196, 46, 38, Hex(0xE0FFFA, 150));
        Glow(c, 256, 86, 40, 26, Hex(0xE0FFFA, 130));
        // This streak and the next are mirror images: 205 to 240 degrees is as far from the left
        // side as 300 to 335 is from the right.
        using (var a = Arc(256, 226, 118, 116, 205, 240)) Stroke(c, a, SKColors.White.WithAlpha(210), 11);
        using (var b = Arc(256, 226, 118, 116, 300, 335)) Stroke(c, b, SKColors.White.WithAlpha(210), 11);
        using (var d = Arc(256, 110, 40, 30, 205, 245)) Stroke(c, d, SKColors.White.WithAlpha(130), 6);
        c.Restore();
        // The clip has been restored by now, so a twinkle near the border keeps all its points.
        foreach (var (x, y, s) in new[] { (164f, 214f, 11f), (350f, 222f, 9f), (236f, 82f, 8f), (314f, 104f, 12f), (196f, 110f, 7f), (150f, 160f, 6f), (366f, 160f, 7f) })
            Sparkle(c, x, y, s, SKColors.White.WithAlpha(240));
    }

    /// <summary>A four-pointed twinkle.</summary>
    public static void Sparkle(SKCanvas c, float x, float y, float s, SKColor col)
    {
        // Each side curves from one tip to the next with the centre as control point, which pulls
        // it inwards. For s = 8 the middle of a side lies at (2, 2) from the centre, where a
        // straight side would pass (4, 4).
        using var p = new SKPath();
        p.MoveTo(x, y + s);
        p.QuadTo(x, y, x + s, y);
        p.QuadTo(x, y, x, y - s);
        p.QuadTo(x, y, x - s, y);
        p.QuadTo(x, y, x, y + s);
        p.Close();
        Fill(c, p, col);
    }

    // ---- dirt and water -----------------------------------------------------------------------

    private static void Mud1(SKCanvas c)
    {
        using var mask = FaceShapes.Mask();
        c.Save();
        c.ClipPath(mask, SKClipOperation.Intersect, true);
        var rng = new Dice(101);
        // One blurred paint serves the swipes and the blobs; its style, width and colour are
        // changed between passes, so the order of these assignments matters.
        using var soft = new SKPaint { IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.2f) };
        // Muddy finger swipes.
        soft.Style = SKPaintStyle.Stroke;
        soft.StrokeCap = SKStrokeCap.Round;
        foreach (var (a0, a1, w) in new[]
        {
            (new SKPoint(214, 366), new SKPoint(290, 372), 22f), (new SKPoint(140, 250), new SKPoint(176, 206), 24f),
            (new SKPoint(372, 262), new SKPoint(340, 214), 22f), (new SKPoint(222, 84), new SKPoint(272, 96), 20f),
            (new SKPoint(330, 130), new SKPoint(352, 156), 14f),
        })
        {
            // The middle point is moved by (4, 6) off the straight line, which gives each swipe a
            // slight bow.
            using var swipe = SmoothOpen(new[] { a0, new SKPoint((a0.X + a1.X) / 2 + 4, (a0.Y + a1.Y) / 2 + 6), a1 });
            // A pale rim first, so the smudge reads on dark skin as well as on light.
            soft.StrokeWidth = w + 7;
            soft.Color = Hex(0xE8D2B0, 120);
            c.DrawPath(swipe, soft);
            // The passes narrow from rim to core to light streak: for w = 20 they are 27, 20 and 9
            // wide, so each leaves the one before visible at its sides.
            soft.StrokeWidth = w;
            soft.Color = Hex(0x8A5A36, 215);
            c.DrawPath(swipe, soft);
            soft.StrokeWidth = w * 0.45f;
            soft.Color = Hex(0xB58356, 200);
            c.DrawPath(swipe, soft);
        }
        // Back to filling, since the swipes left the paint in stroke mode and the blobs would
        // otherwise come out as outlines.
        soft.Style = SKPaintStyle.Fill;
        foreach (var (x, y, rx, ry) in new[] { (266f, 236f, 9f, 7f), (150f, 330f, 16f, 11f), (364f, 338f, 17f, 12f), (180f, 120f, 14f, 10f) })
        {
            using var blob = Blob(x, y, rx, ry, 8, 0.25f, rng);
            soft.Color = Hex(0x8A5A36, 215);
            c.DrawPath(blob, soft);
            // The rim is a separate Blob that takes further values from rng, so it runs loosely
            // round the patch instead of tracing its edge.
            using var rim = Blob(x, y, rx + 3, ry + 3, 8, 0.2f, rng);
            Stroke(c, rim, Hex(0xE8D2B0, 150), 3);
        }
        // Crumbs of dirt, each with a pale edge.
        using var crumbEdge = Fill(Hex(0xEEDCC0, 200));
        using var crumb = Fill(Hex(0x6A4228, 235));
        for (int i = 0; i < 46; i++)
        {
            float x = rng.Range(120, 392), y = rng.Range(70, 380);
            // Crumbs whose centre misses the mask are skipped, so 46 is an upper limit. The clip
            // alone would leave slivers of them along the edge.
            if (!mask.Contains(x, y)) continue;
            float r = rng.Range(2.2f, 4f);
            c.DrawCircle(x, y, r + 1.4f, crumbEdge);
            c.DrawCircle(x, y, r, crumb);
        }
        c.Restore();
    }

    private static void Mud2(SKCanvas c)
    {
        using var mask = FaceShapes.Mask();
        c.Save();
        c.ClipPath(mask, SKClipOperation.Intersect, true);
        var rng = new Dice(107);
        var spots = new[] { (206f, 350f, 34f, 18f), (318f, 358f, 30f, 16f), (150f, 200f, 26f, 30f), (362f, 196f, 26f, 28f), (274f, 96f, 30f, 18f) };
        foreach (var (x, y, rx, ry) in spots)
        {
            using var blob = Blob(x, y, rx, ry, 8, 0.25f, rng);
            using (var oily = new SKPaint { IsAntialias = true, Color = Hex(0xB3A66A, 175), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f) })
                c.DrawPath(blob, oily);
            // The shine scales with the patch and sits a quarter of its radii up and to the left:
            // the patch at (206, 350) with radii 34 and 18 gets it at (197.5, 354.5).
            using var shine = Oval(x - rx * 0.25f, y + ry * 0.25f, rx * 0.35f, ry * 0.2f);
            Fill(c, shine, SKColors.White.WithAlpha(150));
        }
        // Little dark dots on the nose.
        using var dotEdge = Fill(Hex(0xF0E2C8, 210));
        using var dot = Fill(Hex(0x4E3A2A, 230));
        foreach (var (x, y) in new[] { (246f, 232f), (262f, 236f), (255f, 222f), (270f, 226f), (240f, 222f), (250f, 244f) })
        {
            // The pale disc under each dot leaves a 1.2 px rim, which keeps the dot visible on
            // dark skin.
            c.DrawCircle(x, y, 3.6f, dotEdge);
            c.DrawCircle(x, y, 2.4f, dot);
        }
        c.Restore();
    }

    private static void WaterSheen(SKCanvas c)
    {
        // Wet skin only: the face below the hairline, with the full beard, the eyes and the mouth left out (the
        // shower comes while the beard is still full), so the gloss lies on the skin and nowhere else.
        using var face = Oval(OvalX, OvalY, OvalRx - 8, OvalRy - 8);
        using var hairline = FaceShapes.BelowHairline();
        using var skin = Intersect(face, hairline);
        using var beard = FaceShapes.BushyBeard();
        using var moustache = FaceShapes.BushyMoustache();
        using var eyeL = Oval(196, 290, 38, 28);
        using var eyeR = Oval(316, 290, 38, 28);
        using var mouth = FaceShapes.MouthHole();
        // The cut-outs use the same bushy beard and moustache shapes that BushyBeard paints, so a
        // change to those shapes moves the wet area with them.
        using var area = Minus(skin, beard, moustache, eyeL, eyeR, mouth);
        // A very faint tint (alpha 46 of 255) over the whole area; the wet look comes mainly from
        // the much stronger highlights that follow.
        Fill(c, area, Hex(0xDDF4FF, 46));
        c.Save();
        c.ClipPath(area, SKClipOperation.Intersect, true);
        var white = SKColors.White;
        using (var fore = Arc(256, 318, 100, 58, 55, 125)) Stroke(c, fore, white.WithAlpha(210), 10);
        using (var fore2 = Arc(256, 318, 88, 46, 132, 146)) Stroke(c, fore2, white.WithAlpha(200), 7);
        using (var bridge = Line(new SKPoint(250, 300), new SKPoint(247, 262))) Stroke(c, bridge, white.WithAlpha(190), 7);
        using (var nose = Oval(248, 234, 6, 10)) Fill(c, nose, white.WithAlpha(220));
        Glow(c, 214, 252, 18, 12, white.WithAlpha(150));
        Glow(c, 300, 252, 18, 12, white.WithAlpha(150));
        Glow(c, 206, 372, 26, 14, white.WithAlpha(120));
        Glow(c, 312, 374, 24, 13, white.WithAlpha(120));
        c.Restore();
        // Drawn outside the clip so the points stay whole, which means nothing but these hand-set
        // positions keeps them off the eyes and the beard.
        foreach (var (x, y, s) in new[] { (200f, 378f, 10f), (318f, 380f, 8f), (256f, 344f, 7f), (226f, 250f, 6f), (286f, 252f, 6f) })
            Sparkle(c, x, y, s, white.WithAlpha(245));
    }
}
