/*
 * Measures the audio mixer and the per-frame audio calls with 64 looping 3D instances on one bus.
 * Setup builds a headless host, plugs an AudioMixer into its AudioSystem, starts the instances and
 * warms both benchmark methods. Both then work on the same live instances: FrameCalls moves them
 * and their parameters, and Mix10Milliseconds mixes them into a reused buffer. The frame counter
 * runs on through warm-up and measurement.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;

namespace MorvathStudio.Bench;

/// <summary>
/// 64 instances playing at once, each in the costliest form the mixer has: 3D, looping, resampled from the files'
/// 22.05 kHz and pitched by a parameter, with its own low-pass and the radio's bus low-pass on, parameters seeking.
/// Goals: <see cref="Mix10Milliseconds"/> (480 frames at 48 kHz) under 1 ms on one core; <see cref="FrameCalls"/>
/// (what a frame does for them: the listener, 64 positions, 128 parameters and the system's update) under 50 µs
/// with nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    public const int InstanceCount = 64;
    private const int Frames = AudioMixer.DefaultSampleRate / 100;

    /// <summary>
    /// Two floats for each frame, allocated once so that the buffer adds nothing to the measured
    /// allocations.
    /// </summary>
    private readonly float[] buffer = new float[Frames * 2];
    private readonly EventInstance[] instances = new EventInstance[InstanceCount];
    private HeadlessHost host = null!;
    private AudioSystem audio = null!;
    private AudioMixer mixer = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ClearSinks();
        var root = ContentLocator.Find() ?? throw new InvalidOperationException("no content folder");
        host = new HeadlessHost();
        audio = host.World.Services.Get<AudioSystem>();
        mixer = new AudioMixer(audio, new AudioClipLibrary(root));
        audio.UseBackend(mixer);
        // Sits on the same bus as the events registered below, so its low-pass concerns them all;
        // the value 0.5 set next keeps it away from either end of the range.
        audio.RegisterGlobalParameter(new AudioParameterDescription("Radio Exploration Filter")
        {
            Drives = AudioParameterEffect.LowPass, From = 20000f, To = 900f, BusPath = "bus:/VRN/World",
        });
        audio.SetGlobalParameter("Radio Exploration Filter", 0.5f);
        string[] sounds = ["audio/sounds/sfx/fire-loop.wav", "audio/sounds/sfx/roll-loop.wav", "audio/sounds/sfx/water-ambience.wav"];
        for (var i = 0; i < InstanceCount; i++)
        {
            var path = $"event:/Bench/Emitter {i}";
            audio.RegisterEvent(new EventDescription(path, 0, looping: true, is3D: true, busPath: "bus:/VRN/World",
                parameters:
                [
                    new AudioParameterDescription("Speed") { Drives = AudioParameterEffect.Pitch, From = 0.8f, To = 1.25f, SeekSpeed = 0.5f },
                    new AudioParameterDescription("Muffle") { Drives = AudioParameterEffect.LowPass, From = 12000f, To = 2000f, SeekSpeed = 0.5f },
                ])
            {
                // Deals the three files out in turn: of 64 instances the first file gets 22 and
                // the others 21 each.
                Sounds = [sounds[i % sounds.Length]],
                MinDistance = 1f,
                MaxDistance = 500f,
            });
            instances[i] = audio.CreateInstance(path);
            // Spreads the emitters one unit apart along x, from -32 to 31, well within the 500
            // units of MaxDistance.
            instances[i].Set3DAttributes(Attributes3D.At(new Vector3(i - 32, 0f, 5f)));
            instances[i].Start();
        }

        host.RunFrames(2);
        // Runs both measured methods before timing, so that first-call work such as JIT
        // compilation is done, in the order of a frame: positions and parameters first, then the
        // mix.
        for (var i = 0; i < 20; i++)
        {
            FrameCalls();
            Mix10Milliseconds();
        }

        // Any other number of voices would mean that the timings belong to a different load, so
        // setup fails instead of measuring it.
        if (mixer.VoiceCount != InstanceCount)
        {
            throw new InvalidOperationException($"{mixer.VoiceCount} voices; {InstanceCount} were started.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Mix10Milliseconds() => mixer.Mix(buffer);

    [Benchmark]
    public void FrameCalls()
    {
        frame++;
        // Time moves on a sixtieth of a second a call, so the parameters have a moving target to
        // seek.
        var t = frame * (1f / 60f);
        audio.SetListener(new Vector3(MathF.Sin(t), 1.7f, 0f), Vector3.UnitZ, Vector3.UnitY);
        for (var i = 0; i < instances.Length; i++)
        {
            var instance = instances[i];
            instance.Set3DAttributes(Attributes3D.At(new Vector3(i - 32 + MathF.Cos(t + i), 0f, 5f)));
            // Stays between 0 and 1, and adding i to the phase sets the instances apart. At t = 0
            // instance 0 gets Speed 0.5 and Muffle 1.
            instance.SetParameter("Speed", 0.5f + (0.5f * MathF.Sin(t + i)));
            instance.SetParameter("Muffle", 0.5f + (0.5f * MathF.Cos(t + i)));
        }

        // Comes after the setters, so that the update works with this frame's values.
        audio.Update(1f / 60f);
    }
}
