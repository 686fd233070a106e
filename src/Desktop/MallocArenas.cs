using System.Runtime.InteropServices;

namespace Quillmere.Desktop;

/// <summary>Keeps every thread's C allocations in one heap. Otherwise each thread that happens to allocate while
/// another holds the heap gets a heap of its own (the picture decoders, the sound device's mixer, the driver's
/// threads), and what is freed in each stays with that heap. The game allocates natively on few threads at once, so
/// they do not wait for each other in practice. Linux with glibc only; elsewhere this does nothing.</summary>
internal static class MallocArenas
{
    private const int ArenaMax = -8; // mallopt's M_ARENA_MAX

    [DllImport("libc.so.6", EntryPoint = "mallopt")]
    private static extern int MallOpt(int param, int value);

    /// <summary>Call first thing, before the game starts threads of its own.</summary>
    public static void One()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallOpt(ArenaMax, 1); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
