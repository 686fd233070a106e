using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillmere.Engine;

namespace Quillmere.Desktop;

/// <summary>What is made before the window is ready.</summary>
internal sealed record Prepared(Runtime Runtime, OpeningAudio Sound, TextDrawer Text);

/// <summary>The screen reader handed to the runtime before the window exists.</summary>
internal sealed class LateScreen(Func<IScreenReader?> window) : IScreenReader
{
    public PixelCanvas ReadScreen() => window()?.ReadScreen() ?? new PixelCanvas(VirtualScreen.Width, VirtualScreen.Height, TextureFormat.Rgb24);
}

/// <summary>The adapter between MonoGame and the game: each MonoGame update runs one frame of the game (with the
/// window's input, a script's commands, and the pause while the window is minimised or, for people, not scripts,
/// unfocused); each draw hands it to the <see cref="FramePipeline"/>. The window's size and place are the
/// <see cref="WindowPlacement"/>'s, a script is the <see cref="ScriptPlayer"/>'s.</summary>
internal sealed class DesktopGame : Microsoft.Xna.Framework.Game, IScreenReader
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly Options _options;
    private readonly Func<Prepared> _prepare;
    private readonly SingleInstance? _instance;
    // A later start asked for the window to come to the front (set on the listener's thread).
    private int _raiseAsked;
    private readonly ScriptPlayer? _script;
    private readonly WindowPlacement _placement;
    private readonly BenchLog? _bench;
    private readonly Stopwatch _watch = new(), _interval = new();
    private OpeningAudio? _sound;
    private Runtime? _runtime;
    private Renderer? _renderer;
    private FramePipeline? _pipeline;
    private InputBridge? _input;
    private readonly ControllerPointer _controller = new();
    private PointerDrawing? _pointer;
    private Action<InputEvent>? _post;
    private SceneArrival? _arrival;
    private WindowMonkey? _monkey;
    // MonoGame runs one extra update before its first draw; the game's frames pair one update with one draw.
    private bool _updatedSinceDraw;
    private bool _exitAfterDraw;
    private string? _lastScene;
    private double _updateMs, _submitMs, _drawMs;
    private FramePacer? _pacer;
    // When this frame started (real seconds), and whether it put a new picture into the window.
    private double _frameStart;
    private bool _changed, _wasResting, _framesAreTheClock;
    private TimeSpan _cpuAtFrameStart;

    public DesktopGame(Options options, SingleInstance? instance, Func<Prepared> prepare, Script? script)
    {
        _options = options;
        _instance = instance;
        _prepare = prepare;
        if (script != null) _script = new ScriptPlayer(script);
        if (options.Bench != null) _bench = new BenchLog(options.Bench);
        Phase.On = FrameStats.Bench = options.Bench != null;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = WindowPlacement.DefaultWidth,
            PreferredBackBufferHeight = WindowPlacement.DefaultHeight,
            SynchronizeWithVerticalRetrace = !options.NoVsync,
            HardwareModeSwitch = false,
            GraphicsProfile = GraphicsProfile.HiDef,
            // Nothing is depth tested: a depth buffer would only be cleared with every frame.
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        // The back buffer keeps its pixels when a frame's picture is drawn into the render target as well.
        _graphics.PreparingDeviceSettings += (_, e) =>
            e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        _placement = new WindowPlacement(_graphics, Window);
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = "Quillmere";
        Window.AllowUserResizing = true;
    }

    public Runtime? Runtime => _runtime;
    public TimeSpan? FirstFrameAt { get; private set; }

    protected override void Initialize()
    {
        StartupTrace.Mark("init");
        base.Initialize();
        // An X error or a lost connection to the X server takes the game's own way out, not Xlib's exit.
        X11Errors.Install(() =>
        {
            // SDL answers with the size and place it last knew, without asking the server.
            SaveWindow();
            _runtime?.App.RaiseQuitting();
            _runtime?.Settings.Flush();
        });
        var prepared = _prepare();
        _runtime = prepared.Runtime;
        _sound = prepared.Sound;
        StartupTrace.Mark("runtime");
        _placement.Restore(_runtime.Settings, _options.FullScreen);
        StartupTrace.Mark("window restored");
        _renderer = new Renderer(GraphicsDevice, prepared.Text);
        _pipeline = new FramePipeline(GraphicsDevice, _renderer);
        _pipeline.TakeWindowSize();
        StartupTrace.Mark("renderer");
        _input = new InputBridge(_runtime.Input);
        _pointer = new PointerDrawing(GraphicsDevice);
        if (_options.Monkey is { } seed) _monkey = new WindowMonkey(seed, _placement, () => _runtime?.Settings);
        WindowEvents.Install(_runtime.Input, () => (Window.ClientBounds.Width, Window.ClientBounds.Height));
        WindowEvents.LimitSize(Window.Handle, WindowPlacement.MaxSide);
        // Runs that count frames (scripts, the monkey) run as fast as presenting lets them, as they always have (their
        // waits are frames, and the services beside them, the ads, keep real time); one that steps a fixed time
        // never rests; --no-vsync runs free.
        // They also draw and present every frame, as they always have.
        _framesAreTheClock = _script != null || _options.Monkey != null;
        _pacer = new FramePacer(WindowEvents.RefreshRate(Window.Handle), capToRefresh: !_options.NoVsync && !_framesAreTheClock,
            mayIdle: !_options.FixedStep && !_framesAreTheClock);
        StartupTrace.Mark("touch");
        if (!RenderSwitches.Off("arrival")) _arrival = new SceneArrival(_runtime, _renderer.Textures);
    }

    /// <summary>Writes the window's size, place and full-screen state into the settings store.</summary>
    internal void SaveWindow()
    {
        // SDL answers with the size and place it last knew, also for a window the X server has taken away.
        if (_runtime != null) _placement.Save(_runtime.Settings);
    }

    protected override void Update(GameTime gameTime)
    {
        if (_updatedSinceDraw) return;
        _updatedSinceDraw = true;
        _frameStart = WindowEvents.Now;
        if (_bench != null)
        {
            _cpuAtFrameStart = Environment.CpuUsage.TotalTime;
            _bench.Close(_cpuAtFrameStart, _frameStart * 1000);
        }
        // A frame that takes input from the window says when it started, on the system's monotonic clock (a test that
        // sends the input knows when it did).
        if (WindowEvents.TakeInput() && _bench != null) Log.Info($"bench input frame {_pipeline!.Frame} started at {Stopwatch.GetTimestamp()}");
        // The sound device opens once the first frame is shown; its voices start as soon as it is there.
        _sound?.Pump();
        if (Interlocked.Exchange(ref _raiseAsked, 0) == 1)
        {
            SdlDisplay.Raise(Window.Handle);
            Log.Info("Another start of the game asked for this window: brought to the front");
        }
        // While a scene is held back, before this frame's input is read.
        _arrival?.Pace();
        var runtime = _runtime!;
        int frame = _pipeline!.Frame;
        float dt = _options.FixedStep || frame == 0 ? Frame.FixedStep : (float)Math.Clamp(gameTime.ElapsedGameTime.TotalSeconds, 0, 0.1);
        var client = Window.ClientBounds;
        bool minimized = WindowEvents.IsMinimized(Window.Handle);
        bool focused = IsActive || _options.Automated;
        if (frame > 0 && _placement.EnterDueFullScreen(runtime.Settings)) client = Window.ClientBounds;
        _input!.Poll(IsActive, client.Width, client.Height);
        if (_input.ToggleFullScreen) _placement.ToggleFullScreen(runtime.Settings);
        _controller.Poll(_post ??= runtime.Input.Post, dt, focused && !minimized, _input.MouseMoved, _input.MouseAt);
        _script?.Run(frame, runtime, _placement, _renderer!.Textures);
        if (_script?.QuitAfterFrame == true) _exitAfterDraw = true;
        _monkey?.BeforeFrame(runtime);
        // A quit asked for by a signal ends the game the way its own quit does.
        if (QuitSignals.Requested != null || X11Errors.Requested != null) _exitAfterDraw = true;

        bool paused = minimized || !focused;
        if (paused != runtime.Paused)
        {
            runtime.Paused = paused;
            _sound?.SetPaused(paused);
        }

        if (frame == 0) StartupTrace.Mark("first update");
        _watch.Restart();
        runtime.Update(dt);
        // Another scene is in: the closed one's pictures (the game's and the device's copies) go before this frame
        // uploads the new one's, rather than a few seconds later on top of them.
        if (runtime.Scenes.Active?.Name is { } scene && scene != _lastScene)
        {
            if (_lastScene != null) _renderer!.Textures.SceneChanged();
            _arrival?.SceneChanged();
            _lastScene = scene;
        }
        _updateMs = _watch.Elapsed.TotalMilliseconds;
        if (frame == 0) StartupTrace.Mark("updated");
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        var runtime = _runtime!;
        var pipeline = _pipeline!;
        int frame = pipeline.Frame;
        if (_bench != null) Phase.Screen = (runtime.Scenes.Active?.Name ?? "none") + (runtime.Input.PointerHeld ? "-drag" : "");
        _watch.Restart();
        if (_updatedSinceDraw)
        {
            _updatedSinceDraw = false;
            _arrival?.Upload();
            // Frames whose picture is read back are drawn at full size and copied into the window; a frame that would
            // draw what the window shows already is not drawn, unless the window was exposed or resized, frames are the
            // run's clock, or the controller's pointer moved.
            bool always = _framesAreTheClock | WindowEvents.TakeWindowChanged() | _controller.TakeRedraw();
            pipeline.Draw(runtime, runtime.ScreenReadExpected || _script?.ScreenCaptures.Count > 0, always);
            _submitMs = _drawMs = _watch.Elapsed.TotalMilliseconds;
            if (frame == 0) StartupTrace.Mark("first drawn");
            runtime.EndFrame();
            _monkey?.AfterFrame(runtime);
            if (_script != null)
                foreach (var path in _script.ScreenCaptures) ScreenReading.WritePng(path, pipeline.ReadScreen());
            if (runtime.App.QuitRequested) _exitAfterDraw = true;
            if (_options.Frames is { } n && frame + 1 >= n) _exitAfterDraw = true;
            _watch.Restart();
        }
        pipeline.ShowInWindow(runtime);
        if (_controller.Visible) _pointer!.Draw(_renderer!.Batch, pipeline.Box, _controller.Position);
        _drawMs += _watch.Elapsed.TotalMilliseconds;
        if (_script != null)
        {
            foreach (var path in _script.WindowCaptures) ScreenReading.WritePng(path, ScreenReading.ReadWindow(GraphicsDevice));
            _script.ScreenCaptures.Clear();
            _script.WindowCaptures.Clear();
        }

        base.Draw(gameTime);
        if (frame == 0) StartupTrace.Mark("first blit");
        _changed = pipeline.Changed;
        pipeline.EndFrame();
        MemoryTrace.AfterFrame(runtime, _renderer!.Textures, _renderer.Text, frame);
        // After the first frame is on screen, so that starting is not slowed by it.
        if (pipeline.Frame == 2) _renderer!.Text.WarmUp(GraphicsDevice);
        if (_exitAfterDraw) Exit();
    }

    private long _faults = -1;

    /// <summary>Page faults taken since the last frame's row (for the benchmark's figures).</summary>
    private long FaultsSinceLastFrame()
    {
        long now = PageFaults.Total(), since = _faults < 0 ? 0 : now - _faults;
        _faults = now;
        return since;
    }

    /// <summary>Presents the frame, if it changed the window's picture; then rests as long as the
    /// <see cref="FramePacer"/> says (input ends the rest at once).</summary>
    protected override void EndDraw()
    {
        _watch.Restart();
        Phase.Start();
        if (_changed)
        {
            base.EndDraw();
            _pipeline!.PresentedNow();
            if (FirstFrameAt == null) StartupTrace.Mark("presented");
        }
        Phase.Mark("present");

        if (FirstFrameAt == null)
        {
            // The first picture is on screen: now the sound device (see OpeningAudio), and an ear for later starts.
            _sound?.BeginOpening();
            _instance?.Listen(() => Interlocked.Exchange(ref _raiseAsked, 1));
            FirstFrameAt = DateTime.Now - Process.GetCurrentProcess().StartTime;
            // Said in every run: how long a start took is worth having in a log sent with a question, and the window
            // tests wait for it before they look for the window.
            Log.Info($"First frame shown {FirstFrameAt.Value.TotalMilliseconds:0} ms after the process started");
        }
        double present = _watch.Elapsed.TotalMilliseconds;
        double interval = _interval.IsRunning ? _interval.Elapsed.TotalMilliseconds : 0;
        _interval.Restart();
        // Its CPU is known when the next frame starts (the whole process's, the driver's threads and the rest after it included).
        _bench?.Hold(new BenchLog.Row(_pipeline!.Frame - 1, _updateMs, _submitMs, _drawMs + present, present, interval, Phase.Screen,
            FrameStats.DrawCalls, FrameStats.TextureBytes, FrameStats.VertexBytes, FrameStats.BlendedPixels)
        {
            Presented = _changed, CpuAt = _cpuAtFrameStart, StartMs = _frameStart * 1000, PageFaults = FaultsSinceLastFrame(),
        });
        // Counted from here to the next frame's row (the first frame's from the start).
        if (_bench != null) FrameStats.Reset();
        Rest();
    }

    /// <summary>Waits before the next frame as the pacer says, or until input (or any other event) comes.</summary>
    private void Rest()
    {
        var runtime = _runtime!;
        double now = WindowEvents.Now;
        bool moving = (runtime.Moving && !runtime.Paused) || _controller.Busy;
        double rest = _pacer!.Rest(_frameStart, now, _changed, moving, runtime.NextChangeAt - runtime.Clock.Time);
        _bench?.Resting(_pacer.Resting);
        if (_bench != null && _pacer.Resting && !_wasResting) Log.Info($"bench: at rest from frame {_pipeline!.Frame - 1}");
        _wasResting = _pacer.Resting;
        if (_exitAfterDraw || rest < 0.001) return;
        WindowEvents.WaitForEvent(rest);
    }

    public PixelCanvas ReadScreen() =>
        _pipeline?.ReadScreen() ?? new PixelCanvas(VirtualScreen.Width, VirtualScreen.Height, TextureFormat.Rgb24);

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        SaveWindow();
        base.OnExiting(sender, args);
    }

    /// <summary>Ends the game cleanly, whatever asked it to (the back key, the window's close button, a signal): the
    /// window's place goes into the settings, open work is saved, the scenes unload, the settings are written, the
    /// benchmark file too.</summary>
    public void Shutdown()
    {
        _monkey?.Report();
        SaveWindow();
        _bench?.Close(Environment.CpuUsage.TotalTime, WindowEvents.Now * 1000);
        _bench?.Write();
        if (_bench != null) Phase.Report();
        if (FrameStats.LatencySummary() is { } latency) Log.Info(latency);
        _runtime?.Shutdown();
        _sound?.Dispose();
        _renderer?.Dispose();
        _pointer?.Dispose();
    }
}
