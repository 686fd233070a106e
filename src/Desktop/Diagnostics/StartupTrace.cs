namespace Quillmere.Desktop;

/// <summary>With QUILLMERE_TRACE_STARTUP set, milliseconds since the process started at each step of starting.</summary>
internal static class StartupTrace
{
    private static readonly bool On = Environment.GetEnvironmentVariable("QUILLMERE_TRACE_STARTUP") != null;
    public static void Mark(string what)
    {
        if (On) Console.Error.WriteLine($"trace {(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} {what}");
    }
}
