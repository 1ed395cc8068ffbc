namespace MorvathStudio.Corvane.BattleSystem.Traits;

/// <summary>Cripple is not applied.</summary>
public sealed class CrippleImmunity : ITrait
{
    public bool IsActive => true;

    public int Value => 0;
}
