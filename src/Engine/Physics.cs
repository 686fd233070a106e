using System.Numerics;

namespace Quillmere.Engine;

/// <summary>A flat shape for point queries, in the object's local space (world units).</summary>
public abstract class Collider2D : Component
{
    public Vector2 Offset { get; set; }

    /// <summary>Whether the world point lies on this shape.</summary>
    public bool OverlapsPoint(Vector2 world)
    {
        var l = Transform.InverseTransformPoint(new Vector3(world, Transform.Position.Z));
        return ContainsLocal(new Vector2(l.X, l.Y) - Offset);
    }

    protected abstract bool ContainsLocal(Vector2 local);
}

public sealed class BoxArea : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    protected override bool ContainsLocal(Vector2 p) => MathF.Abs(p.X) <= Size.X / 2 && MathF.Abs(p.Y) <= Size.Y / 2;

    /// <summary>Sizes the box to the sprite of the object's renderer.</summary>
    public BoxArea FitSprite()
    {
        var s = Object.Get<SpriteRenderer>()?.Sprite;
        if (s != null) { var (c, size) = s.Bounds; Offset = c; Size = size; }
        return this;
    }
}

public sealed class CircleArea : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    protected override bool ContainsLocal(Vector2 p) => p.LengthSquared() <= Radius * Radius;
}

/// <summary>The opaque pixels of the object's sprite (alpha above a threshold).</summary>
public sealed class SpriteAlphaArea : Collider2D
{
    public byte AlphaThreshold { get; set; } = 8;

    // For a picture (whose own pixels may be let go): one bit a pixel, made once from a copy of its pixels.
    private Texture? _maskOf;
    private byte _maskThreshold;
    private System.Collections.BitArray? _mask;

    protected override bool ContainsLocal(Vector2 p)
    {
        var s = Object.Get<SpriteRenderer>()?.Sprite;
        if (s == null) return false;
        float px = p.X * s.PixelsPerUnit + s.Pivot.X * s.Rect.Width;
        float py = p.Y * s.PixelsPerUnit + s.Pivot.Y * s.Rect.Height;
        if (px < 0 || py < 0 || px >= s.Rect.Width || py >= s.Rect.Height) return false;
        int x = (int)(s.Rect.X + px), y = (int)(s.Rect.Y + py);
        if (s.Texture is PixelCanvas canvas) return canvas.GetPixel32(x, y).A > AlphaThreshold;
        if (!ReferenceEquals(_maskOf, s.Texture) || _maskThreshold != AlphaThreshold)
        {
            var pixels = s.Texture.ReadPixels();
            _mask = new System.Collections.BitArray(pixels.Length);
            for (int i = 0; i < pixels.Length; i++) _mask[i] = pixels[i].A > AlphaThreshold;
            _maskOf = s.Texture;
            _maskThreshold = AlphaThreshold;
        }
        int w = s.Texture.Width;
        return _mask![Math.Clamp(y, 0, s.Texture.Height - 1) * w + Math.Clamp(x, 0, w - 1)];
    }
}

/// <summary>A solid for ray queries.</summary>
public abstract class Collider3D : Component
{
    public Vector3 Center { get; set; }

    /// <summary>Distance along the ray to the shape, if it is hit.</summary>
    public abstract bool Raycast(Ray ray, out float distance);
}

/// <summary>A box in the object's local space (world units before the object's scale).</summary>
public sealed class BoxCollider3D : Collider3D
{
    public Vector3 Size { get; set; } = new(1, 1, 0.2f);

    public override bool Raycast(Ray ray, out float distance)
    {
        distance = 0;
        var inv = Transform.WorldToLocal;
        var o = Vector3.Transform(ray.Origin, inv) - Center;
        var d = Vector3.TransformNormal(ray.Direction, inv);
        var half = Size / 2;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float ha = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -ha || oa > ha) return false;
                continue;
            }
            float t1 = (-ha - oa) / da, t2 = (ha - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = Math.Max(tmin, t1);
            tmax = Math.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        if (tmax < 0) return false;
        float tLocal = tmin >= 0 ? tmin : tmax;
        var hitWorld = Transform.TransformPoint(o + Center + d * tLocal);
        distance = Vector3.Distance(ray.Origin, hitWorld);
        return true;
    }

    /// <summary>Sizes the box to the sprite of the object's renderer.</summary>
    public BoxCollider3D FitSprite(float depth = 0.2f)
    {
        var s = Object.Get<SpriteRenderer>()?.Sprite;
        if (s != null) { var (c, size) = s.Bounds; Center = new Vector3(c, 0); Size = new Vector3(size, depth); }
        return this;
    }
}

public struct RayHit
{
    public Collider3D Collider;
    public float Distance;
    public Vector3 Point;
    public readonly SceneObject Object => Collider.Object;
    public readonly Transform Transform => Collider.Transform;
}

/// <summary>Queries against the enabled colliders of active objects in the loaded scenes.</summary>
public static class Physics
{
    /// <summary>The topmost (last enabled) 2D collider on the layer mask under the world point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = -1)
    {
        var list = Runtime.Current.Render.Colliders2D;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            if ((layerMask & (1 << c.Object.Layer)) == 0) continue;
            if (c.OverlapsPoint(point)) return c;
        }
        return null;
    }

    /// <summary>The nearest 3D collider on the layer mask hit by the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1)
    {
        hit = default;
        bool any = false;
        float best = maxDistance;
        foreach (var c in Runtime.Current.Render.Colliders3D)
        {
            if ((layerMask & (1 << c.Object.Layer)) == 0) continue;
            if (c.Raycast(ray, out float d) && d <= best)
            {
                best = d;
                hit = new RayHit { Collider = c, Distance = d, Point = ray.GetPoint(d) };
                any = true;
            }
        }
        return any;
    }

    public static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }
}
