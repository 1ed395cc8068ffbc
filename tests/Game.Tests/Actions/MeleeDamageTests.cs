/*
 * Pins how melee damage is put together and which tiles a melee attack can reach. Each damage case
 * places an attacker directly south of its target, sets health, facing and traits, and then asks
 * the same MeleeItemAction for both the preview and the real hit, since some target traits change
 * only the latter. Trait turns the names in the case table into trait objects, and SpawnFlying
 * supplies the airborne target for the reach cases.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Game.Tests.Grid;
using MorvathStudio.Game.Tests.Units;

namespace MorvathStudio.Game.Tests.Actions;

public sealed class MeleeDamageTests
{
    /// <summary>
    /// The base damage is 3. A hit from behind or Strong adds 1 and Weak takes 1 away, while Coward
    /// with Weak, or Brave with Strong, changes it only once. Berseker doubles what the others
    /// leave: 3 - 1 + 1 = 3, then 6, where doubling between the two steps would give 5 or 7. In the
    /// last case the preview adds up to 3 + 1 + 1 + 2 = 7, yet the hit is 1.
    /// </summary>
    public static TheoryData<string, int, bool, string[], string[], int, int> Cases => new()
    {
        // name, attacker health of 10, from behind, attacker traits, target traits, preview, hit
        { "plain", 10, false, [], [], 3, 3 },
        { "from behind", 10, true, [], [], 4, 4 },
        { "weak", 10, false, ["Weak"], [], 2, 2 },
        { "coward at half is only weak", 5, false, ["Coward", "Weak"], [], 2, 2 },
        { "coward and weak below half", 4, false, ["Coward", "Weak"], [], 2, 2 },
        { "strong", 10, false, ["Strong"], [], 4, 4 },
        { "brave and strong below half", 4, false, ["Brave", "Strong"], [], 4, 4 },
        { "berserk at half doubles", 5, false, ["Berseker"], [], 6, 6 },
        { "berserk after weakness", 5, true, ["Weak", "Berseker"], [], 6, 6 },
        { "melee bonus and anathema", 10, false, ["Bonus2", "Anathema"], [], 4, 4 },
        { "target reduction only on the hit", 10, false, [], ["Reduce2"], 3, 1 },
        { "tick-skinned replaces the hit", 10, true, ["Strong", "Bonus2"], ["TickSkinned"], 7, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void MeleeDamageOrderWithThePreviewBesideTheHit(string name, int health, bool fromBehind, string[] attackerTraits, string[] targetTraits, int preview, int hit)
    {
        _ = name;
        using var host = new HeadlessHost();
        var grid = UnitFixture.Board();
        var attacker = UnitFixture.Spawn(grid.N(1, 0), health: 10, traits: attackerTraits.Select(Trait).ToArray());
        // Damage is applied after spawning with 10, so the maximum stays 10 and half health means
        // 5. A case with full health applies 0.
        attacker.ApplyDamage(10 - health);
        var target = UnitFixture.Spawn(grid.N(1, 1), health: 10, traits: targetTraits.Select(Trait).ToArray());
        target.TeamID = 1;
        // The attacker stands to the south. Orientation 0 faces north and shows it the target's
        // back, while 4 faces south towards it.
        target.SetOrentation(fromBehind ? 0 : 4);
        var melee = new MeleeItemAction(1, "", 3, -1, null, attacker, WeaponItemType.None, false, false);

        Assert.Equal(preview, melee.GetCalculatedDamage(attacker.CurrentNode, attacker, target, true));
        // The hit also reports whether it came from behind, which is checked on its own because
        // the damage number alone would not reveal it.
        Assert.Equal(hit, melee.CalculateMeleeDamage(attacker, target, grid.N(1, 1), out var behind));
        Assert.Equal(fromBehind, behind);
    }

    [Fact]
    public void DamageBonusNeedsABaseDamageOfOne()
    {
        using var host = new HeadlessHost();
        var grid = UnitFixture.Board();
        var attacker = UnitFixture.Spawn(grid.N(1, 0), traits: new DamageBonusTrait(2));
        // The trait's bonus of 2 is added only to a base of at least 1: base 0 stays 0, and base 1
        // becomes 1 + 2 = 3.
        Assert.Equal(0, new MeleeItemAction(1, "", 0, -1, null, attacker, WeaponItemType.None, false, false).Damage);
        Assert.Equal(3, new MeleeItemAction(1, "", 1, -1, null, attacker, WeaponItemType.None, false, false).Damage);
    }

    [Theory]
    [InlineData(0, 0, 0, 1, 0, 0, true)]     // same level
    [InlineData(0, -1, 0, 1, 0, 0, false)]   // ground to a dry sunken tile
    [InlineData(0, -1, 1, 1, 0, 0, true)]    // ground to flooded water
    [InlineData(-1, 0, 0, 1, 0, 0, true)]    // up from the water
    [InlineData(0, 0, 0, 1, 0, 1, false)]    // a flying target
    [InlineData(1, 0, 0, 1, 0, 0, false)]    // elevated to ground
    public void MeleeReach(int fromLevel, int toLevel, int flooded, int team, int unused, int inAir, bool expected)
    {
        _ = unused;
        using var host = new HeadlessHost();
        var grid = Boards.Open(4, 4);
        var from = grid.N(1, 1);
        var to = grid.N(1, 2);
        // The numbers are cast straight to tile levels: -1 is sunken, 0 ground and 1 elevated. The
        // flooded flag goes on the target's tile only.
        from.tileLevel = (Corvane.BattleSystem.Grid.TileLevel)fromLevel;
        to.tileLevel = (Corvane.BattleSystem.Grid.TileLevel)toLevel;
        to.tileCharacteristics.flooded = flooded == 1;
        var attacker = UnitFixture.Spawn(from);
        var target = inAir == 1 ? SpawnFlying(to) : UnitFixture.Spawn(to);
        target.TeamID = team;
        var melee = new MeleeItemAction(1, "", 3, -1, null, attacker, WeaponItemType.None, false, false);
        Assert.Equal(expected, melee.CanExecuteOnTarget(attacker, to));
    }

    /// <summary>
    /// Builds an airborne unit by hand and sets inAir before it takes its tile. It is not
    /// initialised, which is enough here because the reach check is the only thing asked of it.
    /// </summary>
    private static Corvane.BattleSystem.Units.Unit SpawnFlying(Corvane.BattleSystem.Grid.Node node)
    {
        var go = new Engine.Objects.GameObject("flyer");
        go.AddComponent<Corvane.BattleSystem.Units.UnitTurnBaseAgent>();
        var unit = go.AddComponent<Corvane.BattleSystem.Units.AIUnit>();
        unit.inAir = true;
        unit.SetStartPosition(node);
        return unit;
    }

    /// <summary>
    /// Makes a new trait on each call, so a trait that keeps state cannot carry it from one case to
    /// the next. An unknown name throws, so a misspelt case fails instead of running without its
    /// trait.
    /// </summary>
    private static ITrait Trait(string name) => name switch
    {
        "Weak" => new Weak(),
        "Coward" => new Coward(),
        "Strong" => new Strong(),
        "Brave" => new Brave(),
        "Berseker" => new Berseker(),
        "Bonus2" => new MeleeBonusTrait(2),
        "Anathema" => new DamageAnatheme(),
        "Reduce2" => new MeleeDamageReductionTrait(2),
        "TickSkinned" => new TickSkinned(),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };
}
