using System.Collections;
using System.Reflection;

namespace Quillmere.Engine;

/// <summary>A behaviour attached to a scene object. Override the lifecycle operations that are needed.</summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Created, EnableCalled, Started, StartQueued, DestroyCalled;
    internal int UpdateSlot = -1, LateSlot = -1;

    public SceneObject Object { get; internal set; } = null!;
    public Transform Transform => Object.Transform;
    public RectTransform? Rect => Object.Transform as RectTransform;
    public string Name => Object.Name;
    public bool IsAlive => Object is { IsDestroyed: false } && !DestroyCalled;

    /// <summary>Whether the component takes part in frames; its object must also be active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Object is { IsLive: true }) Runtime.Current.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && Object.ActiveInHierarchy && !DestroyCalled;

    /// <summary>Once, when the component first lives in a loaded scene with its object active.</summary>
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    /// <summary>Once, before the first frame in which the component is enabled.</summary>
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? Get<T>() where T : class => Object.Get<T>();

    // ---- routines ----

    /// <summary>Starts a timed routine. It ends when the object is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Current.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => Runtime.Current.Routines.Stop(routine);

    public void StopAllRoutines() => Runtime.Current.Routines.StopAll(this);

    // ---- delayed calls by operation name ----

    /// <summary>Runs the named operation of this component after <paramref name="seconds"/>, even if the component is
    /// disabled or its object inactive by then. Name it with nameof.</summary>
    public void CallLater(string operation, float seconds) => Runtime.Current.Delayed.Add(this, operation, seconds, 0);

    /// <summary>Runs the named operation after <paramref name="seconds"/> and then every <paramref name="interval"/>.</summary>
    public void CallRepeating(string operation, float seconds, float interval) =>
        Runtime.Current.Delayed.Add(this, operation, seconds, interval);

    public void CancelCall(string operation) => Runtime.Current.Delayed.Cancel(this, operation);

    public void CancelAllCalls() => Runtime.Current.Delayed.Cancel(this, null);

    public bool IsCallPending(string operation) => Runtime.Current.Delayed.IsPending(this, operation);

    public override string ToString() => $"{GetType().Name} on '{Object?.Name}'";

    internal Component CloneRaw()
    {
        var c = (Component)MemberwiseClone();
        c.Object = null!;
        c.Created = c.EnableCalled = c.Started = c.StartQueued = c.DestroyCalled = false;
        c.UpdateSlot = c.LateSlot = -1;
        if (c is Graphic g) g.DeviceData = null;
        return c;
    }
}

/// <summary>Finds operations by name once per type.</summary>
internal static class OperationCache
{
    private static readonly Dictionary<(Type, string, bool), MethodInfo?> Cache = new();
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static MethodInfo? Find(Type type, string name, bool withArgument)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, name, withArgument), out var m)) return m;
            m = null;
            for (var t = type; t != null && m == null; t = t.BaseType)
            {
                foreach (var candidate in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    if (candidate.Name != name) continue;
                    int n = candidate.GetParameters().Length;
                    if (withArgument ? n == 1 : n == 0) { m = candidate; break; }
                }
            }
            if (m == null && withArgument)
            {
                // An operation without parameters also answers a message with an argument.
                m = Find(type, name, false);
            }
            Cache[(type, name, withArgument)] = m;
            return m;
        }
    }

    public static object? Invoke(this MethodInfo m, Component target, object? argument)
    {
        var ps = m.GetParameters();
        object? result;
        try
        {
            result = m.Invoke(target, ps.Length == 0 ? null : new[] { ConvertArgument(argument, ps[0].ParameterType) });
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
        return result;
    }

    private static object? ConvertArgument(object? value, Type type)
    {
        if (value == null || type.IsInstanceOfType(value)) return value;
        if (value is IConvertible && typeof(IConvertible).IsAssignableFrom(type))
            return Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
        return value;
    }
}
