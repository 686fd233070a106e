using Microsoft.Xna.Framework.Graphics;
using Quillmere.Engine;
using XColor = Microsoft.Xna.Framework.Color;

namespace Quillmere.Desktop;

/// <summary>The cameras in depth order, each clearing (when it does) and drawing what its culling mask sees: every
/// kind of drawable's items in the painter's order (sorting order, then distance, farther first, then kind and
/// creation). Things entirely off the screen are skipped. (Regrouping things by texture across the painter's order
/// was measured on the game's screens and saved no draw call there, so the order is drawn as it stands.)</summary>
internal sealed class CameraPass
{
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
        batch.Blend = BlendState.AlphaBlend;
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

        for (int k = 0; k < n; k++)
        {
            ref var it = ref _items[k];
            var kind = _kinds[it.Kind];
            if (!kind.Place(ref it)) continue;
            if (it.MaxX < 0 || it.MaxY < 0 || it.MinX >= VirtualScreen.Width || it.MinY >= VirtualScreen.Height) continue;
            // Blended unless the kind says otherwise for this item.
            batch.Blend = BlendState.AlphaBlend;
            kind.Emit(it, batch);
        }
    }
}
