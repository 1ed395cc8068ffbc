/*
 * Supplies board view tests with a scripted side, a move action that does nothing and grids with
 * live tiles. TileBoards opens a grid, builds a tile for each node and links the two; Get then
 * reads a float back from a tile's material so that a test can check what the view has set.
 */
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Objects;
using GridT = MorvathStudio.Corvane.BattleSystem.Grid.Grid;

namespace MorvathStudio.Game.Tests.Board;

/// <summary>A side standing in for the real one: a phase and a current unit, with a count of how often the view read them.</summary>
internal sealed class TestSide : ITBPlayerUIData
{
    public TBPlayer.PlayerSelectedAction Phase = TBPlayer.PlayerSelectedAction.Move;
    public Unit? Current;
    public int Reads;

    public TBPlayer.PlayerSelectedAction GetCurrentPlayerAction()
    {
        // Only reads of the phase are counted; GetCurrentUnit and GetAllVisibleNodes leave the
        // number alone.
        Reads++;
        return Phase;
    }

    /// <summary>
    /// The offset is ignored, so asking for the next unit gives the same one, or null if none was
    /// set.
    /// </summary>
    public IUnit? GetCurrentUnit(int indexOffset) => Current;

    public List<Node> GetAllVisibleNodes() => [];
}

/// <summary>
/// Search type and range are what a test chooses; every path is allowed, nothing stops the move on
/// a node, and Move itself leaves the unit where it is.
/// </summary>
internal sealed class TestMove(GridSearchType searchType, int range) : IMoveActionItem
{
    public int Range => range;

    public string Name => "Test move";

    public AnimationUnitSetup AnimationSetup { get; } = new();

    public bool Overtaken { get; set; }

    public bool IsExecutableOnUnits => false;

    public int RemaingingCooldown => 0;

    public int Cooldown => 0;

    public void Move(List<Node> path, bool somethingInHand)
    {
    }

    public GridSearchType GetMovementSearchType() => searchType;

    public bool IsMoveExecutableOnPath(List<Node> path) => true;

    public bool StopActionOnNode(IUnit unit, Node node) => false;

    public bool IsInCooldown() => false;

    public void DecreaseCooldown()
    {
    }

    public bool ShouldMoveToNextNode() => true;
}

internal static class TileBoards
{
    /// <summary>An open board whose every node has a live tile with a mesh and a marker sprite.</summary>
    public static GridT WithTiles(int width, int length)
    {
        var grid = Grid.Boards.Open(width, length);
        foreach (var node in grid.GetAllNodes())
        {
            var tile = NewTile();
            tile.Transform.Position = node.worldPosition;
            // The link is made in both directions: Init tells the tile its node and AssignTile
            // tells the node its tile. The position is set before either.
            tile.Init(node);
            node.AssignTile(tile);
        }

        return grid;
    }

    /// <summary>
    /// The icon is a child object that starts switched off. Only fire and unsafe tile have a
    /// texture listed, so a test of another buff has to add its own entry.
    /// </summary>
    public static Tile NewTile()
    {
        var tile = new GameObject("tile").AddComponent<Tile>();
        tile.meshRenderer = tile.GameObject.AddComponent<MeshRenderer>();
        var icon = new GameObject("icon");
        icon.Transform.SetParent(tile.Transform, false);
        tile.buffIcon = icon.AddComponent<SpriteRenderer>();
        icon.SetActive(false);
        tile.buffIconData.icons.Add(new() { buffID = BuffID.Fire, texture = "fire.png" });
        tile.buffIconData.icons.Add(new() { buffID = BuffID.GridUnsafeTile, texture = "unsafe.png" });
        return tile;
    }

    /// <summary>
    /// Works only for a tile whose meshRenderer is set, as NewTile does; otherwise it throws.
    /// </summary>
    public static float Get(this Tile tile, string property) => tile.meshRenderer!.Material.GetFloat(property);
}
