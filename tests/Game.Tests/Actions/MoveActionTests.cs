/*
 * Checks the rules of the ground moves: when a walk must stop on a tile, and when a push, pull or
 * swap is allowed. The walking tests put StopActionOnNode the question directly, without moving
 * the unit. The others first ask IsMoveExecutableOnPath and, where a move is accepted, carry it
 * out with Move followed by the agent's MoveToNextNode, then run the host for a second before
 * comparing tiles. Paths list the acting unit's node first and the target's node last.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems.MoveActions;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Grid;
using MorvathStudio.Game.Tests.Units;

namespace MorvathStudio.Game.Tests.Actions;

public sealed class MoveActionTests
{
    // The walker stands on (1,0) and reaches (2,1); the board's row 2 is elevated, rows 4-5 are water.
    [Theory]
    [InlineData("open ground", "", false)]
    [InlineData("enemy beside the reached tile", "enemy", true)]
    [InlineData("enemy beside, athletic walker", "enemy athletic", false)]
    [InlineData("friend beside", "friend", false)]
    [InlineData("enemy on another level", "enemyHigh", false)]
    [InlineData("flying walker beside an enemy", "enemy flying", false)]
    public void ZoneOfControl(string name, string setup, bool stops)
    {
        _ = name;
        using var host = new HeadlessHost();
        var grid = UnitFixture.Board();
        var walker = setup.Contains("flying", StringComparison.Ordinal) ? Flyer(grid.N(1, 0)) : UnitFixture.Spawn(grid.N(1, 0));
        if (setup.Contains("athletic", StringComparison.Ordinal))
        {
            walker.TemporaryTraits.Add(new Athletic());
        }

        // The test for "enemyHigh" must come before the one for "enemy", since the longer word
        // contains the shorter and would otherwise place the enemy on the walker's level.
        if (setup.Contains("enemyHigh", StringComparison.Ordinal))
        {
            UnitFixture.Spawn(grid.N(3, 2)).TeamID = 1;
        }
        else if (setup.Contains("enemy", StringComparison.Ordinal))
        {
            UnitFixture.Spawn(grid.N(3, 1)).TeamID = 1;
        }
        else if (setup.Contains("friend", StringComparison.Ordinal))
        {
            // The friend keeps the team it was spawned with, the same as the walker's, and that is
            // all that sets this case apart from the enemy on the same tile.
            UnitFixture.Spawn(grid.N(3, 1));
        }

        var walk = new MoveAction(walker, walker.GetAgent(), 4, null);
        Assert.Equal(stops, walk.StopActionOnNode(walker, grid.N(2, 1)));
    }

    [Theory]
    [InlineData(1, 1, 2, 2, "", true)]        // ground up to elevated
    [InlineData(1, 1, 2, 2, "mountaineer", false)]
    [InlineData(1, 4, 2, 3, "mountaineer", true)]   // a mountaineer leaving water
    [InlineData(1, 3, 2, 4, "mountaineer", false)]  // and entering it
    [InlineData(1, 1, 2, 2, "flying", false)]
    [InlineData(1, 0, 2, 1, "", false)]
    public void LevelChanges(int fromI, int fromJ, int toI, int toJ, string setup, bool stops)
    {
        using var host = new HeadlessHost();
        var grid = UnitFixture.Board();
        // No other unit is on the board, so a stop can come only from the change of level and not
        // from an enemy nearby. Water lies lower than row 3, which makes leaving it a climb that
        // stops even a mountaineer.
        var walker = setup == "flying" ? Flyer(grid.N(fromI, fromJ)) : UnitFixture.Spawn(grid.N(fromI, fromJ));
        if (setup == "mountaineer")
        {
            walker.TemporaryTraits.Add(new Mounteneer());
        }

        Assert.Equal(stops, new MoveAction(walker, walker.GetAgent(), 4, null).StopActionOnNode(walker, grid.N(toI, toJ)));
    }

    [Fact]
    public void LeavingATileDestroyedOnTraversalBreaksItAndTheWalkGoesOn()
    {
        using var host = new HeadlessHost();
        var grid = UnitFixture.Board();
        var start = grid.N(1, 0);
        start.tileCharacteristics.destroyedOnTraversal = true;
        start.tileCharacteristics.descructable = true;
        var walker = UnitFixture.Spawn(start);

        // The call is more than a question: while answering that the walk may go on, it also
        // breaks the tile the walker is leaving. Asking it twice or only for a preview would
        // therefore change the board.
        Assert.False(new MoveAction(walker, walker.GetAgent(), 4, null).StopActionOnNode(walker, grid.N(1, 1)));
        Assert.True(start.tileCharacteristics.disabled);
    }

    [Theory]
    [InlineData("free", true)]
    [InlineData("occupied", false)]
    [InlineData("higher", false)]
    [InlineData("blocked", false)]
    [InlineData("edge", false)]
    [InlineData("friend", false)]
    public void PushRefusals(string beyond, bool accepted)
    {
        using var host = new HeadlessHost();
        var grid = UnitFixture.Board();
        var pusherNode = beyond == "edge" ? grid.N(4, 0) : grid.N(0, 0);
        var targetNode = beyond == "edge" ? grid.N(5, 0) : grid.N(1, 0);
        var pusher = UnitFixture.Spawn(pusherNode);
        var target = UnitFixture.Spawn(targetNode);
        target.TeamID = beyond == "friend" ? 0 : 1;
        // Index 2 is the neighbour to the east, the tile behind the target as seen from the
        // pusher. With the target in column 5, the last one, there is no such tile, and the edge
        // case must be refused for that reason.
        var landing = targetNode.Neighbours[2];
        // Only three cases alter the landing tile. For "friend" it stays free, so that refusal
        // comes from the target's team alone.
        switch (beyond)
        {
            case "occupied":
                UnitFixture.Spawn(landing!);
                break;
            case "higher":
                landing!.tileLevel = TileLevel.Elevated;
                break;
            case "blocked":
                landing!.tileType = TileType.Occupied;
                break;
        }

        var push = new PushAction(null);
        var path = new List<Node> { pusherNode, targetNode };
        Assert.Equal(accepted, push.IsMoveExecutableOnPath(path));
        if (accepted)
        {
            // Move only takes the path; the step itself starts with the agent's call. Both units
            // then shift one tile east: the target from (1, 0) to (2, 0) and the pusher into (1,
            // 0).
            push.Move(path, false);
            pusher.GetAgent()!.MoveToNextNode();
            host.RunSeconds(1);
            Assert.Same(landing, target.CurrentNode);
            Assert.Same(targetNode, pusher.CurrentNode);
        }
    }

    [Theory]
    [InlineData("free", true)]
    [InlineData("wall behind", false)]
    [InlineData("not adjacent", false)]
    public void PullRefusals(string setup, bool accepted)
    {
        using var host = new HeadlessHost();
        var grid = UnitFixture.Board();
        // The puller backs away from its target and therefore needs a tile behind it. From (1, 0),
        // with the target at (0, 0), that is (2, 0); from column 5 it would be off the board.
        var pullerNode = setup == "wall behind" ? grid.N(5, 0) : grid.N(1, 0);
        var targetNode = setup switch
        {
            "wall behind" => grid.N(4, 0),
            "not adjacent" => grid.N(3, 0),
            _ => grid.N(0, 0),
        };

        var puller = UnitFixture.Spawn(pullerNode);
        var target = UnitFixture.Spawn(targetNode);
        target.TeamID = 1;
        var pull = new PullAction(null);
        var path = new List<Node> { pullerNode, targetNode };
        Assert.Equal(accepted, pull.IsMoveExecutableOnPath(path));
        if (accepted)
        {
            pull.Move(path, false);
            puller.GetAgent()!.MoveToNextNode();
            host.RunSeconds(1);
            // The puller has stepped back and the target has been drawn onto the tile it left, so
            // the two are still adjacent.
            Assert.Same(grid.N(2, 0), puller.CurrentNode);
            Assert.Same(pullerNode, target.CurrentNode);
        }
    }

    [Fact]
    public void SwapNeedsAnEnemyAtTheEnd()
    {
        using var host = new HeadlessHost();
        var grid = UnitFixture.Board();
        var a = UnitFixture.Spawn(grid.N(0, 0));
        var friend = UnitFixture.Spawn(grid.N(2, 0));
        var enemy = UnitFixture.Spawn(grid.N(4, 0));
        enemy.TeamID = 1;
        _ = friend;
        var swap = new SwapAction(5, null);
        // A friend at the end and an empty tile at the end are both refused. The enemy four tiles
        // away is within the range of 5, and the friend standing between does not prevent the
        // swap.
        Assert.False(swap.IsMoveExecutableOnPath([grid.N(0, 0), grid.N(2, 0)]));
        Assert.False(swap.IsMoveExecutableOnPath([grid.N(0, 0), grid.N(3, 0)]));
        Assert.True(swap.IsMoveExecutableOnPath([grid.N(0, 0), grid.N(4, 0)]));
        swap.Move([grid.N(0, 0), grid.N(4, 0)], false);
        a.GetAgent()!.MoveToNextNode();
        host.RunSeconds(1);
        Assert.Same(grid.N(4, 0), a.CurrentNode);
        Assert.Same(grid.N(0, 0), enemy.CurrentNode);
        // This action refuses even a free tile right beside the start.
        Assert.False(new DummyCrippleAction().IsMoveExecutableOnPath([grid.N(0, 0), grid.N(1, 0)]));
    }

    /// <summary>
    /// Sets inAir before the unit takes its tile and is initialised, so it counts as flying from
    /// the start. Level changes and enemies nearby are then expected not to stop it.
    /// </summary>
    private static Unit Flyer(Node node)
    {
        var go = new GameObject("flyer");
        go.AddComponent<UnitTurnBaseAgent>();
        var unit = go.AddComponent<AIUnit>();
        unit.inAir = true;
        unit.SetStartPosition(node);
        unit.Initialise();
        return unit;
    }
}
