/*
 * Runs an action's cooldown through five simulated turns and checks which class, name and log
 * output the attack and move factories give for a numeric code. The cooldown tests use the nested
 * SupportDouble, whose overrides do next to nothing, so the counting they observe comes from the
 * AttackItemAction base. The factory tests create a HeadlessHost and, where logging matters, a
 * MemoryLogSink before calling the factory, then compare the runtime type name and the captured
 * entries. AttackCodes supplies the attack table, including one code on either side of the valid
 * range.
 */
using MorvathStudio.Corvane;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.MoveActions;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Game.Tests.Grid;
using MorvathStudio.Game.Tests.Units;

namespace MorvathStudio.Game.Tests.Actions;

public sealed class CooldownAndFactoryTests
{
    /// <summary>
    /// The number is how many times per turn the action is questioned; 0 is the baseline, and 1 and
    /// 25 must give the same availability, so asking may not use up cooldown.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(25)]
    public void ACooldownTwoActionUsedInTurnOneReturnsInTurnFourHoweverOftenItIsAsked(int queriesPerTurn)
    {
        using var host = new HeadlessHost();
        var grid = UnitFixture.Board();
        var unit = UnitFixture.Spawn(grid.N(1, 0));
        var enemy = UnitFixture.Spawn(grid.N(1, 1));
        enemy.TeamID = 1;
        var action = new SupportDouble(2);
        unit.AddAttackAction(action);

        // Holds one entry per turn, taken before any use in that turn, which is why turn 1 reads
        // as available although the action is used in it.
        var available = new List<bool>();
        for (var turn = 1; turn <= 5; turn++)
        {
            // The only per-turn call on the unit in this loop, so the cooldown has to advance
            // through it. It also runs in turn 1 before the use, when nothing is armed yet.
            unit.RestoreActionPoints();
            for (var q = 0; q < queriesPerTurn; q++)
            {
                // The questions cover targeting, damage calculation and the cooldown itself; none
                // of them may move the counter.
                action.CanExecuteOnTarget(unit, grid.N(1, 1));
                action.GetCalculatedDamage(unit.CurrentNode, unit, enemy, true);
                action.IsInCooldown();
            }

            available.Add(!action.IsInCooldown());
            if (turn == 1)
            {
                // Used once only, after the turn's availability was recorded. With a cooldown of 2
                // the action is then missing in turns 2 and 3 and back in turn 4.
                action.StartAction(unit, grid.N(1, 1), null);
            }
        }

        Assert.Equal([true, false, false, true, true], available);
    }

    [Fact]
    public void CooldownZeroNeverArms()
    {
        var action = new SupportDouble(0);
        // A leftover count is forced in by hand: with a cooldown of 0 the action must still report
        // ready, and the count must read 0 afterwards instead of 4.
        action.RemaingingCooldown = 4;
        Assert.False(action.IsInCooldown());
        Assert.Equal(0, action.RemaingingCooldown);
    }

    public static TheoryData<int, string?> AttackCodes()
    {
        // Runs one past each end, -1 to 34. Every code from 0 to 33 has a class, so only the two
        // outer codes fall to null. Codes 10 and 32 share RingMeleeItemAction, so a class name
        // does not identify a single code.
        var data = new TheoryData<int, string?>();
        for (var code = -1; code <= 34; code++)
        {
            data.Add(code, code switch
            {
                0 => nameof(MeleeItemAction),
                4 => nameof(PushSmoothItemAttack),
                5 => nameof(PullItemAttack),
                7 => nameof(OverwatchItemAttack),
                8 => nameof(HitAndPullItemAttack),
                21 => nameof(DetonateAttack),
                22 => nameof(HitAndPushItemAttack),
                26 => nameof(BleedingRangeItemAction),
                28 => nameof(CanRangeItemAction),
                31 => nameof(FireballItemAttack),
                33 => nameof(ChargeItemAction),
                15 => nameof(DogMeleeItemAction),
                16 => nameof(BleedingMeleeItemAction),
                17 => nameof(LifestealItemAttack),
                1 => nameof(RangeItemAction),
                3 => nameof(StunItemAction),
                10 or 32 => nameof(RingMeleeItemAction),
                13 => nameof(ShotgunItemAttack),
                18 => nameof(RayGunItemAction),
                19 => nameof(UnderWaterMeleeItemAction),
                23 => nameof(StinkRangeItemAction),
                27 => nameof(SwordItemAction),
                6 => nameof(TauntItemAttack),
                9 => nameof(WarChantItemAction),
                2 => nameof(CrippleItemAction),
                11 => nameof(HollyWaterItemAction),
                12 => nameof(BlessingItemAction),
                14 => nameof(AnathemaItemAction),
                20 => nameof(HackItemAction),
                24 => nameof(CrippleAndStunAction),
                25 => nameof(CloneItemAction),
                29 => nameof(RudazBuff1ItemAttack),
                30 => nameof(RudazBuff2ItemAttack),
                _ => null,
            });
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AttackCodes))]
    public void TheAttackFactoryKnowsEveryCode(int code, string? expectedClass)
    {
        using var host = new HeadlessHost();
        using var log = new MemoryLogSink();
        // The cast from int to the enum does no range check, so -1 and 34 really reach the
        // factory.
        var action = AttackActionFactory.CreateAction((AttackActionType)code, 1, 2, "", 3, 1, null, -1, new AnimationUnitSetup(), WeaponItemType.None, null);

        // A null action gives a null name here, so the same assertion covers refused codes.
        // Comparing the exact type name also rejects a subclass or base class returned in place of
        // the expected one.
        Assert.Equal(expectedClass, action?.GetType().Name);
        if (expectedClass is not null)
        {
            // A successful creation must be silent; any log entry fails the case.
            Assert.Empty(log.Entries);
            return;
        }

        // Codes outside 0 to 33 must leave exactly one entry: for -1 and 34 that is an Error whose
        // message contains "Unknown".
        var known = code is >= 0 and <= 33;
        Assert.Single(log.Entries);
        Assert.Equal(known ? LogLevel.Warning : LogLevel.Error, log.Entries[0].Level);
        Assert.Contains(known ? "not available" : "Unknown", log.Entries[0].Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(AttackActionType.Melee, "Melee")]
    [InlineData(AttackActionType.DogMelee, "DogMelee")]
    [InlineData(AttackActionType.BleedingMelee, "Stun")]
    [InlineData(AttackActionType.LifestealMelee, "Bite attack")]
    [InlineData(AttackActionType.Cripple, "Cripple")]
    [InlineData(AttackActionType.HollyWater, "HollyWater")]
    [InlineData(AttackActionType.Blessing, "Blessing")]
    [InlineData(AttackActionType.Anathema, "Anathema")]
    [InlineData(AttackActionType.Hack, "Hack")]
    [InlineData(AttackActionType.CrippleAndStun, "CrippleAndStun")]
    [InlineData(AttackActionType.Clone, "Clone")]
    [InlineData(AttackActionType.RudazBuff1, "RudazBuff1")]
    [InlineData(AttackActionType.RudazBuff2, "RudazBuff2")]
    public void AnEmptyAliasGivesTheDefaultName(AttackActionType type, string name)
    {
        using var host = new HeadlessHost();
        // The default does not always follow the enum name: BleedingMelee gives "Stun" and
        // LifestealMelee gives "Bite attack". Changing one of these strings changes what Name
        // returns for every action created without an alias.
        Assert.Equal(name, AttackActionFactory.CreateAction(type, 1, 0, "", 1, 1, null, -1, null, WeaponItemType.None, null)!.Name);
        // The same call with a filled alias must return that alias, whatever the type.
        Assert.Equal("Axe", AttackActionFactory.CreateAction(type, 1, 0, "Axe", 1, 1, null, -1, null, WeaponItemType.None, null)!.Name);
    }

    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, nameof(MoveAction))]
    [InlineData(1, nameof(JumpAction))]
    [InlineData(2, nameof(TeleportAction))]
    [InlineData(3, nameof(SwapAction))]
    [InlineData(4, nameof(PushAction))]
    [InlineData(5, nameof(PullAction))]
    [InlineData(6, nameof(JumpStunAction))]
    [InlineData(7, null)]
    public void TheMoveFactoryKnowsEveryCode(int code, string? expectedClass)
    {
        using var host = new HeadlessHost();
        using var log = new MemoryLogSink();
        var move = MoveActionFactory.CreateAction(null, (MoveActionType)code, 3, 0, null, 5, null);
        Assert.Equal(expectedClass, move?.GetType().Name);
        // A refused code logs exactly one entry and a created action logs none; the level is not
        // checked here.
        Assert.Equal(expectedClass is null ? 1 : 0, log.Entries.Count);
        if (move is MoveAction walk)
        {
            // Of the two numbers passed, 3 and 5, the later one must arrive as Range. The pattern
            // also matches classes derived from MoveAction.
            Assert.Equal(5, walk.Range);
        }
    }

    /// <summary>A support action with a cooldown whose target test is a plain question.</summary>
    private sealed class SupportDouble(int cooldown) : AttackItemAction(3, -1, null, null, false, false, cooldown, WeaponItemType.None)
    {
        public override string Name => "Support";

        /// <summary>
        /// Reads the node and changes nothing, so repeated queries from this override cannot
        /// disturb the cooldown count. The enemy on the tile makes the answer true in the cooldown
        /// test.
        /// </summary>
        public override bool CanExecuteOnTarget(IUnit owner, Node node) => node.GetActiveObject() is not null;

        /// <summary>
        /// Left empty so that StartAction has no effect of its own beyond what the base class does.
        /// </summary>
        public override void StartItemAction(IUnit owner, Node node)
        {
        }

        public override void ApplyEffectsOnHit()
        {
        }

        public override void OnAnimationEventReceived(AnimationEvents animationEvent)
        {
        }
    }
}
