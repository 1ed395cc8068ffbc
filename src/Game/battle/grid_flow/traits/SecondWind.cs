namespace MorvathStudio.Corvane.BattleSystem.Traits;

/// <summary>The unit rises again once when it dies with this active.</summary>
public sealed class SecondWind : ITrait
{
    private bool isActive = true;

    public bool IsActive => isActive;

    public int Value => 0;

    public void Deactivate() => isActive = false;
}
