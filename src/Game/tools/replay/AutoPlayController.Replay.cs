/*
 * Replays a parsed play file against the running battle and reports whether the outcome matches
 * the recorded one. PlayPlayThrough checks the request and starts the StartReplay routine, which
 * runs the steps in file order through ExecuteStep. A step typically raises a waiting flag, gives
 * its command, then polls until a battle notice handled in the other half of the class lowers the
 * flag. Nested routines cannot return a value, so a timeout travels back through stopReason, which
 * StartReplay reads after each step.
 */
using System.Collections;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.AutoPlay;

// The replay: a checked play file's steps issued through the battle's by-name commands, paced by fixed waits and by
// flags that the battle's notices clear, and its result compared with the recorded one.
public sealed partial class AutoPlayController
{
    public static readonly WaitSeconds _INPUT_DELAY = new(0.5f);
    public static readonly WaitSeconds _CHECK_INTERVAL = new(1f);
    public static readonly WaitSeconds _ACTIVATION_DELAY = new(3f);

    /// <summary>Game seconds a polling wait gives its flag before the replay gives up.</summary>
    public float pollTimeout = 120f;

    /// <summary>
    /// Raised by a replay step and lowered by the battle's notices; BattleFinished lowers all four,
    /// so no poll outlives its battle.
    /// </summary>
    [NonSerialized] public bool isWaitingEnemyTurn;
    [NonSerialized] public bool isWaitingForNextCharacter;
    [NonSerialized] public bool isWaitingForMovement;
    [NonSerialized] public bool isWaitingBattleEnd;

    [NonSerialized] private Routine? replay;
    /// <summary>
    /// Empty means the replay may go on; Poll fills it on a timeout, and the routines above it
    /// return early when it is set.
    /// </summary>
    [NonSerialized] private string stopReason = string.Empty;

    public bool IsReplaying => replay is { IsRunning: true };

    /// <summary>The last message the replay showed (result, fault or stop), for the log and for tests.</summary>
    public string LastReplayMessage { get; private set; } = string.Empty;

    public void PlayPlayThrough(string saveFileName)
    {
        // The counter is -1 before the first battle, 0 from a battle's start and higher after its
        // first numbered command, so only 0 lets the script begin from the opening position.
        if (battleCounter != 0 || battleSystem is null)
        {
            Log.Warning($"AutoPlay: {saveFileName} can be replayed only in a battle that has just started.");
            return;
        }

        var lines = PlayFile.ReadLines(saveFileName);
        var script = lines is null ? null : PlayScript.Parse(lines);
        if (script is not { IsValid: true })
        {
            Report($"Replay of {saveFileName} not started: " + (script?.Error ?? "the file cannot be read"));
            return;
        }

        // Replayed commands raise the same notices as a player's; with recording left on they
        // would be written to the temporary play file.
        shouldRecord = false;
        replayFile = saveFileName;
        replay = StartRoutine(StartReplay(script));
    }

    public IEnumerator StartReplay(PlayScript script)
    {
        // Battle and generation are captured here, so each later step can be checked against the
        // battle the replay began with.
        var battle = battleSystem!;
        var generation = battleGeneration;
        stopReason = string.Empty;
        // Recording reseeds just before its first written line, so reseeding before the first step
        // gives the replay the same random sequence.
        if (script.Seed is { } seed)
            World.Random.Reseed(seed);
        else
            Log.Warning($"AutoPlay: {replayFile} carries no seed; the battle goes on with the dice it has.");
        foreach (var step in script.Steps)
        {
            // A restart also clears battleResult, so the result check below could miss it; the
            // generation number rises with every battle start.
            if (generation != battleGeneration)
            {
                Stop($"the battle was restarted before line {step.LineNumber}");
                yield break;
            }

            // Once the battle has its result only the recorded result is left to compare.
            if (step.Kind != PlayStepKind.Finished && (battleResult.Length > 0 || !ReferenceEquals(battleSystem, battle)))
            {
                Stop($"the battle ended ({battleResult}) before line {step.LineNumber}");
                yield break;
            }

            yield return ExecuteStep(step, battle);
            if (stopReason.Length > 0)
            {
                Stop(stopReason);
                yield break;
            }
        }

        if (!script.HasResult)
            Report($"Replay of {replayFile} ended without a recorded result (no FINISHED line) to compare.");
    }

    /// <summary>
    /// Prop activation is the fallback for the step kinds not listed.
    /// </summary>
    public IEnumerator ExecuteStep(PlayStep step, BattleControlSystem battle) => step.Kind switch
    {
        PlayStepKind.EnemyTurn => WaitForMyTurn(step),
        PlayStepKind.Finished => CheckResult(step.Result, step),
        PlayStepKind.Skip => ExecuteSkip(battle, step),
        PlayStepKind.Move => ExecuteMove(battle, step),
        PlayStepKind.Attack => ExecuteAttack(battle, step),
        PlayStepKind.Use => UseItem(battle, step),
        _ => ExecutePropAction(battle, step),
    };

    private IEnumerator SelectUnit(BattleControlSystem battle, string unit)
    {
        // A unit that is already selected costs neither a command nor the input delay.
        if (battle.SelectedUnitName != unit)
        {
            battle.SelectUnitByName(unit);
            yield return _INPUT_DELAY;
        }
    }

    public IEnumerator ExecuteMove(BattleControlSystem battle, PlayStep step)
    {
        yield return SelectUnit(battle, step.Unit);
        if (battle.SelectedPhase != TBPlayer.PlayerSelectedAction.Move)
        {
            battle.SelectMovePhase();
            yield return _INPUT_DELAY;
        }

        if (step.Argument != selectedMoveType)
        {
            battle.SelectMoveTypeByName(step.Argument);
            yield return _INPUT_DELAY;
        }

        // The flag goes up before the command: if the finish notice came during the call, raising
        // it afterwards would undo the clearing and the poll would run to its timeout.
        isWaitingForMovement = true;
        battle.MoveToNode(step.Node);
        yield return WaitForEndOfMovement(step);
    }

    public IEnumerator ExecuteAttack(BattleControlSystem battle, PlayStep step)
    {
        yield return SelectUnit(battle, step.Unit);
        // The unit's own choice counts where the manager can tell it: the name the HUD reported last may be another unit's.
        var chosen = battle is BattleManager manager ? manager.CurrentUnit?.GetSelectedItemAction()?.Name : selectedActionName;
        if (step.Argument != chosen)
        {
            battle.SelectActionByName(step.Argument);
            yield return _INPUT_DELAY;
        }

        if (battle.SelectedPhase != TBPlayer.PlayerSelectedAction.Attack)
        {
            battle.SelectAttackPhase();
            yield return _INPUT_DELAY;
        }

        isWaitingForNextCharacter = true;
        battle.AttackToNode(step.Node);
        yield return WaitForCharacterFinishStep(step);
    }

    public IEnumerator ExecutePropAction(BattleControlSystem battle, PlayStep step)
    {
        yield return SelectUnit(battle, step.Unit);
        if (battle.SelectedPhase != TBPlayer.PlayerSelectedAction.Attack)
        {
            battle.SelectAttackPhase();
            yield return _INPUT_DELAY;
        }

        isWaitingForNextCharacter = true;
        battle.ActivateProp(step.Node, step.Argument);
        // The match is case-sensitive on the start of the action id: "ActivateDoor" gets the fixed
        // three seconds, while "Open" waits for the unit's turn to end.
        if (step.Argument.StartsWith("Activate", StringComparison.Ordinal))
            yield return _ACTIVATION_DELAY;
        else
            yield return WaitForCharacterFinishStep(step);
    }

    public IEnumerator UseItem(BattleControlSystem battle, PlayStep step)
    {
        yield return SelectUnit(battle, step.Unit);
        battle.ActivateBoosterItem(step.Argument, null);
        // Using a booster raises no flag, so this fixed delay is all that separates it from the
        // next step.
        yield return _INPUT_DELAY;
    }

    public IEnumerator ExecuteSkip(BattleControlSystem battle, PlayStep step)
    {
        yield return SelectUnit(battle, step.Unit);
        isWaitingForNextCharacter = true;
        battle.SkipTurn();
        yield return _INPUT_DELAY;
        yield return WaitForCharacterFinishStep(step);
    }

    public IEnumerator WaitForEndOfMovement(PlayStep step) => Poll(() => isWaitingForMovement, "the move to end", step);

    public IEnumerator WaitForCharacterFinishStep(PlayStep step) => Poll(() => isWaitingForNextCharacter, "the unit's turn to end", step);

    public IEnumerator WaitForMyTurn(PlayStep step)
    {
        isWaitingEnemyTurn = true;
        yield return Poll(() => isWaitingEnemyTurn, "the enemy turn to end", step);
        // After a timeout the two further seconds below are pointless, as StartReplay is about to
        // stop.
        if (stopReason.Length > 0)
            yield break;
        yield return _CHECK_INTERVAL;
        yield return _CHECK_INTERVAL;
    }

    public IEnumerator CheckResult(string expectedResult, PlayStep step)
    {
        // The last command may already have ended the battle; its notice would not come again, so
        // waiting is only right while there is no result.
        if (battleResult.Length == 0)
        {
            isWaitingBattleEnd = true;
            yield return Poll(() => isWaitingBattleEnd, "the battle's result", step);
            if (stopReason.Length > 0)
                yield break;
        }

        // Results are "W" or "L" from the human side; a recorded W against a loss reports
        // "expected W got L".
        Report(expectedResult == battleResult ? "Result OK" : "Result not OK, expected " + expectedResult + " got " + battleResult);
    }

    /// <summary>
    /// The flag is tested before each wait, so one already lowered costs no time, and one lowered
    /// during the last interval still counts as success. Time is counted in whole intervals: a
    /// pollTimeout of 2.5 gives up after three waits, when waited reaches 3.
    /// </summary>
    private IEnumerator Poll(Func<bool> waiting, string what, PlayStep step)
    {
        var waited = 0f;
        while (waiting())
        {
            if (waited >= pollTimeout)
            {
                stopReason = $"line {step.LineNumber} waited {pollTimeout:0} s for {what}";
                yield break;
            }

            yield return _CHECK_INTERVAL;
            waited += 1f;
        }
    }

    /// <summary>
    /// Only reports; the caller must end its own routine with yield break.
    /// </summary>
    private void Stop(string reason) => Report($"Replay of {replayFile} stopped: {reason}.");

    private void Report(string message)
    {
        LastReplayMessage = message;
        Log.Info("AutoPlay: " + message);
        simpleDialog?.ShowMessage(message, "Close", null, "Close", null);
    }
}
