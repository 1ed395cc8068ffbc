using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// The steps every activator shares: a prop of its family, the family's check from the unit's node, the start, the
/// report. A prop of another family, or one that fails the check, is not started and not reported.
/// </summary>
public abstract class PropActivator<T> : IActonActivators where T : class, IActivate
{
    public void Activate(string id, IActivate? activate, IUnit unit, Node currentNode, Action<IActivate>? onActionActivateIsPossible, Action? onFinished)
    {
        if (activate is not T prop)
        {
            return;
        }

        Prepare(prop, unit);
        if (!CanStart(id, prop, currentNode))
        {
            return;
        }

        Start(id, prop, currentNode, onFinished);
        onActionActivateIsPossible?.Invoke(prop);
    }

    /// <summary>What the activator sets on the prop before the check (a lever's or shelf's owner).</summary>
    protected virtual void Prepare(T prop, IUnit unit)
    {
    }

    protected virtual bool CanStart(string id, T prop, Node currentNode) => prop.IsPossibleToMove(currentNode);

    protected virtual void Start(string id, T prop, Node currentNode, Action? onFinished) => prop.Activate(currentNode, null, onFinished);
}
