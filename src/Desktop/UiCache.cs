using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillmere.Engine;
using XColor = Microsoft.Xna.Framework.Color;

namespace Quillmere.Desktop;

/// <summary>The interface (the canvases' images and labels) of frames drawn into the window, kept in a window-sized
/// render target with premultiplied alpha and laid over the cameras' picture with one quad per stretch of rows that
/// holds something. Each frame the interface's quads are collected as before and compared, thing by thing, with
/// those the target holds; only the bands of rows where something changed are cleared and drawn again (everything
/// reaching into them, cut to them). Premultiplied colour blended into a transparent layer that is then laid over the
/// picture gives what blending it straight onto the picture gives, so the picture stays the same (to the last bit of
/// rounding) while thousands of unchanged glyph quads are not handed to GL every frame.</summary>
internal sealed class UiCache : IDisposable
{
    private const int BandHeight = 16;
    // Bounds are widened by this many target pixels: what a quad touches lies within its corners, this is for rounding.
    private const float PadPixels = 2;

    private struct Element
    {
        public object Source;
        public int FirstCommand, Commands;
        public float MinX, MaxX, MinY, MaxY; // virtual screen pixels, y up
    }

    private readonly GraphicsDevice _device;
    private readonly QuadBatch _draw;
    private QuadBatch _recording, _held;
    private Element[] _now = new Element[1024], _kept = new Element[1024];
    private int _nowCount, _keptCount = -1, _elementStart;
    private RenderTarget2D? _target;
    private bool[] _dirty = [], _content = [];
    // Per band that holds something: the columns it spans (target pixels).
    private int[] _left = [], _right = [];
    private static readonly bool WholeRows = RenderSwitches.Off("uicolumns");

    public QuadBatch Recorder => _recording;
    public int BandsDrawn { get; private set; }

    public UiCache(GraphicsDevice device, Texture2D white)
    {
        _device = device;
        _draw = new QuadBatch(device, white);
        _recording = new QuadBatch(device, white);
        _held = new QuadBatch(device, white);
    }

    /// <summary>Starts collecting this frame's interface.</summary>
    public void BeginRecording()
    {
        _recording.Begin(VirtualScreen.Width, VirtualScreen.Height);
        _nowCount = 0;
        _elementStart = 0;
    }

    /// <summary>Closes what one image or label drew.</summary>
    public void EndElement(object source)
    {
        _recording.Flush();
        int end = _recording.CommandCount;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (int c = _elementStart; c < end; c++)
            foreach (var v in _recording.Vertices(_recording.GetCommand(c)))
            {
                if (v.Position.X < minX) minX = v.Position.X;
                if (v.Position.X > maxX) maxX = v.Position.X;
                if (v.Position.Y < minY) minY = v.Position.Y;
                if (v.Position.Y > maxY) maxY = v.Position.Y;
            }
        if (_nowCount == _now.Length) Array.Resize(ref _now, _nowCount * 2);
        _now[_nowCount++] = new Element { Source = source, FirstCommand = _elementStart, Commands = end - _elementStart, MinX = minX, MaxX = maxX, MinY = minY, MaxY = maxY };
        _elementStart = end;
    }

    /// <summary>Works out what of the target (the window's picture size) must be drawn again for what was recorded,
    /// without drawing it yet (see <see cref="Submit"/>): the bands that changed, and the bands that hold something.</summary>
    public void Prepare(int width, int height, TextureStore textures)
    {
        bool full = _keptCount != _nowCount;
        if (_target == null || _target.Width != width || _target.Height != height)
        {
            _target?.Dispose();
            _target = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            full = true;
        }
        int bands = (height + BandHeight - 1) / BandHeight;
        if (_dirty.Length != bands) { _dirty = new bool[bands]; _content = new bool[bands]; _left = new int[bands]; _right = new int[bands]; }
        Array.Clear(_dirty);
        int dirty = 0;
        if (!full)
        {
            for (int i = 0; i < _nowCount; i++)
            {
                if (Same(i, textures.Changed)) continue;
                dirty += Mark(_now[i], height);
                dirty += Mark(_kept[i], height);
            }
            if (dirty * 3 > bands * 2) full = true;
        }
        textures.Changed.Clear();
        if (full)
        {
            Array.Fill(_dirty, true);
            dirty = bands;
        }
        BandsDrawn = dirty;
        FrameStats.Bands += dirty;
        _pending = (dirty > 0, full);
        Array.Clear(_content);
        float xScale = (float)width / VirtualScreen.Width;
        for (int i = 0; i < _nowCount; i++)
        {
            ref var el = ref _now[i];
            if (el.Commands == 0) continue;
            Rows(el, height, out int b0, out int b1);
            int left = WholeRows ? 0 : Math.Clamp((int)MathF.Floor(el.MinX * xScale - PadPixels), 0, width);
            int right = WholeRows ? width : Math.Clamp((int)MathF.Ceiling(el.MaxX * xScale + PadPixels), 0, width);
            for (int b = b0; b <= b1; b++)
            {
                if (!_content[b]) { _content[b] = true; _left[b] = left; _right[b] = right; }
                else { _left[b] = Math.Min(_left[b], left); _right[b] = Math.Max(_right[b], right); }
            }
        }
    }

    private (bool Draw, bool Full) _pending;

    /// <summary>Draws what <see cref="Prepare"/> found changed into the target, and keeps this frame's recording as
    /// what the target holds. Call with no render target set; leaves none set (and the viewport at the window's).</summary>
    public void Submit()
    {
        if (_pending.Draw) Draw(_target!.Width, _target.Height, _dirty.Length, _pending.Full);
        _pending = default;
        (_recording, _held) = (_held, _recording);
        (_now, _kept) = (_kept, _now);
        _keptCount = _nowCount;
    }

    private void Draw(int width, int height, int bands, bool full)
    {
        _device.SetRenderTarget(_target);
        _draw.Begin(VirtualScreen.Width, VirtualScreen.Height);
        if (full)
        {
            _draw.Clear(XColor.Transparent);
            for (int i = 0; i < _nowCount; i++) Replay(_now[i]);
        }
        else
        {
            for (int b = 0; b < bands; b++)
            {
                if (!_dirty[b]) continue;
                int e = b;
                while (e + 1 < bands && _dirty[e + 1]) e++;
                int r0 = b * BandHeight, r1 = Math.Min(height, (e + 1) * BandHeight);
                float yHigh = RowToY(r0, height), yLow = RowToY(r1, height), pad = PadPixels * VirtualScreen.Height / height;
                _draw.Scissor = new Rectangle(0, r0, width, r1 - r0);
                _draw.Blend = BlendState.Opaque;
                _draw.Quad(_draw.White, SamplerState.PointClamp, XColor.Transparent,
                    new Vector2(0, yLow - pad), new Vector2(VirtualScreen.Width, yLow - pad),
                    new Vector2(VirtualScreen.Width, yHigh + pad), new Vector2(0, yHigh + pad),
                    Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY);
                _draw.Blend = BlendState.AlphaBlend;
                for (int i = 0; i < _nowCount; i++)
                {
                    ref var el = ref _now[i];
                    if (el.Commands > 0 && el.MaxY + pad >= yLow && el.MinY - pad <= yHigh) Replay(el);
                }
                b = e;
            }
            _draw.Scissor = null;
        }
        _draw.End();
        _device.SetRenderTarget(null);
    }

    /// <summary>A quad that changes nothing but reads the target, drawn before anything else of the window's frame: the
    /// rasteriser then finishes drawing the target there, while it is all it has to do, and not later, when the frame's
    /// picture is laid over it, together with everything drawn by then.</summary>
    public void Prime(QuadBatch batch)
    {
        if (_target == null) return;
        batch.Quad(_target, SamplerState.PointClamp, XColor.Transparent,
            new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1), Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
    }

    /// <summary>The kept interface over the picture: one quad per stretch of bands that holds something, as wide as
    /// what those bands hold.</summary>
    public void Composite(QuadBatch batch)
    {
        if (_target == null) return;
        int width = _target.Width, height = _target.Height, bands = _content.Length;
        for (int b = 0; b < bands; b++)
        {
            if (!_content[b]) continue;
            // Bands whose columns are the same go together.
            int e = b;
            while (e + 1 < bands && _content[e + 1] && _left[e + 1] == _left[b] && _right[e + 1] == _right[b]) e++;
            int r0 = b * BandHeight, r1 = Math.Min(height, (e + 1) * BandHeight);
            float top = RowToY(r0, height), bottom = RowToY(r1, height), v0 = (float)r0 / height, v1 = (float)r1 / height;
            float u0 = (float)_left[b] / width, u1 = (float)_right[b] / width;
            float x0 = u0 * VirtualScreen.Width, x1 = u1 * VirtualScreen.Width;
            batch.Quad(_target, SamplerState.PointClamp, XColor.White,
                new Vector2(x0, bottom), new Vector2(x1, bottom), new Vector2(x1, top), new Vector2(x0, top),
                new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0), new Vector2(u0, v0));
            b = e;
        }
    }

    private static float RowToY(int row, int height) => VirtualScreen.Height - (float)row * VirtualScreen.Height / height;

    private void Rows(in Element el, int height, out int b0, out int b1)
    {
        float scale = (float)height / VirtualScreen.Height;
        int top = (int)MathF.Floor((VirtualScreen.Height - el.MaxY) * scale - PadPixels);
        int bottom = (int)MathF.Ceiling((VirtualScreen.Height - el.MinY) * scale + PadPixels);
        b0 = Math.Clamp(top / BandHeight, 0, _dirty.Length - 1);
        b1 = Math.Clamp(bottom / BandHeight, 0, _dirty.Length - 1);
    }

    /// <summary>Marks the bands an element reaches into; how many were not marked before.</summary>
    private int Mark(in Element el, int height)
    {
        if (el.Commands == 0) return 0;
        Rows(el, height, out int b0, out int b1);
        int n = 0;
        for (int b = b0; b <= b1; b++)
            if (!_dirty[b]) { _dirty[b] = true; n++; }
        return n;
    }

    private void Replay(in Element el)
    {
        for (int c = 0; c < el.Commands; c++) _draw.Replay(_recording, _recording.GetCommand(el.FirstCommand + c));
    }

    /// <summary>Whether element i draws exactly what the target holds for it.</summary>
    private bool Same(int i, HashSet<Texture2D> changed)
    {
        ref var a = ref _now[i];
        ref var b = ref _kept[i];
        if (!ReferenceEquals(a.Source, b.Source) || a.Commands != b.Commands) return false;
        for (int k = 0; k < a.Commands; k++)
        {
            var ca = _recording.GetCommand(a.FirstCommand + k);
            var cb = _held.GetCommand(b.FirstCommand + k);
            if (ca.Texture != cb.Texture || ca.Sampler != cb.Sampler || ca.Quads != cb.Quads) return false;
            if (ca.Texture != null && changed.Contains(ca.Texture)) return false;
            if (!MemoryMarshal.AsBytes(_recording.Vertices(ca)).SequenceEqual(MemoryMarshal.AsBytes(_held.Vertices(cb)))) return false;
        }
        return true;
    }

    public void Dispose() => _target?.Dispose();
}
