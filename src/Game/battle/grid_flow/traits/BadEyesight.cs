namespace MorvathStudio.Corvane.BattleSystem.Traits;

/// <summary>Ranged actions reach one node less.</summary>
public sealed class BadEyesight : ITrait
{
    public bool IsActive => true;

    public int Value => 1;
}
