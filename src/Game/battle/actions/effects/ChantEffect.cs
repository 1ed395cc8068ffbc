using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>What the war chant and the self-buffs share: a run once on their unit, the chant's glow and the lucky reaction.</summary>
public abstract class ChantEffect : ActionEffect
{
    protected static readonly WaitSeconds GlowWait = new(1f);

    protected ChantEffect(int turnCount)
    {
        this.turnCount = turnCount;
        effectType = ActionEffectType.UnitTarget;
        executionTime = ActionEffectExecutionTime.INSTANT;
    }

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
