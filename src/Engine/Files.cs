using StbImageSharp;
using StbImageWriteSharp;

namespace Quillmere.Engine;

/// <summary>The data folder and safe file writes.</summary>
public static class Files
{
    /// <summary>The persistent data folder (progress images, screenshots, settings).</summary>
    public static string DataFolder => Runtime.Current.Paths.DataFolder;

    /// <summary>The folder that gallery albums go into.</summary>
    public static string PicturesFolder => Runtime.Current.Paths.PicturesFolder;

    /// <summary>Writes a temporary file in the same folder, flushes it to disk, then renames it over the target,
    /// so a crash leaves the old or the new file and never half of one.</summary>
    public static void WriteAllBytesAtomic(string path, byte[] bytes, Action? beforeRename = null)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        string tmp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Environment.ProcessId + ".tmp");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            beforeRename?.Invoke();
            File.Move(tmp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(tmp)) TryDelete(tmp);
        }
    }

    /// <summary>Makes the folder (and those above it) if needed. Returns null when it is there to use, or why it
    /// cannot be made, in words for a one-line message.</summary>
    public static string? MakeFolder(string folder)
    {
        try
        {
            for (var p = Path.GetFullPath(folder); !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
                if (File.Exists(p)) return p == Path.GetFullPath(folder) ? "a file of that name is in its place" : $"{p} is a file, not a folder";
            Directory.CreateDirectory(folder);
            return Directory.Exists(folder) ? null : "it could not be made";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>How far the sweep for left-over temporary files goes: folders below the one swept, entries looked
    /// at, and time. The game's own folders are shallow and small; anything beyond is not the game's.</summary>
    public const int SweepDepth = 4, SweepEntries = 20_000;
    public static readonly TimeSpan SweepTime = TimeSpan.FromSeconds(2);

    /// <summary>A temporary file that the game's own atomic writes make: ".NAME.PID.tmp", NAME one of the game's
    /// files (a picture, the settings, a kept picture, the error log).</summary>
    private static readonly System.Text.RegularExpressions.Regex OwnTemporary =
        new(@"^\.(?<name>[^/]+\.(png|jpg|json|px|log))\.(?<pid>[0-9]{1,10})\.tmp$", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>Removes the temporary files that interrupted saves left in a folder and its sub-folders (where the
    /// painting progress is kept): only names the game's own writes make (".name.PID.tmp"), of processes no longer
    /// running or older than an hour. Links are never followed (a link in the folder may lead anywhere, or back
    /// to itself), and the walk is bounded in depth, entries and time. Returns how many went.</summary>
    public static int RemoveStaleTemporaries(string folder) =>
        Sweep(folder, name => OwnTemporary.Match(name) is not { Success: true } m ? -1
            : int.TryParse(m.Groups["pid"].Value, System.Globalization.CultureInfo.InvariantCulture, out int pid) ? pid : 0, SweepDepth);

    /// <summary>The same, for the files of <paramref name="pattern"/> alone (".quillmere-*.tmp" in a folder the game
    /// shares with the player's own files), at the given <paramref name="depth"/>. A temporary file without a process
    /// id in its name (as earlier versions named some) goes once it is an hour old.</summary>
    public static int RemoveStaleTemporaries(string folder, string pattern, SearchOption depth) =>
        Sweep(folder, name =>
        {
            if (!System.IO.Enumeration.FileSystemName.MatchesSimpleExpression(pattern, name, ignoreCase: false)) return -1;
            var parts = name.Split('.');
            // "", name parts…, pid, "tmp"
            if (parts.Length < 3 || parts[0].Length > 0 || parts[^1] != "tmp") return -1;
            return parts.Length >= 4 && int.TryParse(parts[^2], out int id) && id > 0 ? id : 0;
        }, depth == SearchOption.AllDirectories ? SweepDepth : 0);

    /// <summary>The sweep: <paramref name="ownPid"/> tells a temporary file of the game (its writer's process id,
    /// 0 when unknown) from anything else (-1).</summary>
    private static int Sweep(string folder, Func<string, int> ownPid, int maxDepth)
    {
        int removed = 0, seen = 0;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        string? cut = null;
        try
        {
            if (!Directory.Exists(folder)) return 0;
            var pending = new Stack<(string Dir, int Depth)>();
            pending.Push((folder, 0));
            var options = new EnumerationOptions
            {
                RecurseSubdirectories = false, IgnoreInaccessible = true, AttributesToSkip = 0,
                ReturnSpecialDirectories = false,
            };
            while (pending.Count > 0 && cut == null)
            {
                var (dir, depth) = pending.Pop();
                foreach (var entry in new DirectoryInfo(dir).EnumerateFileSystemInfos("*", options))
                {
                    if (++seen > SweepEntries) { cut = $"more than {SweepEntries} entries"; break; }
                    if (watch.Elapsed > SweepTime) { cut = $"more than {SweepTime.TotalSeconds:0} s"; break; }
                    // A link (to a file or a folder) is never followed nor removed: it may lead out of the game's folder.
                    if ((entry.Attributes & FileAttributes.ReparsePoint) != 0) continue;
                    if (entry is DirectoryInfo sub)
                    {
                        if (depth < maxDepth) pending.Push((sub.FullName, depth + 1));
                        continue;
                    }
                    int pid = ownPid(entry.Name);
                    if (pid < 0) continue;
                    bool old = DateTime.UtcNow - entry.LastWriteTimeUtc > TimeSpan.FromHours(1);
                    // A recent one whose writer may still be at it (this process, a copy still running, or unknown).
                    if (pid == Environment.ProcessId || (!old && (pid == 0 || ProcessRunning(pid)))) continue;
                    TryDelete(entry.FullName);
                    if (!File.Exists(entry.FullName)) removed++;
                }
            }
        }
        catch (DirectoryNotFoundException)
        {
            // The folder (or one below it) went while it was looked at: nothing left there to sweep.
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Log.Error($"Left-over temporary files in {folder} could not be looked at: {e.Message}");
        }
        if (cut != null) Log.Info($"The sweep for left-over temporary files in {folder} stopped after {cut}");
        if (removed > 0) Log.Info($"Removed {removed} temporary file(s) of interrupted saves from {folder}");
        return removed;
    }

    private static bool ProcessRunning(int pid)
    {
        if (OperatingSystem.IsLinux()) return Directory.Exists("/proc/" + pid);
        try { using var p = System.Diagnostics.Process.GetProcessById(pid); return !p.HasExited; }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return false; }
    }

    public static void WriteAllTextAtomic(string path, string text, Action? beforeRename = null) =>
        WriteAllBytesAtomic(path, System.Text.Encoding.UTF8.GetBytes(text), beforeRename);

    private static void TryDelete(string p)
    {
        try { File.Delete(p); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Starts reading a "file://" address. The result is there from the next frame on; a missing file gives
    /// empty content, not an error.</summary>
    public static FetchRequest Fetch(string address) => new(address, sayErrors: true);

    /// <summary>The same, for a caller that says itself what a file it cannot read means (one line, not two).</summary>
    public static FetchRequest FetchQuietly(string address) => new(address, sayErrors: false);
}

/// <summary>A local file being read; a routine can wait for it.</summary>
public sealed class FetchRequest : IWait
{
    private readonly int _readyFrame;
    private readonly byte[] _bytes;
    private PixelCanvas? _texture;
    private bool _decoded;

    internal FetchRequest(string address, bool sayErrors)
    {
        Address = address;
        _readyFrame = Runtime.Current.Clock.FrameCount + 1;
        _bytes = Array.Empty<byte>();
        string path = address.StartsWith("file://", StringComparison.Ordinal) ? address["file://".Length..] : address;
        if (!address.StartsWith("file://", StringComparison.Ordinal))
        {
            Error = "only file:// addresses can be fetched";
            Log.Error($"Fetch of '{address}' refused: {Error}");
            return;
        }
        try
        {
            if (RegularFile.AnythingAt(path)) _bytes = RegularFile.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // There but not readable (no permission, a read error, a pipe, a broken link): not the same as no file.
            Error = e.Message;
            if (sayErrors) Log.Error($"Fetch of '{address}' failed: {e.Message}");
        }
    }

    public string Address { get; }
    /// <summary>Why a file that is there could not be read (null when it was read, or when there is none).</summary>
    public string? Error { get; }
    public bool IsDone => Runtime.Current.Clock.FrameCount >= _readyFrame;
    bool IWait.KeepWaiting => !IsDone;

    public byte[] Bytes => _bytes;
    public string Text => System.Text.Encoding.UTF8.GetString(_bytes);

    /// <summary>The content decoded as a PNG or JPG picture, or null when it is empty or not a picture.</summary>
    public PixelCanvas? Texture
    {
        get
        {
            if (!_decoded) { _decoded = true; _texture = _bytes.Length == 0 ? null : Images.Decode(_bytes, Address); }
            return _texture;
        }
    }
}

/// <summary>PNG and JPG encoding and decoding. Textures count rows from the bottom; files store the top row first.</summary>
public static class Images
{
    public const int MaxSide = 4096;

    /// <summary>Decodes a PNG or JPG. Pictures larger than 4096 on a side are refused before decoding; damaged files
    /// give null and one log line.</summary>
    public static PixelCanvas? Decode(byte[] data, string name = "")
    {
        try
        {
            if (PngRgba.Takes(data, out int width, out int height, out int channels))
            {
                var quick = new PixelCanvas(width, height) { Name = name };
                PngRgba.Decode(data, quick, channels);
                quick.Touch(0, height - 1);
                quick.Apply();
                return quick;
            }
            using (var ms = new MemoryStream(data))
            {
                var info = ImageInfo.FromStream(ms);
                if (info == null) throw new InvalidDataException("not a picture");
                if (info.Value.Width > MaxSide || info.Value.Height > MaxSide || info.Value.Width <= 0 || info.Value.Height <= 0)
                {
                    Log.Error($"Picture '{name}' is {info.Value.Width} x {info.Value.Height}; larger than {MaxSide} x {MaxSide} is refused");
                    return null;
                }
            }
            var img = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            var tex = new PixelCanvas(img.Width, img.Height) { Name = name };
            // The decoder's bytes are R, G, B, A per pixel, as the texture's pixels are: rows are copied whole, flipped.
            var px = System.Runtime.InteropServices.MemoryMarshal.AsBytes(tex.Pixels.AsSpan());
            int h = img.Height, row = img.Width * 4;
            var src = img.Data.AsSpan();
            for (int y = 0; y < h; y++) src.Slice((h - 1 - y) * row, row).CopyTo(px.Slice(y * row, row));
            tex.Touch(0, h - 1);
            tex.Apply();
            return tex;
        }
        catch (Exception e)
        {
            Log.Error($"Picture '{name}' could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>The size of a PNG or JPG from its header, without decoding it; null (and one log line) for a file
    /// that is not a picture or is larger than 4096 on a side.</summary>
    public static (int Width, int Height)? ReadSize(Stream stream, string name = "")
    {
        try
        {
            var info = ImageInfo.FromStream(stream);
            if (info == null) throw new InvalidDataException("not a picture");
            if (info.Value.Width > MaxSide || info.Value.Height > MaxSide || info.Value.Width <= 0 || info.Value.Height <= 0)
            {
                Log.Error($"Picture '{name}' is {info.Value.Width} x {info.Value.Height}; larger than {MaxSide} x {MaxSide} is refused");
                return null;
            }
            return (info.Value.Width, info.Value.Height);
        }
        catch (Exception e)
        {
            Log.Error($"Picture '{name}' could not be read: {e.Message}");
            return null;
        }
    }

    private static byte[] TopDown(Texture t, bool alpha)
    {
        int w = t.Width, h = t.Height, c = alpha ? 4 : 3;
        var bytes = new byte[w * h * c];
        var px = t is PixelCanvas canvas ? canvas.Pixels : t.ReadPixels();
        for (int y = 0; y < h; y++)
        {
            int row = (h - 1 - y) * w * c;
            for (int x = 0; x < w; x++)
            {
                var p = px[y * w + x];
                int o = row + x * c;
                bytes[o] = p.R; bytes[o + 1] = p.G; bytes[o + 2] = p.B;
                if (alpha) bytes[o + 3] = p.A;
            }
        }
        return bytes;
    }

    public static byte[] EncodePng(Texture t)
    {
        bool alpha = t is not PixelCanvas { Format: TextureFormat.Rgb24 };
        var data = TopDown(t, alpha);
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(data, t.Width, t.Height, alpha ? StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha : StbImageWriteSharp.ColorComponents.RedGreenBlue, ms);
        return ms.ToArray();
    }

    public static byte[] EncodeJpg(Texture t, int quality = 90)
    {
        var data = TopDown(t, false);
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(data, t.Width, t.Height, StbImageWriteSharp.ColorComponents.RedGreenBlue, ms, quality);
        return ms.ToArray();
    }
}
