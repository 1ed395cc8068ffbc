namespace MorvathStudio.Corvane.BattleSystem.BattleItems.MoveActions;

/// <summary>One authored move action of a unit.</summary>
[Serializable]
public sealed class MoveActionTypeDedicate
{
    public MoveActionType moveActionType;
    public int range;
    public int cooldown;
    public AnimationUnitSetup animationUnitSetup = new();
}
