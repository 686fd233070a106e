using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Quillmere.Engine;

/// <summary>The quick way in for the pictures the game ships and saves: 8-bit RGBA or RGB PNGs, not interlaced,
/// inflated by the system's zlib and unfiltered straight into the texture's rows (bottom row first), with no
/// intermediate copy of the picture. Any other kind of PNG is left to the general decoder.</summary>
internal static class PngRgba
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Whether the file is a PNG this reader takes (then <see cref="Decode"/> reads it).</summary>
    public static bool Takes(ReadOnlySpan<byte> data, out int width, out int height, out int channels)
    {
        width = height = channels = 0;
        // Signature, then IHDR: length 13, "IHDR", width, height, depth, colour type, compression, filter, interlace.
        if (data.Length < 33 || !data[..8].SequenceEqual(Signature)) return false;
        if (BinaryPrimitives.ReadUInt32BigEndian(data[8..]) != 13 || !data.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        uint w = BinaryPrimitives.ReadUInt32BigEndian(data[16..]), h = BinaryPrimitives.ReadUInt32BigEndian(data[20..]);
        byte depth = data[24], type = data[25], compression = data[26], filter = data[27], interlace = data[28];
        if (depth != 8 || (type != 6 && type != 2) || compression != 0 || filter != 0 || interlace != 0) return false;
        if (w == 0 || h == 0 || w > Images.MaxSide || h > Images.MaxSide) return false;
        width = (int)w;
        height = (int)h;
        channels = type == 6 ? 4 : 3;
        // An RGB picture with a transparent colour (tRNS) is the general decoder's.
        return channels == 4 || !HasChunk(data, "tRNS"u8);
    }

    /// <summary>Decodes a PNG that <see cref="Takes"/> into the texture's pixels; throws InvalidDataException when
    /// the file is damaged.</summary>
    public static void Decode(byte[] data, PixelCanvas tex, int channels)
    {
        int w = tex.Width, h = tex.Height, stride = w * channels;
        using var idat = new MemoryStream(Idat(data), writable: false);
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var prev = new byte[stride];
        var cur = new byte[stride + 1];
        var pixels = MemoryMarshal.AsBytes(tex.Pixels.AsSpan());
        for (int y = 0; y < h; y++)
        {
            try { z.ReadExactly(cur); }
            catch (EndOfStreamException) { throw new InvalidDataException("the picture's data ends early"); }
            var row = cur.AsSpan(1);
            Unfilter(cur[0], row, prev, channels);
            var into = pixels.Slice((h - 1 - y) * w * 4, w * 4);
            if (channels == 4) row.CopyTo(into);
            else
                for (int x = 0, i = 0, o = 0; x < w; x++, i += 3, o += 4)
                {
                    into[o] = row[i]; into[o + 1] = row[i + 1]; into[o + 2] = row[i + 2]; into[o + 3] = 255;
                }
            row.CopyTo(prev);
        }
    }

    private static void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> up, int bpp)
    {
        int n = row.Length;
        if (up.Length < n) throw new ArgumentException("rows of different lengths");
        // Refs rather than indexing: the loops run over every byte of the picture.
        ref byte r = ref MemoryMarshal.GetReference(row);
        ref byte u = ref MemoryMarshal.GetReference(up);
        switch (filter)
        {
            case 0: return;
            case 1:
                for (int i = bpp; i < n; i++) Unsafe.Add(ref r, i) += Unsafe.Add(ref r, i - bpp);
                return;
            case 2:
            {
                int i = 0;
                if (Vector.IsHardwareAccelerated)
                    for (; i + Vector<byte>.Count <= n; i += Vector<byte>.Count)
                        (Vector.LoadUnsafe(ref r, (nuint)i) + Vector.LoadUnsafe(ref u, (nuint)i)).StoreUnsafe(ref r, (nuint)i);
                for (; i < n; i++) Unsafe.Add(ref r, i) += Unsafe.Add(ref u, i);
                return;
            }
            case 3:
                for (int i = 0; i < bpp; i++) Unsafe.Add(ref r, i) += (byte)(Unsafe.Add(ref u, i) >> 1);
                for (int i = bpp; i < n; i++) Unsafe.Add(ref r, i) += (byte)((Unsafe.Add(ref r, i - bpp) + Unsafe.Add(ref u, i)) >> 1);
                return;
            case 4:
                for (int i = 0; i < bpp; i++) Unsafe.Add(ref r, i) += Unsafe.Add(ref u, i);
                if (bpp == 4 && Vector128.IsHardwareAccelerated)
                {
                    PaethRgba(ref r, ref u, n);
                    return;
                }
                for (int i = bpp; i < n; i++)
                {
                    int a = Unsafe.Add(ref r, i - bpp), b = Unsafe.Add(ref u, i), c = Unsafe.Add(ref u, i - bpp);
                    // The predictor a + b - c's distances to a, b and c.
                    int pa = Math.Abs(b - c), pb = Math.Abs(a - c), pc = Math.Abs(a + b - c - c);
                    Unsafe.Add(ref r, i) += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return;
            default: throw new InvalidDataException($"unknown row filter {filter}");
        }
    }

    /// <summary>The Paeth filter over a row of RGBA pixels, a pixel's four channels at a time (each pixel depends on
    /// the one before it).</summary>
    private static void PaethRgba(ref byte r, ref byte u, int n)
    {
        var a = Widen(Unsafe.ReadUnaligned<uint>(ref r));
        for (int i = 4; i + 4 <= n; i += 4)
        {
            var b = Widen(Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref u, i)));
            var c = Widen(Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref u, i - 4)));
            var x = Widen(Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref r, i)));
            var pa = Vector128.Abs(b - c);
            var pb = Vector128.Abs(a - c);
            var pc = Vector128.Abs(a + b - c - c);
            var useA = Vector128.LessThanOrEqual(pa, pb) & Vector128.LessThanOrEqual(pa, pc);
            var useB = Vector128.LessThanOrEqual(pb, pc);
            var predicted = Vector128.ConditionalSelect(useA, a, Vector128.ConditionalSelect(useB, b, c));
            a = (x + predicted) & Vector128.Create((short)0xFF);
            Unsafe.WriteUnaligned(ref Unsafe.Add(ref r, i), Vector128.Narrow(a, a).AsUInt32().ToScalar());
        }
    }

    private static Vector128<short> Widen(uint pixel) => Vector128.WidenLower(Vector128.CreateScalar(pixel).AsByte()).AsInt16();

    /// <summary>The IDAT chunks' bytes, joined.</summary>
    private static byte[] Idat(byte[] data)
    {
        int total = 0;
        foreach (var (start, length) in Chunks(data, "IDAT"u8.ToArray())) total += length;
        if (total == 0) throw new InvalidDataException("the picture has no data");
        var joined = new byte[total];
        int at = 0;
        foreach (var (start, length) in Chunks(data, "IDAT"u8.ToArray()))
        {
            Buffer.BlockCopy(data, start, joined, at, length);
            at += length;
        }
        return joined;
    }

    private static bool HasChunk(ReadOnlySpan<byte> data, ReadOnlySpan<byte> type)
    {
        for (int at = 8; at + 8 <= data.Length;)
        {
            long length = BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
            if (data.Slice(at + 4, 4).SequenceEqual(type)) return true;
            if (data.Slice(at + 4, 4).SequenceEqual("IDAT"u8)) return false;
            long next = at + 12 + length;
            if (next > data.Length) return false;
            at = (int)next;
        }
        return false;
    }

    private static IEnumerable<(int Start, int Length)> Chunks(byte[] data, byte[] type)
    {
        for (int at = 8; at + 8 <= data.Length;)
        {
            long length = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
            long next = at + 12 + length;
            if (next > data.Length) throw new InvalidDataException("a chunk of the picture runs past its end");
            if (data.AsSpan(at + 4, 4).SequenceEqual(type)) yield return (at + 8, (int)length);
            if (data.AsSpan(at + 4, 4).SequenceEqual("IEND"u8)) yield break;
            at = (int)next;
        }
    }
}
