using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.BattleItems;

namespace MorvathStudio.Corvane.BattleSystem.Grid;

/// <summary>The grid that owns the nodes and answers node, path, path-cost and reach queries.</summary>
public interface IGrid
{
    void SetNodeEffectCallback(Action<ActionEffect> applyEffect);

    void CreateGrid(int width, int length);

    void CreateNodes();

    Node? GetNode(int i, int j);

    /// <summary>No bounds check: callers keep i and j on the board.</summary>
    Node GetNodeUnsafe(int i, int j);

    Node? GetNode(int i, int j, int direction);

    List<Node>? GetPath(Node origin, Node goal, int maxDistance, bool ignoreStoppingTransitions, bool enableOnOccupied);

    List<Node>? GetPathIgnoringObstales(Node origin, Node goal, int maxDistance, bool ignoreStoppingTransitions, bool enableOnOccupied);

    float GetPathCost(List<Node>? nodes);

    /// <summary>Every node's path from origin from one search (walking, or planning when ignoringObstacles).</summary>
    PathTree GetPathTree(Node origin, bool ignoringObstacles, PathTree? reuse = null);

    void Initialization();

    /// <summary>The node array itself, not a copy.</summary>
    Node[] GetAllNodes();

    List<Node> GetReachableNodes(Func<Node, int, IGrid, List<Node>> searchAlgorithm, Node origin, int maxDistance, IGrid grid);

    Node? GetClosestNodeOnGrid(Vector3 worldPos);

    (int, int) FindNodeIndex(Node node);

    int Lenght { get; }

    int Width { get; }
}
