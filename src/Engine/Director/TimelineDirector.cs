using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Director;

/// <summary>
/// Plays a <see cref="TimelineAsset"/> on its object: its time runs in scaled game time from the frame
/// after <see cref="Play"/>, and when it reaches the duration the wrap mode decides (stop, hold, loop).
/// Tracks are bound to scene objects by name. <see cref="Stopped"/> is raised once per playback, whether
/// it ended by itself, by <see cref="Stop"/> or because the director was disabled.
/// </summary>
public sealed class TimelineDirector : Component, IContentLoaded
{
    public TimelineAsset? asset;
    public bool playOnAwake;
    public DirectorWrapMode wrapMode;

    /// <summary>Bindings set in the scene; they seed the director's bindings for its timeline.</summary>
    public List<TimelineBinding> bindings = [];

    [NonSerialized]
    private readonly Dictionary<TimelineTrack, EngineObject> bound = [];

    [NonSerialized]
    private TimelineAsset? boundAsset;

    [NonSerialized]
    private double time;

    [NonSerialized]
    private int startFrame = -1;

    [NonSerialized]
    private TimelinePlayback? playback;

    public event Action<TimelineDirector>? Played;

    public event Action<TimelineDirector>? Paused;

    public event Action<TimelineDirector>? Stopped;

    public DirectorState State { get; private set; }

    public bool IsPlaying => State == DirectorState.Playing;

    public double Duration => asset?.Duration ?? 0d;

    /// <summary>Seconds into the timeline; set before playing to start elsewhere than the beginning.</summary>
    public double Time
    {
        get => time;
        set => time = double.IsFinite(value) ? Math.Clamp(value, 0d, Duration) : 0d;
    }

    public IReadOnlyList<TimelineTrack> Tracks => asset?.Tracks ?? [];

    /// <summary>The graph of the current play (none while stopped).</summary>
    public TimelinePlayback? Playback => playback;

    /// <summary>Starts from <see cref="Time"/>, or resumes a paused playback; nothing while already playing.</summary>
    public void Play()
    {
        if (State == DirectorState.Playing)
        {
            return;
        }

        if (asset is null)
        {
            Log.Warning($"Timeline director on '{GameObject.Name}' has no timeline to play.");
            return;
        }

        if (IsDestroyed || !Enabled || !GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Timeline '{asset.Name}' not played: its director on '{GameObject.Name}' is inactive.");
            return;
        }

        var runner = World.Services.Get<DirectorRunner>();
        var fresh = State == DirectorState.Stopped;
        if (fresh)
        {
            startFrame = runner.FrameCount;
            playback = new TimelinePlayback(this, asset);
        }

        State = DirectorState.Playing;
        runner.Add(this);
        // Listeners hear of the play before its first frame shows (a snapshot of the scene is taken unchanged).
        Notify.Each(Played, this, "Played notice of the timeline director on", GameObject.Name);
        if (fresh && State == DirectorState.Playing)
        {
            playback?.Evaluate((float)time);
        }
    }

    /// <summary>Plays another timeline from its beginning (stopping the current playback first).</summary>
    public void Play(TimelineAsset timeline)
    {
        ArgumentNullException.ThrowIfNull(timeline);
        if (!ReferenceEquals(asset, timeline))
        {
            Stop();
            asset = timeline;
            time = 0d;
        }

        Play();
    }

    /// <summary>Runs the play's tracks at <see cref="Time"/> now (after setting the time by hand, say); nothing while stopped.</summary>
    public void Evaluate() => playback?.Evaluate((float)time);

    public void Pause()
    {
        if (State != DirectorState.Playing)
        {
            return;
        }

        State = DirectorState.Paused;
        World.Services.Get<DirectorRunner>().Remove(this);
        Notify.Each(Paused, this, "Paused notice of the timeline director on", GameObject.Name);
    }

    /// <summary>Ends the playback (time back to 0) and raises <see cref="Stopped"/>; nothing when not playing or paused.</summary>
    public void Stop()
    {
        if (State == DirectorState.Stopped)
        {
            return;
        }

        State = DirectorState.Stopped;
        time = 0d;
        var ended = playback;
        playback = null;
        ended?.TearDown();
        GameObject.Scene?.World?.Services.Find<DirectorRunner>()?.Remove(this);
        Notify.Each(Stopped, this, "Stopped notice of the timeline director on", GameObject.Name);
    }

    /// <summary>
    /// While playing, builds the play's graph again (at the current time) when a track's binding has changed since it was
    /// built, so bindings set after a play began (a play-on-load timeline bound by its player) take effect. False when
    /// nothing changed.
    /// </summary>
    public bool RebuildGraphIfRebound()
    {
        if (playback is null || asset is null)
        {
            return false;
        }

        var changed = false;
        foreach (var mixer in playback.Mixers)
        {
            var now = GetBinding(mixer.Track);
            var had = mixer.Binding switch
            {
                EngineObject target => target,
                _ => null,
            };
            if (!SameObject(had, now))
            {
                changed = true;
                break;
            }
        }

        if (!changed)
        {
            return false;
        }

        playback.TearDown();
        playback = new TimelinePlayback(this, asset);
        playback.Evaluate((float)time);
        return true;
    }

    /// <summary>Binds the first track with this exact name; false when the timeline has none.</summary>
    public bool SetBinding(string trackName, EngineObject? target)
    {
        var track = asset?.FindTrack(trackName);
        if (track is null)
        {
            return false;
        }

        SetBinding(track, target);
        return true;
    }

    public void SetBinding(TimelineTrack track, EngineObject? target)
    {
        ArgumentNullException.ThrowIfNull(track);
        SyncBindings();
        if (target is null)
        {
            bound.Remove(track);
        }
        else
        {
            bound[track] = target;
        }
    }

    /// <summary>What the first track with this name is bound to, or none.</summary>
    public EngineObject? GetBinding(string trackName)
    {
        var track = asset?.FindTrack(trackName);
        return track is null ? null : GetBinding(track);
    }

    /// <summary>Whether the track has a live binding (set in the scene or at run time).</summary>
    public bool HasBinding(TimelineTrack track) => GetBinding(track) is not null;

    public EngineObject? GetBinding(TimelineTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        SyncBindings();
        return bound.TryGetValue(track, out var target) && !target.IsDestroyed ? target : null;
    }

    /// <summary>A scene binding must name a track of the timeline; otherwise it binds nothing and the track plays unbound.</summary>
    public void OnContentLoaded(ContentLoadContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (asset is null)
        {
            return;
        }

        for (var i = 0; i < bindings.Count; i++)
        {
            var name = bindings[i]?.trackName;
            if (asset.FindTrack(name) is null)
            {
                context.Error(nameof(bindings), i, $"timeline '{asset.Name}' has no output named '{name}' to bind.");
            }
        }
    }

    protected override void Awake()
    {
        if (playOnAwake && asset is not null)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        var ended = playback;
        playback = null;
        ended?.TearDown();
    }

    internal void Advance(float delta)
    {
        if (State != DirectorState.Playing || startFrame == World.Clock.FrameCount)
        {
            return;
        }

        var duration = Duration;
        time += delta;
        if (time >= duration)
        {
            switch (wrapMode)
            {
                case DirectorWrapMode.Hold:
                    time = duration;
                    break;
                case DirectorWrapMode.Loop:
                    time = duration > 0d ? time % duration : 0d;
                    break;
                default:
                    // The last frame sees the end (every clip left) before the play is torn down.
                    time = duration;
                    playback?.Evaluate((float)time);
                    Stop();
                    return;
            }
        }

        playback?.Evaluate((float)time);
    }

    private static bool SameObject(EngineObject? given, EngineObject? bound) => (given, bound) switch
    {
        (null, null) => true,
        (null, _) or (_, null) => false,
        _ => ReferenceEquals(given, bound) || ObjectOf(given) == ObjectOf(bound),
    };

    private static GameObject? ObjectOf(EngineObject target) => target switch
    {
        GameObject go => go,
        Component component => component.GameObject,
        _ => null,
    };

    // The scene's bindings name tracks; they are matched to the tracks of whichever timeline is set.
    private void SyncBindings()
    {
        if (ReferenceEquals(boundAsset, asset))
        {
            return;
        }

        boundAsset = asset;
        bound.Clear();
        if (asset is null)
        {
            return;
        }

        foreach (var binding in bindings)
        {
            var track = binding?.target is null ? null : asset.FindTrack(binding.trackName);
            if (track is not null && !bound.ContainsKey(track))
            {
                bound[track] = binding!.target!;
            }
        }
    }
}
