/*
 * Fires area attacks on a real board and compares previews, health and stuns with what the shape
 * of each attack should reach. A test places and arms its units, starts the board, and only then
 * reads the attack from AttackActionsList; Shoot then plays the action and returns how often it
 * ended. The shotgun's tests also depend on the order of preview and shot, because the shot hits
 * the fan that the preview worked out.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Game.Tests.Units;
using Xunit;
using static MorvathStudio.Game.Tests.Actions.RangedShotTests;

namespace MorvathStudio.Game.Tests.Actions;

/// <summary>The ray gun's line and the shotgun's fan with the real units.</summary>
public sealed class AreaShotTests
{
    [Fact]
    public void The_ray_hits_the_target_and_an_ally_on_the_line_and_every_preview_shows_what_the_next_shot_deals()
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 1, 1, facing: 0);
        Arm(dador, AttackActionType.RayGun, range: 5, damage: 4, effectDamage: 1, weapon: WeaponItemType.RayGun, clip: AnimationClipType.RayGunAttack);
        var deved = board.Place("Party/Deved", 1, 2);
        var viking = board.Place("Enemy/Viking", 1, 4, facing: 4);
        board.Start();
        var ray = dador.AttackActionsList[0];
        // Asks the attack afresh on each call, so the same line can be compared before and after
        // the shot.
        int[] Preview() => [.. ray.GetAffectedNodes(board.N(1, 1), board.N(1, 4), board.Grid).Select(info => info.Damage)];

        var before = Preview();
        var ends = Shoot(board, dador, viking.currentNode!);

        Assert.Equal(1, ends);
        Assert.Equal(8 - 4, viking.GetHealthPoints());
        Assert.Equal(10 - 1, deved.GetHealthPoints());
        // The 4 is the weapon's damage, which the viking loses (8 to 4), and each 1 is the effect
        // damage, which the ally on the line loses (10 to 9).
        Assert.Equal([4, 1, 1], before);
        // A shot must not change the numbers of the attack itself; if it did, the second preview
        // would differ from the first.
        Assert.Equal(before, Preview());
        Assert.Equal(4, ray.GetCalculatedDamage(null, dador, viking, true));
    }

    [Fact]
    public void The_shotgun_blasts_the_fan_of_its_last_preview_and_stuns_all_it_hits()
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 2, 1, facing: 0);
        Arm(dador, AttackActionType.Shotgun, range: 3, damage: 3, weapon: WeaponItemType.Shotgun, clip: AnimationClipType.ShotgunAttack);
        var front = board.Place("Enemy/Viking", 2, 2, facing: 4);
        var behind = board.Place("Enemy/Viking", 2, 3, facing: 4);
        var ally = board.Place("Party/Deved", 1, 3);
        var aside = board.Place("Enemy/Viking", 1, 2);
        board.Start();
        var shotgun = Assert.IsType<ShotgunItemAttack>(dador.AttackActionsList[0]);

        // This call is needed for more than its result: without a preview the shot below would hit
        // the target alone.
        var fan = shotgun.GetAffectedNodes(board.N(2, 1), board.N(2, 2), board.Grid);
        var ends = Shoot(board, dador, front.currentNode!);

        // The weapon was armed with range 3, yet the shotgun reports 1.
        Assert.Equal(1, shotgun.GetRange());
        // The fan leaves out the target's own node and starts with the one behind it.
        Assert.Equal([board.N(2, 3), board.N(1, 3), board.N(3, 3)], fan.Select(info => info.Node));
        Assert.All(fan, info => Assert.Contains(BuffID.Stun, info.Buffs));
        Assert.Equal(1, ends);
        Assert.Equal(8 - 3, front.GetHealthPoints());
        Assert.Equal(behind.GetInitialHealthPoints() - 3, behind.GetHealthPoints());
        Assert.Equal(10 - 3, ally.GetHealthPoints());
        // This viking stands at 1,2, right beside the target at 2,2 but outside the fan, and keeps
        // its full health.
        Assert.Equal(8, aside.GetHealthPoints());
        var stunned = board.Manager.ActiveEffects.OfType<ActionEffectStun>().Select(e => e.UnitTarget).ToList();
        // The target, the viking behind it and the ally at 1,3 are stunned; the third fan node,
        // 3,3, is empty and adds none.
        Assert.Equal(3, stunned.Count);
        Assert.Contains(front, stunned);
        Assert.Contains(behind, stunned);
        Assert.Contains(ally, stunned);
    }

    // Shooter and target cells, then the fan in its order: behind, then the two diagonals; cells off the grid are left out.
    [Theory]
    [InlineData(2, 1, 2, 2, new[] { "2,3", "1,3", "3,3" })]
    [InlineData(2, 2, 3, 3, new[] { "4,4", "3,4", "4,3" })]
    [InlineData(1, 4, 2, 5, new[] { "3,5" })]
    [InlineData(1, 1, 0, 1, new string[0])]
    [InlineData(2, 1, 2, 3, new[] { "2,4", "1,4", "3,4" })]
    public void The_fan_is_straight_behind_the_target_and_its_two_diagonals_inside_the_grid(int fromI, int fromJ, int i, int j, string[] cells)
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", fromI, fromJ);
        Arm(dador, AttackActionType.Shotgun, range: 1, damage: 3);
        board.Start();
        var shotgun = dador.AttackActionsList[0];

        // Only the direction from shooter to target counts, not the distance. From 2,2 to 3,3 it
        // is one step in both i and j, which gives 4,4 behind and 3,4 and 4,3 beside it. From 1,4
        // to 2,5 the nodes 3,6 and 2,6 are off the grid and only 3,5 remains. A target two tiles
        // away, 2,1 to 2,3, still steps by one to 2,4.
        var fan = shotgun.GetAffectedNodes(dador.currentNode!, board.N(i, j), board.Grid);

        Assert.Equal(cells, fan.Select(info => $"{info.Node.I},{info.Node.J}"));
    }

    [Fact]
    public void A_shotgun_without_a_preview_hits_only_the_target_and_one_with_nothing_to_hit_ends_at_once()
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 2, 1, facing: 0);
        Arm(dador, AttackActionType.Shotgun, range: 1, damage: 3);
        var front = board.Place("Enemy/Viking", 2, 2, facing: 4);
        var behind = board.Place("Enemy/Viking", 2, 3, facing: 4);
        board.Start();
        var shotgun = dador.AttackActionsList[0];
        // The immunity takes the stun out of the attack's buffs for this target but leaves the
        // damage alone: 8 - 3 = 5.
        front.AddTemporaryTrait(new StunImmunity());

        Assert.Equal(1, Shoot(board, dador, front.currentNode!));
        Assert.Equal(5, front.GetHealthPoints());
        Assert.Equal(8, behind.GetHealthPoints());
        Assert.DoesNotContain(shotgun.GetAttackBuffs(front), b => b == BuffID.Stun);
        Assert.Empty(board.Manager.ActiveEffects.OfType<ActionEffectStun>());

        var ends = 0;
        // The node 3,1 is empty and no fan was worked out, so nothing can be hit; the callback
        // must still come, or the turn would wait for the action's end.
        shotgun.ExecuteAction(dador, board.N(3, 1), () => ends++);
        // The extra seconds would reveal a second callback arriving late.
        board.RunSeconds(4);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void The_partys_preview_of_a_shotgun_at_an_empty_tile_shows_its_damage_and_the_fan_behind_it()
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 2, 1, facing: 0);
        Arm(dador, AttackActionType.Shotgun, range: 1, damage: 3);
        var behind = board.Place("Enemy/Viking", 2, 3, facing: 4);
        board.Start();
        var shotgun = dador.AttackActionsList[0];
        dador.SelectAttackAction(0);
        board.Party.SelectUnit(dador, null);
        List<DamageInfo>? shown = null;
        // The handler must be attached before the node is marked, as the marking raises the event
        // that delivers the preview.
        board.Party.OnUnitTargetChanged += infos => shown = infos;

        board.Party.MarkNodeForAttack(board.N(2, 2), shotgun, board.Party.AttackReach(dador, shotgun));

        Assert.NotNull(shown);
        // The empty target shows the blast; the fan shows what each occupant would take.
        Assert.Equal([3, 3, 0, 0], shown.Select(info => info.Damage));
        // The first entry is the aimed node, which holds nobody; the second is the viking behind
        // it, and the two zeros belong to the empty diagonals.
        Assert.Null(shown[0].Attackable);
        Assert.Same(behind, shown[1].Attackable);
        // Marking a node only previews the attack, so the viking keeps its health.
        Assert.Equal(8, behind.GetHealthPoints());
    }
}
