namespace MorvathStudio.Corvane.BattleSystem.Traits;

/// <summary>No movement points at any turn start.</summary>
public sealed class Immobile : ITrait
{
    public bool IsActive => true;

    public int Value => 0;
}
