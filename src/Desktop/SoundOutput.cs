using Microsoft.Xna.Framework.Audio;
using Quillmere.Engine;

namespace Quillmere.Desktop;

/// <summary>The game's voices on the sound device (OpenAL through MonoGame). Each clip's 16-bit PCM becomes the device's
/// sound once and is kept with the clip, which then lets go of its own samples; looping voices loop in the device,
/// without a gap.</summary>
internal sealed class SoundOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<int, SoundEffectInstance> _voices = new();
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
        try { EffectFor(clip); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NoAudioHardwareException or InstancePlayLimitException)
        {
            Log.Error($"Sound '{clip.Name}' could not be prepared: {e.Message}");
        }
    }

    public void Start(int voice, AudioClip clip, bool loop, float volume)
    {
        Stop(voice);
        if (++_starts % 32 == 0) Sweep();
        try
        {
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
            if (inst.State == SoundState.Stopped) _finished.Add(id);
        foreach (var id in _finished)
        {
            _voices[id].Dispose();
            _voices.Remove(id);
        }
    }

    public void Stop(int voice)
    {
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
        if (!_voices.TryGetValue(voice, out var inst) || inst.IsLooped == loop) return;
        try { inst.IsLooped = loop; }
        catch (InvalidOperationException) { }
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var inst) && inst.State != SoundState.Stopped;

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
    }
}

/// <summary>The sound device while it is still being opened on another thread: the first use waits for it, and
/// without a device the game plays silently.</summary>
internal sealed class OpeningAudio(Task<SoundOutput?> opening) : IAudioOutput
{
    private IAudioOutput? _output;
    private IAudioOutput Output => _output ??= (IAudioOutput?)opening.GetAwaiter().GetResult() ?? new SilentAudioOutput();

    public void Start(int voice, AudioClip clip, bool loop, float volume) => Output.Start(voice, clip, loop, volume);
    public void Stop(int voice) => Output.Stop(voice);
    public void SetVolume(int voice, float volume) => Output.SetVolume(voice, volume);
    public void SetLoop(int voice, bool loop) => Output.SetLoop(voice, loop);
    public bool IsPlaying(int voice) => Output.IsPlaying(voice);
    public void SetPaused(bool paused) => Output.SetPaused(paused);
}
