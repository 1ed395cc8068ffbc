/*
 * Puts the door in a unit's right hand when the pick-up hit lands, and lays it flat on its node
 * when it is dropped. The carrying, equipping and activation steps it calls come from ShieldProp.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>A car's door carried as a shield in the right hand; a strong unit tears it off the car.</summary>
public sealed class CarDoorProp : ShieldProp
{
    public const string ACTIVATOR_ID_SHIELD_DOOR = "Activate Car";

    public Vector3 inHandPos;
    public Vector3 inHandEuler;

    public override bool SetPositionOnNode => false;

    public override void ApplyEffectsOnHit()
    {
        // With no unit the method stops before FinishActivation, so nothing is equipped and the
        // activation is not closed here.
        if (unit is null)
        {
            return;
        }

        HoldIn(EquipPosition.RightHand, inHandPos, inHandEuler);
        OverrideCarryingClips();
        unit.EquipProp(this);
        // Index 1 is read only when the carrier has at least two attack actions; otherwise the
        // effect is skipped.
        if (unit is Unit carrier && carrier.AttackActions.Count > 1 && carrier.AttackActions[1] is AttackItemAction shieldAttack)
        {
            shieldAttack.ShowEffect(2, carrier.Transform, null);
        }

        FinishActivation();
        ResetNode();
    }

    public override void DroppedDown()
    {
        if (currentNode is not null)
        {
            Transform.SetPositionAndRotation(currentNode.WorldPosition, Quaternion.Identity);
        }
    }

    protected override AnimationClipType PickUpClip() => isOnGround ? AnimationClipType.PickupDoorFromGround : AnimationClipType.PickupDoor;
}
