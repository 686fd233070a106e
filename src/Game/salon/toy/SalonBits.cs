using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Game.salon;

/// <summary>One short-lived picture: a splash, a crumb, a sparkle, a confetti piece. It moves, grows or shrinks,
/// spins and fades out, then goes back to its pool.</summary>
public struct Bit
{
    public Sprite? Sprite;
    public Vector3 Position, Velocity, Gravity;
    public float Life, Scale0, Scale1, Spin, Rotation;
    public Color Color;
    /// <summary>Share of the life spent fading in (0: starts at full colour).</summary>
    public float FadeIn;
    /// <summary>Share of the life at which the fading out begins.</summary>
    public float FadeFrom;
}

/// <summary>A fixed pool of small pictures for the salon's play effects: world-space sprites drawn by the effects
/// camera over the face, or interface pictures on the play canvas (positions in screen pixels). Nothing is made or
/// repainted while they fly: each bit is a shared picture moved, scaled and tinted, and a full pool just skips new
/// bits.</summary>
public sealed class SalonBits : Component
{
    /// <summary>Interface bits (on a canvas) rather than world sprites.</summary>
    public bool Interface;
    public int Capacity = 96;
    public int Layer = 22;
    public int SortingOrder = 60;

    private SceneObject[] _objects = Array.Empty<SceneObject>();
    private SpriteRenderer?[] _sprites = Array.Empty<SpriteRenderer?>();
    private Image?[] _images = Array.Empty<Image?>();
    private Bit[] _bits = Array.Empty<Bit>();
    private float[] _age = Array.Empty<float>();
    private readonly Stack<int> _free = new();
    private readonly List<int> _live = new();

    public int LiveCount => _live.Count;

    protected override void OnStart() => EnsurePool();

    private void EnsurePool()
    {
        if (_objects.Length == Capacity) return;
        _objects = new SceneObject[Capacity];
        _sprites = new SpriteRenderer?[Capacity];
        _images = new Image?[Capacity];
        _bits = new Bit[Capacity];
        _age = new float[Capacity];
        for (int i = Capacity - 1; i >= 0; i--)
        {
            var o = new SceneObject("Bit", Transform, ui: Interface) { Layer = Layer };
            if (Interface)
            {
                o.Rect!.Place(new Vector2(0, 0), Vector2.Zero, new Vector2(48, 48));
                _images[i] = o.AddComponent<Image>();
                _images[i]!.HitTarget = false;
            }
            else
            {
                _sprites[i] = o.AddComponent<SpriteRenderer>();
                _sprites[i]!.SortingOrder = SortingOrder;
            }
            o.SetActive(false);
            _objects[i] = o;
            _free.Push(i);
        }
    }

    /// <summary>Starts a bit; false when the pool is full (the effect is just a little thinner then).</summary>
    public bool Spawn(in Bit bit, Vector2? pixelSize = null)
    {
        EnsurePool();
        if (_free.Count == 0 || bit.Sprite == null || bit.Life <= 0) return false;
        int i = _free.Pop();
        _bits[i] = bit;
        _age[i] = 0;
        var o = _objects[i];
        if (_images[i] is { } img)
        {
            img.Sprite = bit.Sprite;
            o.Rect!.SizeDelta = pixelSize ?? bit.Sprite.Size * 100f;
        }
        else if (_sprites[i] is { } sr) sr.Sprite = bit.Sprite;
        o.SetActive(true);
        Apply(i, 0);
        _live.Add(i);
        return true;
    }

    /// <summary>Sends every bit back at once.</summary>
    public void Clear()
    {
        foreach (var i in _live) { _objects[i].SetActive(false); _free.Push(i); }
        _live.Clear();
    }

    protected override void OnUpdate()
    {
        float dt = Frame.DeltaTime;
        for (int k = _live.Count - 1; k >= 0; k--)
        {
            int i = _live[k];
            ref var b = ref _bits[i];
            _age[i] += dt;
            if (_age[i] >= b.Life)
            {
                _objects[i].SetActive(false);
                _free.Push(i);
                _live.RemoveAt(k);
                continue;
            }
            b.Velocity += b.Gravity * dt;
            b.Position += b.Velocity * dt;
            b.Rotation += b.Spin * dt;
            Apply(i, _age[i] / b.Life);
        }
    }

    private void Apply(int i, float t)
    {
        ref var b = ref _bits[i];
        var o = _objects[i];
        float s = b.Scale0 + (b.Scale1 - b.Scale0) * t;
        float a = b.FadeIn > 0 && t < b.FadeIn ? t / b.FadeIn : 1f;
        if (t > b.FadeFrom) a *= 1f - (t - b.FadeFrom) / Math.Max(1e-3f, 1f - b.FadeFrom);
        var c = new Color(b.Color.R, b.Color.G, b.Color.B, b.Color.A * a);
        o.Transform.Position = b.Position;
        o.Transform.LocalScale = new Vector3(s, s, 1);
        o.Transform.LocalEulerAngles = new Vector3(0, 0, b.Rotation);
        if (_images[i] is { } img) img.Color = c;
        else if (_sprites[i] is { } sr) sr.Color = c;
    }
}
