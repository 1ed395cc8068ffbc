namespace MorvathStudio.Corvane.BattleSystem.Traits;

/// <summary>Melee below half health deals one more, in place of Strong.</summary>
public sealed class Brave : ITrait
{
    public bool IsActive => true;

    public int Value => 0;
}
