using Quillmere.Engine.Testing;

namespace Quillmere.Engine.Tests;

/// <summary>Pictures decoded ahead for a small window are kept as made, and the next start reads them back instead of
/// decoding their files: only while the file and the window's scale are what they were, and never a damaged one.</summary>
public sealed class PreparedPicturesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qm-prep-" + Guid.NewGuid().ToString("N"));
    private readonly string _res, _kept;
    private readonly TestHost _host;

    public PreparedPicturesTests()
    {
        _res = Path.Combine(_dir, "res");
        _kept = Path.Combine(_dir, "cache", "pictures");
        Directory.CreateDirectory(Path.Combine(_res, "Home"));
        _host = TestHost.Empty(resources: _res);
        WritePicture(7);
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_dir, true);
    }

    private string PictureFile => Path.Combine(_res, "Home", "P.png");
    private string KeptFile => Path.Combine(_kept, "Home", "P.px");

    /// <summary>A 40 × 20 ramp whose blue is <paramref name="blue"/>, half transparent on its left half.</summary>
    private void WritePicture(byte blue)
    {
        var t = new PixelCanvas(40, 20);
        for (int y = 0; y < 20; y++)
            for (int x = 0; x < 40; x++) t.SetPixel32(x, y, new Color32((byte)(x * 6), (byte)(y * 12), blue, (byte)(x < 20 ? 128 : 255)));
        t.Apply();
        File.WriteAllBytes(PictureFile, Images.EncodePng(t));
    }

    /// <summary>What a fresh start (a new asset store) makes of the picture.</summary>
    private async Task<Picture> Start(float scale = 0.5f, PreparedPictures? prepared = null)
    {
        var assets = new AssetStore(_res) { DrawScale = scale, Prepared = prepared ?? new PreparedPictures(_kept) };
        await assets.PreloadSprites(new[] { "Home/P" }, keepPrepared: true);
        return (Picture)assets.LoadSprite("Home/P")!.Texture;
    }

    private static void SameCopy(ReducedPicture a, ReducedPicture b)
    {
        Assert.Equal((a.Width, a.Height, a.Scale, a.AnyShows, a.AllOpaque), (b.Width, b.Height, b.Scale, b.AnyShows, b.AllOpaque));
        Assert.Equal(a.Pixels, b.Pixels);
    }

    [Fact]
    public async Task TheNextStartReadsTheCopyItKeptAndTheFileStillGivesTheFullPicture()
    {
        var first = await Start();
        var made = first.WindowCopy!;
        Assert.True(File.Exists(KeptFile));

        var again = await Start();
        SameCopy(made, again.WindowCopy!);
        Assert.False(again.HoldsPixels);
        Assert.Equal((40, 20), (again.Width, again.Height));

        // Read back, not decoded: a file changed behind the same length and time still gives the kept copy...
        var time = File.GetLastWriteTimeUtc(PictureFile);
        long length = new FileInfo(PictureFile).Length;
        WritePicture(9);
        Assert.Equal(length, new FileInfo(PictureFile).Length);
        File.SetLastWriteTimeUtc(PictureFile, time);
        SameCopy(made, (await Start()).WindowCopy!);
        // ...while code that reads the pixels gets the file's, full size.
        var read = await Start();
        Assert.Equal(new Color32(39 * 6, 19 * 12, 9, 255), read.ReadPixels()[19 * 40 + 39]);
    }

    [Fact]
    public async Task ANewerFileOrAnotherWindowScaleIsDecodedAgainAndKeptInstead()
    {
        var half = (await Start()).WindowCopy!;

        // Another window: the copy is made for it, and kept for the next start at that size.
        var third = (await Start(1f / 3)).WindowCopy!;
        Assert.Equal((14, 7), (third.Width, third.Height));
        SameCopy(third, (await Start(1f / 3)).WindowCopy!);

        // The picture changed: decoded from the file.
        WritePicture(200);
        File.SetLastWriteTimeUtc(PictureFile, DateTime.UtcNow.AddMinutes(1));
        var changed = (await Start()).WindowCopy!;
        Assert.Equal((half.Width, half.Height), (changed.Width, changed.Height));
        Assert.NotEqual(half.Pixels, changed.Pixels);
        SameCopy(changed, (await Start()).WindowCopy!);

        // A window that shows the art (nearly) full size keeps the picture at its own size, premultiplied, and reads it
        // back at the next start; pictures decoded ahead that were not asked to be kept (another scene's) keep nothing.
        File.Delete(KeptFile);
        var whole = (await Start(0.9f)).WindowCopy!;
        Assert.Equal((40, 20, 1f), (whole.Width, whole.Height, whole.Scale));
        Assert.Equal(new Color32(0, 0, 100, 128), whole.Pixels[0]); // blue 200 at half alpha: premultiplied
        Assert.True(File.Exists(KeptFile));
        var back = await Start(0.9f);
        SameCopy(whole, back.WindowCopy!);
        Assert.False(back.HoldsPixels);
        File.Delete(KeptFile);
        var other = new AssetStore(_res) { DrawScale = 0.5f, Prepared = new PreparedPictures(_kept) };
        await other.PreloadSprites(new[] { "Home/P" });
        Assert.NotNull(((Picture)other.LoadSprite("Home/P")!.Texture).WindowCopy);
        Assert.False(File.Exists(KeptFile));
    }

    [Fact]
    public async Task AFileOfTheSameLengthButNewerIsDecodedAgainAndItsCopyReplacesTheKeptOne()
    {
        var made = (await Start()).WindowCopy!;
        var keptBefore = File.ReadAllBytes(KeptFile);
        var time = File.GetLastWriteTimeUtc(PictureFile);
        long length = new FileInfo(PictureFile).Length;
        WritePicture(9);
        Assert.Equal(length, new FileInfo(PictureFile).Length);
        File.SetLastWriteTimeUtc(PictureFile, time.AddSeconds(2));

        var changed = (await Start()).WindowCopy!;
        Assert.Equal((made.Width, made.Height), (changed.Width, changed.Height));
        Assert.NotEqual(made.Pixels, changed.Pixels);
        Assert.NotEqual(keptBefore, File.ReadAllBytes(KeptFile));
        SameCopy(changed, (await Start()).WindowCopy!);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(KeptFile)!, "*.tmp"));
    }

    public static TheoryData<string> Damages => new() { "cut short", "one pixel changed", "not a kept picture", "empty" };

    [Theory]
    [MemberData(nameof(Damages))]
    public async Task ADamagedCopyIsSaidAndTheFileDecodedAndKeptAgain(string damage)
    {
        var made = (await Start()).WindowCopy!;
        var bytes = File.ReadAllBytes(KeptFile);
        switch (damage)
        {
            case "cut short": bytes = bytes[..^10]; break;
            case "one pixel changed": bytes[^7] ^= 0x10; break;
            case "not a kept picture": bytes = "not a picture at all, just some words in a file"u8.ToArray(); break;
            case "empty": bytes = Array.Empty<byte>(); break;
        }
        File.WriteAllBytes(KeptFile, bytes);
        int before = Log.Lines.Count(l => l.Contains("Prepared picture 'Home/P' is damaged"));

        SameCopy(made, (await Start()).WindowCopy!);
        Assert.Equal(before + 1, Log.Lines.Count(l => l.Contains("Prepared picture 'Home/P' is damaged")));
        // Kept again, whole: the next start reads it without a word.
        SameCopy(made, (await Start()).WindowCopy!);
        Assert.Equal(before + 1, Log.Lines.Count(l => l.Contains("Prepared picture 'Home/P' is damaged")));
    }

    [Fact]
    public async Task AFolderThatCannotBeWrittenIsSaidOnceAndPicturesAreDecodedAsBefore()
    {
        // A file where the folder would be.
        var blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "in the way");
        var prepared = new PreparedPictures(Path.Combine(blocked, "pictures"));
        int before = Log.Lines.Count(l => l.Contains("Prepared pictures cannot be kept"));

        var first = await Start(prepared: prepared);
        var second = await Start(prepared: prepared);
        Assert.Equal((20, 10), (first.WindowCopy!.Width, first.WindowCopy.Height));
        SameCopy(first.WindowCopy, second.WindowCopy!);
        Assert.Equal(before + 1, Log.Lines.Count(l => l.Contains("Prepared pictures cannot be kept")));
    }
}
