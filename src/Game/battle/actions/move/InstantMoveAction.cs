using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems.MoveActions;

/// <summary>
/// What the instant moves (teleport, swap, push, pull) share: no cooldown, no stop on the way, and a placement
/// that waits for the pre-movement step. <see cref="Move"/> only arms it on the mover's agent; the agent's next
/// step, which the unit takes once the pre-movement effects have run, places everything, and the mover's own
/// finish step then ends the move once.
/// </summary>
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

    /// <summary>
    /// Arms the placement on the mover's agent. When the move can no longer be made by then (an effect moved or
    /// killed someone), the mover finishes where it stands, so the move still ends.
    /// </summary>
    protected static void PlaceAfterPreMovement(UnitTurnBaseAgent? agent, List<Node> path, Func<List<Node>, bool> canPlace, Action place)
    {
        if (agent is null || path.Count == 0)
        {
            return;
        }

        agent.StartSpecialMovement(path[0], path[^1], () =>
        {
            if (canPlace(path))
            {
                place();
            }
            else
            {
                agent.StartRoutine(agent.FinishMovement());
            }
        });
    }

    protected static UnitTurnBaseAgent? AgentOf(IActiveObject? mover) => (mover as Unit)?.GetAgent();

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
