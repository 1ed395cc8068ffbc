/*
 * Gives three equipment places explicit numbers, so reordering them changes no value.
 */
namespace MorvathStudio.Corvane.BattleSystem.Units;

public enum EquipPosition
{
    RightHand = 0,
    LeftHand = 1,
    HookPosition = 2,
}
