/*
 * Carries a column's push from the first check to the end of the action. IsPossibleToMove asks for
 * a Strong unit and an open first tile; Activate stores direction and callback and plays the
 * unit's clip, whose hit leads through OnHit to ApplyEffectsOnHit. Move then collects the tiles
 * and ActionOnNodes strikes them in turn. The column's removal and the struck units' reactions end
 * separately, and both call CheckFinish, which invokes onFinished once the later one is over. The
 * range field limits the fall as well as the preview, so it must be set before either.
 */
using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>
/// A stone column a strong unit pushes over: it falls away from the unit over up to range tiles, kills every unit
/// there, breaks breakable tiles (what stands on them sinks) and leaves the grid. The push ends when the column is
/// gone and every struck unit's reaction is over.
/// </summary>
public class ColumnProp : Prop, IActivate
{
    public const string ACTIVATOR_ID = "Push Column";
    /// <summary>
    /// Used in place of any configured damage, by this class and by StatueColumnProp.
    /// </summary>
    public const int KillingBlow = int.MaxValue;

    private static readonly WaitSeconds BeforeStrike = new(1f);
    private static readonly WaitSeconds BetweenTiles = new(0.05f);

    public static readonly int FALL_DIRECTION = Animator.StringToHash("FallDirection");

    public int damage;
    public GameObject? particlePrefab;
    public Animator? animator;
    public AnimationEventReceiver? animationEventReceiver;
    public int range;

    [NonSerialized] protected int direction;
    [NonSerialized] protected Node? startNode;
    [NonSerialized] protected Action? onFinished;
    [NonSerialized] protected IActiveObject? owner;
    [NonSerialized] protected List<Node> affectedNodesAnim = [];
    /// <summary>
    /// Counts the model's HitTarget events. Here it only decides when to stop listening;
    /// BridgeColumnProp uses it as the index of the next tile to lay.
    /// </summary>
    [NonSerialized] protected int affectedNodeIndex;
    /// <summary>
    /// Started is called for each struck unit and Finished when its reaction ends, so CheckFinish
    /// can tell whether a reaction is still running.
    /// </summary>
    [NonSerialized] protected AnimationWaitingSystem animationWaitingSystem = new();
    /// <summary>
    /// Set in RemoveColumn. Without it a quick reaction would end the push while the column is
    /// still on the grid.
    /// </summary>
    [NonSerialized] private bool gone;

    public Action? OnPickedUp { get; set; }

    public List<string> ActivatorsIdTypes => [ACTIVATOR_ID];

    public Node? CurrentNode => currentNode;

    public int Damage => damage;

    public bool CanShareSpace => false;

    public bool ApplyOnActivate => false;

    /// <summary>The direction of the fall: away from the unit that pushed.</summary>
    public int Direction => direction;

    /// <summary>The tiles the fall reached, from the column outward.</summary>
    public IReadOnlyList<Node> AffectedNodes => affectedNodesAnim;

    public bool IsGone => gone;

    public virtual bool IsPossibleToMove(Node requiredNode)
    {
        if (requiredNode.activeObject is not IUnit unit || unit.GetTraitByType<Strong>() is null)
        {
            return false;
        }

        return FirstTileFrom(requiredNode);
    }

    /// <summary>
    /// Tests through the virtual CanMoveFromNode, so a subclass with other rules for the first
    /// tile, such as the bridge, changes this answer too.
    /// </summary>
    protected bool FirstTileFrom(Node requiredNode)
    {
        if (currentNode is null)
        {
            return false;
        }

        var d = ActionPullTargetFinderUtils.DirectionTargetNode(requiredNode, currentNode);
        return CanMoveFromNode(currentNode.Neighbours[d], currentNode);
    }

    /// <summary>The first tile of a fall: there, passable, not above the column, its tile switched on.</summary>
    public virtual bool CanMoveFromNode(Node? next, Node from) => FallingProps.CanFallOnto(next, from);

    /// <summary>
    /// A node without a GridTile counts as switched on; only an existing, disabled tile refuses.
    /// </summary>
    protected static bool TileEnabled(Node node) => node.GridTile is null || node.GridTile.Enabled;

    /// <summary>
    /// The damage argument is ignored: the column's blow is KillingBlow whatever the caller passes.
    /// </summary>
    public virtual void SetDamageAndRange(int damage, int range)
    {
        this.damage = KillingBlow;
        this.range = range;
    }

    public virtual void Activate(Node node, Node? ownerNode, Action? onFinished)
    {
        startNode = node;
        this.onFinished = onFinished;
        // Fixed before the clip starts, because OnHit runs later and takes the direction from this
        // field. A column without a node gets 0, and ApplyEffectsOnHit then refuses the fall.
        direction = currentNode is null ? 0 : ActionPullTargetFinderUtils.DirectionTargetNode(node, currentNode);
        owner = ownerNode?.activeObject;
        // With no unit on the node there is no clip to wait for, so the hit happens at once.
        if (node.activeObject is not IUnit unit)
        {
            OnHit();
            return;
        }

        UnitPropClip.Play(unit, AnimationClipType.PushShelf, OnHit);
    }

    /// <summary>
    /// Skips the unit's clip and does not listen to the model's events; the strikes and the finish
    /// run as in a normal push.
    /// </summary>
    public override void ActivateInstantly(Node node, Node? node2, Action? onFinished)
    {
        startNode = node;
        this.onFinished = onFinished;
        direction = currentNode is null ? 0 : ActionPullTargetFinderUtils.DirectionTargetNode(node, currentNode);
        StartModel(false);
        ApplyEffectsOnHit();
    }

    private void OnHit()
    {
        StartModel(true);
        ApplyEffectsOnHit();
        DisableGlowingEffect();
    }

    private void StartModel(bool listen)
    {
        if (animator is null)
        {
            return;
        }

        animator.SetInteger(FALL_DIRECTION, direction);
        animator.Enabled = true;
        if (listen && animationEventReceiver is not null)
        {
            affectedNodeIndex = 0;
            // Removing before adding keeps a single subscription if the model is started again; a
            // second one would count each hit twice.
            animationEventReceiver.AnimationEvent -= OnColumnAnimationEventReceived;
            animationEventReceiver.AnimationEvent += OnColumnAnimationEventReceived;
        }
    }

    public void ApplyEffectsOnHit()
    {
        // Asked again although IsPossibleToMove has answered, since the unit's clip may have run
        // in between.
        if (currentNode is not null && CanMoveFromNode(currentNode.Neighbours[direction], currentNode))
        {
            StartRoutine(Move());
            return;
        }

        // The grid changed under the push: the column stays, and the unit's turn goes on.
        StopListening();
        var finished = onFinished;
        // Cleared before the call, so a later CheckFinish cannot invoke the same callback again.
        onFinished = null;
        finished?.Invoke();
    }

    private IEnumerator Move()
    {
        affectedNodesAnim = [];
        var node = currentNode;
        // After the first tile only range or the grid's edge ends this walk; passability is not
        // tested. With range 4 and two tiles before the edge, two are collected. BridgeColumnProp
        // depends on this, as it also turns impassable tiles into walkable ones.
        for (var k = 0; k < range && node?.Neighbours[direction] is { } next; k++)
        {
            affectedNodesAnim.Add(next);
            node = next;
        }

        if (currentNode is not null)
        {
            model?.GetComponent<TopplingModel>()?.Tip(currentNode, direction);
        }

        PlayColumnPropSound();
        yield return ActionOnNodes(affectedNodesAnim);
    }

    public virtual void PlayColumnPropSound() => ItemSoundPool.PlaySound("ColumnProp", Transform);

    public virtual void PlayColumnPropSoundWithWoodTiles() => ItemSoundPool.PlaySound("ColumnPropTiles", Transform);

    /// <summary>
    /// Strikes by its own clock, not by the model's events: 1 s, then 0.05 s before each tile, so
    /// the third tile is struck after about 1.15 s.
    /// </summary>
    protected virtual IEnumerator ActionOnNodes(List<Node> nodes)
    {
        var struck = false;
        yield return BeforeStrike;
        if (nodes.Any(n => n.IsDestructable()))
        {
            PlayColumnPropSoundWithWoodTiles();
        }

        foreach (var node in nodes)
        {
            yield return BetweenTiles;
            // The non-short-circuit |= matters: DestroyNode must run on every tile, also after a
            // unit has been struck.
            struck |= DestroyNode(node);
        }

        // After a hit the column leaves after 1 s and the reactions may outlast it; with no unit
        // struck it lies for 2 s and its removal ends the push.
        if (struck)
        {
            StartRoutine(FinishWithoutCallback(1f));
        }
        else
        {
            StartRoutine(FinishAction(2f));
        }
    }

    public bool DestroyNode(Node node)
    {
        if (node.IsDestructable())
        {
            // What stands on the tile is read here, ahead of the damage and DestroyTile below.
            StartRoutine(DropPropsInWater(node.activeObject));
        }

        // Taken before TakeDamage, so the result does not depend on what the damage does to the
        // node's occupant.
        var isUnit = node.activeObject is Unit;
        var slamAt = node.GridTile?.Transform ?? Transform;
        if (node.activeObject is Unit unit)
        {
            // Counted before the damage, so a reaction that ends inside TakeDamage already has its
            // matching start.
            animationWaitingSystem.Started();
            unit.TakeDamage(KillingBlow, OnReactionFinished, false);
            PlayGroundSlam(true, slamAt);
        }
        else
        {
            PlayGroundSlam(false, slamAt);
        }

        node.DestroyTile();
        FallingProps.SpawnOnTile(particlePrefab, node);
        return isUnit;
    }

    private static IEnumerator DropPropsInWater(IActiveObject? activeObject)
    {
        if (activeObject is null)
        {
            yield break;
        }

        // A flaming barrel does not sink like other props: it is taken off its node and destroyed
        // at once.
        if (activeObject is FlamingBarrelProp barrel)
        {
            barrel.currentNode?.SetActiveObject(null);
            GameObject.Destroy(barrel.GameObject);
            yield break;
        }

        yield return FallingProps.Sink(activeObject);
    }

    /// <summary>
    /// Strikes nothing. It counts hits and stops listening at the last one: with three tiles, on
    /// the third HitTarget.
    /// </summary>
    protected virtual void OnColumnAnimationEventReceived(AnimationEvents animationEvent)
    {
        if (animationEvent != AnimationEvents.HitTarget)
        {
            return;
        }

        affectedNodeIndex++;
        if (affectedNodeIndex >= affectedNodesAnim.Count)
        {
            StopListening();
        }
    }

    /// <summary>
    /// May be called repeatedly: removing a handler that is not attached does nothing.
    /// </summary>
    protected void StopListening()
    {
        if (animationEventReceiver is not null)
        {
            animationEventReceiver.AnimationEvent -= OnColumnAnimationEventReceived;
        }
    }

    /// <summary>
    /// Used when no unit was struck. BridgeColumnProp overrides it to leave its bridge behind,
    /// whereas FinishWithoutCallback cannot be overridden.
    /// </summary>
    protected virtual IEnumerator FinishAction(float wait)
    {
        yield return new WaitSeconds(wait);
        RemoveColumn();
        CheckFinish();
    }

    /// <summary>The column leaves; the struck units' reactions end the push.</summary>
    protected IEnumerator FinishWithoutCallback(float wait)
    {
        yield return new WaitSeconds(wait);
        RemoveColumn();
        CheckFinish();
    }

    protected void RemoveColumn()
    {
        StopListening();
        // Both slots are cleared only if they still hold this column, so an object that has since
        // taken the node stays registered.
        if (currentNode is not null && ReferenceEquals(currentNode.activeObject, this))
        {
            currentNode.SetActiveObject(null);
        }

        if (currentNode is not null && ReferenceEquals(currentNode.activePropObject, this))
        {
            currentNode.activePropObject = null;
        }

        gone = true;
        GameObject.Destroy(GameObject);
    }

    /// <summary>The push ends once: the column is gone and no struck unit is still reacting.</summary>
    public virtual void CheckFinish()
    {
        // Say the column goes after 1 s and a unit reacts for 3 s: the first call finds a reaction
        // running and does nothing, and the call from OnReactionFinished ends the push.
        if (gone && animationWaitingSystem.IsFinished && onFinished is { } finished)
        {
            onFinished = null;
            finished();
        }
    }

    public virtual void OnReactionFinished()
    {
        animationWaitingSystem.Finished();
        CheckFinish();
    }

    /// <summary>The preview: along the fall direction, each tile tested from the one before, up to range tiles.</summary>
    public virtual List<TilePropsUi> GetAffectedNode(IUnit unit)
    {
        var list = new List<TilePropsUi>();
        if (currentNode is null || (unit as IActiveObject)?.currentNode is not { } from)
        {
            return list;
        }

        // The preview overwrites the direction field; Activate works it out again from the pushing
        // unit's node.
        direction = ActionPullTargetFinderUtils.DirectionTargetNode(from, currentNode);
        var walk = currentNode;
        // Unlike the walk in Move, this one stops at the first blocked tile: with range 3 and a
        // higher second tile, one tile is shown.
        while (list.Count < range && walk.Neighbours[direction] is { } next && CanMoveFromNodeShowcase(next, walk))
        {
            list.Add(new TilePropsUi(next, true));
            walk = next;
        }

        return list;
    }

    public static bool CanMoveFromNodeShowcase(Node next, Node from) =>
        (int)next.tileLevel <= (int)from.tileLevel && next.tileCharacteristics.passable && TileEnabled(next);
}
