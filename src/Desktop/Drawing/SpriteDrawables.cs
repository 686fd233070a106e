/*
 * Turns sprite renderers into textured quads for the camera pass. Begin keeps the view matrix, and
 * Collect adds an item for each sprite the camera can show, carrying its index in the render list.
 * Place looks the sprite up by that index, builds its quad and gives the item its bounds; Emit
 * then sends the quad to the batch. One quad slot is shared by all items, so an item must be
 * emitted before the next is placed.
 */
using Microsoft.Xna.Framework.Graphics;
using Quillmere.Engine;
using Matrix4x4 = System.Numerics.Matrix4x4;
using NVec3 = System.Numerics.Vector3;
using XColor = Microsoft.Xna.Framework.Color;
using XVec2 = Microsoft.Xna.Framework.Vector2;

namespace Quillmere.Desktop;

/// <summary>Sprite renderers: one quad each, made when placed (the pass emits an item right after placing it).</summary>
internal sealed class SpriteDrawables(TextureStore textures) : WorldDrawables
{
    private struct SpriteQuad
    {
        public Texture2D Texture;
        public SamplerState Sampler;
        public XColor Color;
        public bool Opaque;
        public XVec2 P0, P1, P2, P3, UV0, UV1, UV2, UV3;
    }

    private SpriteQuad _quad;
    private static readonly bool OpaqueOn = !RenderSwitches.Off("opaque");
    private IReadOnlyList<SpriteRenderer> _sprites = Array.Empty<SpriteRenderer>();
    private Matrix4x4 _view;

    public override void Begin(Matrix4x4 view) => _view = view;

    public override void Collect(Camera camera, RenderLists render, Matrix4x4 toCamera, CameraPass into)
    {
        var sprites = _sprites = render.Sprites;
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            // The null test here is what lets Place and Make use the sprite unchecked.
            if (s.Sprite == null || !camera.Sees(s.Object.Layer) || s.Color.A <= 0.002f) continue;
            // Depth is that of the transform's position alone, so a tilted sprite sorts as a
            // whole.
            into.Add(s.SortingOrder, NVec3.Transform(s.Transform.Position, toCamera).Z, s.CreationOrder, i);
        }
    }

    public override bool Place(ref DrawItem item)
    {
        ref var q = ref _quad;
        var sr = _sprites[item.Index];
        Make(sr, ref q);
        if (TextureStore.IsInvisible(sr.Sprite!.Texture)) return false;
        // Rotation or a negative scale can put any corner at any extreme, so all four are
        // compared.
        item.MinX = Math.Min(Math.Min(q.P0.X, q.P1.X), Math.Min(q.P2.X, q.P3.X));
        item.MaxX = Math.Max(Math.Max(q.P0.X, q.P1.X), Math.Max(q.P2.X, q.P3.X));
        item.MinY = Math.Min(Math.Min(q.P0.Y, q.P1.Y), Math.Min(q.P2.Y, q.P3.Y));
        item.MaxY = Math.Max(Math.Max(q.P0.Y, q.P1.Y), Math.Max(q.P2.Y, q.P3.Y));
        return true;
    }

    public override void Emit(in DrawItem item, QuadBatch batch)
    {
        ref var q = ref _quad;
        // A wholly opaque picture at full alpha covers what is below just as blending it would, without reading it.
        batch.Blend = q.Opaque ? BlendState.Opaque : BlendState.AlphaBlend;
        batch.Quad(q.Texture, q.Sampler, q.Color, q.P0, q.P1, q.P2, q.P3, q.UV0, q.UV1, q.UV2, q.UV3);
    }

    private static XVec2 X2(NVec3 v) => new(v.X, v.Y);

    private void Make(SpriteRenderer sr, ref SpriteQuad q)
    {
        var sprite = sr.Sprite!;
        var color = sr.Color;
        // Vectors are rows here: the local transform applies first, then the view.
        var m = sr.Transform.LocalToWorld * _view;
        var size = sprite.Size;
        // The pivot is a fraction of the size and lands on the local origin: size 100 × 50 with
        // pivot (0.5, 0) spans x -50 to 50, y 0 to 50.
        float x0 = -sprite.Pivot.X * size.X, y0 = -sprite.Pivot.Y * size.Y, x1 = x0 + size.X, y1 = y0 + size.Y;
        var tex = sprite.Texture;
        var r = sprite.Rect;
        q.Texture = textures.Get(tex);
        TextureStore.Uv(tex, r.X, r.Y, r.XMax, r.YMax, out float u0, out float v0, out float u1, out float v1);
        // Flipping swaps texture coordinates, not corners, so an off-centre sprite mirrors within
        // the same rectangle.
        if (sr.FlipX) (u0, u1) = (u1, u0);
        if (sr.FlipY) (v0, v1) = (v1, v0);
        q.Sampler = TextureStore.SamplerFor(tex);
        q.Color = TextDrawer.Premul(color, color.A);
        // Premul clamps alpha to 1, so a colour alpha of 1.5 also gives 255 here.
        q.Opaque = OpaqueOn && q.Color.A == 255 && TextureStore.IsOpaque(tex);
        q.P0 = X2(NVec3.Transform(new NVec3(x0, y0, 0), m));
        q.P1 = X2(NVec3.Transform(new NVec3(x1, y0, 0), m));
        q.P2 = X2(NVec3.Transform(new NVec3(x1, y1, 0), m));
        q.P3 = X2(NVec3.Transform(new NVec3(x0, y1, 0), m));
        q.UV0 = new XVec2(u0, v0); q.UV1 = new XVec2(u1, v0); q.UV2 = new XVec2(u1, v1); q.UV3 = new XVec2(u0, v1);
    }
}
