/*
 * Checks two lookups the battle manager makes on a running board: a prop command addressed by node
 * name, and the object a tutorial step should point at. Both tests place one party unit and one
 * enemy, add what they need, and call Start before asking the manager.
 */
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.UI.Tutorial;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Grid;
using MorvathStudio.Game.Tests.Units;
using Xunit;
using Id = MorvathStudio.Corvane.UI.Tutorial.TutorialData.TutorialElementIdentifier;

namespace MorvathStudio.Game.Tests.Flow;

/// <summary>The manager's by-name commands and tutorial targets in a battle of the real unit prefabs.</summary>
public sealed class ManagerCommandTests
{
    [Fact]
    public void A_prop_command_on_a_node_without_a_prop_is_logged_and_changes_nothing()
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 1, 1);
        board.Place("Enemy/Viking", 4, 4);
        board.Start();
        board.Manager.SelectAttackPhase();
        var activations = 0;
        // Attached just before the command, so activations raised during the start are not
        // counted.
        board.Manager.OnActivate += (_, _, _) => activations++;

        board.Manager.ActivateProp("C3", "Push");

        Assert.Contains("Prop not found: C3", board.Log.Errors);
        Assert.Equal(0, activations);
        Assert.Equal(1, dador.GetActionPoints());
    }

    /// <summary>
    /// For PropHelp a shield wins even when a crate was added before it, and without a shield the
    /// first prop is taken. Identifiers that fit neither props nor zones give null although props
    /// are present.
    /// </summary>
    [Theory]
    [InlineData(Id.PropHelp, "crate shield", "shield")]
    [InlineData(Id.PropHelp, "crate barrel", "crate")]
    [InlineData(Id.PropHelp, "", null)]
    [InlineData(Id.ZoneOfControlHelp, "", "B2")]
    [InlineData(Id.LeverPropActivateHelp, "crate shield", null)]
    [InlineData(Id.MoveTargetTile, "crate shield", null)]
    public void A_tutorial_step_points_at_the_first_fitting_prop_or_zone_tile(Id identifier, string props, string? target)
    {
        using var board = new RealUnitBoard();
        board.Place("Party/Dador", 1, 1);
        board.Place("Enemy/Viking", 4, 4);
        foreach (var name in props.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var prop = new GameObject(name);
            board.Board.AddProp(name == "shield" ? prop.AddComponent<TutorialShield>() : prop.AddComponent<Crate>());
        }

        // Only the tiles with j equal to 2 join the zone. So (0, 0) is passed over although it
        // comes first, and (1, 2), named B2, is found before (3, 2).
        foreach (var (i, j) in new[] { (0, 0), (1, 2), (3, 2) })
        {
            var tile = TestTile.Create();
            board.N(i, j).AssignTile(tile);
            if (j == 2)
                tile.SetInZoneOfControll();
        }

        board.Start();

        ITutorialElement element = board.Manager;
        // A missing target becomes a null name, which matches the null rows above.
        Assert.Equal(target, element.GetTutorialTarget(identifier)?.Name);
    }

    /// <summary>
    /// Adds nothing of its own; being a ShieldProp is what sets it apart from Crate.
    /// </summary>
    private sealed class TutorialShield : ShieldProp
    {
    }

    private sealed class Crate : Prop
    {
    }
}
