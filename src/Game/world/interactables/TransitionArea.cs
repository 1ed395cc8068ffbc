using System.Numerics;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Interactables;

/// <summary>
/// A place at the edge of the walkable world that the party reaches on foot or by boat. This is the part level exits
/// need; the boat and the lead as the tested objects, the near-by routing and the conclusion quest come with the
/// transition areas themselves.
/// </summary>
public abstract class TransitionArea : Component
{
    private static readonly EventKey<DockAreaNotice> AreaEvent = new("Transition area notice listener");
    private static readonly EventKey<bool> NearByEvent = new("Transition area near-by listener");

    [NonSerialized] public DockingStatus? currentDockingStatus;
    [NonSerialized] public bool lastCheckResult;
    [NonSerialized] public bool lastShouldShowWater;
    [NonSerialized] public bool shouldIgnoreNextWater;

    /// <summary>The area's hint changed (the level manager shows or hides the dock button and hint).</summary>
    public static event Action<DockAreaNotice> OnAreaNotice
    {
        add => AreaEvent.InCurrentWorld.Add(value);
        remove => AreaEvent.InCurrentWorld.Remove(value);
    }

    /// <summary>Whether the party can use the area now.</summary>
    public static event Action<bool> OnNearBy
    {
        add => NearByEvent.InCurrentWorld.Add(value);
        remove => NearByEvent.InCurrentWorld.Remove(value);
    }

    /// <summary>The object tested against the area until the boat and the lead take its place.</summary>
    [NonSerialized] public Transform? dockingTarget;

    /// <summary>The point tested against the area: the driven boat or the lead.</summary>
    public virtual Vector3? DockingTargetPosition => dockingTarget.IsAlive() ? dockingTarget!.Position : null;

    /// <summary>Whether the boat is within <paramref name="distance"/> of the area with its driver aboard; false until the boat exists.</summary>
    public virtual bool BoatNearArea(float distance) => false;

    /// <summary>Whether the tested object is the boat being driven.</summary>
    public virtual bool IsDriving => false;

    public abstract bool IsReadyForDocking();

    /// <summary>The base interaction: the area's conclusion quest.</summary>
    public virtual void ExecuteInteraction()
    {
    }

    protected void RaiseAreaNotice(string? message, DockingStatus? status) => World.Event(AreaEvent).Raise(new DockAreaNotice(this, message, status));

    protected static void RaiseNearBy(bool near) => NearByEvent.InCurrentWorld.Raise(near);
}
