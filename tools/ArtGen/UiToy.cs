using SkiaSharp;
using static Quillmere.ArtGen.Pen;

namespace Quillmere.ArtGen;

/// <summary>The salon's play pictures: the hint hand, the bits that burst and fly at a stage end, the splash,
/// crumb and glow sprites that show where a tool acts, the hand mirror of the ending, and the model's wink and
/// proud grin.</summary>
public static class UiToy
{
    public static void Run(Art art)
    {
        art.Draw("Salon/HintHand", 160, 160, HintHand);
        art.Draw("Salon/Star", 96, 96, c => { using var s = Star(48, 50, 42, 19); Shape(c, s, Style.Sun, shade: false, line: 5); });
        art.Draw("Salon/Sparkle", 64, 64, c =>
        {
            Glow(c, 32, 32, 30, 30, A(SKColors.White, 0.6f));
            Sparkle(c, 32, 32, 28, SKColors.White);
            Sparkle(c, 32, 32, 12, A(Style.Sun, 0.9f));
        });
        art.Draw("Salon/Confetti", 32, 48, c => { using var r = RRect(4, 4, 24, 40, 6); Flat(c, r, SKColors.White, line: 3); });
        art.Draw("Salon/Splash", 48, 48, Splash);
        art.Draw("Salon/Damp", 64, 64, c => { Glow(c, 32, 32, 31, 31, new SKColor(0x7E, 0xC4, 0xF0, 210)); Glow(c, 26, 26, 10, 8, A(SKColors.White, 0.8f)); });
        art.Draw("Salon/SoftDot", 64, 64, c => Glow(c, 32, 32, 31, 31, A(SKColors.White, 0.95f)));
        art.Draw("Salon/Glow", 96, 96, c => { Glow(c, 48, 48, 46, 46, new SKColor(0xE8, 0xFF, 0xF8, 190)); Sparkle(c, 48, 48, 14, A(SKColors.White, 0.9f)); });
        art.Draw("Salon/Crumb", 40, 40, c =>
        {
            using var b = Circle(20, 20, 15);
            Flat(c, b, SKColors.White, line: 2.5f);
            Dot(c, 15, 15, 4, A(Style.Sky, 0.35f));
        });
        art.Draw("Salon/Clump", 48, 48, Clump);
        art.Draw("Salon/Mirror", 300, 420, Mirror);
        foreach (var k in Quillmere.Game.scenes.SalonCast.All)
            art.Draw($"Models/{k.Number}/wink", 512, 512, c => Wink(c, Hex(k.Skin)));
        art.Draw("Salon/Grin", 512, 512, Grin);
    }

    /// <summary>A pointing hand in a white glove (it reads as a helper's hand on every background, not a
    /// customer's), finger tip toward the picture's upper left; the hint places the tip on the target.</summary>
    private static void HintHand(SKCanvas c)
    {
        var skin = SKColors.White;
        c.Save();
        c.Translate(80, 80);
        c.RotateDegrees(-35);
        using var palm = RRectC(0, 30, 70, 78, 28);
        using var finger = RRectC(-6, -30, 26, 80, 13);
        using var thumb = RRectC(-40, 22, 24, 50, 12);
        using var hand = Union(palm, finger, thumb);
        SoftShadow(c, hand, 4, 6, 5, 0.3f);
        Shape(c, hand, skin, gloss: true);
        Lines(c, A(Ink, 0.5f), 3, 12, 10, 30, 10);
        Lines(c, A(Ink, 0.5f), 3, 12, 32, 30, 32);
        c.Restore();
    }

    private static void Splash(SKCanvas c)
    {
        var water = new SKColor(0x8E, 0xD8, 0xFF);
        using var drop = new SKPath();
        drop.MoveTo(24, 4);
        drop.CubicTo(34, 18, 40, 26, 40, 32);
        drop.CubicTo(40, 41, 33, 46, 24, 46);
        drop.CubicTo(15, 46, 8, 41, 8, 32);
        drop.CubicTo(8, 26, 14, 18, 24, 4);
        drop.Close();
        Flat(c, drop, A(water, 0.9f), line: 2.5f);
        Dot(c, 18, 31, 4, A(SKColors.White, 0.9f));
    }

    private static void Clump(SKCanvas c)
    {
        // A little tuft of cut hair, light so the salon tints it with the model's hair colour.
        var light = new SKColor(0xF2, 0xEC, 0xE6);
        foreach (var (x0, y0, x1, y1, x2, y2) in new[] { (10f, 38f, 18f, 16f, 30f, 8f), (18f, 42f, 26f, 20f, 40f, 14f), (24f, 40f, 22f, 22f, 20f, 6f), (14f, 30f, 26f, 28f, 38f, 34f) })
        {
            using var p = new SKPath();
            p.MoveTo(x0, y0);
            p.QuadTo(x1, y1, x2, y2);
            Stroke(c, p, A(Ink, 0.6f), 7);
            Stroke(c, p, light, 4);
        }
    }

    private static void Mirror(SKCanvas c)
    {
        // A round hand mirror on a handle: the glass shines, so the model sees himself groomed.
        using var handle = RRectC(150, 340, 50, 140, 22);
        Shape(c, handle, Style.Berry);
        using var frame = Oval(150, 150, 140, 140);
        Shape(c, frame, Style.Sun);
        using var glass = Oval(150, 150, 112, 112);
        FillRadial(c, glass, new SKPoint(120, 110), 150, new SKColor(0xF2, 0xFB, 0xFF), new SKColor(0xB6, 0xDC, 0xF2));
        Outline(c, glass, 4);
        Clipped(c, glass, () =>
        {
            using var streak = Stroke(A(SKColors.White, 0.85f), 18);
            c.DrawLine(70, 180, 160, 70, streak);
            using var streak2 = Stroke(A(SKColors.White, 0.6f), 9);
            c.DrawLine(110, 215, 200, 105, streak2);
        });
        Sparkle(c, 228, 72, 22, SKColors.White);
        Sparkle(c, 70, 236, 14, SKColors.White);
    }

    /// <summary>In the face frame (y down here: row = 511 − y): the left eye shut in a happy wink, a lid of the
    /// model's skin over the open eye.</summary>
    private static void Wink(SKCanvas c, SKColor skin)
    {
        float ex = 196, ey = 511 - 290;
        using var lid = Oval(ex, ey, 41, 31);
        Fill(c, lid, skin);
        using var arc = new SKPath();
        arc.MoveTo(ex - 30, ey + 2);
        arc.QuadTo(ex, ey + 22, ex + 30, ey + 2);
        Stroke(c, arc, Ink, 8);
        Lines(c, Ink, 5, ex - 28, ey + 4, ex - 38, ey - 4);
        Sparkle(c, ex + 52, ey - 34, 12, Style.Sun);
    }

    /// <summary>In the face frame: a big proud open grin over the mouth.</summary>
    private static void Grin(SKCanvas c)
    {
        float mx = 256, my = 511 - 150;
        using var mouth = new SKPath();
        mouth.MoveTo(mx - 62, my - 12);
        mouth.QuadTo(mx, my - 4, mx + 62, my - 12);
        mouth.CubicTo(mx + 52, my + 42, mx - 52, my + 42, mx - 62, my - 12);
        mouth.Close();
        Fill(c, mouth, new SKColor(0x8A, 0x24, 0x3A));
        Clipped(c, mouth, () =>
        {
            using var teeth = RRect(mx - 60, my - 16, 120, 22, 8);
            Fill(c, teeth, SKColors.White);
            using var tongue = Oval(mx, my + 30, 32, 16);
            Fill(c, tongue, new SKColor(0xFF, 0x80, 0x90));
        });
        Outline(c, mouth, 6);
    }
}
