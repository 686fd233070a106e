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

/// <summary>Information and error lines on standard error (or wherever the host sends them).</summary>
public static class Log
{
    private static readonly object Gate = new();
    public static Action<string>? Sink;
    private static readonly List<string> Recent = new();

    public static void Info(string line) => Write("info: " + line);
    public static void Error(string line) => Write("error: " + line);

    private static void Write(string line)
    {
        lock (Gate)
        {
            Recent.Add(line);
            if (Recent.Count > 2000) Recent.RemoveRange(0, 1000);
            if (Sink != null) Sink(line);
            else Console.Error.WriteLine(line);
        }
    }

    /// <summary>Lines written since the last <see cref="Clear"/> (tests read these).</summary>
    public static List<string> Lines
    {
        get { lock (Gate) return new List<string>(Recent); }
    }

    public static void Clear()
    {
        lock (Gate) Recent.Clear();
    }
}
