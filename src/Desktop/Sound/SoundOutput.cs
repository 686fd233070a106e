using Microsoft.Xna.Framework.Audio;
using Quillmere.Engine;

namespace Quillmere.Desktop;

/// <summary>The game's voices on the sound device (OpenAL through MonoGame). Each clip's 16-bit PCM becomes the device's
/// sound once and is kept with the clip, which then lets go of its own samples; looping voices loop in the device,
/// without a gap. Long clips (the music) play from their file a piece at a time instead (<see cref="StreamedVoice"/>).</summary>
internal sealed class SoundOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<int, SoundEffectInstance> _voices = new();
    // The voices played from their file a piece at a time (the long ones: the music), by voice.
    private readonly Dictionary<int, StreamedVoice> _streams = new();

    /// <summary>Clips at least this long play from their file, a piece at a time, instead of from a device copy of
    /// the whole clip: the music would otherwise be held by the device whole.</summary>
    public const float StreamSeconds = 10f;
    private readonly List<int> _finished = new();
    private bool _paused;
    private int _starts;

    private SoundOutput() { }

    /// <summary>The sound device, or null (with one log line) when none can be opened.</summary>
    public static SoundOutput? TryOpen()
    {
        try
        {
            SoundEffect.MasterVolume = 1f;
            // Making one tiny instance proves that sources can be had, not only that the library loaded.
            using var probe = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
            using var inst = probe.CreateInstance();
            Log.Info("Sound plays on the default sound device");
            return new SoundOutput();
        }
        catch (Exception e) when (e is NoAudioHardwareException or InstancePlayLimitException or TypeInitializationException
                                      or DllNotFoundException or InvalidOperationException or EntryPointNotFoundException)
        {
            Log.Info($"No sound device could be opened ({e.GetType().Name}: {e.Message}); the game runs silent");
            return null;
        }
    }

    private static SoundEffect? EffectFor(AudioClip clip)
    {
        if (clip.DeviceData is SoundEffect se && !se.IsDisposed) return se;
        if (clip.SampleCount < clip.Channels || clip.SampleRate < 8000 || clip.SampleRate > 48000 || clip.Channels > 2)
        {
            Log.Error($"Sound '{clip.Name}' cannot be played ({clip.Channels} channels at {clip.SampleRate} Hz)");
            return null;
        }
        var pcm = System.Runtime.InteropServices.MemoryMarshal.AsBytes(clip.DevicePcm.AsSpan()).ToArray();
        int frameBytes = 2 * clip.Channels;
        int usable = pcm.Length - pcm.Length % frameBytes;
        se = new SoundEffect(pcm, 0, usable, clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono, 0, 0);
        clip.DeviceData = se;
        // The device has its own copy now: a clip from a file gives its samples back (the file has them again).
        clip.ReleaseSamples();
        return se;
    }

    /// <summary>Turns a clip into the device's sound ahead of its first playing (it is kept with the clip).</summary>
    public static void Prepare(AudioClip clip)
    {
        if (Streams(clip))
        {
            // Played from the file: the clip's own samples are not needed for it.
            clip.ReleaseSamples();
            return;
        }
        try { EffectFor(clip); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NoAudioHardwareException or InstancePlayLimitException)
        {
            Log.Error($"Sound '{clip.Name}' could not be prepared: {e.Message}");
        }
    }

    /// <summary>Whether the clip plays from its file a piece at a time.</summary>
    internal static bool Streams(AudioClip clip) =>
        clip.PcmFile != null && clip.Length >= StreamSeconds && clip.Channels <= 2 && clip.SampleRate is >= 8000 and <= 48000;

    public void Start(int voice, AudioClip clip, bool loop, float volume)
    {
        Stop(voice);
        if (++_starts % 32 == 0) Sweep();
        try
        {
            if (Streams(clip) && StreamedVoice.TryStart(clip, loop, Math.Clamp(volume, 0, 1), _paused) is { } stream)
            {
                _voices[voice] = stream.Instance;
                _streams[voice] = stream;
                clip.ReleaseSamples();
                return;
            }
            var se = EffectFor(clip);
            if (se == null) return;
            var inst = se.CreateInstance();
            inst.IsLooped = loop;
            inst.Volume = Math.Clamp(volume, 0, 1);
            inst.Play();
            if (_paused) inst.Pause();
            _voices[voice] = inst;
        }
        catch (InstancePlayLimitException)
        {
            Log.Error($"Too many sounds at once; '{clip.Name}' skipped");
        }
    }

    /// <summary>Frees the voices that have finished.</summary>
    private void Sweep()
    {
        _finished.Clear();
        foreach (var (id, inst) in _voices)
            if (inst.State == SoundState.Stopped || (_streams.TryGetValue(id, out var st) && st.Ended)) _finished.Add(id);
        foreach (var id in _finished) Stop(id);
    }

    public void Stop(int voice)
    {
        _streams.Remove(voice);
        if (!_voices.Remove(voice, out var inst)) return;
        inst.Stop();
        inst.Dispose();
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var inst)) inst.Volume = Math.Clamp(volume, 0, 1);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (_streams.TryGetValue(voice, out var stream))
        {
            stream.Loop = loop;
            return;
        }
        if (!_voices.TryGetValue(voice, out var inst) || inst.IsLooped == loop) return;
        try { inst.IsLooped = loop; }
        catch (InvalidOperationException) { }
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var inst) && inst.State != SoundState.Stopped
        && !(_streams.TryGetValue(voice, out var stream) && stream.Ended);

    public int ActiveVoices => _voices.Count;

    public void SetPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        foreach (var inst in _voices.Values)
        {
            if (paused && inst.State == SoundState.Playing) inst.Pause();
            else if (!paused && inst.State == SoundState.Paused) inst.Resume();
        }
    }

    public void Dispose()
    {
        foreach (var inst in _voices.Values) inst.Dispose();
        _voices.Clear();
        _streams.Clear();
    }
}

/// <summary>A long clip played from its file: pieces of it are handed to the device as it asks for them (on the
/// game's thread, between frames), a few seconds ahead.</summary>
internal sealed class StreamedVoice
{
    /// <summary>Seconds of sound per piece; the device asks for another while fewer than three wait, so at least two
    /// pieces are always ahead of what is heard.</summary>
    public const float PieceSeconds = 1.5f;

    private readonly PcmCursor _cursor;
    private readonly byte[] _piece;

    private StreamedVoice(AudioClip clip, DynamicSoundEffectInstance instance, bool loop)
    {
        _cursor = new PcmCursor(clip) { Loop = loop };
        Instance = instance;
        _piece = new byte[Math.Max(1, (int)(clip.SampleRate * PieceSeconds)) * 2 * clip.Channels];
    }

    public DynamicSoundEffectInstance Instance { get; }
    public bool Loop { get => _cursor.Loop; set => _cursor.Loop = value; }

    /// <summary>Every piece has been handed over and heard (never while looping).</summary>
    public bool Ended => _cursor.AtEnd && Instance.PendingBufferCount == 0;

    public static StreamedVoice? TryStart(AudioClip clip, bool loop, float volume, bool paused)
    {
        var instance = new DynamicSoundEffectInstance(clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        var voice = new StreamedVoice(clip, instance, loop);
        // The first pieces go in before it starts, so that it starts with sound.
        for (int i = 0; i < 3; i++) voice.HandOver();
        if (instance.PendingBufferCount == 0)
        {
            instance.Dispose();
            return null;
        }
        instance.BufferNeeded += (_, _) => voice.HandOver();
        instance.Volume = volume;
        instance.Play();
        if (paused) instance.Pause();
        return voice;
    }

    private void HandOver()
    {
        if (Instance.IsDisposed) return;
        int filled = _cursor.Fill(_piece);
        if (filled > 0) Instance.SubmitBuffer(_piece, 0, filled);
    }
}

/// <summary>Where a clip played from its file has got to: each piece goes on from the last, to the end of the clip
/// and, when looping, on from its first sample in the same piece, so the loop has no gap.</summary>
internal sealed class PcmCursor(AudioClip clip)
{
    // Whole frames only: a last sample short of a frame is not played (as for a clip played from memory).
    private readonly long _end = clip.SampleCount - clip.SampleCount % clip.Channels;
    private long _next;
    private bool _failed;

    public bool Loop { get; set; }

    /// <summary>Nothing more to play: the end of a clip that does not loop, or a file that could not be read.</summary>
    public bool AtEnd => _failed || (!Loop && _next >= _end);

    /// <summary>Fills the piece with the next samples (16-bit little-endian bytes); the bytes filled, 0 at the end.</summary>
    public int Fill(Span<byte> piece)
    {
        int filled = 0;
        int frame = 2 * clip.Channels;
        piece = piece[..(piece.Length - piece.Length % frame)];
        try
        {
            while (filled < piece.Length && !_failed)
            {
                if (_next >= _end)
                {
                    if (!Loop || _end == 0) break;
                    _next = 0;
                }
                int want = (int)Math.Min(piece.Length - filled, (_end - _next) * 2);
                int n = clip.ReadPcm(_next, piece.Slice(filled, want));
                if (n <= 0)
                {
                    // The file ends before the clip does (or went): what was read plays, then the voice ends.
                    Log.Error($"Sound '{clip.Name}' could not be read further from {clip.PcmFile}; it stops");
                    _failed = true;
                    break;
                }
                filled += n;
                _next += n / 2;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Sound '{clip.Name}' could not be read from {clip.PcmFile}: {e.Message}; it stops");
            _failed = true;
        }
        return filled;
    }
}

/// <summary>The sound device, opened on another thread once the first frame is on screen (opening it alongside the
/// window slows the window down: both load native libraries, which one thread at a time can do). Nothing waits for
/// it: until it is open, the voices the game starts, stops and changes are kept (ending in game time, as without a
/// device), and once it is there they are handed over (a looping voice, the music, starts then; a one-shot only if it
/// has not run out meanwhile). Without a device the game plays silently. The game calls this from one thread at a
/// time.</summary>
internal sealed class OpeningAudio : IAudioOutput, IDisposable
{
    private readonly Func<Task<IAudioOutput?>> _open;
    private readonly Action<IAudioOutput>? _opened;
    private Task<IAudioOutput?>? _opening;
    private IAudioOutput? _output;
    private readonly SilentAudioOutput _meanwhile = new();
    private readonly Dictionary<int, (AudioClip Clip, bool Loop, float Volume)> _waiting = new();
    private bool _paused;

    /// <param name="open">Starts opening the sound device (its result null: there is none).</param>
    /// <param name="opened">Runs once the device is open, before the waiting voices start on it.</param>
    public OpeningAudio(Func<Task<IAudioOutput?>> open, Action<IAudioOutput>? opened = null)
    {
        _open = open;
        _opened = opened;
    }

    /// <summary>The game's own sound device: opened on a pool thread, with one log line either way.</summary>
    public static OpeningAudio ForDevice(Action<IAudioOutput>? opened) => new(() => Task.Run(() =>
    {
        IAudioOutput? device = SoundOutput.TryOpen();
        StartupTrace.Mark("sound opened");
        return device;
    }), opened);

    /// <summary>Starts opening the device (once; later calls do nothing).</summary>
    public void BeginOpening() => _opening ??= _open();

    /// <summary>Takes the device over once it is open; call each frame, so the waiting voices start without waiting
    /// for the game's next sound.</summary>
    public void Pump()
    {
        if (_output != null || _opening is not { IsCompleted: true }) return;
        var device = _opening.IsCompletedSuccessfully ? _opening.Result : null;
        if (device == null)
        {
            // TryOpen says why it found none; anything else that went wrong is said here.
            if (_opening.Exception?.GetBaseException() is { } e)
                Log.Error($"The sound device could not be opened ({e.GetType().Name}: {e.Message}); the game runs silent");
            _output = _meanwhile;
            return;
        }
        _output = device;
        _opened?.Invoke(device);
        device.SetPaused(_paused);
        foreach (var (voice, v) in _waiting)
            if (_meanwhile.IsPlaying(voice)) device.Start(voice, v.Clip, v.Loop, v.Volume);
        _waiting.Clear();
        StartupTrace.Mark("sound taken over");
    }

    private IAudioOutput? Output
    {
        get { Pump(); return _output; }
    }

    public void Start(int voice, AudioClip clip, bool loop, float volume)
    {
        if (Output is { } o) { o.Start(voice, clip, loop, volume); return; }
        _waiting[voice] = (clip, loop, volume);
        _meanwhile.Start(voice, clip, loop, volume);
    }

    public void Stop(int voice)
    {
        if (Output is { } o) { o.Stop(voice); return; }
        _waiting.Remove(voice);
        _meanwhile.Stop(voice);
    }

    public void SetVolume(int voice, float volume)
    {
        if (Output is { } o) { o.SetVolume(voice, volume); return; }
        if (_waiting.TryGetValue(voice, out var v)) _waiting[voice] = v with { Volume = volume };
    }

    public void SetLoop(int voice, bool loop)
    {
        if (Output is { } o) { o.SetLoop(voice, loop); return; }
        if (_waiting.TryGetValue(voice, out var v)) _waiting[voice] = v with { Loop = loop };
        _meanwhile.SetLoop(voice, loop);
    }

    public bool IsPlaying(int voice) => Output is { } o ? o.IsPlaying(voice) : _meanwhile.IsPlaying(voice);

    public void SetPaused(bool paused)
    {
        _paused = paused;
        Output?.SetPaused(paused);
    }

    /// <summary>Closes the device, waiting for it if it is still being opened.</summary>
    public void Dispose()
    {
        if (_opening == null) return;
        try { _opening.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
        if (_opening.IsCompletedSuccessfully) (_opening.Result as IDisposable)?.Dispose();
    }
}
