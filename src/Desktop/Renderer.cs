using Microsoft.Xna.Framework.Graphics;
using Quillmere.Engine;
using EngineColor = Quillmere.Engine.Color;
using Matrix4x4 = System.Numerics.Matrix4x4;
using NVec2 = System.Numerics.Vector2;
using NVec3 = System.Numerics.Vector3;
using XColor = Microsoft.Xna.Framework.Color;
using XVec2 = Microsoft.Xna.Framework.Vector2;

namespace Quillmere.Desktop;

/// <summary>Draws a frame of the game into the 1920 × 1080 virtual screen: the cameras in depth order (sprites,
/// line meshes and particles of the layers each sees, by sorting order, then distance, farther first, then
/// creation), then the interface canvases.</summary>
internal sealed class Renderer : IDisposable
{
    private enum Kind : byte { Sprite, Line, Particles }

    private struct Item
    {
        public int Order;
        public float Depth;
        public long Sequence;
        public Kind Kind;
        public int Index;
        // Filled in after the painter's sort: the screen box, the texture's number this frame, the batch level.
        public float MinX, MinY, MaxX, MaxY;
        public int TexId;
        public int Level;
        public int Rank;
    }

    /// <summary>The painter's order as two keys compared in turn: sorting order, then distance (farther first); then
    /// kind and creation. Together they tell every two items apart, so any sort gives the one order.</summary>
    private static (ulong, ulong) PaintKeys(in Item it)
    {
        float d = it.Depth == 0 ? 0 : it.Depth; // -0 and 0 are the same distance
        uint bits = BitConverter.SingleToUInt32Bits(d);
        uint ascending = (bits & 0x80000000u) != 0 ? ~bits : bits | 0x80000000u;
        ulong first = ((ulong)(uint)(it.Order ^ int.MinValue) << 32) | ~ascending;
        ulong second = ((ulong)it.Kind << 62) | ((ulong)it.Sequence & 0x3FFF_FFFF_FFFF_FFFFul);
        return (first, second);
    }

    /// <summary>The drawing order: by batch level, then texture, then painter's rank (which tells every two apart).</summary>
    private static (ulong, ulong) BatchKeys(in Item it) => ((ulong)(uint)it.Level << 32 | (uint)it.TexId, (ulong)(uint)it.Rank);

    private ulong[] _key1 = new ulong[1024], _key2 = new ulong[1024];
    private int[] _index = new int[1024], _indexSpare = new int[1024];
    private Item[] _itemsSpare = new Item[1024];

    /// <summary>Sorts the first n items by their keys: a merge sort of their indices, then one pass to move them.</summary>
    private void SortItems(int n, bool paint)
    {
        if (_key1.Length < n)
        {
            int size = Math.Max(n, _key1.Length * 2);
            _key1 = new ulong[size]; _key2 = new ulong[size]; _index = new int[size]; _indexSpare = new int[size];
        }
        if (_itemsSpare.Length < _items.Length) _itemsSpare = new Item[_items.Length];
        for (int k = 0; k < n; k++)
        {
            (_key1[k], _key2[k]) = paint ? PaintKeys(_items[k]) : BatchKeys(_items[k]);
            _index[k] = k;
        }
        var from = _index;
        var to = _indexSpare;
        for (int width = 1; width < n; width *= 2)
        {
            for (int lo = 0; lo < n; lo += 2 * width)
            {
                int mid = Math.Min(lo + width, n), hi = Math.Min(lo + 2 * width, n);
                int a = lo, b = mid, o = lo;
                while (a < mid && b < hi)
                {
                    int x = from[a], y = from[b];
                    bool takeB = _key1[y] < _key1[x] || (_key1[y] == _key1[x] && _key2[y] < _key2[x]);
                    to[o++] = takeB ? from[b++] : from[a++];
                }
                while (a < mid) to[o++] = from[a++];
                while (b < hi) to[o++] = from[b++];
            }
            (from, to) = (to, from);
        }
        for (int k = 0; k < n; k++) _itemsSpare[k] = _items[from[k]];
        (_items, _itemsSpare) = (_itemsSpare, _items);
    }

    private struct SpriteQuad
    {
        public Texture2D Texture;
        public SamplerState Sampler;
        public XColor Color;
        public XVec2 P0, P1, P2, P3, UV0, UV1, UV2, UV3;
    }

    // Batch levels are worked out on a coarse grid over the screen: per cell, the highest level drawn there and
    // the one texture at that level (or -1 when several).
    private const int Cell = 64, GridW = (VirtualScreen.Width + Cell - 1) / Cell, GridH = (VirtualScreen.Height + Cell - 1) / Cell;
    private readonly int[] _cellLevel = new int[GridW * GridH];
    private readonly int[] _cellTex = new int[GridW * GridH];
    private readonly Dictionary<Texture2D, int> _texIds = new();
    private SpriteQuad[] _quads = new SpriteQuad[1024];

    private readonly GraphicsDevice _device;
    private readonly QuadBatch _batch;
    // Where the interface is drawn: the frame's batch, or the interface cache's recorder.
    private QuadBatch _to;
    private readonly UiCache _ui;
    // QUILLMERE_DRAW_UNCACHED=1: the interface straight into the window every frame, to compare with the kept layer.
    private static readonly bool Uncached = Environment.GetEnvironmentVariable("QUILLMERE_DRAW_UNCACHED") == "1";
    private readonly TextureStore _textures;
    private readonly TextDrawer _text;
    private readonly List<Camera> _cameras = new();
    private Item[] _items = new Item[1024];
    private readonly NVec2[] _fan = new NVec2[8];

    public Renderer(GraphicsDevice device, TextDrawer text)
    {
        _device = device;
        _batch = new QuadBatch(device);
        _to = _batch;
        _ui = new UiCache(device, _batch.White);
        _textures = new TextureStore(device);
        _text = text;
    }

    private RenderTarget2D? _target;

    /// <summary>The full-size virtual screen, made when a frame is first drawn into it (most frames never are).</summary>
    public RenderTarget2D Target => _target ??= new RenderTarget2D(_device, VirtualScreen.Width, VirtualScreen.Height, false,
        SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
    public TextureStore Textures => _textures;
    public TextDrawer Text => _text;
    public QuadBatch Batch => _batch;

    /// <summary>Draws the frame into the 1920 × 1080 render target (for frames whose picture is read back).</summary>
    public void DrawVirtualScreen(Runtime runtime)
    {
        _textures.BeginFrame();
        _device.SetRenderTarget(Target);
        DrawFrame(runtime, false);
        _device.SetRenderTarget(null);
    }

    /// <summary>Draws the frame straight into the window's back buffer at the window's own resolution: the virtual
    /// screen is mapped onto the letterbox by the viewport, and the bars are painted black afterwards.</summary>
    public void DrawToWindow(Runtime runtime, Letterbox box, Action? beforeSubmit = null)
    {
        Phase.Start();
        _textures.BeginFrame();
        _device.SetRenderTarget(null);
        // The first frame draws its interface straight: setting the layer up would only delay the first picture.
        bool cached = !Uncached && runtime.Clock.FrameCount > 1;
        if (cached)
        {
            // The interface first, into its layer (drawing elsewhere in the middle of the frame would make GL finish it).
            _ui.BeginRecording();
            DrawInterface(runtime, _ui.Recorder, _ui);
            Phase.Mark("uirecord");
            _ui.Prepare(box.Width, box.Height, _textures);
            Phase.Mark("uicompare");
        }
        // Everything up to here only works out what to draw; GL is handed the frame from here on, after whatever
        // must happen first (showing the frame before, which the rasteriser may still be finishing).
        BuildFrame(runtime, cached);
        beforeSubmit?.Invoke();
        Phase.Mark("wait");
        if (cached) _ui.Submit();
        Phase.Mark("uirender");
        _device.Viewport = new Viewport(box.X, box.Y, box.Width, box.Height);
        _batch.End();
        Phase.Mark("end");
        if (runtime.Clock.FrameCount == 1) StartupTrace.Mark("ui drawn");
        _device.Viewport = new Viewport(0, 0, box.WindowWidth, box.WindowHeight);
        DrawBars(box);
    }

    /// <summary>Black over whatever lies outside the picture (clears cover the whole window).</summary>
    internal void DrawBars(Letterbox box)
    {
        int w = box.WindowWidth, h = box.WindowHeight;
        if (box.X <= 0 && box.Y <= 0 && box.Width >= w && box.Height >= h) return;
        _batch.Begin(w, h);
        // Window rows count from the top, the batch's from the bottom.
        float left = box.X, right = box.X + box.Width, top = h - box.Y, bottom = top - box.Height;
        void Bar(float x0, float y0, float x1, float y1)
        {
            if (x1 <= x0 || y1 <= y0) return;
            _batch.Quad(_batch.White, SamplerState.PointClamp, XColor.Black, new XVec2(x0, y0), new XVec2(x1, y0), new XVec2(x1, y1), new XVec2(x0, y1),
                XVec2.Zero, XVec2.UnitX, XVec2.One, XVec2.UnitY);
        }
        Bar(0, top, w, h);
        Bar(0, 0, w, bottom);
        Bar(0, bottom, left, top);
        Bar(right, bottom, w, top);
        _batch.End();
    }

    private void DrawFrame(Runtime runtime, bool cachedInterface)
    {
        BuildFrame(runtime, cachedInterface);
        _batch.End();
        if (runtime.Clock.FrameCount == 1) StartupTrace.Mark("ui drawn");
    }

    /// <summary>Collects the frame's drawing into the batch (handed to GL by its End).</summary>
    private void BuildFrame(Runtime runtime, bool cachedInterface)
    {
        _batch.Begin(VirtualScreen.Width, VirtualScreen.Height);
        var render = runtime.Render;
        _cameras.Clear();
        foreach (var c in render.Cameras) _cameras.Add(c);
        for (int i = 1; i < _cameras.Count; i++)
        {
            var x = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].Depth > x.Depth) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = x;
        }
        if (cachedInterface) _ui.Prime(_batch);
        // Black where no camera clears first (a frame without cameras, or a first camera that draws over).
        if (_cameras.Count == 0 || !_cameras[0].ClearsScreen) _batch.Clear(XColor.Black);
        foreach (var cam in _cameras) DrawCamera(cam, render);
        _batch.Flush();
        Phase.Mark("cameras");
        if (runtime.Clock.FrameCount == 1) StartupTrace.Mark("cameras");
        if (cachedInterface) _ui.Composite(_batch);
        else DrawInterface(runtime, _batch, null);
        if (runtime.Clock.FrameCount == 1) StartupTrace.Mark("ui built");
        Phase.Mark("composite");
    }

    /// <summary>The canvases' images and labels in drawing order, into the given batch; with a cache, each one's
    /// quads are closed off as its own.</summary>
    private void DrawInterface(Runtime runtime, QuadBatch into, UiCache? cache)
    {
        _to = into;
        try
        {
            foreach (var g in runtime.Events.DrawOrder())
            {
                if (g is Image img) DrawImage(img);
                else if (g is TextLabel label) _text.Draw(label, _to, _textures, label.GroupAlpha);
                else continue;
                cache?.EndElement(g);
            }
        }
        finally { _to = _batch; }
    }

    /// <summary>One camera: everything it sees in painter's order, then regrouped so that things with the same texture
    /// draw in one call wherever nothing with another texture lies between them on the screen (which cannot change
    /// the picture). Things entirely off the screen are skipped.</summary>
    private void DrawCamera(Camera cam, RenderLists render)
    {
        if (cam.ClearsScreen)
        {
            var b = cam.Background;
            _batch.Clear(new XColor(b.R, b.G, b.B, 1f));
        }
        var view = cam.ViewMatrix;
        var toCamera = cam.Transform.WorldToLocal;
        int n = 0;
        var sprites = render.Sprites;
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s.Sprite == null || !cam.Sees(s.Object.Layer) || s.Color.A <= 0.002f) continue;
            Add(ref n, new Item { Order = s.SortingOrder, Depth = NVec3.Transform(s.Transform.Position, toCamera).Z, Sequence = s.CreationOrder, Kind = Kind.Sprite, Index = i });
        }
        var lines = render.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            if (!cam.Sees(l.Object.Layer) || l.Indices.Length < 2) continue;
            Add(ref n, new Item { Order = l.SortingOrder, Depth = NVec3.Transform(l.Transform.Position, toCamera).Z, Sequence = i, Kind = Kind.Line, Index = i });
        }
        var emitters = render.Emitters;
        for (int i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if (!cam.Sees(e.Object.Layer) || e.Particles.Count == 0) continue;
            Add(ref n, new Item { Order = e.SortingOrder, Depth = NVec3.Transform(e.Transform.Position, toCamera).Z, Sequence = i, Kind = Kind.Particles, Index = i });
        }
        if (n == 0) return;
        SortItems(n, paint: true);

        if (_quads.Length < n) Array.Resize(ref _quads, Math.Max(n, _quads.Length * 2));
        _texIds.Clear();
        Array.Fill(_cellLevel, -1);
        int kept = 0;
        for (int k = 0; k < n; k++)
        {
            var it = _items[k];
            Texture2D tex;
            switch (it.Kind)
            {
                case Kind.Sprite:
                    MakeSpriteQuad(sprites[it.Index], view, ref _quads[kept]);
                    ref var q = ref _quads[kept];
                    tex = q.Texture;
                    if (TextureStore.IsInvisible(sprites[it.Index].Sprite!.Texture)) continue;
                    it.MinX = Math.Min(Math.Min(q.P0.X, q.P1.X), Math.Min(q.P2.X, q.P3.X));
                    it.MaxX = Math.Max(Math.Max(q.P0.X, q.P1.X), Math.Max(q.P2.X, q.P3.X));
                    it.MinY = Math.Min(Math.Min(q.P0.Y, q.P1.Y), Math.Min(q.P2.Y, q.P3.Y));
                    it.MaxY = Math.Max(Math.Max(q.P0.Y, q.P1.Y), Math.Max(q.P2.Y, q.P3.Y));
                    break;
                case Kind.Line:
                    tex = _batch.White;
                    LineBounds(lines[it.Index], view, ref it);
                    break;
                default:
                    var sp = emitters[it.Index].Sprite;
                    tex = sp != null ? _textures.Get(sp.Texture) : _batch.White;
                    ParticleBounds(emitters[it.Index], view, ref it);
                    break;
            }
            if (it.MaxX < 0 || it.MaxY < 0 || it.MinX >= VirtualScreen.Width || it.MinY >= VirtualScreen.Height) continue;
            if (!_texIds.TryGetValue(tex, out int id)) { id = _texIds.Count; _texIds[tex] = id; }
            it.TexId = it.Kind == Kind.Sprite && _quads[kept].Sampler == SamplerState.PointClamp ? id * 2 + 1 : id * 2;
            it.Rank = kept;
            it.Index = it.Kind == Kind.Sprite ? kept : it.Index;
            it.Level = Level(ref it);
            _items[kept++] = it;
        }
        SortItems(kept, paint: false);
        for (int k = 0; k < kept; k++)
        {
            var it = _items[k];
            switch (it.Kind)
            {
                case Kind.Sprite:
                    ref var q = ref _quads[it.Index];
                    _batch.Quad(q.Texture, q.Sampler, q.Color, q.P0, q.P1, q.P2, q.P3, q.UV0, q.UV1, q.UV2, q.UV3);
                    break;
                case Kind.Line: DrawLines(lines[it.Index], view); break;
                case Kind.Particles: DrawParticles(emitters[it.Index], view); break;
            }
        }
    }

    /// <summary>The lowest batch level at which the item still draws after everything before it that it overlaps.</summary>
    private int Level(ref Item it)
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

    private static void LineBounds(LineMesh lm, Matrix4x4 view, ref Item it)
    {
        var m = lm.Transform.LocalToWorld * view;
        float pad = Math.Max(0.5f, lm.Width / 2) + 1;
        it.MinX = it.MinY = float.MaxValue;
        it.MaxX = it.MaxY = float.MinValue;
        foreach (var v in lm.Vertices)
        {
            var p = NVec3.Transform(v, m);
            it.MinX = Math.Min(it.MinX, p.X - pad); it.MaxX = Math.Max(it.MaxX, p.X + pad);
            it.MinY = Math.Min(it.MinY, p.Y - pad); it.MaxY = Math.Max(it.MaxY, p.Y + pad);
        }
    }

    private static void ParticleBounds(ParticleEmitter e, Matrix4x4 view, ref Item it)
    {
        float ppu = Math.Max(new NVec2(view.M11, view.M12).Length(), new NVec2(view.M21, view.M22).Length());
        it.MinX = it.MinY = float.MaxValue;
        it.MaxX = it.MaxY = float.MinValue;
        var ps = e.Particles;
        for (int i = 0; i < ps.Count; i++)
        {
            var p = ps[i];
            var c = NVec3.Transform(p.Position, view);
            float r = Math.Max(e.StartSize, e.EndSize) * ppu * 0.75f + 1;
            it.MinX = Math.Min(it.MinX, c.X - r); it.MaxX = Math.Max(it.MaxX, c.X + r);
            it.MinY = Math.Min(it.MinY, c.Y - r); it.MaxY = Math.Max(it.MaxY, c.Y + r);
        }
    }

    private void Add(ref int n, in Item item)
    {
        if (n == _items.Length) Array.Resize(ref _items, n * 2);
        _items[n++] = item;
    }

    private static SamplerState SamplerFor(Engine.Texture t) => t.Filter == FilterMode.Point ? SamplerState.PointClamp : SamplerState.LinearClamp;

    private static XVec2 X2(NVec3 v) => new(v.X, v.Y);

    private void MakeSpriteQuad(SpriteRenderer sr, Matrix4x4 view, ref SpriteQuad q)
    {
        var sprite = sr.Sprite!;
        var color = sr.Color;
        var m = sr.Transform.LocalToWorld * view;
        var size = sprite.Size;
        float x0 = -sprite.Pivot.X * size.X, y0 = -sprite.Pivot.Y * size.Y, x1 = x0 + size.X, y1 = y0 + size.Y;
        var tex = sprite.Texture;
        var r = sprite.Rect;
        q.Texture = _textures.Get(tex);
        TextureStore.Uv(tex, r.X, r.Y, r.XMax, r.YMax, out float u0, out float v0, out float u1, out float v1);
        if (sr.FlipX) (u0, u1) = (u1, u0);
        if (sr.FlipY) (v0, v1) = (v1, v0);
        q.Sampler = SamplerFor(tex);
        q.Color = TextDrawer.Premul(color, color.A);
        q.P0 = X2(NVec3.Transform(new NVec3(x0, y0, 0), m));
        q.P1 = X2(NVec3.Transform(new NVec3(x1, y0, 0), m));
        q.P2 = X2(NVec3.Transform(new NVec3(x1, y1, 0), m));
        q.P3 = X2(NVec3.Transform(new NVec3(x0, y1, 0), m));
        q.UV0 = new XVec2(u0, v0); q.UV1 = new XVec2(u1, v0); q.UV2 = new XVec2(u1, v1); q.UV3 = new XVec2(u0, v1);
    }

    private void DrawLines(LineMesh lm, Matrix4x4 view)
    {
        var c = lm.Material?.Color ?? EngineColor.White;
        if (c.A <= 0.002f) return;
        var fill = TextDrawer.Premul(c, c.A);
        var m = lm.Transform.LocalToWorld * view;
        var verts = lm.Vertices;
        var idx = lm.Indices;
        float half = Math.Max(0.5f, lm.Width / 2);
        for (int i = 0; i + 1 < idx.Length; i += 2)
        {
            int ia = idx[i], ib = idx[i + 1];
            if ((uint)ia >= (uint)verts.Length || (uint)ib >= (uint)verts.Length) continue;
            var a = NVec3.Transform(verts[ia], m);
            var b = NVec3.Transform(verts[ib], m);
            var d = new NVec2(b.X - a.X, b.Y - a.Y);
            float len = d.Length();
            if (len < 1e-4f) continue;
            var nrm = new NVec2(-d.Y, d.X) / len * half;
            var along = d / len * half; // square caps so grid corners meet
            var pa = new NVec2(a.X, a.Y) - along;
            var pb = new NVec2(b.X, b.Y) + along;
            _batch.Quad(_batch.White, SamplerState.PointClamp, fill,
                new XVec2(pa.X - nrm.X, pa.Y - nrm.Y), new XVec2(pb.X - nrm.X, pb.Y - nrm.Y),
                new XVec2(pb.X + nrm.X, pb.Y + nrm.Y), new XVec2(pa.X + nrm.X, pa.Y + nrm.Y),
                XVec2.Zero, XVec2.UnitX, XVec2.One, XVec2.UnitY);
        }
    }

    private void DrawParticles(ParticleEmitter e, Matrix4x4 view)
    {
        var sprite = e.Sprite;
        Texture2D tex = _batch.White;
        SamplerState sampler = SamplerState.LinearClamp;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (sprite != null)
        {
            tex = _textures.Get(sprite.Texture);
            sampler = SamplerFor(sprite.Texture);
            var r = sprite.Rect;
            TextureStore.Uv(sprite.Texture, r.X, r.Y, r.XMax, r.YMax, out u0, out v0, out u1, out v1);
        }
        float ppx = new NVec2(view.M11, view.M12).Length(), ppy = new NVec2(view.M21, view.M22).Length();
        var sc = e.StartColor;
        var ps = e.Particles;
        for (int i = 0; i < ps.Count; i++)
        {
            var p = ps[i];
            float a = e.AlphaAt(p);
            if (a <= 0.002f) continue;
            float half = e.SizeAt(p) / 2;
            var c = NVec3.Transform(p.Position, view);
            float rad = p.Rotation * Mathx.Deg2Rad, cs = MathF.Cos(rad), sn = MathF.Sin(rad);
            var ex = new XVec2(cs * half * ppx, sn * half * ppx);
            var ey = new XVec2(-sn * half * ppy, cs * half * ppy);
            var cc = new XVec2(c.X, c.Y);
            _batch.Quad(tex, sampler, TextDrawer.Premul(sc, a), cc - ex - ey, cc + ex - ey, cc + ex + ey, cc - ex + ey,
                new XVec2(u0, v0), new XVec2(u1, v0), new XVec2(u1, v1), new XVec2(u0, v1));
        }
    }

    private void DrawImage(Image img)
    {
        if (img.Rect == null) return;
        var color = img.Color;
        float a = color.A * img.GroupAlpha;
        var sel = img.Object.Get<Selectable>();
        if (sel != null && sel.TargetImage == img && sel is not Slider && !sel.CanBePressed)
        {
            color = new EngineColor(color.R * 0.78f, color.G * 0.78f, color.B * 0.78f, color.A);
            a *= 0.6f;
        }
        if (a <= 0.002f) return;
        var fill = TextDrawer.Premul(color, a);
        var r = img.DrawRect();
        var m = img.Rect.LocalToWorld;
        var sprite = img.Sprite;
        if (!img.Filled || img.FillAmount >= 1f)
        {
            if (sprite == null) DrawWhiteRect(m, r.X, r.Y, r.Width, r.Height, fill);
            else DrawSpriteRect(_to, _textures, sprite, m, r.X, r.Y, r.Width, r.Height, fill);
            return;
        }
        float f = Math.Clamp(img.FillAmount, 0, 1);
        if (f <= 0) return;
        Texture2D tex = _to.White;
        SamplerState sampler = SamplerState.LinearClamp;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (sprite != null)
        {
            tex = _textures.Get(sprite.Texture);
            sampler = SamplerFor(sprite.Texture);
            TextureStore.Uv(sprite.Texture, sprite.Rect.X, sprite.Rect.Y, sprite.Rect.XMax, sprite.Rect.YMax, out u0, out v0, out u1, out v1);
        }
        switch (img.FillMethod)
        {
            case FillMethod.Horizontal:
                QuadLocal(tex, sampler, fill, m, r.X, r.Y, r.Width * f, r.Height, u0, v0, u0 + (u1 - u0) * f, v1);
                break;
            case FillMethod.Vertical:
                QuadLocal(tex, sampler, fill, m, r.X, r.Y, r.Width, r.Height * f, u0, v0, u1, v0 + (v1 - v0) * f);
                break;
            default:
                DrawRadial(tex, sampler, fill, m, r, f, u0, v0, u1, v1);
                break;
        }
    }

    /// <summary>A radial fill: a fan around the centre, starting at the top and going clockwise over the given share
    /// of the turn. Between corners the rectangle's edge is straight, so one triangle per stretch is exact.</summary>
    private void DrawRadial(Texture2D tex, SamplerState sampler, XColor fill, Matrix4x4 m, Engine.Rect r, float f,
        float u0, float v0, float u1, float v1)
    {
        // Angles are measured on the unit square, clockwise from the top: corners at 45°, 135°, 225°, 315°.
        float end = f * 360f;
        int k = 0;
        _fan[k++] = SquarePoint(0);
        for (float corner = 45; corner < end && k < _fan.Length - 1; corner += 90) _fan[k++] = SquarePoint(corner);
        _fan[k++] = SquarePoint(end);
        var centre = new NVec2(0.5f, 0.5f);
        for (int i = 0; i + 1 < k; i++)
            TriangleUnit(tex, sampler, fill, m, r, centre, _fan[i], _fan[i + 1], u0, v0, u1, v1);
    }

    private static NVec2 SquarePoint(float clockwiseFromTop)
    {
        float rad = clockwiseFromTop * Mathx.Deg2Rad;
        float dx = MathF.Sin(rad), dy = MathF.Cos(rad);
        float s = 0.5f / Math.Max(Math.Abs(dx), Math.Abs(dy));
        return new NVec2(0.5f + dx * s, 0.5f + dy * s);
    }

    private void TriangleUnit(Texture2D tex, SamplerState sampler, XColor fill, Matrix4x4 m, Engine.Rect r, NVec2 a, NVec2 b, NVec2 c,
        float u0, float v0, float u1, float v1)
    {
        XVec2 P(NVec2 q) => X2(NVec3.Transform(new NVec3(r.X + q.X * r.Width, r.Y + q.Y * r.Height, 0), m));
        XVec2 UV(NVec2 q) => new(u0 + (u1 - u0) * q.X, v0 + (v1 - v0) * q.Y);
        _to.Triangle(tex, sampler, fill, P(a), P(b), P(c), UV(a), UV(b), UV(c));
    }

    private void DrawWhiteRect(Matrix4x4 m, float x, float y, float w, float h, XColor fill) =>
        QuadLocal(_to.White, SamplerState.PointClamp, fill, m, x, y, w, h, 0, 0, 1, 1);

    internal static void DrawSpriteRect(QuadBatch batch, TextureStore textures, Sprite sprite, Matrix4x4 m, float x, float y, float w, float h, XColor fill)
    {
        var tex = sprite.Texture;
        var r = sprite.Rect;
        var device = textures.Get(tex);
        TextureStore.Uv(tex, r.X, r.Y, r.XMax, r.YMax, out float u0, out float v0, out float u1, out float v1);
        if (TextureStore.IsInvisible(tex)) return;
        QuadLocal(batch, device, SamplerFor(tex), fill, m, x, y, w, h, u0, v0, u1, v1);
    }

    private void QuadLocal(Texture2D tex, SamplerState sampler, XColor fill, Matrix4x4 m, float x, float y, float w, float h,
        float u0, float v0, float u1, float v1) => QuadLocal(_to, tex, sampler, fill, m, x, y, w, h, u0, v0, u1, v1);

    private static void QuadLocal(QuadBatch batch, Texture2D tex, SamplerState sampler, XColor fill, Matrix4x4 m, float x, float y, float w, float h,
        float u0, float v0, float u1, float v1)
    {
        batch.Quad(tex, sampler, fill,
            X2(NVec3.Transform(new NVec3(x, y, 0), m)), X2(NVec3.Transform(new NVec3(x + w, y, 0), m)),
            X2(NVec3.Transform(new NVec3(x + w, y + h, 0), m)), X2(NVec3.Transform(new NVec3(x, y + h, 0), m)),
            new XVec2(u0, v0), new XVec2(u1, v0), new XVec2(u1, v1), new XVec2(u0, v1));
    }

    /// <summary>Reads the virtual screen as drawn, rows from the bottom.</summary>
    public Engine.Texture ReadVirtualScreen(XColor[] buffer)
    {
        Target.GetData(buffer);
        var tex = new Engine.Texture(VirtualScreen.Width, VirtualScreen.Height, TextureFormat.Rgb24);
        CopyFlipped(buffer, VirtualScreen.Width, VirtualScreen.Height, tex.RawPixels);
        tex.Touch(0, VirtualScreen.Height - 1);
        tex.Apply();
        return tex;
    }

    /// <summary>Top-down device rows into bottom-up game rows, opaque.</summary>
    internal static void CopyFlipped(XColor[] src, int w, int h, Color32[] dst)
    {
        for (int y = 0; y < h; y++)
        {
            int s = (h - 1 - y) * w, d = y * w;
            for (int x = 0; x < w; x++)
            {
                var c = src[s + x];
                dst[d + x] = new Color32(c.R, c.G, c.B, 255);
            }
        }
    }

    public void Dispose()
    {
        _textures.Dispose();
        _ui.Dispose();
        _target?.Dispose();
    }
}
