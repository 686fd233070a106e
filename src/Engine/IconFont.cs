using System.Numerics;

namespace Quillmere.Engine;

/// <summary>Pictures that stand in for private-use code points of the text font (icons in labels).</summary>
public static class IconFont
{
    private static readonly Dictionary<char, string> Map = new();

    public static void Register(char codePoint, string spritePath)
    {
        lock (Map) Map[codePoint] = spritePath;
    }

    public static bool TryGet(char codePoint, out string spritePath)
    {
        lock (Map) return Map.TryGetValue(codePoint, out spritePath!);
    }

    public static IReadOnlyDictionary<char, string> All
    {
        get { lock (Map) return new Dictionary<char, string>(Map); }
    }

    internal static void Reset()
    {
        lock (Map) Map.Clear();
    }
}
