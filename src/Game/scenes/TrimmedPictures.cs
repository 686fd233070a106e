using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Game.scenes;

/// <summary>Pictures cut to the part that shows. Many of the game's pictures are drawn in a large frame (the salon's
/// 512 × 512 face frame, the wardrobe's 800 × 1000 model frame) of which they fill a small share; the cut picture keeps
/// one clear pixel around that part, so that smoothing at its edge reads what the whole picture would, and its pivot
/// keeps it exactly where the whole frame would put it.</summary>
internal static class TrimmedPictures
{
    /// <summary>The smallest rectangle holding every pixel that is not fully transparent, grown by one pixel on each
    /// side within the picture; null when no pixel shows.</summary>
    public static (int X, int Y, int W, int H)? ShowingRect(Color32[] px, int w, int h)
    {
        int x0 = w, y0 = h, x1 = -1, y1 = -1;
        for (int y = 0; y < h; y++)
        {
            int row = y * w;
            for (int x = 0; x < w; x++)
            {
                if (px[row + x].A == 0) continue;
                if (x < x0) x0 = x;
                if (x > x1) x1 = x;
                if (y < y0) y0 = y;
                y1 = y;
            }
        }
        if (x1 < 0) return null;
        x0 = Math.Max(0, x0 - 1); y0 = Math.Max(0, y0 - 1); x1 = Math.Min(w - 1, x1 + 1); y1 = Math.Min(h - 1, y1 + 1);
        return (x0, y0, x1 - x0 + 1, y1 - y0 + 1);
    }

    /// <summary>The rectangle's pixels out of a whole picture's.</summary>
    public static Color32[] Crop(Color32[] whole, int w, (int X, int Y, int W, int H) r)
    {
        var cut = new Color32[r.W * r.H];
        for (int y = 0; y < r.H; y++) Array.Copy(whole, (r.Y + y) * w + r.X, cut, y * r.W, r.W);
        return cut;
    }

    /// <summary>A sprite of the rectangle of a whole picture of <paramref name="w"/> × <paramref name="h"/> drawn with
    /// a centre pivot: the rectangle's pivot is the whole picture's centre.</summary>
    public static Sprite Over(Texture cut, int w, int h, (int X, int Y, int W, int H) r, string name) =>
        new(cut, new Rect(0, 0, r.W, r.H), new Vector2((w / 2f - r.X) / r.W, (h / 2f - r.Y) / r.H), 100f, name);

    /// <summary>The picture at a resource path cut to what shows, for drawing only: its pixels are cut again from the
    /// picture when they are needed (it keeps none once uploaded), and the whole picture keeps none for it. A picture
    /// that shows nothing, or little less than its whole, is the shared one itself.</summary>
    public static Sprite? Load(string path)
    {
        var whole = Assets.Sprite(path);
        if (whole == null) return null;
        var tex = whole.Texture;
        int w = tex.Width, h = tex.Height;
        if (ShowingRect(tex.ReadPixels(), w, h) is not { } r || r.W * r.H > w * h * 3 / 4) return whole;
        var cut = new Picture(r.W, r.H, () => Crop(tex.ReadPixels(), w, r));
        cut.Name = path;
        cut.Filter = tex.Filter;
        return Over(cut, w, h, r, path);
    }
}
