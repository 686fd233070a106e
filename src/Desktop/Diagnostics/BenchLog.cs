using System.Globalization;
using System.Text;
using Quillmere.Engine;

namespace Quillmere.Desktop;

/// <summary>Per-frame figures: update (the game's frame), submit (building and handing the frame's drawing to GL),
/// draw (everything from the start of drawing until the frame has been presented), present (that last step alone),
/// the interval between frames, and what the frame handed to GL (<see cref="FrameStats"/>), each with the screen it
/// showed (the scene's name, "-drag" while the pointer is held), whether it was presented (a frame that changed
/// nothing is not), whether the window rested after it with nothing moving, and the CPU time of the whole process from
/// its start to the next frame's. Written as CSV when the game ends, with one summary line per screen in the log.</summary>
internal sealed class BenchLog
{
    internal const string Header = "frame,update_ms,submit_ms,draw_ms,frame_interval_ms,present_ms,screen,draw_calls,texture_bytes,vertex_bytes,blended_px,presented,resting,cpu_ms,page_faults";

    internal readonly record struct Row(int Frame, double Update, double Submit, double Draw, double Present, double Interval,
        string Screen, int DrawCalls, long TextureBytes, long VertexBytes, double Blended)
    {
        public bool Presented { get; init; } = true;
        public bool Rest { get; init; }
        public TimeSpan CpuAt { get; init; }
        /// <summary>When the frame started, real milliseconds.</summary>
        public double StartMs { get; init; }
        public double CpuMs { get; init; }
        /// <summary>Real milliseconds from this frame's start to the next's.</summary>
        public double WallMs { get; init; }
        /// <summary>Page faults the process took since the frame before.</summary>
        public long PageFaults { get; init; }
    }

    private readonly string _path;
    private readonly List<Row> _rows = new(4096);
    private Row? _pending;

    public BenchLog(string path) { _path = path; }

    public void Add(in Row row) => _rows.Add(row);

    /// <summary>The frame just ended, kept until the next one starts (its CPU and rest are known then).</summary>
    public void Hold(in Row row) => _pending = row;

    /// <summary>Whether the window rested, with nothing moving, after the frame held.</summary>
    public void Resting(bool resting)
    {
        if (_pending is { } p) _pending = p with { Rest = resting };
    }

    /// <summary>The next frame starts (or the game ends): the frame held is complete.</summary>
    public void Close(TimeSpan cpuNow, double nowMs)
    {
        if (_pending is not { } p) return;
        _rows.Add(p with { CpuMs = (cpuNow - p.CpuAt).TotalMilliseconds, WallMs = nowMs - p.StartMs });
        _pending = null;
    }

    public void Write()
    {
        var sb = new StringBuilder(Header).Append('\n');
        foreach (var r in _rows)
            sb.Append(CultureInfo.InvariantCulture,
                $"{r.Frame},{r.Update:0.####},{r.Submit:0.####},{r.Draw:0.####},{r.Interval:0.####},{r.Present:0.####},{r.Screen},{r.DrawCalls},{r.TextureBytes},{r.VertexBytes},{r.Blended:0},{(r.Presented ? 1 : 0)},{(r.Rest ? 1 : 0)},{r.CpuMs:0.###},{r.PageFaults}\n");
        try { Files.WriteAllTextAtomic(Path.GetFullPath(_path), sb.ToString()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Benchmark file {_path} not written: {e.Message}");
            return;
        }
        // The first frames build the scene's device textures and glyphs; the summary leaves out the first 30.
        var steady = _rows.Skip(Math.Min(30, _rows.Count / 4)).ToList();
        if (steady.Count == 0) return;
        Log.Info(Summary("bench", steady));
        foreach (var screen in steady.Select(r => r.Screen).Distinct())
        {
            var rows = steady.Where(r => r.Screen == screen).ToList();
            // What a frame hands to GL, over the frames that were drawn (one that changed nothing hands nothing).
            var drawn = rows.Where(r => r.Presented).DefaultIfEmpty().ToList();
            Log.Info(Summary("bench screen " + screen, rows) + string.Create(CultureInfo.InvariantCulture,
                $"; per frame drawn, median: {Pct(drawn, r => r.DrawCalls, 50):0} draw calls, {Pct(drawn, r => r.TextureBytes, 50):0} texture bytes, " +
                $"{Pct(drawn, r => r.VertexBytes, 50):0} vertex bytes, {Pct(drawn, r => r.Blended, 50):0} blended pixels, {Pct(drawn, r => r.PageFaults, 50):0} page faults; " +
                $"mean {rows.Average(r => r.TextureBytes):0} texture bytes, {rows.Average(r => r.PageFaults):0} page faults; {Cpu(rows)}"));
        }
    }

    private static string Summary(string what, List<Row> steady) => string.Create(CultureInfo.InvariantCulture,
        $"{what}: {steady.Count} frames; update median {Pct(steady, r => r.Update, 50):0.00} ms, p99 {Pct(steady, r => r.Update, 99):0.00} ms; " +
        $"submit median {Pct(steady, r => r.Submit, 50):0.00} ms, p99 {Pct(steady, r => r.Submit, 99):0.00} ms; " +
        $"draw median {Pct(steady, r => r.Draw, 50):0.00} ms, p99 {Pct(steady, r => r.Draw, 99):0.00} ms; " +
        $"present median {Pct(steady, r => r.Present, 50):0.00} ms, p99 {Pct(steady, r => r.Present, 99):0.00} ms; " +
        $"update+draw median {Pct(steady, r => r.Update + r.Draw, 50):0.00} ms, p99 {Pct(steady, r => r.Update + r.Draw, 99):0.00} ms; " +
        $"frame interval median {Pct(steady, r => r.Interval, 50):0.00} ms, p99 {Pct(steady, r => r.Interval, 99):0.00} ms; " +
        $"collections gen0 {GC.CollectionCount(0)}, gen1 {GC.CollectionCount(1)}, gen2 {GC.CollectionCount(2)}");

    /// <summary>The screen's CPU as a share of one core over its whole time, and over the time it spent at rest
    /// (a frame that rested after it, with nothing moving, and the rest itself); then the frames presented.</summary>
    private static string Cpu(List<Row> rows)
    {
        static double Share(IEnumerable<Row> r) => r.Sum(x => x.WallMs) is > 0 and var wall ? 100 * r.Sum(x => x.CpuMs) / wall : 0;
        var resting = rows.Where(r => r.Rest).ToList();
        return string.Create(CultureInfo.InvariantCulture,
            $"CPU {Share(rows):0.0} % of a core over {rows.Sum(r => r.WallMs) / 1000:0.0} s, at rest {Share(resting):0.0} % over {resting.Sum(r => r.WallMs) / 1000:0.0} s; " +
            $"{rows.Count(r => r.Presented)} of {rows.Count} frames presented");
    }

    internal static double Pct<T>(List<T> rows, Func<T, double> f, double p)
    {
        var v = rows.Select(f).OrderBy(x => x).ToArray();
        int i = (int)Math.Ceiling(p / 100 * v.Length) - 1;
        return v[Math.Clamp(i, 0, v.Length - 1)];
    }
}
