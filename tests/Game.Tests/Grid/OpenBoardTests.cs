using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Engine.Hosting;
using GridT = MorvathStudio.Corvane.BattleSystem.Grid.Grid;

namespace MorvathStudio.Game.Tests.Grid;

/// <summary>A fresh host and an open 12×12 board for each test, with a way to stand units on it.</summary>
public abstract class OpenBoardTests : IDisposable
{
    private readonly HeadlessHost host = new();

    private protected readonly GridT grid = Boards.Open();

    public void Dispose() => host.Dispose();

    private protected TestUnit Unit(int i, int j, int team = 0, params ITrait[] traits)
    {
        var unit = TestUnit.Create<TestUnit>(team, traits);
        unit.Place(grid.N(i, j));
        return unit;
    }
}
