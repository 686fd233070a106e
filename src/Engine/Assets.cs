namespace Quillmere.Engine;

/// <summary>Resources addressed by path without extension ("Sounds/spray", "Promos/3Ad"), and object templates
/// registered under a path ("Models/1"). A missing resource gives null and one log line.</summary>
public sealed class AssetStore
{
    private readonly string _root;
    private readonly Dictionary<string, Sprite?> _sprites = new();
    private readonly Dictionary<string, AudioClip?> _clips = new();
    private readonly Dictionary<string, Func<SceneObject>> _templateBuilders = new();
    private readonly Dictionary<string, SceneObject> _templates = new();
    private readonly HashSet<string> _reportedMissing = new();

    public AssetStore(string root) { _root = root; }

    public string Root => _root;

    public string FileFor(string path, string extension) =>
        Path.Combine(_root, path.Replace('/', Path.DirectorySeparatorChar) + extension);

    public bool Exists(string path, string extension) => File.Exists(FileFor(path, extension));

    /// <summary>A sprite over the whole picture, pivot at its centre, 100 pixels per unit. Shared per path.</summary>
    public Sprite? LoadSprite(string path)
    {
        lock (_sprites)
            if (_sprites.TryGetValue(path, out var cached)) return cached;
        var tex = LoadTexture(path);
        var s = tex == null ? null : Sprite.Create(tex, 100f, path);
        lock (_sprites) _sprites[path] = s;
        return s;
    }

    /// <summary>Decodes the pictures of these paths side by side on all cores, so that the first scene finds its
    /// sprites ready. Safe to call from another thread before the scene is built.</summary>
    public void PreloadSprites(IReadOnlyList<string> paths)
    {
        var results = new Sprite?[paths.Count];
        Parallel.For(0, paths.Count, i =>
        {
            var tex = LoadTexture(paths[i]);
            results[i] = tex == null ? null : Sprite.Create(tex, 100f, paths[i]);
        });
        lock (_sprites)
            for (int i = 0; i < paths.Count; i++)
                if (results[i] != null) _sprites.TryAdd(paths[i], results[i]);
    }

    /// <summary>A fresh texture with the picture's pixels (not shared).</summary>
    public Texture? LoadTexture(string path)
    {
        var file = FileFor(path, ".png");
        if (!File.Exists(file))
        {
            file = FileFor(path, ".jpg");
            if (!File.Exists(file)) { Missing("picture", path); return null; }
        }
        var tex = Images.Decode(File.ReadAllBytes(file), path);
        if (tex == null) return null;
        tex.FromFile = true;
        return tex;
    }

    public AudioClip? LoadClip(string path)
    {
        if (_clips.TryGetValue(path, out var c)) return c;
        var file = FileFor(path, ".wav");
        c = File.Exists(file) ? AudioClip.FromWav(path, File.ReadAllBytes(file)) : null;
        if (c == null && !File.Exists(file)) Missing("sound", path);
        _clips[path] = c;
        return c;
    }

    public string? LoadText(string path, string extension = ".json")
    {
        var file = FileFor(path, extension);
        if (File.Exists(file)) return File.ReadAllText(file);
        Missing("text", path);
        return null;
    }

    public void RegisterTemplate(string path, Func<SceneObject> builder) => _templateBuilders[path] = builder;

    public bool HasTemplate(string path) => _templateBuilders.ContainsKey(path);

    /// <summary>The template object for the path, built once (it lives outside every scene; copy it with Instantiate).</summary>
    public SceneObject? LoadTemplate(string path)
    {
        if (_templates.TryGetValue(path, out var t) && !t.IsDestroyed) return t;
        if (!_templateBuilders.TryGetValue(path, out var build)) { Missing("template", path); return null; }
        var holder = new Scene("template:" + path, -2);
        var prev = SceneManager.BuildTargetOverride;
        SceneManager.BuildTargetOverride = holder;
        try { t = build(); }
        finally { SceneManager.BuildTargetOverride = prev; }
        _templates[path] = t;
        return t;
    }

    private void Missing(string kind, string path)
    {
        lock (_reportedMissing)
            if (_reportedMissing.Add(kind + ":" + path)) Log.Error($"Missing {kind} resource '{path}'");
    }
}

/// <summary>Static access to the resources of the running game.</summary>
public static class Assets
{
    private static AssetStore S => Runtime.Current.Assets;
    public static Sprite? Sprite(string path) => S.LoadSprite(path);
    public static Texture? Texture(string path) => S.LoadTexture(path);
    public static AudioClip? Clip(string path) => S.LoadClip(path);
    public static SceneObject? Template(string path) => S.LoadTemplate(path);
    public static string? Text(string path, string extension = ".json") => S.LoadText(path, extension);
}
