namespace Quillmere.Engine;

/// <summary>Decoded sound: interleaved samples, kept as 16-bit PCM (what the sound device plays; half the memory
/// of floats, a quarter of it for the music). A clip from a file lets go of its samples once the sound device has
/// its own copy (see <see cref="ReleaseSamples"/>); code that reads them later gets them back from the file.</summary>
public sealed class AudioClip
{
    // The samples, or null while they are let go; _source gives them back.
    private short[]? _pcm;
    private readonly int _count;
    private Func<short[]?>? _source;
    // Code has read the samples: from then on they stay.
    private bool _codeHolds;

    public AudioClip(string name, float[] samples, int channels, int sampleRate)
        : this(name, ToPcm(samples), channels, sampleRate) { }

    internal AudioClip(string name, short[] pcm, int channels, int sampleRate)
    {
        Name = name;
        _pcm = pcm;
        _count = pcm.Length;
        Channels = Math.Max(1, channels);
        SampleRate = sampleRate;
    }

    /// <summary>A clip whose samples are still in its file (see <see cref="FromWavHead"/>).</summary>
    private AudioClip(string name, int count, int channels, int sampleRate, int pcmOffset, Func<short[]?> samples)
    {
        Name = name;
        _count = count;
        Channels = Math.Max(1, channels);
        SampleRate = sampleRate;
        PcmOffset = pcmOffset;
        _source = samples;
    }

    private static short[] ToPcm(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float f = samples[i];
            if (float.IsNaN(f)) f = 0;
            pcm[i] = (short)Math.Clamp((int)MathF.Round(f * 32768f), short.MinValue, short.MaxValue);
        }
        return pcm;
    }

    public string Name { get; }
    /// <summary>The samples as floats from -1 to 1 (a copy, made when asked for).</summary>
    public float[] Samples
    {
        get
        {
            var pcm = Held;
            var f = new float[pcm.Length];
            for (int i = 0; i < f.Length; i++) f[i] = pcm[i] / 32768f;
            return f;
        }
    }
    /// <summary>The samples as the device plays them: 16-bit, interleaved.</summary>
    public ReadOnlySpan<short> Pcm => Held;
    public int SampleCount => _count;

    /// <summary>The samples for code of the game: back if they were let go, and kept from now on.</summary>
    private short[] Held
    {
        get
        {
            _codeHolds = true;
            return DevicePcm;
        }
    }

    /// <summary>The samples for the audio output (making the device's copy): back if they were let go, without
    /// keeping them for good.</summary>
    public short[] DevicePcm => _pcm ??= Restore();

    /// <summary>Whether the samples are in memory now (false once let go until something asks for them).</summary>
    public bool HoldsSamples => _pcm != null;

    /// <summary>Where the samples come back from once let go (the sound's file): only such a clip can let them go.</summary>
    internal void SetSource(Func<short[]?> source) => _source = source;

    /// <summary>For a clip read from a 16-bit PCM WAV: where its samples begin in the file's bytes.</summary>
    internal int PcmOffset { get; private set; } = -1;

    /// <summary>The file a 16-bit PCM clip was read from, so that a long one can be played from the file a piece at a
    /// time instead of from memory (null for any other clip).</summary>
    public string? PcmFile { get; internal set; }

    /// <summary>Reads samples of a clip played from its file (<see cref="PcmFile"/>), from sample
    /// <paramref name="first"/> on, into <paramref name="into"/> (little-endian 16-bit bytes, whole frames); the
    /// number of bytes read, short at the end of the samples. Any thread.</summary>
    public int ReadPcm(long first, Span<byte> into)
    {
        if (PcmFile == null || PcmOffset < 0) return 0;
        long left = (_count - Math.Clamp(first, 0, _count)) * 2;
        int want = (int)Math.Min(into.Length - into.Length % (2 * Channels), left);
        if (want <= 0) return 0;
        using var stream = RegularFile.OpenRead(PcmFile, 1);
        var handle = stream.SafeFileHandle;
        int read = 0;
        while (read < want)
        {
            int n = RandomAccess.Read(handle, into.Slice(read, want - read), PcmOffset + first * 2 + read);
            if (n <= 0) break;
            read += n;
        }
        return read - read % (2 * Channels);
    }

    /// <summary>Lets go of the samples of a clip from a file that no code has read, once the sound device has its own
    /// copy of them (with no device they are all there is). True when they were let go.</summary>
    public bool ReleaseSamples()
    {
        if (_source == null || _codeHolds || _pcm == null) return false;
        _pcm = null;
        return true;
    }

    private short[] Restore()
    {
        var pcm = _source?.Invoke();
        if (pcm != null && pcm.Length == _count) return pcm;
        Log.Error($"Sound '{Name}' could not be read again; it plays as silence");
        return new short[_count];
    }

    public int Channels { get; }
    public int SampleRate { get; }
    public float Length => _count / (float)Channels / SampleRate;
    /// <summary>A handle the audio output keeps with the clip.</summary>
    public object? DeviceData { get; set; }

    public const int MaxChannels = 8, MaxSeconds = 600;

    /// <summary>Reads a PCM WAV file (8, 16 or 24-bit integer, or 32-bit float).</summary>
    public static AudioClip? FromWav(string name, byte[] data) => Read(name, data, data.Length, null, out _);

    /// <summary>A 16-bit PCM WAV clip from the first bytes of its file alone (<paramref name="head"/>, of a file of
    /// <paramref name="fileLength"/> bytes): its samples stay in the file until something asks for them, and then
    /// come from <paramref name="samples"/>. <paramref name="whole"/> says the head is not enough (another format, or
    /// chunks before the samples that reach past it): read the whole file with <see cref="FromWav"/>.</summary>
    internal static AudioClip? FromWavHead(string name, byte[] head, long fileLength, Func<short[]?> samples, out bool whole) =>
        Read(name, head, fileLength, samples, out whole);

    private static readonly HashSet<string> _damageSaid = new();

    /// <summary>Damage worked around, said once for each sound.</summary>
    private static void Damaged(string name, string what)
    {
        lock (_damageSaid)
            if (!_damageSaid.Add(name + "\n" + what)) return;
        Log.Error($"Sound '{name}': {what}");
    }

    private static AudioClip? Read(string name, byte[] data, long fileLength, Func<short[]?>? later, out bool whole)
    {
        whole = false;
        try
        {
            if (data.Length < 12 || data[0] != 'R' || data[1] != 'I' || data[2] != 'F' || data[3] != 'F' || data[8] != 'W' || data[9] != 'A')
                throw new FormatException("not a RIFF/WAVE file");
            int pos = 12, channels = 0, rate = 0, bits = 0, format = 0;
            while (pos + 8 <= data.Length)
            {
                string id = System.Text.Encoding.ASCII.GetString(data, pos, 4);
                long declared = BitConverter.ToUInt32(data, pos + 4);
                int body = pos + 8;
                // A chunk that says it is longer than the file is cut at the file's end (a file cut short still plays).
                int size = (int)Math.Min(declared, fileLength - body);
                if (id == "fmt ")
                {
                    if (size < 16) throw new FormatException("format chunk too short");
                    format = BitConverter.ToUInt16(data, body);
                    channels = BitConverter.ToUInt16(data, body + 2);
                    rate = BitConverter.ToInt32(data, body + 4);
                    bits = BitConverter.ToUInt16(data, body + 14);
                    if (format == 0xFFFE && size >= 26) format = BitConverter.ToUInt16(data, body + 24);
                }
                else if (id == "data")
                {
                    if (channels <= 0 || rate <= 0) throw new FormatException("data before format");
                    if (declared > size) Damaged(name, declared == 0x7FFFFFFF || declared == 0xFFFFFFFF
                        ? $"its data size is 0x{declared:X} (not written when it was made); the {size} bytes there play"
                        : $"it is cut short: its data chunk says {declared} bytes, the file holds {size}; what is there plays");
                    if (channels > MaxChannels || rate < 1000 || rate > 384_000)
                        throw new FormatException($"{channels} channels at {rate} Hz is not a sound this game plays");
                    if ((long)size / Math.Max(1, bits / 8) / channels > (long)rate * MaxSeconds)
                        throw new FormatException($"longer than {MaxSeconds / 60} minutes");
                    int bytesPer = bits / 8;
                    if (bytesPer <= 0) throw new FormatException("bad sample size");
                    int n = size / bytesPer;
                    if (later != null)
                    {
                        if ((format, bits) != (1, 16)) { whole = true; return null; }
                        return new AudioClip(name, n, channels, rate, body, later);
                    }
                    if ((format, bits) == (1, 16))
                    {
                        var pcm = new short[n];
                        Buffer.BlockCopy(data, body, pcm, 0, n * 2);
                        if (!BitConverter.IsLittleEndian)
                            for (int i = 0; i < n; i++) pcm[i] = System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(pcm[i]);
                        return new AudioClip(name, pcm, channels, rate) { PcmOffset = body };
                    }
                    var s = new float[n];
                    for (int i = 0; i < n; i++)
                    {
                        int o = body + i * bytesPer;
                        s[i] = (format, bits) switch
                        {
                            (1, 8) => (data[o] - 128) / 128f,
                            (1, 16) => BitConverter.ToInt16(data, o) / 32768f,
                            (1, 24) => ((data[o] | data[o + 1] << 8 | (sbyte)data[o + 2] << 16)) / 8388608f,
                            (3, 32) => BitConverter.ToSingle(data, o),
                            _ => throw new FormatException($"unsupported WAV format {format}/{bits}"),
                        };
                    }
                    return new AudioClip(name, s, channels, rate);
                }
                pos = body + size + (size & 1);
            }
            if (later != null && pos < fileLength) { whole = true; return null; }
            throw new FormatException("no data chunk");
        }
        catch (Exception e) when (e is FormatException or ArgumentException or IndexOutOfRangeException)
        {
            Log.Error($"Sound '{name}' could not be read: {e.Message}");
            return null;
        }
    }
}

/// <summary>Where sound goes: the window's sound device, or nothing in tests. Voices are numbered by the caller.</summary>
public interface IAudioOutput
{
    void Start(int voice, AudioClip clip, bool loop, float volume);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    void SetLoop(int voice, bool loop);
    bool IsPlaying(int voice);
    void SetPaused(bool paused);
}

/// <summary>No device: voices end when their clip's length has passed in game time.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private readonly Dictionary<int, (double End, bool Loop)> _voices = new();

    public void Start(int voice, AudioClip clip, bool loop, float volume) => _voices[voice] = (Now + clip.Length, loop);
    public void Stop(int voice) => _voices.Remove(voice);
    public void SetVolume(int voice, float volume) { }
    public void SetLoop(int voice, bool loop) { if (_voices.TryGetValue(voice, out var v)) _voices[voice] = (v.End, loop); }
    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && (v.Loop || Now < v.End);
    public void SetPaused(bool paused) { }
    private static double Now => Runtime.HasCurrent ? Runtime.Current.Clock.TimePrecise : 0;
}

/// <summary>One thing that was played, as tests see it.</summary>
public sealed record PlayedSound(string Clip, bool Loop, float Volume, float Time, string Source);

/// <summary>A sound player on an object: one clip at a time, plus one-shots.</summary>
public sealed class AudioSource : Component
{
    private static int _nextVoice = 1;
    private readonly int _voice = Interlocked.Increment(ref _nextVoice) * 64;
    private int _oneShot;
    private bool _loop;
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }
    public bool PlayOnCreate { get; set; }

    public bool Loop
    {
        get => _loop;
        set { _loop = value; Runtime.Current.Audio.Output.SetLoop(_voice, value); }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0, 1);
            var o = Runtime.Current.Audio.Output;
            o.SetVolume(_voice, _volume);
            for (int i = 1; i <= 63; i++) o.SetVolume(_voice + i, _volume);
        }
    }

    public bool IsPlaying => Runtime.Current.Audio.Output.IsPlaying(_voice);

    protected internal override void OnCreate()
    {
        if (PlayOnCreate && Clip != null) Play();
    }

    public void Play()
    {
        if (Clip == null) return;
        var audio = Runtime.Current.Audio;
        audio.Output.Start(_voice, Clip, _loop, _volume);
        audio.Record(new PlayedSound(Clip.Name, _loop, _volume, Frame.Time, Object.Name));
    }

    /// <summary>Plays a clip once on top of (not instead of) the source's own clip.</summary>
    public void PlayOnce(AudioClip? clip)
    {
        if (clip == null) return;
        var audio = Runtime.Current.Audio;
        _oneShot = _oneShot % 63 + 1;
        audio.Output.Start(_voice + _oneShot, clip, false, _volume);
        audio.Record(new PlayedSound(clip.Name, false, _volume, Frame.Time, Object.Name));
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        var o = Runtime.Current.Audio.Output;
        o.Stop(_voice);
        for (int i = 1; i <= 63; i++) o.Stop(_voice + i);
    }

    protected internal override void OnDisable() => Stop();
}

/// <summary>The game's audio: the output device and a record of what played.</summary>
public sealed class AudioSystem
{
    private readonly List<PlayedSound> _played = new();

    public AudioSystem(IAudioOutput output) { Output = output; }

    public IAudioOutput Output { get; }
    public IReadOnlyList<PlayedSound> Played => _played;

    internal void Record(PlayedSound s)
    {
        _played.Add(s);
        if (_played.Count > 5000) _played.RemoveRange(0, 2500);
    }

    public void ClearRecord() => _played.Clear();
}
