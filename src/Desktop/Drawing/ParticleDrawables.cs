/*
 * Draws each particle emitter as a single item in the camera's order, so its particles sort
 * together and appear in list order. Collect stores the frame's emitters and skips those hidden
 * from the camera or empty; Place boxes the live particles, and Emit turns each into a quad. Both
 * look the emitter up by the item's index and use the view given to Begin, which must therefore
 * come first.
 */
using Microsoft.Xna.Framework.Graphics;
using Quillmere.Engine;
using Matrix4x4 = System.Numerics.Matrix4x4;
using NVec2 = System.Numerics.Vector2;
using NVec3 = System.Numerics.Vector3;
using XVec2 = Microsoft.Xna.Framework.Vector2;

namespace Quillmere.Desktop;

/// <summary>Particle emitters: one item per emitter, one turned quad per live particle.</summary>
internal sealed class ParticleDrawables(TextureStore textures, Texture2D white) : WorldDrawables
{
    private IReadOnlyList<ParticleEmitter> _emitters = Array.Empty<ParticleEmitter>();
    private Matrix4x4 _view;

    public override void Begin(Matrix4x4 view) => _view = view;

    public override void Collect(Camera camera, RenderLists render, Matrix4x4 toCamera, CameraPass into)
    {
        var emitters = _emitters = render.Emitters;
        for (int i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if (!camera.Sees(e.Object.Layer) || e.Particles.Count == 0) continue;
            into.Add(e.SortingOrder, NVec3.Transform(e.Transform.Position, toCamera).Z, i, i);
        }
    }

    public override bool Place(ref DrawItem item)
    {
        var e = _emitters[item.Index];
        float ppu = PixelsPerUnit(_view);
        item.MinX = item.MinY = float.MaxValue;
        item.MaxX = item.MaxY = float.MinValue;
        var ps = e.Particles;
        for (int i = 0; i < ps.Count; i++)
        {
            // Particle positions go through the view alone, without the emitter's transform: they
            // are already in world space.
            var c = NVec3.Transform(ps[i].Position, _view);
            // A turned square's corner reaches 0.707 of its side from the centre, so 0.75 covers
            // any rotation while sizes stay between start and end. Size 2 at 100 pixels a unit:
            // reach 141.4, r 151.
            float r = Math.Max(e.StartSize, e.EndSize) * ppu * 0.75f + 1;
            item.MinX = Math.Min(item.MinX, c.X - r); item.MaxX = Math.Max(item.MaxX, c.X + r);
            item.MinY = Math.Min(item.MinY, c.Y - r); item.MaxY = Math.Max(item.MaxY, c.Y + r);
        }
        return true;
    }

    public override void Emit(in DrawItem item, QuadBatch batch)
    {
        var e = _emitters[item.Index];
        var sprite = e.Sprite;
        // Without a sprite the particle is a plain square of the white texture.
        Texture2D tex = white;
        SamplerState sampler = SamplerState.LinearClamp;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (sprite != null)
        {
            tex = textures.Get(sprite.Texture);
            sampler = TextureStore.SamplerFor(sprite.Texture);
            var r = sprite.Rect;
            TextureStore.Uv(sprite.Texture, r.X, r.Y, r.XMax, r.YMax, out u0, out v0, out u1, out v1);
        }
        var view = _view;
        // The lengths of the view's first two rows are the pixels one world unit covers along x
        // and y.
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
            // Half the quad's side vectors, turned in screen space, so a rotation in the view
            // moves particles but does not tilt them. At 90 degrees ex points up and ey left.
            var ex = new XVec2(cs * half * ppx, sn * half * ppx);
            var ey = new XVec2(-sn * half * ppy, cs * half * ppy);
            var cc = new XVec2(c.X, c.Y);
            batch.Quad(tex, sampler, TextDrawer.Premul(sc, a), cc - ex - ey, cc + ex - ey, cc + ex + ey, cc - ex + ey,
                new XVec2(u0, v0), new XVec2(u1, v0), new XVec2(u1, v1), new XVec2(u0, v1));
        }
    }
}
