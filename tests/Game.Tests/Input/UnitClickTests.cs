using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;
using MorvathStudio.Game.Tests.Hud;

namespace MorvathStudio.Game.Tests.Input;

/// <summary>Clicks on a unit's drawn body pick the unit, not the tile that lies behind it on the screen.</summary>
public sealed class UnitClickTests
{
    [Theory]
    [InlineData("Viking", 1.45f)]
    [InlineData("Viking", 1.1f)]   // chest
    [InlineData("Robot", 1.3f)]
    public void AClickOnAUnitsBodyClicksTheUnitThroughTheRayAndTheBattleInput(string name, float height)
    {
        using var board = new TestBoard();
        var unit = TouchSteps.Unit(board, name);
        var point = TestBoard.ScreenPoint(unit.WorldPos() + new Vector3(0f, height, 0f));
        var camera = MorvathStudio.Engine.Graphics.Camera.Main!;
        var ray = camera.ScreenPointToRay(point);

        // The ray meets the unit first, and the tile it would meet without the unit is not the unit's own.
        Assert.True(Physics.Raycast(ray, 1000f, Layers.GetMask("UI", "Unit"), out var hit));
        Assert.Same(unit, hit.GameObject.GetComponent<Unit>());
        Assert.True(Physics.Raycast(ray, 1000f, Layers.GetMask("UI"), out var behind));
        Assert.NotSame(unit.currentNode, behind.GameObject.GetComponent<Tile>()!.node);

        var selected = new List<Node?>();
        board.Manager.OnNodeSelected += selected.Add;
        board.Click(point, point);
        Assert.Equal([unit.currentNode], selected);
    }
}
