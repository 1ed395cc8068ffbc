/*
 * Follows the librarian from its mark to its shot. OnTurnEnd makes it choose a unit, put a mark
 * effect on it and report back through the callback; the marked unit's next action then sets off
 * the book. The battle is started first, and the tests poll with RunUntil because marking takes
 * board time.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Game.Tests.Actions.Displacement;
using Xunit;

namespace MorvathStudio.Game.Tests.Props;

/// <summary>The librarian marks a unit of the human side (of the enemies once hacked) and shoots it after its next action.</summary>
public sealed class LibrarianTests
{
    /// <summary>
    /// Looks among the manager's active effects and compares the target by reference, so a mark on
    /// another unit does not count.
    /// </summary>
    private static bool Marked(PropBoard board, Unit unit) =>
        board.Real.Manager.ActiveEffects.OfType<TheLibrarianMarkEffect>().Any(e => ReferenceEquals(e.UnitTarget, unit));

    [Fact]
    public void The_only_party_unit_is_marked_and_after_its_next_action_the_book_hits_it_for_the_damage_and_a_stun()
    {
        using var board = new PropBoard();
        var dador = board.Real.Place("Party/Dador", 1, 1);
        var viking = board.Real.Place<AIUnit>("Enemy/Viking", 2, 2);
        var librarian = board.Prop<TheLibrarian>("Librarian", 5, 5);
        var focused = 0;
        board.StartWith(dador);
        librarian.ShootingStarted += () => focused++;

        var ends = 0;
        librarian.OnTurnEnd(() => ends++);
        board.Real.RunSeconds(1);
        // Marking is not instant: after one second the callback is still due, and it then has to
        // come once within the next five.
        Assert.Equal(0, ends);
        Assert.True(board.Real.RunUntil(() => ends > 0, 5));
        Assert.Equal(1, ends);
        Assert.Same(dador, librarian.UnitToMark);
        Assert.True(Marked(board, dador));

        // The marked unit throws a can at the viking; then the book flies to it and lands.
        var health = dador.GetHealthPoints();
        dador.Give(new CanRangeItemAction(false, null, 0, 4, "Can", 1, dador, 1, new AnimationUnitSetup(AnimationClipType.ThrowCan), true));
        // Use returns how often the throw ended, which must stay 1 although the book's flight
        // follows the same action.
        Assert.Equal(1, board.Real.Use(dador, board.Real.N(2, 2), settle: 4, limit: 20, checkWarnings: false));

        Assert.Equal(1, focused);
        Assert.Equal(health - librarian.damage, dador.GetHealthPoints());
        Assert.Contains(board.Real.Manager.ActiveEffects.OfType<ActionEffectStun>(), e => ReferenceEquals(e.UnitTarget, dador));
        Assert.True(librarian.bookParticle!.ActiveSelf);
        Assert.True(viking.GetHealthPoints() < 8);
    }

    [Fact]
    public void A_hacked_librarian_marks_the_enemies()
    {
        using var board = new PropBoard();
        var dador = board.Real.Place("Party/Dador", 1, 1);
        var viking = board.Real.Place<AIUnit>("Enemy/Viking", 6, 6);
        var librarian = board.Prop<TheLibrarian>("Librarian", 5, 5);
        board.Real.Start();
        // The flag is set before the turn end because the side is chosen while marking. With one
        // unit on each side, the marked unit shows which side was taken.
        librarian.IsHacked = true;

        var ends = 0;
        librarian.OnTurnEnd(() => ends++);
        Assert.True(board.Real.RunUntil(() => ends > 0, 6));

        Assert.Same(viking, librarian.UnitToMark);
        Assert.True(Marked(board, viking));
        Assert.False(Marked(board, dador));
    }
}
