/*
 * Checks run in order of dependence: header, table directory, presence of tables, then the fields
 * within them. Each one establishes the bounds that later reads rely on, since U16 and U32 test
 * nothing themselves, so moving a read above its length check can make it throw. The first failure
 * ends the work with its message, and null is reached only when all checks that apply to the
 * font's kind have passed.
 */
namespace Quillmere.Engine;

/// <summary>Looks over a TrueType or OpenType font file before it goes to the rasteriser, which reads it through raw
/// pointers and trusts every offset it finds: the table directory, the tables every font needs, and the glyph index
/// of a TrueType font must all lie inside the file.</summary>
public static class FontFile
{
    private static readonly string[] Required = { "cmap", "head", "hhea", "hmtx", "maxp" };

    /// <summary>Null when the font can be handed on; otherwise what is wrong with it, in a few words.</summary>
    public static string? Problem(ReadOnlySpan<byte> f)
    {
        if (f.Length == 0) return "the file is empty";
        if (f.Length < 12) return "the file is too short for a font";
        uint version = U32(f, 0);
        bool trueType = version is 0x00010000 or 0x74727565; // 1.0 or 'true'
        bool cff = version == 0x4F54544F; // 'OTTO'
        if (!trueType && !cff) return "not a TrueType or OpenType font";
        int count = U16(f, 4);
        if (count == 0 || count > 200) return $"{count} tables";
        // The header takes 12 bytes and each record 16, so 10 tables need at least 172 bytes.
        if (12 + 16L * count > f.Length) return "the table directory runs past the end of the file";

        var tables = new Dictionary<string, (int Offset, int Length)>();
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + 16 * i;
            string tag = System.Text.Encoding.ASCII.GetString(f.Slice(rec, 4));
            // Held as long so the sum below cannot wrap: 0xFFFFFFF0 + 0x20 would come out as 0x10
            // in 32 bits and pass. Once checked, both values fit an int.
            long offset = U32(f, rec + 8), length = U32(f, rec + 12);
            if (offset < 12 + 16L * count || offset + length > f.Length) return $"table '{tag}' lies outside the file";
            tables[tag] = ((int)offset, (int)length);
        }
        foreach (var tag in Required)
            if (!tables.ContainsKey(tag)) return $"no '{tag}' table";
        if (trueType && (!tables.ContainsKey("glyf") || !tables.ContainsKey("loca"))) return "no glyph outlines ('glyf' and 'loca')";
        if (cff && !tables.ContainsKey("CFF ")) return "no 'CFF ' table";

        var head = tables["head"];
        // A length of 54 also covers the reads at 18 and 50 below.
        if (head.Length < 54 || U32(f, head.Offset + 12) != 0x5F0F3CF5) return "the 'head' table is damaged";
        int unitsPerEm = U16(f, head.Offset + 18);
        if (unitsPerEm < 16 || unitsPerEm > 16384) return "the 'head' table is damaged";
        int locFormat = (short)U16(f, head.Offset + 50);

        var maxp = tables["maxp"];
        if (maxp.Length < 6) return "the 'maxp' table is damaged";
        int glyphs = U16(f, maxp.Offset + 4);
        if (glyphs == 0) return "the font has no glyphs";

        var hhea = tables["hhea"];
        if (hhea.Length < 36) return "the 'hhea' table is damaged";
        int metrics = U16(f, hhea.Offset + 34);
        // Each metric takes 4 bytes, so 3 metrics need 12.
        if (metrics == 0 || metrics > glyphs || tables["hmtx"].Length < 4L * metrics) return "the 'hmtx' table is damaged";

        var cmap = tables["cmap"];
        if (cmap.Length < 4) return "the 'cmap' table is damaged";
        int subtables = U16(f, cmap.Offset + 2);
        if (4 + 8L * subtables > cmap.Length) return "the 'cmap' table is damaged";
        for (int i = 0; i < subtables; i++)
        {
            // Subtable offsets count from the start of 'cmap', not of the file.
            long sub = U32(f, cmap.Offset + 4 + 8 * i + 4);
            if (sub + 4 > cmap.Length) return "the 'cmap' table is damaged";
        }

        if (trueType)
        {
            if (locFormat is not (0 or 1)) return "the 'head' table is damaged";
            var loca = tables["loca"];
            var glyf = tables["glyf"];
            int entry = locFormat == 0 ? 2 : 4;
            // There is one entry more than there are glyphs, because a glyph ends where the next
            // begins: 100 glyphs with 2-byte entries need 202 bytes.
            if ((long)(glyphs + 1) * entry > loca.Length) return "the glyph index ('loca') is too short";
            long previous = 0;
            for (int g = 0; g <= glyphs; g++)
            {
                // Short entries store half the offset, so 150 means byte 300. Equal neighbours are
                // allowed and mark a glyph without an outline.
                long at = locFormat == 0 ? U16(f, loca.Offset + 2 * g) * 2L : U32(f, loca.Offset + 4 * g);
                if (at < previous || at > glyf.Length) return "the glyph index ('loca') points outside the outlines";
                previous = at;
            }
        }
        return null;
    }

    /// <summary>
    /// The high byte comes first: 0x01, 0x02 gives 258.
    /// </summary>
    private static int U16(ReadOnlySpan<byte> f, int at) => f[at] << 8 | f[at + 1];
    /// <summary>
    /// A first byte of 0x80 or more makes the int negative; the cast turns it back into the large
    /// positive value.
    /// </summary>
    private static uint U32(ReadOnlySpan<byte> f, int at) => (uint)(f[at] << 24 | f[at + 1] << 16 | f[at + 2] << 8 | f[at + 3]);
}
