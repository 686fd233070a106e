using Microsoft.Xna.Framework.Graphics;
using Quillmere.Engine;
using XColor = Microsoft.Xna.Framework.Color;
using XVec2 = Microsoft.Xna.Framework.Vector2;

namespace Quillmere.Desktop;

/// <summary>Draws a frame of the game, into the window at its own resolution or into the 1920 × 1080 virtual screen:
/// the <see cref="CameraPass"/> (cameras in depth order over every kind of <see cref="WorldDrawables"/>), then the
/// <see cref="InterfacePass"/> (the canvases).
/// All of a frame's quads go through one <see cref="QuadBatch"/>.</summary>
internal sealed class Renderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly QuadBatch _batch;
    private readonly TextureStore _textures;
    private readonly TextDrawer _text;
    private readonly CameraPass _cameras;
    private readonly InterfacePass _interface;
    private RenderTarget2D? _target;

    public Renderer(GraphicsDevice device, TextDrawer text, QuadBatch? batch = null)
    {
        _device = device;
        _batch = batch ?? new QuadBatch(device);
        _textures = new TextureStore(device);
        _text = text;
        // The kinds of thing cameras draw; a new kind is one more entry here.
        _cameras = new CameraPass(new SpriteDrawables(_textures), new LineDrawables(_batch.White), new ParticleDrawables(_textures, _batch.White),
            new LabelGridDrawables(text, device));
        _interface = new InterfacePass(_textures, text);
    }

    /// <summary>The full-size virtual screen, made when a frame is first drawn into it (most frames never are).</summary>
    public RenderTarget2D Target => _target ??= new RenderTarget2D(_device, VirtualScreen.Width, VirtualScreen.Height, false,
        SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
    public TextureStore Textures => _textures;
    public TextDrawer Text => _text;
    public QuadBatch Batch => _batch;
    public CameraPass Cameras => _cameras;

    /// <summary>Draws the frame into the 1920 × 1080 render target (for frames whose picture is read back).</summary>
    public void DrawVirtualScreen(Runtime runtime)
    {
        _textures.BeginFrame();
        _device.SetRenderTarget(Target);
        // Read back (a capture): pictures drawn from their full-size copies.
        _textures.FullSizeFrame = true;
        _batch.PixelScale = 1f;
        BuildFrame(runtime);
        _textures.FullSizeFrame = false;
        _batch.End();
        if (runtime.Clock.FrameCount == 1) StartupTrace.Mark("ui drawn");
        _device.SetRenderTarget(null);
    }

    /// <summary>What was last drawn into the window (a frame that would draw the same is not drawn again).</summary>
    public FrameSignature Shown { get; } = new();

    // A copy of the window's picture, kept while only parts of it change (a button's pulse): each frame draws only
    // the part that changed into it and copies it into the window. Valid while it holds the picture last shown.
    private RenderTarget2D? _window;
    private bool _windowValid, _windowInUse;

    /// <summary>Draws the frame into the window at the window's own resolution: the virtual screen is mapped onto the
    /// letterbox by the viewport, and the bars are painted black afterwards. Unless <paramref name="always"/>, a frame
    /// that would put the same pixels into the window as the last one is worked out but not drawn (false then). One
    /// in which only some quads moved or changed draws only the rectangle they cover, into a kept copy of the
    /// window's picture that is then copied into the window.</summary>
    public bool DrawToWindow(Runtime runtime, Letterbox box, bool always = true)
    {
        Phase.Start();
        _textures.BeginFrame();
        _device.SetRenderTarget(null);
        _textures.WindowScale = _batch.PixelScale = runtime.WindowScale = box.Scale;
        BuildFrame(runtime);
        _batch.Flush();
        var change = Shown.Compare(_batch, box, FrameStats.Uploads, out var part);
        if (change == FrameSignature.Change.Same && always || change == FrameSignature.Change.Part && !PartsOn) change = FrameSignature.Change.Whole;
        if (change == FrameSignature.Change.Same)
        {
            Phase.Mark("unchanged");
            return false;
        }
        // Everything up to here only works out what to draw; GL is handed the frame from here on.
        if (change == FrameSignature.Change.Part && _windowValid && WindowCopyFits(box))
        {
            _device.SetRenderTarget(_window);
            _batch.Clip = ToWindowPixels(part, box);
            Submit(runtime, box, bars: false);
            _batch.Clip = null;
            _windowInUse = true;
        }
        else if (change == FrameSignature.Change.Part || _windowInUse)
        {
            // Parts are changing: the whole picture goes into the copy, so that the next part can be drawn into it.
            if (!WindowCopyFits(box))
            {
                _window?.Dispose();
                _window = new RenderTarget2D(_device, box.WindowWidth, box.WindowHeight, false, SurfaceFormat.Color, DepthFormat.None, 0,
                    RenderTargetUsage.PreserveContents);
            }
            _device.SetRenderTarget(_window);
            Submit(runtime, box, bars: true);
            _windowValid = true;
            _windowInUse = change == FrameSignature.Change.Part;
        }
        else
        {
            Submit(runtime, box, bars: true);
            _windowValid = false;
            return true;
        }
        _device.SetRenderTarget(null);
        CopyToWindow(_window!, box);
        return true;
    }

    private static readonly bool PartsOn = !RenderSwitches.Off("parts");

    private bool WindowCopyFits(Letterbox box) => _window is { } w && w.Width == box.WindowWidth && w.Height == box.WindowHeight;

    /// <summary>The rectangle (virtual screen units, y up) as target pixels, rows from the top, grown by two pixels
    /// for filtering, inside the letterbox.</summary>
    private static Microsoft.Xna.Framework.Rectangle ToWindowPixels((float X0, float Y0, float X1, float Y1) r, Letterbox box)
    {
        float sx = box.Width / (float)VirtualScreen.Width, sy = box.Height / (float)VirtualScreen.Height;
        int left = Math.Max(box.X, (int)MathF.Floor(box.X + r.X0 * sx) - 2);
        int right = Math.Min(box.X + box.Width, (int)MathF.Ceiling(box.X + r.X1 * sx) + 2);
        int top = Math.Max(box.Y, (int)MathF.Floor(box.Y + (VirtualScreen.Height - r.Y1) * sy) - 2);
        int bottom = Math.Min(box.Y + box.Height, (int)MathF.Ceiling(box.Y + (VirtualScreen.Height - r.Y0) * sy) + 2);
        return new Microsoft.Xna.Framework.Rectangle(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    /// <summary>Hands the collected frame to GL, in the letterbox of the bound target (and its bars).</summary>
    private void Submit(Runtime runtime, Letterbox box, bool bars)
    {
        _device.Viewport = new Viewport(box.X, box.Y, box.Width, box.Height);
        _batch.End();
        Phase.Mark("end");
        if (runtime.Clock.FrameCount == 1) StartupTrace.Mark("ui drawn");
        _device.Viewport = new Viewport(0, 0, box.WindowWidth, box.WindowHeight);
        if (bars) DrawBars(box);
    }

    /// <summary>A window-sized picture into the window, pixel for pixel.</summary>
    private void CopyToWindow(RenderTarget2D picture, Letterbox box)
    {
        _batch.Begin(box.WindowWidth, box.WindowHeight);
        _batch.Blend = BlendState.Opaque;
        float w = box.WindowWidth, h = box.WindowHeight;
        _batch.Quad(picture, SamplerState.PointClamp, XColor.White, new XVec2(0, 0), new XVec2(w, 0), new XVec2(w, h), new XVec2(0, h),
            new XVec2(0, 1), new XVec2(1, 1), new XVec2(1, 0), new XVec2(0, 0));
        _batch.End();
        _batch.Blend = BlendState.AlphaBlend;
    }

    /// <summary>The virtual screen's render target into the window's letterbox, black bars around it.</summary>
    public void DrawTargetToWindow(Letterbox box)
    {
        Shown.Forget();
        _windowValid = _windowInUse = false;
        _device.SetRenderTarget(null);
        _device.Clear(XColor.Black);
        // y up in the batch: the window's top row is at the top.
        _batch.Begin(box.WindowWidth, box.WindowHeight);
        float left = box.X, right = box.X + box.Width, top = box.WindowHeight - box.Y, bottom = top - box.Height;
        _batch.Quad(Target, SamplerState.LinearClamp, XColor.White,
            new XVec2(left, bottom), new XVec2(right, bottom), new XVec2(right, top), new XVec2(left, top),
            new XVec2(0, 1), new XVec2(1, 1), new XVec2(1, 0), new XVec2(0, 0));
        _batch.End();
    }

    /// <summary>Black over whatever lies outside the picture (clears cover the whole window).</summary>
    private void DrawBars(Letterbox box)
    {
        int w = box.WindowWidth, h = box.WindowHeight;
        if (box.X <= 0 && box.Y <= 0 && box.Width >= w && box.Height >= h) return;
        _batch.Begin(w, h);
        // Window rows count from the top, the batch's from the bottom.
        float left = box.X, right = box.X + box.Width, top = h - box.Y, bottom = top - box.Height;
        void Bar(float x0, float y0, float x1, float y1)
        {
            if (x1 <= x0 || y1 <= y0) return;
            _batch.Quad(_batch.White, SamplerState.PointClamp, XColor.Black, new XVec2(x0, y0), new XVec2(x1, y0), new XVec2(x1, y1), new XVec2(x0, y1),
                XVec2.Zero, XVec2.UnitX, XVec2.One, XVec2.UnitY);
        }
        Bar(0, top, w, h);
        Bar(0, 0, w, bottom);
        Bar(0, bottom, left, top);
        Bar(right, bottom, w, top);
        _batch.End();
    }

    /// <summary>Collects the frame's drawing into the batch (handed to GL by its End).</summary>
    private void BuildFrame(Runtime runtime)
    {
        _batch.Begin(VirtualScreen.Width, VirtualScreen.Height);
        _batch.OneBlending = runtime.Clock.FrameCount == 1;
        _cameras.Draw(runtime.Render, _batch);
        Phase.Mark("cameras");
        if (runtime.Clock.FrameCount == 1) StartupTrace.Mark("cameras");
        _interface.Draw(runtime, _batch);
        if (runtime.Clock.FrameCount == 1) StartupTrace.Mark("ui built");
        Phase.Mark("composite");
    }

    public void Dispose()
    {
        _textures.Dispose();
        _target?.Dispose();
        _window?.Dispose();
    }
}
