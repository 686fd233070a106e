namespace Quillmere.Desktop;

/// <summary>The few native calls the host makes itself (the rest of GL goes through MonoGame).</summary>
internal static unsafe class Gl
{
    private static delegate* unmanaged[Cdecl]<void> _flush;
    private static bool _looked;

    /// <summary>Hands what has been drawn so far to the rasteriser without waiting for it.</summary>
    public static void Flush()
    {
        if (!_looked)
        {
            _looked = true;
            _flush = (delegate* unmanaged[Cdecl]<void>)Sdl.GlGetProcAddress("glFlush");
        }
        if (_flush != null) _flush();
    }
}
