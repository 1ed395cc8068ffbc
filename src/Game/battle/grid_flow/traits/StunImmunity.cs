namespace MorvathStudio.Corvane.BattleSystem.Traits;

/// <summary>Stuns are not applied.</summary>
public sealed class StunImmunity : ITrait
{
    public bool IsActive => true;

    public int Value => 0;
}
