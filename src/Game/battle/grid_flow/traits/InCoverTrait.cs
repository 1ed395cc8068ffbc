using MorvathStudio.Corvane.BattleSystem.BattleItems;

namespace MorvathStudio.Corvane.BattleSystem.Traits;

/// <summary>Passed in trait notices when the unit's half cover changes, for its icon.</summary>
public sealed class InCoverTrait : ITrait, IBuffEffect
{
    public int TurnCount = -1;

    public bool IsActive => true;

    public int Value => 0;

    public BuffID GetBuffID() => BuffID.InCover;
}
