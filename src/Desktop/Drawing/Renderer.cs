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

    /// <summary>Draws the frame straight into the window's back buffer at the window's own resolution: the virtual
    /// screen is mapped onto the letterbox by the viewport, and the bars are painted black afterwards.
    /// <paramref name="beforeSubmit"/> runs once the frame is worked out, just before GL is handed it.</summary>
    public void DrawToWindow(Runtime runtime, Letterbox box, Action? beforeSubmit = null)
    {
        Phase.Start();
        _textures.BeginFrame();
        _device.SetRenderTarget(null);
        _textures.WindowScale = _batch.PixelScale = runtime.WindowScale = box.Scale;
        BuildFrame(runtime);
        // Everything up to here only works out what to draw; GL is handed the frame from here on, after whatever
        // must happen first.
        beforeSubmit?.Invoke();
        Phase.Mark("wait");
        _device.Viewport = new Viewport(box.X, box.Y, box.Width, box.Height);
        _batch.End();
        Phase.Mark("end");
        if (runtime.Clock.FrameCount == 1) StartupTrace.Mark("ui drawn");
        _device.Viewport = new Viewport(0, 0, box.WindowWidth, box.WindowHeight);
        DrawBars(box);
    }

    /// <summary>Collects the frame for the window's letterbox without handing it to GL (its pictures are uploaded):
    /// the first frame, drawn on the CPU first (see <see cref="FirstPicture"/>).</summary>
    public void CollectFrame(Runtime runtime, Letterbox box)
    {
        Phase.Start();
        _textures.BeginFrame();
        _textures.WindowScale = _batch.PixelScale = runtime.WindowScale = box.Scale;
        BuildFrame(runtime);
        // The last run of quads is a draw of its own too.
        _batch.Flush();
    }

    /// <summary>The virtual screen's render target into the window's letterbox, black bars around it.</summary>
    public void DrawTargetToWindow(Letterbox box)
    {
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
    }
}
