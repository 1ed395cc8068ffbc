/*
 * Plays battle scenes to their end with the computer on both sides, forty seeds for each scene,
 * and reduces every battle to one string. Play builds the host through ComputerPartyScene.Load,
 * runs it until the battle manager raises a result, then runs on to catch a second result or a
 * late error. The theory sees only those strings: the prefix "fails:" marks a failure, and any
 * other text serves to tell battles apart.
 */
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using Xunit;

namespace MorvathStudio.Game.Tests.Scenes;

/// <summary>The battle scenes played by the computer on both sides, each seed a battle of its own in its own world.</summary>
public sealed class ComputerPartySceneTests
{
    private const int Seeds = 40;
    private const double LimitSeconds = 30 * 60;

    [Theory]
    [InlineData("testPropsBoard")]
    [InlineData("testBattleBoard")]
    [InlineData("testHazardsBoard")]
    [InlineData("testLibrarianBoard")]
    public void Every_seed_ends_with_one_result_and_no_error_and_the_seeds_give_different_battles(string scene)
    {
        var outcomes = new string[Seeds];
        // Index k plays seed k + 1 and writes only its own slot, so the parallel runs share the
        // array without a lock.
        Parallel.For(0, Seeds, k => outcomes[k] = Play(scene, k + 1));

        var failures = outcomes.Select((o, k) => o.StartsWith("fails:", StringComparison.Ordinal) ? $"seed {k + 1} {o}" : null).OfType<string>().ToList();
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
        Assert.True(outcomes.Distinct().Count() > 1, $"every seed played the same battle: {outcomes[0]}");
    }

    /// <summary>How the battle went (its result and the frame it came in), or what went wrong, starting "fails:".</summary>
    private static string Play(string scene, int seed)
    {
        using var log = new MemoryLogSink();
        using var host = ComputerPartyScene.Load(scene, seed);
        var manager = GameObject.Find("Battle")!.GetComponent<BattleManager>()!;
        var results = new List<bool>();
        manager.OnGameResult += results.Add;
        // 30 × 60 seconds times 60 bounds the run at 108,000, so a battle that never ends becomes
        // a failure text instead of a hang.
        if (!host.RunUntil(() => results.Count > 0, (int)(LimitSeconds * 60)))
        {
            var unit = manager.CurrentUnit;
            return $"fails: no result; side {manager.CurrentPlayerIndex}, unit {unit?.UnitName} on {unit?.currentNode?.name}; "
                   + string.Join(" | ", log.Entries.Where(e => !e.Message.StartsWith("Audio", StringComparison.Ordinal)).Select(e => e.Message).Distinct().Take(6));
        }

        var frame = host.World.Clock.FrameCount;
        host.RunSeconds(5);
        if (results.Count != 1 || log.Errors.Any())
            return $"fails: results [{string.Join(", ", results)}]; errors {string.Join(" | ", log.Errors)}";
        return $"{results[0]} at frame {frame}";
    }
}
