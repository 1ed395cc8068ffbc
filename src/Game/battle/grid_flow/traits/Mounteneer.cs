namespace MorvathStudio.Corvane.BattleSystem.Traits;

/// <summary>A change of level does not stop the unit's move; only water does.</summary>
public sealed class Mounteneer : ITrait
{
    public bool IsActive => true;

    public int Value => 0;
}
