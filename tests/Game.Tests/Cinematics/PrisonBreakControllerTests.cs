/*
 * Plays the whole prison break through once per value of the dock's save flag, with two short
 * marker timelines standing for the cinematics. A player-tagged walker starts the caught
 * cinematic, the boat is brought to the dock, the break-out cinematic follows, and its end seats
 * the spare character and starts the battle. The checks follow that order because they read state
 * at the moment one stage hands over to the next. The save counter is read before the walker
 * enters and compared once the boat has docked.
 */
using MorvathStudio.Corvane.Cinematics;
using MorvathStudio.Corvane.Cinematics.LevelControllers;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Director;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;
using MorvathStudio.Engine.Saves;
using MorvathStudio.Game.Tests.Boat;
using MorvathStudio.Game.Tests.Saves;

namespace MorvathStudio.Game.Tests.Cinematics;

/// <summary>The prison break on the boat's test water: caught, docked at the island without a save, broken out, into the battle.</summary>
public sealed class PrisonBreakControllerTests
{
    /// <summary>
    /// A single clip runs from 0 to the given seconds, so that number is also how long the
    /// cinematic plays: 3 for the capture, 4 for the break-out.
    /// </summary>
    private static CinematicPlayer Cinematic(string name, double seconds)
    {
        var go = new GameObject(name);
        var director = go.AddComponent<TimelineDirector>();
        director.asset = new TimelineAsset(name, [new TimelineTrack("Marker", [new TimelineClip("all", 0, seconds)])]);
        var player = go.AddComponent<CinematicPlayer>();
        player.stopGameplay = true;
        return player;
    }

    /// <summary>
    /// The collider is passed by hand to OnTriggerEnter, so in these calls the tag is what
    /// separates a walker that counts from one that does not.
    /// </summary>
    private static Collider Walker(string tag)
    {
        var go = new GameObject("Walker " + tag) { Tag = tag };
        go.Transform.Position = new(500f, 0f, 500f);
        return go.AddComponent<SphereCollider>();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Walking_in_chains_both_cinematics_into_the_battle_and_the_docking_saves_nothing(bool dockSaves)
    {
        using var water = new BoatWater();
        var dock = water.IslandDock;
        // Both values are run because the docking must leave the flag as it found it; with one
        // value, a controller that simply forced the flag would pass.
        dock.shouldSave = dockSaves;
        var deved = (BaseCharacter)CharactersPool.GetCharacter(CharacterId.DEVED)!;
        var gate = new GameObject("Prison Gate");
        var volume = gate.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        var site = new GameObject("Prison Battle").AddComponent<TransitionManager>();
        var prison = gate.AddComponent<PrisonBreakController>();
        prison.caught = Cinematic("Caught", 3);
        prison.prisonBreak = Cinematic("Break Out", 4);
        prison.battleTM = site;
        prison.prisonDock = dock;
        prison.boat = water.Boat;
        prison.characterNotInBattle = deved;
        prison.seat = water.Boat.Transform.Find("Seat 3");
        prison.endCamera = new GameObject("End Camera").AddComponent<VirtualCamera>();
        prison.endCamera.priority = 0;
        var finished = new List<string>();
        prison.caught.OnCinematicFinished += () => finished.Add("caught");
        prison.prisonBreak.OnCinematicFinished += () => finished.Add("break");
        water.Host.RunFrame();
        // Whatever the level saved as it started, the docking must add nothing to it.
        Assert.True(water.Host.RunUntilSaved());
        // With no save in slot 0 this is null, and the later comparison then demands that there
        // still be none.
        var savedBefore = SaveSystem.Current.Storer.RetrieveSavedGameData(0)?.versionCounter;

        prison.OnTriggerEnter(Walker("Untagged"));
        Assert.False(prison.caught.IsPlaying);
        prison.OnTriggerEnter(Walker("Player"));
        Assert.True(prison.caught.IsPlaying);
        Assert.False(volume.Enabled);
        Assert.Equal(GameState.Cinematic, LevelManager.CurrentGameState);
        water.Host.RunSeconds(1);
        // One second into the three-second timeline, so a restart would show as a time that
        // differs from this one.
        var caughtAt = prison.caught.playableDirector!.Time;
        // A second walker in the same step does not start it over.
        prison.OnTriggerEnter(Walker("Player"));
        Assert.Equal(caughtAt, prison.caught.playableDirector.Time);

        // The wait stops as the break-out begins, so the checks below see the gap between docking
        // and battle: party ashore, end camera live, battle not yet started.
        Assert.True(water.Host.RunUntil(() => prison.prisonBreak.IsPlaying, 400));
        Assert.Equal(["caught"], finished);
        Assert.False(water.Boat.IsLeacdCharacterInBoat, "the party has landed at the prison dock");
        Assert.Equal(dock.GetBoatDockingPosition().X, water.Boat.Transform.Position.X, 2);
        Assert.Equal(dock.GetBoatDockingPosition().Z, water.Boat.Transform.Position.Z, 2);
        Assert.Equal(dockSaves, dock.shouldSave);
        Assert.Equal(savedBefore, SaveSystem.Current.Storer.RetrieveSavedGameData(0)?.versionCounter);
        Assert.Equal(PrisonBreakController.EndCameraLivePriority, prison.endCamera.priority);
        Assert.False(site.hasBattleStarted);

        Assert.True(water.Host.RunUntil(() => !prison.prisonBreak.IsPlaying, 400));
        // One more frame lets the work that follows the end of the cinematic finish before the
        // seat, battle and camera are read.
        water.Host.RunFrame();
        Assert.Equal(["caught", "break"], finished);
        Assert.Same(prison.seat, deved.Transform.Parent);
        Assert.True(site.hasBattleStarted);
        Assert.Equal(PrisonBreakController.EndCameraIdlePriority, prison.endCamera.priority);
    }
}
