using System.Diagnostics;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Scenes;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Engine;

/// <summary>
/// The running engine: clocks, scenes, the component lifecycle, routines and the engine services.
/// One world runs per thread or async flow (<see cref="Current"/>); a host creates it and drives its frames.
/// Two worlds on two threads never see each other: the game's statics forward to services of the current one.
/// <para>Each frame, in order: pending scene loads; physics steps (components, simulation, physics
/// waiters, contact callbacks); input; components' per-frame calls; routines and awaited continuations;
/// animation; late calls and cameras; drawing; end-of-frame waiters; deferred destruction.</para>
/// </summary>
public sealed class World : IDisposable
{
    /// <summary>More physics steps than this in one frame are dropped, so a stall cannot snowball.</summary>
    public const int MaxPhysicsStepsPerFrame = 8;

    // Flows into awaited continuations and tasks started from the world's thread, never into other threads.
    private static readonly AsyncLocal<World?> CurrentSlot = new();

    // The last answer on this thread, valid while the thread runs in the same execution context: contexts are
    // immutable (setting any flow-local value makes a new one), so a frame's many reads skip the flow lookup.
    [ThreadStatic]
    private static ExecutionContext? cachedContext;

    [ThreadStatic]
    private static World? cachedWorld;

    private readonly Dictionary<FrameStage, List<Action>> hooks = [];
    private readonly List<EngineObject> destroyQueue = [];
    private readonly List<EngineObject> destroyScratch = [];
    private readonly WorldEvents events = new();
    private int mainThreadId = Environment.CurrentManagedThreadId;

    public World(WorldOptions? options = null)
    {
        Options = options ?? new WorldOptions();
        if (CurrentSlot.Value is not null)
        {
            Log.Warning("A new engine world replaces the one still running.");
        }

        CurrentSlot.Value = this;
        Services = new ServiceRegistry(this);
        Clock = new GameClock();
        Routines = new RoutineScheduler(Clock);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this) { BuildOnWorker = Options.BuildScenesOnWorker };
        Random = new GameRandom(Options.Seed);
        SyncContext = new MainThreadSynchronizationContext();
        Services.Set(ScreenSize);
    }

    /// <summary>The running world; throws when none runs.</summary>
    public static World Current => Lookup() ?? throw new InvalidOperationException("No engine world is running: create a host first.");

    public static World? CurrentOrNull => Lookup();

    public WorldOptions Options { get; }

    public GameClock Clock { get; }

    public SceneManager Scenes { get; }

    /// <summary>The one seeded random source of the game rules.</summary>
    public GameRandom Random { get; }

    public ServiceRegistry Services { get; }

    public MainThreadSynchronizationContext SyncContext { get; }

    /// <summary>The drawing surface (<see cref="Screen"/>), held here as well as in the services because layout reads it often.</summary>
    public ScreenSize ScreenSize { get; } = new();

    public bool InFrame { get; private set; }

    /// <summary>The thread that runs the frames and the lifecycle: the one that created the world, unless handed over.</summary>
    public int MainThreadId => Volatile.Read(ref mainThreadId);

    internal RoutineScheduler Routines { get; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>This world's handlers of the event named by <paramref name="key"/>.</summary>
    public WorldEvent<T> Event<T>(EventKey<T> key) => events.Get(key);

    /// <summary>Registers a system call at a point of the frame; calls at one point run in registration order.</summary>
    public void AddHook(FrameStage stage, Action call)
    {
        if (!hooks.TryGetValue(stage, out var list))
        {
            list = [];
            hooks[stage] = list;
        }

        list.Add(call);
    }

    public void RemoveHook(FrameStage stage, Action call)
    {
        if (hooks.TryGetValue(stage, out var list))
        {
            list.Remove(call);
        }
    }

    /// <summary>
    /// Makes the calling thread the world's main thread until the handle is disposed, which hands it back. For a
    /// worker that builds the world while the thread that made it waits and leaves the world alone (the desktop's
    /// start-up); anything else hands work back to the main thread (<see cref="SyncContext"/>, a routine).
    /// </summary>
    public WorldHandOver TakeOverMainThread()
    {
        var previous = Interlocked.Exchange(ref mainThreadId, Environment.CurrentManagedThreadId);
        return new WorldHandOver(this, previous);
    }

    internal void HandBack(int thread) => Volatile.Write(ref mainThreadId, thread);

    /// <summary>In debug builds, fails a write to the world from any thread but its main thread.</summary>
    [Conditional("DEBUG")]
    internal void AssertMainThread()
    {
        var thread = Environment.CurrentManagedThreadId;
        var main = MainThreadId;
        if (thread != main)
        {
            throw new InvalidOperationException(
                $"The world was written from thread {thread}, not its main thread {main}: hand the work back to the main thread (await on the world's flow, or a routine).");
        }
    }

    /// <summary>Runs one frame that lasted <paramref name="realDelta"/> seconds of real time.</summary>
    public void RunFrame(double realDelta)
    {
        AssertMainThread();
        if (InFrame)
        {
            throw new InvalidOperationException("RunFrame is not re-entrant.");
        }

        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(SyncContext);
        InFrame = true;
        try
        {
            Scenes.ProcessBackgroundLoads();
            Clock.BeginFrame(realDelta);
            Lifecycle.RunPendingStarts();

            RunPhysicsSteps();

            RunHooks(FrameStage.Input);

            Lifecycle.RunPendingStarts();
            Lifecycle.Updates.RunUpdate();

            Routines.RunFramePass();
            SyncContext.Pump();

            RunHooks(FrameStage.Animation);

            Lifecycle.LateUpdates.RunLateUpdate();
            RunHooks(FrameStage.LateCameras);

            RunHooks(FrameStage.Draw);

            Routines.RunEndOfFramePass();
            RunHooks(FrameStage.EndOfFrame);
            ProcessDestroyQueue();
        }
        finally
        {
            InFrame = false;
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }

        Scenes.ProcessImmediateLoad();
    }

    internal void QueueDestroy(EngineObject target)
    {
        AssertMainThread();
        destroyQueue.Add(target);
    }

    public void Dispose()
    {
        Scenes.WaitForWorkers();
        foreach (var root in Scenes.AllRootObjects().ToArray())
        {
            EngineObject.DestroyImmediate(root);
        }

        Services.Dispose();
        events.Clear();

        // Only this thread's (or flow's) slot: a world running elsewhere stays current there.
        if (CurrentSlot.Value == this)
        {
            CurrentSlot.Value = null;
        }
    }

    private static World? Lookup()
    {
        var context = ExecutionContext.Capture();
        if (context is not null && ReferenceEquals(context, cachedContext))
        {
            return cachedWorld;
        }

        var world = CurrentSlot.Value;
        cachedContext = context;
        cachedWorld = world;
        return world;
    }

    private void RunPhysicsSteps()
    {
        var steps = 0;
        while (Clock.FixedAccumulator >= Clock.FixedDeltaTime - 1e-7)
        {
            if (steps == MaxPhysicsStepsPerFrame)
            {
                Clock.FixedAccumulator = 0;
                break;
            }

            Clock.AdvanceFixed();
            Clock.InFixedStep = true;
            try
            {
                Lifecycle.FixedUpdates.RunFixedUpdate();
                RunHooks(FrameStage.PhysicsSimulate);
                Routines.RunPhysicsPass();
                RunHooks(FrameStage.PhysicsCallbacks);
            }
            finally
            {
                Clock.InFixedStep = false;
            }

            Lifecycle.RunPendingStarts();
            steps++;
        }
    }

    private void RunHooks(FrameStage stage)
    {
        if (!hooks.TryGetValue(stage, out var list))
        {
            return;
        }

        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i]();
            }
#pragma warning disable CA1031 // a failing engine system is logged; the frame goes on
            catch (Exception exception)
#pragma warning restore CA1031
            {
                Log.Exception(exception, $"Engine system at {stage}");
            }
        }
    }

    private void ProcessDestroyQueue()
    {
        // Destroying may queue more (OnDestroy destroying others); those go in the same frame.
        for (var round = 0; destroyQueue.Count > 0 && round < 16; round++)
        {
            destroyScratch.Clear();
            destroyScratch.AddRange(destroyQueue);
            destroyQueue.Clear();
            foreach (var target in destroyScratch)
            {
                target.DestroyNow();
            }
        }

        destroyScratch.Clear();
    }
}
