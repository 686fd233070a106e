using Quillmere.Engine;

namespace Inkwell;

/// <summary>The brush of the beard and shaving layers: stamps 15 × 15 squares of the reference picture.</summary>
public sealed class Drawable1 : Component
{
    public int ColoredPixelsCounter;
}
