/*
 * Loads small scenes on a headless host and checks when they become active, who is told, and what
 * happens to the objects of the scene left behind. Most tests start from a host that already has
 * Menu loaded, then load Battle directly or in the background and step frames by hand, since a
 * background load only moves on as frames run. Marker components record frame numbers, which show
 * whether the new scene's objects were started and updated. Listeners write to local lists, so
 * both the order and the number of notifications can be compared.
 */
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Scenes;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Engine.Tests.Core;

public sealed class SceneLoadTests
{
    /// <summary>
    /// Both fields start at -1, a value no frame count takes, so a test can tell "never ran" from
    /// "ran on frame 0".
    /// </summary>
    private sealed class Marker : Component
    {
        public int StartedAtFrame = -1;
        public int FirstUpdateFrame = -1;

        protected override void Start() => StartedAtFrame = Time.FrameCount;

        protected override void Update()
        {
            // Only the first update is recorded; later ones leave the number alone, so it still
            // shows the frame on which updating began.
            if (FirstUpdateFrame < 0)
            {
                FirstUpdateFrame = Time.FrameCount;
            }
        }
    }

    private static HeadlessHost HostWithScenes()
    {
        var host = new HeadlessHost();
        // The lambda builds the scene's content when the scene is loaded, so each test finds
        // MenuRoot or BattleRoot by name instead of reading the yaml path.
        host.World.Scenes.Registry.Add("Menu", "scenes/menu.yaml", scene => scene.CreateObject("MenuRoot").AddComponent<Marker>());
        host.World.Scenes.Registry.Add("Battle", "scenes/battle.yaml", scene => scene.CreateObject("BattleRoot").AddComponent<Marker>());
        host.World.Scenes.LoadScene("Menu");
        return host;
    }

    /// <summary>
    /// The first row allows activation before any frame runs, the second holds the finished load
    /// for 12 more frames. Both must look the same after the first frame.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 12)]
    public void BackgroundLoadHoldsAtNinetyPercentUntilAllowedAndActivatesOnALaterFrame(bool allowFromStart, int heldFrames)
    {
        using var host = HostWithScenes();
        var operation = host.World.Scenes.LoadSceneAsync("Battle")!;
        operation.AllowSceneActivation = allowFromStart;
        var completions = 0;
        operation.Completed += _ => completions++;

        // One frame takes the load to 0.9 and no further, even in the row where activation is
        // already allowed, so activation needs a later frame.
        host.RunFrame();
        Assert.Equal(0.9f, operation.Progress);
        Assert.False(operation.IsDone);
        Assert.Equal("Menu", host.World.Scenes.ActiveScene.Name);

        // With 0 held frames this runs nothing and the checks repeat; with 12 it proves that
        // waiting alone never activates the scene.
        host.RunFrames(heldFrames);
        Assert.Equal(0.9f, operation.Progress);
        Assert.Equal("Menu", host.World.Scenes.ActiveScene.Name);

        operation.AllowSceneActivation = true;
        host.RunFrame();
        Assert.True(operation.IsDone);
        Assert.False(operation.Failed);
        Assert.Equal(1f, operation.Progress);
        Assert.Equal(1, completions);
        Assert.Equal("Battle", host.World.Scenes.ActiveScene.Name);
        Assert.Null(GameObject.Find("MenuRoot"));

        var marker = GameObject.Find("BattleRoot")!.GetComponent<Marker>()!;
        Assert.True(marker.StartedAtFrame >= 0);
        // The first update carries the current frame number, so the scene was activated early
        // enough in the frame for its objects to be updated in that same frame.
        Assert.Equal(Time.FrameCount, marker.FirstUpdateFrame);
    }

    [Fact]
    public void BackgroundLoadOfASceneThatFailsToBuildKeepsTheOldScene()
    {
        using var host = HostWithScenes();
        host.World.Scenes.Registry.Add("Broken", "scenes/broken.yaml", _ => throw new InvalidOperationException("bad tile row"));
        using var log = new Diagnostics.MemoryLogSink();

        var operation = host.World.Scenes.LoadSceneAsync("Broken")!;
        // Two frames are enough for a working load to activate, so by now the builder has been
        // called and has thrown. The operation still ends as done, with Failed set, so that code
        // waiting on it does not wait forever.
        host.RunFrames(2);

        Assert.True(operation.IsDone && operation.Failed);
        Assert.Equal("Menu", host.World.Scenes.ActiveScene.Name);
        Assert.Contains(log.Errors, e => e.Contains("bad tile row", StringComparison.Ordinal));
    }

    [Fact]
    public void HandlerThatUnsubscribesItselfAndSubscribesAnotherWhileRaised()
    {
        using var host = HostWithScenes();
        var scenes = host.World.Scenes;
        var calls = new List<string>();
        void Third(Scene s) => calls.Add("third");
        void First(Scene s)
        {
            // First changes the subscriptions while they are being raised. The running raise must
            // still reach the second listener and must not reach Third, which is heard from the
            // next load on.
            calls.Add("first");
            scenes.SceneLoaded -= First;
            scenes.SceneLoaded += Third;
        }

        scenes.SceneLoaded += First;
        scenes.SceneLoaded += _ => calls.Add("second");

        scenes.LoadScene("Battle");
        Assert.Equal(["first", "second"], calls);

        calls.Clear();
        scenes.LoadScene("Menu");
        Assert.Equal(["second", "third"], calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ListenerThatThrowsIsLoggedAndTheOthersAndTheFrameGoOn(bool background)
    {
        using var host = HostWithScenes();
        using var log = new Diagnostics.MemoryLogSink();
        var scenes = host.World.Scenes;
        var heard = new List<string>();
        // The throwing listener is subscribed first, so the name recorded by the next one proves
        // that the raise went on past the exception.
        scenes.SceneLoaded += _ => throw new InvalidOperationException("loaded listener broke");
        scenes.SceneLoaded += s => heard.Add(s.Name);

        if (background)
        {
            var operation = scenes.LoadSceneAsync("Battle")!;
            operation.Completed += _ => throw new InvalidOperationException("completed listener broke");
            operation.Completed += _ => heard.Add("completed");
        }
        else
        {
            // The direct load is asked for inside an Update, so an escaping exception would break
            // the frame. Loading Battle also destroys the trigger, which is why three frames give
            // one load and not three.
            var trigger = new GameObject("Trigger").AddComponent<LoadOnUpdate>();
            trigger.Scene = "Battle";
        }

        host.RunFrames(3);

        Assert.Equal("Battle", scenes.ActiveScene.Name);
        Assert.Equal(background ? ["Battle", "completed"] : ["Battle"], heard);
        Assert.Contains(log.Errors, e => e.Contains("loaded listener broke", StringComparison.Ordinal));
        // The second message is expected only in the background row, because the direct load has
        // no operation to complete.
        Assert.Equal(background, log.Errors.Any(e => e.Contains("completed listener broke", StringComparison.Ordinal)));
        Assert.NotEqual(-1, GameObject.Find("BattleRoot")!.GetComponent<Marker>()!.FirstUpdateFrame);
    }

    [Fact]
    public void ALoadAskedForWhileASceneStartsFollowsItInsteadOfNestingInIt()
    {
        using var host = new HeadlessHost();
        var scenes = host.World.Scenes;
        // Scene is assigned after AddComponent returns, so this relies on Start running later than
        // AddComponent.
        scenes.Registry.Add("Intro", "scenes/intro.yaml", scene => scene.CreateObject("IntroRoot").AddComponent<LoadOnStart>().Scene = "Battle");
        scenes.Registry.Add("Battle", "scenes/battle.yaml", scene => scene.CreateObject("BattleRoot").AddComponent<Marker>());
        var loaded = new List<string>();
        // Recording the active scene beside the loaded one exposes nesting: a Battle load run
        // inside Intro's start would report Battle first, or report Intro while Battle is active.
        scenes.SceneLoaded += s => loaded.Add($"{s.Name} (active {scenes.ActiveScene.Name})");

        scenes.LoadScene("Intro");
        host.RunFrame();

        Assert.Equal(["Intro (active Intro)", "Battle (active Battle)"], loaded);
        Assert.Equal("Battle", scenes.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("BattleRoot"));
    }

    private sealed class LoadOnStart : Component
    {
        public string Scene = string.Empty;

        protected override void Start() => World.Current.Scenes.LoadScene(Scene);
    }

    private sealed class LoadOnUpdate : Component
    {
        public string Scene = string.Empty;

        protected override void Update() => World.Current.Scenes.LoadScene(Scene);
    }

    [Fact]
    public void ObjectsKeptAcrossLoadsSurviveAndOthersAreDestroyed()
    {
        using var host = HostWithScenes();
        var kept = new GameObject("Music").AddComponent<Marker>();
        // The mark is put on the object, not the component, and must be set before the load that
        // it should survive.
        GameObject.KeepAcrossLoads(kept.GameObject);
        // The reference is taken before the load, because afterwards Find no longer returns the
        // destroyed object and IsDestroyed could not be read.
        var menuRoot = GameObject.Find("MenuRoot")!;

        host.World.Scenes.LoadScene("Battle");

        Assert.True(menuRoot.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Same(kept.GameObject, GameObject.Find("Music"));
        Assert.True(kept.GameObject.ActiveInHierarchy);
    }
}
