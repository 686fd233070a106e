using System.Numerics;
using Quillmere.Engine;
using Quillmere.Game.scenes;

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
        if (TrimmedPictures.ShowingRect(px, w, h) is not { } r) return Sprite.Create(whole, 100f, name);
        var cut = new Texture(r.W, r.H, TrimmedPictures.Crop(px, w, r)) { Name = name, Filter = whole.Filter };
        return TrimmedPictures.Over(cut, w, h, r, name);
    }
}
