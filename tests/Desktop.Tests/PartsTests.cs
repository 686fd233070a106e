using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Desktop.Tests;

/// <summary>The window's pure parts: letterbox mapping, the script reader, options, pixel and sample conversions.</summary>
[Collection(InProcessGame.Name)]
public class PartsTests
{
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(800, 600, 0, 75, 800, 450)]
    [InlineData(1000, 400, 144, 0, 711, 400)]
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    public void TheLetterboxKeepsTheAspectAndCentres(int w, int h, int x, int y, int pw, int ph)
    {
        var box = new Letterbox(w, h);
        Assert.Equal((x, y, pw, ph), (box.X, box.Y, box.Width, box.Height));
    }

    [Fact]
    public void WindowPixelsMapBackToVirtualPixelsWithYUp()
    {
        var box = new Letterbox(800, 600);
        Assert.Equal(new Vector2(0, 1080), box.ToVirtual(0, 75));
        Assert.Equal(new Vector2(1920, 0), box.ToVirtual(800, 525));
        Assert.Equal(new Vector2(960, 540), box.ToVirtual(400, 300));
        var onBar = box.ToVirtual(400, 20);
        Assert.False(Letterbox.OnScreen(onBar));
        Assert.Equal(new Vector2(960, 1079), Letterbox.ClampToScreen(onBar));
    }

    [Fact]
    public void ScriptsReadEveryCommandAndNameTheBadLine()
    {
        var s = Script.Parse("wait 2\npress 1 2 # comment\nkey back down\ntouch up 3 5 6\ncapture out dir/a b.png\nscene 2\nquit\n", "/base");
        Assert.Collection(s.Commands,
            c => Assert.Equal(2, Assert.IsType<Script.Wait>(c).Frames),
            c => Assert.Equal(new PointerPressed(new Vector2(1, 2)), Assert.IsType<Script.Post>(c).Event),
            c => Assert.Equal(new KeyChanged(Key.Back, true), Assert.IsType<Script.Post>(c).Event),
            c => Assert.Equal(new FingerUp(3, new Vector2(5, 6)), Assert.IsType<Script.Post>(c).Event),
            c => Assert.Equal("/base/out dir/a b.png", Assert.IsType<Script.Capture>(c).Path),
            c => Assert.Equal(2, Assert.IsType<Script.LoadScene>(c).BuildIndex),
            c => Assert.IsType<Script.Quit>(c));
        foreach (var (text, line) in new[] { ("wait 1\nfly 2", 2), ("press 1", 1), ("\n\ntouch down 0 1 1", 3), ("key tab down", 1), ("press 1 x", 1), ("scene room", 1) })
        {
            var e = Assert.Throws<FormatException>(() => Script.Parse(text, "/"));
            Assert.Contains($"line {line}", e.Message);
        }
    }

    [Fact]
    public void AnUntilOrASettleHoldsTheScriptUntilWhatItWaitsForHasComeOrItsFramesRunOut()
    {
        var s = Script.Parse("until Scene 2 comes in\ncapture a.png\nsettle\ncapture b.png\nquit", "/");
        Assert.Equal("Scene 2 comes in", Assert.IsType<Script.Until>(s.Commands[0]).Text);
        var due = new List<Script.Command>();
        bool logged = false, settled = false;
        Log.Clear();
        bool Ready(Script.Command c) => c is Script.Until ? logged : settled;
        for (int frame = 0; frame < 5; frame++) { s.Due(frame, due, Ready); Assert.Empty(due); }
        logged = true;
        s.Due(5, due, Ready);
        Assert.Equal("/a.png", Assert.IsType<Script.Capture>(Assert.Single(due)).Path);
        // Never settled (it has waited since frame 5): the script goes on after its frames, saying so.
        s.Due(6, due, Ready);
        Assert.Empty(due);
        s.Due(5 + Script.UntilFrames - 1, due, Ready);
        Assert.Empty(due);
        s.Due(5 + Script.UntilFrames, due, Ready);
        Assert.Equal(2, due.Count);
        Assert.Contains(Log.Lines, l => l.Contains("line 3", StringComparison.Ordinal) && l.Contains("in vain", StringComparison.Ordinal));
        Assert.Contains("info: script line 1: waited until frame 5", Log.Lines);
    }

    [Fact]
    public void ScriptCommandsRunUntilTheNextWait()
    {
        var s = Script.Parse("press 1 1\nwait 2\nmove 2 2\nrelease 2 2\nquit", "/");
        var due = new List<Script.Command>();
        s.Due(0, due);
        Assert.Single(due);
        s.Due(1, due);
        Assert.Empty(due);
        s.Due(2, due);
        Assert.Equal(3, due.Count);
        Assert.True(s.Finished);
    }

    [Fact]
    public void OptionsAreRead()
    {
        var o = Options.Parse(new[] { "--frames", "5", "--fixed-step", "--no-vsync", "--data-dir", "d", "--test-scene", "bench" }, out var err)!;
        Assert.Null(err);
        Assert.Equal((5, true, true, "d", "bench"), (o.Frames, o.FixedStep, o.NoVsync, o.DataDir, o.TestScene));
        Assert.True(o.Automated);
        Assert.Null(Options.Parse(new[] { "--frames", "-1" }, out _));
    }

    [Fact]
    public void UploadsPremultiplyAlpha()
    {
        var src = new[] { new Color32(200, 100, 50, 255), new Color32(200, 100, 50, 0), new Color32(255, 128, 0, 128) };
        var dst = new Color32[3];
        TextureStore.Premultiply(src, dst);
        Assert.Equal(new Color32(200, 100, 50, 255), dst[0]);
        Assert.Equal(default, dst[1]);
        Assert.Equal(new Color32(128, 64, 0, 128), dst[2]);
    }

    [Fact]
    public void SamplesBecomeClamped16BitPcm()
    {
        var clip = new AudioClip("t", new[] { 0f, 1f, -1f, 2f, float.NaN, 0.5f }, 1, 22050);
        Assert.Equal(new short[] { 0, 32767, -32768, 32767, 0, 16384 }, clip.Pcm.ToArray());
    }

    /// <summary>Once the sound device has a clip from a file, the clip lets go of its own samples (the music would
    /// otherwise be held twice); playing it again uses the device's copy, and reading it gets the file's samples.</summary>
    [Fact]
    public void ASoundTheDeviceHasLetsGoOfItsOwnSamples()
    {
        var res = Path.Combine(Path.GetTempPath(), "qm-snd-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(res);
        try
        {
            var tone = new short[4410];
            for (int i = 0; i < tone.Length; i++) tone[i] = (short)(Math.Sin(i * 0.1) * 12000);
            File.WriteAllBytes(Path.Combine(res, "tone.wav"), Wav(tone, channels: 1, rate: 44100));

            using var sound = SoundOutput.TryOpen();
            if (sound == null) return; // no sound device here (the log says why): nothing to hand the samples to
            var clip = new AssetStore(res).LoadClip("tone")!;
            SoundOutput.Prepare(clip);
            Assert.NotNull(clip.DeviceData);
            Assert.False(clip.HoldsSamples);
            sound.Start(1, clip, loop: true, volume: 0.5f);
            Assert.True(sound.IsPlaying(1));
            Assert.False(clip.HoldsSamples);
            sound.Stop(1);
            Assert.Equal(tone, clip.Pcm.ToArray());
        }
        finally { Directory.Delete(res, true); }
    }

    /// <summary>The music plays from its file a piece at a time: the pieces run on from each other, and a loop goes
    /// on from the first sample within the same piece (no gap, nothing repeated or left out); without looping it
    /// ends at the clip's end; a file cut short meanwhile ends it with one log line.</summary>
    [Fact]
    public void ALongSoundPlaysFromItsFileInPiecesThatLoopWithoutAGap()
    {
        var res = Path.Combine(Path.GetTempPath(), "qm-snd-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(res);
        try
        {
            const int rate = 8000, channels = 2;
            var music = new short[rate * channels * 11 + 1]; // 11 s and half a frame, which is not played
            for (int i = 0; i < music.Length; i++) music[i] = (short)(i * 7 % 65536 - 32768);
            File.WriteAllBytes(Path.Combine(res, "music.wav"), Wav(music, channels, rate));
            var clip = new AssetStore(res).LoadClip("music")!;
            Assert.True(SoundOutput.Streams(clip));
            int played = music.Length - 1;

            var cursor = new PcmCursor(clip) { Loop = true };
            var heard = new List<short>();
            var piece = new byte[rate * channels * 2 * 3 + 2]; // 3 s (an odd size: only whole frames are filled)
            for (int p = 0; p < 5; p++)
            {
                int n = cursor.Fill(piece);
                Assert.Equal(piece.Length - 2, n);
                heard.AddRange(System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(piece.AsSpan(0, n)).ToArray());
            }
            for (int i = 0; i < heard.Count; i++) Assert.True(heard[i] == music[i % played], $"sample {i}");
            Assert.False(cursor.AtEnd);

            cursor.Loop = false; // now at 15 s of 11, looped: 4 s in, 7 to go
            int rest = 0, got;
            while ((got = cursor.Fill(piece)) > 0) rest += got;
            Assert.Equal((played - heard.Count % played) * 2, rest);
            Assert.True(cursor.AtEnd);

            var cut = new PcmCursor(clip);
            File.WriteAllBytes(Path.Combine(res, "music.wav"), Wav(music[..(rate * channels)], channels, rate));
            Assert.Equal(rate * channels * 2, cut.Fill(piece)); // what is left of the file: 1 s
            Assert.True(cut.AtEnd);
            Assert.Contains(Log.Lines, l => l.Contains("'music' could not be read further"));

            var shortClip = new AssetStore(res).LoadClip("music")!;
            Assert.False(SoundOutput.Streams(shortClip)); // 1 s: played from the device's copy
        }
        finally { Directory.Delete(res, true); }
    }

    /// <summary>The music on the sound device: it starts, loops, follows the pause and stops, and its samples are not
    /// held (the file has them).</summary>
    [Fact]
    public void TheMusicPlaysFromItsFileOnTheSoundDevice()
    {
        var res = Path.Combine(Path.GetTempPath(), "qm-snd-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(res);
        try
        {
            File.WriteAllBytes(Path.Combine(res, "music.wav"), Wav(new short[22050 * 12], channels: 1, rate: 22050));
            using var sound = SoundOutput.TryOpen();
            if (sound == null) return; // no sound device here (the log says why)
            var clip = new AssetStore(res).LoadClip("music")!;
            SoundOutput.Prepare(clip);
            Assert.Null(clip.DeviceData);
            Assert.False(clip.HoldsSamples);
            sound.Start(7, clip, loop: true, volume: 0.5f);
            Assert.True(sound.IsPlaying(7));
            sound.SetPaused(true);
            Assert.True(sound.IsPlaying(7));
            sound.SetPaused(false);
            sound.SetLoop(7, false);
            sound.SetVolume(7, 0.2f);
            Assert.True(sound.IsPlaying(7));
            sound.Stop(7);
            Assert.False(sound.IsPlaying(7));
            Assert.False(clip.HoldsSamples);
        }
        finally { Directory.Delete(res, true); }
    }

    private static byte[] Wav(short[] samples, int channels, int rate)
    {
        var bytes = new List<byte>();
        void S(string v) => bytes.AddRange(System.Text.Encoding.ASCII.GetBytes(v));
        void I(int v) => bytes.AddRange(BitConverter.GetBytes(v));
        void H(short v) => bytes.AddRange(BitConverter.GetBytes(v));
        S("RIFF"); I(36 + samples.Length * 2); S("WAVE"); S("fmt "); I(16); H(1); H((short)channels); I(rate);
        I(rate * channels * 2); H((short)(channels * 2)); H(16);
        S("data"); I(samples.Length * 2);
        foreach (var v in samples) H(v);
        return bytes.ToArray();
    }
}
