using MorvathStudio.Corvane;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Hosting;

namespace MorvathStudio.Game.Tests;

/// <summary>Headless worlds over the game's own content folder, the way the window starts them.</summary>
internal static class GameContent
{
    public static string Root { get; } = ContentLocator.SearchUpwards(AppContext.BaseDirectory)!;

    /// <summary>A world that reads the game's content, with the game's types registered; nothing installed yet.</summary>
    public static HeadlessHost NewHost(int seed = 1, double frameDelta = 1d / 60d, string? dataFolder = null)
    {
        GameBootstrap.RegisterContent();
        return new HeadlessHost(new WorldOptions { Seed = seed, ContentRoot = Root, DataFolder = dataFolder }, frameDelta);
    }

    /// <summary>A world with the game's content installed, ready to load its scenes and prefabs.</summary>
    public static HeadlessHost InstalledHost(int seed = 1, double frameDelta = 1d / 60d, string? dataFolder = null)
    {
        var host = NewHost(seed, frameDelta, dataFolder);
        ContentRuntime.Install(host.World, Root);
        return host;
    }
}
