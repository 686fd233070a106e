using SkiaSharp;
using static Quillmere.ArtGen.FaceDraw;

namespace Quillmere.ArtGen;

/// <summary>The look of one salon customer.</summary>
internal sealed record ModelLook(
    int Number, SKColor Skin, SKColor SkinLight, SKColor SkinShade, SKColor Blush,
    SKColor Hair, SKColor HairDark, SKColor HairLight, SKColor Iris, SKColor IrisDark,
    SKColor Lip, SKColor Cape, SKColor CapeDark, SKColor CapeLight);

/// <summary>The three salon customers: body with hair and face skin, eyes, brows, nose and lips.</summary>
internal static class FaceModels
{
    public static readonly ModelLook[] Looks =
    {
        new(1, Hex(0xFFD3B0), Hex(0xFFE6CF), Hex(0xEDAE88), Hex(0xFF8E86),
            Hex(0xC9743A), Hex(0x8A4521), Hex(0xF0A163), Hex(0x4FB3E8), Hex(0x2A6FB8),
            Hex(0xE07A6E), Style.Sky, Style.Ocean, Hex(0xA8E2FA)),
        new(2, Hex(0xC68A5C), Hex(0xDDA77A), Hex(0xA26943), Hex(0xE2705E),
            Hex(0x6B4429), Hex(0x3F2617), Hex(0x9A6A44), Hex(0x9C6A2E), Hex(0x5A3514),
            Hex(0x9C4E44), Style.Mint, Hex(0x2F9E7E), Hex(0xB8F0DA)),
        new(3, Hex(0x7D4D33), Hex(0x9A6446), Hex(0x5C3624), Hex(0xB0584A),
            Hex(0x3A302E), Hex(0x1C1615), Hex(0x6A5A55), Hex(0x6B3E22), Hex(0x3A1E10),
            Hex(0x5C2C28), Style.Grape, Hex(0x5E3AA6), Hex(0xCDB4F5)),
    };

    public static void Run(Art art)
    {
        foreach (var m in Looks)
        {
            string dir = $"Models/{m.Number}/";
            art.Draw(dir + "body", 1024, 1024, c => { BodySpace(c); Body(c, m); });
            art.Draw(dir + "eyesOpen", Frame, Frame, c => { FrameSpace(c); EyesOpen(c, m); });
            art.Draw(dir + "eyesClosed", Frame, Frame, c => { FrameSpace(c); EyesClosed(c, m); });
            art.Draw(dir + "brows", Frame, Frame, c => { FrameSpace(c); Brows(c, m); });
            art.Draw(dir + "nose", Frame, Frame, c => { FrameSpace(c); NoseLayer(c, m); });
            art.Draw($"{m.Number}/1", Frame, Frame, c => { FrameSpace(c); MouthOuch(c, m); });
            art.Draw($"{m.Number}/2", Frame, Frame, c => { FrameSpace(c); MouthGrimace(c, m); });
            art.Draw($"{m.Number}/3", Frame, Frame, c => { FrameSpace(c); MouthSmile(c, m); });
            art.Draw($"{m.Number}/4", Frame, Frame, c => { FrameSpace(c); MouthGrin(c, m); });
        }
    }

    // ---- body ---------------------------------------------------------------------------------

    private static void Body(SKCanvas c, ModelLook m)
    {
        using var hairOuter = HairOuter(m);
        BackHair(c, m, hairOuter);
        Neck(c, m);
        Cape(c, m);
        Ears(c, m);
        Face(c, m);
        FrontHair(c, m, hairOuter);
    }

    private static SKPath HairOuter(ModelLook m)
    {
        switch (m.Number)
        {
            case 1:
            {
                var pts = new[]
                {
                    new SKPoint(98, 320), new SKPoint(92, 410), new SKPoint(114, 478), new SKPoint(162, 524),
                    new SKPoint(226, 546), new SKPoint(292, 574), new SKPoint(372, 566), new SKPoint(424, 526),
                    new SKPoint(434, 460), new SKPoint(420, 390), new SKPoint(414, 320), new SKPoint(256, 290),
                };
                using var cap = SmoothClosed(pts);
                using var lobe = Rotated(Oval(338, 528, 86, 48), 12, 338, 528);
                return Union(cap, lobe);
            }
            case 2:
            {
                var parts = new List<SKPath> { Oval(256, 372, 164, 160) };
                for (int i = 0; i <= 12; i++)
                {
                    double a = (-8 + i * 196.0 / 12) * Math.PI / 180;
                    parts.Add(Circle(256 + (float)Math.Cos(a) * 160, 378 + (float)Math.Sin(a) * 150, i % 2 == 0 ? 38 : 33));
                }
                var u = Union(parts.ToArray());
                foreach (var p in parts) p.Dispose();
                return u;
            }
            default:
            {
                using var top = RoundRect(98, 330, 414, 566, 58);
                using var sides = RoundRect(96, 300, 416, 420, 40);
                return Union(top, sides);
            }
        }
    }

    private static void BackHair(SKCanvas c, ModelLook m, SKPath hairOuter)
    {
        Fill(c, hairOuter, m.HairDark);
        Outline(c, hairOuter);
    }

    private static void Neck(SKCanvas c, ModelLook m)
    {
        using var neck = RoundRect(196, -40, 316, 140, 34);
        Fill(c, neck, m.Skin);
        c.Save();
        c.ClipPath(neck, SKClipOperation.Intersect, true);
        using (var shade = Oval(256, 112, 96, 60)) Fill(c, shade, m.SkinShade);
        c.Restore();
        Outline(c, neck);
    }

    private static void Cape(SKCanvas c, ModelLook m)
    {
        using var cape = new SKPath();
        cape.MoveTo(-80, -430);
        cape.LineTo(-66, -250);
        cape.CubicTo(-56, -120, 56, -44, 190, -4);
        cape.LineTo(322, -4);
        cape.CubicTo(456, -44, 568, -120, 578, -250);
        cape.LineTo(592, -430);
        cape.Close();
        FillLinear(c, cape, new SKPoint(256, 0), new SKPoint(256, -420), m.Cape, m.CapeDark);
        c.Save();
        c.ClipPath(cape, SKClipOperation.Intersect, true);
        // Soft pinstripes and a few folds.
        using (var stripe = StrokePaint(m.CapeLight.WithAlpha(70), 10))
            for (int i = -8; i <= 8; i++)
            {
                float x = 256 + i * 46;
                c.DrawLine(256 + i * 18, 0, x + i * 10, -430, stripe);
            }
        foreach (var (x0, x1) in new[] { (120f, 60f), (392f, 452f), (200f, 176f), (312f, 336f) })
        {
            using var fold = SmoothOpen(new[] { new SKPoint(x0, -40), new SKPoint((x0 + x1) / 2 + 8, -200), new SKPoint(x1, -430) });
            Stroke(c, fold, m.CapeDark.WithAlpha(120), 7);
        }
        using (var shine = Arc(256, -40, 290, 150, 150, 175)) Stroke(c, shine, SKColors.White.WithAlpha(90), 12);
        c.Restore();
        Outline(c, cape);

        // Paper neck strip with a snap.
        using var collar = new SKPath();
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
    }

    private static void Ears(SKCanvas c, ModelLook m)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            float x = 256 + side * 150;
            using var ear = Oval(x, 262, 28, 42);
            Fill(c, ear, m.Skin);
            Outline(c, ear);
            using var inner = Arc(x + side * 3, 262, 14, 26, side < 0 ? 70 : -110, side < 0 ? 250 : 70);
            Stroke(c, inner, m.SkinShade, 6);
            Glow(c, x + side * 2, 262, 10, 18, m.Blush.WithAlpha(90));
        }
    }

    private static void Face(SKCanvas c, ModelLook m)
    {
        using var face = FaceOval();
        FillRadial(c, face, new SKPoint(236, 310), 230, new[] { m.SkinLight, m.Skin, m.Skin, Mix(m.Skin, m.SkinShade, 0.6f) }, new[] { 0f, 0.45f, 0.8f, 1f });
        Glow(c, 168, 214, 36, 24, m.Blush.WithAlpha(120));
        Glow(c, 344, 214, 36, 24, m.Blush.WithAlpha(120));
        Outline(c, face);
    }

    private static void FrontHair(SKCanvas c, ModelLook m, SKPath hairOuter)
    {
        using var below = FaceShapes.BelowHairline();
        using var hair = Minus(hairOuter, below);
        FillLinear(c, hair, new SKPoint(256, 580), new SKPoint(256, 320), m.HairLight, m.Hair);
        c.Save();
        c.ClipPath(hair, SKClipOperation.Intersect, true);
        switch (m.Number)
        {
            case 1:
                foreach (var (a, b, w) in new[] { (130f, 150f, 6f), (180f, 140f, 6f), (238f, 130f, 5f), (300f, 125f, 5f) })
                {
                    using var s = SmoothOpen(new[] { new SKPoint(a - 30, 380), new SKPoint(a + 10, 470), new SKPoint(a + b, 540) });
                    Stroke(c, s, m.HairDark.WithAlpha(170), w);
                }
                using (var shine = Arc(300, 470, 110, 70, 60, 120)) Stroke(c, shine, SKColors.White.WithAlpha(120), 12);
                break;
            case 2:
            {
                var rng = new Rng(211);
                using var curl = StrokePaint(m.HairDark.WithAlpha(200), 4.5f);
                using var hi = StrokePaint(m.HairLight.WithAlpha(220), 3.5f);
                for (float y = 390; y < 560; y += 30)
                    for (float x = 100 + (y / 30 % 2) * 15; x < 420; x += 32)
                    {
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
                var rng = new Rng(223);
                using var dot = FillPaint(m.HairLight.WithAlpha(150));
                for (int i = 0; i < 260; i++)
                    c.DrawCircle(rng.Range(96, 416), rng.Range(330, 566), rng.Range(1.5f, 3f), dot);
                // A neat shaved part line.
                using var part = SmoothOpen(new[] { new SKPoint(150, 424), new SKPoint(176, 470), new SKPoint(196, 520) });
                Stroke(c, part, m.Skin, 4);
                using (var shine = Line(new SKPoint(160, 548), new SKPoint(352, 548))) Stroke(c, shine, SKColors.White.WithAlpha(70), 10);
                break;
            }
        }
        c.Restore();
        Outline(c, hair);
    }

    // ---- eyes and brows -----------------------------------------------------------------------

    private static void EyesOpen(SKCanvas c, ModelLook m)
    {
        foreach (var e in new[] { FaceShapes.EyeL, FaceShapes.EyeR })
        {
            float outer = e.X < 256 ? -1 : 1;
            using var white = Oval(e.X, e.Y, 34, 26);
            FillLinear(c, white, new SKPoint(e.X, e.Y + 26), new SKPoint(e.X, e.Y - 26), Hex(0xE6E9F2), Style.White);
            c.Save();
            c.ClipPath(white, SKClipOperation.Intersect, true);
            using var iris = Circle(e.X + 1, e.Y - 1, 20);
            FillRadial(c, iris, new SKPoint(e.X + 1, e.Y - 8), 22, Lighter(m.Iris, 0.25f), m.IrisDark);
            Stroke(c, iris, Darker(m.IrisDark, 0.4f), 2.5f);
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

    private static void EyesClosed(SKCanvas c, ModelLook m)
    {
        foreach (var e in new[] { FaceShapes.EyeL, FaceShapes.EyeR })
        {
            float outer = e.X < 256 ? -1 : 1;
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

    private static void Brows(SKCanvas c, ModelLook m)
    {
        foreach (var e in new[] { FaceShapes.EyeL, FaceShapes.EyeR })
        {
            float s = e.X < 256 ? -1 : 1;
            using var b = new SKPath();
            // Thick at the inner end, tapering and arching outward.
            b.MoveTo(e.X - s * 28, e.Y + 40);
            b.CubicTo(e.X - s * 10, e.Y + 56, e.X + s * 18, e.Y + 58, e.X + s * 34, e.Y + 46);
            b.CubicTo(e.X + s * 36, e.Y + 43, e.X + s * 33, e.Y + 40, e.X + s * 30, e.Y + 41);
            b.CubicTo(e.X + s * 14, e.Y + 46, e.X - s * 8, e.Y + 42, e.X - s * 26, e.Y + 30);
            b.CubicTo(e.X - s * 34, e.Y + 28, e.X - s * 36, e.Y + 36, e.X - s * 28, e.Y + 40);
            b.Close();
            Fill(c, b, m.Number == 1 ? m.Hair : m.HairDark);
            Outline(c, b, 4);
        }
    }

    private static void NoseLayer(SKCanvas c, ModelLook m)
    {
        var n = FaceShapes.Nose;
        Glow(c, n.X + 4, n.Y - 14, 30, 12, m.SkinShade.WithAlpha(140));
        using var ball = Oval(n.X, n.Y - 2, 21, 16);
        Fill(c, ball, Mix(m.Skin, m.SkinShade, 0.3f));
        using var hi = Oval(n.X - 6, n.Y + 5, 7, 5);
        Fill(c, hi, m.SkinLight.WithAlpha(220));
        using var under = Arc(n.X, n.Y - 2, 21, 16, 200, 340);
        Outline(c, under, 5);
        using var bridge = Arc(n.X + 22, n.Y + 28, 14, 24, 170, 215);
        Stroke(c, bridge, m.SkinShade, 4);
    }

    // ---- mouths (centre (256, 150), about 110 wide) -------------------------------------------

    private static readonly SKColor MouthIn = Hex(0x7A1F36), Tongue = Hex(0xFF7C8E), Teeth = Hex(0xFFFFFF);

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
        using (var tl = Line(new SKPoint(262, 116), new SKPoint(262, 134))) Stroke(c, tl, Darker(Tongue, 0.25f), 3);
        c.Restore();
        Outline(c, mouth, Style.Line);
        Dimples(c, 198, 312, 170);
    }

    private static void MouthGrin(SKCanvas c, ModelLook m)
    {
        // A closed, cheeky smile with full lips.
        using var lips = new SKPath();
        lips.MoveTo(198, 166);
        lips.CubicTo(230, 154, 282, 154, 314, 166);
        lips.CubicTo(296, 120, 216, 120, 198, 166);
        lips.Close();
        FillLinear(c, lips, new SKPoint(256, 160), new SKPoint(256, 126), Lighter(m.Lip, 0.1f), m.Lip);
        using var line = new SKPath();
        line.MoveTo(202, 164);
        line.CubicTo(228, 140, 284, 140, 310, 164);
        Stroke(c, line, Darker(m.Lip, 0.5f), 5);
        using var hi = Arc(256, 136, 22, 6, 200, 340);
        Stroke(c, hi, SKColors.White.WithAlpha(150), 3.5f);
        Outline(c, lips, 5);
        Dimples(c, 194, 318, 168);
    }

    private static void MouthOuch(SKCanvas c, ModelLook m)
    {
        // A small round "ooh!" with a worried wobble.
        using var mouth = new SKPath();
        mouth.MoveTo(232, 150);
        mouth.CubicTo(232, 172, 280, 172, 280, 150);
        mouth.CubicTo(280, 126, 232, 122, 232, 150);
        mouth.Close();
        Fill(c, mouth, MouthIn);
        c.Save();
        c.ClipPath(mouth, SKClipOperation.Intersect, true);
        using (var teeth = Oval(256, 172, 20, 10)) Fill(c, teeth, Teeth);
        using (var tongue = Oval(258, 128, 16, 10)) Fill(c, tongue, Tongue);
        c.Restore();
        Outline(c, mouth, Style.Line);
        using var wl = SmoothOpen(new[] { new SKPoint(204, 146), new SKPoint(212, 152), new SKPoint(220, 146) });
        Outline(c, wl, 4.5f);
        using var wr = SmoothOpen(new[] { new SKPoint(292, 146), new SKPoint(300, 152), new SKPoint(308, 146) });
        Outline(c, wr, 4.5f);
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
        Fill(c, mouth, Teeth);
        c.Save();
        c.ClipPath(mouth, SKClipOperation.Intersect, true);
        using (var mid = SmoothOpen(new[] { new SKPoint(204, 148), new SKPoint(256, 152), new SKPoint(308, 148) }))
            Stroke(c, mid, Hex(0xB9BED0), 3.5f);
        using (var gap = StrokePaint(Hex(0xB9BED0), 3))
            foreach (float x in new[] { 230f, 256f, 282f })
                c.DrawLine(x, 128, x, 172, gap);
        c.Restore();
        Outline(c, mouth, Style.Line);
    }

    private static void Dimples(SKCanvas c, float left, float right, float y)
    {
        using var dl = Arc(left - 2, y - 8, 8, 10, 100, 200);
        Outline(c, dl, 4);
        using var dr = Arc(right + 2, y - 8, 8, 10, -20, 80);
        Outline(c, dr, 4);
    }
}
