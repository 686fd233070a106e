/*
 * Converts between 16-bit samples and the bytes of a WAV file. Encode writes a fixed 44-byte
 * header and then the samples, in mono at Dsp.Rate. Decode accepts more layouts: it walks the
 * chunks in file order, keeps the format fields when it meets them and returns at the first data
 * chunk. It throws InvalidDataException if the header doesn't match, the format is not 16-bit or
 * no data chunk turns up.
 */
using System.Buffers.Binary;

namespace Quillmere.SoundGen;

/// <summary>16-bit PCM mono WAV files at 44.1 kHz.</summary>
public static class Wav
{
    public static byte[] Encode(short[] pcm)
    {
        int dataBytes = pcm.Length * 2;
        var b = new byte[44 + dataBytes];
        void Tag(int at, string s) { for (int i = 0; i < 4; i++) b[at + i] = (byte)s[i]; }
        Tag(0, "RIFF");
        // The RIFF size leaves out the first 8 bytes of the file: 100 samples give 200 data bytes,
        // a size of 236 and a file of 244 bytes.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + dataBytes);
        Tag(8, "WAVE");
        Tag(12, "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);       // PCM
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), 1);       // mono
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), Dsp.Rate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), Dsp.Rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), 2);       // block align
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);      // bits
        Tag(36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), dataBytes);
        for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + i * 2), pcm[i]);
        return b;
    }

    /// <summary>Reads a 16-bit PCM WAV (any rate, first channel only) as samples in [-1, 1].</summary>
    public static (double[] samples, int rate) Decode(byte[] b)
    {
        if (b.Length < 12 || b[0] != 'R' || b[1] != 'I' || b[2] != 'F' || b[3] != 'F' || b[8] != 'W' || b[9] != 'A')
            throw new InvalidDataException("not a RIFF/WAVE file");
        int pos = 12, channels = 0, rate = 0, bits = 0;
        while (pos + 8 <= b.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 4));
            int body = pos + 8;
            if (id == "fmt ")
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(body + 14));
            }
            else if (id == "data")
            {
                // The format chunk has to come before the data; if it hasn't, bits is still 0 and
                // this throws.
                if (bits != 16 || channels < 1) throw new InvalidDataException($"need 16-bit PCM, got {bits}-bit, {channels} channels");
                // Streaming writers may leave the size unset; take what the file holds.
                int len = Math.Min(size < 0 ? int.MaxValue : size, b.Length - body);
                // Integer division keeps whole frames only: 7 bytes of mono give 3 frames and the
                // last byte is dropped.
                int frames = len / (2 * channels);
                var s = new double[frames];
                for (int i = 0; i < frames; i++)
                    s[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(body + i * 2 * channels)) / 32768.0;
                return (s, rate);
            }
            // Chunk bodies are padded to an even length, so a size of 5 moves on by 6 bytes.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }
}
