/*
 * Plays the walking level's opening cinematic after a fresh start, once to its end and once cut
 * short by holding space, and expects the same hand-back from both. Run opens the level with the
 * cinematic kept and records state changes and finishes while the test advances the host. Each
 * test ends in AssertHandedBack, which reads those records and then walks the lead. The current
 * game state and its change event are static on LevelManager, not held by the Run.
 */
using System.Numerics;
using MorvathStudio.Corvane.Cinematics;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Input;

namespace MorvathStudio.Game.Tests.Walking;

/// <summary>The walking level's opening cinematic, played by the level's fresh start: to its end, or skipped by a held key.</summary>
public sealed class WalkStartCinematicTests
{
    private sealed class Run : IDisposable
    {
        public Run()
        {
            Level = new WalkLevel();
            // Hooked up before Open, because the switch to Cinematic happens while the level opens
            // and has to be the first entry in States.
            LevelManager.OnGameStateChange += States.Add;
            Level.Open(keepStartCinematic: true);
            // The player can only be found once the scene is loaded, so this comes after Open; the
            // cinematic is still running then and its finish is not missed.
            Level.StartCinematic.OnCinematicFinished += () => Finished.Add(LevelManager.CurrentGameState);
        }

        public WalkLevel Level { get; }

        public List<GameState> States { get; } = [];

        /// <summary>
        /// Stores the state current at the moment of finishing, so one list shows both how often it
        /// finished and whether real time was already back.
        /// </summary>
        public List<GameState> Finished { get; } = [];

        public CameraBrain Brain => Level.Find<CameraBrain>("Main Camera");

        public void Dispose() => Level.Dispose();

        /// <summary>After the hand-back: real time, the gameplay camera, the level marked as started and the stick walking the lead.</summary>
        public void AssertHandedBack()
        {
            Assert.False(Level.StartCinematic.IsPlaying);
            Assert.Equal(GameState.Realtime, LevelManager.CurrentGameState);
            // Exactly one entry: a second finish would add another, and a finish raised before the
            // state change would record Cinematic.
            Assert.Equal([GameState.Realtime], Finished);
            Assert.False(Brain.HasTimelineOverride);
            Level.Host.RunFrames(5);
            Assert.True(Level.Find<LevelSaver>("Level").hasSaved, "the cinematic's end saves the level as started");
            Assert.Equal("Gameplay Camera", Brain.ActiveVirtualCamera?.Name);
            var before = Level.Lead.Transform.Position;
            Level.Walk(new Vector2(0f, 1f), 0.5);
            Assert.True(Level.Lead.Transform.Position.Z > before.Z + 1f, "the stick walks the lead again");
        }
    }

    [Fact]
    public void The_fresh_start_plays_it_to_its_end_and_hands_play_back_once()
    {
        using var run = new Run();
        Assert.Equal(RealtimeManager.StartPath.Fresh, run.Level.Realtime.StartedBy);
        Assert.Equal(GameState.Cinematic, LevelManager.CurrentGameState);
        Assert.True(run.Brain.HasTimelineOverride);
        var start = run.Level.Lead.Transform.Position;
        // Zozere stands in the way of Dador's walk: the walk goes through her and leaves him at its end, not
        // flung off by the crowd's pushing once it lets go.
        run.Level.Find<BaseCharacter>("Characters/Zozere").navMeshAgent!.Warp(new Vector3(3f, 0f, -6f));

        // The stick does nothing while it plays.
        run.Level.Realtime.OnMoveGround(new Vector2(1f, 0f));
        run.Level.Host.RunSeconds(4);
        run.Level.Realtime.OnMoveGround(Vector2.Zero);
        Assert.True(run.Level.StartCinematic.IsPlaying);
        Assert.True(run.Level.Lead.Transform.Position.X > start.X + 1f, "Dador walks his path toward the water");

        // The limit is in frames, 20 seconds at 60 a second. The result is not read here, since
        // AssertHandedBack checks that playing has stopped.
        run.Level.Host.RunUntil(() => !run.Level.StartCinematic.IsPlaying, 1200);
        Assert.Equal(new Vector3(5f, 0f, -7.5f), run.Level.Lead.Transform.Position, new NearVector(0.05f));
        Assert.Equal(GameState.Cinematic, run.States[0]);
        run.AssertHandedBack();
    }

    [Fact]
    public void Holding_skip_halfway_ends_it_once_and_leaves_Dador_where_it_stopped()
    {
        using var run = new Run();
        run.Level.Host.RunSeconds(4);
        var keyboard = InputSystem.Current.Keyboard;
        keyboard.SetKey(Key.Space, true);
        // The key stays down across both runs: 0.5 seconds must not skip, while 1.5 seconds in
        // total must.
        run.Level.Host.RunSeconds(0.5);
        Assert.True(run.Level.StartCinematic.IsPlaying, "a short hold does not skip");
        run.Level.Host.RunSeconds(1);
        keyboard.SetKey(Key.Space, false);
        run.Level.Host.RunFrame();

        var left = run.Level.Lead.Transform.Position;
        // The full walk ends at X = 5, so an upper bound of 4.5 shows that skipping stopped him on
        // the way and did not jump him to the end.
        Assert.InRange(left.X, 1f, 4.5f);
        run.Level.Host.RunFrames(30);
        Assert.Equal(left, run.Level.Lead.Transform.Position, new NearVector(0.05f));
        run.AssertHandedBack();
    }

    private sealed class NearVector(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash code, so
        /// only a constant fits.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
