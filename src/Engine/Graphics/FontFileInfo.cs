using System.Buffers.Binary;

namespace MorvathStudio.Engine.Graphics;

/// <summary>
/// What the text layout needs to know about a TrueType or OpenType file before the atlas is built: which
/// codepoints it maps to a glyph (the cmap table) and its vertical metrics (head and hhea). Codepoints are kept
/// as sorted ranges, so a font that maps all of Unicode costs as little as one that maps a few letters.
/// </summary>
public sealed class FontFileInfo
{
    private const int LastCodepoint = 0x10FFFF;

    private readonly (int Start, int End)[] ranges;

    private FontFileInfo(string path, (int Start, int End)[] ranges, int unitsPerEm, int ascender, int descender, int lineGap)
    {
        Path = path;
        this.ranges = ranges;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
    }

    public string Path { get; }

    public int UnitsPerEm { get; }

    public int Ascender { get; }

    /// <summary>Below the baseline, so normally negative.</summary>
    public int Descender { get; }

    public int LineGap { get; }

    public bool Has(int codepoint)
    {
        int low = 0, high = ranges.Length - 1;
        while (low <= high)
        {
            var middle = (low + high) >>> 1;
            if (codepoint < ranges[middle].Start)
            {
                high = middle - 1;
            }
            else if (codepoint > ranges[middle].End)
            {
                low = middle + 1;
            }
            else
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Reads a font file; null (with the reason) when it is missing or not a font we can read.</summary>
    public static FontFileInfo? TryRead(string path, out string error)
    {
        error = string.Empty;
        try
        {
            var data = File.ReadAllBytes(path);
            var font = 0;
            if (data.Length >= 16 && Tag(data, 0) == "ttcf")
            {
                font = (int)U32(data, 12);
            }

            var tableCount = U16(data, font + 4);
            int cmap = -1, head = -1, hhea = -1;
            for (var i = 0; i < tableCount; i++)
            {
                var record = font + 12 + i * 16;
                var offset = (int)U32(data, record + 8);
                switch (Tag(data, record))
                {
                    case "cmap": cmap = offset; break;
                    case "head": head = offset; break;
                    case "hhea": hhea = offset; break;
                }
            }

            if (cmap < 0 || head < 0 || hhea < 0)
            {
                error = "no cmap, head or hhea table";
                return null;
            }

            var units = U16(data, head + 18);
            var ascender = (short)U16(data, hhea + 4);
            var descender = (short)U16(data, hhea + 6);
            var lineGap = (short)U16(data, hhea + 8);
            var covered = ReadCmap(data, cmap);
            if (covered is null || units == 0 || ascender - descender <= 0)
            {
                error = "no Unicode character map or broken metrics";
                return null;
            }

            return new FontFileInfo(path, covered, units, ascender, descender, lineGap);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException
            or IndexOutOfRangeException or OverflowException or OutOfMemoryException)
        {
            // A damaged or hostile font file is skipped; the next font is tried.
            error = exception.Message;
            return null;
        }
    }

    private static (int Start, int End)[]? ReadCmap(byte[] data, int cmap)
    {
        var count = U16(data, cmap + 2);
        int format4 = -1, format12 = -1;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + i * 8;
            var platform = U16(data, record);
            var encoding = U16(data, record + 2);
            var offset = cmap + (int)U32(data, record + 4);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode)
            {
                continue;
            }

            switch (U16(data, offset))
            {
                case 4 when format4 < 0: format4 = offset; break;
                case 12 when format12 < 0: format12 = offset; break;
            }
        }

        if (format12 >= 0)
        {
            return ReadFormat12(data, format12);
        }

        return format4 >= 0 ? ReadFormat4(data, format4) : null;
    }

    /// <summary>
    /// A format-4 map as ranges. A codepoint belongs to the first segment whose end reaches it (and to none when that
    /// segment starts above it), so each segment covers only what the segments before it left: overlapping segments
    /// cost nothing more, and the whole map is at most one pass over the 65,535 codepoints it can name.
    /// </summary>
    private static (int Start, int End)[] ReadFormat4(byte[] data, int table)
    {
        var result = new List<(int Start, int End)>();
        var segments = U16(data, table + 6) / 2;
        var ends = table + 14;
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var rangeOffsets = deltas + segments * 2;
        if (rangeOffsets + segments * 2 > data.Length)
        {
            throw new ArgumentException("the format-4 character map claims more segments than the file holds");
        }

        var covered = -1;
        for (var s = 0; s < segments && covered < 0xFFFE; s++)
        {
            var end = Math.Min((int)U16(data, ends + s * 2), 0xFFFE);
            var start = Math.Max((int)U16(data, starts + s * 2), covered + 1);
            covered = Math.Max(covered, end);
            if (start > end)
            {
                continue;
            }

            var delta = (short)U16(data, deltas + s * 2);
            int rangeOffset = U16(data, rangeOffsets + s * 2);
            if (rangeOffset == 0)
            {
                // Glyph (c + delta) mod 65536: only the one codepoint that lands on glyph 0 is missing.
                var missing = (0x10000 - delta) & 0xFFFF;
                AddRange(result, start, Math.Min(end, missing - 1));
                AddRange(result, Math.Max(start, missing + 1), end);
                continue;
            }

            var first = U16(data, starts + s * 2);
            for (var c = start; c <= end; c++)
            {
                var at = rangeOffsets + s * 2 + rangeOffset + (c - first) * 2;
                if (at + 1 >= data.Length)
                {
                    break;
                }

                var glyph = U16(data, at);
                if (glyph != 0 && ((glyph + delta) & 0xFFFF) != 0)
                {
                    AddRange(result, c, c);
                }
            }
        }

        return Merge(result);
    }

    private static void AddRange(List<(int Start, int End)> ranges, int start, int end)
    {
        if (start > end)
        {
            return;
        }

        if (ranges.Count > 0 && ranges[^1].End + 1 == start)
        {
            ranges[^1] = (ranges[^1].Start, end);
        }
        else
        {
            ranges.Add((start, end));
        }
    }

    private static (int Start, int End)[] ReadFormat12(byte[] data, int table)
    {
        var result = new List<(int Start, int End)>();
        var groups = U32(data, table + 12);
        // Each group takes 12 bytes: a count larger than the file can hold is a broken table, not a loop to run.
        if (groups > (uint)(data.Length - Math.Min(data.Length, table + 16)) / 12)
        {
            throw new ArgumentException("the format-12 character map claims more groups than the file holds");
        }

        for (var g = 0; g < (int)groups; g++)
        {
            var group = table + 16 + g * 12;
            var start = U32(data, group);
            var end = Math.Min(U32(data, group + 4), LastCodepoint);
            var glyph = U32(data, group + 8);
            if (start > end)
            {
                continue;
            }

            // Glyph 0 is "missing", so a group starting at glyph 0 maps its first codepoint to nothing.
            if (glyph == 0)
            {
                start++;
            }

            if (start <= end)
            {
                result.Add(((int)start, (int)end));
            }
        }

        return Merge(result);
    }

    private static (int Start, int End)[] Merge(List<(int Start, int End)> ranges)
    {
        ranges.Sort();
        var merged = new List<(int Start, int End)>(ranges.Count);
        foreach (var (start, end) in ranges)
        {
            if (merged.Count > 0 && start <= merged[^1].End + 1)
            {
                merged[^1] = (merged[^1].Start, Math.Max(merged[^1].End, end));
            }
            else
            {
                merged.Add((start, end));
            }
        }

        return [.. merged];
    }

    private static string Tag(byte[] data, int at) => System.Text.Encoding.ASCII.GetString(data, at, 4);

    private static ushort U16(byte[] data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at, 2));

    private static uint U32(byte[] data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at, 4));
}
