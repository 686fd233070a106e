using Microsoft.Xna.Framework.Graphics;
using Quillmere.Engine;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Quillmere.Desktop.Tests;

/// <summary>The first frame drawn on the CPU and put into the window before GL has drawn it: drawn as GL draws it
/// (filtering, blending, rows, scissor, letterbox), and in the real window the same picture GL then presents.</summary>
public class ShellFirstPictureTests
{
    // A 400 × 216 window: the virtual screen at a fifth of its size, bars of 8 pixels left and right.
    private static readonly Letterbox Box = new(400, 216);

    private static CpuFrame.Picture Pic(int w, int h, params (byte R, byte G, byte B, byte A)[] px) =>
        new(px.Select(p => new Color32(p.R, p.G, p.B, p.A)).ToArray(), w, h);

    /// <summary>A quad over the virtual rectangle (x0, y0)–(x1, y1), y up, the whole picture on it.</summary>
    private static VertexPositionColorTexture[] Rect(float x0, float y0, float x1, float y1, XColor c) => new[]
    {
        new VertexPositionColorTexture(new(x0, y0, 0), c, new(0, 0)), new VertexPositionColorTexture(new(x1, y0, 0), c, new(1, 0)),
        new VertexPositionColorTexture(new(x1, y1, 0), c, new(1, 1)), new VertexPositionColorTexture(new(x0, y1, 0), c, new(0, 1)),
    };

    /// <summary>A quad over four virtual points (in order around it), the whole picture on it.</summary>
    private static VertexPositionColorTexture[] Corners(XColor c, params (float X, float Y)[] p) => new[]
    {
        new VertexPositionColorTexture(new(p[0].X, p[0].Y, 0), c, new(0, 0)), new VertexPositionColorTexture(new(p[1].X, p[1].Y, 0), c, new(1, 0)),
        new VertexPositionColorTexture(new(p[2].X, p[2].Y, 0), c, new(1, 1)), new VertexPositionColorTexture(new(p[3].X, p[3].Y, 0), c, new(0, 1)),
    };

    private static (int R, int G, int B) At(uint[] frame, int x, int y)
    {
        uint c = frame[y * Box.WindowWidth + x];
        return ((int)(c >> 16 & 0xFF), (int)(c >> 8 & 0xFF), (int)(c & 0xFF));
    }

    private static uint[] Draw(XColor clear, params (CpuFrame.Picture Picture, VertexPositionColorTexture[] Quad, bool Point, bool Opaque, XRect? Scissor)[] draws)
    {
        var layers = new List<CpuFrame.Layer> { new() { Clear = clear } };
        var vertices = new List<VertexPositionColorTexture>();
        foreach (var d in draws)
        {
            layers.Add(new CpuFrame.Layer { Picture = d.Picture, FirstVertex = vertices.Count, Quads = 1, Point = d.Point, Opaque = d.Opaque, Scissor = d.Scissor });
            vertices.AddRange(d.Quad);
        }
        return CpuFrame.Draw(layers.ToArray(), vertices.ToArray(), Box, VirtualScreen.Width, VirtualScreen.Height);
    }

    private static void Near((int R, int G, int B) want, (int R, int G, int B) got, int by = 2) =>
        Assert.True(Math.Abs(want.R - got.R) <= by && Math.Abs(want.G - got.G) <= by && Math.Abs(want.B - got.B) <= by, $"{got}, not {want}");

    [Fact]
    public void BlendingIsPremultipliedTheDiagonalIsDrawnOnceAndTheBarsAreBlack()
    {
        var white = Pic(1, 1, (255, 255, 255, 255));
        // Half-transparent blue (premultiplied) over the middle of a red screen; its quad's diagonal runs through pixel centres.
        var frame = Draw(new XColor(255, 0, 0, 255), (white, Rect(460, 40, 1460, 1040, new XColor(0, 0, 128, 128)), false, false, null));
        Near((255, 0, 0), At(frame, 20, 100));
        Near((127, 0, 128), At(frame, 200, 108));
        foreach (var (x, y) in new[] { (150, 157), (200, 107), (150, 150), (150, 165) }) Near((127, 0, 128), At(frame, x, y), 1);

        // A slanted quad is two triangles: (100, 208), (250, 208), (300, 8), (150, 8) in the window. Pixel centres with
        // x + y = 308 lie on the diagonal they share, and are the colour of those beside them (not blended twice, nor
        // left out).
        var slanted = Draw(new XColor(255, 0, 0, 255), (white, Corners(new XColor(0, 0, 128, 128), (460, 40), (1210, 40), (1460, 1040), (710, 1040)), false, false, null));
        foreach (var (x, y) in new[] { (200, 107), (160, 147), (240, 67), (190, 107), (210, 107), (200, 100) }) Near((127, 0, 128), At(slanted, x, y), 1);
        Near((255, 0, 0), At(slanted, 110, 20));
        Assert.Equal((0, 0, 0), At(frame, 3, 100));
        Assert.Equal((0, 0, 0), At(frame, 396, 100));
    }

    [Fact]
    public void PicturesAreFilteredAsGlFiltersThemAndTheirFirstRowIsTheBottom()
    {
        // Black | white, stretched over the whole screen: a ramp between the two texel centres, flat beyond them.
        var pair = Pic(2, 1, (0, 0, 0, 255), (255, 255, 255, 255));
        var linear = Draw(XColor.Black, (pair, Rect(0, 0, 1920, 1080, XColor.White), false, true, null));
        Near((0, 0, 0), At(linear, 50, 100), 0);
        Near((128, 128, 128), At(linear, 200, 100), 3);
        Near((255, 255, 255), At(linear, 350, 100), 0);
        var point = Draw(XColor.Black, (pair, Rect(0, 0, 1920, 1080, XColor.White), true, true, null));
        Near((0, 0, 0), At(point, 198, 100), 0);
        Near((255, 255, 255), At(point, 202, 100), 0);

        // Red below, green above: the window's top rows show the green.
        var rows = Pic(1, 2, (255, 0, 0, 255), (0, 255, 0, 255));
        var tall = Draw(XColor.Black, (rows, Rect(0, 0, 1920, 1080, XColor.White), true, true, null));
        Near((0, 255, 0), At(tall, 200, 10), 0);
        Near((255, 0, 0), At(tall, 200, 205), 0);
    }

    [Fact]
    public void AScissorKeepsADrawInsideItsRectangle()
    {
        var white = Pic(1, 1, (255, 255, 255, 255));
        var frame = Draw(XColor.Black, (white, Rect(0, 0, 1920, 1080, new XColor(0, 255, 0, 255)), false, true, new XRect(100, 50, 40, 20)));
        Near((0, 255, 0), At(frame, 120, 60), 0);
        foreach (var (x, y) in new[] { (99, 60), (140, 60), (120, 49), (120, 70) }) Near((0, 0, 0), At(frame, x, y), 0);
    }

    [WindowFact]
    public void InTheWindowTheFirstPictureIsShownBeforeGlAndIsTheFrameGlPresents()
    {
        using var run = new GameRun();
        var script = run.WriteScript("capture-window gl.png\nquit\n");
        var (code, log) = run.Run(new[] { "--script", script }, environment: new Dictionary<string, string>
        {
            ["QUILLMERE_TRACE_STARTUP"] = "1",
            ["QUILLMERE_FIRST_PICTURE"] = run.PathOf("cpu.png"),
        });
        Assert.True(code == 0, $"exit code {code}: {log}");
        Assert.Contains("first picture shown", log);
        var cpu = new Png(run.PathOf("cpu.png"));
        var gl = new Png(run.PathOf("gl.png"));
        Assert.Equal((gl.Width, gl.Height), (cpu.Width, cpu.Height));
        Assert.True(cpu.DistinctColours() > 200, "the first picture is nearly blank");
        int off = 0, samples = 0;
        for (int y = 0; y < cpu.Height; y += 2)
            for (int x = 0; x < cpu.Width; x += 2)
            {
                var (a, b) = (cpu.At(x, y), gl.At(x, y));
                if (Math.Abs(a.R - b.R) > 24 || Math.Abs(a.G - b.G) > 24 || Math.Abs(a.B - b.B) > 24) off++;
                samples++;
            }
        // Edges may fall a pixel apart; a picture left out (the last one drawn is the menu's heart, 0.8 % of the window) may not.
        Assert.True(off < samples / 400, $"{off} of {samples} sampled pixels of the first picture differ from GL's first frame");
    }
}
