using System.Globalization;
using System.Text;
using Quillmere.Engine;

namespace Quillmere.Desktop;

/// <summary>Per-frame times: update (the game's frame), submit (building and handing the frame's drawing to GL),
/// draw (everything from the start of drawing until the frame has been presented, which is where a software
/// rasteriser does most of its work), present (that last step alone), and the interval between frames, written as CSV when the game ends, with a summary line in the log.</summary>
internal sealed class BenchLog
{
    private readonly string _path;
    private readonly List<(int Frame, double Update, double Submit, double Draw, double Present, double Interval)> _rows = new(4096);

    public BenchLog(string path) { _path = path; }

    public void Add(int frame, double update, double submit, double draw, double present, double interval) =>
        _rows.Add((frame, update, submit, draw, present, interval));

    public void Write()
    {
        var sb = new StringBuilder("frame,update_ms,submit_ms,draw_ms,frame_interval_ms,present_ms\n");
        foreach (var r in _rows)
            sb.Append(CultureInfo.InvariantCulture, $"{r.Frame},{r.Update:0.####},{r.Submit:0.####},{r.Draw:0.####},{r.Interval:0.####},{r.Present:0.####}\n");
        try { Files.WriteAllTextAtomic(Path.GetFullPath(_path), sb.ToString()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Benchmark file {_path} not written: {e.Message}");
            return;
        }
        // The first frames build the scene's device textures and glyphs; the summary leaves out the first 30.
        var steady = _rows.Skip(Math.Min(30, _rows.Count / 4)).ToList();
        if (steady.Count == 0) return;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"bench: {steady.Count} frames; update median {Pct(steady, r => r.Update, 50):0.00} ms, p99 {Pct(steady, r => r.Update, 99):0.00} ms; " +
            $"submit median {Pct(steady, r => r.Submit, 50):0.00} ms, p99 {Pct(steady, r => r.Submit, 99):0.00} ms; " +
            $"draw median {Pct(steady, r => r.Draw, 50):0.00} ms, p99 {Pct(steady, r => r.Draw, 99):0.00} ms; " +
            $"present median {Pct(steady, r => r.Present, 50):0.00} ms, p99 {Pct(steady, r => r.Present, 99):0.00} ms; " +
            $"update+draw median {Pct(steady, r => r.Update + r.Draw, 50):0.00} ms, p99 {Pct(steady, r => r.Update + r.Draw, 99):0.00} ms; " +
            $"frame interval median {Pct(steady, r => r.Interval, 50):0.00} ms, p99 {Pct(steady, r => r.Interval, 99):0.00} ms; " +
            $"collections gen0 {GC.CollectionCount(0)}, gen1 {GC.CollectionCount(1)}, gen2 {GC.CollectionCount(2)}"));
    }

    internal static double Pct<T>(List<T> rows, Func<T, double> f, double p)
    {
        var v = rows.Select(f).OrderBy(x => x).ToArray();
        int i = (int)Math.Ceiling(p / 100 * v.Length) - 1;
        return v[Math.Clamp(i, 0, v.Length - 1)];
    }
}
