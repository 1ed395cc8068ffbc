using System.Numerics;
using MorvathStudio.Corvane.Boat;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.Game.Realtime;
using MorvathStudio.Corvane.Game.Realtime.Docks;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using Xunit;

namespace MorvathStudio.Game.Tests.Boat;

/// <summary>The boat's test water as the window loads it, one physics step per frame.</summary>
internal sealed class BoatWater : IDisposable
{
    public BoatWater(int seed = 1, string? dataFolder = null)
    {
        Host = GameContent.InstalledHost(seed, frameDelta: 0.02, dataFolder: dataFolder);
        Assert.True(Host.World.Scenes.LoadScene("testBoat"));
        Host.RunFrames(2);
        Level = GameObject.Find("Level")!.GetComponent<LevelManager>()!;
        Boat = Level.Boat!;
        Engine = Boat.boatEngine!;
        Bounds = Level.levelBounds!;
        SouthDock = GameObject.Find("Docks")!.Transform.Find("South Dock")!.GetComponent<Dock>()!;
        IslandDock = GameObject.Find("Docks")!.Transform.Find("Island Dock")!.GetComponent<Dock>()!;
    }

    public HeadlessHost Host { get; }

    public LevelManager Level { get; }

    public BoatController Boat { get; }

    public BoatEngine Engine { get; }

    public LevelBounds Bounds { get; }

    public Dock SouthDock { get; }

    public Dock IslandDock { get; }

    public Dock[] Docks => [SouthDock, IslandDock];

    public BaseCharacter Lead => Level.LeadCharacter!;

    public List<BaseCharacter> Party => Level.GetAllBoatPassengers();

    /// <summary>Puts the boat at rest on the water at a spot, facing +z.</summary>
    public void PlaceBoat(Vector3 position)
    {
        Engine.Teleport(position, Vector3.UnitZ);
        Boat.Transform.EulerAngles = Vector3.Zero;
        Host.RunFrames(1);
    }

    /// <summary>Brings the boat to a dock's landing spot and uses the dock: the party lands there.</summary>
    public void LandAt(Dock dock)
    {
        PlaceBoat(dock.GetBoatDockingPosition() with { Y = -0.3f });
        Host.RunSeconds(0.3);
        Assert.True(dock.IsReadyForDocking());
        dock.ExecuteInteraction();
        Host.RunFrames(2);
    }

    public void Dispose() => Host.Dispose();
}
