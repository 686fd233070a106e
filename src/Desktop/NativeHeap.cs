using System.Runtime.InteropServices;

namespace Quillmere.Desktop;

/// <summary>Hands the C heap's free pages back to the system. With software GL the device copies of the pictures live
/// on that heap: when a closed scene's go, the allocator keeps their pages for later rather than returning them, and
/// the next scene's peak lands on top of them. Linux with glibc only; elsewhere (or without it) this does nothing.</summary>
internal static class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    [DllImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    /// <summary>Returns the free pages of the C heap to the system. Call between frames, after the collector ran.</summary>
    public static void Trim()
    {
        if (_unavailable) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }
}
