using System.Diagnostics;
using System.Numerics;

namespace Quillmere.Engine.Testing;

/// <summary>What the monkey may do to a window besides input; headless runs have none.</summary>
public interface IMonkeyWindow
{
    void Resize(int width, int height);
    void ToggleFullScreen();
}

/// <summary>Random input with a fixed seed, made frame by frame from what is on the screen at that moment: taps on
/// whatever interface element takes presses, presses that drag from an element or from anywhere, releases, the back
/// key, the wheel, a second finger, and (in a window) resizes and full-screen switches. It knows nothing of the
/// game's scenes: it finds the elements it can press at run time.</summary>
public sealed class MonkeyHand
{
    private readonly Random _rng;
    private readonly IMonkeyWindow? _window;
    private readonly List<Vector2> _targets = new();
    private readonly List<Graphic> _graphics = new();
    private readonly Queue<Action<InputState>> _plan = new();
    private int _waitFrames;

    public MonkeyHand(int seed, IMonkeyWindow? window = null)
    {
        _rng = new Random(seed);
        _window = window;
    }

    /// <summary>Whether this frame gave any input (soft-locks count only while input is given).</summary>
    public bool GaveInput { get; private set; }

    /// <summary>The frame's input, posted into the runtime before it runs the frame.</summary>
    public void BeforeFrame(Runtime runtime)
    {
        GaveInput = false;
        if (_waitFrames > 0) { _waitFrames--; return; }
        if (_plan.Count == 0) Plan(runtime);
        if (_plan.Count > 0)
        {
            _plan.Dequeue()(runtime.Input);
            GaveInput = true;
        }
    }

    private Vector2 AnyPoint() => new(_rng.NextSingle() * VirtualScreen.Width, _rng.NextSingle() * VirtualScreen.Height);

    /// <summary>Centres of the interface elements that a press would reach now.</summary>
    private void FindTargets(Runtime runtime)
    {
        _targets.Clear();
        Span<Vector3> c = stackalloc Vector3[4];
        _graphics.Clear();
        _graphics.AddRange(runtime.Events.DrawOrder());
        foreach (var g in _graphics)
        {
            if (!g.HitTarget || g.Rect == null) continue;
            var sel = g.Object.GetInParents<Selectable>();
            if (sel == null || !sel.IsActiveAndEnabled || !sel.CanBePressed) continue;
            g.Rect.GetWorldCorners(c);
            var mid = new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
            if (mid.X < 0 || mid.Y < 0 || mid.X >= VirtualScreen.Width || mid.Y >= VirtualScreen.Height) continue;
            // Only what is on top there: a press lands on the top-most element.
            if (runtime.Events.HitTest(mid)?.Object.GetInParents<Selectable>() != sel) continue;
            _targets.Add(mid);
        }
    }

    private void Plan(Runtime runtime)
    {
        int roll = _rng.Next(1000);
        if (roll < 300)
        {
            // A tap on an element (or, with none, anywhere).
            FindTargets(runtime);
            var at = _targets.Count > 0 ? _targets[_rng.Next(_targets.Count)] : AnyPoint();
            Press(at);
            Hold(_rng.Next(0, 8), at);
            _plan.Enqueue(i => { i.Post(new PointerMoved(at)); i.Post(new PointerReleased(at)); });
        }
        else if (roll < 600)
        {
            // A drag from an element (picking up a tool) to places around the screen, then let go.
            FindTargets(runtime);
            var from = _targets.Count > 0 && _rng.Next(4) > 0 ? _targets[_rng.Next(_targets.Count)] : AnyPoint();
            Press(from);
            var p = from;
            int legs = _rng.Next(1, 6);
            for (int l = 0; l < legs; l++)
            {
                var to = Vector2.Lerp(AnyPoint(), new Vector2(960, 540), _rng.NextSingle() * 0.6f);
                int steps = _rng.Next(3, 40);
                var start = p;
                for (int s = 1; s <= steps; s++)
                {
                    var q = Vector2.Lerp(start, to, s / (float)steps);
                    _plan.Enqueue(i => i.Post(new PointerMoved(q)));
                }
                p = to;
            }
            var end = p;
            _plan.Enqueue(i => i.Post(new PointerReleased(end)));
        }
        else if (roll < 640)
        {
            // A press and release in the same frame (a very short tap).
            var at = _rng.Next(2) == 0 ? AnyPoint() : TargetOrAny(runtime);
            _plan.Enqueue(i => { i.Post(new PointerPressed(at)); i.Post(new PointerReleased(at)); });
        }
        else if (roll < 680)
        {
            // Two fingers: a pinch or a pan.
            var a = AnyPoint();
            var b = AnyPoint();
            _plan.Enqueue(i => { i.Post(new FingerDown(1, a)); i.Post(new FingerDown(2, b)); });
            int steps = _rng.Next(2, 30);
            var da = AnyPoint() - a;
            var db = AnyPoint() - b;
            for (int s = 1; s <= steps; s++)
            {
                float t = s / (float)steps;
                var pa = a + da * t * 0.3f;
                var pb = b + db * t * 0.3f;
                _plan.Enqueue(i => { i.Post(new FingerMoved(1, pa)); i.Post(new FingerMoved(2, pb)); });
            }
            _plan.Enqueue(i => { i.Post(new FingerUp(1, a + da * 0.3f)); i.Post(new FingerUp(2, b + db * 0.3f)); });
        }
        else if (roll < 720)
        {
            float notches = _rng.Next(-3, 4);
            _plan.Enqueue(i => i.Post(new Scrolled(notches)));
        }
        else if (roll < 735)
        {
            // The back key, held for a few frames.
            _plan.Enqueue(i => i.Post(new KeyChanged(Key.Back, true)));
            for (int h = _rng.Next(0, 15); h > 0; h--) _plan.Enqueue(_ => { });
            _plan.Enqueue(i => i.Post(new KeyChanged(Key.Back, false)));
        }
        else if (roll < 760)
        {
            var key = _rng.Next(4) switch { 0 => Key.Up, 1 => Key.Down, 2 => Key.Enter, _ => Key.Space };
            _plan.Enqueue(i => i.Post(new KeyChanged(key, true)));
            for (int h = _rng.Next(0, 20); h > 0; h--) _plan.Enqueue(_ => { });
            _plan.Enqueue(i => i.Post(new KeyChanged(key, false)));
        }
        else if (roll < 770 && _window != null)
        {
            // Mostly ordinary sizes, now and then a tiny one (the window's own limits apply); sizes past any screen are
            // the window tests' business, not the monkey's, which must keep its frames quick.
            int w = _rng.Next(8) == 0 ? _rng.Next(1, 320) : _rng.Next(320, 1281);
            int h = _rng.Next(8) == 0 ? _rng.Next(1, 180) : _rng.Next(180, 721);
            _plan.Enqueue(_ => _window.Resize(w, h));
        }
        else if (roll < 774 && _window != null)
        {
            _plan.Enqueue(_ => _window.ToggleFullScreen());
        }
        else
        {
            // A pause, as a child looks at the screen.
            _waitFrames = _rng.Next(1, 90);
        }
    }

    private Vector2 TargetOrAny(Runtime runtime)
    {
        FindTargets(runtime);
        return _targets.Count > 0 ? _targets[_rng.Next(_targets.Count)] : AnyPoint();
    }

    private void Press(Vector2 at) => _plan.Enqueue(i => { i.Post(new PointerMoved(at)); i.Post(new PointerPressed(at)); });

    private void Hold(int frames, Vector2 at)
    {
        for (int h = 0; h < frames; h++) _plan.Enqueue(_ => { });
    }

    /// <summary>Forgets a half-done gesture (after the game was started again).</summary>
    public void Reset()
    {
        _plan.Clear();
        _waitFrames = 0;
    }
}

/// <summary>What a monkey run found.</summary>
public sealed class MonkeyReport
{
    public long Frames;
    public int Restarts;
    public int SceneChanges;
    public readonly List<string> Exceptions = new();
    public readonly List<string> SoftLocks = new();
    public readonly List<string> SlowFrames = new();
    public double SlowestFrameMs;
    public long MemoryStart, MemoryAfterWarmUp, MemoryPeak, MemoryEnd;
    public readonly Dictionary<string, long> FramesPerScene = new();
    public string? MemoryGrowth;

    public bool Clean => Exceptions.Count == 0 && SoftLocks.Count == 0 && SlowFrames.Count == 0 && MemoryGrowth == null;

    public override string ToString() =>
        $"frames {Frames:N0}, restarts {Restarts}, scene changes {SceneChanges}, exceptions {Exceptions.Count}, soft-locks {SoftLocks.Count}, "
        + $"frames over 1 s {SlowFrames.Count} (slowest {SlowestFrameMs:0} ms), resident memory {MemoryStart / 1048576} MB at start, "
        + $"{MemoryAfterWarmUp / 1048576} MB after warming up, {MemoryPeak / 1048576} MB at most, {MemoryEnd / 1048576} MB at the end; frames per scene: "
        + string.Join(", ", FramesPerScene.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key} {p.Value:N0}"));
}

/// <summary>Watches a game under the monkey: exceptions (thrown or in the log), frames over a second, soft-locks (no
/// scene change and nothing on the screen's interface changing while input keeps coming), and memory.</summary>
public sealed class MonkeyWatch
{
    /// <summary>Game frames without any change of scene or of what the interface offers, while input is given, that
    /// count as a soft-lock (three minutes at 60 frames a second).</summary>
    public int SoftLockFrames { get; init; } = 3 * 60 * 60;
    /// <summary>Growth of the live heap past its level while warming up that counts as growing without bound.</summary>
    public long MemoryAllowance { get; init; } = 400L * 1024 * 1024;
    public long WarmUpFrames { get; init; } = 20_000;

    private readonly MonkeyReport _report = new();
    private string _scenes = "";
    private long _fingerprint;
    private long _sameSince;
    private int _inputFramesSinceChange;
    private readonly Process _self = Process.GetCurrentProcess();

    public MonkeyReport Report => _report;

    public MonkeyWatch()
    {
        _report.MemoryStart = Resident();
    }

    private long Resident()
    {
        _self.Refresh();
        return _self.WorkingSet64;
    }

    /// <summary>Called after each frame with its wall time and the processor time the whole process spent in it. A frame
    /// is slow when it took over a second and the game worked for over a second in it: a frame that only waited for a
    /// machine busy with other work is not the game's.</summary>
    public void AfterFrame(Runtime runtime, double frameMs, bool gaveInput, double? workMs = null)
    {
        long f = ++_report.Frames;
        if (frameMs > _report.SlowestFrameMs) _report.SlowestFrameMs = frameMs;
        if (frameMs > 1000 && (workMs is not { } w || w > 1000))
            _report.SlowFrames.Add($"frame {f}: {frameMs:0} ms in {_scenes}" + (workMs is { } wm ? $", {wm:0} ms of work" : ""));
        string scenes = SceneNames(runtime);
        _report.FramesPerScene[scenes] = _report.FramesPerScene.GetValueOrDefault(scenes) + 1;
        if (scenes != _scenes)
        {
            if (_scenes.Length > 0) _report.SceneChanges++;
            _scenes = scenes;
            Changed(f);
        }
        if (gaveInput) _inputFramesSinceChange++;
        if (f % 30 == 0)
        {
            long fp = Fingerprint(runtime);
            if (fp != _fingerprint) { _fingerprint = fp; Changed(f); }
            else if (f - _sameSince >= SoftLockFrames && _inputFramesSinceChange > 0)
            {
                _report.SoftLocks.Add($"frame {f}: nothing changed for {f - _sameSince} frames in {scenes} while input was given");
                Changed(f);
            }
        }
        if (f % 5000 == 0) Memory(f);
    }

    private void Changed(long frame)
    {
        _sameSince = frame;
        _inputFramesSinceChange = 0;
    }

    // Live managed bytes after a full collection at each check, and the highest of them while warming up.
    private readonly Queue<long> _recentLive = new();
    private long _warmLive;

    /// <summary>Every 5,000 frames: resident memory for the report, and the managed heap after a full collection for
    /// the verdict. Growth counts only when the lowest of the last three checks stands more than the allowance above
    /// the highest while warming up, so that a scene that happens to be open, or garbage not yet collected, is no
    /// growth.</summary>
    private void Memory(long frame)
    {
        long rss = Resident();
        if (rss > _report.MemoryPeak) _report.MemoryPeak = rss;
        long live = GC.GetTotalMemory(forceFullCollection: true);
        if (frame <= WarmUpFrames)
        {
            _report.MemoryAfterWarmUp = Math.Max(_report.MemoryAfterWarmUp, rss);
            _warmLive = Math.Max(_warmLive, live);
            return;
        }
        _recentLive.Enqueue(live);
        if (_recentLive.Count > 3) _recentLive.Dequeue();
        long low = _recentLive.Count == 3 ? _recentLive.Min() : 0;
        if (_report.MemoryGrowth == null && low > _warmLive + MemoryAllowance)
            _report.MemoryGrowth = $"frame {frame}: {low / 1048576} MB live after collections, {_warmLive / 1048576} MB while warming up (resident {rss / 1048576} MB)";
    }

    /// <summary>An exception that escaped a frame (the game is started again after it).</summary>
    public void Thrown(Exception e) => _report.Exceptions.Add($"frame {_report.Frames}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public void Restarted() => _report.Restarts++;

    /// <summary>The game reached a state with no scene loaded: nothing can be played any more.</summary>
    public void DeadEnd() => _report.SoftLocks.Add($"frame {_report.Frames}: no scene is loaded any more");

    /// <summary>A line of the game's log: an exception or a stack trace in it counts as an exception.</summary>
    public void Line(string line)
    {
        if (line.Contains("Exception", StringComparison.Ordinal) || line.Contains("   at ", StringComparison.Ordinal))
            lock (_report.Exceptions) _report.Exceptions.Add($"frame {_report.Frames}: {line}");
        LastLines.Enqueue(line);
        while (LastLines.Count > 20) LastLines.TryDequeue(out _);
    }

    /// <summary>The last lines of the log, for a report.</summary>
    public System.Collections.Concurrent.ConcurrentQueue<string> LastLines { get; } = new();

    /// <summary>Ends the run: the last log lines and memory figures.</summary>
    public MonkeyReport Finish()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        _report.MemoryEnd = Resident();
        if (_report.MemoryAfterWarmUp == 0) _report.MemoryAfterWarmUp = _report.MemoryEnd;
        _report.MemoryPeak = Math.Max(_report.MemoryPeak, _report.MemoryEnd);
        return _report;
    }

    private static string SceneNames(Runtime runtime)
    {
        var loaded = runtime.Scenes.Loaded;
        return loaded.Count == 1 ? loaded[0].Name : string.Join("+", loaded.Select(s => s.Name));
    }

    /// <summary>What the interface offers: which elements can be pressed, and every slider's value (stage progress).</summary>
    private static long Fingerprint(Runtime runtime)
    {
        var h = new HashCode();
        foreach (var sel in runtime.Scenes.FindComponents<Selectable>(includeInactive: false))
        {
            h.Add(sel.Object.Name);
            h.Add(sel.IsActiveAndEnabled && sel.CanBePressed);
            if (sel is Slider s) h.Add(MathF.Round(s.Value, 2));
        }
        return h.ToHashCode();
    }
}

/// <summary>The monkey without a window: boots the game, plays it for a number of frames, starts it again whenever it
/// quits (or a frame throws), and every so often starts it in the next scene of the build, so that every scene
/// there is gets played.</summary>
public static class Monkey
{
    public static MonkeyReport RunHeadless(IGame game, string resources, long frames, int seed, int framesPerStart = 15_000,
        Action<MonkeyReport>? every = null, int everyFrames = 10_000, MonkeyWatch? watch = null)
    {
        watch ??= new MonkeyWatch();
        var hand = new MonkeyHand(seed);
        var sink = Log.Sink;
        Log.Sink = watch.Line;
        var sw = new Stopwatch();
        int start = 0;
        IReadOnlyList<int> scenes = Array.Empty<int>();
        TestHost? host = null;
        long startedAt = 0;
        bool startedInFlow = true;
        try
        {
            while (watch.Report.Frames < frames)
            {
                if (host == null)
                {
                    host = TestHost.Create(resources);
                    scenes = scenes.Count > 0 ? scenes : RegisteredScenes(game, host);
                    int scene = scenes[start++ % scenes.Count];
                    startedInFlow = scene == game.FirstScene;
                    try { host.Runtime.Boot(game, scene); }
                    catch (Exception e) { watch.Thrown(e); Dispose(ref host); continue; }
                    hand.Reset();
                    startedAt = watch.Report.Frames;
                }
                sw.Restart();
                var work = Environment.CpuUsage.TotalTime;
                bool failed = false;
                try
                {
                    hand.BeforeFrame(host.Runtime);
                    host.Runtime.Step(Frame.FixedStep);
                }
                catch (Exception e) { watch.Thrown(e); failed = true; }
                watch.AfterFrame(host.Runtime, sw.Elapsed.TotalMilliseconds, hand.GaveInput, (Environment.CpuUsage.TotalTime - work).TotalMilliseconds);
                if (every != null && watch.Report.Frames % everyFrames == 0) every(watch.Report);
                // No scene left: a scene started on its own that, in the game, lies over another (it unloads itself and
                // nothing is under it) simply starts the game again; reached from the game's first scene, it is a dead end.
                bool empty = host.Runtime.Scenes.Loaded.Count == 0;
                if (empty && startedInFlow) watch.DeadEnd();
                if (failed || empty || host.Runtime.App.QuitRequested || watch.Report.Frames - startedAt >= framesPerStart)
                {
                    Dispose(ref host);
                    watch.Restarted();
                }
            }
        }
        finally
        {
            Dispose(ref host);
            Log.Sink = sink;
        }
        return watch.Finish();
    }

    private static IReadOnlyList<int> RegisteredScenes(IGame game, TestHost host)
    {
        // The game registers itself into a throw-away runtime; the monkey starts in each of its scenes in turn.
        var probe = TestHost.Create(host.Runtime.Options.ResourcesFolder);
        try
        {
            game.Configure(probe.Runtime);
            var list = probe.Runtime.Scenes.Registered.Select(r => r.BuildIndex).ToList();
            list.Remove(game.FirstScene);
            list.Insert(0, game.FirstScene);
            return list;
        }
        finally { probe.Dispose(); }
    }

    private static void Dispose(ref TestHost? host)
    {
        if (host == null) return;
        try { host.Dispose(); }
        catch (Exception) { /* a game that fails while closing is reported by its frames */ }
        host = null;
    }
}
