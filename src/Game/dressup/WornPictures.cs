using System.Numerics;
using Quillmere.Engine;
using Quillmere.Game.scenes;

namespace Quillmere.Game.dressup;

/// <summary>The pictures of worn items, cut to the part that shows: an item covers a small share of the 800 × 1000
/// model frame, so the cut picture is a fraction of the size to hand to the graphics card, and its pivot keeps it
/// exactly where the whole frame would put it. A picture is read when an item is first put on, not ahead (reading the
/// wardrobe's dozens of pictures ahead held hundreds of megabytes of decoded pictures at once); its cut pixels are let
/// go once uploaded and cut again from the file if they are ever needed.</summary>
internal sealed class WornPictures
{
    private readonly Dictionary<string, Sprite?> _cut = new();
    private readonly AssetStore _assets;

    public WornPictures(AssetStore assets) { _assets = assets; }

    /// <summary>The item's picture, cut (read the first time it is asked for).</summary>
    public Sprite? Get(string path)
    {
        if (!_cut.TryGetValue(path, out var s)) _cut[path] = s = Read(path);
        return s;
    }

    private Sprite? Read(string path)
    {
        var whole = _assets.LoadTexture(path);
        if (whole == null) return null;
        int w = whole.Width, h = whole.Height;
        // Only drawn from here on: the file gives the pixels back once the device has them.
        if (TrimmedPictures.ShowingRect(whole.Pixels, w, h) is not { } r)
            return Sprite.Create(new Picture(w, h, () => _assets.LoadTexture(path)?.Pixels, whole.Pixels) { Name = path, Filter = whole.Filter }, 100f, path);
        var cut = new Picture(r.W, r.H, () => _assets.LoadTexture(path) is { } again ? TrimmedPictures.Crop(again.Pixels, again.Width, r) : null,
            TrimmedPictures.Crop(whole.Pixels, w, r))
        { Name = path, Filter = whole.Filter };
        return TrimmedPictures.Over(cut, w, h, r, path);
    }

    /// <summary>The smallest rectangle of the picture holding every pixel that is not fully transparent, with one
    /// clear pixel around it so that smoothing at its edge reads what the whole picture would.</summary>
    internal static Sprite? Cut(Texture? whole, string name)
    {
        if (whole == null) return null;
        int w = whole.Width, h = whole.Height;
        var px = whole.ReadPixels();
        if (TrimmedPictures.ShowingRect(px, w, h) is not { } r) return Sprite.Create(whole, 100f, name);
        var cut = new PixelCanvas(r.W, r.H, TrimmedPictures.Crop(px, w, r)) { Name = name, Filter = whole.Filter };
        return TrimmedPictures.Over(cut, w, h, r, name);
    }
}
