using Microsoft.Xna.Framework.Graphics;
using Quillmere.Engine;
using XColor = Microsoft.Xna.Framework.Color;

namespace Quillmere.Desktop;

/// <summary>The cameras in depth order, each clearing (when it does) and drawing what its culling mask sees: every
/// kind of drawable's items in the painter's order (sorting order, then distance, farther first, then kind and
/// creation), then regrouped so that things with the same texture draw in one call wherever nothing with another
/// texture lies between them on the screen (which cannot change the picture). Things entirely off the screen are
/// skipped.</summary>
internal sealed class CameraPass
{
    // Batch levels are worked out on a coarse grid over the screen: per cell, the highest level drawn there and
    // the one texture at that level (or -1 when several).
    private const int Cell = 64, GridW = (VirtualScreen.Width + Cell - 1) / Cell, GridH = (VirtualScreen.Height + Cell - 1) / Cell;
    private readonly int[] _cellLevel = new int[GridW * GridH];
    private readonly int[] _cellTex = new int[GridW * GridH];
    private readonly Dictionary<Texture2D, int> _texIds = new();
    private readonly WorldDrawables[] _kinds;
    private readonly List<Camera> _cameras = new();
    private DrawItem[] _items = new DrawItem[1024];
    private int _count;
    private byte _collecting;

    /// <summary>The kinds of drawable, in the order they come in when everything else about two items is equal.</summary>
    public CameraPass(params WorldDrawables[] kinds)
    {
        if (kinds.Length > PaintersOrder.MaxKinds) throw new ArgumentException($"at most {PaintersOrder.MaxKinds} kinds of drawable");
        _kinds = kinds;
    }

    /// <summary>Regrouping by texture; off draws in the painter's order as it stands (to measure what regrouping pays).</summary>
    public bool Regroup { get; set; } = true;

    /// <summary>One thing the camera sees, for the kind being collected (call from <see cref="WorldDrawables.Collect"/>).</summary>
    public void Add(int order, float depth, long sequence, int index)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count++] = new DrawItem { Order = order, Depth = depth, Sequence = sequence, Kind = _collecting, Index = index };
    }

    /// <summary>All cameras into the batch; black first where no camera clears.</summary>
    public void Draw(RenderLists render, QuadBatch batch)
    {
        _cameras.Clear();
        foreach (var c in render.Cameras) _cameras.Add(c);
        // Stable by depth (a few cameras).
        for (int i = 1; i < _cameras.Count; i++)
        {
            var x = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].Depth > x.Depth) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = x;
        }
        if (_cameras.Count == 0 || !_cameras[0].ClearsScreen) batch.Clear(XColor.Black);
        foreach (var cam in _cameras) DrawCamera(cam, render, batch);
        batch.Flush();
    }

    private void DrawCamera(Camera cam, RenderLists render, QuadBatch batch)
    {
        if (cam.ClearsScreen)
        {
            var b = cam.Background;
            batch.Clear(new XColor(b.R, b.G, b.B, 1f));
        }
        var view = cam.ViewMatrix;
        var toCamera = cam.Transform.WorldToLocal;
        _count = 0;
        for (int k = 0; k < _kinds.Length; k++)
        {
            _collecting = (byte)k;
            _kinds[k].Begin(view);
            _kinds[k].Collect(cam, render, toCamera, this);
        }
        int n = _count;
        if (n == 0) return;
        PaintersOrder.SortPainters(_items, n);

        _texIds.Clear();
        Array.Fill(_cellLevel, -1);
        int kept = 0;
        for (int k = 0; k < n; k++)
        {
            var it = _items[k];
            if (!_kinds[it.Kind].Place(ref it, out var tex, out var sampler)) continue;
            if (it.MaxX < 0 || it.MaxY < 0 || it.MinX >= VirtualScreen.Width || it.MinY >= VirtualScreen.Height) continue;
            if (!_texIds.TryGetValue(tex, out int id)) { id = _texIds.Count; _texIds[tex] = id; }
            it.TexId = sampler == SamplerState.PointClamp ? id * 2 + 1 : id * 2;
            it.Rank = kept;
            it.Level = Regroup ? Level(ref it) : kept;
            _items[kept++] = it;
        }
        if (Regroup) PaintersOrder.SortBatches(_items, kept);
        for (int k = 0; k < kept; k++) _kinds[_items[k].Kind].Emit(_items[k], batch);
    }

    /// <summary>The lowest batch level at which the item still draws after everything before it that it overlaps.</summary>
    private int Level(ref DrawItem it)
    {
        int x0 = Math.Clamp((int)(it.MinX / Cell), 0, GridW - 1), x1 = Math.Clamp((int)(it.MaxX / Cell), 0, GridW - 1);
        int y0 = Math.Clamp((int)(it.MinY / Cell), 0, GridH - 1), y1 = Math.Clamp((int)(it.MaxY / Cell), 0, GridH - 1);
        int level = 0;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int c = y * GridW + x, l = _cellLevel[c];
                if (l < 0) continue;
                int need = _cellTex[c] == it.TexId ? l : l + 1;
                if (need > level) level = need;
            }
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int c = y * GridW + x;
                if (level > _cellLevel[c]) { _cellLevel[c] = level; _cellTex[c] = it.TexId; }
                else if (level == _cellLevel[c] && _cellTex[c] != it.TexId) _cellTex[c] = -1;
            }
        return level;
    }
}
