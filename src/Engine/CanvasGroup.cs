using System.Numerics;

namespace Quillmere.Engine;

/// <summary>Alpha (and input blocking) for an element and everything under it.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksInput { get; set; } = true;
}
