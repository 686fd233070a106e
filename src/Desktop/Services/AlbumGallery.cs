using Quillmere.Engine;

namespace Quillmere.Desktop;

/// <summary>The desktop's gallery: an album is a folder in the pictures folder. A picture is written to a temporary
/// file first and then given the first free name of the pattern, so it never replaces an earlier picture and is
/// never seen half-written. The encoding and writing run off the game's thread.</summary>
public sealed class AlbumGallery : IGallerySaver
{
    private readonly string _pictures;
    private readonly MainThreadQueue _mainThread;

    public AlbumGallery(string picturesFolder, MainThreadQueue mainThread)
    {
        _pictures = picturesFolder;
        _mainThread = mainThread;
    }

    /// <summary>Runs the background work; tests may run it at once.</summary>
    public Func<Action, Task> Background { get; init; } = Task.Run;

    public string AlbumFolder(string album) => Path.Combine(_pictures, album);

    public GalleryPermission Save(Texture picture, string album, string fileNamePattern, Action<GallerySaveResult>? done = null)
    {
        void Report(GallerySaveResult r)
        {
            if (done != null) _mainThread.Post(() => done(r));
        }
        if (Check(album, fileNamePattern) is { } bad)
        {
            Log.Error("Gallery picture refused: " + bad);
            Report(GallerySaveResult.Failed(bad));
            return GalleryPermission.Denied;
        }
        string folder = AlbumFolder(album);
        if (Writable(folder) is { } why)
        {
            Log.Error("Gallery picture not saved: " + why);
            Report(GallerySaveResult.Failed(why));
            return GalleryPermission.Denied;
        }
        // The saver's own copy: the game may change or drop the picture as soon as this returns.
        var copy = picture is PixelCanvas canvas ? new PixelCanvas(picture.Width, picture.Height, canvas.Format) : new PixelCanvas(picture.Width, picture.Height);
        Array.Copy(picture.ReadPixels(), copy.Pixels, copy.Pixels.Length);
        bool jpeg = IsJpeg(fileNamePattern);
        Background(() =>
        {
            GallerySaveResult result;
            try
            {
                var bytes = jpeg ? Images.EncodeJpg(copy) : Images.EncodePng(copy);
                result = GallerySaveResult.Done(WriteNew(folder, fileNamePattern, bytes));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                result = GallerySaveResult.Failed(Reason(e, folder));
            }
            Report(result);
        });
        return GalleryPermission.Granted;
    }

    /// <summary>Keeps a copy of a picture file in the album (the share sheet's use); the path written.</summary>
    public string Keep(string file, string album, string fileNamePattern)
    {
        if (Check(album, fileNamePattern) is { } bad) throw new IOException(bad);
        string folder = AlbumFolder(album);
        if (Writable(folder) is { } why) throw new IOException(why);
        return WriteNew(folder, fileNamePattern, RegularFile.ReadAllBytes(file));
    }

    public static bool IsJpeg(string pattern) =>
        pattern.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase) || pattern.EndsWith(".jpeg", StringComparison.OrdinalIgnoreCase);

    /// <summary>Why an album name or a pattern cannot be used, or null: both must stay inside the album's folder.</summary>
    private static string? Check(string album, string pattern)
    {
        if (album.Length == 0 || album != Path.GetFileName(album) || album is "." or "..") return $"album name '{album}' is not a plain folder name";
        if (!pattern.Contains("{0}", StringComparison.Ordinal)) return $"file name pattern '{pattern}' has no {{0}} for the number";
        string sample;
        try { sample = string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, 1); }
        catch (FormatException) { return $"file name pattern '{pattern}' is not a pattern"; }
        if (sample != Path.GetFileName(sample) || sample.StartsWith('.')) return $"file name pattern '{pattern}' is not a plain file name";
        return null;
    }

    /// <summary>Makes the album's folder and tries writing in it; why it cannot be written, or null.</summary>
    private static string? Writable(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            using var probe = new FileStream(Path.Combine(folder, TemporaryName("probe-")),
                FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Reason(e, folder);
        }
    }

    private static string Reason(Exception e, string folder) => e switch
    {
        UnauthorizedAccessException => $"no permission to write in {folder}",
        IOException io when (io.HResult & 0xFFFF) == 28 || io.Message.Contains("No space", StringComparison.OrdinalIgnoreCase) => $"the disk holding {folder} is full",
        _ => $"{folder} cannot be written: {e.Message}",
    };

    /// <summary>Gives the written file the name, unless a file has it already: one step that cannot replace anything
    /// (a second name for the file, then the temporary one goes). False when the name is taken.</summary>
    private static bool TakeName(string tmp, string target)
    {
        if (OperatingSystem.IsWindows())
        {
            try { File.Move(tmp, target, overwrite: false); return true; }
            catch (IOException) when (File.Exists(target)) { return false; }
        }
        if (Libc.Link(tmp, target) != 0)
        {
            int errno = System.Runtime.InteropServices.Marshal.GetLastPInvokeError();
            if (errno == Libc.AlreadyExists) return false;
            // EPERM, EACCES, EROFS.
            if (errno is 1 or 13 or 30) throw new UnauthorizedAccessException($"{target} cannot be written (error {errno})");
            throw new IOException($"{target} cannot be written (error {errno})", errno);
        }
        File.Delete(tmp);
        return true;
    }

    /// <summary>The game's own temporary files in an album: hidden, and named with the process that writes them
    /// (".quillmere-ID.PID.tmp"), so that a later start can tell one left by a save that was cut off from one that
    /// another running copy of the game is writing.</summary>
    internal const string TemporaryPattern = ".quillmere-*.tmp";

    private static string TemporaryName(string kind = "") =>
        ".quillmere-" + kind + Guid.NewGuid().ToString("N") + "." + Environment.ProcessId + ".tmp";

    /// <summary>Writes the bytes under the first name of the pattern ("{0}" = 1, 2, …) that no file has: the bytes
    /// go to a temporary file first, which is then moved to that name without replacing anything. What earlier saves
    /// that were cut off left in the album goes first (only the game's own temporary files, never a picture).</summary>
    internal static string WriteNew(string folder, string pattern, byte[] bytes) => WriteNew(folder, pattern, bytes, null);

    /// <summary>As above; <paramref name="beforeTakingName"/> runs with each free name just before it is taken (tests
    /// make another file appear under it there).</summary>
    internal static string WriteNew(string folder, string pattern, byte[] bytes, Action<string>? beforeTakingName)
    {
        Files.RemoveStaleTemporaries(folder, TemporaryPattern, SearchOption.TopDirectoryOnly);
        string tmp = Path.Combine(folder, TemporaryName());
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            for (int n = 1; n < 1_000_000; n++)
            {
                string target = Path.Combine(folder, string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, n));
                if (File.Exists(target) || Directory.Exists(target)) continue;
                // Another save may take this name at the same moment: only one of them gets it.
                beforeTakingName?.Invoke(target);
                if (TakeName(tmp, target)) return target;
            }
            throw new IOException($"{folder} has no free picture name left");
        }
        finally
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"Temporary file {tmp} not removed: {e.Message}"); }
        }
    }
}
