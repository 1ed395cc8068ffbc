using MorvathStudio.Corvane.BattleSystem.BattleItems;

namespace MorvathStudio.Corvane.BattleSystem.Traits;

/// <summary>A ranged hit from an attacker that is not next to the unit deals one less (at least 1). TurnCount -1 is unlimited; otherwise each real hit uses one.</summary>
public sealed class Lucky : ITrait, IBuffEffect
{
    public int TurnCount = -1;

    public bool IsActive => true;

    public int Value => 0;

    public BuffID GetBuffID() => BuffID.Lucky;
}
