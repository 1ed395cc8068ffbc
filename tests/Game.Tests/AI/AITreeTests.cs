/*
 * Checks what computer-driven units decide in a battle: whom they strike, where they step, and
 * that their turn ends even when they can do nothing. Some tests call the static rules of
 * AttackResult, MoveResult and MoveResultRangeZOC directly, while others place units on an
 * AIBoard, call DecideOnNextAction and read the order of events from the board's Log. A
 * HeadlessHost is opened before any unit or tile is created, and a MemoryLogSink before the
 * decision where a logged message is checked. Tile names join a column letter and a zero-based
 * row, so (2,3) is C3.
 */
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.AI.Core;
using MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;
using MorvathStudio.Corvane.BattleSystem.AI.Results;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Grid;
using Xunit;

namespace MorvathStudio.Game.Tests.AI;

public sealed class AITreeTests
{
    /// <summary>
    /// Assert.IsType demands the exact type, so a tree derived from the expected one would not
    /// pass. The last row casts 42, which none of the other rows uses, to reach the factory's
    /// fallback.
    /// </summary>
    [Theory]
    [InlineData(DecisionTreeType.DefaultAI, typeof(DefaultAITree))]
    [InlineData(DecisionTreeType.GuardianAI, typeof(GuardianAITree))]
    [InlineData(DecisionTreeType.VikingAI, typeof(VikingAITree))]
    [InlineData(DecisionTreeType.SuicidalAI, typeof(SuicidalAiTree))]
    [InlineData(DecisionTreeType.BearAI, typeof(BearAiTree))]
    [InlineData(DecisionTreeType.MonsterAI, typeof(MonsterAITree))]
    [InlineData(DecisionTreeType.RobotAI, typeof(RobotAiTree))]
    [InlineData(DecisionTreeType.RadiradiziCivilianAI, typeof(RadiradiziCivilianAiTree))]
    [InlineData(DecisionTreeType.RadiradiziBison, typeof(BisonAiTree))]
    [InlineData((DecisionTreeType)42, typeof(DefaultAITree))]
    public void TheFactoryBuildsTheTreeOfEachKindAndTheDefaultForAnUnknownOne(DecisionTreeType type, Type expected) =>
        Assert.IsType(expected, DecisionTreeFactory.GetTree(type));

    /// <summary>
    /// In the third row B has 5 health against A's 6 but stands three rows off instead of one, and
    /// still wins, so health is compared before distance. In the last row (1,3) and (3,3) are
    /// equally far from (2,2).
    /// </summary>
    [Theory]
    // health of A, B; positions of A, B (column, row) from the enemy at (2,2); the expected target
    [InlineData(5, 5, 2, 3, 2, 5, "A")]      // equal health: the nearer wins
    [InlineData(5, 5, 2, 5, 2, 3, "B")]
    [InlineData(6, 5, 2, 3, 2, 5, "B")]      // the weaker wins over the nearer
    [InlineData(5, 5, 1, 3, 3, 3, "A")]      // equal health and distance: the earlier in the reach
    public void TheDefaultTargetIsTheWeakestThenTheNearestThenTheFirst(int healthA, int healthB, int ai, int aj, int bi, int bj, string expected)
    {
        using var host = new HeadlessHost();
        var b = new AIBoard();
        var enemy = b.Enemy(2, 2, DecisionTreeType.DefaultAI);
        var a = b.Human(ai, aj, "A", healthA);
        var bu = b.Human(bi, bj, "B", healthB);
        // A goes in before B. This order settles a full tie, so swapping the two would turn the
        // last row's answer to B.
        var reach = new List<Node> { a.CurrentNode!, bu.CurrentNode! };
        Assert.Equal(expected, ((Unit)AttackResult.GetNextTargetUnit(reach, enemy)!).UnitName);
    }

    [Fact]
    public void AHackedRobotIsStruckOnlyWhenNothingElseIsInReach()
    {
        using var host = new HeadlessHost();
        var b = new AIBoard();
        var enemy = b.Enemy(2, 2, DecisionTreeType.DefaultAI);
        // With 1 health against 9 the robot would win by weakness, and it is also the nearer, so
        // it takes the hacked flag to turn the choice to the human.
        var robot = b.Human(2, 3, "robot", 1);
        robot.IsHacked = true;
        var human = b.Human(3, 3, "H", 9);
        Assert.Same(human, AttackResult.GetNextTargetUnit([robot.CurrentNode!, human.CurrentNode!], enemy));
        Assert.Same(robot, AttackResult.GetNextTargetUnit([robot.CurrentNode!], enemy));
    }

    [Fact]
    public void ATauntedUnitStrikesTheTaunterAndTheTauntIsUsedUp()
    {
        using var host = new HeadlessHost();
        var b = new AIBoard();
        // No movement points and two adjacent humans leave the target as the one open question. By
        // health the strike would go to weak, 2 against 9.
        var enemy = b.Enemy(2, 2, DecisionTreeType.DefaultAI, move: 0, attacks: new InstantStrike("Fist"));
        var weak = b.Human(2, 3, "weak", 2);
        var taunter = b.Human(3, 2, "taunter", 9);
        var taunt = new ActionEffectTaunt(taunter);
        enemy.AttackEffects.Add(taunt);

        enemy.DecideOnNextAction();

        // D2 is the taunter's tile at (3,2). The strike takes 2 of its 9 health, which leaves 7,
        // and the effect must then be gone so that it binds one strike only.
        Assert.Contains("pre-action Fist D2", b.Log);
        Assert.Equal(7, taunter.GetHealthPoints());
        Assert.Equal(2, weak.GetHealthPoints());
        Assert.DoesNotContain(taunt, enemy.AttackEffects);
    }

    /// <summary>
    /// Index 0 is the tile the path starts from. For false, false, true, true the trim drops
    /// indexes 3 and 2 and stops at the safe index 1, so 2 nodes are kept. For false, true, true a
    /// trim would leave nothing but the start, so the path stays whole.
    /// </summary>
    [Theory]
    [InlineData(new[] { false, true, true }, 3)]            // every node after the first is dangerous: unchanged
    [InlineData(new[] { false, false, true, true }, 2)]     // the last two go
    [InlineData(new[] { false, true, false }, 3)]           // danger in the middle stays
    public void ADangerousEndIsTrimmedUnlessTheWholeWayIsDangerous(bool[] dangerous, int kept)
    {
        using var host = new HeadlessHost();
        var grid = Boards.Open(6, 1);
        var path = new List<Node>();
        for (var i = 0; i < dangerous.Length; i++)
        {
            var node = grid.N(i, 0);
            var tile = TestTile.Create();
            node.AssignTile(tile);
            if (dangerous[i])
            {
                // Even tiles get the Tesla buff and odd ones the stun, so two dangerous tiles in a
                // row cover both kinds.
                tile.AddBuff(i % 2 == 0 ? BuffID.GridDamageTesla : BuffID.GridStun, 0f);
            }

            path.Add(node);
        }

        // The list is shortened in place, hence the count is read from the same path.
        MoveResult.ReducePathIfLastInDanger(path, false);
        Assert.Equal(kept, path.Count);
        // A stun stops counting as danger when the second argument is true, while plant damage
        // still counts.
        Assert.False(MoveResult.IsDangerousNode(WithBuff(BuffID.GridStun), true));
        Assert.True(MoveResult.IsDangerousNode(WithBuff(BuffID.GridDamagePlant), true));
    }

    /// <summary>
    /// Builds a lone node outside any grid. The buff sits on the tile, so the tile has to be
    /// assigned to the node for a check on the node to find it.
    /// </summary>
    private static Node WithBuff(BuffID id)
    {
        var node = new Node();
        var tile = TestTile.Create();
        node.AssignTile(tile);
        tile.AddBuff(id, 0f);
        return node;
    }

    [Fact]
    public void ARangedUnitNextToAnEnemyStepsOutOfItsZoneToATileFromWhichItCanStillShoot()
    {
        using var host = new HeadlessHost();
        var b = new AIBoard();
        var enemy = b.Enemy(2, 2, DecisionTreeType.DefaultAI, move: 2, attacks: new RangeItemAction(3));
        var near = b.Human(2, 3, "near");

        enemy.DecideOnNextAction();
        // The decision only starts the walk; the host has to run for the steps, the shot and the
        // end of the turn to happen.
        host.RunSeconds(6);

        Assert.Equal("pre-movement", b.Log[0]);
        var end = enemy.CurrentNode!;
        Assert.NotSame(b.Grid.N(2, 2), end);
        // Neighbour slots can be null, hence the null check. With the human in none of them the
        // unit is out of its zone, and the shot at C3 then shows that it kept its target in range.
        Assert.DoesNotContain(end.Neighbours, n => n?.activeObject == near);
        Assert.Contains("pre-action Range C3", b.Log);
        Assert.Equal("done", b.Log[^1]);
    }

    [Fact]
    public void AMeleeUnitHeadsForATileOnItsTargetsLevelNotTheNearestOneBelowIt()
    {
        using var host = new HeadlessHost();
        var b = new AIBoard();
        // The four tiles form a raised two-by-two block with the target on (3,3). The enemy at
        // (3,1) has D2 right in front of it, so distance alone would pick that tile, while E3, at
        // (4,3), lies on the block beside the target.
        foreach (var (i, j) in new[] { (3, 3), (4, 3), (3, 4), (4, 4) })
        {
            b.Grid.N(i, j).tileLevel = TileLevel.Elevated;
        }

        b.Grid.SetNodePositions(System.Numerics.Vector3.Zero, null, 1f, 1f);
        var enemy = b.Enemy(3, 1, DecisionTreeType.DefaultAI);
        enemy.AddAttackAction(new MeleeItemAction(1, "Fist", 3, -1, null, enemy, WeaponItemType.None, false, false));
        var up = b.Human(3, 3);

        // D2 lies next to the target but below it, and a strike cannot go up.
        Assert.Equal("E3", b.Enemies.GetNearestPathToAttack(enemy, up.CurrentNode!)![^1].name);
    }

    [Fact]
    public void TheZoneOfControlSweepStartsAwayFromTheStrongerNeighbour()
    {
        // from (0,0): the first direction is north (0,1) for an enemy in slot 0; candidates reached in that direction win
        Assert.Equal(3, MoveResultRangeZOC.Vcomponent((0, 0), (0, 3), (0, 1)));
        // This candidate lies behind the direction and gives 0, not -2: the component is cut off
        // at zero.
        Assert.Equal(0, MoveResultRangeZOC.Vcomponent((0, 0), (0, -2), (0, 1)));
        Assert.True(MoveResultRangeZOC.IsPositiveDirection((0, 0), (2, 3), (1, 1), 2));
        // The candidate (-1,3) lies three rows along the direction yet is refused, so a positive
        // component alone does not settle this test.
        Assert.False(MoveResultRangeZOC.IsPositiveDirection((0, 0), (-1, 3), (0, 1), 3));
        Assert.Equal(4, MoveResultRangeZOC.PemoFilter2((3, 3), (0, 1), 2));
    }

    /// <summary>
    /// The board is that of the ranged test above with just the trait added, so the trait alone
    /// accounts for the unit shooting from where it stands.
    /// </summary>
    [Fact]
    public void AnAthleticRangedUnitNeverStepsOutOfAZone()
    {
        using var host = new HeadlessHost();
        var b = new AIBoard();
        var enemy = b.Enemy(2, 2, DecisionTreeType.DefaultAI, move: 2, attacks: new RangeItemAction(3));
        enemy.TemporaryTraits.Add(new Athletic());
        b.Human(2, 3, "near");

        enemy.DecideOnNextAction();

        // The shot as the first entry shows that no pre-movement came before it.
        Assert.Equal(["pre-action Range C3", "post-action"], b.Log.Take(2));
        Assert.Same(b.Grid.N(2, 2), enemy.CurrentNode);
    }

    [Theory]
    [InlineData(true, "RingMelee")]
    [InlineData(false, "Bite")]
    public void AMonsterSpinsWhenTwoEnemiesAndNoFriendAreNextToItElseItBitesTheWeakest(bool twoEnemies, string expected)
    {
        using var host = new HeadlessHost();
        var b = new AIBoard();
        var bite = new LifestealItemAttack(1, "Bite", 3, 1, -1, null, null, WeaponItemType.None, false, false);
        var monster = b.Enemy(2, 2, DecisionTreeType.MonsterAI, attacks: [new RingMeleeItemAction(), bite]);
        b.Human(2, 3, "strong", 9);
        if (twoEnemies)
        {
            // The second neighbour has the lower health, so the ring strike is expected to be
            // aimed at its tile, D2, and not at C3.
            b.Human(3, 2, "weak", 4);
        }

        // This replaces the callback to record the chosen attack by name. It does nothing but log,
        // and Assert.Single then requires exactly one announced strike.
        monster.preAction = (u, node) => b.Log.Add($"{((Unit)u).CurrentAttack?.Name} {node.name}");
        monster.DecideOnNextAction();

        Assert.Equal(twoEnemies ? $"{expected} D2" : $"{expected} C3", Assert.Single(b.Log));
    }

    /// <summary>
    /// The board has no human, so there is neither a target nor a way to one. The turn must still
    /// be closed with post-action and done, or the battle would wait on this unit.
    /// </summary>
    [Fact]
    public void ABearWithNothingToGoForStillEndsItsTurn()
    {
        using var host = new HeadlessHost();
        using var sink = new MemoryLogSink();
        var b = new AIBoard();
        var bear = b.Enemy(2, 2, DecisionTreeType.BearAI, attacks: new InstantStrike("Claw"));

        bear.DecideOnNextAction();

        Assert.Equal(["post-action", "done"], b.Log);
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("bear has nothing"));
    }

    /// <summary>
    /// The human at (5,5) is far from the corner and Claw is the one attack given, so the tree
    /// looks for a jump stun and finds none.
    /// </summary>
    [Fact]
    public void AMonsterWithoutAJumpStunLogsItAndEndsItsTurn()
    {
        using var host = new HeadlessHost();
        using var sink = new MemoryLogSink();
        var b = new AIBoard();
        var monster = b.Enemy(0, 0, DecisionTreeType.MonsterAI, attacks: new InstantStrike("Claw"));
        b.Human(5, 5);

        monster.DecideOnNextAction();

        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error && e.Message == "MONSTER AI HAS NO JUMP STUN");
        Assert.Equal("done", b.Log[^1]);
    }

    [Fact]
    public void AUnitWithNoPointsAndNoAttackIsDoneInOneEvaluation()
    {
        using var host = new HeadlessHost();
        var b = new AIBoard();
        var enemy = b.Enemy(2, 2, DecisionTreeType.DefaultAI, move: 0);
        var decisions = 0;
        // The counter takes the place of the earlier handler, which is why the log stops at
        // post-action with no done after it.
        enemy.onTurnFinished = _ => decisions++;
        enemy.DecideOnNextAction();
        Assert.Equal(1, decisions);
        Assert.Equal(["post-action"], b.Log);
    }

    [Fact]
    public void TheGasPourerHoldsTheBattleUntilItsDeadlineAndSetsTheStoryWhenMovedOff()
    {
        using var host = new HeadlessHost();
        var can = new GameObject("can").AddComponent<JerryCan>();
        can.fire = new GameObject("fire");
        can.fire.SetActive(false);
        var b = new AIBoard();
        b.Grid.N(4, 4).tileLevel = TileLevel.Sunken;
        var pourer = b.Enemy(2, 2, DecisionTreeType.SuicidalAI, move: 0);
        pourer.SetEndTurn(3);
        var goals = new List<(LevelGoal, int)>();
        var story = World.Current.Services.Get<StoryVariables>();

        // The goal carries the end turn given to SetEndTurn. One restore has already counted, so
        // the first check below reports 3 - 1 = 2 turns left.
        pourer.OnLevelStarted((g, n) => goals.Add((g, n)));
        Assert.Equal((LevelGoal.DefeatEnemyInTurns, 3), goals[0]);
        Assert.False(pourer.IsGameOver(out var result, (g, n) => goals.Add((g, n))));    // one restore so far
        Assert.Equal(2, goals[^1].Item2);

        // These two restores bring the count to 3, the end turn, so the next check finds the
        // battle over.
        pourer.RestoreMovementPoints(false);
        pourer.RestoreMovementPoints(false);
        Assert.True(pourer.IsGameOver(out result, (_, _) => { }));
        Assert.False(result);                                                             // deadline in place: the party loses

        // The deadline has still passed, but on the sunken tile the result turns to true, so where
        // the pourer stands decides who wins.
        pourer.SetOnNode(b.Grid.N(4, 4), false, null);
        Assert.True(pourer.IsGameOver(out result, (_, _) => { }));
        Assert.True(result);
        Assert.True(story.GetBool(SuicidalAiTree.InWaterVariable));
        Assert.False(story.GetBool(SuicidalAiTree.AliveVariable));
    }

    /// <summary>
    /// No JerryCan is created here, so the tree has nothing to act on and must give up the turn
    /// instead of stalling the battle.
    /// </summary>
    [Fact]
    public void WithoutAJerryCanTheGasPourerEndsItsTurnWithAWarning()
    {
        using var host = new HeadlessHost();
        using var sink = new MemoryLogSink();
        var b = new AIBoard();
        var pourer = b.Enemy(2, 2, DecisionTreeType.SuicidalAI, move: 0);
        pourer.SetEndTurn(5);

        pourer.DecideOnNextAction();

        Assert.Equal("done", b.Log[^1]);
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no jerry can"));
    }
}
