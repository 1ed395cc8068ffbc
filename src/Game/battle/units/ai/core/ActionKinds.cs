using System.Collections.Concurrent;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.MoveActions;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.AI.Core;

/// <summary>
/// The kinds of action and effect the enemy trees look for. A kind whose class is built is told apart by that
/// class; the others (written with their own actions elsewhere) by the class names along the object's class
/// chain, so a kind that does not exist yet simply never matches.
/// </summary>
public static class ActionKinds
{
    public const string Range = "RangeItemAction";
    public const string RingMelee = "RingMeleeItemAction";
    public const string Clone = "CloneItemAction";
    public const string CrippleAndStun = "CrippleAndStunAction";
    public const string CanRange = "CanRangeItemAction";
    public const string Taunt = "ActionEffectTaunt";
    public const string JumpStun = "JumpStunAction";
    public const string PlainMove = "MoveAction";

    private static readonly Dictionary<string, Type> Built = new()
    {
        [Clone] = typeof(CloneItemAction),
        [CrippleAndStun] = typeof(CrippleAndStunAction),
        [Taunt] = typeof(ActionEffectTaunt),
        [JumpStun] = typeof(JumpStunAction),
    };

    // Shared by every world: what a type implements never changes, so worlds on other threads may fill it too.
    private static readonly ConcurrentDictionary<(Type, string), bool> Known = new();

    public static bool Is(object? item, string kind)
    {
        if (item is null)
        {
            return false;
        }

        if (Built.TryGetValue(kind, out var built))
        {
            return built.IsInstanceOfType(item);
        }

        var type = item.GetType();
        if (Known.TryGetValue((type, kind), out var known))
        {
            return known;
        }

        var found = false;
        for (var t = type; t is not null && !found; t = t.BaseType)
        {
            found = t.Name == kind;
        }

        Known[(type, kind)] = found;
        return found;
    }

    /// <summary>The first taunt on the unit, or null.</summary>
    public static ActionEffect? FirstTaunt(Unit unit)
    {
        foreach (var effect in unit.AttackEffects)
        {
            if (effect is ActionEffectTaunt)
            {
                return effect;
            }
        }

        return null;
    }

    /// <summary>The taunting unit (none once it has died), else the unit that put the effect on.</summary>
    public static object? TauntTarget(ActionEffect taunt) => taunt is ActionEffectTaunt real ? real.Target : taunt.UnitOwner;

    /// <summary>Whether the list holds an attack that is not cooling down, reaches past 1 and has uses left.</summary>
    public static bool HasUsableRanged(List<IActionItem> attacks)
    {
        foreach (var item in attacks)
        {
            if (item is AttackItemAction attack && !attack.IsInCooldown() && attack.GetRange() > 1
                && (attack.TotalAttacks > 0 || attack.TotalAttacks == -1))
            {
                return true;
            }
        }

        return false;
    }
}
