using Quillmere.Engine;

namespace Quillmere.Game.pixelart;

/// <summary>The painted picture of a board as a picture for the album or the share sheet: the progress image alone
/// (no interface, no grid, no numbers), each cell a square block of pixels, on white.</summary>
public static class BoardPicture
{
    /// <summary>The longest side of the picture made, in pixels (cells stay whole squares, so it may be a little less).</summary>
    public const int LongSide = 1024;

    public static Texture Of(Texture progress)
    {
        int w = progress.Width, h = progress.Height;
        int k = Math.Max(1, LongSide / Math.Max(w, h));
        var picture = new PixelCanvas(w * k, h * k, TextureFormat.Rgb24) { Name = "painted picture" };
        var from = progress is PixelCanvas canvas ? canvas.Pixels : progress.ReadPixels();
        var to = picture.Pixels;
        int W = w * k;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var p = from[y * w + x];
                // A cell that lets the background through shows white, as the board's paper does.
                var c = p.A < 128 ? new Color32(255, 255, 255, 255) : new Color32(p.R, p.G, p.B, 255);
                int row = y * k * W + x * k;
                for (int j = 0; j < k; j++) to.AsSpan(row + j * W, k).Fill(c);
            }
        picture.Touch(0, picture.Height - 1);
        picture.Apply();
        return picture;
    }
}
