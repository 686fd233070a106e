using System.Numerics;

namespace Quillmere.Engine;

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
