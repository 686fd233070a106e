using System.Numerics;

namespace Quillmere.Engine;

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
                sel.Pressed(input.RawPointerPosition);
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
