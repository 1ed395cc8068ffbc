namespace MorvathStudio.Corvane.BattleSystem.Traits;

/// <summary>Melee deals one less, unless Coward already took one.</summary>
public sealed class Weak : ITrait
{
    public bool IsActive => true;

    public int Value => 0;
}
