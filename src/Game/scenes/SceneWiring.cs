using Quillmere.Engine;

namespace Quillmere.Game.scenes;

/// <summary>
/// Named paths into a scene's hierarchy, and the check that they all lead somewhere. A path is a list of object
/// names from a root, "Footer/Shower/Tip"; where siblings share a name, "Kheera[1]" is the second of them.
/// A scene's builder names its objects from the same path constants its readers look them up by, and at scene start
/// the reader calls <see cref="Find"/> (or <see cref="Expect{T}"/>) for each: one that does not resolve is logged once
/// by name, as an error line that contains <see cref="Mark"/> (a test boots every scene and fails on such lines).
/// <code>
/// var wiring = new SceneWiring("Salon");
/// Footer = wiring.Find(canvas, SalonWiring.Ui.Footer);
/// wiring.Expect(ProgressSlider, nameof(ProgressSlider));
/// </code>
/// </summary>
public sealed class SceneWiring
{
    /// <summary>Every wiring line contains this.</summary>
    public const string Mark = "wiring:";

    private static readonly HashSet<string> Reported = new();

    [ResetOnBoot]
    internal static void ResetStatics()
    {
        lock (Reported) Reported.Clear();
    }

    public string Scene { get; }

    public SceneWiring(string scene) { Scene = scene; }

    /// <summary>The object at <paramref name="path"/> under <paramref name="root"/>, or null and one log line.</summary>
    public SceneObject? Find(Transform? root, string path)
    {
        var found = root == null ? null : Resolve(root, path);
        if (found == null) Report($"nothing at '{path}' under '{root?.Object.Name ?? "(no root)"}'");
        return found;
    }

    /// <summary>A reference the builder should have set: null gives one log line naming it.</summary>
    public T? Expect<T>(T? reference, string name) where T : class
    {
        if (reference == null) Report($"{name} is not set");
        return reference;
    }

    /// <summary>Logs a fault of the wiring that is not a path (a wrong layer, say), once.</summary>
    public void Report(string fault)
    {
        string line = $"{Scene} {Mark} {fault}";
        lock (Reported)
            if (!Reported.Add(line)) return;
        Log.Error(line);
    }

    /// <summary>Follows a path of names; null where a step is missing.</summary>
    public static SceneObject? Resolve(Transform root, string path)
    {
        var t = root;
        foreach (var step in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            var (name, nth) = Step(step);
            Transform? next = null;
            for (int i = 0, seen = 0; i < t.ChildCount; i++)
            {
                var c = t.GetChild(i);
                if (c.Object.Name != name) continue;
                if (seen++ == nth) { next = c; break; }
            }
            if (next == null) return null;
            t = next;
        }
        return t.Object;
    }

    /// <summary>The name a builder gives the object at the end of a path ("Footer/Shower" → "Shower",
    /// "Cucumbers/Kheera[1]" → "Kheera").</summary>
    public static string NameOf(string path)
    {
        int slash = path.LastIndexOf('/');
        return Step(slash < 0 ? path : path[(slash + 1)..]).Name;
    }

    private static (string Name, int Nth) Step(string step)
    {
        if (step.EndsWith(']'))
        {
            int open = step.LastIndexOf('[');
            if (open > 0 && int.TryParse(step[(open + 1)..^1], out int n)) return (step[..open], n);
        }
        return (step, 0);
    }
}
