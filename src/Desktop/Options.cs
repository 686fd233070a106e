using System.Globalization;

namespace Quillmere.Desktop;

/// <summary>The command line.</summary>
public sealed class Options
{
    public const string Usage =
        "usage: Quillmere [--data-dir DIR] [--pictures-dir DIR] [--script FILE] [--frames N] [--fixed-step] [--bench FILE] [--no-vsync] [--monkey SEED] [--test-scene window|bench|crash|input] [--scene INDEX] [--model N] [--version]";

    public string? DataDir { get; private set; }
    public string? PicturesDir { get; private set; }
    public string? Script { get; private set; }
    public int? Frames { get; private set; }
    public bool FixedStep { get; private set; }
    public string? Bench { get; private set; }
    public bool NoVsync { get; private set; }
    public string? TestScene { get; private set; }
    /// <summary>Random input with this seed (the monkey), with random resizes and full-screen switches.</summary>
    public int? Monkey { get; private set; }
    /// <summary>The scene to start in (build index 0 to 3) instead of the home screen.</summary>
    public int? Scene { get; private set; }
    /// <summary>The model to start with (1 to 3, or 0 for the shared wardrobe pictures), as if picked at home.</summary>
    public int? Model { get; private set; }
    public bool ShowVersion { get; private set; }

    /// <summary>Whether a script, a frame count or a benchmark drives the run (it then never pauses for focus).</summary>
    public bool Automated => Script != null || Frames != null || Bench != null || Monkey != null;

    public static readonly string[] TestScenes = { "window", "bench", "crash", "input" };

    /// <summary>The options, or null with the reason when the command line is not understood.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new Options();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].Length == 0) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--data-dir": o.DataDir = Value(); if (o.DataDir == null) return Fail(out error, a + " needs a folder"); break;
                case "--pictures-dir": o.PicturesDir = Value(); if (o.PicturesDir == null) return Fail(out error, a + " needs a folder"); break;
                case "--script": o.Script = Value(); if (o.Script == null) return Fail(out error, a + " needs a file"); break;
                case "--bench": o.Bench = Value(); if (o.Bench == null) return Fail(out error, a + " needs a file"); break;
                case "--frames":
                    var n = Value();
                    if (n == null || !int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        return Fail(out error, "--frames needs a whole number of at least 1");
                    o.Frames = frames;
                    break;
                case "--monkey":
                    var seed = Value();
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
                case "--test-scene":
                    o.TestScene = Value();
                    if (o.TestScene == null || Array.IndexOf(TestScenes, o.TestScene) < 0)
                        return Fail(out error, "--test-scene is one of " + string.Join(", ", TestScenes));
                    break;
                default: return Fail(out error, "unknown option " + a);
            }
        }
        return o;
    }

    private static bool TryWhole(string? text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    private static Options? Fail(out string error, string why)
    {
        error = why;
        return null;
    }
}
