/*
 * Builds a complete PNG in memory with no image library and stores it under the requested name.
 * TakeHiResShot picks the folder and handles the file, Encode lays out the pixels and the file
 * structure, and Chunk frames each part with its length and the checksum from Crc.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Platform;

namespace MorvathStudio.Corvane.Photo;

/// <summary>
/// Without a renderer: writes a small grey PNG where the real picture would go, so that the photo sequence runs
/// the same road. The file is written to a temporary name first and then moved into place.
/// </summary>
public sealed class HeadlessHiResShot : IHiResShot
{
    public const int Size = 4;

    public string TakeHiResShot(string name)
    {
        var folder = DataPaths.Current?.PhotosFolder ?? Path.Combine(Path.GetTempPath(), DataPaths.FolderName, DataPaths.PhotosFolderName);
        var path = Path.Combine(folder, name + ".png");
        try
        {
            Directory.CreateDirectory(folder);
            // Written beside the target, so that a write that breaks off leaves no half picture
            // under the final name.
            var temp = path + ".tmp";
            File.WriteAllBytes(temp, Encode(Size, Size, 0x80));
            File.Move(temp, path, overwrite: true);
        }
        catch (IOException exception)
        {
            Log.Warning($"Photo: the picture '{path}' could not be written ({exception.Message}).");
        }
        catch (UnauthorizedAccessException exception)
        {
            Log.Warning($"Photo: the picture '{path}' could not be written ({exception.Message}).");
        }

        // Returned after a failed write too, so the caller has to check that the file exists.
        return path;
    }

    /// <summary>An RGB picture of one grey level.</summary>
    public static byte[] Encode(int width, int height, byte grey)
    {
        // Each row takes one filter byte plus three bytes per pixel: at 4 by 4 that is 13 bytes a
        // row and 52 in all.
        var raw = new byte[height * ((width * 3) + 1)];
        for (var y = 0; y < height; y++)
        {
            var row = y * ((width * 3) + 1);
            // Filter type 0 means the row's bytes are stored unchanged.
            raw[row] = 0;
            Array.Fill(raw, grey, row + 1, width * 3);
        }

        using var compressed = new MemoryStream();
        // Disposing the compressor writes its last block and checksum, so this must end before the
        // buffer is read; leaveOpen keeps the buffer usable afterwards.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            zlib.Write(raw);
        }

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 to 12 stay zero: standard compression, standard filtering, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bit depth
        header[9] = 2; // truecolour
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data. An empty IEND
    /// therefore still takes 12 bytes.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(data);
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        png.Write(word);
    }

    /// <summary>
    /// Carries the running value on without the starting and final inversion, which lets Chunk run
    /// it over two arrays as if they were one.
    /// </summary>
    private static uint Crc(uint crc, byte[] bytes)
    {
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return crc;
    }
}
