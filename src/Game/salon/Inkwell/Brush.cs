using System.Numerics;
using Quillmere.Engine;
using Quillmere.Game.salon;
using Quillmere.Game.shell;

namespace Inkwell;

/// <summary>The callable that a brush strokes with: one stroke frame at a world point.</summary>
public delegate void Brush_Function(Vector2 world_position);

/// <summary>What a stroke does with a pixel: which change counts as progress on this layer.</summary>
public enum CountRule
{
    /// <summary>A pixel counts when the reference is opaque there and the layer was still clear.</summary>
    PaintOn,
    /// <summary>A pixel counts when the reference is clear there and the layer was still opaque.</summary>
    Erase,
    /// <summary>As <see cref="Erase"/>, but only while the counter is below the beard's 8000.</summary>
    EraseCapped,
}

/// <summary>The shared work of the salon's two brushes: find the point under the tool's tip, stamp squares of the
/// reference picture onto the layer there (joined to the previous stamp by a line of stamps), count the pixels
/// that changed the way the layer's stage asks for, and check the stage after each counted pixel.</summary>
public abstract class InkwellBrush : Component
{
    public Brush_Function? current_brush;
    /// <summary>Layers whose 2D colliders accept strokes.</summary>
    public int Drawing_Layers;
    public bool Reset_Canvas_On_Play = true;
    public Color Reset_Colour = new(0, 0, 0, 1);
    public Sprite? drawable_sprite;
    public PixelCanvas? drawable_texture;
    /// <summary>Pixel position of the last stamp of the present stroke; (0, 0): no previous stamp.</summary>
    public Vector2 previous_drag_position;
    /// <summary>Width × height copies of the reset colour the layer was bound with: what <see cref="ResetCanvas"/> fills
    /// the layer with. Every entry is the same colour, so it is made only when something asks for it (a layer's worth
    /// of float colours is megabytes, for a constant); the reset itself fills with that colour directly.</summary>
    public Color[] clean_colours_array
    {
        get
        {
            if (_clean.Length != _cleanSize)
            {
                _clean = new Color[_cleanSize];
                Array.Fill(_clean, _cleanColour);
            }
            return _clean;
        }
    }
    private Color[] _clean = Array.Empty<Color>();
    private int _cleanSize;
    private Color _cleanColour;
    public Color32[] cur_colors = Array.Empty<Color32>();
    public int ColoredPixelsCounter;
    public SceneObject? SelectedObjPos;

    /// <summary>The counting rule of this layer, decided by its name at start-up.</summary>
    public CountRule Rule { get; protected set; }

    // Per stroke frame: the reference, the bounds of the index test, and the rows written.
    private Color32[] _ref = Array.Empty<Color32>();
    private int _limit, _width, _rowMin, _rowMax;
    private int _threshold;

    /// <summary>Half side of the square stamp in pixels.</summary>
    protected abstract int PenWidth { get; }
    /// <summary>The colour handed to the stamping operations (the reference colour is what is drawn).</summary>
    protected abstract Color PenColour { get; }
    /// <summary>The counter at which the layer's stage check has anything to do.</summary>
    protected abstract int FirstThreshold { get; }
    /// <summary>The camera that turns the tip's screen position into a world point.</summary>
    protected abstract Camera? StrokeCamera { get; }

    /// <summary>Binds to the layer's writable picture. Call after the salon's mask set-up made it.</summary>
    protected void BindCanvas()
    {
        current_brush = PenBrush;
        drawable_sprite = Object.Get<SpriteRenderer>()?.Sprite;
        drawable_texture = drawable_sprite?.Texture as PixelCanvas;
        if (drawable_sprite == null)
        {
            Log.Error($"Brush on '{Name}' has no picture to draw on");
            return;
        }
        int w = (int)drawable_sprite.Rect.Width, h = (int)drawable_sprite.Rect.Height;
        _cleanSize = w * h;
        _cleanColour = Reset_Colour;
        _clean = Array.Empty<Color>();
        if (Reset_Canvas_On_Play) ResetCanvas();
    }

    public void SetPenBrush() => current_brush = PenBrush;

    protected override void OnUpdate()
    {
        var manager = InputManager.Instance;
        bool held = Input.PointerHeld;
        if (!held)
        {
            previous_drag_position = Vector2.Zero;
            return;
        }
        if (manager == null || !manager.canUsedrawable) return;
        // A brush draws only while its tool is in the player's hand: once a stage has handed the tool back,
        // the tool flying home must not go on painting or restart its sound.
        bool toolHeld = manager.SelectedReference != null;
        Collider2D? hit = null;
        Vector2 p = default;
        if (toolHeld && SelectedObjPos != null && StrokeCamera != null)
        {
            var tip = SelectedObjPos.Transform.Position;
            var w = StrokeCamera.ScreenToWorld(new Vector3(tip.X, tip.Y, 0));
            p = new Vector2(w.X, w.Y);
            hit = Physics.OverlapPoint(p, Drawing_Layers);
        }
        if (hit != null)
        {
            OnStrokeHit(manager);
            current_brush?.Invoke(p);
        }
        else
        {
            OnStrokeMiss(manager);
            previous_drag_position = Vector2.Zero;
        }
    }

    /// <summary>The tip is over a drawing collider this frame (before the stroke).</summary>
    protected virtual void OnStrokeHit(InputManager manager) { }

    /// <summary>The tip is over no drawing collider this frame.</summary>
    protected abstract void OnStrokeMiss(InputManager manager);

    /// <summary>One stroke frame at a world point.</summary>
    public void PenBrush(Vector2 world_point)
    {
        if (!Writable()) return;
        var q = WorldToPixelCoordinates(world_point);
        cur_colors = drawable_texture!.Pixels;
        if (previous_drag_position == Vector2.Zero) MarkPixelsToColour(q, PenWidth, PenColour);
        else ColourBetween(previous_drag_position, q, PenWidth, PenColour);
        ApplyMarkedPixelChanges();
        previous_drag_position = q;
    }

    /// <summary>The layer pixel under a world point (whole numbers, halves rounded to even).</summary>
    public Vector2 WorldToPixelCoordinates(Vector2 world_position)
    {
        var l = Transform.InverseTransformPoint(new Vector3(world_position, 0));
        if (drawable_sprite == null) return Vector2.Zero;
        float W = drawable_sprite.Rect.Width, H = drawable_sprite.Rect.Height;
        // The local point is already free of the layer's own scale, so pixels per local unit is all that's needed.
        float k = W / drawable_sprite.Bounds.Size.X;
        float x = MathF.Round(l.X * k + W / 2, MidpointRounding.ToEven);
        float y = MathF.Round(l.Y * k + H / 2, MidpointRounding.ToEven);
        return new Vector2(x, y);
    }

    /// <summary>A square stamp of (2t + 1)² pixels around a pixel.</summary>
    public void MarkPixelsToColour(Vector2 center_pixel, int pen_thickness, Color color_of_pen)
    {
        BeginFrame();
        Stamp((int)center_pixel.X, (int)center_pixel.Y, pen_thickness);
    }

    /// <summary>A line of stamps, one per pixel of length, from one pixel to another.</summary>
    public void ColourBetween(Vector2 start_point, Vector2 end_point, int width, Color color)
    {
        BeginFrame();
        float d = Vector2.Distance(start_point, end_point);
        if (d <= 0)
        {
            Stamp((int)start_point.X, (int)start_point.Y, width);
            return;
        }
        float step = 1 / d;
        for (float f = 0; f <= 1; f += step)
        {
            var c = Vector2.Lerp(start_point, end_point, f);
            Stamp((int)c.X, (int)c.Y, width);
        }
    }

    /// <summary>One pixel of a stamp: index test, counting rule, reference colour, stage check.</summary>
    public void MarkPixelToChange(int x, int y, Color color)
    {
        BeginFrame();
        int i = y * _width + x;
        if (i < 0 || i >= _limit) return;
        ChangePixel(i);
        if (y < _rowMin) _rowMin = y;
        if (y > _rowMax) _rowMax = y;
    }

    /// <summary>Makes the changed rows visible.</summary>
    public void ApplyMarkedPixelChanges()
    {
        if (!Writable()) return;
        if (!ReferenceEquals(cur_colors, drawable_texture.Pixels))
        {
            if (cur_colors.Length == drawable_texture.Pixels.Length) drawable_texture.SetPixels32(cur_colors);
        }
        else if (_rowMax >= _rowMin) drawable_texture.Touch(_rowMin, _rowMax);
        drawable_texture.Apply();
        _rowMin = int.MaxValue;
        _rowMax = -1;
    }

    public void ResetCanvas()
    {
        if (!Writable()) return;
        var px = drawable_texture.Pixels;
        Array.Fill(px, (Color32)_cleanColour, 0, Math.Min(px.Length, _cleanSize));
        drawable_texture.Touch(0, drawable_texture.Height - 1);
        drawable_texture.Apply();
    }

    /// <summary>The layer's picture becomes a canvas the brush writes, the first time it is written: until then it is
    /// a picture only drawn, which holds no pixels of its own while its stage waits.</summary>
    /// <summary>The layer's canvas, for a stage end that writes the whole layer (null without a layer).</summary>
    public PixelCanvas? Canvas() => Writable() ? drawable_texture : null;

    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(drawable_texture))]
    private bool Writable()
    {
        if (drawable_texture != null) return true;
        var sr = Object.Get<SpriteRenderer>();
        if (drawable_sprite?.Texture is not Picture picture || sr == null) return false;
        var canvas = PixelCanvas.InPlaceOf(picture);
        var s = drawable_sprite;
        drawable_sprite = new Sprite(canvas, s.Rect, s.Pivot, s.PixelsPerUnit, s.Name);
        if (ReferenceEquals(sr.Sprite, s)) sr.Sprite = drawable_sprite;
        drawable_texture = canvas;
        return true;
    }

    private void BeginFrame()
    {
        if (drawable_sprite == null || !Writable()) return;
        _width = (int)drawable_sprite.Rect.Width;
        if (cur_colors.Length == 0) cur_colors = drawable_texture!.Pixels;
        _ref = InputManager.ColorsArray ?? Array.Empty<Color32>();
        _limit = Math.Min(cur_colors.Length, _ref.Length);
        _threshold = FirstThreshold;
    }

    /// <summary>The stamp's pixels, row by row; columns outside the picture are skipped, rows fall to the index test.</summary>
    private void Stamp(int cx, int cy, int t)
    {
        int W = _width;
        int x0 = Math.Max(cx - t, 0), x1 = Math.Min(cx + t, W - 1);
        if (x0 > x1) return;
        for (int y = cy - t; y <= cy + t; y++)
        {
            int row = y * W;
            // The index test for the whole run of the row at once.
            int i0 = row + x0, i1 = row + x1;
            if (i0 < 0) i0 = 0;
            if (i1 >= _limit) i1 = _limit - 1;
            if (i0 > i1) continue;
            StampRun(i0, i1);
            if (y < _rowMin) _rowMin = y;
            if (y > _rowMax) _rowMax = y;
        }
    }

    private void StampRun(int i0, int i1)
    {
        var cur = cur_colors;
        var reference = _ref;
        switch (Rule)
        {
            case CountRule.PaintOn:
                for (int i = i0; i <= i1; i++)
                {
                    var r = reference[i];
                    if (r.A != 0 && cur[i].A == 0) { cur[i] = r; Counted(); }
                    else cur[i] = r;
                }
                break;
            case CountRule.Erase:
                for (int i = i0; i <= i1; i++)
                {
                    var r = reference[i];
                    if (r.A == 0 && cur[i].A != 0) { cur[i] = r; Counted(); }
                    else cur[i] = r;
                }
                break;
            case CountRule.EraseCapped:
                for (int i = i0; i <= i1; i++)
                {
                    var r = reference[i];
                    if (r.A == 0 && cur[i].A != 0 && ColoredPixelsCounter < 8000) { cur[i] = r; Counted(); }
                    else cur[i] = r;
                }
                break;
        }
    }

    private void ChangePixel(int i)
    {
        var r = _ref[i];
        byte c = cur_colors[i].A;
        bool counts = Rule switch
        {
            CountRule.PaintOn => r.A != 0 && c == 0,
            CountRule.Erase => r.A == 0 && c != 0,
            _ => r.A == 0 && c != 0 && ColoredPixelsCounter < 8000,
        };
        cur_colors[i] = r;
        if (counts) Counted();
    }

    /// <summary>A counted pixel: the layer's own counting, then the stage check. The stage can only change when the
    /// counter does, so checking here is the same as checking after every pixel, and the counter comes first.</summary>
    private void Counted()
    {
        CountPixel();
        if (ColoredPixelsCounter >= _threshold) EnableNextItem();
    }

    /// <summary>Raises the counter (and whatever goes with a counted pixel on this layer).</summary>
    protected abstract void CountPixel();

    /// <summary>The stage check.</summary>
    public abstract void EnableNextItem();

    /// <summary>Whether this layer's stage has ended (the slider then belongs to a later stage).</summary>
    protected abstract bool StageEnded { get; }

    /// <summary>Sets the slider's value to the counter, while the slider shows this layer's stage: pixels counted
    /// after the stage's end (the rest of that stroke, or more after-shave) leave the next stage's slider alone.</summary>
    protected void ShowCount(InputManager? manager)
    {
        if (manager?.ProgressSlider != null && !StageEnded) manager.ProgressSlider.Value = ColoredPixelsCounter;
    }

    protected static void Stop(string clip) => SoundsManager.instance?.stopSFX(Assets.Clip(clip));

    protected static void Loop(string clip) => SoundsManager.instance?.PlaySFX(Assets.Clip(clip));

    /// <summary>Makes a tool's button not interactable and switches on its used marker.</summary>
    protected static void MarkUsed(SceneObject? tool)
    {
        if (tool == null) return;
        var b = tool.Get<Button>();
        if (b != null) b.Interactable = false;
        SalonWiring.Part(tool, SalonWiring.Parts.Used)?.SetActive(true);
    }

    protected static void SetInteractable(SceneObject? tool, bool on)
    {
        var b = tool?.Get<Button>();
        if (b != null) b.Interactable = on;
    }
}
