/*
 * Uses the two pull weapons on carts, levers and shelves placed on a real board, and checks where
 * things end up. Each test places its units and props, gives the puller a weapon, then calls Aim
 * to open the attack phase before it asks about targets, previews or uses the weapon. Tile names
 * combine a column letter with the row index, so N(4, 4) is "E4".
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Game.Tests.Props;
using Xunit;

namespace MorvathStudio.Game.Tests.Actions.Displacement;

/// <summary>The pull weapons on props: carts roll toward the puller, shelves topple, levers strike, and each use ends once.</summary>
public sealed class PullPropTests
{
    private static readonly AnimationUnitSetup Clip = new(AnimationClipType.Fist);

    /// <summary>
    /// True builds the hit-and-pull weapon and false the plain pull. Their constructors take the
    /// owner in different positions, so the choice is kept here and the theories can run one
    /// scenario with both.
    /// </summary>
    private static AttackItemAction Weapon(bool hook, Unit owner) => hook
        ? new HitAndPullItemAttack(5, 0, "", 2, -1, Clip, owner, WeaponItemType.None)
        : new PullItemAttack(5, "", 2, -1, owner, Clip, WeaponItemType.None);

    /// <summary>Starts the battle, opens the unit's attack phase and takes its reach, where what stands becomes a target.</summary>
    private static void Aim(PropBoard board, Unit unit)
    {
        // The order matters: the battle has to run before a unit is selected, and the unit before
        // its attack phase. The weapon must already have been given, because CurrentAttack is read
        // for the reach.
        board.Real.StartKeepingTurn();
        board.Real.Manager.SelectUnitByName(unit.UnitName);
        board.Real.Manager.SelectAttackPhase();
        board.Real.Party.GetNodesInRange(unit.currentNode!, unit.CurrentAttack!);
        board.Real.RunSeconds(0.2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pulled_cart_rolls_toward_the_puller_and_the_use_ends_once(bool hook)
    {
        using var board = new PropBoard();
        var dador = board.Real.Place("Party/Dador", 1, 2, 2);
        var cart = board.Prop<ShoppingCartProp>("ShoppingCart", 5, 2);
        board.Real.Place<AIUnit>("Enemy/Viking", 0, 7);
        var weapon = dador.Give(Weapon(hook, dador));
        Aim(board, dador);
        // Asked only after Aim, since the reach taken there is what turns the cart into a target.
        Assert.True(weapon.CanExecuteOnTarget(dador, board.Real.N(5, 2)));

        Assert.Equal(1, board.Real.Use(dador, board.Real.N(5, 2), settle: 3, limit: 20));

        // It stops on the tile before the puller and knocks the puller back one tile.
        Assert.Equal("C2", cart.currentNode?.name);
        // The cart's own node and the tile's occupant are checked separately, and the old tile
        // must be empty, so a move that updates only one side fails.
        Assert.Same(cart, board.Real.N(2, 2).activeObject);
        Assert.Null(board.Real.N(5, 2).activeObject);
        Assert.Equal("A2", dador.currentNode?.name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pulled_lever_strikes_its_tiles_for_a_party_puller_but_is_no_target_for_an_enemy(bool hook)
    {
        using var board = new PropBoard();
        var dador = board.Real.Place("Party/Dador", 1, 1);
        var enemy = board.Real.Place<AIUnit>("Enemy/Viking", 7, 7);
        var victim = board.Real.Place<AIUnit>("Enemy/Viking", 4, 4);
        var lever = board.Prop<KillAllUnitsProp>("TrapDoorLever", 3, 1);
        // "E4" is N(4, 4), where the victim stands, away from both the lever and the puller; its
        // death can therefore be traced to the lever's list.
        lever.nodeNames = ["E4"];
        var weapon = dador.Give(Weapon(hook, dador));
        Aim(board, dador);
        // This weapon is built for the enemy but never given to it; only the target test is asked,
        // and it must refuse the lever that the party unit may pull.
        Assert.False(Weapon(hook, enemy).CanExecuteOnTarget(enemy, board.Real.N(3, 1)));
        Assert.True(weapon.CanExecuteOnTarget(dador, board.Real.N(3, 1)));

        Assert.Equal(1, board.Real.Use(dador, board.Real.N(3, 1), settle: 3, limit: 20));

        Assert.True(victim.IsDead);
        Assert.False(lever.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_hook_preview_on_a_lever_marks_the_tiles_it_strikes()
    {
        using var board = new PropBoard();
        var dador = board.Real.Place("Party/Dador", 1, 1);
        board.Real.Place<AIUnit>("Enemy/Viking", 7, 7);
        var lever = board.Prop<KillAllUnitsProp>("TrapDoorLever", 3, 1);
        // Two listed tiles, N(4, 4) and N(5, 4). The neighbour N(4, 5) is left out so that the
        // preview can be shown to mark no more than the list.
        lever.nodeNames = ["E4", "F4"];
        var hook = dador.Give(Weapon(true, dador));
        Aim(board, dador);

        // Only the preview is called, with the puller's tile first and the lever's second; the
        // lever is not pulled.
        hook.MarkMoveNode(board.Real.N(1, 1), board.Real.N(3, 1));

        Assert.True(board.Real.N(4, 4).GridTile!.InZoneOfControl());
        Assert.True(board.Real.N(5, 4).GridTile!.InZoneOfControl());
        Assert.False(board.Real.N(4, 5).GridTile!.InZoneOfControl());
    }

    [Fact]
    public void A_hooked_shelf_topples_toward_the_puller()
    {
        using var board = new PropBoard(7, 7);
        var dador = board.Real.Place("Party/Dador", 0, 2, 2);
        var main = board.Prop<ShelfProp>("Shelf", 2, 2);
        var other = board.Prop<ShelfProp>("Shelf", 2, 3);
        // The two shelves are linked in both directions, with true on the one that gets hooked and
        // false on its partner.
        main.SetupConnection(other, true);
        other.SetupConnection(main, false);
        // Stands west of the partner shelf at (2, 3), not of the hooked one at (2, 2). Its loss of
        // health shows that the linked shelf falls toward the puller's side as well.
        var viking = board.Real.Place<AIUnit>("Enemy/Viking", 1, 3);
        board.Real.Place<AIUnit>("Enemy/Viking", 6, 6);
        dador.Give(Weapon(true, dador));
        Aim(board, dador);
        // Taken just before the use, so the final check needs only a drop and does not fix the
        // amount of damage.
        var health = viking.GetHealthPoints();

        Assert.Equal(1, board.Real.Use(dador, board.Real.N(2, 2), settle: 3, limit: 20));

        Assert.False(main.GameObject.ActiveSelf);
        Assert.True(viking.GetHealthPoints() < health);
    }
}
