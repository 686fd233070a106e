using System.Numerics;
using Quillmere.Engine;
using L = Quillmere.Game.scenes.DressUpLayout;

namespace Quillmere.Game.scenes;

/// <summary>Pictures the dress-up room makes from its art at start-up: the item list's backing with a frame at each
/// item's place, and the hint arrow.</summary>
internal static class RoomArt
{
    /// <summary>The list strip stretched to the list's size (corners kept), with an item frame at each of the eight places.</summary>
    public static Sprite? ItemListBacking()
    {
        var strip = Assets.Sprite("DressUp/ListPanel");
        var frame = Assets.Sprite("DressUp/ItemFrame");
        if (strip == null) return null;
        int w = (int)L.ListSize.X, h = (int)L.ListSize.Y;
        var tex = new PixelCanvas(w, h) { Name = "itemlist" };
        NineSlice(strip.Texture, tex, 48);
        if (frame != null)
            for (int i = 0; i < L.ItemsPerCategory; i++)
            {
                var c = L.ItemSlot(i) + new Vector2(w / 2f, h / 2f);
                SalonArt.Over(tex, frame.Texture, (int)(c.X - frame.Texture.Width / 2f), (int)(c.Y - frame.Texture.Height / 2f));
            }
        tex.Touch(0, h - 1);
        tex.Apply();
        return Sprite.Create(tex, 100f, "itemlist");
    }

    /// <summary>A plain arrow pointing right (a shaft and a head, outlined, with no disc behind it), so that it reads
    /// as a pointer to the categories and not as a button.</summary>
    public static Sprite HintArrow()
    {
        const int w = 128, h = 96, samples = 4;
        var fill = new Color32(255, 214, 92, 255);
        var line = new Color32(62, 36, 72, 255);
        var tex = new PixelCanvas(w, h) { Name = "hintarrow" };
        var px = tex.Pixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int inFill = 0, inLine = 0;
                for (int sy = 0; sy < samples; sy++)
                    for (int sx = 0; sx < samples; sx++)
                    {
                        var p = new Vector2(x + (sx + 0.5f) / samples, y + (sy + 0.5f) / samples);
                        float d = ArrowDistance(p);
                        if (d <= 0) inFill++;
                        else if (d <= 6) inLine++;
                    }
                float a = (inFill + inLine) / (float)(samples * samples);
                var c = inFill >= inLine ? fill : line;
                px[y * w + x] = new Color32(c.R, c.G, c.B, (byte)(255 * a));
            }
        tex.Touch(0, h - 1);
        tex.Apply();
        return Sprite.Create(tex, 100f, "hintarrow");
    }

    /// <summary>Signed distance (negative inside) to the arrow: a shaft from x 10 to 64 and a head to its tip at x 118.</summary>
    private static float ArrowDistance(Vector2 p)
    {
        // The shaft, a rectangle.
        var q = Vector2.Abs(p - new Vector2(37, 48)) - new Vector2(27, 14);
        float shaft = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0);
        // The head, a triangle.
        Span<Vector2> v = stackalloc Vector2[] { new(58, 12), new(118, 48), new(58, 84) };
        float edge = float.MaxValue;
        int left = 0, right = 0;
        for (int i = 0; i < 3; i++)
        {
            var a = v[i];
            var b = v[(i + 1) % 3];
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            edge = MathF.Min(edge, Vector2.Distance(p, a + ab * t));
            if (ab.X * (p.Y - a.Y) - ab.Y * (p.X - a.X) > 0) left++;
            else right++;
        }
        // Inside: on the same side of all three edges.
        float head = left == 3 || right == 3 ? -edge : edge;
        return MathF.Min(shaft, head);
    }

    /// <summary>Stretches <paramref name="src"/> over <paramref name="dst"/>, keeping a border of <paramref name="b"/>
    /// pixels unscaled (rounded corners stay round).</summary>
    private static void NineSlice(Texture src, PixelCanvas dst, int b)
    {
        int sw = src.Width, sh = src.Height, dw = dst.Width, dh = dst.Height;
        static int Map(int d, int dSize, int sSize, int border)
        {
            if (d < border) return d;
            if (d >= dSize - border) return sSize - (dSize - d);
            float t = (d - border + 0.5f) / (dSize - 2 * border);
            return Math.Clamp(border + (int)(t * (sSize - 2 * border)), border, sSize - border - 1);
        }
        var s = src.ReadPixels();
        var d = dst.Pixels;
        for (int y = 0; y < dh; y++)
        {
            int sy = Map(y, dh, sh, b);
            for (int x = 0; x < dw; x++) d[y * dw + x] = s[sy * sw + Map(x, dw, sw, b)];
        }
    }
}
