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
