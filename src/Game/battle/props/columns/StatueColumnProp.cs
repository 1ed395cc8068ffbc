/*
 * Topples a statue that fills four tiles, itself holding one and StatueColumnPorpElement objects
 * the others. GetDirection turns the unit's tile into a fall direction, and the first tile of both
 * lanes beyond the block must be open. Activate plays the unit's clip, OnHit tests the lanes again
 * and Move strikes the tiles from Lanes. FinishAction clears the block and invokes onFinished; it
 * is started after a delay when no unit was struck, otherwise by the reactions through
 * CheckFinish. Directions are indexes into Neighbours: 0 north, 2 east, 4 south, 6 west.
 */
using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>
/// A statue on a 2 × 2 block (this anchor on the south-east tile, elements on the other three): pushed from beside
/// the block it falls away from the unit as a two-lane front, killing the units in both lanes; afterwards the
/// museum statue leaves its block disabled.
/// </summary>
public class StatueColumnProp : Prop, IActivate
{
    public const string ACTIVATOR_ID = "Push Column";

    private static readonly WaitSeconds BeforeStrike = new(0.4f);
    private static readonly WaitSeconds BetweenPairs = new(0.1f);

    public static readonly int FALL_DIRECTION = Animator.StringToHash("FallDirection");

    public int damage;
    public GameObject? particlePrefab;
    public Animator? animator;
    public int range;
    public float disableTime;

    /// <summary>How the level tools turned the statue; the battle does not read it.</summary>
    public int orientation;

    /// <summary>
    /// -1 means no direction: GetStartingAffectedNodes then yields two nulls and CanFallInDirection
    /// refuses.
    /// </summary>
    [NonSerialized] protected int direction = -1;
    [NonSerialized] private Node? startNode;
    [NonSerialized] private Action? onFinished;
    [NonSerialized] private IActiveObject? owner;
    [NonSerialized] private readonly AnimationWaitingSystem animationWaitingSystem = new();
    [NonSerialized] private List<Node> affected = [];
    /// <summary>
    /// Set by the first FinishAction to run, so later ones leave without removing the statue twice.
    /// </summary>
    [NonSerialized] private bool finishing;

    /// <summary>Raised when the statue is removed; its elements go with it.</summary>
    public event Action? OnStatueRemoved;

    public Action? OnPickedUp { get; set; }

    public List<string> ActivatorsIdTypes => [ACTIVATOR_ID];

    public Node? CurrentNode => currentNode;

    public int Damage => damage;

    public bool CanShareSpace => false;

    public bool ApplyOnActivate => false;

    public int Direction => direction;

    public IReadOnlyList<Node> AffectedNodes => affected;

    public bool IsGone { get; private set; }

    /// <summary>
    /// When true, the elements disable their tiles on removal. A subclass returning false must also
    /// override FinishFalling, which disables the anchor's tile without asking this.
    /// </summary>
    public virtual bool ShouldDisableTiles => true;

    protected virtual string HitSound => "MuseumStatue";

    private Node? North => currentNode?.Neighbours[0];

    private Node? West => currentNode?.Neighbours[6];

    private Node? NorthWest => currentNode?.Neighbours[7];

    /// <summary>The eight tiles beside the block: E1, S1, E2, N1, N2, W2, W1, S2.</summary>
    public List<Node?> ActivationNodes =>
        [currentNode?.Neighbours[2], currentNode?.Neighbours[4], North?.Neighbours[2], North?.Neighbours[0],
            NorthWest?.Neighbours[0], NorthWest?.Neighbours[6], West?.Neighbours[6], West?.Neighbours[4]];

    /// <summary>
    /// Maps a place in ActivationNodes to the opposite direction, so the list's order and this
    /// switch must change together. A unit on E1, index 0, pushes west, 6; one on S2, index 7,
    /// pushes north, 0. A tile not beside the block gives -1.
    /// </summary>
    public int GetDirection(Node requiredNode)
    {
        var index = ActivationNodes.IndexOf(requiredNode);
        return index switch
        {
            0 or 2 => 6,
            1 or 7 => 0,
            3 or 4 => 4,
            5 or 6 => 2,
            _ => -1,
        };
    }

    /// <summary>
    /// The first tile past the block in each lane. Falling west these lie beyond West and
    /// NorthWest, as the anchor and North have the block's own tiles on that side.
    /// </summary>
    public (Node? First, Node? Second) GetStartingAffectedNodes(int direction) => direction switch
    {
        6 => (West?.Neighbours[6], NorthWest?.Neighbours[6]),
        0 => (North?.Neighbours[0], NorthWest?.Neighbours[0]),
        4 => (currentNode?.Neighbours[4], West?.Neighbours[4]),
        2 => (currentNode?.Neighbours[2], North?.Neighbours[2]),
        _ => (null, null),
    };

    public bool CanFallInDirection(int direction)
    {
        var (first, second) = GetStartingAffectedNodes(direction);
        // One blocked lane stops the whole fall. Both tiles are compared with the anchor's level.
        return currentNode is not null && CanMoveFromNode(first, currentNode) && CanMoveFromNode(second, currentNode);
    }

    public static bool CanMoveFromNode(Node? goToNode, Node currentNode) => FallingProps.CanFallOnto(goToNode, currentNode);

    public virtual bool IsPossibleToMove(Node requiredNode)
    {
        if (currentNode is null || !ActivationNodes.Contains(requiredNode))
        {
            return false;
        }

        // The even direction keeps units that stand diagonally to the anchor from pushing it
        // directly. From E2, north-east of the anchor, the push goes through the northern element,
        // which that unit faces squarely.
        return ActionPullTargetFinderUtils.DirectionTargetNode(requiredNode, currentNode) % 2 == 0
            && CanFallInDirection(GetDirection(requiredNode));
    }

    /// <summary>
    /// The damage argument is ignored, as in ColumnProp; only the range is taken over.
    /// </summary>
    public void SetDamageAndRange(int damage, int range)
    {
        this.damage = ColumnProp.KillingBlow;
        this.range = range;
    }

    public void SetUp(int orientation) => this.orientation = orientation;

    public virtual void Activate(Node node, Node? ownerNode, Action? onFinished)
    {
        startNode = node;
        this.onFinished = onFinished;
        // Stored before the clip, since OnHit reads it when the clip reaches its hit.
        direction = GetDirection(node);
        owner = ownerNode?.activeObject;
        if (node.activeObject is not IUnit unit)
        {
            OnHit();
            return;
        }

        UnitPropClip.Play(unit, AnimationClipType.PushShelf, OnHit);
    }

    private void OnHit()
    {
        if (animator is not null)
        {
            animator.SetInteger(FALL_DIRECTION, direction);
            animator.Enabled = true;
        }

        ItemSoundPool.PlaySound(HitSound, Transform);
        if (!CanFallInDirection(direction))
        {
            // Pushed through an element toward a blocked lane: the statue stands, and the unit's turn goes on.
            var finished = onFinished;
            // Emptied before the call, so the callback cannot run a second time.
            onFinished = null;
            finished?.Invoke();
            return;
        }

        if (currentNode is not null)
        {
            model?.GetComponent<TopplingModel>()?.Tip(currentNode, direction);
        }

        StartRoutine(Move());
        DisableGlowingEffect();
    }

    /// <summary>
    /// Lists the first lane from the block outward, then the second. Each lane ends on its own at
    /// range or at its first blocked tile: with range 3 and a second lane blocked after one tile,
    /// the list holds 3 + 1 = 4. Fall and preview share it, so the preview shows what would be
    /// struck.
    /// </summary>
    private List<Node> Lanes()
    {
        var list = new List<Node>();
        if (currentNode is null)
        {
            return list;
        }

        var (first, second) = GetStartingAffectedNodes(direction);
        foreach (var start in new[] { first, second })
        {
            var tile = start;
            // CanMoveFromNode refuses null, which is why the null-forgiving marks in the body
            // hold. The level is compared with the anchor's, not with the previous tile's.
            for (var k = 0; k < range && CanMoveFromNode(tile, currentNode); k++)
            {
                list.Add(tile!);
                tile = tile!.Neighbours[direction];
            }
        }

        return list;
    }

    public List<TilePropsUi> GetAffectedNode(IUnit unit)
    {
        if ((unit as IActiveObject)?.currentNode is not { } from)
        {
            return [];
        }

        // Changes the field that Lanes reads; Activate sets it again for the real push.
        direction = GetDirection(from);
        return Lanes().Select(n => new TilePropsUi(n, true)).ToList();
    }

    private IEnumerator Move()
    {
        // Collected in full before the first strike, so tiles broken on the way do not shorten the
        // fall.
        affected = Lanes();
        yield return ActionOnNodes(affected);
    }

    protected virtual IEnumerator ActionOnNodes(List<Node> nodes)
    {
        var struck = false;
        var k = 1;
        yield return BeforeStrike;
        foreach (var node in nodes)
        {
            // Pauses before the first, third, fifth tile and so on in list order: four tiles are
            // done after about 0.4 + 2 × 0.1 = 0.6 s.
            if (k % 2 == 1)
            {
                yield return BetweenPairs;
            }

            k++;
            // With |= Strike runs on every tile, even once a unit has been hit.
            struck |= Strike(node);
        }

        // Without a struck unit no reaction will call CheckFinish, so the finish has to be started
        // here.
        if (!struck)
        {
            StartRoutine(FinishAction(2f));
        }

        // Runs beside the finish: if the reactions outlast disableTime, the model is hidden before
        // the statue is removed.
        yield return new WaitSeconds(disableTime);
        if (!IsGone)
        {
            model?.SetActive(false);
        }
    }

    private bool Strike(Node node)
    {
        if (node.IsDestructable())
        {
            StartRoutine(FallingProps.Sink(node.activeObject));
        }

        var isUnit = false;
        if (node.activeObject is Unit unit)
        {
            // Registered before the damage, so a reaction that ends at once is still matched by a
            // start.
            animationWaitingSystem.Started();
            isUnit = true;
            unit.TakeDamage(ColumnProp.KillingBlow, OnReactionFinished, false);
        }

        FallingProps.SpawnOnTile(particlePrefab, node);

        node.DestroyTile();
        return isUnit;
    }

    public virtual void OnReactionFinished()
    {
        animationWaitingSystem.Finished();
        CheckFinish();
    }

    public virtual void CheckFinish()
    {
        if (animationWaitingSystem.IsFinished)
        {
            // Unlike ColumnProp, the statue stays until the reactions are over, and their end
            // starts its removal.
            StartRoutine(FinishAction(0f));
        }
    }

    protected virtual IEnumerator FinishAction(float wait)
    {
        if (finishing)
        {
            yield break;
        }

        // Set before the wait, so another FinishAction started during it leaves at once.
        finishing = true;
        yield return new WaitSeconds(wait);
        if (currentNode is not null && ReferenceEquals(currentNode.activeObject, this))
        {
            currentNode.SetActiveObject(null);
        }

        // The elements free their own nodes here, so the whole block is off the grid before
        // onFinished lets the action go on.
        OnStatueRemoved?.Invoke();
        FinishFalling();
        IsGone = true;
        GameObject.Destroy(GameObject);
        var finished = onFinished;
        onFinished = null;
        finished?.Invoke();
    }

    /// <summary>
    /// Handles the anchor's tile only; with the three from the elements, all four tiles end up
    /// disabled. BigColumnProp replaces this to open its block instead.
    /// </summary>
    protected virtual void FinishFalling()
    {
        if (currentNode is not null)
        {
            currentNode.tileCharacteristics.disabled = true;
        }

        // Unparented with its world position kept, ahead of the Destroy in FinishAction, so the
        // animator's object does not go as a child of this one.
        animator?.Transform.SetParent(null, true);
    }
}
