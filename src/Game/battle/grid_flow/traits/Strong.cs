namespace MorvathStudio.Corvane.BattleSystem.Traits;

/// <summary>Melee deals one more, unless Brave already gave one; may move heavy props.</summary>
public sealed class Strong : ITrait
{
    public bool IsActive => true;

    public int Value => 0;
}
