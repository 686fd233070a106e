using Quillmere.Game.scenes;
using SkiaSharp;
using static Quillmere.ArtGen.FaceCanvas;
using static Quillmere.ArtGen.Pen;

namespace Quillmere.ArtGen;

/// <summary>The shared outlines of the salon face layers, in face-frame coordinates (y up). Keeping them in
/// one place makes the masks, beards, foam and after-shave line up with the face and with each other.</summary>
internal static class FaceShapes
{
    public static readonly SKPoint EyeL = Pt(FaceFrame.Eyes[0]), EyeR = Pt(FaceFrame.Eyes[1]);
    public static readonly SKPoint Nose = Pt(FaceFrame.Nose), Mouth = Pt(FaceFrame.Mouth);

    private static SKPoint Pt((float X, float Y) p) => new(p.X, p.Y);

    /// <summary>The area under the forehead hairline, which the face masks may cover.</summary>
    public static SKPath BelowHairline()
    {
        var pts = new[]
        {
            new SKPoint(60, 300), new SKPoint(104, 338), new SKPoint(132, 372), new SKPoint(178, 391),
            new SKPoint(256, 398), new SKPoint(334, 391), new SKPoint(380, 372), new SKPoint(408, 338),
            new SKPoint(452, 300), new SKPoint(470, -20), new SKPoint(42, -20),
        };
        var p = new SKPath();
        p.MoveTo(pts[0]);
        p.CubicTo(new SKPoint(80, 318), new SKPoint(96, 330), pts[1]);
        p.CubicTo(new SKPoint(112, 350), new SKPoint(118, 362), pts[2]);
        p.CubicTo(new SKPoint(148, 384), new SKPoint(160, 388), pts[3]);
        p.CubicTo(new SKPoint(206, 396), new SKPoint(230, 398), pts[4]);
        p.CubicTo(new SKPoint(282, 398), new SKPoint(306, 396), pts[5]);
        p.CubicTo(new SKPoint(352, 388), new SKPoint(364, 384), pts[6]);
        p.CubicTo(new SKPoint(394, 362), new SKPoint(400, 350), pts[7]);
        p.CubicTo(new SKPoint(416, 330), new SKPoint(432, 318), pts[8]);
        p.LineTo(pts[9]);
        p.LineTo(pts[10]);
        p.Close();
        return p;
    }

    /// <summary>Face mask: the face oval without the hair, the eyes and the mouth.</summary>
    public static SKPath Mask()
    {
        using var oval = Oval(OvalX, OvalY, OvalRx - 7, OvalRy - 7);
        // A little below the hairline, so the hair's outline stays visible over the mask.
        using var hair = BelowHairline();
        hair.Transform(SKMatrix.CreateTranslation(0, -6));
        using var face = Intersect(oval, hair);
        using var eyeL = Oval(EyeL.X, EyeL.Y, 45, 34);
        using var eyeR = Oval(EyeR.X, EyeR.Y, 45, 34);
        using var mouth = Oval(Mouth.X, Mouth.Y - 2, 64, 31);
        return Minus(face, eyeL, eyeR, mouth);
    }

    /// <summary>The region under the cheek line where a beard grows: from the sideburns in front of the ears,
    /// down over the cheeks to the corners of the moustache. <paramref name="lift"/> raises the cheek line.</summary>
    public static SKPath BelowCheekLine(float lift = 0)
    {
        var p = new SKPath();
        p.MoveTo(60, 340 + lift);
        p.LineTo(128, 340 + lift);
        p.CubicTo(new SKPoint(134, 300 + lift), new SKPoint(142, 262 + lift), new SKPoint(170, 236 + lift));
        p.CubicTo(new SKPoint(192, 216 + lift), new SKPoint(214, 206 + lift), new SKPoint(256, 204 + lift));
        p.CubicTo(new SKPoint(298, 206 + lift), new SKPoint(320, 216 + lift), new SKPoint(342, 236 + lift));
        p.CubicTo(new SKPoint(370, 262 + lift), new SKPoint(378, 300 + lift), new SKPoint(384, 340 + lift));
        p.LineTo(452, 340 + lift);
        p.LineTo(452, -40);
        p.LineTo(60, -40);
        p.Close();
        return p;
    }

    /// <summary>The opening around the lips that beards and stubble leave free.</summary>
    public static SKPath MouthHole(float grow = 0) => Oval(Mouth.X, Mouth.Y - 3, 60 + grow, 26 + grow);

    /// <summary>Stubble area: the lower face inside the face oval, the mouth left free.</summary>
    public static SKPath Stubble()
    {
        using var oval = Oval(OvalX, OvalY, OvalRx + 1, OvalRy + 1);
        using var cheeks = BelowCheekLine();
        using var area = Intersect(oval, cheeks);
        using var hole = MouthHole();
        return Minus(area, hole);
    }

    /// <summary>The neat moustache that the trimmed styles keep.</summary>
    public static SKPath NeatMoustache()
    {
        var p = new SKPath();
        p.MoveTo(256, 186);
        p.CubicTo(new SKPoint(240, 200), new SKPoint(214, 200), new SKPoint(196, 188));
        p.CubicTo(new SKPoint(184, 180), new SKPoint(178, 170), new SKPoint(174, 160));
        p.CubicTo(new SKPoint(168, 150), new SKPoint(160, 152), new SKPoint(162, 158));
        p.CubicTo(new SKPoint(170, 172), new SKPoint(186, 174), new SKPoint(200, 172));
        p.CubicTo(new SKPoint(222, 170), new SKPoint(240, 172), new SKPoint(256, 176));
        p.CubicTo(new SKPoint(272, 172), new SKPoint(290, 170), new SKPoint(312, 172));
        p.CubicTo(new SKPoint(326, 174), new SKPoint(342, 172), new SKPoint(350, 158));
        p.CubicTo(new SKPoint(352, 152), new SKPoint(344, 150), new SKPoint(338, 160));
        p.CubicTo(new SKPoint(334, 170), new SKPoint(328, 180), new SKPoint(316, 188));
        p.CubicTo(new SKPoint(298, 200), new SKPoint(272, 200), new SKPoint(256, 186));
        p.Close();
        return p;
    }

    /// <summary>Outline of the full bushy beard (without the moustache): the beard area grown past the jaw,
    /// with a curly lower edge.</summary>
    public static SKPath BushyBeard()
    {
        using var grown = Oval(OvalX, OvalY - 6, OvalRx + 16, OvalRy + 20);
        using var cheeks = BelowCheekLine(6);
        using var area = Intersect(grown, cheeks);
        var parts = new List<SKPath> { new SKPath(area) };
        // Curls along the jaw and chin.
        for (int i = 0; i <= 14; i++)
        {
            double a = (192 + i * (156.0 / 14)) * Math.PI / 180;
            float x = OvalX + (float)Math.Cos(a) * (OvalRx + 14);
            float y = OvalY - 6 + (float)Math.Sin(a) * (OvalRy + 18);
            parts.Add(Circle(x, y, i % 2 == 0 ? 22 : 18));
        }
        parts.Add(Oval(256, 46, 96, 44));
        var all = Union(parts.ToArray());
        foreach (var p in parts) p.Dispose();
        using (all)
        {
            using var hole = MouthHole(2);
            using var keepTop = BelowCheekLine(6);
            using var trimmed = Intersect(all, keepTop);
            return Minus(trimmed, hole);
        }
    }

    /// <summary>The bushy moustache that hangs over the upper lip.</summary>
    public static SKPath BushyMoustache()
    {
        using var l = Rotated(Oval(218, 180, 50, 25), -10, 218, 180);
        using var r = Rotated(Oval(294, 180, 50, 25), 10, 294, 180);
        using var m = Oval(256, 188, 34, 18);
        using var cl = Circle(170, 166, 17);
        using var cr = Circle(342, 166, 17);
        using var dl = Circle(196, 160, 16);
        using var dr = Circle(316, 160, 16);
        return Union(l, r, m, cl, cr, dl, dr);
    }

    /// <summary>The tidy short boxed beard kept by trimming: a band along the jaw that widens into a chin beard
    /// around the mouth, and the neat moustache. The cheeks are cut out in two smooth ovals.</summary>
    public static SKPath BoxedBeard()
    {
        using var outer = Oval(OvalX, OvalY - 4, OvalRx + 8, OvalRy + 10);
        using var cheeks = BelowCheekLine(-10);
        using var area = Intersect(outer, cheeks);
        using var cutL = Rotated(Oval(174, 214, 52, 98), -14, 174, 214);
        using var cutR = Rotated(Oval(338, 214, 52, 98), 14, 338, 214);
        using var hole = MouthHole(-2);
        using var beard = Minus(area, cutL, cutR, hole);
        using var moustache = NeatMoustache();
        return Union(beard, moustache);
    }

    /// <summary>Area of the shaving foam and of the after-shave: cheeks, jaw, upper lip and chin.</summary>
    public static SKPath ShaveArea()
    {
        using var oval = Oval(OvalX, OvalY, OvalRx - 4, OvalRy - 4);
        using var cheeks = BelowCheekLine(4);
        using var area = Intersect(oval, cheeks);
        using var hole = MouthHole(-4);
        return Minus(area, hole);
    }

    /// <summary>Area of the after-shave: the shaved skin of cheeks, jaw and chin, inside the sideburns.</summary>
    public static SKPath AfterShaveArea()
    {
        using var oval = Oval(OvalX, OvalY, OvalRx - 10, OvalRy - 8);
        using var cheeks = BelowCheekLine(-4);
        using var area = Intersect(oval, cheeks);
        using var hole = MouthHole(-4);
        return Minus(area, hole);
    }
}
