namespace MorvathStudio.Corvane.BattleSystem.Traits;

/// <summary>Stink clouds do not take the unit's action points.</summary>
public sealed class StinkImmunity : ITrait
{
    public bool IsActive => true;

    public int Value => 0;
}
