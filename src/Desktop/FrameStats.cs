using Quillmere.Engine;

namespace Quillmere.Desktop;

/// <summary>With <c>--bench</c>: what a frame handed to GL, counted as it goes (draw calls, texture and vertex bytes
/// uploaded, the interface layer's redrawn bands, and the pixels covered by blended quads).</summary>
internal static class FrameStats
{
    public static bool On { get; set; }
    public static int DrawCalls, Bands;
    public static long TextureBytes, VertexBytes;
    public static double BlendedPixels;

    public static void Reset()
    {
        DrawCalls = Bands = 0;
        TextureBytes = VertexBytes = 0;
        BlendedPixels = 0;
    }
}

/// <summary>The renderer's optimisations that can be switched off to measure what they pay:
/// <c>QUILLMERE_RENDER_OFF=layer,regroup,…</c> (comma-separated). Each is an experiment switch, not a second way to
/// draw kept for safety.</summary>
internal static class RenderSwitches
{
    /// <summary>The names understood, with what each switches off.</summary>
    public static readonly (string Name, string What)[] Known =
    {
        ("layer", "the kept interface layer (the interface drawn straight into the window every frame)"),
        ("glyphs", "keeping an unchanged label's glyph quads (every label laid out into quads every frame)"),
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
