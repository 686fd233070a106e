using Quillmere.Game.scenes;
using SkiaSharp;
using static Quillmere.ArtGen.Pen;

namespace Quillmere.ArtGen;

/// <summary>The three dress-up models: body, open and closed eyes, lips, all in the shared 800 × 1000 frame. Each is
/// the salon's customer as the salon leaves him: his own head (hair, ears, skin, brows, nose, eyes, smile) drawn by
/// the salon's own drawing, scaled so that the salon's face oval is the room's head, and shaved clean.</summary>
public static partial class WardrobeModules
{
    public const int FrameW = 800, FrameH = 1000;

    // Head geometry in canvas coordinates (top-left origin): the salon's face oval at the room's scale.
    public const float HeadX = 400, HeadY = 300, HeadRx = 130, HeadRy = 160;
    /// <summary>The room's size of the salon's face frame.</summary>
    public const float HeadScale = HeadRx / FaceFrame.OvalRx;
    // The salon's eyes, where the head puts them (the glasses sit on them).
    public const float EyeLX = HeadX + (196 - FaceFrame.OvalX) * HeadScale, EyeRX = HeadX + (316 - FaceFrame.OvalX) * HeadScale;
    public const float EyeY = HeadY - (290 - FaceFrame.OvalY) * HeadScale;

    /// <summary>
    /// BeardColor is filled in for clean-shaven models as well; it is only read once Beard has let
    /// DrawBeard run.
    /// </summary>
    public sealed record ModelLook(SKColor Skin, SKColor Hair, SKColor Iris, bool Curly, bool Beard, SKColor BeardColor);

    /// <summary>The salon's three customers as the dress-up room shows them: groomed and shaved clean, as the salon
    /// leaves every one of them.</summary>
    public static readonly ModelLook[] Looks = SalonCast.All
        .Select(k => new ModelLook(Hex(k.Skin), Hex(k.Hair), Hex(k.Eyes), k.Cut == HairCut.Curly, false, Hex(k.Beard)))
        .ToArray();

    /// <summary>The same customers as the salon draws them.</summary>
    private static global::Quillmere.ArtGen.ModelLook Salon(int n) => global::Quillmere.ArtGen.ModelLook.Cast[n - 1];

    /// <summary>Makes the salon's face frame (y up) draw onto the room's head.</summary>
    private static void HeadSpace(SKCanvas c)
    {
        c.Translate(HeadX, HeadY);
        c.Scale(HeadScale, -HeadScale);
        c.Translate(-FaceFrame.OvalX, -FaceFrame.OvalY);
    }

    private static void InHeadSpace(SKCanvas c, Action draw)
    {
        c.Save();
        HeadSpace(c);
        draw();
        c.Restore();
    }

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
            var look = Looks[n - 1];
            var salon = Salon(n);
            art.Draw($"DresUp Models/{n}/body", FrameW, FrameH, c => DrawBody(c, look, salon));
            art.Draw($"DresUp Models/{n}/eyesOpen", FrameW, FrameH, c => InHeadSpace(c, () => FaceModels.EyesOpen(c, salon)));
            art.Draw($"DresUp Models/{n}/eyesClosed", FrameW, FrameH, c => InHeadSpace(c, () => FaceModels.EyesClosed(c, salon)));
            // The big cheerful grin he leaves the salon with.
            art.Draw($"DresUp Models/{n}/lips", FrameW, FrameH, c => InHeadSpace(c, () => FaceModels.MouthGrin(c, salon)));
        }
    }

    internal static void DrawBody(SKCanvas c, ModelLook look, global::Quillmere.ArtGen.ModelLook salon)
    {
        var skin = look.Skin;
        var shade = Deep(skin, 0.18f);
        using (var body = BodySilhouette()) Shaded(c, body, skin, true, 0.08f);
        // Arms hang at the sides: a soft crease line from the armpit down.
        Line(c, 204, 700, 198, 1000);
        Line(c, 596, 700, 602, 1000);
        // Shadow under the chin, on the neck only.
        using (var neck = RoundRect(352, 400, 448, 560, 20))
        using (var chinShade = Oval(400, 470, 60, 28))
        using (var onNeck = Intersect(chinShade, neck))
            Fill(c, onNeck, WithAlpha(shade, 90));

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

        // The head as the salon draws it: hair behind, ears, the face, hair in front, brows and nose.
        InHeadSpace(c, () =>
        {
            using var hairOuter = FaceModels.HairOuter(salon);
            FaceModels.BackHair(c, salon, hairOuter);
            FaceModels.Ears(c, salon);
            FaceModels.Face(c, salon);
            FaceModels.FrontHair(c, salon, hairOuter);
            FaceModels.Brows(c, salon);
            FaceModels.NoseLayer(c, salon);
        });
    }
}
