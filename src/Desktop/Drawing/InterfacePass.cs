using Microsoft.Xna.Framework.Graphics;
using Quillmere.Engine;
using EngineColor = Quillmere.Engine.Color;
using Matrix4x4 = System.Numerics.Matrix4x4;
using NVec2 = System.Numerics.Vector2;
using NVec3 = System.Numerics.Vector3;
using XColor = Microsoft.Xna.Framework.Color;
using XVec2 = Microsoft.Xna.Framework.Vector2;

namespace Quillmere.Desktop;

/// <summary>The canvases' images (colour × canvas-group alpha, preserve aspect, horizontal, vertical and radial
/// fill) and text labels, in drawing order, into a batch.</summary>
internal sealed class InterfacePass(TextureStore textures, TextDrawer text)
{
    private readonly NVec2[] _fan = new NVec2[8];
    private QuadBatch _to = null!;

    /// <summary>Everything into the batch.</summary>
    public void Draw(Runtime runtime, QuadBatch into)
    {
        _to = into;
        foreach (var g in runtime.Events.DrawOrder())
        {
            if (g is Image img) DrawImage(img);
            else if (g is TextLabel label) text.Draw(label, into, textures, label.GroupAlpha);
        }
    }

    private static XVec2 X2(NVec3 v) => new(v.X, v.Y);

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
        // Scaled to nothing (a tray waiting for its tools): nothing shows, and its picture need not be uploaded yet.
        if (MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21) * r.Width * r.Height < 1e-4f) return;
        var sprite = img.Sprite;
        if (!img.Filled || img.FillAmount >= 1f)
        {
            if (sprite == null) QuadLocal(_to, _to.White, SamplerState.PointClamp, fill, m, r.X, r.Y, r.Width, r.Height, 0, 0, 1, 1);
            else DrawSpriteRect(_to, textures, sprite, m, r.X, r.Y, r.Width, r.Height, fill, opaqueUnblended: true);
            return;
        }
        float f = Math.Clamp(img.FillAmount, 0, 1);
        if (f <= 0) return;
        Texture2D tex = _to.White;
        SamplerState sampler = SamplerState.LinearClamp;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (sprite != null)
        {
            tex = textures.Get(sprite.Texture);
            sampler = TextureStore.SamplerFor(sprite.Texture);
            TextureStore.Uv(sprite.Texture, sprite.Rect.X, sprite.Rect.Y, sprite.Rect.XMax, sprite.Rect.YMax, out u0, out v0, out u1, out v1);
        }
        switch (img.FillMethod)
        {
            case FillMethod.Horizontal:
                QuadLocal(_to, tex, sampler, fill, m, r.X, r.Y, r.Width * f, r.Height, u0, v0, u0 + (u1 - u0) * f, v1);
                break;
            case FillMethod.Vertical:
                QuadLocal(_to, tex, sampler, fill, m, r.X, r.Y, r.Width, r.Height * f, u0, v0, u1, v0 + (v1 - v0) * f);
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

    private static readonly bool OpaqueOn = !RenderSwitches.Off("opaque");

    /// <summary>A sprite stretched over a rectangle of an interface element's local space (also a label's icons).
    /// With <paramref name="opaqueUnblended"/>, a wholly opaque picture at full alpha (a screen's backdrop) is drawn
    /// without blending: it covers what is below just as blending it would, without reading it.</summary>
    internal static void DrawSpriteRect(QuadBatch batch, TextureStore textures, Sprite sprite, Matrix4x4 m, float x, float y, float w, float h, XColor fill,
        bool opaqueUnblended = false)
    {
        var tex = sprite.Texture;
        var r = sprite.Rect;
        var device = textures.Get(tex);
        TextureStore.Uv(tex, r.X, r.Y, r.XMax, r.YMax, out float u0, out float v0, out float u1, out float v1);
        if (TextureStore.IsInvisible(tex)) return;
        bool opaque = opaqueUnblended && OpaqueOn && fill.A == 255 && TextureStore.IsOpaque(tex);
        if (opaque) batch.Blend = BlendState.Opaque;
        QuadLocal(batch, device, TextureStore.SamplerFor(tex), fill, m, x, y, w, h, u0, v0, u1, v1);
        if (opaque) batch.Blend = BlendState.AlphaBlend;
    }

    private static void QuadLocal(QuadBatch batch, Texture2D tex, SamplerState sampler, XColor fill, Matrix4x4 m, float x, float y, float w, float h,
        float u0, float v0, float u1, float v1)
    {
        batch.Quad(tex, sampler, fill,
            X2(NVec3.Transform(new NVec3(x, y, 0), m)), X2(NVec3.Transform(new NVec3(x + w, y, 0), m)),
            X2(NVec3.Transform(new NVec3(x + w, y + h, 0), m)), X2(NVec3.Transform(new NVec3(x, y + h, 0), m)),
            new XVec2(u0, v0), new XVec2(u1, v0), new XVec2(u1, v1), new XVec2(u0, v1));
    }
}
