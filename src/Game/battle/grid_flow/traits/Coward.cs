namespace MorvathStudio.Corvane.BattleSystem.Traits;

/// <summary>Melee below half health deals one less, in place of Weak.</summary>
public sealed class Coward : ITrait
{
    public bool IsActive => true;

    public int Value => 1;
}
