using MorvathStudio.Corvane.BattleSystem.BattleItems;

namespace MorvathStudio.Corvane.BattleSystem.Traits;

/// <summary>Each instance takes Value off the attacker's melee and ranged damage.</summary>
public sealed class DamageAnatheme : ITrait, IBuffEffect
{
    public bool IsActive => true;

    public int Value => 1;

    public BuffID GetBuffID() => BuffID.Anthena;
}
