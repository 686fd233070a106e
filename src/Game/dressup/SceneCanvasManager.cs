using Quillmere.Engine;

namespace Quillmere.Game.dressup;

/// <summary>The dress-up room's camera and canvas, switched off while the pixel-art board lies on top and on again
/// when it closes.</summary>
public sealed class SceneCanvasManager : Component
{
    public SceneObject? Cam;
    public SceneObject? Canvas;
}
