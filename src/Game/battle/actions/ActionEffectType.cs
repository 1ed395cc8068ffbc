namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>What an effect is bound to.</summary>
public enum ActionEffectType
{
    Ground = 0,
    UnitTarget = 1,
    OwnerGround = 2,
    OwnerUnitTarget = 3,
    GlobalTarget = 4,
}
