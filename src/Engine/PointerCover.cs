namespace Quillmere.Engine;

/// <summary>Put on an overlay that covers the whole game (a full-screen ad): while its object is active, the pointer
/// and the back key are the overlay's alone. Its own buttons work as ever, and it reads the back key as
/// <see cref="Input.OverlayBackDown"/>; the scenes' own readers of <see cref="Input"/> see no touch, no pointer, no
/// wheel and no back key, so a click on the overlay never drags or paints anything under it, and the back key never
/// leaves the scene or quits the game under it.</summary>
public sealed class PointerCover : Component
{
    protected internal override void OnEnable() => Runtime.Current.Input.TakePointer(this);

    protected internal override void OnDisable() => Runtime.Current.Input.ReturnPointer(this);
}
