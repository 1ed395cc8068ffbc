using MorvathStudio.Corvane.BattleSystem.BattleItems;

namespace MorvathStudio.Corvane.BattleSystem.Traits;

/// <summary>Melee at or below half health deals double.</summary>
public sealed class Berseker : ITrait, IBuffEffect
{
    public bool IsActive => true;

    public int Value => 2;

    public BuffID GetBuffID() => BuffID.Berserker;
}
