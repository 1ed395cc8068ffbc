/*
 * Tests the scene loader from request to activation: covering the screen, waiting for sound banks,
 * switching the scene, and backing out when a load fails. Each test builds a Level, which starts a
 * headless host with a silent audio backend, registers four scenes and activates the one named
 * Level. The test then calls the loader and reads the outcome from the active scene, the loader's
 * events or the log. The Next scene holds an Arrival component that tells the Level whether the
 * banks were ready when it woke.
 */
using MorvathStudio.Corvane.Scenes;
using MorvathStudio.Corvane.Sound.Banks;
using MorvathStudio.Corvane.UI.HUD;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;
using Xunit;

namespace MorvathStudio.Game.Tests.Scenes;

public sealed class SceneLoaderTests
{
    /// <summary>
    /// Both the host's step and the factor that turns a count of frames into seconds, so the two
    /// must stay equal.
    /// </summary>
    private const double Frame = 1d / 60d;

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_load_covers_the_screen_waits_for_its_banks_and_activates_in_real_time_even_while_paused(float timeScale)
    {
        using var level = new Level(bankLoadUpdates: 30);
        var covers = new List<bool>();
        var stops = 0;
        SceneLoader.ShowTransition += covers.Add;
        DialogueManager.ConversationStopRequested += () => stops++;
        // At scale 0 scaled time stands still, so this case ends only if the loader's waits count
        // real time.
        Time.TimeScale = timeScale;

        level.Loader.LoadScene("Next");
        Assert.True(SceneLoader.IsLoading);
        var frames = 0;
        // The cap of 1000 frames, about 16.7 s, turns a load that never ends into a failed
        // assertion.
        while (level.Host.World.Scenes.ActiveSceneName != "Next" && frames < 1000)
        {
            level.Host.RunFrame();
            frames++;
        }

        Assert.Equal("Next", level.Host.World.Scenes.ActiveSceneName);
        // Only a lower bound is checked, since waiting for the banks may make the count higher.
        Assert.True(frames * Frame >= SceneLoader.CoverSeconds + SceneLoader.SimulatedDelaySeconds, $"activated after {frames} frames");
        Assert.Equal([true], covers);
        Assert.Equal(1, stops);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(level.BanksLoadedAtActivation);
        Assert.False(SceneLoader.IsLoading);
    }

    [Fact]
    public void A_scene_name_the_build_does_not_have_is_refused_before_anything_is_covered()
    {
        using var level = new Level();
        using var log = new MemoryLogSink();
        var covers = new List<bool>();
        SceneLoader.ShowTransition += covers.Add;

        level.Loader.LoadScene("Nowhere");
        level.Host.RunSeconds(2);

        Assert.Empty(covers);
        Assert.False(SceneLoader.IsLoading);
        Assert.Equal("Level", level.Host.World.Scenes.ActiveSceneName);
        Assert.Contains(log.Errors, e => e.Contains("'Nowhere' is not in the scene registry", StringComparison.Ordinal));
        Assert.Equal(1f, level.Screen.Opacity);
    }

    [Fact]
    public void A_load_that_fails_uncovers_the_screen_and_does_not_leave_the_loader_busy()
    {
        using var level = new Level();
        using var log = new MemoryLogSink();
        var covers = new List<bool>();
        SceneLoader.ShowTransition += covers.Add;
        // The level starts covered, so the screen is cleared first; the opacity of 0 at the end
        // then shows a return to that state.
        level.Screen.Hide();
        level.Host.RunSeconds(0.5);

        level.Loader.LoadScene("Broken");
        level.Host.RunSeconds(3);

        Assert.Equal([true, false], covers);
        Assert.False(SceneLoader.IsLoading);
        Assert.Equal("Level", level.Host.World.Scenes.ActiveSceneName);
        Assert.Equal(0f, level.Screen.Opacity);
        Assert.Contains(log.Errors, e => e.Contains("'Broken' did not load", StringComparison.Ordinal));

        // The next request is not turned away as if the failed one still ran.
        level.Loader.LoadScene("Next");
        level.Host.RunSeconds(3);
        Assert.Equal("Next", level.Host.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_bank_that_never_loads_is_a_bounded_logged_wait()
    {
        using var level = new Level();
        using var log = new MemoryLogSink();
        level.Backend.StallBank("NextMusic");

        level.Loader.LoadScene("Next");
        // After the full bank wait the old scene must still be active; the second run adds the
        // cover time, the delay and half a second of margin, by which time the loader must have
        // given up on the bank.
        level.Host.RunSeconds(AudioResourceManager.MaxBankWaitSeconds);
        Assert.Equal("Level", level.Host.World.Scenes.ActiveSceneName);
        level.Host.RunSeconds(SceneLoader.CoverSeconds + SceneLoader.SimulatedDelaySeconds + 0.5);

        Assert.Equal("Next", level.Host.World.Scenes.ActiveSceneName);
        Assert.Contains(log.Errors, e => e.Contains("did not load within 10 s (NextMusic)", StringComparison.Ordinal));
        Assert.False(SceneLoader.IsLoading);
    }

    [Fact]
    public void A_second_request_while_a_load_runs_is_ignored()
    {
        using var level = new Level();
        var covers = new List<bool>();
        SceneLoader.ShowTransition += covers.Add;

        level.Loader.LoadScene("Next");
        // No frame runs between the two calls, so the first must mark the loader busy before it
        // returns.
        level.Loader.LoadScene("Other");
        level.Host.RunSeconds(3);

        Assert.Equal("Next", level.Host.World.Scenes.ActiveSceneName);
        Assert.Equal([true], covers);
    }

    [Fact]
    public void A_battle_restart_covers_the_screen_without_the_simulated_delay_and_asks_for_the_story_slot()
    {
        using var level = new Level();
        var covers = new List<bool>();
        var reloads = 0;
        SceneLoader.ShowTransition += covers.Add;
        SceneLoader.StorySlotReloadRequested += () => reloads++;

        // No frame is run after this call, so the cover and the story slot request must both come
        // before it returns.
        level.Loader.ReloadBattle();

        Assert.False(level.Loader.SimulateLoadDelay);
        Assert.Equal([true], covers);
        Assert.Equal(1, reloads);
    }

    /// <summary>A level with a loader and a covered transition screen, and the scenes it can go to.</summary>
    private sealed class Level : IDisposable
    {
        /// <summary>
        /// The backend and the scenes must be in place before LoadScene, which builds the loader
        /// and the screen. A larger bankLoadUpdates makes a bank take more updates to load.
        /// </summary>
        public Level(int bankLoadUpdates = 1)
        {
            Host = new HeadlessHost(frameDelta: Frame);
            Backend = new SilentAudioBackend { BankLoadUpdates = bankLoadUpdates };
            AudioSystem.Current.UseBackend(Backend);
            var registry = Host.World.Scenes.Registry;
            registry.Add("Level", "scenes/Test/Level.yaml", scene =>
            {
                var root = scene.CreateObject("Loader");
                // Shared is listed for both scenes, so Next differs from Level only by NextMusic;
                // Other and Broken have no entry in the map.
                root.AddComponent<SceneLoader>().banksMap = new BanksMap
                {
                    map = [new() { sceneName = "Next", banks = ["NextMusic", "Shared"] }, new() { sceneName = "Level", banks = ["Shared"] }],
                };
                var cover = scene.CreateObject("Transition");
                cover.AddComponent<Image>();
                cover.AddComponent<TransitionScreen>();
            });
            // Level is set after AddComponent, so this relies on the scene waking its components
            // only once the builder returns; Arrival.Awake would otherwise meet a null.
            registry.Add("Next", "scenes/Test/Next.yaml", scene => scene.CreateObject("Arrived").AddComponent<Arrival>().Level = this);
            registry.Add("Other", "scenes/Test/Other.yaml", scene => scene.CreateObject("Other"));
            registry.Add("Broken", "scenes/Test/Broken.yaml", _ => throw new InvalidOperationException("broken on purpose"));
            Host.World.Scenes.LoadScene("Level");
            Host.RunFrames(1);
        }

        public HeadlessHost Host { get; }

        public SilentAudioBackend Backend { get; }

        public SceneLoader Loader => GameObject.FindObjectOfType<SceneLoader>()!;

        public TransitionScreen Screen => GameObject.FindObjectOfType<TransitionScreen>()!;

        public bool BanksLoadedAtActivation { get; set; }

        public void Dispose() => Host.Dispose();
    }

    private sealed class Arrival : Component
    {
        public Level? Level { get; set; }

        /// <summary>
        /// Takes the reading at the moment of activation, since a check made after the frame could
        /// also pass for banks that finished late. Both banks must be loaded, with no sample data
        /// still loading.
        /// </summary>
        protected override void Awake()
        {
            var audio = AudioSystem.Current;
            Level!.BanksLoadedAtActivation = audio.IsBankLoaded("NextMusic") && audio.IsBankLoaded("Shared") && !audio.AnySampleDataLoading();
        }
    }
}
