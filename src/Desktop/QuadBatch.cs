/*
 * Gathers textured quads in a CPU array and submits them to the GPU in runs. Begin sets up the
 * projection and empties the batch, the drawing methods append four vertices per quad, and Flush
 * uploads and draws what has gathered; End is just a last Flush. Each append first passes through
 * Use, which flushes when the texture or sampler changes or the array is full. Quads are drawn in
 * the order they were added, so later ones cover earlier ones. The render target and viewport must
 * be set by the caller before a flush.
 */
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Quillmere.Desktop;

/// <summary>Collects textured quads in virtual screen pixels (y up) and draws them in as few calls as the
/// texture and filter changes allow. Colours are premultiplied; so are the textures.</summary>
internal sealed class QuadBatch : IFontStashRenderer2
{
    /// <summary>
    /// Keeps indices within a signed short: 4096 quads use vertices 0 to 16383, and 8192 quads
    /// would reach the limit of 32767.
    /// </summary>
    private const int MaxQuads = 4096;
    private readonly GraphicsDevice _device;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] _indices = new short[MaxQuads * 6];
    private readonly BasicEffect _effect;
    // Vertices go into one large buffer, appended frame after frame and started over when full, so that no draw
    // waits for the previous one's vertices.
    private const int RingVertices = MaxQuads * 4 * 4;
    private readonly DynamicVertexBuffer _ring;
    private readonly IndexBuffer _indexBuffer;
    /// <summary>
    /// The next free vertex in the ring, counted in vertices, not bytes. Begin leaves it alone,
    /// since the ring carries on across frames.
    /// </summary>
    private int _ringOffset;
    /// <summary>
    /// Culling is off because corners arrive in either winding, for instance text clockwise and
    /// sprites counter-clockwise.
    /// </summary>
    private readonly RasterizerState _rasterizer = new() { CullMode = CullMode.None, ScissorTestEnable = false };
    private Texture2D? _texture;
    private SamplerState _sampler = SamplerState.LinearClamp;
    private int _quads;
    private bool _flipTextY;
    private float _screenHeight, _screenWidth;

    public QuadBatch(GraphicsDevice device)
    {
        _device = device;
        for (int q = 0, v = 0, i = 0; q < MaxQuads; q++, v += 4, i += 6)
        {
            // Corners run around the quad, so it splits along the diagonal from the first to the
            // third: quad 1 gives 4, 5, 6 and 4, 6, 7.
            _indices[i] = (short)v; _indices[i + 1] = (short)(v + 1); _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = (short)v; _indices[i + 4] = (short)(v + 2); _indices[i + 5] = (short)(v + 3);
        }
        _ring = new DynamicVertexBuffer(device, VertexPositionColorTexture.VertexDeclaration, RingVertices, BufferUsage.WriteOnly);
        _indexBuffer = new IndexBuffer(device, IndexElementSize.SixteenBits, _indices.Length, BufferUsage.WriteOnly);
        _indexBuffer.SetData(_indices);
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        White = new Texture2D(device, 1, 1);
        White.SetData(new[] { XColor.White });
    }

    public Texture2D White { get; }
    public GraphicsDevice GraphicsDevice => _device;
    public int DrawCalls { get; private set; }

    /// <summary>Starts drawing into a target of the given size; (0, 0) is its bottom-left corner.</summary>
    public void Begin(int width, int height)
    {
        _screenHeight = height;
        _screenWidth = width;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, width, 0, height, -1, 1);
        _effect.View = Matrix.Identity;
        _effect.World = Matrix.Identity;
        // Quads still waiting from before are dropped, not drawn.
        _quads = 0;
        _texture = null;
        DrawCalls = 0;
    }

    public void End() => Flush();

    private void Use(Texture2D texture, SamplerState sampler)
    {
        // The flush must come before the fields change, because Flush draws with the old texture
        // and sampler. It also guarantees room for one more quad.
        if (_quads > 0 && (texture != _texture || sampler != _sampler || _quads >= MaxQuads)) Flush();
        _texture = texture;
        _sampler = sampler;
    }

    public void Quad(Texture2D texture, SamplerState sampler, XColor color,
        Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3)
    {
        // Nothing of a quad wholly beside the target shows.
        if (Math.Max(Math.Max(p0.X, p1.X), Math.Max(p2.X, p3.X)) < 0 || Math.Min(Math.Min(p0.X, p1.X), Math.Min(p2.X, p3.X)) > _screenWidth ||
            Math.Max(Math.Max(p0.Y, p1.Y), Math.Max(p2.Y, p3.Y)) < 0 || Math.Min(Math.Min(p0.Y, p1.Y), Math.Min(p2.Y, p3.Y)) > _screenHeight)
            return;
        // Reached only by quads that may show, so a skipped one never splits a batch.
        Use(texture, sampler);
        int v = _quads++ * 4;
        _vertices[v] = new VertexPositionColorTexture(new Vector3(p0, 0), color, uv0);
        _vertices[v + 1] = new VertexPositionColorTexture(new Vector3(p1, 0), color, uv1);
        _vertices[v + 2] = new VertexPositionColorTexture(new Vector3(p2, 0), color, uv2);
        _vertices[v + 3] = new VertexPositionColorTexture(new Vector3(p3, 0), color, uv3);
    }

    /// <summary>A triangle (drawn as a quad whose last corner repeats the third).</summary>
    public void Triangle(Texture2D texture, SamplerState sampler, XColor color, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 uv0, Vector2 uv1, Vector2 uv2) =>
        Quad(texture, sampler, color, p0, p1, p2, p2, uv0, uv1, uv2, uv2);

    /// <summary>Text from the font system arrives in y-down coordinates; this flips it into the y-up target.</summary>
    public bool FlipTextY { get => _flipTextY; set => _flipTextY = value; }

    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        Use(texture, SamplerState.LinearClamp);
        int v = _quads++ * 4;
        _vertices[v] = topLeft;
        _vertices[v + 1] = topRight;
        // Bottom right goes before bottom left to keep the corners in order around the quad.
        _vertices[v + 2] = bottomRight;
        _vertices[v + 3] = bottomLeft;
        // With a height of 1080, y 100 becomes 980; the height is the one last given to Begin.
        if (_flipTextY)
            for (int i = v; i < v + 4; i++) _vertices[i].Position.Y = _screenHeight - _vertices[i].Position.Y;
        for (int i = v; i < v + 4; i++) _vertices[i].Position.Z = 0;
    }

    /// <summary>A quad whose four corners are ready (in order around it), drawn with linear filtering.</summary>
    public void Corners(Texture2D texture, ReadOnlySpan<VertexPositionColorTexture> corners)
    {
        Use(texture, SamplerState.LinearClamp);
        // Corners are taken as they are, neither flipped nor tested against the screen. Fewer than
        // four throws before the count goes up.
        corners[..4].CopyTo(_vertices.AsSpan(_quads++ * 4, 4));
    }

    public void Flush()
    {
        if (_quads == 0 || _texture == null) { _quads = 0; return; }
        // AlphaBlend expects premultiplied colours.
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _rasterizer;
        _device.SamplerStates[0] = _sampler;
        _effect.Texture = _texture;
        // Apply hands the texture and matrices to the device, so it must follow their assignment.
        _effect.CurrentTechnique.Passes[0].Apply();
        int count = _quads * 4;
        var options = SetDataOptions.NoOverwrite;
        // NoOverwrite promises to leave vertices already submitted untouched, which holds only
        // while appending. At offset 60000 with 8000 more, 68000 exceeds 65536, so writing
        // restarts at 0 with Discard.
        if (_ringOffset + count > RingVertices) { _ringOffset = 0; options = SetDataOptions.Discard; }
        _ring.SetData(_ringOffset * VertexPositionColorTexture.VertexDeclaration.VertexStride, _vertices, 0, count,
            VertexPositionColorTexture.VertexDeclaration.VertexStride, options);
        _device.SetVertexBuffer(_ring);
        _device.Indices = _indexBuffer;
        // The base vertex is added to each index, so the same leading indices serve any place in
        // the ring.
        _device.DrawIndexedPrimitives(PrimitiveType.TriangleList, _ringOffset, 0, _quads * 2);
        _ringOffset += count;
        DrawCalls++;
        _quads = 0;
    }
}
