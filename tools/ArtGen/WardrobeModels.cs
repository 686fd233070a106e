/*
 * Draws the dress-up customers as stacked pictures: a body without eyes or mouth, then open eyes,
 * closed eyes and lips as separate layers. ModelLayers walks numbers 1 to 3, takes the matching
 * entry from Looks and hands it to the four drawing methods through art.Draw. Since the layers
 * share one frame and use absolute canvas coordinates, a feature moved in one layer must be moved
 * in the others too. DrawBody paints from back to front and calls CurlyMass, DrawBeard and
 * DrawBaseHair at fixed points in that order.
 */
using Quillmere.Game.scenes;
using SkiaSharp;
using static Quillmere.ArtGen.Pen;

namespace Quillmere.ArtGen;

/// <summary>The three dress-up models: body, open and closed eyes, lips, all in the shared 800 × 1000 frame.</summary>
public static partial class WardrobeModules
{
    public const int FrameW = 800, FrameH = 1000;

    // Head geometry in canvas coordinates (top-left origin).
    public const float HeadX = 400, HeadY = 300, HeadRx = 130, HeadRy = 160;
    /// <summary>
    /// The eyes sit 50 to either side of HeadX. Brows and both eye layers are placed from these
    /// values, but ears, cheeks, nose and mouth use literal numbers and do not follow a change
    /// here.
    /// </summary>
    public const float EyeLX = 350, EyeRX = 450, EyeY = 304;

    /// <summary>
    /// BeardColor is filled in for clean-shaven models as well; it is only read once Beard has let
    /// DrawBeard run.
    /// </summary>
    public sealed record ModelLook(SKColor Skin, SKColor Hair, SKColor Iris, bool Curly, bool Beard, SKColor BeardColor);

    /// <summary>The salon's three customers as the dress-up room shows them: groomed, so only model 3, whose look
    /// is a neat short beard, keeps one.</summary>
    public static readonly ModelLook[] Looks = SalonCast.All
        .Select(k => new ModelLook(Hex(k.Skin), Hex(k.Hair), Hex(k.Eyes), k.Cut == HairCut.Curly, k.Number == 3, Hex(k.Beard)))
        .ToArray();

    /// <summary>The outer silhouette of neck, shoulders, torso and arms.</summary>
    public static SKPath BodySilhouette()
    {
        // The outline runs down the left side and back up the right, where x is 800 minus the left
        // value (352 and 448, 112 and 688). Its lower edge lies at y 1010, ten below the frame, so
        // the closing line falls outside the picture.
        var torso = new SKPath();
        torso.MoveTo(352, 520);
        torso.CubicTo(300, 548, 200, 548, 160, 590);
        torso.CubicTo(122, 630, 114, 690, 112, 760);
        torso.LineTo(106, 1010);
        torso.LineTo(694, 1010);
        torso.LineTo(688, 760);
        torso.CubicTo(686, 690, 678, 630, 640, 590);
        torso.CubicTo(600, 548, 500, 548, 448, 520);
        torso.Close();
        // The neck overlaps the torso's top edge at y 520 by 40 pixels, so the union has no seam
        // there; its own top at 400 is later hidden by the face, which reaches down to 460.
        using var neck = RoundRect(352, 400, 448, 560, 20);
        var u = Union(torso, neck);
        torso.Dispose();
        // The caller owns the returned path and must dispose it.
        return u;
    }

    static void ModelLayers(Art art)
    {
        for (int n = 1; n <= 3; n++)
        {
            // Looks is read by position while the beard flag follows k.Number, so SalonCast.All
            // has to list its customers in number order and hold at least three.
            var look = Looks[n - 1];
            art.Draw($"DresUp Models/{n}/body", FrameW, FrameH, c => DrawBody(c, look));
            art.Draw($"DresUp Models/{n}/eyesOpen", FrameW, FrameH, c => DrawEyesOpen(c, look));
            art.Draw($"DresUp Models/{n}/eyesClosed", FrameW, FrameH, c => DrawEyesClosed(c, look));
            art.Draw($"DresUp Models/{n}/lips", FrameW, FrameH, c => DrawLips(c, look));
        }
    }

    public static void DrawBody(SKCanvas c, ModelLook look)
    {
        var skin = look.Skin;
        var shade = Deep(skin, 0.18f);
        using (var body = BodySilhouette()) Shaded(c, body, skin, true, 0.08f);
        // Arms hang at the sides: a soft crease line from the armpit down.
        Line(c, 204, 700, 198, 1000);
        // The creases run almost along the vest's side edges, and the vest is painted afterwards
        // over their inner half.
        Line(c, 596, 700, 602, 1000);
        // Shadow under the chin.
        using (var chinShade = Oval(400, 470, 60, 28)) Fill(c, chinShade, WithAlpha(shade, 90));

        // Plain vest.
        var vest = new SKPath();
        vest.MoveTo(230, 600);
        vest.CubicTo(290, 700, 510, 700, 570, 600);
        vest.LineTo(596, 640);
        vest.LineTo(600, 1010);
        vest.LineTo(200, 1010);
        vest.LineTo(204, 640);
        vest.Close();
        Shaded(c, vest, new SKColor(0xEE, 0xF2, 0xF8), true, 0.1f);
        vest.Dispose();

        // Ears.
        foreach (float ex in new[] { 272f, 528f })
        {
            using var ear = Oval(ex, 309, 30, 40);
            Shaded(c, ear, skin, true, 0.05f);
            // The inner ear is shifted 4 pixels towards the head: 272 gives 276 and 528 gives 524.
            using var inner = Oval(ex + (ex < 400 ? 4 : -4), 311, 13, 22);
            Fill(c, inner, shade);
        }
        // Back of the curly hair sits behind the head.
        if (look.Curly)
        {
            using var back = CurlyMass(look, 1.0f, 300);
            Shaded(c, back, look.Hair, true, 0.1f);
        }
        // The face must come after the ears and back curls, because it hides their inner parts.
        // The left ear spans x 242 to 302 and the face begins at 270, so about 28 pixels of ear
        // stay visible.
        using (var face = Oval(HeadX, HeadY, HeadRx, HeadRy)) Shaded(c, face, skin, true, 0.06f);
        // Cheeks.
        Dot(c, 322, 372, 24, WithAlpha(Style.Coral, 70));
        Dot(c, 478, 372, 24, WithAlpha(Style.Coral, 70));
        // Nose.
        var nose = new SKPath();
        nose.MoveTo(392, 322);
        nose.QuadTo(378, 352, 392, 360);
        nose.QuadTo(406, 364, 414, 354);
        Stroke(c, nose, shade, InkWidth(c) * 0.9f);
        nose.Dispose();

        if (look.Beard) DrawBeard(c, look);
        // Hair follows the beard so that the sideburns of the short cut, which reach y 320, lie
        // over the beard's upper ends at 290.
        DrawBaseHair(c, look);
        // Eyebrows in the hair colour.
        foreach (float bx in new[] { EyeLX, EyeRX })
        {
            var brow = new SKPath();
            // Both brows have the same shape, moved rather than mirrored. A quadratic curve goes
            // only halfway to its control point, so the top is near y 245, not 236.
            brow.MoveTo(bx - 30, 256);
            brow.QuadTo(bx, 236, bx + 30, 254);
            Stroke(c, brow, look.Hair, 13);
            brow.Dispose();
        }
    }

    static SKPath CurlyMass(ModelLook look, float scale, float top)
    {
        // A cloud of curls around the skull.
        var parts = new List<SKPath>();
        // Eleven circles run from 189 to 351 degrees, which is over the top of the head because y
        // grows downwards. At scale 1 their centres are about 42 apart with radius 46, so
        // neighbours overlap and leave no gaps.
        for (int i = 0; i < 11; i++)
        {
            float a = MathF.PI * (1.05f + i * 0.09f);
            float x = HeadX + MathF.Cos(a) * 150 * scale, y = (top - 10) + MathF.Sin(a) * 150 * scale + 40;
            parts.Add(Circle(x, y, 46 * scale));
        }
        // This oval fills the hollow inside the arc of curls. Scale changes the sizes, while top
        // only moves the whole mass up or down.
        parts.Add(Oval(HeadX, top - 20, 150 * scale, 130 * scale));
        var u = Union(parts.ToArray());
        foreach (var p in parts) p.Dispose();
        return u;
    }

    static void DrawBaseHair(SKCanvas c, ModelLook look)
    {
        if (look.Curly)
        {
            using var mass = CurlyMass(look, 0.96f, 285);
            using var clip = RoundRect(200, 60, 600, 210, 40);
            using var front = Intersect(mass, clip);
            // The clip cuts the front mass straight at y 210; these five circles hang below that
            // line and turn it into a scalloped fringe.
            using var fringe = Union(front, Circle(286, 212, 34), Circle(340, 200, 34), Circle(400, 196, 34),
                Circle(460, 200, 34), Circle(514, 212, 34));
            Shaded(c, fringe, look.Hair, true, 0.15f);
            // Curl marks.
            var r = Dice.Lcg(7);
            Clipped(c, fringe, () =>
            {
                for (int i = 0; i < 16; i++)
                {
                    float x = r.Range(250, 550), y = r.Range(130, 215);
                    using var curl = new SKPath();
                    // The arc starts at 200 degrees and turns 220 clockwise, ending at 60, which
                    // leaves the curl open at the lower left.
                    curl.AddArc(new SKRect(x - 14, y - 14, x + 14, y + 14), 200, 220);
                    Stroke(c, curl, Light(look.Hair, 0.25f), 5);
                }
            });
            return;
        }
        // Short cap with a soft fringe and sideburns.
        using var cap = Oval(HeadX, HeadY - 14, HeadRx + 14, HeadRy + 10);
        // This shape keeps the part of the cap above the hairline. The sideburns are what remains
        // between it and the cap's edge, narrowing from about 16 pixels at y 230 to 3 at y 320.
        var cut = new SKPath();
        cut.MoveTo(200, 0);
        cut.LineTo(600, 0);
        cut.LineTo(600, 320);
        cut.LineTo(538, 320);
        cut.LineTo(520, 230);
        cut.CubicTo(480, 196, 430, 206, 400, 190);
        cut.CubicTo(370, 208, 320, 200, 280, 230);
        cut.LineTo(262, 320);
        cut.LineTo(200, 320);
        cut.Close();
        using var hair = Intersect(cap, cut);
        cut.Dispose();
        Shaded(c, hair, look.Hair, true, 0.2f);
        // A few strands.
        for (int i = 0; i < 4; i++)
        {
            using var s = new SKPath();
            float x = 330 + i * 46;
            s.MoveTo(x, 150);
            s.QuadTo(x + 18, 170, x + 8, 196);
            Stroke(c, s, Light(look.Hair, 0.25f), 5);
        }
    }

    static void DrawBeard(SKCanvas c, ModelLook look)
    {
        // The oval is slightly larger than the face and sits lower, so the beard ends at y 472, 12
        // below the chin.
        using var face = Oval(HeadX, HeadY + 6, HeadRx + 6, HeadRy + 6);
        var region = new SKPath();
        region.MoveTo(250, 290);
        region.LineTo(282, 290);
        region.CubicTo(300, 400, 340, 372, 400, 368);
        region.CubicTo(460, 372, 500, 400, 518, 290);
        region.LineTo(550, 290);
        region.LineTo(550, 520);
        region.LineTo(250, 520);
        region.Close();
        using var beardArea = Intersect(face, region);
        region.Dispose();
        // The hole leaves bare skin around the mouth, which is drawn in the separate lips layer;
        // the moustache then covers its upper part.
        using var mouthHole = Oval(400, 400, 56, 28);
        using var beard = Minus(beardArea, mouthHole);
        Shaded(c, beard, look.BeardColor, true, 0.15f);
        // Moustache.
        var m = new SKPath();
        m.MoveTo(400, 372);
        m.CubicTo(370, 360, 340, 366, 336, 392);
        m.CubicTo(360, 386, 380, 388, 400, 384);
        m.CubicTo(420, 388, 440, 386, 464, 392);
        m.CubicTo(460, 366, 430, 360, 400, 372);
        m.Close();
        Shaded(c, m, Light(look.BeardColor, 0.1f), true, 0.1f);
        m.Dispose();
        // Soft hatching inside the beard.
        for (int i = 0; i < 7; i++)
        {
            float x = 318 + i * 27;
            // Strokes shorten and rise away from the middle: i = 3 runs from y 440 to 462, i = 0
            // from 416 to 432, following the jaw.
            Line(c, x, 440 + MathF.Abs(i - 3) * -8, x + 4, 462 + MathF.Abs(i - 3) * -10, Light(look.BeardColor, 0.35f), 4);
        }
    }

    public static void DrawEyesOpen(SKCanvas c, ModelLook look)
    {
        foreach (float ex in new[] { EyeLX, EyeRX })
        {
            using var white = Oval(ex, EyeY, 28, 31);
            Shaded(c, white, SKColors.White, true, 0.06f);
            // Both irises shift 2 to the right instead of mirroring, so the eyes look the same
            // way.
            using var iris = Circle(ex + 2, EyeY + 4, 18);
            Shaded(c, iris, look.Iris, false, 0.3f);
            Dot(c, ex + 2, EyeY + 4, 10, Style.Outline);
            Dot(c, ex - 5, EyeY - 4, 6, SKColors.White);
            Dot(c, ex + 8, EyeY + 11, 2.5f, SKColors.White);
            // Upper lash line.
            var lash = new SKPath();
            lash.AddArc(new SKRect(ex - 28, EyeY - 31, ex + 28, EyeY + 31), 200, 140);
            Stroke(c, lash, Style.Outline, InkWidth(c) * 1.5f);
            lash.Dispose();
        }
    }

    public static void DrawEyesClosed(SKCanvas c, ModelLook look)
    {
        foreach (float ex in new[] { EyeLX, EyeRX })
        {
            // The lid is 5 pixels larger all round than the open eye's white, so it covers that
            // white when laid over it.
            using var lid = Oval(ex, EyeY, 33, 36);
            Fill(c, lid, look.Skin);
            var arc = new SKPath();
            arc.AddArc(new SKRect(ex - 26, EyeY - 20, ex + 26, EyeY + 14), 10, 160);
            Stroke(c, arc, Style.Outline, InkWidth(c) * 1.3f);
            arc.Dispose();
            Line(c, ex - 22, EyeY + 6, ex - 30, EyeY + 14);
            Line(c, ex + 22, EyeY + 6, ex + 30, EyeY + 14);
        }
    }

    public static void DrawLips(SKCanvas c, ModelLook look)
    {
        var mouth = new SKPath();
        mouth.MoveTo(356, 388);
        mouth.QuadTo(400, 400, 444, 388);
        mouth.CubicTo(440, 420, 420, 432, 400, 432);
        mouth.CubicTo(380, 432, 360, 420, 356, 388);
        mouth.Close();
        Shaded(c, mouth, new SKColor(0xB8, 0x3A, 0x52), false, 0.1f);
        Clipped(c, mouth, () =>
        {
            // Teeth and tongue deliberately overshoot the mouth and the clip trims them; of the
            // tongue only the strip from y 420 to 432 shows.
            using var teeth = RoundRect(350, 380, 450, 402, 6);
            Fill(c, teeth, SKColors.White);
            using var tongue = Oval(400, 436, 30, 16);
            Fill(c, tongue, Style.Coral);
        });
        // The outline is stroked after the clipped fills, which would otherwise cover its inner
        // half.
        Stroke(c, mouth);
        mouth.Dispose();
        // Little smile dimples.
        Line(c, 350, 384, 358, 394, Deep(look.Skin, 0.3f), 4);
        Line(c, 450, 384, 442, 394, Deep(look.Skin, 0.3f), 4);
    }
}
