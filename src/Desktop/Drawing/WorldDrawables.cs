using Microsoft.Xna.Framework.Graphics;
using Quillmere.Engine;
using Matrix4x4 = System.Numerics.Matrix4x4;
using NVec2 = System.Numerics.Vector2;

namespace Quillmere.Desktop;

/// <summary>A kind of thing the cameras draw (sprites, line meshes, particles, …). For each camera it lists what the
/// camera sees of its kind, then, for each of those in the painter's order, says where it lands on the screen, and
/// finally emits its quads. A new kind is one more subclass in the list <see cref="Renderer"/> gives the
/// <see cref="CameraPass"/>; the pass does the sorting and culling for all kinds alike.</summary>
internal abstract class WorldDrawables
{
    /// <summary>Starts a camera: its view (world to virtual screen pixels).</summary>
    public virtual void Begin(Matrix4x4 view) { }

    /// <summary>Adds (through <see cref="CameraPass.Add"/>) one item for each thing of this kind the camera sees.</summary>
    public abstract void Collect(Camera camera, RenderLists render, Matrix4x4 toCamera, CameraPass into);

    /// <summary>Sets the item's screen box (virtual screen pixels); false when it draws nothing.</summary>
    public abstract bool Place(ref DrawItem item);

    /// <summary>The item's quads, into the batch (right after the item was placed).</summary>
    public abstract void Emit(in DrawItem item, QuadBatch batch);

    /// <summary>Pixels per world unit along the view's larger axis.</summary>
    protected static float PixelsPerUnit(Matrix4x4 view) =>
        Math.Max(new NVec2(view.M11, view.M12).Length(), new NVec2(view.M21, view.M22).Length());
}
