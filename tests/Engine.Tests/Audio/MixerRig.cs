/*
 * Builds the setting for tests that listen to the mixer: a temporary content folder with generated
 * wave files, a headless host, and an AudioMixer attached to the host's audio system. Tests
 * register events on these files, start instances and pull samples through Mix, then judge them by
 * value or with Rms. Both return and expect interleaved stereo.
 */
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Tests.Content;

namespace MorvathStudio.Engine.Tests.Audio;

/// <summary>A world whose audio goes through the real mixer at 8 kHz, with a few synthetic sound files.</summary>
internal sealed class MixerRig : IDisposable
{
    /// <summary>
    /// 8 frames make a millisecond, which keeps hand-worked positions simple.
    /// </summary>
    public const int Rate = 8000;

    private readonly ContentFolder content = new();

    /// <summary>
    /// The order matters: AudioSystem.Current is read once the host exists, and the mixer needs
    /// that system before it can become its backend.
    /// </summary>
    public MixerRig()
    {
        var folder = Directory.CreateDirectory(Path.Combine(content.Root, AudioEventTable.SoundFolder)).FullName;
        // 400 Hz: 20 samples a cycle, 40 whole cycles, so the loop's seam falls on the waveform.
        WaveFile.Write(Path.Combine(folder, "sine.wav"), Enumerable.Range(0, 800).Select(Sine).ToArray(), 1, Rate);
        // 4000 samples last 0.5 s. A constant level shows gain directly.
        WaveFile.Write(Path.Combine(folder, "dc.wav"), Enumerable.Repeat(0.5f, 4000).ToArray(), 1, Rate);
        WaveFile.Write(Path.Combine(folder, "low.wav"), Enumerable.Repeat(-0.25f, 4000).ToArray(), 1, Rate);
        // Flipping sign on each sample gives 4000 Hz, the highest tone this rate can hold.
        WaveFile.Write(Path.Combine(folder, "hiss.wav"), Enumerable.Range(0, 4000).Select(i => i % 2 == 0 ? 0.5f : -0.5f).ToArray(), 1, Rate);
        WaveFile.Write(Path.Combine(folder, "ramp.wav"), Enumerable.Range(0, 4000).Select(i => i / 4000f).ToArray(), 1, Rate);
        Host = new HeadlessHost();
        Audio = AudioSystem.Current;
        Mixer = new AudioMixer(Audio, new AudioClipLibrary(content.Root), Rate);
        Audio.UseBackend(Mixer);
    }

    public HeadlessHost Host { get; }

    public AudioSystem Audio { get; }

    public AudioMixer Mixer { get; }

    public static float Sine(int frame) => 0.5f * MathF.Sin(2f * MathF.PI * 400f * frame / Rate);

    public static string Sound(string name) => $"{AudioEventTable.SoundFolder}/{name}";

    public EventDescription Register(EventDescription description)
    {
        Audio.RegisterEvent(description);
        return description;
    }

    /// <summary>Mixes <paramref name="frames"/> frames in blocks of <paramref name="block"/>; interleaved left, right.</summary>
    public float[] Mix(int frames, int block = 160)
    {
        var output = new float[frames * 2];
        for (var start = 0; start < frames; start += block)
        {
            // The last block is cut to what is left: 400 frames in blocks of 160 are mixed as 160,
            // 160 and 80.
            Mixer.Mix(output.AsSpan(start * 2, Math.Min(block, frames - start) * 2));
        }

        return output;
    }

    /// <summary>
    /// Channel 0 is left and 1 is right. The sum is divided by the frame count, half the floats, so
    /// an empty array gives NaN.
    /// </summary>
    public static double Rms(float[] stereo, int channel)
    {
        double sum = 0;
        for (var i = channel; i < stereo.Length; i += 2)
        {
            sum += stereo[i] * (double)stereo[i];
        }

        return Math.Sqrt(sum / (stereo.Length / 2));
    }

    /// <summary>
    /// The host goes before the folder its sounds were read from.
    /// </summary>
    public void Dispose()
    {
        Host.Dispose();
        content.Dispose();
    }
}
