/*
 * Supplies open grids with positioned nodes, and short helpers for fetching nodes and printing
 * paths in grid tests.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Grid;
using GridT = MorvathStudio.Corvane.BattleSystem.Grid.Grid;

namespace MorvathStudio.Game.Tests.Grid;

internal static class Boards
{
    /// <summary>An open board, laid out 1.5 apart from the origin; elevated tiles 1 up, sunken 1 down.</summary>
    public static GridT Open(int width = 12, int length = 12)
    {
        var grid = new GridT();
        grid.CreateGrid(width, length);
        grid.SetNodePositions(Vector3.Zero, null, 1f, 1f);
        return grid;
    }

    /// <summary>
    /// A coordinate with no node throws at once, so a mistyped test position does not surface later
    /// as a null.
    /// </summary>
    public static Node N(this GridT grid, int i, int j) => grid.GetNode(i, j) ?? throw new ArgumentOutOfRangeException(nameof(i));

    /// <summary>
    /// A null sequence becomes the word "null", which tells it apart from an empty one in a string
    /// comparison.
    /// </summary>
    public static string Names(this IEnumerable<Node>? nodes) => nodes is null ? "null" : string.Join(" ", nodes.Select(n => n.name));
}
