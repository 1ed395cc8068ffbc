/*
 * Checks LoadSceneAsync from the request to the switch. Scenes are registered with a build action,
 * a load is started, and the host is stepped frame by frame until the operation reports what the
 * test waits for. Three of the tests run with the tree built on the main thread and on a worker,
 * and must give the same result both ways. Probe components write their life-cycle calls into a
 * shared list, each line ending in the frame number, so a test can tell what ran and in which
 * frame. Until the switch the old scene stays active; if the build fails, it stays for good.
 */
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Scenes;
using MorvathStudio.Engine.Timing;
using Xunit;

namespace MorvathStudio.Engine.Tests.Scenes;

public sealed class BackgroundSceneLoadTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Progress_holds_at_0_9_until_allowed_then_the_scene_switches_within_one_frame(bool onWorker)
    {
        using var host = new HeadlessHost(new WorldOptions { BuildScenesOnWorker = onWorker });
        var log = new List<string>();
        var registry = host.World.Scenes.Registry;
        registry.Add("Old", "scenes/Test/Old.yaml", scene => scene.CreateObject("Old").AddComponent<Probe>().Setup("old", log));
        registry.Add("New", "scenes/Test/New.yaml", scene =>
        {
            for (var i = 0; i < 50; i++)
            {
                scene.CreateObject($"New {i}").AddComponent<Probe>().Setup($"new {i}", log);
            }
        });
        host.World.Scenes.LoadScene("Old");
        host.RunFrames(1);

        var operation = host.World.Scenes.LoadSceneAsync("New")!;
        // This has to be set before the next frame runs, or the load could go through to the
        // switch unhindered.
        operation.AllowSceneActivation = false;
        Assert.True(RunUntil(host, () => operation.Progress >= 0.9f));
        // Thirty more frames show that 0.9 is a resting point and not a value caught in passing.
        host.RunFrames(30);

        Assert.Equal(0.9f, operation.Progress);
        Assert.False(operation.IsDone);
        Assert.Equal("Old", host.World.Scenes.ActiveSceneName);
        // The tree is built by now, but none of its components has been awakened: Awake belongs to
        // the switch, not to the build.
        Assert.DoesNotContain(log, line => line.StartsWith("new", StringComparison.Ordinal));

        operation.AllowSceneActivation = true;
        var before = host.World.Clock.FrameCount;
        host.RunFrames(1);

        Assert.True(operation.IsDone);
        Assert.False(operation.Failed);
        Assert.Equal(1f, operation.Progress);
        Assert.Equal("New", host.World.Scenes.ActiveSceneName);
        Assert.False(host.World.Scenes.IsLoading);
        // Old gone, every new component created, enabled and started, all within the one frame that ran.
        var switched = log.SkipWhile(line => !line.StartsWith("old destroy", StringComparison.Ordinal)).ToList();
        // One destroy line for the old probe, then 50 awake and 50 start lines, 101 in all.
        // SkipWhile has dropped the old probe's own awake and start.
        Assert.Equal(1 + 50 + 50, switched.Count);
        // The last word of each line is its frame number, so a single distinct value means that
        // the whole switch took one frame.
        Assert.Single(switched.Select(line => line.Split(' ')[^1]).Distinct());
        Assert.InRange(int.Parse(switched[0].Split(' ')[^1], System.Globalization.CultureInfo.InvariantCulture), before, before + 1);
        for (var i = 0; i < 50; i++)
        {
            Assert.Contains(switched, line => line.StartsWith($"new {i} awake ", StringComparison.Ordinal));
            Assert.Contains(switched, line => line.StartsWith($"new {i} start ", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void On_a_worker_the_tree_is_built_off_the_main_thread_while_frames_go_on()
    {
        using var host = new HeadlessHost(new WorldOptions { BuildScenesOnWorker = true });
        var mainThread = Environment.CurrentManagedThreadId;
        var builtOn = -1;
        // The build blocks on this until the test lets it go, so the frames below surely run while
        // it is unfinished. The ten-second limit on the wait keeps a build that ran on the main
        // thread from hanging the test.
        using var release = new ManualResetEventSlim();
        host.World.Scenes.Registry.Add("Slow", "scenes/Test/Slow.yaml", scene =>
        {
            builtOn = Environment.CurrentManagedThreadId;
            release.Wait(TimeSpan.FromSeconds(10));
            scene.CreateObject("Built");
        });

        var operation = host.World.Scenes.LoadSceneAsync("Slow")!;
        host.RunFrames(20);
        Assert.Equal(0f, operation.Progress);
        Assert.Equal(20, host.FramesRun);

        release.Set();
        Assert.True(RunUntil(host, () => operation.IsDone));
        // builtOn starts at -1, which also differs from the main thread; the lookup of "Built"
        // below is what proves that the build action ran to its end.
        Assert.NotEqual(mainThread, builtOn);
        Assert.NotNull(host.World.Scenes.ActiveScene.FindByPath("Built"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kept_objects_and_lasting_services_survive_a_background_load_and_scene_services_do_not(bool onWorker)
    {
        using var host = new HeadlessHost(new WorldOptions { BuildScenesOnWorker = onWorker });
        var log = new List<string>();
        var registry = host.World.Scenes.Registry;
        registry.Add("A", "scenes/Test/A.yaml", scene => scene.CreateObject("Local").AddComponent<Probe>().Setup("local", log));
        registry.Add("B", "scenes/Test/B.yaml", scene => scene.CreateObject("Other"));
        host.World.Scenes.LoadScene("A");
        var kept = new GameObject("Kept");
        var probe = kept.AddComponent<Probe>().Setup("kept", log);
        // Made after scene A was loaded, this object would go with that scene if it were not
        // marked here.
        GameObject.KeepAcrossLoads(kept);
        var lasting = new Disposable();
        var sceneOnly = new SceneOnly();
        host.World.Services.Set(lasting);
        // Set and SetForScene differ in lifetime: the load must remove and dispose the second
        // service and leave the first alone.
        host.World.Services.SetForScene(sceneOnly);

        var operation = host.World.Scenes.LoadSceneAsync("B")!;
        Assert.True(RunUntil(host, () => operation.IsDone));

        Assert.False(kept.IsDestroyed);
        Assert.True(kept.ActiveInHierarchy);
        Assert.DoesNotContain(log, line => line.StartsWith("kept destroy", StringComparison.Ordinal));
        Assert.Contains(log, line => line.StartsWith("local destroy", StringComparison.Ordinal));
        // The probe of scene A is destroyed and B has none, so the kept one is all that a search
        // can find.
        Assert.Same(probe, GameObject.FindObjectOfType<Probe>());
        Assert.Same(lasting, host.World.Services.Find<Disposable>());
        Assert.False(lasting.Disposed);
        Assert.Null(host.World.Services.Find<SceneOnly>());
        Assert.True(sceneOnly.Disposed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scene_that_fails_to_build_ends_the_load_as_failed_and_the_old_scene_stays(bool onWorker)
    {
        using var host = new HeadlessHost(new WorldOptions { BuildScenesOnWorker = onWorker });
        using var messages = new Diagnostics.MemoryLogSink();
        var registry = host.World.Scenes.Registry;
        registry.Add("A", "scenes/Test/A.yaml", scene => scene.CreateObject("Here"));
        // The exception must not escape from RunFrame or be lost on the worker; it ends the
        // operation and goes to the log.
        registry.Add("Broken", "scenes/Test/Broken.yaml", _ => throw new InvalidOperationException("bad tree"));
        host.World.Scenes.LoadScene("A");

        var operation = host.World.Scenes.LoadSceneAsync("Broken")!;
        Assert.True(RunUntil(host, () => operation.IsDone));

        // IsDone turns true on failure as well, so a caller has to look at Failed before it relies
        // on the new scene.
        Assert.True(operation.Failed);
        Assert.False(host.World.Scenes.IsLoading);
        Assert.Equal("A", host.World.Scenes.ActiveSceneName);
        Assert.NotNull(host.World.Scenes.ActiveScene.FindByPath("Here"));
        Assert.Contains(messages.Errors, e => e.Contains("Broken", StringComparison.Ordinal) && e.Contains("bad tree", StringComparison.Ordinal));
    }

    // A worker's build takes real time, however fast the simulated frames run.
    private static bool RunUntil(HeadlessHost host, Func<bool> condition)
    {
        // The limit is counted in real seconds, not frames, because thousands of headless frames
        // may pass while a worker builds. At 20 s it is longer than the ten-second wait in the
        // slow build. The condition is tested before each frame, so one that already holds runs
        // none.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20))
            {
                // Giving up returns false, which fails the caller's assert instead of hanging the
                // run.
                return false;
            }

            host.RunFrame();
        }

        return true;
    }

    private sealed class Probe : Component
    {
        /// <summary>
        /// Setup can only run after AddComponent has returned, so the empty name and list serve any
        /// call that comes earlier. In a scene build Awake waits until Setup is done, which the
        /// "new 0 awake" lines rely on.
        /// </summary>
        private string label = string.Empty;
        private List<string> log = [];

        public Probe Setup(string name, List<string> lines)
        {
            label = name;
            log = lines;
            return this;
        }

        protected override void Awake() => log.Add($"{label} awake {Time.FrameCount}");

        protected override void Start() => log.Add($"{label} start {Time.FrameCount}");

        protected override void OnDestroy() => log.Add($"{label} destroy {Time.FrameCount}");
    }

    private sealed class Disposable : IDisposable
    {
        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }

    /// <summary>
    /// A type of its own, although it does the same as Disposable, because the services are looked
    /// up by type.
    /// </summary>
    private sealed class SceneOnly : IDisposable
    {
        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }
}
