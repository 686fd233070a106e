using System.Globalization;

namespace Quillmere.Desktop;

/// <summary>What the game said before an error stopped it, kept in a file of its own named by the time
/// (<c>crash-20270104-032416.log</c>) in the log folder, the newest <see cref="Kept"/> of them.</summary>
internal static class CrashLog
{
    public const int Kept = 5;
    public const string Prefix = "crash-";

    /// <summary>Writes the crash log; its path.</summary>
    public static string Write(string folder, DateTime at, IEnumerable<string> lines)
    {
        if (Engine.Files.MakeFolder(folder) is { } why) throw new IOException(why);
        string stamp = at.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string file = Path.Combine(folder, Prefix + stamp + ".log");
        // Two in one second keep both.
        for (int n = 2; File.Exists(file); n++) file = Path.Combine(folder, $"{Prefix}{stamp}-{n}.log");
        var text = $"Quillmere {AppVersion.Text} stopped after an error at {at.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}\n"
                   + string.Join("\n", lines) + "\n";
        Engine.Files.WriteAllTextAtomic(file, text);
        Prune(folder);
        return file;
    }

    /// <summary>Lets the oldest go, beyond the newest <see cref="Kept"/> (names sort by time).</summary>
    private static void Prune(string folder)
    {
        var all = Directory.GetFiles(folder, Prefix + "*.log").OrderBy(f => Path.GetFileNameWithoutExtension(f), StringComparer.Ordinal).ToList();
        for (int i = 0; i < all.Count - Kept; i++)
        {
            try { File.Delete(all[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* kept, then */ }
        }
    }
}
