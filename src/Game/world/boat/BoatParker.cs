using System.Collections;
using System.Numerics;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Boat;

/// <summary>
/// Parks the boat on a marker's request: from the entry point it is launched at speed toward the park point, driven
/// at half throttle until 16 m from it, left to coast for 2.8 s and stopped. A boat that cannot get within 16 m (held
/// by a bank or a wall) is given up on after <see cref="MaxApproachSeconds"/> and stopped where it is. A new request
/// takes over from a run under way.
/// </summary>
public sealed class BoatParker : Component
{
    public const int STOP_DISTANCE = 16;
    public const float CoastSeconds = 2.8f;
    public const float MaxApproachSeconds = 30f;

    [NonSerialized] public BoatController? boat;
    [NonSerialized] private Action<(Vector3 Entry, Vector3 Park, bool Silent)>? onPark;
    [NonSerialized] private Routine? run;

    public bool IsParking => run is not null;

    public void ParkSlowly(Vector3 entry, Vector3 park, bool isSilent)
    {
        if (boat is null)
        {
            return;
        }

        StopRoutine(run);
        run = StartRoutine(Run(entry, park, isSilent));
    }

    protected override void Awake()
    {
        boat = GetComponent<BoatController>();
        onPark = request => ParkSlowly(request.Entry, request.Park, request.Silent);
        BoatParkingPosition.OnPark += onPark;
    }

    protected override void OnDestroy()
    {
        if (onPark is not null && GameObject.Scene?.World is not null)
        {
            BoatParkingPosition.OnPark -= onPark;
        }
    }

    private IEnumerator Run(Vector3 entry, Vector3 park, bool isSilent)
    {
        var b = boat!;
        b.Stop();
        b.Transform.Position = entry;
        var toPark = park - entry;
        if (toPark.LengthSquared() > 1e-10f)
        {
            b.Transform.LookAt(park);
        }

        yield return new WaitPhysicsStep();
        yield return new WaitPhysicsStep();

        b.Parking(true, isSilent);
        var approach = 0f;
        while (Flat(b.Transform.Position - park) >= STOP_DISTANCE)
        {
            if (approach >= MaxApproachSeconds)
            {
                Log.Warning($"Boat: parking gave up after {MaxApproachSeconds} s, {Flat(b.Transform.Position - park):0.0} m from its spot.");
                break;
            }

            b.ParkingMove(new Vector2(0f, 0.5f));
            yield return new WaitPhysicsStep();
            approach += Time.FixedDeltaTime;
        }

        b.ParkingMove(Vector2.Zero);
        yield return new WaitSeconds(CoastSeconds);

        b.Parking(false, isSilent);
        b.Stop();
        run = null;
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
