using System.Runtime.InteropServices;

namespace Quillmere.Desktop;

/// <summary>The C library's heap, where the GL driver keeps its textures and the decoders their buffers: freed pages
/// in the middle of it stay with the process until they are handed back.</summary>
internal static partial class NativeHeap
{
    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int option, int value);

    private const int ArenaMax = -8; // M_ARENA_MAX

    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Keeps every thread's allocations in one heap (call first thing, before other threads start): otherwise
    /// each thread that happens to allocate while another holds the heap gets a heap of its own (the picture decoders,
    /// the sound device's mixer, the driver's threads), and the memory freed in each stays with that heap. The game
    /// allocates natively on few threads at once, so they do not wait for each other in practice.</summary>
    public static void OneArena()
    {
        if (_unavailable) return;
        try { MallOpt(ArenaMax, 1); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; }
    }

    /// <summary>Hands the heap's free pages back to the system (glibc; elsewhere nothing happens).</summary>
    public static void Trim()
    {
        if (_unavailable) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; }
    }
}
