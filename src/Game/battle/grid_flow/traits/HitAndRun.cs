namespace MorvathStudio.Corvane.BattleSystem.Traits;

/// <summary>After an action the unit keeps its movement points.</summary>
public sealed class HitAndRun : ITrait
{
    public bool IsActive => true;

    public int Value => 0;
}
