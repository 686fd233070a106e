namespace Quillmere.Desktop;

/// <summary>The page faults this process has taken so far (minor and major, from /proc; 0 where there is none), for
/// the benchmark's per-frame figures: a heap that is shrunk and grown again every frame shows here first.</summary>
internal static class PageFaults
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    public static long Total()
    {
        if (_unavailable) return 0;
        try
        {
            var stat = File.ReadAllText("/proc/self/stat");
            // The fields after the command's name (which may hold spaces, so from the last parenthesis): state is the
            // first, minor faults the eighth, major faults the tenth.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return long.Parse(fields[7]) + long.Parse(fields[9]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            _unavailable = true;
            return 0;
        }
    }
}
