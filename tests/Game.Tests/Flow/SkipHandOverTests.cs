using MorvathStudio.Game.Tests.Units;
using Xunit;

namespace MorvathStudio.Game.Tests.Flow;

/// <summary>Skipping the human turn in a battle of the real unit prefabs: each side's turn starts once and input comes back.</summary>
public sealed class SkipHandOverTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_second_skip_while_the_turn_is_ending_does_nothing_and_the_enemy_turn_still_runs(int partySize)
    {
        using var board = new RealUnitBoard();
        board.Place("Party/Dador", 1, 1);
        if (partySize == 2)
            board.Place("Party/Deved", 1, 2);
        board.Place("Enemy/Viking", 5, 5);
        board.Start();
        var turns = new List<bool>();
        var skips = 0;
        board.Manager.OnPlayerTurnStarted += (isHuman, _) => turns.Add(isHuman);
        board.Manager.OnSkip += _ => skips++;

        for (var unit = 0; unit < partySize; unit++)
        {
            Assert.True(board.RunUntil(() => board.Manager.IsInputAllowed && board.Manager.CurrentUnit!.GetActionPoints() > 0, 5));
            board.Manager.SkipTurn();
            // A quick second press: the unit has no points left and its turn is already ending.
            Assert.Equal(0, board.Manager.CurrentUnit!.GetActionPoints());
            board.Manager.SkipTurn();
        }

        Assert.True(board.RunUntil(() => turns.Count > 0 && board.Manager.IsInputAllowed, 20));
        Assert.Equal([false, true], turns);
        Assert.Equal(partySize, skips);
        Assert.True(board.Manager.IsHumanPlayer);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Skip_pressed_on_every_open_frame_hands_each_turn_over_once(int partySize)
    {
        using var board = new RealUnitBoard();
        board.Place("Party/Dador", 1, 1);
        if (partySize == 2)
            board.Place("Party/Deved", 1, 2);
        board.Place("Enemy/Viking", 5, 5);
        board.Start();
        var turns = new List<bool>();
        board.Manager.OnPlayerTurnStarted += (isHuman, _) => turns.Add(isHuman);

        // The gate stays open while a skipped turn plays out, so a held key keeps pressing until the side's turn is over.
        for (var cycle = 1; cycle <= 3; cycle++)
        {
            var frames = 0;
            while (turns.Count < 2 * cycle && frames++ < 20 * 60)
            {
                if (board.Manager.IsInputAllowed)
                    board.Manager.SkipTurn();
                board.Host.RunFrame();
            }

            Assert.True(board.RunUntil(() => board.Manager.IsInputAllowed, 20), $"cycle {cycle}: no input after {string.Join(",", turns)}");
        }

        Assert.Equal([false, true, false, true, false, true], turns);
    }
}
