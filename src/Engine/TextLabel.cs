/*
 * Holds a label's text and style as plain settable values, without measuring or drawing them here.
 */
using System.Numerics;

namespace Quillmere.Engine;

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

public sealed class TextLabel : Graphic
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 48;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>
    /// Runs after Graphic's own constructor, so false replaces any default set there.
    /// </summary>
    public TextLabel() { HitTarget = false; }
}
