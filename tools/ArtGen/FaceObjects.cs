/*
 * Draws the small things laid on a face: a stain with three popping frames, a cut, a bandage, a
 * stray hair, a water drop and a cucumber slice. Run registers each picture with its pixel size
 * and a callback that calls SmallSpace with that same size, then one painter. The painters share
 * no state beyond a few stain colours; each works around (0, 0) and builds its shape from back to
 * front, usually soft glow, body, outline, then highlights.
 */
using SkiaSharp;
using static Quillmere.ArtGen.FaceCanvas;
using static Quillmere.ArtGen.Pen;

namespace Quillmere.ArtGen;

/// <summary>Small face objects placed by the scene: stains and their popping frames, cuts, bandages, stray
/// hairs, water drops and the cucumber slice. Each is drawn around its own centre (the pivot), y up.</summary>
internal static class FaceObjects
{
    /// <summary>
    /// The size is written twice per line, for the picture and for SmallSpace, and the two must
    /// agree or the object ends up off centre.
    /// </summary>
    public static void Run(Art art)
    {
        art.Draw("Models/Common/stain", 72, 72, c => { SmallSpace(c, 72, 72); Stain(c); });
        // The popping frames are shown at half scale (the stain shrinks as it pops), so they are drawn at twice
        // the stain's size to look as big as it on the face.
        art.Draw("Models/Common/stainPop1", 144, 144, c => { SmallSpace(c, 144, 144); c.Scale(2); Pop1(c); });
        // Scale has to follow SmallSpace so that it enlarges around the object's centre. The
        // painters can then keep to the stain's own units, 36 to each side.
        art.Draw("Models/Common/stainPop2", 144, 144, c => { SmallSpace(c, 144, 144); c.Scale(2); Pop2(c); });
        art.Draw("Models/Common/stainPop3", 144, 144, c => { SmallSpace(c, 144, 144); c.Scale(2); Pop3(c); });
        art.Draw("Models/Common/cut", 72, 40, c => { SmallSpace(c, 72, 40); Cut(c); });
        art.Draw("Models/Common/bandage", 92, 52, c => { SmallSpace(c, 92, 52); Bandage(c); });
        art.Draw("Models/Common/hair", 32, 72, c => { SmallSpace(c, 32, 72); Hair(c); });
        art.Draw("Models/Common/drop", 36, 48, c => { SmallSpace(c, 36, 48); Drop(c); });
        art.Draw("Models/Common/cucumberOnEye", 120, 120, c => { SmallSpace(c, 120, 120); Cucumber(c); });
    }

    private static readonly SKColor PimpleLine = Hex(0x9E2438);
    private static readonly SKColor PimpleRed = Hex(0xF0505E), PimpleLight = Hex(0xFF8A8A), Pus = Hex(0xFFEFA8), PusDark = Hex(0xF2C94C);

    private static void Stain(SKCanvas c)
    {
        // The glow goes first, so the reddened skin shows only around the bump. The gradients of
        // bump and head are both centred up and to the left, which puts the light on the same
        // side.
        Glow(c, 0, -2, 33, 30, Hex(0xFF6E78, 150));
        using var bump = Oval(0, -1, 17, 15);
        FillRadial(c, bump, new SKPoint(-4, 5), 20, PimpleLight, PimpleRed);
        Stroke(c, bump, PimpleLine, 3);
        using var head = Oval(0, 3, 8, 7);
        FillRadial(c, head, new SKPoint(-2, 5), 9, Pus, PusDark);
        Stroke(c, head, Hex(0xC98A3A), 2);
        using var hi = Circle(-3, 6, 2.4f);
        Fill(c, hi, SKColors.White);
        using var hi2 = Arc(0, -1, 12, 10, 110, 160);
        Stroke(c, hi2, SKColors.White.WithAlpha(170), 2.5f);
    }

    private static void Pop1(SKCanvas c)
    {
        Glow(c, 0, -3, 33, 28, Hex(0xFF6E78, 150));
        // Wider and flatter than the stain's bump, 20 by 11 against 17 by 15, so the spot looks
        // squashed as it bursts.
        using var bump = Oval(0, -5, 20, 11);
        FillRadial(c, bump, new SKPoint(-4, 0), 22, PimpleLight, PimpleRed);
        Stroke(c, bump, PimpleLine, 3);
        // The top bursts in a little crown of cream.
        var parts = new List<SKPath> { Oval(0, 2, 10, 7) };
        for (int i = 0; i < 5; i++)
        {
            // Five blobs at 30, 60, 90, 120 and 150 degrees form the upper half of a ring around
            // (0, 3). Merging them with the oval gives one outline around the crown instead of a
            // line around each blob.
            double a = (30 + i * 30) * Math.PI / 180;
            parts.Add(Circle((float)Math.Cos(a) * 11, 3 + (float)Math.Sin(a) * 10, i % 2 == 0 ? 4.2f : 3.4f));
        }
        using var crown = Union(parts.ToArray());
        foreach (var p in parts) p.Dispose();
        FillRadial(c, crown, new SKPoint(-2, 8), 14, Pus, PusDark);
        Stroke(c, crown, Hex(0xC98A3A), 2);
        foreach (var (x, y, r) in new[] { (-17f, 18f, 2.8f), (16f, 19f, 3.2f), (0f, 24f, 2.4f) })
        {
            using var d = Circle(x, y, r);
            Fill(c, d, Pus);
            Stroke(c, d, Hex(0xC98A3A), 1.5f);
        }
    }

    private static void Pop2(SKCanvas c)
    {
        Glow(c, 0, -2, 30, 26, Hex(0xFF7A84, 120));
        using var base0 = Oval(0, -3, 14, 8);
        Fill(c, base0, PimpleLight);
        Stroke(c, base0, PimpleLine, 2.5f);
        // Splash of little drops flying out.
        for (int i = 0; i < 8; i++)
        {
            // Eight directions 45 degrees apart, turned by 0.3 radians so that no drop sits
            // exactly on an axis. The first lands near (19, 7).
            double a = i * Math.PI / 4 + 0.3;
            float x = (float)Math.Cos(a) * 20, y = (float)Math.Sin(a) * 17 + 2;
            using var d = Oval(x, y, i % 2 == 0 ? 4.5f : 3.2f, i % 2 == 0 ? 4.5f : 3.2f);
            Fill(c, d, Pus);
            Stroke(c, d, Hex(0xC98A3A), 1.6f);
            // The streak covers 8 to 13 units across, while the drop's near edge is at 20 - 4.5 =
            // 15.5 or further, so a gap remains and the drop seems to fly off.
            var from = new SKPoint((float)Math.Cos(a) * 8, (float)Math.Sin(a) * 7 + 2);
            var to = new SKPoint((float)Math.Cos(a) * 13, (float)Math.Sin(a) * 11 + 2);
            using var streak = Line(from, to);
            Stroke(c, streak, Style.Outline.WithAlpha(200), 2.5f);
        }
    }

    private static void Pop3(SKCanvas c)
    {
        // The red mark a popped spot leaves: plain to see on every skin until the small towel wipes it.
        Glow(c, 0, -2, 24, 21, Hex(0xFF5A6E, 170));
        // Slightly see-through, so a little of the skin tone comes through the mark.
        using var mark = Oval(0, -2, 11, 9);
        Fill(c, mark, Hex(0xE8344F, 235));
        Stroke(c, mark, PimpleLine.WithAlpha(220), 2.2f);
        using var hi = Oval(-4, 2, 3.5f, 2.5f);
        Fill(c, hi, SKColors.White.WithAlpha(200));
    }

    private static void Cut(SKCanvas c)
    {
        Glow(c, 0, 0, 34, 17, Hex(0xFF7080, 130));
        // The longer, thicker scratch is painted first and the thinner one lies over it where they
        // meet.
        Scratch(c, new SKPoint(-27, -9), new SKPoint(27, 9), 4.2f);
        Scratch(c, new SKPoint(-16, -15), new SKPoint(16, -4), 3f);
    }

    /// <summary>A thin scratch, widest in the middle and pointed at both ends.</summary>
    private static void Scratch(SKCanvas c, SKPoint a, SKPoint b, float half)
    {
        // The two ends must differ: with equal points len is 0 and the divisions below give NaN
        // coordinates.
        float dx = b.X - a.X, dy = b.Y - a.Y, len = (float)Math.Sqrt(dx * dx + dy * dy);
        // Unit vector at right angles to the scratch; with b to the right of a it points upward,
        // the side on which the highlight is put.
        float nx = -dy / len, ny = dx / len;
        var mid = new SKPoint((a.X + b.X) / 2 + nx * 2, (a.Y + b.Y) / 2 + ny * 2);
        using var p = new SKPath();
        p.MoveTo(a);
        // A quadratic curve gets only halfway to its control point, so the doubled offset yields
        // the wanted width. With half = 4.2 the edges pass 5.2 above and 3.2 below the straight
        // line, 8.4 in all, bowed by 1.
        p.QuadTo(mid.X + nx * half * 2, mid.Y + ny * half * 2, b.X, b.Y);
        p.QuadTo(mid.X - nx * half * 2, mid.Y - ny * half * 2, a.X, a.Y);
        p.Close();
        Fill(c, p, Hex(0xE23A4C));
        Stroke(c, p, Hex(0x8A1F33), 2.6f);
        // The factor 0.6 pulls the end points towards the picture's centre, not along the scratch:
        // (-27, -9) becomes (-16.2, -5.4) before the nudge along the normal.
        using var hi = SmoothOpen(new[] { new SKPoint(a.X * 0.6f + nx * 1.2f, a.Y * 0.6f + ny * 1.2f), new SKPoint(mid.X + nx * 1.6f, mid.Y + ny * 1.6f), new SKPoint(b.X * 0.6f + nx * 1.2f, b.Y * 0.6f + ny * 1.2f) });
        Stroke(c, hi, Hex(0xFF9AA4), 1.3f);
    }

    private static void Bandage(SKCanvas c)
    {
        using var strip = RoundRect(-43, -21, 43, 21, 20);
        FillLinear(c, strip, new SKPoint(0, 21), new SKPoint(0, -21), Hex(0xFFDDB0), Hex(0xF4B987));
        c.Save();
        // Confines the holes and the shine to the rounded strip; the holes stay at 26 and 34 from
        // the middle because the pad covers everything up to 17.
        c.ClipPath(strip, SKClipOperation.Intersect, true);
        using (var dot = Fill(Hex(0xD99A66)))
            foreach (float x in new[] { -34f, -26f, 26f, 34f })
                foreach (float y in new[] { -7f, 7f })
                    c.DrawCircle(x, y, 1.8f, dot);
        using (var shine = RoundRect(-36, 9, 36, 15, 3)) Fill(c, shine, SKColors.White.WithAlpha(110));
        c.Restore();
        using var pad = RoundRect(-17, -15, 17, 15, 7);
        Fill(c, pad, Hex(0xFFF3E2));
        Stroke(c, pad, Hex(0xE3A877), 2.5f);
        using var heart = new SKPath();
        heart.MoveTo(0, -8);
        // Starts at the bottom point, rises over the left lobe to the notch at (0, 5) and mirrors
        // back. The lobes reach about y 6.6, above the notch.
        heart.CubicTo(-12, 0, -8, 11, 0, 5);
        heart.CubicTo(8, 11, 12, 0, 0, -8);
        heart.Close();
        Fill(c, heart, Style.Berry);
        using var hh = Circle(-3.5f, 4, 1.6f);
        Fill(c, hh, SKColors.White);
        // The strip's outline comes last, outside the clip, so it keeps its full width and covers
        // the ends of the shine.
        Outline(c, strip, 4);
    }

    private static void Hair(SKCanvas c)
    {
        // A springy coil: loops along a gentle S.
        var pts = new List<SKPoint>();
        // Samples 61 points over 3.2 turns, nearly 19 per turn, which is dense enough for the
        // smoothed line to stay round.
        for (int i = 0; i <= 60; i++)
        {
            float t = i / 60f;
            double a = t * Math.PI * 2 * 3.2;
            // The loops are narrow at the ends and widest halfway: the radius is 7.5 * 0.55 = 4.1
            // at t = 0 and 7.5 at t = 0.5.
            float r = 7.5f * (0.55f + 0.45f * (float)Math.Sin(t * Math.PI));
            float x = (float)Math.Sin(t * Math.PI * 1.4) * 3 + (float)Math.Cos(a) * r;
            // Climbs from -31 to 31 while circling. Sideways, the loop, the bend and half the pale
            // rim add up to at most 7.5 + 3 + 4.25 = 14.75, inside the picture's half width of 16.
            float y = -31 + t * 62 + (float)Math.Sin(a) * r * 0.8f;
            pts.Add(new SKPoint(x, y));
        }
        using var p = SmoothOpen(pts);
        // A pale rim around the dark coil, so that the hair stands out on every skin, the darkest included.
        Stroke(c, p, Hex(0xFFF6E6, 235), 8.5f);
        // Same path, narrower each time, so the earlier strokes remain visible as borders; the
        // order must go from wide to thin.
        Stroke(c, p, Hex(0x3A2C26), 4.2f);
        Stroke(c, p, Hex(0x7A5E4E), 1.4f);
    }

    private static void Drop(SKCanvas c)
    {
        using var p = new SKPath();
        // Starts at the pointed top and runs clockwise round the wide belly. The left half repeats
        // the right one with x negated, so change both together.
        p.MoveTo(0, 21);
        p.CubicTo(5, 12, 14, 4, 14, -7);
        p.CubicTo(14, -16, 7, -21, 0, -21);
        p.CubicTo(-7, -21, -14, -16, -14, -7);
        p.CubicTo(-14, 4, -5, 12, 0, 21);
        p.Close();
        FillLinear(c, p, new SKPoint(0, 21), new SKPoint(0, -21), Hex(0xD8F5FF), Hex(0x56B8EE));
        Stroke(c, p, Hex(0x2F6FB5), 3.5f);
        using var hi = Oval(-5, -6, 3.2f, 5.5f);
        Fill(c, hi, SKColors.White.WithAlpha(235));
        using var hi2 = Circle(5, -13, 1.8f);
        Fill(c, hi2, SKColors.White.WithAlpha(200));
    }

    private static void Cucumber(SKCanvas c)
    {
        using var rind = Circle(0, 0, 55);
        // Discs of shrinking radius, 55, 46 and 42, are stacked, and each leaves a ring of the one
        // below showing as rind and pale edge.
        FillRadial(c, rind, new SKPoint(-10, 10), 60, Hex(0x5DB04A), Hex(0x2F7A32));
        using var ring = Circle(0, 0, 46);
        Fill(c, ring, Hex(0xA9E07E));
        using var flesh = Circle(0, 0, 42);
        FillRadial(c, flesh, new SKPoint(-6, 8), 46, Hex(0xEFFCD2), Hex(0xC3EC94));
        // Seeds in a star around the soft middle.
        using var core = Circle(0, 0, 22);
        Fill(c, core, Hex(0xDDF6B6, 200));
        using var seed = Fill(Hex(0xF7FFE8));
        using var seedLine = Stroke(Hex(0x8CC466), 1.5f);
        for (int i = 0; i < 9; i++)
        {
            c.Save();
            // Nine seeds, 40 degrees apart, are the same oval turned about the centre. Save and
            // Restore around each keep the rotations from adding up.
            c.RotateDegrees(i * 40);
            using var s = Oval(0, 17, 3.2f, 6.5f);
            c.DrawPath(s, seed);
            c.DrawPath(s, seedLine);
            c.Restore();
        }
        using (var spoke = Stroke(Hex(0xB5E38C, 180), 2))
            for (int i = 0; i < 9; i++)
            {
                // The spokes begin at radius 24, just beyond the seeds' outer end at 17 + 6.5 =
                // 23.5. The added 20 degrees sets each one beside a seed, not in line with it.
                double a = (i * 40 + 20) * Math.PI / 180;
                c.DrawLine((float)Math.Cos(a) * 24, (float)Math.Sin(a) * 24, (float)Math.Cos(a) * 38, (float)Math.Sin(a) * 38, spoke);
            }
        using (var hi = Arc(0, 0, 36, 36, 105, 165)) Stroke(c, hi, SKColors.White.WithAlpha(200), 5);
        using (var dot = Circle(-30, 14, 3)) Fill(c, dot, SKColors.White.WithAlpha(220));
        Outline(c, rind, 5);
    }
}
