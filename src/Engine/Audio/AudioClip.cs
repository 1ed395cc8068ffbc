/*
 * Wraps a decoded sample array, kept by reference, and derives its frame count and duration from
 * the channel count and rate.
 */
namespace MorvathStudio.Engine.Audio;

/// <summary>Decoded samples of one sound file: interleaved floats in [-1, 1], mono or stereo.</summary>
public sealed class AudioClip
{
    public AudioClip(float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "a clip is mono or stereo.");
        }

        Samples = samples;
        Channels = channels;
        SampleRate = Math.Max(1, sampleRate);
        Frames = samples.Length / channels;
    }

    public float[] Samples { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    public int Frames { get; }

    /// <summary>
    /// Multiplies as long, because an int product would overflow beyond 2,147,483 frames, about 49
    /// seconds at 44,100 Hz.
    /// </summary>
    public int LengthMilliseconds => (int)((long)Frames * 1000 / SampleRate);
}
