using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Input;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Director;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Cinematics;

/// <summary>
/// The one way the game plays a cinematic: binds the timeline's camera track and its character tracks, plays the
/// director on its object, announces the Cinematic state (when it stops gameplay), takes the skip input (when it may
/// be skipped) and, when the director stops for whatever reason, runs the finish once: Realtime, the finished notice,
/// <see cref="onFinish"/>, the skip input released, the finished-playing notice.
/// </summary>
public class CinematicPlayer : Component
{
    private static readonly EventKey<GameState> StateEvent = new("CinematicPlayer state listener");
    private static readonly EventKey<CinematicPlayer> SkipableStartEvent = new("Cinematic OnSkipableStart listener");
    private static readonly EventKey<CinematicPlayer> FinishedEvent = new("Cinematic CinematicFinishedPlaying listener");
    private static readonly EventKey<bool> ShowTransitionEvent = new("Cinematic ShowTransition listener");
    private static readonly EventKey<(string Name, CinematicPlayer Player, bool StopGameplay)> StartedDebugEvent = new("Cinematic OnCinematicStartedDebug listener");

    public bool stopGameplay;
    public bool animateBoat;
    public bool skipAllowed;
    public WiredEvent onStart = new();
    public WiredEvent onFinish = new();

    [NonSerialized] public TimelineDirector? playableDirector;

    // Set by the first finish and never cleared; nothing reads it but callers of HasCinematicFinished.
    [NonSerialized] private bool hasCinematicFinished;

    [NonSerialized] private bool skipSubscribed;

    /// <summary>Raised when the cinematic has finished (after the Realtime notice, before the skip label hears of it).</summary>
    public event Action? OnCinematicFinished;

    /// <summary>The game state this component's work needs; the level manager adopts it.</summary>
    public static event Action<GameState> OnGameStateChanged
    {
        add => StateEvent.InCurrentWorld.Add(value);
        remove => StateEvent.InCurrentWorld.Remove(value);
    }

    /// <summary>A cinematic that may be skipped has started.</summary>
    public static event Action<CinematicPlayer> OnSkipableStart
    {
        add => SkipableStartEvent.InCurrentWorld.Add(value);
        remove => SkipableStartEvent.InCurrentWorld.Remove(value);
    }

    public static event Action<CinematicPlayer> CinematicFinishedPlaying
    {
        add => FinishedEvent.InCurrentWorld.Add(value);
        remove => FinishedEvent.InCurrentWorld.Remove(value);
    }

    /// <summary>A cinematic cut asks for the cover (true) or lets it go (false).</summary>
    public static event Action<bool> ShowTransition
    {
        add => ShowTransitionEvent.InCurrentWorld.Add(value);
        remove => ShowTransitionEvent.InCurrentWorld.Remove(value);
    }

    /// <summary>Every play: the timeline's name, the player and whether it stops gameplay (for a developer overlay).</summary>
    public static event Action<(string Name, CinematicPlayer Player, bool StopGameplay)> OnCinematicStartedDebug
    {
        add => StartedDebugEvent.InCurrentWorld.Add(value);
        remove => StartedDebugEvent.InCurrentWorld.Remove(value);
    }

    public bool HasCinematicFinished => hasCinematicFinished;

    public bool IsPlaying => playableDirector is { State: not DirectorState.Stopped };

    public static void RaiseGameStateChanged(GameState state) => StateEvent.InCurrentWorld.Raise(state);

    public void RaiseSkipableStart() => World.Event(SkipableStartEvent).Raise(this);

    public void RaiseFinishedPlaying() => World.Event(FinishedEvent).Raise(this);

    public static void RaiseShowTransition(bool visible) => ShowTransitionEvent.InCurrentWorld.Raise(visible);

    public void Play()
    {
        var director = playableDirector;
        if (director is null || director.IsDestroyed)
        {
            MorvathStudio.Engine.Diagnostics.Log.Warning($"Cinematic player on '{GameObject.Name}' has no timeline director.");
            return;
        }

        World.Event(StartedDebugEvent).Raise((director.asset?.Name ?? string.Empty, this, stopGameplay));

        // Played again while playing: one subscription, so the finish still runs once.
        director.Stopped -= TimelineFinished;
        director.Stopped += TimelineFinished;
        CinematicUtils.BindTimelineVistacamBrain(director, MainCamera(), CinematicUtils.CAMERA_TRACK);
        CinematicUtils.BindCharacters(director);
        if (animateBoat && World.Services.Get<VirtualCameraSystem>().ActiveBrain is { } brain)
        {
            brain.updateMethod = BrainUpdateMethod.LateUpdate;
            brain.blendUpdateMethod = BrainUpdateMethod.LateUpdate;
        }

        if (director.IsPlaying)
        {
            // Started on load before it was bound: the bindings made above take effect now.
            director.RebuildGraphIfRebound();
        }

        director.Play();
        onStart.Invoke();
        if (!stopGameplay)
        {
            return;
        }

        World.Event(StateEvent).Raise(GameState.Cinematic);
        if (!skipAllowed)
        {
            return;
        }

        if (!skipSubscribed)
        {
            skipSubscribed = true;
            CinematicInput.OnSkip += SkipCinematic;
        }

        RaiseSkipableStart();
    }

    public void Stop() => playableDirector?.Stop();

    public void StopWithPlayOnLoadOverride()
    {
        playableDirector = GetComponent<TimelineDirector>();
        if (playableDirector is null)
        {
            return;
        }

        playableDirector.playOnAwake = false;
        playableDirector.Stop();
    }

    public void SkipCinematic()
    {
        MorvathStudio.Engine.Dialogue.DialogueManager.StopConversation();
        Stop();
    }

    public void SetSkipAllowed() => skipAllowed = true;

    public void ShowFade(bool show) => World.Event(ShowTransitionEvent).Raise(show);

    public void TimelineFinished(TimelineDirector director)
    {
        ArgumentNullException.ThrowIfNull(director);
        hasCinematicFinished = true;
        director.Stopped -= TimelineFinished;
        if (stopGameplay)
        {
            World.Event(StateEvent).Raise(GameState.Realtime);
        }

        RaiseFinished();
        onFinish.Invoke();
        ReleaseSkip();
        RaiseFinishedPlaying();
    }

    protected override void Awake()
    {
        playableDirector = GetComponent<TimelineDirector>();
        if (playableDirector is { playOnAwake: true })
        {
            Play();
        }
    }

    protected override void OnDestroy()
    {
        ReleaseSkip();
        if (playableDirector is not null)
        {
            playableDirector.Stopped -= TimelineFinished;
        }
    }

    private void ReleaseSkip()
    {
        if (skipSubscribed)
        {
            skipSubscribed = false;
            CinematicInput.OnSkip -= SkipCinematic;
        }
    }

    private void RaiseFinished()
    {
        if (OnCinematicFinished is not { } handlers)
        {
            return;
        }

        // One failing waiter must not keep the others (or the rest of the finish) from running.
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception exception) when (exception is not OutOfMemoryException)
            {
                MorvathStudio.Engine.Diagnostics.Log.Exception(exception, $"Finished notice of the cinematic on {GameObject.Name}");
            }
        }
    }

    private Camera? MainCamera()
    {
        foreach (var brain in World.Services.Get<VirtualCameraSystem>().Brains)
        {
            if (brain.GameObject.CompareTag("MainCamera") && brain.GetComponent<Camera>() is { } camera)
            {
                return camera;
            }
        }

        return null;
    }
}
