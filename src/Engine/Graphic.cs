using System.Numerics;

namespace Quillmere.Engine;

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
