using System.Numerics;
using MorvathStudio.Corvane.Cinematics;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Navigation;
using MorvathStudio.Engine.Scenes;

namespace MorvathStudio.Game.Tests.Walking;

/// <summary>The walking test level as the window opens it: the quay, the lead, three followers, two pick-ups, an exit.</summary>
internal sealed class WalkLevel : IDisposable
{
    public const string SceneName = "testWalk";

    public WalkLevel(string? dataFolder = null, int seed = 1)
    {
        Host = GameContent.InstalledHost(seed: seed, dataFolder: dataFolder);
    }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.World.Scenes.ActiveScene;

    public LevelManager Level => Find<LevelManager>("Level");

    public RealtimeManager Realtime => Find<RealtimeManager>("Level");

    public PlayableCharacterController Lead => Find<PlayableCharacterController>("Characters/Dador");

    public NavGrid Grid => Host.World.Services.Get<NavWorld>().Grid!;

    public Collectable Crate => Find<Collectable>("Crate");

    public Collectable Lantern => Find<Collectable>("Lantern");

    public IEnumerable<NavAgent> Agents => new[] { "Dador", "Deved", "Zozere", "Zudodod" }.Select(n => Find<NavAgent>("Characters/" + n));

    public T Find<T>(string path) where T : class => Scene.FindByPath(path)!.GetComponent<T>()!;

    public CinematicPlayer StartCinematic => Find<CinematicPlayer>("Level Start Cinematic");

    /// <summary>
    /// Loads the level. A fresh start plays the level's opening cinematic; unless it is kept, it is stopped before
    /// the first frame, so the walk starts at once with the gameplay camera.
    /// </summary>
    public WalkLevel Open(bool keepStartCinematic = false)
    {
        Assert.True(Host.World.Scenes.LoadScene(SceneName));
        if (!keepStartCinematic && StartCinematic.IsPlaying)
        {
            StartCinematic.Stop();
        }

        Host.RunFrames(2);
        return this;
    }

    /// <summary>Holds the stick for the given time, the way the input layer delivers it.</summary>
    public void Walk(Vector2 stick, double seconds)
    {
        Realtime.OnMoveGround(stick);
        Host.RunSeconds(seconds);
        Realtime.OnMoveGround(Vector2.Zero);
    }

    public void Dispose() => Host.Dispose();

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
