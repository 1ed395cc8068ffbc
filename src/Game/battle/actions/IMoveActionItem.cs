using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>A unit's move action: how it searches its reach, how far, and how it walks a path.</summary>
public interface IMoveActionItem
{
    void Move(List<Node> path, bool somethingInHand);

    GridSearchType GetMovementSearchType();

    int Range { get; }

    /// <summary>The move may end on an occupied node.</summary>
    bool IsExecutableOnUnits { get; }

    bool IsMoveExecutableOnPath(List<Node> path);

    bool StopActionOnNode(Unit unit, Node node);

    bool IsInCooldown();

    int RemaingingCooldown { get; }

    int Cooldown { get; }

    void DecreaseCooldown();

    bool ShouldMoveToNextNode();
}
