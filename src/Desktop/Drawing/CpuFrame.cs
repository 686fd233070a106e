using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using Quillmere.Engine;

namespace Quillmere.Desktop;

/// <summary>Draws a batch's collected frame on the CPU into window pixels, the way GL draws it: each quad (two triangles
/// sharing the p0–p2 diagonal, interpolated as GL does) sampled bilinearly (or nearest) with clamped edges from a
/// premultiplied picture, times its vertex colour, blended with premultiplied alpha or not at all, inside the
/// letterbox and the scissor; clears fill the window, bars outside the letterbox are black. Rows are cut into bands
/// drawn side by side. Pixels come out as 0xAARRGGBB words, rows from the top (what an X window of depth 24 takes).</summary>
internal static class CpuFrame
{
    /// <summary>A picture's pixels as uploaded: premultiplied RGBA, rows in upload order.</summary>
    internal sealed record Picture(Color32[] Pixels, int Width, int Height);

    /// <summary>One draw of a frame: a clear, or quads of one picture.</summary>
    internal struct Layer
    {
        public Picture? Picture;
        public int FirstVertex, Quads;
        public bool Point, Opaque;
        public Microsoft.Xna.Framework.Rectangle? Scissor;
        public Microsoft.Xna.Framework.Color Clear;
    }

    /// <summary>The draws collected in <paramref name="batch"/> (not yet handed to GL), or null when one uses a texture
    /// whose pixels <paramref name="pictures"/> does not know (the caller then waits for GL).</summary>
    public static Layer[]? Layers(QuadBatch batch, Func<Texture2D, Picture?> pictures)
    {
        var layers = new Layer[batch.CommandCount];
        for (int i = 0; i < layers.Length; i++)
        {
            var c = batch.GetCommand(i);
            if (c.Texture == null) { layers[i] = new Layer { Clear = c.ClearColor }; continue; }
            if (pictures(c.Texture) is not { } p) return null;
            layers[i] = new Layer
            {
                Picture = p, FirstVertex = c.FirstVertex, Quads = c.Quads, Point = c.Sampler.Filter == TextureFilter.Point,
                Opaque = c.Blend == BlendState.Opaque, Scissor = c.Scissor,
            };
        }
        return layers;
    }

    /// <summary>The frame of <paramref name="layers"/> over <paramref name="vertices"/> (virtual screen units of a
    /// <paramref name="screenWidth"/> × <paramref name="screenHeight"/> screen, y up) in a window with the letterbox
    /// <paramref name="box"/>.</summary>
    public static uint[] Draw(Layer[] layers, VertexPositionColorTexture[] vertices, Letterbox box, float screenWidth, float screenHeight)
    {
        var target = new uint[box.WindowWidth * box.WindowHeight];
        unsafe
        {
            fixed (uint* p = target) Draw(layers, vertices, box, screenWidth, screenHeight, p);
        }
        return target;
    }

    /// <summary>The same into <paramref name="into"/>, room for the window's pixels (memory of the caller's, which
    /// it can hand back as soon as the picture is shown).</summary>
    public static unsafe void Draw(Layer[] layers, VertexPositionColorTexture[] vertices, Letterbox box, float screenWidth, float screenHeight, uint* into)
    {
        int w = box.WindowWidth, h = box.WindowHeight;
        var pixels = (IntPtr)into;
        // Virtual screen units to window pixels (y up to rows from the top).
        float sx = box.Width / screenWidth, sy = box.Height / screenHeight;
        int bands = Math.Clamp(Environment.ProcessorCount, 1, 16);
        int rowsPer = (h + bands - 1) / bands;
        Parallel.For(0, bands, b =>
        {
            int top = b * rowsPer, bottom = Math.Min(h, top + rowsPer);
            if (top >= bottom) return;
            var target = new Span<uint>((uint*)pixels, w * h);
            foreach (var d in layers)
            {
                if (d.Picture == null)
                {
                    target.Slice(top * w, (bottom - top) * w).Fill(Pack(d.Clear.R, d.Clear.G, d.Clear.B, d.Clear.A));
                    continue;
                }
                for (int q = 0; q < d.Quads; q++)
                    Quad(vertices.AsSpan(d.FirstVertex + q * 4, 4), d, box, sx, sy, screenHeight, target, w, top, bottom);
            }
            // The bars.
            for (int y = top; y < bottom; y++)
            {
                var row = target.Slice(y * w, w);
                if (y < box.Y || y >= box.Y + box.Height) { row.Fill(0xFF000000u); continue; }
                row[..Math.Clamp(box.X, 0, w)].Fill(0xFF000000u);
                row[Math.Clamp(box.X + box.Width, 0, w)..].Fill(0xFF000000u);
            }
        });
    }

    private static uint Pack(byte r, byte g, byte b, byte a) => (uint)a << 24 | (uint)r << 16 | (uint)g << 8 | b;

    private static void Quad(ReadOnlySpan<VertexPositionColorTexture> v, in Layer d, Letterbox box, float sx, float sy, float screenHeight,
        Span<uint> target, int w, int bandTop, int bandBottom)
    {
        Span<float> x = stackalloc float[4], y = stackalloc float[4];
        for (int i = 0; i < 4; i++)
        {
            x[i] = box.X + v[i].Position.X * sx;
            y[i] = box.Y + (screenHeight - v[i].Position.Y) * sy;
        }
        // Where it may draw: the letterbox, the band, the scissor.
        int left = box.X, right = box.X + box.Width, top = Math.Max(box.Y, bandTop), bottom = Math.Min(box.Y + box.Height, bandBottom);
        if (d.Scissor is { } s)
        {
            left = Math.Max(left, s.Left); right = Math.Min(right, s.Right);
            top = Math.Max(top, s.Top); bottom = Math.Min(bottom, s.Bottom);
        }
        left = Math.Max(left, 0); right = Math.Min(right, w);
        float minX = MathF.Min(MathF.Min(x[0], x[1]), MathF.Min(x[2], x[3])), maxX = MathF.Max(MathF.Max(x[0], x[1]), MathF.Max(x[2], x[3]));
        float minY = MathF.Min(MathF.Min(y[0], y[1]), MathF.Min(y[2], y[3])), maxY = MathF.Max(MathF.Max(y[0], y[1]), MathF.Max(y[2], y[3]));
        // Pixels whose centres lie inside.
        int x0 = Math.Max(left, (int)MathF.Ceiling(minX - 0.5f)), x1 = Math.Min(right, (int)MathF.Ceiling(maxX - 0.5f));
        int y0 = Math.Max(top, (int)MathF.Ceiling(minY - 0.5f)), y1 = Math.Min(bottom, (int)MathF.Ceiling(maxY - 0.5f));
        if (x0 >= x1 || y0 >= y1) return;
        if (Upright(v, x, y)) { Rectangle(v, x, y, d, target, w, x0, x1, y0, y1); return; }
        Triangle(v, 0, 1, 2, x, y, d, target, w, x0, x1, y0, y1, firstOfPair: true);
        Triangle(v, 0, 2, 3, x, y, d, target, w, x0, x1, y0, y1, firstOfPair: false);
    }

    /// <summary>Whether the quad is an upright rectangle of one colour with the picture laid straight on it (most
    /// sprites and interface pictures): its texture coordinates then follow x and y apart.</summary>
    private static bool Upright(ReadOnlySpan<VertexPositionColorTexture> v, Span<float> x, Span<float> y) =>
        x[0] == x[3] && x[1] == x[2] && y[0] == y[1] && y[2] == y[3] && x[0] != x[1] && y[0] != y[3]
        && v[0].TextureCoordinate.X == v[3].TextureCoordinate.X && v[1].TextureCoordinate.X == v[2].TextureCoordinate.X
        && v[0].TextureCoordinate.Y == v[1].TextureCoordinate.Y && v[2].TextureCoordinate.Y == v[3].TextureCoordinate.Y
        && v[0].Color == v[1].Color && v[0].Color == v[2].Color && v[0].Color == v[3].Color;

    /// <summary>An upright rectangle: the same pixels and samples as its two triangles, without working out which
    /// triangle a pixel is in.</summary>
    private static void Rectangle(ReadOnlySpan<VertexPositionColorTexture> v, Span<float> x, Span<float> y, in Layer d,
        Span<uint> target, int w, int x0, int x1, int y0, int y1)
    {
        var pic = d.Picture!;
        ReadOnlySpan<uint> px = MemoryMarshal.Cast<Color32, uint>(pic.Pixels.AsSpan());
        int pw = pic.Width, ph = pic.Height;
        // Texels per window pixel across and down, from the corner p0.
        float uA = v[0].TextureCoordinate.X * pw, vA = v[0].TextureCoordinate.Y * ph;
        float du = (v[1].TextureCoordinate.X * pw - uA) / (x[1] - x[0]), dv = (v[3].TextureCoordinate.Y * ph - vA) / (y[3] - y[0]);
        var c = v[0].Color;
        bool plain = c.PackedValue == 0xFFFFFFFFu;
        for (int py = y0; py < y1; py++)
        {
            float tv = vA + (py + 0.5f - y[0]) * dv - 0.5f;
            var row = target.Slice(py * w, w);
            for (int pxi = x0; pxi < x1; pxi++)
            {
                float tu = uA + (pxi + 0.5f - x[0]) * du - 0.5f;
                uint texel = d.Point ? Nearest(px, pw, ph, tu + 0.5f, tv + 0.5f) : Bilinear(px, pw, ph, tu, tv);
                row[pxi] = Over(texel, c, plain, d.Opaque, row[pxi]);
            }
        }
    }

    /// <summary>A texel times the vertex colour, over what is there (premultiplied), or in its place for an
    /// unblended draw.</summary>
    private static uint Over(uint texel, Microsoft.Xna.Framework.Color c, bool plain, bool opaque, uint dst)
    {
        int r = (int)(texel & 0xFF), g = (int)(texel >> 8 & 0xFF), bl = (int)(texel >> 16 & 0xFF), al = (int)(texel >> 24);
        if (!plain) { r = Mul(r, c.R); g = Mul(g, c.G); bl = Mul(bl, c.B); al = Mul(al, c.A); }
        if (!opaque && al < 255)
        {
            if (al == 0 && (r | g | bl) == 0) return dst;
            int keep = 255 - al;
            r = Math.Min(255, r + Mul((int)(dst >> 16 & 0xFF), keep));
            g = Math.Min(255, g + Mul((int)(dst >> 8 & 0xFF), keep));
            bl = Math.Min(255, bl + Mul((int)(dst & 0xFF), keep));
            al = Math.Min(255, al + Mul((int)(dst >> 24), keep));
        }
        return (uint)al << 24 | (uint)r << 16 | (uint)g << 8 | (uint)bl;
    }

    private static void Triangle(ReadOnlySpan<VertexPositionColorTexture> v, int a, int b, int c, Span<float> x, Span<float> y, in Layer d,
        Span<uint> target, int w, int x0, int x1, int y0, int y1, bool firstOfPair)
    {
        float area = (x[b] - x[a]) * (y[c] - y[a]) - (y[b] - y[a]) * (x[c] - x[a]);
        if (MathF.Abs(area) < 1e-6f) return;
        float inv = 1f / area;
        // Barycentric weights of b and c as planes over the window: wb = (e0 + ex·px + ey·py) / area, and so on.
        float bx = (y[c] - y[a]) * inv, by = -(x[c] - x[a]) * inv, b0 = (-(y[c] - y[a]) * x[a] + (x[c] - x[a]) * y[a]) * inv;
        float cx = -(y[b] - y[a]) * inv, cy = (x[b] - x[a]) * inv, c0 = ((y[b] - y[a]) * x[a] - (x[b] - x[a]) * y[a]) * inv;
        var pic = d.Picture!;
        float uA = v[a].TextureCoordinate.X * pic.Width, vA = v[a].TextureCoordinate.Y * pic.Height;
        float du1 = v[b].TextureCoordinate.X * pic.Width - uA, dv1 = v[b].TextureCoordinate.Y * pic.Height - vA;
        float du2 = v[c].TextureCoordinate.X * pic.Width - uA, dv2 = v[c].TextureCoordinate.Y * pic.Height - vA;
        var ca = v[a].Color; var cb = v[b].Color; var cc = v[c].Color;
        bool flat = ca == cb && ca == cc, plain = flat && ca.PackedValue == 0xFFFFFFFFu;
        ReadOnlySpan<uint> px = MemoryMarshal.Cast<Color32, uint>(pic.Pixels.AsSpan());
        int pw = pic.Width, ph = pic.Height;
        // Pixels on the shared diagonal belong to one triangle only (GL never draws them twice); edges follow the
        // rule that a pixel centre exactly on an edge is drawn on left and top edges.
        for (int py = y0; py < y1; py++)
        {
            float fy = py + 0.5f;
            var row = target.Slice(py * w, w);
            for (int pxi = x0; pxi < x1; pxi++)
            {
                float fx = pxi + 0.5f;
                float wb = b0 + bx * fx + by * fy, wc = c0 + cx * fx + cy * fy, wa = 1 - wb - wc;
                if (!Inside(wa, wb, wc, firstOfPair)) continue;
                float tu = uA + wb * du1 + wc * du2 - 0.5f, tv = vA + wb * dv1 + wc * dv2 - 0.5f;
                uint texel = d.Point ? Nearest(px, pw, ph, tu + 0.5f, tv + 0.5f) : Bilinear(px, pw, ph, tu, tv);
                var colour = flat ? ca : new Microsoft.Xna.Framework.Color(
                    (int)(ca.R * wa + cb.R * wb + cc.R * wc + 0.5f), (int)(ca.G * wa + cb.G * wb + cc.G * wc + 0.5f),
                    (int)(ca.B * wa + cb.B * wb + cc.B * wc + 0.5f), (int)(ca.A * wa + cb.A * wb + cc.A * wc + 0.5f));
                row[pxi] = Over(texel, colour, plain, d.Opaque, row[pxi]);
            }
        }
    }

    /// <summary>Whether a pixel centre with these weights is drawn by this triangle: inside, or on an edge that the
    /// other triangle of the quad does not also take (the diagonal goes to the first).</summary>
    private static bool Inside(float wa, float wb, float wc, bool first)
    {
        const float eps = -1e-5f;
        if (wa < eps || wb < eps || wc < eps) return false;
        // The diagonal a–c of the first triangle (wb = 0) is the a–b edge of the second (its wc = 0).
        return first || wc > 1e-5f;
    }

    private static int Mul(int a, int b) { int t = a * b + 128; return (t + (t >> 8)) >> 8; }

    private static uint Nearest(ReadOnlySpan<uint> px, int w, int h, float u, float v)
    {
        int x = Math.Clamp((int)MathF.Floor(u), 0, w - 1), y = Math.Clamp((int)MathF.Floor(v), 0, h - 1);
        return px[y * w + x];
    }

    private static uint Bilinear(ReadOnlySpan<uint> px, int w, int h, float u, float v)
    {
        float fu = MathF.Floor(u), fv = MathF.Floor(v);
        int x = (int)fu, y = (int)fv;
        uint ax = (uint)((u - fu) * 256 + 0.5f), ay = (uint)((v - fv) * 256 + 0.5f);
        int xa = Math.Clamp(x, 0, w - 1), xb = Math.Clamp(x + 1, 0, w - 1), ya = Math.Clamp(y, 0, h - 1), yb = Math.Clamp(y + 1, 0, h - 1);
        uint p00 = px[ya * w + xa], p10 = px[ya * w + xb], p01 = px[yb * w + xa], p11 = px[yb * w + xb];
        // Four weights that add up to 256; two channels at a time, each in 16 bits of a word (255 × 256 fits).
        uint w11 = (ax * ay + 128) >> 8, w10 = ax - w11, w01 = ay - w11, w00 = 256 - ax - ay + w11;
        const uint Lanes = 0x00FF00FFu, Half = 0x00800080u;
        uint rb = (p00 & Lanes) * w00 + (p10 & Lanes) * w10 + (p01 & Lanes) * w01 + (p11 & Lanes) * w11;
        uint ag = (p00 >> 8 & Lanes) * w00 + (p10 >> 8 & Lanes) * w10 + (p01 >> 8 & Lanes) * w01 + (p11 >> 8 & Lanes) * w11;
        return ((rb + Half) >> 8 & Lanes) | ((ag + Half) & ~Lanes);
    }
}
