namespace MorvathStudio.Corvane.BattleSystem.Traits;

/// <summary>Melee damage taken loses the sum of all instances.</summary>
public sealed class MeleeDamageReductionTrait : ITrait
{
    public int reductionDamage;

    public MeleeDamageReductionTrait()
    {
    }

    public MeleeDamageReductionTrait(int reductionDamage) => this.reductionDamage = reductionDamage;

    public bool IsActive => true;

    public int Value => reductionDamage;
}
