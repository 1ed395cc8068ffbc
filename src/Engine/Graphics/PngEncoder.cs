/*
 * Turns raw pixel bytes into a complete PNG in memory. Encode checks the sizes, then writes the
 * signature, the header chunk, the compressed rows and the end chunk, in that order because PNG
 * readers expect it. WriteChunk frames each chunk with its length, type and checksum, and Crc
 * computes that checksum from a table built once when the class is initialised.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace MorvathStudio.Engine.Graphics;

/// <summary>Writes 8-bit RGB or RGBA pictures as PNG (one IDAT, no filtering, zlib at the fastest level).</summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>Encodes pixels given rows from the top, <paramref name="channels"/> 3 (RGB) or 4 (RGBA) bytes a pixel.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> pixels, int channels = 3)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (channels is not (3 or 4))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A PNG is written from RGB or RGBA pixels.");
        }

        var stride = width * channels;
        // Rows are packed without padding, so a 2×2 RGB picture needs a stride of 6 and exactly 12
        // bytes.
        if (pixels.Length != stride * height)
        {
            throw new ArgumentException($"Expected {stride * height} bytes for {width}×{height}, got {pixels.Length}.", nameof(pixels));
        }

        using var output = new MemoryStream();
        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;
        // Colour type 2 is RGB and 6 is RGBA. The three bytes after it stay zero: deflate, the
        // standard filter method, no interlacing.
        header[9] = (byte)(channels == 3 ? 2 : 6);
        WriteChunk(output, "IHDR", header);

        using (var compressed = new MemoryStream())
        {
            // Disposing the zlib stream writes its final block and checksum, so it must close
            // before the buffer is read; leaveOpen keeps the buffer usable afterwards.
            using (var zlib = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
            {
                for (var y = 0; y < height; y++)
                {
                    // Each PNG row starts with a filter byte, and 0 means the row is stored
                    // unfiltered.
                    zlib.WriteByte(0);
                    zlib.Write(pixels.Slice(y * stride, stride));
                }
            }

            // GetBuffer returns the whole backing array, which may be longer than the data, hence
            // the cut to Length.
            WriteChunk(output, "IDAT", compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        }

        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        Span<byte> typeBytes = [(byte)type[0], (byte)type[1], (byte)type[2], (byte)type[3]];
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers type and data but not the length; feeding the first result into the
        // second call treats both as one run.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
