using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillmere.Engine;
using EngineTexture = Quillmere.Engine.Texture;
using XColor = Microsoft.Xna.Framework.Color;

namespace Quillmere.Desktop;

/// <summary>The device copies of the game's textures. A texture is uploaded whole the first time it is drawn, and
/// after that only the rows its writes marked, at most once per frame. Alpha is premultiplied on the way up.
/// Rows keep the game's order (row 0 at the bottom), so texture coordinates follow the game's pixel rows.</summary>
internal sealed class TextureStore : IDisposable
{
    private sealed class DeviceTexture
    {
        public required Texture2D Texture;
        public required WeakReference<EngineTexture> Owner;
        // Where its pixels start in Texture: small textures share a page (below), with a border copied from their edges.
        public int X, Y;
        public Page? Page;
        public int UploadedFrame = -1;
        // Per row of the texture: whether any pixel there shows (alpha above 0); and how many rows do.
        public bool[] RowShows = Array.Empty<bool>();
        public int RowsShowing;
    }

    /// <summary>A texture shared by small textures, so that things drawn with different small textures can be drawn in
    /// one call. Each sits in a slot one pixel bigger all round, filled with copies of its edge pixels: with clamped
    /// sampling the pixels beside an edge are that edge's, so sampling the page gives what sampling it alone gives.
    /// Slots are filled shelf by shelf.</summary>
    private sealed class Page
    {
        public required Texture2D Texture;
        public int ShelfX, ShelfY, ShelfHeight, Live;
    }

    internal const int PageSize = 1024, MaxShared = 64;
    private static readonly bool SharePages = !RenderSwitches.Off("pages");
    private readonly List<Page> _pages = new();
    private readonly GraphicsDevice _device;
    private readonly List<DeviceTexture> _all = new();
    private XColor[] _scratch = new XColor[4096];
    private int _frame;

    public TextureStore(GraphicsDevice device) { _device = device; }

    /// <summary>Device textures whose pixels were (re)uploaded since the interface layer's cache last drew.</summary>
    public HashSet<Texture2D> Changed { get; } = new();

    public int Count => _all.Count;

    /// <summary>Called once at the start of each drawn frame; every few seconds frees device copies of textures
    /// the game no longer holds.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % 300 != 0) return;
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            if (_all[i].Owner.TryGetTarget(out _)) continue;
            if (_all[i].Page is { } page)
            {
                // A page nobody uses any more goes once it is not the one being filled.
                if (--page.Live == 0 && page != _pages[^1])
                {
                    page.Texture.Dispose();
                    _pages.Remove(page);
                }
            }
            else _all[i].Texture.Dispose();
            _all.RemoveAt(i);
        }
    }

    /// <summary>A slot for a w × h texture (plus its border) on the last page, or on a new one.</summary>
    private (Page Page, int X, int Y) Place(int w, int h)
    {
        int sw = w + 2, sh = h + 2;
        var page = _pages.Count > 0 ? _pages[^1] : null;
        if (page != null && page.ShelfX + sw > PageSize)
        {
            page.ShelfY += page.ShelfHeight;
            page.ShelfX = 0;
            page.ShelfHeight = 0;
        }
        if (page == null || page.ShelfY + sh > PageSize)
        {
            page = new Page { Texture = new Texture2D(_device, PageSize, PageSize, false, SurfaceFormat.Color) };
            _pages.Add(page);
        }
        var at = (page, page.ShelfX + 1, page.ShelfY + 1);
        page.ShelfX += sw;
        page.ShelfHeight = Math.Max(page.ShelfHeight, sh);
        page.Live++;
        return at;
    }

    /// <summary>Texture coordinates on the device texture (call after <see cref="Get"/>) of a rectangle in the game
    /// texture's pixels.</summary>
    public static void Uv(EngineTexture t, float x0, float y0, float x1, float y1, out float u0, out float v0, out float u1, out float v1)
    {
        if (t.DeviceData is DeviceTexture { Page: not null } dt)
        {
            u0 = (dt.X + x0) / PageSize; u1 = (dt.X + x1) / PageSize;
            v0 = (dt.Y + y0) / PageSize; v1 = (dt.Y + y1) / PageSize;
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
            if (t.Width <= MaxShared && t.Height <= MaxShared && SharePages)
            {
                var (page, x, y) = Place(t.Width, t.Height);
                dt = new DeviceTexture { Texture = page.Texture, Owner = new WeakReference<EngineTexture>(t), Page = page, X = x, Y = y };
            }
            else
                dt = new DeviceTexture
                {
                    Texture = new Texture2D(_device, t.Width, t.Height, false, SurfaceFormat.Color),
                    Owner = new WeakReference<EngineTexture>(t),
                };
            t.DeviceData = dt;
            _all.Add(dt);
            dt.RowShows = new bool[t.Height];
            Upload(t, dt, 0, t.Height - 1);
            t.ClearDirty();
            dt.UploadedFrame = _frame;
            return dt.Texture;
        }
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

    private void Upload(EngineTexture t, DeviceTexture dt, int rowMin, int rowMax)
    {
        rowMin = Math.Max(0, rowMin);
        rowMax = Math.Min(t.Height - 1, rowMax);
        if (rowMax < rowMin) return;
        int w = t.Width, rows = rowMax - rowMin + 1, n = w * rows;
        if (_scratch.Length < n) _scratch = new XColor[Math.Max(n, _scratch.Length * 2)];
        var src = t.RawPixels.AsSpan(rowMin * w, n);
        Premultiply(src, MemoryMarshal.Cast<XColor, Color32>(_scratch.AsSpan(0, n)));
        for (int y = 0; y < rows; y++)
        {
            bool shows = AnyShows(src.Slice(y * w, w));
            ref bool was = ref dt.RowShows[rowMin + y];
            if (shows != was) { dt.RowsShowing += shows ? 1 : -1; was = shows; }
        }
        var target = dt.Texture;
        if (dt.Page != null) UploadShared(dt, w, t.Height, rowMin, rowMax);
        else target.SetData(0, new Rectangle(0, rowMin, w, rows), _scratch, 0, n);
        Changed.Add(target);
        if (FrameStats.On) FrameStats.TextureBytes += (long)(dt.Page != null ? (w + 2) * (rows + 2) : n) * 4;
    }

    /// <summary>Rows rowMin…rowMax (premultiplied in the scratch buffer) into the texture's slot, with the border
    /// beside them: the edge columns copied left and right, and the first or last row copied below or above.</summary>
    private void UploadShared(DeviceTexture dt, int w, int h, int rowMin, int rowMax)
    {
        int first = rowMin == 0 ? -1 : rowMin, last = rowMax == h - 1 ? h : rowMax;
        int pw = w + 2, prow = last - first + 1, n = pw * prow;
        var block = new XColor[n];
        for (int r = 0; r < prow; r++)
        {
            int src = (Math.Clamp(first + r, rowMin, rowMax) - rowMin) * w;
            var row = block.AsSpan(r * pw, pw);
            _scratch.AsSpan(src, w).CopyTo(row[1..]);
            row[0] = row[1];
            row[pw - 1] = row[pw - 2];
        }
        dt.Texture.SetData(0, new Rectangle(dt.X - 1, dt.Y + first, pw, prow), block, 0, n);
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
        foreach (var d in _all) if (d.Page == null) d.Texture.Dispose();
        foreach (var p in _pages) p.Texture.Dispose();
        _all.Clear();
        _pages.Clear();
    }
}
