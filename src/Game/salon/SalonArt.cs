using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Game.scenes;

/// <summary>Small pictures the salon makes in code: particle dots, a hair strand, a rounded plate, and the tool trays
/// with their slot plates painted in.</summary>
internal static class SalonArt
{
    /// <summary>A soft round dot (alpha falls off towards the rim).</summary>
    public static Sprite Dot(int size, Color32 colour, float hardness = 0.5f, string name = "dot")
    {
        var tex = new PixelCanvas(size, size) { Name = name };
        var px = tex.Pixels;
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r)) / r;
                float a = d >= 1 ? 0 : d <= hardness ? 1 : 1 - (d - hardness) / (1 - hardness);
                px[y * size + x] = new Color32(colour.R, colour.G, colour.B, (byte)(colour.A * a));
            }
        tex.Touch(0, size - 1);
        tex.Apply();
        return Sprite.Create(tex, 100f, name);
    }

    /// <summary>A bubble: a light ring with a bright spot.</summary>
    public static Sprite Bubble(int size)
    {
        var tex = new PixelCanvas(size, size) { Name = "bubble" };
        var px = tex.Pixels;
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = Vector2.Distance(p, new Vector2(r, r)) / r;
                if (d >= 1) { px[y * size + x] = default; continue; }
                float ring = MathF.Max(0, 1 - MathF.Abs(d - 0.85f) / 0.15f);
                float fill = 0.55f;
                float spot = MathF.Max(0, 1 - Vector2.Distance(p, new Vector2(r * 0.7f, r * 1.35f)) / (r * 0.3f));
                float a = MathF.Min(1, fill + ring * 0.45f + spot);
                byte v = (byte)(235 + 20 * MathF.Min(1, ring + spot));
                px[y * size + x] = new Color32(v, v, 255, (byte)(255 * a));
            }
        tex.Touch(0, size - 1);
        tex.Apply();
        return Sprite.Create(tex, 100f, "bubble");
    }

    /// <summary>A short curved hair clipping, light so that the emitter can tint it.</summary>
    public static Sprite HairBit(int w, int h)
    {
        var tex = new PixelCanvas(w, h) { Name = "hairbit" };
        var px = tex.Pixels;
        for (int y = 0; y < h; y++)
        {
            float t = y / (float)(h - 1);
            float cx = w / 2f + MathF.Sin(t * MathF.PI) * (w / 4f);
            for (int x = 0; x < w; x++)
            {
                float d = MathF.Abs(x + 0.5f - cx);
                float a = MathF.Max(0, 1 - d / 1.6f);
                px[y * w + x] = new Color32(255, 255, 255, (byte)(255 * a));
            }
        }
        tex.Touch(0, h - 1);
        tex.Apply();
        return Sprite.Create(tex, 100f, "hairbit");
    }

    /// <summary>A rounded plate of one colour. Its pixels are painted when it is first drawn, and again if it let
    /// go of them after its upload.</summary>
    public static Sprite Plate(int w, int h, int radius, Color32 colour)
    {
        var tex = new Picture(w, h, () => PaintPlate(w, h, radius, colour));
        tex.Name = "plate";
        return Sprite.Create(tex, 100f, "plate");
    }

    private static Color32[] PaintPlate(int w, int h, int radius, Color32 colour)
    {
        var px = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float qx = MathF.Max(0, MathF.Max(radius - x - 0.5f, x + 0.5f - (w - radius)));
                float qy = MathF.Max(0, MathF.Max(radius - y - 0.5f, y + 0.5f - (h - radius)));
                float d = MathF.Sqrt(qx * qx + qy * qy) - radius;
                float a = Math.Clamp(0.5f - d, 0, 1);
                px[y * w + x] = new Color32(colour.R, colour.G, colour.B, (byte)(colour.A * a));
            }
        return px;
    }

    /// <summary>The tool tray with a slot plate painted at each place (distances from the tray's top edge). Painted
    /// when it is first drawn (a tray waiting for its tools costs nothing), and again if it let go of its pixels.</summary>
    public static Sprite? Tray(IReadOnlyList<float> slotsFromTop, int? height = null)
    {
        var panel = Assets.Sprite("Salon/Footer");
        var slot = Assets.Sprite("UI/Slot");
        if (panel == null) return null;
        var src = panel.Texture;
        int h = Math.Clamp(height ?? src.Height, 2, src.Height);
        var tops = slotsFromTop.ToArray();
        var tex = new Picture(src.Width, h, () => PaintTray(src, slot?.Texture, tops, h));
        tex.Name = "tray";
        return Sprite.Create(tex, 100f, "tray");
    }

    private static Color32[] PaintTray(Texture panel, Texture? slot, float[] slotsFromTop, int h)
    {
        int w = panel.Width;
        var px = new Color32[w * h];
        // A shorter tray keeps the panel's rounded ends (its top and bottom halves of the new height) and drops the
        // plain middle, so it fits the tools it holds. The pictures are only read: they keep no pixels for this.
        var from = panel.ReadPixels();
        int half = h / 2;
        Array.Copy(from, 0, px, 0, half * w);
        Array.Copy(from, (panel.Height - (h - half)) * w, px, half * w, (h - half) * w);
        if (slot != null)
        {
            var s = slot.ReadPixels();
            foreach (var top in slotsFromTop)
                Over(px, w, h, s, slot.Width, slot.Height, w / 2 - slot.Width / 2, (int)(h - top) - slot.Height / 2);
        }
        return px;
    }

    /// <summary>Straight-alpha "over" of one picture onto another at a corner.</summary>
    internal static void Over(PixelCanvas dst, Texture src, int ox, int oy) =>
        Over(dst.Pixels, dst.Width, dst.Height, src.ReadPixels(), src.Width, src.Height, ox, oy);

    /// <summary>The same over pixel arrays (rows from the bottom) of the given sizes.</summary>
    internal static void Over(Color32[] d, int dw, int dh, Color32[] s, int sw, int sh, int ox, int oy)
    {
        for (int y = 0; y < sh; y++)
        {
            int dy = oy + y;
            if ((uint)dy >= (uint)dh) continue;
            for (int x = 0; x < sw; x++)
            {
                int dx = ox + x;
                if ((uint)dx >= (uint)dw) continue;
                var a = s[y * sw + x];
                if (a.A == 0) continue;
                ref var b = ref d[dy * dw + dx];
                float fa = a.A / 255f, fb = b.A / 255f * (1 - fa), o = fa + fb;
                if (o <= 0) continue;
                b = new Color32(
                    (byte)((a.R * fa + b.R * fb) / o),
                    (byte)((a.G * fa + b.G * fb) / o),
                    (byte)((a.B * fa + b.B * fb) / o),
                    (byte)(o * 255));
            }
        }
    }
}
