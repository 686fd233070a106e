using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillmere.Engine;
using EngineTexture = Quillmere.Engine.Texture;

namespace Quillmere.Desktop;

/// <summary>Pictures that are only drawn get device copies at the size the window shows them: the art is made for
/// the 1920 × 1080 virtual screen, and a 1280 × 720 window shows 44 % of its pixels (with software GL every device
/// texture is this process's memory). Such a copy is averaged down from the file's pixels (see
/// <see cref="PictureScaling"/>), where the picture was decoded ahead or at its first upload. When the window grows
/// or a picture is drawn larger, a sharper copy is made from the file on another thread and takes over when ready
/// (the smaller one is drawn meanwhile). Frames drawn at full size for a capture (the gallery, sharing, scripts)
/// draw these pictures from full-size copies, kept while captures go on. Pictures code reads or writes, and
/// point-filtered ones, stay full size.</summary>
internal sealed partial class TextureStore
{
    /// <summary>Off with <c>QUILLMERE_RENDER_OFF=scale</c>: every picture's device copy at its own size.</summary>
    internal static readonly bool ScaleOn = !RenderSwitches.Off("scale");

    /// <summary>A full-size copy for captures goes once this many frames have passed without one.</summary>
    private const int FullCopyFrames = 120;

    /// <summary>A sharper copy is made once a picture is drawn this much larger than its device copy (a little larger
    /// only softens it: the copy is drawn with linear filtering)...</summary>
    private const float Sharper = 1.1f;

    /// <summary>...and the largest size it is drawn at has not grown for this many frames (a zoom or a growing tween
    /// ends first, so it is made once, at the size the tween ends at)...</summary>
    private const int SettledFrames = 10;

    /// <summary>...with this much room above that size.</summary>
    private const float Headroom = 1.05f;

    private static readonly bool Trace = Environment.GetEnvironmentVariable("QUILLMERE_TRACE_MEMORY") != null;

    /// <summary>Window pixels per virtual pixel of the frame being drawn into the window.</summary>
    public float WindowScale { get; set; } = 1f;

    /// <summary>The frame being drawn is the full-size virtual screen, read back (pictures come from full-size copies).</summary>
    public bool FullSizeFrame { get; set; }

    /// <summary>How many device copies are smaller than their pictures (for tests and traces).</summary>
    internal int ScaledCount => _all.Count(d => d.Scaled is { Scale: < 1f });

    /// <summary>The scale factor of a texture's device copy (1 when full size; for tests and traces).</summary>
    internal static float DeviceScale(EngineTexture t) => t.DeviceData is DeviceTexture { Scaled: { } s } ? s.Scale : 1f;

    /// <summary>The window's drawing scale for a window size in the settings, before the window exists: what the
    /// pictures decoded ahead are made for (full size for full screen, whose size is not known yet).</summary>
    internal static float ScaleHint(SettingsStore s)
    {
        if (!ScaleOn || s.GetInt(WindowPlacement.KeyFullScreen) == 1) return 1f;
        int w = s.GetInt(WindowPlacement.KeyWidth, WindowPlacement.DefaultWidth), h = s.GetInt(WindowPlacement.KeyHeight, WindowPlacement.DefaultHeight);
        if (w < 320 || h < 180 || w > WindowPlacement.MaxSide || h > WindowPlacement.MaxSide) { w = WindowPlacement.DefaultWidth; h = WindowPlacement.DefaultHeight; }
        return new Letterbox(w, h).Scale;
    }

    /// <summary>Kept with a device copy as its tag: the largest scale it was drawn at in the frame (target pixels
    /// per pixel of the picture), noted by the batch.</summary>
    internal sealed class Shown
    {
        public required float Width, Height;
        public float Most;

        /// <summary>A quad (p3 = p2 for a triangle) drawn with this copy, at <paramref name="pixels"/> target pixels
        /// per virtual pixel: notes the largest stretch of the mapping from the picture's pixels to the target's.</summary>
        public void Note(Vector2 p0, Vector2 p1, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv3, float pixels)
        {
            float tx1 = (uv1.X - uv0.X) * Width, ty1 = (uv1.Y - uv0.Y) * Height;
            float tx2 = (uv3.X - uv0.X) * Width, ty2 = (uv3.Y - uv0.Y) * Height;
            float det = tx1 * ty2 - tx2 * ty1;
            if (MathF.Abs(det) < 1e-3f) return;
            float ex1 = p1.X - p0.X, ey1 = p1.Y - p0.Y, ex2 = p3.X - p0.X, ey2 = p3.Y - p0.Y;
            // J = E T⁻¹ maps picture pixels to virtual ones; its largest singular value is the most it stretches.
            float a = (ex1 * ty2 - ex2 * ty1) / det, b = (ex2 * tx1 - ex1 * tx2) / det;
            float c = (ey1 * ty2 - ey2 * ty1) / det, d = (ey2 * tx1 - ey1 * tx2) / det;
            float s = a * a + b * b + c * c + d * d, q = a * a + b * b - c * c - d * d, r = a * c + b * d;
            float most = MathF.Sqrt((s + MathF.Sqrt(q * q + 4 * r * r)) / 2) * pixels;
            if (most > Most) Most = most;
        }
    }

    private sealed class ScaledCopy
    {
        public required float Scale;
        public required bool AnyShows, AllOpaque;
        public required Shown Shown;
        public int CheckedFrame = -1;
        // The largest scale drawn at since the copy was made, and for how many drawn frames it has not grown.
        public float Peak;
        public int PeakFrames;
        public Task<ReducedPicture?>? Remaking;
        public Texture2D? Full;
        public int FullFrame;
    }

    // Sharper copies are made one after another, so a zoom that needs many at once decodes one picture at a time
    // (each decode briefly holds the picture's full pixels twice).
    private Task _remakes = Task.CompletedTask;

    // The device copies that have a full-size copy for captures beside them.
    private readonly List<DeviceTexture> _withFull = new();

    /// <summary>The first upload of a picture only drawn, at the window's scale: from the copy made where it was
    /// decoded, or averaged down here. False when it goes up at full size as any other texture.</summary>
    private bool TryUploadScaled(Picture t, out Texture2D device)
    {
        device = null!;
        var ready = t.TakeWindowCopy();
        if (!ScaleOn || FullSizeFrame || t.Filter == FilterMode.Point) return false;
        bool madeAhead = ready != null;
        if (ready == null)
        {
            if (WindowScale >= PictureScaling.FullFrom) return false;
            bool held = t.HoldsPixels;
            var px = held ? t.PixelsForDevice() : t.ReadPixels();
            ready = PictureScaling.Make(px, t.Width, t.Height, WindowScale, mayReuse: !held);
            if (!held) LetGo((long)px.Length * 4);
        }
        // Uploaded, the copy is garbage, and so are the full pixels it was made from where it was decoded ahead. Those
        // are counted even when a collection has taken them already (the one before the first frame takes the home
        // screen's): the collections that brings keep the first frame's peak lower (2 MB at home), for a few ms.
        LetGo((long)ready.Pixels.Length * 4);
        if (madeAhead) LetGo((long)t.Width * t.Height * 4);
        var shown = new Shown { Width = t.Width, Height = t.Height };
        var dt = new DeviceTexture
        {
            Texture = Make(ready, shown),
            Owner = new WeakReference<EngineTexture>(t),
            Scaled = new ScaledCopy { Scale = ready.Scale, AnyShows = ready.AnyShows, AllOpaque = ready.AllOpaque, Shown = shown },
            RowsShowing = ready.AnyShows ? 1 : 0,
            UploadedFrame = _frame,
        };
        t.DeviceData = dt;
        _all.Add(dt);
        if (MemoryPolicy.DropDrawnPictures && t.HoldsPixels)
        {
            t.DropPixels();
            LetGo((long)t.Width * t.Height * 4);
        }
        device = dt.Texture;
        return true;
    }

    private Texture2D Make(ReducedPicture p, Shown? shown)
    {
        var tex = new Texture2D(_device, p.Width, p.Height, false, SurfaceFormat.Color) { Tag = shown };
        tex.SetData(p.Pixels);
        if (FrameStats.On) FrameStats.TextureBytes += (long)p.Width * p.Height * 4;
        return tex;
    }

    /// <summary>Whether a sharper copy of some picture is still being made (a script's <c>settle</c> waits for this to
    /// end). One that is made is taken over the next time its picture is drawn.</summary>
    internal bool MakingSharperCopies
    {
        get
        {
            foreach (var dt in _all)
                if (dt.Scaled?.Remaking is { IsCompleted: false }) return true;
            return false;
        }
    }

    /// <summary>A frame's use of a scaled copy: a full-size one for a capture; a sharper one made (or taken over once
    /// ready) when the last frame drew it larger; a full-size device copy for good once code has the pixels.</summary>
    private Texture2D GetScaled(EngineTexture t, DeviceTexture dt, ScaledCopy c)
    {
        if (t is not Picture { FromFile: true } || t.Filter == FilterMode.Point)
        {
            // Code reads or writes the pixels now (or wants them sharp-edged): from here on an ordinary full-size copy,
            // rows uploaded as written.
            if (Trace) Console.Error.WriteLine($"  scaled {t.Name}: full size, code has its pixels");
            DropScaled(dt);
            dt.Texture.Dispose();
            dt.Texture = new Texture2D(_device, t.Width, t.Height, false, SurfaceFormat.Color);
            dt.RowShows = new bool[t.Height];
            dt.RowOpaque = new bool[t.Height];
            dt.RowsShowing = dt.RowsOpaque = 0;
            UploadWhole(t, dt);
            return dt.Texture;
        }
        if (FullSizeFrame) return c.Scale >= 1f ? dt.Texture : FullCopy(t, dt, c);
        if (c.CheckedFrame == _frame) return dt.Texture;
        c.CheckedFrame = _frame;
        float most = c.Shown.Most;
        c.Shown.Most = 0;
        if (c.Remaking is { IsCompleted: true } done)
        {
            c.Remaking = null;
            var sharper = done.IsCompletedSuccessfully ? done.Result : null;
            if (sharper != null && sharper.Scale > c.Scale)
            {
                dt.Texture.Dispose();
                dt.Texture = Make(sharper, sharper.Scale < 1f ? c.Shown : null);
                c.Scale = sharper.Scale;
                // The copy is garbage now. Handed back to the system at once: gathered over a zoom's pictures it set
                // the salon's peak (a collection per picture costs a few slower frames while a zoom's copies come in).
                LetGo((long)sharper.Pixels.Length * 4);
                if (c.Scale >= 1f) DropFull(dt, c);
            }
        }
        else if (c.Remaking == null && c.Scale < 1f && Settled(c, most))
        {
            float want = Math.Min(1f, c.Peak * Headroom);
            if (want >= PictureScaling.FullFrom) want = 1f;
            if (Trace) Console.Error.WriteLine($"  scaled {t.Name}: drawn at {c.Peak:0.###} of its size, copy at {c.Scale:0.###}: a sharper one at {want:0.###} (frame {_frame})");
            c.Peak = 0;
            c.PeakFrames = 0;
            var again = ((Picture)t).ReaderApart();
            int w = t.Width, h = t.Height;
            string name = t.Name;
            var remaking = _remakes.ContinueWith(_ =>
            {
                try
                {
                    var px = again();
                    return px.Length == w * h ? PictureScaling.Make(px, w, h, want, mayReuse: true) : null;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"Picture '{name}' could not be read again for a sharper copy: {e.Message}");
                    return null;
                }
            }, TaskScheduler.Default);
            c.Remaking = remaking;
            _remakes = remaking;
        }
        return dt.Texture;
    }

    /// <summary>Notes a frame's largest drawn scale; whether the copy should be sharper now: drawn clearly larger than
    /// it, at a size that has stopped growing.</summary>
    private static bool Settled(ScaledCopy c, float most)
    {
        if (most <= 0) return false;
        if (most > c.Peak * 1.01f) { c.Peak = Math.Max(c.Peak, most); c.PeakFrames = 0; return false; }
        return ++c.PeakFrames >= SettledFrames && c.Peak > c.Scale * Sharper;
    }

    /// <summary>The full-size copy a capture draws (decoded from the file now, kept while captures go on).</summary>
    private Texture2D FullCopy(EngineTexture t, DeviceTexture dt, ScaledCopy c)
    {
        c.FullFrame = _frame;
        if (c.Full is { IsDisposed: false } kept) return kept;
        var px = t.ReadPixels();
        c.Full = Make(PictureScaling.Make(px, t.Width, t.Height, 1f, mayReuse: true), null);
        if (Trace) Console.Error.WriteLine($"  scaled {t.Name}: full-size copy for a capture");
        LetGo((long)px.Length * 4);
        _withFull.Add(dt);
        return c.Full;
    }

    private void DropFull(DeviceTexture dt, ScaledCopy c)
    {
        c.Full?.Dispose();
        c.Full = null;
        _withFull.Remove(dt);
    }

    private void DropScaled(DeviceTexture dt)
    {
        if (dt.Scaled is { } c) DropFull(dt, c);
        dt.Scaled = null;
    }

    /// <summary>Pixels of the game's that have become garbage here, for the trim.</summary>
    private void LetGo(long bytes) => Released(bytes);

    /// <summary>Full-size copies for captures go once captures have stopped for a while.</summary>
    private void DropIdleFullCopies()
    {
        for (int i = _withFull.Count - 1; i >= 0; i--)
            if (_withFull[i].Scaled is not { } c || _frame - c.FullFrame > FullCopyFrames) DropScaledFull(i);
    }

    private void DropScaledFull(int i)
    {
        var dt = _withFull[i];
        if (dt.Scaled is { } c) { c.Full?.Dispose(); c.Full = null; }
        _withFull.RemoveAt(i);
    }
}
