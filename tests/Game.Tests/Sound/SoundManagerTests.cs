/*
 * Checks SoundManager's play calls and the scene components around them by the calls the recording
 * backend receives. Each test first creates a HeadlessHost, then calls Setup, which registers the
 * events in that world's audio system and hands back its backend. Components take effect only once
 * the host runs frames, so fields are set before that and results are read after it.
 */
using System.Numerics;
using MorvathStudio.Corvane.Sound;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;
using MorvathStudio.Engine.Platform;

namespace MorvathStudio.Game.Tests.Sound;

/// <summary>The sound facade and its scene components, as the recording backend hears them.</summary>
public sealed class SoundManagerTests
{
    private const string Water = "event:/Ambience/Water";
    private const string Swim = "event:/SFX/Water/Swim";

    /// <summary>
    /// Needs a live host, since it works on the current audio system. Water loops and fades for a
    /// second, so how it was stopped shows; Swim is a short 3D sound with a Speed parameter from 0
    /// to 10.
    /// </summary>
    private static SilentAudioBackend Setup()
    {
        var audio = AudioSystem.Current;
        audio.RegisterEvent(new EventDescription(Water, 5000, looping: true, busPath: "bus:/Ambience", fadeOutSeconds: 1f));
        audio.RegisterEvent(new EventDescription(Swim, 500, is3D: true, parameters: [new AudioParameterDescription("Speed", 0f, 10f)]));
        audio.RegisterEvent(new EventDescription(MenuButtonSound.MenuClick, 100, busPath: "bus:/UI"));
        audio.RegisterEvent(new EventDescription(MenuButtonSound.MenuHover, 100, busPath: "bus:/UI"));
        return (SilentAudioBackend)audio.Backend;
    }

    /// <summary>
    /// Pins the order of backend calls: parameters and position are set before the start, so the
    /// first moment is heard correctly, and the release comes last.
    /// </summary>
    [Fact]
    public void A_play_sets_the_parameters_in_order_places_the_sound_once_starts_and_releases_it()
    {
        using var host = new HeadlessHost();
        var backend = Setup();
        var swimmer = new GameObject("Swimmer");
        swimmer.Transform.Position = new Vector3(1, 0, 2);

        // Three values go in but only two SetParameter calls come out: Unknown is not a parameter
        // of the event and is skipped. Speed is set to 2 and then to 7, so the later value stands.
        var instance = SoundManager.Play3DEvent(Swim, swimmer.Transform, [new("Speed", 2f), new("Unknown", 1f), new("Speed", 7f)]);

        Assert.Equal(
            [AudioCallKind.CreateInstance, AudioCallKind.SetParameter, AudioCallKind.SetParameter, AudioCallKind.Set3DAttributes, AudioCallKind.Start, AudioCallKind.Release],
            backend.For(instance).Select(c => c.Kind));
        Assert.Equal(7f, instance.GetParameter("Speed"));
        Assert.Equal(new Vector3(1, 0, 2), instance.Attributes.Position);

        // Without parameters Speed keeps 0, and a 2D play places nothing even though the event
        // itself is 3D.
        var plain = SoundManager.Play2DEvent(Swim);
        Assert.Equal(0f, plain.GetParameter("Speed"));
        Assert.DoesNotContain(backend.For(plain), c => c.Kind == AudioCallKind.Set3DAttributes);

        var menu = new GameObject("Button").AddComponent<MenuButtonSound>();
        menu.PlayClickSound();
        menu.PlayHoverSound();
        Assert.Equal([MenuButtonSound.MenuClick, MenuButtonSound.MenuHover], backend.StartedPaths.TakeLast(2));
    }

    /// <summary>
    /// Run with and without water, because the focus handling must work either way, including when
    /// the manager has no water instance to stop.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_level_plays_its_water_and_losing_focus_pauses_only_the_master_bus(bool playWater)
    {
        using var host = new HeadlessHost();
        var backend = Setup();
        var manager = new GameObject("Sound").AddComponent<SoundManager>();
        manager.waterSoundsRef = new EventReference(Water);
        manager.playWaterAmbience = playWater;
        // Stands in for any sound with a pause of its own. It starts before the frames run, so it
        // comes first in the expected list, ahead of the water.
        var radio = AudioSystem.Current.CreateInstance(Swim);
        radio.Start();
        radio.SetPaused(true);
        host.RunFrames(2);
        Assert.Equal(playWater ? [Swim, Water] : [Swim], backend.StartedPaths);

        ApplicationFocus.Of(host.World).Set(false);
        Assert.True(AudioSystem.Current.MasterBus.Paused);
        // The comparison is with the full list of bus calls, so pausing a second bus, or the same
        // one twice, fails here.
        Assert.Equal([("bus:/", true)], backend.Of(AudioCallKind.SetBusPaused).Select(c => (c.Path, c.Flag)));
        // Zero in both cases: with water because the master bus is paused, and without it because
        // nothing plays.
        Assert.Equal(0f, manager.WaterInstance.EffectiveVolume);

        ApplicationFocus.Of(host.World).Set(true);
        Assert.False(AudioSystem.Current.MasterBus.Paused);
        // A single instance's own pause is left alone.
        Assert.True(radio.IsPaused);

        EngineObject.Destroy(manager.GameObject);
        host.RunFrames(1);
        // Destroying the manager must fade its water out exactly once, and must stop none when it
        // never played any.
        Assert.Equal(playWater ? 1 : 0, backend.Of(AudioCallKind.Stop).Count(c => c.Path == Water && c.StopMode == AudioStopMode.AllowFadeOut));
    }

    /// <summary>
    /// Two objects get the same collider component; only the one without a collider may receive a
    /// sphere. The sound's end is then checked by switching the speaker off.
    /// </summary>
    [Fact]
    public void An_emitter_gets_a_trigger_sphere_of_its_audible_distance_unless_its_object_has_a_collider_and_ends_at_once_when_disabled()
    {
        using var host = new HeadlessHost();
        var backend = Setup();
        var speaker = new GameObject("Speaker");
        // The scale enlarges the sphere too, so the radius has to be divided by it: 30 / 2 = 15,
        // which reaches 30 again in the world.
        speaker.Transform.LocalScale = new Vector3(2, 1, 1);
        var emitter = speaker.AddComponent<AudioEventEmitter>();
        emitter.eventReference = new EventReference(Water);
        emitter.overrideMaxDistance = 30f;
        speaker.AddComponent<AddColliderOnStartSonivo>();
        speaker.AddComponent<SonivoStopWhenDisabled>();
        var boxed = new GameObject("Boxed");
        boxed.AddComponent<BoxCollider>();
        boxed.AddComponent<AudioEventEmitter>();
        boxed.AddComponent<AddColliderOnStartSonivo>();
        host.RunFrames(1);

        var sphere = Assert.IsType<SphereCollider>(speaker.GetComponent<Collider>());
        Assert.True(sphere.isTrigger);
        Assert.Equal(15f, sphere.radius);
        Assert.Null(boxed.GetComponent<SphereCollider>());

        Assert.True(emitter.IsPlaying);
        speaker.SetActive(false);
        // Water has a one-second fade, so Immediate shows that disabling the object bypasses it.
        Assert.Equal(AudioStopMode.Immediate, backend.Of(AudioCallKind.Stop).Single(c => c.Path == Water).StopMode);
    }
}
