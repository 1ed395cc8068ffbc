/*
 * Makes another tile of a statue's block answer for the statue, to which it hands the push, the
 * preview and the damage value. It listens to OnStatueRemoved, and Remove then frees its node and
 * destroys it. The link comes from the statueColumnProp field at Awake or from a later SetUp.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>One of the three other tiles of a statue's block: a push on it is a push on the statue, and it goes with the statue.</summary>
public class StatueColumnPorpElement : Prop, IActivate
{
    public StatueColumnProp? statueColumnProp;

    /// <summary>
    /// The statue whose event is really attached, kept apart from the public field so that the
    /// right one is detached after the field changes.
    /// </summary>
    [NonSerialized] private StatueColumnProp? subscribed;

    public Action? OnPickedUp { get; set; }

    public StatueColumnProp? ConnectedStatue => statueColumnProp;

    public List<string> ActivatorsIdTypes => [StatueColumnProp.ACTIVATOR_ID];

    public Node? CurrentNode => currentNode;

    public int Damage => statueColumnProp?.damage ?? 0;

    public bool CanShareSpace => false;

    public bool ApplyOnActivate => false;

    public void SetUp(StatueColumnProp statue)
    {
        statueColumnProp = statue;
        Subscribe();
    }

    protected override void Awake() => Subscribe();

    private void Subscribe()
    {
        // Awake and SetUp both come here; detaching first keeps Remove attached once, and only to
        // the current statue.
        if (subscribed is not null)
        {
            subscribed.OnStatueRemoved -= Remove;
        }

        subscribed = statueColumnProp;
        if (subscribed is not null)
        {
            subscribed.OnStatueRemoved += Remove;
        }
    }

    public override void SetStartPosition(Node? node)
    {
        base.SetStartPosition(node);
        // Only a statue that leaves its tiles usable, such as BigColumnProp, blocks sight here;
        // Remove lifts the block again.
        if (node is not null && statueColumnProp is { ShouldDisableTiles: false })
        {
            node.tileCharacteristics.blockLos = true;
        }
    }

    /// <summary>The unit stands orthogonally next to the element; whether the statue can fall is asked at the push.</summary>
    public bool IsPossibleToMove(Node requiredNode) =>
        currentNode is not null && ActionPullTargetFinderUtils.DirectionTargetNode(requiredNode, currentNode) % 2 == 0;

    public void Activate(Node node, Node? node2, Action? onFinished)
    {
        if (statueColumnProp is null)
        {
            // With no statue nothing can fall, so the action is ended at once instead of leaving
            // the caller waiting.
            onFinished?.Invoke();
            return;
        }

        // The unit's node is passed unchanged, because the statue derives the fall direction from
        // it.
        statueColumnProp.Activate(node, node2, onFinished);
    }

    public List<TilePropsUi> GetAffectedNode(IUnit unit) => statueColumnProp?.GetAffectedNode(unit) ?? [];

    private void Remove()
    {
        if (subscribed is not null)
        {
            subscribed.OnStatueRemoved -= Remove;
            subscribed = null;
        }

        if (currentNode is not null)
        {
            currentNode.tileCharacteristics.blockLos = false;
            // Each element disables its own tile; the statue handles only the anchor's, in
            // FinishFalling.
            if (statueColumnProp is { ShouldDisableTiles: true })
            {
                currentNode.tileCharacteristics.disabled = true;
            }

            if (ReferenceEquals(currentNode.activeObject, this))
            {
                currentNode.SetActiveObject(null);
            }
        }

        GameObject.Destroy(GameObject);
    }
}
