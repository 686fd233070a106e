/*
 * Turns each visible line mesh into flat quads on the screen, one item per mesh in the camera's
 * sorted list. Collect keeps the frame's list and adds an item holding the mesh's position in it;
 * Place and Emit find the mesh again through that number, so the list must keep its order until
 * they have run. Begin must set the view before Place or Emit, which both project with it.
 */
using Microsoft.Xna.Framework.Graphics;
using Quillmere.Engine;
using EngineColor = Quillmere.Engine.Color;
using Matrix4x4 = System.Numerics.Matrix4x4;
using NVec2 = System.Numerics.Vector2;
using NVec3 = System.Numerics.Vector3;
using XVec2 = Microsoft.Xna.Framework.Vector2;

namespace Quillmere.Desktop;

/// <summary>Line meshes: one quad per segment, square caps so that grid corners meet.</summary>
internal sealed class LineDrawables(Texture2D white) : WorldDrawables
{
    private IReadOnlyList<LineMesh> _lines = Array.Empty<LineMesh>();
    private Matrix4x4 _view;

    public override void Begin(Matrix4x4 view) => _view = view;

    public override void Collect(Camera camera, RenderLists render, Matrix4x4 toCamera, CameraPass into)
    {
        var lines = _lines = render.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            if (!camera.Sees(l.Object.Layer) || l.Indices.Length < 2) continue;
            // The whole mesh sorts by one depth, that of its transform's position; its segments
            // are not sorted apart.
            into.Add(l.SortingOrder, NVec3.Transform(l.Transform.Position, toCamera).Z, i, i);
        }
    }

    public override bool Place(ref DrawItem item)
    {
        var lm = _lines[item.Index];
        var m = lm.Transform.LocalToWorld * _view;
        // 10 is the largest half width Emit's minimum thickness can give (0.5 / 0.05), so the box
        // allows for thin lines widened in a small window.
        float pad = Math.Max(10f, lm.Width / 2) + 1;
        item.MinX = item.MinY = float.MaxValue;
        item.MaxX = item.MaxY = float.MinValue;
        foreach (var v in lm.Vertices)
        {
            var p = NVec3.Transform(v, m);
            item.MinX = Math.Min(item.MinX, p.X - pad); item.MaxX = Math.Max(item.MaxX, p.X + pad);
            item.MinY = Math.Min(item.MinY, p.Y - pad); item.MaxY = Math.Max(item.MaxY, p.Y + pad);
        }
        return true;
    }

    public override void Emit(in DrawItem item, QuadBatch batch)
    {
        var lm = _lines[item.Index];
        var c = lm.Material?.Color ?? EngineColor.White;
        if (c.A <= 0.002f) return;
        var fill = TextDrawer.Premul(c, c.A);
        var m = lm.Transform.LocalToWorld * _view;
        var verts = lm.Vertices;
        var idx = lm.Indices;
        // Never thinner than one pixel of the window, however small the window shows the screen: a thinner line
        // would fall between the window's pixels and vanish.
        float half = Math.Max(0.5f / Math.Clamp(batch.PixelScale, 0.05f, 1f), lm.Width / 2);
        // Indices are read in pairs; an odd one left at the end is ignored.
        for (int i = 0; i + 1 < idx.Length; i += 2)
        {
            int ia = idx[i], ib = idx[i + 1];
            // The cast turns a negative index into a huge one, so one comparison rejects both ends
            // of the range.
            if ((uint)ia >= (uint)verts.Length || (uint)ib >= (uint)verts.Length) continue;
            var a = NVec3.Transform(verts[ia], m);
            var b = NVec3.Transform(verts[ib], m);
            var d = new NVec2(b.X - a.X, b.Y - a.Y);
            float len = d.Length();
            // Dividing by a length of zero below would give corners that are not numbers.
            if (len < 1e-4f) continue;
            // Width is used as it is, unscaled by the matrix. From (0,0) to (10,0) with half 2,
            // nrm is (0,2) and along (2,0): the quad spans x -2 to 12, y -2 to 2.
            var nrm = new NVec2(-d.Y, d.X) / len * half;
            var along = d / len * half;
            var pa = new NVec2(a.X, a.Y) - along;
            var pb = new NVec2(b.X, b.Y) + along;
            batch.Quad(white, SamplerState.PointClamp, fill,
                new XVec2(pa.X - nrm.X, pa.Y - nrm.Y), new XVec2(pb.X - nrm.X, pb.Y - nrm.Y),
                new XVec2(pb.X + nrm.X, pb.Y + nrm.Y), new XVec2(pa.X + nrm.X, pa.Y + nrm.Y),
                XVec2.Zero, XVec2.UnitX, XVec2.One, XVec2.UnitY);
        }
    }
}
