using MorvathStudio.Corvane.BattleSystem.BattleItems;

namespace MorvathStudio.Corvane.BattleSystem.Traits;

/// <summary>Passed in trait notices when a robot is hacked or released, for its icon.</summary>
public sealed class HackedTrait : ITrait, IBuffEffect
{
    public bool IsActive => true;

    public int Value => 0;

    public BuffID GetBuffID() => BuffID.Hacked;
}
