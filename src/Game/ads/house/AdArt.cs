using Quillmere.Engine;

namespace Quillmere.Game.ads.house;

/// <summary>The shapes of the promotions, drawn at run time when first shown: rounded panels, discs and a sunburst.</summary>
internal static class AdArt
{
    public static readonly Color Ink = new(0.29f, 0.18f, 0.33f);
    public static readonly Color Cream = new(1f, 0.98f, 0.93f);
    public static readonly Color Leaf = new(0.38f, 0.76f, 0.34f);
    public static readonly Color Sun = new(1f, 0.84f, 0.35f);

    /// <summary>Every shape the promotions use (each drawn when it is first shown).</summary>
    internal sealed class Set
    {
        public const int StripWidth = 640, StripHeight = 100;
        public readonly Sprite Strip = AdArt.Strip(StripWidth, StripHeight);
        public readonly Sprite Panel = AdArt.Panel((int)HouseAdScreen.PanelSize.X, (int)HouseAdScreen.PanelSize.Y, 64, Cream, Ink, 8, "ad panel");
        public readonly Sprite Pill = AdArt.Panel(420, 124, 62, Leaf, Ink, 6, "ad pill");
        public readonly Sprite BarBack = AdArt.Panel(760, 56, 28, new Color(0.93f, 0.88f, 0.95f), Ink, 5, "ad bar");
        public readonly Sprite BarFill = AdArt.Panel(760, 56, 28, Leaf, Ink, 5, "ad bar fill");
        public readonly Sprite Disc = AdArt.Disc(150, Color.White, Ink, 7, "ad disc");
        public readonly Sprite Tag = AdArt.Panel(64, 36, 12, Sun, Ink, 3, "ad tag");
        public readonly Sprite Dim = AdArt.Panel(8, 8, 0, Color.White, Color.White, 0, "ad dim");
        public readonly Sprite Sunburst = AdArt.Sunburst(640, 12, Sun, "ad sunburst");
    }

    /// <summary>A banner's strip: a cream bar with rounded ends (its size in screen pixels).</summary>
    public static Sprite Strip(int w, int h) => Panel(w, h, h * 0.22f, Cream, Ink, h * 0.05f, "ad strip");

    /// <summary>A rounded rectangle with a border, antialiased.</summary>
    public static Sprite Panel(int w, int h, float radius, Color fill, Color border, float borderWidth, string name) =>
        Made(w, h, name, (px, y) =>
        {
            float hx = w / 2f, hy = h / 2f;
            for (int x = 0; x < w; x++)
            {
                float qx = MathF.Abs(x + 0.5f - hx) - (hx - radius);
                float qy = MathF.Abs(y + 0.5f - hy) - (hy - radius);
                float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
                float d = outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
                px[y * w + x] = Shade(d, fill, border, borderWidth);
            }
        });

    public static Sprite Disc(int size, Color fill, Color border, float borderWidth, string name) =>
        Panel(size, size, size / 2f, fill, border, borderWidth, name);

    /// <summary>Soft rays around a centre, for behind a promoted game's icon.</summary>
    public static Sprite Sunburst(int size, int rays, Color colour, string name) =>
        Made(size, size, name, (px, y) =>
        {
            float c = size / 2f;
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float r = MathF.Sqrt(dx * dx + dy * dy) / c;
                float ray = MathF.Cos(MathF.Atan2(dy, dx) * rays) * 0.5f + 0.5f;
                float a = r > 1 ? 0 : MathF.Pow(ray, 3) * (1 - r) * 1.6f + (1 - r) * 0.25f;
                px[y * size + x] = ToColor32(colour, Math.Clamp(a, 0, 1) * colour.A);
            }
        });

    private static Color32 Shade(float d, Color fill, Color border, float borderWidth)
    {
        float outer = Math.Clamp(0.5f - d, 0, 1);
        if (outer <= 0) return new Color32(0, 0, 0, 0);
        float inner = borderWidth <= 0 ? 1 : Math.Clamp(0.5f - (d + borderWidth), 0, 1);
        var c = new Color(border.R + (fill.R - border.R) * inner, border.G + (fill.G - border.G) * inner,
            border.B + (fill.B - border.B) * inner, border.A + (fill.A - border.A) * inner);
        return ToColor32(c, outer * c.A);
    }

    private static Color32 ToColor32(Color c, float alpha) =>
        new((byte)(c.R * 255 + 0.5f), (byte)(c.G * 255 + 0.5f), (byte)(c.B * 255 + 0.5f), (byte)(Math.Clamp(alpha, 0, 1) * 255 + 0.5f));

    /// <summary>A picture drawn by <paramref name="draw"/> (one row at a time: rows are drawn side by side) only when
    /// it is first shown: the promotions' shapes cost nothing until an ad opens, and once the window has them they go
    /// again (drawn again if anything asks for them).</summary>
    private static Sprite Made(int w, int h, string name, Action<Color32[], int> drawRow)
    {
        var tex = new Picture(w, h, () =>
        {
            var px = new Color32[w * h];
            Parallel.For(0, h, y => drawRow(px, y));
            return px;
        });
        tex.Name = name;
        tex.Filter = FilterMode.Bilinear;
        return Sprite.Create(tex, 100f, name);
    }
}
