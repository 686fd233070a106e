namespace Quillmere.Engine;

/// <summary>Game time of the running frame.</summary>
public sealed class Clock
{
    private double _time;

    public float DeltaTime { get; private set; }
    public float Time => (float)_time;
    public double TimePrecise => _time;
    public int FrameCount { get; private set; }

    internal void Advance(float dt)
    {
        DeltaTime = dt;
        _time += dt;
        FrameCount++;
    }
}

/// <summary>Static access to the present frame's time.</summary>
public static class Frame
{
    /// <summary>Seconds since the last frame (the window's clock clamped to 0.1 s; a fixed 1/60 s in tests).</summary>
    public static float DeltaTime => Runtime.Current.Clock.DeltaTime;
    /// <summary>Seconds of game time since start.</summary>
    public static float Time => Runtime.Current.Clock.Time;
    public static int Count => Runtime.Current.Clock.FrameCount;
    public const float FixedStep = 1f / 60f;

    /// <summary>Says that something moves this frame which the runtime cannot see for itself (see
    /// <see cref="Runtime.Moving"/>): call it every frame it moves.</summary>
    public static void KeepMoving() => Runtime.Current.KeepMoving();
}

/// <summary>How much the log says: debug lines (what a developer looks for, such as every event of the ad service)
/// are written out only at <see cref="Debug"/>.</summary>
public enum LogLevel { Debug, Info, Error }

/// <summary>Debug, information and error lines on standard error (or wherever the host sends them), and to a keeper
/// beside that (the host's log file).</summary>
public static class Log
{
    private static readonly object Gate = new();
    /// <summary>Where written lines go instead of standard error.</summary>
    public static Action<string>? Sink;
    /// <summary>Also gets every written line, whatever the sink is (the log file).</summary>
    public static Action<string>? Keeper;
    /// <summary>Lines below this level are kept in <see cref="Lines"/> only, not written out.</summary>
    public static LogLevel Level = LogLevel.Info;
    private static readonly List<string> Recent = new();

    public static void Debug(string line) => Write(LogLevel.Debug, "debug: " + line);
    public static void Info(string line) => Write(LogLevel.Info, "info: " + line);
    public static void Error(string line) => Write(LogLevel.Error, "error: " + line);

    private static void Write(LogLevel level, string line)
    {
        lock (Gate)
        {
            Recent.Add(line);
            if (Recent.Count > 2000) Recent.RemoveRange(0, 1000);
            if (level < Level) return;
            if (Sink != null) Sink(line);
            else Console.Error.WriteLine(line);
            Keeper?.Invoke(line);
        }
    }

    /// <summary>Lines written since the last <see cref="Clear"/>, debug lines too (tests read these; a crash log
    /// keeps them).</summary>
    public static List<string> Lines
    {
        get { lock (Gate) return new List<string>(Recent); }
    }

    public static void Clear()
    {
        lock (Gate) Recent.Clear();
    }
}
