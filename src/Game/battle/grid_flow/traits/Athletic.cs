namespace MorvathStudio.Corvane.BattleSystem.Traits;

/// <summary>Zones of control do not stop the unit.</summary>
public sealed class Athletic : ITrait
{
    public bool IsActive => true;

    public int Value => 0;
}
