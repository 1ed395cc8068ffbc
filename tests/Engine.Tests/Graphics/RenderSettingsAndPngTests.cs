/*
 * Covers two separate areas: fog settings and PNG encoding. The fog tests check the visibility
 * formula, the fog derived from a quality level, and the renewal of settings when scene services
 * are dropped. The PNG test encodes seeded noise, splits the result with ReadChunks, which
 * verifies checksums through Crc32, then inflates the image data and compares it row by row with
 * the input.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Hosting;

namespace MorvathStudio.Engine.Tests.Graphics;

public sealed class RenderSettingsAndPngTests
{
    /// <summary>
    /// Linear visibility is (end - distance) / (end - start) held within 0 to 1: (86.74 - 43.37) /
    /// 86.74 = 0.5. With density 0.003 at 100 the product is 0.3, so exponential gives e^-0.3 =
    /// 0.7408 and squared gives e^-0.09 = 0.9139. When start equals end the formula would divide by
    /// zero, so fog becomes a step: 1 at 219 and 0 at 220. With fog off, visibility is 1.
    /// </summary>
    [Theory]
    [InlineData(false, FogMode.Linear, 0f, 0f, 86.74f, 50f, 1f)]
    [InlineData(true, FogMode.Linear, 0f, 0f, 86.74f, 43.37f, 0.5f)]
    [InlineData(true, FogMode.Linear, 0f, 0f, 180f, 200f, 0f)]
    [InlineData(true, FogMode.Linear, 0f, 0f, 180f, -5f, 1f)]
    [InlineData(true, FogMode.ExponentialSquared, 0.003f, 0f, 0f, 100f, 0.9139312f)]
    [InlineData(true, FogMode.Exponential, 0.003f, 0f, 0f, 100f, 0.7408182f)]
    [InlineData(true, FogMode.Linear, 0f, 220f, 220f, 219f, 1f)]
    [InlineData(true, FogMode.Linear, 0f, 220f, 220f, 220f, 0f)]
    public void FogLeavesTheShareTheModeGives(bool on, FogMode mode, float density, float start, float end, float distance, float expected)
    {
        var settings = new RenderSettings { fog = on, fogMode = mode, fogDensity = density, fogStartDistance = start, fogEndDistance = end };
        Assert.Equal(expected, settings.FogVisibility(distance), 4);
    }

    [Theory]
    [InlineData(0, 220f)]
    [InlineData(1, 220f)]
    [InlineData(2, 320f)]
    [InlineData(3, 320f)]
    public void QualityFogEndsEightyShortOfTheViewDistance(int level, float end)
    {
        using var host = new HeadlessHost();
        var quality = QualityLevels.Of(host.World);
        quality.Level = level;
        // The mode and start differ from the expected result on purpose, so the test fails if
        // ApplyFog leaves either untouched.
        var settings = new RenderSettings { fog = true, fogMode = FogMode.ExponentialSquared, fogStartDistance = 12f };
        quality.ApplyFog(settings);
        Assert.Equal((FogMode.Linear, 0f, end), (settings.fogMode, settings.fogStartDistance, settings.fogEndDistance));
        Assert.Equal(0f, settings.FogVisibility(end));
        // One unit before the end something is still visible, so the fog closes exactly at the end
        // distance.
        Assert.True(settings.FogVisibility(end - 1f) > 0f);
    }

    [Fact]
    public void EachSceneStartsFromTheDefaultSettings()
    {
        using var host = new HeadlessHost();
        var settings = RenderSettings.Of(host.World);
        settings.fog = true;
        settings.fogMode = FogMode.Linear;
        // Within a scene the same instance is returned, so changes made through one reference are
        // seen by later callers.
        Assert.Same(settings, RenderSettings.Of(host.World));

        host.World.Services.DropSceneServices();
        var fresh = RenderSettings.Of(host.World);
        Assert.NotSame(settings, fresh);
        Assert.False(fresh.fog);
        Assert.Equal(FogMode.ExponentialSquared, fresh.fogMode);
    }

    [Theory]
    [InlineData(1, 1, 3)]
    [InlineData(7, 3, 3)]
    [InlineData(5, 4, 4)]
    public void PngDecodesBackToThePixelsWithValidChunks(int width, int height, int channels)
    {
        var pixels = new byte[width * height * channels];
        // A seed taken from the size makes the noise repeatable, so a failing case fails the same
        // way again.
        var random = new System.Random(width * 31 + height);
        random.NextBytes(pixels);
        var png = PngEncoder.Encode(width, height, pixels, channels);

        Assert.Equal([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        var chunks = ReadChunks(png);
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        var header = chunks[0].Data;
        Assert.Equal(width, BinaryPrimitives.ReadInt32BigEndian(header));
        Assert.Equal(height, BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4)));
        // Byte 9 of the header follows two 4-byte sizes and the bit depth. It is the colour type:
        // 2 for RGB, 6 for RGB with alpha.
        Assert.Equal(channels == 3 ? 2 : 6, header[9]);

        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress))
        {
            zlib.CopyTo(inflated);
        }

        var raw = inflated.ToArray();
        var stride = width * channels;
        // A filter byte precedes each row. For 7 by 3 with 3 channels the stride is 21, so (21 +
        // 1) * 3 = 66 bytes.
        Assert.Equal((stride + 1) * height, raw.Length);
        for (var y = 0; y < height; y++)
        {
            // Filter 0 means the row is stored unchanged, which is why the pixels can be compared
            // directly.
            Assert.Equal(0, raw[y * (stride + 1)]);
            Assert.Equal(pixels.AsSpan(y * stride, stride).ToArray(), raw.AsSpan(y * (stride + 1) + 1, stride).ToArray());
        }
    }

    /// <summary>
    /// An RGB image of 4 by 4 needs 48 bytes, so 47 is one too few.
    /// </summary>
    [Fact]
    public void PngRefusesPixelsThatDoNotFitTheSize() =>
        Assert.Throws<ArgumentException>(() => PngEncoder.Encode(4, 4, new byte[47]));

    private static List<(string Type, byte[] Data)> ReadChunks(byte[] png)
    {
        var chunks = new List<(string, byte[])>();
        // Chunks start after the 8-byte signature.
        var at = 8;
        while (at < png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length).ToArray();
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            // The checksum covers the type and the data but not the length field, hence the start
            // at 4 and the extra 4 bytes.
            Assert.Equal(Crc32(png.AsSpan(at + 4, length + 4)), crc);
            chunks.Add((type, data));
            // Length, type and checksum take 4 bytes each, so a chunk occupies 12 bytes besides
            // its data.
            at += 12 + length;
        }

        return chunks;
    }

    // Bitwise, unlike the encoder's table, so that a wrong table would show.
    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                // Bits leave from the low end, so this is the reflected form of the polynomial; it
                // is applied when the bit shifted out is 1.
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }
}
