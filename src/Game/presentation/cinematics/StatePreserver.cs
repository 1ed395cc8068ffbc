/*
 * Snapshots listed transforms and constraint flags when a timeline plays and writes them back when
 * it stops. Awake hooks the director on the same object, and its Played, Paused and Stopped events
 * drive everything else. The paused flag separates a resume from a fresh start. Snapshots are
 * matched to the lists by index, so the lists should keep their order while the timeline runs.
 */
using System.Numerics;
using MorvathStudio.Engine.Director;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Cinematics;

/// <summary>
/// Puts objects back after a timeline: their placement and the parent constraints' active flags are taken when the
/// director plays (a resume keeps the first snapshot) and restored when it stops.
/// </summary>
public sealed class StatePreserver : Component
{
    public List<Transform> preserveLocations = [];
    public List<ParentConstraint> preserverParentConstraints = [];

    /// <summary>
    /// Entry i belongs to preserveLocations[i]; empty until the first play.
    /// </summary>
    [NonSerialized] public PreserveLocation[] preserveLocationsData = [];
    [NonSerialized] public bool[] parentConstraintActive = [];
    [NonSerialized] public TimelineDirector? playableDirector;
    [NonSerialized] public bool paused;

    protected override void Awake()
    {
        playableDirector = GetComponent<TimelineDirector>();
        if (playableDirector is not null)
        {
            playableDirector.Played += OnPlayed;
            playableDirector.Paused += OnPaused;
            playableDirector.Stopped += OnStopped;
        }
    }

    protected override void OnDestroy()
    {
        if (playableDirector is not null)
        {
            playableDirector.Played -= OnPlayed;
            playableDirector.Paused -= OnPaused;
            playableDirector.Stopped -= OnStopped;
        }
    }

    private void OnPlayed(TimelineDirector director)
    {
        // Played after Paused is a resume: a new snapshot here would record objects the timeline
        // has already moved, and the stop would restore those placements.
        if (paused)
        {
            paused = false;
            return;
        }

        preserveLocationsData = new PreserveLocation[preserveLocations.Count];
        for (var i = 0; i < preserveLocations.Count; i++)
        {
            var t = preserveLocations[i];
            // A missing or destroyed transform gets a default entry, which keeps later indices
            // aligned; OnStopped skips objects that are not alive.
            preserveLocationsData[i] = t.IsAlive() ? new PreserveLocation(t.Position, t.Rotation, t.LocalScale) : default;
        }

        parentConstraintActive = new bool[preserverParentConstraints.Count];
        for (var i = 0; i < preserverParentConstraints.Count; i++)
        {
            parentConstraintActive[i] = preserverParentConstraints[i] is { IsDestroyed: false } constraint && constraint.constraintActive;
        }
    }

    private void OnPaused(TimelineDirector director) => paused = true;

    private void OnStopped(TimelineDirector director)
    {
        // Stopping while paused also clears the flag; otherwise the next play would pass for a
        // resume and keep the old snapshot.
        paused = false;
        // The second bound leaves items added since the snapshot untouched, and makes a stop
        // before any play restore nothing.
        for (var i = 0; i < preserverParentConstraints.Count && i < parentConstraintActive.Length; i++)
        {
            if (preserverParentConstraints[i].IsAlive())
            {
                preserverParentConstraints[i].constraintActive = parentConstraintActive[i];
            }
        }

        for (var i = 0; i < preserveLocations.Count && i < preserveLocationsData.Length; i++)
        {
            var t = preserveLocations[i];
            if (t.IsAlive())
            {
                var data = preserveLocationsData[i];
                t.SetPositionAndRotation(data.position, data.rotation);
                t.LocalScale = data.scale;
            }
        }
    }

    /// <summary>A transform's world position and rotation and its local scale.</summary>
    public readonly record struct PreserveLocation(Vector3 position, Quaternion rotation, Vector3 scale);
}
