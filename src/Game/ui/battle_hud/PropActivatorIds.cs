using System.Reflection;
using MorvathStudio.Corvane.BattleSystem.Core;

namespace MorvathStudio.Corvane.UI;

/// <summary>
/// The action ids the game's props offer in the action bar (their "ACTIVATOR" constants), whose title and description
/// keys the HUD builds as it does for attacks; and the actions a carried prop gives its carrier (their "_ALIAS" constants).
/// </summary>
public static class PropActivatorIds
{
    public static IReadOnlyList<string> All()
    {
        var ids = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in typeof(IActivate).Assembly.GetTypes().Where(t => typeof(IActivate).IsAssignableFrom(t)))
        {
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                if (field is { IsLiteral: true } && field.FieldType == typeof(string) && field.Name.StartsWith("ACTIVATOR", StringComparison.Ordinal)
                    && field.GetRawConstantValue() is string { Length: > 0 } id)
                {
                    ids.Add(id);
                }
            }
        }

        return [.. ids];
    }

    /// <summary>The attack and drop ids a prop hands to the unit that carries it, such as the shield's "Shield" and "Drop".</summary>
    public static IReadOnlyList<string> CarriedActions()
    {
        var ids = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in typeof(IActivate).Assembly.GetTypes().Where(t => typeof(IActivate).IsAssignableFrom(t)))
        {
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                if (field is { IsLiteral: true } && field.FieldType == typeof(string) && field.Name.EndsWith("_ALIAS", StringComparison.Ordinal)
                    && field.GetRawConstantValue() is string { Length: > 0 } id)
                {
                    ids.Add(id);
                }
            }
        }

        return [.. ids];
    }
}
