using System.Runtime.InteropServices;

namespace Quillmere.Desktop;

/// <summary>The C library's calls the host makes itself (Linux and macOS).</summary>
internal static partial class Libc
{
    /// <summary>EEXIST on Linux and macOS.</summary>
    public const int AlreadyExists = 17;

    /// <summary>A second name for a file; fails (EEXIST) rather than replace one that has the name.</summary>
    [LibraryImport("libc", EntryPoint = "link", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int Link(string existing, string name);
}
