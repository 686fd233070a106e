using System.Globalization;
using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Desktop;

/// <summary>
/// A script of input and captures, one command a line, run from the first frame on. Coordinates are virtual screen
/// pixels, (0, 0) at the bottom left. Commands run in order within a frame until a <c>wait</c>.
/// <code>
/// # a comment
/// wait N                    let N frames pass
/// until TEXT                wait until the game has logged a line containing TEXT (at most 3600 frames)
/// settle                    wait until no sharper copy of a picture is being made (at most 3600 frames)
/// (an until or a settle logs the frame it ended: "script line N: waited until frame F")
/// press X Y                 left button down (also touch 0)
/// move X Y                  pointer moves
/// release X Y               left button up
/// drag X1 Y1 X2 Y2 N        press at the first point, move there in N frames, release
/// touch down|move|up ID X Y a finger (ID 1 or more)
/// key NAME down|up          NAME: back, up, down, w, s, left, right, enter, space
/// scroll D                  wheel notches (up is positive)
/// resize W H                window size in window pixels
/// fullscreen                switch borderless full screen on or off, as F11 does
/// scene N                   load scene N in place of the loaded ones, as the game's own buttons do
/// capture PATH              PNG of the virtual screen at the end of this frame
/// capture-window PATH       PNG of the window as shown (with its bars)
/// quit                      end the game after this frame
/// pad attach|detach         plug a virtual game controller in, or out
/// pad stick X Y             its left stick, -1 to 1 each way (y up)
/// pad button NAME down|up   NAME: south, east, west, north, lshoulder, rshoulder, up, down, left, right (the d-pad)
/// </code>
/// A relative PATH is taken from the script's folder.
/// </summary>
public sealed class Script
{
    public abstract record Command(int Line);
    public sealed record Wait(int Line, int Frames) : Command(Line);
    public sealed record Until(int Line, string Text) : Command(Line);
    public sealed record Settle(int Line) : Command(Line);
    public sealed record Post(int Line, InputEvent Event) : Command(Line);
    public sealed record Resize(int Line, int Width, int Height) : Command(Line);
    public sealed record Capture(int Line, string Path, bool Window) : Command(Line);
    public sealed record Quit(int Line) : Command(Line);
    public sealed record FullScreen(int Line) : Command(Line);
    public sealed record LoadScene(int Line, int BuildIndex) : Command(Line);
    /// <summary>The virtual game controller: plugged in or out, its left stick, a button.</summary>
    public sealed record Pad(int Line, string Verb, float X = 0, float Y = 0, string? Button = null, bool Down = false) : Command(Line);

    public static readonly string[] PadButtons = { "south", "east", "west", "north", "lshoulder", "rshoulder", "up", "down", "left", "right" };

    private readonly List<Command> _commands;
    private int _next;
    private int _waitUntil;
    private int _untilSince = -1;

    /// <summary>Frames an <c>until</c> or a <c>settle</c> waits at most before the script goes on (saying so in the log).</summary>
    public const int UntilFrames = 3600;

    public Script(List<Command> commands) { _commands = commands; }

    public IReadOnlyList<Command> Commands => _commands;

    public bool Finished => _next >= _commands.Count;

    /// <summary>Reads a script; a line that is not understood is an error naming the line.</summary>
    public static Script Parse(string text, string folder)
    {
        var list = new List<Command>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash].Trim();
            if (line.Length == 0) continue;
            var w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            int ln = n + 1;
            float F(int i) => i < w.Length && float.TryParse(w[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)
                ? f : throw new FormatException($"script line {ln}: '{line}': number expected in place {i}");
            int I(int i) => i < w.Length && int.TryParse(w[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
                ? v : throw new FormatException($"script line {ln}: '{line}': whole number expected in place {i}");
            void Count(int k) { if (w.Length != k) throw new FormatException($"script line {ln}: '{line}': {k - 1} values expected"); }
            string PathAt(int i)
            {
                if (w.Length < 2) throw new FormatException($"script line {ln}: a path is expected");
                var p = line[(line.IndexOf(w[0], StringComparison.Ordinal) + w[0].Length)..].Trim();
                return Path.IsPathRooted(p) ? p : Path.Combine(folder, p);
            }
            switch (w[0].ToLowerInvariant())
            {
                case "wait": Count(2); list.Add(new Wait(ln, Math.Max(0, I(1)))); break;
                case "until":
                    if (w.Length < 2) throw new FormatException($"script line {ln}: a text to wait for is expected");
                    list.Add(new Until(ln, line[(line.IndexOf(w[0], StringComparison.Ordinal) + w[0].Length)..].Trim()));
                    break;
                case "settle": Count(1); list.Add(new Settle(ln)); break;
                case "press": Count(3); list.Add(new Post(ln, new PointerPressed(new Vector2(F(1), F(2))))); break;
                case "move": Count(3); list.Add(new Post(ln, new PointerMoved(new Vector2(F(1), F(2))))); break;
                case "release": Count(3); list.Add(new Post(ln, new PointerReleased(new Vector2(F(1), F(2))))); break;
                case "drag":
                {
                    Count(6);
                    var a = new Vector2(F(1), F(2));
                    var b = new Vector2(F(3), F(4));
                    int steps = Math.Max(1, I(5));
                    list.Add(new Post(ln, new PointerPressed(a)));
                    for (int s = 1; s <= steps; s++)
                    {
                        list.Add(new Wait(ln, 1));
                        list.Add(new Post(ln, new PointerMoved(Vector2.Lerp(a, b, s / (float)steps))));
                    }
                    list.Add(new Wait(ln, 1));
                    list.Add(new Post(ln, new PointerReleased(b)));
                    break;
                }
                case "touch":
                {
                    Count(5);
                    int id = I(2);
                    if (id < 1) throw new FormatException($"script line {ln}: finger ids start at 1 (0 is the mouse)");
                    var p = new Vector2(F(3), F(4));
                    InputEvent e = w[1].ToLowerInvariant() switch
                    {
                        "down" => new FingerDown(id, p),
                        "move" => new FingerMoved(id, p),
                        "up" => new FingerUp(id, p),
                        _ => throw new FormatException($"script line {ln}: touch down, move or up"),
                    };
                    list.Add(new Post(ln, e));
                    break;
                }
                case "key":
                {
                    Count(3);
                    Key key = w[1].ToLowerInvariant() switch
                    {
                        "back" or "escape" => Key.Back,
                        "up" => Key.Up,
                        "down" => Key.Down,
                        "w" => Key.W,
                        "s" => Key.S,
                        "left" => Key.Left,
                        "right" => Key.Right,
                        "enter" => Key.Enter,
                        "space" => Key.Space,
                        _ => throw new FormatException($"script line {ln}: unknown key '{w[1]}'"),
                    };
                    bool down = w[2].ToLowerInvariant() switch
                    {
                        "down" => true,
                        "up" => false,
                        _ => throw new FormatException($"script line {ln}: key {w[1]} down or up"),
                    };
                    list.Add(new Post(ln, new KeyChanged(key, down)));
                    break;
                }
                case "scene": Count(2); list.Add(new LoadScene(ln, I(1))); break;
                case "scroll": Count(2); list.Add(new Post(ln, new Scrolled(F(1)))); break;
                case "resize":
                    Count(3);
                    if (I(1) < 64 || I(2) < 64) throw new FormatException($"script line {ln}: window of at least 64 x 64");
                    list.Add(new Resize(ln, I(1), I(2)));
                    break;
                case "capture": list.Add(new Capture(ln, PathAt(1), false)); break;
                case "capture-window": list.Add(new Capture(ln, PathAt(1), true)); break;
                case "quit": Count(1); list.Add(new Quit(ln)); break;
                case "fullscreen": Count(1); list.Add(new FullScreen(ln)); break;
                case "pad":
                    switch (w.Length > 1 ? w[1].ToLowerInvariant() : "")
                    {
                        case "attach" or "detach": Count(2); list.Add(new Pad(ln, w[1].ToLowerInvariant())); break;
                        case "stick": Count(4); list.Add(new Pad(ln, "stick", Math.Clamp(F(2), -1, 1), Math.Clamp(F(3), -1, 1))); break;
                        case "button":
                            Count(4);
                            var name = w[2].ToLowerInvariant();
                            if (Array.IndexOf(PadButtons, name) < 0)
                                throw new FormatException($"script line {ln}: pad button is one of {string.Join(", ", PadButtons)}");
                            bool pressed = w[3].ToLowerInvariant() switch
                            {
                                "down" => true,
                                "up" => false,
                                _ => throw new FormatException($"script line {ln}: pad button {name} down or up"),
                            };
                            list.Add(new Pad(ln, "button", Button: name, Down: pressed));
                            break;
                        default: throw new FormatException($"script line {ln}: pad attach, detach, stick or button");
                    }
                    break;
                default: throw new FormatException($"script line {ln}: unknown command '{w[0]}'");
            }
        }
        return new Script(list);
    }

    /// <summary>The commands due in this frame (those before the next wait that has not yet passed); an <c>until</c>
    /// or a <c>settle</c> holds the script until <paramref name="ready"/> says what it waits for has come.</summary>
    public void Due(int frame, List<Command> into, Func<Command, bool>? ready = null)
    {
        into.Clear();
        if (frame < _waitUntil) return;
        while (_next < _commands.Count)
        {
            var c = _commands[_next];
            if (c is Until or Settle)
            {
                if (_untilSince < 0) _untilSince = frame;
                if (ready?.Invoke(c) != true)
                {
                    if (frame - _untilSince < UntilFrames) return;
                    string what = c is Until u ? $"\"{u.Text}\"" : "the pictures to settle";
                    Log.Error($"script line {c.Line}: waited {UntilFrames} frames for {what} in vain; going on");
                }
                else Log.Info($"script line {c.Line}: waited until frame {frame}");
                _untilSince = -1;
                _next++;
                continue;
            }
            _next++;
            if (c is Wait wt)
            {
                if (wt.Frames == 0) continue;
                _waitUntil = frame + wt.Frames;
                return;
            }
            into.Add(c);
        }
    }
}
