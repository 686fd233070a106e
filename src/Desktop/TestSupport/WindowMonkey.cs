using System.Diagnostics;
using Quillmere.Engine;
using Quillmere.Engine.Testing;

namespace Quillmere.Desktop;

/// <summary>The monkey in the real window (<c>--monkey SEED</c>): random input into the game each frame, random
/// resizes and full-screen switches of the window, and the watch over exceptions, slow frames, soft-locks and memory.
/// At the end the log gets one line "monkey: …" with what it found.</summary>
internal sealed class WindowMonkey : IMonkeyWindow
{
    private readonly MonkeyHand _hand;
    private readonly MonkeyWatch _watch = new() { WarmUpFrames = 3000 };
    private readonly WindowPlacement _placement;
    private readonly Func<SettingsStore?> _settings;
    private readonly Stopwatch _frame = new();
    private TimeSpan _work;

    public WindowMonkey(int seed, WindowPlacement placement, Func<SettingsStore?> settings)
    {
        _hand = new MonkeyHand(seed, this);
        _placement = placement;
        _settings = settings;
        Log.Sink = line =>
        {
            _watch.Line(line);
            Console.Error.WriteLine(line);
        };
    }

    public void BeforeFrame(Runtime runtime) => _hand.BeforeFrame(runtime);

    /// <summary>After the frame's end-of-frame work; the frame's time is from this call to the next.</summary>
    public void AfterFrame(Runtime runtime)
    {
        double ms = _frame.IsRunning ? _frame.Elapsed.TotalMilliseconds : 0;
        var work = Environment.CpuUsage.TotalTime;
        double workMs = _frame.IsRunning ? (work - _work).TotalMilliseconds : 0;
        _work = work;
        _frame.Restart();
        _watch.AfterFrame(runtime, ms, _hand.GaveInput, workMs);
    }

    public void Resize(int width, int height) => _placement.Resize(width, height);

    public void ToggleFullScreen()
    {
        if (_settings() is { } s) _placement.ToggleFullScreen(s);
    }

    public void Report()
    {
        var r = _watch.Finish();
        Log.Sink = null;
        Log.Info($"monkey: frames {r.Frames}, exceptions {r.Exceptions.Count}, soft-locks {r.SoftLocks.Count}, frames over 1 s {r.SlowFrames.Count}, "
                 + $"slowest {r.SlowestFrameMs:0} ms, memory {r.MemoryStart / 1048576} MB at start, {r.MemoryAfterWarmUp / 1048576} MB after warming up, "
                 + $"{r.MemoryEnd / 1048576} MB at the end{(r.MemoryGrowth != null ? ", growing: " + r.MemoryGrowth : "")}");
        foreach (var s in r.SoftLocks.Concat(r.SlowFrames)) Log.Info("monkey found: " + s);
    }
}
