using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillmere.Engine;
using XColor = Microsoft.Xna.Framework.Color;

namespace Quillmere.Desktop;

/// <summary>What is made before the window is ready.</summary>
internal sealed record Prepared(Runtime Runtime, SoundOutput? Sound, TextDrawer Text);

/// <summary>The screen reader handed to the runtime before the window exists.</summary>
internal sealed class LateScreen(Func<IScreenReader?> window) : IScreenReader
{
    public Engine.Texture ReadScreen() => window()?.ReadScreen() ?? new Engine.Texture(VirtualScreen.Width, VirtualScreen.Height, TextureFormat.Rgb24);
}

/// <summary>The window: runs one frame of the game per displayed frame, draws it letterboxed, feeds it input,
/// pauses it while the window is minimised or (for people, not scripts) unfocused, and remembers the window.</summary>
internal sealed class DesktopGame : Microsoft.Xna.Framework.Game, IScreenReader
{
    internal const string KeyWidth = "window.width", KeyHeight = "window.height", KeyX = "window.x", KeyY = "window.y",
        KeyFullScreen = "window.fullscreen";
    private const int DefaultWidth = 1280, DefaultHeight = 720;

    private readonly GraphicsDeviceManager _graphics;
    private readonly Options _options;
    private readonly Func<Prepared> _prepare;
    private SoundOutput? _sound;
    private readonly Script? _script;
    private readonly List<Script.Command> _due = new();
    private readonly List<(string Path, bool Window)> _captures = new();
    private readonly Stopwatch _watch = new();
    private readonly Stopwatch _interval = new();
    private readonly BenchLog? _bench;
    private Runtime? _runtime;
    private Renderer? _renderer;
    private InputBridge? _input;
    private XColor[]? _readBuffer;
    private int _frame;
    private int _screenReadFrame = -1;
    // The frame whose picture is in the virtual screen's render target, and whether the window holds this frame.
    private int _targetFrame = -1;
    private bool _windowDrawn;
    private bool _exitAfterDraw;
    private bool _resizing;
    private bool _warmed;
    private int _windowedWidth = DefaultWidth, _windowedHeight = DefaultHeight;
    private Point? _windowedPosition;
    private double _updateMs, _submitMs, _drawMs;

    public DesktopGame(Options options, Func<Prepared> prepare, Script? script)
    {
        _options = options;
        _prepare = prepare;
        _script = script;
        if (options.Bench != null) _bench = new BenchLog(options.Bench);
        Phase.On = options.Bench != null;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = DefaultWidth,
            PreferredBackBufferHeight = DefaultHeight,
            SynchronizeWithVerticalRetrace = !options.NoVsync,
            HardwareModeSwitch = false,
            GraphicsProfile = GraphicsProfile.HiDef,
            // Nothing is depth tested: a depth buffer would only be cleared with every frame.
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        // The back buffer keeps its pixels when a frame's picture is drawn into the render target as well.
        _graphics.PreparingDeviceSettings += (_, e) =>
            e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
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
        var prepared = _prepare();
        _runtime = prepared.Runtime;
        _sound = prepared.Sound;
        StartupTrace.Mark("runtime");
        RestoreWindow(_runtime.Settings);
        Window.ClientSizeChanged += OnClientSizeChanged;
        StartupTrace.Mark("window restored");
        _renderer = new Renderer(GraphicsDevice, prepared.Text);
        StartupTrace.Mark("renderer");
        _input = new InputBridge(_runtime.Input);
        SdlTouch.Install(_runtime.Input, () => (Window.ClientBounds.Width, Window.ClientBounds.Height));
        StartupTrace.Mark("touch");
    }

    private void RestoreWindow(SettingsStore s)
    {
        int w = s.GetInt(KeyWidth, DefaultWidth), h = s.GetInt(KeyHeight, DefaultHeight);
        if (w < 320 || h < 180 || w > 16384 || h > 16384) { w = DefaultWidth; h = DefaultHeight; }
        _windowedWidth = w;
        _windowedHeight = h;
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        if (s.HasKey(KeyX) && s.HasKey(KeyY))
        {
            int x = s.GetInt(KeyX), y = s.GetInt(KeyY);
            // Only where some of the window stays on the display.
            if (x > -w + 100 && y >= 0 && x < display.Width - 100 && y < display.Height - 100) _windowedPosition = new Point(x, y);
        }
        ApplyWindow(false);
        if (_windowedPosition is { } pos) Window.Position = pos;
        // Full screen is entered once the first frame is on screen (before that, the window is not shown yet).
        _restoreFullScreen = s.GetInt(KeyFullScreen) == 1;
    }

    private void ApplyWindow(bool fullScreen)
    {
        // The waiting frame goes out at the size it was drawn for.
        PresentPending();
        _resizing = true;
        try
        {
            if (fullScreen)
            {
                var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
                _graphics.PreferredBackBufferWidth = display.Width;
                _graphics.PreferredBackBufferHeight = display.Height;
            }
            else
            {
                _graphics.PreferredBackBufferWidth = _windowedWidth;
                _graphics.PreferredBackBufferHeight = _windowedHeight;
            }
            _graphics.IsFullScreen = fullScreen;
            _graphics.ApplyChanges();
        }
        finally { _resizing = false; }
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing || _graphics.IsFullScreen) return;
        var b = Window.ClientBounds;
        if (b.Width < 64 || b.Height < 64) return;
        if (b.Width == _graphics.PreferredBackBufferWidth && b.Height == _graphics.PreferredBackBufferHeight) return;
        _windowedWidth = b.Width;
        _windowedHeight = b.Height;
        ApplyWindow(false);
    }

    private void ToggleFullScreen()
    {
        if (!_graphics.IsFullScreen)
        {
            _windowedPosition = Window.Position;
            ApplyWindow(true);
        }
        else
        {
            ApplyWindow(false);
            if (_windowedPosition is { } p) Window.Position = p;
        }
        SaveWindow();
    }

    /// <summary>Writes the window's size, place and full-screen state into the settings store.</summary>
    internal void SaveWindow()
    {
        if (_runtime == null) return;
        var s = _runtime.Settings;
        s.SetInt(KeyWidth, _windowedWidth);
        s.SetInt(KeyHeight, _windowedHeight);
        var pos = _graphics.IsFullScreen ? _windowedPosition : Window.Position;
        if (pos is { } p) { s.SetInt(KeyX, p.X); s.SetInt(KeyY, p.Y); }
        s.SetInt(KeyFullScreen, _graphics.IsFullScreen ? 1 : 0);
    }

    private bool _hasPending;
    private Action? _presentPending;

    /// <summary>Shows the frame drawn last time, if it is still waiting (see <see cref="EndDraw"/>).</summary>
    private void PresentPending()
    {
        if (!_hasPending) return;
        _hasPending = false;
        GraphicsDevice.Present();
    }

    private bool _updatedSinceDraw;
    private bool _restoreFullScreen;

    protected override void Update(GameTime gameTime)
    {
        // MonoGame runs one extra update before its first draw; the game's frames pair one update with one draw.
        if (_updatedSinceDraw) return;
        _updatedSinceDraw = true;
        var runtime = _runtime!;
        float dt = _options.FixedStep || _frame == 0 ? Frame.FixedStep : (float)Math.Clamp(gameTime.ElapsedGameTime.TotalSeconds, 0, 0.1);
        var client = Window.ClientBounds;
        bool minimized = SdlTouch.IsMinimized(Window.Handle);
        bool focused = IsActive || _options.Automated;
        if (_restoreFullScreen && _frame > 0)
        {
            _restoreFullScreen = false;
            ToggleFullScreen();
            client = Window.ClientBounds;
        }
        _input!.Poll(IsActive, client.Width, client.Height, suppressMouse: false);
        if (_input.ToggleFullScreen) ToggleFullScreen();
        RunScript();

        bool paused = minimized || !focused;
        if (paused != runtime.Paused)
        {
            runtime.Paused = paused;
            _sound?.SetPaused(paused);
        }

        if (_frame == 0) StartupTrace.Mark("first update");
        _watch.Restart();
        runtime.Update(dt);
        _updateMs = _watch.Elapsed.TotalMilliseconds;
        if (_frame == 0) StartupTrace.Mark("updated");

        _watch.Restart();
        // Frames whose picture is read back are drawn at full size into the render target and copied into the
        // window; all others straight into the window at its own resolution.
        if (runtime.ScreenReadExpected || CapturesVirtualScreen())
        {
            PresentPending();
            _renderer!.DrawVirtualScreen(runtime);
            _targetFrame = _frame;
            _windowDrawn = false;
        }
        else
        {
            var pp = GraphicsDevice.PresentationParameters;
            _renderer!.DrawToWindow(runtime, new Letterbox(pp.BackBufferWidth, pp.BackBufferHeight), _presentPending ??= PresentPending);
            // Drawing starts now rather than when the frame is presented.
            Gl.Flush();
            _windowDrawn = true;
        }
        _submitMs = _drawMs = _watch.Elapsed.TotalMilliseconds;

        if (_frame == 0) StartupTrace.Mark("first drawn");
        runtime.EndFrame();
        foreach (var (path, window) in _captures)
            if (!window) WritePng(path, ReadScreen());
        if (runtime.App.QuitRequested) _exitAfterDraw = true;
        if (_options.Frames is { } n && _frame + 1 >= n) _exitAfterDraw = true;
        base.Update(gameTime);
    }

    private bool CapturesVirtualScreen()
    {
        foreach (var (_, window) in _captures) if (!window) return true;
        return false;
    }

    private void RunScript()
    {
        if (_script == null) return;
        _captures.Clear();
        _script.Due(_frame, _due);
        foreach (var c in _due)
        {
            switch (c)
            {
                case Script.Post p: _runtime!.Input.Post(p.Event); break;
                case Script.Resize r:
                    if (_graphics.IsFullScreen) ApplyWindow(false);
                    _windowedWidth = r.Width;
                    _windowedHeight = r.Height;
                    ApplyWindow(false);
                    break;
                case Script.Capture cap: _captures.Add((cap.Path, cap.Window)); break;
                case Script.Quit: _exitAfterDraw = true; break;
                case Script.FullScreen: ToggleFullScreen(); break;
            }
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        _updatedSinceDraw = false;
        _watch.Restart();
        var pp = GraphicsDevice.PresentationParameters;
        var box = new Letterbox(pp.BackBufferWidth, pp.BackBufferHeight);
        if (!_windowDrawn) PresentPending();
        if (!_windowDrawn && _targetFrame == _frame)
        {
            GraphicsDevice.SetRenderTarget(null);
            GraphicsDevice.Clear(XColor.Black);
            // The virtual screen into the letterbox (y up in the batch: the window's top row is at the top).
            var batch = _renderer!.Batch;
            batch.Begin(pp.BackBufferWidth, pp.BackBufferHeight);
            float left = box.X, right = box.X + box.Width, top = pp.BackBufferHeight - box.Y, bottom = top - box.Height;
            batch.Quad(_renderer.Target, SamplerState.LinearClamp, XColor.White,
                new Vector2(left, bottom), new Vector2(right, bottom), new Vector2(right, top), new Vector2(left, top),
                new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0));
            batch.End();
        }
        else if (!_windowDrawn)
            _renderer!.DrawToWindow(_runtime!, box); // drawn again without a new frame of the game
        _windowDrawn = false;
        _drawMs += _watch.Elapsed.TotalMilliseconds;
        foreach (var (path, window) in _captures)
            if (window) WritePng(path, ReadWindow(pp.BackBufferWidth, pp.BackBufferHeight));
        _captures.Clear();

        base.Draw(gameTime);
        if (_frame == 0) StartupTrace.Mark("first blit");
        _frame++;
        if (_frame == 2 && !_warmed)
        {
            // After the first frame is on screen, so that starting is not slowed by it.
            _warmed = true;
            _renderer!.Text.WarmUp(GraphicsDevice);
        }
        if (_exitAfterDraw) Exit();
    }

    /// <summary>Presents the first and the last frame at once; every other frame is presented in the next frame,
    /// after its update and once its drawing has been worked out, just before GL is handed the new one (see
    /// <see cref="PresentPending"/>). GL (and with Mesa its own thread) finishes drawing a frame while the game
    /// already computes the next, instead of the two waiting for each other: a software rasteriser spends most of
    /// a frame here. The picture shows one update later than it would otherwise.</summary>
    protected override void EndDraw()
    {
        _watch.Restart();
        Phase.Start();
        if (_frame <= 1 || _exitAfterDraw) base.EndDraw();
        else _hasPending = true;
        Phase.Mark("present");
        if (FirstFrameAt == null)
        {
            FirstFrameAt = DateTime.Now - Process.GetCurrentProcess().StartTime;
            if (_options.Bench != null || _options.Frames != null)
                Log.Info($"First frame shown {FirstFrameAt.Value.TotalMilliseconds:0} ms after the process started");
        }
        double present = _watch.Elapsed.TotalMilliseconds;
        double interval = _interval.IsRunning ? _interval.Elapsed.TotalMilliseconds : 0;
        _interval.Restart();
        _bench?.Add(_frame - 1, _updateMs, _submitMs, _drawMs + present, present, interval);
    }

    public Engine.Texture ReadScreen()
    {
        _readBuffer ??= new XColor[VirtualScreen.Width * VirtualScreen.Height];
        if (_screenReadFrame != _frame)
        {
            // A read nobody announced: the frame is drawn once more, at full size, for it.
            if (_targetFrame != _frame)
            {
                _renderer!.DrawVirtualScreen(_runtime!);
                _targetFrame = _frame;
            }
            _renderer!.Target.GetData(_readBuffer);
            _screenReadFrame = _frame;
        }
        var tex = new Engine.Texture(VirtualScreen.Width, VirtualScreen.Height, TextureFormat.Rgb24);
        Renderer.CopyFlipped(_readBuffer, VirtualScreen.Width, VirtualScreen.Height, tex.RawPixels);
        tex.Touch(0, VirtualScreen.Height - 1);
        tex.Apply();
        return tex;
    }

    private Engine.Texture ReadWindow(int w, int h)
    {
        var buf = new XColor[w * h];
        GraphicsDevice.GetBackBufferData(buf);
        var tex = new Engine.Texture(w, h, TextureFormat.Rgb24);
        Renderer.CopyFlipped(buf, w, h, tex.RawPixels);
        return tex;
    }

    private static void WritePng(string path, Engine.Texture shot)
    {
        try { Files.WriteAllBytesAtomic(Path.GetFullPath(path), Images.EncodePng(shot)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Capture {path} not written: {e.Message}");
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        SaveWindow();
        base.OnExiting(sender, args);
    }

    /// <summary>Ends the game cleanly: the scenes unload, the settings are written, the benchmark file too.</summary>
    public void Shutdown()
    {
        SaveWindow();
        _bench?.Write();
        if (_bench != null) Phase.Report();
        _runtime?.Shutdown();
        _sound?.Dispose();
        _renderer?.Dispose();
    }
}
