using Quillmere.Engine.Testing;

namespace Quillmere.Engine.Tests;

public class StorageTests
{
    private sealed class Crash : Exception { }

    [Fact]
    public void ValuesSurviveARestartAndAreFlushedWithinASecondOfAWrite()
    {
        string data;
        using (var host = TestHost.Empty())
        {
            data = host.DataFolder;
            Settings.SetInt("AppRated", 1);
            Settings.SetFloat("volume", 0);
            Settings.SetString("name", "Bo");
            Assert.False(File.Exists(Path.Combine(data, "settings.json")));
            // The flush timer runs on real time: here it passes with the frames.
            host.RealTimeByFrames();
            host.StepSeconds(0.9f);
            Assert.False(File.Exists(Path.Combine(data, "settings.json")));
            host.StepSeconds(0.2f);
            Assert.True(File.Exists(Path.Combine(data, "settings.json")));
            var copy = new SettingsStore(data);
            Assert.Equal(1, copy.GetInt("AppRated"));
            Assert.Equal(0f, copy.GetFloat("volume", 1));
            Assert.Equal("Bo", copy.GetString("name"));
            Assert.Equal(5, copy.GetInt("missing", 5));
        }
    }

    [Fact]
    public void ACrashBetweenWritingAndRenamingKeepsTheOldFile()
    {
        var dir = Path.Combine(Path.GetTempPath(), "qm-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = new SettingsStore(dir);
            store.SetInt("level", 1);
            store.Flush();
            store.SetInt("level", 2);
            store.BeforeRename = () => throw new Crash();
            Assert.Throws<Crash>(() => store.Flush());
            var reopened = new SettingsStore(dir);
            Assert.Equal(1, reopened.GetInt("level"));
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void ADamagedFileIsKeptAsideAndTheStoreStartsFromDefaults()
    {
        var dir = Path.Combine(Path.GetTempPath(), "qm-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"volume\": {\"t\": \"f\", \"v\": 0");
            var store = new SettingsStore(dir);
            Assert.Equal(1f, store.GetFloat("volume", 1f));
            Assert.Single(Directory.GetFiles(dir, "settings.json.bad-*"));
            Assert.Contains(Log.Lines, l => l.Contains("damaged"));
            store.SetFloat("volume", 0);
            store.Flush();
            Assert.Equal(0f, new SettingsStore(dir).GetFloat("volume", 1f));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void PngsRoundTripBottomUpAndDamagedOrHugeOnesAreRefused()
    {
        using var host = TestHost.Empty();
        var t = new PixelCanvas(3, 2);
        t.SetPixel32(0, 0, new Color32(255, 0, 0, 255));   // bottom-left
        t.SetPixel32(2, 1, new Color32(0, 0, 255, 128));   // top-right
        t.Apply();
        var png = Images.EncodePng(t);
        var back = Images.Decode(png, "round")!;
        Assert.Equal(new Color32(255, 0, 0, 255), back.GetPixel32(0, 0));
        Assert.Equal(new Color32(0, 0, 255, 128), back.GetPixel32(2, 1));
        // In the file the top row comes first: stb reads the file's first row as our top row.
        var raw = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(255, raw.Data[3 * 4 + 0]); // row 1 of the file, first pixel = our bottom-left, red
        Assert.Null(Images.Decode(png[..(png.Length / 2)], "truncated"));
        Assert.Contains(Log.Lines, l => l.Contains("'truncated' could not be read"));

        // A header claiming 5000 x 10 is refused before any decoding.
        var big = (byte[])png.Clone();
        WriteBigEndian(big, 16, 5000);
        Assert.Null(Images.Decode(big, "huge"));
        Assert.Contains(Log.Lines, l => l.Contains("'huge'") && l.Contains("refused"));
        Assert.NotEmpty(Images.EncodeJpg(t));
    }

    private static void WriteBigEndian(byte[] b, int at, int v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    [Fact]
    public void FetchingALocalFileGivesItsContentNextFrameAndNothingForAMissingOne()
    {
        using var host = TestHost.Empty();
        var file = Path.Combine(host.DataFolder, "a.png");
        var t = new PixelCanvas(4, 4);
        t.Apply();
        File.WriteAllBytes(file, Images.EncodePng(t));
        var f = Files.Fetch("file://" + file);
        var missing = Files.Fetch("file://" + Path.Combine(host.DataFolder, "none.png"));
        Assert.False(f.IsDone);
        host.Step();
        Assert.True(f.IsDone);
        Assert.Equal(4, f.Texture!.Width);
        Assert.Equal("", missing.Text);
        Assert.Null(missing.Texture);
        Assert.Null(missing.Error);
    }

    [Fact]
    public async Task PicturesDecodedAheadOnOtherThreadsAreTheSpritesTheSceneGets()
    {
        var res = Path.Combine(Path.GetTempPath(), "qm-res-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(res, "Home"));
            using var host = TestHost.Empty(resources: res);
            var t = new PixelCanvas(6, 4);
            t.SetPixel32(5, 3, new Color32(1, 2, 3, 255));
            t.Apply();
            for (int i = 0; i < 8; i++) File.WriteAllBytes(Path.Combine(res, "Home", $"p{i}.png"), Images.EncodePng(t));
            var paths = Enumerable.Range(0, 8).Select(i => $"Home/p{i}").Append("Home/missing").ToList();
            var assets = host.Runtime.Assets; // after the await this test may go on on another thread
            Task? decoding = null;
            var worker = new Thread(() => decoding = host.Runtime.Assets.PreloadSprites(paths));
            worker.Start();
            worker.Join();
            // Asked for while it may still be decoding, a picture is waited for, and is the same sprite as later.
            var early = assets.LoadSprite("Home/p5")!;
            await decoding!;
            Assert.Same(early, assets.LoadSprite("Home/p5"));
            File.Delete(Path.Combine(res, "Home", "p3.png")); // the scene now finds it without reading the file
            var s = assets.LoadSprite("Home/p3")!;
            Assert.Same(s, assets.LoadSprite("Home/p3"));
            Assert.Equal(new Color32(1, 2, 3, 255), s.Texture.ReadPixels()[3 * s.Texture.Width + 5]);
            Assert.Null(assets.LoadSprite("Home/missing"));
            Assert.Contains(Log.Lines, l => l.Contains("Home/missing"));
        }
        finally { Directory.Delete(res, true); }
    }

    /// <summary>A sound from a file lets go of its samples once the sound device has its own copy; reading it
    /// brings back exactly the file's samples, and from then on they stay. A sound made by code has nothing to get
    /// them back from and keeps them; a file that changed meanwhile reads as silence of the same length, logged.</summary>
    [Fact]
    public void ASoundGivenToTheDeviceLetsGoOfItsSamplesAndGetsThemBackExactlyWhenRead()
    {
        var res = Path.Combine(Path.GetTempPath(), "qm-res-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(res);
            using var host = TestHost.Empty(resources: res);
            short[] samples = { 0, 1200, -32768, 32767, 5, -5 };
            File.WriteAllBytes(Path.Combine(res, "s.wav"), Wav(samples, channels: 2, rate: 22050));
            var assets = host.Runtime.Assets;

            var clip = assets.LoadClip("s")!;
            Assert.True(clip.HoldsSamples);
            _ = clip.DevicePcm; // the sound device making its copy
            Assert.True(clip.ReleaseSamples());
            Assert.False(clip.HoldsSamples);
            Assert.Equal((6, 2, 22050), (clip.SampleCount, clip.Channels, clip.SampleRate));
            Assert.Equal(3 / 22050f, clip.Length, 6);
            Assert.Equal(samples, clip.Pcm.ToArray());
            Assert.Equal(samples.Select(v => v / 32768f), clip.Samples);
            Assert.False(clip.ReleaseSamples()); // read by code: kept

            var other = assets.LoadClip("s"); // shared per path
            Assert.Same(clip, other);

            var made = new AudioClip("tone", new float[8], 1, 22050);
            Assert.False(made.ReleaseSamples());

            // A long sound (the music) is read only to its samples' start: they stay in the file until asked for.
            var longSamples = new short[700_000];
            for (int i = 0; i < longSamples.Length; i++) longSamples[i] = (short)(i * 13);
            File.WriteAllBytes(Path.Combine(res, "long.wav"), Wav(longSamples, channels: 2, rate: 44100, listChunk: 3000));
            var music = assets.LoadClip("long")!;
            Assert.False(music.HoldsSamples);
            Assert.Equal((700_000, 2, 44100), (music.SampleCount, music.Channels, music.SampleRate));
            Assert.Equal(longSamples, music.Pcm.ToArray());
            var bytes = new byte[8];
            Assert.Equal(8, music.ReadPcm(699_996, bytes)); // played from the file a piece at a time
            Assert.Equal(longSamples[^4..], System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(bytes).ToArray());
            Assert.Equal(4, music.ReadPcm(699_998, bytes));
            // One whose samples are not 16-bit is read whole, as before.
            var eight = Wav(new short[700_000], channels: 1, rate: 22050);
            eight[34] = 8; // bits per sample: the 8-bit samples (the bytes of the 16-bit zeros) are all -1
            File.WriteAllBytes(Path.Combine(res, "eight.wav"), eight);
            var eightBit = assets.LoadClip("eight")!;
            Assert.True(eightBit.HoldsSamples);
            Assert.Equal(1_400_000, eightBit.SampleCount);
            Assert.Equal(-1f, eightBit.Samples[123]);

            var changed = new AssetStore(res).LoadClip("s")!;
            Assert.True(changed.ReleaseSamples());
            File.WriteAllBytes(Path.Combine(res, "s.wav"), Wav(new short[] { 1, 2 }, channels: 2, rate: 22050));
            Assert.Equal(new short[6], changed.Pcm.ToArray());
            Assert.Contains(Log.Lines, l => l.Contains("Sound 's' could not be read again"));
        }
        finally { Directory.Delete(res, true); }
    }

    private static byte[] Wav(short[] samples, int channels, int rate, int listChunk = 0)
    {
        var wav = new List<byte>();
        void S(string s) => wav.AddRange(System.Text.Encoding.ASCII.GetBytes(s));
        void I(int v) => wav.AddRange(BitConverter.GetBytes(v));
        void H(short v) => wav.AddRange(BitConverter.GetBytes(v));
        S("RIFF"); I(36 + samples.Length * 2); S("WAVE"); S("fmt "); I(16); H(1); H((short)channels); I(rate);
        I(rate * channels * 2); H((short)(channels * 2)); H(16);
        if (listChunk > 0) { S("LIST"); I(listChunk); wav.AddRange(new byte[listChunk]); }
        S("data"); I(samples.Length * 2);
        foreach (var v in samples) H(v);
        return wav.ToArray();
    }

    /// <summary>A picture from a file lets go of its pixels when the window has uploaded it; reading it gives exactly
    /// the file's pixels without keeping them, and a copy to write is a canvas of the caller's own.</summary>
    [Fact]
    public void APictureOnlyDrawnLetsGoOfItsPixelsAndGetsThemBackExactlyWhenRead()
    {
        var res = Path.Combine(Path.GetTempPath(), "qm-res-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(res);
            using var host = TestHost.Empty(resources: res);
            var t = new PixelCanvas(5, 3);
            t.SetPixel32(4, 2, new Color32(10, 20, 30, 40));
            t.Apply();
            File.WriteAllBytes(Path.Combine(res, "p.png"), Images.EncodePng(t));
            var assets = host.Runtime.Assets;

            var drawn = Assert.IsType<Picture>(assets.LoadSprite("p")!.Texture);
            Assert.Equal((5, 3), (drawn.Width, drawn.Height));
            Assert.False(drawn.HoldsPixels); // decoded only when first drawn or read
            Assert.Equal(new Color32(10, 20, 30, 40), drawn.PixelsForDevice()[2 * 5 + 4]); // the window uploading it
            drawn.DropPixels(); // as the window does once it has uploaded them
            Assert.False(drawn.HoldsPixels);
            Assert.Equal(new Color32(10, 20, 30, 40), drawn.ReadPixels()[2 * 5 + 4]); // read again from the file
            Assert.False(drawn.HoldsPixels); // and not kept for it

            // A fresh copy to write is a canvas of the caller's own: its writes stay.
            var written = assets.LoadTexture("p")!;
            written.SetPixel32(0, 0, new Color32(1, 1, 1, 255));
            written.Apply();
            Assert.Equal(new Color32(1, 1, 1, 255), written.GetPixel32(0, 0));
            Assert.Equal(default, drawn.ReadPixels()[0]); // the shared picture is not changed by it
        }
        finally { Directory.Delete(res, true); }
    }

    /// <summary>Reading a picture's pixels to keep them elsewhere (a reference, the start of a copy) gives exactly its
    /// pixels in an array of the reader's own, and does not make a picture from a file keep its pixels.</summary>
    [Fact]
    public void ReadingAPicturesPixelsForKeepingGivesAnOwnCopyAndLeavesThePictureFreeToLetGo()
    {
        var res = Path.Combine(Path.GetTempPath(), "qm-res-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(res);
            using var host = TestHost.Empty(resources: res);
            var t = new PixelCanvas(4, 2);
            t.SetPixel32(3, 1, new Color32(10, 20, 30, 40));
            t.Apply();
            File.WriteAllBytes(Path.Combine(res, "p.png"), Images.EncodePng(t));
            var assets = host.Runtime.Assets;

            // Not decoded yet: read from the file, and still not held.
            var picture = Assert.IsType<Picture>(assets.LoadSprite("p")!.Texture);
            var read = picture.ReadPixels();
            Assert.Equal(t.Pixels, read);
            Assert.False(picture.HoldsPixels);
            // Decoded for drawing: a copy, which the reader may change without changing the picture.
            Assert.Equal(new Color32(10, 20, 30, 40), picture.PixelsForDevice()[7]);
            var again = picture.ReadPixels();
            again[7] = default;
            Assert.Equal(new Color32(10, 20, 30, 40), picture.PixelsForDevice()[7]);

            // A canvas: a copy too; writing the copy leaves the canvas alone.
            var copy = t.ReadPixels();
            Assert.NotSame(t.Pixels, copy);
            copy[7] = default;
            Assert.Equal(new Color32(10, 20, 30, 40), t.GetPixel32(3, 1));
            // Over an array of one's own: that array is the canvas's pixels.
            var own = new PixelCanvas(4, 2, copy);
            Assert.Same(copy, own.Pixels);
            Assert.Throws<ArgumentException>(() => new PixelCanvas(3, 2, copy));
        }
        finally { Directory.Delete(res, true); }
    }

    /// <summary>A picture made by code holds nothing until drawn or read, makes the same pixels again once let go, and
    /// a canvas put in its place to be written keeps what was written and takes over its device copy.</summary>
    [Fact]
    public void APictureMadeWhenNeededHoldsNothingUntilNeededAndACanvasInItsPlaceKeepsWhatCodeWrote()
    {
        int made = 0;
        var t = new Picture(2, 2, () =>
        {
            made++;
            return new[] { new Color32(1, 2, 3, 4), default, default, new Color32(5, 6, 7, 8) };
        })
        { Name = "layer", Filter = FilterMode.Point };
        Assert.False(t.HoldsPixels);
        Assert.Equal(0, made);
        Assert.Equal(new Color32(5, 6, 7, 8), t.PixelsForDevice()[3]); // the window uploading it
        t.DeviceData = "device copy";
        t.DropPixels();
        Assert.Equal(new Color32(1, 2, 3, 4), t.ReadPixels()[0]); // read by code: made again, the same
        Assert.Equal(2, made);

        var canvas = PixelCanvas.InPlaceOf(t);
        Assert.Equal(("layer", FilterMode.Point, "device copy"), (canvas.Name, canvas.Filter, canvas.DeviceData));
        Assert.Null(t.DeviceData);
        canvas.SetPixel32(1, 0, new Color32(9, 9, 9, 9));
        canvas.Apply();
        Assert.True(canvas.TryGetDirtyRows(out int min, out int max)); // the whole canvas waits for its upload
        Assert.Equal((0, 1), (min, max));
        canvas.ClearDirty();
        Assert.Equal(new Color32(9, 9, 9, 9), canvas.GetPixel32(1, 0));
        Assert.Equal(new Color32(5, 6, 7, 8), canvas.GetPixel32(1, 1));
        Assert.Equal(3, made);
    }

    /// <summary>A picture whose maker gives pixels of another size reads as transparent, said once: nothing throws.</summary>
    [Fact]
    public void APictureThatCannotBeMadeAgainReadsTransparentAndIsSaidOnce()
    {
        var t = new Picture(2, 1, () => new Color32[3]) { Name = "resized" };
        Assert.Equal(new Color32[2], t.ReadPixels());
        Assert.Equal(new Color32[2], t.ReadPixels());
        Assert.Single(Log.Lines, l => l.Contains("'resized' is no longer 2 x 1"));
    }

    [Fact]
    public void TextureWritesMarkOnlyTheChangedRowsAsDirty()
    {
        var t = new PixelCanvas(8, 8);
        Assert.True(t.TryGetDirtyRows(out _, out _));
        t.ClearDirty();
        t.SetPixel32(1, 3, new Color32(1, 2, 3, 4));
        Assert.False(t.TryGetDirtyRows(out _, out _)); // not before Apply
        t.SetPixel32(1, 5, new Color32(1, 2, 3, 4));
        t.Apply();
        Assert.True(t.TryGetDirtyRows(out int min, out int max));
        Assert.Equal((3, 5), (min, max));
        var rgb = new PixelCanvas(2, 2, TextureFormat.Rgb24);
        rgb.SetPixel32(0, 0, new Color32(9, 9, 9, 0));
        Assert.Equal(255, rgb.GetPixel32(0, 0).A);
    }
}
