using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;
using MorvathStudio.Engine.UI;
using MorvathStudio.Game.Tests.Hud;

namespace MorvathStudio.Game.Tests.Input;

/// <summary>
/// The shield's ring on the test board is drawn over Dador, who stands on the shield: while another unit is selected,
/// his body takes the click where it covers the ring; while he is, the ring is his own and his body never hides it.
/// </summary>
public sealed class UnitInFrontOfARingTests
{
    [Fact]
    public void A_units_body_over_a_ring_offered_to_another_unit_takes_the_click()
    {
        using var board = new TestBoard();
        board.Host.RunFrames(2);
        var dador = TouchSteps.Unit(board, "Dador");
        OfferRingToAnotherUnit(board);
        var ring = ShieldRing();
        var (onBody, offBody) = PointsOn(ring.RectTransform.ScreenRect, dador);

        // Both points lie over the ring as the UI sees it; only the one off his body stays over the UI.
        Assert.False(UIUtils.IsPointerOverUIObject(onBody));
        Assert.True(UIUtils.IsPointerOverUIObject(offBody));

        var selected = new List<Node?>();
        board.Manager.OnNodeSelected += selected.Add;
        board.Click(onBody, onBody);
        board.Host.RunFrames(2);
        Assert.Equal([dador.currentNode], selected);
        Assert.False(ring.IsOpen);
    }

    [Fact]
    public void The_selected_units_own_body_never_hides_the_ring_of_the_prop_it_stands_on()
    {
        using var board = new TestBoard();
        board.Host.RunFrames(2);
        var dador = TouchSteps.Unit(board, "Dador");
        board.Party.SelectUnit(dador, null);
        board.Host.RunFrames(2);
        var ring = ShieldRing();
        var (onBody, _) = PointsOn(ring.RectTransform.ScreenRect, dador);
        Assert.True(UIUtils.IsPointerOverUIObject(onBody));

        var selected = new List<Node?>();
        board.Manager.OnNodeSelected += selected.Add;
        board.Click(onBody, onBody);
        board.Host.RunFrames(2);
        Assert.True(ring.IsOpen);
        Assert.Empty(selected);
    }

    [Fact]
    public void A_unit_behind_the_marked_point_leaves_the_ring_its_click()
    {
        using var board = new TestBoard();
        board.Host.RunFrames(2);
        OfferRingToAnotherUnit(board);
        var ring = ShieldRing();
        var placed = ring.GameObject.GetComponent<WorldPlacedUi>()!;
        var dador = TouchSteps.Unit(board, "Dador");
        var (onBody, _) = PointsOn(ring.RectTransform.ScreenRect, dador);
        Assert.True(placed.IsCoveredAt(onBody));

        // The same ring marking a point in front of Dador is drawn in front of him and keeps the click.
        var camera = MorvathStudio.Engine.Graphics.Camera.Main!;
        var ray = camera.ScreenPointToRay(onBody);
        Assert.True(Physics.Raycast(ray, 1000f, Layers.GetMask("Unit"), out var hit));
        placed.Mark(camera, ray.Origin + ray.Direction * (hit.Distance * 0.5f));
        Assert.False(placed.IsCoveredAt(onBody));
        Assert.True(UIUtils.IsPointerOverUIObject(onBody));
    }

    // Dador is the only unit whose props can be offered over his tile, so the ring is handed to nobody in
    // particular: as for a ring offered to a unit other than the one standing in front of it.
    private static void OfferRingToAnotherUnit(TestBoard board)
    {
        GameObject.Find("HUD")!.GetComponentInChildren<PropTriggers>()!.ForUnit = null;
        board.Host.RunFrames(1);
    }

    private static PropActivator ShieldRing() =>
        GameObject.Find("HUD")!.GetComponentInChildren<PropTriggers>()!.Activators.Single(a => a.CurrentActivator is ShieldProp);

    /// <summary>A point of the ring's rectangle over Dador's body and one over no unit, scanned on a grid.</summary>
    private static (Vector2 OnBody, Vector2 OffBody) PointsOn(UiRect rect, Unit unit)
    {
        var camera = MorvathStudio.Engine.Graphics.Camera.Main!;
        Vector2? on = null, off = null;
        for (var i = 1; i < 10; i++)
        {
            for (var j = 1; j < 10; j++)
            {
                var point = new Vector2(rect.X + rect.Width * i / 10f, rect.Y + rect.Height * j / 10f);
                var hitsUnit = Physics.Raycast(camera.ScreenPointToRay(point), 1000f, Layers.GetMask("Unit"), out var hit);
                if (hitsUnit && hit.GameObject.GetComponent<Unit>() == unit)
                {
                    on ??= point;
                }
                else if (!hitsUnit)
                {
                    off ??= point;
                }
            }
        }

        Assert.True(on is not null && off is not null, $"the ring at {rect} should lie partly over {unit.Name} and partly over no unit");
        return (on!.Value, off!.Value);
    }
}
