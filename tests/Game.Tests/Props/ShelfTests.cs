/*
 * Checks two-tile shelves on the real board: who may push them, which tiles they hit, when the
 * action ends and what is left. Pair builds the usual setup and links the halves both ways, since
 * a push on one half must judge and strike the tiles in front of both. Most tests then start the
 * battle, use the prop by the name of its tile and compare health with values read after the
 * start. Tests that watch the fall itself send the command without the built-in wait, or topple
 * the shelf directly with a callback. Can shelves reuse the same pair but hand out items and stay
 * standing.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Timing;
using Xunit;

namespace MorvathStudio.Game.Tests.Props;

/// <summary>Shelf pairs pushed over from across their long axis, can shelves handing out cans, and a shelf landed on.</summary>
public sealed class ShelfTests
{
    /// <summary>A north-south pair on C2 (main) and C3, a party unit west of the main half.</summary>
    private static (PropBoard board, Unit dador, T main, T other) Pair<T>(string prefab) where T : ShelfProp
    {
        // The board is handed over with the tuple, so the caller owns it and must dispose it; each
        // caller binds it to a using variable for that.
        var board = new PropBoard(7, 7);
        var dador = board.Real.Place("Party/Dador", 1, 2, 2);
        var main = board.Prop<T>(prefab, 2, 2);
        var other = board.Prop<T>(prefab, 2, 3);
        // The link is made from both sides, and the flag must be true for exactly one half, the
        // main one.
        main.SetupConnection(other, true);
        other.SetupConnection(main, false);
        return (board, dador, main, other);
    }

    [Fact]
    public void A_push_topples_both_halves_onto_the_tiles_in_front_and_waits_for_both_victims()
    {
        var (board, dador, main, other) = Pair<ShelfProp>("Shelf");
        using var _ = board;
        var front = board.Real.Place<AIUnit>("Enemy/Viking", 3, 2);
        var frontOther = board.Real.Place<AIUnit>("Enemy/Viking", 3, 3);
        var ends = 0;
        // Post-actions of other units are left out, so the count shows how often Dador's push
        // ended.
        board.Real.Manager.OnPostAction += unit => ends += unit == dador ? 1 : 0;
        board.StartWith(dador);
        // Read after the start, so that only the push lies between the two readings.
        var health = (front.GetHealthPoints(), frontOther.GetHealthPoints());

        // The pair lies along column C. (1, 2) is across that axis and may push; a push along it
        // is refused.
        Assert.True(main.IsPossibleToMove(board.Real.N(1, 2)));
        Assert.False(other.IsPossibleToMove(board.Real.N(2, 4))); // from the north end
        // Pushed from the west, each half covers the tile one column east of it: C2 gives D2 and
        // C3 gives D3.
        Assert.Equal(["D2", "D3"], main.GetAffectedNode(dador).Select(t => t.Node.name));
        board.Use("C2", ShelfProp.ACTIVATOR_ID_SHELF, 6);

        Assert.Equal((health.Item1 - 1, health.Item2 - 1), (front.GetHealthPoints(), frontOther.GetHealthPoints()));
        // Two victims still make one action, so the end must not be reported once for each of
        // them.
        Assert.Equal(1, ends);
        Assert.False(board.Real.N(2, 2).activeObject is ShelfProp || board.Real.N(2, 3).activeObject is ShelfProp);
        Assert.False(main.GameObject.ActiveSelf);
        Assert.False(other.GameObject.ActiveSelf);
    }

    [Fact]
    public void Every_new_half_can_shelves_too_takes_the_next_number_of_its_world_from_one()
    {
        var (board, _, main, other) = Pair<ShelfProp>("Shelf");
        using var _ = board;
        var can = board.Prop<CanShelfProp>("CanShelf", 5, 5);
        // Pair creates the main half first, then the other, and the can shelf comes third, which
        // gives 1, 2, 3. The values hold only if numbering starts again with each board; a counter
        // shared by the whole process would carry over from other tests.
        Assert.Equal((1, 2, 3), (main.ID, other.ID, can.ID));
    }

    [Fact]
    public void The_main_half_tips_forward_onto_the_tiles_in_front_and_lies_there_until_the_shelf_is_gone()
    {
        var (board, dador, main, other) = Pair<ShelfProp>("Shelf");
        using var _ = board;
        board.Real.Place<AIUnit>("Enemy/Viking", 6, 6);
        board.StartWith(dador);

        // Sent without board.Use, whose wait would let the fall finish before the model could be
        // watched.
        board.Real.Manager.ActivateProp("C2", ShelfProp.ACTIVATOR_ID_SHELF);
        var tip = main.visualObject!.GetComponent<TopplingModel>()!;
        // The expected direction is the step from C2 to D2, that is east, away from the pusher.
        // The last argument tells the helper when the model has been hidden.
        TopplingAssert.LiesToward(board, tip, board.Real.N(3, 2).WorldPosition - board.Real.N(2, 2).WorldPosition, () => !main.visualObject.ActiveSelf);

        Assert.True(board.Real.RunUntil(() => !main.GameObject.ActiveSelf, 3));
        Assert.False(other.visualObject!.GetComponent<TopplingModel>()!.IsFallen); // the hidden half has no model to tip
    }

    [Fact]
    public void A_victim_a_level_below_takes_the_fall_too_and_is_stunned_one_on_the_shelfs_level_is_not()
    {
        var (board, dador, _, _) = Pair<ShelfProp>("Shelf");
        using var _ = board;
        // Raises the pusher's tile, both shelf tiles and the tile in front of the second half. (3,
        // 2) is left out, so only the first victim stands a level lower.
        foreach (var (i, j) in new[] { (1, 2), (2, 2), (2, 3), (3, 3) })
        {
            board.Real.N(i, j).tileLevel = TileLevel.Elevated;
        }

        var below = board.Real.Place<AIUnit>("Enemy/Viking", 3, 2);
        var level = board.Real.Place<AIUnit>("Enemy/Viking", 3, 3);
        var ends = new List<(int below, int level)>();
        board.Real.Manager.OnPostAction += unit =>
        {
            if (unit == dador)
            {
                // Health is stored at the moment the action ends, which lets the last assertion
                // prove that both victims were hurt before the end was reported.
                ends.Add((below.GetHealthPoints(), level.GetHealthPoints()));
            }
        };
        board.StartWith(dador);
        var health = (below.GetHealthPoints(), level.GetHealthPoints());

        board.Use("C2", ShelfProp.ACTIVATOR_ID_SHELF, 6);

        // One level down: the difference, plus one, plus the shelf's damage of 1.
        Assert.Equal((health.Item1 - 3, health.Item2 - 1), (below.GetHealthPoints(), level.GetHealthPoints()));
        var stunned = board.Real.Manager.ActiveEffects.OfType<ActionEffectStun>().Select(e => e.UnitTarget).ToList();
        Assert.Contains(below, stunned);
        Assert.DoesNotContain(level, stunned);
        // One entry with the final values: the action ended once, and not before the longer fall
        // had done its damage.
        Assert.Equal([(health.Item1 - 3, health.Item2 - 1)], ends);
    }

    [Theory]
    [InlineData("prop")]
    [InlineData("higher")]
    [InlineData("disabled type")]
    public void A_blocked_tile_in_front_of_either_half_refuses_the_push(string blocker)
    {
        var (board, dador, main, _) = Pair<ShelfProp>("Shelf");
        using var __ = board;
        board.Real.Place<AIUnit>("Enemy/Viking", 6, 6);
        // The blocker stands in front of the second half while the main half is asked, so the
        // answer must take both landing tiles into account.
        var inFront = board.Real.N(3, 3);
        switch (blocker)
        {
            case "prop":
                board.Prop<BoxProp>("Box", 3, 3);
                break;
            case "higher":
                inFront.tileLevel = TileLevel.Elevated;
                break;
            default:
                inFront.tileType = TileType.Disabled;
                break;
        }

        board.StartWith(dador);
        Assert.False(main.IsPossibleToMove(board.Real.N(1, 2)));
    }

    [Fact]
    public void With_nobody_in_front_the_push_ends_one_point_six_seconds_after_the_hit()
    {
        // The same linked pair as Pair builds, but with Dador at (0, 0), because this topple has
        // no pushing unit beside the shelf.
        using var board = new PropBoard(7, 7);
        board.Real.Place<AIUnit>("Enemy/Viking", 6, 6);
        var dador = board.Real.Place("Party/Dador", 0, 0);
        var main = board.Prop<ShelfProp>("Shelf", 2, 2);
        var other = board.Prop<ShelfProp>("Shelf", 2, 3);
        main.SetupConnection(other, true);
        other.SetupConnection(main, false);
        board.StartWith(dador);

        // No owner: the shelf topples at once, as a pull or a fall on it does.
        var ends = 0;
        var started = Time.GameTime;
        double endedAt = 0;
        // The time is taken inside the callback, so the length of the run below does not blur it.
        // That run of 3 seconds also leaves room for a second, wrong call to show up in the count.
        main.ActivateInstantly(board.Real.N(1, 2), null, () => { ends++; endedAt = Time.GameTime; });
        board.Real.RunSeconds(3);
        Assert.Equal(1, ends);
        // The window around 1.6 allows for the end falling on a frame.
        Assert.InRange(endedAt - started, 1.55, 1.7);
        Assert.False(main.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_can_shelf_hands_out_a_new_one_use_can_at_each_take()
    {
        var (board, dador, main, _) = Pair<CanShelfProp>("CanShelf");
        using var _ = board;
        board.Real.Place<AIUnit>("Enemy/Viking", 6, 6);
        var picked = 0;
        main.OnPickedUp += () => picked++;
        board.StartWith(dador);

        board.Use("C2", CanShelfProp.ACTIVATOR_ID_CAN, 3);
        board.Use("C2", CanShelfProp.ACTIVATOR_ID_CAN, 3);

        var cans = dador.AttackActionsList.OfType<CanRangeItemAction>().ToList();
        Assert.Equal(2, cans.Count);
        // Two separate objects are needed because each can is used up by its own throw; a shared
        // one would vanish from both entries.
        Assert.NotSame(cans[0], cans[1]);
        // Handing out cans does not use the shelf up: after two takes it is still active and, as
        // checked next, still the occupant of C2.
        Assert.Equal((2, true), (picked, main.GameObject.ActiveSelf));
        Assert.Same(main, board.Real.N(2, 2).activeObject);
    }

    [Fact]
    public void A_shelf_landed_on_that_cannot_topple_goes_with_its_other_half()
    {
        var (board, dador, main, other) = Pair<ShelfProp>("Shelf");
        using var _ = board;
        board.Real.Place<AIUnit>("Enemy/Viking", 6, 6);
        board.StartWith(dador);
        // Counts the callback of the landing, which must come even though no topple takes place.
        var ends = 0;

        // Landing from the north end: the shelf cannot fall that way.
        dador.AttackActionsList[0].FallOnProp(board.Real.N(2, 4), board.Real.N(2, 3), other, () => ends++);
        // A tenth of a second is far less than the 1.6 seconds of a topple, so the callback has to
        // come without waiting for one.
        board.Real.RunSeconds(0.1);

        Assert.Equal(1, ends);
        // The landing hits the second half only; the main half must follow through the link and
        // free its tile.
        Assert.True(main.IsDestroyed);
        Assert.True(other.IsDestroyed);
        Assert.Null(board.Real.N(2, 2).activeObject);
    }
}
