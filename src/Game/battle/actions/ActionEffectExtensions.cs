using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Look-ups over the effect lists kept on units and tiles (fires, taunts, stink clouds).</summary>
public static class ActionEffectExtensions
{
    public static void AddAttackActionEffect(this Node node, ActionEffect effect) => node.AttackEffects.Add(effect);

    public static T? GetAttackActionEffectType<T>(this Node node) where T : ActionEffect => node.AttackEffects.GetAttackActionEffectType<T>();

    public static T? UseAttackActionEffectType<T>(this Node node) where T : ActionEffect => node.AttackEffects.UseAttackActionEffectType<T>();

    public static void AddAttackActionEffect(this Unit unit, ActionEffect effect) => unit.AttackEffects.Add(effect);

    public static T? GetAttackActionEffectType<T>(this Unit unit) where T : ActionEffect => unit.AttackEffects.GetAttackActionEffectType<T>();

    public static T? UseAttackActionEffectType<T>(this Unit unit) where T : ActionEffect => unit.AttackEffects.UseAttackActionEffectType<T>();

    public static void AddAttackActionEffect(this List<ActionEffect> effects, ActionEffect effect) => effects.Add(effect);

    /// <summary>The first effect of class T, or null.</summary>
    public static T? GetAttackActionEffectType<T>(this List<ActionEffect> effects) where T : ActionEffect
    {
        foreach (var effect in effects)
        {
            if (effect is T found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first effect of class T, taken out of the list; null (list unchanged) when there is none.</summary>
    public static T? UseAttackActionEffectType<T>(this List<ActionEffect> effects) where T : ActionEffect
    {
        for (var i = 0; i < effects.Count; i++)
        {
            if (effects[i] is T found)
            {
                effects.RemoveAt(i);
                return found;
            }
        }

        return null;
    }
}
