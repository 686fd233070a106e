using Microsoft.Xna.Framework.Graphics;
using Quillmere.Engine;
using XColor = Microsoft.Xna.Framework.Color;

namespace Quillmere.Desktop;

/// <summary>Takes each frame of the game from drawn to presented. Most frames are drawn straight into the window;
/// a frame whose picture is read back (a capture, a screen read the engine announced) is drawn into the 1920 × 1080
/// virtual screen first and then copied into the window, and a read nobody announced draws the frame there once
/// more. Each frame is presented as soon as it is drawn. As an experiment (<c>QUILLMERE_PRESENT_LATE=1</c>) a frame
/// drawn into the window can instead wait until the next frame has been worked out (<see cref="Presentation.Waiting"/>),
/// so that GL finishes it while the game works out the next: measured on the salon while dragging that gave no
/// steady gain in frame time and cost a frame between the hand and the picture. A waiting frame goes out before the
/// window changes size or anything else is drawn into a render target.</summary>
internal sealed class FramePipeline : IScreenReader
{
    /// <summary>Where the frame being made has its picture.</summary>
    private enum Picture { NotDrawn, InWindow, InVirtualScreen }

    /// <summary>Whether a finished frame waits in the back buffer to be presented.</summary>
    private enum Presentation { NothingWaiting, Waiting }

    private readonly GraphicsDevice _device;
    private readonly Renderer _renderer;
    private readonly Action _presentWaiting;
    private Picture _picture = Picture.NotDrawn;
    private Presentation _presentation = Presentation.NothingWaiting;
    // The frame whose picture is in the virtual screen's render target, and the frame whose pixels were read from it.
    private int _inTarget = -1, _read = -1;
    private XColor[]? _readBuffer;
    private Runtime? _runtime;
    // QUILLMERE_PRESENT_LATE=1: each frame waits to be presented until the next has been worked out (see the class).
    private static readonly bool Late = Environment.GetEnvironmentVariable("QUILLMERE_PRESENT_LATE") == "1";

    public FramePipeline(GraphicsDevice device, Renderer renderer)
    {
        _device = device;
        _renderer = renderer;
        _presentWaiting = PresentWaiting;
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

    /// <summary>Draws the frame just updated: into the virtual screen when its picture will be read back, else into
    /// the window (GL is handed it and told to start).</summary>
    public void Draw(Runtime runtime, bool readBack)
    {
        _runtime = runtime;
        if (readBack)
        {
            PresentWaiting();
            _renderer.DrawVirtualScreen(runtime);
            _inTarget = Frame;
            _picture = Picture.InVirtualScreen;
        }
        else
        {
            _renderer.DrawToWindow(runtime, Box, _presentWaiting);
            // Drawing starts now rather than when the frame is presented.
            Gl.Flush();
            _picture = Picture.InWindow;
        }
    }

    /// <summary>Makes the window hold this frame's picture: copied from the virtual screen, or (for a frame the
    /// game did not update) drawn again.</summary>
    public void ShowInWindow(Runtime runtime)
    {
        if (_picture == Picture.InWindow) return;
        PresentWaiting();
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

    /// <summary>Whether the frame just ended is presented now (the first and the last); otherwise it waits.</summary>
    public bool PresentNow(bool last)
    {
        if (Frame <= 1 || last || !Late) return true;
        _presentation = Presentation.Waiting;
        return false;
    }

    /// <summary>Call just after presenting the frame that has ended.</summary>
    public void PresentedNow() => FrameStats.Presented(Frame - 1);

    /// <summary>Shows the frame that waits to be presented, if one does.</summary>
    public void PresentWaiting()
    {
        if (_presentation != Presentation.Waiting) return;
        _presentation = Presentation.NothingWaiting;
        _device.Present();
        // The waiting frame is the one before the frame being made.
        FrameStats.Presented(Frame - 1);
    }

    /// <summary>This frame's virtual screen as a game texture (the engine's screen reads and captures).</summary>
    public PixelCanvas ReadScreen()
    {
        _readBuffer ??= new XColor[VirtualScreen.Width * VirtualScreen.Height];
        if (_read != Frame)
        {
            // A read nobody announced: the frame is drawn once more, at full size, for it.
            if (_inTarget != Frame && _runtime != null)
            {
                PresentWaiting();
                _renderer.DrawVirtualScreen(_runtime);
                _inTarget = Frame;
            }
            _renderer.Target.GetData(_readBuffer);
            _read = Frame;
        }
        return ScreenReading.FromRows(_readBuffer, VirtualScreen.Width, VirtualScreen.Height);
    }
}
