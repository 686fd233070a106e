using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;

namespace Quillmere.Desktop.Tests;

/// <summary>A child's hand on the real mouse over the game's 1280 × 720 window (xdotool): points are given in
/// virtual screen pixels (1920 × 1080, y up), which the window shows at two thirds; moves go at a steady speed in
/// window pixels a second, a step every 10 ms. <paramref name="xdotool"/> runs xdotool with an argument list (the
/// tests' XInput; the salon player program has its own).</summary>
public sealed class RealHand(string window, Func<string[], string> xdotool, float speed = 450)
{
    private Vector2 _at;
    private const double Step = 0.010;

    private static (string, string) W(Vector2 v) =>
        (((int)MathF.Round(v.X / 1.5f)).ToString(CultureInfo.InvariantCulture), ((int)MathF.Round((1080 - v.Y) / 1.5f)).ToString(CultureInfo.InvariantCulture));

    public void Press(Vector2 p)
    {
        var (x, y) = W(p);
        xdotool(new[] { "mousemove", "--window", window, x, y, "sleep", "0.05", "mousedown", "1", "sleep", "0.15" });
        _at = p;
    }

    public void Release() => xdotool(new[] { "mouseup", "1", "sleep", "0.05" });

    public void Tap(Vector2 p)
    {
        Press(p);
        Release();
    }

    public void Key(string name) => xdotool(new[] { "key", "--window", window, name });

    /// <summary>Moves to <paramref name="p"/> at the hand's speed, in one run of xdotool.</summary>
    public void MoveTo(Vector2 p)
    {
        float windowPx = Vector2.Distance(_at, p) / 1.5f;
        int n = Math.Max(1, (int)MathF.Ceiling(windowPx / (float)(speed * Step)));
        var a = new List<string>();
        for (int i = 1; i <= n; i++)
        {
            var (x, y) = W(Vector2.Lerp(_at, p, i / (float)n));
            a.AddRange(new[] { "mousemove", "--window", window, x, y, "sleep", Step.ToString(CultureInfo.InvariantCulture) });
        }
        xdotool(a.ToArray());
        _at = p;
    }

    /// <summary>Rubs the tool back and forth along <paramref name="path"/> until <paramref name="done"/> holds (or
    /// a minute has gone).</summary>
    public void RubUntil(IReadOnlyList<Vector2> path, Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        for (int i = 0; !done() && DateTime.UtcNow < until; i++) MoveTo(path[i % path.Count]);
    }

    /// <summary>How many lines of the log hold <paramref name="text"/>.</summary>
    public static int Count(ConcurrentQueue<string> log, string text) => log.Count(l => l.Contains(text, StringComparison.Ordinal));
}
