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
    public long DeviceBytes { get { long b = 0; foreach (var d in _all) b += (long)d.Texture.Width * d.Texture.Height * 4; return b; } }

    // Bytes of pixels let go since the last trim.
    private long _released;

    /// <summary>Once a few megabytes of pixels have been let go (a scene's pictures uploaded), one full collection
    /// that hands the freed memory back to the system: the collector would otherwise keep it, and a scene that only
    /// draws allocates too little to make it collect. Call between frames.</summary>
    public void TrimIfReleased()
    {
        if (_released < 4 << 20) return;
        _released = 0;
        CollectAndTrim();
    }

    // Bytes of pixels let go since the last collection. A scene's first frame decodes and uploads all its pictures
    // at once: each leaves its decoded pixels (and the decoder's) behind, and without a collection on the way they
    // pile up into a peak of their own on top of the scene.
    private long _releasedSinceCollect;
    private const long CollectAfter = 4 << 20;

    private void Released(long bytes)
    {
        _released += bytes;
        _releasedSinceCollect += bytes;
        if (_releasedSinceCollect < CollectAfter) return;
        _releasedSinceCollect = 0;
        CollectAndTrim();
    }

    // Aggressive: the collector hands the freed pixels back to the system at once (a plain collection keeps them,
    // and the first frame's peak with them); then the C heap's free pages go back too.
    private static void CollectAndTrim()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }

    /// <summary>Called once at the start of each drawn frame; every few seconds frees device copies of textures
    /// the game no longer holds.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % 300 == 0) Sweep();
        if (_withFull.Count > 0) DropIdleFullCopies();
    }

    /// <summary>Another scene is in (the closed one destroyed): one full collection, and the device copies of the
    /// pictures nothing holds any more go with it. Call between frames.</summary>
    public void SceneChanged()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Sweep();
        NativeHeap.Trim();
    }

    private void Sweep()
    {
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            if (_all[i].Owner.TryGetTarget(out _)) continue;
            DropScaled(_all[i]);
            _all[i].Texture.Dispose();
            _all.RemoveAt(i);
        }
    }

    /// <summary>Texture coordinates on the device texture (call after <see cref="Get"/>) of a rectangle in the game
    /// texture's pixels.</summary>
    public static void Uv(EngineTexture t, float x0, float y0, float x1, float y1, out float u0, out float v0, out float u1, out float v1)
    {
        u0 = x0 / t.Width; u1 = x1 / t.Width; v0 = y0 / t.Height; v1 = y1 / t.Height;
    }

    /// <summary>How a texture is sampled: point filtering where the game asks for it, else linear; always clamped.</summary>
    public static SamplerState SamplerFor(EngineTexture t) => t.Filter == FilterMode.Point ? SamplerState.PointClamp : SamplerState.LinearClamp;

    public Texture2D Get(EngineTexture t)
    {
        if (t.DeviceData is not DeviceTexture dt || dt.Texture.IsDisposed)
        {
            if (TryUploadScaled(t, out var scaled)) return scaled;
            dt = new DeviceTexture
            {
                Texture = new Texture2D(_device, t.Width, t.Height, false, SurfaceFormat.Color),
                Owner = new WeakReference<EngineTexture>(t),
            };
            t.DeviceData = dt;
            _all.Add(dt);
            dt.RowShows = new bool[t.Height];
            dt.RowOpaque = new bool[t.Height];
            Upload(t, dt, 0, t.Height - 1);
            t.ClearDirty();
            dt.UploadedFrame = _frame;
            // A picture that is only drawn keeps its pixels on the device alone (with software GL every copy is
            // this process's memory); it gets them back from its file if code ever reads them.
            if (t.ReleasePixels()) Released((long)t.Width * t.Height * 4);
            return dt.Texture;
        }
        if (dt.Scaled is { } copy) return GetScaled(t, dt, copy);
        if (dt.UploadedFrame != _frame && t.TryGetDirtyRows(out int min, out int max))
        {
            Upload(t, dt, min, max);
            t.ClearDirty();
            dt.UploadedFrame = _frame;
        }
        return dt.Texture;
    }

    /// <summary>Whether every pixel of the texture is fully transparent, as last uploaded (call after <see cref="Get"/>):
    /// drawing it changes nothing.</summary>
    public static bool IsInvisible(EngineTexture t) => t.DeviceData is DeviceTexture { RowsShowing: 0 };

    /// <summary>Whether every pixel of the texture is fully opaque, as last uploaded (call after <see cref="Get"/>):
    /// drawn with full colour alpha it then covers what is below exactly as blending would.</summary>
    public static bool IsOpaque(EngineTexture t) => t.DeviceData is DeviceTexture dt && (dt.Scaled is { } c ? c.AllOpaque : dt.RowsOpaque == t.Height);

    // Pixels premultiplied per SetData call: a large picture goes up in bands, so the scratch buffer stays small.
    private const int BandPixels = 1 << 17;

    private void Upload(EngineTexture t, DeviceTexture dt, int rowMin, int rowMax)
    {
        rowMin = Math.Max(0, rowMin);
        rowMax = Math.Min(t.Height - 1, rowMax);
        if (rowMax < rowMin) return;
        int w = t.Width;
        int band = Math.Max(1, BandPixels / w);
        var all = t.Pixels;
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
        foreach (var d in _all) { DropScaled(d); d.Texture.Dispose(); }
        _all.Clear();
    }
}
