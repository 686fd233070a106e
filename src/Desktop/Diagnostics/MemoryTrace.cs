using Quillmere.Engine;

namespace Quillmere.Desktop;

/// <summary>With QUILLMERE_TRACE_MEMORY set, one line on standard error a second after each scene opens (and when the
/// game ends): resident memory and its parts, the managed heap, the pixels held by the game and by the device, and the
/// sounds' samples the game still holds.</summary>
internal static class MemoryTrace
{
    private static readonly bool On = Environment.GetEnvironmentVariable("QUILLMERE_TRACE_MEMORY") != null;
    private static string? _scene;
    private static int _at = -1;

    public static void AfterFrame(Runtime runtime, TextureStore textures, TextDrawer text, int frame)
    {
        if (!On) return;
        var scene = runtime.Scenes.Active?.Name;
        if (scene != _scene) { _scene = scene; _at = frame + 60; }
        if (frame == _at) Write(scene ?? "none", textures, text, runtime);
    }

    public static void Write(string where, TextureStore textures, TextDrawer text, Runtime? runtime = null)
    {
        if (!On) return;
        var info = GC.GetGCMemoryInfo();
        string status = "";
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM") || line.StartsWith("VmRSS") || line.StartsWith("RssAnon") || line.StartsWith("RssFile"))
                    status += line.Replace("\t", "").Replace(" kB", "K").Replace(" ", "") + " ";
        }
        catch (IOException) { }
        Console.Error.WriteLine($"memory {where}: {status}gc-heap {GC.GetTotalMemory(false) >> 10}K committed {info.TotalCommittedBytes >> 10}K " +
            $"game-pixels {Engine.Texture.LiveBytes() >> 10}K device-textures {textures.DeviceBytes >> 10}K in {textures.Count} glyph-pages {text.AtlasPages}" +
            $" sound-samples {(runtime?.Assets.LoadedClips().Where(c => c.HoldsSamples).Sum(c => 2L * c.SampleCount) ?? 0) >> 10}K");
        Console.Error.WriteLine("  device " + string.Join(", ", textures.Largest(16)));
        foreach (var t in Engine.Texture.HoldingPixels().Take(12))
            Console.Error.WriteLine($"  holds {t.Name} {t.Width}x{t.Height} {(t is PixelCanvas ? "canvas" : "picture")} {(t.DeviceData == null ? "not-drawn" : "drawn")}");
    }
}
