/*
 * Exposes a unit's action points, range and movement points as read-only integers.
 */
namespace MorvathStudio.Corvane.BattleSystem.Units;

public interface IUnitData
{
    int GetActionPoints();

    int GetRange();

    int GetMovementPoints();
}
