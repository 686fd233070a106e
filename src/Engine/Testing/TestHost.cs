using System.Numerics;

namespace Quillmere.Engine.Testing;

/// <summary>Boots a game without a window: fresh temporary data and pictures folders, a fixed 1/60 s step,
/// scripted input in virtual screen pixels, and access to the scene graph, settings and sounds.</summary>
public sealed class TestHost : IDisposable
{
    private TestHost(Runtime runtime, string temp)
    {
        Runtime = runtime;
        TempRoot = temp;
    }

    public Runtime Runtime { get; }
    public string TempRoot { get; }
    public string DataFolder => Runtime.Paths.DataFolder;
    public string PicturesFolder => Runtime.Paths.PicturesFolder;
    public SettingsStore Settings => Runtime.Settings;
    public IReadOnlyList<PlayedSound> Played => Runtime.Audio.Played;
    public float Time => Runtime.Clock.Time;

    /// <summary>A runtime with no game (for engine tests): an empty scene is loaded as scene 0.</summary>
    public static TestHost Empty(string? resources = null, Action<Scene>? build = null)
    {
        var host = Create(resources ?? Path.Combine(Path.GetTempPath(), "quillmere-no-resources"));
        host.Runtime.Scenes.Register(0, "Test", build ?? (_ => { }));
        host.Runtime.Scenes.LoadNow(0);
        return host;
    }

    public static TestHost Boot(IGame game, string resources, int? scene = null, Action<Runtime>? beforeBoot = null)
    {
        var host = Create(resources);
        beforeBoot?.Invoke(host.Runtime);
        host.Runtime.Boot(game, scene);
        return host;
    }

    /// <summary>Makes a runtime over fresh folders without booting anything yet.</summary>
    public static TestHost Create(string resources, string? dataFolder = null)
    {
        string temp = Path.Combine(Path.GetTempPath(), "quillmere-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(temp);
        var paths = new DataPaths(dataFolder ?? Path.Combine(temp, "data"), Path.Combine(temp, "pictures"));
        Directory.CreateDirectory(paths.PicturesFolder);
        var rt = new Runtime(new RuntimeOptions { Paths = paths, ResourcesFolder = resources, Platform = PlatformKind.Headless });
        return new TestHost(rt, temp);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _realFrame?.Invoke();
            Runtime.Step(Frame.FixedStep);
        }
    }

    /// <summary>From now on real time passes with the frames (a fixed step each), so that what waits on real time (the
    /// settings' flush a second after a change) is stepped like the rest, however busy the machine.</summary>
    public void RealTimeByFrames()
    {
        double start = Runtime.RealSeconds;
        double frames = 0;
        Runtime.RealClock = () => start + frames * Frame.FixedStep;
        _realFrame = () => frames++;
    }

    private Action? _realFrame;

    /// <summary>Steps whole frames until at least the given seconds have passed.</summary>
    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / Frame.FixedStep - 1e-3f)));

    // ---- input ----

    public void Post(InputEvent e) => Runtime.Input.Post(e);

    /// <summary>Presses the pointer at a screen point and runs one frame.</summary>
    public void Press(Vector2 at) { Post(new PointerPressed(at)); Step(); }
    public void Press(float x, float y) => Press(new Vector2(x, y));

    public void MoveTo(Vector2 to) { Post(new PointerMoved(to)); Step(); }

    public void Release(Vector2 at) { Post(new PointerMoved(at)); Post(new PointerReleased(at)); Step(); }
    public void Release(float x, float y) => Release(new Vector2(x, y));

    public void Tap(Vector2 at) { Press(at); Release(at); }
    public void Tap(float x, float y) => Tap(new Vector2(x, y));

    /// <summary>Moves the held pointer along the points, <paramref name="framesPerSegment"/> frames between points.</summary>
    public void DragAlong(IEnumerable<Vector2> points, int framesPerSegment = 1)
    {
        Vector2? last = null;
        foreach (var p in points)
        {
            if (last == null) { MoveTo(p); last = p; continue; }
            for (int i = 1; i <= framesPerSegment; i++) MoveTo(Vector2.Lerp(last.Value, p, i / (float)framesPerSegment));
            last = p;
        }
    }

    /// <summary>Press at the first point, drag along the rest, release at the last.</summary>
    public void Drag(IReadOnlyList<Vector2> points, int framesPerSegment = 1)
    {
        Press(points[0]);
        DragAlong(points.Skip(1), framesPerSegment);
        Release(points[^1]);
    }

    public void KeyDown(Key k) { Post(new KeyChanged(k, true)); Step(); }
    public void KeyUp(Key k) { Post(new KeyChanged(k, false)); Step(); }
    public void PressKey(Key k) { KeyDown(k); KeyUp(k); }

    public void FingerDown(int id, Vector2 at) => Post(new FingerDown(id, at));
    public void FingerMove(int id, Vector2 to) => Post(new FingerMoved(id, to));
    public void FingerUp(int id, Vector2 at) => Post(new FingerUp(id, at));

    // ---- looking at the game ----

    public SceneObject? Find(string name) => Runtime.Scenes.FindByName(name, includeInactive: true);

    public SceneObject Require(string name) => Find(name) ?? throw new InvalidOperationException($"no object named '{name}'");

    public T? FindComponent<T>(bool includeInactive = true) where T : class => Runtime.Scenes.FindComponent<T>(includeInactive);

    /// <summary>The screen point of an interface element's centre or a world object seen by the main camera.</summary>
    public Vector2 ScreenPointOf(SceneObject o)
    {
        if (o.Transform is RectTransform rt)
        {
            Span<Vector3> c = stackalloc Vector3[4];
            rt.GetWorldCorners(c);
            var mid = (c[0] + c[2]) / 2;
            return new Vector2(mid.X, mid.Y);
        }
        var cam = Camera.Main ?? throw new InvalidOperationException("no camera");
        var s = cam.WorldToScreen(o.Transform.Position);
        return new Vector2(s.X, s.Y);
    }

    public void Dispose()
    {
        try { Runtime.Shutdown(); }
        finally
        {
            try { Directory.Delete(TempRoot, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
