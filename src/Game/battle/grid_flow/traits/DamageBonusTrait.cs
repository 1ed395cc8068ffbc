namespace MorvathStudio.Corvane.BattleSystem.Traits;

/// <summary>An action's positive damage gains the bonus of the first such trait.</summary>
public sealed class DamageBonusTrait : ITrait
{
    public int bonusDamage;

    public DamageBonusTrait()
    {
    }

    public DamageBonusTrait(int bonusDamage) => this.bonusDamage = bonusDamage;

    public bool IsActive => true;

    public int Value => bonusDamage;
}
