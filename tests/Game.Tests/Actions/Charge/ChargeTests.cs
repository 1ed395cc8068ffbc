using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Actions.Displacement;
using MorvathStudio.Game.Tests.Grid;
using MorvathStudio.Game.Tests.Units;
using Xunit;

namespace MorvathStudio.Game.Tests.Actions.Charge;

/// <summary>The charge with the real unit prefabs under the battle manager.</summary>
public sealed class ChargeTests
{
    private const int Hit = 2;

    /// <summary>Where everyone ends and with what health, as text, after one charge at the given frame rate.</summary>
    private static string Charge(int framesPerSecond, (int i, int j) attackerAt, (int i, int j) targetAt, (int i, int j)[] inTheWay,
        (int i, int j)? propAt = null)
    {
        using var board = new RealUnitBoard();
        var attacker = board.Place("Party/Dador", attackerAt.i, attackerAt.j);
        var target = board.Place("Enemy/Viking", targetAt.i, targetAt.j);
        var others = inTheWay.Select(p => board.Place("Enemy/Viking", p.i, p.j)).ToList();
        if (propAt is { } p)
        {
            new GameObject("car").AddComponent<TestCar>().SetStartPosition(board.N(p.i, p.j));
        }

        board.StartKeepingTurn();
        board.Host.FrameDelta = 1.0 / framesPerSecond;
        attacker.Give(new ChargeItemAction(0, Hit, "", -1, new AnimationUnitSetup(AnimationClipType.ChargeAttack), attacker));

        Assert.Equal(1, board.Use(attacker, board.N(targetAt.i, targetAt.j), settle: 3, limit: 40));
        var stunned = board.Manager.ActiveEffects.OfType<ActionEffectStun>().Any(e => ReferenceEquals(e.UnitTarget, attacker));
        return string.Join(" ", new[] { attacker, target }.Concat(others).Select(u => Describe(u))) + (stunned ? " stunned" : "");
    }

    private static string Describe(Unit unit) =>
        unit.IsDead || unit.GetHealthPoints() <= 0 ? "dead" : $"{ActionRuns.NodeOf(unit)?.name}:{unit.GetHealthPoints()}";

    public static TheoryData<string, (int, int), (int, int), (int, int)[], (int, int)?> Runs => new()
    {
        // Along a row: both units on the way are hurt once, the target is knocked on and the attacker takes its tile.
        { "row", (0, 2), (4, 2), [(1, 2), (3, 2)], null },
        // Along a diagonal, past a unit standing on it.
        { "diagonal", (0, 0), (4, 4), [(2, 2)], null },
        // A line that is neither: the unit on a line tile off the straight path is not touched.
        { "slanted", (0, 0), (2, 5), [(1, 2)], null },
        // Beyond the target lies the edge: it dies whatever its health.
        { "edge", (0, 3), (5, 3), [(2, 3)], null },
        // A prop on the line: the run stops short, the attacker is hurt by 1 and stunned, the unit there is knocked aside.
        { "prop", (0, 1), (5, 1), [(1, 1), (3, 1)], (4, 1) },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_charge_gives_the_same_result_at_30_and_at_144_frames_a_second(string line, (int, int) attacker, (int, int) target,
        (int, int)[] inTheWay, (int, int)? prop)
    {
        var slow = Charge(30, attacker, target, inTheWay, prop);
        var fast = Charge(144, attacker, target, inTheWay, prop);
        Assert.Equal(slow, fast);
        var expected = line switch
        {
            "row" => $"E2:12 F2:{8 - Hit} B2:{8 - Hit} D2:{8 - Hit}",
            // Straight on (F5) is taken by the idle party unit, so the target goes one slot counter-clockwise.
            "diagonal" => $"E4:12 E5:{8 - Hit} C2:{8 - Hit}",
            // Beyond the target, north, is off the board.
            "slanted" => "C5:12 dead B2:8",
            "edge" => $"F3:12 dead C3:{8 - Hit}",
            _ => $"D1:11 F1:8 B1:{8 - Hit} E2:{8 - Hit} stunned",
        };
        Assert.Equal(expected, slow);
    }
}
