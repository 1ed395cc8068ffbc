using MorvathStudio.Corvane.BattleSystem.Traits;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>The unit makes itself lucky for the rest of the battle.</summary>
public class ActionEffectLuckyToSelf : SelfBuffEffect
{
    public ActionEffectLuckyToSelf(int turnCount)
        : base(turnCount)
    {
    }

    protected override ITrait CreateTrait() => new Lucky { TurnCount = -1 };
}
