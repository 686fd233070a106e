using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Quillmere.Engine;

/// <summary>A path that leads to something other than a file (a named pipe, a device, a socket, a folder): the game
/// does not read it. Reading a named pipe would wait for a writer that never comes.</summary>
public sealed class NotAFileException(string path, string kind) : IOException($"{path} is {kind}, not a file")
{
    public string Path { get; } = path;
    public string Kind { get; } = kind;
}

/// <summary>Opens the files the game reads only when they are regular files (after following a link). On Linux the
/// file is opened without waiting (a named pipe's open would otherwise block until something writes into it) and
/// what was opened is looked at before a byte is read; elsewhere the path is looked at first.</summary>
public static partial class RegularFile
{
    // Linux only (the callers check), and by its full name, which every loader finds.
    private const string Libc = "libc.so.6";
    private const int O_RDONLY = 0, O_NOCTTY = 0x100, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    private const int AT_EMPTY_PATH = 0x1000, STATX_TYPE = 1;
    private const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFIFO = 0x1000, S_IFCHR = 0x2000,
        S_IFBLK = 0x6000, S_IFSOCK = 0xC000;
    private const int ENOENT = 2, ENXIO = 6, EACCES = 13, EPERM = 1, ENOTDIR = 20, ELOOP = 40;

    [LibraryImport(Libc, EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport(Libc, EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport(Libc, EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int dirfd, string path, int flags, uint mask, byte* buffer);

    /// <summary>The file opened for reading. <see cref="FileNotFoundException"/> when nothing is there,
    /// <see cref="UnauthorizedAccessException"/> when it may not be read, <see cref="NotAFileException"/> for a pipe,
    /// a device, a socket or a folder, another <see cref="IOException"/> for the rest (a link loop, a read error).</summary>
    public static FileStream OpenRead(string path, int bufferSize = 4096)
    {
        if (!OperatingSystem.IsLinux())
        {
            var info = new FileInfo(path);
            if (Directory.Exists(path)) throw new NotAFileException(path, "a folder");
            if (!info.Exists) throw new FileNotFoundException($"{path} is not there", path);
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize);
        }
        int fd = Open(path, O_RDONLY | O_NONBLOCK | O_NOCTTY | O_CLOEXEC);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                ENOENT or ENOTDIR => new FileNotFoundException($"{path} is not there", path),
                EACCES or EPERM => new UnauthorizedAccessException($"{path} may not be read (permission denied)"),
                ENXIO => new NotAFileException(path, "a socket or a device without a driver"),
                ELOOP => new IOException($"{path} is a loop of links"),
                _ => new IOException($"{path} could not be opened: {Marshal.GetPInvokeErrorMessage(errno)}"),
            };
        }
        int mode;
        unsafe
        {
            byte* statx = stackalloc byte[256];
            if (Statx(fd, "", AT_EMPTY_PATH, STATX_TYPE, statx) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                Close(fd);
                throw new IOException($"{path} could not be looked at: {Marshal.GetPInvokeErrorMessage(errno)}");
            }
            mode = *(ushort*)(statx + 28) & S_IFMT;
        }
        if (mode != S_IFREG)
        {
            Close(fd);
            throw new NotAFileException(path, mode switch
            {
                S_IFIFO => "a named pipe",
                S_IFCHR => "a character device",
                S_IFBLK => "a block device",
                S_IFSOCK => "a socket",
                S_IFDIR => "a folder",
                _ => "not a regular file",
            });
        }
        // A regular file reads the same with or without O_NONBLOCK.
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, bufferSize);
    }

    /// <summary>Whether a file is there at all (a link counts, even a broken one, and so does a pipe).</summary>
    public static bool AnythingAt(string path)
    {
        try { return File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
    }

    public static byte[] ReadAllBytes(string path)
    {
        using var fs = OpenRead(path, 1);
        long length = fs.Length;
        if (length > int.MaxValue - 64) throw new IOException($"{path} is too large to read");
        var bytes = new byte[length];
        int done = fs.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        if (done == bytes.Length)
        {
            // A file that grew while it was read: the rest too.
            var more = new MemoryStream();
            fs.CopyTo(more);
            if (more.Length == 0) return bytes;
            var all = new byte[done + more.Length];
            bytes.CopyTo(all, 0);
            more.ToArray().CopyTo(all, done);
            return all;
        }
        return bytes[..done];
    }

    /// <summary>The file as text (UTF-8 unless a byte order mark says otherwise).</summary>
    public static string ReadAllText(string path)
    {
        using var reader = new StreamReader(new MemoryStream(ReadAllBytes(path)), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
