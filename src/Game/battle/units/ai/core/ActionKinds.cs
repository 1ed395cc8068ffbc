using System.Collections.Concurrent;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.AI.Core;

/// <summary>
/// The kinds of action and effect the enemy trees look for. Some kinds are written with their own actions
/// elsewhere and may be absent from a build, so they are told apart by the class names along the object's
/// class chain; a kind that does not exist simply never matches.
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

    // Shared by every world: what a type implements never changes, so worlds on other threads may fill it too.
    private static readonly ConcurrentDictionary<(Type, string), bool> Known = new();

    public static bool Is(object? item, string kind)
    {
        if (item is null)
        {
            return false;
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
            if (Is(effect, Taunt))
            {
                return effect;
            }
        }

        return null;
    }

    /// <summary>The taunting object: the taunt's target member, else the unit that put the taunt on.</summary>
    public static object? TauntTarget(ActionEffect taunt)
    {
        var field = taunt.GetType().GetField("target");
        if (field is not null)
        {
            return field.GetValue(taunt);
        }

        var property = taunt.GetType().GetProperty("Target");
        return property is not null ? property.GetValue(taunt) : taunt.UnitOwner;
    }

    /// <summary>Whether the list holds an attack that is not cooling down, reaches past 1 and has uses left.</summary>
    public static bool HasUsableRanged(IEnumerable<IActionItem> attacks)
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
