using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>The trap-door lever: its strike kills the units on its tiles.</summary>
public sealed class KillAllUnitsProp : MultipleTileProp
{
    public const string ACTIVATOR_ID_KILL_ALL_UNITS_TILE = "Kill all";

    public override List<string> GetActivatorIdTypes() => [ACTIVATOR_ID_KILL_ALL_UNITS_TILE];

    public override List<TilePropsUi> GetAffectedNode(IUnit unit) => StruckNodes().Select(n => new TilePropsUi(n, true)).ToList();
}
