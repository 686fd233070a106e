using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using Quillmere.Engine;

namespace Quillmere.Desktop;

/// <summary>The first frame on screen before GL has drawn it. A software rasteriser builds the code for its first
/// textured draw when that draw comes (10–20 ms, more on a busy machine), and nothing else can be done on the window's
/// thread meanwhile; so the first frame is collected as usual (its pictures go up to GL on the way), drawn on the CPU
/// from the pixels just uploaded (<see cref="CpuFrame"/>, on all cores), and put into the window through the X server
/// (<see cref="WindowPicture"/>); GL then draws the same frame and presents it over it. Where that cannot be done (not
/// X11, a picture whose pixels it does not have, <c>QUILLMERE_RENDER_OFF=first</c>) the first picture is GL's, as
/// before. <c>QUILLMERE_FIRST_PICTURE=file.png</c> also writes the picture to a file (for tests).</summary>
internal static class FirstPicture
{
    private static readonly CpuFrame.Picture White = new(new[] { new Color32(255, 255, 255, 255) }, 1, 1);

    /// <summary>Collects frame 0 (its update has run) for a window with the letterbox <paramref name="box"/>, and
    /// shows it if it can. True when the window shows it.</summary>
    public static unsafe bool TryShow(Runtime runtime, Renderer renderer, IntPtr window, Letterbox box)
    {
        if (RenderSwitches.Off("first")) return false;
        var batch = renderer.Batch;
        var uploaded = new Dictionary<Texture2D, CpuFrame.Picture> { [batch.White] = White };
        renderer.Textures.Uploaded = uploaded;
        try { renderer.CollectFrame(runtime, box); }
        finally { renderer.Textures.Uploaded = null; }
        var layers = CpuFrame.Layers(batch, t => uploaded.GetValueOrDefault(t));
        if (layers == null)
        {
            StartupTrace.Mark("first picture left to GL: a texture drawn before the first frame");
            return false;
        }
        int w = box.WindowWidth, h = box.WindowHeight;
        // Outside the collected heap, and handed back the moment the server has it: not on top of GL's first frame.
        var pixels = (uint*)NativeMemory.Alloc((nuint)w * (nuint)h * 4);
        try
        {
            CpuFrame.Draw(layers, batch.VertexArray, box, batch.ScreenWidth, batch.ScreenHeight, pixels);
            StartupTrace.Mark("first picture drawn");
            if (Environment.GetEnvironmentVariable("QUILLMERE_FIRST_PICTURE") is { Length: > 0 } file) Write(file, new ReadOnlySpan<uint>(pixels, w * h), w, h);
            if (!WindowPicture.TryShow(window, pixels, w, h, out var why))
            {
                StartupTrace.Mark("first picture left to GL: " + why);
                return false;
            }
        }
        finally
        {
            NativeMemory.Free(pixels);
        }
        StartupTrace.Mark("first picture shown");
        return true;
    }

    /// <summary>Draws a tiny frame the way the first one will be drawn, on a thread that has the time while the GL
    /// device opens: the code is compiled (where it is compiled at run time) and the pool's threads are up by then.</summary>
    public static void WarmUp()
    {
        if (RenderSwitches.Off("first")) return;
        var white = new Microsoft.Xna.Framework.Color(255, 255, 255, 255);
        var quad = new[]
        {
            new VertexPositionColorTexture(new(0, 0, 0), white, new(0, 0)), new VertexPositionColorTexture(new(VirtualScreen.Width, 0, 0), white, new(1, 0)),
            new VertexPositionColorTexture(new(VirtualScreen.Width, VirtualScreen.Height, 0), white, new(1, 1)),
            new VertexPositionColorTexture(new(0, VirtualScreen.Height, 0), white, new(0, 1)),
        };
        var layers = new[] { new CpuFrame.Layer { Clear = white }, new CpuFrame.Layer { Picture = White, Quads = 1 }, new CpuFrame.Layer { Picture = White, Quads = 1, Point = true, Opaque = true } };
        CpuFrame.Draw(layers, quad, new Letterbox(192, 108), VirtualScreen.Width, VirtualScreen.Height);
    }

    private static void Write(string file, ReadOnlySpan<uint> pixels, int w, int h)
    {
        var shot = new PixelCanvas(w, h, TextureFormat.Rgb24);
        var px = shot.Pixels;
        // Rows from the top into the game's rows from the bottom.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                uint c = pixels[(h - 1 - y) * w + x];
                px[y * w + x] = new Color32((byte)(c >> 16), (byte)(c >> 8), (byte)c, 255);
            }
        ScreenReading.WritePng(file, shot);
    }
}
