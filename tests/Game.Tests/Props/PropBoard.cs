using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Units;

namespace MorvathStudio.Game.Tests.Props;

/// <summary>
/// The real-unit board with props from content: each prop prefab stands on its node (occupant and prop slot) and is
/// one of the board's props; turn props are among the battle's active turn props. Place units and props, then start.
/// </summary>
internal sealed class PropBoard : IDisposable
{
    public readonly RealUnitBoard Real;

    public PropBoard(int width = 8, int length = 8)
    {
        Real = new RealUnitBoard(width, length);
        // Props look at the tiles (a switched-off tile takes nothing), so every node gets one where it lies.
        foreach (var node in Real.Grid.GetAllNodes())
        {
            var tile = new GameObject("Tile").AddComponent<Tile>();
            tile.SetPosition(node.worldPosition);
            node.AssignTile(tile);
        }
    }

    public T Prop<T>(string name, int i, int j) where T : Prop => Real.Battle.Prop<T>($"Props/{name}", Real.N(i, j));

    /// <summary>Starts the battle, selects the unit and opens its attack phase, where the HUD offers props.</summary>
    public void StartWith(Unit unit)
    {
        Real.Start();
        Real.Manager.SelectUnitByName(unit.UnitName);
        Real.Manager.SelectAttackPhase();
        Real.RunSeconds(0.2);
    }

    /// <summary>The HUD's prop button: the by-name prop command, then time for the use to play out.</summary>
    public void Use(string nodeName, string activatorId, double seconds = 6)
    {
        Real.Manager.ActivateProp(nodeName, activatorId);
        Real.RunSeconds(seconds);
    }

    public void Dispose() => Real.Dispose();
}
