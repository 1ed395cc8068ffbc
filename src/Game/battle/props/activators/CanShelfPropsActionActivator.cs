using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems.Activators;

/// <summary>A can shelf: "PushShelf" pushes it over like a shelf; any other id takes a can, unchecked and uncompleted.</summary>
public sealed class CanShelfPropsActionActivator : PropActivator<CanShelfProp>
{
    protected override void Prepare(CanShelfProp prop, IUnit unit) => prop.SetOwner(unit);

    protected override bool CanStart(string id, CanShelfProp prop, Node currentNode) =>
        id != ShelfProp.ACTIVATOR_ID_SHELF || prop.IsPossibleToMove(currentNode);

    protected override void Start(string id, CanShelfProp prop, Node currentNode, Action? onFinished)
    {
        if (id == ShelfProp.ACTIVATOR_ID_SHELF)
        {
            prop.ActivateProp(currentNode, null, onFinished, true);
        }
        else
        {
            prop.ActivateProp(currentNode, null, null, false);
        }
    }
}
