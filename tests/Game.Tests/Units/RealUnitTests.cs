using MorvathStudio.Corvane.BattleSystem.Character;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using Xunit;

namespace MorvathStudio.Game.Tests.Units;

/// <summary>Units of the content prefabs with their animator, in a battle.</summary>
public sealed class RealUnitTests
{
    [Fact]
    public void A_unit_with_second_wind_stands_up_once_in_the_time_its_death_and_resurrect_clips_take()
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 1, 1);
        dador.traitsType.Add(new TraitsDedicated(TraitsType.SecondWind, 0));
        board.Place("Enemy/Viking", 4, 4);
        board.Start();
        var controller = dador.GetAnimationController()!;
        var reactions = 0;
        var died = 0;
        dador.onUnitDied += _ => died++;
        var healthSeen = new List<int>();

        dador.TakeDamage(100, () =>
        {
            reactions++;
            healthSeen.Add(dador.GetHealthPoints());
        }, false);
        var dead = board.RunUntil(() => controller.IsInState(AnimatorParameters.States.DEAD), 1);
        // Death 1.2 s and resurrection 1.2 s, with the waits' half seconds around them.
        var stoodUp = board.RunUntil(() => reactions > 0, 4);
        board.RunSeconds(3);

        Assert.True(dead);
        Assert.True(stoodUp);
        Assert.Equal([12], healthSeen);
        Assert.Equal((1, 0), (reactions, died));
        Assert.False(dador.IsDead);
        Assert.True(controller.IsInState(AnimatorParameters.States.EMPTY_HANDS));
        Assert.False(((SecondWind)dador.GetTraitByType<SecondWind>()!).IsActive);
        Assert.Empty(board.Warnings);
    }
}
