using System.Diagnostics;
using System.Globalization;
using Quillmere.Engine;

namespace Quillmere.Desktop;

/// <summary>With <c>--bench</c>: how long each step of drawing a frame takes (the interface's recording, comparison
/// and layer, the cameras, handing the frame to GL, presenting), per screen, summed up in the log when the game ends.</summary>
internal static class Phase
{
    private static readonly Dictionary<(string Screen, string Step), List<double>> Times = new();
    private static long _since;
    public static bool On { get; set; }

    /// <summary>The screen the steps that follow count for.</summary>
    public static string Screen { get; set; } = "";

    public static void Start()
    {
        if (On) _since = Stopwatch.GetTimestamp();
    }

    /// <summary>The time since the last mark (or start) counts for this step.</summary>
    public static void Mark(string step)
    {
        if (!On) return;
        long now = Stopwatch.GetTimestamp();
        if (!Times.TryGetValue((Screen, step), out var list)) Times[(Screen, step)] = list = new List<double>(4096);
        list.Add((now - _since) * 1000.0 / Stopwatch.Frequency);
        _since = now;
    }

    public static void Report()
    {
        foreach (var ((screen, step), list) in Times)
        {
            // The first frames build device textures and glyphs; like the bench summary, the steady state is reported.
            var v = list.Skip(Math.Min(30, list.Count / 4)).OrderBy(x => x).ToArray();
            if (v.Length == 0) continue;
            double P(double p) => v[Math.Clamp((int)Math.Ceiling(p / 100 * v.Length) - 1, 0, v.Length - 1)];
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"bench step {screen} {step}: median {P(50):0.000} ms, p90 {P(90):0.000} ms, p99 {P(99):0.000} ms"));
        }
    }
}
