/*
 * Builds a still view of a board in one pass when the component starts, with no battle manager
 * involved. The board is initialised first, because dressing the floors, placing pieces and
 * searching paths all work on its grid. Pieces, fire and the camera follow. The reach and the path
 * come last, since they start from the node the mover stands on.
 */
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
        BoardFloors.Dress(board);
        var grid = board.grid;
        Place(mover, moverNode, grid);
        // The two lists pair up by index and the shorter one ends the loop: with three enemies and
        // two node names, the third enemy is not placed.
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

        // Reach and path need a start node and a GridUI to draw on. Without either, for example
        // when no mover is set, the preview ends with the pieces and the camera in place.
        if (mover?.currentNode is not { } origin || board.gridUI is not GridUI view)
        {
            return;
        }

        view.MarkReachabelNodes(GridSearches.GetReachableBasic(origin, range, grid), mover);
        // A goal name that matches no node leaves the reach marks on show without a path.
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
}
