using System.Numerics;

namespace Quillmere.Engine;

public enum TextureFormat { Rgba32, Rgb24 }
public enum FilterMode { Point, Bilinear }

/// <summary>A picture whose pixels live in memory (rows from the bottom). Writes mark the changed rows; the window
/// uploads each changed texture once per frame, only those rows.</summary>
public sealed class Texture
{
    // The pixels, or null while they are let go (see ReleasePixels); _source gives them back.
    private Color32[]? _pixels;
    private Func<Color32[]?>? _source;
    // Code has had the pixels (to read or to write): from then on they stay.
    private bool _codeHolds;
    private int _pendingMin = int.MaxValue, _pendingMax = -1;
    private int _dirtyMin = int.MaxValue, _dirtyMax = -1;

    public Texture(int width, int height, TextureFormat format = TextureFormat.Rgba32)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"texture size {width} x {height}");
        Width = width;
        Height = height;
        Format = format;
        _pixels = new Color32[width * height];
        if (format == TextureFormat.Rgb24) Array.Fill(_pixels, new Color32(0, 0, 0, 255));
        Census.Add(this);
        _dirtyMin = 0;
        _dirtyMax = height - 1;
    }

    /// <summary>A 32-bit texture over these pixels (rows from the bottom): the array becomes its pixels, not a copy.</summary>
    public Texture(int width, int height, Color32[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"texture size {width} x {height}");
        if (pixels.Length != width * height) throw new ArgumentException($"{pixels.Length} pixels for a {width} x {height} texture");
        Width = width;
        Height = height;
        Format = TextureFormat.Rgba32;
        _pixels = pixels;
        Census.Add(this);
        _dirtyMin = 0;
        _dirtyMax = height - 1;
    }

    /// <summary>A picture from a file whose pixels are decoded when something first asks for them (drawing it,
    /// reading it): a picture a scene holds but never shows costs no memory.</summary>
    internal Texture(int width, int height, Func<Color32[]?> source)
    {
        Width = width;
        Height = height;
        Format = TextureFormat.Rgba32;
        _source = source;
        FromFile = true;
        Census.Add(this);
        _dirtyMin = 0;
        _dirtyMax = height - 1;
    }

    /// <summary>A 32-bit texture whose pixels <paramref name="pixels"/> makes when something first needs them (drawing,
    /// reading or writing them); until code has had them, a texture that is only drawn may let go of them once
    /// uploaded and make them again. <paramref name="pixels"/> must give the same picture each time; once code has read
    /// or written them they stay, as any texture's do.</summary>
    public static Texture MadeWhenNeeded(int width, int height, Func<Color32[]?> pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"texture size {width} x {height}");
        return new Texture(width, height, pixels) { FromFile = false };
    }

    /// <summary>The pixel bytes of every texture still reachable (call after a full collection to see what the
    /// game really holds): how memory tests tell whether closed scenes' pictures were let go.</summary>
    public static long LiveBytes() => Census.LiveBytes();

    /// <summary>Weak references to every texture made, pruned as they go.</summary>
    private static class Census
    {
        private static readonly List<WeakReference<Texture>> All = new();
        private static int _pruneAt = 1024;

        public static void Add(Texture t)
        {
            lock (All)
            {
                All.Add(new WeakReference<Texture>(t));
                if (All.Count < _pruneAt) return;
                All.RemoveAll(static w => !w.TryGetTarget(out _));
                _pruneAt = Math.Max(1024, All.Count * 2);
            }
        }

        public static long LiveBytes()
        {
            long bytes = 0;
            lock (All)
            {
                All.RemoveAll(static w => !w.TryGetTarget(out _));
                foreach (var w in All)
                    if (w.TryGetTarget(out var t) && t._pixels != null) bytes += (long)t._pixels.Length * 4;
            }
            return bytes;
        }

        public static List<Texture> Holding()
        {
            var list = new List<Texture>();
            lock (All)
                foreach (var w in All)
                    if (w.TryGetTarget(out var t) && t._pixels != null) list.Add(t);
            return list;
        }
    }

    /// <summary>The textures whose pixels are in memory now (for memory traces).</summary>
    internal static List<Texture> Holding() => Census.Holding();

    /// <summary>Why a texture keeps its pixels (for memory traces).</summary>
    internal string Keeps => _source == null ? "made" : _codeHolds ? "read" : "source";

    public int Width { get; }
    public int Height { get; }
    public TextureFormat Format { get; }
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;
    public string Name { get; set; } = "";
    /// <summary>Raised by each <see cref="Apply"/>; the window compares it to know what to upload.</summary>
    public int Version { get; private set; }
    /// <summary>Whether the pixels were loaded from a file (the window premultiplies those once).</summary>
    public bool FromFile { get; internal set; }
    /// <summary>A handle the window keeps with the texture.</summary>
    public object? DeviceData { get; set; }

    /// <summary>The pixels themselves (no copy): index = y × width + x, rows from the bottom.</summary>
    public Color32[] RawPixels => Held;

    /// <summary>The pixels for code of the game: back if they were let go, and kept from now on.</summary>
    private Color32[] Held
    {
        get
        {
            _codeHolds = true;
            ForWindow = null;
            return Pixels;
        }
    }

    /// <summary>The pixels for the engine and the window themselves (filling a decoded picture, uploading it):
    /// back if they were let go, without keeping them for good.</summary>
    internal Color32[] Pixels => _pixels ??= Restore();

    /// <summary>Whether the pixels are in memory now (false once let go until something asks for them).</summary>
    public bool HoldsPixels => _pixels != null;

    /// <summary>Where the pixels come back from once let go (a picture file): only such a texture can let them go.</summary>
    internal void SetSource(Func<Color32[]?> source) => _source = source;

    /// <summary>Lets go of the pixels of a texture that is only drawn (called by the window once they are uploaded):
    /// one that came from a file, that no code has read or written, with no write waiting to be uploaded. Anything
    /// that later asks for its pixels gets them back from the file. True when they were let go.</summary>
    internal bool ReleasePixels()
    {
        if (_source == null || _codeHolds || _pixels == null || _pendingMax >= _pendingMin || _dirtyMax >= _dirtyMin) return false;
        _pixels = null;
        return true;
    }

    /// <summary>Says that code is done with the pixels it wrote: from now on the texture is only drawn, so it may let
    /// go of them once the window has them (with software GL that copy is this process's memory too); anything that
    /// asks for them again gets them from <paramref name="remake"/>, which must make the same picture.</summary>
    public void OnlyDrawnFromNow(Func<Color32[]?> remake)
    {
        _source = remake;
        _codeHolds = false;
    }

    /// <summary>A copy made for the window at the size it is shown, where the picture was decoded (see
    /// <see cref="AssetStore.DrawScale"/>); the window takes it for its first upload.</summary>
    internal volatile ReducedPicture? ForWindow;

    /// <summary>Whether only the window ever needs this picture's pixels: from a file, and no code has read or
    /// written them (such a picture's device copy may be smaller than the picture).</summary>
    internal bool OnlyDrawn => FromFile && _source != null && !_codeHolds && _pendingMax < _pendingMin;

    /// <summary>The picture's pixels as they are or as the file gives them again, without keeping them (null when
    /// the file cannot be read). Safe on another thread: only reads.</summary>
    internal Func<Color32[]?> PixelsAgain()
    {
        var held = _pixels;
        var source = _source;
        return held != null ? () => held : source ?? (() => null);
    }

    /// <summary>Where the picture was just decoded: makes the window's copy at <paramref name="scale"/> of its size
    /// and, for a picture only drawn, lets go of the full pixels at once (the file gives them back).</summary>
    internal void ReduceForWindow(float scale)
    {
        if (scale >= PictureScaling.FullFrom || !OnlyDrawn || _pixels == null || Filter == FilterMode.Point) return;
        ForWindow = PictureScaling.Make(_pixels, Width, Height, scale);
        _pixels = null;
    }

    private bool _restoreFailed;

    private Color32[] Restore()
    {
        var px = _source?.Invoke();
        if (px != null && px.Length == Width * Height) return px;
        // A source that gave nothing has said why; one that gave another size has not. Once for each picture.
        if (!_restoreFailed && px != null) Log.Error($"Picture '{Name}' is no longer {Width} x {Height} in its file; it reads as transparent");
        _restoreFailed = true;
        return new Color32[Width * Height];
    }

    public Color32[] GetPixels32() => (Color32[])Held.Clone();

    /// <summary>A copy of the pixels for code that only reads them and keeps the copy: unlike
    /// <see cref="GetPixels32()"/> the texture is not made to keep its own pixels for it. A picture from a file that
    /// holds none now is read again from the file for this, so the caller's array is the only one in memory.</summary>
    public Color32[] ReadPixels32()
    {
        if (_pixels != null) return (Color32[])_pixels.Clone();
        return _source != null ? Restore() : (Color32[])Held.Clone();
    }

    public void GetPixels32(Color32[] into) => Array.Copy(Held, into, Math.Min(into.Length, Held.Length));

    public void SetPixels32(Color32[] pixels)
    {
        var px = Held;
        if (pixels.Length != px.Length) throw new ArgumentException($"{pixels.Length} pixels for a {Width} x {Height} texture");
        Array.Copy(pixels, px, pixels.Length);
        if (Format == TextureFormat.Rgb24) for (int i = 0; i < px.Length; i++) px[i].A = 255;
        Touch(0, Height - 1);
    }

    public Color[] GetPixels()
    {
        var px = Held;
        var r = new Color[px.Length];
        for (int i = 0; i < r.Length; i++) r[i] = px[i];
        return r;
    }

    public void SetPixels(Color[] pixels)
    {
        var px = Held;
        if (pixels.Length != px.Length) throw new ArgumentException($"{pixels.Length} pixels for a {Width} x {Height} texture");
        for (int i = 0; i < pixels.Length; i++) px[i] = Fix((Color32)pixels[i]);
        Touch(0, Height - 1);
    }

    /// <summary>Reads a block of pixels.</summary>
    public Color32[] GetPixels32(int x, int y, int w, int h)
    {
        CheckBlock(x, y, w, h);
        var r = new Color32[w * h];
        var px = Held;
        for (int row = 0; row < h; row++) Array.Copy(px, (y + row) * Width + x, r, row * w, w);
        return r;
    }

    public void SetPixels32(int x, int y, int w, int h, Color32[] block)
    {
        CheckBlock(x, y, w, h);
        if (block.Length < w * h) throw new ArgumentException("block too small");
        var px = Held;
        for (int row = 0; row < h; row++) Array.Copy(block, row * w, px, (y + row) * Width + x, w);
        Touch(y, y + h - 1);
    }

    private void CheckBlock(int x, int y, int w, int h)
    {
        if (x < 0 || y < 0 || w < 0 || h < 0 || x + w > Width || y + h > Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"block {x},{y} {w}x{h} outside {Width}x{Height}");
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        return Held[y * Width + x];
    }

    public Color32 GetPixel32(int x, int y) => Held[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        Held[y * Width + x] = Fix((Color32)c);
        Touch(y, y);
    }

    public void SetPixel32(int x, int y, Color32 c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        Held[y * Width + x] = Fix(c);
        Touch(y, y);
    }

    private Color32 Fix(Color32 c)
    {
        if (Format == TextureFormat.Rgb24) c.A = 255;
        return c;
    }

    /// <summary>Marks rows written directly through <see cref="RawPixels"/>.</summary>
    public void Touch(int rowMin, int rowMax)
    {
        _pendingMin = Math.Min(_pendingMin, Math.Max(0, rowMin));
        _pendingMax = Math.Max(_pendingMax, Math.Min(Height - 1, rowMax));
    }

    /// <summary>Makes the written pixels visible: the rows written since the last apply become dirty for the window.</summary>
    public void Apply()
    {
        if (_pendingMax >= _pendingMin)
        {
            _dirtyMin = Math.Min(_dirtyMin, _pendingMin);
            _dirtyMax = Math.Max(_dirtyMax, _pendingMax);
        }
        _pendingMin = int.MaxValue;
        _pendingMax = -1;
        Version++;
    }

    /// <summary>Rows the window must upload (inclusive), if any; the window calls <see cref="ClearDirty"/> after.</summary>
    public bool TryGetDirtyRows(out int min, out int max)
    {
        min = _dirtyMin;
        max = _dirtyMax;
        return max >= min;
    }

    public void ClearDirty()
    {
        _dirtyMin = int.MaxValue;
        _dirtyMax = -1;
    }
}

/// <summary>A rectangle of a texture drawn in the world, with a pivot and a pixels-per-unit scale.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, string name = "")
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit <= 0 ? 100f : pixelsPerUnit;
        Name = name;
    }

    /// <summary>A sprite over the whole texture, pivot at the centre.</summary>
    public static Sprite Create(Texture texture, float pixelsPerUnit = 100f, string name = "") =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, name);

    public Texture Texture { get; }
    public Rect Rect { get; }
    public Rect TextureRect => Rect;
    /// <summary>Pivot as a fraction of the rectangle (0.5, 0.5 is the centre).</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public string Name { get; set; }
    /// <summary>Sprites here are never packed tightly in an atlas.</summary>
    public bool PackedTight => false;

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>Local-space bounds (centre and size in world units) relative to the pivot.</summary>
    public (Vector2 Center, Vector2 Size) Bounds
    {
        get
        {
            var size = Size;
            var center = (new Vector2(0.5f, 0.5f) - Pivot) * size;
            return (center, size);
        }
    }
}

/// <summary>Draws a sprite in the world. Ordered by sorting order, then by depth (farther first), then by creation.</summary>
public sealed class SpriteRenderer : Component
{
    private static long _seq;
    internal long Sequence = Interlocked.Increment(ref _seq);

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public int SortingOrder { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public long CreationOrder => Sequence;

    protected internal override void OnCreate() => Sequence = Interlocked.Increment(ref _seq);
}

/// <summary>An orthographic camera. Size is half the view height in world units; the view covers the virtual screen.</summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;
    public int CullingMask { get; set; } = -1;
    public float Depth { get; set; }
    public Color Background { get; set; } = new(0.2f, 0.2f, 0.25f, 1);
    /// <summary>Whether the camera clears the screen with its background before drawing.</summary>
    public bool ClearsScreen { get; set; } = true;

    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in Runtime.Current.Render.Cameras)
            {
                if (c.Object.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    public float Aspect => (float)VirtualScreen.Width / VirtualScreen.Height;
    public float HalfWidth => OrthographicSize * Aspect;

    public bool Sees(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>Screen pixel (0, 0 bottom-left) to world point; z of the input is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var v = ScreenToViewport(screen);
        return ViewportToWorld(v);
    }

    public Vector3 ScreenToWorld(Vector2 screen) => ScreenToWorld(new Vector3(screen, 0));

    public Vector3 WorldToScreen(Vector3 world)
    {
        var v = WorldToViewport(world);
        return new Vector3(v.X * VirtualScreen.Width, v.Y * VirtualScreen.Height, v.Z);
    }

    public Vector3 ScreenToViewport(Vector3 screen) => new(screen.X / VirtualScreen.Width, screen.Y / VirtualScreen.Height, screen.Z);

    public Vector3 ViewportToScreen(Vector3 v) => new(v.X * VirtualScreen.Width, v.Y * VirtualScreen.Height, v.Z);

    public Vector3 ViewportToWorld(Vector3 v)
    {
        var local = new Vector3((v.X - 0.5f) * 2 * HalfWidth, (v.Y - 0.5f) * 2 * OrthographicSize, v.Z);
        return Vector3.Transform(local, CameraToWorld);
    }

    public Vector3 WorldToViewport(Vector3 world)
    {
        var l = Vector3.Transform(world, WorldToCamera);
        return new Vector3(l.X / (2 * HalfWidth) + 0.5f, l.Y / (2 * OrthographicSize) + 0.5f, l.Z);
    }

    /// <summary>The camera's placement without scale: a camera's scale does not change what it sees.</summary>
    private Matrix4x4 CameraToWorld => Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    private Matrix4x4 WorldToCamera => Matrix4x4.Invert(CameraToWorld, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>A ray from the camera plane through the screen point, along the camera's view direction.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var origin = ScreenToWorld(new Vector3(screen, 0));
        return new Ray(origin, Transform.Forward);
    }

    public Ray ViewportPointToRay(Vector2 viewport) => new(ViewportToWorld(new Vector3(viewport, 0)), Transform.Forward);

    /// <summary>World-to-screen matrix used by the window for drawing.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var inv = WorldToCamera;
            float sx = VirtualScreen.Width / (2 * HalfWidth), sy = VirtualScreen.Height / (2 * OrthographicSize);
            return inv * Matrix4x4.CreateScale(sx, sy, 1) * Matrix4x4.CreateTranslation(VirtualScreen.Width / 2f, VirtualScreen.Height / 2f, 0);
        }
    }
}

/// <summary>A material: a colour and a named shader kind ("Sprites/Default" draws untextured lines and sprites).</summary>
public sealed class Material
{
    public Material(string shader) { Shader = shader; }
    public string Shader { get; }
    public Color Color { get; set; } = Color.White;
    public string Name { get; set; } = "";
}

/// <summary>Line segments in the object's local space: each pair of indices is one segment.</summary>
public sealed class LineMesh : Component
{
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public int[] Indices { get; set; } = Array.Empty<int>();
    public Material? Material { get; set; }
    public int SortingOrder { get; set; }
    /// <summary>Line width in screen pixels.</summary>
    public float Width { get; set; } = 1f;
}

/// <summary>A simple particle emitter: particles leave the object's position, drift, fade and shrink.</summary>
public sealed class ParticleEmitter : Component
{
    public struct Particle
    {
        public Vector3 Position, Velocity;
        public float Age, Life, Size, Spin, Rotation;
    }

    private readonly List<Particle> _particles = new();
    private float _carry;
    private uint _seed = 12345;

    public Sprite? Sprite { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public float Rate { get; set; } = 30f;
    public float Lifetime { get; set; } = 1f;
    public float Speed { get; set; } = 1.5f;
    public float SpeedJitter { get; set; } = 0.5f;
    /// <summary>Spread around the emit direction, in degrees.</summary>
    public float Spread { get; set; } = 30f;
    public Vector3 Direction { get; set; } = new(0, -1, 0);
    public Vector3 Gravity { get; set; } = new(0, -2, 0);
    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0.05f;
    public int MaxParticles { get; set; } = 300;
    public int SortingOrder { get; set; } = 50;
    public bool PlayOnEnable { get; set; } = true;
    public bool IsPlaying { get; private set; }
    public IReadOnlyList<Particle> Particles => _particles;

    public void Play() => IsPlaying = true;
    public void Stop() => IsPlaying = false;

    public void Clear() => _particles.Clear();

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) IsPlaying = true;
    }

    protected internal override void OnDisable()
    {
        IsPlaying = false;
        _particles.Clear();
    }

    protected internal override void OnLateUpdate()
    {
        float dt = Frame.DeltaTime;
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { _particles.RemoveAt(i); continue; }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            _particles[i] = p;
        }
        if (!IsPlaying) return;
        _carry += Rate * dt;
        var origin = Transform.Position;
        var rot = Transform.Rotation;
        while (_carry >= 1 && _particles.Count < MaxParticles)
        {
            _carry -= 1;
            float angle = (Next() - 0.5f) * Spread * Mathx.Deg2Rad;
            var dir = Vector3.Transform(Direction, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle) * rot);
            float speed = Speed + (Next() - 0.5f) * 2 * SpeedJitter;
            _particles.Add(new Particle
            {
                Position = origin,
                Velocity = dir * speed,
                Life = Lifetime * (0.7f + 0.6f * Next()),
                Size = StartSize,
                Spin = (Next() - 0.5f) * 360f,
                Rotation = Next() * 360f,
            });
        }
        if (_carry > 1) _carry = 1;
    }

    /// <summary>Size of a particle at its age.</summary>
    public float SizeAt(in Particle p) => StartSize + (EndSize - StartSize) * (p.Age / p.Life);

    public float AlphaAt(in Particle p) => StartColor.A * (1 - p.Age / p.Life);

    private float Next()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed & 0xFFFFFF) / (float)0x1000000;
    }
}

/// <summary>Lists of what is to be drawn, kept up to date as components are enabled and disabled.</summary>
public sealed class RenderLists
{
    internal readonly List<Camera> CameraList = new();
    internal readonly List<SpriteRenderer> SpriteList = new();
    internal readonly List<Canvas> CanvasList = new();
    internal readonly List<LineMesh> LineList = new();
    internal readonly List<ParticleEmitter> ParticleList = new();
    internal readonly List<LabelGrid> LabelGridList = new();
    internal readonly List<Collider2D> Colliders2D = new();
    internal readonly List<Collider3D> Colliders3D = new();

    public IReadOnlyList<Camera> Cameras => CameraList;
    public IReadOnlyList<SpriteRenderer> Sprites => SpriteList;
    public IReadOnlyList<Canvas> Canvases => CanvasList;
    public IReadOnlyList<LineMesh> Lines => LineList;
    public IReadOnlyList<ParticleEmitter> Emitters => ParticleList;
    public IReadOnlyList<LabelGrid> LabelGrids => LabelGridList;

    internal void OnRegistration(Component c, bool on)
    {
        switch (c)
        {
            case Camera cam: Toggle(CameraList, cam, on); break;
            case SpriteRenderer sr: Toggle(SpriteList, sr, on); break;
            case Canvas cv: Toggle(CanvasList, cv, on); break;
            case LineMesh lm: Toggle(LineList, lm, on); break;
            case ParticleEmitter pe: Toggle(ParticleList, pe, on); break;
            case LabelGrid lg: Toggle(LabelGridList, lg, on); break;
            case Collider2D c2: Toggle(Colliders2D, c2, on); break;
            case Collider3D c3: Toggle(Colliders3D, c3, on); break;
        }
    }

    private static void Toggle<T>(List<T> list, T item, bool on)
    {
        if (on) list.Add(item);
        else list.Remove(item);
    }
}
