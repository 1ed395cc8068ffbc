/*
 * Plays the chant in timed phases over one list of allies: all glow together, each reacts in turn,
 * and only then do all receive their traits. The list is gathered once, so the units that glowed
 * are the ones that gain the traits. ChantEffect supplies the glow, the reaction and GlowWait.
 */
using System.Collections;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>The war chant: the allies in the chant's reach that are not lucky yet become lucky and strong; the chanter does not.</summary>
public class ActionEffectLucky : ChantEffect
{
    private static readonly WaitSeconds ReactionStep = new(0.2f);

    public ActionEffectLucky(int turnCount)
        : base(turnCount)
    {
    }

    public override IEnumerator TryToExecuteEffect(ActionEffectExecutionTime executionTime, IUnit? unit, Node? node)
    {
        if (turnCount <= 0 || executionTime != this.executionTime || unit?.GetSelectedItemAction() is not { } chant)
        {
            yield break;
        }

        yield return null;
        var allies = Allies(unit, chant);
        foreach (var ally in allies)
        {
            ShowChantGlow(ally);
        }

        yield return GlowWait;
        foreach (var ally in allies)
        {
            PlayLuckyReaction(ally);
            // Staggers the reactions: three allies take 0.6 seconds before the next GlowWait
            // begins.
            yield return ReactionStep;
        }

        yield return GlowWait;
        foreach (var ally in allies)
        {
            ally.AddTemporaryTrait(new Lucky { TurnCount = -1 });
            ally.AddTemporaryTrait(new Strong());
        }

        // A chant that reached nobody still goes through both waits and uses its turn; one stopped
        // by the guard at the top does not.
        turnCount--;
    }

    private static List<Unit> Allies(IUnit chanter, AttackItemAction chant)
    {
        var allies = new List<Unit>();
        if (chanter is not Unit self || self.currentNode is not { } from)
        {
            return allies;
        }

        // Without a reach delegate the list stays empty.
        foreach (var tile in self.getReachableNodes?.Invoke(from, chant) ?? [])
        {
            // Skipping lucky units keeps a repeated chant from adding the traits again, and the
            // Contains test keeps a unit found on several tiles from being listed twice.
            if (tile.GetActiveObject() is Unit ally && !ReferenceEquals(ally, self) && !self.IsEnemyTo(ally)
                && ally.GetTraitByType<Lucky>() is null && !allies.Contains(ally))
            {
                allies.Add(ally);
            }
        }

        return allies;
    }
}
