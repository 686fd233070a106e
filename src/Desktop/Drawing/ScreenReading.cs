using Microsoft.Xna.Framework.Graphics;
using Quillmere.Engine;
using XColor = Microsoft.Xna.Framework.Color;

namespace Quillmere.Desktop;

/// <summary>Pictures read back from GL into game textures (rows from the bottom, opaque), and written as PNG.</summary>
internal static class ScreenReading
{
    /// <summary>A render target's pixels (into the given buffer, then a new texture).</summary>
    public static PixelCanvas Read(RenderTarget2D target, XColor[] buffer)
    {
        target.GetData(buffer);
        return FromRows(buffer, target.Width, target.Height);
    }

    /// <summary>Pixels already read (top row first) as a game texture.</summary>
    public static PixelCanvas FromRows(XColor[] rows, int w, int h)
    {
        var tex = new PixelCanvas(w, h, TextureFormat.Rgb24);
        CopyFlipped(rows, w, h, tex.Pixels);
        tex.Touch(0, h - 1);
        tex.Apply();
        return tex;
    }

    /// <summary>The window's back buffer as it is now.</summary>
    public static PixelCanvas ReadWindow(GraphicsDevice device)
    {
        var pp = device.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        var buf = new XColor[w * h];
        device.GetBackBufferData(buf);
        var tex = new PixelCanvas(w, h, TextureFormat.Rgb24);
        CopyFlipped(buf, w, h, tex.Pixels);
        return tex;
    }

    /// <summary>Top-down device rows into bottom-up game rows, opaque.</summary>
    internal static void CopyFlipped(XColor[] src, int w, int h, Color32[] dst)
    {
        for (int y = 0; y < h; y++)
        {
            int s = (h - 1 - y) * w, d = y * w;
            for (int x = 0; x < w; x++)
            {
                var c = src[s + x];
                dst[d + x] = new Color32(c.R, c.G, c.B, 255);
            }
        }
    }

    public static void WritePng(string path, PixelCanvas shot)
    {
        try { Files.WriteAllBytesAtomic(Path.GetFullPath(path), Images.EncodePng(shot)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Capture {path} not written: {e.Message}");
        }
    }
}
