using MorvathStudio.Corvane.BattleSystem.Traits;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>One tile less of movement and a damage curse until the cursed unit's turns are used.</summary>
public class ActionEffectAnathema : TraitPairBuff
{
    public ActionEffectAnathema(int turnCount)
        : base(turnCount, new MovementRangeTrait(-1), new DamageAnatheme())
    {
    }
}
