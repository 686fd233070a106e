using System.Runtime.InteropServices;
using Quillmere.Engine;

namespace Quillmere.Desktop;

/// <summary>Every choice of the game's about memory in one place: how the C heap is set up (with software GL the
/// device copies of the pictures and the driver's buffers live on it) and when the collector runs and freed memory goes
/// back to the system. The pictures and the device store only say what they let go of; this class decides what that
/// costs. Each measure can be switched off to measure what it pays: <c>QUILLMERE_MEMORY_OFF=name,…</c>.</summary>
internal static class MemoryPolicy
{
    /// <summary>The measures, with what each does.</summary>
    public static readonly (string Name, string What)[] Known =
    {
        ("largeblocks", "blocks of 128 KB and more get pages of their own, which go back to the system when freed (glibc's own threshold otherwise)"),
        ("trim", "the C heap's free pages handed back to the system after each collection below"),
        ("start", "a collection before the first frame, of what decoding the first scene left behind"),
        ("uploads", "a collection each time 4 MB of pictures' pixels have gone since the last (a scene's first frame, its uploads)"),
        ("scenes", "a collection when another scene is in, so the closed one's pictures and device copies go at once"),
        ("drop", "a picture only drawn lets go of its own pixels once the device has them (read again from its file when asked)"),
    };

    private static readonly HashSet<string> OffSet = ReadSwitches();

    public static bool On(string name) => !OffSet.Contains(name);

    // glibc's mallopt parameters.
    private const int MTrimThreshold = -1, MMmapThreshold = -3;

    // With a fixed threshold for large blocks glibc also stops moving its trim threshold (128 KB by default), and a
    // free at the heap's top of more than that shrinks the heap: the GL driver frees and allocates its buffers every
    // frame, so the heap was shrunk and grown again every frame (thousands of page faults, TLB flushes on every core).
    // Pages at the top are handed back by the trims below instead, at the moments chosen here.
    private const int LargeBlock = 128 << 10;
    private const int TrimAbove = 64 << 20;

    /// <summary>First thing at start, before anything allocates much natively.</summary>
    public static void AtStart()
    {
        if (On("largeblocks"))
        {
            Call(() => MallOpt(MMmapThreshold, LargeBlock));
            Call(() => MallOpt(MTrimThreshold, TrimAbove));
        }
    }

    /// <summary>The first scene is built and its first pictures decoded, before the first frame: what decoding left
    /// behind (the decoders' buffers, the files' bytes) goes back before the device's copies come on top of it.</summary>
    public static void BeforeFirstFrame()
    {
        if (On("start")) Collect();
    }

    // Pixels let go of since the last collection.
    private static long _sinceCollect;
    private const long CollectAfter = 4 << 20;

    /// <summary>Whether a picture only drawn may let go of its own pixels once the device has them.</summary>
    public static bool DropDrawnPictures { get; } = On("drop");

    /// <summary>Pixels of this many bytes have become garbage (a picture's own after its upload, a reduced copy once
    /// the device has it). A scene's first frame decodes and uploads all its pictures at once, and without a
    /// collection on the way they pile up into a peak of their own.</summary>
    public static void LetGo(long bytes)
    {
        _sinceCollect += bytes;
        if (_sinceCollect < CollectAfter || !On("uploads")) return;
        _sinceCollect = 0;
        Collect();
    }

    /// <summary>Another scene is in (the closed one destroyed): one collection, so its pictures go now;
    /// <paramref name="sweep"/> then lets go of the device copies nothing holds.</summary>
    public static void SceneChanged(Action sweep)
    {
        if (On("scenes"))
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        sweep();
        if (On("scenes")) Trim();
    }

    // Aggressive: the collector hands the freed memory back to the system at once (a plain collection keeps it), then
    // the C heap's free pages go back too.
    private static void Collect()
    {
        _sinceCollect = 0;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Trim();
    }

    private static void Trim()
    {
        if (On("trim")) Call(() => MallocTrim(0));
    }

    private static HashSet<string> ReadSwitches()
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        var value = Environment.GetEnvironmentVariable("QUILLMERE_MEMORY_OFF");
        if (string.IsNullOrWhiteSpace(value)) return set;
        foreach (var part in value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (Array.Exists(Known, k => k.Name == part)) set.Add(part);
            else Log.Error($"QUILLMERE_MEMORY_OFF: no memory measure called \"{part}\" (known: {string.Join(", ", Known.Select(k => k.Name))})");
        }
        return set;
    }

    private static bool _unavailable = !OperatingSystem.IsLinux();

    [DllImport("libc.so.6", EntryPoint = "mallopt")]
    private static extern int MallOpt(int param, int value);

    [DllImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    // Linux with glibc only; elsewhere (or without it) the heap is left as the system sets it up.
    private static void Call(Func<int> call)
    {
        if (_unavailable) return;
        try { call(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }
}
