/*
 * Draws the album's buttons, card and empty-page picture, and the board's ring, find and fill
 * icons. Run hands Art a name, a pixel size and a drawing callback for each picture; a callback
 * typically lays down a round button or a plate and then calls a private helper that draws an icon
 * around a given point. The class keeps no state, so order matters only inside a callback, where
 * later shapes cover earlier ones. Coordinates are canvas pixels with y growing downwards, unlike
 * the face pictures.
 */
using SkiaSharp;
using static Quillmere.ArtGen.Pen;

namespace Quillmere.ArtGen;

/// <summary>The album of the child's pictures (its home-screen button, its page arrows, delete and paint) and the
/// board's helpers for small hands (the ring round the chosen colour, find, the fill brush).</summary>
public static class AlbumArt
{
    public static void Run(Art art)
    {
        art.Draw("Home/MenuAlbum", 150, 150, c => { RoundButton(c, 75, 72, 66, Style.Mint); Photos(c, 75, 74, 0.78f); });
        art.Draw("Album/Card", 420, 270, c =>
        {
            Plate(c, new SKRect(10, 8, 410, 254), Style.White, 26);
        });
        art.Draw("Album/Empty", 600, 420, c =>
        {
            Plate(c, new SKRect(20, 20, 580, 390), Style.Cream, 50);
            Photos(c, 230, 205, 1.5f);
            UiSalon.Camera(c, 430, 250, 1.6f);
        });
        art.Draw("Album/Left", 150, 150, c => { RoundButton(c, 75, 72, 66, Style.Sky); Pointer(c, 75, 74, -1); });
        art.Draw("Album/Right", 150, 150, c => { RoundButton(c, 75, 72, 66, Style.Sky); Pointer(c, 75, 74, 1); });
        art.Draw("Album/Delete", 150, 150, c => { RoundButton(c, 75, 72, 66, Style.Coral); Bin(c, 75, 76); });
        art.Draw("Album/Paint", 170, 170, c =>
        {
            RoundButton(c, 85, 82, 76, Style.Sun);
            // The palette goes down before the brush, so the brush lies across it.
            WardrobeModules.PaletteIcon(c, 78, 84, 0.42f);
            WardrobeModules.BrushIcon(c, 104, 78, 0.36f, Style.Berry);
        });
        art.Draw("PixelArt/PaletteRing", 130, 130, c =>
        {
            using var ring = Circle(65, 63, 56);
            // Both strokes follow the same circle, so the wider outline shows as a rim of (16 -
            // 10) / 2 = 3 px on either side of the Sun band.
            Stroke(c, ring, Style.Outline, 16);
            Stroke(c, ring, Style.Sun, 10);
            using var st = SoftStar(108, 20, 16, 7, 4);
            Shaded(c, st, Style.Sun, true, 0);
        });
        art.Draw("PixelArt/Find", 130, 130, c =>
        {
            Plate(c, new SKRect(8, 6, 122, 120), Style.Sky, 30);
            Magnifier(c, 60, 58);
        });
        art.Draw("PixelArt/FillOff", 130, 130, c =>
        {
            // Plate and bucket sit at the same coordinates as in FillOn, so the two pictures line
            // up; only the colours and the star differ.
            Plate(c, new SKRect(8, 6, 122, 120), new SKColor(0xC8, 0xC4, 0xD4), 30);
            Bucket(c, 62, 64, new SKColor(0xA8, 0xA4, 0xB4));
        });
        art.Draw("PixelArt/FillOn", 130, 130, c =>
        {
            Plate(c, new SKRect(8, 6, 122, 120), Style.Sun, 30);
            Bucket(c, 62, 64, Style.Berry);
            using var st = SoftStar(100, 30, 16, 7, 4);
            Shaded(c, st, Style.White, true, 0);
        });
    }

    /// <summary>Two photos, one laid over the other, the top one showing a hill and a sun.</summary>
    static void Photos(SKCanvas c, float x, float y, float s)
    {
        c.Save(); c.Translate(x, y); c.Scale(s);
        c.Save(); c.RotateDegrees(-12);
        // The canvas is scaled by s, so the line width is divided by it: at s = 1.5 the outline
        // still comes out Style.Line wide.
        using (var back = RRectC(-6, -6, 92, 70, 8)) Shape(c, back, Style.Sky, shade: false, gloss: false, line: Style.Line / s);
        c.Restore();
        c.Save(); c.RotateDegrees(6);
        using (var front = RRectC(6, 6, 92, 70, 8)) Shape(c, front, SKColors.White, shade: false, gloss: false, line: Style.Line / s);
        using (var sky = RRectC(6, 6, 76, 54, 4)) Flat(c, sky, new SKColor(0xBF, 0xE8, 0xFB), false);
        // The hill reaches from y 12 down to 56 while the sky ends at 33, so it is clipped to the
        // sky's rectangle to keep the white border free.
        using (var hill = Oval(-2, 34, 40, 22)) Clipped(c, RRectC(6, 6, 76, 54, 4), () => Flat(c, hill, Style.Leaf, false));
        using (var sun = Circle(26, -6, 9)) Flat(c, sun, Style.Sun, false);
        c.Restore();
        c.Restore();
    }

    static void Pointer(SKCanvas c, float x, float y, int dir)
    {
        // Multiplying the x offsets by dir mirrors the triangle: from x = 75, dir 1 puts the tip
        // at 99 and dir -1 at 51.
        using var p = Soft(6, x - 22 * dir, y - 30, x + 24 * dir, y, x - 22 * dir, y + 30);
        Shape(c, p, SKColors.White, shade: false, gloss: false);
    }

    static void Bin(SKCanvas c, float x, float y)
    {
        using var body = Soft(6, x - 26, y - 18, x + 26, y - 18, x + 20, y + 34, x - 20, y + 34);
        Shape(c, body, SKColors.White, shade: false, gloss: false);
        using var lid = RRectC(x, y - 26, 66, 12, 5);
        Shape(c, lid, SKColors.White, shade: false, gloss: false);
        using var knob = RRectC(x, y - 36, 20, 10, 4);
        Shape(c, knob, SKColors.White, shade: false, gloss: false);
        // The slats lean inwards, from 12 px apart at the top to 10 px at the bottom, to follow
        // the tapering body.
        for (int i = -1; i <= 1; i++) Line(c, x + 12 * i, y - 8, x + 10 * i, y + 24, Style.Coral, 5);
    }

    static void Magnifier(SKCanvas c, float x, float y)
    {
        // The handle starts inside the glass circle (about 25 px from its centre, radius 30), so
        // the glass drawn later hides that end.
        Line(c, x + 18, y + 18, x + 44, y + 44, Style.Outline, 22);
        Line(c, x + 18, y + 18, x + 44, y + 44, Style.Sun, 12);
        using var glass = Circle(x, y, 30);
        Shape(c, glass, new SKColor(0xE6, 0xF6, 0xFF), shade: false, gloss: false);
        Shine(c, x - 10, y - 10, 9, 6, 220);
    }

    static void Bucket(SKCanvas c, float x, float y, SKColor paint)
    {
        using var pail = Soft(5, x - 30, y - 14, x + 30, y - 14, x + 22, y + 36, x - 22, y + 36);
        Shape(c, pail, SKColors.White, shade: false, gloss: false);
        // The paint surface is as wide as the pail's top edge, 30 px to each side, and is drawn
        // after the pail to cover that edge.
        using var spill = Oval(x, y - 14, 30, 10);
        Shape(c, spill, paint, shade: false, gloss: false);
        using var drop = Soft(4, x + 24, y - 12, x + 38, y + 6, x + 30, y + 16, x + 20, y + 4);
        Shape(c, drop, paint, shade: false, gloss: false);
    }
}
