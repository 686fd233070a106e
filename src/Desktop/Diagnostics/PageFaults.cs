namespace Quillmere.Desktop;

/// <summary>The page faults this process has taken so far (minor and major, from /proc; 0 where there is none), for
/// the benchmark's per-frame figures: a heap that is shrunk and grown again every frame shows here first. Read into one
/// buffer kept for it, so that measuring every frame allocates nothing (garbage would raise the peaks it is set beside).</summary>
internal static class PageFaults
{
    private static bool _unavailable = !OperatingSystem.IsLinux();
    private static readonly byte[] Buffer = new byte[4096];

    public static long Total()
    {
        if (_unavailable) return 0;
        try
        {
            int n;
            using (var handle = File.OpenHandle("/proc/self/stat"))
                n = RandomAccess.Read(handle, Buffer, 0);
            // The fields after the command's name (which may hold spaces and parentheses, so from the last ')'): state
            // is the first, minor faults the eighth, major faults the tenth.
            int i = Array.LastIndexOf(Buffer, (byte)')', n - 1) + 2;
            long minor = 0, major = 0;
            for (int field = 1; i < n && field <= 10; field++)
            {
                long value = 0;
                for (; i < n && Buffer[i] != (byte)' '; i++) value = value * 10 + (Buffer[i] - '0');
                i++;
                if (field == 8) minor = value;
                else if (field == 10) major = value;
            }
            return minor + major;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _unavailable = true;
            return 0;
        }
    }
}
