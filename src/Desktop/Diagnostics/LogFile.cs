using System.Globalization;
using System.Text;

namespace Quillmere.Desktop;

/// <summary>The log a parent can send: every line written out, with the time, in <c>quillmere.log</c> of the log
/// folder. When it reaches <see cref="MaxBytes"/> it becomes <c>quillmere.1.log</c> (the one before that
/// <c>quillmere.2.log</c>, and so on) and a new one starts, so at most <see cref="Kept"/> older files stay beside it.
/// A folder that cannot be written leaves the game with standard error only, said once.</summary>
internal sealed class LogFile : IDisposable
{
    public const string Name = "quillmere.log";
    public const long MaxBytes = 1024 * 1024;
    public const int Kept = 3;

    private readonly string _folder;
    private readonly long _maxBytes;
    private FileStream? _stream;
    private long _bytes;

    private LogFile(string folder, long maxBytes)
    {
        _folder = folder;
        _maxBytes = maxBytes;
    }

    public string Path => System.IO.Path.Combine(_folder, Name);

    /// <summary>The open log file, or null with the reason.</summary>
    public static LogFile? Open(string folder, out string? why, long maxBytes = MaxBytes)
    {
        why = Engine.Files.MakeFolder(folder);
        if (why != null) return null;
        var file = new LogFile(folder, maxBytes);
        try
        {
            file.OpenCurrent();
            // A start begins in a file of its own once the last one is full.
            if (file._bytes >= maxBytes) file.Rotate();
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file.Dispose();
            why = e.Message;
            return null;
        }
    }

    /// <summary>The name of the n-th older file (1 the newest).</summary>
    public static string Older(int n) => $"quillmere.{n}.log";

    private void OpenCurrent()
    {
        _stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _bytes = _stream.Length;
    }

    /// <summary>Writes one line (called under the log's own lock).</summary>
    public void Write(string line)
    {
        if (_stream == null) return;
        try
        {
            var bytes = Encoding.UTF8.GetBytes(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture) + line + "\n");
            // Straight to the file, so that a kill loses no line already written.
            _stream.Write(bytes);
            _stream.Flush();
            _bytes += bytes.Length;
            if (_bytes >= _maxBytes) Rotate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _stream?.Dispose();
            _stream = null;
            Console.Error.WriteLine($"error: the log file {Path} cannot be written any more: {e.Message}");
        }
    }

    private void Rotate()
    {
        _stream?.Dispose();
        _stream = null;
        var oldest = System.IO.Path.Combine(_folder, Older(Kept));
        if (File.Exists(oldest)) File.Delete(oldest);
        for (int n = Kept - 1; n >= 1; n--)
        {
            var from = System.IO.Path.Combine(_folder, Older(n));
            if (File.Exists(from)) File.Move(from, System.IO.Path.Combine(_folder, Older(n + 1)), overwrite: true);
        }
        if (File.Exists(Path)) File.Move(Path, System.IO.Path.Combine(_folder, Older(1)), overwrite: true);
        OpenCurrent();
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
