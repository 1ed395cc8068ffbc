/*
 * Replaces the board, grid display, dialogue lines, props, a lasting effect and an enemy with
 * small versions that leave a readable trail of a battle. The recording ones append a text to the
 * Record they are handed, so giving the same Record to several of them yields one log in the order
 * things happened. Coroutines carry the timing: a turn prop and a scripted enemy each log first,
 * wait half a second of game time, then hand control back. The quiet ones do nothing, which keeps
 * display work out of the flow.
 */
using System.Collections;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Dialogue;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Game.Tests.Grid;
using MorvathStudio.Game.Tests.Units;
using GridT = MorvathStudio.Corvane.BattleSystem.Grid.Grid;

namespace MorvathStudio.Game.Tests.Flow;

/// <summary>What happened in a battle, stamped with the scaled game time.</summary>
internal sealed class Record
{
    public readonly List<(float Time, string Text)> Entries = [];

    public void Add(string text) => Entries.Add((Time.GameTime, text));

    public List<string> Texts => Entries.ConvertAll(e => e.Text);

    /// <summary>
    /// The first match wins when a text was added twice. A text that was never added gives 0,
    /// because Find then returns a default tuple, so check Texts before relying on a time of 0.
    /// </summary>
    public float TimeOf(string text) => Entries.Find(e => e.Text == text).Time;
}

internal sealed class FlowBoard : BattleBoard
{
    public FlowBoard() => grid = Boards.Open(4, 4);

    /// <summary>
    /// Swaps only the reference; units already standing on nodes of the earlier grid stay on those
    /// nodes.
    /// </summary>
    public void Use(GridT board) => grid = board;

    public override IGridUI? gridUI { get; } = new QuietGridUI();

    /// <summary>
    /// Empty so that the grid given by the constructor or by Use stays in place.
    /// </summary>
    public override void Initialize()
    {
    }

    public override IEnumerator HideBattleBoard()
    {
        // Ends the routine on its first step, so hiding the board takes no game time.
        yield break;
    }
}

internal sealed class QuietGridUI : IGridUI
{
    public void UpdateVisuals() { }
    public void SetCurrentPlayer(ITBPlayerUIData? player) { }
    public void DrawPath(List<Node>? path) { }
    public void ClearNodesVisualLines() { }
    public void ClearNodesVisual() { }
    public void SelectTarget(Node? node) { }
    public void SelectedNode(Node? node) { }
    public void ClearTargets() { }
    public void EndOfFrame() { }
    public void CancelUpdateVisuals() { }
    public void MarkFinalNode(List<Node>? path) { }
}

internal sealed class RecordingLines : InCombatDialogHandler
{
    public Record? record;

    /// <summary>
    /// As an iterator it logs when the routine is first advanced, not when a Show method is called.
    /// A line that is requested but never run therefore leaves no entry.
    /// </summary>
    private IEnumerator Line(string text)
    {
        record?.Add(text);
        yield break;
    }

    public override IEnumerator ShowOnPreTurnDialog() => Line("line pre-turn");
    public override IEnumerator ShowOnPostTurnDialog() => Line("line post-turn");
    public override IEnumerator ShowOnPreCycleDialog() => Line("line pre-cycle");
    public override IEnumerator ShowOnPostCycleDialog() => Line("line post-cycle");
    public override IEnumerator ShowOnPreActionDialog(IUnit unit) => Line("line pre-action");
    /// <summary>
    /// Adds the unit's name, unlike the pre-action line, so the log tells whose action ended.
    /// </summary>
    public override IEnumerator ShowOnPostActionDialog(IUnit unit) => Line("line post-action " + unit.UnitName);
    public override IEnumerator ShowOnActivateActionDialog(IUnit unit) => Line("line activate");
    public override IEnumerator ShowDialogOnFirstKill(IUnit unit) => Line("line first kill");
}

/// <summary>A prop that takes half a second for its turn.</summary>
internal class RecordingTurnProp : TurnProp
{
    private static readonly WaitSeconds Half = new(0.5f);
    public Record? record;
    public bool onHumanTurn;

    public override bool ShouldActivateOnHumanTurn => onHumanTurn;

    public override void SetStartPosition(Node? node) => currentNode = node;

    /// <summary>
    /// The turn counts as finished only when the callback runs, half a second after the entry is
    /// logged.
    /// </summary>
    public override void OnTurnEnd(Action onActionFinished) => StartRoutine(Turn(onActionFinished));

    private IEnumerator Turn(Action done)
    {
        record?.Add("prop " + GameObject.Name);
        yield return Half;
        done();
    }
}

internal sealed class RecordingLogProp : LogProp
{
    public override void SetStartPosition(Node? node) => currentNode = node;

    /// <summary>
    /// Calls back at once, within the same call, so this prop adds no time to a turn.
    /// </summary>
    public override void OnTurnEnd(Action onActionFinished) => onActionFinished();
}

/// <summary>A lasting effect that ticks at one moment and records each tick.</summary>
internal class TickEffect : ActionEffect
{
    public Record? record;
    public string label = "effect";

    /// <summary>
    /// A refused call neither logs nor uses up a turn. An effect made with turns 2 stands at 0
    /// after two logged ticks.
    /// </summary>
    public override IEnumerator TryToExecuteEffect(ActionEffectExecutionTime time, IUnit? unit, Node? node)
    {
        if (!ShouldPreformEffect(time, unit, node))
            yield break;
        record?.Add(label);
        turnCount--;
    }

    /// <summary>
    /// Only fills in the fields and returns the same effect, typed as it came; attaching it to the
    /// unit is left to the caller.
    /// </summary>
    public static T On<T>(T effect, IUnit unit, ActionEffectExecutionTime time, int turns) where T : ActionEffect
    {
        effect.unitTarget = (MorvathStudio.Corvane.BattleSystem.Core.IAttackable)unit;
        effect.effectType = ActionEffectType.UnitTarget;
        effect.executionTime = time;
        effect.turnCount = turns;
        return effect;
    }
}

/// <summary>An enemy whose tree thinks for half a second and then ends its turn.</summary>
internal sealed class ScriptedAIUnit : AIUnit, IAIBattleUnit
{
    private static readonly WaitSeconds Think = new(0.5f);
    public Record? record;
    /// <summary>
    /// Three states: null means this unit does not end the game, while true or false ends it with
    /// that value as the result.
    /// </summary>
    public bool? endCondition;
    public int unitsNeededForSpawn = -1;

    bool IAIBattleUnit.IsRobot => IsRobot;

    /// <summary>
    /// Explicit, so this field is seen only by code that reads the value through IAIBattleUnit.
    /// </summary>
    int IAIBattleUnit.UnitsNeededForSpawn => unitsNeededForSpawn;

    public override void DecideOnNextAction() => StartRoutine(Decide());

    private IEnumerator Decide()
    {
        record?.Add("decide " + UnitName);
        yield return Think;
        // Ending the turn after the wait puts the next entry at least half a second behind this
        // unit's "decide" entry.
        SkipTurn();
    }

    public override bool IsGameOver(out bool result, Action<LevelGoal, int> setLevelGoal)
    {
        result = endCondition ?? false;
        return endCondition is not null;
    }

    public override void OnLevelStarted(Action<LevelGoal, int> setLevelGoal)
    {
    }

    public void Kill() => SetOnDie();
}

internal static class Battles
{
    public static Unit Human(Node node, string name, int movePoints = 4)
    {
        var unit = UnitFixture.Spawn(node, movePoints);
        unit.UnitName = name;
        // Both names are set because some entries use UnitName and others the game object's name.
        unit.GameObject.Name = name;
        return unit;
    }

    public static ScriptedAIUnit Enemy(Node node, string name, Record record)
    {
        var go = new GameObject(name);
        go.AddComponent<UnitTurnBaseAgent>();
        var unit = go.AddComponent<ScriptedAIUnit>();
        unit.record = record;
        unit.UnitName = name;
        unit.initialMovementPoint = 3;
        unit.SetStartPosition(node);
        return unit;
    }
}
