using System.Globalization;
using System.Runtime.InteropServices;

namespace Quillmere.Desktop;

/// <summary>The X server's resource database, where the desktop writes the scale it draws at (<c>Xft.dpi</c>:
/// 96 at 100 %, 192 at 200 %).</summary>
internal static partial class XResources
{
    private const string X11 = "libX11.so.6";

    [LibraryImport(X11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial IntPtr XResourceManagerString(IntPtr display);

    /// <summary>The desktop's dots per inch for text and pictures, or null when it has set none.</summary>
    public static double? XftDpi()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            try { return DpiOf(Marshal.PtrToStringUTF8(XResourceManagerString(d))); }
            finally { XCloseDisplay(d); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>The <c>Xft.dpi</c> value of a resource database's text.</summary>
    internal static double? DpiOf(string? resources)
    {
        foreach (var line in (resources ?? "").Split('\n'))
        {
            int colon = line.IndexOf(':');
            if (colon < 0 || line[..colon].Trim() != "Xft.dpi") continue;
            if (double.TryParse(line[(colon + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double dpi) && dpi is >= 48 and <= 960)
                return dpi;
        }
        return null;
    }
}
