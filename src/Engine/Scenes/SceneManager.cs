using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Scenes;

/// <summary>
/// Loads scenes one at a time; one scene is active. A load builds the new scene dormant, disables and then destroys
/// the objects of the old one (those kept across loads stay, and so do the services not tied to the scene), and
/// activates the new scene in two phases within one frame: every component created and enabled, then every one started.
/// A background load builds on a worker when <see cref="BuildOnWorker"/> is set (the desktop), otherwise on its first
/// frame (headless, so frames stay the same run after run); either way it holds at 0.9 until activation is allowed.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly Queue<SceneLoadOperation> backgroundLoads = new();
    private SceneInfo? immediateRequest;
    private bool activating;

    internal SceneManager(World world)
    {
        this.world = world;
        ActiveScene = new Scene("Untitled", string.Empty, -1, world) { IsLive = true };
        PersistentScene = new Scene("KeepAcrossLoads", string.Empty, -1, world) { IsLive = true };
    }

    public SceneRegistry Registry { get; } = new();

    /// <summary>Builds scenes from content files; scenes with a code builder do not need it.</summary>
    public ISceneBuilder? Builder { get; set; }

    public Scene ActiveScene { get; private set; }

    public string ActiveSceneName => ActiveScene.Name;

    /// <summary>Build background loads on a worker thread while frames go on; the dormant tree is the worker's alone until built.</summary>
    public bool BuildOnWorker { get; set; }

    /// <summary>Holds the objects kept across loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Raised after a scene has been activated and its components started.</summary>
    public event Action<Scene>? SceneLoaded;

    public bool IsLoading => immediateRequest is not null || backgroundLoads.Count > 0;

    /// <summary>Loads a scene by name or content path: at once outside a frame, at the end of the frame inside one.</summary>
    public bool LoadScene(string nameOrPath) => RequestImmediate(Registry.Find(nameOrPath), nameOrPath);

    public bool LoadScene(int buildIndex) => RequestImmediate(Registry.ByIndex(buildIndex), $"#{buildIndex}");

    /// <summary>Starts a background load; null (logged) when the registry does not know the scene.</summary>
    public SceneLoadOperation? LoadSceneAsync(string nameOrPath) => RequestBackground(Registry.Find(nameOrPath), nameOrPath);

    public SceneLoadOperation? LoadSceneAsync(int buildIndex) => RequestBackground(Registry.ByIndex(buildIndex), $"#{buildIndex}");

    public IEnumerable<GameObject> AllRootObjects()
    {
        foreach (var root in ActiveScene.RootObjects.ToArray())
        {
            yield return root;
        }

        foreach (var root in PersistentScene.RootObjects.ToArray())
        {
            yield return root;
        }
    }

    internal void MoveToPersistent(GameObject root)
    {
        if (root.Transform.Parent is not null)
        {
            root.Transform.SetParent(null, worldPositionStays: true);
        }

        root.Scene?.RemoveRoot(root);
        PersistentScene.AddRoot(root);
        root.SetSceneRecursive(PersistentScene);
    }

    /// <summary>Between frames: advances background loads.</summary>
    internal void ProcessBackgroundLoads()
    {
        if (backgroundLoads.Count == 0)
        {
            return;
        }

        var operation = backgroundLoads.Peek();
        if (operation.Built is null)
        {
            Scene? built;
            if (BuildOnWorker)
            {
                operation.Building ??= BuildOnWorkerThread(operation.Scene);
                if (!operation.Building.IsCompleted)
                {
                    return;
                }

                built = operation.Building.IsCompletedSuccessfully ? operation.Building.GetAwaiter().GetResult() : null;
                operation.Building = null;
            }
            else
            {
                built = Build(operation.Scene);
            }

            if (built is null)
            {
                backgroundLoads.Dequeue();
                operation.Complete(failed: true);
                return;
            }

            operation.Built = built;
            operation.BuiltFrame = world.Clock.FrameCount;
            operation.Progress = 0.9f;
            return;
        }

        if (operation.AllowSceneActivation && world.Clock.FrameCount > operation.BuiltFrame)
        {
            backgroundLoads.Dequeue();
            Activate(operation.Built);
            operation.Complete(failed: false);
        }
    }

    // Its own method: a lambda capturing a local of the method above would have its closure made on every call of
    // that one, at the method's entry, even when nothing is loading.
    private Task<Scene?> BuildOnWorkerThread(SceneInfo scene) =>
        // The task carries the world's flow, so the builder sees this world as current.
        Task.Run(() => Build(scene));

    /// <summary>Waits for a build still running on a worker (the world is going away).</summary>
    internal void WaitForWorkers()
    {
        foreach (var operation in backgroundLoads)
        {
            if (operation.Building is { } building)
            {
                ((IAsyncResult)building).AsyncWaitHandle.WaitOne();
            }
        }
    }

    /// <summary>At the end of a frame (or at once outside one): performs the pending immediate load.</summary>
    internal void ProcessImmediateLoad()
    {
        // A load asked for while a scene activates (from a Start or a loaded notice) follows it, not nests in it.
        if (activating)
        {
            return;
        }

        activating = true;
        // Awake and Start of the new scene run here, also outside a frame: async work they begin must come back to
        // the world's main thread, so the world's context is the thread's while they run.
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(world.SyncContext);
        try
        {
            while (immediateRequest is { } request)
            {
                immediateRequest = null;
                var built = Build(request);
                if (built is not null)
                {
                    Activate(built);
                }
            }
        }
        finally
        {
            activating = false;
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    private bool RequestImmediate(SceneInfo? info, string asked)
    {
        if (info is null)
        {
            Log.Error($"Scene '{asked}' is not in the scene registry.");
            return false;
        }

        immediateRequest = info;
        if (!world.InFrame)
        {
            ProcessImmediateLoad();
        }

        return true;
    }

    private SceneLoadOperation? RequestBackground(SceneInfo? info, string asked)
    {
        if (info is null)
        {
            Log.Error($"Scene '{asked}' is not in the scene registry.");
            return null;
        }

        var operation = new SceneLoadOperation(info);
        backgroundLoads.Enqueue(operation);
        return operation;
    }

    private Scene? Build(SceneInfo info)
    {
        var scene = new Scene(info.Name, info.Path, info.BuildIndex, world);
        try
        {
            if (info.Build is not null)
            {
                info.Build(scene);
                return scene;
            }

            if (Builder is null)
            {
                Log.Error($"Scene '{info.Name}' could not load: no content builder is set.");
                return null;
            }

            if (!Builder.TryBuild(info, scene, out var error))
            {
                Log.Error($"Scene '{info.Name}' could not load: {error}");
                return null;
            }

            return scene;
        }
#pragma warning disable CA1031 // a scene that fails to build is reported and the old one stays
        catch (Exception exception)
#pragma warning restore CA1031
        {
            Log.Exception(exception, $"Scene '{info.Name}' could not load");
            return null;
        }
    }

    private void Activate(Scene next)
    {
        var old = ActiveScene;
        old.IsLive = false;
        var oldRoots = old.RootObjects.ToArray();
        foreach (var root in oldRoots)
        {
            root.PropagateActivation();
        }

        foreach (var root in oldRoots)
        {
            EngineObject.DestroyImmediate(root);
        }

        world.Services.DropSceneServices();
        ActiveScene = next;
        next.IsLive = true;
        world.Clock.MarkLevelLoaded();

        var awake = new List<GameObject>();
        foreach (var root in next.RootObjects.ToArray())
        {
            foreach (var t in GameObject.Walk(root.Transform))
            {
                t.GameObject.RefreshActiveInHierarchy();
                if (t.GameObject.ActiveInHierarchy)
                {
                    awake.Add(t.GameObject);
                }
            }
        }

        world.Lifecycle.Activate(awake, startNow: true);
        Log.Info($"Scene '{next.Name}' loaded.");
        Notify.Each(SceneLoaded, next, "Scene loaded notice of", next.Name);
    }
}
