/*
 * Drives a train back and forth in one endless routine started on enable. MoveTrain plays a Leg in
 * each direction and passes its waits on to the routine runner, while Eased turns the trip's share
 * into a position.
 */
using System.Collections;
using System.Numerics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Game.Realtime.Ambient;

/// <summary>A train shuttling between two stations with eased starts and stops and a 7 s wait at each end.</summary>
public sealed class RadiradiziTrain : Component
{
    private static readonly WaitPhysicsStep _WAIT_FOR_FIXED_UPDATE = WaitPhysicsStep.Instance;
    private static readonly WaitSeconds _WAIT_ON_STATION = new(7f);

    public Transform? train;
    public Transform? firstStation;
    public Transform? lastStation;

    /// <summary>Fraction of a trip covered per second.</summary>
    public float timeScale = 0.5f;

    public IEnumerator MoveTrain()
    {
        // Checked once per round trip, not during a leg.
        while (Enabled && train is not null && firstStation is not null && lastStation is not null)
        {
            train.Position = firstStation.Position;
            foreach (var wait in Leg(firstStation, lastStation))
            {
                yield return wait;
            }

            yield return _WAIT_FOR_FIXED_UPDATE;
            foreach (var wait in Leg(lastStation, firstStation))
            {
                yield return wait;
            }
        }
    }

    protected override void OnEnable() => StartRoutine(MoveTrain());

    private IEnumerable<RoutineWait> Leg(Transform from, Transform to)
    {
        var t = 0f;
        while (true)
        {
            // At 0.5 per second a trip takes 2 s whatever the distance. timeScale must be
            // positive, or t never reaches 1 and the leg never ends.
            t += Time.FixedDeltaTime * timeScale;
            train!.Position = Eased(from.Position, to.Position, t);
            if (t >= 1f)
            {
                train.Position = to.Position;
                yield return _WAIT_ON_STATION;
                yield break;
            }

            yield return _WAIT_FOR_FIXED_UPDATE;
        }
    }

    /// <summary>The position a share t of the way along, with the smoothstep ease.</summary>
    public static Vector3 Eased(Vector3 from, Vector3 to, float t)
    {
        var s = MathUtil.Clamp01(t);
        // The smoothstep starts and ends at zero speed: t = 0.25 gives about 0.156 of the way, 0.5
        // gives half. Clamping keeps a last step beyond 1 at the destination.
        return from + ((to - from) * (s * s * (3f - (2f * s))));
    }
}
