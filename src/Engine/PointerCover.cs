namespace Quillmere.Engine;

/// <summary>Put on an overlay that covers the whole game (a full-screen ad): while its object is active, the pointer
/// is the interface's alone. The overlay's own buttons work as ever; the scenes' own readers of <see cref="Input"/>
/// see no touch, no pointer and no wheel, so a click on the overlay never drags or paints anything under it.</summary>
public sealed class PointerCover : Component
{
    protected internal override void OnEnable() => Runtime.Current.Input.TakePointer(this);

    protected internal override void OnDisable() => Runtime.Current.Input.ReturnPointer(this);
}
