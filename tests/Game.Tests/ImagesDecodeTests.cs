/*
 * Checks Images.Decode against StbImageSharp, used here as an independent second opinion.
 * Reference turns that library's output into the texture's row order, so whole pixel arrays can be
 * compared. It is applied to the shipped pictures and to ones encoded on the spot, while a file
 * cut in half must give null and a log line.
 */
using Quillmere.Engine;
using StbImageSharp;

namespace Quillmere.Game.Tests;

/// <summary>Decoding pictures: the quick way in for 8-bit RGBA and RGB PNGs gives exactly the general decoder's
/// pixels, bottom row first.</summary>
public class ImagesDecodeTests
{
    /// <summary>The general decoder's pixels, in the texture's order (rows from the bottom).</summary>
    private static Color32[] Reference(byte[] file)
    {
        // Asking for four channels gives RGB files an alpha of 255.
        var img = ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha);
        var px = new Color32[img.Width * img.Height];
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                // The library puts the top row first. With a height of 30, y = 0 reads row 29.
                int i = ((img.Height - 1 - y) * img.Width + x) * 4;
                px[y * img.Width + x] = new Color32(img.Data[i], img.Data[i + 1], img.Data[i + 2], img.Data[i + 3]);
            }
        return px;
    }

    [Fact]
    public void EveryShippedPictureDecodesToTheGeneralDecodersPixels()
    {
        var files = Directory.GetFiles(QuillmereGame.ResourcesFolder, "*.png", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        // Filled from several threads at once. Collecting the names lets one run report all the
        // failing files.
        var wrong = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(files, file =>
        {
            var data = File.ReadAllBytes(file);
            var tex = Images.Decode(data, file);
            if (tex == null || !tex.ReadPixels().AsSpan().SequenceEqual(Reference(data))) wrong.Add(file);
        });
        Assert.Empty(wrong);
    }

    [Theory]
    [InlineData(TextureFormat.Rgba32, 37, 23)]
    [InlineData(TextureFormat.Rgb24, 64, 5)]
    [InlineData(TextureFormat.Rgba32, 1, 1)]
    public void SavedPicturesComeBackExactly(TextureFormat format, int w, int h)
    {
        // Noise, gradients and flat runs, so that the encoder picks every kind of row filter.
        var source = new PixelCanvas(w, h, format);
        // Seeded from the size, so the noise is the same on each run: 37 × 23 gives 1170.
        var rng = new Random(w * 31 + h);
        var px = source.Pixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                px[y * w + x] = (y % 3) switch
                {
                    0 => new Color32((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), format == TextureFormat.Rgba32 ? (byte)rng.Next(256) : (byte)255),
                    1 => new Color32((byte)(x * 7), (byte)(y * 11), (byte)(x + y), format == TextureFormat.Rgba32 ? (byte)(x * 3) : (byte)255),
                    _ => new Color32(200, 10, 90, 255),
                };
        // The pixels were written straight into the array, so the changed rows, 0 to h - 1, are
        // announced before encoding.
        source.Touch(0, h - 1);
        var png = Images.EncodePng(source);
        var back = Images.Decode(png, "saved");
        Assert.NotNull(back);
        Assert.Equal((w, h), (back!.Width, back.Height));
        Assert.Equal(source.ReadPixels(), back.ReadPixels());
        // The round trip alone would miss an encoder and decoder that err in matching ways; the
        // other library would not agree with them.
        Assert.Equal(Reference(png), back.ReadPixels());
    }

    [Fact]
    public void ADamagedPictureIsALogLineNotACrash()
    {
        var source = new PixelCanvas(40, 30);
        for (int i = 0; i < source.Pixels.Length; i++) source.Pixels[i] = new Color32((byte)i, (byte)(i * 3), 7, 255);
        source.Touch(0, 29);
        var png = Images.EncodePng(source);
        // Cut in the middle of the picture's data.
        Assert.Null(Images.Decode(png[..(png.Length / 2)], "cut"));
        // The log is not emptied here, so the test looks for the line and does not count.
        Assert.Contains(Log.Lines, l => l.Contains("'cut' could not be read"));
    }
}
