/*
 * Boots a headless host on a data folder, loads the world-props scene into it and gives tests
 * shortcuts to that scene's objects and navigation grid. Construction only prepares the host and
 * audio; Open must run before the gate, panel, character or grid members are used. Dispose ends
 * the host and may remove the folder.
 */
using System.Numerics;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.Game.Realtime.LaserDoors;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Navigation;
using MorvathStudio.Engine.Scenes;

namespace MorvathStudio.Game.Tests.WorldProps;

/// <summary>The world-props yard as the window opens it, with its own data folder for saves.</summary>
internal sealed class WorldPropsLevel : IDisposable
{
    public const string SceneName = "testWorldProps";

    /// <summary>
    /// True only when the caller passed no folder; a folder passed in outlives Dispose, so a later
    /// instance can be given the same one.
    /// </summary>
    private readonly bool ownsFolder;

    public WorldPropsLevel(string? dataFolder = null, int seed = 1)
    {
        ownsFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "corvane-world-" + Guid.NewGuid().ToString("N"));
        Host = GameContent.InstalledHost(seed: seed, dataFolder: DataFolder);
        var audio = Host.World.Services.Get<AudioSystem>();
        AudioEventTable.LoadInto(audio, GameContent.Root);
        // Audio banks are waited for in real time, up to 30 seconds, so a failed load stops the
        // test here.
        Assert.True(Host.RunUntilReal(audio.HaveAllBanksLoaded, TimeSpan.FromSeconds(30)));
    }

    public string DataFolder { get; }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.World.Scenes.ActiveScene;

    public LaserDoor RedGate => Find<LaserDoor>("Gates/Red Gate");

    public LaserDoor BlueGate => Find<LaserDoor>("Gates/Blue Gate");

    public LaserDoorsPanelButton RedPanel => Find<LaserDoorsPanelButton>("Panels/Red Panel");

    public LaserDoorsPanelButton BluePanel => Find<LaserDoorsPanelButton>("Panels/Blue Panel");

    public PlayableCharacterController Lead => Find<PlayableCharacterController>("Characters/Dador");

    public RealtimeManager Realtime => Find<RealtimeManager>("Level");

    public NavGrid Grid => Host.World.Services.Get<NavWorld>().Grid!;

    /// <summary>
    /// Looks the object up again on each call, in whichever scene is active; a wrong path or
    /// missing component is not reported here by name.
    /// </summary>
    public T Find<T>(string path) where T : class => Scene.FindByPath(path)!.GetComponent<T>()!;

    public WorldPropsLevel Open()
    {
        Assert.True(Host.World.Scenes.LoadScene(SceneName));
        Host.RunFrames(2);
        Assert.Equal(GameState.Realtime, LevelManager.CurrentGameState);
        return this;
    }

    public bool Walkable(Vector3 position)
    {
        var (x, z) = Grid.CellOf(position);
        return Grid.IsWalkable(x, z);
    }

    /// <summary>The x where a walk from south of the wall to north of it crosses the wall's line.</summary>
    public float CrossingX()
    {
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.PathComplete, new NavPathfinder(Grid).FindPath(new Vector3(0, 0, -3), new Vector3(0, 0, 3), corners));
        for (var i = 1; i < corners.Count; i++)
        {
            // Takes the first segment going from south (negative Z) to north; touching Z = 0
            // counts at either end.
            if (corners[i - 1].Z <= 0 && corners[i].Z >= 0)
            {
                // Interpolates to Z = 0: corners (2, 0, -1) and (4, 0, 3) give t = 1/4 and x =
                // 2.5.
                var t = (0 - corners[i - 1].Z) / (corners[i].Z - corners[i - 1].Z);
                return corners[i - 1].X + ((corners[i].X - corners[i - 1].X) * t);
            }
        }

        throw new InvalidOperationException("the path never crosses the wall");
    }

    public void Dispose()
    {
        // The host goes first, so it is shut down before its data folder is deleted.
        Host.Dispose();
        if (ownsFolder && Directory.Exists(DataFolder))
        {
            Directory.Delete(DataFolder, true);
        }
    }
}
