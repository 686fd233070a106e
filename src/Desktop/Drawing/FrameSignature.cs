using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;

namespace Quillmere.Desktop;

/// <summary>What the last frame drawn into the window consisted of: its draws (picture, filter, blending, scissor,
/// clear colour, where its quads are) and every vertex, with the window's letterbox and the count of texture
/// uploads at the time. Against it a new frame is the same (it would put the same pixels into the window, so it need
/// not be drawn or presented), the same but for some quads that moved or changed colour (only the rectangle they
/// cover, before and after, needs drawing again), or another picture.</summary>
internal sealed class FrameSignature
{
    public enum Change { Same, Part, Whole }

    // Beyond this share of the screen a part is drawn as a whole.
    private const float MostOfTheScreen = 0.4f;

    private QuadBatch.Command[] _commands = [];
    private int _commandCount = -1;
    private VertexPositionColorTexture[] _vertices = [];
    private int _vertexCount;
    private int _windowWidth, _windowHeight;
    private long _uploads = -1;

    /// <summary>The next frame is another picture whatever it holds (the window's picture may have been lost).</summary>
    public void Forget() => _commandCount = -1;

    /// <summary>How the frame collected in <paramref name="batch"/> differs from the last one; for a part, the
    /// rectangle to draw again in virtual screen units (x, y of its lower left corner, y up). Unless it is the same,
    /// it becomes the last one.</summary>
    public Change Compare(QuadBatch batch, Letterbox box, long uploads, out (float X0, float Y0, float X1, float Y1) part)
    {
        part = default;
        var vertices = batch.CollectedVertices;
        int n = batch.CommandCount;
        var change = Change.Whole;
        if (_commandCount == n && _uploads == uploads && _windowWidth == box.WindowWidth && _windowHeight == box.WindowHeight
            && _vertexCount == vertices.Length && SameDraws(batch, n))
        {
            var now = MemoryMarshal.AsBytes(vertices);
            var then = MemoryMarshal.AsBytes(_vertices.AsSpan(0, _vertexCount));
            if (now.SequenceEqual(then)) return Change.Same;
            change = Moved(vertices, out part) ? Change.Part : Change.Whole;
        }
        Remember(batch, vertices, n, box, uploads);
        return change;
    }

    private bool SameDraws(QuadBatch batch, int n)
    {
        for (int i = 0; i < n; i++)
        {
            var a = batch.GetCommand(i);
            ref var b = ref _commands[i];
            if (!ReferenceEquals(a.Texture, b.Texture) || !ReferenceEquals(a.Sampler, b.Sampler) || !ReferenceEquals(a.Blend, b.Blend)
                || a.Scissor != b.Scissor || a.FirstVertex != b.FirstVertex || a.Quads != b.Quads || a.ClearColor != b.ClearColor)
                return false;
        }
        return true;
    }

    /// <summary>The rectangle covered by every quad that differs, where it was and where it is; false when that is
    /// most of the screen.</summary>
    private bool Moved(ReadOnlySpan<VertexPositionColorTexture> vertices, out (float X0, float Y0, float X1, float Y1) part)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var was = _vertices.AsSpan(0, _vertexCount);
        for (int v = 0; v + 4 <= vertices.Length; v += 4)
        {
            var a = MemoryMarshal.AsBytes(vertices.Slice(v, 4));
            var b = MemoryMarshal.AsBytes(was.Slice(v, 4));
            if (a.SequenceEqual(b)) continue;
            for (int k = 0; k < 4; k++)
                foreach (var p in (ReadOnlySpan<Microsoft.Xna.Framework.Vector3>)[vertices[v + k].Position, was[v + k].Position])
                {
                    x0 = Math.Min(x0, p.X); y0 = Math.Min(y0, p.Y);
                    x1 = Math.Max(x1, p.X); y1 = Math.Max(y1, p.Y);
                }
        }
        part = (x0, y0, x1, y1);
        float area = Math.Max(0, x1 - x0) * Math.Max(0, y1 - y0);
        return area < MostOfTheScreen * Engine.VirtualScreen.Width * Engine.VirtualScreen.Height;
    }

    private void Remember(QuadBatch batch, ReadOnlySpan<VertexPositionColorTexture> vertices, int n, Letterbox box, long uploads)
    {
        if (_commands.Length < n) _commands = new QuadBatch.Command[Math.Max(n, _commands.Length * 2)];
        for (int i = 0; i < n; i++) _commands[i] = batch.GetCommand(i);
        if (_vertices.Length < vertices.Length) _vertices = new VertexPositionColorTexture[Math.Max(vertices.Length, _vertices.Length * 2)];
        vertices.CopyTo(_vertices);
        _vertexCount = vertices.Length;
        _commandCount = n;
        _windowWidth = box.WindowWidth;
        _windowHeight = box.WindowHeight;
        _uploads = uploads;
    }
}
