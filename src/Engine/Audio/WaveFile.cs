/*
 * Converts between 16-bit PCM WAV bytes and float samples. Read and ReadLength both rely on
 * TryParse, which walks the RIFF chunks until it reaches the sample data: Read then decodes those
 * samples, while ReadLength works out a duration from the declared size without decoding. Write
 * builds a 44-byte header and the samples in memory before touching the disk. No state is kept
 * between calls.
 */
using System.Buffers.Binary;

namespace MorvathStudio.Engine.Audio;

/// <summary>Reads and writes 16-bit PCM WAV files, the format of the game's sounds.</summary>
public static class WaveFile
{
    /// <summary>The clip in the file; null (and <paramref name="problem"/>) when it is missing or not 16-bit PCM mono or stereo.</summary>
    public static AudioClip? Read(string path, out string problem)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            problem = exception is FileNotFoundException or DirectoryNotFoundException ? "missing" : exception.Message;
            return null;
        }

        if (!TryParse(bytes, out var channels, out var rate, out var dataStart, out var dataLength, out problem))
        {
            return null;
        }

        var samples = new float[dataLength / 2];
        var data = bytes.AsSpan(dataStart, samples.Length * 2);
        for (var i = 0; i < samples.Length; i++)
        {
            // Dividing by 32768 maps -32768 to exactly -1 and 32767 to just under 1.
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]) / 32768f;
        }

        return new AudioClip(samples, channels, rate);
    }

    /// <summary>The file's length in milliseconds from its header; null when it is missing or not a 16-bit PCM WAV.</summary>
    public static int? ReadLength(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            // Only the first 4096 bytes are loaded, so a file whose data chunk header lies beyond
            // them gives null.
            var header = new byte[Math.Min(stream.Length, 4096)];
            stream.ReadExactly(header);
            if (!TryParse(header, out var channels, out var rate, out _, out _, out _, declaredOnly: true, out var declared))
            {
                return null;
            }

            // Bytes become frames, then milliseconds: 176400 bytes of stereo at 44100 Hz are 44100
            // frames, so 1000 ms. The long arithmetic keeps the multiplication by 1000 from
            // overflowing.
            return (int)(declared / 2 / channels * 1000L / rate);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static void Write(string path, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        var bytes = new byte[44 + (samples.Length * 2)];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own id and size field: four samples make 52 bytes, and 44
        // is stored here.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], samples.Length * 2);
        for (var i = 0; i < samples.Length; i++)
        {
            // Samples outside -1..1 are clamped so that the cast cannot wrap a loud peak to the
            // opposite sign. The cast drops the fraction, so 0.5 becomes 16383.
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (i * 2))..], (short)Math.Clamp(samples[i] * 32767f, -32768f, 32767f));
        }

        // The finished bytes go to a neighbouring file first, so a write that fails partway leaves
        // an existing file at the path intact. Exceptions here reach the caller, unlike in Read.
        var temporary = path + ".tmp";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
    }

    private static bool TryParse(ReadOnlySpan<byte> bytes, out int channels, out int rate, out int dataStart, out int dataLength, out string problem) =>
        TryParse(bytes, out channels, out rate, out dataStart, out dataLength, out problem, declaredOnly: false, out _);

    private static bool TryParse(ReadOnlySpan<byte> bytes, out int channels, out int rate, out int dataStart, out int dataLength, out string problem, bool declaredOnly, out long declared)
    {
        channels = 0;
        rate = 0;
        dataStart = 0;
        dataLength = 0;
        declared = 0;
        // This message stands for each failure below that sets no other, including a negative
        // chunk size or a format chunk cut short.
        problem = "not a RIFF WAVE file";
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
        {
            return false;
        }

        var position = 12;
        var format = false;
        while (position + 8 <= bytes.Length)
        {
            var id = bytes.Slice(position, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(position + 4)..]);
            var body = position + 8;
            if (size < 0)
            {
                return false;
            }

            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > bytes.Length)
                {
                    return false;
                }

                var encoding = BinaryPrimitives.ReadInt16LittleEndian(bytes[body..]);
                channels = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes[(body + 4)..]);
                var bits = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + 14)..]);
                // Later divisions by the channel count and rate depend on this check to rule out
                // zero.
                if (encoding != 1 || bits != 16 || channels is < 1 or > 2 || rate <= 0)
                {
                    problem = "not 16-bit PCM mono or stereo";
                    return false;
                }

                format = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The format must come before the data, because the frame size is computed from
                // its channel count.
                if (!format)
                {
                    return false;
                }

                declared = size;
                // The declared size is reported without comparing it to the buffer, which may hold
                // just the start of the file.
                if (declaredOnly)
                {
                    problem = string.Empty;
                    return true;
                }

                dataStart = body;
                // Limits the length to the bytes present, then rounds down to whole frames: 1003
                // bytes left in a stereo file give 1000.
                dataLength = Math.Min(size, bytes.Length - body) / (2 * channels) * (2 * channels);
                problem = string.Empty;
                return true;
            }

            // RIFF chunks are padded to even lengths, so a 5-byte body moves the position on by 6.
            position = body + size + (size & 1);
        }

        problem = "no sample data";
        return false;
    }
}
