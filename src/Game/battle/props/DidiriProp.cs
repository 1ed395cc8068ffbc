/*
 * Runs a two-beat cycle at turn end: OnTurnEnd kills the units on the nodes marked last time, and
 * CheckFinish then marks the next set and hands control back. The state carried between turns is
 * selectedNodes, shown on the grid as the GridDeath buff. On the first turn it is empty, so nobody
 * dies and marking follows at once. animationWaitingSystem holds back the finish until the kill
 * reactions are over, but the tentacle visuals are not waited for.
 */
using System.Collections;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>
/// The creature in the water: each end-of-cycle phase it kills every unit on the water tiles it marked the phase before,
/// then marks new ones, the tiles of the units in the water first, so they have a cycle to get out.
/// </summary>
public sealed class DidiriProp : TurnProp
{
    private const float TENTACLE_SECONDS = 2.9f;

    public int requiredNodes = 5;
    public Animator? tentacleTemplate;

    [NonSerialized] private readonly List<Node> selectedNodes = [];

    public IReadOnlyList<Node> SelectedNodes => selectedNodes;

    public void SetTotalNodes(int total) => requiredNodes = total;

    public override void OnTurnEnd(Action onActionFinished)
    {
        this.onActionFinished = onActionFinished;
        KillUnits();
    }

    public override void CheckFinish()
    {
        if (!animationWaitingSystem.IsFinished || onActionFinished is not { } finished)
        {
            return;
        }

        // Cleared before the callback is invoked, so a repeated CheckFinish neither marks twice
        // nor ends the turn twice.
        onActionFinished = null;
        MarkNodes();
        finished();
    }

    private void KillUnits()
    {
        animationWaitingSystem.SetInitial(0);
        var killed = new List<Unit>();
        foreach (var node in selectedNodes)
        {
            // The killed list gives a unit found under several entries one kill and one count in
            // the waiting system.
            if (node.activeObject is Unit unit && !killed.Contains(unit))
            {
                killed.Add(unit);
                animationWaitingSystem.Started();
                unit.KillUnit(false, OnReactionFinished);
            }

            StartRoutine(Tentacle(node));
        }

        // With no kill there is no reaction to call back, so the turn would hang without this
        // direct call.
        if (killed.Count == 0)
        {
            CheckFinish();
        }
    }

    private IEnumerator Tentacle(Node node)
    {
        if (tentacleTemplate is null)
        {
            yield break;
        }

        var tentacle = GameObject.Instantiate(tentacleTemplate.GameObject);
        tentacle.Transform.Position = node.WorldPosition;
        tentacle.Transform.Rotation = System.Numerics.Quaternion.Identity;
        tentacle.SetActive(true);
        tentacle.GetComponent<Animator>()?.SetTrigger("HitActionDefault");
        yield return new WaitSeconds(TENTACLE_SECONDS);
        Destroy(tentacle);
    }

    /// <summary>The water the creature reaches: sunken tiles linked to its own, in a depth-first walk.</summary>
    public List<Node> WaterRegion()
    {
        var region = new List<Node>();
        if (currentNode is not { tileLevel: TileLevel.Sunken } start)
        {
            return region;
        }

        var stack = new Stack<Node>();
        stack.Push(start);
        // A node enters seen when it is pushed, not when it is popped, so one reachable from
        // several neighbours is still listed once.
        var seen = new HashSet<Node> { start };
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            region.Add(node);
            // Pushed in reverse so the walk enters the directions in order 0..7.
            for (var d = node.Neighbours.Length - 1; d >= 0; d--)
            {
                if (node.Neighbours[d] is { tileLevel: TileLevel.Sunken } next && seen.Add(next))
                {
                    stack.Push(next);
                }
            }
        }

        return region;
    }

    private void MarkNodes()
    {
        // The old buffs must go before the list is cleared, since the list is the only record here
        // of which tiles carry them.
        foreach (var node in selectedNodes)
        {
            node.GridTile?.RemoveBuff(BuffID.GridDeath);
        }

        selectedNodes.Clear();
        SelectNewFields();
        foreach (var node in selectedNodes)
        {
            node.GridTile?.AddBuff(BuffID.GridDeath, 0f);
        }
    }

    private void SelectNewFields()
    {
        var water = WaterRegion();
        // Units are taken in walk order, so with more than requiredNodes of them in the water the
        // later ones go unmarked.
        selectedNodes.AddRange(water.Where(n => n.activeObject is IUnit).Take(requiredNodes));
        var left = requiredNodes - selectedNodes.Count;
        // Gathered apart because adding to selectedNodes while the foreach below runs over it
        // would throw.
        var extra = new List<Node>();
        foreach (var node in selectedNodes)
        {
            // With requiredNodes at 5 and two units in the water, left starts at 3; if the first
            // unit has two sunken neighbours and the second has one or more, left reaches 0 and no
            // random pick follows.
            foreach (var next in node.Neighbours)
            {
                if (left <= 0)
                {
                    break;
                }

                if (next is { tileLevel: TileLevel.Sunken })
                {
                    extra.Add(next);
                    left--;
                }
            }
        }

        // Drawn indices are removed, so this draw does not repeat itself, and it stops early when
        // the water runs out.
        var indices = Enumerable.Range(0, water.Count).ToList();
        while (left > 0 && indices.Count > 0)
        {
            var pick = World.Random.Range(0, indices.Count);
            extra.Add(water[indices[pick]]);
            indices.RemoveAt(pick);
            left--;
        }

        selectedNodes.AddRange(extra);
    }
}
