using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems.MoveActions;

/// <summary>What the instant moves (teleport, swap, push, pull) share: no cooldown, no stop on the way.</summary>
public abstract class InstantMoveAction : IMoveActionItem
{
    protected readonly AnimationUnitSetup animationSetup;

    protected InstantMoveAction(AnimationUnitSetup? animationSetup) => this.animationSetup = animationSetup ?? new AnimationUnitSetup();

    public abstract string Name { get; }

    public AnimationUnitSetup AnimationSetup => animationSetup;

    public bool Overtaken { get; set; }

    public abstract int Range { get; }

    public bool IsExecutableOnUnits => true;

    public int RemaingingCooldown => 0;

    public int Cooldown => 0;

    public abstract void Move(List<Node> path, bool somethingInHand);

    public virtual GridSearchType GetMovementSearchType() => GridSearchType.SightReachable;

    public abstract bool IsMoveExecutableOnPath(List<Node> path);

    public bool StopActionOnNode(IUnit unit, Node node) => false;

    public bool IsInCooldown() => false;

    public void DecreaseCooldown()
    {
    }

    public bool ShouldMoveToNextNode() => false;

    /// <summary>A free tile to move onto: there, empty, passable, not above the reference level, its tile switched on.</summary>
    protected static bool IsFreeLanding(Node? node, Node reference) =>
        node is not null
        && node.GetActiveObject() is null
        && node.tileType == TileType.Passable
        && node.tileLevel <= reference.tileLevel
        && (node.gridTile is null || node.gridTile.Enabled);

    protected static bool IsMovableEnemy(IActiveObject? mover, IActiveObject? target) =>
        mover is not null && target is IMoveable && target.IsEnemyTo(mover);
}
