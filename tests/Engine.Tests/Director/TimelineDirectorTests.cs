/*
 * Drives TimelineDirector in a headless host and checks its state, time, events, wrap modes and
 * track bindings. Most tests take a timeline from Spawning and a director from Make, which also
 * returns a list that the Played, Paused and Stopped events write to. Time moves only when the
 * host runs frames, at 60 a second, so the expected times follow from frame counts. The host has
 * to exist before Make is called, because the director's object is created in its world.
 */
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Director;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Engine.Tests.Director;

public sealed class TimelineDirectorTests
{
    /// <summary>
    /// Builds three tracks, two of them with the same name for the binding tests. The clips end at
    /// the given duration, at 0.25 + 0.5 = 0.75 and at 0.1, so a duration below 0.75 does not
    /// shorten the timeline to that value.
    /// </summary>
    private static TimelineAsset Spawning(double duration = 1d) => new(
        "ReinforcementArrives",
        [
            new TimelineTrack("Vistacam Track", [new TimelineClip("Shot", 0, duration)]),
            new TimelineTrack("spawning_unit_track", [new TimelineClip("Jump in", 0.25, 0.5)]),
            new TimelineTrack("spawning_unit_track", [new TimelineClip("Second", 0, 0.1)]),
        ]);

    /// <summary>
    /// The recording handlers are added before the director is returned, so they run ahead of a
    /// listener that a test adds later.
    /// </summary>
    private static (TimelineDirector Director, List<string> Notices) Make(TimelineAsset? asset, DirectorWrapMode wrap = DirectorWrapMode.None)
    {
        var director = new GameObject("cinematic").AddComponent<TimelineDirector>();
        director.asset = asset;
        director.wrapMode = wrap;
        var notices = new List<string>();
        director.Played += _ => notices.Add("played");
        director.Paused += _ => notices.Add("paused");
        director.Stopped += _ => notices.Add("stopped");
        return (director, notices);
    }

    [Fact]
    public void StopsAfterItsDurationAndRaisesStoppedOnce()
    {
        using var host = new HeadlessHost();
        var (director, notices) = Make(Spawning());

        director.Play();
        Assert.Equal(DirectorState.Playing, director.State);
        Assert.Equal(1d, director.Duration);

        // 59 frames come to about 0.983 seconds, just short of the end; the next frame reaches 1,
        // stops the director and sets its time back to 0.
        host.RunFrames(59);
        Assert.True(director.IsPlaying);
        Assert.InRange(director.Time, 0.96, 0.99);

        host.RunFrame();
        Assert.Equal(DirectorState.Stopped, director.State);
        Assert.Equal(0d, director.Time);

        // Stopping a director that is already stopped must not raise the event a second time.
        director.Stop();
        host.RunFrames(30);
        Assert.Equal(["played", "stopped"], notices);
    }

    [Fact]
    public void ListenerThatThrowsIsLoggedAndDoesNotHoldUpOtherDirectorsOrTheCaller()
    {
        using var host = new HeadlessHost();
        using var log = new MemoryLogSink();
        var (first, firstNotices) = Make(Spawning());
        var (second, secondNotices) = Make(Spawning());
        // These listeners throw after the recorder has noted the event. The second director must
        // still finish in the same frames, and the exception may reach neither the frame loop nor
        // the code that calls Play or Stop.
        first.Stopped += _ => throw new InvalidOperationException("stopped listener broke");
        first.Played += _ => throw new InvalidOperationException("played listener broke");
        first.Play();
        second.Play();

        host.RunFrames(60);

        Assert.Equal(DirectorState.Stopped, first.State);
        Assert.Equal(DirectorState.Stopped, second.State);
        Assert.Equal(["played", "stopped"], firstNotices);
        Assert.Equal(["played", "stopped"], secondNotices);
        Assert.Contains(log.Errors, e => e.Contains("stopped listener broke", StringComparison.Ordinal));

        first.Play();
        first.Stop();
        Assert.Equal(["played", "stopped", "played", "stopped"], firstNotices);
    }

    [Fact]
    public void AdvancesInScaledTime()
    {
        using var host = new HeadlessHost();
        var (director, _) = Make(Spawning());
        director.Play();
        // With a scale of 0 the frames still run but the director's time must not move at all.
        Time.TimeScale = 0f;
        host.RunSeconds(2);
        Assert.Equal(0d, director.Time);

        Time.TimeScale = 3f;
        // Ten frames at triple speed are 10 × 3 / 60 = 0.5 seconds.
        host.RunFrames(10);
        Assert.InRange(director.Time, 0.49, 0.51);
    }

    [Fact]
    public void PauseHoldsTimeAndPlayResumes()
    {
        using var host = new HeadlessHost();
        var (director, notices) = Make(Spawning());
        director.Play();
        host.RunFrames(30);
        director.Pause();
        var held = director.Time;
        host.RunFrames(120);
        Assert.Equal(held, director.Time);
        Assert.Equal(DirectorState.Paused, director.State);

        director.Play();
        host.RunFrames(10);
        // The pause came at about 0.5 seconds. Starting over would give only 10 / 60, about 0.17,
        // so a larger time proves that Play went on from where it was held.
        Assert.True(director.Time > held);

        director.Stop();
        // Resuming raises Played again; there is no notice of its own for it.
        Assert.Equal(["played", "paused", "played", "stopped"], notices);
    }

    [Theory]
    [InlineData(DirectorWrapMode.Hold, DirectorState.Playing, 1.0)]
    [InlineData(DirectorWrapMode.Loop, DirectorState.Playing, 0.5)]
    [InlineData(DirectorWrapMode.None, DirectorState.Stopped, 0.0)]
    public void WrapModeDecidesWhatHappensAtTheEnd(DirectorWrapMode wrap, DirectorState state, double timeAfter)
    {
        using var host = new HeadlessHost();
        var (director, notices) = Make(Spawning(), wrap);
        director.Play();
        // 90 frames are 1.5 seconds on a timeline of 1: Hold stays at 1 and keeps playing, Loop
        // wraps round to 0.5, and None stops and returns to 0.
        host.RunFrames(90);

        Assert.Equal(state, director.State);
        Assert.Equal(timeAfter, director.Time, 2);
        Assert.Equal(wrap == DirectorWrapMode.None ? 1 : 0, notices.Count(n => n == "stopped"));
    }

    [Fact]
    public void DurationIsTheLastClipEndUnlessSetAndAnEmptyTimelineStopsAtOnce()
    {
        using var host = new HeadlessHost();
        // The clip Shot ends at 0.5 here, but Jump in runs until 0.75 and decides the duration.
        Assert.Equal(0.75, Spawning(0.5).Duration);
        // A duration that is passed in wins over the last clip end, which would be 1.
        Assert.Equal(4d, new TimelineAsset("Fixed", Spawning().Tracks, duration: 4).Duration);

        // A timeline without tracks still raises Played before Stopped, so listeners get the usual
        // pair.
        var (director, notices) = Make(new TimelineAsset("Empty", []));
        director.Play();
        host.RunFrames(3);
        Assert.Equal(["played", "stopped"], notices);
    }

    [Fact]
    public void BindingsByNameGoToTheFirstTrackOfThatName()
    {
        using var host = new HeadlessHost();
        var unit = new GameObject("Viking");
        var camera = new GameObject("Main Camera");
        var (director, _) = Make(Spawning());

        // SetBinding by name reports whether a track was found. Of the two tracks with this name
        // only the first, at index 1, takes the object.
        Assert.True(director.SetBinding("spawning_unit_track", unit));
        Assert.False(director.SetBinding("Missing Track", unit));

        Assert.Same(unit, director.GetBinding("spawning_unit_track"));
        Assert.Same(unit, director.GetBinding(director.Tracks[1]));
        Assert.Null(director.GetBinding(director.Tracks[2]));
        Assert.Null(director.GetBinding("Vistacam Track"));
        Assert.Null(director.GetBinding("Missing Track"));

        // Binding by track and binding by name reach the same entry, and null removes it.
        director.SetBinding(director.Tracks[0], camera);
        Assert.Same(camera, director.GetBinding("Vistacam Track"));
        director.SetBinding("Vistacam Track", null);
        Assert.Null(director.GetBinding("Vistacam Track"));
    }

    [Fact]
    public void SceneBindingsSeedTheTimelineTracks()
    {
        using var host = new HeadlessHost();
        var brain = new GameObject("brain");
        var (director, _) = Make(null);
        director.bindings.Add(new TimelineBinding { trackName = "Vistacam Track", target = brain });
        director.bindings.Add(new TimelineBinding { trackName = "Not In Timeline", target = brain });

        // The entries in the list do nothing while there is no timeline with a matching track.
        // They take effect once the asset is set, and the name that the timeline lacks is passed
        // over.
        Assert.Null(director.GetBinding("Vistacam Track"));
        director.asset = Spawning();
        Assert.Same(brain, director.GetBinding("Vistacam Track"));
    }

    [Fact]
    public void DisablingAPlayingDirectorStopsItAndInactiveDirectorsDoNotPlay()
    {
        using var host = new HeadlessHost();
        using var log = new MemoryLogSink();
        var (director, notices) = Make(Spawning());
        director.Play();
        host.RunFrames(5);
        // Deactivating the object stops the director within the call, without waiting for a frame.
        director.GameObject.SetActive(false);
        Assert.Equal(["played", "stopped"], notices);

        director.Play();
        Assert.Equal(DirectorState.Stopped, director.State);
        var (empty, emptyNotices) = Make(null);
        empty.Play();
        Assert.Empty(emptyNotices);
        // The two refused calls to Play, one on the inactive object and one without an asset, log
        // a warning each and raise no event.
        Assert.Equal(2, log.Warnings.Count());
    }

    [Fact]
    public void StoppedHandlerMayPlayTheNextTimelineAndPlayOnAwakeStartsAScene()
    {
        using var host = new HeadlessHost();
        // This timeline lasts 0.75 seconds, not 0.5, so the run of 0.8 passes its end. The handler
        // then starts another director from inside the Stopped event, and looping keeps that one
        // playing.
        var (first, _) = Make(Spawning(0.5));
        var (loop, _) = Make(Spawning(), DirectorWrapMode.Loop);
        first.Stopped += _ => loop.Play();
        first.Play();
        host.RunSeconds(0.8);
        Assert.True(loop.IsPlaying);

        // A dormant object does not wake its components, which leaves time to set the asset and
        // playOnAwake first.
        var dormant = GameObject.CreateDormant("intro");
        var onLoad = dormant.AddComponent<TimelineDirector>();
        onLoad.asset = Spawning();
        onLoad.playOnAwake = true;
        Assert.False(onLoad.IsPlaying);
        var holder = new GameObject("holder");
        // Moving it under an active parent wakes it, and the director must be playing at once,
        // before a frame has run.
        dormant.Transform.SetParent(holder.Transform);
        Assert.True(onLoad.IsPlaying);
    }
}
