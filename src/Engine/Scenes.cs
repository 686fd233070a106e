namespace Quillmere.Engine;

/// <summary>A loaded (or loading) scene: a named list of root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> RootList = new();

    internal Scene(string name, int buildIndex) { Name = name; BuildIndex = buildIndex; }

    public string Name { get; }
    public int BuildIndex { get; }
    public IReadOnlyList<SceneObject> Roots => RootList;
    public bool IsLive { get; internal set; }
    public bool IsPersistent { get; internal init; }

    public override string ToString() => $"Scene({BuildIndex}, {Name})";
}

/// <summary>Scene builders registered by build index and name, and the loaded scenes.</summary>
public sealed class SceneManager
{
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> _registry = new();
    private readonly List<Scene> _loaded = new();
    private readonly List<(bool Load, int Index, string? Name, bool Additive, AsyncOperation Op)> _pending = new();
    private readonly Scene _persistent = new("KeepAlive", -1) { IsPersistent = true, IsLive = true };

    [ThreadStatic] internal static Scene? BuildTargetOverride;

    public IReadOnlyList<Scene> Loaded => _loaded;
    public Scene Persistent => _persistent;

    /// <summary>The scene that new root objects go into: the one being built, else the newest loaded scene.</summary>
    public Scene? Active => _loaded.Count > 0 ? _loaded[^1] : null;

    public void Register(int buildIndex, string name, Action<Scene> build) => _registry[buildIndex] = (name, build);

    private readonly Dictionary<int, Func<IReadOnlyList<string>>> _picturesAhead = new();

    /// <summary>Names the pictures a scene shows from its first frame, so that a window can get them ready before the
    /// scene replaces the one on screen (see <see cref="HoldLoad"/>).</summary>
    public void SetPicturesAhead(int buildIndex, Func<IReadOnlyList<string>> pictures) => _picturesAhead[buildIndex] = pictures;

    /// <summary>The pictures a scene shows from its first frame, as the game names them now; null when it names none.</summary>
    public IReadOnlyList<string>? PicturesAhead(int buildIndex) => _picturesAhead.TryGetValue(buildIndex, out var f) ? f() : null;

    /// <summary>Asked at the end of each frame for every scene about to replace the loaded ones: true holds the
    /// loads and unloads asked for until a later frame, while the scenes on screen go on (a window decoding and
    /// uploading the new scene's pictures meanwhile, so that it arrives whole instead of in a few slow frames). It must
    /// give way in a short while. Null (headless): loads happen at the end of the frame that asked for them.</summary>
    public Func<int, bool>? HoldLoad { get; set; }

    public bool IsRegistered(int buildIndex) => _registry.ContainsKey(buildIndex);

    /// <summary>Every registered scene, by build index.</summary>
    public IReadOnlyList<(int BuildIndex, string Name)> Registered =>
        _registry.OrderBy(r => r.Key).Select(r => (r.Key, r.Value.Name)).ToList();

    public int? IndexOf(string name)
    {
        foreach (var (k, v) in _registry) if (v.Name == name) return k;
        return null;
    }

    /// <summary>Asks for a scene load at the end of this frame. Replacing unloads every loaded scene except kept-alive objects.</summary>
    public AsyncOperation Load(int buildIndex, bool additive = false)
    {
        var op = new AsyncOperation();
        if (!_registry.ContainsKey(buildIndex))
        {
            Log.Info($"Scene {buildIndex} is not part of this build yet; staying here");
            op.Complete();
            return op;
        }
        // The same load asked again while it waits (a button tapped twice while the scene is held back) is one load.
        if (_pending.Count > 0 && _pending[^1] is { Load: true } last && last.Index == buildIndex && last.Additive == additive)
            return last.Op;
        _pending.Add((true, buildIndex, null, additive, op));
        return op;
    }

    public AsyncOperation Load(string name, bool additive = false)
    {
        var idx = IndexOf(name);
        if (idx == null)
        {
            Log.Info($"Scene '{name}' is not part of this build yet; staying here");
            var op = new AsyncOperation();
            op.Complete();
            return op;
        }
        return Load(idx.Value, additive);
    }

    /// <summary>Asks for the loaded scene of that name to be unloaded at the end of this frame.</summary>
    public AsyncOperation Unload(string name)
    {
        var op = new AsyncOperation();
        _pending.Add((false, -1, name, false, op));
        return op;
    }

    internal bool HasPending => _pending.Count > 0;

    /// <summary>Performs the loads and unloads asked for during the frame, in the order asked.</summary>
    internal void ApplyPending()
    {
        if (_pending.Count == 0) return;
        if (HoldLoad is { } hold)
            foreach (var p in _pending)
                if (p.Load && !p.Additive && hold(p.Index)) return;
        Runtime.Current.Input.SceneChanged();
        while (_pending.Count > 0)
        {
            var batch = _pending.ToArray();
            _pending.Clear();
            foreach (var p in batch)
            {
                if (p.Load) LoadNow(p.Index, p.Additive);
                else UnloadNow(p.Name!);
                p.Op.Complete();
            }
        }
    }

    /// <summary>Loads at once (the test host and the start of the game use this).</summary>
    public Scene LoadNow(int buildIndex, bool additive = false)
    {
        var (name, build) = _registry[buildIndex];
        if (!additive)
        {
            foreach (var s in _loaded.ToArray()) UnloadScene(s);
            // The closed scenes' templates (a model and what it wears) go with them, and their pictures with those.
            Runtime.Current.Assets.ForgetTemplates();
        }
        var scene = new Scene(name, buildIndex);
        var prev = BuildTargetOverride;
        BuildTargetOverride = scene;
        try { build(scene); }
        finally { BuildTargetOverride = prev; }
        _loaded.Add(scene);
        scene.IsLive = true;
        foreach (var root in scene.RootList.ToArray()) Runtime.Current.Lifecycle.ActivateTree(root);
        return scene;
    }

    private void UnloadNow(string name)
    {
        var scene = _loaded.FindLast(s => s.Name == name);
        if (scene == null) { Log.Info($"No loaded scene named '{name}' to unload"); return; }
        UnloadScene(scene);
    }

    private void UnloadScene(Scene scene)
    {
        foreach (var root in scene.RootList.ToArray()) Runtime.Current.Lifecycle.DestroyNow(root);
        scene.IsLive = false;
        _loaded.Remove(scene);
        Runtime.Current.Events.ForgetDestroyed();
    }

    internal void MoveToPersistent(SceneObject root)
    {
        if (root.Scene == _persistent) return;
        root.Scene?.RootList.Remove(root);
        root.MoveToScene(_persistent);
        _persistent.RootList.Add(root);
    }

    internal void UnloadAll()
    {
        foreach (var s in _loaded.ToArray()) UnloadScene(s);
        foreach (var r in _persistent.RootList.ToArray()) Runtime.Current.Lifecycle.DestroyNow(r);
    }

    // ---- searching the loaded scenes ----

    public IEnumerable<SceneObject> AllRoots()
    {
        foreach (var s in _loaded) foreach (var r in s.RootList) yield return r;
        foreach (var r in _persistent.RootList) yield return r;
    }

    internal SceneObject? FindByName(string name, bool includeInactive)
    {
        foreach (var r in AllRoots())
        {
            var f = Search(r, o => o.Name == name, includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    internal SceneObject? FindByTag(string tag)
    {
        foreach (var r in AllRoots())
        {
            var f = Search(r, o => o.Tag == tag, false);
            if (f != null) return f;
        }
        return null;
    }

    internal List<SceneObject> FindAllByTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var r in AllRoots()) Collect(r, o => o.Tag == tag, list);
        return list;
    }

    internal T? FindComponent<T>(bool includeInactive) where T : class
    {
        foreach (var r in AllRoots())
        {
            var c = r.GetInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    internal List<T> FindComponents<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var r in AllRoots()) r.CollectInChildren(list, includeInactive);
        return list;
    }

    private static SceneObject? Search(SceneObject o, Func<SceneObject, bool> match, bool includeInactive)
    {
        if (!includeInactive && !o.ActiveSelf) return null;
        if (match(o)) return o;
        foreach (var c in o.Transform.ChildList)
        {
            var f = Search(c.Object, match, includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    private static void Collect(SceneObject o, Func<SceneObject, bool> match, List<SceneObject> into)
    {
        if (!o.ActiveSelf) return;
        if (match(o)) into.Add(o);
        foreach (var c in o.Transform.ChildList) Collect(c.Object, match, into);
    }
}

/// <summary>Static access to the scene manager of the running game.</summary>
public static class Scenes
{
    public static SceneManager Manager => Runtime.Current.Scenes;

    /// <summary>The scene new root objects go into.</summary>
    public static Scene? BuildTarget => SceneManager.BuildTargetOverride ?? (Runtime.HasCurrent ? Runtime.Current.Scenes.Active : null);

    public static AsyncOperation Load(int buildIndex, bool additive = false) => Manager.Load(buildIndex, additive);
    public static AsyncOperation Load(string name, bool additive = false) => Manager.Load(name, additive);
    public static AsyncOperation Unload(string name) => Manager.Unload(name);
}

/// <summary>An operation that finishes in a later frame; a routine can wait for it.</summary>
public sealed class AsyncOperation : IWait
{
    public bool IsDone { get; private set; }
    public event Action? Completed;

    internal void Complete()
    {
        if (IsDone) return;
        IsDone = true;
        Completed?.Invoke();
    }

    bool IWait.KeepWaiting => !IsDone;
}
