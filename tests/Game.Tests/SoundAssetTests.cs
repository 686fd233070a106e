/*
 * Reads the sound files from the source tree with a small WAV parser and checks format, loudness,
 * ends and length without starting the game. The two name lists feed the theories: all sounds
 * share the format and peak check, looping ones are tested at the wrap and one-shots at both ends.
 * Read asserts the file's structure as it goes, so a missing or broken file fails whichever test
 * asks for it.
 */
using System.Buffers.Binary;
using System.Text;

namespace Quillmere.Game.Tests;

/// <summary>Checks the committed sound files the game loads by path: they exist, they are in the
/// one format the game plays, they are mastered to the same peak, and the looping ones loop
/// without a click.</summary>
public class SoundAssetTests
{
    /// <summary>
    /// A new sound needs its name, without extension, in this list or the next; the choice decides
    /// which end check it gets, and a file in neither fails the folder test.
    /// </summary>
    private static readonly string[] Looping =
        ["music", "machineSound", "spray", "Shower Sound", "TowelSound", "after shave", "timer"];

    private static readonly string[] OneShots =
    [
        "button", "welcome", "BeardCutting", "Pimple push", "seasersound", "sparkle", "camera",
        "DressUpSound", "buttonup", "stageJingle", "fanfare", "giggle", "brr", "ooh", "hum",
        "Greeting Sounds/0", "Greeting Sounds/1", "Greeting Sounds/2", "Greeting Sounds/3", "Greeting Sounds/4",
    ];

    public static TheoryData<string> AllSounds => new(Looping.Concat(OneShots));
    public static TheoryData<string> LoopingSounds => new(Looping);
    public static TheoryData<string> OneShotSounds => new(OneShots);

    /// <summary>
    /// Climbs from the test binaries to the folder holding the solution file, so the result does
    /// not depend on the working directory.
    /// </summary>
    private static string SoundsDir()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Quillmere.slnx")))
                return Path.Combine(d.FullName, "src", "Game", "resources", "Sounds");
        throw new DirectoryNotFoundException("Quillmere.slnx not found above the test folder");
    }

    private sealed record WavInfo(short Format, short Channels, int Rate, int ByteRate, short BlockAlign, short Bits, short[] Samples);

    private static WavInfo Read(string name)
    {
        string path = Path.Combine(SoundsDir(), name + ".wav");
        Assert.True(File.Exists(path), $"missing sound file {path}");
        byte[] b = File.ReadAllBytes(path);
        // 44 bytes is the least a plain file needs: 12 of RIFF header, 24 of fmt chunk and 8 of
        // data chunk header.
        Assert.True(b.Length >= 44, $"{name}: too short for a WAV");
        Assert.Equal("RIFF", Encoding.ASCII.GetString(b, 0, 4));
        // The size field leaves out the first 8 bytes, the RIFF tag and the field itself.
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(b, 8, 4));
        WavInfo? fmt = null;
        int pos = 12;
        while (pos + 8 <= b.Length)
        {
            string id = Encoding.ASCII.GetString(b, pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 4));
            var body = b.AsSpan(pos + 8);
            if (id == "fmt ")
            {
                fmt = new WavInfo(BinaryPrimitives.ReadInt16LittleEndian(body), BinaryPrimitives.ReadInt16LittleEndian(body[2..]),
                    BinaryPrimitives.ReadInt32LittleEndian(body[4..]), BinaryPrimitives.ReadInt32LittleEndian(body[8..]),
                    BinaryPrimitives.ReadInt16LittleEndian(body[12..]), BinaryPrimitives.ReadInt16LittleEndian(body[14..]), []);
            }
            else if (id == "data")
            {
                // The format must come before the data, since the samples are added to the record
                // it produced.
                Assert.NotNull(fmt);
                Assert.True(pos + 8 + size <= b.Length, $"{name}: data chunk runs past the end of the file");
                Assert.True(size > 0 && size % 2 == 0, $"{name}: odd or empty data chunk");
                var s = new short[size / 2];
                for (int i = 0; i < s.Length; i++) s[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]);
                return fmt with { Samples = s };
            }
            // Chunks are padded to an even length that the size does not count: a size of 5 moves
            // on by 8 + 5 + 1 = 14 bytes.
            pos += 8 + size + (size & 1);
        }
        Assert.Fail($"{name}: no data chunk");
        return null!;
    }

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void SoundIsMono16BitPcmAt44100WithPeakNearMinusOneDbfs(string name)
    {
        var w = Read(name);
        Assert.Equal(1, w.Format);
        Assert.Equal(1, w.Channels);
        Assert.Equal(44100, w.Rate);
        Assert.Equal(16, w.Bits);
        Assert.Equal(2, w.BlockAlign);
        // 44100 samples of 2 bytes each second.
        Assert.Equal(88200, w.ByteRate);
        // Widened to int first, because Math.Abs on the short -32768 would overflow and throw.
        int peak = w.Samples.Max(v => Math.Abs((int)v));
        double db = 20 * Math.Log10(peak / 32768.0);
        // The range allows peaks from about 27,600 to 30,900 of 32,768.
        Assert.InRange(db, -1.5, -0.5);
    }

    [Theory]
    [MemberData(nameof(LoopingSounds))]
    public void LoopingSoundHasNoClickWhereItWraps(string name)
    {
        var s = Read(name).Samples;
        var steps = new int[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        // Stricter than "no bigger than the largest step": the wrap must look like an ordinary
        // step of the clip, not one of its rare sharpest ones.
        int typicalLarge = steps[(int)(steps.Length * 0.99)];
        int wrap = Math.Abs(s[0] - s[^1]);
        Assert.True(wrap <= typicalLarge,
            $"{name}: jump {wrap} from the last sample to the first; 99% of the steps inside are at most {typicalLarge}, the largest {steps[^1]}");
    }

    [Theory]
    [MemberData(nameof(OneShotSounds))]
    public void OneShotSoundStartsAndEndsInSilence(string name)
    {
        var s = Read(name).Samples;
        // Within 1% of full scale at both ends: no click when it starts or is cut off at its end.
        Assert.InRange(Math.Abs((int)s[0]), 0, 328);
        Assert.InRange(Math.Abs((int)s[^1]), 0, 328);
    }

    [Fact]
    public void MusicLoopIsThirtyToSixtySeconds()
    {
        // Dividing by the rate alone gives seconds only because the sounds are mono, with one
        // sample per frame.
        double seconds = Read("music").Samples.Length / 44100.0;
        Assert.InRange(seconds, 30, 60);
    }

    [Fact]
    public void SoundsFolderHoldsOnlyTheSoundsTheGameNames()
    {
        var dir = SoundsDir();
        var known = new HashSet<string>(Looping.Concat(OneShots));
        var found = Directory.EnumerateFiles(dir, "*.wav", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(dir, f).Replace('\\', '/')[..^4])
            .Where(n => !known.Contains(n))
            .ToList();
        Assert.Empty(found);
    }
}
