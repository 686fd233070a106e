using System.Numerics;
using Quillmere.Engine;
using L = Quillmere.Game.scenes.DressUpLayout;

namespace Quillmere.Game.scenes;

/// <summary>Pictures the dress-up room makes from its art at start-up: the item list's backing with a frame at each
/// item's place.</summary>
internal static class RoomArt
{
    /// <summary>The list strip stretched to the list's size (corners kept), with an item frame at each of the eight places.</summary>
    public static Sprite? ItemListBacking()
    {
        var strip = Assets.Sprite("DressUp/ListPanel");
        var frame = Assets.Sprite("DressUp/ItemFrame");
        if (strip == null) return null;
        int w = (int)L.ListSize.X, h = (int)L.ListSize.Y;
        var tex = new Texture(w, h) { Name = "itemlist" };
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

    /// <summary>Stretches <paramref name="src"/> over <paramref name="dst"/>, keeping a border of <paramref name="b"/>
    /// pixels unscaled (rounded corners stay round).</summary>
    private static void NineSlice(Texture src, Texture dst, int b)
    {
        int sw = src.Width, sh = src.Height, dw = dst.Width, dh = dst.Height;
        static int Map(int d, int dSize, int sSize, int border)
        {
            if (d < border) return d;
            if (d >= dSize - border) return sSize - (dSize - d);
            float t = (d - border + 0.5f) / (dSize - 2 * border);
            return Math.Clamp(border + (int)(t * (sSize - 2 * border)), border, sSize - border - 1);
        }
        var s = src.RawPixels;
        var d = dst.RawPixels;
        for (int y = 0; y < dh; y++)
        {
            int sy = Map(y, dh, sh, b);
            for (int x = 0; x < dw; x++) d[y * dw + x] = s[sy * sw + Map(x, dw, sw, b)];
        }
    }
}
