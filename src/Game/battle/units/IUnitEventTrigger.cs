using MorvathStudio.Corvane.BattleSystem.Grid;

namespace MorvathStudio.Corvane.BattleSystem.Units;

/// <summary>
/// The step hooks. The battle manager adds its handlers to the first five, the side sets onUnitDied.
/// A continuation passed with postMovemnet and postAction is what the receiver calls when its work is done.
/// </summary>
public interface IUnitEventTrigger
{
    /// <summary>The unit and the name of the goal node.</summary>
    Action<IUnit, string>? preMovemnet { get; set; }

    Action<IUnit, Node>? onMoveToTile { get; set; }

    Action<IUnit, Action>? postMovemnet { get; set; }

    Action<IUnit, Node>? preAction { get; set; }

    Action<IUnit, Action?>? postAction { get; set; }

    Action<IUnit>? onUnitDied { get; set; }
}
