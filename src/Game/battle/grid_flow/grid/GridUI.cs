/*
 * Turns the state of the current side into marks on the board's tiles. Callers set the side and
 * request a repaint; the request is a flag that EndOfFrame consumes, so several requests in one
 * frame cost one repaint. A repaint wipes the tiles, picks the unit in control, marks its reach
 * for the chosen action, then trims those marks by line of sight and updates which occupants can
 * be targeted. Path lines, the selected node and target marks are drawn by separate calls that act
 * at once, outside the request flag.
 */
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.Grid;

/// <summary>
/// Paints the board for one side: the selected unit's move reach (zones of control in red), its attack
/// reach, the nodes a selected prop would affect, the planned path and the selected node. Everything is
/// worked out again from the board and the units on each repaint.
/// </summary>
public sealed class GridUI : IGridUI
{
    private readonly IGrid grid;
    private ITBPlayerUIData? currentPlayerUIData;
    private bool updateVisualsRequested;

    public GridUI(IGrid grid) => this.grid = grid;

    /// <summary>True while a repaint waits for the end of the frame.</summary>
    public bool IsUpdateRequested => updateVisualsRequested;

    public void UpdateVisuals() => updateVisualsRequested = true;

    public void CancelUpdateVisuals() => updateVisualsRequested = false;

    /// <summary>
    /// Stores the side without repainting; the new side shows after the next repaint. With null,
    /// that repaint leaves the board cleared.
    /// </summary>
    public void SetCurrentPlayer(ITBPlayerUIData? currentPlayerUIData) => this.currentPlayerUIData = currentPlayerUIData;

    public void EndOfFrame()
    {
        if (updateVisualsRequested)
        {
            // Lowered before the work starts, so a request raised during the repaint survives to
            // the next EndOfFrame instead of being lost.
            updateVisualsRequested = false;
            UpdateVisualsInternal();
        }
    }

    public void UpdateVisualsInternal()
    {
        ClearNodesVisual();
        if (currentPlayerUIData is null)
        {
            return;
        }

        var phase = currentPlayerUIData.GetCurrentPlayerAction();
        var unit = currentPlayerUIData.GetCurrentUnit(0) as Unit;
        // A unit that controls a hacked one hands over the display: reach and targets are worked
        // out from the hacked unit. Being hacked, it also passes the AI check below.
        if (unit?.HackedUnit is { IsHacked: true } controlled)
        {
            unit = controlled;
        }

        if (unit is null)
        {
            return;
        }

        // An AI unit acting for itself shows its target node and no reach. Returning here also
        // leaves the occupants' targetable flags as they were.
        if (unit is AIUnit && !unit.IsHacked)
        {
            unit.NodeTarget?.GridTile?.NodeToMove(true);
            return;
        }

        var origin = unit.currentNode;
        var sightTest = true;
        switch (phase)
        {
            case TBPlayer.PlayerSelectedAction.Move:
                if (origin is not null)
                {
                    var searchType = unit.GetMovementSearchType();
                    var reach = grid.GetReachableNodes(GridSearches.GetReachableNodes(searchType), origin, unit.GetRange(), grid);
                    MarkReachabelNodes(reach, unit);
                    // A walking reach may go round corners, so nodes out of sight must stay
                    // marked; other search types are cut down to what the unit sees.
                    sightTest = searchType != GridSearchType.BasicWalking;
                }

                break;
            case TBPlayer.PlayerSelectedAction.Attack:
            case TBPlayer.PlayerSelectedAction.InteractAction:
                // A selected prop takes precedence over the attack. The early return keeps the
                // sight test from erasing its nodes, which need not be visible from the unit.
                if (unit.SelectedActivateProp is { } prop)
                {
                    MarkPropNodes(prop.GetAffectedNode(unit));
                    return;
                }

                if (unit.CurrentAttack is { } attack && origin is not null)
                {
                    var reach = grid.GetReachableNodes(GridSearches.GetReachableNodes(attack.searchType), origin, attack.GetRange(), grid);
                    MarkAttackableNodes(reach, unit);
                    sightTest = attack.searchType != GridSearchType.AllNodes;
                }

                break;
        }

        SetUnitsEnableToTarget(unit, sightTest, phase);
    }

    /// <summary>Move reach: every node clickable, the ones next to an enemy red unless the mover ignores zones of control.</summary>
    public void MarkReachabelNodes(List<Node> nodes, IUnit owner)
    {
        ClearNodesVisual();
        var ignoresZones = owner.GetTraitByType<Athletic>() is not null || owner is AIUnit { InAir: true };
        foreach (var node in nodes)
        {
            var tile = node.GridTile;
            if (tile is null)
            {
                continue;
            }

            // Looks at passable neighbours, so an enemy behind a blocked side does not turn the
            // node red.
            if (!ignoresZones && node.HasEnemyInNeighbours(owner))
            {
                tile.SetInZoneOfControll();
            }

            tile.SetActiveTile(Tile.HighlightState.MOVEMENT_REACHED, false);
        }
    }

    public void MarkAttackableNodes(List<Node> nodes, IUnit owner)
    {
        _ = owner;
        ClearNodesVisual();
        foreach (var node in nodes)
        {
            if (node.GridTile is { } tile)
            {
                tile.SetInAttackRange();
                tile.SetActiveTile(Tile.HighlightState.MOVEMENT_REACHED, false);
            }
        }
    }

    /// <summary>
    /// Adds to what is already painted, unlike the two reach methods, which clear the board first;
    /// the repaint has cleared it before calling this.
    /// </summary>
    public void MarkPropNodes(List<TilePropsUi> nodes)
    {
        foreach (var entry in nodes)
        {
            entry.Node.GridTile?.SetAsPropPath(Tile.HighlightState.MOVEMENT_REACHED, entry.IsLast);
        }
    }

    /// <summary>Erases reach marks the unit cannot see (when the sight test is on) and tells every occupant whether it can be targeted.</summary>
    public void SetUnitsEnableToTarget(Unit unit, bool sightTest, TBPlayer.PlayerSelectedAction phase)
    {
        var origin = unit.currentNode;
        if (origin is null)
        {
            return;
        }

        var attackRange = unit.CurrentAttack?.GetRange() ?? 0;
        var moveRange = unit.CurrentMove?.Range ?? 0;
        var range = phase switch
        {
            TBPlayer.PlayerSelectedAction.Attack or TBPlayer.PlayerSelectedAction.InteractAction => attackRange,
            TBPlayer.PlayerSelectedAction.Move => moveRange,
            _ => unit.CurrentAttack is not null ? attackRange : moveRange,
        };

        var visible = GridSearches.GetLosVisible(origin, range, grid);
        var seen = new HashSet<Node>(visible);
        foreach (var node in grid.GetAllNodes())
        {
            var isVisible = seen.Contains(node);
            if (sightTest && !isVisible)
            {
                // Must run after the reach is marked, since it works by wiping tiles already
                // painted.
                node.GridTile?.Clear();
            }

            // Applied whether or not the sight test is on, so a walking unit's reach stays whole
            // while occupants out of sight still become untargetable.
            node.GetActiveObject()?.SetTargetable(isVisible);
        }
    }

    public void DrawPath(List<Node>? path)
    {
        // While the current unit is in a state other than Idle, the lines already drawn are left
        // untouched.
        if (currentPlayerUIData?.GetCurrentUnit(0) is Unit unit && unit.GetCurrentState() != UnitTurnState.Idle)
        {
            return;
        }

        ClearNodesVisualLines();
        if (path is null || path.Count == 0)
        {
            return;
        }

        // -1 means no side: the first tile has no entry and the last has no exit.
        var entry = -1;
        for (var k = 0; k + 1 < path.Count; k++)
        {
            var a = path[k];
            var b = path[k + 1];
            var d = Array.IndexOf(a.Neighbours, b);
            // A step between nodes that are not linked gives -1, which would count as odd below
            // and index outside the array; direction 0 is used instead.
            if (d < 0)
            {
                d = 0;
            }

            a.GridTile?.SetLine(entry, d);
            // Odd directions are diagonals, whose line crosses the corners of the two tiles beside
            // it. For north-east (1) these are the north (0) and east (2) neighbours; for
            // north-west (7) the modulo wraps 8 to 0.
            if ((d & 1) == 1)
            {
                a.Neighbours[d - 1]?.GridTile?.SetLineFill(d, true);
                a.Neighbours[(d + 1) % Grid.MAX_CONNECTIONS]?.GridTile?.SetLineFill(d, false);
            }

            // The next tile is entered from the opposite side: leaving east (2) means entering
            // from the west (6), and leaving west (6) gives 10 % 8 = 2.
            entry = (d + 4) % Grid.MAX_CONNECTIONS;
        }

        var last = path[^1].GridTile;
        if (last is not null)
        {
            // A path of one node has no step to draw, so its tile gets the destination mark alone.
            if (path.Count > 1)
            {
                last.SetLine(entry, -1);
            }

            last.NodeToMove(true);
        }
    }

    public void ClearNodesVisualLines()
    {
        foreach (var node in grid.GetAllNodes())
        {
            if (node.GridTile is { } tile)
            {
                tile.ClearLine();
                tile.NodeToMove(false);
            }
        }
    }

    public void ClearNodesVisual()
    {
        foreach (var node in grid.GetAllNodes())
        {
            node.GridTile?.Clear();
        }
    }

    public void SelectTarget(Node? node) => node?.GridTile?.NodeToMove(true);

    /// <summary>
    /// Deselects the other tiles in the same pass, so passing null clears the selection.
    /// </summary>
    public void SelectedNode(Node? node)
    {
        foreach (var n in grid.GetAllNodes())
        {
            n.GridTile?.SetSelected(ReferenceEquals(n, node));
        }
    }

    public void ClearTargets()
    {
        foreach (var node in grid.GetAllNodes())
        {
            if (node.GridTile is { } tile)
            {
                tile.NodeToMove(false);
                tile.MarkTileArrow(0);
            }
        }
    }

    public void MarkFinalNode(List<Node>? path)
    {
        // Drops a waiting repaint, so the coming EndOfFrame does not repaint the board over the
        // final mark unless a new request arrives.
        updateVisualsRequested = false;
        if (path is { Count: > 0 })
        {
            path[^1].GridTile?.NodeToMove(true);
        }
    }
}
