/*
 * Runs the train as an endless routine started by OnEnable: each run puts it at the first station,
 * moves it once per physics step and pauses at the last. Enabled and the three transforms are
 * checked between runs, so a run under way goes on to its end.
 */
using System.Collections;
using System.Numerics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Game.Realtime.Ambient;

/// <summary>A train that runs from its first station to its last at an even speed, waits there and starts again from the first.</summary>
public sealed class RadiradiziTrainOneWay : Component
{
    private static readonly WaitPhysicsStep _WAIT_FOR_FIXED_UPDATE = WaitPhysicsStep.Instance;

    public Transform? train;
    public Transform? firstStation;
    public Transform? lastStation;
    public float timeScale = 0.5f;
    public float waitOnStation;

    public IEnumerator MoveTrain()
    {
        while (Enabled && train is not null && firstStation is not null && lastStation is not null)
        {
            train.Position = firstStation.Position;
            var t = 0f;
            while (true)
            {
                // t is the share of the trip done, so timeScale means trips per second: 0.5 gives
                // a run of about 2 s, whatever the distance.
                t += Time.FixedDeltaTime * timeScale;
                train.Position = Vector3.Lerp(firstStation.Position, lastStation.Position, Math.Clamp(t, 0f, 1f));
                if (t >= 1f)
                {
                    train.Position = lastStation.Position;
                    yield return new WaitSeconds(waitOnStation);
                    break;
                }

                yield return _WAIT_FOR_FIXED_UPDATE;
            }
        }
    }

    protected override void OnEnable() => StartRoutine(MoveTrain());
}
