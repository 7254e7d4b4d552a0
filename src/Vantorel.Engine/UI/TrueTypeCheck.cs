namespace Vantorel.Engine.UI;

/// <summary>
/// Checks a TrueType file before the rasteriser sees it. The rasteriser follows the file's offsets
/// through raw pointers without bounds checks, so a damaged file reads outside the buffer and ends the
/// process. Every offset or count that can reach far (the table directory, glyph locations, composite
/// references, 32-bit cmap groups, kerning class matrices) is checked against the file here; what is left
/// is reads a 16-bit offset or count away from a checked place, and <see cref="Prepare"/> pads the buffer
/// with zeros past the furthest such read, so those land in the buffer too.
/// </summary>
public static class TrueTypeCheck
{
    /// <summary>Zeros after the font: more than any read reachable through 16-bit offsets and counts from a checked place.</summary>
    public const int Slack = 2 * 1024 * 1024;

    private const int MaxCompositeDepth = 16;

    /// <summary>The font's bytes followed by <see cref="Slack"/> zeros, for a font <see cref="Problem"/> accepts.</summary>
    public static byte[] Prepare(byte[] font)
    {
        var padded = new byte[font.Length + Slack];
        Buffer.BlockCopy(font, 0, padded, 0, font.Length);
        return padded;
    }

    /// <summary>What is wrong with the file, or null when the rasteriser may read it.</summary>
    public static string? Problem(ReadOnlySpan<byte> f)
    {
        if (f.Length < 12) return "too short for a font";
        uint version = U32(f, 0);
        if (version == 0x74746366) return "a font collection, not a single font";
        if (version == 0x4F54544F) return "CFF outlines, not TrueType";
        if (version != 0x00010000 && version != 0x74727565) return "not a TrueType font";

        int numTables = U16(f, 4);
        if (numTables == 0 || 12L + 16L * numTables > f.Length) return "the table directory runs past the end of the file";
        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (int i = 0; i < numTables; i++)
        {
            int at = 12 + 16 * i;
            string tag = System.Text.Encoding.ASCII.GetString(f.Slice(at, 4));
            long offset = U32(f, at + 8), length = U32(f, at + 12);
            if (offset + length > f.Length) return $"table '{tag}' runs past the end of the file";
            // The rasteriser takes the first table of a tag.
            tables.TryAdd(tag, ((int)offset, (int)length));
        }

        foreach (var needed in new[] { "head", "hhea", "hmtx", "maxp", "cmap", "loca", "glyf" })
            if (!tables.ContainsKey(needed)) return $"table '{needed}' is missing";

        var head = tables["head"];
        if (head.Length < 54) return "table 'head' is too short";
        int unitsPerEm = U16(f, head.Offset + 18);
        if (unitsPerEm is < 16 or > 16384) return $"units per em {unitsPerEm} is out of range";
        int locFormat = S16(f, head.Offset + 50);
        if (locFormat is not (0 or 1)) return $"glyph location format {locFormat} is unknown";

        var maxp = tables["maxp"];
        if (maxp.Length < 6) return "table 'maxp' is too short";
        int numGlyphs = U16(f, maxp.Offset + 4);
        if (numGlyphs == 0) return "the font has no glyphs";

        var hhea = tables["hhea"];
        if (hhea.Length < 36) return "table 'hhea' is too short";
        int metrics = U16(f, hhea.Offset + 34);
        if (metrics == 0 || metrics > numGlyphs) return $"{metrics} horizontal metrics for {numGlyphs} glyphs";
        if (tables["hmtx"].Length < 4L * metrics + 2L * (numGlyphs - metrics)) return "table 'hmtx' is too short";

        if (Glyphs(f, tables["loca"], tables["glyf"], locFormat, numGlyphs, unitsPerEm) is { } glyphProblem) return glyphProblem;
        if (Cmap(f, tables["cmap"]) is { } cmapProblem) return cmapProblem;
        if (tables.TryGetValue("GPOS", out var gpos) && Gpos(f, gpos) is { } gposProblem) return gposProblem;
        if (tables.TryGetValue("SVG ", out var svg) && (svg.Length < 6 || U32(f, svg.Offset + 2) >= svg.Length)) return "table 'SVG ' points outside itself";
        return null;
    }

    private static string? Glyphs(ReadOnlySpan<byte> f, (int Offset, int Length) loca, (int Offset, int Length) glyf, int locFormat, int numGlyphs, int unitsPerEm)
    {
        int entry = locFormat == 0 ? 2 : 4;
        if (loca.Length < (long)(numGlyphs + 1) * entry) return "table 'loca' is too short for the glyph count";
        var start = new long[numGlyphs + 1];
        for (int g = 0; g <= numGlyphs; g++)
        {
            start[g] = locFormat == 0 ? 2L * U16(f, loca.Offset + 2 * g) : U32(f, loca.Offset + 4 * g);
            if (start[g] > glyf.Length) return $"glyph {g} starts past the end of table 'glyf'";
            if (g > 0 && start[g] < start[g - 1]) return $"glyph {g - 1} has a negative length";
        }

        var components = new List<int>[numGlyphs];
        int limit = 4 * unitsPerEm;
        for (int g = 0; g < numGlyphs; g++)
        {
            int length = (int)(start[g + 1] - start[g]);
            if (length == 0) continue;
            var glyph = f.Slice(glyf.Offset + (int)start[g], length);
            if (length < 10) return $"glyph {g} is too short";
            int xMin = S16(glyph, 2), yMin = S16(glyph, 4), xMax = S16(glyph, 6), yMax = S16(glyph, 8);
            if (xMin > xMax || yMin > yMax || Math.Max(Math.Max(-xMin, xMax), Math.Max(-yMin, yMax)) > limit)
                return $"glyph {g} has an impossible box";
            int contours = S16(glyph, 0);
            string? problem = contours >= 0 ? SimpleGlyph(glyph, contours) : CompositeGlyph(glyph, numGlyphs, components[g] = new List<int>());
            if (problem != null) return $"glyph {g}: {problem}";
        }

        // Composite glyphs are drawn by recursion: a loop among them would never end.
        var state = new byte[numGlyphs];
        for (int g = 0; g < numGlyphs; g++)
            if (components[g] != null && !Acyclic(g, components, state, 0)) return $"glyph {g} is built from itself or nests too deep";
        return null;
    }

    private static string? SimpleGlyph(ReadOnlySpan<byte> glyph, int contours)
    {
        int at = 10;
        if (at + 2L * contours + 2 > glyph.Length) return "its contour ends run past its end";
        int points = 0, previous = -1;
        for (int c = 0; c < contours; c++)
        {
            int end = U16(glyph, at + 2 * c);
            // Each contour adds points after the last: otherwise the outline overruns what was counted for it.
            if (end <= previous) return "its contour ends do not increase";
            previous = end;
            points = end + 1;
        }
        at += 2 * contours;
        int instructions = U16(glyph, at);
        at += 2 + instructions;
        int xBytes = 0, yBytes = 0;
        for (int p = 0; p < points;)
        {
            if (at >= glyph.Length) return "its point flags run past its end";
            int flags = glyph[at++];
            int repeat = 1;
            if ((flags & 8) != 0)
            {
                if (at >= glyph.Length) return "its point flags run past its end";
                repeat += glyph[at++];
            }
            repeat = Math.Min(repeat, points - p);
            xBytes += repeat * ((flags & 2) != 0 ? 1 : (flags & 16) != 0 ? 0 : 2);
            yBytes += repeat * ((flags & 4) != 0 ? 1 : (flags & 32) != 0 ? 0 : 2);
            p += repeat;
        }
        if ((long)at + xBytes + yBytes > glyph.Length) return "its coordinates run past its end";
        return null;
    }

    private static string? CompositeGlyph(ReadOnlySpan<byte> glyph, int numGlyphs, List<int> components)
    {
        int at = 10;
        while (true)
        {
            if (at + 4 > glyph.Length) return "a component runs past its end";
            int flags = U16(glyph, at);
            int index = U16(glyph, at + 2);
            if (index >= numGlyphs) return $"a component names glyph {index} of {numGlyphs}";
            // Placement by matching points is not supported by the rasteriser.
            if ((flags & 2) == 0) return "a component is placed by matching points";
            components.Add(index);
            at += 4 + ((flags & 1) != 0 ? 4 : 2);
            if ((flags & 8) != 0) at += 2;
            else if ((flags & 0x40) != 0) at += 4;
            else if ((flags & 0x80) != 0) at += 8;
            if (at > glyph.Length) return "a component runs past its end";
            if ((flags & 0x20) == 0) return null;
        }
    }

    private static bool Acyclic(int g, List<int>[] components, byte[] state, int depth)
    {
        if (state[g] == 2) return true;
        if (state[g] == 1 || depth > MaxCompositeDepth) return false;
        state[g] = 1;
        if (components[g] is { } parts)
            foreach (int part in parts)
                if (!Acyclic(part, components, state, depth + 1)) return false;
        state[g] = 2;
        return true;
    }

    private static string? Cmap(ReadOnlySpan<byte> f, (int Offset, int Length) cmap)
    {
        if (cmap.Length < 4) return "table 'cmap' is too short";
        var table = f.Slice(cmap.Offset, cmap.Length);
        int count = U16(table, 2);
        if (4L + 8L * count > table.Length) return "table 'cmap' lists more encodings than it holds";
        bool usable = false;
        for (int i = 0; i < count; i++)
        {
            int platform = U16(table, 4 + 8 * i);
            long offset = U32(table, 4 + 8 * i + 4);
            if (offset + 2 > table.Length) return $"cmap encoding {i} points outside the table";
            var sub = table[(int)offset..];
            int format = U16(sub, 0);
            long needed = format switch
            {
                0 => 262,
                4 => sub.Length >= 14 ? 16L + 4L * U16(sub, 6) : 14,
                6 => sub.Length >= 10 ? 10L + 2L * U16(sub, 8) : 10,
                12 or 13 => sub.Length >= 16 ? 16L + 12L * U32(sub, 12) : 16,
                _ => 2,
            };
            if (needed > sub.Length) return $"cmap encoding {i} (format {format}) runs past the table";
            if (platform is 0 or 3 && format is 0 or 4 or 6 or 12 or 13) usable = true;
        }
        return usable ? null : "no Unicode character map";
    }

    private static string? Gpos(ReadOnlySpan<byte> f, (int Offset, int Length) gpos)
    {
        // Only pair kerning by class reaches beyond 16-bit offsets: a class matrix of up to 65535 × 65535 cells.
        if (gpos.Length < 10 || U16(f, gpos.Offset) != 1 || U16(f, gpos.Offset + 2) != 0) return null;
        long list = gpos.Offset + U16(f, gpos.Offset + 8);
        int lookups = U16At(f, list);
        for (int i = 0; i < lookups; i++)
        {
            long lookup = list + U16At(f, list + 2 + 2 * i);
            if (U16At(f, lookup) != 2) continue;
            int subtables = U16At(f, lookup + 4);
            for (int s = 0; s < subtables; s++)
            {
                long sub = lookup + U16At(f, lookup + 6 + 2 * s);
                if (U16At(f, sub) != 2 || U16At(f, sub + 4) != 4 || U16At(f, sub + 6) != 0) continue;
                long c1 = U16At(f, sub + 12), c2 = U16At(f, sub + 14);
                if (sub + 16 + 2 * c1 * c2 > f.Length) return "a kerning class matrix runs past the end of the file";
            }
        }
        return null;
    }

    // Reads at a place that may lie in the zero padding: zero there, as the rasteriser would read.
    private static int U16At(ReadOnlySpan<byte> f, long at) => at >= 0 && at + 2 <= f.Length ? U16(f, (int)at) : 0;

    private static int U16(ReadOnlySpan<byte> f, int at) => (f[at] << 8) | f[at + 1];
    private static int S16(ReadOnlySpan<byte> f, int at) => (short)U16(f, at);
    private static uint U32(ReadOnlySpan<byte> f, int at) => (uint)((f[at] << 24) | (f[at + 1] << 16) | (f[at + 2] << 8) | f[at + 3]);
}
