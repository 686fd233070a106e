using System.Runtime.InteropServices;

namespace Quillmere.Desktop;

/// <summary>The few native calls the host makes itself (the rest of GL goes through MonoGame).</summary>
internal static unsafe class Gl
{
    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_GL_GetProcAddress([MarshalAs(UnmanagedType.LPUTF8Str)] string proc);

    private static delegate* unmanaged[Cdecl]<void> _flush;
    private static bool _looked;

    static Gl() => SdlLibrary.Use();

    /// <summary>Hands what has been drawn so far to the rasteriser without waiting for it.</summary>
    public static void Flush()
    {
        if (!_looked)
        {
            _looked = true;
            _flush = (delegate* unmanaged[Cdecl]<void>)SDL_GL_GetProcAddress("glFlush");
        }
        if (_flush != null) _flush();
    }
}
