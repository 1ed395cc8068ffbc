using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.Boat;
using MorvathStudio.Corvane.Dialogue;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Game.Realtime;

/// <summary>
/// Keeps the boat on the union of its drive areas: once a second it either records a safe spot (a ring of five,
/// overwritten oldest first) or, outside every area, raises <see cref="OutOfBounds"/> for the level to steer back.
/// </summary>
public class LevelBounds : Component
{
    public const int SafeSlots = 5;

    private static readonly WaitSeconds CheckWait = new(1f);

    public List<DriveArea> areas = [];
    public DialogResponder? outOfBoundsDialog;

    [NonSerialized] private readonly Vector3[] safeLocations = new Vector3[SafeSlots];
    [NonSerialized] private readonly Vector3[] safeDirections = new Vector3[SafeSlots];
    [NonSerialized] private int safeIndex;
    [NonSerialized] private bool isOutOfBoundsDialogNotNull;

    public event Action? OutOfBounds;

    /// <summary>Set while the level steers the boat back in.</summary>
    public bool InReturnManoeuvre { get; set; }

    public Transform? TrackedObject { get; private set; }

    public BoatController? Boat { get; private set; }

    /// <summary>The second-oldest ring entry.</summary>
    public Vector3 LastKnowSafePosition => safeLocations[(safeIndex + 1) % SafeSlots];

    public Vector3 LastKnowSafeDirection => safeDirections[(safeIndex + 1) % SafeSlots];

    public void SetTracking(BoatController? boat)
    {
        Boat = boat;
        TrackedObject = boat?.Transform;
        boat?.SetBounds(this);
        if (boat is not null)
        {
            Array.Fill(safeLocations, boat.Transform.Position);
            Array.Fill(safeDirections, boat.Transform.Forward);
        }
    }

    public bool CheckIfInBounds() => TrackedObject is not null && CheckIfInBounds(TrackedObject.Position);

    public virtual bool CheckIfInBounds(Vector3 position)
    {
        foreach (var area in areas)
        {
            if (area is { IsDestroyed: false } && area.IsInArea(position))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The nearest of the areas' closest points; on a tie the earlier area's.</summary>
    public virtual Vector3 GetClosestPoint(Vector3 position)
    {
        var found = false;
        var best = position;
        var bestDistance = float.PositiveInfinity;
        foreach (var area in areas)
        {
            if (area is null || area.IsDestroyed)
            {
                continue;
            }

            var point = area.GetClosestPoint(position);
            var distance = Vector3.DistanceSquared(point, position);
            if (!found || distance < bestDistance)
            {
                best = point;
                bestDistance = distance;
                found = true;
            }
        }

        return best;
    }

    /// <summary>Whether the tracked spot may be recorded; any spot is, nothing here counts as an obstacle.</summary>
    public virtual bool IsCurrentLocationSafe() => true;

    /// <summary>One run of the area check (the routine does it each second).</summary>
    public void CheckOnce()
    {
        if (TrackedObject is null || TrackedObject.IsDestroyed)
        {
            return;
        }

        var realtime = LevelManager.CurrentGameState == GameState.Realtime;
        if (CheckIfInBounds(TrackedObject.Position))
        {
            if (!InReturnManoeuvre && realtime && !(Boat?.IsStuck() ?? false) && !(Boat?.IsTeleporting ?? false)
                && TrackedObject.Position.Y < 0f && IsCurrentLocationSafe())
            {
                safeLocations[safeIndex] = TrackedObject.Position;
                safeDirections[safeIndex] = TrackedObject.Forward;
                safeIndex = (safeIndex + 1) % SafeSlots;
            }
        }
        else if (!InReturnManoeuvre && realtime)
        {
            OutOfBounds?.Invoke();
            if (isOutOfBoundsDialogNotNull)
            {
                outOfBoundsDialog!.StartDialogManually();
            }
        }
    }

    protected override void Start()
    {
        if (areas.Count == 0)
        {
            return;
        }

        isOutOfBoundsDialogNotNull = outOfBoundsDialog is not null;
        var position = TrackedObject?.Position ?? Transform.Position;
        var forward = TrackedObject?.Forward ?? Transform.Forward;
        Array.Fill(safeLocations, position);
        Array.Fill(safeDirections, forward);
        StartRoutine(Checking());
    }

    private IEnumerator Checking()
    {
        yield return CheckWait;
        while (Enabled)
        {
            CheckOnce();
            yield return CheckWait;
        }
    }
}
