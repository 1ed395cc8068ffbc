/*
 * Builds an open 10 by 10 board with an AI side and a human side, then calls the query delegates
 * found on an AI unit after setup. The nested Sides fixture holds the board and both sides, and
 * its Enemy and Human methods place units and enter them in their side's list. Each test opens a
 * HeadlessHost before it creates Sides, because the fixture makes game objects. Results are read
 * from the returned nodes and from the IsTargetable flags that a query changes on human units.
 */
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Grid;
using Xunit;
using GridT = MorvathStudio.Corvane.BattleSystem.Grid.Grid;

namespace MorvathStudio.Game.Tests.Flow;

/// <summary>What the AI side answers its decision trees: attack reach and the approach to an attack.</summary>
public sealed class SideQueryTests
{
    private sealed class Sides
    {
        public readonly GridT Grid = Boards.Open(10, 10);
        public readonly TBPlayerAI Enemies;
        public readonly TBPlayerHuman Humans;
        public readonly Record Record = new();

        public Sides()
        {
            Enemies = new GameObject("enemies").AddComponent<TBPlayerAI>();
            Humans = new GameObject("humans").AddComponent<TBPlayerHuman>();
            Enemies.grid = Grid;
            Humans.grid = Grid;
            // The link goes one way: the AI side learns of the humans as opponents, while nothing
            // is added to the human side's enemyTeams.
            Enemies.enemyTeams.Add(Humans);
        }

        /// <summary>
        /// The unit has its team number and its place in the side's list before SetupUnit runs, so
        /// setup sees a complete member.
        /// </summary>
        public ScriptedAIUnit Enemy(int i, int j, string name)
        {
            var unit = Battles.Enemy(Grid.N(i, j), name, Record);
            unit.TeamID = 2;
            Enemies.units.Add(unit);
            Enemies.SetupUnit(unit);
            return unit;
        }

        /// <summary>
        /// Human units get a team and a list entry but no SetupUnit call, as the tests query the AI
        /// side alone.
        /// </summary>
        public Unit Human(int i, int j, string name)
        {
            var unit = Battles.Human(Grid.N(i, j), name);
            unit.TeamID = 1;
            Humans.units.Add(unit);
            return unit;
        }
    }

    [Theory]
    [InlineData(GridSearchType.SightReachable, false)]
    [InlineData(GridSearchType.AllTilesWithCharacters, true)]
    public void TheReachQueryMarksWhatStandsInRangeAndKeepsOnlyLineOfSightWithinFive(GridSearchType searchType, bool everyCharacter)
    {
        using var host = new HeadlessHost();
        var s = new Sides();
        var near = s.Human(0, 3, "near");
        var far = s.Human(0, 6, "far");
        var outside = s.Human(9, 9, "outside");
        // Clearing the flags first means that a true flag afterwards must come from the query.
        foreach (var unit in new[] { near, far, outside })
            unit.SetTargetable(false);
        var enemy = s.Enemy(0, 0, "E");
        var attack = new MeleeItemAction(7, "Long", 2, -1, null, enemy, WeaponItemType.None, false, false) { searchType = searchType };

        var reach = enemy.getReachableNodes!(s.Grid.N(0, 0), attack);

        Assert.True(near.IsTargetable);
        // This unit stands six nodes off and is marked in both cases, though the sight search
        // leaves its node out of the returned set. Marking a unit and returning its node are
        // therefore separate results.
        Assert.True(far.IsTargetable);
        Assert.Equal(everyCharacter, outside.IsTargetable);
        Assert.Contains(s.Grid.N(0, 3), reach);
        // Only a search that reaches every character skips the line-of-sight filter of reach 5.
        Assert.Equal(everyCharacter, reach.Contains(s.Grid.N(0, 6)));
        Assert.Equal(everyCharacter, reach.Contains(s.Grid.N(9, 9)));
    }

    [Fact]
    public void TheApproachToAMeleeTargetEndsOnTheReachingNodeNearestTheUnit()
    {
        using var host = new HeadlessHost();
        var s = new Sides();
        var target = s.Human(4, 0, "target");
        var enemy = s.Enemy(0, 0, "E");
        enemy.AddAttackAction(new MeleeItemAction(1, "Fist", 2, -1, null, enemy, WeaponItemType.None, false, false));
        enemy.RestoreMovementPoints(false);

        var path = enemy.getNearestPathToAttack!(enemy, s.Grid.N(4, 0));

        Assert.NotNull(path);
        // From (0, 0) towards the human on (4, 0), the path stops at (3, 0), next to the target
        // and not on it.
        Assert.Same(s.Grid.N(3, 0), path[^1]);
        // The empty corner (9, 9) gives null rather than an empty path, so a caller has to check
        // before indexing.
        Assert.Null(enemy.getNearestPathToAttack(enemy, s.Grid.N(9, 9)));
        Assert.NotNull(target);
    }

    [Fact]
    public void AfterTheBattleTheUnitNoLongerAsksTheSideForReach()
    {
        using var host = new HeadlessHost();
        var s = new Sides();
        var enemy = s.Enemy(0, 0, "E");
        Assert.NotNull(enemy.getReachableNodes);
        s.Enemies.OnBattleFinish();
        Assert.Null(enemy.getReachableNodes);
    }
}
