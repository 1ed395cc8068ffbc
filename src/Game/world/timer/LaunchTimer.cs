/*
 * Runs a level countdown as a routine that ticks every STEP seconds and, below the last seconds,
 * fires the lost-launch sequence once. Game state changes do not stop the routine; they only set
 * shouldRun, which decides whether a tick takes time off. Start sets the full time and starts the
 * routine, and ApplyData must come later so that the saved values replace it. CinematicCountdown
 * swaps the routine for one that only reports time and never launches. Both routines share the
 * timer field and the OnTimerUpdate event.
 */
using System.Collections;
using MorvathStudio.Corvane.Cinematics;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Saves;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Game.Realtime;

/// <summary>
/// The level's countdown to the rocket launch, in steps of 0.1 s. It counts in the game states its flags allow
/// and, once fewer than <see cref="LAST_SECONDS"/> are left, ends the level's open business and plays the lost
/// launch. Its record (the time left and whether it counts) is applied after its start step, so a loaded game
/// continues with the saved time.
/// </summary>
public sealed partial class LaunchTimer : Saver
{
    public const float LAST_SECONDS = 10.0f;
    /// <summary>
    /// 58 minutes and 33 seconds; the launch comes when fewer than 10 remain, after about 3503
    /// counted seconds.
    /// </summary>
    public const float START_SECONDS = 3513f;
    public const float STEP = 0.1f;
    public const string SaveKey = "LaunchTimer";

    public List<TransitionManager> transitionMangers = [];
    public List<BaseCharacter> characters = [];
    public List<CinematicPlayer> cinematics = [];
    public CinematicPlayer? rocketLaunchLost;
    public bool isRunningDuringBattle;
    public bool isRunningDuringCinematic;
    public bool isRunningDuringDialog;
    public string onTimeExpired = string.Empty;

    [NonSerialized] public float timer;
    [NonSerialized] public bool shouldRun;
    [NonSerialized] private Routine? countdown;
    [NonSerialized] private Action<GameState>? stateChanged;

    /// <summary>The time left, every 0.1 s while the countdown runs.</summary>
    public event Action<float>? OnTimerUpdate;

    public override string Key => SaveKey;

    /// <summary>
    /// Set by LaunchRocket and not reset here; the saved record does not carry it.
    /// </summary>
    public bool HasExpired { get; private set; }

    /// <summary>
    /// States without a flag of their own let the time run. The routine keeps ticking in either
    /// case.
    /// </summary>
    public void GameStateChanged(GameState state) =>
        shouldRun = state switch
        {
            GameState.PreparingForBattle or GameState.Battle => isRunningDuringBattle,
            GameState.Cinematic => isRunningDuringCinematic,
            GameState.Dialog => isRunningDuringDialog,
            _ => true,
        };

    /// <summary>A cinematic's own count of the last seconds: it runs whatever the state and never expires the timer.</summary>
    public void CinematicCountdown(float startTime)
    {
        if (countdown is { IsRunning: true })
        {
            StopRoutine(countdown);
        }

        // Cleared before the new routine starts; FinalSeconds is not stored here.
        countdown = null;
        // Set before the routine starts, since FinalSeconds reports this value before its first
        // wait.
        timer = startTime;
        StartRoutine(FinalSeconds());
    }

    public void LaunchRocket()
    {
        HasExpired = true;
        // Unsubscribing first means that a state change caused by the steps below cannot turn
        // shouldRun back on through the handler.
        Unsubscribe();
        // Characters are detached before the battle systems are switched off, so one parented
        // under such an object is no longer its child by then.
        foreach (var character in characters)
        {
            character?.Transform.SetParent(null);
        }

        foreach (var cinematic in cinematics)
        {
            cinematic?.SkipCinematic();
        }

        foreach (var site in transitionMangers)
        {
            site?.battleSystem?.GameObject.SetActive(false);
        }

        if (!string.IsNullOrWhiteSpace(onTimeExpired))
        {
            // The label joins object and field name, such as "Timer/onTimeExpired" for an object
            // named Timer.
            World.Services.Get<StoryScripts>().Run(onTimeExpired, $"{GameObject.Name}/{nameof(onTimeExpired)}", 1);
        }

        rocketLaunchLost?.Play();
        shouldRun = false;
    }

    public override string RecordData() => SaveJson.Write(new Data { shouldRun = shouldRun, timer = timer });

    public override void ApplyData(string data)
    {
        // Blank data, or data that yields no record, leaves the values from Start in force.
        if (string.IsNullOrWhiteSpace(data) || SaveJson.Read<Data>(data, out _) is not { } record)
        {
            return;
        }

        // Holds until the next game state change, which works the flag out anew.
        shouldRun = record.shouldRun;
        timer = record.timer;
    }

    protected override void Awake()
    {
        stateChanged = GameStateChanged;
        LevelManager.OnGameStateChange += stateChanged;
    }

    protected override void Start()
    {
        timer = START_SECONDS;
        countdown = StartRoutine(Countdown());
    }

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        // The static event is touched only while the object still has a world. The field is
        // cleared either way, so the second call, from OnDestroy after a launch, does nothing.
        if (stateChanged is not null && GameObject.Scene?.World is not null)
        {
            LevelManager.OnGameStateChange -= stateChanged;
        }

        stateChanged = null;
    }

    private IEnumerator Countdown()
    {
        var step = new WaitSeconds(STEP);
        if (!Enabled)
        {
            yield break;
        }

        // Waiting before the first tick means no time is taken off in the moment the routine
        // starts.
        yield return step;
        while (true)
        {
            if (shouldRun)
            {
                timer -= STEP;
            }

            // Checked even when shouldRun is false, so a loaded time below the limit launches on
            // the next tick. The comparison is strict: 10.05 drops to 9.95 and launches.
            if (timer < LAST_SECONDS)
            {
                // Forgotten before the launch, so a CinematicCountdown started by the lost-launch
                // cinematic does not try to stop the routine that is running this very line.
                countdown = null;
                LaunchRocket();
                yield break;
            }

            // Listeners are also called on ticks that took no time off, with an unchanged value.
            OnTimerUpdate?.Invoke(timer);
            // Tested after the listeners, since one of them may disable the component. Enabling it
            // later does not resume the count, as only Start launches this routine.
            if (!Enabled)
            {
                yield break;
            }

            yield return step;
        }
    }

    /// <summary>
    /// Reports the start value at once, then one value per step, and stops below zero without
    /// reporting it: from 0.25 listeners get about 0.25, 0.15 and 0.05.
    /// </summary>
    private IEnumerator FinalSeconds()
    {
        var step = new WaitSeconds(STEP);
        OnTimerUpdate?.Invoke(timer);
        while (Enabled)
        {
            yield return step;
            timer -= STEP;
            if (timer < 0f)
            {
                yield break;
            }

            OnTimerUpdate?.Invoke(timer);
        }
    }
}
