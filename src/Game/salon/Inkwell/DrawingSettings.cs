/*
 * Rewrites the static pen of Drawable, so a change reaches both face-mask layers at once and
 * leaves the beard brush, which has its own pen, alone.
 */
using Quillmere.Engine;

namespace Inkwell;

/// <summary>Changes the pen of the face-mask brush.</summary>
public sealed class DrawingSettings : Component
{
    public float Transparency = 1f;

    public void SetMarkerColour(Color new_color) => Drawable.Pen_Colour = new_color;

    public void SetMarkerWidth(int new_width) => Drawable.Pen_Width = new_width;

    /// <summary>
    /// The cast drops the fraction: 15.9 becomes 15.
    /// </summary>
    public void SetMarkerWidth(float new_width) => Drawable.Pen_Width = (int)new_width;

    public void SetTransparency(float amount)
    {
        Transparency = amount;
        var c = Drawable.Pen_Colour;
        Drawable.Pen_Colour = new Color(c.R, c.G, c.B, amount);
    }

    public void SetMarkerRed() => SetPure(new Color(1, 0, 0, 1));

    public void SetMarkerGreen() => SetPure(new Color(0, 1, 0, 1));

    public void SetMarkerBlue() => SetPure(new Color(0, 0, 1, 1));

    public void SetEraser() => Drawable.Pen_Colour = new Color(255, 255, 255, 0);

    public void PartialSetEraser() => Drawable.Pen_Colour = new Color(255, 255, 255, 0.5f);

    private static void SetPure(Color c)
    {
        Drawable.Pen_Colour = c;
        // The colour is static, but the brush belongs to an instance: the one that started last,
        // or none before the first OnStart.
        Drawable.drawable?.SetPenBrush();
    }
}
