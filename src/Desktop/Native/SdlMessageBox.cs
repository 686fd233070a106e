using System.Runtime.InteropServices;
using System.Text;

namespace Quillmere.Desktop;

/// <summary>SDL's own message box: a small window with a text and an OK button, which works even when the game's
/// window is gone (SDL need not be started for it).</summary>
internal static unsafe class SdlMessageBox
{
    private const uint ErrorBox = 0x10;

    static SdlMessageBox() => SdlLibrary.Use();

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_ShowSimpleMessageBox(uint flags, byte* title, byte* message, IntPtr window);

    /// <summary>Shows an error and waits until it is closed; whether it could be shown.</summary>
    public static bool ShowError(string title, string message)
    {
        try
        {
            fixed (byte* t = Terminated(title), m = Terminated(message))
                return SDL_ShowSimpleMessageBox(ErrorBox, t, m, IntPtr.Zero) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static byte[] Terminated(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }
}
