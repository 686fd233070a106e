using System.Numerics;

namespace Quillmere.Engine;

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
