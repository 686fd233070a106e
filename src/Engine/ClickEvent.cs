using System.Numerics;

namespace Quillmere.Engine;

/// <summary>Handlers of a click or value change: bindings by operation name (copied with templates) and plain listeners.</summary>
public sealed class ClickEvent
{
    internal readonly List<(Component Target, string Operation, object? Argument)> Bindings = new();
    private readonly List<Action> _listeners = new();

    /// <summary>Binds an operation by name, as a scene's button binding; copies of a template call their own copy.</summary>
    public void Bind(Component target, string operation, object? argument = null) => Bindings.Add((target, operation, argument));

    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int Count => Bindings.Count + _listeners.Count;

    public void Invoke()
    {
        foreach (var (t, op, arg) in Bindings.ToArray())
        {
            if (!t.IsAlive) continue;
            var m = OperationCache.Find(t.GetType(), op, arg != null);
            if (m == null) { Log.Error($"{t.GetType().Name} has no operation '{op}' for a button"); continue; }
            m.Invoke(t, arg);
        }
        foreach (var a in _listeners.ToArray()) a();
    }

    internal ClickEvent CloneRemapped(Func<Component, Component> remap)
    {
        var c = new ClickEvent();
        foreach (var (t, op, arg) in Bindings) c.Bindings.Add((remap(t), op, arg));
        return c;
    }
}
