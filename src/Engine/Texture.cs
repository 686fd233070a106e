namespace Quillmere.Engine;

public enum TextureFormat { Rgba32, Rgb24 }
public enum FilterMode { Point, Bilinear }

/// <summary>What sprites and interface images draw: a picture of <see cref="Width"/> × <see cref="Height"/> pixels,
/// rows from the bottom. There are two kinds, told apart by type: a <see cref="Picture"/> (from a file, or made by code
/// once and then only drawn), whose own pixels the engine may let go of once the device has them and make again when
/// asked; and a <see cref="PixelCanvas"/>, which the game owns and writes, whose pixels are always there.</summary>
public abstract class Texture
{
    private protected Texture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"texture size {width} x {height}");
        Width = width;
        Height = height;
        Census.Add(this);
    }

    public int Width { get; }
    public int Height { get; }
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;
    public string Name { get; set; } = "";
    /// <summary>A handle the window keeps with the texture (its device copy).</summary>
    public object? DeviceData { get; set; }

    /// <summary>A copy of the pixels (index = y × width + x, rows from the bottom), the caller's own: the texture is
    /// not made to keep anything for it.</summary>
    public abstract Color32[] ReadPixels();

    /// <summary>The pixels in memory now, or null (for the census).</summary>
    private protected abstract Color32[]? HeldPixels { get; }

    /// <summary>The pixel bytes of every texture still reachable (call after a full collection to see what the game
    /// really holds): how memory tests tell whether closed scenes' pictures were let go.</summary>
    public static long LiveBytes() => Census.LiveBytes();

    /// <summary>The textures whose pixels are in memory now, largest first (for memory traces).</summary>
    public static IReadOnlyList<Texture> HoldingPixels() => Census.Holding();

    /// <summary>Weak references to every texture made, pruned as they go.</summary>
    private static class Census
    {
        private static readonly List<WeakReference<Texture>> All = new();
        private static int _pruneAt = 1024;

        public static void Add(Texture t)
        {
            lock (All)
            {
                All.Add(new WeakReference<Texture>(t));
                if (All.Count < _pruneAt) return;
                All.RemoveAll(static w => !w.TryGetTarget(out _));
                _pruneAt = Math.Max(1024, All.Count * 2);
            }
        }

        public static long LiveBytes()
        {
            long bytes = 0;
            lock (All)
            {
                All.RemoveAll(static w => !w.TryGetTarget(out _));
                foreach (var w in All)
                    if (w.TryGetTarget(out var t) && t.HeldPixels is { } px) bytes += (long)px.Length * 4;
            }
            return bytes;
        }

        public static List<Texture> Holding()
        {
            var list = new List<Texture>();
            lock (All)
                foreach (var w in All)
                    if (w.TryGetTarget(out var t) && t.HeldPixels != null) list.Add(t);
            list.Sort((a, b) => ((long)b.Width * b.Height).CompareTo((long)a.Width * a.Height));
            return list;
        }
    }
}
