using MorvathStudio.Corvane.BattleSystem.BattleItems.Activators;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Props;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// Which activator starts a prop, by the prop's class (a subclass takes its base's), and whether the use is a push:
/// a push first runs the battle's pre-action step and ends the unit's action when the prop is done.
/// </summary>
public static class PropActivatorTable
{
    public static (IActonActivators? Activator, bool IsPush) For(IActivate prop, string id) => prop switch
    {
        CanShelfProp => (new CanShelfPropsActionActivator(), id == ShelfProp.ACTIVATOR_ID_SHELF),
        ShelfProp => (new ShelfPropsActionActivator(), true),
        ShoppingCartProp => (new ShoppingCartActivator(), true),
        OverwatchProp => (new OverwatchActivator(), false),
        ColumnProp => (new ColumnActivator(), true),
        StatueColumnProp or StatueColumnPorpElement => (new StatueColumnActivator(), true),
        HoneyTree => (new HoneyActivator(), true),
        ShieldProp => (new ShieldActivator(), false),
        CarProp => (new CarShieldActivator(), false),
        DisableTilesProp => (new DisableTileActivator(), true),
        KillAllUnitsProp => (new KillTileActivator(), true),
        LogProp => (new LogActivator(), true),
        OldCarTireProp => (new OldCarTireActivator(), false),
        MovingLaddersProp => (new MovingLaddersActivator(), true),
        PickUpProp => (new PileActivator(), false),
        _ => (null, false),
    };

    /// <summary>Props whose use ends with the prop in the unit's hands: the unit's in-hands notice is their completion.</summary>
    public static bool FinishesInHands(IActivate prop) => prop is FlamingBarrelProp;
}
