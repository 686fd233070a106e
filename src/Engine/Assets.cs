namespace Quillmere.Engine;

/// <summary>Resources addressed by path without extension ("Sounds/spray", "Promos/3Ad"), and object templates
/// registered under a path ("Models/1"). A missing resource gives null and one log line.</summary>
public sealed class AssetStore
{
    private readonly string _root;
    // Weakly: a picture no scene holds any more goes (with its device copy); asked for again it is read again.
    // A path without a picture keeps its null, so it is looked for and logged once.
    private readonly Dictionary<string, WeakReference<Sprite>?> _sprites = new();
    private readonly Dictionary<string, Task<Sprite?>> _decoding = new();
    private readonly Dictionary<string, AudioClip?> _clips = new();
    private readonly Dictionary<string, Func<SceneObject>> _templateBuilders = new();
    private readonly Dictionary<string, SceneObject> _templates = new();
    private readonly HashSet<string> _reportedMissing = new();
    private readonly List<AssetRequest> _requests = new();
    private readonly HashSet<string> _requested = new();
    // Kept pictures being written (see PreloadSprites).
    private readonly List<Task> _writes = new();

    public AssetStore(string root) { _root = root; }

    public string Root => _root;

    public string FileFor(string path, string extension) =>
        Path.Combine(_root, path.Replace('/', Path.DirectorySeparatorChar) + extension);

    public bool Exists(string path, string extension) => File.Exists(FileFor(path, extension));

    /// <summary>A sprite over the whole picture, pivot at its centre, 100 pixels per unit. Shared per path. A picture
    /// still being decoded ahead (<see cref="PreloadSprites"/>) is waited for; any other is decoded when it is first
    /// drawn or read (only its size is read now), so pictures a scene holds but does not show cost no memory.</summary>
    public Sprite? LoadSprite(string path)
    {
        Task<Sprite?>? decoding;
        lock (_sprites)
        {
            if (_sprites.TryGetValue(path, out var cached) && Alive(cached, out var live)) return live;
            _decoding.TryGetValue(path, out decoding);
        }
        var s = decoding != null ? decoding.GetAwaiter().GetResult() : DecodeLater(path);
        lock (_sprites)
        {
            _decoding.Remove(path);
            // Another thread may have stored it meanwhile: everyone gets the same sprite.
            if (_sprites.TryGetValue(path, out var first) && Alive(first, out var live)) return live;
            _sprites[path] = s == null ? null : new WeakReference<Sprite>(s);
        }
        return s;
    }

    /// <summary>Whether a cache entry still answers: a missing picture (null) always does, a sprite while it lives.</summary>
    private static bool Alive(WeakReference<Sprite>? entry, out Sprite? sprite)
    {
        sprite = null;
        return entry == null || entry.TryGetTarget(out sprite);
    }

    /// <summary>How large the window shows the virtual screen (window pixels per virtual pixel, a hint the host gives
    /// before the first frame): pictures decoded ahead are also made at that size for the window there.</summary>
    public float DrawScale { get; set; } = 1f;

    /// <summary>Where pictures decoded ahead (and asked to be kept) are kept as they were made for the window, for the
    /// next start (none: each start decodes them).</summary>
    public PreparedPictures? Prepared { get; set; }

    private Sprite? Decode(string path, bool keep)
    {
        var file = PictureFile(path);
        if (file == null) return null;
        float scale = DrawScale;
        // Kept at any size: a window that shows the art full size (1920 × 1080, full screen) reads its copies back too.
        var prepared = keep ? Prepared : null;
        if (prepared?.Read(path, file, scale) is { } kept)
        {
            Note("picture", path, true);
            // As if decoded and reduced just now: the file gives the full pixels if anything asks for them.
            var ready = new Picture(kept.Width, kept.Height, Reader(file, path)) { Name = path, FromFile = true };
            ready.SetWindowCopy(kept.Picture);
            return Sprite.Create(ready, 100f, path);
        }
        var decoded = LoadTexture(file, path);
        if (decoded == null) return null;
        // The decoded pixels become the picture's own; its file gives them back once they are let go.
        var tex = new Picture(decoded.Width, decoded.Height, Reader(file, path), decoded.Pixels) { Name = path, FromFile = true };
        tex.ReduceForWindow(scale, evenFull: prepared != null);
        if (prepared != null && tex.TakeWindowCopy() is { } made)
        {
            tex.SetWindowCopy(made);
            // Written beside the first frame rather than before it: the frame waits for this picture, not for its file.
            var writing = Task.Run(() => prepared.Write(path, file, scale, tex.Width, tex.Height, made));
            lock (_writes) _writes.Add(writing);
        }
        return Sprite.Create(tex, 100f, path);
    }

    /// <summary>A sprite whose picture is decoded when it is first drawn or read: only its size is read now.</summary>
    private Sprite? DecodeLater(string path)
    {
        var file = PictureFile(path);
        if (file == null) return null;
        (int Width, int Height)? size;
        try
        {
            using var stream = RegularFile.OpenRead(file);
            size = Images.ReadSize(stream, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Picture '{path}' could not be read: {e.Message}");
            size = null;
        }
        Note("picture", path, size != null);
        if (size == null) return null;
        var tex = new Picture(size.Value.Width, size.Value.Height, Reader(file, path)) { Name = path, FromFile = true };
        return Sprite.Create(tex, 100f, path);
    }

    private string? PictureFile(string path)
    {
        var file = FileFor(path, ".png");
        if (File.Exists(file)) return file;
        file = FileFor(path, ".jpg");
        if (File.Exists(file)) return file;
        Missing("picture", path);
        return null;
    }

    /// <summary>The pixels of the picture's file, read again when asked for. A file that fails once (damaged, gone)
    /// is said once and not read again: the picture stays transparent rather than the log filling up.</summary>
    private static Func<Color32[]?> Reader(string file, string path)
    {
        int failed = 0;
        return () =>
        {
            if (Volatile.Read(ref failed) != 0) return null;
            Color32[]? pixels = null;
            if (!File.Exists(file)) Log.Error($"Picture '{path}' could not be read again: {file} is gone; it reads as transparent");
            else if (ReadBytes("Picture", path, file) is { } bytes) pixels = Images.Decode(bytes, path)?.Pixels;
            if (pixels == null) Volatile.Write(ref failed, 1);
            return pixels;
        };
    }

    /// <summary>Starts decoding the pictures of these paths side by side on the thread pool, so that the first scene
    /// finds its sprites ready (or waits only for the ones it needs first). Safe to call from any thread; the task
    /// ends when all are decoded (and, kept, written). <paramref name="keepPrepared"/>: what is made for the window is kept for the next
    /// start (see <see cref="Prepared"/>; the first scene's pictures, which the first frame waits for).</summary>
    public Task PreloadSprites(IReadOnlyList<string> paths, bool keepPrepared = false)
    {
        var started = new List<Task>();
        lock (_sprites)
            foreach (var path in paths)
            {
                if ((_sprites.TryGetValue(path, out var held) && Alive(held, out _)) || _decoding.ContainsKey(path)) continue;
                var task = Task.Run(() => Decode(path, keepPrepared));
                _decoding[path] = task;
                started.Add(task);
            }
        var decoded = Task.WhenAll(started);
        if (!keepPrepared) return decoded;
        // Done when what was made is kept too.
        return decoded.ContinueWith(_ =>
        {
            Task[] writes;
            lock (_writes) { writes = _writes.ToArray(); _writes.Clear(); }
            return Task.WhenAll(writes);
        }, TaskScheduler.Default).Unwrap();
    }

    /// <summary>A fresh canvas with the picture's pixels, the caller's own (not shared).</summary>
    public PixelCanvas? LoadTexture(string path)
    {
        var file = PictureFile(path);
        return file == null ? null : LoadTexture(file, path);
    }

    private PixelCanvas? LoadTexture(string file, string path)
    {
        var tex = ReadBytes("Picture", path, file) is { } bytes ? Images.Decode(bytes, path) : null;
        Note("picture", path, tex != null);
        return tex;
    }

    public AudioClip? LoadClip(string path)
    {
        if (_clips.TryGetValue(path, out var c)) return c;
        var file = FileFor(path, ".wav");
        c = File.Exists(file) ? ReadClip(path, file) : null;
        // Once the sound device has the samples the clip may let go of them; the file gives them back.
        c?.SetSource(() => File.Exists(file) && ReadBytes("Sound", path, file) is { } bytes ? AudioClip.FromWav(path, bytes)?.DevicePcm : null);
        if (c is { PcmOffset: >= 0 } && BitConverter.IsLittleEndian) c.PcmFile = file;
        if (c == null && !File.Exists(file)) Missing("sound", path);
        else Note("sound", path, c != null);
        _clips[path] = c;
        return c;
    }

    // A sound file larger than this is read only to its samples' start (the music): they stay in the file until
    // something needs them.
    private const int LongSoundBytes = 1 << 20, SoundHeadBytes = 64 << 10;

    private static AudioClip? ReadClip(string path, string file)
    {
        try
        {
            using var stream = RegularFile.OpenRead(file);
            if (stream.Length > LongSoundBytes)
            {
                var head = new byte[SoundHeadBytes];
                int n = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
                var clip = AudioClip.FromWavHead(path, head[..n], stream.Length,
                    () => File.Exists(file) && ReadBytes("Sound", path, file) is { } bytes ? AudioClip.FromWav(path, bytes)?.DevicePcm : null, out bool whole);
                if (!whole) return clip;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Sound '{path}' could not be read: {e.Message}");
            return null;
        }
        return ReadBytes("Sound", path, file) is { } bytes ? AudioClip.FromWav(path, bytes) : null;
    }

    /// <summary>A resource file's bytes, or null and one log line for one that is not a regular file or cannot be
    /// read.</summary>
    private static byte[]? ReadBytes(string kind, string path, string file)
    {
        try { return RegularFile.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{kind} '{path}' could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>The sounds loaded so far (a copy of the list).</summary>
    public IReadOnlyList<AudioClip> LoadedClips() => _clips.Values.Where(c => c != null).Select(c => c!).ToList();

    public string? LoadText(string path, string extension = ".json")
    {
        var file = FileFor(path, extension);
        if (File.Exists(file) && ReadBytes("Text", path, file) is { } bytes)
        {
            Note("text", path, true);
            using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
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
        Note("template", path, true);
        var holder = new Scene("template:" + path, -2);
        var prev = SceneManager.BuildTargetOverride;
        SceneManager.BuildTargetOverride = holder;
        try { t = build(); }
        finally { SceneManager.BuildTargetOverride = prev; }
        _templates[path] = t;
        return t;
    }

    /// <summary>Lets go of the templates built so far: a scene that replaces the loaded ones builds the templates it
    /// asks for again, so a closed scene's templates (and the pictures their objects show) do not stay behind.</summary>
    internal void ForgetTemplates() => _templates.Clear();

    /// <summary>Every path asked of this store so far, once each, with whether it gave a resource (tests check that
    /// a scene's whole main path asked only for paths that exist).</summary>
    public IReadOnlyList<AssetRequest> Requests
    {
        get { lock (_requests) return _requests.ToList(); }
    }

    private void Note(string kind, string path, bool found)
    {
        lock (_requests)
            if (_requested.Add(kind + ":" + path)) _requests.Add(new AssetRequest(kind, path, found));
    }

    private void Missing(string kind, string path)
    {
        Note(kind, path, false);
        lock (_reportedMissing)
            if (_reportedMissing.Add(kind + ":" + path)) Log.Error($"Missing {kind} resource '{path}'");
    }
}

/// <summary>One path asked of the asset store: a "picture", "sound", "text" or "template", and whether it was there.</summary>
public readonly record struct AssetRequest(string Kind, string Path, bool Found);

/// <summary>Static access to the resources of the running game.</summary>
public static class Assets
{
    private static AssetStore S => Runtime.Current.Assets;
    public static Sprite? Sprite(string path) => S.LoadSprite(path);
    public static PixelCanvas? Texture(string path) => S.LoadTexture(path);
    public static AudioClip? Clip(string path) => S.LoadClip(path);
    public static SceneObject? Template(string path) => S.LoadTemplate(path);
    public static string? Text(string path, string extension = ".json") => S.LoadText(path, extension);
}
