using System.Runtime.InteropServices;

namespace Quillmere.Desktop;

/// <summary>Keeps the C heap from holding on to freed memory. With software GL the device copies of the pictures and
/// the vertex buffers live on that heap. By default the allocator raises its threshold for giving large blocks their
/// own pages each time such a block is freed, so after the first scene's pictures go, the next ones land on the heap
/// proper, whose pages it keeps when they are freed: every scene change and every frame's buffers leave megabytes
/// behind. Linux with glibc only; elsewhere (or without it) this does nothing.</summary>
internal static class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    // mallopt's parameter for the size from which a block gets pages of its own (and gives them back when freed).
    private const int MmapThreshold = -3;
    private const int LargeBlock = 128 << 10;
    // mallopt's M_ARENA_MAX.
    private const int ArenaMax = -8;

    [DllImport("libc.so.6", EntryPoint = "mallopt")]
    private static extern int MallOpt(int param, int value);

    [DllImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    /// <summary>Blocks of 128 KB and more get pages of their own, at a fixed threshold, and return them to the system
    /// when freed. Call once, first thing.</summary>
    public static void KeepLargeBlocksApart() => Call(() => MallOpt(MmapThreshold, LargeBlock));

    /// <summary>Keeps every thread's C allocations in one heap. Otherwise each thread that happens to allocate while
    /// another holds the heap gets a heap of its own (the picture decoders, the sound device's mixer, the driver's
    /// threads), and what is freed in each stays with that heap. The game allocates natively on few threads at once,
    /// so they do not wait for each other in practice. Call before the game starts threads of its own.</summary>
    public static void OneHeapForAllThreads() => Call(() => MallOpt(ArenaMax, 1));

    /// <summary>Returns the free pages of the C heap to the system. Call between frames, after the collector ran.</summary>
    public static void Trim() => Call(() => MallocTrim(0));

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
