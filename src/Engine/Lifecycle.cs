/*
 * Takes components through creation, enabling, start-up, per-frame steps, disabling and
 * destruction, with the progress kept in flags and slot numbers on each component. ComponentAdded,
 * ActivateTree and EnabledChanged all end in TryEnable, which registers the component for its
 * steps and queues its start-up. RunStarts then sets Started, without which RunUpdates and
 * RunLateUpdates pass a component over, so it has to run first for a new component to step in the
 * same frame. DestroyNow goes through TryDisable, so an enabled component is unregistered and gets
 * OnDisable before OnDestroy.
 */
namespace Quillmere.Engine;

/// <summary>Runs the components' lifecycle: creation, enabling, start-ups, per-frame steps and destruction.</summary>
internal sealed class Lifecycle
{
    /// <summary>
    /// While a component is registered, its UpdateSlot is its index here; a negative slot means it
    /// is not listed. A null entry is a hole left by Unregister. _lates and LateSlot work the same
    /// way.
    /// </summary>
    private readonly List<Component?> _updates = new();
    private readonly List<Component?> _lates = new();
    private int _updateHoles, _lateHoles;
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private static readonly Dictionary<Type, (bool update, bool late)> Overrides = new();

    /// <summary>
    /// Called with true after the slots are given and with false after they are released, also for
    /// components that override neither step.
    /// </summary>
    internal Action<Component, bool>? RegistrationChanged; // render lists, physics lists

    public void ComponentAdded(Component c)
    {
        if (c.Object.ActiveInHierarchy) Activate(c);
    }

    /// <summary>Called when a scene or a copied tree becomes live: create and enable every component, in hierarchy order.</summary>
    public void ActivateTree(SceneObject root)
    {
        if (!root.ActiveInHierarchy) return;
        // Components added to objects of the tree by creation callbacks are handled by ComponentAdded.
        var objects = new List<SceneObject>();
        // Collected before any callback runs, so creation callbacks can change the hierarchy
        // without disturbing this walk.
        CollectActive(root, objects);
        foreach (var o in objects)
        {
            foreach (var c in o.ComponentList.ToArray())
            {
                // Checked again for each component, because an earlier OnCreate may have
                // deactivated or destroyed the object.
                if (c.Created || !o.ActiveInHierarchy || o.IsDestroyed) continue;
                c.Created = true;
                Safe(c, static x => x.OnCreate(), "on creation");
            }
        }
        // A second pass, so that OnCreate has run across the collected tree before its first
        // OnEnable from here.
        foreach (var o in objects)
            foreach (var c in o.ComponentList.ToArray())
                if (o.ActiveInHierarchy && !o.IsDestroyed) TryEnable(c);
    }

    private static void CollectActive(SceneObject o, List<SceneObject> into)
    {
        // An inactive object cuts off its whole subtree; with an active root, what remains is
        // active in the hierarchy.
        if (!o.ActiveSelf) return;
        into.Add(o);
        foreach (var child in o.Transform.ChildList) CollectActive(child.Object, into);
    }

    public void DeactivateTree(SceneObject root)
    {
        var objects = new List<SceneObject>();
        CollectAll(root, objects);
        foreach (var o in objects)
        {
            Runtime.Current.Routines.StopAllOf(o);
            foreach (var c in o.ComponentList.ToArray()) TryDisable(c);
        }
    }

    private static void CollectAll(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform.ChildList) CollectAll(child.Object, into);
    }

    /// <summary>
    /// A disabled component on an active object is still created here; TryEnable then leaves it
    /// alone until Enabled changes.
    /// </summary>
    private void Activate(Component c)
    {
        if (!c.Created)
        {
            c.Created = true;
            Safe(c, static x => x.OnCreate(), "on creation");
        }
        TryEnable(c);
    }

    public void EnabledChanged(Component c)
    {
        if (!c.Object.ActiveInHierarchy) return;
        if (c.Enabled)
        {
            if (!c.Created) Activate(c);
            else TryEnable(c);
        }
        else TryDisable(c);
    }

    private void TryEnable(Component c)
    {
        // Makes repeated calls harmless: OnEnable runs once until TryDisable clears EnableCalled.
        if (c.EnableCalled || !c.Enabled || c.DestroyCalled || !c.Object.ActiveInHierarchy) return;
        c.EnableCalled = true;
        Register(c);
        Safe(c, static x => x.OnEnable(), "on enable");
        // EnableCalled is read again because OnEnable may have disabled the component.
        if (!c.Started && !c.StartQueued && c.EnableCalled)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    private void TryDisable(Component c)
    {
        if (!c.EnableCalled) return;
        c.EnableCalled = false;
        Unregister(c);
        Safe(c, static x => x.OnDisable(), "on disable");
    }

    private void Register(Component c)
    {
        var (update, late) = OverridesOf(c.GetType());
        if (update && c.UpdateSlot < 0) { c.UpdateSlot = _updates.Count; _updates.Add(c); }
        if (late && c.LateSlot < 0) { c.LateSlot = _lates.Count; _lates.Add(c); }
        RegistrationChanged?.Invoke(c, true);
    }

    private void Unregister(Component c)
    {
        // The entry is blanked, not removed, so the other slots and the index of a running step
        // loop stay valid.
        if (c.UpdateSlot >= 0) { _updates[c.UpdateSlot] = null; c.UpdateSlot = -1; _updateHoles++; }
        if (c.LateSlot >= 0) { _lates[c.LateSlot] = null; c.LateSlot = -1; _lateHoles++; }
        RegistrationChanged?.Invoke(c, false);
    }

    private static (bool, bool) OverridesOf(Type t)
    {
        lock (Overrides)
        {
            if (Overrides.TryGetValue(t, out var o)) return o;
            const System.Reflection.BindingFlags f = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;
            // Reflection finds the most derived version, so a declaring type other than Component
            // means the step is overridden and worth a slot.
            bool u = t.GetMethod(nameof(Component.OnUpdate), f)!.DeclaringType != typeof(Component);
            bool l = t.GetMethod(nameof(Component.OnLateUpdate), f)!.DeclaringType != typeof(Component);
            o = (u, l);
            Overrides[t] = o;
            return o;
        }
    }

    /// <summary>Runs the start-up of every component enabled since the last frame, in the order they were enabled.</summary>
    public void RunStarts()
    {
        // Repeats until the queue is empty, so components enabled by an OnStart also start within
        // this call.
        while (_startQueue.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var c in _startBatch)
            {
                // Cleared before the checks, so a component skipped as inactive can be queued
                // again by TryEnable.
                c.StartQueued = false;
                if (c.Started || c.DestroyCalled) continue;
                if (!c.IsActiveAndEnabled) continue; // starts when it is next enabled
                // Set before the call, so an OnStart that throws is not retried.
                c.Started = true;
                Safe(c, static x => x.OnStart(), "before first frame");
            }
        }
    }

    public void RunUpdates()
    {
        // Components registered during the loop wait for their start-up before their first step.
        int n = _updates.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _updates[i];
            if (c == null || !c.Started) continue;
            Safe(c, static x => x.OnUpdate(), "frame step");
        }
        // Runs after the loop because it moves entries to new slots.
        Compact(_updates, ref _updateHoles, true);
    }

    public void RunLateUpdates()
    {
        int n = _lates.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _lates[i];
            if (c == null || !c.Started) continue;
            Safe(c, static x => x.OnLateUpdate(), "after-update step");
        }
        Compact(_lates, ref _lateHoles, false);
    }

    private static void Compact(List<Component?> list, ref int holes, bool update)
    {
        // Waits for at least 64 holes that also make up a quarter of the list: with 400 entries 64
        // holes are left alone and 100 are closed up.
        if (holes < 64 || holes < list.Count / 4) return;
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c == null) continue;
            if (update) c.UpdateSlot = w; else c.LateSlot = w;
            // Since w never passes r, no unread entry is overwritten, and the registration order
            // is kept.
            list[w++] = c;
        }
        list.RemoveRange(w, list.Count - w);
        holes = 0;
    }

    public void QueueDestroy(SceneObject obj)
    {
        if (!_destroyQueue.Contains(obj)) _destroyQueue.Add(obj);
    }

    public void FlushDestroyed()
    {
        // Objects queued by OnDestroy callbacks are destroyed in the same flush.
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
    }

    /// <summary>Disables and destroys an object tree at once, children first.</summary>
    public void DestroyNow(SceneObject root)
    {
        if (root.IsDestroyed) return;
        var all = new List<SceneObject>();
        CollectAll(root, all);
        // Parents are collected before their children, so root, A, A1, B becomes B, A1, A, root.
        all.Reverse();
        foreach (var o in all)
        {
            Runtime.Current.Routines.StopAllOf(o);
            foreach (var c in o.ComponentList.ToArray())
            {
                TryDisable(c);
                if (c.Created && !c.DestroyCalled)
                {
                    c.DestroyCalled = true;
                    Safe(c, static x => x.OnDestroy(), "on destroy");
                }
                // Also marks components that were never created, which makes TryEnable refuse them
                // from now on.
                c.DestroyCalled = true;
            }
            o.MarkDestroyed();
        }
        root.Transform.DetachForDestroy();
    }

    /// <summary>
    /// Marks the tree destroyed without running component callbacks or stopping routines.
    /// </summary>
    internal static void DestroyDetached(SceneObject root)
    {
        var all = new List<SceneObject>();
        CollectAll(root, all);
        foreach (var o in all) o.MarkDestroyed();
        root.Transform.DetachForDestroy();
    }

    /// <summary>
    /// Counts registered components, including those still waiting for their start-up.
    /// </summary>
    public int LiveUpdateCount => _updates.Count - _updateHoles;

    private static void Safe(Component c, Action<Component> step, string what)
    {
        // With CatchComponentErrors on, a failure is logged and the caller's loop goes on; with it
        // off, the exception leaves the loop.
        try { step(c); }
        catch (Exception e) when (Runtime.Current.CatchComponentErrors)
        {
            Log.Error($"{c} failed in {what}: {e}");
        }
    }
}
