namespace MorvathStudio.Corvane.BattleSystem.Traits;

/// <summary>Bleeding is not applied.</summary>
public sealed class BleedingImmunity : ITrait
{
    public bool IsActive => true;

    public int Value => 0;
}
