using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillmere.Engine;
using EngineTexture = Quillmere.Engine.Texture;
using XColor = Microsoft.Xna.Framework.Color;

namespace Quillmere.Desktop;

/// <summary>Small textures share device pages, so that quads over different small pictures drawn in turn (particles,
/// dots, tinted plates, many sprites over a few small textures) go in one draw call instead of one each. Each texture
/// has a cell of its own, with a border of its edge pixels repeated around it: sampled anywhere inside its rectangle,
/// bilinear or nearest, it gives exactly what a texture of its own clamped at its edges gives, so the picture is the
/// same. Only textures whose device copy is full size share pages (pictures drawn smaller than they are keep copies
/// of their own at the size shown).</summary>
internal sealed partial class TextureStore
{
    /// <summary>Off with <c>QUILLMERE_RENDER_OFF=pages</c>: every texture on a device texture of its own.</summary>
    internal static readonly bool PagesOn = !RenderSwitches.Off("pages");

    private const int PageSide = 512;
    // Cell sides: textures up to 16, 32 and 64 pixels a side, with their one-pixel border.
    private static readonly int[] CellSides = { 18, 34, 66 };

    private sealed class Page
    {
        public required Texture2D Texture;
        public required int Cell;
        public required bool[] Used;
        public int InUse;
        public int PerRow => PageSide / Cell;
    }

    /// <summary>Where a texture lies on its page: its pixel (0, 0) at (X, Y) of the page.</summary>
    private sealed class Slot
    {
        public required Page Page;
        public required int Index, X, Y;
    }

    private readonly List<Page> _pages = new();

    /// <summary>How many device pages small textures share (for tests and traces).</summary>
    internal int PageCount => _pages.Count;

    /// <summary>Whether a texture not yet on the device goes on a shared page.</summary>
    private bool SharesPage(EngineTexture t)
    {
        if (!PagesOn || t.Width > CellSides[^1] - 2 || t.Height > CellSides[^1] - 2) return false;
        // A picture drawn smaller than it is gets a copy at the size shown instead (TextureStore.Scaled.cs).
        return !(t is Picture { FromFile: true } && ScaleOn && !FullSizeFrame && t.Filter != FilterMode.Point && WindowScale < PictureScaling.FullFrom);
    }

    private DeviceTexture OnPage(EngineTexture t)
    {
        int cell = Array.Find(CellSides, c => c - 2 >= Math.Max(t.Width, t.Height));
        var page = _pages.Find(p => p.Cell == cell && p.InUse < p.Used.Length);
        if (page == null)
        {
            int per = PageSide / cell;
            page = new Page { Texture = new Texture2D(_device, PageSide, PageSide, false, SurfaceFormat.Color), Cell = cell, Used = new bool[per * per] };
            _pages.Add(page);
        }
        int i = Array.IndexOf(page.Used, false);
        page.Used[i] = true;
        page.InUse++;
        return new DeviceTexture
        {
            Texture = page.Texture,
            Owner = new WeakReference<EngineTexture>(t),
            Slot = new Slot { Page = page, Index = i, X = i % page.PerRow * cell + 1, Y = i / page.PerRow * cell + 1 },
        };
    }

    /// <summary>The cell goes back to its page, and a page nothing is on any more goes.</summary>
    private void FreeSlot(Slot s)
    {
        s.Page.Used[s.Index] = false;
        if (--s.Page.InUse > 0) return;
        s.Page.Texture.Dispose();
        _pages.Remove(s.Page);
    }

    /// <summary>Rows of a texture up to its cell, with the border: the edge rows and columns repeated once more.</summary>
    private void UploadToSlot(Color32[] all, EngineTexture t, DeviceTexture dt, Slot s, int rowMin, int rowMax)
    {
        int w = t.Width, h = t.Height, pw = w + 2;
        int first = rowMin == 0 ? -1 : rowMin, last = rowMax == h - 1 ? h : rowMax;
        int rows = last - first + 1, n = pw * rows;
        if (_scratch.Length < n) _scratch = new XColor[n];
        var into = System.Runtime.InteropServices.MemoryMarshal.Cast<XColor, Color32>(_scratch.AsSpan(0, n));
        for (int r = 0; r < rows; r++)
        {
            int y = Math.Clamp(first + r, 0, h - 1);
            var row = into.Slice(r * pw, pw);
            Premultiply(all.AsSpan(y * w, w), row.Slice(1, w));
            row[0] = row[1];
            row[w + 1] = row[w];
        }
        NoteRows(dt, all.AsSpan(rowMin * w, (rowMax - rowMin + 1) * w), w, rowMin, rowMax - rowMin + 1);
        s.Page.Texture.SetData(0, new Rectangle(s.X - 1, s.Y + first, pw, rows), _scratch, 0, n);
        if (FrameStats.On) FrameStats.TextureBytes += (long)n * 4;
    }
}
