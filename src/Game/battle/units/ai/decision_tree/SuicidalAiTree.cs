/*
 * Runs the gas-pouring unit and judges the battle by where it stands. Build finds the can, shares
 * it between the burning and pouring leaves, and remembers the unit's tile; IsGameOver compares
 * against that tile, so Build must run first and while the unit is in its starting place.
 */
using MorvathStudio.Corvane.BattleSystem.AI.Queries;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;

/// <summary>
/// The gas-pouring unit pours turn after turn and burns at its deadline; it decides the battle: the party loses
/// when the deadline comes with the unit still in place, and wins once it has been moved off its tile.
/// </summary>
public sealed class SuicidalAiTree : BasicTree
{
    public const string InWaterVariable = "SuicidalInWater";
    public const string AliveVariable = "SuicidalAlive";

    /// <summary>
    /// Set by Build alone; while it is null, a unit on any tile counts as moved.
    /// </summary>
    private Node? startingNode;

    public Node? StartingNode => startingNode;

    public override void Execute(AIUnit client) => base.Execute(client);

    public override void Build(AIUnit client)
    {
        // With no can the tree is still built; the two can leaves then just end the turn.
        var can = GameObject.FindObjectOfType<JerryCan>(includeInactive: true);
        if (can is null)
        {
            Log.Warning($"{client.GameObject.Name}: no jerry can in the scene; the unit will not pour or burn.");
        }
        else
        {
            can.Transform.SetParent(null, true);
        }

        startingNode = client.CurrentNode;
        // Burning is asked first so that neither an attack nor more pouring can take the deadline
        // turn.
        firstNode = new SuicideQuery().Then(new SuicideResult(can),
            new DefaultCanAttackQuery().Then(new DefaultAttackResult(), new ShouldPourGasQuery().Then(new PourGasResult(can), new DoneResult())));
    }

    public override void OnLevelStarted(AIUnit client, Action<LevelGoal, int>? levelGoalChanged) =>
        levelGoalChanged?.Invoke(LevelGoal.DefeatEnemyInTurns, client.EndTurn);

    /// <summary>
    /// The return value says whether the battle is over, result whether it is won. With EndTurn 5,
    /// turn 3 reports 2 turns left and goes on; turn 5 ends in a loss if the unit has not moved.
    /// </summary>
    public override bool IsGameOver(AIUnit client, out bool result, Action<LevelGoal, int>? levelGoalChanged)
    {
        levelGoalChanged?.Invoke(LevelGoal.DefeatEnemyInTurns, client.EndTurn - client.CurrentTurn);
        if (ReferenceEquals(client.CurrentNode, startingNode))
        {
            result = false;
            return client.CurrentTurn >= client.EndTurn;
        }

        // Reached only off the starting tile, so a unit moved in the deadline turn still wins. A
        // unit without a node counts as alive, not in water.
        var story = client.World.Services.Get<StoryVariables>();
        story.SetBool(client.CurrentNode?.tileLevel == TileLevel.Sunken ? InWaterVariable : AliveVariable, true);
        result = true;
        return true;
    }
}
