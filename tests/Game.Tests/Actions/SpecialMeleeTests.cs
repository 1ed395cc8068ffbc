/*
 * Plays the special melee attacks of one unit, Deved, and checks damage, effects and the single
 * end. Arm gives him the attack before the board starts and Shoot uses it, both borrowed from the
 * ranged tests; traits are added after the start. Two tests leave that path: the empty stun blow
 * calls ExecuteAction itself to watch each callback, and the underwater strike is built by the
 * factory and only asked about its target.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Game.Tests.Units;
using Xunit;
using static MorvathStudio.Game.Tests.Actions.RangedShotTests;

namespace MorvathStudio.Game.Tests.Actions;

/// <summary>The sword, the stun blow, the ring and the underwater strike with the real units.</summary>
public sealed class SpecialMeleeTests
{
    // Deved (10 health) swings a sword of 3 (robots take 5) at the unit on (1, 2); facing 0 turns that unit's back to him.
    [Theory]
    [InlineData("", 10, 4, "Enemy/Viking", 3)]
    [InlineData("", 10, 0, "Enemy/Viking", 4)]
    [InlineData("Coward", 5, 4, "Enemy/Viking", 3)]
    [InlineData("Coward", 4, 4, "Enemy/Viking", 2)]
    [InlineData("Coward,Weak", 4, 4, "Enemy/Viking", 2)]
    [InlineData("Brave", 4, 4, "Enemy/Viking", 4)]
    [InlineData("Brave,Strong", 4, 4, "Enemy/Viking", 4)]
    [InlineData("Weak,Strong", 10, 4, "Enemy/Viking", 3)]
    [InlineData("Berseker", 5, 4, "Enemy/Viking", 6)]
    [InlineData("Berseker", 6, 4, "Enemy/Viking", 3)]
    [InlineData("Bonus,Anatheme", 10, 4, "Enemy/Viking", 4)]
    [InlineData("Reduced", 10, 0, "Enemy/Viking", 2)]
    [InlineData("", 10, 0, "Enemy/Robot", 5)]
    [InlineData("Strong,Berseker", 5, 0, "Enemy/Robot", 5)]
    public void The_sword_follows_its_damage_order_and_robots_take_the_effect_damage(string traits, int health, int facing, string target, int expected)
    {
        // Against a viking the sword starts at 3 and gains 1 from behind. Coward takes 1 off below
        // half health and Brave adds 1; Weak or Strong on top of them changes nothing more, and
        // Weak with Strong cancel out. Berseker doubles at 5 of 10 health, but not at 6. Bonus and
        // Anatheme give 3 + 2 - 1 = 4.
        using var board = new RealUnitBoard();
        var deved = board.Place("Party/Deved", 1, 1, facing: 0);
        Arm(deved, AttackActionType.SwordElectric, range: 1, damage: 3, effectDamage: 5, weapon: WeaponItemType.SwordElectric,
            clip: AnimationClipType.ElectricSwordAttack);
        var victim = board.Place(target, 1, 2, facing);
        board.Start();
        // Deved starts with 10, so a health of 4 adds -6, and 10 leaves him as he is.
        deved.AddHealthPoints(health - 10);
        foreach (var trait in traits.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // This trait reduces damage received, so it goes to the victim while the others go to
            // the attacker: from behind, 3 + 1 - 2 = 2.
            if (trait == "Reduced")
            {
                victim.AddTemporaryTrait(new MeleeDamageReductionTrait(2));
                continue;
            }

            // The last arm takes any name not listed above it, so a new trait in the rows needs an
            // arm of its own.
            deved.AddTemporaryTrait(trait switch
            {
                "Coward" => new Coward(),
                "Weak" => new Weak(),
                "Brave" => new Brave(),
                "Strong" => new Strong(),
                "Berseker" => new Berseker(),
                "Bonus" => new MeleeBonusTrait(2),
                _ => new DamageAnatheme(),
            });
        }

        var ends = Shoot(board, deved, victim.currentNode!);

        Assert.Equal(1, ends);
        // Measured from the target's own initial health, because vikings and robots share this
        // check. A robot loses a flat 5, whatever the side or the attacker's traits.
        Assert.Equal(victim.GetInitialHealthPoints() - expected, victim.GetHealthPoints());
    }

    [Fact]
    public void An_evasive_swordsman_spends_his_evasion_deals_nothing_and_still_ends_once()
    {
        using var board = new RealUnitBoard();
        var deved = board.Place("Party/Deved", 1, 1, facing: 0);
        Arm(deved, AttackActionType.SwordElectric, range: 1, damage: 3, effectDamage: 5, clip: AnimationClipType.ElectricSwordAttack);
        var viking = board.Place("Enemy/Viking", 1, 2, facing: 4);
        board.Start();
        var evasive = new Evasive();
        // The evasion sits on the attacker, not the target, and is used up by his own strike.
        deved.AddTemporaryTrait(evasive);

        Assert.Equal(1, Shoot(board, deved, viking.currentNode!));
        Assert.Equal(8, viking.GetHealthPoints());
        Assert.False(evasive.IsActive);
    }

    [Theory]
    [InlineData(4, false, 1, true)]
    [InlineData(0, false, 2, true)]
    [InlineData(0, true, 2, false)]
    public void The_stun_blow_deals_one_or_two_from_behind_and_stuns_unless_immune(int facing, bool immune, int damage, bool stunned)
    {
        using var board = new RealUnitBoard();
        var deved = board.Place("Party/Deved", 1, 1, facing: 0);
        // The damage of 9 is there to show that it is ignored: the blow deals 1 from the front and
        // 2 from behind.
        Arm(deved, AttackActionType.Stun, range: 1, damage: 9, clip: AnimationClipType.DodididurStun, cooldown: 2);
        var viking = board.Place("Enemy/Viking", 1, 2, facing);
        board.Start();
        // Immunity blocks only the stun; the damage of 2 from behind stays.
        if (immune)
        {
            viking.AddTemporaryTrait(new StunImmunity());
        }

        var blow = deved.AttackActionsList[0];
        Assert.Equal(damage, blow.GetCalculatedDamage(deved.currentNode, deved, viking, true));
        Assert.Equal(stunned, blow.GetAttackBuffs(viking).Contains(BuffID.Stun));

        Assert.Equal(1, Shoot(board, deved, viking.currentNode!));
        Assert.Equal(8 - damage, viking.GetHealthPoints());
        Assert.Equal(stunned, board.Manager.ActiveEffects.OfType<ActionEffectStun>().Any(e => ReferenceEquals(e.UnitTarget, viking)));
        // Armed with a cooldown of 2, the blow must be cooling down once it has been used.
        Assert.True(blow.IsInCooldown());
    }

    [Fact]
    public void A_stun_blow_that_found_no_unit_ends_at_once_and_the_next_blow_still_ends()
    {
        using var board = new RealUnitBoard();
        var deved = board.Place("Party/Deved", 1, 1, facing: 0);
        Arm(deved, AttackActionType.Stun, range: 1, damage: 1, clip: AnimationClipType.DodididurStun);
        var viking = board.Place("Enemy/Viking", 1, 2, facing: 4);
        board.Start();
        var blow = deved.AttackActionsList[0];
        var first = 0;
        var second = 0;

        // No unit stands on (2, 2). The same blow object is used again afterwards, so nothing of
        // the first use may linger: its callback must stay at one call and the second must get its
        // own.
        blow.ExecuteAction(deved, board.N(2, 2), () => first++);
        board.RunSeconds(3);
        blow.ExecuteAction(deved, viking.currentNode!, () => second++);
        board.RunSeconds(5);

        Assert.Equal(1, first);
        Assert.Equal(1, second);
        // Only the second blow found the viking, so he loses 1 of 8.
        Assert.Equal(7, viking.GetHealthPoints());
    }

    [Fact]
    public void The_ring_strikes_every_neighbour_friend_or_foe_and_ends_after_all_reactions()
    {
        using var board = new RealUnitBoard();
        var deved = board.Place("Party/Deved", 2, 2, facing: 0);
        Arm(deved, AttackActionType.RingMelee, range: 1, damage: 2, clip: AnimationClipType.Attack360);
        var ally = board.Place("Party/Dador", 2, 3, facing: 4);
        var foe = board.Place("Enemy/Viking", 3, 1, facing: 0);
        var far = board.Place("Enemy/Viking", 4, 4);
        board.Start();
        var ring = deved.AttackActionsList[0];

        // The ring needs no target, which is why Deved's own node serves as the aim for both the
        // preview and the strike.
        Assert.True(ring.WithoutTarget);
        var preview = ring.GetAffectedNodes(deved.currentNode!, deved.currentNode!, board.Grid);
        // Neighbours are listed starting from (2, 3), and diagonals such as (3, 1) count. The
        // viking on (4, 4) is two tiles away and is left out.
        Assert.Equal([board.N(2, 3), board.N(3, 1)], preview.Select(p => p.Node));
        Assert.Equal(1, Shoot(board, deved, deved.currentNode!));
        // The ally loses 2 of his 12 just as the foe loses 2 of his 8; sides make no difference.
        Assert.Equal(12 - 2, ally.GetHealthPoints());
        Assert.Equal(8 - 2, foe.GetHealthPoints());
        Assert.Equal(8, far.GetHealthPoints());
    }

    [Fact]
    public void The_ring_is_not_offered_when_the_first_neighbour_stands_higher()
    {
        using var board = new RealUnitBoard();
        var deved = board.Place("Party/Deved", 2, 2);
        Arm(deved, AttackActionType.RingMelee, range: 1, damage: 2, clip: AnimationClipType.Attack360);
        board.Place("Enemy/Viking", 2, 3);
        board.Place("Enemy/Viking", 3, 2);
        // Only (2, 3) is raised; the viking on (3, 2) stays level with Deved, and even so the ring
        // is refused because the first neighbour decides.
        board.N(2, 3).tileLevel = Corvane.BattleSystem.Grid.TileLevel.Elevated;
        board.Start();

        Assert.False(deved.AttackActionsList[0].CanExecuteOnTarget(deved, deved.currentNode!));
    }

    [Theory]
    [InlineData(Corvane.BattleSystem.Grid.TileLevel.Sunken, Corvane.BattleSystem.Grid.TileLevel.Ground, false)]
    [InlineData(Corvane.BattleSystem.Grid.TileLevel.Sunken, Corvane.BattleSystem.Grid.TileLevel.Sunken, true)]
    [InlineData(Corvane.BattleSystem.Grid.TileLevel.Ground, Corvane.BattleSystem.Grid.TileLevel.Ground, true)]
    public void The_underwater_strike_reaches_from_the_water_only_into_the_water(
        Corvane.BattleSystem.Grid.TileLevel from, Corvane.BattleSystem.Grid.TileLevel to, bool reaches)
    {
        using var board = new RealUnitBoard();
        var deved = board.Place("Party/Deved", 1, 1);
        var viking = board.Place("Enemy/Viking", 1, 2);
        board.Start();
        // Level and flooding are set together so that a sunken tile is also under water, as the
        // strike would meet it in a battle.
        board.N(1, 1).tileLevel = from;
        board.N(1, 2).tileLevel = to;
        board.N(1, 1).tileCharacteristics.flooded = from == Corvane.BattleSystem.Grid.TileLevel.Sunken;
        board.N(1, 2).tileCharacteristics.flooded = to == Corvane.BattleSystem.Grid.TileLevel.Sunken;
        var strike = AttackActionFactory.CreateAction(AttackActionType.UnderWaterMelee, 1, 0, "", 2, 0, deved, -1,
            new AnimationUnitSetup(AnimationClipType.AmphibiaUnderwaterAttack), WeaponItemType.None, null)!;

        // The action goes by the name of its AttackActionType.
        Assert.Equal("UnderWaterMelee", strike.Name);
        Assert.True(strike.CanBeUsedInWater());
        // The limit applies to an attacker in the water, who can't reach a target on the ground.
        // From ground to ground the strike works like any other.
        Assert.Equal(reaches, strike.CanExecuteOnTarget(deved, viking.currentNode!));
    }
}
