using Quillmere.Engine;

namespace Quillmere.Game.album;

/// <summary>One picture of the album: a file in the album's folder.</summary>
public sealed record AlbumPicture(string Path, string Name, DateTime Written, int Width, int Height);

/// <summary>The album is the gallery's folder itself: it is read afresh each time the album is shown, so that pictures
/// added or removed outside the game show as they are. What is not a picture the game can show is left out, with one
/// log line for each such file.</summary>
public static class AlbumFolder
{
    /// <summary>The album's folder: the gallery album the cameras save into.</summary>
    public static string Folder => System.IO.Path.Combine(Files.PicturesFolder, sharing.ScreenPictures.Album);

    private static readonly HashSet<string> Told = new();

    [ResetOnBoot]
    internal static void ResetStatics()
    {
        lock (Told) Told.Clear();
    }

    public static bool IsPictureName(string name) =>
        !name.StartsWith('.') && (name.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
            || name.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".jpeg", StringComparison.OrdinalIgnoreCase));

    /// <summary>The pictures in the folder, newest first (by the time they were written, then by name); an absent or
    /// unreadable folder is an empty album.</summary>
    public static List<AlbumPicture> Read(string? folder = null)
    {
        folder ??= Folder;
        var list = new List<AlbumPicture>();
        FileInfo[] files;
        try
        {
            var dir = new DirectoryInfo(folder);
            if (!dir.Exists) return list;
            files = dir.GetFiles();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TellOnce(folder, $"Album folder {folder} cannot be read: {e.Message}");
            return list;
        }
        foreach (var f in files)
        {
            // The game's own half-written files and other hidden files are nobody's pictures.
            if (f.Name.StartsWith('.')) continue;
            if (!IsPictureName(f.Name))
            {
                TellOnce(f.FullName, "Album skips " + f.Name + ": not a picture");
                continue;
            }
            var size = SizeOf(f);
            if (size == null)
            {
                TellOnce(f.FullName, "Album skips " + f.Name + ": damaged or not a picture");
                continue;
            }
            list.Add(new AlbumPicture(f.FullName, f.Name, f.LastWriteTimeUtc, size.Value.W, size.Value.H));
        }
        list.Sort((a, b) =>
        {
            int t = b.Written.CompareTo(a.Written);
            return t != 0 ? t : NaturalCompare(b.Name, a.Name);
        });
        return list;
    }

    /// <summary>Says something about a file once in a run (the album is read each time it is shown).</summary>
    public static void TellOnce(string key, string line)
    {
        lock (Told)
            if (!Told.Add(key + "\n" + line)) return;
        Log.Info(line);
    }

    /// <summary>"My img 10" after "My img 9": numbers in names compared as numbers.</summary>
    public static int NaturalCompare(string a, string b)
    {
        int i = 0, j = 0;
        while (i < a.Length && j < b.Length)
        {
            if (char.IsDigit(a[i]) && char.IsDigit(b[j]))
            {
                int si = i, sj = j;
                while (i < a.Length && char.IsDigit(a[i])) i++;
                while (j < b.Length && char.IsDigit(b[j])) j++;
                string na = a[si..i].TrimStart('0'), nb = b[sj..j].TrimStart('0');
                int c = na.Length != nb.Length ? na.Length.CompareTo(nb.Length) : string.CompareOrdinal(na, nb);
                if (c != 0) return c;
                continue;
            }
            int d = char.ToLowerInvariant(a[i]).CompareTo(char.ToLowerInvariant(b[j]));
            if (d != 0) return d;
            i++; j++;
        }
        return (a.Length - i).CompareTo(b.Length - j);
    }

    /// <summary>The picture's size from its header, or null when the file is no picture (without the decoder's own
    /// log line: the album says it once, in its own words).</summary>
    private static (int W, int H)? SizeOf(FileInfo f)
    {
        try
        {
            using var s = RegularFile.OpenRead(f.FullName);
            Span<byte> head = stackalloc byte[32];
            int n = s.Read(head);
            if (n >= 24 && head[0] == 0x89 && head[1] == (byte)'P' && head[2] == (byte)'N' && head[3] == (byte)'G'
                && head[12] == (byte)'I' && head[13] == (byte)'H' && head[14] == (byte)'D' && head[15] == (byte)'R')
            {
                int w = head[16] << 24 | head[17] << 16 | head[18] << 8 | head[19];
                int h = head[20] << 24 | head[21] << 16 | head[22] << 8 | head[23];
                return Fits(w, h);
            }
            if (n >= 3 && head[0] == 0xFF && head[1] == 0xD8 && head[2] == 0xFF)
            {
                s.Position = 0;
                var info = StbImageSharp.ImageInfo.FromStream(s);
                return info == null ? null : Fits(info.Value.Width, info.Value.Height);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    private static (int, int)? Fits(int w, int h) => w > 0 && h > 0 && w <= Images.MaxSide && h <= Images.MaxSide ? (w, h) : null;
}
