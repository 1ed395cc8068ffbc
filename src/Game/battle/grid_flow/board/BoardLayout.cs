using MorvathStudio.Corvane.BattleSystem.Grid;
using GridT = MorvathStudio.Corvane.BattleSystem.Grid.Grid;

namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>
/// Reads a board written as rows of characters, north row first and column A on the left, with blocked
/// sides listed as "C3 N E" (node, then sides). Each problem goes to the report with the row or entry it is
/// in; a bad tile is read as plain ground so the board still loads.
/// </summary>
public static class BoardLayout
{
    public const int MaxColumns = 26;

    /// <summary>Boards are small; the searches and the grid view are built for at most this many rows too.</summary>
    public const int MaxRows = 26;

    /// <summary>The tile codes, for messages and documentation.</summary>
    public const string TileCodes = ". ^ v ~ s f x w u U t e # o -";

    private static readonly string[] SideNames = ["N", "NE", "E", "SE", "S", "SW", "W", "NW"];

    /// <summary>Reports a problem at one element of a list field ("rows" or "walls").</summary>
    public delegate void Report(string field, int index, string message);

    /// <summary>Builds the grid from the rows and walls; null when there are no rows.</summary>
    public static GridT? Parse(IReadOnlyList<string>? rows, IReadOnlyList<string>? walls, Report report)
    {
        if (rows is null || rows.Count == 0)
        {
            return null;
        }

        var width = rows[0]?.Length ?? 0;
        if (width == 0)
        {
            report("rows", 0, "the first row is empty: every row needs one character per column");
            return null;
        }

        if (width > MaxColumns)
        {
            report("rows", 0, $"the board is {width} columns wide; node names allow at most {MaxColumns}");
            width = MaxColumns;
        }

        var length = rows.Count;
        if (length > MaxRows)
        {
            report("rows", MaxRows, $"the board has {length} rows; at most {MaxRows} are allowed (the rest are ignored)");
            length = MaxRows;
        }
        var grid = new GridT();
        grid.CreateGrid(width, length);
        for (var r = 0; r < length; r++)
        {
            var row = rows[r] ?? string.Empty;
            if (row.Length != width)
            {
                report("rows", r, $"row {r + 1} has {row.Length} tiles; the board is {width} wide");
            }

            var j = length - 1 - r;
            for (var i = 0; i < width && i < row.Length; i++)
            {
                if (!Apply(row[i], grid.GetNodeUnsafe(i, j)))
                {
                    report("rows", r, $"unknown tile '{row[i]}' in column {(char)('A' + i)} of row {r + 1} (known: {TileCodes})");
                }
            }
        }

        if (walls is not null)
        {
            for (var k = 0; k < walls.Count; k++)
            {
                ReadWall(grid, walls[k] ?? string.Empty, k, report);
            }
        }

        grid.PopulateConnections();
        return grid;
    }

    /// <summary>The direction of a compass name (N, NE … NW), or -1.</summary>
    public static int SideFromName(string name) => Array.FindIndex(SideNames, s => string.Equals(s, name, StringComparison.OrdinalIgnoreCase));

    private static bool Apply(char code, Node node)
    {
        var c = node.tileCharacteristics;
        switch (code)
        {
            case '.':
                break;
            case '^':
                node.tileLevel = TileLevel.Elevated;
                break;
            case 'v':
                node.tileLevel = TileLevel.Sunken;
                break;
            case '~':
                node.tileLevel = TileLevel.Sunken;
                c.flooded = true;
                c.flooedHere = true;
                break;
            case 's':
                c.flooded = true;
                c.flooedHere = true;
                break;
            case 'f':
                c.onFire = true;
                break;
            case 'x':
                c.descructable = true;
                break;
            case 'w':
                c.descructable = true;
                c.water_below = true;
                break;
            case 'u':
                c.unsafeTile = true;
                break;
            case 'U':
                c.unsafeTile = true;
                c.water_below = true;
                break;
            case 't':
                c.destroyedOnTraversal = true;
                c.descructable = true;
                break;
            case 'e':
                c.isEvacuationZone = true;
                break;
            case '#':
                c.passable = false;
                c.blockLos = true;
                break;
            case 'o':
                c.passable = false;
                break;
            case '-':
                node.tileType = TileType.Disabled;
                c.passable = false;
                c.disabled = true;
                break;
            default:
                return false;
        }

        return true;
    }

    // A wall closes the side on both nodes it separates.
    private static void ReadWall(GridT grid, string entry, int index, Report report)
    {
        var parts = entry.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (parts.Length < 2)
        {
            report("walls", index, $"'{entry}' should be a node and its blocked sides, like \"C3 N E\"");
            return;
        }

        var node = grid.GetNode(parts[0].ToUpperInvariant());
        if (node is null)
        {
            report("walls", index, $"no node '{parts[0]}' on this {grid.width}×{grid.lenght} board");
            return;
        }

        var (i, j) = Position(grid, node);
        for (var p = 1; p < parts.Length; p++)
        {
            var side = SideFromName(parts[p]);
            if (side < 0)
            {
                report("walls", index, $"unknown side '{parts[p]}' (sides: {string.Join(' ', SideNames)})");
                continue;
            }

            Block(node, side);
            var across = grid.GetNode(i, j, side);
            if (across is not null)
            {
                Block(across, GridT.Opposite(side));
            }
        }
    }

    private static void Block(Node node, int side)
    {
        var cell = Node.GetNodeIndexFromDirection(side);
        if (!node.IsNotPassableFromIndex(cell))
        {
            node.AddUnpassableNeighboursNodeIndex(cell);
        }
    }

    private static (int I, int J) Position(GridT grid, Node node)
    {
        var k = Array.IndexOf(grid.nodes, node);
        return (k / grid.lenght, k % grid.lenght);
    }
}
