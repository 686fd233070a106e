namespace Quillmere.Engine;

/// <summary>A picture the game owns and writes: its pixels are always in memory (index = y × width + x, rows from the
/// bottom). Writes mark the rows they change; <see cref="Apply"/> makes them visible, and the window uploads only
/// those rows, once a frame.</summary>
public sealed class PixelCanvas : Texture
{
    private readonly Color32[] _pixels;
    private int _pendingMin = int.MaxValue, _pendingMax = -1;
    private int _dirtyMin, _dirtyMax;

    public PixelCanvas(int width, int height, TextureFormat format = TextureFormat.Rgba32) : base(width, height)
    {
        Format = format;
        _pixels = new Color32[width * height];
        if (format == TextureFormat.Rgb24) Array.Fill(_pixels, new Color32(0, 0, 0, 255));
        _dirtyMax = height - 1;
    }

    /// <summary>A 32-bit canvas over these pixels (rows from the bottom): the array becomes its pixels, not a copy.</summary>
    public PixelCanvas(int width, int height, Color32[] pixels) : base(width, height)
    {
        if (pixels.Length != width * height) throw new ArgumentException($"{pixels.Length} pixels for a {width} x {height} texture");
        Format = TextureFormat.Rgba32;
        _pixels = pixels;
        _dirtyMax = height - 1;
    }

    /// <summary>A canvas holding a copy of a picture's pixels, with its name and filtering.</summary>
    public static PixelCanvas CopyOf(Texture picture) =>
        new(picture.Width, picture.Height, picture.ReadPixels()) { Name = picture.Name, Filter = picture.Filter };

    /// <summary>A canvas in place of a picture that code is about to write: a copy of its pixels, with its name and
    /// filtering, taking over its device copy (the window brings that up to the canvas's pixels).</summary>
    public static PixelCanvas InPlaceOf(Picture picture)
    {
        var canvas = CopyOf(picture);
        canvas.DeviceData = picture.DeviceData;
        picture.DeviceData = null;
        picture.DropPixels();
        return canvas;
    }

    public TextureFormat Format { get; }
    /// <summary>Raised by each <see cref="Apply"/>.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels themselves (no copy). Rows written here are marked with <see cref="Touch"/>.</summary>
    public Color32[] Pixels => _pixels;

    private protected override Color32[]? HeldPixels => _pixels;

    public override Color32[] ReadPixels() => (Color32[])_pixels.Clone();

    public void ReadPixels(Color32[] into) => Array.Copy(_pixels, into, Math.Min(into.Length, _pixels.Length));

    public void SetPixels32(Color32[] pixels)
    {
        if (pixels.Length != _pixels.Length) throw new ArgumentException($"{pixels.Length} pixels for a {Width} x {Height} texture");
        Array.Copy(pixels, _pixels, pixels.Length);
        if (Format == TextureFormat.Rgb24) for (int i = 0; i < _pixels.Length; i++) _pixels[i].A = 255;
        Touch(0, Height - 1);
    }

    public Color[] GetPixels()
    {
        var r = new Color[_pixels.Length];
        for (int i = 0; i < r.Length; i++) r[i] = _pixels[i];
        return r;
    }

    public void SetPixels(Color[] pixels)
    {
        if (pixels.Length != _pixels.Length) throw new ArgumentException($"{pixels.Length} pixels for a {Width} x {Height} texture");
        for (int i = 0; i < pixels.Length; i++) _pixels[i] = Fix((Color32)pixels[i]);
        Touch(0, Height - 1);
    }

    /// <summary>Reads a block of pixels.</summary>
    public Color32[] GetPixels32(int x, int y, int w, int h)
    {
        CheckBlock(x, y, w, h);
        var r = new Color32[w * h];
        for (int row = 0; row < h; row++) Array.Copy(_pixels, (y + row) * Width + x, r, row * w, w);
        return r;
    }

    public void SetPixels32(int x, int y, int w, int h, Color32[] block)
    {
        CheckBlock(x, y, w, h);
        if (block.Length < w * h) throw new ArgumentException("block too small");
        for (int row = 0; row < h; row++) Array.Copy(block, row * w, _pixels, (y + row) * Width + x, w);
        Touch(y, y + h - 1);
    }

    private void CheckBlock(int x, int y, int w, int h)
    {
        if (x < 0 || y < 0 || w < 0 || h < 0 || x + w > Width || y + h > Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"block {x},{y} {w}x{h} outside {Width}x{Height}");
    }

    public Color GetPixel(int x, int y) => GetPixel32(x, y);

    public Color32 GetPixel32(int x, int y) => _pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    public void SetPixel(int x, int y, Color c) => SetPixel32(x, y, (Color32)c);

    public void SetPixel32(int x, int y, Color32 c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        _pixels[y * Width + x] = Fix(c);
        Touch(y, y);
    }

    private Color32 Fix(Color32 c)
    {
        if (Format == TextureFormat.Rgb24) c.A = 255;
        return c;
    }

    /// <summary>Marks rows written directly through <see cref="Pixels"/>.</summary>
    public void Touch(int rowMin, int rowMax)
    {
        _pendingMin = Math.Min(_pendingMin, Math.Max(0, rowMin));
        _pendingMax = Math.Max(_pendingMax, Math.Min(Height - 1, rowMax));
    }

    /// <summary>Makes the written pixels visible: the rows written since the last apply become dirty for the window.</summary>
    public void Apply()
    {
        if (_pendingMax >= _pendingMin)
        {
            _dirtyMin = Math.Min(_dirtyMin, _pendingMin);
            _dirtyMax = Math.Max(_dirtyMax, _pendingMax);
        }
        _pendingMin = int.MaxValue;
        _pendingMax = -1;
        Version++;
    }

    /// <summary>Rows the window must upload (inclusive), if any; the window calls <see cref="ClearDirty"/> after.</summary>
    public bool TryGetDirtyRows(out int min, out int max)
    {
        min = _dirtyMin;
        max = _dirtyMax;
        return max >= min;
    }

    public void ClearDirty()
    {
        _dirtyMin = int.MaxValue;
        _dirtyMax = -1;
    }
}
