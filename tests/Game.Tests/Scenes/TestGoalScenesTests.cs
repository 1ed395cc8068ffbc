using MorvathStudio.Corvane;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using Xunit;

namespace MorvathStudio.Game.Tests.Scenes;

/// <summary>The boat and generators test battles as the window runs them, played to their result.</summary>
public sealed class TestGoalScenesTests
{
    private static (HeadlessHost Host, BattleManager Manager, List<bool> Results) Load(string scene)
    {
        GameBootstrap.RegisterContent();
        var root = ContentLocator.SearchUpwards(AppContext.BaseDirectory)!;
        var host = new HeadlessHost(new WorldOptions { ContentRoot = root });
        ContentRuntime.Install(host.World, root);
        Assert.True(host.World.Scenes.LoadScene(scene));
        var manager = GameObject.Find("Battle")!.GetComponent<BattleManager>()!;
        var results = new List<bool>();
        manager.OnGameResult += results.Add;
        return (host, manager, results);
    }

    [Fact]
    public void The_boat_battle_ends_once_with_the_boat_afloat_or_its_pusher_down()
    {
        using var log = new MemoryLogSink();
        var (host, manager, results) = Load("testBoatBoard");
        using var _ = host;
        var pusher = manager.boatPusher!;

        Assert.True(host.RunUntil(() => results.Count > 0, 60 * 300));

        Assert.NotNull(pusher.OwnerUnit);
        Assert.Single(results);
        Assert.Equal(results[0], pusher.IsAfloat);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_generators_battle_ends_once_when_they_hold_out_or_fall()
    {
        using var log = new MemoryLogSink();
        var (host, manager, results) = Load("testGeneratorsBoard");
        using var _ = host;
        var generators = manager.acriveProps.OfType<GeneratorProp>().ToList();
        Assert.Equal(2, generators.Count);

        Assert.True(host.RunUntil(() => results.Count > 0, 60 * 60 * 30));

        Assert.Single(results);
        Assert.Equal(results[0], generators.Any(g => g.GetHealthPoints() > 0));
        Assert.Empty(log.Errors);
    }
}
