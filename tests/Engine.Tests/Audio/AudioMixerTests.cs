/*
 * Measures what the mixer really outputs for positioning, buses, looping, filters, fades, seeking,
 * variations and emitters. A test registers an event on a MixerRig, starts an instance, changes
 * something and mixes the next stretch of stereo samples; time in the mixer moves only with the
 * frames asked for, at 8000 a second. The synthetic sounds have known values, so an expected level
 * or position can be worked out by hand. Emitters and the freeing of released instances also need
 * host frames, which the tests run separately from mixing.
 */
using System.Numerics;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    /// <summary>
    /// The sound is a constant 0.5, so any change in the measured level comes from distance or
    /// panning and not from the waveform. Full level holds up to 1 unit and silence begins at 20.
    /// </summary>
    private static EventDescription Positional(string path = "event:/SFX/Hum") =>
        new(path, 0, looping: true, is3D: true, busPath: "bus:/Sound Effects") { Sounds = [MixerRig.Sound("dc.wav")], MinDistance = 1f, MaxDistance = 20f };

    [Fact]
    public void ASoundToTheListenersLeftIsLouderOnTheLeftAndFallsWithDistance()
    {
        using var rig = new MixerRig();
        rig.Register(Positional());
        var hum = rig.Audio.CreateInstance("event:/SFX/Hum");
        hum.Start();

        var previous = double.MaxValue;
        foreach (var distance in new[] { 0.5f, 1f, 4f, 10f, 19f })
        {
            hum.Set3DAttributes(Attributes3D.At(new Vector3(-distance, 0f, 0f)));
            // These 160 frames (20 ms) are thrown away, so the measurement does not depend on how
            // quickly the gain follows a move.
            rig.Mix(160);
            var heard = rig.Mix(800);
            double left = MixerRig.Rms(heard, 0), right = MixerRig.Rms(heard, 1);
            Assert.True(left > 10 * right, $"at {distance}: left {left}, right {right}");
            // Inside the minimum distance the level must not change, so 0.5 and 1 have to match
            // within 0.0001; farther out each step must be strictly quieter. The first pass has
            // nothing to compare with, which the MaxValue test lets through.
            Assert.True(distance <= 1f ? Math.Abs(left - previous) < 1e-4 || previous == double.MaxValue : left < previous, $"at {distance}: {left} after {previous}");
            previous = left;
        }

        // The maximum distance itself is already silent: 20 is tested as well as a place well
        // beyond it.
        foreach (var distance in new[] { 20f, 35f })
        {
            hum.Set3DAttributes(Attributes3D.At(new Vector3(-distance, 0f, 0f)));
            rig.Mix(160);
            Assert.All(rig.Mix(400), s => Assert.Equal(0f, s, 1e-6f));
        }

        // The same place heard by a listener turned round is on the right; straight ahead it is even.
        hum.Set3DAttributes(Attributes3D.At(new Vector3(-4f, 0f, 0f)));
        rig.Audio.SetListener(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY);
        rig.Mix(160);
        var turned = rig.Mix(400);
        Assert.True(MixerRig.Rms(turned, 1) > 10 * MixerRig.Rms(turned, 0));
        // The listener stands 4 units behind the sound and faces +Z, straight at it, so both
        // channels must agree to four decimals.
        rig.Audio.SetListener(new Vector3(-4f, 0f, -4f), Vector3.UnitZ, Vector3.UnitY);
        rig.Mix(160);
        var ahead = rig.Mix(400);
        Assert.Equal(MixerRig.Rms(ahead, 0), MixerRig.Rms(ahead, 1), 4);
    }

    [Fact]
    public void BusesPauseAndScaleEverythingBelowThem()
    {
        using var rig = new MixerRig();
        rig.Register(new EventDescription("event:/Music/Theme", 0, looping: true, busPath: "bus:/Music") { Sounds = [MixerRig.Sound("dc.wav")] });
        rig.Audio.CreateInstance("event:/Music/Theme").Start();
        Assert.Equal(0.5f, rig.Mix(160)[0], 3);

        rig.Audio.GetBus("bus:/Music").Paused = true;
        // No settling block is mixed here: the first sample after the pause must already be
        // exactly zero. The same holds for the master bus below, which silences the music bus as
        // its child.
        Assert.All(rig.Mix(320), s => Assert.Equal(0f, s));
        rig.Audio.GetBus("bus:/Music").Paused = false;
        rig.Audio.MasterBus.SetPaused(true);
        Assert.All(rig.Mix(320), s => Assert.Equal(0f, s));
        rig.Audio.MasterBus.SetPaused(false);

        var master = rig.Audio.MasterBus;
        master.Volume = 0.5f;
        rig.Audio.GetBus("bus:/Music").Volume = 0.5f;
        rig.Mix(160);
        // The gains multiply down the tree: 0.5 from the sound x 0.5 from the music bus x 0.5 from
        // the master = 0.125.
        Assert.Equal(0.125f, rig.Mix(160)[0], 3);
    }

    [Fact]
    public void ALoopedEventLoopsWithoutAGapAndAOneShotEnds()
    {
        using var rig = new MixerRig();
        rig.Register(new EventDescription("event:/Loop", 0, looping: true) { Sounds = [MixerRig.Sound("sine.wav")] });
        rig.Register(new EventDescription("event:/Once", 100) { Sounds = [MixerRig.Sound("sine.wav")] });
        rig.Audio.CreateInstance("event:/Loop").Start();

        // Blocks of 130 frames do not divide the 800-frame loop, so the seam falls inside blocks.
        var heard = rig.Mix(4000, block: 130);
        for (var frame = 0; frame < 4000; frame++)
        {
            // The index into the sine is not wrapped. The 800-frame file holds 40 whole cycles, so
            // the plain formula stays right through all five passes, and a dropped or doubled
            // frame at a seam would shift the phase and fail.
            Assert.Equal(MixerRig.Sine(frame), heard[2 * frame], 1e-3f);
        }

        // The loop on the first rig is never stopped and would fill the silence expected below, so
        // the one-shot gets a rig of its own.
        using var once = new MixerRig();
        once.Register(new EventDescription("event:/Once", 100) { Sounds = [MixerRig.Sound("sine.wav")] });
        once.Audio.CreateInstance("event:/Once").Start();
        var played = once.Mix(1600);
        // The slice counts floats, not frames: 1600 floats are 800 stereo frames, the 100 ms of
        // the sound. A sine with peak 0.5 has an RMS of about 0.354, hence the limit of 0.3. What
        // follows must be exact silence.
        Assert.True(MixerRig.Rms(played[..1600], 0) > 0.3);
        Assert.All(played[1600..], s => Assert.Equal(0f, s));
    }

    [Fact]
    public void TheRadioFilterMufflesItsBusOnly()
    {
        using var rig = new MixerRig();
        rig.Audio.RegisterBus("bus:/UI");
        // At 0 the cutoff is 20,000 Hz, above the 4000 Hz that an 8 kHz rate can carry, so the
        // first measurement is the open level. At 1 it falls to 150 Hz, far below the hiss, which
        // alternates at 4000 Hz.
        rig.Audio.RegisterGlobalParameter(new AudioParameterDescription("Radio Exploration Filter")
        {
            Drives = AudioParameterEffect.LowPass, From = 20000f, To = 150f, BusPath = "bus:/VRN",
        });
        rig.Register(new EventDescription("event:/VRN/Song 1", 0, looping: true, busPath: "bus:/VRN") { Sounds = [MixerRig.Sound("hiss.wav")] });
        rig.Register(new EventDescription("event:/UI/Hiss", 0, looping: true, busPath: "bus:/UI") { Sounds = [MixerRig.Sound("hiss.wav")] });
        var radio = rig.Audio.CreateInstance("event:/VRN/Song 1");
        radio.Start();
        var boat = MixerRig.Rms(rig.Mix(800), 0);

        rig.Audio.SetGlobalParameter("Radio Exploration Filter", 1f);
        rig.Mix(160);
        var land = MixerRig.Rms(rig.Mix(800), 0);
        Assert.True(land < boat / 10, $"on land {land}, on the boat {boat}");

        // The radio is stopped so that its muffled remainder does not add to the UI sound. The
        // parameter stays at 1, so an equal level shows that the filter does not touch the other
        // bus.
        radio.Stop(AudioStopMode.Immediate);
        rig.Audio.CreateInstance("event:/UI/Hiss").Start();
        Assert.Equal(boat, MixerRig.Rms(rig.Mix(800), 0), 3);
    }

    [Fact]
    public void StopsFadeOrCutAndParametersSeekAtTheirSpeed()
    {
        using var rig = new MixerRig();
        // The parameter runs from 0 to 1, starts at 1 and maps straight to gain. At 2 units a
        // second the full travel takes 0.5 s, or 4000 frames.
        rig.Register(new EventDescription("event:/Hum", 0, looping: true, fadeOutSeconds: 0.1f,
            parameters: [new AudioParameterDescription("Level", 0f, 1f, 1f) { Drives = AudioParameterEffect.Volume, From = 0f, To = 1f, SeekSpeed = 2f }])
        {
            Sounds = [MixerRig.Sound("dc.wav")],
        });

        var hum = rig.Audio.CreateInstance("event:/Hum");
        hum.Start();
        Assert.Equal(0.5f, rig.Mix(80)[0], 3);
        hum.SetParameter("Level", 0f);
        var seeking = rig.Mix(4400, block: 80);
        // 2 units a second: a quarter of the way after 0.125 s, silent after 0.5 s.
        Assert.Equal(0.375f, seeking[2 * 1000], 0.01f);
        Assert.All(seeking[(2 * 4080)..], s => Assert.Equal(0f, s, 1e-6f));

        hum.SetParameter("Level", 1f);
        // 4000 frames let the parameter climb all the way back to 1, so the fade below starts from
        // the full 0.5.
        rig.Mix(4000);
        hum.Stop();
        var fading = rig.Mix(1600);
        // The 0.1 s fade lasts 800 frames, so frame 400 is halfway, near 0.25. Silence is demanded
        // from frame 820, which leaves 20 frames of slack.
        Assert.InRange(fading[2 * 400], 0.2f, 0.3f);
        Assert.All(fading[(2 * 820)..], s => Assert.Equal(0f, s));

        var cut = rig.Audio.CreateInstance("event:/Hum");
        cut.Start();
        rig.Mix(160);
        // An immediate stop overrides the event's fade: the next sample is already zero.
        cut.Stop(AudioStopMode.Immediate);
        Assert.All(rig.Mix(160), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void TimelinePositionVariationsAndPitch()
    {
        using var rig = new MixerRig();
        rig.Register(new EventDescription("event:/Ramp", 500,
            parameters: [new AudioParameterDescription("Speed", 0f, 1f, 0f) { Drives = AudioParameterEffect.Pitch, From = 1f, To = 2f }])
        {
            Sounds = [MixerRig.Sound("ramp.wav")],
        });
        var ramp = rig.Audio.CreateInstance("event:/Ramp");
        ramp.TimelinePosition = 250;
        ramp.Start();
        // The ramp's sample i is i / 4000, so an output value tells which frame is playing. 250 ms
        // x 8 frames = frame 2000, or 0.5. The tolerance of 0.001 spans four frames.
        Assert.Equal(2000 / 4000f, rig.Mix(10)[0], 1e-3f);
        ramp.TimelinePosition = 100;
        var after = rig.Mix(10);
        Assert.Equal(800 / 4000f, after[0], 1e-3f);
        ramp.SetParameter("Speed", 1f);
        var faster = rig.Mix(11);
        Assert.Equal(810 / 4000f, faster[0], 1e-3f);
        // Ten frames were played from 800, so the next is 810. Float 20 is the left sample of the
        // tenth frame after it, and at double speed that is 810 + 10 x 2 = 830. The parameter has
        // no seek speed, and the new pitch applies at once.
        Assert.Equal(830 / 4000f, faster[20], 1e-3f);

        rig.Register(new EventDescription("event:/Either", 100) { Sounds = [MixerRig.Sound("dc.wav"), MixerRig.Sound("low.wav")] });
        // The ramp must be silent and let go, or its samples would add to the values collected
        // below and its voice would spoil the final count.
        ramp.Stop(AudioStopMode.Immediate);
        ramp.Release();
        var heard = new HashSet<float>();
        // An event with two sounds picks one per start. If the picks are even and independent, 40
        // starts miss one of them with a chance of about 2 in 2^40.
        for (var i = 0; i < 40; i++)
        {
            var either = rig.Audio.CreateInstance("event:/Either");
            either.Start();
            heard.Add(MathF.Round(rig.Mix(4)[0], 2));
            either.Stop(AudioStopMode.Immediate);
            either.Release();
            // Released instances are freed when the host runs a frame, not when the mixer mixes.
            rig.Host.RunFrame();
        }

        Assert.Equal([-0.25f, 0.5f], heard.Order());
        Assert.Equal(0, rig.Mixer.VoiceCount);
    }

    [Fact]
    public void EmittersFollowTheirObjectStopAtOnceWhenToldAndHonourTheirDistance()
    {
        using var rig = new MixerRig();
        rig.Register(Positional());
        var go = new GameObject("generator");
        go.Transform.Position = new Vector3(-8f, 0f, 0f);
        var emitter = go.AddComponent<AudioEventEmitter>();
        emitter.eventReference = new EventReference("event:/SFX/Hum");
        // Without this, deactivating the object later could fade instead of stopping at once.
        emitter.allowFadeout = false;
        var listener = new GameObject("mic").AddComponent<AudioListener>();
        rig.Host.RunFrame();
        Assert.True(emitter.IsPlaying);
        Assert.True(MixerRig.Rms(rig.Mix(320), 0) > 0.1);

        // The microphone moves next to the generator: heard louder.
        var far = MixerRig.Rms(rig.Mix(320), 0);
        listener.Transform.Position = new Vector3(-6f, 0f, 0f);
        rig.Host.RunFrame();
        rig.Mix(160);
        // The distance falls from 8 units to 2, so the sound must be at least a fifth louder.
        Assert.True(MixerRig.Rms(rig.Mix(320), 0) > far * 1.2);

        emitter.overrideAttenuation = true;
        emitter.overrideMaxDistance = 1.5f;
        // The emitter is played again after the override is set. The sound is 2 units away, beyond
        // the overridden 1.5, so it is silent although the event itself allows 20.
        emitter.Play();
        rig.Host.RunFrame();
        Assert.Equal(1.5f, emitter.MaxDistance);
        Assert.All(rig.Mix(320), s => Assert.Equal(0f, s));

        emitter.overrideAttenuation = false;
        emitter.Play();
        rig.Host.RunFrame();
        rig.Mix(160);
        // The handle is kept before the object is switched off, to follow the instance afterwards:
        // it is stopped immediately, turns invalid after one more frame, and from then on starting
        // it creates no voice.
        var instance = emitter.Instance;
        go.SetActive(false);
        Assert.Equal(PlaybackState.Stopped, instance.PlaybackState);
        Assert.All(rig.Mix(160), s => Assert.Equal(0f, s));
        rig.Host.RunFrame();
        Assert.False(instance.IsValid);
        instance.SetParameter("Level", 1f);
        instance.Start();
        Assert.Equal(0, rig.Mixer.VoiceCount);
    }
}
