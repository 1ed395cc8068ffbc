namespace MorvathStudio.Corvane.BattleSystem.Traits;

/// <summary>Ranged actions reach one node further.</summary>
public sealed class GoodEyesight : ITrait
{
    public bool IsActive => true;

    public int Value => 1;
}
