using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.AI.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Game.Tests.Grid;
using Xunit;

namespace MorvathStudio.Game.Tests.AI;

/// <summary>The robot, bison, viking, guardian and civilian trees, each in the situation it was made for.</summary>
public sealed class AITreeKindTests
{
    [Theory]
    [InlineData(5, "pre-action Clone")]   // a clone on a usable tile away from the enemy
    [InlineData(1, "pre-action Club D3")] // too weak to split: it strikes
    public void ARobotPlacesItsCloneOnAFreeDryCalmTileUnlessItIsDownToOneHealth(int health, string expected)
    {
        using var host = new HeadlessHost();
        var b = new AIBoard();
        b.Grid.N(1, 1).tileCharacteristics.flooded = true;
        b.Grid.N(1, 2).tileCharacteristics.passable = false;
        b.Grid.N(1, 3).tileType = TileType.Disabled;
        var robot = b.Enemy(2, 2, DecisionTreeType.RobotAI, health: health, attacks: [new TestClone(), new Club()]);
        b.Human(3, 3);

        robot.DecideOnNextAction();

        var strike = b.Log.Find(l => l.StartsWith("pre-action", StringComparison.Ordinal))!;
        Assert.StartsWith(expected, strike, StringComparison.Ordinal);
        if (health > 1)
        {
            // B1 is flooded, B2 impassable, B3 disabled; C3 and D2 lie next to the enemy.
            Assert.Contains(strike[^2..], new[] { "C1", "D1" });
        }
    }

    [Theory]
    [InlineData("water", "pre-action Charge D0")]   // the near line is flooded: the bison charges the other one
    [InlineData("prop", "pre-action Charge D0")]    // a prop on the near line: the free line is preferred
    [InlineData("both", "pre-movement")]            // no clear line: it walks instead
    public void ABisonChargesAlongAClearStraightLineAndPrefersOneWithoutProps(string blocked, string expected)
    {
        using var host = new HeadlessHost();
        var b = new AIBoard();
        var bison = b.Enemy(0, 0, DecisionTreeType.RadiradiziBison, attacks: new TestCharge());
        b.Human(0, 3, "near", 2);
        b.Human(3, 0, "far", 9);
        if (blocked == "prop")
        {
            TestGenerator.On(b.Grid.N(0, 1)).TeamID = 2;
        }
        else
        {
            b.Grid.N(0, 1).tileCharacteristics.flooded = true;
        }

        if (blocked == "both")
        {
            b.Grid.N(1, 0).tileCharacteristics.flooded = true;
        }

        bison.DecideOnNextAction();

        Assert.Equal(expected, b.Log[0]);
    }

    [Theory]
    [InlineData(2, 3)]   // next to it: the generator is struck, not the weaker unit beside it
    [InlineData(2, 5)]   // further off: the viking walks there first
    public void AVikingGoesForTheGeneratorBeforeAnyUnit(int i, int j)
    {
        using var host = new HeadlessHost();
        var b = new AIBoard();
        var viking = b.Enemy(2, 2, DecisionTreeType.VikingAI, attacks: new Club());
        b.Human(3, 2, "weak", 1);
        var generator = TestGenerator.On(b.Grid.N(i, j));
        b.Enemies.AddAttackableProp(generator);

        viking.DecideOnNextAction();
        host.RunSeconds(4);

        Assert.Equal($"pre-action Club {generator.currentNode!.name}", b.Log.Single(l => l.StartsWith("pre-action", StringComparison.Ordinal)));
        Assert.Equal(j != 3, b.Log.Contains("pre-movement"));
    }

    [Theory]
    [InlineData(true, "strong")]    // the owner was attacked: the guardian strikes back at its attacker
    [InlineData(false, "weak")]     // otherwise the weakest enemy in reach
    public void AGuardianStrikesWhoeverAttackedItsOwner(bool ownerAttacked, string expected)
    {
        using var host = new HeadlessHost();
        var b = new AIBoard();
        var owner = b.Enemy(0, 5, DecisionTreeType.DefaultAI, "owner");
        var guardian = b.Enemy(2, 2, DecisionTreeType.GuardianAI, "guardian", attacks: new Club());
        guardian.Owner = owner;
        var strong = b.Human(2, 3, "strong", 9);
        var weak = b.Human(3, 2, "weak", 2);
        if (ownerAttacked)
        {
            owner.Attacker = strong;
        }

        guardian.DecideOnNextAction();

        var target = expected == "strong" ? strong : weak;
        Assert.Equal($"pre-action Club {target.CurrentNode!.name}", b.Log[0]);
    }

    [Theory]
    [InlineData(2, 2)]   // already on the evacuation tile
    [InlineData(4, 4)]   // runs there first
    public void ACivilianRunsForTheEvacuationTileAndLeavesTheBattleFromIt(int i, int j)
    {
        using var host = new HeadlessHost();
        var b = new AIBoard();
        var zone = b.Grid.N(i, j);
        zone.tileCharacteristics.isEvacuationZone = true;
        var civilian = b.Enemy(2, 2, DecisionTreeType.RadiradiziCivilianAI, "civilian", attacks: new Club());
        b.Human(0, 5);

        civilian.DecideOnNextAction();
        host.RunSeconds(4);

        Assert.True(civilian.IsDead, string.Join(" | ", b.Log));
        Assert.Null(zone.activeObject);
        Assert.DoesNotContain(civilian, b.Enemies.units);
        Assert.False(civilian.GameObject.ActiveSelf);
        Assert.DoesNotContain(b.Log, l => l.StartsWith("pre-action", StringComparison.Ordinal));
        if (i != 2)
        {
            Assert.Equal("tile " + zone.name, b.Log.Last(l => l.StartsWith("tile", StringComparison.Ordinal)));
        }
    }
}
