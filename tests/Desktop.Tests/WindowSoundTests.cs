using Quillmere.Engine;
using Quillmere.Engine.Testing;

namespace Quillmere.Desktop.Tests;

/// <summary>The sound device opens once the first frame is on screen, and nothing waits for it: what the game plays
/// meanwhile is kept and handed over once it is open.</summary>
[Collection(InProcessGame.Name)]
public class WindowSoundTests
{
    /// <summary>A device that writes down what it is told.</summary>
    private sealed class Recorder : IAudioOutput, IDisposable
    {
        public readonly List<string> Calls = new();
        public bool Disposed;
        public void Start(int voice, AudioClip clip, bool loop, float volume) => Calls.Add($"start {voice} {clip.Name} loop={loop} volume={volume}");
        public void Stop(int voice) => Calls.Add($"stop {voice}");
        public void SetVolume(int voice, float volume) => Calls.Add($"volume {voice} {volume}");
        public void SetLoop(int voice, bool loop) => Calls.Add($"loop {voice} {loop}");
        public bool IsPlaying(int voice) => true;
        public void SetPaused(bool paused) => Calls.Add($"paused {paused}");
        public void Dispose() => Disposed = true;
    }

    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 8000)], 1, 8000);

    [Fact]
    public void WhatIsPlayedWhileTheDeviceOpensIsHandedOverOnceItIsThere()
    {
        using var host = TestHost.Empty();
        var opening = new TaskCompletionSource<IAudioOutput?>();
        var opened = new List<string>();
        int opens = 0;
        var audio = new OpeningAudio(() => { opens++; return opening.Task; }, _ => opened.Add("prepared"));
        var music = Clip("music", 30f);
        var jingle = Clip("jingle", 0.2f);
        var tap = Clip("tap", 5f);

        audio.SetPaused(true);
        audio.Start(1, music, loop: false, volume: 1f);
        audio.SetLoop(1, true);
        audio.SetVolume(1, 0.5f);
        audio.Start(2, jingle, loop: false, volume: 1f);
        audio.Start(3, tap, loop: false, volume: 0.8f);
        audio.Stop(3);
        // Meanwhile the voices play in game time, as without a device.
        Assert.True(audio.IsPlaying(1));
        Assert.True(audio.IsPlaying(2));
        Assert.False(audio.IsPlaying(3));
        // Nothing is opened before the game asks for it (once its first frame is on screen).
        audio.Pump();
        host.StepSeconds(0.5f);
        Assert.False(audio.IsPlaying(2));
        Assert.True(audio.IsPlaying(1));
        Assert.Equal(0, opens);
        audio.BeginOpening();
        audio.BeginOpening();
        Assert.Equal(1, opens);

        var device = new Recorder();
        opening.SetResult(device);
        Assert.Empty(device.Calls);
        audio.Pump();
        // The clips become the device's first, then the pause, then the voices still running (the jingle has run out,
        // the tap was stopped).
        Assert.Equal(new[] { "prepared" }, opened);
        Assert.Equal(new[] { "paused True", "start 1 music loop=True volume=0.5" }, device.Calls);

        // From now on everything goes straight to the device, and it is taken over only once.
        audio.Pump();
        audio.SetPaused(false);
        audio.Start(4, tap, loop: false, volume: 1f);
        Assert.Equal(new[] { "paused True", "start 1 music loop=True volume=0.5", "paused False", "start 4 tap loop=False volume=1" }, device.Calls);
        Assert.Single(opened);
        audio.Dispose();
        Assert.True(device.Disposed);
    }

    [Theory]
    [InlineData(false)] // no device could be opened
    [InlineData(true)]  // opening it failed outright
    public void WithoutADeviceTheGamePlaysOnSilently(bool fails)
    {
        using var host = TestHost.Empty();
        var opening = new TaskCompletionSource<IAudioOutput?>();
        bool prepared = false;
        var audio = new OpeningAudio(() => opening.Task, _ => prepared = true);
        audio.BeginOpening();
        audio.Start(1, Clip("music", 30f), loop: true, volume: 1f);
        audio.Start(2, Clip("jingle", 0.2f), loop: false, volume: 1f);
        if (fails) opening.SetException(new InvalidOperationException("no OpenAL"));
        else opening.SetResult(null);
        Log.Clear();
        audio.Pump();
        host.StepSeconds(0.5f);
        Assert.False(prepared);
        Assert.Equal(fails ? 1 : 0, Log.Lines.Count(l => l.Contains("sound device could not be opened (InvalidOperationException: no OpenAL)")));
        // The voices started before go on in game time.
        Assert.True(audio.IsPlaying(1));
        Assert.False(audio.IsPlaying(2));
        audio.Start(3, Clip("tap", 0.1f), loop: false, volume: 1f);
        Assert.True(audio.IsPlaying(3));
        audio.Dispose();
    }
}
