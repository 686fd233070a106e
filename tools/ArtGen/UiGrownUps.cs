/*
 * Paints the adults' controls as separate pictures, all registered from Run, which gives Art.Draw
 * a resource path, a canvas size in pixels and a painter. The painters hold literal pixel
 * coordinates or take the size as arguments, so a canvas size in Run and the numbers in its
 * painter have to change together. Shapes are laid down back to front, later calls covering
 * earlier ones. Row icons share one disc, and a separate sign method is passed in to draw on top
 * of it.
 */
using SkiaSharp;
using static Quillmere.ArtGen.Pen;

namespace Quillmere.ArtGen;

/// <summary>The grown-ups' side: the small button on the home screen, the grown-up check's card, the circle to hold
/// and its ring, the padlock with a clock for the lock-out, and the parents' corner's panel, switches, sliders,
/// row icons and wide buttons. Quieter colours than the children's buttons: slate and plum.</summary>
public static class UiGrownUps
{
    private static readonly SKColor Slate = new(0x6B, 0x7A, 0x99);
    private static readonly SKColor Plum = new(0x6A, 0x4C, 0x93);
    /// <summary>
    /// Colours both the switched-off track and the empty slider, so a change here alters the two
    /// together.
    /// </summary>
    private static readonly SKColor Track = new(0xD8, 0xD2, 0xDE);

    public static void Run(Art art)
    {
        art.Draw("UI/GrownUps", 96, 96, c => { RoundButton(c, 48, 45, 40, Slate); Family(c); });
        art.Draw("UI/GrownUpCard", 1300, 820, c => Card(c, 1300, 820, 160));
        art.Draw("UI/ParentsPanel", 1400, 980, c => Card(c, 1400, 980, 160));
        art.Draw("UI/HoldSpot", 300, 300, HoldSpot);
        // Same canvas and centre as HoldSpot, so the two line up when stacked. The 26 px stroke on
        // radius 134 covers radii 121 to 147: outside the disc's 112 and still within the canvas
        // half-width of 150.
        art.Draw("UI/HoldRing", 300, 300, c =>
        {
            using var ring = Stroke(SKColors.White, 26);
            ring.StrokeCap = SKStrokeCap.Round;
            c.DrawCircle(150, 150, 134, ring);
        });
        art.Draw("UI/CheckLocked", 320, 320, LockedClock);
        art.Draw("UI/SwitchOff", 180, 96, c => Switch(c, false));
        art.Draw("UI/SwitchOn", 180, 96, c => Switch(c, true));
        art.Draw("UI/SliderTrack", 596, 44, c => { using var p = RRect(4, 6, 588, 32, 16); Flat(c, p, Track, true, 4); });
        // Uses the same canvas and rectangle as SliderTrack so the fill covers the track exactly;
        // change both or neither.
        art.Draw("UI/SliderFill", 596, 44, c => { using var p = RRect(4, 6, 588, 32, 16); Shape(c, p, Style.Sky, shade: false, gloss: false, line: 4); });
        art.Draw("UI/SliderKnob", 84, 84, c => { using var k = Circle(42, 40, 32); SoftShadow(c, k, 0, 4, 4, 0.3f); Shape(c, k, SKColors.White, shade: true, line: 5); });
        art.Draw("UI/IconMusic", 92, 92, c => Icon(c, Style.Grape, Note));
        art.Draw("UI/IconEffects", 92, 92, c => Icon(c, Style.Sky, Bell));
        art.Draw("UI/IconAds", 92, 92, c => Icon(c, Style.Sun, Screen));
        art.Draw("UI/IconLinks", 92, 92, c => Icon(c, Style.Mint, Globe));
        art.Draw("UI/IconFolder", 92, 92, c => Icon(c, Style.Coral, Folder));
        art.Draw("UI/IconStartOver", 92, 92, c => Icon(c, Style.Berry, TurnArrow));
        art.Draw("UI/PillCoral", 440, 110, c => Pill(c, 440, 110, Style.Coral));
        art.Draw("UI/PillGreen", 400, 110, c => Pill(c, 400, 110, Style.Leaf));
    }

    /// <summary>A cream card with a plum header band along its top.</summary>
    private static void Card(SKCanvas c, float w, float h, float band)
    {
        Plate(c, new SKRect(12, 10, w - 12, h - 22), Style.Cream, 60);
        // RoundRect takes right and bottom edges, whereas RRect takes width and height. With band
        // 160 the header runs from y 36 to 166, so it is 130 px tall.
        using var top = RoundRect(40, 36, w - 40, 36 + band - 30, 44);
        Shaded(c, top, Plum, true, 0.2f);
    }

    /// <summary>A grown-up beside a small child: the grown-ups' button.</summary>
    private static void Family(SKCanvas c)
    {
        // Both bodies end at y 73, so the two figures stand on one ground line, and each head
        // stops 2 px above its body.
        using var big = Union(Circle(38, 28, 9), RRect(27, 39, 22, 34, 10));
        Flat(c, big, SKColors.White, false);
        using var small = Union(Circle(60, 42, 7), RRect(52, 51, 16, 22, 7));
        Flat(c, small, SKColors.White, false);
    }

    /// <summary>The circle to hold: a peach disc with a fingertip's print in it.</summary>
    private static void HoldSpot(SKCanvas c)
    {
        using var disc = Circle(150, 150, 112);
        SoftShadow(c, disc, 0, 6, 8, 0.2f);
        Shape(c, disc, Style.Peach, shade: false);
        // The print: nested arcs, open at the bottom like a fingertip's.
        using var line = Stroke(A(Style.Outline, 0.75f), 7);
        line.StrokeCap = SKStrokeCap.Round;
        for (int i = 0; i < 5; i++)
        {
            // Radii grow from 18 by 24 to 70 by 84, which keeps the outermost arc inside the disc
            // of radius 112.
            float rx = 18 + 13 * i, ry = 24 + 15 * i;
            // Angles run clockwise from three o'clock, so 150 plus a sweep of 240 goes from lower
            // left over the top to lower right, leaving 120 degrees open at the bottom.
            c.DrawArc(new SKRect(150 - rx, 146 - ry, 150 + rx, 146 + ry), 150, 240, false, line);
        }
        Sparkle(c, 232, 70, 16, SKColors.White);
    }

    /// <summary>A padlock whose body is a clock face: locked for a while.</summary>
    private static void LockedClock(SKCanvas c)
    {
        using var shackle = new SKPath();
        // The half circle runs from the left (90, 100) over the top to (230, 100). The right leg
        // continues it, while the left leg needs its own MoveTo because the path has already left
        // that side.
        shackle.AddArc(new SKRect(90, 30, 230, 170), 180, 180);
        shackle.LineTo(230, 140);
        shackle.MoveTo(90, 100);
        shackle.LineTo(90, 140);
        // The wide dark stroke goes first; the 34 px one over it leaves a 6 px rim on each side.
        // The body, starting at y 120, then hides the legs' ends at y 140.
        Stroke(c, shackle, Style.Outline, 46);
        Stroke(c, shackle, new SKColor(0xC8, 0xC4, 0xD4), 34);
        using var body = RoundRect(44, 120, 276, 300, 44);
        SoftShadow(c, body, 0, 8, 8, 0.25f);
        Shaded(c, body, Style.Sun, true, 0.25f);
        using var face = Circle(160, 210, 66);
        Shape(c, face, SKColors.White, shade: false, gloss: false, line: 6);
        for (int i = 0; i < 12; i++)
        {
            // Zero is twelve o'clock and angles grow clockwise, hence sine for x and minus cosine
            // for y. For i = 3 the mark runs from x 208 to 218 at y 210; quarter marks are longer
            // and thicker than the rest.
            float a = i * MathF.PI / 6;
            float r0 = i % 3 == 0 ? 48 : 54;
            Line(c, 160 + r0 * MathF.Sin(a), 210 - r0 * MathF.Cos(a), 160 + 58 * MathF.Sin(a), 210 - 58 * MathF.Cos(a), Style.Outline, i % 3 == 0 ? 6 : 3);
        }
        using var hands = Stroke(Style.Outline, 9);
        hands.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(160, 210, 160, 166, hands);
        c.DrawLine(160, 210, 192, 226, hands);
        Dot(c, 160, 210, 8, Style.Coral);
    }

    private static void Switch(SKCanvas c, bool on)
    {
        using var track = RRect(6, 10, 168, 76, 38);
        Shape(c, track, on ? Style.Leaf : Track, shade: false, gloss: false, line: 5);
        // Either position leaves 14 px between the knob's edge and the track's end: 50 - 30 - 6 on
        // the left, 174 - 130 - 30 on the right.
        float kx = on ? 130 : 50;
        using var knob = Circle(kx, 47, 30);
        SoftShadow(c, knob, 0, 3, 3, 0.3f);
        Shape(c, knob, SKColors.White, line: 5);
        // The tick fits in the space the knob leaves when it moves right, since the knob's left
        // edge is then at x 100.
        if (on)
        {
            using var tick = Stroke(SKColors.White, 9);
            tick.StrokeCap = SKStrokeCap.Round;
            tick.StrokeJoin = SKStrokeJoin.Round;
            using var p = Line(new SKPoint(34, 48), new SKPoint(48, 60), new SKPoint(72, 34));
            c.DrawPath(p, tick);
        }
    }

    private static void Pill(SKCanvas c, float w, float h, SKColor colour)
    {
        // The lip is the same size as the pill but 8 px lower, so only its darker bottom edge
        // shows. At height 110 both are 88 px tall with radius 44, which makes the ends half
        // circles.
        using (var lip = RRect(8, 14, w - 16, h - 22, (h - 22) / 2)) Flat(c, lip, Dark(colour, 0.3f));
        using var pill = RRect(8, 6, w - 16, h - 22, (h - 22) / 2);
        Shape(c, pill, colour, shade: false);
    }

    /// <summary>A row's icon: a small coloured disc with a white sign on it.</summary>
    private static void Icon(SKCanvas c, SKColor colour, Action<SKCanvas> sign)
    {
        // Signs are drawn around this centre, (46, 43), so moving the disc means moving each sign
        // too.
        RoundButton(c, 46, 43, 38, colour);
        sign(c);
    }

    private static void Note(SKCanvas c)
    {
        using var stem = Stroke(SKColors.White, 7);
        c.DrawLine(56, 22, 56, 58, stem);
        using var flag = Poly(53, 20, 70, 28, 70, 38, 56, 32);
        Fill(c, flag, SKColors.White);
        using var head = Oval(46, 60, 13, 10);
        Fill(c, head, SKColors.White);
    }

    private static void Bell(SKCanvas c)
    {
        using var bell = new SKPath();
        bell.MoveTo(28, 58);
        bell.CubicTo(34, 52, 32, 26, 46, 24);
        bell.CubicTo(60, 26, 58, 52, 64, 58);
        bell.Close();
        Fill(c, bell, SKColors.White);
        Dot(c, 46, 64, 6, SKColors.White);
        Dot(c, 46, 21, 4, SKColors.White);
    }

    private static void Screen(SKCanvas c)
    {
        using var tv = RRect(22, 26, 48, 34, 6);
        Fill(c, tv, SKColors.White);
        using var stand = Poly(40, 62, 52, 62, 56, 70, 36, 70);
        Fill(c, stand, SKColors.White);
        // The star repeats the disc colour that Run gives this icon, so it looks like a hole in
        // the screen; keep the two the same.
        using var star = Star(46, 43, 11, 5);
        Fill(c, star, Style.Sun);
    }

    private static void Globe(SKCanvas c)
    {
        using var line = Stroke(SKColors.White, 5);
        c.DrawCircle(46, 43, 22, line);
        c.DrawOval(new SKRect(36, 21, 56, 65), line);
        c.DrawLine(24, 43, 68, 43, line);
        c.DrawLine(46, 21, 46, 65, line);
    }

    private static void Folder(SKCanvas c)
    {
        using var back = Poly(22, 30, 40, 30, 45, 35, 70, 35, 70, 62, 22, 62);
        Fill(c, back, SKColors.White);
        using var pic = RRect(30, 40, 32, 18, 3);
        Fill(c, pic, Style.Sky);
        using var hill = Poly(30, 58, 42, 47, 50, 54, 55, 50, 62, 58);
        Fill(c, hill, Style.Leaf);
        Dot(c, 55, 44, 3, Style.Sun);
    }

    private static void TurnArrow(SKCanvas c)
    {
        using var arc = Stroke(SKColors.White, 8);
        arc.StrokeCap = SKStrokeCap.Round;
        // Starts at the upper right and sweeps 280 degrees clockwise, leaving an 80 degree gap at
        // the top left. The arrowhead covers the starting end, near (56, 26).
        c.DrawArc(new SKRect(26, 23, 66, 63), -60, 280, false, arc);
        using var head = Poly(58, 12, 72, 30, 52, 32);
        Fill(c, head, SKColors.White);
    }
}
