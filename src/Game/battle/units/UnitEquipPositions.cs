/*
 * Maps an equip position to one of a unit's optional attachment transforms; positions other than
 * left hand and hook get the right palm, possibly null.
 */
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.Units;

/// <summary>Hand and hook attachment points of a unit's body.</summary>
public sealed class UnitEquipPositions : Component
{
    public Transform? rightPalm;
    public Transform? leftPalm;
    public Transform? hookPosition;

    public Transform? GetEquipPosition(EquipPosition position) => position switch
    {
        EquipPosition.LeftHand => leftPalm,
        EquipPosition.HookPosition => hookPosition,
        _ => rightPalm,
    };
}
