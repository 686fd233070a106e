using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillmere.Engine;
using EngineTexture = Quillmere.Engine.Texture;
using XColor = Microsoft.Xna.Framework.Color;

namespace Quillmere.Desktop;

/// <summary>The device copies of the game's textures. A texture is uploaded whole the first time it is drawn, and
/// after that only the rows its writes marked, at most once per frame. Alpha is premultiplied on the way up.
/// Rows keep the game's order (row 0 at the bottom), so texture coordinates follow the game's pixel rows. A picture
/// from a file that no code has read or written lets go of its own pixels once they are uploaded.</summary>
internal sealed partial class TextureStore : IDisposable
{
    private sealed class DeviceTexture
    {
        public required Texture2D Texture;
        public required WeakReference<EngineTexture> Owner;
        public int UploadedFrame = -1;
        // Per row of the texture: whether any pixel there shows (alpha above 0); and how many rows do.
        public bool[] RowShows = Array.Empty<bool>();
        public int RowsShowing;
        // The same for rows wholly opaque (every alpha 255).
        public bool[] RowOpaque = Array.Empty<bool>();
        public int RowsOpaque;
        // A picture only drawn whose copy may be smaller than it (TextureStore.Scaled.cs).
        public ScaledCopy? Scaled;
        // A small texture's cell on a shared page (TextureStore.Pages.cs).
        public Slot? Slot;
    }

    private readonly GraphicsDevice _device;
    private readonly List<DeviceTexture> _all = new();
    private XColor[] _scratch = new XColor[4096];
    private int _frame;

    public TextureStore(GraphicsDevice device) { _device = device; }

    public int Count => _all.Count;

    /// <summary>The largest device textures, with their game texture's name or "gone" (for memory traces).</summary>
    internal IEnumerable<string> Largest(int n) => _all.OrderByDescending(d => d.Texture.Width * d.Texture.Height).Take(n)
        .Select(d => $"{(d.Owner.TryGetTarget(out var t) ? t.Name : "gone")} {d.Texture.Width}x{d.Texture.Height}");

    /// <summary>The pixel bytes of the device textures.</summary>
    public long DeviceBytes
    {
        get
        {
            long b = (long)_pages.Count * PageSide * PageSide * 4;
            foreach (var d in _all) if (d.Slot == null) b += (long)d.Texture.Width * d.Texture.Height * 4;
            return b;
        }
    }

    private static void Released(long bytes) => MemoryPolicy.LetGo(bytes);

    /// <summary>Called once at the start of each drawn frame; every few seconds frees device copies of textures
    /// the game no longer holds.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame == _settledAt) MemoryPolicy.SceneChanged(Sweep);
        else if (_frame % 300 == 0) Sweep();
        if (_withFull.Count > 0) DropIdleFullCopies();
    }

    /// <summary>Another scene is in (the closed one destroyed): one full collection, and the device copies of the
    /// pictures nothing holds any more go with it. Call between frames.</summary>
    public void SceneChanged()
    {
        MemoryPolicy.SceneChanged(Sweep);
        // Once more when the new scene has settled: what still held the closed one's objects at the change (its last
        // tweens and routines, the frame's draw lists) has let go by then.
        _settledAt = _frame + SettleFrames;
    }

    private const int SettleFrames = 30;
    private int _settledAt = -1;

    private void Sweep()
    {
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            if (_all[i].Owner.TryGetTarget(out _)) continue;
            DropScaled(_all[i]);
            if (_all[i].Slot is { } slot) FreeSlot(slot);
            else _all[i].Texture.Dispose();
            _all.RemoveAt(i);
        }
    }

    /// <summary>Texture coordinates on the device texture (call after <see cref="Get"/>) of a rectangle in the game
    /// texture's pixels.</summary>
    public static void Uv(EngineTexture t, float x0, float y0, float x1, float y1, out float u0, out float v0, out float u1, out float v1)
    {
        if (t.DeviceData is DeviceTexture { Slot: { } s })
        {
            const float k = 1f / PageSide;
            u0 = (s.X + x0) * k; u1 = (s.X + x1) * k; v0 = (s.Y + y0) * k; v1 = (s.Y + y1) * k;
            return;
        }
        u0 = x0 / t.Width; u1 = x1 / t.Width; v0 = y0 / t.Height; v1 = y1 / t.Height;
    }

    /// <summary>How a texture is sampled: point filtering where the game asks for it, else linear; always clamped.</summary>
    public static SamplerState SamplerFor(EngineTexture t) => t.Filter == FilterMode.Point ? SamplerState.PointClamp : SamplerState.LinearClamp;

    public Texture2D Get(EngineTexture t)
    {
        if (t.DeviceData is not DeviceTexture dt || dt.Texture.IsDisposed)
        {
            bool shares = SharesPage(t);
            // A small picture's copy made where it was decoded is not needed on a page.
            if (shares && t is Picture small) small.TakeWindowCopy();
            if (!shares && t is Picture { FromFile: true } picture && TryUploadScaled(picture, out var scaled)) return scaled;
            dt = shares ? OnPage(t) : new DeviceTexture
            {
                Texture = new Texture2D(_device, t.Width, t.Height, false, SurfaceFormat.Color),
                Owner = new WeakReference<EngineTexture>(t),
            };
            t.DeviceData = dt;
            _all.Add(dt);
            dt.RowShows = new bool[t.Height];
            dt.RowOpaque = new bool[t.Height];
            UploadWhole(t, dt);
            return dt.Texture;
        }
        // A canvas that took over a picture's device copy (it is about to be written) owns it from now on.
        if (!dt.Owner.TryGetTarget(out var owner) || !ReferenceEquals(owner, t)) dt.Owner.SetTarget(t);
        if (dt.Scaled is { } copy) return GetScaled(t, dt, copy);
        if (t is PixelCanvas canvas && dt.UploadedFrame != _frame && canvas.TryGetDirtyRows(out int min, out int max))
        {
            Upload(canvas.Pixels, t, dt, min, max);
            canvas.ClearDirty();
            dt.UploadedFrame = _frame;
        }
        return dt.Texture;
    }

    /// <summary>All of a texture's rows up to its device copy. A picture only drawn then keeps its pixels on the device
    /// alone (with software GL every copy is this process's memory); it makes them again if anything asks.</summary>
    private void UploadWhole(EngineTexture t, DeviceTexture dt)
    {
        switch (t)
        {
            case PixelCanvas canvas:
                Upload(canvas.Pixels, t, dt, 0, t.Height - 1);
                canvas.ClearDirty();
                break;
            case Picture picture:
                Upload(picture.PixelsForDevice(), t, dt, 0, t.Height - 1);
                if (MemoryPolicy.DropDrawnPictures)
                {
                    picture.DropPixels();
                    Released((long)t.Width * t.Height * 4);
                }
                break;
        }
        dt.UploadedFrame = _frame;
    }

    /// <summary>Whether every pixel of the texture is fully transparent, as last uploaded (call after <see cref="Get"/>):
    /// drawing it changes nothing.</summary>
    public static bool IsInvisible(EngineTexture t) => t.DeviceData is DeviceTexture { RowsShowing: 0 };

    /// <summary>Whether every pixel of the texture is fully opaque, as last uploaded (call after <see cref="Get"/>):
    /// drawn with full colour alpha it then covers what is below exactly as blending would.</summary>
    public static bool IsOpaque(EngineTexture t) => t.DeviceData is DeviceTexture dt && (dt.Scaled is { } c ? c.AllOpaque : dt.RowsOpaque == t.Height);

    // Pixels premultiplied per SetData call: a large picture goes up in bands, so the scratch buffer stays small.
    private const int BandPixels = 1 << 17;

    private void Upload(Color32[] all, EngineTexture t, DeviceTexture dt, int rowMin, int rowMax)
    {
        rowMin = Math.Max(0, rowMin);
        rowMax = Math.Min(t.Height - 1, rowMax);
        if (rowMax < rowMin) return;
        if (dt.Slot is { } slot)
        {
            UploadToSlot(all, t, dt, slot, rowMin, rowMax);
            return;
        }
        int w = t.Width;
        int band = Math.Max(1, BandPixels / w);
        for (int first = rowMin; first <= rowMax; first += band)
        {
            int rows = Math.Min(band, rowMax - first + 1), n = w * rows;
            if (_scratch.Length < n) _scratch = new XColor[n];
            var src = all.AsSpan(first * w, n);
            Premultiply(src, MemoryMarshal.Cast<XColor, Color32>(_scratch.AsSpan(0, n)));
            NoteRows(dt, src, w, first, rows);
            dt.Texture.SetData(0, new Rectangle(0, first, w, rows), _scratch, 0, n);
        }
        if (FrameStats.On) FrameStats.TextureBytes += (long)w * (rowMax - rowMin + 1) * 4;
    }

    /// <summary>Notes which of the rows from <paramref name="first"/> show anything and which are wholly opaque
    /// (straight or premultiplied alpha alike: only alpha is looked at).</summary>
    private static void NoteRows(DeviceTexture dt, ReadOnlySpan<Color32> src, int w, int first, int rows)
    {
        for (int y = 0; y < rows; y++)
        {
            bool shows = AnyShows(src.Slice(y * w, w));
            ref bool was = ref dt.RowShows[first + y];
            if (shows != was) { dt.RowsShowing += shows ? 1 : -1; was = shows; }
            bool opaque = AllOpaque(src.Slice(y * w, w));
            ref bool wasOpaque = ref dt.RowOpaque[first + y];
            if (opaque != wasOpaque) { dt.RowsOpaque += opaque ? 1 : -1; wasOpaque = opaque; }
        }
    }

    private static bool AllOpaque(ReadOnlySpan<Color32> row)
    {
        var words = MemoryMarshal.Cast<Color32, uint>(row);
        uint all = 0xFFFFFFFFu;
        foreach (var v in words) all &= v;
        return (all & 0xFF000000u) == 0xFF000000u;
    }

    private static bool AnyShows(ReadOnlySpan<Color32> row)
    {
        // Alpha is the top byte of each little-endian RGBA word.
        var words = MemoryMarshal.Cast<Color32, uint>(row);
        uint any = 0;
        foreach (var v in words) any |= v;
        return (any & 0xFF000000u) != 0;
    }

    internal static void Premultiply(ReadOnlySpan<Color32> src, Span<Color32> dst)
    {
        for (int i = 0; i < src.Length; i++)
        {
            var c = src[i];
            int a = c.A;
            if (a == 255) { dst[i] = c; continue; }
            if (a == 0) { dst[i] = default; continue; }
            dst[i] = new Color32((byte)((c.R * a + 127) / 255), (byte)((c.G * a + 127) / 255), (byte)((c.B * a + 127) / 255), (byte)a);
        }
    }

    public void Dispose()
    {
        foreach (var d in _all) { DropScaled(d); if (d.Slot == null) d.Texture.Dispose(); }
        _all.Clear();
        foreach (var p in _pages) p.Texture.Dispose();
        _pages.Clear();
    }
}
