namespace MorvathStudio.Corvane.BattleSystem.Traits;

/// <summary>Cannot be hacked.</summary>
public sealed class HackingImmunity : ITrait
{
    public bool IsActive => true;

    public int Value => 0;
}
