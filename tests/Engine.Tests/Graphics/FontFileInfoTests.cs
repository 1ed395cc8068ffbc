using System.Buffers.Binary;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Tests.Platform;

namespace MorvathStudio.Engine.Tests.Graphics;

public sealed class FontFileInfoTests
{
    /// <summary>A font of just the tables the reader needs, with a format-12 character map of the given groups.</summary>
    private static byte[] Font(uint groupCount, params (uint Start, uint End, uint Glyph)[] groups)
    {
        const int tables = 3, directory = 12 + tables * 16, head = directory, hhea = head + 54, cmap = hhea + 36;
        var data = new byte[cmap + 12 + 16 + groups.Length * 12];
        var span = data.AsSpan();
        BinaryPrimitives.WriteUInt16BigEndian(span[4..], tables);
        foreach (var (index, tag, offset) in new[] { (0, "cmap", cmap), (1, "head", head), (2, "hhea", hhea) })
        {
            System.Text.Encoding.ASCII.GetBytes(tag).CopyTo(span[(12 + index * 16)..]);
            BinaryPrimitives.WriteUInt32BigEndian(span[(12 + index * 16 + 8)..], (uint)offset);
        }

        BinaryPrimitives.WriteUInt16BigEndian(span[(head + 18)..], 1000);
        BinaryPrimitives.WriteInt16BigEndian(span[(hhea + 4)..], 800);
        BinaryPrimitives.WriteInt16BigEndian(span[(hhea + 6)..], -200);
        BinaryPrimitives.WriteUInt16BigEndian(span[(cmap + 2)..], 1);
        BinaryPrimitives.WriteUInt16BigEndian(span[(cmap + 4)..], 3);
        BinaryPrimitives.WriteUInt16BigEndian(span[(cmap + 6)..], 10);
        BinaryPrimitives.WriteUInt32BigEndian(span[(cmap + 8)..], 12);
        var table = cmap + 12;
        BinaryPrimitives.WriteUInt16BigEndian(span[table..], 12);
        BinaryPrimitives.WriteUInt32BigEndian(span[(table + 12)..], groupCount);
        for (var g = 0; g < groups.Length; g++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(span[(table + 16 + g * 12)..], groups[g].Start);
            BinaryPrimitives.WriteUInt32BigEndian(span[(table + 20 + g * 12)..], groups[g].End);
            BinaryPrimitives.WriteUInt32BigEndian(span[(table + 24 + g * 12)..], groups[g].Glyph);
        }

        return data;
    }

    private static FontFileInfo? Read(byte[] font, out string error)
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("font.ttf"), font);
        return FontFileInfo.TryRead(folder.File("font.ttf"), out error);
    }

    [Fact]
    public void GroupsAreBoundToUnicodeAndCostNothingPerCodepoint()
    {
        // A start past two billion was read as a negative number and looped over two billion codepoints.
        var info = Read(Font(3, (0x8000_0000, 0xFFFF_FFFF, 5), (0, 0xFFFF_FFFF, 0), (0x20, 0x10, 7)), out var error);

        Assert.NotNull(info);
        Assert.Equal(string.Empty, error);
        Assert.False(info.Has(0));
        Assert.True(info.Has('A'));
        Assert.True(info.Has(0x10FFFF));
        Assert.False(info.Has(0x110000));
        Assert.False(info.Has(-1));
    }

    [Theory]
    [InlineData(0xFFFF_FFFFu)]
    [InlineData(2u)]
    public void AGroupCountTheFileCannotHoldSkipsTheFont(uint count)
    {
        Assert.Null(Read(Font(count, (0x41, 0x5A, 1)), out var error));
        Assert.NotEmpty(error);
    }

    /// <summary>As <see cref="Font"/>, with a format-4 character map of the given segments (glyph ids follow the table when a segment has an offset).</summary>
    private static byte[] Format4Font(IReadOnlyList<(ushort Start, ushort End, short Delta, ushort RangeOffset)> segments, ushort[] glyphIds)
    {
        var data = Font(0);
        const int cmapTable = 12 + 3 * 16 + 54 + 36 + 12;
        var table = new byte[14 + segments.Count * 8 + 2 + glyphIds.Length * 2];
        var span = table.AsSpan();
        BinaryPrimitives.WriteUInt16BigEndian(span, 4);
        BinaryPrimitives.WriteUInt16BigEndian(span[6..], (ushort)(segments.Count * 2));
        var ends = 14;
        var starts = ends + segments.Count * 2 + 2;
        var deltas = starts + segments.Count * 2;
        var offsets = deltas + segments.Count * 2;
        for (var i = 0; i < segments.Count; i++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(span[(ends + i * 2)..], segments[i].End);
            BinaryPrimitives.WriteUInt16BigEndian(span[(starts + i * 2)..], segments[i].Start);
            BinaryPrimitives.WriteInt16BigEndian(span[(deltas + i * 2)..], segments[i].Delta);
            BinaryPrimitives.WriteUInt16BigEndian(span[(offsets + i * 2)..], segments[i].RangeOffset);
        }

        for (var g = 0; g < glyphIds.Length; g++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(span[(offsets + segments.Count * 2 + g * 2)..], glyphIds[g]);
        }

        return [.. data.AsSpan(0, cmapTable), .. table];
    }

    [Fact]
    public void OverlappingFormat4SegmentsAreReadAsRangesWithBoundedMemory()
    {
        // Two hundred segments each claiming the whole range (by delta and by a glyph table that runs past the file's
        // end) used to add an entry per codepoint per segment: hundreds of megabytes from a few kilobytes.
        var segments = Enumerable.Range(0, 200)
            .Select(i => i % 2 == 0 ? ((ushort)0, (ushort)0xFFFE, (short)1, (ushort)0) : ((ushort)0, (ushort)0xFFFE, (short)0, (ushort)2))
            .Append(((ushort)0xFFFF, (ushort)0xFFFF, (short)1, (ushort)0))
            .ToList();
        var font = Format4Font(segments, [.. Enumerable.Range(0, 300).Select(g => (ushort)(g % 3))]);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var info = Read(font, out var error);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotNull(info);
        Assert.Equal(string.Empty, error);
        Assert.True(allocated < 2_000_000, $"reading a {font.Length}-byte font allocated {allocated} bytes");
        Assert.False(info.Has(0xFFFF));
        Assert.True(info.Has(0));
        Assert.True(info.Has('A'));
        Assert.True(info.Has(0xFFFE));
    }

    [Fact]
    public void Format4SegmentsMapThroughTheirDeltaOrGlyphTable()
    {
        // 'A'..'C' by delta (one lands on glyph 0), 'a'..'d' through the glyph table (zeros are missing), the later
        // segment overlapping the first only where the first left off.
        var font = Format4Font(
            [((ushort)'A', (ushort)'C', (short)-'B', (ushort)0), ((ushort)'a', (ushort)'d', (short)0, (ushort)4), ((ushort)'B', (ushort)'z', (short)7, (ushort)0)],
            [5, 0, 6, 0]);

        var info = Read(font, out _);

        Assert.NotNull(info);
        Assert.Equal(
            [true, false, true, true, false, true, false, true],
            new[] { 'A', 'B', 'C', 'a', 'b', 'c', 'd', 'z' }.Select(c => info.Has(c)));
    }
}
