/*
 * Each public method hands its unit to the handlers of one list through the shared Invoke, in list
 * order and before it returns, so a handler that throws keeps the later ones from running.
 */
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Dialogue;

/// <summary>Relays battle moments to lists bound in the scene.</summary>
public sealed class BattleEvents : Component
{
    public List<Action<IUnit>>? OnInCombatPreAction = [];
    public List<Action<IUnit>>? OnInCombatPostAction = [];
    public List<Action<IUnit>>? OnInCombatActivateAction = [];
    public List<Action<IUnit>>? OnUnitInStartPosition = [];

    public void ShowInCombatPreAction(IUnit unit) => Invoke(OnInCombatPreAction, unit);

    public void ShowInCombatPostAction(IUnit unit) => Invoke(OnInCombatPostAction, unit);

    public void ShowInCombatActivateAction(IUnit unit) => Invoke(OnInCombatActivateAction, unit);

    public void UnitInStartPosition(IUnit unit) => Invoke(OnUnitInStartPosition, unit);

    private static void Invoke(List<Action<IUnit>>? handlers, IUnit unit)
    {
        if (handlers is null)
        {
            return;
        }

        // The copy lets a handler add or remove entries while the list is walked; such changes
        // count from the next call.
        foreach (var handler in handlers.ToArray())
        {
            handler(unit);
        }
    }
}
