using System.Reflection;
using System.Runtime.InteropServices;

namespace Quillmere.Desktop;

/// <summary>Where the host's own calls into SDL go: the SDL library MonoGame ships beside the program, under its
/// file name on each system. Every class that calls SDL itself makes sure of this before its first call, so no call
/// depends on another class having been used first.</summary>
internal static class SdlLibrary
{
    private static int _used;

    public static void Use()
    {
        if (Interlocked.Exchange(ref _used, 1) == 1) return;
        NativeLibrary.SetDllImportResolver(typeof(SdlLibrary).Assembly, Resolve);
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != "SDL2") return IntPtr.Zero;
        foreach (var candidate in new[] { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.so" })
            if (NativeLibrary.TryLoad(candidate, assembly, path, out var h)) return h;
        return IntPtr.Zero;
    }
}
