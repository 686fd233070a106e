/*
 * Paints the pixel-art board's buttons, panels and icons, plus one small repeating background
 * tile. Board gives art.Draw a name, a width and height, and a callback that paints on the canvas
 * it receives. Inside a callback the order of calls is the layering, because later shapes cover
 * earlier ones. Coordinates are written for the width and height passed in the same call, so a
 * change of size means reworking the numbers too. Tick, Gear and Hand take a position, so several
 * pictures can reuse them, while Arrow is fixed to its 110 by 110 canvas. The callbacks share no
 * variables, so each picture can be changed alone.
 */
using SkiaSharp;
using static Quillmere.ArtGen.Pen;

namespace Quillmere.ArtGen;

/// <summary>The pixel-art board's controls and panels, and the board's background pattern tile.</summary>
public static partial class WardrobeModules
{
    static void Board(Art art)
    {
        art.Draw("PixelArt/MenuButton", 130, 130, c => Plate(c, new SKRect(8, 6, 122, 120), Style.Grape, 30));
        art.Draw("PixelArt/ArrowDown", 110, 110, c => Arrow(c, true));
        art.Draw("PixelArt/ArrowUp", 110, 110, c => Arrow(c, false));
        art.Draw("PixelArt/MenuPanel", 180, 640, c =>
        {
            using var body = RoundRect(12, 4, 168, 628, 44);
            using var sh = WithShadow(body);
            Fill(c, sh, new SKColor(0x3B, 0x25, 0x3F, 60));
            Shaded(c, body, Style.Cream, true, 0.08f);
        });
        art.Draw("PixelArt/SettingsButton", 130, 130, c =>
        {
            Plate(c, new SKRect(8, 6, 122, 120), Style.Sky, 30);
            Gear(c, 65, 62, 36);
        });
        art.Draw("PixelArt/BrushOff", 130, 130, c =>
        {
            // Plate rectangle, brush position and brush scale match BrushOn, so swapping the two
            // pictures changes colours and the star without making the button jump.
            Plate(c, new SKRect(8, 6, 122, 120), new SKColor(0xC8, 0xC4, 0xD4), 30);
            BrushIcon(c, 62, 66, 0.62f, new SKColor(0xA8, 0xA4, 0xB4));
        });
        art.Draw("PixelArt/BrushOn", 130, 130, c =>
        {
            Plate(c, new SKRect(8, 6, 122, 120), Style.Sun, 30);
            BrushIcon(c, 62, 66, 0.62f, Style.Berry);
            using var st = SoftStar(100, 30, 16, 7, 4);
            Shaded(c, st, Style.White, true, 0);
        });
        art.Draw("PixelArt/BrushIndicator", 120, 120, c =>
        {
            // The translucent halo reaches 12 past the disc of radius 44, and its own radius of 56
            // leaves 4 clear before the canvas edge.
            Dot(c, 60, 60, 56, WithAlpha(Style.Sun, 110));
            using var disc = Circle(60, 60, 44);
            Shaded(c, disc, Style.Sun, true, 0.2f);
            BrushIcon(c, 58, 62, 0.5f, Style.Berry);
        });
        art.Draw("PixelArt/SettingsPanel", 900, 600, c =>
        {
            Plate(c, new SKRect(10, 10, 890, 580), Style.Cream, 60);
            using var band = RoundRect(40, 40, 860, 150, 40);
            Shaded(c, band, Style.Sky, true, 0.2f);
            Gear(c, 450, 96, 40);
        });
        art.Draw("PixelArt/LongPressIcon", 160, 160, c =>
        {
            Plate(c, new SKRect(8, 6, 152, 150), Style.Mint, 36);
            // Both rings are centred on the same point that Hand receives as its finger tip, so
            // the three calls must move together.
            using var ring1 = Circle(70, 52, 26);
            Stroke(c, ring1, WithAlpha(Style.White, 220), 6);
            using var ring2 = Circle(70, 52, 40);
            Stroke(c, ring2, WithAlpha(Style.White, 130), 5);
            Hand(c, 70, 52);
        });
        art.Draw("PixelArt/BrushButtonIcon", 160, 160, c =>
        {
            Plate(c, new SKRect(8, 6, 152, 150), Style.Mint, 36);
            using var btn = RoundRect(36, 34, 124, 122, 22);
            Shaded(c, btn, Style.Sun, true, 0.25f);
            BrushIcon(c, 78, 80, 0.45f, Style.Berry);
        });
        art.Draw("PixelArt/ToggleBox", 110, 110, c => Plate(c, new SKRect(10, 8, 100, 98), Style.White, 24));
        art.Draw("PixelArt/ToggleCheck", 110, 110, c => Tick(c, 55, 54, 1f, Style.Leaf));
        art.Draw("PixelArt/Day", 130, 130, c =>
        {
            Plate(c, new SKRect(8, 6, 122, 120), Style.Sky, 30);
            // Eight rays stand 45 degrees apart, each running from 30 to 44 from the sun's centre.
            // The wide outline line goes down first, and the 6 wide line on top leaves 4 of
            // outline showing on each side. Ray 2, for example, runs from (65, 92) to (65, 106),
            // straight down because y grows downward.
            for (int ray = 0; ray < 8; ray++)
            {
                float a = ray * MathF.PI / 4;
                Line(c, 65 + MathF.Cos(a) * 30, 62 + MathF.Sin(a) * 30, 65 + MathF.Cos(a) * 44, 62 + MathF.Sin(a) * 44, Style.Outline, 14);
                Line(c, 65 + MathF.Cos(a) * 30, 62 + MathF.Sin(a) * 30, 65 + MathF.Cos(a) * 44, 62 + MathF.Sin(a) * 44, Style.Sun, 6);
            }
            using var sun = Circle(65, 62, 24);
            Shaded(c, sun, Style.Sun, true, 0.2f);
        });
        art.Draw("PixelArt/Night", 130, 130, c =>
        {
            Plate(c, new SKRect(8, 6, 122, 120), new SKColor(0x2D, 0x35, 0x48), 30);
            using var full = Circle(62, 62, 34);
            using var bite = Circle(80, 50, 30);
            // The bite's centre is about 21.6 up and right of the full disc's centre, so it cuts
            // through the rim there and leaves a crescent about 25.6 thick at the lower left.
            using var moon = Minus(full, bite);
            Shaded(c, moon, Style.Sun, true, 0.15f);
            using var s1 = SoftStar(92, 84, 10, 4, 4);
            Fill(c, s1, Style.White);
            using var s2 = SoftStar(98, 34, 7, 3, 4);
            Fill(c, s2, Style.White);
        });
        art.Draw("PixelArt/CompletePanel", 900, 700, c =>
        {
            // The generator starts from a constant inside the callback, and each confetti piece
            // takes x, y and then an angle from it. Adding or reordering a draw shifts the layout
            // of the pieces that follow.
            var r = Dice.Lcg(3);
            var cols = new[] { Style.Berry, Style.Sky, Style.Sun, Style.Mint, Style.Coral, Style.Grape };
            Plate(c, new SKRect(30, 120, 870, 680), Style.Cream, 60);
            using var band = RoundRect(60, 150, 840, 260, 40);
            Shaded(c, band, Style.Berry, true, 0.2f);
            for (int s = 0; s < 3; s++)
            {
                // The middle star is larger and higher: centres fall at (290, 130), (450, 96) and
                // (610, 130), so the row is symmetric about the panel's middle at x 450 and rises
                // over its top edge at y 120.
                float x = 290 + s * 160, y = s == 1 ? 96 : 130, size = s == 1 ? 90 : 70;
                using var st = SoftStar(x, y, size, size * 0.48f);
                Shaded(c, st, Style.Sun, true, 0.25f);
                Shine(c, x - size * 0.2f, y - size * 0.2f, size * 0.16f, size * 0.1f, 150);
            }
            for (int p = 0; p < 24; p++)
            {
                // These ranges leave room for the 22 by 12 piece at any tilt, keeping it below the
                // band's bottom at 260 and inside the panel, which ends at 870 by 680.
                float x = r.Range(70, 830), y = r.Range(300, 640);
                using var conf = RoundRect(x, y, x + 22, y + 12, 5);
                c.Save();
                // The tilt turns about the piece's top left corner, not its middle. Save and
                // Restore keep it from adding up over later pieces and from tilting the tick.
                c.RotateDegrees(r.Range(-40, 40), x, y);
                Fill(c, conf, cols[p % cols.Length]);
                c.Restore();
            }
            Tick(c, 450, 470, 1.6f, Style.Leaf);
        });
        art.Draw("PixelArt/LoadingPanel", 1920, 1080, c =>
        {
            using var bg = new SKPaint { IsAntialias = true };
            bg.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 1080),
                new[] { new SKColor(0xB8, 0xE6, 0xFA), new SKColor(0xE6, 0xD8, 0xFA) }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, 1920, 1080, bg);
            // Odd rows start 120 further right, which staggers the dots: row 0 has its first
            // centre at (60, 60), row 1 at (180, 180), and row 2 is back at x 60.
            for (int y = 0; y < 1080; y += 120)
                for (int x = (y / 120) % 2 * 120; x < 1920; x += 240)
                    Dot(c, x + 60, y + 60, 18, new SKColor(255, 255, 255, 90));
            Dot(c, 960, 520, 210, new SKColor(255, 255, 255, 140));
            PaletteIcon(c, 930, 540, 1.9f);
            BrushIcon(c, 1060, 500, 1.6f, Style.Berry);
            for (int d = 0; d < 3; d++)
            {
                using var dot = Circle(900 + d * 60, 800, 18);
                Shaded(c, dot, new[] { Style.Coral, Style.Sun, Style.Mint }[d], true, 0.2f);
            }
        });
        art.Draw("PixelArt/PaletteButton", 110, 110, c =>
        {
            // The dark disc sits 6 lower than the plate, so it shows beneath as a shadow. Its
            // bottom lands at y 110, exactly the canvas edge, so moving it down would crop it.
            Dot(c, 55, 60, 50, new SKColor(0, 0, 0, 50));
            using var plate = Circle(55, 54, 48);
            using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White };
            c.DrawPath(plate, fill);
            Stroke(c, plate, new SKColor(0x3B, 0x25, 0x3F), InkWidth(c));
            Shine(c, 40, 34, 16, 9, 200);
        });
        art.Draw("PixelArt/PaletteTick", 64, 64, c =>
        {
            using var disc = Circle(32, 32, 27);
            Shaded(c, disc, Style.Leaf, true, 0.2f);
            Tick(c, 32, 33, 0.42f, Style.White);
        });
        // Seamless board pattern: soft dots on a pale ground, tiled by the board.
        art.Draw("Pattern", 32, 32, c =>
        {
            c.DrawColor(new SKColor(0xF3, 0xEE, 0xFA));
            // Whole-pixel rectangles without antialiasing keep blended pixels off the tile's
            // borders. The two tinted squares sit on a diagonal, so the checks continue across
            // neighbouring tiles.
            using var p = new SKPaint { IsAntialias = false, Color = new SKColor(0xE4, 0xDC, 0xF2) };
            c.DrawRect(0, 0, 16, 16, p);
            c.DrawRect(16, 16, 16, 16, p);
            using var dot = new SKPaint { IsAntialias = false, Color = new SKColor(0xFF, 0xFF, 0xFF) };
            c.DrawRect(7, 7, 2, 2, dot);
            c.DrawRect(23, 23, 2, 2, dot);
        });
    }

    static void Arrow(SKCanvas c, bool down)
    {
        // The last point is the tip: y 80 lies below the base at 38 for down, and y 32 lies above
        // the base at 76 for up.
        using var arrow = down ? Soft(8, 24, 38, 86, 38, 55, 80) : Soft(8, 24, 76, 86, 76, 55, 32);
        Shaded(c, arrow, Style.White, true, 0.1f);
    }

    /// <summary>
    /// Strokes one path twice, so the wider outline shows around the colour by 0.6 of InkWidth on
    /// each side. The scale s affects the shape and the coloured stroke but not that ink margin. At
    /// s 0.42 and x 32, the tick's points span x 19.4 to 45.44 and its colour is 9.24 wide.
    /// </summary>
    static void Tick(SKCanvas c, float x, float y, float s, SKColor col)
    {
        using var t = new SKPath();
        t.MoveTo(x - 30 * s, y);
        t.LineTo(x - 8 * s, y + 22 * s);
        t.LineTo(x + 32 * s, y - 22 * s);
        Stroke(c, t, Style.Outline, 22 * s + InkWidth(c) * 1.2f);
        Stroke(c, t, col, 22 * s);
    }

    static void Gear(SKCanvas c, float x, float y, float r)
    {
        var parts = new List<SKPath> { Circle(x, y, r * 0.78f) };
        for (int t = 0; t < 8; t++)
        {
            c.Save();
            // Each tooth is built at twelve o'clock and reaches inward to 0.6 r, past the body's
            // edge at 0.78 r. That overlap is what joins it to the body; at r 36 it is about 6.5
            // deep.
            var tooth = RoundRect(x - r * 0.17f, y - r, x + r * 0.17f, y - r * 0.6f, r * 0.06f);
            var m = SKMatrix.CreateRotationDegrees(t * 45, x, y);
            // The rotation is applied to the path itself, because Union merges geometry and does
            // not see the canvas transform.
            tooth.Transform(m);
            parts.Add(tooth);
            c.Restore();
        }
        // Teeth and body become one silhouette before shading, and the hole is cut last so that it
        // goes through the merged shape. The parts have to stay alive until Union has returned.
        using var u = Union(parts.ToArray());
        foreach (var p in parts) p.Dispose();
        using var hole = Circle(x, y, r * 0.3f);
        using var gear = Minus(u, hole);
        Shaded(c, gear, new SKColor(0xEE, 0xEA, 0xF4), true, 0.2f);
    }

    static void Hand(SKCanvas c, float tipX, float tipY)
    {
        // A pointing hand whose finger tip presses at (tipX, tipY).
        using var finger = RoundRect(tipX - 11, tipY - 8, tipX + 11, tipY + 50, 11);
        using var palm = RoundRect(tipX - 16, tipY + 34, tipX + 44, tipY + 96, 22);
        using var f2 = RoundRect(tipX + 8, tipY + 26, tipX + 28, tipY + 60, 10);
        using var f3 = RoundRect(tipX + 24, tipY + 32, tipX + 44, tipY + 64, 10);
        using var hand = Union(finger, palm, f2, f3);
        Shaded(c, hand, Style.Peach, true, 0.1f);
        // Union removes the edges between overlapping fingers, so these two short lines put the
        // creases back.
        Line(c, tipX + 10, tipY + 40, tipX + 10, tipY + 56, Deep(Style.Peach, 0.3f), 4);
        Line(c, tipX + 26, tipY + 46, tipX + 26, tipY + 60, Deep(Style.Peach, 0.3f), 4);
    }
}
