/*
 * Runs the enemy side's spawn check nine times and compares the turns on which a copy of an
 * inactive template arrives with the expected list. The template carries a sound and a timeline,
 * and the OnUnitSpawning handler notes the turn and the copy's track bindings. Afterwards each
 * arrival must have had its camera and unit bound and its sound started once.
 */
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Cinematics;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Director;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Units;
using Xunit;

namespace MorvathStudio.Game.Tests.Flow;

/// <summary>Reinforcements copied from an inactive Viking template at the end of the enemy side's turns.</summary>
public sealed class ReinforcementTests
{
    private const string Arrival = "event:/NPC/Viking Arrives";

    /// <summary>
    /// A filled list overrules the interval: with "2 4" and 3, nothing comes on turn 3. With an
    /// empty list, 3 gives turns 3, 6 and 9, and 0 gives no arrivals.
    /// </summary>
    [Theory]
    [InlineData("2 4", 3, "2 4")]
    [InlineData("", 3, "3 6 9")]
    [InlineData("5", 0, "5")]
    [InlineData("", 0, "")]
    public void Reinforcements_come_on_the_listed_turns_only_or_else_on_every_nth(string listed, int everyTurn, string expected)
    {
        using var board = new RealUnitBoard();
        AudioSystem.Current.RegisterEvent(new EventDescription(Arrival, 500, is3D: true));
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        var brain = camera.AddComponent<CameraBrain>();
        var template = board.Place<AIUnit>("Enemy/Viking", 4, 4);
        // Placing the template made it a member of the enemy side; it is taken out so that it
        // serves only as a source for copies.
        board.Enemies.units.Remove(template);
        template.UnitsNeededForSpawn = 10;
        template.spawnSoundReference = new EventReference(Arrival);
        var director = template.GameObject.AddComponent<TimelineDirector>();
        director.asset = new TimelineAsset("Arrival",
            [new TimelineTrack("spawning_unit_track", [new TimelineClip("walk in", 0, 0.5)]), new TimelineTrack(CinematicUtils.CAMERA_TRACK)]);
        template.GameObject.SetActive(false);
        var enemies = board.Enemies;
        enemies.spawningUnits.Add(template);
        enemies.spawnUnitsPerTurn = 1;
        enemies.spawningTurns = [.. listed.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse)];
        enemies.spawnOnEveryTurn = everyTurn;
        enemies.grid = board.Grid;
        var turns = new List<int>();
        var bindings = new List<(EngineObject? Unit, EngineObject? Camera)>();
        // The event is raised with a start flag; skipping the start leaves one entry for each
        // arrival.
        enemies.OnUnitSpawning += (unit, isStart) =>
        {
            if (isStart)
                return;
            turns.Add(enemies.TurnCount);
            // Read from the arriving copy, since the bindings must be set there and not on the
            // template.
            var copy = unit.GameObject.GetComponent<TimelineDirector>()!;
            bindings.Add((copy.GetBinding("spawning_unit_track"), copy.GetBinding(CinematicUtils.CAMERA_TRACK)));
            // Off the board again, so that the next arrival finds the spot free.
            ((Unit)unit).ClearActiveObject();
        };

        for (var turn = 1; turn <= 9; turn++)
        {
            // The loop variable is not passed on; the turns noted come from the side's own
            // TurnCount. Each check must finish before the next begins.
            var routine = enemies.StartRoutine(enemies.SpawnAndCloneCheck(false));
            Assert.True(board.RunUntil(() => routine.IsDone, 5));
        }

        Assert.Equal(expected, string.Join(' ', turns));
        // Both checks pass on an empty list, so the comparison of turns above is what guards
        // against missing arrivals.
        Assert.All(bindings, b => Assert.Same(brain, b.Camera));
        Assert.All(bindings, b => Assert.IsType<GameObject>(b.Unit));
        // Counts only the arrival sound, so other sounds started by the battle do not matter.
        var sounds = ((SilentAudioBackend)AudioSystem.Current.Backend).StartedPaths.Count(p => p == Arrival);
        Assert.Equal(turns.Count, sounds);
    }
}
