using System.Collections;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// A buff a unit gives itself: the chant's glow, the lucky reaction, then its trait. Only a unit with an
/// action in hand can buff itself.
/// </summary>
public abstract class SelfBuffEffect : ActionEffect
{
    protected static readonly WaitSeconds GlowWait = new(1f);
    private static readonly WaitSeconds ReactionWait = new(1.2f);

    protected SelfBuffEffect(int turnCount)
    {
        this.turnCount = turnCount;
        effectType = ActionEffectType.UnitTarget;
        executionTime = ActionEffectExecutionTime.INSTANT;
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

    /// <summary>The war chant's glow under the unit, when the item visuals have it.</summary>
    protected static void ShowChantGlow(IUnit unit)
    {
        if (unit is not Component host || VisualItemGenerator.Instance?.GetParticle("WarChantReact") is not { } template)
        {
            return;
        }

        var glow = GameObject.Instantiate(template, host.Transform);
        glow.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        glow.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        glow.SetActive(true);
    }

    protected static void PlayLuckyReaction(IUnit unit)
    {
        var controller = unit.GetAnimationController();
        controller?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.LuckyReact));
        controller?.HitReaction();
    }
}
