using System.Collections;
using MorvathStudio.Corvane.BattleSystem.Grid;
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

    private readonly List<Node> candidates = [];

    public BattleControlSystem? battleControlSystem;

    /// <summary>The scene's own commands, in order; empty plays the fixed sequence.</summary>
    public List<TestPilotStep> script = [];

    /// <summary>Plays the script on human turns only, and stops it as soon as the turn is no longer human.</summary>
    public bool humanTurnsOnly;

    /// <summary>Plays at turn starts; a scene whose party is the player's switches it off and a test on again.</summary>
    public bool playsTurns = true;

    /// <summary>
    /// Draws the node of each move and each strike from the selected unit's reach with the world's seeded random
    /// instead of taking the script's, so that every seed plays a battle of its own; a strike with no enemy in
    /// reach, a move with no free tile, and either one when the unit is not in that phase, are left out.
    /// </summary>
    public bool drawsTargets;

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
        string? selected = null;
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
            // Drawn moves and strikes leave the script's board behind: once the turn has passed from the unit
            // the script selected, its steps up to the next selection are not given to whoever is selected now.
            if (drawsTargets && selected is not null && step.command != TestPilotCommand.SelectUnit
                && battleControlSystem!.SelectedUnitName != selected)
            {
                continue;
            }

            // A prop that is no longer there (picked up, pushed over, gone) leaves its step nothing to do.
            if (step.command == TestPilotCommand.ActivateProp && !battleControlSystem!.HasPropOn(step.target))
                continue;
            Execute(step);
            if (step.command == TestPilotCommand.SelectUnit)
            {
                selected = step.target;
                if (battleControlSystem!.SelectedUnitName != step.target)
                    goneUnit = step.target;
            }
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
                if ((drawsTargets ? DrawNode(strike: false) : step.target) is { } moveTarget)
                    battle.MoveToNode(moveTarget);
                break;
            case TestPilotCommand.SelectAction:
                battle.SelectActionByName(step.target);
                break;
            case TestPilotCommand.SelectMoveType:
                battle.SelectMoveTypeByName(step.target);
                break;
            case TestPilotCommand.AttackTo:
                if ((drawsTargets ? DrawNode(strike: true) : step.target) is { } strikeTarget)
                    battle.AttackToNode(strikeTarget);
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

    /// <summary>
    /// A free tile of the selected unit's walk, or a tile holding an enemy the selected attack can strike, drawn
    /// uniformly; null when there is none, or no party unit is selected in the move or the attack phase.
    /// </summary>
    private string? DrawNode(bool strike)
    {
        var phase = strike ? TBPlayer.PlayerSelectedAction.Attack : TBPlayer.PlayerSelectedAction.Move;
        if (battleControlSystem is not BattleManager { CurrentPlayer: TBPlayerHuman side, BoardGrid: { } grid }
            || side.currentSelectedAction != phase || side.selectedUnit is not { currentNode: { } origin } unit)
        {
            return null;
        }

        var reach = strike
            ? side.AttackReach(unit, unit.GetSelectedItemAction())
            : grid.GetReachableNodes(GridSearches.GetReachableNodes(unit.GetMovementSearchType()), origin, unit.GetRange(), grid);
        candidates.Clear();
        foreach (var node in reach)
        {
            var fits = strike
                ? node.activeObject is IBattleUnit other && unit.IsEnemyTo(other) && unit.CanExecuteCurrentActionOnTarget(node)
                : !ReferenceEquals(node, origin) && node.activeObject is null;
            if (fits)
                candidates.Add(node);
        }

        return candidates.Count == 0 ? null : candidates[World.Random.Range(0, candidates.Count)].name;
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
