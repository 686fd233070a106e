using Quillmere.Engine;

namespace Quillmere.Game.Tests;

/// <summary>Reading one pixel of any texture in a test (a picture gives a copy of its pixels for it).</summary>
internal static class TextureReading
{
    public static Color32 PixelAt(this Texture t, int x, int y) => t.ReadPixels()[y * t.Width + x];
}
