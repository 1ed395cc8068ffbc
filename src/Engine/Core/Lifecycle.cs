/*
 * Takes components through awake, enable, start and disable, with each step asserted to be on the
 * main thread. Activate wakes and enables the components of whole objects, then starts them
 * directly or queues them for RunPendingStarts; Deactivate sends them through Disable. The steps
 * share IsLiveEnabled: Enable sets it, Disable clears it, and a start is delivered only while it
 * is set. Enable also enters a component in the phase lists its traits ask for, and Disable takes
 * it out again.
 */
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Core;

/// <summary>Delivers the component lifecycle calls and keeps the per-frame call lists.</summary>
internal sealed class Lifecycle
{
    private readonly List<Component> pendingStart = [];
    private readonly List<Component> startScratch = [];
    private readonly World world;

    public Lifecycle(World world) => this.world = world;

    /// <summary>Scratch lists of objects (the activation changes of a subtree).</summary>
    internal ListPool<GameObject> ObjectLists { get; } = new();

    private ListPool<Component> ComponentLists { get; } = new();

    /// <summary>
    /// Each phase has its own slot property because one component can sit in all three lists at
    /// once, at a different index in each.
    /// </summary>
    public PhaseList Updates { get; } = new(c => c.UpdateSlot, (c, i) => c.UpdateSlot = i);

    public PhaseList FixedUpdates { get; } = new(c => c.FixedUpdateSlot, (c, i) => c.FixedUpdateSlot = i);

    public PhaseList LateUpdates { get; } = new(c => c.LateUpdateSlot, (c, i) => c.LateUpdateSlot = i);

    /// <summary>
    /// Creates and enables every component of the given objects (already active in the hierarchy,
    /// in hierarchy order), then starts them at once or before their first frame.
    /// </summary>
    public void Activate(List<GameObject> objects, bool startNow)
    {
        world.AssertMainThread();
        var touched = ComponentLists.Rent();
        var components = ComponentLists.Rent();
        foreach (var go in objects)
        {
            // Snapshot: Awake may add components, which are then handled by AttachComponent.
            components.Clear();
            components.AddRange(go.Components);
            foreach (var component in components)
            {
                // Checked before each component, since the Awake or OnEnable just run may have
                // deactivated the object; its remaining components are then not woken here.
                if (!go.ActiveInHierarchy)
                {
                    break;
                }

                if (component.IsDestroyed)
                {
                    continue;
                }

                AwakeAndEnable(component);
                touched.Add(component);
            }
        }

        // A second pass, so every component gathered above has had its Awake and OnEnable before
        // the first Start runs.
        foreach (var component in touched)
        {
            if (startNow)
            {
                // An earlier Start in this loop may have disabled this one. Transforms also drop
                // out here, as Enable never makes them live.
                if (!component.IsStarted && component.IsLiveEnabled)
                {
                    component.CallStart();
                }
            }
            else
            {
                QueueStart(component);
            }
        }

        ComponentLists.Return(components);
        ComponentLists.Return(touched);
    }

    public void AwakeAndEnable(Component component)
    {
        world.AssertMainThread();
        if (component is Transform)
        {
            component.IsAwake = true;
            return;
        }

        if (!component.IsAwake)
        {
            component.CallAwake();
        }

        // Read after CallAwake, which may have changed any of these. A component already awake
        // skips to here and is enabled again without a second Awake.
        if (component.Enabled && component.GameObject.ActiveInHierarchy && !component.IsDestroyed)
        {
            Enable(component);
        }
    }

    public void Enable(Component component)
    {
        world.AssertMainThread();
        if (component.IsLiveEnabled || component is Transform)
        {
            return;
        }

        // Set before OnEnable runs, so a nested Enable returns early and a Disable from inside
        // OnEnable finds something to undo.
        component.IsLiveEnabled = true;
        var traits = component.Traits;
        if (traits.HasUpdate)
        {
            Updates.Add(component);
        }

        if (traits.HasFixedUpdate)
        {
            FixedUpdates.Add(component);
        }

        if (traits.HasLateUpdate)
        {
            LateUpdates.Add(component);
        }

        component.CallOnEnable();
    }

    public void Disable(Component component)
    {
        world.AssertMainThread();
        if (!component.IsLiveEnabled)
        {
            return;
        }

        component.IsLiveEnabled = false;
        // Needs no traits check: removing a component that is not listed does nothing.
        Updates.Remove(component);
        FixedUpdates.Remove(component);
        LateUpdates.Remove(component);
        component.CallOnDisable();
    }

    /// <summary>Disables the object's components and stops the routines they host.</summary>
    public void Deactivate(GameObject go)
    {
        world.AssertMainThread();
        var components = ComponentLists.Rent();
        components.AddRange(go.Components);
        foreach (var component in components)
        {
            Disable(component);
            // Runs even where Disable returned early, so routines on already disabled components
            // stop too.
            component.StopAllRoutines();
        }

        ComponentLists.Return(components);
    }

    public void QueueStart(Component component)
    {
        world.AssertMainThread();
        if (component.IsStarted || component.IsStartQueued || component is Transform)
        {
            return;
        }

        component.IsStartQueued = true;
        pendingStart.Add(component);
    }

    /// <summary>Starts the components queued since the last call; those disabled meanwhile wait for their next enable.</summary>
    public void RunPendingStarts()
    {
        world.AssertMainThread();
        // Repeats until nothing is queued: if A's Start queues B, B starts in the next round of
        // this same call.
        while (pendingStart.Count > 0)
        {
            startScratch.Clear();
            startScratch.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var component in startScratch)
            {
                // Cleared before the checks, so a component skipped below can be queued again
                // later.
                component.IsStartQueued = false;
                if (component.IsDestroyed || component.IsStarted || !component.IsLiveEnabled)
                {
                    continue;
                }

                component.CallStart();
            }
        }
    }
}
