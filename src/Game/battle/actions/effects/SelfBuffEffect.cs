using System.Collections;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// A buff a unit gives itself: the chant's glow, the lucky reaction, then its trait. Only a unit with an
/// action in hand can buff itself.
/// </summary>
public abstract class SelfBuffEffect : ChantEffect
{
    private static readonly WaitSeconds ReactionWait = new(1.2f);

    protected SelfBuffEffect(int turnCount)
        : base(turnCount)
    {
    }

    public override IEnumerator TryToExecuteEffect(ActionEffectExecutionTime executionTime, IUnit? unit, Node? node)
    {
        if (turnCount <= 0 || executionTime != this.executionTime || unit?.GetSelectedItemAction() is null)
        {
            yield break;
        }

        yield return null;
        ShowChantGlow(unit);
        yield return GlowWait;
        PlayLuckyReaction(unit);
        yield return ReactionWait;
        unit.AddTemporaryTrait(CreateTrait());
        turnCount--;
    }

    protected abstract ITrait CreateTrait();
}
