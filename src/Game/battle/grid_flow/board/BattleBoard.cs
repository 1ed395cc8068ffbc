using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using GridT = MorvathStudio.Corvane.BattleSystem.Grid.Grid;

namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>
/// One battlefield: the grid, the tiles that show its nodes, the grid view and the board's props. In the
/// board's own frame node (i, j) lies at x = i × 1.5 and z = j × 1.5 (north is the board's forward, east
/// its right). Content writes the board as rows of characters (<see cref="rows"/>, <see cref="walls"/>);
/// the tiles are copies of <see cref="gridTile"/>, made inactive when the board wakes.
/// </summary>
public class BattleBoard : Component, IContentLoaded
{
    private const float HideDelay = 0.1f;

    public GridT grid = new();
    public Tile? gridTile;
    public List<Prop> props = [];

    /// <summary>The board as rows of tile codes, north row first (see the content notes).</summary>
    public List<string> rows = [];

    /// <summary>Blocked sides: "C3 N E" closes the north and east sides of C3 (and the matching sides across).</summary>
    public List<string> walls = [];

    public float elevatedTileHeight = 1f;
    public float sunkenTileHeight = 1f;

    [NonSerialized]
    private IGridUI? gridUIValue;

    [NonSerialized]
    private Action? endOfFrame;

    [NonSerialized]
    private World? hookedWorld;

    /// <summary>Relay of every tile's press-and-hold, with the occupant of the held node.</summary>
    public event Action<IActiveObject?>? onNodePressAndHold;

    /// <summary>The grid view, made by <see cref="Initialize"/>.</summary>
    public virtual IGridUI? gridUI => gridUIValue;

    public List<Prop> Props => props ??= [];

    public void OnContentLoaded(ContentLoadContext context)
    {
        var parsed = BoardLayout.Parse(rows, walls, (field, index, message) => context.Error(field, index, message));
        if (parsed is not null)
        {
            grid = parsed;
        }
    }

    /// <summary>Battle start: links the nodes, switches the tiles on and binds them, makes the grid view, places the props and fades the tiles in.</summary>
    public virtual void Initialize()
    {
        grid.Initialization();
        gridTile?.GameObject.SetActive(false);
        foreach (var node in grid.GetAllNodes())
        {
            var tile = node.gridTile;
            if (tile is null)
            {
                Log.Warning($"Board '{Name}': node {node.name} has no tile.");
                continue;
            }

            tile.GameObject.SetActive(true);
            tile.Init(node);
            node.AssignTile(tile);
            tile.OnPressAndHold -= RelayPressAndHold;
            tile.OnPressAndHold += RelayPressAndHold;
        }

        gridUIValue = new GridUI(grid);
        foreach (var prop in Props)
        {
            if (prop is null)
            {
                continue;
            }

            var name = prop.currentNode?.name;
            prop.SetStartPosition(name is null ? null : grid.GetNode(name));
        }

        foreach (var node in grid.GetAllNodes())
        {
            node.gridTile?.StartShowAnimation();
        }
    }

    /// <summary>Battle end: the tiles fade out and the board switches itself off.</summary>
    public virtual IEnumerator HideBattleBoard()
    {
        foreach (var node in grid.GetAllNodes())
        {
            node.gridTile?.StartHideAnimation();
        }

        yield return new WaitSeconds(HideDelay);
        GameObject.SetActive(false);
    }

    public void HideBoard() => StartRoutine(HideBattleBoard());

    /// <summary>The node under a world point; a point off the board gives the nearest edge node.</summary>
    public Node GetNodeAtPosition(Vector3 position)
    {
        var local = Transform.InverseTransformPoint(position);
        var i = (int)MathF.Round(local.X / GridT.NODE_DISTANCE, MidpointRounding.ToEven);
        var j = (int)MathF.Round(local.Z / GridT.NODE_DISTANCE, MidpointRounding.ToEven);
        i = Math.Clamp(i, 0, Math.Max(0, grid.width - 1));
        j = Math.Clamp(j, 0, Math.Max(0, grid.lenght - 1));
        return grid.GetNodeUnsafe(i, j);
    }

    /// <summary>The point moved onto the board's area at its own height (in the board's frame).</summary>
    public Vector3 ClampPosition(Vector3 position)
    {
        var local = Transform.InverseTransformPoint(position);
        local.X = Math.Clamp(local.X, 0f, Math.Max(0, grid.width - 1) * GridT.NODE_DISTANCE);
        local.Z = Math.Clamp(local.Z, 0f, Math.Max(0, grid.lenght - 1) * GridT.NODE_DISTANCE);
        return Transform.TransformPoint(local);
    }

    /// <summary>The board's forward turned by orientation × 45 degrees: 0 north, 2 east, 4 south, 6 west.</summary>
    public Vector3 GetForwardForOrientation(int orientation) =>
        Vector3.Transform(Transform.Forward, Rotation.AngleAxis(orientation * 45f, Vector3.UnitY));

    public void AddProp(Prop prop) => Props.Add(prop);

    protected override void Awake()
    {
        grid ??= new GridT();
        if (grid.nodes.Length != grid.width * grid.lenght)
        {
            Log.Error($"Board '{Name}': {grid.nodes.Length} nodes for a {grid.width}×{grid.lenght} grid.");
            return;
        }

        grid.PopulateConnections();
        LayOutTiles();
    }

    protected override void OnEnable()
    {
        hookedWorld = World;
        endOfFrame ??= () => gridUIValue?.EndOfFrame();
        hookedWorld.AddHook(FrameStage.EndOfFrame, endOfFrame);
    }

    protected override void OnDisable()
    {
        if (endOfFrame is not null)
        {
            hookedWorld?.RemoveHook(FrameStage.EndOfFrame, endOfFrame);
        }

        hookedWorld = null;
    }

    private void RelayPressAndHold(IActiveObject? occupant) => onNodePressAndHold?.Invoke(occupant);

    // What the layout tool did in the editor: one inactive copy of the template per node without a tile, placed by the node's level.
    private void LayOutTiles()
    {
        grid.SetNodePositions(Vector3.Zero, Transform, elevatedTileHeight, sunkenTileHeight);
        foreach (var node in grid.GetAllNodes())
        {
            var local = node.worldPosition;
            node.worldPosition = Transform.TransformPoint(local);
            if (node.gridTile is not null || gridTile is null)
            {
                continue;
            }

            var copy = GameObject.Instantiate(gridTile.GameObject, Transform);
            copy.Name = node.name;
            copy.SetActive(false);
            copy.Transform.LocalPosition = local;
            node.gridTile = copy.GetComponent<Tile>();
        }
    }
}
