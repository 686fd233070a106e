using System.Numerics;

namespace Quillmere.Engine;

/// <summary>A screen-space interface layer drawn over the cameras; canvases draw in sort order.</summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }

    /// <summary>A top-level canvas always covers the whole screen.</summary>
    protected internal override void OnCreate()
    {
        if (Transform.Parent == null && Rect != null) Rect.Stretch();
    }
}

/// <summary>Alpha (and input blocking) for an element and everything under it.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksInput { get; set; } = true;
}

/// <summary>Anything drawn on a canvas.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Whether presses can land on it.</summary>
    public bool HitTarget { get; set; } = true;
    /// <summary>A handle the window keeps with the element (what it worked out for drawing it); a copy starts without.</summary>
    public object? DeviceData { get; set; }

    /// <summary>The product of the alphas of the canvas groups above (and on) this element.</summary>
    public float GroupAlpha
    {
        get
        {
            float a = 1;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var g = t.Object.Get<CanvasGroup>();
                if (g is { Enabled: true }) a *= g.Alpha;
            }
            return a;
        }
    }
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public bool PreserveAspect { get; set; }
    public float FillAmount { get; set; } = 1f;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Whether the fill is used at all (a plain image ignores <see cref="FillAmount"/>).</summary>
    public bool Filled { get; set; }

    /// <summary>Where the picture is drawn inside the rectangle, in the rectangle's local pixels (aspect kept when asked).</summary>
    public Rect DrawRect()
    {
        var rt = Rect!;
        var size = rt.Size;
        var min = -rt.Pivot * size;
        if (!PreserveAspect || Sprite == null || Sprite.Rect.Width <= 0 || Sprite.Rect.Height <= 0)
            return new Rect(min.X, min.Y, size.X, size.Y);
        float spriteAspect = Sprite.Rect.Width / Sprite.Rect.Height;
        float w = size.X, h = size.Y;
        if (w / h > spriteAspect) w = h * spriteAspect; else h = w / spriteAspect;
        return new Rect(min.X + (size.X - w) / 2, min.Y + (size.Y - h) / 2, w, h);
    }
}

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

public sealed class TextLabel : Graphic
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 48;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public Color OutlineColor { get; set; } = Color.Clear;

    public TextLabel() { HitTarget = false; }
}

/// <summary>Pictures that stand in for private-use code points of the text font (icons in labels).</summary>
public static class IconFont
{
    private static readonly Dictionary<char, string> Map = new();

    public static void Register(char codePoint, string spritePath)
    {
        lock (Map) Map[codePoint] = spritePath;
    }

    public static bool TryGet(char codePoint, out string spritePath)
    {
        lock (Map) return Map.TryGetValue(codePoint, out spritePath!);
    }

    public static IReadOnlyDictionary<char, string> All
    {
        get { lock (Map) return new Dictionary<char, string>(Map); }
    }

    internal static void Reset()
    {
        lock (Map) Map.Clear();
    }
}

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

/// <summary>An interface element that can be pressed and selected.</summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;
    /// <summary>The image that shows the element (tinted grey while not interactable).</summary>
    public Image? TargetImage { get; set; }

    public bool CanBePressed
    {
        get
        {
            if (!Interactable) return false;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var g = t.Object.Get<CanvasGroup>();
                if (g is { Enabled: true, Interactable: false }) return false;
            }
            return true;
        }
    }

    protected internal virtual void Clicked() { }
    protected internal virtual void Dragged(Vector2 screen) { }
}

public sealed class Button : Selectable
{
    public ClickEvent OnClick { get; internal set; } = new();

    protected internal override void Clicked() => OnClick.Invoke();
}

public sealed class Toggle : Selectable
{
    private bool _on;
    public ClickEvent OnValueChanged { get; internal set; } = new();
    /// <summary>Plain listeners that get the new value.</summary>
    public event Action<bool>? ValueChanged;
    /// <summary>The mark that shows while the toggle is on.</summary>
    public SceneObject? Checkmark { get; set; }

    public bool IsOn
    {
        get => _on;
        set
        {
            if (_on == value) return;
            _on = value;
            Checkmark?.SetActive(value);
            ValueChanged?.Invoke(value);
            foreach (var (t, op, _) in OnValueChanged.Bindings.ToArray())
            {
                if (!t.IsAlive) continue;
                var m = OperationCache.Find(t.GetType(), op, true);
                m?.Invoke(t, this);
            }
        }
    }

    /// <summary>Sets the state without telling anyone.</summary>
    public void SetWithoutNotify(bool on) { _on = on; Checkmark?.SetActive(on); }

    protected internal override void Clicked() => IsOn = !IsOn;
}

public sealed class Slider : Selectable
{
    private float _value;
    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    /// <summary>The image whose fill shows the value.</summary>
    public Image? Fill { get; set; }

    public Slider() { Interactable = false; }

    public float Value
    {
        get => _value;
        set
        {
            _value = Math.Clamp(value, MinValue, Math.Max(MinValue, MaxValue));
            if (Fill != null) Fill.FillAmount = NormalizedValue;
        }
    }

    public float NormalizedValue => MaxValue - MinValue <= 0 ? 0 : (_value - MinValue) / (MaxValue - MinValue);

    /// <summary>Sets the maximum and keeps the value inside the new range.</summary>
    public void SetMax(float max)
    {
        MaxValue = max;
        Value = _value;
    }

    protected internal override void Dragged(Vector2 screen)
    {
        var rt = Rect;
        if (rt == null) return;
        var l = rt.InverseTransformPoint(new Vector3(screen, 0));
        var size = rt.Size;
        float f = (l.X + rt.Pivot.X * size.X) / Math.Max(1, size.X);
        Value = MinValue + Math.Clamp(f, 0, 1) * (MaxValue - MinValue);
    }
}

/// <summary>Presses and clicks on the interface, and the currently selected element.</summary>
public sealed class EventSystem
{
    private Selectable? _pressed;
    private readonly List<Graphic> _drawOrder = new();

    public SceneObject? Selected { get; private set; }
    /// <summary>Whether the present press landed on an interface element that takes input.</summary>
    public bool PressOverInterface { get; private set; }

    public void SetSelected(SceneObject? obj) => Selected = obj;

    /// <summary>Lets go of a selected or pressed element that has been destroyed (its scene was unloaded), so that
    /// nothing of a closed scene stays reachable from here.</summary>
    internal void ForgetDestroyed()
    {
        if (Selected is { IsDestroyed: true }) Selected = null;
        if (_pressed is { IsAlive: false }) _pressed = null;
        _drawOrder.Clear();
        _sortedCanvases.Clear();
    }

    /// <summary>Every graphic in draw order (first drawn first), over all canvases.</summary>
    public List<Graphic> DrawOrder()
    {
        _drawOrder.Clear();
        var canvases = Runtime.Current.Render.CanvasList;
        // Stable by sort order; equal orders keep the order in which they were enabled.
        var sorted = SortedCanvases(canvases);
        foreach (var c in sorted) Collect(c.Object, _drawOrder);
        return _drawOrder;
    }

    private readonly List<Canvas> _sortedCanvases = new();

    private List<Canvas> SortedCanvases(List<Canvas> canvases)
    {
        _sortedCanvases.Clear();
        _sortedCanvases.AddRange(canvases);
        // Insertion sort: stable and allocation-free.
        for (int i = 1; i < _sortedCanvases.Count; i++)
        {
            var x = _sortedCanvases[i];
            int j = i - 1;
            while (j >= 0 && _sortedCanvases[j].SortOrder > x.SortOrder) { _sortedCanvases[j + 1] = _sortedCanvases[j]; j--; }
            _sortedCanvases[j + 1] = x;
        }
        return _sortedCanvases;
    }

    public IReadOnlyList<Canvas> CanvasesInOrder() => SortedCanvases(Runtime.Current.Render.CanvasList);

    private static void Collect(SceneObject o, List<Graphic> into)
    {
        if (!o.ActiveSelf) return;
        foreach (var c in o.ComponentList)
            if (c is Graphic g && g.Enabled) into.Add(g);
        foreach (var child in o.Transform.ChildList) Collect(child.Object, into);
    }

    /// <summary>The top-most graphic that takes presses at the screen point.</summary>
    public Graphic? HitTest(Vector2 screen)
    {
        var order = DrawOrder();
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var g = order[i];
            if (!g.HitTarget || g.Rect == null) continue;
            if (!BlocksInput(g)) continue;
            if (g.Rect.ContainsScreenPoint(screen)) return g;
        }
        return null;
    }

    private static bool BlocksInput(Graphic g)
    {
        for (var t = g.Transform; t != null; t = t.Parent)
        {
            var cg = t.Object.Get<CanvasGroup>();
            if (cg is { Enabled: true, BlocksInput: false }) return false;
        }
        return true;
    }

    internal void Process(InputState input)
    {
        if (input.RawPointerDown)
        {
            var hit = HitTest(input.RawPointerPosition);
            PressOverInterface = hit != null;
            var sel = hit?.Object.GetInParents<Selectable>();
            if (sel != null && sel.IsActiveAndEnabled && sel.CanBePressed)
            {
                _pressed = sel;
                Selected = sel.Object;
            }
            else
            {
                _pressed = null;
                Selected = null;
            }
        }
        else if (input.RawPointerHeld && _pressed != null)
        {
            if (_pressed.IsAlive) _pressed.Dragged(input.RawPointerPosition);
        }
        if (input.RawPointerUp)
        {
            var p = _pressed;
            _pressed = null;
            if (p != null && p.IsActiveAndEnabled && p.CanBePressed)
            {
                var hit = HitTest(input.RawPointerPosition);
                if (hit != null && hit.Object.GetInParents<Selectable>() == p) p.Clicked();
            }
        }
    }
}
