namespace MorvathStudio.Corvane.BattleSystem.Traits;

/// <summary>Melee damage gains the sum of all instances.</summary>
public sealed class MeleeBonusTrait : ITrait
{
    public int bonusDamage;

    public MeleeBonusTrait()
    {
    }

    public MeleeBonusTrait(int bonusDamage) => this.bonusDamage = bonusDamage;

    public bool IsActive => true;

    public int Value => bonusDamage;
}
