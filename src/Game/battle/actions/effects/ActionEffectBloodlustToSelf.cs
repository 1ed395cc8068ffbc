using MorvathStudio.Corvane.BattleSystem.Traits;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>The unit gives itself bloodlust for the rest of the battle.</summary>
public class ActionEffectBloodlustToSelf : SelfBuffEffect
{
    public ActionEffectBloodlustToSelf(int turnCount)
        : base(turnCount)
    {
    }

    protected override ITrait CreateTrait() => new Bloodlust();
}
