using Quillmere.Engine;

namespace Quillmere.Desktop;

/// <summary>With <c>--bench</c>: what a frame handed to GL, counted as it goes (draw calls, texture and vertex bytes
/// uploaded, and the pixels covered by blended quads), and the time from scripted input to the frame that shows it.</summary>
internal static class FrameStats
{
    /// <summary>Uploads are always counted (the window draws a frame again only when something changed, an upload
    /// too); the rest only with <c>--bench</c> (<see cref="Bench"/>).</summary>
    public static bool On => true;
    public static bool Bench { get; set; }
    public static int DrawCalls;
    public static long VertexBytes;
    public static double BlendedPixels;
    private static long _textureBytes;

    /// <summary>Texture bytes uploaded since the last <see cref="Reset"/>.</summary>
    public static long TextureBytes
    {
        get => _textureBytes;
        set
        {
            if (value > _textureBytes) Uploads++;
            _textureBytes = value;
        }
    }

    /// <summary>Uploads of any picture since the start (never reset).</summary>
    public static long Uploads { get; private set; }

    // Input of the frames still waiting to be presented: the frame and when its input arrived.
    private static readonly Queue<(int Frame, long At)> InputAt = new();
    private static readonly List<double> Latencies = new();
    private static int _lastInput = -1;

    /// <summary>Input arrived for this frame (from a script, when the frame starts).</summary>
    public static void InputFor(int frame)
    {
        if (Bench && (InputAt.Count == 0 || InputAt.Peek().Frame != frame) && _lastInput != frame)
        {
            _lastInput = frame;
            InputAt.Enqueue((frame, System.Diagnostics.Stopwatch.GetTimestamp()));
        }
    }

    /// <summary>The frame's picture was just presented: the time from its input to now counts.</summary>
    public static void Presented(int frame)
    {
        if (!Bench) return;
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        while (InputAt.Count > 0 && InputAt.Peek().Frame <= frame)
        {
            var (f, at) = InputAt.Dequeue();
            if (f == frame) Latencies.Add((now - at) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
        }
    }

    /// <summary>The input-to-presented-frame times as a log line, if any input came.</summary>
    public static string? LatencySummary()
    {
        if (Latencies.Count == 0) return null;
        var v = Latencies.OrderBy(x => x).ToArray();
        double P(double p) => v[Math.Clamp((int)Math.Ceiling(p / 100 * v.Length) - 1, 0, v.Length - 1)];
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"bench latency: input to the frame showing it presented: median {P(50):0.00} ms, p90 {P(90):0.00} ms, p99 {P(99):0.00} ms over {v.Length} frames with input");
    }

    public static void Reset()
    {
        DrawCalls = 0;
        _textureBytes = VertexBytes = 0;
        BlendedPixels = 0;
    }
}

/// <summary>The renderer's optimisations that can be switched off to measure what they pay:
/// <c>QUILLMERE_RENDER_OFF=opaque,glyphs,…</c> (comma-separated). Each turns off something kept, to measure what it
/// pays; none is a second way to draw kept for safety.</summary>
internal static class RenderSwitches
{
    /// <summary>The names understood, with what each switches off.</summary>
    public static readonly (string Name, string What)[] Known =
    {
        ("arrival", "getting a scene's first pictures ready while the scene before is shown (the dress-up room then comes in at once and uploads them in its first frame)"),
        ("opaque", "drawing wholly opaque sprites and interface pictures without blending (every one blended)"),
        ("glyphs", "keeping an unchanged label's glyph quads (every label laid out into quads every frame)"),
        ("pages", "small textures sharing device pages (every texture on a device texture of its own)"),
        ("parts", "drawing only the part of the window's picture that changed while the rest stays (every changed frame drawn whole)"),
        ("scale", "device copies of pictures only drawn at the size the window shows them (every copy full size)"),
    };

    private static readonly HashSet<string> OffSet = Read();

    private static HashSet<string> Read()
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        var value = Environment.GetEnvironmentVariable("QUILLMERE_RENDER_OFF");
        if (string.IsNullOrWhiteSpace(value)) return set;
        foreach (var part in value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (Array.Exists(Known, k => k.Name == part)) set.Add(part);
            else Log.Error($"QUILLMERE_RENDER_OFF: no optimisation called \"{part}\" (known: {string.Join(", ", Known.Select(k => k.Name))})");
        }
        return set;
    }

    public static bool Off(string name) => OffSet.Contains(name);
}
