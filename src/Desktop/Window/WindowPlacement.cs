using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillmere.Engine;

namespace Quillmere.Desktop;

/// <summary>The window's size, place and full-screen state: restored from the settings store at start (full screen
/// once the first frame is on screen), followed when the player resizes it, switched by F11 or a script, and written
/// back. The first window fits the screen it opens on (<see cref="ScreenFit"/>); a remembered one that no screen
/// shows any more is brought back onto one. The place kept is the frame's top-left corner, which is what the window
/// manager places when the window is first shown, so that a window comes back exactly where it was.</summary>
internal sealed class WindowPlacement
{
    internal const string KeyWidth = "window.width", KeyHeight = "window.height", KeyX = "window.x", KeyY = "window.y",
        KeyFullScreen = "window.fullscreen";
    internal const int DefaultWidth = 1280, DefaultHeight = 720, MinWidth = 320, MinHeight = 180;
    /// <summary>The largest side the window is drawn at: GL drivers fail (some by crashing) on back buffers much
    /// larger. A larger size asked for, restored or live, is cut to this.</summary>
    internal const int MaxSide = 8192;

    private readonly GraphicsDeviceManager _graphics;
    private readonly GameWindow _window;
    private int _windowedWidth = DefaultWidth, _windowedHeight = DefaultHeight;
    private Point? _windowedPosition;
    // The window manager's frame (left, top) when the windowed position was taken.
    private (int Left, int Top) _windowedBorders;
    private bool _resizing;

    public WindowPlacement(GraphicsDeviceManager graphics, GameWindow window)
    {
        _graphics = graphics;
        _window = window;
    }

    /// <summary>Full screen was remembered and is entered once the first frame is on screen (before that the window
    /// is not shown yet).</summary>
    public bool FullScreenDue { get; private set; }

    public bool IsFullScreen => _graphics.IsFullScreen;

    public void Restore(SettingsStore s, bool fullScreen = false)
    {
        var screens = SdlDisplay.Screens();
        int w = s.GetInt(KeyWidth, 0), h = s.GetInt(KeyHeight, 0);
        bool remembered = s.HasKey(KeyWidth) && s.HasKey(KeyHeight) && w >= MinWidth && h >= MinHeight && w <= MaxSide && h <= MaxSide;
        Point? frame = null;
        if (!remembered)
        {
            // The first start (or a size that makes no sense): the game's size in the screen's scale, as much as fits.
            if (screens.Count > 0)
            {
                var screen = screens[Math.Min(SdlDisplay.WindowScreen(_window.Handle), screens.Count - 1)];
                double scale = ScreenScale.Of(screen);
                (w, h) = ScreenFit.FirstSize(screen.Usable, scale);
                var (x, y) = ScreenFit.Centred(screen.Usable, w, h);
                frame = new Point(x, y);
                Log.Info($"First window {w} x {h} on a {screen.Bounds.W} x {screen.Bounds.H} screen (usable {screen.Usable.W} x {screen.Usable.H}, scale {scale:0.##})");
            }
            else (w, h) = (DefaultWidth, DefaultHeight);
        }
        else if (s.HasKey(KeyX) && s.HasKey(KeyY))
        {
            int x = s.GetInt(KeyX), y = s.GetInt(KeyY);
            var fit = ScreenFit.OntoScreens(screens.Select(d => d.Usable).ToList(), x, y, w, h);
            if (fit != (x, y, w, h))
                Log.Info($"The window kept at {x}, {y} ({w} x {h}) is off the screens there are now: brought back to {fit.X}, {fit.Y} ({fit.W} x {fit.H})");
            (x, y, w, h) = fit;
            frame = new Point(x, y);
        }
        else if (screens.Count > 0)
        {
            var fit = ScreenFit.OntoScreens(new[] { screens[0].Usable }, screens[0].Usable.X, screens[0].Usable.Y, w, h);
            (w, h) = (fit.W, fit.H);
            var (x, y) = ScreenFit.Centred(screens[0].Usable, w, h);
            frame = new Point(x, y);
        }
        _windowedWidth = w;
        _windowedHeight = h;
        Apply(false);
        // Before the window is first shown SDL knows no frame yet: the window manager puts the frame's corner here.
        if (frame is { } pos) _window.Position = pos;
        FullScreenDue = fullScreen || s.GetInt(KeyFullScreen) == 1;
        _window.ClientSizeChanged += OnClientSizeChanged;
    }

    /// <summary>Enters the remembered full screen; true when it did.</summary>
    public bool EnterDueFullScreen(SettingsStore s)
    {
        if (!FullScreenDue) return false;
        FullScreenDue = false;
        ToggleFullScreen(s);
        return true;
    }

    /// <summary>A windowed size asked for (by a script), leaving full screen first.</summary>
    public void Resize(int width, int height)
    {
        if (_graphics.IsFullScreen) Apply(false);
        var before = _window.ClientBounds;
        (_windowedWidth, _windowedHeight) = Capped(width, height);
        Apply(false);
        // About the same middle as before, but not beyond the top or the left of the screen it is on (a window grown
        // past its screen's edge would show only part of the game), as MonoGame does for a window never placed.
        var screens = SdlDisplay.Screens();
        if (screens.Count == 0) return;
        var usable = screens[Math.Min(SdlDisplay.WindowScreen(_window.Handle), screens.Count - 1)].Usable;
        var (top, left, _, _) = SdlDisplay.Borders(_window.Handle);
        int x = before.X + (before.Width - _windowedWidth) / 2, y = before.Y + (before.Height - _windowedHeight) / 2;
        x = Math.Max(usable.X + left, Math.Min(x, usable.Right - _windowedWidth));
        y = Math.Max(usable.Y + top, Math.Min(y, usable.Bottom - _windowedHeight));
        if (x != before.X || y != before.Y) _window.Position = new Point(x, y);
    }

    public void ToggleFullScreen(SettingsStore s)
    {
        if (!_graphics.IsFullScreen)
        {
            _windowedPosition = _window.Position;
            var b = SdlDisplay.Borders(_window.Handle);
            _windowedBorders = (b.Left, b.Top);
            Apply(true);
        }
        else
        {
            Apply(false);
            if (_windowedPosition is { } p) _window.Position = p;
        }
        Save(s);
    }

    /// <summary>Writes the window's size, place and full-screen state into the settings store.</summary>
    public void Save(SettingsStore s)
    {
        s.SetInt(KeyWidth, _windowedWidth);
        s.SetInt(KeyHeight, _windowedHeight);
        // The frame's corner: the window's own less the frame around it.
        var pos = _graphics.IsFullScreen ? _windowedPosition : _window.Position;
        var (left, top) = _windowedBorders;
        if (!_graphics.IsFullScreen)
        {
            var b = SdlDisplay.Borders(_window.Handle);
            (left, top) = (b.Left, b.Top);
        }
        if (pos is { } p) { s.SetInt(KeyX, p.X - left); s.SetInt(KeyY, p.Y - top); }
        s.SetInt(KeyFullScreen, _graphics.IsFullScreen ? 1 : 0);
    }

    private void Apply(bool fullScreen)
    {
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
        var b = _window.ClientBounds;
        if (b.Width < 64 || b.Height < 64) return;
        if (b.Width == _graphics.PreferredBackBufferWidth && b.Height == _graphics.PreferredBackBufferHeight) return;
        (_windowedWidth, _windowedHeight) = Capped(b.Width, b.Height);
        Apply(false);
    }

    private static (int, int) Capped(int width, int height)
    {
        int w = Math.Clamp(width, 64, MaxSide), h = Math.Clamp(height, 64, MaxSide);
        if (w != width || h != height) Log.Info($"Window size {width} x {height} capped to {w} x {h}");
        return (w, h);
    }
}
