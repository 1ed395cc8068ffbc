/*
 * Exercises the battle grid from a test scene through callbacks. Start finds the board and a unit,
 * takes grid node (0, 0) as the starting node and hooks the movement callbacks. After that,
 * hovering a node logs its neighbours, and each node reached by the unit requests the next step
 * and becomes the current node.
 */
using System.Text;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.TestingScripts;

/// <summary>A grid test helper: logs the hovered node's neighbours and walks a unit agent node by node.</summary>
public sealed class TestGrid : Component
{
    public BattleBoard? battleBoard;
    public UnitTurnBaseAgent? unit;
    public Node? hoverNode;
    public Node? unitNode;
    /// <summary>
    /// Start does not look this agent up as it does the unit; it has to be assigned beforehand, or
    /// the placing and the stepping are skipped.
    /// </summary>
    public UnitTurnBaseAgent? unitAgent;
    public bool isMooving;

    public void OnNodeHover(Node node, bool isHover)
    {
        // Leaving a node passes null on to LogNeighbours, which returns at once, so only entering
        // a node writes to the log.
        hoverNode = isHover ? node : null;
        LogNeighbours(hoverNode);
        if (!isMooving && unitNode is not null && node is not null && battleBoard is not null)
        {
            _ = battleBoard.grid.GetPath(unitNode, node, -1, false, false);
        }
    }

    public static void LogNeighbours(Node? node)
    {
        if (node is null)
        {
            return;
        }

        // Null neighbours are skipped: node A with neighbours B, null and C logs "A", then "B,C,"
        // on the next line.
        var line = new StringBuilder(node.name).Append('\n');
        foreach (var neighbour in node.Neighbours)
        {
            if (neighbour is not null)
            {
                line.Append(neighbour.name).Append(',');
            }
        }

        Log.Info(line.ToString());
    }

    public void OnMoveToNextNode(Node node)
    {
        unitAgent?.MoveToNextNode();
        // Later hover paths start from the node just reached.
        unitNode = node;
    }

    public void OnMoveFinis() => isMooving = false;

    public void MoveUnitToPos(Node node)
    {
    }

    protected override void Start()
    {
        battleBoard = GameObject.FindObjectOfType<BattleBoard>();
        unit = GameObject.FindObjectOfType<UnitTurnBaseAgent>();
        unitNode = battleBoard?.grid.GetNode(0, 0);
        if (unitAgent is not null && unitNode is not null)
        {
            // Puts the agent where unitNode says it is, so that the first path starts from its
            // real position.
            unitAgent.Transform.Position = unitNode.worldPosition;
            unitAgent.onDestinationReached = OnMoveFinis;
        }

        if (unit is not null)
        {
            unit.onNodeReached = OnMoveToNextNode;
        }
    }
}
