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
}
