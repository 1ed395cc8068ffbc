/*
 * Lets a unit with the Strong trait lift this prop and turns the lift into a ranged attack. Start
 * records the model's local pose, Grab gives the attack, frees the tile and moves the prop into
 * the unit's right palm, and ResetProp puts the recorded pose back. Start has to run before the
 * first Grab, because Grab zeroes that pose.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>A vending machine a Strong unit beside it lifts for one throw; it holds its tile until it is lifted.</summary>
public sealed class VendingMachineProp : PickUpProp
{
    public const string ACTIVATOR_ID_VENDING_MACHINE = "Vending Machine";

    public Transform? vendingMachineTransform;

    [NonSerialized] private Vector3 startPosition;
    [NonSerialized] private Quaternion startRotation = Quaternion.Identity;

    public override List<string> ActivatorsIdTypes => [ACTIVATOR_ID_VENDING_MACHINE];

    protected override AnimationClipType PickUpClip => AnimationClipType.PickupVendingMachine;

    /// <summary>
    /// Tests who stands on the given node, not on the prop's own; an empty node or an occupant that
    /// is not a Unit refuses the lift.
    /// </summary>
    public override bool IsPossibleToMove(Node requiredNode) => requiredNode.activeObject is Unit unit && unit.GetTraitByType<Strong>() is not null;

    protected override void Start()
    {
        if (vendingMachineTransform is not null)
        {
            startPosition = vendingMachineTransform.LocalPosition;
            startRotation = vendingMachineTransform.LocalRotation;
        }
    }

    protected override void Grab()
    {
        Give(new VendingMachineRangeAttack(GameObject, range, "Vending Machine", damage, unit, 1,
            new AnimationUnitSetup(AnimationClipType.ThrowVendingMachine), true, WeaponItemType.None));
        // Cleared only while the tile still holds this prop, so another occupant is not wiped from
        // it.
        if (currentNode is not null && ReferenceEquals(currentNode.activeObject, this))
        {
            currentNode.SetActiveObject(null);
        }

        if (unit?.GetUnitEquipPositions()?.rightPalm is { } palm)
        {
            // Parenting comes first: the local values below are then measured from the palm, so
            // zero and identity put the prop exactly on it.
            Transform.SetParent(palm, true);
            Transform.LocalPosition = Vector3.Zero;
            Transform.LocalRotation = Quaternion.Identity;
        }

        if (vendingMachineTransform is not null)
        {
            vendingMachineTransform.LocalPosition = Vector3.Zero;
            vendingMachineTransform.LocalRotation = Quaternion.Identity;
        }

        var item = GetComponentInChildren<VisuaItemObject>(true);
        CarryWith(item);
        item?.SetIgnoreRotation(false);
        DisableGlowingEffect();
        OnPickedUp?.Invoke();
    }

    public override void ResetProp(Node node)
    {
        base.ResetProp(node);
        if (vendingMachineTransform is not null)
        {
            // Undoes the zeroing done in Grab, which would otherwise leave the model without its
            // recorded offset.
            vendingMachineTransform.LocalRotation = startRotation;
            vendingMachineTransform.LocalPosition = startPosition;
        }
    }
}
