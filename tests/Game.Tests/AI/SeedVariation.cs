using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Engine;
using Xunit;

namespace MorvathStudio.Game.Tests.AI;

/// <summary>
/// What the seed varies in a battle whose rules draw no random number before the first strike: the start
/// tiles of each side and which side plays first. Properties over seeds also check that their battles differ.
/// </summary>
internal static class SeedVariation
{
    /// <summary>A tile drawn with the world's seeded random and taken out of the list.</summary>
    public static Node Draw(List<Node> free)
    {
        var node = free[World.Current.Random.Range(0, free.Count)];
        free.Remove(node);
        return node;
    }

    /// <summary>The seed chooses which side plays first; call before the battle starts.</summary>
    public static void ChooseStartingSide(BattleManager manager)
    {
        if (World.Current.Random.Range(0, 2) == 1)
        {
            manager.players.Reverse();
        }
    }

    /// <summary>The side that the result speaks for when there is no party: the first side of the turn order.</summary>
    public static TBPlayer Loser(BattleManager manager, bool result) => result ? manager.players[1] : manager.players[0];

    public static void AssertBattlesDiffer(IReadOnlyCollection<string> outcomes) =>
        Assert.True(outcomes.Distinct().Count() > 1, $"every seed played the same battle: {outcomes.First()}");
}
