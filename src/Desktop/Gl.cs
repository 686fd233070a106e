using System.Runtime.InteropServices;

namespace Quillmere.Desktop;

/// <summary>The few native calls the host makes itself (the rest of GL goes through MonoGame).</summary>
internal static unsafe class Gl
{
    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_GL_GetProcAddress([MarshalAs(UnmanagedType.LPUTF8Str)] string proc);

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    private static delegate* unmanaged[Cdecl]<void> _flush;
    private static bool _looked;

    /// <summary>Sets a variable in the process's native environment (read by libraries such as the GL driver when
    /// they start), unless it is set already. .NET's own environment methods do not reach native code on Unix.</summary>
    public static void SetNativeEnvironmentDefault(string name, string value) => SetEnv(name, value, 0);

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
