namespace Quillmere.Desktop;

/// <summary>One thing a camera draws this frame: its place in the painter's order, which of the camera pass's kinds
/// of drawable it is and its number there, and (once placed) its screen box.</summary>
internal struct DrawItem
{
    public int Order;
    public float Depth;
    public long Sequence;
    public byte Kind;
    /// <summary>The thing's number in its kind's list.</summary>
    public int Index;
    public float MinX, MinY, MaxX, MaxY;
}

/// <summary>The painter's order the camera pass sorts in. Its key tells every two items of a camera apart, so the unstable
/// <see cref="Array.Sort{TKey, TValue}(TKey[], TValue[], int, int)"/> gives the one order.</summary>
internal static class PaintersOrder
{
    /// <summary>Kinds of drawable that can be told apart in the painter's key.</summary>
    public const int MaxKinds = 8;

    /// <summary>The painter's order: sorting order, then distance (farther first), then kind and creation.</summary>
    public static UInt128 PaintKey(in DrawItem it)
    {
        float d = it.Depth == 0 ? 0 : it.Depth; // -0 and 0 are the same distance
        uint bits = BitConverter.SingleToUInt32Bits(d);
        uint ascending = (bits & 0x80000000u) != 0 ? ~bits : bits | 0x80000000u;
        ulong first = ((ulong)(uint)(it.Order ^ int.MinValue) << 32) | ~ascending;
        ulong second = ((ulong)it.Kind << 61) | ((ulong)it.Sequence & 0x1FFF_FFFF_FFFF_FFFFul);
        return new UInt128(first, second);
    }

    private static UInt128[] _keys = new UInt128[1024];

    public static void SortPainters(DrawItem[] items, int n)
    {
        if (_keys.Length < n) _keys = new UInt128[Math.Max(n, _keys.Length * 2)];
        for (int k = 0; k < n; k++) _keys[k] = PaintKey(items[k]);
        Array.Sort(_keys, items, 0, n);
    }
}
