namespace Quillmere.Engine;

/// <summary>A picture made for the window at the size it is shown: premultiplied alpha, rows from the bottom, with
/// whether anything of the whole picture shows and whether all of it is opaque (the window skips or blends on that).</summary>
public sealed class ReducedPicture
{
    public required int Width { get; init; }
    public required int Height { get; init; }
    public required Color32[] Pixels { get; init; }
    /// <summary>The share of the picture's own size it was made at (1 for a full-size copy).</summary>
    public required float Scale { get; init; }
    public required bool AnyShows { get; init; }
    public required bool AllOpaque { get; init; }
}

/// <summary>Makes pictures smaller by averaging the part of the picture each new pixel covers (a cubic filter
/// stretched over that area), in premultiplied alpha: a transparent pixel's colour never bleeds into its neighbours
/// (no dark fringes round the cut-out pictures), and fine detail averages out instead of aliasing the way linear
/// filtering of the full picture does when it is drawn smaller. Measured on the home screen in a 1280 × 720 window
/// against a high-quality reduction of the full-size frame, the copies drawn this way come closer to it than the
/// full pictures drawn with linear filtering, and closer than a plain area average (softer once drawn).</summary>
public static class PictureScaling
{
    /// <summary>Shown at this share of its own size or more, a picture is drawn from its full-size pixels: smaller
    /// by less than that saves too little to be worth a second look at the file.</summary>
    public const float FullFrom = 0.85f;

    /// <summary>The size of a picture made at <paramref name="scale"/> of its own size (at least one pixel, never
    /// larger than the picture).</summary>
    public static (int Width, int Height) SizeAt(int width, int height, float scale)
    {
        if (!(scale > 0) || scale >= FullFrom) return (width, height);
        return (Math.Clamp((int)MathF.Ceiling(width * scale - 0.001f), 1, width), Math.Clamp((int)MathF.Ceiling(height * scale - 0.001f), 1, height));
    }

    /// <summary>The picture (straight alpha) at <paramref name="scale"/> of its size, premultiplied; at
    /// <see cref="FullFrom"/> or more just premultiplied, in place when the caller hands over
    /// <paramref name="source"/> (<paramref name="mayReuse"/>: nothing else holds it).</summary>
    public static ReducedPicture Make(Color32[] source, int width, int height, float scale, bool mayReuse = false)
    {
        if (source.Length < width * height) throw new ArgumentException($"{source.Length} pixels for a {width} x {height} picture");
        var (dw, dh) = SizeAt(width, height, scale);
        Coverage(source.AsSpan(0, width * height), out bool any, out bool all);
        bool full = dw == width && dh == height;
        var pixels = full && mayReuse && source.Length == dw * dh ? source : new Color32[dw * dh];
        if (full) Premultiply(source, pixels);
        else Reduce(source, width, height, pixels, dw, dh);
        return new ReducedPicture { Width = dw, Height = dh, Pixels = pixels, Scale = dw == width && dh == height ? 1f : scale, AnyShows = any, AllOpaque = all };
    }

    private static void Coverage(ReadOnlySpan<Color32> px, out bool anyShows, out bool allOpaque)
    {
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<Color32, uint>(px);
        uint or = 0, and = 0xFFFFFFFFu;
        foreach (var v in words) { or |= v; and &= v; }
        anyShows = (or & 0xFF000000u) != 0;
        allOpaque = (and & 0xFF000000u) == 0xFF000000u;
    }

    private static void Premultiply(Color32[] src, Color32[] dst)
    {
        for (int i = 0; i < dst.Length; i++)
        {
            var c = src[i];
            int a = c.A;
            dst[i] = a == 255 ? c : a == 0 ? default : new Color32((byte)((c.R * a + 127) / 255), (byte)((c.G * a + 127) / 255), (byte)((c.B * a + 127) / 255), (byte)a);
        }
    }

    /// <summary>For each new pixel along one side, the old pixels it draws on and their weights (adding up to 1).
    /// The weights are a Catmull-Rom cubic stretched over the old pixels: it averages like the area each new pixel
    /// covers, with enough contrast kept that the copy stays as crisp as the full picture once the window's linear
    /// filtering has drawn it (a plain area average looks soft after that second blur).</summary>
    private readonly struct Footprints
    {
        public readonly int[] First, Count;
        public readonly float[] Weights;
        public readonly int[] WeightAt;
        public readonly int Widest;

        public Footprints(int from, int to)
        {
            First = new int[to];
            Count = new int[to];
            WeightAt = new int[to];
            Widest = 0;
            var weights = new List<float>(to * 6);
            double step = from / (double)to, reach = 2 * step;
            for (int i = 0; i < to; i++)
            {
                double centre = (i + 0.5) * step;
                int first = Math.Max(0, (int)Math.Floor(centre - reach)), last = Math.Min(from - 1, (int)Math.Ceiling(centre + reach));
                int at = weights.Count;
                double total = 0;
                for (int k = first; k <= last; k++)
                {
                    double w = Cubic((k + 0.5 - centre) / step);
                    weights.Add((float)w);
                    total += w;
                }
                // Cut at the picture's edges, the weights left still add up to 1.
                for (int k = at; k < weights.Count; k++) weights[k] = (float)(weights[k] / total);
                First[i] = first;
                Count[i] = last - first + 1;
                WeightAt[i] = at;
                Widest = Math.Max(Widest, Count[i]);
            }
            Weights = weights.ToArray();
        }

        private static double Cubic(double x)
        {
            x = Math.Abs(x);
            if (x < 1) return 1.5 * x * x * x - 2.5 * x * x + 1;
            if (x < 2) return -0.5 * x * x * x + 2.5 * x * x - 4 * x + 2;
            return 0;
        }
    }

    private static void Reduce(Color32[] src, int w, int h, Color32[] dst, int dw, int dh)
    {
        var across = new Footprints(w, dw);
        var down = new Footprints(h, dh);
        // Bands of new rows side by side. A band works out each old row it needs across once, into a ring of the
        // last rows (as many as one new row draws on).
        int bands = Math.Clamp((int)((long)w * h / (64 * 1024)), 1, Math.Min(Environment.ProcessorCount, dh));
        int perBand = (dh + bands - 1) / bands;
        int ringRows = down.Widest + 1;
        Parallel.For(0, bands, band =>
        {
            var ring = new float[ringRows * dw * 4];
            var sum = new float[dw * 4];
            int from = band * perBand, end = Math.Min(dh, from + perBand);
            if (from >= end) return;
            int next = down.First[from];
            for (int y = from; y < end; y++)
            {
                int first = down.First[y], count = down.Count[y];
                for (; next < first + count; next++)
                    Across(src.AsSpan(next * w, w), across, ring.AsSpan(next % ringRows * dw * 4, dw * 4));
                Array.Clear(sum);
                int at = down.WeightAt[y];
                for (int k = 0; k < count; k++)
                {
                    var row = ring.AsSpan((first + k) % ringRows * dw * 4, dw * 4);
                    float wy = down.Weights[at + k];
                    for (int i = 0; i < sum.Length; i++) sum[i] += row[i] * wy;
                }
                var outRow = dst.AsSpan(y * dw, dw);
                for (int x = 0; x < dw; x++)
                {
                    byte A = ToByte(sum[x * 4 + 3]);
                    // Premultiplied: no channel above the alpha, whatever the cubic's overshoot or rounding did.
                    outRow[x] = new Color32(Math.Min(ToByte(sum[x * 4]), A), Math.Min(ToByte(sum[x * 4 + 1]), A), Math.Min(ToByte(sum[x * 4 + 2]), A), A);
                }
            }
        });
    }

    /// <summary>One old row premultiplied and averaged across into the new row's pixels (four floats each, 0–255).</summary>
    private static void Across(ReadOnlySpan<Color32> line, in Footprints f, Span<float> into)
    {
        const float Inv255 = 1f / 255f;
        for (int x = 0, o = 0; x < f.First.Length; x++, o += 4)
        {
            float r = 0, g = 0, b = 0, a = 0;
            int at = f.WeightAt[x], first = f.First[x];
            for (int k = 0; k < f.Count[x]; k++)
            {
                var c = line[first + k];
                float wa = f.Weights[at + k] * c.A;
                r += c.R * wa; g += c.G * wa; b += c.B * wa; a += wa;
            }
            into[o] = r * Inv255; into[o + 1] = g * Inv255; into[o + 2] = b * Inv255; into[o + 3] = a;
        }
    }

    private static byte ToByte(float v) => v <= 0 ? (byte)0 : v >= 255f ? (byte)255 : (byte)(v + 0.5f);
}
