using StbImageSharp;
using Xunit;

namespace Quillmere.Game.Tests;

/// <summary>Checks the committed salon face pictures: sizes, and that every paint or erase stage offers enough
/// pixels inside the face oval for its fixed end threshold to be reachable.</summary>
public class FaceArtTests
{
    private static readonly string Resources = Path.Combine(FindRepoRoot(), "src", "Game", "resources");

    private static string FindRepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Quillmere.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root (Quillmere.slnx) not found");
    }

    private static ImageResult Load(string resourcePath)
    {
        string file = Path.Combine(Resources, resourcePath.Replace('/', Path.DirectorySeparatorChar) + ".png");
        Assert.True(File.Exists(file), $"missing picture {file}");
        using var stream = File.OpenRead(file);
        return ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
    }

    private static byte Alpha(ImageResult img, int x, int row) => img.Data[(row * img.Width + x) * 4 + 3];

    /// <summary>Whether the pixel at column x, PNG row r lies in the face oval (centre (256, 240), radii 150 × 185,
    /// y counted up from the bottom row).</summary>
    private static bool InFaceOval(int x, int row)
    {
        double px = x + 0.5, py = 511 - row + 0.5;
        double dx = (px - 256) / 150, dy = (py - 240) / 185;
        return dx * dx + dy * dy <= 1;
    }

    public static TheoryData<string, int, int> Sizes()
    {
        var data = new TheoryData<string, int, int>();
        string[] frame =
        {
            "emptyImage", "shvEmpty", "AfterShaveEmpty", "InitialMask", "GreenMask", "brTest", "brTestEmpty",
            "smallBeard", "smallBeardEmpty", "shavinsfoam", "AfterShave",
            "Models/Common/faceMud1", "Models/Common/faceMud2", "Models/Common/verySmallBeard", "Models/Common/waterSheen",
        };
        foreach (var p in frame) data.Add(p, 512, 512);
        for (int n = 1; n <= 3; n++)
        {
            data.Add($"Models/{n}/body", 1024, 1024);
            foreach (var layer in new[] { "eyesOpen", "eyesClosed", "brows", "nose" }) data.Add($"Models/{n}/{layer}", 512, 512);
            for (int k = 1; k <= 4; k++) data.Add($"{n}/{k}", 512, 512);
        }
        data.Add("Models/Common/stain", 72, 72);
        foreach (var p in new[] { "stainPop1", "stainPop2", "stainPop3" }) data.Add($"Models/Common/{p}", 144, 144);
        data.Add("Models/Common/cut", 72, 40);
        data.Add("Models/Common/bandage", 92, 52);
        data.Add("Models/Common/hair", 32, 72);
        data.Add("Models/Common/drop", 36, 48);
        data.Add("Models/Common/cucumberOnEye", 120, 120);
        return data;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void PictureHasItsSize(string path, int width, int height)
    {
        var img = Load(path);
        Assert.Equal((width, height), (img.Width, img.Height));
    }

    /// <summary>Pixels of <c>layer</c> that a tool can change in its stage: opaque in the layer (and, for an erase
    /// stage, transparent in the target style that stays), inside the face oval.</summary>
    [Theory]
    [InlineData("InitialMask", null, 37800)]
    [InlineData("GreenMask", null, 37800)]
    [InlineData("brTest", "brTestEmpty", 11200)]
    [InlineData("smallBeard", "smallBeardEmpty", 14700)]
    [InlineData("shavinsfoam", null, 13300)]
    [InlineData("AfterShave", null, 11200)]
    public void StageOffersEnoughCountablePixels(string layer, string? keep, int minimum)
    {
        var img = Load(layer);
        var kept = keep == null ? null : Load(keep);
        int count = 0;
        for (int row = 0; row < img.Height; row++)
            for (int x = 0; x < img.Width; x++)
                if (InFaceOval(x, row) && Alpha(img, x, row) != 0 && (kept == null || Alpha(kept, x, row) == 0))
                    count++;
        Assert.True(count >= minimum, $"{layer}: {count} countable pixels, need {minimum}");
    }

    /// <summary>Trimming gives each touched pixel the target's colour: the target style must lie inside the full
    /// beard, or trimming would grow hair where there was none.</summary>
    [Theory]
    [InlineData("brTest", "brTestEmpty")]
    [InlineData("smallBeard", "smallBeardEmpty")]
    public void TargetStyleIsPartOfTheFullBeard(string full, string target)
    {
        var f = Load(full);
        var t = Load(target);
        int outside = 0;
        for (int i = 3; i < t.Data.Length; i += 4)
            if (t.Data[i] != 0 && f.Data[i] == 0) outside++;
        Assert.Equal(0, outside);
    }

    [Theory]
    [InlineData("emptyImage")]
    [InlineData("shvEmpty")]
    [InlineData("AfterShaveEmpty")]
    public void PaintCanvasStartsTransparent(string path)
    {
        var img = Load(path);
        for (int i = 3; i < img.Data.Length; i += 4) Assert.Equal(0, img.Data[i]);
    }
}
