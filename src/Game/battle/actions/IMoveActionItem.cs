using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// A move action. The unit calls Move at the start of a walk, StopActionOnNode on every reached tile,
/// DecreaseCooldown at every movement restore, and takes its range from Range.
/// </summary>
public interface IMoveActionItem : IActionItem
{
    void Move(List<Node> path, bool somethingInHand);

    GridSearchType GetMovementSearchType();

    int Range { get; }

    /// <summary>The move may end on an occupied node.</summary>
    bool IsExecutableOnUnits { get; }

    bool IsMoveExecutableOnPath(List<Node> path);

    /// <summary>True stops the walk on this node.</summary>
    bool StopActionOnNode(IUnit unit, Node node);

    bool IsInCooldown();

    int RemaingingCooldown { get; }

    int Cooldown { get; }

    void DecreaseCooldown();

    bool ShouldMoveToNextNode();
}
