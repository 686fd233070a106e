/*
 * Turns the process's arguments into one settings object and writes the help text. Main calls
 * Parse first: a null result carries a reason, which Main prints before the usage line and then
 * ends with the usage exit code. Parse walks the arguments once, left to right, and stops at the
 * first it cannot accept, so a caller gets either a complete object or none. Properties have
 * private setters, so nothing outside the class changes them after that. Help is called later,
 * once the folders are settled, because it prints the paths in force for this run.
 */
using System.Globalization;

namespace Quillmere.Desktop;

/// <summary>The command line.</summary>
public sealed class Options
{
    public const string Usage =
        "usage: quillmere [--fullscreen] [--data-dir DIR] [--pictures-dir DIR] [--version] [--help] (for testing and measuring: --help-dev)";

    /// <summary>What a player may want: the help's first part.</summary>
    private static readonly (string Option, string Meaning)[] PlayerOptions =
    {
        ("--fullscreen", "start in full screen (F11 or Alt+Enter switches at any time)"),
        ("--data-dir DIR", "keep settings and progress in DIR (its cache and logs too)"),
        ("--pictures-dir DIR", "save pictures into DIR/Larkhollow"),
        ("--version", "print the version and quit"),
        ("-h, --help", "print this help and quit"),
        ("--help-dev", "also list the options for testing and measuring"),
    };

    /// <summary>What testing and measuring use: listed apart, under their own heading.</summary>
    private static readonly (string Option, string Meaning)[] DeveloperOptions =
    {
        ("--script FILE", "input and captures from a file (src/Desktop/README.md)"),
        ("--frames N", "quit after N drawn frames"),
        ("--fixed-step", "1/60 s per frame whatever the clock says"),
        ("--bench FILE", "per-frame figures as CSV, summaries in the log"),
        ("--no-vsync", "do not wait for the display's refresh"),
        ("--monkey SEED", "random input with that seed, with resizes and full-screen switches"),
        ("--test-scene NAME", "a small built-in scene: window, bench, crash or input"),
        ("--scene INDEX", "start in scene INDEX (0 home, 1 salon, 2 dress-up room, 3 board, 4 album)"),
        ("--model N", "start with model N (1 to 3; 0 the shared wardrobe pictures)"),
        ("--log-level LEVEL", "debug, info (the default) or error"),
    };

    /// <summary>
    /// Kept as typed, relative or not: Main makes it a full path. Null means the option was not
    /// given, and Main then uses the environment's default folders.
    /// </summary>
    public string? DataDir { get; private set; }
    public string? PicturesDir { get; private set; }
    public string? Script { get; private set; }
    /// <summary>
    /// Null, not zero, stands for "no limit": Automated tests it for null, and Parse accepts
    /// nothing below 1.
    /// </summary>
    public int? Frames { get; private set; }
    public bool FixedStep { get; private set; }
    public string? Bench { get; private set; }
    public bool NoVsync { get; private set; }
    /// <summary>
    /// When set, Main builds a TestSceneGame with this name in place of QuillmereGame, which is the
    /// one given Scene and Model.
    /// </summary>
    public string? TestScene { get; private set; }
    /// <summary>Random input with this seed (the monkey), with random resizes and full-screen switches.</summary>
    public int? Monkey { get; private set; }
    /// <summary>The scene to start in (build index 0 to 3) instead of the home screen.</summary>
    public int? Scene { get; private set; }
    /// <summary>The model to start with (1 to 3, or 0 for the shared wardrobe pictures), as if picked at home.</summary>
    public int? Model { get; private set; }
    public bool ShowVersion { get; private set; }
    /// <summary>The help asked for: the player's options, or with the developers' too.</summary>
    public bool ShowHelp { get; private set; }
    public bool ShowDeveloperHelp { get; private set; }
    /// <summary>Full screen for this start, whatever was remembered.</summary>
    public bool FullScreen { get; private set; }
    /// <summary>
    /// Main copies this to Log.Level right after parsing, before anything else there is logged.
    /// </summary>
    public Engine.LogLevel LogLevel { get; private set; } = Engine.LogLevel.Info;

    /// <summary>Whether a script, a frame count or a benchmark drives the run (it then never pauses for focus).</summary>
    public bool Automated => Script != null || Frames != null || Bench != null || Monkey != null;

    /// <summary>
    /// Parse both checks the name against this list and prints the list in its error. The developer
    /// help spells the names out separately, so a new one has to be added there too.
    /// </summary>
    public static readonly string[] TestScenes = { "window", "bench", "crash", "input" };

    /// <summary>The options, or null with the reason when the command line is not understood.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new Options();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the argument after the option and moves the loop's index onto it, so that the
            // loop does not read it again as an option. For "--frames 10" at index 0 it returns
            // "10" and leaves i at 1. A missing or empty argument gives null with i unmoved, and
            // each case words its own error. A leading dash is accepted, which "--monkey -5"
            // relies on.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].Length == 0) return null;
                return args[++i];
            }
            switch (a)
            {
                // An option given twice keeps its last value, here as in the cases below.
                case "--data-dir": o.DataDir = Value(); if (o.DataDir == null) return Fail(out error, a + " needs a folder"); break;
                case "--pictures-dir": o.PicturesDir = Value(); if (o.PicturesDir == null) return Fail(out error, a + " needs a folder"); break;
                case "--script": o.Script = Value(); if (o.Script == null) return Fail(out error, a + " needs a file"); break;
                case "--bench": o.Bench = Value(); if (o.Bench == null) return Fail(out error, a + " needs a file"); break;
                case "--frames":
                    var n = Value();
                    // NumberStyles.None allows digits alone: "+5", "-5", " 5" and "1,000" are
                    // refused, as is 3000000000, which overflows an int.
                    if (n == null || !int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        return Fail(out error, "--frames needs a whole number of at least 1");
                    o.Frames = frames;
                    break;
                case "--monkey":
                    var seed = Value();
                    // A seed may be negative or zero, hence the leading sign allowed here but not
                    // for the counts and indexes.
                    if (seed == null || !int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int monkeySeed))
                        return Fail(out error, "--monkey needs a whole number (the seed)");
                    o.Monkey = monkeySeed;
                    break;
                case "--scene":
                    if (!TryWhole(Value(), 0, 4, out int scene)) return Fail(out error, "--scene needs a build index from 0 to 4");
                    o.Scene = scene;
                    break;
                case "--model":
                    if (!TryWhole(Value(), 0, 3, out int model)) return Fail(out error, "--model needs a model number from 0 to 3");
                    o.Model = model;
                    break;
                case "--fixed-step": o.FixedStep = true; break;
                case "--no-vsync": o.NoVsync = true; break;
                case "--version": o.ShowVersion = true; break;
                case "-h" or "--help": o.ShowHelp = true; break;
                // Sets both flags because Main looks only at ShowHelp to decide whether to print
                // help; the other just adds the second table.
                case "--help-dev": o.ShowHelp = o.ShowDeveloperHelp = true; break;
                case "--fullscreen": o.FullScreen = true; break;
                case "--log-level":
                    // The match is exact, so "Debug" is refused. A missing value is null and falls
                    // to the last arm as well, giving the same error.
                    Engine.LogLevel? level = Value() switch
                    {
                        "debug" => Engine.LogLevel.Debug,
                        "info" => Engine.LogLevel.Info,
                        "error" => Engine.LogLevel.Error,
                        _ => null,
                    };
                    if (level == null) return Fail(out error, "--log-level is one of debug, info, error");
                    o.LogLevel = level.Value;
                    break;
                case "--test-scene":
                    o.TestScene = Value();
                    if (o.TestScene == null || Array.IndexOf(TestScenes, o.TestScene) < 0)
                        return Fail(out error, "--test-scene is one of " + string.Join(", ", TestScenes));
                    break;
                // Values come only as a separate argument: "--frames=10" matches no case and ends
                // here.
                default: return Fail(out error, "unknown option " + a);
            }
        }
        return o;
    }

    /// <summary>The help: what the game is, the player's options, where its files are kept and, when asked, the
    /// options for testing and measuring.</summary>
    public static string Help(Engine.DataPaths paths, bool developer)
    {
        var b = new System.Text.StringBuilder();
        b.Append("Quillmere ").Append(AppVersion.Text).AppendLine(": a children's game. Run a grooming salon, then dress your gentleman up.");
        b.AppendLine().AppendLine("usage: quillmere [OPTION...]").AppendLine();
        Table(b, PlayerOptions);
        b.AppendLine().AppendLine("Where Quillmere keeps its files:");
        Table(b, new[]
        {
            ("settings, progress", paths.DataFolder),
            ("pictures", Path.Combine(paths.PicturesFolder, "Larkhollow")),
            ("logs", paths.LogFolder + " (send these with a question about a problem)"),
            ("cache", paths.CacheFolder + " (may be deleted at any time)"),
        });
        // The developer table comes last, so the player's part reads the same with or without it.
        if (developer)
        {
            b.AppendLine().AppendLine("For testing and measuring:");
            Table(b, DeveloperOptions);
        }
        return b.ToString();
    }

    private static void Table(System.Text.StringBuilder b, IEnumerable<(string, string)> rows)
    {
        // Pads the left column to 20 characters, so meanings start after 23: two spaces, the
        // column, one space. A longer left side is not cut but pushes its meaning right.
        foreach (var (left, right) in rows) b.Append("  ").Append(left.PadRight(20)).Append(' ').AppendLine(right);
    }

    /// <summary>
    /// Null text fails to parse, so a missing value and one out of range share the caller's error.
    /// Both ends count: with 0 and 4, "4" passes and "5" does not.
    /// </summary>
    private static bool TryWhole(string? text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    /// <summary>
    /// Sets the reason and returns null in one expression, so that no refusal leaves Parse without
    /// a reason.
    /// </summary>
    private static Options? Fail(out string error, string why)
    {
        error = why;
        return null;
    }
}
