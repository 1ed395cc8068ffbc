using MorvathStudio.Corvane.BattleSystem.Traits;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>One more tile of movement and one more melee damage until the blessed unit's turns are used.</summary>
public class ActionEffectBlessed : TraitPairBuff
{
    public ActionEffectBlessed(int turnCount)
        : base(turnCount, new MovementRangeTrait(1), new MeleeBonusTrait(1))
    {
    }

    public override BuffID GetBuffID() => BuffID.Blessing;
}
