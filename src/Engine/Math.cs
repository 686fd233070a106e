/*
 * Small value types for colours, rectangles, rays and planes, with the float helpers that go with
 * them. Color does the arithmetic and Color32 is the packed pixel form; widening to Color is
 * implicit, while going back is explicit because it rounds and clamps. Ray makes its direction
 * unit length on construction, so the number Plane3.Raycast yields can go straight to Ray.GetPoint
 * as a distance. Mathx turns Euler degrees into quaternions and back. Nothing here keeps mutable
 * shared state.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Quillmere.Engine;

/// <summary>A colour with float channels 0..1 (straight alpha).</summary>
public struct Color : IEquatable<Color>
{
    public float R, G, B, A;

    public Color(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    /// <summary>
    /// Black with no alpha, so a Lerp from White to this darkens as it fades: halfway is (0.5, 0.5,
    /// 0.5, 0.5). WithAlpha(0) keeps the colour channels.
    /// </summary>
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color Blue = new(0, 0, 1, 1);

    public readonly Color WithAlpha(float a) => new(R, G, B, a);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static implicit operator Color(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    public static explicit operator Color32(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Rounds to nearest with halves to even, then clamps: 0.5 gives 127.5 and so 128, while 1.5
    /// gives 382 and is cut to 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Exact comparison with no tolerance, so colours that differ only by float rounding are
    /// unequal.
    /// </summary>
    public readonly bool Equals(Color o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);
    public override readonly string ToString() => $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}

/// <summary>A colour with one byte per channel, in memory order R, G, B, A.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct Color32 : IEquatable<Color32>
{
    /// <summary>
    /// The field order is relied on elsewhere: PngRgba copies raw RGBA bytes over these pixels, and
    /// PictureScaling reads each as a uint with alpha in the top byte.
    /// </summary>
    public byte R, G, B, A;

    public Color32(byte r, byte g, byte b, byte a) { R = r; G = g; B = b; A = a; }

    public readonly bool Equals(Color32 o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    /// <summary>
    /// Packs the four bytes into one int, so different colours never share a hash.
    /// </summary>
    public override readonly int GetHashCode() => R | G << 8 | B << 16 | A << 24;
    public static bool operator ==(Color32 a, Color32 b) => a.Equals(b);
    public static bool operator !=(Color32 a, Color32 b) => !a.Equals(b);
    public override readonly string ToString() => $"RGBA32({R}, {G}, {B}, {A})";
}

/// <summary>An axis-aligned rectangle (x, y is the bottom-left corner).</summary>
public struct Rect : IEquatable<Rect>
{
    public float X, Y, Width, Height;

    public Rect(float x, float y, float width, float height) { X = x; Y = y; Width = width; Height = height; }

    public readonly float XMax => X + Width;
    public readonly float YMax => Y + Height;
    public readonly Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public readonly Vector2 Size => new(Width, Height);

    /// <summary>
    /// Left and bottom edges count, right and top don't, so a point on the border of two adjoining
    /// rectangles belongs to one. A zero or negative size contains nothing.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public readonly bool Equals(Rect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override readonly string ToString() => $"Rect({X}, {Y}, {Width}, {Height})";
}

/// <summary>A ray with an origin and a unit direction.</summary>
public readonly struct Ray
{
    public readonly Vector3 Origin;
    public readonly Vector3 Direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        // Normalizing a zero vector would give NaN, so it becomes +Z instead.
        Direction = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : new Vector3(0, 0, 1);
    }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>A plane through a point with a normal, for picking on flat boards.</summary>
public readonly struct Plane3
{
    public readonly Vector3 Normal;
    /// <summary>
    /// Chosen so that Dot(Normal, p) + Distance is 0 on the plane: normal +Z through (0, 0, 5)
    /// stores -5.
    /// </summary>
    public readonly float Distance;

    public Plane3(Vector3 normal, Vector3 point)
    {
        // Must come before Distance, which uses the unit normal. The argument must not be zero, or
        // both fields become NaN.
        Normal = Vector3.Normalize(normal);
        Distance = -Vector3.Dot(Normal, point);
    }

    /// <summary>Distance along the ray to the plane, or false when the ray is parallel or points away.</summary>
    public bool Raycast(Ray ray, out float enter)
    {
        float denom = Vector3.Dot(ray.Direction, Normal);
        // Solves the plane equation for a point on the ray. For the plane z = 5 and a ray from the
        // origin along +Z, num is 5, denom is 1 and enter is 5.
        float num = -Vector3.Dot(ray.Origin, Normal) - Distance;
        if (MathF.Abs(denom) < 1e-6f) { enter = 0; return false; }
        enter = num / denom;
        // A plane behind the origin leaves a negative enter, and an origin on the plane gives 0;
        // both return false.
        return enter > 0;
    }
}

public static class Mathx
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
    /// <summary>
    /// Extrapolates outside 0..1: from 0 to 10 at 1.5 gives 15.
    /// </summary>
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>Rotation for Euler angles in degrees, applied z, then x, then y.</summary>
    public static Quaternion FromEuler(Vector3 e) =>
        Quaternion.CreateFromYawPitchRoll(e.Y * Deg2Rad, e.X * Deg2Rad, e.Z * Deg2Rad);

    /// <summary>Euler angles in degrees (0..360) of a rotation made by <see cref="FromEuler"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of yaw (Y) * pitch (X) * roll (Z).
        float sinp = 2f * (q.W * q.X - q.Y * q.Z);
        // Rounding can push the sine just past 1, where Asin returns NaN, so it is pinned to 90
        // degrees either way.
        float x = MathF.Abs(sinp) >= 1 ? MathF.CopySign(MathF.PI / 2, sinp) : MathF.Asin(sinp);
        float y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1 - 2f * (q.X * q.X + q.Y * q.Y));
        float z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1 - 2f * (q.X * q.X + q.Z * q.Z));
        // Pitch comes from an arcsine, so angles beyond 90 return as another triple for the same
        // rotation: (120, 0, 0) comes back as (60, 180, 180).
        return new Vector3(Wrap(x * Rad2Deg), Wrap(y * Rad2Deg), Wrap(z * Rad2Deg));
    }

    private static float Wrap(float deg)
    {
        // The remainder keeps its sign, so -90 stays -90 here and the next step makes it 270.
        deg %= 360f;
        if (deg < 0) deg += 360f;
        // Snaps noise just under a full turn to 0: -0.0001 would otherwise read as about 359.9999.
        if (deg > 359.9995f) deg = 0;
        return deg;
    }

    /// <summary>Rounds halves to even, as the brush's pixel mapping expects.</summary>
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);
}
