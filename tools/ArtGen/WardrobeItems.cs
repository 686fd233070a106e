/*
 * Draws six categories of eight items each, both as worn pictures in a common frame and as square
 * icons. Wardrobe registers the two pictures of every item, and their callbacks enter through
 * DrawItem or DrawIcon. DrawItem picks the colour and hands over to the painter of the category;
 * DrawIcon runs DrawItem twice, once to measure the item and once to draw it scaled. The painters
 * use absolute frame coordinates around the centre line x = 400, so separate pictures line up when
 * layered. Items 0 to 5 take their colours from SetColors or the model's hair colour, with a few
 * fixed exceptions, while items 6 and 7 use fixed colours.
 */
using SkiaSharp;
using static Quillmere.ArtGen.Pen;

namespace Quillmere.ArtGen;

/// <summary>The wardrobe: worn pictures in the model frame and their icons, for every category and item.</summary>
public static partial class WardrobeModules
{
    /// <summary>Category folder names in the order the dress-up room lists them (index = model slot).</summary>
    public static readonly string[] Categories = { "Shirts", "Ties", "Hair", "Jackets", "Hats", "Glasses" };

    public const int IconSize = 180;

    // Item colours for items 0..5; row 0 is the shared set, rows 1..3 the per-model sets.
    static readonly SKColor[][] SetColors =
    {
        new[] { Style.Sky, Style.Coral, Style.Leaf, Style.Berry, Style.Sun, Style.Mint },
        new[] { Style.Leaf, Style.Ocean, Style.Coral, Style.Grape, Style.Mint, Style.Sky },
        new[] { Style.Sun, Style.Berry, Style.Sky, Style.Leaf, Style.Coral, Style.Grape },
        new[] { Style.Coral, Style.Sun, Style.Mint, Style.Ocean, Style.Berry, Style.Leaf },
    };

    // The colours of the two locked items, shared with their colour-by-number pictures.
    static readonly SKColor PGrape = T(0.6, 0.4, 0.9), PSun = T(1.0, 0.8, 0.2), PBerry = T(0.9, 0.3, 0.5),
        PSky = T(0.4, 0.8, 1.0), PLeaf = T(0.4, 0.7, 0.3), PCoral = T(1.0, 0.5, 0.4), POcean = T(0.2, 0.5, 0.9),
        PMint = T(0.5, 0.9, 0.7), POrange = T(1.0, 0.6, 0.2), PLine = T(0.2, 0.1, 0.2);

    /// <summary>
    /// Turns channels from 0 to 1 into bytes; 0.5 becomes 127.5 and rounds to 128. Nothing is
    /// clamped, so values must stay within that range.
    /// </summary>
    static SKColor T(double r, double g, double b) =>
        new((byte)Math.Round(r * 255), (byte)Math.Round(g * 255), (byte)Math.Round(b * 255));

    static void Wardrobe(Art art)
    {
        for (int k = 0; k < Categories.Length; k++)
        {
            string cat = Categories[k];
            // Even positions in Categories (Shirts, Hair, Hats) get the shared set plus three
            // model sets, odd ones the shared set only. Reordering Categories therefore also
            // changes which categories vary by model.
            var sets = k % 2 == 0 ? new[] { 0, 1, 2, 3 } : new[] { 0 };
            foreach (int n in sets)
            {
                // Set 0 has no prefix, so names look like "Hair/3" and "Hair/3icon" for the shared
                // set and "Model2/Hair/3" for model 2.
                string prefix = n == 0 ? "" : $"Model{n}/";
                for (int i = 0; i < 8; i++)
                {
                    // A for loop has one variable shared by all its closures, so these copies tie
                    // each callback to its own item even if it runs after the loop has moved on.
                    int item = i, model = n, cat1 = k;
                    art.Draw($"{prefix}{cat}/{i}", FrameW, FrameH, c => DrawItem(c, cat1, item, model));
                    art.Draw($"{prefix}{cat}/{i}icon", IconSize, IconSize, c => DrawIcon(c, cat1, item, model));
                }
            }
        }
    }

    public static void DrawItem(SKCanvas c, int category, int i, int model)
    {
        // Only items 0 to 5 have an entry in SetColors, and model must be 0 to 3 for them. Items 6
        // and 7 pass a default colour, which their painters replace or do not draw with.
        SKColor col = i < 6 ? SetColors[model][i] : default;
        switch (Categories[category])
        {
            case "Shirts": Shirt(c, i, col); break;
            case "Ties": Tie(c, i, col); break;
            case "Hair": Hair(c, i, model); break;
            case "Jackets": Jacket(c, i, col); break;
            case "Hats": Hat(c, i, col, model); break;
            case "Glasses": Glasses(c, i, col); break;
        }
    }

    static void DrawIcon(SKCanvas c, int category, int i, int model)
    {
        // Find where the worn item lies in the frame, then draw it again scaled into the icon.
        SKRectI box;
        // The probe has the size of the worn frame, so the measured box is in frame coordinates.
        // Its canvas is disposed before the pixels are read.
        using (var probe = new SKBitmap(new SKImageInfo(FrameW, FrameH, SKColorType.Rgba8888, SKAlphaType.Premul)))
        {
            using (var pc = new SKCanvas(probe)) { pc.Clear(SKColors.Transparent); DrawItem(pc, category, i, model); }
            box = OpaqueBounds(probe);
        }
        string cat = Categories[category];
        bool onHead = cat is "Hair" or "Hats" or "Glasses";
        if (cat == "Glasses")
        {
            // This head is placed in icon coordinates at a fixed size and does not follow the
            // glasses' scale. It is filled first so that the glasses lie on top.
            using var head = Oval(IconSize / 2f, IconSize / 2f + 10, 78, 72);
            Fill(c, head, new SKColor(0xFF, 0xE6, 0xD2, 150));
        }
        float pad = 12;
        // The tighter direction decides, which keeps the proportions. With 156 usable units, a box
        // 400 wide and 200 high gets min(0.39, 0.78) = 0.39.
        float s = Math.Min((IconSize - 2 * pad) / box.Width, (IconSize - 2 * pad) / box.Height);
        if (onHead && cat == "Hair")
        {
            // A pale head shape shows where the hair sits.
            float hx = IconSize / 2f + (HeadX - (box.Left + box.Right) / 2f) * s;
            // hx and hy apply by hand the same mapping as the canvas transform below: icon centre
            // plus distance from the box centre times s. Change both together, or the head slips
            // away from the hair.
            float hy = IconSize / 2f + (HeadY - (box.Top + box.Bottom) / 2f) * s;
            using var head = Oval(hx, hy, HeadRx * s, HeadRy * s);
            Fill(c, head, new SKColor(0xFF, 0xE6, 0xD2, 170));
        }
        c.Save();
        // The last transform acts on the points first: the box centre moves to the origin, is
        // scaled, then lands in the icon's centre. For a box from x 200 to 600 at scale 0.39, the
        // right edge lands at 90 + 200 * 0.39 = 168, which leaves the 12 padding.
        c.Translate(IconSize / 2f, IconSize / 2f);
        c.Scale(s);
        c.Translate(-(box.Left + box.Right) / 2f, -(box.Top + box.Bottom) / 2f);
        // Dividing by s cancels the canvas scale, so 4.5 / s comes out as 4.5 icon units whatever
        // the item's size. Strokes with a width written out in the painters still shrink with the
        // item.
        WithInk(c, 4.5f / s, () => DrawItem(c, category, i, model));
        c.Restore();
    }

    // ---------- Shirts ----------

    static SKPath ShirtOuter()
    {
        // Shirt and Jacket both start from this outline, so a jacket covers the shirt exactly. The
        // points mirror around x = 400, and the hem lies at y = 1012.
        var p = new SKPath();
        p.MoveTo(340, 512);
        p.CubicTo(290, 542, 196, 540, 152, 584);
        p.CubicTo(112, 626, 104, 690, 102, 760);
        p.LineTo(96, 1012);
        p.LineTo(704, 1012);
        p.LineTo(698, 760);
        p.CubicTo(696, 690, 688, 626, 648, 584);
        p.CubicTo(604, 540, 510, 542, 460, 512);
        p.Close();
        return p;
    }

    /// <summary>
    /// Removes what lies below sleeveEnd outside x 208 to 592, so the torso keeps its full length.
    /// The cut drops by 8 towards the body, which slants the cuffs. Returns a new path and leaves
    /// shape to the caller.
    /// </summary>
    static SKPath CutSleeves(SKPath shape, float sleeveEnd)
    {
        using var arms = Union(Poly(0, sleeveEnd, 208, sleeveEnd + 8, 208, 1100, 0, 1100),
            Poly(800, sleeveEnd, 592, sleeveEnd + 8, 592, 1100, 800, 1100));
        return Minus(shape, arms);
    }

    static void Shirt(SKCanvas c, int i, SKColor col)
    {
        // Items 2 to 5 get a V opening with collar and buttons, the others a round neck with a
        // rib; only 3 and 4 keep long sleeves.
        bool collar = i is 2 or 3 or 4 or 5;
        bool longSleeves = i is 3 or 4;
        if (i == 6) col = PGrape;
        if (i == 7) col = PSky;
        using var outer = ShirtOuter();
        using var neck = collar ? Poly(352, 490, 448, 490, 400, 600) : Oval(400, 498, 60, 44);
        using var cut = Minus(outer, neck);
        // Both cut and shirt are disposed at the end of the method, so the long-sleeved case needs
        // its own copy and not a second reference to cut.
        using var shirt = longSleeves ? new SKPath(cut) : CutSleeves(cut, 770);
        // The body is filled without its outline, the pattern is clipped onto it, and the outline
        // is stroked last. Stroked earlier, its inner half would be painted over by the pattern.
        Shaded(c, shirt, col, false, 0.14f);
        Clipped(c, shirt, () =>
        {
            var dark = Deep(col, 0.25f);
            var light = Light(col, 0.55f);
            switch (i)
            {
                case 1:
                    for (float y = 560; y < 1010; y += 64) using (var band = Poly(0, y, 800, y, 800, y + 28, 0, y + 28)) Fill(c, band, light);
                    break;
                case 3:
                    // The stripes are translucent, so they look darker where the vertical and
                    // horizontal ones cross, as in woven check.
                    for (float x = 120; x < 700; x += 70) using (var v = Poly(x, 500, x + 24, 500, x + 24, 1010, x, 1010)) Fill(c, v, WithAlpha(dark, 120));
                    for (float y = 540; y < 1010; y += 70) using (var h = Poly(0, y, 800, y, 800, y + 24, 0, y + 24)) Fill(c, h, WithAlpha(dark, 120));
                    break;
                case 4:
                    for (int row = 0; row < 8; row++)
                        for (int colm = 0; colm < 9; colm++)
                            Dot(c, 130 + colm * 68 + (row % 2) * 34, 580 + row * 62, 14, light);
                    break;
                case 5:
                    // Each call starts from the same seed, so the worn picture, the measuring pass
                    // and the icon get the same flowers. Adding or reordering Range calls would
                    // move them.
                    var r = Dice.Lcg(5);
                    for (int f = 0; f < 9; f++) Flower(c, r.Range(150, 650), r.Range(600, 980), 30, f % 2 == 0 ? Style.Coral : Style.Sun);
                    break;
                case 6:
                    using (var star = SoftStar(400, 760, 120, 55)) Shaded(c, star, PSun, true, 0.1f);
                    break;
                case 7:
                    // Six bands of 60 run from y = 640 to 1000; the strips above and below keep
                    // the shirt's own colour.
                    var bands = new[] { PCoral, POrange, PSun, PLeaf, POcean, PGrape };
                    for (int b = 0; b < bands.Length; b++)
                        using (var band = Poly(0, 640 + b * 60, 800, 640 + b * 60, 800, 700 + b * 60, 0, 700 + b * 60)) Fill(c, band, bands[b]);
                    break;
            }
        });
        Stroke(c, shirt);
        // Sleeve creases.
        float creaseEnd = longSleeves ? 1000 : 764;
        // The creases mark where the sleeves meet the body and stop just short of the edge: 764
        // against the cut at 770, or 1000 against the hem at 1012.
        Line(c, 208, 690, 206, creaseEnd);
        Line(c, 592, 690, 594, creaseEnd);
        if (collar)
        {
            // The collar halves meet on either side of (400, 600), the tip of the V opening, and
            // are drawn after the outline so that they cover the neckline.
            using var left = Soft(8, 352, 488, 312, 560, 396, 600);
            using var right = Soft(8, 448, 488, 488, 560, 404, 600);
            Shaded(c, left, Light(col, 0.2f));
            Shaded(c, right, Light(col, 0.2f));
            for (int b = 0; b < 3; b++) Button(c, 400, 650 + b * 90, 10, Light(col, 0.5f));
        }
        else
        {
            var rib = new SKPath();
            // Angles run clockwise from the right, so 20 to 160 degrees is the lower arc. The
            // rectangle matches the round neck oval (400 ± 60, 498 ± 44); change them together.
            rib.AddArc(new SKRect(340, 454, 460, 542), 20, 140);
            Stroke(c, rib, Deep(col, 0.3f), 5);
            rib.Dispose();
        }
    }

    static void Button(SKCanvas c, float x, float y, float r, SKColor col)
    {
        using var b = Circle(x, y, r);
        Shaded(c, b, col, true, 0.2f);
    }

    static void Flower(SKCanvas c, float x, float y, float r, SKColor col)
    {
        // The petals are joined before painting so that one outline runs round the whole flower.
        // They sit 72 degrees apart and reach 0.6r + 0.5r = 1.1r, or 33 for r = 30.
        var parts = new SKPath[5];
        for (int p = 0; p < 5; p++)
        {
            float a = p * MathF.PI * 2 / 5;
            parts[p] = Circle(x + MathF.Cos(a) * r * 0.6f, y + MathF.Sin(a) * r * 0.6f, r * 0.5f);
        }
        using var petals = Union(parts);
        foreach (var p in parts) p.Dispose();
        Shaded(c, petals, col, true, 0.1f);
        Dot(c, x, y, r * 0.3f, Style.Cream);
    }

    // ---------- Ties ----------

    static void Tie(SKCanvas c, int i, SKColor col)
    {
        // Bow ties are finished inside the first branch and return early; everything after it
        // draws long ties only.
        bool bow = i is 3 or 4 or 7;
        if (i == 6) col = PBerry;
        if (i == 7) col = PLeaf;
        if (bow)
        {
            // The two wings are mirrored triangles that touch at (400, 535), and the knot drawn
            // last hides the join.
            using var wings = Union(Soft(18, 400, 535, 318, 490, 308, 580), Soft(18, 400, 535, 482, 490, 492, 580));
            Shaded(c, wings, col, false);
            Clipped(c, wings, () =>
            {
                if (i == 4) for (int d = 0; d < 8; d++) Dot(c, 324 + d * 22, 500 + (d % 2) * 50, 9, Light(col, 0.6f));
                if (i == 7) for (int d = 0; d < 4; d++) Dot(c, 330 + d * 46, 535, 12, PSun);
            });
            Stroke(c, wings);
            using var knot = RoundRect(384, 514, 416, 556, 10);
            Shaded(c, knot, Deep(col, 0.15f));
            return;
        }
        bool skinny = i == 5;
        // Half the blade's width at its widest point: 34 gives x 366 to 434 at y = 800, narrowing
        // to about 15 each side under the knot.
        float w = skinny ? 20 : 34;
        using var blade = Soft(10, 400 - w * 0.45f, 556, 400 - w, 800, 400, 846, 400 + w, 800, 400 + w * 0.45f, 556);
        Shaded(c, blade, col, false);
        Clipped(c, blade, () =>
        {
            var light = Light(col, 0.55f);
            // Each stripe climbs 60 from left to right, so the loop runs past the blade's tip at
            // 846 to cover its lower right as well.
            if (i == 1) for (float y = 540; y < 860; y += 50) using (var s = Poly(340, y, 460, y - 60, 460, y - 40, 340, y + 20)) Fill(c, s, light);
            if (i == 2) for (int d = 0; d < 6; d++) Dot(c, 390 + (d % 2) * 20, 590 + d * 40, 7, light);
            if (i == 6) using (var star = SoftStar(400, 720, 30, 14)) Shaded(c, star, PSun, true, 0.1f);
        });
        Stroke(c, blade);
        // Reaches down to y = 560, over the blade's top edge at 556, so it must be drawn after the
        // blade.
        using var knotT = Soft(8, 378, 514, 422, 514, 412, 560, 388, 560);
        Shaded(c, knotT, Deep(col, 0.12f));
    }

    // ---------- Hair ----------

    static SKColor HairColor(int model) => model == 0 ? new SKColor(0x8A, 0x55, 0x32) : Looks[model - 1].Hair;

    /// <summary>The face area that hair never covers: the face oval below a fringe line.</summary>
    static SKPath FaceWindow(float fringe)
    {
        // Slightly smaller than the head, so the hair still overlaps the rim of the face and
        // leaves no gap there.
        using var face = Oval(HeadX, HeadY, HeadRx - 4, HeadRy - 2);
        var below = new SKPath();
        below.MoveTo(250, fringe + 40);
        // The fringe line arches up in the middle: with fringe = 200 it is at y = 240 at the sides
        // and 202.5 at x = 400. A smaller fringe bares more forehead.
        below.CubicTo(300, fringe - 10, 500, fringe - 10, 550, fringe + 40);
        below.LineTo(550, 600);
        below.LineTo(250, 600);
        below.Close();
        var w = Intersect(face, below);
        below.Dispose();
        return w;
    }

    static void Hair(SKCanvas c, int i, int model)
    {
        // Items 6 and 7 have fixed colours; the rest use HairColor, which has its own brown for
        // model 0 and reads Looks[model - 1] otherwise.
        var col = i switch { 6 => PBerry, 7 => POcean, _ => HairColor(model) };
        bool bigCurls = model == 2;
        // Each style only supplies a rough mass and a fringe height. The shared steps after the
        // switch cut out the face and ears, so a new style need not leave room for them itself.
        SKPath mass;
        float fringe = 200;
        switch (i)
        {
            case 0: // side parting
                mass = Union(Oval(HeadX, HeadY - 22, HeadRx + 18, HeadRy + 14), Oval(340, 170, 110, 70));
                fringe = 214;
                break;
            case 1: // quiff
                mass = Union(Oval(HeadX, HeadY - 18, HeadRx + 16, HeadRy + 12), Oval(420, 130, 120, 70), Circle(330, 150, 60));
                fringe = 196;
                break;
            case 2: // spikes
            case 6:
            {
                var parts = new List<SKPath> { Oval(HeadX, HeadY - 16, HeadRx + 16, HeadRy + 12) };
                for (int s = 0; s < 7; s++)
                {
                    // Seven spikes fan from 198 to about 338 degrees, with the middle one pointing
                    // almost straight up because y grows downwards. bx, by is the middle of the
                    // base, tx, ty the tip, and nx, ny the half-width of 42 across the spike.
                    float a = MathF.PI * (1.1f + s * 0.13f);
                    float bx = HeadX + MathF.Cos(a) * 120, by = HeadY - 20 + MathF.Sin(a) * 150;
                    float tx = HeadX + MathF.Cos(a) * 215, ty = HeadY - 20 + MathF.Sin(a) * 235;
                    float nx = -MathF.Sin(a) * 42, ny = MathF.Cos(a) * 42;
                    parts.Add(Soft(10, bx - nx, by - ny, tx, ty, bx + nx, by + ny));
                }
                mass = Union(parts.ToArray());
                foreach (var p in parts) p.Dispose();
                fringe = 206;
                break;
            }
            case 3: // big curls
            case 7:
            {
                var parts = new List<SKPath> { Oval(HeadX, 220, 190, 170) };
                for (int s = 0; s < 14; s++)
                {
                    // Fourteen circles run from 171 to about 370 degrees, over the top and
                    // slightly below level on both sides. Their centres are under 50 apart with a
                    // radius of 52, so they merge into one bumpy edge.
                    float a = MathF.PI * (0.95f + s * 0.085f);
                    parts.Add(Circle(HeadX + MathF.Cos(a) * 185, 250 + MathF.Sin(a) * 170, 52));
                }
                mass = Union(parts.ToArray());
                foreach (var p in parts) p.Dispose();
                fringe = 196;
                break;
            }
            case 4: // long, to the shoulders
                mass = Union(Oval(HeadX, HeadY - 20, HeadRx + 20, HeadRy + 14), RoundRect(252, 220, 320, 560, 34), RoundRect(480, 220, 548, 560, 34));
                fringe = 206;
                break;
            default: // crest
                mass = Union(Soft(30, 360, 240, 372, 60, 400, 20, 428, 60, 440, 240), Oval(HeadX, HeadY - 20, 70, 110));
                fringe = 180;
                break;
        }
        if (bigCurls && i is 0 or 1 or 4)
        {
            // Curly hair keeps some volume in every style.
            using var puff = Oval(HeadX, HeadY - 30, HeadRx + 30, HeadRy + 20);
            // The wider mass must be built before the old one is disposed, since it is made from
            // it.
            var m2 = Union(mass, puff);
            mass.Dispose();
            mass = m2;
        }
        using var window = FaceWindow(fringe);
        using var hair = Minus(mass, window);
        // Keep ears clear.
        using var ears = Union(Oval(272, 309, 34, 44), Oval(528, 309, 34, 44));
        // Long hair (item 4) falls over the ears, so it keeps them covered. It takes a copy
        // because hair and final are each disposed.
        using var final = i == 4 ? new SKPath(hair) : Minus(hair, ears);
        mass.Dispose();
        Shaded(c, final, col, true, 0.22f);
        Clipped(c, final, () =>
        {
            var light = Light(col, 0.3f);
            // The step of 13 per item is larger than the highest model number, so every item and
            // model pair has its own seed, for example 41 for item 3 on model 2. The curls then
            // come out alike in the worn picture and the icon.
            var r = Dice.Lcg((uint)(i * 13 + model));
            if (i is 3 or 7)
            {
                for (int s = 0; s < 26; s++)
                {
                    float x = r.Range(220, 580), y = r.Range(60, 300);
                    using var curl = new SKPath();
                    curl.AddArc(new SKRect(x - 16, y - 16, x + 16, y + 16), 200, 220);
                    Stroke(c, curl, light, 5);
                }
            }
            else
            {
                for (int s = 0; s < 6; s++)
                {
                    float x = 300 + s * 40;
                    using var st = new SKPath();
                    // The strands start at y 115, 105, 95, 95, 105 and 115, following the curve of
                    // the head.
                    st.MoveTo(x, 90 + Math.Abs(s - 2.5f) * 10);
                    st.QuadTo(x + 24, 140, x + 10, 190);
                    Stroke(c, st, light, 6);
                }
            }
            if (i == 6) for (int s = 0; s < 3; s++) using (var streak = RoundRect(320 + s * 60, 40, 346 + s * 60, 260, 13)) Fill(c, streak, PSun);
        });
    }

    // ---------- Jackets ----------

    static void Jacket(SKCanvas c, int i, SKColor col)
    {
        if (i == 6) col = POcean;
        if (i == 7) col = PCoral;
        bool sleeveless = i == 3;
        using var outer = ShirtOuter();
        // The gap shows the shirt below: 120 wide at the neck, 64 at y = 780. It runs to 1020,
        // past the hem at 1012, so the jacket splits into two separate fronts.
        using var opening = Poly(340, 496, 460, 496, 432, 780, 436, 1020, 364, 1020, 368, 780);
        using var body = Minus(outer, opening);
        // The sleeveless jacket is cut at 640, higher than the short shirt sleeves at 770, so
        // those show beneath it.
        using var jacket = sleeveless ? CutSleeves(body, 640) : new SKPath(body);
        Shaded(c, jacket, col, false, 0.16f);
        Clipped(c, jacket, () =>
        {
            if (i == 2) // zipped track jacket: stripes down the sleeves
            {
                using var s1 = Poly(112, 640, 138, 640, 130, 1012, 104, 1012);
                using var s2 = Poly(662, 640, 688, 640, 696, 1012, 670, 1012);
                Fill(c, s1, Style.White);
                Fill(c, s2, Style.White);
            }
            if (i == 3) for (float y = 600; y < 1010; y += 36) Line(c, 200, y, 600, y, WithAlpha(Light(col, 0.5f), 90), 4);
            if (i == 6)
            {
                foreach (var (x, y) in new[] { (270f, 700f), (530f, 700f), (260f, 900f), (540f, 900f) })
                    using (var st = SoftStar(x, y, 34, 16)) Shaded(c, st, PSun, true, 0.1f);
            }
            if (i == 7) for (float y = 960; y < 1012; y += 100) using (var hem = Poly(0, y, 800, y, 800, y + 30, 0, y + 30)) Fill(c, hem, PSun);
        });
        Stroke(c, jacket);
        if (!sleeveless)
        {
            Line(c, 210, 690, 206, 1000);
            Line(c, 590, 690, 594, 1000);
        }
        // Lapels.
        var lapel = i == 2 ? Light(col, 0.3f) : Deep(col, 0.18f);
        // The lapels end at x 368 and 432 at y = 780, the corners of the opening, so moving one
        // means moving the other. They come after the outline to lie on top of it.
        using (var l = Soft(8, 340, 496, 290, 560, 326, 610, 368, 780)) Shaded(c, l, lapel);
        using (var r = Soft(8, 460, 496, 510, 560, 474, 610, 432, 780)) Shaded(c, r, lapel);
        // Items 2, 3 and 6 have no buttons. The others carry two on the left front only, at x =
        // 350.
        if (i is 0 or 1 or 4 or 5 or 7)
            for (int b = 0; b < 2; b++) Button(c, 350, 840 + b * 80, 11, i == 5 ? Style.Coral : Light(col, 0.5f));
        if (i is 0 or 4)
        {
            // Pocket square.
            using var sq = Soft(4, 250, 660, 300, 652, 292, 690, 262, 690);
            Shaded(c, sq, i == 0 ? Style.Coral : Style.Sun);
            // The pocket edge is drawn after the square and covers its lower side, so the cloth
            // seems to come out of the pocket.
            Line(c, 236, 690, 312, 690);
        }
    }

    // ---------- Hats ----------

    static void Hat(SKCanvas c, int i, SKColor col, int model)
    {
        // Paired with the Restore after the switch, so each case must leave with break; a return
        // would keep the model's transform on the canvas.
        c.Save();
        if (model == 2)
        {
            // Room for the curly hair.
            c.Translate(400, 200);
            c.Scale(1.1f);
            c.Translate(-400, -218);
        }
        var band = Deep(col, 0.3f);
        switch (i)
        {
            case 0: // cap
            {
                // Intersecting the oval with a box that ends at y = 200 keeps only its upper half.
                // The visor is drawn first so that the dome covers its upper edge.
                using var dome = Intersect(Oval(400, 200, 150, 130), Poly(200, 0, 600, 0, 600, 200, 200, 200));
                using var visor = Soft(20, 250, 190, 560, 190, 600, 220, 250, 222);
                Shaded(c, visor, Deep(col, 0.15f));
                Shaded(c, dome, col);
                Button(c, 400, 72, 12, Light(col, 0.4f));
                Line(c, 400, 84, 400, 196, Deep(col, 0.25f), 4);
                break;
            }
            case 1: // top hat
            {
                using var crown = RoundRect(300, 10, 500, 190, 16);
                Shaded(c, crown, col);
                using var hb = Poly(300, 140, 500, 140, 500, 180, 300, 180);
                Shaded(c, hb, Style.Berry, true, 0);
                // The brim comes last and hides the lower edges of crown and band.
                using var brim = RoundRect(218, 176, 582, 214, 20);
                Shaded(c, brim, Deep(col, 0.1f));
                break;
            }
            case 2: // beanie with a pompom
            {
                // The pompom is drawn first so the dome overlaps its lower half; the cuff comes
                // last and covers the dome's flat edge at y = 210.
                using var pom = Circle(400, 58, 40);
                Shaded(c, pom, Style.Cream);
                using var dome = Intersect(Oval(400, 210, 160, 150), Poly(200, 0, 600, 0, 600, 210, 200, 210));
                Shaded(c, dome, col, false);
                Clipped(c, dome, () => { for (float x = 260; x < 560; x += 40) Line(c, x, 60, x, 210, Deep(col, 0.15f), 5); });
                Stroke(c, dome);
                using var cuff = RoundRect(236, 170, 564, 232, 26);
                Shaded(c, cuff, Light(col, 0.25f));
                break;
            }
            case 3: // cowboy
            {
                var brim = new SKPath();
                brim.MoveTo(160, 150);
                // The first curve is the brim's upper edge, the next two its lower edge. In the
                // middle they lie at y = 210 and 242, and they meet in points at both ends.
                brim.CubicTo(210, 230, 590, 230, 640, 150);
                brim.CubicTo(620, 220, 560, 240, 400, 242);
                brim.CubicTo(240, 240, 180, 220, 160, 150);
                brim.Close();
                using var crown = Soft(40, 300, 190, 290, 40, 360, 20, 400, 50, 440, 20, 510, 40, 500, 190);
                Shaded(c, crown, col);
                using var hb = Poly(294, 160, 506, 160, 504, 192, 296, 192);
                Shaded(c, hb, band, true, 0);
                Shaded(c, brim, Deep(col, 0.08f));
                brim.Dispose();
                break;
            }
            case 4: // trilby
            {
                using var crown = Soft(40, 290, 196, 310, 50, 400, 30, 490, 50, 510, 196);
                Shaded(c, crown, col);
                using var hb = Poly(296, 150, 504, 150, 506, 190, 294, 190);
                Shaded(c, hb, Style.Outline, true, 0);
                using var brim = RoundRect(200, 180, 600, 222, 21);
                Shaded(c, brim, Deep(col, 0.08f));
                break;
            }
            case 5: // sun hat
            {
                // Here the brim goes first and the crown stands on top of it, as if seen slightly
                // from above.
                using var brim = Oval(400, 198, 240, 48);
                Shaded(c, brim, col);
                using var crown = Intersect(Oval(400, 190, 130, 120), Poly(200, 0, 600, 0, 600, 196, 200, 196));
                Shaded(c, crown, Light(col, 0.1f));
                // Uses the same oval as the crown, so the ribbon follows its curved sides; resize
                // both together.
                using var ribbon = Intersect(Oval(400, 190, 130, 120), Poly(200, 150, 600, 150, 600, 190, 200, 190));
                Shaded(c, ribbon, Style.Berry, true, 0);
                Flower(c, 500, 168, 26, Style.Cream);
                break;
            }
            case 6: // crown
            {
                using var crown = Soft(8, 270, 210, 250, 60, 320, 130, 360, 30, 400, 110, 440, 30, 480, 130, 550, 60, 530, 210);
                Shaded(c, crown, PSun);
                using var rim = RoundRect(262, 176, 538, 216, 12);
                Shaded(c, rim, POrange);
                Dot(c, 330, 196, 12, PBerry);
                Dot(c, 400, 196, 12, PSky);
                Dot(c, 470, 196, 12, PBerry);
                // These positions repeat the four peaks of the crown's outline, so moving a peak
                // means moving its ball.
                foreach (var (x, y) in new[] { (250f, 60f), (360f, 30f), (440f, 30f), (550f, 60f) }) Button(c, x, y, 14, PBerry);
                break;
            }
            default: // party hat
            {
                using var cone = Soft(12, 290, 214, 400, 20, 510, 214);
                Shaded(c, cone, PSky, false);
                Clipped(c, cone, () =>
                {
                    // Stripes are 20 thick and 40 apart and rise by 40 from left to right; the
                    // clip trims them to the cone.
                    for (int s = 0; s < 6; s++)
                        using (var stp = Poly(200, 40 + s * 40, 600, 0 + s * 40, 600, 20 + s * 40, 200, 60 + s * 40)) Fill(c, stp, s % 2 == 0 ? PBerry : PSun);
                });
                Stroke(c, cone);
                using var pom = Circle(400, 24, 30);
                Shaded(c, pom, PSun);
                break;
            }
        }
        c.Restore();
    }

    // ---------- Glasses ----------

    static void Rim(SKCanvas c, SKPath path, SKColor col, float width = 12)
    {
        // The wider dark stroke goes first and the coloured one covers its middle, leaving a dark
        // edge of 0.8 times the ink width on each side. This works for open paths such as the
        // bridge too.
        Stroke(c, path, Style.Outline, width + InkWidth(c) * 1.6f);
        Stroke(c, path, col, width);
    }

    static void Glasses(SKCanvas c, int i, SKColor col)
    {
        var frame = i switch { 0 => new SKColor(0x5A, 0x3A, 0x5A), 6 => PBerry, 7 => PLeaf, _ => col };
        var lensTint = i switch { 4 => new SKColor(0x3B, 0x25, 0x3F, 230), 6 => WithAlpha(PGrape, 220), 7 => WithAlpha(PSky, 170), _ => new SKColor(0xB8, 0xE4, 0xFF, 70) };
        // Gives a new path for the lens centred on x, to be disposed by the caller. Both eyes use
        // the same function, so the shapes are repeated, not mirrored.
        SKPath Lens(float x) => i switch
        {
            1 => RoundRect(x - 46, EyeY - 36, x + 46, EyeY + 36, 14),
            2 => PlumpHeart(x, EyeY + 2, 46),
            3 => SoftStar(x, EyeY + 4, 56, 30),
            4 => Soft(16, x - 50, EyeY - 32, x + 50, EyeY - 32, x + 40, EyeY + 34, x - 38, EyeY + 34),
            5 => Soft(28, x - 46, EyeY - 30, x + 46, EyeY - 30, x + 36, EyeY + 26, x, EyeY + 44, x - 36, EyeY + 26),
            6 => Circle(x, EyeY, 50),
            7 => RoundRect(x - 48, EyeY - 34, x + 48, EyeY + 34, 30),
            _ => Circle(x, EyeY, 42),
        };
        if (i == 7)
        {
            // Goggle strap round the head.
            using var strap = RoundRect(262, EyeY - 16, 538, EyeY + 16, 10);
            Shaded(c, strap, PMint);
        }
        else
        {
            // The side arms use the same two passes as Rim, dark and then coloured, and run from
            // beside each eye out to x 276 and 524.
            Line(c, EyeLX - 44, EyeY - 8, 276, EyeY - 2, Style.Outline, 12 + InkWidth(c) * 1.6f);
            Line(c, EyeLX - 44, EyeY - 8, 276, EyeY - 2, frame, 12);
            Line(c, EyeRX + 44, EyeY - 8, 524, EyeY - 2, Style.Outline, 12 + InkWidth(c) * 1.6f);
            Line(c, EyeRX + 44, EyeY - 8, 524, EyeY - 2, frame, 12);
        }
        foreach (float x in new[] { EyeLX, EyeRX })
        {
            using var lens = Lens(x);
            Fill(c, lens, lensTint);
            // The shine is clipped to the lens and painted over the tint; the rim follows and
            // covers the lens edge.
            Clipped(c, lens, () => Shine(c, x - 16, EyeY - 16, 14, 9, 170));
            Rim(c, lens, frame, i is 4 or 6 ? 16 : 12);
        }
        var bridge = new SKPath();
        bridge.MoveTo(EyeLX + 38, EyeY - 6);
        // The curve peaks at EyeY - 15, halfway between its ends and the control point. It starts
        // 38 from each eye's centre, inside the round lens radius of 42, so it joins the rims
        // without a gap.
        bridge.QuadTo(400, EyeY - 24, EyeRX - 38, EyeY - 6);
        Rim(c, bridge, frame, 10);
        bridge.Dispose();
    }
}
