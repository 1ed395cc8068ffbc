/*
 * Runs the start cinematic of testCinematic in a headless host and checks that control returns to
 * gameplay exactly once, whether it plays out, is skipped or is stopped. The nested Level loads
 * the scene and records state changes and finish events in lists, which the tests compare whole,
 * so a repeated event fails as surely as a missing one. Tests move through the timeline with RunTo
 * and through input holds with the host's RunSeconds. The last test stops that cinematic and plays
 * one that leaves gameplay running.
 */
using System.Numerics;
using MorvathStudio.Corvane.Cinematics;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Director;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.Localization;
using Xunit;

namespace MorvathStudio.Game.Tests.Cinematics;

/// <summary>The level-start cinematic of testCinematic as the window plays it: from the load to the hand-back, or skipped.</summary>
public sealed class LevelStartCinematicTests
{
    /// <summary>
    /// Sets up one loaded level per test and owns its host and log. The recording lists are filled
    /// by event handlers, so they show the order and number of events, not just the last state.
    /// </summary>
    private sealed class Level : IDisposable
    {
        public Level()
        {
            Log = new MemoryLogSink();
            Host = GameContent.InstalledHost();
            AudioEventTable.LoadInto(AudioSystem.Current, GameContent.Root);
            // Subscribed before the scene loads, so that the change to Cinematic brought about by
            // the start cinematic is recorded as well. The player's own events can only be hooked
            // after the load, when the player exists.
            LevelManager.OnGameStateChange += States.Add;
            Assert.True(Host.World.Scenes.LoadScene("testCinematic"));
            Player = GameObject.Find("Level Start Cinematic")!.GetComponent<CinematicPlayer>()!;
            // Stores the game state at the moment of the event. An entry of Realtime therefore
            // proves that gameplay was handed back before the listeners were told.
            Player.OnCinematicFinished += () => Finished.Add(LevelManager.CurrentGameState);
            CinematicPlayer.CinematicFinishedPlaying += p => FinishedPlaying.Add(p);
        }

        public MemoryLogSink Log { get; }

        public HeadlessHost Host { get; }

        public CinematicPlayer Player { get; }

        public List<GameState> States { get; } = [];

        public List<GameState> Finished { get; } = [];

        public List<CinematicPlayer> FinishedPlaying { get; } = [];

        public TimelineDirector Director => Player.playableDirector!;

        public Transform Dador => ((BaseCharacter)CharactersPool.GetCharacter("Dador")!).Transform;

        public CameraBrain Brain => GameObject.Find("Main Camera")!.GetComponent<CameraBrain>()!;

        /// <summary>
        /// Looks the child up by its path below the player on each call, so it reads the present
        /// state; a name that does not exist throws here and does not pass as inactive.
        /// </summary>
        public bool Active(string name) => Player.Transform.Find("Cinematic Canvas/" + name)!.GameObject.ActiveSelf;

        /// <summary>
        /// Also returns when the director stops, so a cinematic that ends too early fails at the
        /// next assertion and does not keep waiting for a time that never comes.
        /// </summary>
        public void RunTo(double seconds) => Host.RunUntil(() => Director.Time >= seconds || !Director.IsPlaying);

        public void Dispose()
        {
            // The host goes first, so that anything logged during its teardown still has a sink.
            Host.Dispose();
            Log.Dispose();
        }
    }

    /// <summary>
    /// Follows one run through its stages: by 2 seconds the title is up and Dador is walking, by 8
    /// the spoken line has replaced the title, and after the end camera and state belong to
    /// gameplay again.
    /// </summary>
    [Fact]
    public void Played_to_its_end_it_flies_walks_titles_speaks_and_hands_back_once()
    {
        using var level = new Level();
        level.Host.RunFrame();
        Assert.Equal(GameState.Cinematic, LevelManager.CurrentGameState);
        Assert.True(level.Director.IsPlaying);
        Assert.True(level.Brain.HasTimelineOverride);
        var start = level.Dador.Position;

        level.RunTo(2);
        Assert.True(level.Active("Title"));
        Assert.False(level.Active("Line"));
        var flying = level.Brain.Transform.Position;
        Assert.True(level.Dador.Position.Z > start.Z + 0.5f, "Dador walks along his path toward the quay");

        level.RunTo(4);
        // Compared with the position taken at 2 seconds: the camera is still moving under the
        // timeline's control.
        Assert.NotEqual(flying, level.Brain.Transform.Position);
        level.RunTo(8);
        Assert.False(level.Active("Title"));
        Assert.True(level.Active("Line"));
        Assert.Contains(((SilentAudioBackend)AudioSystem.Current.Backend).Calls, c => c.Kind == AudioCallKind.Start && c.Path == "event:/Characters/Dador/Taunt");

        level.Host.RunUntil(() => !level.Director.IsPlaying, 2000);
        // One more frame after the stop, so that the per-frame parts, such as the camera brain,
        // have caught up before the final state is read.
        level.Host.RunFrame();

        // The whole list is compared: one change into Cinematic and one back, with nothing
        // repeated or in between.
        Assert.Equal([GameState.Cinematic, GameState.Realtime], level.States);
        Assert.Equal([GameState.Realtime], level.Finished);
        Assert.Equal([level.Player], level.FinishedPlaying);
        Assert.True(level.Player.HasCinematicFinished);
        Assert.Equal(new Vector3(0, 0, 3), level.Dador.Position, new Near(0.01f));
        Assert.False(level.Active("Line"));
        Assert.False(level.Brain.HasTimelineOverride);
        Assert.Equal("Gameplay Camera", level.Brain.ActiveVirtualCamera?.Name);
        // Joins the warnings into the failure message, so that a failing run shows what was
        // logged.
        Assert.True(!level.Log.Warnings.Any(), string.Join(" | ", level.Log.Warnings));
        Assert.Empty(level.Log.Errors);
    }

    [Fact]
    public void Holding_skip_halfway_ends_it_once_with_Dador_where_the_timeline_left_him()
    {
        using var level = new Level();
        level.RunTo(4);
        var keyboard = InputSystem.Current.Keyboard;
        keyboard.SetKey(Key.Space, true);
        // The hold needs about 1 second: after 0.5 the progress stands near one half and nothing
        // is skipped, and the further 0.7 bring it to 1.2 and past the limit.
        level.Host.RunSeconds(0.5);
        Assert.True(level.Director.IsPlaying, "a short hold does not skip");
        var label = GameObject.Find("Skip")!.GetComponent<MorvathStudio.Corvane.UI.HUD.SkipLabel>()!;
        Assert.Same(level.Player, label.currentSkipableCinematic);
        Assert.InRange(label.Progress, 0.3f, 0.7f);
        Assert.True(label.Opacity > 0f);
        level.Host.RunSeconds(0.7);
        keyboard.SetKey(Key.Space, false);
        // Gives the label time to fade out completely; its opacity is expected to be exactly 0
        // below.
        level.Host.RunFrames(30);

        Assert.False(level.Director.IsPlaying);
        Assert.Equal([GameState.Cinematic, GameState.Realtime], level.States);
        Assert.Equal([GameState.Realtime], level.Finished);
        Assert.Single(level.FinishedPlaying);
        // A full run leaves him at Z = 3, so the upper bound of 2.5 shows that skipping did not
        // move him on to the end of his path.
        Assert.InRange(level.Dador.Position.Z, -4f, 2.5f);
        Assert.False(level.Active("Title"));
        Assert.Equal("Gameplay Camera", level.Brain.ActiveVirtualCamera?.Name);
        Assert.Null(label.currentSkipableCinematic);
        Assert.Equal(0f, label.Opacity);

        // The skip input is released with the finish: holding it again does nothing more.
        keyboard.SetKey(Key.Space, true);
        level.Host.RunSeconds(1.5);
        keyboard.SetKey(Key.Space, false);
        Assert.Single(level.Finished);
    }

    [Theory]
    [InlineData(SystemLanguage.English, "Hold to skip")]
    [InlineData(SystemLanguage.Thai, "กดค้างเพื่อข้าม")]
    public void The_skip_label_reads_the_hold_to_skip_text_in_the_players_language(SystemLanguage language, string table)
    {
        // Thai is drawn with its marks moved for the font.
        var expected = language == SystemLanguage.Thai ? ThaiFontAdjuster.Adjust(table) : table;
        using var level = new Level();
        // Changed after the level has loaded, so the label has to follow a language switch and not
        // only read the language at its start.
        LocalizationManager.Instance.ChangeLanguage(language);
        level.RunTo(1);
        var text = GameObject.Find("Skip")!.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        Assert.Equal(expected, text.Value);

        // Holding the key makes the label visible. The text is checked again because showing it
        // must not replace the translated wording.
        InputSystem.Current.Keyboard.SetKey(Key.Space, true);
        level.Host.RunSeconds(0.5);

        Assert.True(GameObject.Find("Skip")!.GetComponent<MorvathStudio.Corvane.UI.HUD.SkipLabel>()!.Opacity > 0f);
        Assert.Equal(expected, text.Value);
        // A missing translation would be logged with its key, so this check also catches a
        // fallback text that happens to match.
        Assert.DoesNotContain(level.Log.Warnings, w => w.Contains("hold_to_skip", StringComparison.Ordinal));
    }

    [Fact]
    public void Playing_again_while_playing_still_finishes_once_per_stop()
    {
        using var level = new Level();
        level.RunTo(1);
        // The level's own start is already playing, so these are the second and third Play calls.
        // One Stop must still give one finish, not one for each Play.
        level.Player.Play();
        level.Player.Play();
        level.Player.Stop();

        Assert.Equal([GameState.Realtime], level.Finished);
        Assert.Single(level.FinishedPlaying);

        level.Player.animateBoat = true;
        level.Player.Play();
        level.Host.RunFrames(10);
        level.Player.Stop();
        // The lists were not cleared, so 2 means one finish from each of the two stops.
        Assert.Equal(2, level.Finished.Count);
        Assert.True(level.Player.HasCinematicFinished);
        // Whatever a play with animateBoat does to the brain's timing, both update methods must
        // read LateUpdate once it has stopped.
        Assert.Equal((BrainUpdateMethod.LateUpdate, BrainUpdateMethod.LateUpdate), (level.Brain.updateMethod, level.Brain.blendUpdateMethod));
    }

    [Fact]
    public void A_cinematic_that_does_not_stop_gameplay_ignores_skip_and_leaves_the_state_alone()
    {
        using var level = new Level();
        // Ends the start cinematic and then empties the list, so that any state recorded later can
        // only come from the ambient one.
        level.Player.Stop();
        level.States.Clear();
        var go = new GameObject("Ambient Cinematic");
        var director = go.AddComponent<TimelineDirector>();
        director.asset = new TimelineAsset("ambient", [new TimelineTrack("Marker", [new TimelineClip("all", 0, 3)])]);
        director.bindings = [new TimelineBinding { trackName = "Marker", target = go }];
        var ambient = go.AddComponent<CinematicPlayer>();
        // Skipping is allowed on purpose: what makes the held key ineffective must be that this
        // cinematic leaves gameplay running, not a switched-off flag.
        ambient.skipAllowed = true;
        var skippable = new List<CinematicPlayer>();
        CinematicPlayer.OnSkipableStart += skippable.Add;

        ambient.Play();
        InputSystem.Current.Keyboard.SetKey(Key.Space, true);
        // Longer than the 1.2 seconds that skip the start cinematic, yet only half of the 3 second
        // clip, so the director must still be playing. The 2 seconds further down carry it past
        // its natural end.
        level.Host.RunSeconds(1.5);
        InputSystem.Current.Keyboard.SetKey(Key.Space, false);

        Assert.True(director.IsPlaying);
        Assert.Empty(skippable);
        level.Host.RunSeconds(2);
        Assert.False(director.IsPlaying);
        Assert.Empty(level.States);
        Assert.Equal(GameState.Realtime, LevelManager.CurrentGameState);
    }

    /// <summary>
    /// Treats two positions as equal when they lie within the tolerance of each other, for end
    /// positions that are reached by movement and not set exactly.
    /// </summary>
    private sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Equal values must share a hash code, and two nearly equal vectors would hash differently
        /// by their components, so all of them get the same one.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
