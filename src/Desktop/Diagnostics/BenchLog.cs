using System.Globalization;
using System.Text;
using Quillmere.Engine;

namespace Quillmere.Desktop;

/// <summary>Per-frame figures: update (the game's frame), submit (building and handing the frame's drawing to GL),
/// draw (everything from the start of drawing until the frame has been presented), present (that last step alone),
/// the interval between frames, and what the frame handed to GL (<see cref="FrameStats"/>), each with the screen it
/// showed (the scene's name, "-drag" while the pointer is held). Written as CSV when the game ends, with one summary
/// line per screen in the log.</summary>
internal sealed class BenchLog
{
    internal const string Header = "frame,update_ms,submit_ms,draw_ms,frame_interval_ms,present_ms,screen,draw_calls,texture_bytes,vertex_bytes,blended_px,page_faults";

    internal readonly record struct Row(int Frame, double Update, double Submit, double Draw, double Present, double Interval,
        string Screen, int DrawCalls, long TextureBytes, long VertexBytes, double Blended, long PageFaults);

    private readonly string _path;
    private readonly List<Row> _rows = new(4096);

    public BenchLog(string path) { _path = path; }

    public void Add(in Row row) => _rows.Add(row);

    public void Write()
    {
        var sb = new StringBuilder(Header).Append('\n');
        foreach (var r in _rows)
            sb.Append(CultureInfo.InvariantCulture,
                $"{r.Frame},{r.Update:0.####},{r.Submit:0.####},{r.Draw:0.####},{r.Interval:0.####},{r.Present:0.####},{r.Screen},{r.DrawCalls},{r.TextureBytes},{r.VertexBytes},{r.Blended:0},{r.PageFaults}\n");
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
            Log.Info(Summary("bench screen " + screen, rows) + string.Create(CultureInfo.InvariantCulture,
                $"; per frame median: {Pct(rows, r => r.DrawCalls, 50):0} draw calls, {Pct(rows, r => r.TextureBytes, 50):0} texture bytes, " +
                $"{Pct(rows, r => r.VertexBytes, 50):0} vertex bytes, {Pct(rows, r => r.Blended, 50):0} blended pixels, {Pct(rows, r => r.PageFaults, 50):0} page faults; " +
                $"mean {rows.Average(r => r.TextureBytes):0} texture bytes, {rows.Average(r => r.PageFaults):0} page faults"));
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

    internal static double Pct<T>(List<T> rows, Func<T, double> f, double p)
    {
        var v = rows.Select(f).OrderBy(x => x).ToArray();
        int i = (int)Math.Ceiling(p / 100 * v.Length) - 1;
        return v[Math.Clamp(i, 0, v.Length - 1)];
    }
}
