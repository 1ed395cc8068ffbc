/*
 * Checks how the weapons, attacks, moves and traits configured on a unit turn into what it offers
 * in battle, and how that follows later changes. Most tests take a Bare unit, fill its type lists
 * and only then call Initialise, which builds the actions from them. AttackActionsList is the
 * unit's own list, while AttackActions is the offered one, which ends with Skip and depends on the
 * unit's state. The last two tests cover the props within reach and the turn of a shield carrier
 * before a hit.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.MoveActions;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Grid;
using Xunit;

namespace MorvathStudio.Game.Tests.Units;

public class UnitLoadoutTests
{
    /// <summary>
    /// The alias becomes the name of the built action, which is how the tests tell attacks apart.
    /// </summary>
    private static AttackActionTypeDedicated Melee(string alias, int damage = 2) =>
        new() { attackActionType = AttackActionType.Melee, range = 1, alias = alias, damage = damage };

    private static WeaponInventoryDedicated Weapon(WeaponItemType model, params AttackActionTypeDedicated[] attacks) =>
        new() { Weapon = model, AttackActions = [.. attacks] };

    /// <summary>
    /// Only places the unit. Initialise is left to the test, unlike in UnitFixture.Spawn, so that
    /// the type lists can be filled first.
    /// </summary>
    private static Unit Bare(Node node)
    {
        var unit = new GameObject("unit").AddComponent<Unit>();
        unit.SetStartPosition(node);
        return unit;
    }

    [Fact]
    public void Set_up_puts_the_weapons_attacks_first_in_loadout_order_and_skips_what_the_factories_cannot_build()
    {
        using var host = new HeadlessHost();
        var grid = UnitFixture.Board();
        var unit = Bare(grid.N(1, 1));
        unit.initialMovementPoint = 3;
        unit.moveActionsType = [new() { moveActionType = MoveActionType.Move }, new() { moveActionType = MoveActionType.Jump }];
        // Only Own may survive from this list: 99 is no attack type that a factory can build, and
        // Off is inactive.
        unit.attackActionsType = [Melee("Own"), new() { attackActionType = (AttackActionType)99 }, new() { attackActionType = AttackActionType.Melee, alias = "Off", IsActive = false }];
        unit.weaponInventoryItems = [Weapon(WeaponItemType.Knife, Melee("Knife A"), Melee("Knife B")), Weapon(WeaponItemType.Oar, Melee("Oar"))];

        unit.Initialise();
        // The second call shows that setting up again rebuilds the lists without doubling their
        // entries.
        unit.Initialise();

        Assert.Equal(["Knife A", "Knife B", "Oar", "Own"], unit.AttackActionsList.Select(a => a.Name));
        Assert.Equal([WeaponItemType.Knife, WeaponItemType.Knife, WeaponItemType.Oar, WeaponItemType.None], unit.AttackActionsList.Select(a => a.WeaponItemType));
        // The move takes its range of 3 from initialMovementPoint, while the jump reports 0.
        Assert.Equal([3, 0], unit.MoveActionsList.Select(m => m.Range));
        Assert.IsType<JumpAction>(unit.MoveActionsList[1]);
    }

    [Fact]
    public void A_crouch_weapon_grants_one_cripple_immunity_and_only_when_it_has_attacks()
    {
        using var host = new HeadlessHost();
        var grid = UnitFixture.Board();
        var empty = Bare(grid.N(0, 0));
        empty.weaponInventoryItems = [Weapon(WeaponItemType.Crouch)];
        empty.Initialise();
        Assert.Empty(empty.TemporaryTraits);

        var crouching = Bare(grid.N(2, 0));
        crouching.weaponInventoryItems = [Weapon(WeaponItemType.Crouch, Melee("A"), Melee("B"))];
        crouching.Initialise();
        // Two attacks and two set-ups offer four chances to grant the trait, yet a single one may
        // be there.
        crouching.Initialise();
        Assert.IsType<CrippleImmunity>(Assert.Single(crouching.TemporaryTraits));
    }

    [Fact]
    public void A_weapon_given_in_battle_adds_its_attacks_last_and_taking_it_away_removes_its_model_attacks()
    {
        using var host = new HeadlessHost();
        var grid = UnitFixture.Board();
        var unit = Bare(grid.N(1, 1));
        unit.attackActionsType = [Melee("Own")];
        unit.Initialise();
        var changes = 0;
        // Subscribed after Initialise, so the count covers just the weapon's arrival and its
        // removal, 2 in all.
        unit.onAttackListChanged += () => changes++;

        var oar = Weapon(WeaponItemType.Oar, Melee("Swing"), Melee("Jab"));
        unit.AddWeaponRuntime(oar);
        // Attacks given in battle go behind the unit's own and in reverse of their loadout order:
        // Swing, Jab becomes Jab, Swing.
        Assert.Equal(["Own", "Jab", "Swing"], unit.AttackActionsList.Select(a => a.Name));
        Assert.Contains(oar, unit.weaponInventoryItems);

        // Index 1 is Jab, an attack of the oar, so taking the oar away must also clear the current
        // attack.
        unit.SelectAttackAction(1);
        unit.RemoveWeaponRuntime(oar);
        Assert.Equal(["Own"], unit.AttackActionsList.Select(a => a.Name));
        Assert.DoesNotContain(oar, unit.weaponInventoryItems);
        Assert.Null(unit.CurrentAttack);
        Assert.Equal(2, changes);
    }

    [Fact]
    public void The_offered_lists_follow_every_loadout_change_and_a_list_read_earlier_keeps_what_it_held()
    {
        using var host = new HeadlessHost();
        var grid = UnitFixture.Board();
        var unit = Bare(grid.N(1, 1));
        unit.attackActionsType = [Melee("Own")];
        unit.moveActionsType = [new() { moveActionType = MoveActionType.Move }];
        unit.Initialise();
        // The offered moves depend on the action points: one entry with a point left, two with
        // none, as checked further down.
        unit.actionPoints = 1;

        var first = unit.AttackActions;
        Assert.Equal(["Own", "Skip"], first.Select(a => a.Name));
        var moves = unit.MoveActions;
        Assert.Single(moves);

        var oar = Weapon(WeaponItemType.Oar, Melee("Swing"));
        unit.AddWeaponRuntime(oar);
        Assert.Equal(["Own", "Swing", "Skip"], unit.AttackActions.Select(a => a.Name));
        // The list read before the oar came must not change, so a caller may go on using one while
        // the loadout changes.
        Assert.Equal(["Own", "Skip"], first.Select(a => a.Name));

        // Changed straight on the unit's own list, the way spent and dropped attacks leave.
        unit.AttackActionsList.RemoveAt(0);
        Assert.Equal(["Swing", "Skip"], unit.AttackActions.Select(a => a.Name));

        unit.Swimming = true;
        // Swing is still on the unit's own list. Swimming only keeps it from being offered, and it
        // is not removed.
        Assert.Equal(["Skip"], unit.AttackActions.Select(a => a.Name));
        unit.Swimming = false;

        unit.actionPoints = 0;
        Assert.Equal(2, unit.MoveActions.Count);
        Assert.Single(moves);
        unit.actionPoints = 1;
        Assert.Single(unit.MoveActions);
    }

    [Fact]
    public void An_undo_restores_the_lists_and_its_snapshot_stays_whole_for_the_next_restore()
    {
        using var host = new HeadlessHost();
        var grid = UnitFixture.Board();
        var unit = Bare(grid.N(1, 1));
        unit.attackActionsType = [Melee("Own")];
        unit.Initialise();
        var snapshot = unit.CreateMemento();

        // Both rounds restore from one snapshot. If the first restore handed the snapshot's own
        // lists to the unit, adding Jab in the second round would alter the snapshot too, and Jab
        // would still be there after the restore.
        foreach (var round in new[] { "Swing", "Jab" })
        {
            unit.AddWeaponRuntime(Weapon(WeaponItemType.Oar, Melee(round)));
            unit.TemporaryTraits.Add(new CrippleImmunity());
            unit.SetupFromMemento(snapshot);
            Assert.Equal(["Own"], unit.AttackActionsList.Select(a => a.Name));
            Assert.Equal(["Own", "Skip"], unit.AttackActions.Select(a => a.Name));
            Assert.Empty(unit.TemporaryTraits);
        }
    }

    [Fact]
    public void Activators_are_the_shared_prop_underfoot_then_the_nearest_neighbours_and_a_car_needs_strength()
    {
        using var host = new HeadlessHost();
        var grid = UnitFixture.Board();
        var unit = Bare(grid.N(2, 0));
        var underfoot = new TestProp(shares: true);
        var diagonal = new TestProp(shares: false);
        var north = new TestProp(shares: false);
        var stuck = new TestProp(shares: false, movable: false);
        grid.N(2, 0).ActivePropObject = underfoot;
        grid.N(3, 1).ActivePropObject = diagonal;
        grid.N(2, 1).ActivePropObject = north;
        grid.N(1, 0).ActivePropObject = stuck;
        var car = new GameObject("car").AddComponent<TestCar>();
        grid.N(3, 0).ActivePropObject = car;
        List<IActivate>? announced = null;
        unit.onActionActivateIsPossible += list => announced = list;

        // The unit's own node comes first, then the straight neighbours, then the diagonal one.
        // Node (1, 1) holds no prop and is not listed, while (1, 0) is, although its prop cannot
        // be moved.
        Assert.Equal([grid.N(2, 0), grid.N(2, 1), grid.N(3, 0), grid.N(1, 0), grid.N(3, 1)], unit.GetPotentialActivatorNodes(grid.N(2, 0)));
        unit.SetupActivators(grid.N(2, 0));
        // Two of the five nodes drop out: the prop at (1, 0) refuses to move, and the car needs a
        // strength the unit does not have yet.
        Assert.Equal<IActivate>([underfoot, north, diagonal], announced!);

        unit.AddTemporaryTrait(new Strong());
        unit.SetupActivators(grid.N(2, 0));
        // With Strong the car takes its place by node order, between north and diagonal, and is
        // not put at the end.
        Assert.Equal<IActivate>([underfoot, north, car, diagonal], announced!);

        unit.IsHacked = true;
        // Cleared so that the null check below can tell that a hacked unit announces nothing, not
        // even an empty list.
        announced = null;
        unit.SetupActivators(grid.N(2, 0));
        Assert.Null(announced);
    }

    [Fact]
    public void A_shield_carrier_hit_from_behind_turns_to_the_attacker_in_a_45_degree_step_before_the_hit()
    {
        using var host = new HeadlessHost();
        var grid = UnitFixture.Board();
        var carrier = UnitFixture.Spawn(grid.N(2, 1));
        var attacker = UnitFixture.Spawn(grid.N(1, 0));
        // Orientation 0 looks towards higher j. The attacker at (1, 0) is one step lower on both
        // axes, so it stands diagonally behind the carrier at (2, 1).
        carrier.SetOrentation(0);
        carrier.EquipProp(new GameObject("shield").AddComponent<TestShield>());

        var ready = 0;
        carrier.PrepareObjectForExecuteAction(attacker, grid.N(2, 1), () => ready++);
        // The callback has to wait for the turn, which takes up frames, so nothing may have
        // arrived yet.
        Assert.Equal(0, ready);
        host.RunSeconds(0.6);

        Assert.Equal(1, ready);
        // Step 5 of 45 degrees is 225 degrees, the direction from (2, 1) to (1, 0).
        Assert.Equal(5, carrier.GetCurrentOrientation());
        Assert.Equal(225f, Rotation.ToEuler(carrier.Transform.LocalRotation).Y, 0.01f);

        var bare = UnitFixture.Spawn(grid.N(4, 1));
        var direct = 0;
        bare.PrepareObjectForExecuteAction(attacker, grid.N(4, 1), () => direct++);
        // Without a shield there is no turn, so the callback comes within the call itself, before
        // any frame is run.
        Assert.Equal(1, direct);
    }

    /// <summary>A car half whose door can always be taken: only the unit's strength decides.</summary>
    private sealed class TestCar : CarProp
    {
        public override bool IsPossibleToMove(Node node) => true;
    }

    private sealed class TestShield : ShieldProp
    {
    }
}
