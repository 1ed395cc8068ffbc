namespace MorvathStudio.Corvane.BattleSystem.Traits;

/// <summary>The unit stepped into honey; bears go for it first.</summary>
public sealed class HoneyTrait : ITrait
{
    public bool IsActive => true;

    public int Value => 0;
}
