/*
 * Registers the pictures of the home screen, its model picker and its buttons with Art, passing a
 * name, a pixel size and a drawing callback for each. The customer is drawn in two layers, Man for
 * the head and Eyes for the eyes, both around a head centre at the origin; the home screen gets
 * them as separate pictures, while Card combines them in one. A Look carries the colours, haircut
 * and beard size that both layers read. Pictures are painted back to front, so the order of calls
 * decides what covers what. Paths, paints and shading come from the statically imported Pen
 * helpers.
 */
using Quillmere.Game.scenes;
using SkiaSharp;
using static Quillmere.ArtGen.Pen;

namespace Quillmere.ArtGen;

/// <summary>The home screen: storefront, word mark, the waiting model with his eye overlays, the
/// play button, the model picker and its cards, the sound button and the menu buttons.</summary>
public static class UiHome
{
    /// <summary>
    /// BeardSize is a vertical factor on the lower part of the beard, not a length. Beard also
    /// colours the eyebrows and temple strokes of the short cut, so changing it affects more than
    /// the beard.
    /// </summary>
    public sealed record Look(SKColor Skin, SKColor Hair, SKColor Beard, HairCut Style, SKColor Shirt, float BeardSize, SKColor Iris);

    /// <summary>A customer of the salon cast as the home screen draws him, with a beard of the given size.</summary>
    private static Look Of(Customer k, float beardSize) =>
        new(Hex(k.Skin), Hex(k.Hair), Hex(k.Beard), k.Cut, Hex(k.Cape), beardSize, Hex(k.Eyes));

    // The three salon customers on the picker cards; the greeter on the home screen is the first of them,
    // waiting with a big beard for his turn.
    public static readonly Look[] Models = { Of(SalonCast.All[0], 1f), Of(SalonCast.All[1], 0.95f), Of(SalonCast.All[2], 1.05f) };
    /// <summary>
    /// The same customer as Models[0] with a longer beard. At 1.1 its lowest point is about 262 ×
    /// 1.1 = 288 units below the head centre, which lands near y = 653 in the 800-pixel picture.
    /// </summary>
    public static readonly Look HomeModel = Of(SalonCast.All[0], 1.1f);

    // Where the home model's head sits in its 700 × 800 picture.
    private const float HeadX = 350, HeadY = 330, HeadS = 1.12f;

    /// <summary>
    /// Names and sizes given here form the contract with the callbacks, which draw at fixed
    /// coordinates; changing a size means revisiting the numbers in its drawing method.
    /// </summary>
    public static void Run(Art art)
    {
        art.Draw("Home/Background", 1920, 1080, Background);
        art.Draw("Home/Logo", 1000, 300, Logo);
        // Translating before scaling keeps the head centre at exactly (350, 330). The shoulders
        // then span 350 ± 336 pixels, and the body ends at 330 + 420 × 1.12 ≈ 800, the lower edge
        // of the picture.
        art.Draw("Home/Model", 700, 800, c => { c.Translate(HeadX, HeadY); c.Scale(HeadS); Man(c, HomeModel, true); });
        // Both eye pictures use the size and transform of the model picture, so they line up when
        // laid over it at the same position. Change the three together.
        art.Draw("Home/ModelEyesOpen", 700, 800, c => { c.Translate(HeadX, HeadY); c.Scale(HeadS); Eyes(c, HomeModel, true); });
        art.Draw("Home/ModelEyesClosed", 700, 800, c => { c.Translate(HeadX, HeadY); c.Scale(HeadS); Eyes(c, HomeModel, false); });
        // The triangle sits 6 pixels right of the button's centre because its weight lies to the
        // left of its own origin: its centroid is 5.3 × 1.3 ≈ 7 pixels left, which brings it close
        // to x = 130.
        art.Draw("UI/Play", 260, 260, c => { RoundButton(c, 130, 124, 112, Style.Leaf); PlayTriangle(c, 136, 124, 1.3f); });
        art.Draw("Home/PickerPanel", 1400, 700, PickerPanel);
        SKColor[] backs = { Style.Sun, Style.Coral, Style.Mint };
        for (int i = 0; i < 3; i++)
        {
            // A lambda captures the loop variable itself, not its value at that moment. The copy
            // gives each card its own index even if the callback runs after the loop has moved on.
            int k = i;
            // Picture names count from one while the arrays count from zero: i = 0 draws
            // Home/Card1 with Models[0] on the yellow back.
            art.Draw($"Home/Card{i + 1}", 380, 480, c => Card(c, Models[k], backs[k]));
        }
        art.Draw("UI/SoundButton", 140, 140, c => RoundButton(c, 70, 66, 60, Style.Ocean));
        art.Draw("UI/SpeakerOn", 96, 96, c => Speaker(c, true));
        art.Draw("UI/SpeakerOff", 96, 96, c => Speaker(c, false));
        art.Draw("Home/MenuStar", 150, 150, c => { RoundButton(c, 75, 72, 66, Style.Sun); using var s = Star(75, 74, 40, 18); Shape(c, s, SKColors.White, shade: false, gloss: false); });
        art.Draw("Home/MenuGames", 150, 150, c => { RoundButton(c, 75, 72, 66, Style.Grape); GamePad(c, 75, 74); });
        art.Draw("Home/MenuHeart", 150, 150, c => { RoundButton(c, 75, 72, 66, Style.Berry); using var h = Heart(75, 76, 76); Shape(c, h, SKColors.White, shade: false, gloss: false); });
    }

    // ---- the man ----------------------------------------------------------------------------

    /// <summary>A friendly man, head centre at the origin, face 300 × 360 units; optionally with
    /// shoulders. Eyes are drawn separately.</summary>
    public static void Man(SKCanvas c, Look k, bool shoulders)
    {
        // Hair volume behind the head.
        if (k.Style == HairCut.Curly)
        {
            // The curly cut comes in two parts. This puff goes down first, so the ears and face
            // cover its lower middle, and Hair adds the front curls later.
            using var puff = CurlyCap(0, -60, 1.08f);
            Shape(c, puff, k.Hair, gloss: false);
        }
        if (shoulders)
        {
            // The neck runs from y = 120 to 280. The face drawn later hides its upper end, and the
            // body starting at y = 236 hides the lower one.
            using var neck = RRect(-62, 120, 124, 160, 40);
            Shape(c, neck, Dark(k.Skin, 0.12f), gloss: false);
            using var body = new SKPath();
            body.MoveTo(-300, 420);
            body.CubicTo(-300, 300, -240, 250, -110, 236);
            body.LineTo(110, 236);
            body.CubicTo(240, 250, 300, 300, 300, 420);
            body.Close();
            Shape(c, body, k.Shirt, gloss: false);
            // A towel laid around the neck.
            using var towel = new SKPath();
            towel.MoveTo(-150, 250);
            towel.CubicTo(-90, 296, 90, 296, 150, 250);
            // The dark stroke is 44 + 12 = 56 wide and the white one on top is 44, which leaves a
            // 6-unit border along each side of the towel.
            Stroke(c, towel, Ink, 44 + 2 * Style.Line);
            Stroke(c, towel, SKColors.White, 44);
            using var fold = new SKPath();
            fold.MoveTo(-110, 276);
            fold.CubicTo(-60, 298, 60, 298, 110, 276);
            Stroke(c, fold, A(Style.Sky, 0.6f), 6);
            using var dots = Fill(A(Dark(k.Shirt, 0.15f), 0.5f));
            // The dots are not clipped to the shirt, so each position has to lie inside the body
            // and clear of the towel, which reaches down to about y = 313 in the middle.
            foreach (var (x, y) in new[] { (-220f, 340f), (-150f, 380f), (190f, 330f), (230f, 395f), (120f, 390f), (-60f, 400f), (40f, 350f) })
                c.DrawCircle(x, y, 9, dots);
        }
        // Ears.
        foreach (int side in new[] { -1, 1 })
        {
            // An ear spans 116 to 176 units from the centre line, while the face is 150 wide on
            // each side and drawn afterwards, so just the outer part of the ear stays visible.
            using var ear = Oval(side * 146, 6, 30, 40);
            Shape(c, ear, k.Skin, gloss: false);
            using var inner = new SKPath();
            // Angles run clockwise from the right. The right ear sweeps -60° to 60° and the left
            // one 120° to 240°, so the two arcs mirror each other and bulge away from the face.
            inner.AddArc(new SKRect(side * 146 - 14, -10, side * 146 + 14, 24), side < 0 ? 120 : -60, 120);
            Stroke(c, inner, A(Dark(k.Skin, 0.35f), 0.8f), 4);
        }
        // Face.
        using var face = Oval(0, 0, 150, 180);
        Shape(c, face, k.Skin, gloss: false);
        using (var blush = Fill(A(Style.Coral, 0.3f)))
        {
            c.DrawOval(new SKRect(-120, 24, -70, 54), blush);
            c.DrawOval(new SKRect(70, 24, 120, 54), blush);
        }
        // Beard, moustache and smile.
        Beard(c, k);
        // Nose over the moustache.
        using (var nose = Oval(0, 34, 26, 22)) Shape(c, nose, Dark(k.Skin, 0.05f), gloss: false);
        using (var hl = Fill(A(SKColors.White, 0.5f))) c.DrawCircle(-8, 27, 6, hl);
        // Hair on top.
        Hair(c, k);
        // Eyebrows.
        foreach (int side in new[] { -1, 1 })
        {
            using var brow = new SKPath();
            // Multiplying x by side mirrors the brow. It is drawn after Hair so that a low fringe
            // cannot cover it.
            brow.MoveTo(side * 30, -68);
            brow.QuadTo(side * 62, -86, side * 92, -66);
            // With the short cut the brows match the beard; the other cuts use the hair colour.
            var browColour = k.Style == HairCut.Short ? k.Beard : k.Hair;
            Stroke(c, brow, Ink, 18 + 2 * Style.Line);
            Stroke(c, brow, browColour, 18);
        }
    }

    private static void Beard(SKCanvas c, Look k)
    {
        // The factor stretches the outer contour downwards and leaves the upper edge alone, so a
        // beard of any size still meets the cheeks at the same place. The chin corners at y = 250
        // move to 275 for a size of 1.1.
        float s = k.BeardSize;
        using var beard = new SKPath();
        beard.MoveTo(-150, -30);
        beard.CubicTo(-158, 90 * s, -120, 210 * s, -40, 250 * s);
        beard.CubicTo(-16, 266 * s, 16, 266 * s, 40, 250 * s);
        beard.CubicTo(120, 210 * s, 158, 90 * s, 150, -30);
        // From here the contour returns along the cheeks and under the nose, with fixed y values
        // that must keep fitting the face oval.
        beard.CubicTo(136, -30, 130, 20, 110, 52);
        beard.CubicTo(80, 90, 40, 70, 0, 70);
        beard.CubicTo(-40, 70, -80, 90, -110, 52);
        beard.CubicTo(-130, 20, -136, -30, -150, -30);
        beard.Close();
        Shape(c, beard, k.Beard, gloss: false);
        // Curls in the beard.
        using var curl = Stroke(A(Dark(k.Beard, 0.35f), 0.7f), 5);
        using var curlLight = Stroke(A(Light(k.Beard, 0.4f), 0.7f), 5);
        foreach (var (x, y, light) in new[] { (-100f, 110f, false), (-60f, 180f, true), (0f, 215f, false), (60f, 180f, true), (100f, 110f, false), (-116f, 40f, true), (116f, 40f, true), (-30f, 236f, true), (30f, 236f, false) })
        {
            using var p = new SKPath();
            // Curl heights are multiplied by the same factor as the contour, so they travel with
            // the beard: y = 215 becomes 236.5 at 1.1. The sweep from 200° to 340° draws the upper
            // side of a small ellipse, a little arch.
            p.AddArc(new SKRect(x - 16, y * s - 12, x + 16, y * s + 12), 200, 140);
            c.DrawPath(p, light ? curlLight : curl);
        }
        // Smile: an open happy mouth.
        using var mouth = new SKPath();
        // The mouth keeps its position whatever the beard size, since it belongs to the face.
        mouth.MoveTo(-46, 104);
        mouth.CubicTo(-40, 160, 40, 160, 46, 104);
        mouth.Close();
        Shape(c, mouth, new SKColor(0x8C, 0x2F, 0x45), shade: false, gloss: false);
        c.Save();
        // The clip trims tongue and teeth to the mouth. The teeth start at y = 96 but the mouth at
        // 104, so just their lower 8 units appear.
        c.ClipPath(mouth, SKClipOperation.Intersect, true);
        using (var tongue = Oval(0, 152, 30, 20)) Flat(c, tongue, Style.Coral, false);
        using (var teeth = RRect(-40, 96, 80, 16, 4)) Flat(c, teeth, SKColors.White, false);
        c.Restore();
        // Tongue and teeth have painted over the inner half of the mouth's outline, so it is drawn
        // again once the clip is gone.
        Outline(c, mouth);
        // Moustache.
        using var mo = new SKPath();
        // The moustache comes after the mouth, and Man adds the nose after this method returns, so
        // the nose overlaps the moustache.
        mo.MoveTo(0, 62);
        mo.CubicTo(-30, 46, -80, 54, -96, 92);
        mo.CubicTo(-70, 84, -50, 110, -20, 98);
        mo.CubicTo(-8, 94, -4, 90, 0, 86);
        mo.CubicTo(4, 90, 8, 94, 20, 98);
        mo.CubicTo(50, 110, 70, 84, 96, 92);
        mo.CubicTo(80, 54, 30, 46, 0, 62);
        mo.Close();
        Shape(c, mo, Light(k.Beard, 0.06f), gloss: false);
    }

    /// <summary>
    /// Builds one outline out of overlapping circles, which avoids dark lines where they cross. The
    /// caller disposes the result.
    /// </summary>
    private static SKPath CurlyCap(float cx, float cy, float s)
    {
        var parts = new List<SKPath>();
        for (int i = 0; i < 11; i++)
        {
            // Eleven circles stand 18° apart over the upper half of an ellipse: i = 0 is at the
            // left, i = 5 at the top and i = 10 at the right, since a negative sine points upwards
            // here.
            double a = Math.PI + i * Math.PI / 10;
            parts.Add(Circle(cx + (float)Math.Cos(a) * 150 * s, cy + (float)Math.Sin(a) * 130 * s, 52 * s));
        }
        // The oval fills the middle, which the ring of circles would leave open.
        parts.Add(Oval(cx, cy, 150 * s, 110 * s));
        var u = Union(parts.ToArray());
        // The parts are released after the union has been built from them.
        foreach (var p in parts) p.Dispose();
        return u;
    }

    /// <summary>
    /// Draws the hair in front of the face, one branch per cut; a cut without its own case falls
    /// through to the short crop.
    /// </summary>
    private static void Hair(SKCanvas c, Look k)
    {
        switch (k.Style)
        {
            case HairCut.Wavy:
            {
                using var hair = new SKPath();
                // The contour climbs from the left temple over the crown to the right one, then
                // comes back along the fringe to its starting point.
                hair.MoveTo(-156, -10);
                hair.CubicTo(-178, -96, -158, -166, -104, -196);
                hair.QuadTo(-72, -240, -22, -220);
                hair.QuadTo(20, -250, 64, -218);
                hair.QuadTo(126, -224, 146, -166);
                hair.CubicTo(172, -120, 166, -50, 154, -10);
                hair.CubicTo(140, -60, 130, -90, 110, -110);
                hair.CubicTo(80, -96, 40, -130, 20, -120);
                hair.CubicTo(-10, -100, -50, -150, -70, -118);
                hair.CubicTo(-100, -100, -130, -70, -156, -10);
                hair.Close();
                Shape(c, hair, k.Hair, gloss: false);
                // Strands and a shiny wave.
                using var dark = Stroke(A(Dark(k.Hair, 0.35f), 0.7f), 6);
                using var light = Stroke(A(Light(k.Hair, 0.45f), 0.85f), 8);
                foreach (var (x0, y0, x1, y1, x2, y2, isLight) in new[]
                {
                    (-130f, -90f, -120f, -160f, -70f, -196f, false), (-60f, -150f, -40f, -190f, 0f, -206f, true),
                    (40f, -150f, 70f, -190f, 110f, -190f, false), (110f, -120f, 140f, -150f, 146f, -110f, true),
                    (-100f, -120f, -90f, -150f, -60f, -170f, true),
                })
                {
                    // Each tuple holds the start, control and end point of one strand, with the
                    // flag choosing the light or dark stroke. Strands are not clipped, so their
                    // points must stay within the hair.
                    using var q = new SKPath();
                    q.MoveTo(x0, y0);
                    q.QuadTo(x1, y1, x2, y2);
                    c.DrawPath(q, isLight ? light : dark);
                }
                break;
            }
            case HairCut.Curly:
            {
                var parts = new List<SKPath>();
                // xs and ys are read by the same index and must stay equal in length. The first
                // seven entries form the lower row with radius 44 and the last three the crown
                // with radius 50.
                float[] xs = { -130, -92, -48, 0, 48, 92, 130, -70, 0, 70 };
                float[] ys = { -96, -140, -168, -178, -168, -140, -96, -200, -214, -200 };
                for (int i = 0; i < xs.Length; i++) parts.Add(Circle(xs[i], ys[i], i < 7 ? 44 : 50));
                using var top = Union(parts.ToArray());
                foreach (var p in parts) p.Dispose();
                Shape(c, top, k.Hair);
                using var ring = Stroke(A(Light(k.Hair, 0.35f), 0.9f), 5);
                for (int i = 0; i < xs.Length; i++)
                {
                    using var p = new SKPath();
                    // The ring has half the radius of the smaller curls and sweeps 200° from the
                    // left over the top, ending slightly below the right side, so it reads as a
                    // coil.
                    p.AddArc(new SKRect(xs[i] - 22, ys[i] - 22, xs[i] + 22, ys[i] + 22), 180, 200);
                    c.DrawPath(p, ring);
                }
                break;
            }
            default:
            {
                // Short crop with a neat hairline.
                using var hair = new SKPath();
                hair.MoveTo(-150, -40);
                hair.CubicTo(-160, -150, -90, -200, 0, -200);
                hair.CubicTo(90, -200, 160, -150, 150, -40);
                hair.CubicTo(140, -80, 130, -110, 100, -124);
                hair.CubicTo(40, -136, -40, -136, -100, -124);
                hair.CubicTo(-130, -110, -140, -80, -150, -40);
                hair.Close();
                Shape(c, hair, k.Hair);
                // The temple strokes use a lightened beard colour, not the hair colour.
                using var grey = Stroke(A(Light(k.Beard, 0.2f), 0.9f), 6);
                using var sideL = new SKPath();
                sideL.MoveTo(-142, -60); sideL.LineTo(-132, -96);
                c.DrawPath(sideL, grey);
                using var sideR = new SKPath();
                sideR.MoveTo(142, -60); sideR.LineTo(132, -96);
                c.DrawPath(sideR, grey);
                break;
            }
        }
    }

    /// <summary>The eyes of the man drawn by <see cref="Man"/>, open or closed (happy arcs).</summary>
    public static void Eyes(SKCanvas c, Look k, bool open)
    {
        foreach (int side in new[] { -1, 1 })
        {
            // The eyes sit 60 units either side of the centre line and 20 above it, in the same
            // units as Man, so the caller must apply the same transform for both.
            float x = side * 60, y = -20;
            if (open)
            {
                using var white = Oval(x, y, 27, 32);
                Shape(c, white, SKColors.White, shade: false, gloss: false);
                // Multiplying side by -2 moves each iris 2 units towards the nose: the right one
                // is centred at 58 and the left one at -58.
                using var iris = Oval(x + side * -2, y + 4, 17, 20);
                Flat(c, iris, k.Iris, false);
                using var pupil = Circle(x + side * -2, y + 6, 10);
                Flat(c, pupil, Ink, false);
                using var hl = Fill(SKColors.White);
                // The highlight offsets are not mirrored by side, so both eyes shine at the upper
                // left as if lit by one lamp.
                c.DrawCircle(x + side * -2 - 7, y - 4, 6, hl);
                c.DrawCircle(x + side * -2 + 6, y + 12, 3, hl);
            }
            else
            {
                using var arc = new SKPath();
                arc.MoveTo(x - 24, y + 2);
                // The control point is 20 units below the ends, so the closed lid dips halfway, to
                // y + 12.
                arc.QuadTo(x, y + 22, x + 24, y + 2);
                Stroke(c, arc, Ink, 8);
                // A short lash rises outwards from the outer corner; side puts it on the correct
                // end of each lid.
                Lines(c, Ink, 5, x + side * 22, y + 4, x + side * 32, y - 4);
            }
        }
    }

    // ---- cards and picker -------------------------------------------------------------------

    private static void Card(SKCanvas c, Look k, SKColor back)
    {
        // The card is 10 pixels smaller than its picture on every side, leaving room for the
        // outline and part of the shadow.
        using var card = RRect(10, 10, 360, 460, 44);
        SoftShadow(c, card, 0, 8, 6, 0.22f);
        Shape(c, card, SKColors.White, shade: false, gloss: false);
        using var inner = RRect(28, 28, 324, 424, 30);
        using (var bg = Vertical(Light(back, 0.35f), back, 28, 452)) c.DrawPath(inner, bg);
        c.Save();
        // The clip holds until the second Restore after the figure, so it trims both the rays and
        // the man.
        c.ClipPath(inner, SKClipOperation.Intersect, true);
        using (var rays = Fill(A(SKColors.White, 0.25f)))
            for (int i = 0; i < 12; i += 2)
            {
                // The index goes up in twos, giving six rays at 0°, 60° and so on to 300°. Each is
                // 400 long, well past the farthest inner corner about 275 away, so its end never
                // shows.
                c.Save(); c.Translate(190, 230); c.RotateDegrees(i * 30);
                using var ray = Poly(0, 0, -60, -400, 60, -400);
                c.DrawPath(ray, rays);
                c.Restore();
            }
        c.Save();
        c.Translate(190, 200);
        // At 0.66 the shoulders are 396 wide, more than the 324 of the inner panel, and the body
        // ends at y = 477 below the panel's 452. The clip cuts both, which makes a portrait that
        // fills the frame.
        c.Scale(0.66f);
        Man(c, k, true);
        // The eyes must follow Man within the same transform, because the face would otherwise
        // cover them.
        Eyes(c, k, true);
        c.Restore();
        c.Restore();
        // The inner border waits until the clip is released, which would have removed the outer
        // half of the line.
        Outline(c, inner, 4);
        Outline(c, card);
        Sparkle(c, 64, 66, 14, SKColors.White);
        Sparkle(c, 322, 100, 10, SKColors.White);
    }

    private static void PickerPanel(SKCanvas c)
    {
        using var panel = RRect(12, 12, 1376, 676, 70);
        SoftShadow(c, panel, 0, 14, 14, 0.25f);
        Shape(c, panel, Style.Sky, gloss: false);
        using var face = RRect(40, 40, 1320, 620, 50);
        using (var f = Vertical(new SKColor(0xFF, 0xFB, 0xF3), new SKColor(0xFF, 0xEF, 0xE0), 40, 660)) c.DrawPath(face, f);
        c.Save();
        // The clip bounds the dots and the inner shadow. Integer division shifts alternate dot
        // rows by half a step: at y = 60, 60 / 48 is 1 and x starts at 84, while at y = 108 it is
        // 2 and x starts at 60.
        c.ClipPath(face, SKClipOperation.Intersect, true);
        using (var dot = Fill(A(Style.Sky, 0.12f)))
            for (int y = 60; y < 660; y += 48)
                for (int x = 60 + (y / 48 % 2) * 24; x < 1360; x += 48) c.DrawCircle(x, y, 5, dot);
        // A blurred stroke along the border, moved down by 8 and clipped to the face, leaves a
        // shadow on the inside. The Restore below undoes both the clip and this Translate.
        using (var sh = Stroke(A(Ink, 0.14f), 18)) { sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7); c.Translate(0, 8); c.DrawPath(face, sh); }
        c.Restore();
        Outline(c, face, 4);
        Outline(c, panel);
        // Card spots: soft shadows under the three cards.
        using (var spot = Fill(A(Ink, 0.08f)))
            foreach (float x in new[] { 250f, 700f, 1150f }) c.DrawRoundRect(SKRect.Create(x - 200, 160, 400, 500), 48, 48, spot);
        // Header tab with scissors and comb.
        using var tab = RRectC(700, 40, 420, 100, 50);
        // The tab spans y = -10 to 90, so its top 10 pixels fall outside the picture. It carries a
        // row of three stars.
        Shape(c, tab, Style.Berry);
        using (var st = Star(600, 40, 26, 12)) Shape(c, st, Style.Sun, gloss: false, line: 5);
        using (var st = Star(800, 40, 26, 12)) Shape(c, st, Style.Sun, gloss: false, line: 5);
        using (var st = Star(700, 36, 34, 15)) Shape(c, st, SKColors.White, gloss: false, line: 5);
    }

    // ---- buttons and icons -----------------------------------------------------------------

    private static void PlayTriangle(SKCanvas c, float cx, float cy, float s)
    {
        c.Save(); c.Translate(cx, cy); c.Scale(s);
        using var tri = Rounded(new[] { new SKPoint(-30, -42), new SKPoint(44, 0), new SKPoint(-30, 42) }, 12);
        // The scale also enlarges the stroke, so the width is divided by it: 6 / 1.3 ≈ 4.6 units
        // come out as 6 pixels.
        Shape(c, tri, SKColors.White, shade: false, gloss: false, line: Style.Line / s);
        c.Restore();
    }

    private static void Speaker(SKCanvas c, bool on)
    {
        float line = 5;
        using var body = Rounded(new[] { new SKPoint(10, 34), new SKPoint(26, 34), new SKPoint(50, 14), new SKPoint(50, 82), new SKPoint(26, 62), new SKPoint(10, 62) }, 5);
        Shape(c, body, SKColors.White, shade: false, gloss: false, line: line);
        if (on)
        {
            foreach (float r in new[] { 16f, 30f })
            {
                using var wave = new SKPath();
                // Both waves are centred on (52, 48) and sweep from -50° to 50°, so they open
                // towards the speaker. The outer one reaches x = 82, or 91 with its outline,
                // inside the 96-pixel picture.
                wave.AddArc(new SKRect(52 - r, 48 - r, 52 + r, 48 + r), -50, 100);
                Stroke(c, wave, Ink, 8 + 2 * line);
                Stroke(c, wave, SKColors.White, 8);
            }
        }
        else
        {
            // Both dark strokes are laid down before either white one. Finishing one bar at a time
            // would draw the second bar's outline across the first.
            Lines(c, Ink, 8 + 2 * line, 62, 34, 86, 62);
            Lines(c, Ink, 8 + 2 * line, 86, 34, 62, 62);
            Lines(c, SKColors.White, 8, 62, 34, 86, 62);
            Lines(c, SKColors.White, 8, 86, 34, 62, 62);
        }
    }

    private static void GamePad(SKCanvas c, float cx, float cy)
    {
        // The two halves mirror each other about cx, so a change to one side's control points
        // needs the same change on the other.
        using var pad = new SKPath();
        pad.MoveTo(cx - 30, cy - 22);
        pad.LineTo(cx + 30, cy - 22);
        pad.CubicTo(cx + 54, cy - 22, cx + 56, cy + 30, cx + 42, cy + 32);
        pad.CubicTo(cx + 30, cy + 34, cx + 24, cy + 14, cx + 14, cy + 12);
        pad.LineTo(cx - 14, cy + 12);
        pad.CubicTo(cx - 24, cy + 14, cx - 30, cy + 34, cx - 42, cy + 32);
        pad.CubicTo(cx - 56, cy + 30, cx - 54, cy - 22, cx - 30, cy - 22);
        pad.Close();
        Shape(c, pad, SKColors.White, shade: false, gloss: false);
        // Two bars of 26 × 9 and 9 × 26 share a centre, so their union is a plus sign.
        using var dpad = Union(RRectC(cx - 28, cy - 4, 26, 9, 3), RRectC(cx - 28, cy - 4, 9, 26, 3));
        Flat(c, dpad, Style.Grape, false);
        using var b1 = Fill(Style.Berry);
        c.DrawCircle(cx + 22, cy - 10, 6, b1);
        using var b2 = Fill(Style.Sun);
        c.DrawCircle(cx + 34, cy + 2, 6, b2);
    }

    // ---- word mark --------------------------------------------------------------------------

    private static void Logo(SKCanvas c)
    {
        // Each letter is a centre line, stroked thick: outline, colour, highlight.
        // Units: baseline y = 0, x-height 100, ascender 165.
        var letters = new List<(SKPath Path, float Width, bool Dot)>
        {
            (Q(), 150, false), (U(), 64, false), (Stem(100), 0, true), (Stem(165), 0, false), (Stem(165), 0, false),
            (M(), 116, false), (E(), 86, false), (R(), 62, false), (E(), 86, false),
        };
        // Colours are picked by letter index, so this array needs at least as many entries as
        // there are letters, currently nine.
        SKColor[] colors = { Style.Berry, Style.Coral, Style.Sun, Style.Leaf, Style.Mint, Style.Sky, Style.Ocean, Style.Grape, Style.Berry };
        const float gap = 50, stroke = 40;
        // Widths are those of the centre lines, so a plain stem counts as 0. They add up to 564,
        // and eight gaps of 50 bring the total to 964.
        float total = letters.Sum(l => l.Width) + gap * (letters.Count - 1);
        // The stroke sticks out half its width at either end, so it is added before fitting to 830
        // pixels: 830 / 1004 ≈ 0.83. Adding or widening a letter shrinks the whole word.
        float scale = 830f / (total + stroke);
        // Centres the word on x = 500, so the first letter starts near x = 101.
        float x = 500 - total * scale / 2;
        const float baseY = 226;
        // A soft plaque behind the word.
        using (var plaque = RRect(30, 30, 940, 250, 125))
        {
            SoftShadow(c, plaque, 0, 10, 10, 0.2f);
            Shape(c, plaque, SKColors.White, shade: false, gloss: false);
            using var inner = RRect(46, 46, 908, 218, 109);
            using (var dash = Stroke(A(Style.Berry, 0.35f), 5)) { dash.PathEffect = SKPathEffect.CreateDash(new[] { 16f, 14f }, 0); c.DrawPath(inner, dash); }
        }
        for (int i = 0; i < letters.Count; i++)
        {
            var (path, width, dot) = letters[i];
            c.Save();
            // Even letters rise by 6 pixels and lean left, odd ones drop by 6 and lean right.
            float bounce = (i % 2 == 0 ? -6 : 6);
            c.Translate(x, baseY + bounce);
            // The pivot is the letter's middle, 50 units above the baseline. Scaling comes after
            // this call, so the pivot has to be multiplied by scale here.
            c.RotateDegrees(i % 2 == 0 ? -4 : 4, width * scale / 2, -50 * scale);
            c.Scale(scale);
            // Dividing by scale cancels the canvas scale, so the outline is 6 × 1.6 = 9.6 pixels
            // wide whatever the word's size.
            float line = Style.Line * 1.6f / scale;
            // Drop shadow, outline, colour, highlight.
            c.Save(); c.Translate(0, 10 / scale);
            Stroke(c, path, A(Ink, 0.35f), stroke + 2 * line);
            c.Restore();
            Stroke(c, path, Ink, stroke + 2 * line);
            Stroke(c, path, colors[i], stroke);
            c.Save(); c.Translate(-5, -6);
            Stroke(c, path, A(SKColors.White, 0.45f), stroke * 0.25f);
            c.Restore();
            if (dot)
            {
                // The dot ends at y = -122, just above the rounded top of its stem at -120, so its
                // outline touches the stem.
                using var d = Circle(0, -146, 24);
                using (var sp = Fill(A(Ink, 0.35f))) { c.Save(); c.Translate(0, 10 / scale); c.DrawPath(d, sp); c.Restore(); }
                Shape(c, d, Style.Sun, shade: false, gloss: false, line: line);
            }
            c.Restore();
            // The paths were made for this call and are released one by one, so the list cannot be
            // drawn a second time.
            path.Dispose();
            x += (width + gap) * scale;
        }
        Sparkle(c, 70, 60, 24, Style.Sun);
        Sparkle(c, 935, 76, 18, Style.Sky);
        Sparkle(c, 900, 250, 12, Style.Berry);
    }

    /// <summary>
    /// Letter paths start at x = 0 with the baseline at y = 0, so heights are negative. Each
    /// returns a bare centre line that Logo strokes and disposes.
    /// </summary>
    private static SKPath Stem(float h)
    {
        var p = new SKPath();
        p.MoveTo(0, -h);
        p.LineTo(0, 0);
        return p;
    }

    private static SKPath Q()
    {
        var p = new SKPath();
        // The oval is 132 wide and the tail reaches x = 140, 8 units below the baseline; the width
        // of 150 in the letter list leaves room for it.
        p.AddOval(new SKRect(0, -165, 132, 0));
        p.MoveTo(92, -34);
        p.LineTo(140, 8);
        return p;
    }

    private static SKPath U()
    {
        var p = new SKPath();
        p.MoveTo(0, -100);
        p.LineTo(0, -42);
        p.CubicTo(0, 8, 64, 8, 64, -42);
        p.LineTo(64, -100);
        // A new contour starts here so that the right stem runs straight down to the baseline,
        // while the bowl curves away from it.
        p.MoveTo(64, -100);
        p.LineTo(64, 0);
        return p;
    }

    private static SKPath M()
    {
        var p = new SKPath();
        p.MoveTo(0, 0);
        p.LineTo(0, -100);
        p.MoveTo(0, -62);
        // Each arch springs from the stem at y = -62 and peaks near -99.5, level with the x-height
        // of 100, although its control points lie at -112.
        p.CubicTo(0, -112, 58, -112, 58, -62);
        p.LineTo(58, 0);
        p.MoveTo(58, -62);
        p.CubicTo(58, -112, 116, -112, 116, -62);
        p.LineTo(116, 0);
        return p;
    }

    private static SKPath E()
    {
        var p = new SKPath();
        // One unbroken line: across the bar, back over the top and round the bottom, stopping at y
        // = -14 to leave the mouth of the letter open.
        p.MoveTo(4, -52);
        p.LineTo(84, -52);
        p.CubicTo(84, -112, 2, -114, 2, -50);
        p.CubicTo(2, 10, 66, 8, 84, -14);
        return p;
    }

    private static SKPath R()
    {
        var p = new SKPath();
        p.MoveTo(0, 0);
        p.LineTo(0, -100);
        // The arm is a contour of its own that leaves the stem at y = -58 and ends at x = 62, the
        // width used in the letter list.
        p.MoveTo(0, -58);
        p.CubicTo(6, -96, 36, -106, 62, -96);
        return p;
    }

    // ---- storefront ------------------------------------------------------------------------

    private static void Background(SKCanvas c)
    {
        // These must match the size passed for Home/Background in Run.
        const int W = 1920, H = 1080;
        using (var sky = Vertical(new SKColor(0x7F, 0xD3, 0xF7), new SKColor(0xD6, 0xF3, 0xFF), 0, 700)) c.DrawRect(0, 0, W, H, sky);
        // Sun with soft rays.
        using (var glow = Radial(new SKPoint(150, 120), 260, A(new SKColor(0xFF, 0xF4, 0xB0), 0.9f), A(new SKColor(0xFF, 0xF4, 0xB0), 0f))) c.DrawCircle(150, 120, 260, glow);
        using (var sun = Circle(150, 120, 80)) Shape(c, sun, Style.Sun);
        Cloud(c, 420, 110, 1f);
        Cloud(c, 1560, 80, 1.2f);
        Cloud(c, 1100, 60, 0.7f);
        // Trees at the sides, behind the shop.
        Tree(c, 90, 880, 1.2f);
        // The crowns reach behind the shop, which starts at x = 200 and ends at 1720, so the trees
        // have to be drawn before the wall.
        Tree(c, 1830, 880, 1.1f);
        // Shop front.
        const float sx = 200, sw = 1520, top = 150, ground = 900;
        // The wall goes 20 pixels below the ground line, and the pavement painted later covers
        // that strip and much of the rounded lower corners.
        using (var wall = RRect(sx, top, sw, ground - top + 20, 30))
        {
            SoftShadow(c, wall, 0, 10, 12, 0.2f);
            Shape(c, wall, new SKColor(0xFF, 0xE3, 0xC9), gloss: false);
        }
        // Brick hints.
        using (var brick = Stroke(A(Dark(new SKColor(0xFF, 0xE3, 0xC9), 0.2f), 0.5f), 4))
        {
            var d = new Dice(5);
            for (int i = 0; i < 22; i++)
            {
                // Both coordinates are drawn before the skip below, so a skipped brick uses up two
                // values as well and later bricks keep their places.
                float bx = d.Range(sx + 40, sx + sw - 120), by = d.Range(top + 280, ground - 40);
                // Leaves out bricks in the area of the shop window, so fewer than 22 may appear.
                if (bx > 280 && bx < 1340 && by > 430) continue;
                c.DrawRoundRect(SKRect.Create(bx, by, 60, 26), 6, 6, brick);
            }
        }
        // Cornice and sign band (the word mark sits here).
        using (var cornice = RRect(sx - 30, top - 20, sw + 60, 60, 24)) Shape(c, cornice, Style.Berry, gloss: false);
        using (var band = RRect(sx + 20, top + 40, sw - 40, 190, 20)) Shape(c, band, new SKColor(0xFF, 0xF6, 0xEA), gloss: false, shade: false);
        // Striped scalloped awning.
        Awning(c, sx - 10, top + 236, sw + 20, 110);
        // Big shop window showing the salon inside.
        ShopWindow(c, 290, 530, 1050, 350);
        // Door with a round window and a barber pole.
        Door(c, 1420, 530, 220, 370);
        BarberPole(c, 1680, 520);
        // Flower box under the window.
        FlowerBox(c, 270, 860, 1090);
        // Pavement.
        using (var pave = Vertical(new SKColor(0xE9, 0xD9, 0xC9), new SKColor(0xD8, 0xC3, 0xAF), ground, H)) c.DrawRect(0, ground, W, H - ground, pave);
        using (var joints = Stroke(A(Dark(new SKColor(0xD8, 0xC3, 0xAF), 0.25f), 0.6f), 4))
        {
            c.DrawLine(0, ground + 70, W, ground + 70, joints);
            // Joints lean left towards the viewer; even ones shift by 60 pixels over the
            // pavement's depth and odd ones by 100, which breaks up the pattern.
            for (int i = 0; i < 14; i++) c.DrawLine(i * 160 + (i % 2) * 40, ground, i * 160 - 60, H, joints);
        }
        using (var curb = Fill(Dark(new SKColor(0xD8, 0xC3, 0xAF), 0.15f))) c.DrawRect(0, ground, W, 12, curb);
        using (var edge = Stroke(Ink, Style.Line)) c.DrawLine(0, ground, W, ground, edge);
    }

    private static void Cloud(SKCanvas c, float cx, float cy, float s)
    {
        // The flat bar at the bottom joins the three puffs and evens out the underside. Sizes
        // follow s but the outline stays at 5, so near and far clouds have the same line weight.
        using var cloud = Union(Circle(cx - 60 * s, cy + 10 * s, 40 * s), Circle(cx, cy - 14 * s, 56 * s), Circle(cx + 62 * s, cy + 8 * s, 42 * s), RRectC(cx, cy + 26 * s, 200 * s, 50 * s, 25 * s));
        Shape(c, cloud, SKColors.White, gloss: false, line: 5);
    }

    private static void Tree(SKCanvas c, float cx, float bottom, float s)
    {
        using (var trunk = RRectC(cx, bottom - 120 * s, 40 * s, 240 * s, 14 * s)) Shape(c, trunk, Wood, gloss: false, line: 5);
        // The crown follows the trunk and hides its upper end, so no trunk outline shows across
        // the leaves.
        using var crown = Union(Circle(cx, bottom - 330 * s, 110 * s), Circle(cx - 80 * s, bottom - 250 * s, 80 * s), Circle(cx + 80 * s, bottom - 250 * s, 80 * s));
        Shape(c, crown, Style.Leaf, line: 5);
    }

    private static void Awning(SKCanvas c, float x, float y, float w, float h)
    {
        int n = 16;
        // The 16 stripes share the width evenly, 1540 / 16 = 96.25 each. With an even count the
        // awning begins with a pink stripe and ends with a white one.
        float sw = w / n;
        for (int i = 0; i < n; i++)
        {
            using var stripe = new SKPath();
            float x0 = x + i * sw;
            stripe.MoveTo(x0, y);
            stripe.LineTo(x0 + sw, y);
            stripe.LineTo(x0 + sw, y + h - 26);
            // The control points hang at y + h + 10, but the curve reaches just about y + h + 1,
            // so h is in effect the full drop of the awning.
            stripe.CubicTo(x0 + sw, y + h + 10, x0, y + h + 10, x0, y + h - 26);
            stripe.Close();
            Shape(c, stripe, i % 2 == 0 ? Style.Berry : SKColors.White, gloss: false, line: 5);
        }
        // The rail comes last to cover the straight upper edges of the stripes.
        using (var bar = RRect(x - 10, y - 16, w + 20, 30, 14)) Shape(c, bar, Dark(Style.Berry, 0.15f), gloss: false, line: 5);
    }

    private static void ShopWindow(SKCanvas c, float x, float y, float w, float h)
    {
        using var frame = RRect(x, y, w, h, 26);
        Shape(c, frame, SKColors.White, gloss: false);
        using var glass = RRect(x + 24, y + 24, w - 48, h - 48, 14);
        using (var inside = Vertical(new SKColor(0xDE, 0xF6, 0xF2), new SKColor(0xC2, 0xEC, 0xE6), y, y + h)) c.DrawPath(glass, inside);
        c.Save();
        // Everything up to the matching Restore is seen through the glass and is cut at its edge,
        // including the long shine bars.
        c.ClipPath(glass, SKClipOperation.Intersect, true);
        // Inside: two mirrors and a chair silhouette, kept soft.
        foreach (float mx in new[] { x + 220, x + w - 220 })
        {
            using var m = RRectC(mx, y + 170, 180, 240, 90);
            Shape(c, m, Light(Style.Sun, 0.25f), gloss: false, line: 4);
            using var mg = RRectC(mx, y + 170, 140, 200, 70);
            Flat(c, mg, new SKColor(0xEE, 0xFA, 0xFF), true, 4);
        }
        using (var chair = Union(RRectC(x + w / 2, y + 200, 170, 160, 50), RRectC(x + w / 2, y + 290, 250, 60, 26)))
            Shape(c, chair, A(Style.Coral, 0.85f), gloss: false, line: 4);
        using (var shine = Fill(A(SKColors.White, 0.45f)))
        {
            // The bars are 700 long and start 100 above the window. Crossing its 350 pixels at 25°
            // takes about 386, so their ends stay outside the clip.
            c.Save(); c.Translate(x + 140, y); c.RotateDegrees(25);
            c.DrawRect(0, -100, 60, 700, shine);
            c.DrawRect(90, -100, 24, 700, shine);
            c.Restore();
            c.Save(); c.Translate(x + 720, y); c.RotateDegrees(25);
            c.DrawRect(0, -100, 40, 700, shine);
            c.Restore();
        }
        c.Restore();
        Outline(c, glass);
        // The glazing bar comes after the interior and overlaps the top 20 pixels of the chair
        // back, which begins at y + 120.
        Lines(c, Ink, Style.Line, x + w / 2, y + 24, x + w / 2, y + 140);
    }

    private static void Door(SKCanvas c, float x, float y, float w, float h)
    {
        // The frame is 16 larger at the left, right and top, while its lower edge is level with
        // the door's.
        using var frame = RRect(x - 16, y - 16, w + 32, h + 16, 110);
        Shape(c, frame, SKColors.White, gloss: false);
        using var door = RRect(x, y, w, h, 100);
        Shape(c, door, Style.Mint, gloss: false);
        using var win = Circle(x + w / 2, y + 110, 64);
        // The gradient runs from y + 46 to y + 174, the top and bottom of the round window; moving
        // the window means changing these too.
        using (var g = Vertical(new SKColor(0xDE, 0xF6, 0xFF), new SKColor(0xB6, 0xE4, 0xF6), y + 46, y + 174)) c.DrawPath(win, g);
        Outline(c, win);
        using (var panel = RRect(x + 36, y + 200, w - 72, 130, 20)) Shape(c, panel, Light(Style.Mint, 0.2f), gloss: false, line: 5);
        using (var knob = Circle(x + w - 36, y + 236, 14)) Shape(c, knob, Style.Sun, gloss: false, line: 5);
        // A heart sign hanging in the door window.
        using var heart = Heart(x + w / 2, y + 112, 60);
        Shape(c, heart, Style.Coral, gloss: false, line: 5);
        // The step spans y = 892 to 916 in the storefront, and the pavement drawn later from 900
        // leaves just its upper edge visible.
        using (var step = RRect(x - 30, y + h - 8, w + 60, 24, 10)) Shape(c, step, new SKColor(0xD8, 0xC3, 0xAF), gloss: false, line: 5);
    }

    private static void BarberPole(SKCanvas c, float cx, float y)
    {
        using var glass = RRectC(cx, y + 150, 56, 240, 28);
        Flat(c, glass, SKColors.White, false);
        c.Save();
        c.ClipPath(glass, SKClipOperation.Intersect, true);
        using (var red = Fill(Style.Berry))
        using (var blue = Fill(Style.Sky))
            for (int i = -4; i < 12; i++)
            {
                // A stripe is 16 tall, repeats every 40 and rises 50 from left to right, leaving
                // 24 of white between colours. The index starts at -4 and runs past the lower end
                // so the slanted bands fill the glass without gaps at either end.
                using var s = Poly(cx - 40, y + i * 40, cx + 40, y + i * 40 - 50, cx + 40, y + i * 40 - 34, cx - 40, y + i * 40 + 16);
                c.DrawPath(s, i % 2 == 0 ? red : blue);
            }
        using (var hl = Fill(A(SKColors.White, 0.5f))) c.DrawRect(cx - 18, y, 10, 320, hl);
        c.Restore();
        Outline(c, glass);
        // The caps are 76 wide against 56 for the glass, so they need the clip released first, and
        // they cover the ends of the tube.
        using (var capT = RRectC(cx, y + 24, 76, 30, 14)) Shape(c, capT, Style.Sun, gloss: false);
        using (var capB = RRectC(cx, y + 276, 76, 30, 14)) Shape(c, capB, Style.Sun, gloss: false);
        using (var ball = Circle(cx, y - 4, 18)) Shape(c, ball, Style.Sun, gloss: false);
    }

    private static void FlowerBox(SKCanvas c, float x, float y, float w)
    {
        var d = new Dice(31);
        SKColor[] petals = { Style.Berry, Style.Sun, Style.Coral, Style.Grape, SKColors.White };
        for (int i = 0; i < 14; i++)
        {
            // Dividing by 13 spreads 14 flowers from x + 40 to x + w - 40, about 78 pixels apart
            // for a width of 1090. Changing the count means changing the divisor too.
            float fx = x + 40 + i * (w - 80) / 13f, fy = y - 20 - d.Range(0, 30);
            using (var leaf = Oval(fx - 14, fy + 22, 16, 9)) Shape(c, leaf, Style.Leaf, gloss: false, shade: false, line: 4);
            using (var leaf2 = Oval(fx + 14, fy + 20, 16, 9)) Shape(c, leaf2, Style.Leaf, gloss: false, shade: false, line: 4);
            var col = petals[i % petals.Length];
            using var flower = Union(Circle(fx - 12, fy, 12), Circle(fx + 12, fy, 12), Circle(fx, fy - 12, 12), Circle(fx, fy + 12, 12));
            Shape(c, flower, col, gloss: false, shade: false, line: 4);
            // Flowers with yellow petals get a coral centre, which would otherwise vanish into
            // them.
            using (var mid = Circle(fx, fy, 7)) Flat(c, mid, col == Style.Sun ? Style.Coral : Style.Sun, false);
        }
        // The box is painted after the flowers and hides the leaf tips, which can hang up to 11
        // pixels below its upper edge, so the plants seem to grow out of it.
        using var box = RRect(x, y, w, 60, 14);
        Shape(c, box, Wood, gloss: false);
        Lines(c, A(Ink, 0.3f), 4, x + 20, y + 30, x + w - 20, y + 30);
    }
}
