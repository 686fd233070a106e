using Quillmere.Engine;

namespace Inkwell;

/// <summary>The face-mask brush: stamps 31 × 31 squares of the reference picture where the green brush goes.</summary>
public sealed class Drawable : Component
{
    public int ColoredPixelsCounter;
}
