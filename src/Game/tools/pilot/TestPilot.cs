using System.Collections;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>
/// Developer script for a test battle scene: at every turn start it plays battle commands by name through
/// the battle control system. A scene writes its own <see cref="script"/>; without one the pilot plays its
/// fixed prop push, move and attack. The commands log their own errors when a name fits nothing.
/// </summary>
public sealed class TestPilot : Component
{
    private static readonly WaitSeconds WaitOne = new(1f);
    private static readonly WaitSeconds WaitTwo = new(2f);
    private static readonly WaitSeconds WaitThree = new(3f);

    public BattleControlSystem? battleControlSystem;

    /// <summary>The scene's own commands, in order; empty plays the fixed sequence.</summary>
    public List<TestPilotStep> script = [];

    /// <summary>Plays the script on human turns only, and stops it as soon as the turn is no longer human.</summary>
    public bool humanTurnsOnly;

    /// <summary>Plays at turn starts; a scene whose party is the player's switches it off and a test on again.</summary>
    public bool playsTurns = true;

    /// <summary>How many times a scene script has played to its last step.</summary>
    public int CompletedRuns { get; private set; }

    protected override void Awake()
    {
        if (battleControlSystem is null)
        {
            Log.Warning("TestPilot has no battle control system to drive.");
            return;
        }

        battleControlSystem.OnPlayerTurnStarted += OnTurnStarted;
        battleControlSystem.OnPlayerActionChanged += ShowChangeActions;
    }

    protected override void OnDestroy()
    {
        if (battleControlSystem is null)
            return;
        battleControlSystem.OnPlayerTurnStarted -= OnTurnStarted;
        battleControlSystem.OnPlayerActionChanged -= ShowChangeActions;
    }

    private void OnTurnStarted(bool isHuman, Action? onPresentationDone)
    {
        if (!playsTurns || (humanTurnsOnly && !isHuman))
            return;
        StartRoutine(script.Count > 0 ? PlayScript() : SelectPlayerForProp());
    }

    private void ShowChangeActions(TBPlayer.PlayerSelectedAction action, bool isHuman)
    {
    }

    public IEnumerator PlayScript()
    {
        var steps = script.ToArray();
        string? goneUnit = null;
        // The turn notice comes before the side has selected its first unit: until then it still holds the last
        // turn's phase, and a step without a wait would strike, mark or skip on that.
        yield return null;
        foreach (var step in steps)
        {
            // The steps after selecting a unit that is gone (dead, say) were meant for it: they are skipped up to the next selection.
            if (goneUnit is not null && step.command != TestPilotCommand.SelectUnit)
                continue;
            goneUnit = null;
            if (step.wait > 0f)
                yield return new WaitSeconds(step.wait);
            if (humanTurnsOnly && !battleControlSystem!.IsHumanPlayer)
                yield break;
            // A prop that is no longer there (picked up, pushed over, gone) leaves its step nothing to do.
            if (step.command == TestPilotCommand.ActivateProp && !battleControlSystem!.HasPropOn(step.target))
                continue;
            Execute(step);
            if (step.command == TestPilotCommand.SelectUnit && battleControlSystem!.SelectedUnitName != step.target)
                goneUnit = step.target;
        }

        CompletedRuns++;
    }

    private void Execute(TestPilotStep step)
    {
        var battle = battleControlSystem!;
        switch (step.command)
        {
            case TestPilotCommand.SelectUnit:
                battle.SelectUnitByName(step.target);
                break;
            case TestPilotCommand.MoveTo:
                battle.MoveToNode(step.target);
                break;
            case TestPilotCommand.SelectAction:
                battle.SelectActionByName(step.target);
                break;
            case TestPilotCommand.SelectMoveType:
                battle.SelectMoveTypeByName(step.target);
                break;
            case TestPilotCommand.AttackTo:
                battle.AttackToNode(step.target);
                break;
            case TestPilotCommand.ActivateProp:
                battle.ActivateProp(step.target, step.action);
                break;
            case TestPilotCommand.UseBooster:
                battle.ActivateBoosterItem(step.target, null);
                break;
            case TestPilotCommand.SelectAttackPhase:
                battle.SelectAttackPhase();
                break;
            case TestPilotCommand.SelectMovePhase:
                battle.SelectMovePhase();
                break;
            case TestPilotCommand.SelectPhaseNone:
                battle.SelectPhaseNone();
                break;
            case TestPilotCommand.Skip:
                if (step.target.Length == 0 || battle.SelectedUnitName == step.target)
                    battle.SkipTurn();
                break;
            default:
                Log.Error($"TestPilot: unknown command {(int)step.command}.");
                break;
        }
    }

    public IEnumerator SelectPlayerForProp()
    {
        yield return WaitOne;
        battleControlSystem!.SelectUnitByName("Dador 3");
        yield return WaitThree;
        battleControlSystem.MoveToNode("C1");
        yield return WaitTwo;
        battleControlSystem.ActivateProp("C2", "Push");
        StartRoutine(SelectPlayerAttack());
    }

    public IEnumerator SelectPlayerAttack()
    {
        yield return WaitTwo;
        battleControlSystem!.SelectUnitByName("Deved 3");
        yield return WaitThree;
        battleControlSystem.MoveToNode("A0");
        yield return WaitThree;
        battleControlSystem.SelectActionByName("Kick");
        yield return WaitOne;
        battleControlSystem.AttackToNode("A1");
    }
}
