using System.Numerics;

namespace Quillmere.Engine;

/// <summary>An object of a scene: a name, tag, layer, active flag, transform and components.</summary>
public sealed class SceneObject
{
    internal readonly List<Component> ComponentList = new();
    private bool _activeSelf = true;

    /// <summary>Creates an object at the root of the scene being built (or the active scene), or under a parent.</summary>
    public SceneObject(string name = "Object", Transform? parent = null, bool ui = false)
    {
        Name = name;
        Transform = ui ? new RectTransform(this) : new Transform(this);
        if (parent != null)
        {
            Scene = parent.Object.Scene;
            Transform.SetParent(parent);
        }
        else
        {
            Scene = Scenes.BuildTarget;
            Scene?.RootList.Add(this);
        }
    }

    private SceneObject(string name, bool ui, bool detached)
    {
        Name = name;
        Transform = ui ? new RectTransform(this) : new Transform(this);
    }

    internal static SceneObject CreateDetached(string name, bool ui) => new(name, ui, true);

    internal void SetActiveSilently(bool value) => _activeSelf = value;

    internal void AttachToScene(Scene? scene)
    {
        Scene = null;
        MoveToScene(scene);
        scene?.RootList.Add(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public RectTransform? Rect => Transform as RectTransform;
    public Scene? Scene { get; private set; }
    public bool IsDestroyed { get; private set; }
    public bool IsAlive => !IsDestroyed;
    public IReadOnlyList<Component> Components => ComponentList;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.Object._activeSelf) return false;
            return true;
        }
    }

    /// <summary>Whether this object lives in a loaded scene (not a template, not a scene being built).</summary>
    public bool IsLive => Scene is { IsLive: true } && !IsDestroyed;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        if (!IsLive) return;
        bool now = ActiveInHierarchy;
        if (now == wasActive) return;
        if (now) Runtime.Current.Lifecycle.ActivateTree(this);
        else Runtime.Current.Lifecycle.DeactivateTree(this);
    }

    internal void MoveToScene(Scene? scene)
    {
        if (Scene == scene) return;
        Scene = scene;
        foreach (var c in Transform.ChildList) c.Object.MoveToScene(scene);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (c.Object != null) throw new InvalidOperationException("component already belongs to an object");
        c.Object = this;
        ComponentList.Add(c);
        if (IsLive) Runtime.Current.Lifecycle.ComponentAdded(c);
        return c;
    }

    public T? Get<T>() where T : class
    {
        foreach (var c in ComponentList) if (c is T t) return t;
        return null;
    }

    public bool TryGet<T>(out T component) where T : class
    {
        var c = Get<T>();
        component = c!;
        return c != null;
    }

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}");

    /// <summary>The first component of the type on this object or below it (depth first, in child order).</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = Get<T>();
        if (own != null) return own;
        foreach (var child in Transform.ChildList)
        {
            if (!includeInactive && !child.Object._activeSelf) continue;
            var found = child.Object.GetInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetAllInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in ComponentList) if (c is T t) list.Add(t);
        foreach (var child in Transform.ChildList) child.Object.CollectInChildren(list, includeInactive);
    }

    public T? GetInParents<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Object.Get<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Runs the named operation on every component of this object that has it.
    /// Returns false (and runs nothing) when no component has an operation of that name.</summary>
    public bool SendMessage(string operation, object? argument = null)
    {
        bool any = false;
        foreach (var c in ComponentList.ToArray())
        {
            var m = OperationCache.Find(c.GetType(), operation, argument != null);
            if (m == null) continue;
            any = true;
            m.Invoke(c, argument);
        }
        return any;
    }

    /// <summary>As <see cref="SendMessage"/>, but a missing receiver is an error the caller can catch.</summary>
    public void SendMessageRequired(string operation, object? argument = null)
    {
        if (!SendMessage(operation, argument))
            throw new MissingReceiverException($"No component on '{Name}' has the operation '{operation}'");
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    public override string ToString() => $"SceneObject({Name})";

    // ---- finding and creating (over all loaded scenes) ----

    /// <summary>The first active object with this name in the loaded scenes.</summary>
    public static SceneObject? Find(string name) => Runtime.Current.Scenes.FindByName(name, includeInactive: false);

    public static SceneObject? FindWithTag(string tag) => Runtime.Current.Scenes.FindByTag(tag);

    public static List<SceneObject> FindAllWithTag(string tag) => Runtime.Current.Scenes.FindAllByTag(tag);

    public static T? FindComponent<T>(bool includeInactive = false) where T : class =>
        Runtime.Current.Scenes.FindComponent<T>(includeInactive);

    public static List<T> FindComponents<T>(bool includeInactive = false) where T : class =>
        Runtime.Current.Scenes.FindComponents<T>(includeInactive);

    /// <summary>Creates a deep copy of <paramref name="original"/> under <paramref name="parent"/> (or at the root of
    /// the active scene). References inside the copy that pointed into the original point into the copy.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        Cloner.Clone(original, parent);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Transform? parent = null)
    {
        var copy = Cloner.Clone(original, parent);
        copy.Transform.Position = position;
        return copy;
    }

    /// <summary>Destroys the object and its children at the end of this frame's updates.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (!obj.IsLive) { Lifecycle.DestroyDetached(obj); return; }
        Runtime.Current.Lifecycle.QueueDestroy(obj);
    }

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public static void KeepAlive(SceneObject obj)
    {
        var root = obj;
        while (root.Transform.Parent != null) root = root.Transform.Parent.Object;
        Runtime.Current.Scenes.MoveToPersistent(root);
    }
}

public sealed class MissingReceiverException : Exception
{
    public MissingReceiverException(string message) : base(message) { }
}
