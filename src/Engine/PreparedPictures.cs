using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Quillmere.Engine;

/// <summary>Pictures decoded ahead and made smaller for the window (see <see cref="AssetStore.DrawScale"/>), kept on
/// disk as they were made: the next start reads them back instead of decoding the file and reducing it again. The home
/// screen's background alone takes some 55 ms of one core to decode and reduce and well under 5 ms to read back, and
/// it is what the first frame waits for. A kept picture answers only while its file has the same length and time and
/// the window the same scale; one that does not, or whose pixels do not add up to what was written, is made again from
/// the file and written over. A folder that cannot be written is said once, and the game decodes as before.</summary>
public sealed class PreparedPictures
{
    /// <summary>Raised whenever the reduction or the layout of a kept picture changes: older ones are then made again.</summary>
    public const int Version = 1;

    private const uint Magic = 0x31585051; // "QPX1"
    private const int HeaderBytes = 64;

    private readonly string _folder;
    private int _writeFailed;

    public PreparedPictures(string folder) { _folder = Path.GetFullPath(folder); }

    public string Folder => _folder;

    /// <summary>A kept picture read back, with the size of the picture it was made from.</summary>
    public readonly record struct Kept(int Width, int Height, ReducedPicture Picture);

    /// <summary>The picture <paramref name="path"/> (from <paramref name="file"/>) as made at <paramref name="scale"/>
    /// at an earlier start, or null when none is kept for the file as it is now.</summary>
    public Kept? Read(string path, string file, float scale)
    {
        var kept = KeptFile(path);
        if (kept == null) return null;
        try
        {
            if (!RegularFile.AnythingAt(kept)) return null;
            var source = new FileInfo(file);
            using var stream = RegularFile.OpenRead(kept, 1);
            var handle = stream.SafeFileHandle;
            long length = RandomAccess.GetLength(handle);
            Span<byte> head = stackalloc byte[HeaderBytes];
            if (length < HeaderBytes || RandomAccess.Read(handle, head, 0) != HeaderBytes) return Damaged(path, kept);
            if (BinaryPrimitives.ReadUInt32LittleEndian(head) != Magic) return Damaged(path, kept);
            // Made by another version, from another file or for another window: made again, quietly.
            if (BinaryPrimitives.ReadInt32LittleEndian(head[4..]) != Version
                || BinaryPrimitives.ReadInt64LittleEndian(head[8..]) != source.Length
                || BinaryPrimitives.ReadInt64LittleEndian(head[16..]) != source.LastWriteTimeUtc.Ticks
                || BinaryPrimitives.ReadInt32LittleEndian(head[24..]) != BitConverter.SingleToInt32Bits(scale))
                return null;
            int width = BinaryPrimitives.ReadInt32LittleEndian(head[28..]), height = BinaryPrimitives.ReadInt32LittleEndian(head[32..]);
            int dw = BinaryPrimitives.ReadInt32LittleEndian(head[36..]), dh = BinaryPrimitives.ReadInt32LittleEndian(head[40..]);
            int flags = BinaryPrimitives.ReadInt32LittleEndian(head[44..]);
            ulong sum = BinaryPrimitives.ReadUInt64LittleEndian(head[48..]);
            float madeAt = BinaryPrimitives.ReadSingleLittleEndian(head[56..]);
            if (width is <= 0 or > Images.MaxSide || height is <= 0 or > Images.MaxSide || dw <= 0 || dw > width || dh <= 0 || dh > height
                || length != HeaderBytes + (long)dw * dh * 4 || !(madeAt > 0 && madeAt <= 1))
                return Damaged(path, kept);
            var pixels = new Color32[dw * dh];
            var bytes = MemoryMarshal.AsBytes(pixels.AsSpan());
            for (int done = 0; done < bytes.Length;)
            {
                int n = RandomAccess.Read(handle, bytes[done..], HeaderBytes + done);
                if (n <= 0) return Damaged(path, kept);
                done += n;
            }
            if (Sum(bytes) != sum) return Damaged(path, kept);
            return new Kept(width, height, new ReducedPicture
            {
                Width = dw, Height = dh, Pixels = pixels, Scale = madeAt,
                AnyShows = (flags & 1) != 0, AllOpaque = (flags & 2) != 0,
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Prepared picture '{path}' could not be read ({e.Message}); it is decoded from its file");
            return null;
        }
    }

    /// <summary>Keeps <paramref name="picture"/>, made at <paramref name="scale"/> from <paramref name="file"/> (a
    /// picture of <paramref name="width"/> × <paramref name="height"/>), for the next start.</summary>
    public void Write(string path, string file, float scale, int width, int height, ReducedPicture picture)
    {
        if (Volatile.Read(ref _writeFailed) != 0) return;
        var kept = KeptFile(path);
        if (kept == null) return;
        string? tmp = null;
        try
        {
            var source = new FileInfo(file);
            var bytes = MemoryMarshal.AsBytes(picture.Pixels.AsSpan(0, picture.Width * picture.Height));
            Span<byte> head = stackalloc byte[HeaderBytes];
            head.Clear();
            BinaryPrimitives.WriteUInt32LittleEndian(head, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(head[4..], Version);
            BinaryPrimitives.WriteInt64LittleEndian(head[8..], source.Length);
            BinaryPrimitives.WriteInt64LittleEndian(head[16..], source.LastWriteTimeUtc.Ticks);
            BinaryPrimitives.WriteInt32LittleEndian(head[24..], BitConverter.SingleToInt32Bits(scale));
            BinaryPrimitives.WriteInt32LittleEndian(head[28..], width);
            BinaryPrimitives.WriteInt32LittleEndian(head[32..], height);
            BinaryPrimitives.WriteInt32LittleEndian(head[36..], picture.Width);
            BinaryPrimitives.WriteInt32LittleEndian(head[40..], picture.Height);
            BinaryPrimitives.WriteInt32LittleEndian(head[44..], (picture.AnyShows ? 1 : 0) | (picture.AllOpaque ? 2 : 0));
            BinaryPrimitives.WriteUInt64LittleEndian(head[48..], Sum(bytes));
            BinaryPrimitives.WriteSingleLittleEndian(head[56..], picture.Scale);
            var dir = Path.GetDirectoryName(kept)!;
            Directory.CreateDirectory(dir);
            // Written beside it and renamed over it: a reader never sees half a picture. Not flushed to the disk: a
            // picture lost in a crash is only decoded again, and one damaged fails its sum.
            tmp = Path.Combine(dir, "." + Path.GetFileName(kept) + "." + Environment.ProcessId + ".tmp");
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                fs.Write(head);
                fs.Write(bytes);
            }
            File.Move(tmp, kept, overwrite: true);
            tmp = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (Interlocked.Exchange(ref _writeFailed, 1) == 0)
                Log.Error($"Prepared pictures cannot be kept in {_folder} ({e.Message}); pictures are decoded at every start");
        }
        finally
        {
            if (tmp != null) try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Where the picture at <paramref name="path"/> is kept (its folders under this one), or null for a path
    /// that would lead outside.</summary>
    private string? KeptFile(string path)
    {
        if (path.Length == 0 || Path.IsPathRooted(path)) return null;
        var full = Path.GetFullPath(Path.Combine(_folder, path.Replace('/', Path.DirectorySeparatorChar) + ".px"));
        return full.StartsWith(_folder + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    private static Kept? Damaged(string path, string kept)
    {
        Log.Error($"Prepared picture '{path}' is damaged; it is decoded from its file and kept again");
        try { File.Delete(kept); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>A sum of the pixels that any changed, lost or added byte changes.</summary>
    internal static ulong Sum(ReadOnlySpan<byte> bytes)
    {
        ulong h = 0x9E3779B97F4A7C15ul ^ (ulong)bytes.Length;
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        // Four lanes, so that the multiplications do not wait on each other.
        ulong a = h, b = h + 1, c = h + 2, d = h + 3;
        int i = 0;
        for (; i + 4 <= words.Length; i += 4)
        {
            a = BitOperations.RotateLeft(a ^ words[i], 29) * 0xFF51AFD7ED558CCDul;
            b = BitOperations.RotateLeft(b ^ words[i + 1], 29) * 0xFF51AFD7ED558CCDul;
            c = BitOperations.RotateLeft(c ^ words[i + 2], 29) * 0xFF51AFD7ED558CCDul;
            d = BitOperations.RotateLeft(d ^ words[i + 3], 29) * 0xFF51AFD7ED558CCDul;
        }
        for (; i < words.Length; i++) a = BitOperations.RotateLeft(a ^ words[i], 29) * 0xFF51AFD7ED558CCDul;
        foreach (var t in bytes[(words.Length * 8)..]) b = BitOperations.RotateLeft(b ^ t, 29) * 0xFF51AFD7ED558CCDul;
        return a ^ BitOperations.RotateLeft(b, 16) ^ BitOperations.RotateLeft(c, 32) ^ BitOperations.RotateLeft(d, 48);
    }
}
