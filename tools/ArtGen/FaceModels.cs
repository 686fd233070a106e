/*
 * Paints each salon customer as a set of pictures: a 1024 by 1024 body, then open and closed eyes,
 * brows, nose and four mouths at Frame size. ModelLook turns a Customer's colour values into
 * SKColor once, and FaceModels.Run loops over that cast, giving each picture a callback that sets
 * up the coordinate space before calling a painter. Painters work in units where y grows upward
 * and paint from back to front, so call order decides what covers what. The customer's Number
 * picks the hair, and HairOuter, FrontHair and FringeAndSideburns each switch on it, so a new
 * hairstyle touches all three.
 */
using Quillmere.Game.scenes;
using SkiaSharp;
using static Quillmere.ArtGen.FaceCanvas;
using static Quillmere.ArtGen.Pen;

namespace Quillmere.ArtGen;

/// <summary>A salon customer's colours as the pictures use them.</summary>
internal sealed record ModelLook(
    int Number, SKColor Skin, SKColor SkinLight, SKColor SkinShade, SKColor Blush,
    SKColor Hair, SKColor HairDark, SKColor HairLight, SKColor Iris, SKColor IrisDark,
    SKColor Lip, SKColor Beard, SKColor Cape, SKColor CapeDark, SKColor CapeLight, HairCut Cut)
{
    /// <summary>
    /// Arguments are matched by position and nearly all of them are SKColor, so two swapped colours
    /// would still compile; keep this list in the same order as the record's parameters.
    /// </summary>
    public static ModelLook Of(Customer k) => new(k.Number, Hex(k.Skin), Hex(k.SkinLight), Hex(k.SkinShade), Hex(k.Blush),
        Hex(k.Hair), Hex(k.HairDark), Hex(k.HairLight), Hex(k.Eyes), Hex(k.EyesDark),
        Hex(k.Lip), Hex(k.Beard), Hex(k.Cape), Hex(k.CapeDark), Hex(k.CapeLight), k.Cut);

    /// <summary>The three customers of the salon cast, in order.</summary>
    public static readonly ModelLook[] Cast = SalonCast.All.Select(Of).ToArray();
}

/// <summary>The three salon customers: body with hair and face skin, eyes, brows, nose and lips.</summary>
internal static class FaceModels
{
    /// <summary>
    /// Each callback must set its space before painting, because the painters use fixed coordinates
    /// and never set up the base transform themselves. Body art uses BodySpace, the face layers use
    /// FrameSpace.
    /// </summary>
    public static void Run(Art art)
    {
        foreach (var m in ModelLook.Cast)
        {
            string dir = $"Models/{m.Number}/";
            art.Draw(dir + "body", 1024, 1024, c => { BodySpace(c); Body(c, m); });
            art.Draw(dir + "eyesOpen", Frame, Frame, c => { FrameSpace(c); EyesOpen(c, m); });
            art.Draw(dir + "eyesClosed", Frame, Frame, c => { FrameSpace(c); EyesClosed(c, m); });
            art.Draw(dir + "brows", Frame, Frame, c => { FrameSpace(c); Brows(c, m); });
            art.Draw(dir + "nose", Frame, Frame, c => { FrameSpace(c); NoseLayer(c, m); });
            // The mouths are filed under the customer's number alone, without the Models prefix,
            // and the digit picks the expression: 1 ouch, 2 grimace, 3 smile, 4 grin. Reordering
            // these calls is harmless, but changing a digit swaps expressions.
            art.Draw($"{m.Number}/1", Frame, Frame, c => { FrameSpace(c); MouthOuch(c, m); });
            art.Draw($"{m.Number}/2", Frame, Frame, c => { FrameSpace(c); MouthGrimace(c, m); });
            art.Draw($"{m.Number}/3", Frame, Frame, c => { FrameSpace(c); MouthSmile(c, m); });
            art.Draw($"{m.Number}/4", Frame, Frame, c => { FrameSpace(c); MouthGrin(c, m); });
        }
    }

    // ---- body ---------------------------------------------------------------------------------

    private static void Body(SKCanvas c, ModelLook m)
    {
        // One hair outline serves both the back and the front hair, so their edges coincide. It is
        // built here, only borrowed by the two painters, and disposed when Body returns.
        using var hairOuter = HairOuter(m);
        // Back to front: the cape covers the foot of the neck, the face covers the inner halves of
        // the ears, and the front hair goes last so that it lies over the forehead.
        BackHair(c, m, hairOuter);
        Neck(c, m);
        Cape(c, m);
        Ears(c, m);
        Face(c, m);
        FrontHair(c, m, hairOuter);
    }

    /// <summary>
    /// Builds the whole silhouette of the hair as one closed path, including the part that the face
    /// later hides. The caller owns the result and must dispose it. Any number other than 1 or 2
    /// gets the plain crop.
    /// </summary>
    internal static SKPath HairOuter(ModelLook m)
    {
        switch (m.Number)
        {
            case 1:
            {
                // A full, rounded mop with a quiff of pointed tufts swept to the right.
                var parts = new List<SKPath> { Oval(258, 410, 168, 128) };
                // The tufts start at y 440, well inside the oval, whose top is at 410 + 128 = 538.
                // The union therefore swallows their bases and leaves only the tips showing, the
                // highest at 584.
                foreach (var (bx, tipX, tipY, w) in new[]
                {
                    (130f, 150f, 520f, 44f), (176f, 214f, 566f, 52f), (244f, 298f, 584f, 56f),
                    (316f, 378f, 568f, 54f), (378f, 432f, 522f, 46f), (408f, 440f, 470f, 34f),
                })
                    parts.Add(Tuft(bx, 440, tipX, tipY, w));
                var u = Union(parts.ToArray());
                // The union is a path of its own, so the pieces can be released once it has been
                // built, but not before.
                foreach (var p in parts) p.Dispose();
                return u;
            }
            case 2:
            {
                // A large oval gives the mass, and a ring of overlapping circles gives it a bumpy,
                // curly edge.
                var parts = new List<SKPath> { Oval(256, 372, 164, 160) };
                for (int i = 0; i <= 12; i++)
                {
                    // Thirteen circles spread evenly from -8 to 188 degrees, just past the
                    // horizontal on both sides. The step is 196 / 12, about 16.3 degrees, so i = 6
                    // lands on 90 degrees, the crown, at (256, 528).
                    double a = (-8 + i * 196.0 / 12) * Math.PI / 180;
                    parts.Add(Circle(256 + (float)Math.Cos(a) * 160, 378 + (float)Math.Sin(a) * 150, i % 2 == 0 ? 38 : 33));
                }
                var u = Union(parts.ToArray());
                foreach (var p in parts) p.Dispose();
                return u;
            }
            default:
            {
                // A short, rounded crop that follows the head.
                return Oval(256, 322, 165, 214);
            }
        }
    }

    /// <summary>A sideburn in front of the ear, growing down out of the side hair.</summary>
    private static SKPath Sideburn(float side)
    {
        // Side is -1 for the left and 1 for the right, mirrored about x = 256. The left sideburn
        // spans x 105 to 127, the right one 385 to 407.
        float outer = 256 + side * 151, inner = 256 + side * 129;
        var p = new SKPath();
        p.MoveTo(outer, 400);
        p.LineTo(outer + side * 1, 312);
        // Two quadratic curves meet at the middle of the bottom edge, y 298, and round it off; the
        // top at y 400 stays square because it merges into the hair.
        p.QuadTo(outer, 298, (outer + inner) / 2, 298);
        p.QuadTo(inner, 298, inner, 312);
        p.LineTo(inner - side * 4, 400);
        p.Close();
        return p;
    }

    /// <summary>A pointed lock of hair rising from a base centred at (bx, by) to a tip, curving as it goes.</summary>
    private static SKPath Tuft(float bx, float by, float tipX, float tipY, float w)
    {
        var p = new SKPath();
        p.MoveTo(bx - w / 2, by);
        // The left side rises 60 percent of the height before bending to the tip, the right side
        // leaves the base at 40 percent, which makes the lock lean. For (130, 440) to (150, 520)
        // with width 44, the path starts at (108, 440) and returns to the base at (152, 440).
        p.CubicTo(bx - w / 2, by + (tipY - by) * 0.6f, tipX - w * 0.5f, tipY - 10, tipX, tipY);
        p.CubicTo(tipX - w * 0.1f, tipY - 30, bx + w / 2 + 6, by + (tipY - by) * 0.4f, bx + w / 2, by);
        p.Close();
        return p;
    }

    /// <summary>
    /// Fills the full silhouette in the dark hair colour. What is still visible after the face and
    /// front hair are painted reads as hair behind the head. The path stays the caller's.
    /// </summary>
    internal static void BackHair(SKCanvas c, ModelLook m, SKPath hairOuter)
    {
        Fill(c, hairOuter, m.HairDark);
        Outline(c, hairOuter);
    }

    private static void Neck(SKCanvas c, ModelLook m)
    {
        using var neck = RoundRect(196, -40, 316, 140, 34);
        Fill(c, neck, m.Skin);
        c.Save();
        // The shade oval reaches y 172, above the neck's top at 140, so it is clipped to the neck.
        // The outline waits until the clip is lifted, or its outer half would be cut off.
        c.ClipPath(neck, SKClipOperation.Intersect, true);
        using (var shade = Oval(256, 112, 96, 60)) Fill(c, shade, m.SkinShade);
        c.Restore();
        Outline(c, neck);
    }

    private static void Cape(SKCanvas c, ModelLook m)
    {
        // Two saves are nested here: the outer one holds the upward shift of 22 for the cape and
        // collar alike, the inner one only the clip for the cloth pattern. Each needs its own
        // Restore.
        c.Save();
        c.Translate(0, 22);
        using var cape = new SKPath();
        cape.MoveTo(-80, -470);
        cape.LineTo(-66, -250);
        cape.CubicTo(-56, -120, 56, -44, 190, -4);
        cape.LineTo(322, -4);
        cape.CubicTo(456, -44, 568, -120, 578, -250);
        cape.LineTo(592, -470);
        cape.Close();
        FillLinear(c, cape, new SKPoint(256, 0), new SKPoint(256, -420), m.Cape, m.CapeDark);
        c.Save();
        // The pinstripes fan out from 30 units apart at the neck to 58 at the hem. The outermost
        // ends at x 256 + 6 * 58 = 604, past the cape's corner at 592, so the clip has to trim it.
        c.ClipPath(cape, SKClipOperation.Intersect, true);
        // Soft pinstripes and a few folds.
        using (var stripe = Stroke(m.CapeLight.WithAlpha(48), 14))
            for (int i = -6; i <= 6; i++)
                c.DrawLine(256 + i * 30, 0, 256 + i * 58, -470, stripe);
        // Each pair gives a fold's x at the top and at the bottom. The four folds are two mirrored
        // pairs, since 120 + 392 and 60 + 452 both make 512, twice the centre line.
        foreach (var (x0, x1) in new[] { (120f, 60f), (392f, 452f), (200f, 176f), (312f, 336f) })
        {
            using var fold = SmoothOpen(new[] { new SKPoint(x0, -40), new SKPoint((x0 + x1) / 2 + 8, -200), new SKPoint(x1, -470) });
            Stroke(c, fold, m.CapeDark.WithAlpha(120), 7);
        }
        using (var shine = Arc(256, -40, 290, 150, 150, 175)) Stroke(c, shine, SKColors.White.WithAlpha(90), 12);
        c.Restore();
        Outline(c, cape);

        // Paper neck strip with a snap.
        using var collar = new SKPath();
        // The strip is a closed band: its upper edge sags to about y -20 in the middle and its
        // lower edge to about -45, so the ridge, lowest at -28, runs between them. It is painted
        // after the cape to cover the neckline.
        collar.MoveTo(176, 10);
        collar.CubicTo(200, -30, 312, -30, 336, 10);
        collar.LineTo(340, -14);
        collar.CubicTo(312, -56, 200, -56, 172, -14);
        collar.Close();
        Fill(c, collar, Style.White);
        using (var ridge = Arc(256, -2, 74, 26, 200, 340)) Stroke(c, ridge, Hex(0xDCE3EE), 4);
        Outline(c, collar, 5);
        using var snap = Circle(256, -40, 11);
        Fill(c, snap, Style.Sun);
        Outline(c, snap, 4);
        using var snapHi = Circle(252, -36, 3.5f);
        Fill(c, snapHi, SKColors.White);
        c.Restore();
    }

    internal static void Ears(SKCanvas c, ModelLook m)
    {
        // The ears are centred at x 106 and 406. They must be painted before the face, which then
        // hides their inner parts.
        foreach (float side in new[] { -1f, 1f })
        {
            float x = 256 + side * 150;
            using var ear = Oval(x, 262, 28, 42);
            Fill(c, ear, m.Skin);
            Outline(c, ear);
            // The angles are mirrored so that the fold bulges outward on both sides: the left arc
            // passes through 180 degrees, the right one through 0.
            using var inner = Arc(x + side * 3, 262, 14, 26, side < 0 ? 70 : -110, side < 0 ? 250 : 70);
            Stroke(c, inner, m.SkinShade, 6);
            Glow(c, x + side * 2, 262, 10, 18, m.Blush.WithAlpha(90));
        }
    }

    internal static void Face(SKCanvas c, ModelLook m)
    {
        using var face = FaceOval();
        // The light sits above and left of the middle. Plain skin holds between stops 0.45 and
        // 0.8, about 103 to 184 units out, and only the rim darkens. Colours and stops pair up by
        // index, so both arrays need the same length.
        FillRadial(c, face, new SKPoint(236, 310), 230, new[] { m.SkinLight, m.Skin, m.Skin, Mix(m.Skin, m.SkinShade, 0.6f) }, new[] { 0f, 0.45f, 0.8f, 1f });
        Glow(c, 168, 214, 36, 24, m.Blush.WithAlpha(120));
        Glow(c, 344, 214, 36, 24, m.Blush.WithAlpha(120));
        Outline(c, face);
    }

    /// <summary>
    /// Combines three regions into one path, so that a single fill and outline cover them without
    /// inner seams: the hair above the hairline, the fringe with sideburns, and the temples. It
    /// expects the face to be painted already, because it casts a shadow on it.
    /// </summary>
    internal static void FrontHair(SKCanvas c, ModelLook m, SKPath hairOuter)
    {
        using var below = FaceShapes.BelowHairline();
        using var cap = Minus(hairOuter, below);
        using var extra = FringeAndSideburns(m);
        // The temples beside the face, above the ears, are front hair too.
        using var face = FaceOval();
        using var outside = Minus(hairOuter, face);
        // The lower edge at y 306 is just above the ears' top, 262 + 42 = 304, so the temple hair
        // stops before it would cover them.
        using var aboveEars = RoundRect(0, 306, 512, 700, 0);
        using var temples = Intersect(outside, aboveEars);
        using var hair = Union(cap, extra, temples);
        // Soft shadow of the hair on the forehead.
        c.Save();
        // The shadow is the hair shape itself, moved down by 9 and blurred, and kept to the face
        // so that it doesn't spill over the ears or the background. The hair painted next covers
        // all but its lower fringe.
        c.ClipPath(face, SKClipOperation.Intersect, true);
        c.Translate(0, -9);
        using (var shadow = new SKPaint { IsAntialias = true, Color = m.SkinShade.WithAlpha(150), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) })
            c.DrawPath(hair, shadow);
        c.Restore();
        FillLinear(c, hair, new SKPoint(256, 580), new SKPoint(256, 330), m.HairLight, m.Hair);
        c.Save();
        // Strands, curls and shine may run over the edge of the hair; this clip trims them, and
        // the outline is drawn after the Restore to keep its full width.
        c.ClipPath(hair, SKClipOperation.Intersect, true);
        switch (m.Number)
        {
            case 1:
                // Strands following the tufts, and a glossy band.
                foreach (var (bx, tipX, tipY) in new[] { (146f, 166f, 506f), (196f, 226f, 536f), (258f, 292f, 552f), (324f, 360f, 540f), (380f, 410f, 500f) })
                {
                    // Three points per strand: base, a middle pulled 8 to the left for a bend, and
                    // an end just short of the tip. For (146, 166, 506) they are (142, 446), (148,
                    // 478) and (162, 500).
                    using var st = SmoothOpen(new[] { new SKPoint(bx - 4, 446), new SKPoint((bx + tipX) / 2 - 8, (446 + tipY) / 2 + 2), new SKPoint(tipX - 4, tipY - 6) });
                    Stroke(c, st, m.HairDark.WithAlpha(150), 4.5f);
                }
                using (var shine = Arc(262, 430, 130, 90, 55, 125)) Stroke(c, shine, SKColors.White.WithAlpha(120), 12);
                break;
            case 2:
            {
                var rng = new Dice(211);
                using var curl = Stroke(m.HairDark.WithAlpha(200), 4.5f);
                using var hi = Stroke(m.HairLight.WithAlpha(230), 3.5f);
                // Rows are staggered like bricks. At y = 404 the remainder of y / 28 by 2 is about
                // 0.43, so x starts near 106; at 432 it is about 1.43 and x starts near 121, half
                // of the 30 unit spacing further on.
                for (float y = 404; y < 560; y += 28)
                    for (float x = 100 + (y / 28 % 2) * 15; x < 420; x += 30)
                    {
                        // The small shift breaks up the grid; dark curl and light glint share the
                        // same centre, so they move together.
                        float px = x + rng.Range(-5, 5), py = y + rng.Range(-5, 5);
                        using var a = Arc(px, py, 11, 10, 200, 470);
                        c.DrawPath(a, curl);
                        using var b = Arc(px - 2, py + 3, 8, 6, 100, 160);
                        c.DrawPath(b, hi);
                    }
                break;
            }
            default:
            {
                var rng = new Dice(223);
                using var curl = Stroke(m.HairLight.WithAlpha(170), 2.4f);
                // Many tiny arcs with varied start and sweep make a close-cropped texture. They
                // are scattered over a plain rectangle, and the clip drops those that miss the
                // hair.
                for (int i = 0; i < 420; i++)
                {
                    float x = rng.Range(94, 418), y = rng.Range(300, 540);
                    using var a = Arc(x, y, 3.5f, 3, rng.Range(0, 180), rng.Range(200, 320));
                    c.DrawPath(a, curl);
                }
                // A soft shine.
                using (var shine = Arc(256, 322, 140, 190, 65, 115)) Stroke(c, shine, SKColors.White.WithAlpha(80), 14);
                break;
            }
        }
        c.Restore();
        Outline(c, hair);
    }

    /// <summary>Locks over the forehead (all above the face masks' top edge) and sideburns in front of the ears.</summary>
    private static SKPath FringeAndSideburns(ModelLook m)
    {
        // Sideburns are common to every customer; the switch adds only the fringe. The pieces are
        // released once merged, and the caller disposes the returned path.
        var parts = new List<SKPath>
        {
            Sideburn(-1),
            Sideburn(1),
        };
        switch (m.Number)
        {
            case 1:
                // Side-swept locks, pointing down to the right.
                foreach (var (x, tipX, tipY) in new[] { (150f, 196f, 396f), (206f, 256f, 402f), (262f, 312f, 400f) })
                {
                    // Each lock has a broad base near y 440 and a tip to its right: for x = 150
                    // the base runs from 116 to 194 and the tip is at (196, 396).
                    var lk = new SKPath();
                    lk.MoveTo(x - 34, 440);
                    lk.CubicTo(x - 10, 420, tipX - 20, tipY + 2, tipX, tipY);
                    lk.CubicTo(tipX - 4, tipY + 20, x + 20, 432, x + 44, 450);
                    lk.Close();
                    parts.Add(lk);
                }
                break;
            case 2:
                // The curls at 236 and 280 sit at y 420 and the other four at 414, so the fringe
                // arches slightly in the middle.
                foreach (float x in new[] { 150f, 192f, 236f, 280f, 324f, 364f })
                    parts.Add(Circle(x, 420 - (x is > 200 and < 320 ? 0 : 6), 21));
                break;
            default:
            {
                // A crisp lined-up hairline.
                var lu = new SKPath();
                // The hairline climbs from y 360 at the temples to 404 in the middle, and the
                // shape then fills everything up to 440.
                lu.MoveTo(128, 360);
                lu.CubicTo(150, 392, 200, 404, 256, 404);
                lu.CubicTo(312, 404, 362, 392, 384, 360);
                lu.LineTo(384, 440);
                lu.LineTo(128, 440);
                lu.Close();
                parts.Add(lu);
                break;
            }
        }
        var u = Union(parts.ToArray());
        foreach (var p in parts) p.Dispose();
        return u;
    }

    // ---- eyes and brows -----------------------------------------------------------------------

    internal static void EyesOpen(SKCanvas c, ModelLook m)
    {
        foreach (var e in new[] { FaceShapes.EyeL, FaceShapes.EyeR })
        {
            // Only the lashes are mirrored through this sign. Iris, pupil and glints use the same
            // offsets in both eyes, so both look the same way and catch light from the same side.
            float outer = e.X < 256 ? -1 : 1;
            using var white = Oval(e.X, e.Y, 34, 26);
            FillLinear(c, white, new SKPoint(e.X, e.Y + 26), new SKPoint(e.X, e.Y - 26), Hex(0xE6E9F2), Style.White);
            c.Save();
            // The lid shadow reaches 42 above the eye's centre while the white ends at 26, so the
            // clip keeps it, and everything else inside the eye, from spilling onto the skin.
            c.ClipPath(white, SKClipOperation.Intersect, true);
            using var iris = Circle(e.X + 1, e.Y - 1, 20);
            FillRadial(c, iris, new SKPoint(e.X + 1, e.Y - 8), 22, Light(m.Iris, 0.25f), m.IrisDark);
            Stroke(c, iris, Deep(m.IrisDark, 0.4f), 2.5f);
            using var pupil = Circle(e.X + 1, e.Y - 1, 10);
            Fill(c, pupil, Hex(0x22151E));
            using var hi = Circle(e.X + 8, e.Y + 7, 6.5f);
            Fill(c, hi, SKColors.White);
            using var hi2 = Circle(e.X - 6, e.Y - 9, 3f);
            Fill(c, hi2, SKColors.White.WithAlpha(230));
            // Upper lid shadow.
            using var lid = Oval(e.X, e.Y + 30, 40, 12);
            Fill(c, lid, Hex(0xBCC3D6, 110));
            c.Restore();
            Outline(c, white, 5);
            // Thicker upper lid line with two lashes at the outer corner.
            using var lidLine = Arc(e.X, e.Y, 35, 27, 20, 160);
            Outline(c, lidLine, 7.5f);
            float cx = e.X + outer * 33, cy = e.Y + 10;
            using var l1 = Line(new SKPoint(cx, cy), new SKPoint(cx + outer * 11, cy + 9));
            Outline(c, l1, 5);
            using var l2 = Line(new SKPoint(cx - outer * 6, cy + 9), new SKPoint(cx + outer * 2, cy + 20));
            Outline(c, l2, 5);
        }
    }

    internal static void EyesClosed(SKCanvas c, ModelLook m)
    {
        foreach (var e in new[] { FaceShapes.EyeL, FaceShapes.EyeR })
        {
            float outer = e.X < 256 ? -1 : 1;
            // The same 20 to 160 degree span as the open lid, but lower and flatter, so that the
            // lid appears to have dropped when the two layers are swapped.
            using var arc = Arc(e.X, e.Y - 8, 30, 20, 20, 160);
            Outline(c, arc, 7.5f);
            float cx = e.X + outer * 29, cy = e.Y - 2;
            using var l1 = Line(new SKPoint(cx, cy), new SKPoint(cx + outer * 11, cy + 2));
            Outline(c, l1, 5);
            using var l2 = Line(new SKPoint(cx - outer * 4, cy + 6), new SKPoint(cx + outer * 5, cy + 14));
            Outline(c, l2, 5);
            Glow(c, e.X, e.Y - 26, 22, 9, m.Blush.WithAlpha(90));
        }
    }

    internal static void Brows(SKCanvas c, ModelLook m)
    {
        foreach (var e in new[] { FaceShapes.EyeL, FaceShapes.EyeR })
        {
            // Points outward from the nose; every x offset is multiplied by it, so one set of
            // numbers draws both brows.
            float s = e.X < 256 ? -1 : 1;
            using var b = new SKPath();
            // Thick at the inner end, tapering and arching outward.
            b.MoveTo(e.X - s * 28, e.Y + 40);
            // Goes over the top to the outer end, turns round it and comes back underneath. The
            // inner end is about 10 units high (y + 30 to y + 40), the outer one only about 5 (y +
            // 41 to y + 46).
            b.CubicTo(e.X - s * 10, e.Y + 56, e.X + s * 18, e.Y + 58, e.X + s * 34, e.Y + 46);
            b.CubicTo(e.X + s * 36, e.Y + 43, e.X + s * 33, e.Y + 40, e.X + s * 30, e.Y + 41);
            b.CubicTo(e.X + s * 14, e.Y + 46, e.X - s * 8, e.Y + 42, e.X - s * 26, e.Y + 30);
            b.CubicTo(e.X - s * 34, e.Y + 28, e.X - s * 36, e.Y + 36, e.X - s * 28, e.Y + 40);
            b.Close();
            // Customer 1 gets brows in the main hair colour, the others in the dark one.
            Fill(c, b, m.Number == 1 ? m.Hair : m.HairDark);
            Outline(c, b, 4);
        }
    }

    internal static void NoseLayer(SKCanvas c, ModelLook m)
    {
        var n = FaceShapes.Nose;
        // The soft shadow is laid down first, below the nose, so that the ball covers its upper
        // part.
        Glow(c, n.X + 3, n.Y - 16, 28, 10, m.SkinShade.WithAlpha(150));
        using var ball = Oval(n.X, n.Y - 2, 20, 15);
        FillRadial(c, ball, new SKPoint(n.X - 6, n.Y + 4), 24, m.SkinLight, Mix(m.Skin, m.SkinShade, 0.45f));
        using var hi = Oval(n.X - 6, n.Y + 4, 6, 4);
        Fill(c, hi, SKColors.White.WithAlpha(120));
        // The underside with little nostril curls at both ends.
        using var under = new SKPath();
        under.MoveTo(n.X - 26, n.Y + 2);
        // The middle of this curve dips to y - 17, exactly the bottom of the ball (2 + 15 below
        // the centre), so the line hugs it. The path stays open, leaving the bridge of the nose
        // without an outline.
        under.CubicTo(n.X - 30, n.Y - 8, n.X - 20, n.Y - 16, n.X - 10, n.Y - 14);
        under.CubicTo(n.X - 4, n.Y - 18, n.X + 4, n.Y - 18, n.X + 10, n.Y - 14);
        under.CubicTo(n.X + 20, n.Y - 16, n.X + 30, n.Y - 8, n.X + 26, n.Y + 2);
        Outline(c, under, 5);
    }

    // ---- mouths (centre (256, 150), about 110 wide) -------------------------------------------

    private static readonly SKColor MouthIn = Hex(0x7A1F36), Tongue = Hex(0xFF7C8E), Teeth = Hex(0xFFFFFF);

    /// <summary>
    /// The upper lip sags to y 162 in the middle and the lower one reaches about 130. The oversized
    /// teeth and tongue are clipped to that opening, leaving a band of teeth about 10 units high.
    /// </summary>
    private static void MouthSmile(SKCanvas c, ModelLook m)
    {
        using var mouth = new SKPath();
        mouth.MoveTo(202, 168);
        mouth.CubicTo(236, 160, 276, 160, 310, 168);
        mouth.CubicTo(304, 118, 208, 118, 202, 168);
        mouth.Close();
        Fill(c, mouth, MouthIn);
        c.Save();
        c.ClipPath(mouth, SKClipOperation.Intersect, true);
        using (var teeth = RoundRect(190, 152, 322, 180, 6)) Fill(c, teeth, Teeth);
        using (var tongue = Oval(262, 124, 34, 18)) Fill(c, tongue, Tongue);
        using (var tl = Line(new SKPoint(262, 116), new SKPoint(262, 134))) Stroke(c, tl, Deep(Tongue, 0.25f), 3);
        c.Restore();
        Outline(c, mouth, Style.Line);
        Dimples(c, 198, 312, 170);
    }

    internal static void MouthGrin(SKCanvas c, ModelLook m)
    {
        // A big cheerful laugh: wide and deep, top teeth and a round tongue.
        using var mouth = new SKPath();
        mouth.MoveTo(198, 170);
        mouth.CubicTo(236, 166, 276, 166, 314, 170);
        // The lower lip drops to about y 126 in the middle, so the opening is some 40 units high
        // against about 31 for the smile.
        mouth.CubicTo(314, 112, 198, 112, 198, 170);
        mouth.Close();
        Fill(c, mouth, MouthIn);
        c.Save();
        c.ClipPath(mouth, SKClipOperation.Intersect, true);
        using (var teeth = new SKPath())
        {
            teeth.MoveTo(190, 174);
            teeth.LineTo(322, 174);
            teeth.LineTo(322, 158);
            teeth.CubicTo(280, 150, 232, 150, 190, 158);
            teeth.Close();
            Fill(c, teeth, Teeth);
        }
        using (var tongue = Oval(256, 122, 38, 20)) Fill(c, tongue, Tongue);
        using (var thi = Oval(246, 128, 10, 5)) Fill(c, thi, SKColors.White.WithAlpha(90));
        c.Restore();
        Outline(c, mouth, Style.Line);
        Dimples(c, 194, 318, 172);
    }

    private static void MouthOuch(SKCanvas c, ModelLook m)
    {
        // A small round "ooh!" with a worried wobble.
        using var mouth = new SKPath();
        mouth.MoveTo(228, 150);
        mouth.CubicTo(228, 176, 284, 176, 284, 150);
        // The two lower control points differ in height, 122 and 118, which makes the bottom lip
        // uneven.
        mouth.CubicTo(284, 122, 228, 118, 228, 150);
        mouth.Close();
        Fill(c, mouth, MouthIn);
        c.Save();
        c.ClipPath(mouth, SKClipOperation.Intersect, true);
        using (var teeth = Oval(256, 172, 20, 10)) Fill(c, teeth, Teeth);
        using (var tongue = Oval(258, 128, 16, 10)) Fill(c, tongue, Tongue);
        c.Restore();
        Outline(c, mouth, Style.Line);
    }

    private static void MouthGrimace(SKCanvas c, ModelLook m)
    {
        // Gritted teeth: "eek!"
        using var mouth = new SKPath();
        mouth.MoveTo(208, 160);
        mouth.CubicTo(230, 172, 282, 172, 304, 160);
        mouth.CubicTo(310, 150, 306, 140, 300, 136);
        mouth.CubicTo(278, 128, 234, 128, 212, 136);
        mouth.CubicTo(206, 140, 202, 150, 208, 160);
        mouth.Close();
        // The whole mouth is filled with the tooth colour, and thin grey lines then divide it.
        // They run past the lips (the upright ones from y 128 to 172), so the clip ends them at
        // the edge.
        Fill(c, mouth, Teeth);
        c.Save();
        c.ClipPath(mouth, SKClipOperation.Intersect, true);
        using (var mid = SmoothOpen(new[] { new SKPoint(204, 148), new SKPoint(256, 152), new SKPoint(308, 148) }))
            Stroke(c, mid, Hex(0xB9BED0), 3.5f);
        using (var gap = Stroke(Hex(0xB9BED0), 3))
            foreach (float x in new[] { 230f, 256f, 282f })
                c.DrawLine(x, 128, x, 172, gap);
        c.Restore();
        Outline(c, mouth, Style.Line);
    }

    private static void Dimples(SKCanvas c, float left, float right, float y)
    {
        // The right arc mirrors the left: 180 - 200 = -20 and 180 - 100 = 80. Both bulge away from
        // the mouth, just outside the given x positions.
        using var dl = Arc(left - 2, y - 8, 8, 10, 100, 200);
        Outline(c, dl, 4);
        using var dr = Arc(right + 2, y - 8, 8, 10, -20, 80);
        Outline(c, dr, 4);
    }
}
