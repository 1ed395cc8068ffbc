/*
 * Advances a travelled distance each physics step and places the flock at that point of the path,
 * facing along the path's orientation. Reaching the end sets the distance to zero and picks the
 * visible birds again. Without a path the flock stays where it is.
 */
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Game.Realtime.Ambient;

/// <summary>A flock flying along a path at an even speed; each round starts with a fresh pick of which birds show.</summary>
public sealed class FlockOfBirds : Component
{
    public List<GameObject> birds = [];
    public float flockSpeed = 4f;
    public CameraPath? path;

    [NonSerialized] public float traveledPath;

    public void PrepareBirds()
    {
        // Shows the whole flock first; otherwise birds hidden in earlier rounds would stay hidden
        // and the flock would shrink.
        foreach (var b in birds)
        {
            b?.SetActive(true);
        }

        if (birds.Count == 0)
        {
            return;
        }

        for (var i = 0; i < World.Random.Range(3, 7); i++)
        {
            // The same bird can be drawn twice, so fewer birds may be hidden than draws made.
            birds[World.Random.Range(0, birds.Count)]?.SetActive(false);
        }
    }

    public void ResetPathIfEndReached()
    {
        if (path is not null && traveledPath >= path.PathLength)
        {
            traveledPath = 0f;
            PrepareBirds();
        }
    }

    protected override void Start() => PrepareBirds();

    protected override void FixedUpdate()
    {
        if (path is null)
        {
            return;
        }

        traveledPath += flockSpeed * Time.FixedDeltaTime;
        Transform.Position = path.EvaluatePositionAtUnit(traveledPath, PathUnits.Distance);
        Transform.Rotation = path.EvaluateOrientationAtUnit(traveledPath, PathUnits.Distance);
        ResetPathIfEndReached();
    }
}
