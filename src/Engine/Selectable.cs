using System.Numerics;

namespace Quillmere.Engine;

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
    /// <summary>The press that selected the element, where it landed (a slider jumps there).</summary>
    protected internal virtual void Pressed(Vector2 screen) { }
    protected internal virtual void Dragged(Vector2 screen) { }
}
