using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Game.dressup;

/// <summary>The pictures of worn items, decoded ahead on other threads and cut to the part that shows: an item
/// covers a small share of the 800 × 1000 model frame, so the cut picture is a fraction of the size to keep and to
/// hand to the graphics card, and its pivot keeps it exactly where the whole frame would put it.</summary>
internal sealed class WornPictures
{
    private readonly Dictionary<string, Task<Sprite?>> _ahead = new();
    private readonly AssetStore _assets;

    public WornPictures(AssetStore assets) { _assets = assets; }

    public void DecodeAhead(IEnumerable<string> paths)
    {
        foreach (var path in paths)
            if (!_ahead.ContainsKey(path)) _ahead[path] = Task.Run(() => Cut(_assets.LoadTexture(path), path));
    }

    /// <summary>The item's picture: the one decoded ahead (waiting for it if it is not done yet), else the whole one.</summary>
    public Sprite? Get(string path) => _ahead.TryGetValue(path, out var t) ? t.GetAwaiter().GetResult() : Assets.Sprite(path);

    /// <summary>The smallest rectangle of the picture holding every pixel that is not fully transparent, with one
    /// clear pixel around it so that smoothing at its edge reads what the whole picture would.</summary>
    internal static Sprite? Cut(Texture? whole, string name)
    {
        if (whole == null) return null;
        int w = whole.Width, h = whole.Height;
        var px = whole.RawPixels;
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
        if (x1 < 0) return Sprite.Create(whole, 100f, name);
        x0 = Math.Max(0, x0 - 1); y0 = Math.Max(0, y0 - 1); x1 = Math.Min(w - 1, x1 + 1); y1 = Math.Min(h - 1, y1 + 1);
        int cw = x1 - x0 + 1, ch = y1 - y0 + 1;
        var cut = new Texture(cw, ch, whole.Format) { Name = name, Filter = whole.Filter };
        for (int y = 0; y < ch; y++) Array.Copy(px, (y0 + y) * w + x0, cut.RawPixels, y * cw, cw);
        cut.Touch(0, ch - 1);
        cut.Apply();
        // The whole picture's centre, as a fraction of the cut rectangle.
        var pivot = new Vector2((w / 2f - x0) / cw, (h / 2f - y0) / ch);
        return new Sprite(cut, new Rect(0, 0, cw, ch), pivot, 100f, name);
    }
}
