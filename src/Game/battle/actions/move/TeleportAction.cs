using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems.MoveActions;

/// <summary>Places the unit at once on the path's last node.</summary>
public sealed class TeleportAction(UnitTurnBaseAgent? turnBaseAgent, int range, AnimationUnitSetup? animationSetup) : InstantMoveAction(animationSetup)
{
    public override string Name => "Teleport";

    public override int Range => range;

    public override GridSearchType GetMovementSearchType() => GridSearchType.Teleport;

    // Not "destination reached": the teleport runs inside a move, whose finish step ends it.
    public override void Move(List<Node> path, bool somethingInHand) =>
        PlaceAfterPreMovement(turnBaseAgent, path, p => p.Count > 0, () => turnBaseAgent?.SetOnNode(path[^1], true, false));

    public override bool IsMoveExecutableOnPath(List<Node> path) => true;
}
