namespace Quillmere.Engine;

/// <summary>A picture that is only drawn: from a file, or made by code once. Its pixels are made when something first
/// needs them (drawing it, reading it), so a picture a scene holds but never shows costs no memory; once the device
/// has its copy the window may let go of them (with software GL that copy is this process's memory too), and keep the
/// device copy of a picture from a file at the size it is shown. Code reads it only through <see cref="ReadPixels"/>, a copy of
/// its own; to change a picture, make a <see cref="PixelCanvas"/> from it.</summary>
public sealed class Picture : Texture
{
    private volatile Color32[]? _pixels;
    private readonly Func<Color32[]?> _make;

    /// <summary>A picture whose pixels <paramref name="make"/> makes when they are needed, the same picture each time
    /// (null when they cannot be made: the picture then reads as transparent, with one log line).
    /// <paramref name="now"/>: its pixels as they are already made, if they are.</summary>
    public Picture(int width, int height, Func<Color32[]?> make, Color32[]? now = null) : base(width, height)
    {
        if (now != null && now.Length != width * height) throw new ArgumentException($"{now.Length} pixels for a {width} x {height} picture");
        _make = make;
        _pixels = now;
    }

    /// <summary>Whether the picture is a resource's file as it is (the window may then keep its device copy at the size
    /// it is shown); pictures made by code are drawn from full-size copies.</summary>
    public bool FromFile { get; internal init; }

    /// <summary>Whether the pixels are in memory now.</summary>
    public bool HoldsPixels => _pixels != null;

    private protected override Color32[]? HeldPixels => _pixels;

    /// <summary>A copy of the pixels, the caller's own. A picture that holds none now makes them afresh for this, so
    /// the caller's array is the only one in memory. Safe on another thread.</summary>
    public override Color32[] ReadPixels() => _pixels is { } held ? (Color32[])held.Clone() : Make();

    /// <summary><see cref="ReadPixels"/> for later, on another thread, without holding the picture: work waiting to
    /// read it (a sharper copy for the window) does not keep a picture of a closed scene alive.</summary>
    public Func<Color32[]> ReaderApart()
    {
        var held = _pixels;
        var make = _make;
        int n = Width * Height;
        return () => held != null ? (Color32[])held.Clone() : make() is { } px && px.Length == n ? px : new Color32[n];
    }

    /// <summary>The pixels for the device's copy, made now if they are not in memory; they stay until
    /// <see cref="DropPixels"/>. Not to be written.</summary>
    public Color32[] PixelsForDevice() => _pixels ??= Make();

    /// <summary>The device has its copy: the picture lets go of its own pixels, and makes them again if anything asks.</summary>
    public void DropPixels() => _pixels = null;

    /// <summary>A copy made for the window at the size it is shown, where the picture was decoded (see
    /// <see cref="AssetStore.DrawScale"/>): taken by the window for its first upload.</summary>
    public ReducedPicture? TakeWindowCopy() => Interlocked.Exchange(ref _windowCopy, null);

    private ReducedPicture? _windowCopy;

    /// <summary>The copy made for the window, left where it is (for tests).</summary>
    internal ReducedPicture? WindowCopy => _windowCopy;

    internal void SetWindowCopy(ReducedPicture? copy) => _windowCopy = copy;

    /// <summary>Where the picture was just decoded: makes the window's copy at <paramref name="scale"/> of its size and
    /// lets go of the full pixels at once (its maker gives them back). A window that shows the picture (nearly) full
    /// size gets a copy only when it is to be kept for the next start (<paramref name="evenFull"/>): then the pixels,
    /// premultiplied in place, are that copy.</summary>
    internal void ReduceForWindow(float scale, bool evenFull = false)
    {
        if (_pixels is not { } px || Filter == FilterMode.Point || (scale >= PictureScaling.FullFrom && !evenFull)) return;
        _windowCopy = PictureScaling.Make(px, Width, Height, scale, mayReuse: true);
        _pixels = null;
    }

    private volatile bool _makeFailed;

    private Color32[] Make()
    {
        var px = _make();
        if (px != null && px.Length == Width * Height) return px;
        // A maker that gave nothing has said why; one that gave another size has not. Once for each picture.
        if (!_makeFailed && px != null) Log.Error($"Picture '{Name}' is no longer {Width} x {Height} in its file; it reads as transparent");
        _makeFailed = true;
        return new Color32[Width * Height];
    }
}
