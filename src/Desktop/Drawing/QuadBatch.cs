using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Quillmere.Desktop;

/// <summary>Collects textured quads in virtual screen pixels (y up) and draws them in as few calls as the
/// texture and filter changes allow. Colours are premultiplied; so are the textures.</summary>
internal sealed class QuadBatch : IFontStashRenderer2
{
    private const int MaxQuads = 4096;
    // Target pixels below which an opaque quad goes with the blended run it follows.
    private const float SmallOpaque = 96 * 96;
    private readonly GraphicsDevice _device;
    // The whole drawing between Begin and End is collected first (vertices and a list of draws and clears) and handed
    // to GL at End with one vertex upload: a software rasteriser has to finish everything drawn so far before a buffer
    // it reads can be written again, so uploading per draw would make it wait at every texture change.
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] _indices = new short[MaxQuads * 6];
    // Made when first drawn with: a batch that only collects quads for another to draw needs none.
    private BasicEffect? _effect;
    private DynamicVertexBuffer? _buffer;
    private IndexBuffer? _indexBuffer;
    private Matrix _projection;
    private readonly RasterizerState _rasterizer = new() { CullMode = CullMode.None, ScissorTestEnable = false };
    private readonly RasterizerState _scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private Texture2D? _texture;
    private SamplerState _sampler = SamplerState.LinearClamp;
    // The blending of the run being collected, and the one asked for next (a run is closed only when a quad with
    // another blending comes).
    private BlendState _blend = BlendState.AlphaBlend, _wantBlend = BlendState.AlphaBlend;
    private Rectangle? _scissor;
    private int _quads, _runStart;
    private bool _flipTextY;
    private float _screenHeight, _screenWidth;

    internal struct Command
    {
        public Texture2D? Texture;
        public SamplerState Sampler;
        public BlendState Blend;
        public Rectangle? Scissor;
        public int FirstVertex, Quads;
        public XColor ClearColor;
    }

    private readonly List<Command> _commands = new();

    public QuadBatch(GraphicsDevice device, Texture2D? white = null)
    {
        _device = device;
        for (int q = 0, v = 0, i = 0; q < MaxQuads; q++, v += 4, i += 6)
        {
            _indices[i] = (short)v; _indices[i + 1] = (short)(v + 1); _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = (short)v; _indices[i + 4] = (short)(v + 2); _indices[i + 5] = (short)(v + 3);
        }
        if (white == null)
        {
            white = new Texture2D(device, 1, 1);
            white.SetData(new[] { XColor.White });
        }
        White = white;
    }

    public Texture2D White { get; }
    public GraphicsDevice GraphicsDevice => _device;
    public int DrawCalls { get; private set; }

    /// <summary>Target pixels per virtual pixel of what is being collected (the window's letterbox scale, or 1).</summary>
    public float PixelScale { get; set; } = 1f;

    /// <summary>Starts drawing into a target of the given size; (0, 0) is its bottom-left corner.</summary>
    public void Begin(int width, int height)
    {
        _screenHeight = height;
        _screenWidth = width;
        _projection = Matrix.CreateOrthographicOffCenter(0, width, 0, height, -1, 1);
        _quads = 0;
        _runStart = 0;
        _commands.Clear();
        _texture = null;
        _blend = _wantBlend = BlendState.AlphaBlend;
        _scissor = null;
        DrawCalls = 0;
    }

    /// <summary>How what follows is blended (premultiplied alpha unless told).</summary>
    public BlendState Blend
    {
        get => _wantBlend;
        set => _wantBlend = value;
    }

    /// <summary>The rectangle (target pixels, rows from the top) that what follows is limited to, or none.</summary>
    public Rectangle? Scissor
    {
        get => _scissor;
        set { if (value != _scissor) { Flush(); _scissor = value; } }
    }

    /// <summary>The draws collected so far (each closed run of quads, in order) and their vertices.</summary>
    internal int CommandCount => _commands.Count;
    internal Command GetCommand(int i) => _commands[i];
    internal ReadOnlySpan<VertexPositionColorTexture> Vertices(in Command c) => _vertices.AsSpan(c.FirstVertex, c.Quads * 4);
    /// <summary>The vertices of every closed run so far (see <see cref="Flush"/>).</summary>
    internal ReadOnlySpan<VertexPositionColorTexture> CollectedVertices => _vertices.AsSpan(0, _runStart);

    /// <summary>The quads of another batch's draw, drawn again here.</summary>
    public void Replay(QuadBatch source, in Command c)
    {
        if (c.Texture == null) return;
        var from = source.Vertices(c);
        for (int q = 0; q < c.Quads; q++)
        {
            Use(c.Texture, c.Sampler);
            int v = NextQuad();
            from.Slice(q * 4, 4).CopyTo(_vertices.AsSpan(v, 4));
        }
    }

    /// <summary>While set, End draws only inside this rectangle (target pixels, rows from the top): clears too, as
    /// opaque quads, since a clear would fill the whole viewport.</summary>
    public Rectangle? Clip { get; set; }

    /// <summary>Hands everything collected since Begin to GL, in order.</summary>
    public void End()
    {
        Flush();
        int uploaded = _runStart;
        if (Clip != null)
        {
            // Each clear becomes a quad over the whole target, after the collected ones.
            foreach (var c in _commands)
            {
                if (c.Texture != null) continue;
                if (uploaded + 4 > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
                var color = c.ClearColor;
                _vertices[uploaded] = new VertexPositionColorTexture(new Vector3(0, 0, 0), color, Vector2.Zero);
                _vertices[uploaded + 1] = new VertexPositionColorTexture(new Vector3(_screenWidth, 0, 0), color, Vector2.Zero);
                _vertices[uploaded + 2] = new VertexPositionColorTexture(new Vector3(_screenWidth, _screenHeight, 0), color, Vector2.Zero);
                _vertices[uploaded + 3] = new VertexPositionColorTexture(new Vector3(0, _screenHeight, 0), color, Vector2.Zero);
                uploaded += 4;
            }
        }
        if (_effect == null)
        {
            _buffer = new DynamicVertexBuffer(_device, VertexPositionColorTexture.VertexDeclaration, _vertices.Length, BufferUsage.WriteOnly);
            _indexBuffer = new IndexBuffer(_device, IndexElementSize.SixteenBits, _indices.Length, BufferUsage.WriteOnly);
            _indexBuffer.SetData(_indices);
            _effect = new BasicEffect(_device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        }
        _effect.Projection = _projection;
        _effect.View = Matrix.Identity;
        _effect.World = Matrix.Identity;
        if (uploaded > 0)
        {
            if (_buffer!.VertexCount < uploaded)
            {
                _buffer.Dispose();
                _buffer = new DynamicVertexBuffer(_device, VertexPositionColorTexture.VertexDeclaration, _vertices.Length, BufferUsage.WriteOnly);
            }
            // Written in place: the frame before has been drawn by now (it was presented), and orphaning the buffer
            // would make the driver allocate and fault in fresh memory every frame.
            _buffer.SetData(0, _vertices, 0, uploaded, VertexPositionColorTexture.VertexDeclaration.VertexStride, SetDataOptions.None);
            if (FrameStats.On) FrameStats.VertexBytes += (long)uploaded * VertexPositionColorTexture.VertexDeclaration.VertexStride;
        }
        if (FrameStats.Bench) CountBlended();
        bool statesSet = false;
        BlendState? blend = null;
        Rectangle? scissor = null;
        int clearQuad = _runStart;
        foreach (var command in _commands)
        {
            var c = command;
            if (c.Texture == null)
            {
                if (Clip == null)
                {
                    _device.Clear(c.ClearColor);
                    statesSet = false;
                    continue;
                }
                c = new Command { Texture = White, Sampler = SamplerState.PointClamp, Blend = BlendState.Opaque, FirstVertex = clearQuad, Quads = 1 };
                clearQuad += 4;
            }
            if (Clip is { } clip) c.Scissor = c.Scissor is { } own ? Rectangle.Intersect(own, clip) : clip;
            if (c.Scissor is { Width: <= 0 } or { Height: <= 0 }) continue;
            if (!statesSet)
            {
                _device.DepthStencilState = DepthStencilState.None;
                _device.SetVertexBuffer(_buffer);
                _device.Indices = _indexBuffer;
                blend = null;
                statesSet = true;
            }
            if (c.Blend != blend) { _device.BlendState = blend = c.Blend; }
            if (c.Scissor != scissor || _device.RasterizerState != (c.Scissor == null ? _rasterizer : _scissored))
            {
                scissor = c.Scissor;
                _device.RasterizerState = scissor == null ? _rasterizer : _scissored;
                if (scissor is { } r) _device.ScissorRectangle = r;
            }
            _device.SamplerStates[0] = c.Sampler;
            _effect.Texture = c.Texture;
            _effect.CurrentTechnique.Passes[0].Apply();
            _device.DrawIndexedPrimitives(PrimitiveType.TriangleList, c.FirstVertex, 0, c.Quads * 2);
            DrawCalls++;
        }
        if (FrameStats.On) FrameStats.DrawCalls += DrawCalls;
        _commands.Clear();
        _runStart = 0;
    }

    /// <summary>Adds the target pixels covered by this batch's blended quads (cut to a scissor's rows) to the frame's count.</summary>
    private void CountBlended()
    {
        var vp = _device.Viewport;
        double sx = vp.Width / (double)_screenWidth, sy = vp.Height / (double)_screenHeight;
        foreach (var c in _commands)
        {
            if (c.Texture == null || c.Blend == BlendState.Opaque) continue;
            for (int q = 0; q < c.Quads; q++)
            {
                int v = c.FirstVertex + q * 4;
                var p0 = _vertices[v].Position; var p1 = _vertices[v + 1].Position; var p2 = _vertices[v + 2].Position; var p3 = _vertices[v + 3].Position;
                // A quad's area is half the cross product of its diagonals (a triangle repeats its last corner).
                double area = Math.Abs((p2.X - p0.X) * (p3.Y - p1.Y) - (p2.Y - p0.Y) * (p3.X - p1.X)) / 2 * sx * sy;
                if (c.Scissor is { } r)
                {
                    // Rows from the top in target pixels.
                    double top = (_screenHeight - Math.Max(Math.Max(p0.Y, p1.Y), Math.Max(p2.Y, p3.Y))) * sy;
                    double bottom = (_screenHeight - Math.Min(Math.Min(p0.Y, p1.Y), Math.Min(p2.Y, p3.Y))) * sy;
                    double inside = Math.Min(bottom, r.Bottom) - Math.Max(top, r.Top);
                    area = bottom > top ? area * Math.Clamp(inside / (bottom - top), 0, 1) : 0;
                }
                FrameStats.BlendedPixels += area;
            }
        }
    }

    /// <summary>Fills the whole target with a colour, in order with what is drawn.</summary>
    public void Clear(XColor color)
    {
        Flush();
        _commands.Add(new Command { ClearColor = color });
    }

    /// <summary>Everything blended, opaque pictures too (the same picture): the first frame, so that the software
    /// rasteriser builds the code for one blending in it instead of two.</summary>
    public bool OneBlending { get; set; }

    private BlendState WantedBlend => OneBlending ? BlendState.AlphaBlend : _wantBlend;

    private void Use(Texture2D texture, SamplerState sampler)
    {
        var blend = WantedBlend;
        if (_quads > 0 && (texture != _texture || sampler != _sampler || blend != _blend || _quads >= MaxQuads)) Flush();
        _texture = texture;
        _sampler = sampler;
        _blend = blend;
    }

    /// <summary>Room for one more quad; its first vertex's index.</summary>
    private int NextQuad()
    {
        int v = _runStart + _quads * 4;
        if (v + 4 > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _quads++;
        return v;
    }

    public void Quad(Texture2D texture, SamplerState sampler, XColor color,
        Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3)
    {
        // Nothing of a quad wholly beside the target shows.
        if (Math.Max(Math.Max(p0.X, p1.X), Math.Max(p2.X, p3.X)) < 0 || Math.Min(Math.Min(p0.X, p1.X), Math.Min(p2.X, p3.X)) > _screenWidth ||
            Math.Max(Math.Max(p0.Y, p1.Y), Math.Max(p2.Y, p3.Y)) < 0 || Math.Min(Math.Min(p0.Y, p1.Y), Math.Min(p2.Y, p3.Y)) > _screenHeight)
            return;
        // A picture whose device copy may be smaller than it learns how large it is drawn.
        if (texture.Tag is TextureStore.Shown shown) shown.Note(p0, p1, p3, uv0, uv1, uv3, PixelScale);
        // A small opaque quad is blended with the run it joins (the same picture: it covers what is below either way);
        // not blending saves reading what is below only where there is much of it, and a draw call costs more.
        if (_wantBlend == BlendState.Opaque && _quads > 0 && _blend != BlendState.Opaque
            && Math.Abs((p2.X - p0.X) * (p3.Y - p1.Y) - (p2.Y - p0.Y) * (p3.X - p1.X)) * 0.5f * PixelScale * PixelScale < SmallOpaque)
        {
            _wantBlend = _blend;
            Use(texture, sampler);
            _wantBlend = BlendState.Opaque;
        }
        else Use(texture, sampler);
        int v = NextQuad();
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
        int v = NextQuad();
        _vertices[v] = topLeft;
        _vertices[v + 1] = topRight;
        _vertices[v + 2] = bottomRight;
        _vertices[v + 3] = bottomLeft;
        if (_flipTextY)
            for (int i = v; i < v + 4; i++) _vertices[i].Position.Y = _screenHeight - _vertices[i].Position.Y;
        for (int i = v; i < v + 4; i++) _vertices[i].Position.Z = 0;
    }

    /// <summary>A quad whose four corners are ready (in order around it), drawn with linear filtering.</summary>
    public void Corners(Texture2D texture, ReadOnlySpan<VertexPositionColorTexture> corners)
    {
        Use(texture, SamplerState.LinearClamp);
        int v = NextQuad(); // may grow the array
        corners[..4].CopyTo(_vertices.AsSpan(v, 4));
    }

    /// <summary>Closes the current run of quads into one draw (drawn at End).</summary>
    public void Flush()
    {
        if (_quads == 0 || _texture == null) { _quads = 0; return; }
        _commands.Add(new Command { Texture = _texture, Sampler = _sampler, Blend = _blend, Scissor = _scissor, FirstVertex = _runStart, Quads = _quads });
        _runStart += _quads * 4;
        _quads = 0;
    }
}
