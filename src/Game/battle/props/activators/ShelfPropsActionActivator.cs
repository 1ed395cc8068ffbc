using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems.Activators;

/// <summary>Pushes a shelf over; the pushing unit becomes the shelf's owner and plays the push.</summary>
public sealed class ShelfPropsActionActivator : PropActivator<ShelfProp>
{
    protected override void Prepare(ShelfProp prop, IUnit unit) => prop.SetOwner(unit);
}
