using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using Quillmere.Engine;
using Matrix4x4 = System.Numerics.Matrix4x4;
using NVec2 = System.Numerics.Vector2;
using NVec3 = System.Numerics.Vector3;
using XColor = Microsoft.Xna.Framework.Color;
using XVec2 = Microsoft.Xna.Framework.Vector2;
using XVec3 = Microsoft.Xna.Framework.Vector3;

namespace Quillmere.Desktop;

/// <summary>Label grids (the colour-by-number board's numbers): only the cells the camera sees are looked at, so the
/// cells outside the view cost nothing. Each text's glyph quads are made once per font size and then placed at every
/// cell that shows it, at a size that follows the zoom (a number fills its share of the cell, and a longer one is
/// narrowed to fit it).</summary>
internal sealed class LabelGridDrawables(TextDrawer text, GraphicsDevice device) : WorldDrawables
{
    /// <summary>A text's glyph quads at one font size, around the text's centre, y up, in that size's pixels.</summary>
    private sealed class Shape(Texture2D[] textures, VertexPositionColorTexture[] corners, int count, float width, float height)
    {
        public readonly Texture2D[] Textures = textures;
        public readonly VertexPositionColorTexture[] Corners = corners;
        public readonly int Count = count;
        public readonly float Width = width, Height = height;
    }

    private sealed class Recorder : IFontStashRenderer2
    {
        public GraphicsDevice GraphicsDevice { get; set; } = null!;
        public readonly List<Texture2D> Textures = new();
        public readonly List<VertexPositionColorTexture> Corners = new();

        public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
            ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
        {
            Textures.Add(texture);
            Corners.Add(topLeft); Corners.Add(topRight); Corners.Add(bottomRight); Corners.Add(bottomLeft);
        }
    }

    /// <summary>Where a grid's visible cells are this frame, and the size its texts are drawn at.</summary>
    private struct Visible
    {
        public int X0, Y0, X1, Y1, Font;
        public float CellPixels, Scale;
    }

    private readonly Dictionary<(string Text, int Font), Shape?> _shapes = new();
    private readonly Recorder _recorder = new();
    private IReadOnlyList<LabelGrid> _grids = Array.Empty<LabelGrid>();
    private Visible[] _visible = new Visible[4];
    private Matrix4x4 _view;
    private VertexPositionColorTexture[] _quad = new VertexPositionColorTexture[4];

    /// <summary>Glyph heights of digits as a share of the font size.</summary>
    private const float DigitHeight = 0.7f;

    public override void Begin(Matrix4x4 view) => _view = view;

    public override void Collect(Camera camera, RenderLists render, Matrix4x4 toCamera, CameraPass into)
    {
        var grids = _grids = render.LabelGrids;
        if (!text.Available) return;
        if (_visible.Length < grids.Count) Array.Resize(ref _visible, Math.Max(grids.Count, _visible.Length * 2));
        for (int i = 0; i < grids.Count; i++)
        {
            var g = grids[i];
            if (!camera.Sees(g.Object.Layer) || g.Count == 0) continue;
            float cellPixels = PixelsPerUnit(g.Transform.LocalToWorld * _view) * g.CellSize;
            if (cellPixels < g.MinCellPixels) continue;
            if (!g.VisibleCells(camera, out int x0, out int y0, out int x1, out int y1)) continue;
            float fontPixels = cellPixels * g.TextHeight / DigitHeight;
            int fi = TextDrawer.Sizes.Length - 1;
            for (int k = 0; k < TextDrawer.Sizes.Length; k++) if (TextDrawer.Sizes[k] >= fontPixels) { fi = k; break; }
            _visible[i] = new Visible { X0 = x0, Y0 = y0, X1 = x1, Y1 = y1, Font = fi, CellPixels = cellPixels, Scale = fontPixels / TextDrawer.Sizes[fi] };
            into.Add(g.SortingOrder, NVec3.Transform(g.Transform.Position, toCamera).Z, i, i);
        }
    }

    public override bool Place(ref DrawItem item)
    {
        var g = _grids[item.Index];
        var v = _visible[item.Index];
        var shape = ShapeOf("0", v.Font);
        if (shape == null || shape.Count == 0) return false;
        var m = g.Transform.LocalToWorld * _view;
        float s = g.CellSize, half = s / 2;
        var a = NVec3.Transform(new NVec3(g.Origin.X + v.X0 * s - half, g.Origin.Y + v.Y0 * s - half, 0), m);
        var b = NVec3.Transform(new NVec3(g.Origin.X + v.X1 * s + half, g.Origin.Y + v.Y1 * s + half, 0), m);
        item.MinX = Math.Min(a.X, b.X); item.MaxX = Math.Max(a.X, b.X);
        item.MinY = Math.Min(a.Y, b.Y); item.MaxY = Math.Max(a.Y, b.Y);
        return true;
    }

    public override void Emit(in DrawItem item, QuadBatch batch)
    {
        var g = _grids[item.Index];
        var v = _visible[item.Index];
        var m = g.Transform.LocalToWorld * _view;
        float s = g.CellSize;
        // Cell centres step by a fixed screen offset: the grid is drawn flat, facing the camera.
        var origin = NVec3.Transform(new NVec3(g.Origin.X, g.Origin.Y, 0), m);
        var stepX = NVec3.Transform(new NVec3(g.Origin.X + s, g.Origin.Y, 0), m) - origin;
        var stepY = NVec3.Transform(new NVec3(g.Origin.X, g.Origin.Y + s, 0), m) - origin;
        var labels = g.Labels;
        int columns = g.Columns;
        float fit = v.CellPixels * 0.86f;
        for (int y = v.Y0; y <= v.Y1; y++)
            for (int x = v.X0; x <= v.X1; x++)
            {
                var label = labels[y * columns + x];
                if (!label.Enabled || label.Text.Length == 0) continue;
                var shape = ShapeOf(label.Text, v.Font);
                if (shape == null) continue;
                float scale = v.Scale;
                if (shape.Width * scale > fit) scale = fit / shape.Width;
                var c = label.Color;
                var fill = TextDrawer.Premul(c, c.A);
                var centre = origin + stepX * x + stepY * y;
                for (int q = 0; q < shape.Count; q++)
                {
                    for (int k = 0; k < 4; k++)
                    {
                        var src = shape.Corners[q * 4 + k];
                        _quad[k] = new VertexPositionColorTexture(
                            new XVec3(centre.X + src.Position.X * scale, centre.Y + src.Position.Y * scale, 0), fill, src.TextureCoordinate);
                    }
                    batch.Corners(shape.Textures[q], _quad);
                }
            }
    }

    /// <summary>The text's glyph quads at a font size, made the first time they are asked for.</summary>
    private Shape? ShapeOf(string s, int fontIndex)
    {
        if (_shapes.TryGetValue((s, fontIndex), out var shape)) return shape;
        var font = text.Font(fontIndex);
        if (font == null) return _shapes[(s, fontIndex)] = null;
        _recorder.GraphicsDevice = device;
        _recorder.Textures.Clear();
        _recorder.Corners.Clear();
        font.DrawText(_recorder, s, XVec2.Zero, XColor.White);
        int n = _recorder.Textures.Count;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in _recorder.Corners)
        {
            minX = Math.Min(minX, c.Position.X); maxX = Math.Max(maxX, c.Position.X);
            minY = Math.Min(minY, c.Position.Y); maxY = Math.Max(maxY, c.Position.Y);
        }
        var corners = new VertexPositionColorTexture[n * 4];
        float cx = (minX + maxX) / 2, cy = (minY + maxY) / 2;
        for (int i = 0; i < corners.Length; i++)
        {
            var c = _recorder.Corners[i];
            // The font system counts y downward; the cameras' pixels count it upward.
            corners[i] = new VertexPositionColorTexture(new XVec3(c.Position.X - cx, cy - c.Position.Y, 0), XColor.White, c.TextureCoordinate);
        }
        shape = new Shape(_recorder.Textures.ToArray(), corners, n, n == 0 ? 0 : maxX - minX, n == 0 ? 0 : maxY - minY);
        return _shapes[(s, fontIndex)] = shape;
    }
}
