/*
 * Topples a shelf made of two linked halves and damages what stands where it lands. Activate,
 * PullShelf and ActivateInstantly store the starting node and callback, then lead to
 * ApplyEffectsOnHit, at once or when the owner's clip calls back. That method works out the fall
 * direction, animates the visible half and starts the ActivateAndDamage routine, which hits both
 * landing tiles, frees the shelf's nodes and reports completion. Directions are indexes 0 to 7
 * into a node's neighbours, and both halves must be linked and placed before a push or pull is
 * possible.
 */
using System.Collections;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>
/// One half of a two-tile shelf; the main half carries the model. A unit beside the shelf, across its long axis,
/// pushes it over onto the two tiles in front, hurting what stands there; a pulling hook topples it toward the
/// puller. Both tiles are free afterwards. Blocks lines of sight.
/// </summary>
public class ShelfProp : Prop, IActivate
{
    public const string ACTIVATOR_ID_SHELF = "PushShelf";

    private static readonly WaitSeconds BeforeDamage = new(0.5f);
    private static readonly WaitSeconds Lying = new(1f);
    private static readonly WaitSeconds Short = new(0.1f);

    public ShelfProp? connectedProp;
    public GameObject? visualObject;
    public Transform? hookPosition;
    public int damage = 1;

    [NonSerialized] protected IUnit? owner;
    [NonSerialized] protected Node? initiatedFromNode;
    [NonSerialized] private Action? _onReturnHook;
    [NonSerialized] private bool isPulling;
    /// <summary>
    /// Victims still reacting to the fall; the routine holds back onFinished until this is down to
    /// zero.
    /// </summary>
    [NonSerialized] private int doingDamageCounter;

    /// <summary>This half's number for the level set-up tools; every new half takes the next.</summary>
    public int ID { get; private set; }

    /// <summary>The partner half's number for the level set-up tools.</summary>
    public int ConnectionID { get; private set; }

    public Action? OnPickedUp { get; set; }

    public Action? OnFinished { get; set; }

    public virtual List<string> ActivatorsIdTypes => [ACTIVATOR_ID_SHELF];

    public Node? CurrentNode => currentNode;

    public int Damage => damage;

    public bool CanShareSpace => false;

    public virtual bool ApplyOnActivate => false;

    public override bool IsTargetable => true;

    public override void SetTargetable(bool isVisible) => isTargetable = true;

    /// <summary>
    /// A half whose own model is switched off lends out its partner's hook point, provided the
    /// partner's model is showing.
    /// </summary>
    public override Transform? HookPosition =>
        visualObject is { ActiveSelf: false } && connectedProp?.visualObject is { ActiveInHierarchy: true }
            ? connectedProp.hookPosition
            : hookPosition;

    /// <summary>
    /// Links this half only, so the partner needs its own call; isMain should be true for just one
    /// of them, or two models show.
    /// </summary>
    public void SetupConnection(ShelfProp partner, bool isMain)
    {
        connectedProp = partner;
        visualObject?.SetActive(isMain);
    }

    public ShelfProp? GetConenction() => connectedProp;

    public void SetIDExternal(int id) => ID = id;

    public void SetConnectionIDExternal(int id) => ConnectionID = id;

    protected override void Awake() => ID = ++World.Services.Get<PropCounters>().shelves;

    public void SetDamage(int damage) => this.damage = damage;

    public void SetOwner(IUnit? unit) => owner = unit;

    /// <summary>
    /// Takes the direction between the two halves and returns the sides across it. Halves lying
    /// along 0 or 4 can be worked from 2 and 6; a diagonal gives an empty list, which rules out any
    /// push or pull.
    /// </summary>
    public static List<int> GetAvaiableActivateionPositions(int unableDirection) => unableDirection switch
    {
        0 or 4 => [2, 6],
        2 or 6 => [0, 4],
        _ => [],
    };

    public virtual bool IsPossibleToMove(Node node)
    {
        if (currentNode is null || connectedProp?.currentNode is not { } partnerNode)
        {
            return false;
        }

        // p leads from the unit to the shelf and is where it would fall; s leads back to the unit
        // and must be a long side. With the partner in direction 0, a unit at 6 passes and the
        // shelf falls toward 2, if both halves have room there.
        var p = ActionPullTargetFinderUtils.DirectionTargetNode(node, currentNode);
        var s = ActionPullTargetFinderUtils.DirectionTargetNode(currentNode, node);
        return CanMoveFromNode(currentNode, p) && CanMoveFromNode(partnerNode, p)
            && GetAvaiableActivateionPositions(ActionPullTargetFinderUtils.DirectionTargetNode(partnerNode, currentNode)).Contains(s);
    }

    public bool IsPossibleToPull(Node node)
    {
        if (currentNode is null || connectedProp?.currentNode is not { } partnerNode)
        {
            return false;
        }

        // One direction does both jobs here, because a pulled shelf falls toward the puller's
        // side.
        var q = ActionPullTargetFinderUtils.DirectionTargetNode(currentNode, node);
        return CanMoveFromNode(currentNode, q) && CanMoveFromNode(partnerNode, q)
            && GetAvaiableActivateionPositions(ActionPullTargetFinderUtils.DirectionTargetNode(partnerNode, currentNode)).Contains(q);
    }

    /// <summary>
    /// Tests whether the shelf may fall onto the neighbouring tile: it must exist, be passable,
    /// hold no prop, lie no higher and have its grid tile enabled, if it has one. A unit there does
    /// not block the fall.
    /// </summary>
    public static bool CanMoveFromNode(Node node, int direction) =>
        direction is >= 0 and < 8
        && node.Neighbours[direction] is { } next
        && next.activeObject is not Prop
        && next.tileType == TileType.Passable
        && (int)next.tileLevel <= (int)node.tileLevel
        && (next.GridTile is null || next.GridTile.Enabled);

    public virtual void Activate(Node node, Node? node2, Action? onFinished)
    {
        initiatedFromNode = node;
        OnFinished = onFinished;
        // Without an owner there is no clip to wait for, so the effect starts immediately.
        if (owner is null)
        {
            ApplyEffectsOnHit();
            return;
        }

        UnitPropClip.Play(owner, AnimationClipType.PushShelf, ApplyEffectsOnHit);
    }

    public void PullShelf(Node node, Node? node2, Action? onFinished, Action? returnHook)
    {
        // Must be set before Activate, which may reach ApplyEffectsOnHit within the same call and
        // read it there.
        isPulling = true;
        _onReturnHook = returnHook;
        Activate(node, node2, onFinished);
    }

    public override void ActivateInstantly(Node node, Node? node2, Action? onFinished)
    {
        initiatedFromNode = node;
        OnFinished = onFinished;
        ApplyEffectsOnHit();
    }

    /// <summary>
    /// Lists the tiles a push by this unit would cover, one per half; a half without a neighbour in
    /// that direction adds nothing.
    /// </summary>
    public List<TilePropsUi> GetAffectedNode(IUnit unit)
    {
        if (currentNode is null)
        {
            return [];
        }

        var d = ActionPushTargetFinderUtils.FindTargetNode(ActionPushTargetFinderUtils.FindMyNodeIndex(unit as IActiveObject, currentNode));
        var list = new List<TilePropsUi>();
        foreach (var node in new[] { currentNode, connectedProp?.currentNode })
        {
            if (d is >= 0 and < 8 && node?.Neighbours[d] is { } next)
            {
                list.Add(new TilePropsUi(next, true));
            }
        }

        return list;
    }

    public void ApplyEffectsOnHit()
    {
        if (currentNode is null || initiatedFromNode is null)
        {
            Finish(OnFinished);
            return;
        }

        // A pull falls from the shelf toward the starting node. A push uses the shelf's index
        // among that node's neighbours, so it falls away from the pusher.
        var d = isPulling
            ? ActionPullTargetFinderUtils.DirectionTargetNode(currentNode, initiatedFromNode)
            : ActionPullTargetFinderUtils.IndexOf(initiatedFromNode.NeighboursAll, currentNode);
        ActivateAnimation(d);
        connectedProp?.ActivateAnimation(d);
        StartRoutine(ActivateAndDamage(d, OnFinished));
        // The routine already holds the callback, so clearing the property keeps it from being
        // called a second time.
        OnFinished = null;
        DisableGlowingEffect();
    }

    private void ActivateAnimation(int direction)
    {
        // Called on both halves, but only the one with a visible model goes on, which gives one
        // animation and one sound.
        if (visualObject is not { ActiveSelf: true })
        {
            return;
        }

        var animator = visualObject.GetComponent<ShelfAnimator>();
        if (currentNode is not null)
        {
            visualObject.GetComponent<TopplingModel>()?.Tip(currentNode, direction);
        }

        // Of the straight directions, 4 and 6 play the left fall, 0 and 2 the right one.
        if (direction is >= 3 and <= 7)
        {
            animator?.ActivateLeft();
        }
        else
        {
            animator?.ActivateRight();
        }

        ItemSoundPool.PlaySound("ShelfFall", Transform);
    }

    private IEnumerator ActivateAndDamage(int direction, Action? onFinished)
    {
        // The landing tiles are fixed at the start, but their occupants are read after the wait,
        // so whoever stands there at impact is hit. Impact comes at about 0.5 s, the hook returns
        // at 1.5 s and the models vanish at 1.6 s.
        var targets = new[] { Geometric(currentNode, direction), Geometric(connectedProp?.currentNode, direction) };
        yield return BeforeDamage;
        doingDamageCounter = 0;
        foreach (var tile in targets)
        {
            if (tile?.activeObject is IAttackable victim)
            {
                // Counted before TakeDamage, so a victim that answers immediately still brings the
                // counter back to zero.
                doingDamageCounter++;
                // Fall damage and shelf damage add up: 2 for the fall plus the default 1 makes 3.
                victim.TakeDamage(GetFallDamage(currentNode!, tile) + damage, DamageReceived, false);
                PlayGroundSlam(true, tile.GridTile?.Transform ?? Transform);
            }
            else if (tile?.GridTile is { } gridTile)
            {
                PlayGroundSlam(false, gridTile.Transform);
            }
        }

        ResetNode();
        connectedProp?.ResetNode();
        yield return Lying;
        var returnHook = _onReturnHook;
        _onReturnHook = null;
        returnHook?.Invoke();
        yield return Short;
        visualObject?.SetActive(false);
        connectedProp?.visualObject?.SetActive(false);
        // Each victim has to answer with DamageReceived before the caller may continue.
        while (doingDamageCounter > 0)
        {
            yield return WaitNextFrame.Instance;
        }

        onFinished?.Invoke();
        yield return Short;
        // Both objects stay active until the callback has run; this half goes last, when the
        // routine has no steps left.
        connectedProp?.GameObject.SetActive(false);
        GameObject.SetActive(false);
    }

    /// <summary>
    /// A missing node or a direction outside 0 to 7 gives null, and the damage loop passes over
    /// that tile.
    /// </summary>
    private static Node? Geometric(Node? node, int direction) => node is not null && direction is >= 0 and < 8 ? node.NeighboursAll[direction] : null;

    public void DamageReceived() => doingDamageCounter--;

    public void ResetNode()
    {
        if (currentNode is null)
        {
            return;
        }

        // Clears only references that still point to this half, so another object registered on
        // the node keeps its place.
        if (ReferenceEquals(currentNode.activeObject, this))
        {
            currentNode.SetActiveObject(null);
        }

        if (ReferenceEquals(currentNode.activePropObject, this))
        {
            currentNode.activePropObject = null;
        }
    }

    protected static void Finish(Action? onFinished) => onFinished?.Invoke();
}
