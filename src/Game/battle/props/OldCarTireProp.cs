using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>
/// An old tyre lying on a tile a unit can stand on. The unit on it picks it up and then holds a throw: the thrown tyre
/// rolls on its edge along the chosen line like any traveling prop, hits what stops it, and lies down where it lands,
/// ready to be taken again. Pulls and pushes from afar roll it without an owner.
/// </summary>
public class OldCarTireProp : TravelingProp
{
    public const string ACTIVATOR_ID_PUSH_TIRE = "Push tire";

    /// <summary>The carrier's completion, called when the thrown tyre has landed.</summary>
    public Action? onDestinationReached;

    /// <summary>The tyre's model, stood on its edge for the roll and laid flat again at the landing.</summary>
    public Transform? visualObj;

    [NonSerialized] private IUnit? unit;
    [NonSerialized] private Action? onPickedUp;

    public override List<string> ActivatorsIdTypes => [ACTIVATOR_ID_PUSH_TIRE];

    public override bool CanShareSpace => true;

    /// <summary>The unit holding the tyre, or the last one that did.</summary>
    public IUnit? Carrier => unit;

    /// <summary>
    /// The unit standing on node picks the tyre up. The pick-up's own completion is called once the throw is in its
    /// hands; the throw's landing is reported through <see cref="onDestinationReached"/>.
    /// </summary>
    public override void Activate(Node node, Node? ownerNode, Action? onFinished)
    {
        onPickedUp = onFinished;
        unit = node.activeObject as IUnit;
        if (unit is null)
        {
            EndPickUp();
            return;
        }

        UnitPropClip.Play(unit, AnimationClipType.PickupCan, AddTireToHand, _ => DisableGlowingEffect());
    }

    /// <summary>A push from afar or a pull rolls the tyre at once: there is no one behind it to play a clip.</summary>
    public override void OnRotationFinished() => ApplyEffectsOnHit();

    public override List<TilePropsUi> GetAffectedNode(IUnit unit) => [];

    /// <summary>Stands the tyre on its edge for the roll.</summary>
    public virtual void SetRolling()
    {
        if (visualObj is null)
        {
            return;
        }

        visualObj.LocalPosition = Vector3.UnitY * 0.5f;
        visualObj.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
    }

    /// <summary>
    /// Aims the throw: the tyre rolls in that direction (0..7) from its carrier's tile (the carrier may have walked
    /// since the pick-up), and the end of its roll is its landing.
    /// </summary>
    public void SetThrowDirection(int throwDirection)
    {
        direction = throwDirection;
        if ((unit as Core.IActiveObject)?.currentNode is { } carrierNode)
        {
            currentNode = carrierNode;
        }

        onFinished = SetOnDestinationNode;
    }

    /// <summary>
    /// The landing: the tyre lies flat on its node and, when that tile was left without a prop (a throw that could
    /// not leave the thrower's tile), takes it back; then the carrier's completion, once.
    /// </summary>
    public void SetOnDestinationNode()
    {
        if (visualObj is not null)
        {
            visualObj.LocalPosition = Vector3.Zero;
            visualObj.LocalRotation = Quaternion.Identity;
        }

        if (currentNode is { } node)
        {
            Transform.SetParent(originalParent, true);
            Transform.Position = node.WorldPosition;
            Transform.LocalRotation = Quaternion.Identity;
            node.activePropObject ??= this;
        }

        EnableGlowingEffect();
        var reached = onDestinationReached;
        onDestinationReached = null;
        reached?.Invoke();
    }

    /// <summary>The tiles a roll toward targetNode would cross (a direction not among originNode's neighbours keeps the last one).</summary>
    public List<Node> GetNodesInDirection(Node originNode, Node targetNode)
    {
        var index = Array.IndexOf(originNode.Neighbours, targetNode);
        if (index >= 0)
        {
            direction = index;
        }

        var nodes = new List<Node>();
        for (var current = currentNode; current is not null && Neighbour(current.Neighbours, direction) is { } next
            && CanMoveFromNodeShowcase(next, current); current = next)
        {
            nodes.Add(next);
            if (next.activeObject is not null)
            {
                break;
            }
        }

        return nodes;
    }

    // The pick-up's hit: the carrying idle, the throw in hand, the tyre between the palms and off its tile's prop slot.
    private void AddTireToHand()
    {
        if (unit is null)
        {
            EndPickUp();
            return;
        }

        unit.GetAnimationController()?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.ThrowStoneIdle));
        unit.AddTemporaryAttackaction(new ThrowTireItemAction(int.MaxValue, -1, new AnimationUnitSetup(), unit, this, true, false, 0, WeaponItemType.None));
        var hands = unit.GetUnitEquipPositions();
        if (hands?.rightPalm is { } right)
        {
            Transform.SetParent(right, false);
            Transform.Position = hands.leftPalm is { } left ? Vector3.Lerp(right.Position, left.Position, 0.5f) : right.Position;
        }
        else if (unit is Component carrier)
        {
            Transform.SetParent(carrier.Transform, false);
        }

        if (currentNode is not null && ReferenceEquals(currentNode.activePropObject, this))
        {
            currentNode.activePropObject = null;
        }

        DisableGlowingEffect();
        EndPickUp();
        OnPickedUp?.Invoke();
    }

    private void EndPickUp()
    {
        var picked = onPickedUp;
        onPickedUp = null;
        picked?.Invoke();
    }
}
