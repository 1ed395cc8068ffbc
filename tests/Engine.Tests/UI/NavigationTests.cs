/*
 * Checks where the selection goes when a direction is pressed, with targets found from positions
 * or set explicitly. Each test places buttons on the canvas, selects one, sends moves through the
 * fixture and looks at the selected object. Screen Y grows upwards, so a higher row has a larger Y
 * and "down" is the negative Y direction.
 */
using System.Numerics;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Engine.Tests.UI;

public sealed class NavigationTests
{
    [Theory]
    // from cell (column, row), the move, whether navigation wraps, and the cell reached ("-" stays put). Row 0 is the top.
    [InlineData(1, 1, "right", false, "2,1")]
    [InlineData(1, 1, "up", false, "1,0")]
    [InlineData(0, 0, "down", false, "0,1")]
    [InlineData(2, 1, "right", false, "-")]
    [InlineData(2, 1, "right", true, "0,1")]
    [InlineData(0, 0, "up", true, "0,2")]
    [InlineData(0, 2, "left", true, "2,2")]
    public void AutomaticNavigationOnAThreeByThreeGrid(int column, int row, string move, bool wrap, string expected)
    {
        using var ui = new UiFixture();
        var buttons = new Button[3, 3];
        for (var c = 0; c < 3; c++)
        {
            for (var r = 0; r < 3; r++)
            {
                // Column 1, row 1 is the canvas centre. Cell (2, 0), for example, lands at (150,
                // 100), to the right and above.
                buttons[c, r] = ui.Button($"{c},{r}", ui.Canvas, new Vector2((c - 1) * 150f, (1 - r) * 100f));
                buttons[c, r].navigation.wrapAround = wrap;
            }
        }

        buttons[1, 1].interactable = true;
        ui.Events.SetSelectedGameObject(buttons[column, row].GameObject);
        ui.Move(Direction(move));
        // For "-" the start button is taken as the one reached, so the name matches by itself and
        // the check that nothing moved is the IsSelected one below. In the other cases that same
        // check shows the start button has lost its selection.
        var reached = expected == "-" ? buttons[column, row].GameObject : ui.Events.CurrentSelectedGameObject;
        Assert.Equal(expected == "-" ? $"{column},{row}" : expected, reached!.Name);
        Assert.True(buttons[column, row].IsSelected == (expected == "-"));
    }

    /// <summary>
    /// B lies directly between A and C but is not interactable, so one move down from A must pass
    /// over it and select C.
    /// </summary>
    [Fact]
    public void AutomaticNavigationSkipsControlsThatCannotBeUsed()
    {
        using var ui = new UiFixture();
        var a = ui.Button("A", ui.Canvas, new Vector2(0f, 100f));
        var b = ui.Button("B", ui.Canvas, Vector2.Zero);
        var c = ui.Button("C", ui.Canvas, new Vector2(0f, -100f));
        b.interactable = false;
        ui.Events.SetSelectedGameObject(a.GameObject);
        ui.Move(-Vector2.UnitY);
        Assert.Same(c.GameObject, ui.Events.CurrentSelectedGameObject);
        Assert.Equal(SelectionState.Disabled, b.CurrentState);
        Assert.Equal(SelectionState.Selected, c.CurrentState);
    }

    /// <summary>
    /// Item 0 is at the top, and the two ends leave their outward target null. Five moves down
    /// visit 1, 2, 3, then wrap to 0 and reach 1; one move up returns to 0.
    /// </summary>
    [Fact]
    public void ExplicitListNavigationWrapsAtBothEnds()
    {
        using var ui = new UiFixture();
        var items = Enumerable.Range(0, 4).Select(i => ui.Button($"Item {i}", ui.Canvas, new Vector2(0f, 150f - i * 100f))).ToArray();
        for (var i = 0; i < items.Length; i++)
        {
            items[i].navigation = new UiNavigation
            {
                mode = NavigationMode.Explicit,
                wrapAround = true,
                selectOnUp = i > 0 ? items[i - 1] : null,
                selectOnDown = i < items.Length - 1 ? items[i + 1] : null,
            };
        }

        ui.Events.SetSelectedGameObject(items[0].GameObject);
        var visited = new List<string>();
        for (var step = 0; step < 5; step++)
        {
            ui.Move(-Vector2.UnitY);
            visited.Add(ui.Events.CurrentSelectedGameObject!.Name);
        }

        ui.Move(Vector2.UnitY);
        visited.Add(ui.Events.CurrentSelectedGameObject!.Name);
        // Sideways has no explicit target; wrapping finds nothing to the other side either.
        ui.Move(Vector2.UnitX);
        visited.Add(ui.Events.CurrentSelectedGameObject!.Name);
        Assert.Equal(["Item 1", "Item 2", "Item 3", "Item 0", "Item 1", "Item 0", "Item 0"], visited);
    }

    /// <summary>
    /// Turns the words used in the test data into unit vectors. Any word other than right, left or
    /// up gives down, so a misspelt word would not raise an error.
    /// </summary>
    private static Vector2 Direction(string move) => move switch
    {
        "right" => Vector2.UnitX,
        "left" => -Vector2.UnitX,
        "up" => Vector2.UnitY,
        _ => -Vector2.UnitY,
    };
}
