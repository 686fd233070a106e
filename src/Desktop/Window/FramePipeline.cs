using Microsoft.Xna.Framework.Graphics;
using Quillmere.Engine;
using XColor = Microsoft.Xna.Framework.Color;

namespace Quillmere.Desktop;

/// <summary>Takes each frame of the game from drawn to presented. Most frames are drawn straight into the window;
/// a frame whose picture is read back (a capture, a screen read the engine announced) is drawn into the 1920 × 1080
/// virtual screen first and then copied into the window, and a read nobody announced draws the frame there once
/// more. Each frame is presented as soon as it is drawn.</summary>
internal sealed class FramePipeline : IScreenReader
{
    /// <summary>Where the frame being made has its picture (Unchanged: the window holds it already).</summary>
    private enum Picture { NotDrawn, InWindow, InVirtualScreen, Unchanged }

    private readonly GraphicsDevice _device;
    private readonly Renderer _renderer;
    private Picture _picture = Picture.NotDrawn;
    // The frame whose picture is in the virtual screen's render target, and the frame whose pixels were read from it.
    private int _inTarget = -1, _read = -1;
    private XColor[]? _readBuffer;
    private Runtime? _runtime;

    public FramePipeline(GraphicsDevice device, Renderer renderer)
    {
        _device = device;
        _renderer = renderer;
    }

    /// <summary>Frames finished so far (the number of the frame being made).</summary>
    public int Frame { get; private set; }

    public Letterbox Box
    {
        get
        {
            var pp = _device.PresentationParameters;
            return new Letterbox(pp.BackBufferWidth, pp.BackBufferHeight);
        }
    }

    /// <summary>Presents once while the window is still hidden (black, never seen). The GL context was made for the
    /// window MonoGame first opens (800 × 480), and the window has its own size by now; Mesa's drivers read a window's
    /// size again only after a frame is presented, so without this the first frame shown would be drawn into the old
    /// size and show the picture's lower-left corner.</summary>
    public void TakeWindowSize()
    {
        _device.Clear(XColor.Black);
        _device.Present();
    }

    /// <summary>Whether this frame put a new picture into the window (false: the window shows it already).</summary>
    public bool Changed => _picture != Picture.Unchanged;

    /// <summary>Draws the frame just updated: into the virtual screen when its picture will be read back, else into
    /// the window (GL is handed it and told to start), unless the window shows that very picture already and
    /// <paramref name="always"/> is not set.</summary>
    public void Draw(Runtime runtime, bool readBack, bool always)
    {
        _runtime = runtime;
        if (readBack)
        {
            _renderer.DrawVirtualScreen(runtime);
            _inTarget = Frame;
            _picture = Picture.InVirtualScreen;
        }
        else
        {
            if (!_renderer.DrawToWindow(runtime, Box, always || Frame < 2))
            {
                _picture = Picture.Unchanged;
                return;
            }
            // Drawing starts now rather than when the frame is presented.
            Gl.Flush();
            _picture = Picture.InWindow;
        }
    }

    /// <summary>Makes the window hold this frame's picture: copied from the virtual screen, or (for a frame the
    /// game did not update) drawn again.</summary>
    public void ShowInWindow(Runtime runtime)
    {
        if (_picture is Picture.InWindow or Picture.Unchanged) return;
        if (_picture == Picture.InVirtualScreen && _inTarget == Frame) _renderer.DrawTargetToWindow(Box);
        else _renderer.DrawToWindow(runtime, Box);
        _picture = Picture.InWindow;
    }

    /// <summary>The frame is done (the next one starts).</summary>
    public void EndFrame()
    {
        _picture = Picture.NotDrawn;
        Frame++;
    }

    /// <summary>Call just after presenting the frame that has ended.</summary>
    public void PresentedNow() => FrameStats.Presented(Frame - 1);

    /// <summary>This frame's virtual screen as a game texture (the engine's screen reads and captures).</summary>
    public PixelCanvas ReadScreen()
    {
        _readBuffer ??= new XColor[VirtualScreen.Width * VirtualScreen.Height];
        if (_read != Frame)
        {
            // A read nobody announced: the frame is drawn once more, at full size, for it.
            if (_inTarget != Frame && _runtime != null)
            {
                _renderer.DrawVirtualScreen(_runtime);
                _inTarget = Frame;
            }
            _renderer.Target.GetData(_readBuffer);
            _read = Frame;
        }
        return ScreenReading.FromRows(_readBuffer, VirtualScreen.Width, VirtualScreen.Height);
    }
}
