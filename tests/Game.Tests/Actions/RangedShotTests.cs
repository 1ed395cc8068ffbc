/*
 * Checks ranged shots from selection to end: damage and its preview, reach, the bullet's flight
 * and the single end. Most tests follow one order: place the units, Arm the shooter, start the
 * board, add traits, then Shoot and read the health left. Arm has to come before the start because
 * attacks are built then, and it leaves the unit with a single attack at index 0. Arm and Shoot
 * are also used by the melee tests.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Game.Tests.Grid;
using MorvathStudio.Game.Tests.Units;
using Xunit;

namespace MorvathStudio.Game.Tests.Actions;

/// <summary>Ranged shots of the content prefabs under the battle manager.</summary>
public sealed class RangedShotTests
{
    // Dador shoots from (1, 1) for 3 at a viking on (1, 2) (adjacent) or (1, 4) (far, behind a cover on (1, 3)).
    [Theory]
    [InlineData(false, false, -2, 3, -2)]
    [InlineData(false, true, -1, 3, -1)]
    [InlineData(false, true, 1, 3, 1)]
    [InlineData(true, false, -2, 3, -2)]
    [InlineData(true, false, -1, 2, -1)]
    [InlineData(true, false, 2, 2, 1)]
    [InlineData(true, false, 1, 2, 0)]
    [InlineData(true, true, -2, 2, -2)]
    [InlineData(true, true, -1, 1, -1)]
    [InlineData(true, true, 1, 1, 0)]
    public void A_shot_takes_half_cover_then_luck_from_afar_and_the_preview_matches_the_hit(
        bool far, bool cover, int luckTurns, int expectedDamage, int luckLeft)
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 1, 1, facing: 0);
        Arm(dador, AttackActionType.Range, range: 4, damage: 3);
        var viking = board.Place("Enemy/Viking", 1, far ? 4 : 2, facing: 4);
        // The cover always stands on (1, 3). For a target on (1, 2) it lies behind him and changes
        // nothing, while for one on (1, 4) it lies between the two and takes off 1.
        if (cover)
        {
            var wall = new GameObject("Cover").AddComponent<TestCover>();
            wall.damageReduce = 1;
            wall.SetStartPosition(board.N(1, 3));
        }

        board.Start();
        // A luckTurns of -2 means no luck: the trait is built but not given, so its count stays -2
        // and the later checks still hold. A count of -1 never runs out.
        var lucky = new Lucky { TurnCount = luckTurns };
        if (luckTurns != -2)
        {
            viking.AddTemporaryTrait(lucky);
        }

        var shot = dador.AttackActionsList[0];
        var preview = shot.GetCalculatedDamage(null, dador, viking, true);
        // Read between preview and shot to show that looking at the damage spends no luck.
        var luckAfterPreview = lucky.TurnCount;
        var ends = Shoot(board, dador, viking.currentNode!);

        Assert.Equal(1, ends);
        Assert.Equal(expectedDamage, preview);
        Assert.Equal(luckTurns, luckAfterPreview);
        // With distance, cover and one turn of luck: 3 - 1 for cover - 1 for luck = 1, so the
        // viking keeps 7. Up close neither applies and he keeps 5.
        Assert.Equal(8 - expectedDamage, viking.GetHealthPoints());
        Assert.Equal(luckLeft, lucky.TurnCount);
        // Luck that reaches 0 is removed from the unit; with 2 turns, one shot leaves 1 and the
        // trait stays.
        Assert.Equal(luckLeft != 0 && luckTurns != -2, viking.TemporaryTraits.Contains(lucky));
    }

    [Theory]
    [InlineData(false, false, 3)]
    [InlineData(true, false, 4)]
    [InlineData(false, true, 2)]
    [InlineData(true, true, 3)]
    public void Eyesight_widens_or_narrows_the_reach(bool good, bool bad, int reach)
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 1, 1);
        Arm(dador, AttackActionType.Range, range: 3, damage: 3);
        board.Start();
        if (good)
        {
            dador.AddTemporaryTrait(new GoodEyesight());
        }

        if (bad)
        {
            dador.AddTemporaryTrait(new BadEyesight());
        }

        // Each trait moves the range of 3 by one, so having both gives 3 + 1 - 1 = 3.
        Assert.Equal(reach, dador.AttackActionsList[0].GetRange());
    }

    [Fact]
    public void The_shooters_anathema_lowers_the_hit_but_not_the_preview()
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 1, 1, facing: 0);
        Arm(dador, AttackActionType.Range, range: 4, damage: 3);
        var viking = board.Place("Enemy/Viking", 1, 4, facing: 4);
        board.Start();
        dador.AddTemporaryTrait(new DamageAnatheme());

        Assert.Equal(3, dador.AttackActionsList[0].GetCalculatedDamage(null, dador, viking, true));
        Assert.Equal(1, Shoot(board, dador, viking.currentNode!));
        // The hit is 2 instead of the previewed 3, so 8 - 2 = 6.
        Assert.Equal(6, viking.GetHealthPoints());
    }

    [Fact]
    public void The_bullet_flies_from_the_weapon_to_the_targets_hook_and_the_end_comes_a_second_after_the_reaction()
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 1, 1, facing: 0);
        Arm(dador, AttackActionType.Range, range: 5, damage: 3, weapon: WeaponItemType.Ak47);
        var viking = board.Place("Enemy/Viking", 1, 5, facing: 4);
        board.Start();
        var shot = dador.AttackActionsList[0];
        // The bullet belongs to the weapon's visual item, which is why this shooter is armed with
        // a weapon and the others are not.
        var bullet = shot.VisualItem!.GetBullet()!;
        // Remembered because the bullet leaves its parent during the flight and has to be back
        // under it, inactive, at the end.
        var parent = bullet.Parent;
        var ended = -1.0;
        board.Manager.OnPostAction += _ => ended = Time.GameTime;

        dador.SelectAttackAction(0);
        Assert.True(dador.TryExecuteAction(viking.currentNode!));
        // The waits follow the order of events: bullet visible, health lost, post-action. Checking
        // the missing parent right after the first wait catches the bullet in flight.
        Assert.True(board.RunUntil(() => bullet.GameObject.ActiveSelf, 5));
        Assert.Null(bullet.Parent);
        Assert.True(board.RunUntil(() => viking.GetHealthPoints() < 8, 5));
        var hit = Time.GameTime;
        Assert.True(board.RunUntil(() => ended >= 0, 10));

        Assert.Equal(5, viking.GetHealthPoints());
        Assert.Same(parent, bullet.Parent);
        Assert.False(bullet.GameObject.ActiveSelf);
        // The time of the hit is taken once the loss of health is seen, and the battle may go on
        // only a full second later.
        Assert.True(ended - hit >= 1.0, $"hit at {hit}, end at {ended}");
    }

    [Fact]
    public void A_shot_at_an_empty_tile_still_ends_once()
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 1, 1, facing: 0);
        Arm(dador, AttackActionType.Range, range: 4, damage: 3);
        board.Place("Enemy/Viking", 4, 4);
        board.Start();
        var ends = 0;
        var shot = dador.AttackActionsList[0];

        // The tile holds neither unit nor prop, so there is nothing whose reaction could finish
        // the shot; the end must come all the same.
        shot.ExecuteAction(dador, board.N(1, 3), () => ends++);
        board.RunSeconds(6);

        Assert.Equal(1, ends);
    }

    /// <summary>Gives the unit one attack of its own, built at battle start like any authored skill.</summary>
    internal static void Arm(Unit unit, AttackActionType type, int range, int damage, int effectDamage = 0,
        WeaponItemType weapon = WeaponItemType.None, AnimationClipType clip = AnimationClipType.RiffleFire, int cooldown = 0, GameObject? prop = null)
    {
        // Assigning the list drops the attacks that came with the prefab, which lets callers rely
        // on index 0.
        unit.attackActionsType =
        [
            new AttackActionTypeDedicated
            {
                attackActionType = type, range = range, damage = damage, effectDamage = effectDamage, effectCooldown = cooldown,
                animationUnitSetup = new AnimationUnitSetup(clip) { visualItemType = weapon }, propToCreate = prop,
            },
        ];
    }

    /// <summary>Selects the unit's first attack, uses it on the node and counts the battle's post-actions until all is quiet.</summary>
    internal static int Shoot(RealUnitBoard board, Unit shooter, Corvane.BattleSystem.Grid.Node node)
    {
        var ends = 0;
        board.Manager.OnPostAction += _ => ends++;
        shooter.SelectAttackAction(0);
        Assert.True(shooter.TryExecuteAction(node));
        // A timeout is not reported here; the count stays 0 and the caller's check for 1 fails.
        // The three further seconds give a second end time to appear.
        board.RunUntil(() => ends > 0, 10);
        board.RunSeconds(3);
        return ends;
    }
}
