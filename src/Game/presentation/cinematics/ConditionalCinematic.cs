/*
 * Evaluates a story condition at the moment of each play request and starts the cinematic only if
 * it holds. Awake chooses the route, a CinematicPlayer or else a bare director, and both play
 * methods use it. PlayWithCallback also listens for the end on that route, and the end handler
 * unsubscribes before Finish hands control back to the caller.
 */
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Director;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Cinematics;

/// <summary>
/// A cinematic that plays only while its story condition (a script condition) holds: through the
/// <see cref="CinematicPlayer"/> on its object, or the bare director when there is none.
/// </summary>
public class ConditionalCinematic : Component
{
    public string condition = string.Empty;
    public bool playWhenStarted;

    [NonSerialized] public CinematicPlayer? cinematicPlayer;
    [NonSerialized] public TimelineDirector? playableDirector;
    /// <summary>
    /// Holds one waiting callback; a second PlayWithCallback before the end replaces the first,
    /// which is then not called.
    /// </summary>
    [NonSerialized] public Action? cinematicFinished;
    [NonSerialized] public bool hasCinematicPlayer;

    public bool ConditionMet() => World.Services.Get<StoryScripts>().IsTrue(condition, $"{GameObject.Name} condition", 1);

    public void Play()
    {
        if (!ConditionMet())
        {
            return;
        }

        PlayCinematic();
    }

    /// <summary>Plays the cinematic when its condition holds and calls <paramref name="onFinished"/> when it ends; false (and no call) when it does not play.</summary>
    public virtual bool PlayWithCallback(Action onFinished)
    {
        ArgumentNullException.ThrowIfNull(onFinished);
        if (!ConditionMet())
        {
            return false;
        }

        cinematicFinished = onFinished;
        if (hasCinematicPlayer)
        {
            // Removing before adding keeps a single subscription when this is called again before
            // the end. It is in place before PlayCinematic, so an end raised during the play call
            // is still heard.
            cinematicPlayer!.OnCinematicFinished -= OnPlayerFinished;
            cinematicPlayer.OnCinematicFinished += OnPlayerFinished;
        }
        else if (playableDirector is not null)
        {
            playableDirector.Stopped -= OnDirectorStopped;
            playableDirector.Stopped += OnDirectorStopped;
        }

        PlayCinematic();
        return true;
    }

    protected override void Awake()
    {
        cinematicPlayer = GetComponent<CinematicPlayer>();
        hasCinematicPlayer = cinematicPlayer is not null;
        if (!hasCinematicPlayer)
        {
            // Looked up only when there is no player, so this field stays null on the player
            // route.
            playableDirector = GetComponent<TimelineDirector>();
        }
    }

    protected override void Start()
    {
        if (playWhenStarted)
        {
            // The condition is tested once here; if it becomes true later, something must call
            // Play again.
            Play();
        }
    }

    private void PlayCinematic()
    {
        if (hasCinematicPlayer)
        {
            cinematicPlayer!.Play();
        }
        else if (playableDirector is not null)
        {
            playableDirector.Play();
        }
        else
        {
            Log.Warning($"Conditional cinematic on '{GameObject.Name}' has neither a cinematic player nor a director.");
        }
    }

    private void OnPlayerFinished()
    {
        // Dropped at the first end, so a later plain Play does not reach Finish through an old
        // subscription.
        cinematicPlayer!.OnCinematicFinished -= OnPlayerFinished;
        Finish();
    }

    private void OnDirectorStopped(TimelineDirector director)
    {
        director.Stopped -= OnDirectorStopped;
        Finish();
    }

    private void Finish()
    {
        var callback = cinematicFinished;
        // Cleared before the call, so a callback that starts this cinematic again can store a new
        // one without it being wiped afterwards.
        cinematicFinished = null;
        callback?.Invoke();
    }
}
