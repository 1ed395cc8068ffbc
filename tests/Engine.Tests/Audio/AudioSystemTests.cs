/*
 * Exercises AudioSystem's own rules without mixing sound: instance lifetime, playback states, the
 * timeline, buses, parameters and warnings. Most tests make a HeadlessHost, then call Setup, which
 * attaches a SilentAudioBackend and registers three events. Calls made through instance and bus
 * handles show up as backend records, which the tests compare with the handles' own state.
 * Timelines, fades and the freeing of instances move only when the host runs frames, so the run
 * times are chosen to fall just before or after an event's length or fade.
 */
using System.Numerics;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Tests.Audio;

public sealed class AudioSystemTests
{
    private const string Swim = "event:/SFX/Water/Swim";
    private const string Click = "event:/UI/Menu Click";
    private const string Music = "event:/Combat Music/Battle Music 1";

    /// <summary>
    /// Needs a live HeadlessHost, since it works on AudioSystem.Current. The events cover three
    /// cases: an endless positional loop with a parameter and a 0.5 s fade, a 200 ms click with no
    /// fade given, and a minute of music with a 1 s fade.
    /// </summary>
    private static (AudioSystem Audio, SilentAudioBackend Backend) Setup()
    {
        var audio = AudioSystem.Current;
        var backend = new SilentAudioBackend();
        audio.UseBackend(backend);
        audio.RegisterEvent(new EventDescription(Swim, lengthMilliseconds: 0, looping: true, is3D: true, busPath: "bus:/Sound Effects",
            fadeOutSeconds: 0.5f, parameters: [new AudioParameterDescription("To The End", 0f, 1f, 0f)]));
        audio.RegisterEvent(new EventDescription(Click, lengthMilliseconds: 200, busPath: "bus:/UI"));
        audio.RegisterEvent(new EventDescription(Music, lengthMilliseconds: 60_000, busPath: "bus:/Music", fadeOutSeconds: 1f));
        return (audio, backend);
    }

    [Fact]
    public void CallsOnInvalidAndFreedInstancesAreHarmless()
    {
        using var host = new HeadlessHost();
        var (audio, backend) = Setup();
        using var log = new MemoryLogSink();

        var unknown = audio.CreateInstance("event:/No/Such Event");
        var freed = audio.CreateInstance(Click);
        freed.Start();
        freed.Release();
        // Half a second outlasts the 200 ms click. It was released while playing, so it is freed
        // once it ends and its handle goes stale.
        host.RunSeconds(0.5);
        Assert.False(freed.IsValid);
        // Drops the records of the click's valid life, so the empty list asserted below speaks
        // only for calls made through dead handles.
        backend.Clear();

        // Covers three ways to hold a dead handle: never assigned, created from an unknown path,
        // and outlived by its instance. Writes must vanish and reads must give neutral values,
        // such as position 0 after 100 was set.
        foreach (var instance in new[] { default, unknown, freed })
        {
            Assert.False(instance.IsValid);
            Assert.False(instance.SetParameter("To The End", 1f));
            instance.Set3DAttributes(Attributes3D.At(Vector3.One));
            instance.Start();
            instance.Stop(AudioStopMode.Immediate);
            instance.SetPaused(true);
            instance.Volume = 0.5f;
            instance.TimelinePosition = 100;
            instance.Release();
            Assert.Equal(PlaybackState.Stopped, instance.PlaybackState);
            Assert.Equal(0, instance.TimelinePosition);
        }

        Assert.Empty(backend.Calls);
        Assert.Single(log.Warnings, w => w.Contains("event:/No/Such Event", StringComparison.Ordinal));
        Assert.Equal(0, audio.LiveInstanceCount);
    }

    [Fact]
    public void UnknownPathWarnsOncePerPathAndEmptyReferenceGivesInvalidInstance()
    {
        using var host = new HeadlessHost();
        var (audio, backend) = Setup();
        using var log = new MemoryLogSink();

        audio.PlayOneShot("event:/Missing");
        audio.PlayOneShot("event:/Missing", Vector3.Zero);
        Assert.False(audio.CreateInstance(default(EventReference)).IsValid);

        // Three calls give two warnings: the two plays share one missing path, and the rest comes
        // from the empty reference.
        Assert.Equal(2, log.Warnings.Count());
        Assert.Empty(backend.Calls);
    }

    [Fact]
    public void BackendRecordsParametersAttributesAndStopWithFade()
    {
        using var host = new HeadlessHost();
        var (audio, backend) = Setup();
        var at = new Attributes3D(new Vector3(1, 2, 3), Vector3.UnitX, Vector3.UnitY, new Vector3(0, 0, 4));

        var swim = audio.CreateInstance(new EventReference(Swim));
        Assert.True(swim.SetParameter("To The End", 3f));
        // An unknown parameter is refused before it reaches the backend; the call list below has a
        // single SetParameter.
        Assert.False(swim.SetParameter("No Such Param", 1f));
        swim.Set3DAttributes(at);
        swim.Start();
        swim.Stop(AudioStopMode.AllowFadeOut);

        // Copied before any frame runs, so the list holds just what the direct calls caused, in
        // the order they were made.
        var calls = backend.For(swim).ToList();
        Assert.Equal(
            [AudioCallKind.CreateInstance, AudioCallKind.SetParameter, AudioCallKind.Set3DAttributes, AudioCallKind.Start, AudioCallKind.Stop],
            calls.Select(c => c.Kind));
        Assert.Equal(("To The End", 1f), (calls[1].Name!, calls[1].Value)); // clamped to the parameter's range
        Assert.Equal(at, calls[2].Attributes);
        Assert.Equal(AudioStopMode.AllowFadeOut, calls[4].StopMode);
        Assert.Equal(1f, swim.GetParameter("To The End"));

        // The fade-out takes the event's 0.5 s, then the instance has stopped but is still valid (not released).
        Assert.Equal(PlaybackState.Stopping, swim.PlaybackState);
        // 0.45 s is just short of the 0.5 s fade, and the further 0.1 s takes it past the end.
        host.RunSeconds(0.45);
        Assert.Equal(PlaybackState.Stopping, swim.PlaybackState);
        host.RunSeconds(0.1);
        Assert.Equal(PlaybackState.Stopped, swim.PlaybackState);
        Assert.True(swim.IsValid);

        var music = audio.CreateInstance(Music);
        music.Start();
        music.Stop(AudioStopMode.Immediate);
        // The music has a 1 s fade, yet an immediate stop reports Stopped without a frame being
        // run.
        Assert.Equal(PlaybackState.Stopped, music.PlaybackState);
        Assert.Equal(AudioStopMode.Immediate, backend.For(music).Last().StopMode);
    }

    [Fact]
    public void ReleasedInstanceStaysUsableUntilItStopsThenIsFreed()
    {
        using var host = new HeadlessHost();
        var (audio, backend) = Setup();

        var music = audio.CreateInstance(Music);
        music.Start();
        // Releasing a playing instance only marks it to be freed once it stops; until then the
        // handle can still pause, stop and report its position.
        music.Release();
        Assert.Equal(PlaybackState.Starting, music.PlaybackState);
        host.RunFrames(60);
        Assert.Equal(PlaybackState.Playing, music.PlaybackState);
        Assert.InRange(music.TimelinePosition, 950, 1000);

        music.SetPaused(true);
        host.RunFrames(60);
        // The same window as before the pause: had the timeline kept moving for another 60 frames,
        // it would be near 2000 ms.
        Assert.InRange(music.TimelinePosition, 950, 1000);
        music.SetPaused(false);

        music.Stop();
        // 1.1 s covers the 1 s fade. The stop then completes the earlier release, so the last
        // record for the instance is its freeing.
        host.RunSeconds(1.1);
        Assert.False(music.IsValid);
        Assert.Equal(AudioCallKind.FreeInstance, backend.For(music).Last().Kind);
        Assert.Equal(0, audio.LiveInstanceCount);
    }

    [Fact]
    public void StartedInstanceIsStartingUntilTheNextUpdateAndStartingAgainRewinds()
    {
        using var host = new HeadlessHost();
        var (audio, _) = Setup();
        var music = audio.CreateInstance(Music);
        // A position set before Start is where playback begins, not overwritten by it.
        music.TimelinePosition = 3_000;
        music.Start();
        Assert.Equal(PlaybackState.Starting, music.PlaybackState);
        Assert.Equal(3_000, music.TimelinePosition);

        host.RunFrames(31);
        Assert.Equal(PlaybackState.Playing, music.PlaybackState);
        // 30 frames at a sixtieth of a second make 500 ms. The 31st is the first update, which
        // turns Starting into Playing without moving the timeline; if it counted too, the position
        // would be about 3517, outside the range.
        Assert.InRange(music.TimelinePosition, 3_490, 3_510);

        // Starting an instance that is already playing goes back to 0, not to the 3000 set
        // earlier.
        music.Start();
        Assert.Equal(0, music.TimelinePosition);
    }

    [Fact]
    public void OneShotsPlayToTheirEndAndFreeThemselves()
    {
        using var host = new HeadlessHost();
        var (audio, backend) = Setup();

        audio.PlayOneShot(Click);
        audio.PlayOneShot(Click, new Vector3(5, 0, 0));
        Assert.Equal(2, audio.LiveInstanceCount);
        Assert.Equal([Click, Click], backend.StartedPaths);
        // Single also proves that the play without a position sends no 3D attributes.
        Assert.Equal(new Vector3(5, 0, 0), backend.Of(AudioCallKind.Set3DAttributes).Single().Attributes.Position);

        // 0.3 s is past the click's 200 ms. A one-shot hands no handle to its caller, so the
        // system must free the instance itself.
        host.RunSeconds(0.3);
        Assert.Equal(0, audio.LiveInstanceCount);
        Assert.Equal(2, backend.Of(AudioCallKind.FreeInstance).Count());
    }

    [Fact]
    public void TimelineEndsAtLengthLoopsWrapAndPositionClampsToLength()
    {
        using var host = new HeadlessHost();
        var (audio, _) = Setup();
        audio.RegisterEvent(new EventDescription("event:/Loop", lengthMilliseconds: 500, looping: true));

        var click = audio.CreateInstance(Click);
        click.TimelinePosition = 5_000;
        // Clamped to the length of the click: 5000 becomes 200.
        Assert.Equal(200, click.TimelinePosition);
        click.TimelinePosition = 100;
        click.Start();
        var loop = audio.CreateInstance("event:/Loop");
        loop.Start();

        // The click began at 100 of 200 ms, so 0.2 s is more than enough to end it.
        host.RunSeconds(0.2);
        Assert.Equal(PlaybackState.Stopped, click.PlaybackState);
        host.RunSeconds(0.5);
        Assert.Equal(PlaybackState.Playing, loop.PlaybackState);
        // About 0.7 s has passed, less the first update: near 683 ms, which wraps at 500 to about
        // 183.
        Assert.InRange(loop.TimelinePosition, 150, 250);
    }

    [Fact]
    public void BusVolumeAndPauseReachEveryEventBelowAndLeaveInstancePauseAlone()
    {
        using var host = new HeadlessHost();
        var (audio, backend) = Setup();
        // The radio bus sits below the music bus by its path, so music bus settings must reach the
        // radio too.
        audio.RegisterBus("bus:/Music/Radio");
        audio.RegisterEvent(new EventDescription("event:/VRN/Song 1", 600_000, busPath: "bus:/Music/Radio"));

        var radio = audio.CreateInstance("event:/VRN/Song 1");
        var music = audio.CreateInstance(Music);
        radio.Start();
        music.Start();
        host.RunFrame();

        var musicBus = audio.GetBus("bus:/Music");
        musicBus.Volume = 0.5f;
        radio.Volume = 0.5f;
        // Instance and bus volumes multiply: 0.5 x 0.5 = 0.25 for the radio, 1 x 0.5 = 0.5 for the
        // music.
        Assert.Equal(0.25f, radio.EffectiveVolume);
        Assert.Equal(0.5f, music.EffectiveVolume);

        var master = audio.GetBus(AudioSystem.MasterBusPath);
        master.Paused = true;
        var before = (radio.TimelinePosition, music.TimelinePosition);
        host.RunSeconds(1);
        Assert.Equal(before, (radio.TimelinePosition, music.TimelinePosition));
        // A paused bus makes the effective volume zero and holds the timeline, while IsPaused
        // tells only of the instance's own pause.
        Assert.Equal(0f, radio.EffectiveVolume);
        Assert.False(radio.IsPaused);

        // The two pauses are independent. With the radio paused on its own and the master
        // released, the radio stays where it was and the music moves on.
        radio.SetPaused(true);
        master.Paused = false;
        host.RunSeconds(1);
        Assert.Equal(before.Item1, radio.TimelinePosition);
        Assert.True(music.TimelinePosition > before.Item2);

        // Setting a bus sends one call for that bus, not one for each bus or event below it. The
        // first entry is the volume change, whose flag is false; the other two are the master's
        // pause and release.
        Assert.Equal(
            [("bus:/Music", false), ("bus:/", true), ("bus:/", false)],
            backend.Calls.Where(c => c.Kind is AudioCallKind.SetBusVolume or AudioCallKind.SetBusPaused).Select(c => (c.Path, c.Flag)));
    }

    [Fact]
    public void UnknownBusWarnsAndGivesInertHandle()
    {
        using var host = new HeadlessHost();
        var (audio, backend) = Setup();
        using var log = new MemoryLogSink();

        var bus = audio.GetBus("bus:/Nowhere");
        bus.Volume = 0.2f;
        bus.Paused = true;

        Assert.False(bus.IsValid);
        Assert.Contains(log.Warnings, w => w.Contains("bus:/Nowhere", StringComparison.Ordinal));
        // Neither write through the inert handle reaches the backend, and registering events in
        // Setup leaves no records either.
        Assert.Empty(backend.Calls);
        Assert.True(audio.GetBus("bus:/UI").IsValid); // made by the event registered on it
    }

    [Fact]
    public void SoundRunsInRealTimeAndOnlyDeclaredGlobalsChange()
    {
        using var host = new HeadlessHost();
        var (audio, _) = Setup();
        audio.RegisterGlobalParameter(new AudioParameterDescription("Radio Exploration Filter"));

        var music = audio.CreateInstance(Music);
        music.Start();
        // A time scale of zero stops scaled game time, yet the music must still advance by about a
        // second.
        MorvathStudio.Engine.Timing.Time.TimeScale = 0f;
        host.RunSeconds(1);
        Assert.InRange(music.TimelinePosition, 950, 1000);

        // A declared global is clamped like an event parameter: 2 becomes 1 and the call still
        // succeeds. An undeclared one is refused and reads as 0.
        Assert.True(audio.SetGlobalParameter("Radio Exploration Filter", 2f));
        Assert.Equal(1f, audio.GetGlobalParameter("Radio Exploration Filter"));
        Assert.False(audio.SetGlobalParameter("Undeclared", 1f));
        Assert.Equal(0f, audio.GetGlobalParameter("Undeclared"));
    }

    [Fact]
    public void AttributesFromTransformAreASnapshot()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("emitter");
        go.Transform.Position = new Vector3(1, 0, 2);
        var attributes = Attributes3D.From(go.Transform);
        // Moving the object after the attributes were taken must not change them, so a caller has
        // to take new ones to follow a moving object. The unrotated transform faces +Z with +Y up.
        go.Transform.Position = new Vector3(9, 9, 9);

        Assert.Equal(new Vector3(1, 0, 2), attributes.Position);
        Assert.Equal(Vector3.UnitZ, attributes.Forward);
        Assert.Equal(Vector3.UnitY, attributes.Up);
    }
}
