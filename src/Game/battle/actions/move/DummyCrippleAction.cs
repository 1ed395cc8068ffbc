/*
 * Fills the move slot with an entry that can't be carried out: the range is 0, every path is
 * refused and no cooldown ever runs.
 */
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems.MoveActions;

/// <summary>The only move entry of a crippled unit on the keyboard and gamepad HUD; it refuses every path.</summary>
public sealed class DummyCrippleAction : IMoveActionItem
{
    public string Name => "DummyCripple";

    public AnimationUnitSetup AnimationSetup { get; } = new();

    public bool Overtaken { get; set; }

    public int Range => 0;

    public bool IsExecutableOnUnits => false;

    public int RemaingingCooldown => 0;

    public int Cooldown => 0;

    /// <summary>
    /// Starts no movement and signals no end, so a caller that waits for a move to finish must ask
    /// IsMoveExecutableOnPath first.
    /// </summary>
    public void Move(List<Node> path, bool somethingInHand)
    {
    }

    public GridSearchType GetMovementSearchType() => GridSearchType.BasicWalking;

    public bool IsMoveExecutableOnPath(List<Node> path) => false;

    public bool StopActionOnNode(IUnit unit, Node node) => false;

    /// <summary>
    /// The refusal comes from the path check alone, not from a cooldown.
    /// </summary>
    public bool IsInCooldown() => false;

    public void DecreaseCooldown()
    {
    }

    public bool ShouldMoveToNextNode() => false;
}
