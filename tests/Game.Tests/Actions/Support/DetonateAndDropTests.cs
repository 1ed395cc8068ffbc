/*
 * Plays two kinds of robot detonation and the item drop on a board of real units, and checks who
 * is hurt, who dies and how often the use ends. The detonations share one blast value, and
 * positions are chosen so that some units stand next to the blast and others well outside it. The
 * drop is run with its normal clip and with one that has no events, to cover both ways it can
 * finish.
 */
using MorvathStudio.Corvane.BattleSystem.AI.Core;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Animation;
using MorvathStudio.Game.Tests.Actions.Displacement;
using MorvathStudio.Game.Tests.Units;
using Xunit;

namespace MorvathStudio.Game.Tests.Actions.Support;

public sealed class DetonateAndDropTests
{
    /// <summary>
    /// Passed to both detonating actions and subtracted from the expected health, so action and
    /// expectation change together. The viking beside the second blast has 8 points and would die
    /// if this reached 8.
    /// </summary>
    private const int Blast = 3;

    [Fact]
    public void Detonating_an_enemy_robot_kills_it_and_hurts_the_units_around_it_once()
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 0, 0);
        var zozere = board.Place("Party/Zozere", 3, 2);
        var deved = board.Place("Party/Deved", 2, 4);
        var robot = board.Place<AIUnit>("Enemy/Robot", 3, 3);
        var viking = board.Place("Enemy/Viking", 5, 0);
        board.Start();
        var detonate = dador.Give(new DetonateAttack(5, 0, "", Blast, dador, -1, new AnimationUnitSetup(AnimationClipType.Fist), false));
        Assert.Equal("Detonate", detonate.Name);
        // The viking is an enemy as well, yet it is refused as a target, while the robot on (3,3)
        // is accepted by the use below.
        Assert.False(detonate.CanExecuteOnTarget(dador, board.N(5, 0)));
        // Eight is the ring around (3,3) without the centre. Two of those tiles are occupied:
        // Zozere on (3,2), side by side, and Deved on (2,4), diagonally.
        Assert.Equal(8, detonate.GetAffectedNodes(board.N(0, 0), board.N(3, 3), board.Grid).Count);
        Assert.Equal(2, detonate.GetAffectedNodes(board.N(0, 0), board.N(3, 3), board.Grid).Count(i => i.Attackable is not null));

        Assert.Equal(1, board.Use(dador, board.N(3, 3), settle: 3, limit: 15));

        Assert.True(robot.IsDead);
        // The blast spares no ally of its user: Zozere falls from 9 to 6 and Deved from 10 to 7. A
        // blast applied twice would leave 3 and 4.
        Assert.Equal(9 - Blast, zozere.GetHealthPoints());
        Assert.Equal(10 - Blast, deved.GetHealthPoints());
        Assert.Equal(12, dador.GetHealthPoints());
        Assert.Equal(8, viking.GetHealthPoints());
    }

    [Fact]
    public void A_hacked_robots_self_destruct_hurts_the_units_around_the_chosen_tile_and_ends_with_its_fade_out()
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 0, 0);
        var robot = board.Place<AIUnit>("Enemy/Robot", 3, 3);
        var viking = board.Place("Enemy/Viking", 4, 4);
        board.StartKeepingTurn();
        var self = new DetonateInstantAttack(Blast, 0, -1, new AnimationUnitSetup(AnimationClipType.VizHack), robot, false, false, 0,
            WeaponItemType.None);
        var ended = 0;
        // The end callback is handed over here, because StartItemAction takes none; started
        // without this call, the use could not report its end to the test.
        self.SetActionParameters(robot, board.N(3, 3), () => ended++);

        self.StartItemAction(robot, board.N(3, 3));
        Assert.True(board.RunUntil(() => ended > 0, 15));
        // Time runs on after the first end so that a second callback would push the counter to 2.
        board.RunSeconds(2);

        Assert.Equal(1, ended);
        Assert.True(robot.IsDead);
        Assert.Equal(8 - Blast, viking.GetHealthPoints());
        Assert.Equal(12, dador.GetHealthPoints());
        // The robot's death clip raises the blast itself.
        Assert.Empty(board.Warnings);
    }

    // The drop waits for its clip's hit event, letting earlier events by; a clip with no hit ends the drop when it is over.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_drop_ends_once_whatever_its_clip_raises_first(bool clipHasHit)
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 1, 1);
        board.Place("Enemy/Viking", 4, 4);
        board.StartKeepingTurn();
        if (!clipHasHit)
        {
            var map = board.ItemVisuals.GetComponent<ItemAnimatorController>()!.animationMap;
            // Without events the drop can only finish by the clip running out after 0.8 seconds.
            map.Find(AnimationClipType.DropShield)!.overrideClip = new AnimationClip("Drop-Silent", 0.8f, kind: AnimationClipKind.Action);
        }

        var drop = dador.Give(new DropItemAction(null, "", new AnimationUnitSetup(AnimationClipType.DropShield)));
        Assert.Equal("Drop", drop.Name);

        // The silent clip is expected to log a warning, so the helper's own warning check is
        // switched off for that case.
        Assert.Equal(1, board.Use(dador, board.N(1, 1), checkWarnings: clipHasHit));
        Assert.Equal(clipHasHit, !board.Warnings.Any(w => w.Contains("drop clip raised no hit", StringComparison.Ordinal)));
        Assert.True(drop.OwnerOrientation >= 0);
    }
}
