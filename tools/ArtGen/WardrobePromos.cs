/*
 * Draws 256 × 256 icon tiles, one for each entry of Promos, which pairs a background colour with a
 * motif method. HouseAds paints the shadow and gradient tile, runs the motif clipped to that tile,
 * and then adds the outline and a gloss on top. Motifs share a signature, keep no state between
 * calls and use absolute tile coordinates, so they can be edited singly. Inside a motif the order
 * of calls is the stacking order, and many joints are hidden only because a later shape covers
 * them. Eyes and Fish are helpers used by several drawings.
 */
using SkiaSharp;
using static Quillmere.ArtGen.Pen;

namespace Quillmere.ArtGen;

/// <summary>App icons of the maker's other games, shown on the house-ad buttons.</summary>
public static partial class WardrobeModules
{
    /// <summary>
    /// The position in this array becomes the number in the picture's name, from 0Ad to 17Ad.
    /// Inserting or reordering entries therefore renames the pictures after that point; new ones
    /// belong at the end.
    /// </summary>
    static readonly (SKColor Back, Action<SKCanvas> Motif)[] Promos =
    {
        (Style.Mint, Pets), (Style.Sky, Cars), (Style.Berry, Cakes), (new SKColor(0x3A, 0x3A, 0x8A), Space),
        (Style.Leaf, Dinos), (Style.Grape, Princess), (Style.Ocean, Fishing), (Style.Sun, Farm),
        (Style.Coral, IceCream), (new SKColor(0x2E, 0x6E, 0xA8), Pirates), (Style.Green, Trains), (Style.Berry, Music),
        (Style.Mint, Garden), (Style.Sky, Robots), (Style.Ocean, OceanFish), (Style.Sun, Pizza), (Style.Sky, Doctor),
        (new SKColor(0x7E, 0xB8, 0xF0), Snow),
    };

    static void HouseAds(Art art)
    {
        for (int i = 0; i < Promos.Length; i++)
        {
            var (back, motif) = Promos[i];
            art.Draw($"Promos/{i}Ad", 256, 256, c =>
            {
                // The shadow is the tile's own shape moved down 8 pixels, so it shows as a strip
                // along the bottom.
                using var sh = RoundRect(10, 16, 246, 252, 56);
                Fill(c, sh, new SKColor(0x3B, 0x25, 0x3F, 60));
                using var tile = RoundRect(10, 8, 246, 244, 56);
                using var bg = new SKPaint { IsAntialias = true };
                // The gradient spans the tile's top and bottom edges, y 8 to 244. The unmixed
                // colour sits at 60 percent, about y 150, lighter above and darker below.
                bg.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 8), new SKPoint(0, 244),
                    new[] { Light(back, 0.35f), back, Deep(back, 0.15f) }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
                c.DrawPath(tile, bg);
                c.Save();
                // Motifs may draw past the tile, as the full-width roads and seas do; this clip
                // gives them the rounded corners.
                c.ClipPath(tile, SKClipOperation.Intersect, true);
                Dot(c, 200, 50, 70, new SKColor(255, 255, 255, 40));
                Dot(c, 40, 220, 60, new SKColor(255, 255, 255, 30));
                motif(c);
                // The clip has to end before the outline is stroked, or the outer half of that
                // line would be cut away.
                c.Restore();
                Stroke(c, tile);
                // The gloss comes after the motif, so it also lightens whatever the motif draws
                // between y 18 and 60.
                using var gloss = RoundRect(34, 18, 222, 60, 24);
                Fill(c, gloss, new SKColor(255, 255, 255, 45));
            });
        }
    }

    static void Eyes(SKCanvas c, float x, float y, float gap, float r)
    {
        // The gap is measured from the middle to one eye, so x 128 with gap 28 puts the eyes at
        // 100 and 156.
        foreach (float ex in new[] { x - gap, x + gap })
        {
            Dot(c, ex, y, r, Style.Outline);
            // Both highlights shift up and to the left by the same share of the radius, as if lit
            // from one side.
            Dot(c, ex - r * 0.35f, y - r * 0.35f, r * 0.35f, SKColors.White);
        }
    }

    static void Pets(SKCanvas c)
    {
        // The ears go under the head, whose oval covers their four lower corners, so only the tips
        // near y 50 stand out.
        using var ears = Union(Soft(10, 70, 120, 80, 50, 120, 90), Soft(10, 186, 120, 176, 50, 136, 90));
        Shaded(c, ears, Style.Sun);
        using var head = Oval(128, 140, 72, 62);
        Shaded(c, head, Style.Sun, true, 0.15f);
        using var muzzle = Oval(128, 164, 32, 22);
        Shaded(c, muzzle, Style.Cream, true, 0);
        Dot(c, 128, 154, 8, Style.Outline);
        Eyes(c, 128, 128, 28, 9);
        Dot(c, 92, 160, 10, WithAlpha(Style.Coral, 120));
        Dot(c, 164, 160, 10, WithAlpha(Style.Coral, 120));
    }

    static void Cars(SKCanvas c)
    {
        using var road = Poly(0, 196, 256, 196, 256, 256, 0, 256);
        Fill(c, road, new SKColor(0x5A, 0x50, 0x68));
        // Joining the lower body and the cabin first gives one silhouette with no line between
        // them.
        using var body = Union(RoundRect(40, 120, 216, 180, 24), RoundRect(76, 84, 176, 140, 26));
        Shaded(c, body, Style.Coral, true, 0.2f);
        using var win = RoundRect(92, 96, 160, 126, 10);
        Shaded(c, win, new SKColor(0xC8, 0xEC, 0xFA), true, 0);
        foreach (float x in new[] { 82f, 174f })
        {
            // Wheels span y 162 to 206, overlapping the body's lower edge at 180 and standing 10
            // pixels into the road.
            using var w = Circle(x, 184, 22);
            Shaded(c, w, Style.Outline, false, 0);
            Dot(c, x, 184, 9, new SKColor(0xC8, 0xC4, 0xD4));
        }
    }

    static void Cakes(SKCanvas c)
    {
        using var plate = Oval(128, 206, 90, 16);
        Shaded(c, plate, Style.White);
        using var bottom = RoundRect(56, 140, 200, 204, 14);
        Shaded(c, bottom, Style.Peach, true, 0.15f);
        using var top = RoundRect(76, 92, 180, 144, 12);
        Shaded(c, top, Style.Cream, true, 0.1f);
        // Five icing drops at x 72 to 184, 28 apart, cover the seam where the top tier ends at y
        // 144.
        for (int d = 0; d < 5; d++) Dot(c, 72 + d * 28, 146, 10, Style.Cream);
        using var candle = RoundRect(120, 54, 136, 94, 4);
        Shaded(c, candle, Style.Sky);
        // The flame reaches down to y 57, three pixels over the candle's top, so no gap shows.
        using var flame = Oval(128, 44, 8, 13);
        Shaded(c, flame, Style.Sun, true, 0);
        Dot(c, 104, 172, 8, Style.Coral);
        Dot(c, 152, 172, 8, Style.Coral);
    }

    static void Space(SKCanvas c)
    {
        var r = Dice.Lcg(9);
        // Three values are drawn from r per star, in the order x, y, radius; adding a draw would
        // change the stars after it. The stars come first so the planet and rocket can cover them.
        for (int s = 0; s < 16; s++) Dot(c, r.Range(20, 236), r.Range(20, 236), r.Range(1.5f, 4), SKColors.White);
        using var planet = Circle(72, 184, 40);
        Shaded(c, planet, Style.Coral, true, 0.2f);
        using var body = Soft(30, 128, 30, 168, 100, 160, 180, 96, 180, 88, 100);
        Shaded(c, body, Style.White, true, 0.12f);
        // A smaller disc on a larger one leaves a porthole frame 6 pixels wide.
        Dot(c, 128, 110, 20, Style.Outline);
        Dot(c, 128, 110, 14, Style.Sky);
        using var finL = Soft(6, 92, 140, 66, 196, 96, 180);
        using var finR = Soft(6, 164, 140, 190, 196, 160, 180);
        Shaded(c, finL, Style.Berry);
        Shaded(c, finR, Style.Berry);
        using var fire = Soft(8, 104, 182, 152, 182, 128, 236);
        Shaded(c, fire, Style.Sun);
    }

    static void Dinos(SKCanvas c)
    {
        var body = new SKPath();
        body.MoveTo(40, 200);
        body.CubicTo(60, 120, 120, 110, 150, 130);
        body.CubicTo(160, 80, 170, 50, 200, 50);
        body.CubicTo(230, 50, 236, 80, 214, 90);
        body.CubicTo(196, 100, 186, 130, 190, 200);
        body.Close();
        // Spikes step 26 right and 6 up along the back. They are drawn before the body, which
        // hides their bases: the first spike's base is near y 138 while the back there is near
        // 128.
        for (int s = 0; s < 4; s++)
            using (var sp = Soft(4, 74 + s * 26, 140 - s * 6, 86 + s * 26, 112 - s * 6, 98 + s * 26, 136 - s * 6)) Shaded(c, sp, Style.Sun);
        Shaded(c, body, Style.Green, true, 0.15f);
        body.Dispose();
        Dot(c, 204, 66, 6, Style.Outline);
        using var leg1 = RoundRect(84, 180, 110, 216, 10);
        using var leg2 = RoundRect(150, 180, 176, 216, 10);
        Shaded(c, leg1, Style.Green);
        Shaded(c, leg2, Style.Green);
    }

    static void Princess(SKCanvas c)
    {
        using var crown = Soft(6, 60, 180, 52, 80, 96, 128, 128, 62, 160, 128, 204, 80, 196, 180);
        Shaded(c, crown, Style.Sun, true, 0.2f);
        // The rim covers y 164 to 196 and so hides the crown's lower edge at 180.
        using var rim = RoundRect(56, 164, 200, 196, 10);
        Shaded(c, rim, Style.Sun);
        Dot(c, 128, 180, 10, Style.Berry);
        Dot(c, 92, 180, 8, Style.Sky);
        Dot(c, 164, 180, 8, Style.Sky);
        foreach (var (x, y) in new[] { (52f, 78f), (128f, 58f), (204f, 78f) })
        {
            using var g = Circle(x, y, 10);
            Shaded(c, g, Style.Berry);
        }
        using var st = SoftStar(206, 206, 16, 7, 4);
        Fill(c, st, SKColors.White);
    }

    static void Fishing(SKCanvas c)
    {
        using var sea = Poly(0, 150, 256, 150, 256, 256, 0, 256);
        // The sea is darkened because this tile's own background is already Style.Ocean; the plain
        // colour would hardly stand out.
        Fill(c, sea, Deep(Style.Ocean, 0.2f));
        Line(c, 40, 30, 176, 110, Style.Mud, 10);
        Line(c, 176, 110, 176, 160, Style.White, 3);
        // The float sits on the waterline at y 150 and covers the lower end of the fishing line at
        // 160.
        using var bob = Circle(176, 150, 10);
        Shaded(c, bob, Style.Coral);
        Fish(c, 110, 200, 1f, Style.Sun);
    }

    static void Fish(SKCanvas c, float x, float y, float s, SKColor col)
    {
        // The point x, y is the body's centre and the fish faces left, so it reaches further to
        // the right. With s 1.3 at x 110 it spans about 50 to 204.
        using var body = Oval(x, y, 46 * s, 28 * s);
        // The tail starts at 36 × s, inside the body's half-width of 46 × s, so the union below
        // joins them at any positive scale.
        using var tail = Soft(4, x + 36 * s, y, x + 72 * s, y - 26 * s, x + 72 * s, y + 26 * s);
        using var fish = Union(body, tail);
        Shaded(c, fish, col, true, 0.2f);
        Dot(c, x - 22 * s, y - 6 * s, 6 * s, Style.Outline);
    }

    static void Farm(SKCanvas c)
    {
        using var grass = Poly(0, 190, 256, 190, 256, 256, 0, 256);
        Fill(c, grass, Style.Green);
        using var barn = Poly(64, 200, 64, 110, 128, 60, 192, 110, 192, 200);
        Shaded(c, barn, Style.Coral, true, 0.15f);
        // The roof is a bent band: three points along the top, then three back along the
        // underside, laid over the barn's gable.
        using var roof = Soft(6, 50, 116, 128, 50, 206, 116, 192, 126, 128, 74, 64, 126);
        Shaded(c, roof, Style.Cream);
        using var door = RoundRect(104, 140, 152, 200, 6);
        Shaded(c, door, Style.Cream, true, 0);
        Line(c, 104, 140, 152, 200);
        Line(c, 152, 140, 104, 200);
    }

    static void IceCream(SKCanvas c)
    {
        using var cone = Soft(8, 88, 128, 168, 128, 128, 236);
        Shaded(c, cone, new SKColor(0xF2, 0xC2, 0x7E), true, 0.15f);
        // The waffle lines are not clipped, so their ends are placed by hand on the cone's sides.
        // At y 178 the right side lies at 168 − 40 × 50 / 108, about 149.5, and this line stops at
        // 150. Changing the cone means moving them.
        Line(c, 104, 150, 150, 178, Deep(new SKColor(0xF2, 0xC2, 0x7E), 0.3f), 4);
        Line(c, 152, 150, 112, 192, Deep(new SKColor(0xF2, 0xC2, 0x7E), 0.3f), 4);
        using var s1 = Circle(128, 116, 44);
        Shaded(c, s1, Style.Mint, true, 0.15f);
        // Scoops are stacked upwards, each drawn over the top of the one below; the first also
        // hides the cone's rim and the upper ends of the waffle lines.
        using var s2 = Circle(128, 70, 36);
        Shaded(c, s2, Style.Peach, true, 0.15f);
        Dot(c, 128, 32, 12, Style.Berry);
    }

    static void Pirates(SKCanvas c)
    {
        using var sea = Poly(0, 190, 256, 190, 256, 256, 0, 256);
        Fill(c, sea, Style.Ocean);
        // The hull is drawn after the sea and reaches y 210, so it stands in front of the water
        // that starts at 190.
        using var hull = Soft(10, 40, 160, 216, 160, 190, 210, 66, 210);
        Shaded(c, hull, Style.Mud, true, 0.2f);
        Line(c, 128, 40, 128, 160, Style.Outline, 10);
        // The sail starts at x 134, just clear of the mast, whose 10-pixel line ends at 133.
        using var sail = Soft(10, 134, 50, 200, 70, 196, 140, 134, 148);
        Shaded(c, sail, Style.Cream, true, 0.1f);
        using var flag = Poly(122, 40, 122, 66, 86, 53);
        Shaded(c, flag, Style.Outline, false, 0);
        Dot(c, 166, 96, 12, Style.Outline);
    }

    static void Trains(SKCanvas c)
    {
        Line(c, 20, 214, 236, 214, Style.Mud, 10);
        using var cab = RoundRect(120, 80, 200, 190, 14);
        Shaded(c, cab, Style.Coral, true, 0.15f);
        using var boiler = RoundRect(46, 120, 130, 190, 26);
        Shaded(c, boiler, Style.Sky, true, 0.15f);
        using var chimney = RoundRect(62, 80, 86, 124, 6);
        Shaded(c, chimney, Style.Outline, false, 0);
        using var win = RoundRect(138, 96, 182, 132, 8);
        Shaded(c, win, Style.Cream, true, 0);
        foreach (float x in new[] { 78f, 158f })
        {
            // Wheel bottoms at y 216 fall within the rail, a 10-pixel line centred on 214.
            using var w = Circle(x, 196, 20);
            Shaded(c, w, Style.Sun);
        }
        Dot(c, 74, 62, 14, new SKColor(255, 255, 255, 200));
        Dot(c, 96, 44, 10, new SKColor(255, 255, 255, 160));
    }

    static void Music(SKCanvas c)
    {
        using var n1 = Oval(88, 180, 30, 22);
        Shaded(c, n1, Style.Sun, true, 0.15f);
        using var n2 = Oval(178, 160, 30, 22);
        Shaded(c, n2, Style.Sun, true, 0.15f);
        // Stems stand 28 right of each note's centre, just inside its edge, and the second is 20
        // higher at top and bottom. The beam rises by the same 20 and covers both stem tops.
        Line(c, 116, 176, 116, 70, Style.Outline, 12);
        Line(c, 206, 156, 206, 50, Style.Outline, 12);
        using var beam = Poly(110, 64, 212, 44, 212, 76, 110, 96);
        Shaded(c, beam, Style.Outline, false, 0);
    }

    static void Garden(SKCanvas c)
    {
        using var soil = Poly(0, 200, 256, 200, 256, 256, 0, 256);
        Fill(c, soil, Style.Mud);
        Line(c, 128, 200, 128, 120, Style.Leaf, 12);
        using var leaf = Soft(20, 128, 170, 80, 150, 92, 128);
        Shaded(c, leaf, Style.Leaf);
        Flower(c, 128, 100, 70, Style.Berry);
        // The pot is drawn last because it hides the foot of the stem and the upper edge of the
        // soil.
        using var pot = Soft(8, 86, 190, 170, 190, 160, 236, 96, 236);
        Shaded(c, pot, Style.Coral, true, 0.15f);
    }

    static void Robots(SKCanvas c)
    {
        // The antenna line comes first so that the knob and the head cover its two ends.
        Line(c, 128, 70, 128, 44);
        using var ant = Circle(128, 40, 12);
        Shaded(c, ant, Style.Coral);
        using var head = RoundRect(66, 70, 190, 170, 24);
        Shaded(c, head, new SKColor(0xC8, 0xC4, 0xD4), true, 0.2f);
        using var eyeL = Circle(100, 112, 18);
        using var eyeR = Circle(156, 112, 18);
        Shaded(c, eyeL, Style.Sun);
        Shaded(c, eyeR, Style.Sun);
        Dot(c, 100, 112, 7, Style.Outline);
        Dot(c, 156, 112, 7, Style.Outline);
        using var mouth = RoundRect(100, 140, 156, 154, 6);
        Shaded(c, mouth, Style.Outline, false, 0);
        using var body = RoundRect(82, 178, 174, 240, 16);
        Shaded(c, body, Style.Sky, true, 0.15f);
    }

    static void OceanFish(SKCanvas c)
    {
        // No sea is painted here, since the tile's background is already Style.Ocean.
        Fish(c, 110, 110, 1.3f, Style.Coral);
        Fish(c, 160, 190, 0.8f, Style.Sun);
        foreach (var (x, y, r) in new[] { (60f, 60f, 10f), (44f, 96f, 7f), (200f, 70f, 8f) })
        {
            using var b = Circle(x, y, r);
            Stroke(c, b, SKColors.White, 4);
        }
        // The weed is rooted at y 256, below the tile's bottom at 244, so the clip cuts it off
        // cleanly.
        using var weed = Soft(10, 30, 256, 40, 180, 56, 256);
        Shaded(c, weed, Style.Leaf);
    }

    static void Pizza(SKCanvas c)
    {
        using var slice = Soft(12, 56, 60, 200, 60, 128, 226);
        Shaded(c, slice, Style.Sun, true, 0.1f);
        // The crust spans y 46 to 76 and covers the slice's straight top edge at 60.
        using var crust = RoundRect(48, 46, 208, 76, 15);
        Shaded(c, crust, new SKColor(0xE0, 0x9A, 0x50), true, 0.2f);
        foreach (var (x, y) in new[] { (104f, 100f), (152f, 108f), (128f, 150f) })
        {
            using var pep = Circle(x, y, 14);
            Shaded(c, pep, Style.Coral);
        }
        Dot(c, 122, 190, 5, Style.Leaf);
    }

    static void Doctor(SKCanvas c)
    {
        using var bag = RoundRect(50, 90, 206, 206, 24);
        Shaded(c, bag, Style.White, true, 0.1f);
        using var handle = new SKPath();
        // Half a circle from 180 degrees passes over the top and ends at y 88, just above the
        // bag's upper edge at 90.
        handle.AddArc(new SKRect(96, 56, 160, 120), 180, 180);
        Stroke(c, handle, Style.Outline, 14);
        // Both bars are 32 by 76 and centred on 128, 148, so the cross has equal arms.
        using var cross = Union(RoundRect(112, 110, 144, 186, 6), RoundRect(90, 132, 166, 164, 6));
        Shaded(c, cross, Style.Coral, true, 0.15f);
    }

    static void Snow(SKCanvas c)
    {
        var r = Dice.Lcg(21);
        for (int s = 0; s < 14; s++) Dot(c, r.Range(16, 240), r.Range(20, 200), r.Range(3, 6), SKColors.White);
        // The ground oval is wider than the tile and centred near its bottom, so only its crown
        // shows, as a low hill from y 200.
        using var ground = Oval(128, 250, 170, 50);
        Fill(c, ground, SKColors.White);
        using var b1 = Circle(128, 180, 50);
        Shaded(c, b1, SKColors.White, true, 0.05f);
        using var b2 = Circle(128, 104, 36);
        Shaded(c, b2, SKColors.White, true, 0.05f);
        Eyes(c, 128, 98, 13, 5);
        using var nose = Soft(3, 126, 108, 150, 114, 126, 118);
        Shaded(c, nose, Style.Coral);
        // The scarf covers y 132 to 148 and hides the joint where the head, ending at 140,
        // overlaps the body, which starts at 130.
        using var scarf = RoundRect(92, 132, 164, 148, 8);
        Shaded(c, scarf, Style.Berry);
    }
}
