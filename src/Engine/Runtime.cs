using System.Diagnostics;
using System.Reflection;

namespace Quillmere.Engine;

/// <summary>A game the runtime can boot: registers its scenes, templates and icons.</summary>
public interface IGame
{
    /// <summary>Registers scenes (by build index and name), templates and icon pictures.</summary>
    void Configure(Runtime runtime);
    /// <summary>The build index of the first scene.</summary>
    int FirstScene { get; }
}

/// <summary>Marks a static operation without parameters that puts a class's statics back to their starting values;
/// the runtime calls every such operation of the game's assembly at each boot.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ResetOnBootAttribute : Attribute { }

/// <summary>The picture of the screen as drawn; the window provides it, tests get a plain one.</summary>
public interface IScreenReader
{
    /// <summary>The rendered virtual screen of this frame, rows from the bottom.</summary>
    PixelCanvas ReadScreen();
}

/// <summary>The systems whose own folders the game keeps its files in.</summary>
public enum FolderConvention { Xdg, Windows, MacOS }

public sealed class DataPaths
{
    public DataPaths(string dataFolder, string picturesFolder, string? cacheFolder = null, string? logFolder = null)
    {
        DataFolder = dataFolder;
        PicturesFolder = picturesFolder;
        CacheFolder = cacheFolder ?? Path.Combine(dataFolder, "cache");
        LogFolder = logFolder ?? Path.Combine(dataFolder, "logs");
    }

    public string DataFolder { get; }
    public string PicturesFolder { get; }
    /// <summary>What the game keeps only to start faster (any of it may go at any time): beside the data unless
    /// told.</summary>
    public string CacheFolder { get; }
    /// <summary>The log file and the kept crash logs: beside the data unless told.</summary>
    public string LogFolder { get; }

    /// <summary>The convention of the system this runs on: Windows and macOS have their own, every other system
    /// keeps to the XDG folders.</summary>
    public static FolderConvention SystemConvention =>
        OperatingSystem.IsWindows() ? FolderConvention.Windows : OperatingSystem.IsMacOS() ? FolderConvention.MacOS : FolderConvention.Xdg;

    /// <summary>The player's folders on this system: $QUILLMERE_DATA_DIR (which then keeps the cache and the logs
    /// too) or the system's own data folder, $QUILLMERE_PICTURES_DIR or the system's pictures folder.</summary>
    public static DataPaths FromEnvironment() =>
        For(SystemConvention, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The player's folders under a system's convention, with its environment and home folder.</summary>
    public static DataPaths For(FolderConvention convention, Func<string, string?> environment, string home)
    {
        string? Env(string name) => environment(name) is { Length: > 0 } v ? v : null;
        string pictures = Env("QUILLMERE_PICTURES_DIR") ?? PicturesFolderOf(convention, Env, home);
        // A data folder of one's own keeps its cache and logs with it.
        if (Env("QUILLMERE_DATA_DIR") is { } own) return new DataPaths(own, pictures);
        const string Maker = "Larkhollow", Game = "Quillmere";
        switch (convention)
        {
            case FolderConvention.Windows:
            {
                // Settings and progress roam with the player's account; the cache and the logs stay on this machine.
                string roaming = Env("APPDATA") ?? Path.Combine(home, "AppData", "Roaming");
                string local = Env("LOCALAPPDATA") ?? Path.Combine(home, "AppData", "Local");
                return new DataPaths(Path.Combine(roaming, Maker, Game), pictures,
                    Path.Combine(local, Maker, Game, "Cache"), Path.Combine(local, Maker, Game, "Logs"));
            }
            case FolderConvention.MacOS:
            {
                string library = Path.Combine(home, "Library");
                return new DataPaths(Path.Combine(library, "Application Support", Maker, Game), pictures,
                    Path.Combine(library, "Caches", Maker, Game), Path.Combine(library, "Logs", Maker, Game));
            }
            default:
            {
                string data = Env("XDG_DATA_HOME") ?? Path.Combine(home, ".local", "share");
                string cache = Env("XDG_CACHE_HOME") ?? Path.Combine(home, ".cache");
                // Logs are state: kept between starts, but nothing the player would copy to a new machine.
                string state = Env("XDG_STATE_HOME") ?? Path.Combine(home, ".local", "state");
                return new DataPaths(Path.Combine(data, Maker, Game), pictures, Path.Combine(cache, Maker, Game), Path.Combine(state, Maker, Game));
            }
        }
    }

    private static string PicturesFolderOf(FolderConvention convention, Func<string, string?> env, string home)
    {
        if (convention == FolderConvention.Windows)
        {
            // The system knows where the player's pictures are (it may have been moved, to another drive too).
            string mine = OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.MyPictures) : "";
            return mine.Length > 0 ? mine : Path.Combine(env("USERPROFILE") ?? home, "Pictures");
        }
        if (convention == FolderConvention.MacOS) return Path.Combine(home, "Pictures");
        return XdgPictures(env, home);
    }

    private static string XdgPictures(Func<string, string?> env, string home)
    {
        try
        {
            string cfg = env("XDG_CONFIG_HOME") ?? Path.Combine(home, ".config");
            string file = Path.Combine(cfg, "user-dirs.dirs");
            if (File.Exists(file))
                foreach (var line in RegularFile.ReadAllText(file).Split('\n'))
                {
                    if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                    var v = line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"').Replace("$HOME", home);
                    if (v.Length > 0 && Path.IsPathRooted(v)) return v;
                }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The pictures folder's setting could not be read ({e.Message}); ~/Pictures is used");
        }
        return Path.Combine(home, "Pictures");
    }
}

/// <summary>The data folder is not there and cannot be made: the game cannot keep anything and does not start.</summary>
public sealed class DataFolderException(string folder, string reason)
    : IOException($"Quillmere cannot use its data folder {folder}: {reason}")
{
    public string Folder { get; } = folder;
    public string Reason { get; } = reason;
}

public sealed class RuntimeOptions
{
    public required DataPaths Paths { get; init; }
    public required string ResourcesFolder { get; init; }
    public IAudioOutput? Audio { get; init; }
    public IScreenReader? Screen { get; init; }
    public PlatformKind Platform { get; init; } = PlatformKind.Headless;
    /// <summary>Log a failing component step and go on (otherwise the error ends the frame).</summary>
    public bool CatchComponentErrors { get; init; }
}

/// <summary>The running game: every subsystem and the frame loop.</summary>
public sealed class Runtime
{
    [ThreadStatic] private static Runtime? _threadCurrent;
    private static Runtime? _global;
    private readonly Stopwatch _real = Stopwatch.StartNew();
    private readonly List<Action<PixelCanvas>> _screenReads = new();
    private readonly List<string> _screenFiles = new();

    /// <summary>The runtime of this thread (each test thread may run its own), else the last one made.</summary>
    public static Runtime Current => _threadCurrent ?? _global ?? throw new InvalidOperationException("no game is running");
    public static bool HasCurrent => (_threadCurrent ?? _global) != null;

    /// <summary>Makes this the running game of this thread and, for other threads, of the process.</summary>
    private void MakeCurrent()
    {
        _threadCurrent = this;
        _global = this;
    }

    public Runtime(RuntimeOptions options)
    {
        Options = options;
        Paths = options.Paths;
        if (Files.MakeFolder(Paths.DataFolder) is { } why)
            throw new DataFolderException(Paths.DataFolder, why);
        MakeCurrent();
        Clock = new Clock();
        Input = new InputState();
        Scenes = new SceneManager();
        Lifecycle = new Lifecycle();
        Routines = new RoutineRunner();
        Delayed = new DelayedCalls();
        Tweens = new TweenRunner();
        Render = new RenderLists();
        Lifecycle.RegistrationChanged = Render.OnRegistration;
        Events = new EventSystem();
        Audio = new AudioSystem(options.Audio ?? new SilentAudioOutput());
        // What interrupted saves left behind goes on another thread: the first frame never waits for it.
        Sweeping = Task.Run(() =>
        {
            Files.RemoveStaleTemporaries(Paths.DataFolder);
            var data = Path.GetFullPath(Paths.DataFolder) + Path.DirectorySeparatorChar;
            if (!Path.GetFullPath(Paths.CacheFolder).StartsWith(data, StringComparison.Ordinal)) Files.RemoveStaleTemporaries(Paths.CacheFolder);
        });
        Settings = new SettingsStore(Paths.DataFolder);
        Assets = new AssetStore(options.ResourcesFolder);
        App = new AppServices { Platform = options.Platform };
        MainThread = new MainThreadQueue();
        CatchComponentErrors = options.CatchComponentErrors;
    }

    public RuntimeOptions Options { get; }
    /// <summary>The sweep of the data and cache folders for temporary files that interrupted saves left.</summary>
    public Task Sweeping { get; }
    public DataPaths Paths { get; }
    public Clock Clock { get; }
    public InputState Input { get; }
    public SceneManager Scenes { get; }
    internal Lifecycle Lifecycle { get; }
    internal RoutineRunner Routines { get; }
    internal DelayedCalls Delayed { get; }
    internal TweenRunner Tweens { get; }
    public RenderLists Render { get; }
    public EventSystem Events { get; }
    public AudioSystem Audio { get; }
    public SettingsStore Settings { get; }
    public AssetStore Assets { get; }
    /// <summary>Window pixels for one pixel of the virtual screen, as the window last showed it (1 without a window):
    /// what is drawn at a size can tell whether it can still be seen or read.</summary>
    public float WindowScale { get; set; } = 1f;
    public AppServices App { get; }
    public MainThreadQueue MainThread { get; }
    public bool CatchComponentErrors { get; }
    public IGame? Game { get; private set; }
    public bool Paused { get; set; }

    /// <summary>Seconds of real time since the runtime started (monotonic; for the settings flush timer).</summary>
    public double RealSeconds => RealClock?.Invoke() ?? _real.Elapsed.TotalSeconds;

    /// <summary>Stands in for the real clock where a test steps real time itself (<see cref="Testing.TestHost.RealTimeByFrames"/>).</summary>
    internal Func<double>? RealClock { get; set; }

    public int RoutineCount => Routines.Count;
    public int TweenCount => Tweens.Count;
    public int DelayedCallCount => Delayed.Count;
    public int UpdatingComponentCount => Lifecycle.LiveUpdateCount;

    // The frame in which a component last said that it moves by itself (Frame.KeepMoving).
    private int _keptMovingFrame = -1;

    /// <summary>Something moves this frame that the runtime cannot see for itself (a video, a countdown drawn by a
    /// component's own frame step): the next frame is wanted at the full rate.</summary>
    public void KeepMoving() => _keptMovingFrame = Clock.FrameCount;

    /// <summary>Whether the game wants the next frame at the full rate: input is under way, or something moves or
    /// waits a frame at a time (a tween, a routine waiting a frame, a condition or the end of the frame, a playing
    /// particle emitter or live particles, a scene change asked for, a screen read, or a component that said so with
    /// <see cref="KeepMoving"/>). When false, nothing changes before <see cref="NextChangeAt"/> unless input comes
    /// (a component's own frame step may still change what is drawn; the window looks at the picture for that).</summary>
    public bool Moving
    {
        get
        {
            if (_keptMovingFrame == Clock.FrameCount || Input.Busy || Tweens.Count > 0 || Scenes.HasPending || ScreenReadExpected) return true;
            if (Routines.NextResume(Clock.FrameCount) == float.NegativeInfinity) return true;
            foreach (var e in Render.ParticleList)
                if (e.IsPlaying || e.Particles.Count > 0) return true;
            return false;
        }
    }

    /// <summary>The game time at which a routine's or a delayed call's wait ends next (+∞ when none waits).</summary>
    public float NextChangeAt => Math.Min(Routines.NextResume(Clock.FrameCount), Delayed.NextDue());

    /// <summary>Resets the game's statics, lets it register itself and loads its first scene.</summary>
    public void Boot(IGame game, int? firstScene = null)
    {
        MakeCurrent();
        Game = game;
        ResetGameStatics(game.GetType().Assembly);
        IconFont.Reset();
        game.Configure(this);
        Scenes.LoadNow(firstScene ?? game.FirstScene);
    }

    private static void ResetGameStatics(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
            foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                if (m.GetCustomAttribute<ResetOnBootAttribute>() != null && m.GetParameters().Length == 0)
                    m.Invoke(null, null);
    }

    /// <summary>Runs one frame's updates (everything before drawing).</summary>
    public void Update(float dt)
    {
        MakeCurrent();
        if (Paused) dt = 0;
        Clock.Advance(dt);
        MainThread.Drain();
        Input.Snapshot();
        Events.Process(Input);
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Routines.Tick();
        Delayed.Tick();
        Tweens.Tick(dt);
        Lifecycle.RunLateUpdates();
        Lifecycle.FlushDestroyed();
    }

    /// <summary>Finishes the frame after drawing: screen reads, end-of-frame routines, scene loads and unloads.</summary>
    public void EndFrame()
    {
        if (_screenReads.Count > 0 || _screenFiles.Count > 0)
        {
            var shot = ReadScreen();
            foreach (var r in _screenReads.ToArray()) r(shot);
            _screenReads.Clear();
            foreach (var name in _screenFiles.ToArray())
            {
                try { Files.WriteAllBytesAtomic(Path.Combine(Paths.DataFolder, name), Images.EncodePng(shot)); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"Screen capture {name} not written: {e.Message}"); }
            }
            _screenFiles.Clear();
        }
        Routines.TickEndOfFrame();
        Lifecycle.FlushDestroyed();
        Scenes.ApplyPending();
        Lifecycle.FlushDestroyed();
        Settings.Tick(RealSeconds);
    }

    public void Step(float dt)
    {
        Update(dt);
        EndFrame();
    }

    /// <summary>The rendered screen of this frame (call from an end-of-frame routine).</summary>
    public PixelCanvas ReadScreen() => Options.Screen?.ReadScreen() ?? new PixelCanvas(VirtualScreen.Width, VirtualScreen.Height, TextureFormat.Rgb24);

    /// <summary>Writes a PNG of the next drawn frame into the data folder under the bare file name.</summary>
    public void CaptureScreenToFile(string fileName)
    {
        var safe = Path.GetFileName(fileName);
        if (safe.Length == 0 || safe != fileName) { Log.Error($"Screen capture name '{fileName}' refused: a bare file name is needed"); return; }
        _screenFiles.Add(safe);
    }

    public void RequestScreenRead(Action<PixelCanvas> onRead) => _screenReads.Add(onRead);

    /// <summary>Whether the end of this frame may read the screen: a read or capture has been asked for, or a routine
    /// waits for the end of the frame (it may read it). The window keeps a full-size picture only for such frames.</summary>
    public bool ScreenReadExpected => _screenReads.Count > 0 || _screenFiles.Count > 0 || Routines.AnyAtEndOfFrame;

    /// <summary>Ends the game: open work is saved (<see cref="AppServices.Quitting"/>), everything unloads and the
    /// settings are written.</summary>
    public void Shutdown()
    {
        MakeCurrent();
        try
        {
            App.RaiseQuitting();
            Scenes.UnloadAll();
        }
        finally
        {
            Settings.Flush();
            if (_threadCurrent == this) _threadCurrent = null;
            if (_global == this) _global = null;
        }
    }
}

/// <summary>Screen reads and captures.</summary>
public static class ScreenCapture
{
    public static PixelCanvas Read() => Runtime.Current.ReadScreen();
    public static void CaptureToFile(string fileName) => Runtime.Current.CaptureScreenToFile(fileName);
}
