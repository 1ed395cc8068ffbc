namespace MorvathStudio.Corvane.BattleSystem.Traits;

/// <summary>One use: the unit's next landed melee or sword hit spends it and deals nothing.</summary>
public sealed class Evasive : ITrait
{
    private bool isActive = true;

    public bool IsActive => isActive;

    public int Value => 0;

    /// <summary>Spends the trait.</summary>
    public void Activate() => isActive = false;
}
