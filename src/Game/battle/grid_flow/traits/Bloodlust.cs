namespace MorvathStudio.Corvane.BattleSystem.Traits;

/// <summary>Activated by a killing hit; when the unit's action ends with it active, it is spent for a fresh turn.</summary>
public sealed class Bloodlust : ITrait
{
    private bool isActive;

    public bool IsActive => isActive;

    public int Value => 0;

    public void Activate() => isActive = true;

    /// <summary>Spends the trait once its fresh turn is granted.</summary>
    public void SetActivated() => isActive = false;
}
