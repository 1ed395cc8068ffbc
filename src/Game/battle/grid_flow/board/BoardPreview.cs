using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Cameras;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>
/// Shows a board without a battle: starts the board and the camera, dresses each node's floor by its
/// level and flags, puts pieces on named nodes and paints the first piece's walking reach and a path.
/// </summary>
public sealed class BoardPreview : Component
{
    public BattleBoard? board;
    public TurnBasedCamera? battleCamera;
    public Unit? mover;
    public string moverNode = "C2";
    public List<Unit> enemies = [];
    public List<string> enemyNodes = [];
    public string pathGoal = string.Empty;
    public int range = 5;

    protected override void Start()
    {
        if (board is null)
        {
            Log.Error($"Board preview '{Name}' has no board.");
            return;
        }

        board.Initialize();
        DressFloors(board);
        var grid = board.grid;
        Place(mover, moverNode, grid);
        for (var k = 0; k < enemies.Count && k < enemyNodes.Count; k++)
        {
            Place(enemies[k], enemyNodes[k], grid);
        }

        foreach (var node in grid.GetAllNodes())
        {
            if (node.tileCharacteristics.onFire)
            {
                node.GridTile?.AddBuff(BuffID.Fire, 0f);
            }
        }

        if (battleCamera is not null)
        {
            battleCamera.battleBoard = board;
            battleCamera.Enabled = true;
            battleCamera.Activate(true, true);
        }

        if (mover?.currentNode is not { } origin || board.gridUI is not GridUI view)
        {
            return;
        }

        view.MarkReachabelNodes(GridSearches.GetReachableBasic(origin, range, grid), mover);
        if (grid.GetNode(pathGoal) is { } goal)
        {
            view.DrawPath(grid.GetPath(origin, goal, range, false, false));
            view.SelectedNode(goal);
        }
    }

    private static void Place(Unit? piece, string nodeName, Grid.Grid grid)
    {
        if (piece is null)
        {
            return;
        }

        if (grid.GetNode(nodeName) is { } node)
        {
            piece.SetStartPosition(node);
        }
        else
        {
            Log.Warning($"Board preview: no node '{nodeName}' for '{piece.Name}'.");
        }
    }

    // Floor blocks under the tiles, so levels, water and flagged floors read at a glance.
    private static void DressFloors(BattleBoard board)
    {
        foreach (var node in board.grid.GetAllNodes())
        {
            var c = node.tileCharacteristics;
            if (c.disabled || node.tileType == TileType.Disabled)
            {
                continue;
            }

            var top = node.WorldPosition.Y;
            var bottom = -2f;
            var color = node.tileLevel switch
            {
                TileLevel.Elevated => new Color(0.55f, 0.5f, 0.45f),
                TileLevel.Sunken => new Color(0.25f, 0.22f, 0.2f),
                _ => new Color(0.42f, 0.45f, 0.38f),
            };
            if (!c.passable)
            {
                color = c.blockLos ? new Color(0.3f, 0.3f, 0.34f) : new Color(0.5f, 0.36f, 0.25f);
                top += c.blockLos ? 1.5f : 0.6f;
            }
            else if (c.flooded)
            {
                color = new Color(0.2f, 0.42f, 0.7f);
            }
            else if (c.onFire)
            {
                color = new Color(0.7f, 0.32f, 0.12f);
            }
            else if (c.unsafeTile || c.descructable)
            {
                color = new Color(0.6f, 0.55f, 0.3f);
            }

            var block = new GameObject($"{node.name} floor");
            block.Transform.SetParent(board.Transform, false);
            var position = node.WorldPosition;
            block.Transform.Position = new Vector3(position.X, (top + bottom) * 0.5f - 0.06f, position.Z);
            block.Transform.LocalScale = new Vector3(Grid.Grid.NODE_DISTANCE * 0.98f, top - bottom, Grid.Grid.NODE_DISTANCE * 0.98f);
            block.AddComponent<MeshRenderer>().Material.color = color;
        }
    }
}
