using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Game.album;

/// <summary>
/// Turns a picture of the album into a colour-by-number picture: the part that shows the model, at most
/// <see cref="MaxCells"/> cells a side, at most <see cref="MaxColours"/> colours, the background around the model left
/// out (it stays white on the board and gets no number).
/// <list type="number">
/// <item>The crop: a picture of the screen's shape is cut to where the salon and the room show the model; any other
/// picture is taken whole.</item>
/// <item>The colours: every pixel of the crop goes into a histogram of 32 levels a channel; when it holds at most
/// twelve colours they are the palette, else median cut in Oklab (a space where equal distances look equally different)
/// splits it into twelve boxes, a few rounds of k-means settle them, and colours that would look the same are
/// merged.</item>
/// <item>The cells: each cell takes the palette colour most of its pixels are nearest to (so no in-between colours
/// appear along outlines).</item>
/// <item>The background: patches of one colour that touch the top of the crop or its sides (above the model's
/// shoulders) are the backdrop.</item>
/// </list>
/// </summary>
public static class PictureBoard
{
    public const int MaxCells = 48;
    public const int MaxColours = 12;
    /// <summary>Where the model stands on a picture of the screen (1920 × 1080, y from the bottom).</summary>
    public static readonly (int X0, int Y0, int X1, int Y1) ModelOnScreen = (500, 0, 1260, 1010);
    /// <summary>Colours nearer than this in Oklab look alike to a child: they are one number.</summary>
    public const float SameColour = 0.045f;

    /// <summary>What the build found, for the log and the tests.</summary>
    public sealed record Result(Texture? Picture, int Colours, int Cells, int Background, string? Refused);

    /// <summary>The board's picture (one pixel a cell; a background cell is clear), or a refusal saying why.</summary>
    public static Result Build(Texture source)
    {
        int W = source.Width, H = source.Height;
        var px = source is PixelCanvas canvas ? canvas.Pixels : source.ReadPixels();
        var (x0, y0, x1, y1) = Crop(W, H);
        int cw = x1 - x0, ch = y1 - y0;
        // Cells: the longer side gets MaxCells (or one pixel a cell for a small picture).
        float step = Math.Max(1f, Math.Max(cw, ch) / (float)MaxCells);
        int gw = Math.Clamp((int)MathF.Round(cw / step), 1, MaxCells), gh = Math.Clamp((int)MathF.Round(ch / step), 1, MaxCells);

        // The histogram: 32 levels a channel, with the sums of the real colours in each bin.
        var count = new int[32768];
        var sum = new long[32768 * 3];
        int opaque = 0;
        for (int y = y0; y < y1; y++)
        {
            int row = y * W;
            for (int x = x0; x < x1; x++)
            {
                var p = px[row + x];
                if (p.A < 128) continue;
                int bin = (p.R >> 3) << 10 | (p.G >> 3) << 5 | (p.B >> 3);
                count[bin]++;
                sum[bin * 3] += p.R; sum[bin * 3 + 1] += p.G; sum[bin * 3 + 2] += p.B;
                opaque++;
            }
        }
        if (opaque == 0) return new Result(null, 0, 0, 0, "nothing but clear pixels");

        var bins = new List<int>();
        for (int b = 0; b < count.Length; b++) if (count[b] > 0) bins.Add(b);
        var binLab = new Vector3[32768];
        foreach (int b in bins)
            binLab[b] = Oklab(sum[b * 3] / (float)count[b] / 255f, sum[b * 3 + 1] / (float)count[b] / 255f, sum[b * 3 + 2] / (float)count[b] / 255f);

        var centres = bins.Count <= MaxColours
            ? bins.Select(b => binLab[b]).ToList()
            : KMeans(MedianCut(bins, count, binLab, MaxColours), bins, count, binLab, rounds: 5);
        centres = Merge(centres);

        // Each bin's nearest palette colour.
        var nearest = new byte[32768];
        foreach (int b in bins) nearest[b] = (byte)Nearest(centres, binLab[b]);

        // Each cell's colour: the most of its pixels' nearest colours; clear when most of it is clear.
        int k = centres.Count;
        var cell = new int[gw * gh];
        var votes = new int[k + 1];
        for (int gy = 0; gy < gh; gy++)
            for (int gx = 0; gx < gw; gx++)
            {
                int ax = x0 + (int)(gx * (long)cw / gw), bx = x0 + (int)((gx + 1) * (long)cw / gw);
                int ay = y0 + (int)(gy * (long)ch / gh), by = y0 + (int)((gy + 1) * (long)ch / gh);
                Array.Clear(votes);
                for (int y = ay; y < by; y++)
                {
                    int row = y * W;
                    for (int x = ax; x < bx; x++)
                    {
                        var p = px[row + x];
                        if (p.A < 128) { votes[k]++; continue; }
                        votes[nearest[(p.R >> 3) << 10 | (p.G >> 3) << 5 | (p.B >> 3)]]++;
                    }
                }
                int best = 0, all = votes[k];
                for (int i = 0; i < k; i++) { all += votes[i]; if (votes[i] > votes[best]) best = i; }
                cell[gy * gw + gx] = votes[k] * 2 > all || votes[best] == 0 ? -1 : best;
            }

        int background = Backdrop(cell, gw, gh);
        int cells = cell.Count(c => c >= 0);
        if (cells < 8 && background > 0)
        {
            // Taking the backdrop out left next to nothing: the picture is all one patch. Keep it whole.
            Backdrop(cell, gw, gh, undo: true);
            cells = cell.Count(c => c >= 0);
            background = 0;
        }
        // The board rounds colours to tenths: colours that round alike are one number there.
        var tenths = centres.Select(c => Tenths(FromOklab(c))).ToArray();
        var used = new HashSet<int>();
        for (int i = 0; i < cell.Length; i++) if (cell[i] >= 0) used.Add(Key(tenths[cell[i]]));
        if (cells == 0) return new Result(null, 0, 0, background, "nothing to paint");
        if (used.Count < 2) return new Result(null, used.Count, cells, background, "only one colour");

        var board = new PixelCanvas(gw, gh) { Filter = FilterMode.Point, Name = "own picture" };
        var o = board.Pixels;
        for (int gy = 0; gy < gh; gy++)
            for (int gx = 0; gx < gw; gx++)
            {
                int c = cell[gy * gw + gx];
                o[gy * gw + gx] = c < 0 ? new Color32(255, 255, 255, 0) : tenths[c];
            }
        board.Touch(0, gh - 1);
        board.Apply();
        return new Result(board, used.Count, cells, background, null);
    }

    /// <summary>The part of the picture the board is made of.</summary>
    public static (int X0, int Y0, int X1, int Y1) Crop(int w, int h)
    {
        float aspect = w / (float)h;
        if (aspect < 1.7f || aspect > 1.85f || w < 320) return (0, 0, w, h);
        float s = w / 1920f;
        var m = ModelOnScreen;
        return ((int)(m.X0 * s), (int)(m.Y0 * s), Math.Min(w, (int)(m.X1 * s)), Math.Min(h, (int)(m.Y1 * s)));
    }

    /// <summary>Clears the patches of one colour that touch the top edge, or a side edge above the bottom third (where
    /// the model's body is cut off by the picture's edge); answers how many cells went. With <paramref name="undo"/>
    /// it puts back what the last call cleared.</summary>
    private static int Backdrop(int[] cell, int gw, int gh, bool undo = false)
    {
        if (undo)
        {
            for (int i = 0; i < cell.Length; i++) if (cell[i] < -1) cell[i] = -cell[i] - 2;
            return 0;
        }
        var queue = new Queue<int>();
        void Seed(int x, int y)
        {
            int i = y * gw + x;
            if (cell[i] < 0) return;
            int colour = cell[i];
            cell[i] = -colour - 2;
            queue.Enqueue(i);
            while (queue.Count > 0)
            {
                int j = queue.Dequeue(), jx = j % gw, jy = j / gw;
                void Try(int nx, int ny)
                {
                    if (nx < 0 || ny < 0 || nx >= gw || ny >= gh) return;
                    int n = ny * gw + nx;
                    if (cell[n] != colour) return;
                    cell[n] = -colour - 2;
                    queue.Enqueue(n);
                }
                Try(jx - 1, jy); Try(jx + 1, jy); Try(jx, jy - 1); Try(jx, jy + 1);
            }
        }
        for (int x = 0; x < gw; x++) Seed(x, gh - 1);
        for (int y = gh / 3; y < gh; y++) { Seed(0, y); Seed(gw - 1, y); }
        int cleared = 0;
        for (int i = 0; i < cell.Length; i++) if (cell[i] < -1) cleared++;
        // Marked cells stay marked (below -1) so that an undo can find them; to the board they are clear.
        return cleared;
    }

    // ---- colours ----

    private static List<Vector3> MedianCut(List<int> bins, int[] count, Vector3[] lab, int boxes)
    {
        var all = new List<List<int>> { new(bins) };
        while (all.Count < boxes)
        {
            // The box to split: the one with the most pixels times its widest spread.
            int pick = -1, axis = 0;
            float score = 0;
            for (int i = 0; i < all.Count; i++)
            {
                if (all[i].Count < 2) continue;
                var (lo, hi) = Bounds(all[i], lab);
                var spread = hi - lo;
                int a = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
                float width = a == 0 ? spread.X : a == 1 ? spread.Y : spread.Z;
                long weight = 0;
                foreach (int b in all[i]) weight += count[b];
                float s = width * MathF.Sqrt(weight);
                if (s > score) { score = s; pick = i; axis = a; }
            }
            if (pick < 0) break;
            var box = all[pick];
            int ax = axis;
            box.Sort((p, q) => Axis(lab[p], ax).CompareTo(Axis(lab[q], ax)));
            long total = 0, half = 0;
            foreach (int b in box) total += count[b];
            int cut = 1;
            for (int i = 0; i < box.Count - 1; i++)
            {
                half += count[box[i]];
                if (half * 2 >= total) { cut = i + 1; break; }
            }
            all[pick] = box.GetRange(0, cut);
            all.Add(box.GetRange(cut, box.Count - cut));
        }
        return all.Select(box => Mean(box, count, lab)).ToList();
    }

    private static List<Vector3> KMeans(List<Vector3> centres, List<int> bins, int[] count, Vector3[] lab, int rounds)
    {
        int k = centres.Count;
        var acc = new Vector3[k];
        var weight = new long[k];
        for (int r = 0; r < rounds; r++)
        {
            Array.Clear(acc);
            Array.Clear(weight);
            foreach (int b in bins)
            {
                int n = Nearest(centres, lab[b]);
                acc[n] += lab[b] * count[b];
                weight[n] += count[b];
            }
            for (int i = 0; i < k; i++) if (weight[i] > 0) centres[i] = acc[i] / weight[i];
        }
        // A colour no pixel is nearest to any more is gone.
        return centres.Where((_, i) => weight[i] > 0).ToList();
    }

    /// <summary>Joins colours that look the same (the nearest pair first) until none are closer than
    /// <see cref="SameColour"/>.</summary>
    private static List<Vector3> Merge(List<Vector3> centres)
    {
        var list = new List<Vector3>(centres);
        while (list.Count > 1)
        {
            float best = float.MaxValue;
            int a = 0, b = 1;
            for (int i = 0; i < list.Count; i++)
                for (int j = i + 1; j < list.Count; j++)
                {
                    float d = Vector3.Distance(list[i], list[j]);
                    if (d < best) { best = d; a = i; b = j; }
                }
            if (best >= SameColour) break;
            list[a] = (list[a] + list[b]) / 2;
            list.RemoveAt(b);
        }
        return list;
    }

    private static (Vector3 Lo, Vector3 Hi) Bounds(List<int> box, Vector3[] lab)
    {
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (int b in box) { lo = Vector3.Min(lo, lab[b]); hi = Vector3.Max(hi, lab[b]); }
        return (lo, hi);
    }

    private static Vector3 Mean(List<int> box, int[] count, Vector3[] lab)
    {
        var s = Vector3.Zero;
        long n = 0;
        foreach (int b in box) { s += lab[b] * count[b]; n += count[b]; }
        return n == 0 ? Vector3.Zero : s / n;
    }

    private static float Axis(Vector3 v, int a) => a == 0 ? v.X : a == 1 ? v.Y : v.Z;

    private static int Nearest(List<Vector3> centres, Vector3 c)
    {
        int best = 0;
        float d = float.MaxValue;
        for (int i = 0; i < centres.Count; i++)
        {
            float e = Vector3.DistanceSquared(centres[i], c);
            if (e < d) { d = e; best = i; }
        }
        return best;
    }

    private static Color32 Tenths(Vector3 rgb)
    {
        static byte T(float v) => (byte)Math.Round(Math.Round(Math.Clamp(v, 0, 1) * 10, MidpointRounding.ToEven) / 10 * 255);
        return new Color32(T(rgb.X), T(rgb.Y), T(rgb.Z), 255);
    }

    private static int Key(Color32 c) => c.R << 16 | c.G << 8 | c.B;

    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    private static float Gamma(float c) => c <= 0.0031308f ? 12.92f * c : 1.055f * MathF.Pow(c, 1 / 2.4f) - 0.055f;

    /// <summary>sRGB (0 to 1) to Oklab.</summary>
    public static Vector3 Oklab(float r, float g, float b)
    {
        r = Linear(r); g = Linear(g); b = Linear(b);
        float l = MathF.Cbrt(0.4122214708f * r + 0.5363325363f * g + 0.0514459929f * b);
        float m = MathF.Cbrt(0.2119034982f * r + 0.6806995451f * g + 0.1073969566f * b);
        float s = MathF.Cbrt(0.0883024619f * r + 0.2817188376f * g + 0.6299787005f * b);
        return new Vector3(0.2104542553f * l + 0.7936177850f * m - 0.0040720468f * s,
            1.9779984951f * l - 2.4285922050f * m + 0.4505937099f * s,
            0.0259040371f * l + 0.7827717662f * m - 0.8086757660f * s);
    }

    /// <summary>Oklab back to sRGB (0 to 1).</summary>
    public static Vector3 FromOklab(Vector3 lab)
    {
        float l = lab.X + 0.3963377774f * lab.Y + 0.2158037573f * lab.Z;
        float m = lab.X - 0.1055613458f * lab.Y - 0.0638541728f * lab.Z;
        float s = lab.X - 0.0894841775f * lab.Y - 1.2914855480f * lab.Z;
        l = l * l * l; m = m * m * m; s = s * s * s;
        return new Vector3(Gamma(4.0767416621f * l - 3.3077115913f * m + 0.2309699292f * s),
            Gamma(-1.2684380046f * l + 2.6097574011f * m - 0.3413193965f * s),
            Gamma(-0.0041960863f * l - 0.7034186147f * m + 1.7076147010f * s));
    }
}
