/*
 * Walks a unit along a path by handing it to the turn agent, after choosing a walking or swimming
 * clip for the owner. Move only starts the walk; StopActionOnNode is the per-step question that
 * decides whether it ends early, and EnemyInZone answers the enemy part of it. The action keeps no
 * cooldown or progress of its own, so each answer depends on the unit, its traits and the tiles at
 * the moment of the call.
 */
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems.MoveActions;

/// <summary>The plain walk: the agent walks the path node by node and the walk stops where the rules say.</summary>
public sealed class MoveAction : IMoveActionItem
{
    private readonly UnitTurnBaseAgent? turnBaseAgent;
    private readonly int movementPoints;
    private readonly AnimationUnitSetup animationSetup;
    private readonly Unit? owner;

    public MoveAction(Unit? owner, UnitTurnBaseAgent? turnBaseAgent, int movePoints, AnimationUnitSetup? animationSetup)
    {
        this.owner = owner;
        this.turnBaseAgent = turnBaseAgent;
        movementPoints = movePoints;
        // A missing setup becomes a fresh default, so AnimationSetup has a value even for a unit
        // authored without one.
        this.animationSetup = animationSetup ?? new AnimationUnitSetup();
    }

    public string Name => "Move";

    public AnimationUnitSetup AnimationSetup => animationSetup;

    public bool Overtaken { get; set; }

    public int Range => movementPoints;

    public bool IsExecutableOnUnits => false;

    public int RemaingingCooldown => 0;

    public int Cooldown => 0;

    public GridSearchType GetMovementSearchType() => owner is AIUnit { InAir: true } ? GridSearchType.Flying : GridSearchType.BasicWalking;

    public void Move(List<Node> path, bool somethingInHand)
    {
        if (owner is not null)
        {
            var basics = owner.GetComponent<UnitAnimatorBaseController>();
            // Water is tested first: a unit starting on a sunken tile swims even with something in
            // hand, while elsewhere a full hand leaves the current clip alone. Only the starting
            // tile is looked at, not the rest of the path.
            if (owner.CurrentNode is { tileLevel: TileLevel.Sunken })
            {
                if (basics is not null)
                {
                    basics.SetBasicSwimming();
                }
                else
                {
                    owner.GetAnimationController()?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.Swimming)?.overrideClip, AnimationIndex.EmptyHandsWalk);
                }
            }
            else if (!somethingInHand)
            {
                if (basics is not null)
                {
                    basics.SetBasicWalk();
                }
                else
                {
                    owner.GetAnimationController()?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.Walk)?.overrideClip, AnimationIndex.EmptyHandsWalk);
                }
            }
        }

        turnBaseAgent?.SetPath(path);
    }

    public bool IsMoveExecutableOnPath(List<Node> path) => true;

    /// <summary>
    /// Asked at every reached node n while the unit still stands on the node c it leaves: a tile destroyed on
    /// traversal breaks behind it; the walk stops on a change of level (for a mountaineer only when leaving
    /// water) or next to an enemy on c's level (unless athletic). Flying AI units never stop for either.
    /// </summary>
    public bool StopActionOnNode(IUnit unit, Node node)
    {
        var current = (unit as IActiveObject)?.currentNode;
        if (current is null)
        {
            return false;
        }

        // Asking the question has this side effect, so it belongs once to each step and is no
        // harmless query. The rules below read current after the call and see whatever state it
        // leaves.
        if (current.tileCharacteristics.destroyedOnTraversal)
        {
            current.DestroyTile();
        }

        var flying = unit is AIUnit { InAir: true };
        // With the trait only the level being left counts, so a climb from Ground to something
        // higher goes on. Without it, any difference, up or down, stops a unit that is not flying.
        var levelRule = unit.GetTraitByType<Mounteneer>() is not null
            ? current.tileLevel < TileLevel.Ground
            : !flying && current.tileLevel != node.tileLevel;

        return levelRule || (!flying && unit.GetTraitByType<Athletic>() is null && EnemyInZone(unit, current, node));
    }

    public bool IsInCooldown() => false;

    public void DecreaseCooldown()
    {
    }

    public bool ShouldMoveToNextNode() => true;

    private static bool EnemyInZone(IUnit unit, Node current, Node node)
    {
        var self = unit as IActiveObject;
        foreach (var neighbour in node.Neighbours)
        {
            // Levels are compared with the tile being left, not with node: an enemy level with
            // node but not with current does not halt the walk.
            if (neighbour is null || ReferenceEquals(neighbour, current) || neighbour.tileLevel != current.tileLevel)
            {
                continue;
            }

            // self is not null here, because the caller already read currentNode through the same
            // cast. Occupants that are not units do not halt the walk.
            if (neighbour.GetActiveObject() is IUnit and IActiveObject other && other.IsEnemyTo(self))
            {
                return true;
            }
        }

        return false;
    }
}
