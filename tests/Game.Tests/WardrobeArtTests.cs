using StbImageSharp;
using Xunit;

namespace Quillmere.Game.Tests;

/// <summary>The colour-by-number pictures of the locked wardrobe items must survive the board's colour rounding.</summary>
public class WardrobeArtTests
{
    // The categories of the dress-up room, in the order the room lists them.
    public static readonly string[] Categories = { "Shirts", "Ties", "Hair", "Jackets", "Hats", "Glasses" };

    public static IEnumerable<object[]> Pictures() =>
        from c in Categories from i in new[] { 6, 7 } select new object[] { $"{c}/{i}Pic" };

    static string ResourceFile(string path)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Quillmere.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "src", "Game", "resources", path + ".png");
    }

    static int Tenth(byte v) => (int)Math.Round(v / 255.0 * 10, MidpointRounding.ToEven);

    [Theory]
    [MemberData(nameof(Pictures))]
    public void PictureIsPaintableOnTheBoard(string path)
    {
        var file = ResourceFile(path);
        Assert.True(File.Exists(file), $"missing {file}");
        var img = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);

        Assert.InRange(img.Width, 16, 40);
        Assert.InRange(img.Height, 16, 40);

        var exact = new HashSet<(byte, byte, byte)>();
        var rounded = new HashSet<(int, int, int)>();
        int cells = 0;
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                int o = (y * img.Width + x) * 4;
                byte r = img.Data[o], g = img.Data[o + 1], b = img.Data[o + 2], a = img.Data[o + 3];
                Assert.True(a is 0 or 255, $"{path}: pixel ({x}, {y}) has alpha {a}; pixels are either background or cell");
                if (a == 0) continue;
                cells++;
                exact.Add((r, g, b));
                rounded.Add((Tenth(r), Tenth(g), Tenth(b)));
            }

        Assert.InRange(rounded.Count, 4, 10);
        // Two different colours that round to the same tenths would merge into one number on the board.
        Assert.Equal(exact.Count, rounded.Count);
        // A blank progress image is white, so white cells would count as painted before the player starts.
        Assert.DoesNotContain((10, 10, 10), rounded);
        // There is a transparent background round the object, not a filled rectangle.
        Assert.True(cells < img.Width * img.Height * 0.9, $"{path}: hardly any background");
    }
}
