/*
 * Runs a bird's flight from the colliders standing in its trigger. The first one to enter starts
 * FlyAround through Distract, and the last to leave stamps a time that the flight polls to decide
 * when to land. The flight climbs, circles and descends, with MoveBirdInCircle moving the model at
 * each step. RandomAnimations runs beside it from OnEnable and reads isFlying to choose between
 * perched and airborne gestures.
 */
using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.Sound;
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Game.Realtime.Ambient;

/// <summary>
/// A perched bird (the component sits on the perch, the model is <see cref="bird"/>). A character of the "Unit"
/// layer entering the perch's trigger makes it take off and circle; it keeps circling while anyone stays inside
/// and for 5 s after the last one left, then lands on the perch again. The flight moves once per physics step.
/// </summary>
public sealed class Bird : Component, ITriggerListener
{
    public const string FLY_AWAY_SOUND = "event:/SFX/Seagulls Fly Up";

    /// <summary>How long the bird keeps circling after the last character left.</summary>
    public const float StayAfterEmpty = 5f;

    private static readonly WaitPhysicsStep _WAIT_FOR_FIXED_UPDATE = WaitPhysicsStep.Instance;

    private static readonly WaitSeconds[] _WAIT =
        [new(3.0f), new(3.2f), new(3.4f), new(3.6f), new(3.8f), new(4.0f), new(4.2f), new(4.4f), new(4.6f), new(4.8f), new(5.0f)];

    private static readonly int _IS_FLYING = Animator.StringToHash("IsFlying");
    private static readonly int _IS_LANDING = Animator.StringToHash("IsLanding");
    private static readonly int _DO_IDLE_FLAP = Animator.StringToHash("DoIdleFlap");
    private static readonly int _DO_IDLE_TURN_HEAD = Animator.StringToHash("DoIdleTurnHead");
    private static readonly int _DO_FLYING_FLAP = Animator.StringToHash("DoFlyWings");

    [NonSerialized] public List<Collider> colliderInTrigger = [];
    public Animator? birdAnimator;
    public Transform? bird;
    public float birdSpeed = 3f;
    public float rotationSpeed = 60f;
    public float speedRadius = 3f;
    public float minRadius = 2f;
    public float maxRadius = 4f;
    public float minHeight = 2f;
    public float maxHeight = 4f;
    public float durationUp = 1.5f;
    public float durationDown = 3f;

    /// <summary>The take-off's height profile: values at evenly spaced points of 0..1, read linearly between them (empty: a straight line).</summary>
    public List<float> goUp = [];

    [NonSerialized] private Routine? flight;
    /// <summary>
    /// Minus infinity makes the time since the last exit infinite, so a flight started by Distract
    /// before anyone has ever left, and with nobody inside, goes straight from climb to landing.
    /// </summary>
    [NonSerialized] private float emptyStartedTimestamp = float.NegativeInfinity;
    [NonSerialized] private int unitLayer = -1;
    [NonSerialized] private bool isFlying;

    public bool IsFlying => isFlying;

    public bool InFlight => flight is { IsRunning: true };

    /// <summary>The running flight; a new one each time the bird is distracted.</summary>
    public Routine? Flight => flight;

    public void OnTriggerEnter(Collider other)
    {
        // Each collider is held once, so its single exit removes it. A character with two
        // colliders on this layer counts as two.
        if (other is null || other.GameObject.Layer != unitLayer || colliderInTrigger.Contains(other))
        {
            return;
        }

        // Tested before the collider is added, so later arrivals join without restarting the
        // flight. Someone entering an emptied trigger during the 5 s grace does start a new one.
        if (colliderInTrigger.Count == 0)
        {
            Distract(other.Transform.Position);
        }

        colliderInTrigger.Add(other);
    }

    public void OnTriggerExit(Collider other)
    {
        if (other is null || other.GameObject.Layer != unitLayer || !colliderInTrigger.Remove(other))
        {
            return;
        }

        if (colliderInTrigger.Count == 0)
        {
            emptyStartedTimestamp = Time.TimeSinceLevelLoad;
        }
    }

    public void Distract(Vector3 distractOrigin)
    {
        if (bird is null)
        {
            return;
        }

        // Two flights at once would both move the model in every physics step, so the old one has
        // to stop first.
        if (flight is not null)
        {
            StopRoutine(flight);
        }

        flight = StartRoutine(FlyAround(distractOrigin));
        // Only a bird less than 0.2 above its perch makes the take-off sound; one disturbed again
        // higher up stays silent.
        if (bird.Position.Y < Transform.Position.Y + 0.2f)
        {
            SoundManager.Play2DEvent(FLY_AWAY_SOUND);
        }
    }

    public IEnumerator FlyAround(Vector3 distractOrigin)
    {
        var model = bird!;
        var perch = Transform.Position;
        var step = Time.FixedDeltaTime;
        if (isFlying)
        {
            birdAnimator?.SetTrigger(_DO_FLYING_FLAP);
        }

        // Measured from where the model is now, 0 on the perch, so a flight that replaces another
        // in mid-air carries on without a jump in radius.
        var radius = Flat(model.Position - perch).Length();
        var goalRadius = World.Random.Range(minRadius, maxRadius);
        var flyHeight = World.Random.Range(minHeight, maxHeight);
        var away = Flat(model.Position - distractOrigin);
        // Normalising a zero vector would give NaN and spoil every later position. A zero
        // direction keeps the target on the vertical line through the perch.
        var direction = away.Length() < 1e-5f ? Vector3.Zero : Vector3.Normalize(away);
        var startY = model.Position.Y;
        var endY = perch.Y + flyHeight;
        SetFlying(true);
        birdAnimator?.SetBool(_IS_LANDING, false);

        var t = 0f;
        while (t <= durationUp)
        {
            var a = durationUp > 0f ? t / durationUp : 1f;
            // Radius and height grow together: halfway through the climb, a goal radius of 3 is
            // asked for as 1.5. Profile values outside 0..1 are clamped, so the climb never aims
            // past endY.
            direction = MoveBirdInCircle(direction, a * goalRadius, startY + ((endY - startY) * MathUtil.Clamp01(GoUp(a))), ref radius);
            t += step;
            yield return _WAIT_FOR_FIXED_UPDATE;
        }

        var radiusTimer = World.Random.Range(3f, 5f);
        var heightTimer = World.Random.Range(3f, 5f);
        // Polled once per physics step: if the last character leaves at 40 s, circling ends at 45
        // s.
        while (colliderInTrigger.Count > 0 || Time.TimeSinceLevelLoad - emptyStartedTimestamp < StayAfterEmpty)
        {
            radiusTimer -= step;
            heightTimer -= step;
            if (radiusTimer < 0f)
            {
                radiusTimer = World.Random.Range(3f, 5f);
                goalRadius = World.Random.Range(minRadius, maxRadius);
            }

            if (heightTimer < 0f)
            {
                heightTimer = World.Random.Range(3f, 5f);
                flyHeight = World.Random.Range(minHeight, maxHeight);
            }

            var y = AdjustHeight(model.Position.Y, flyHeight);
            direction = MoveBirdInCircle(direction, goalRadius, y, ref radius);
            yield return _WAIT_FOR_FIXED_UPDATE;
        }

        t = 0f;
        startY = model.Position.Y;
        birdAnimator?.SetBool(_IS_LANDING, true);
        while (t <= durationDown)
        {
            var a = durationDown > 0f ? t / durationDown : 1f;
            direction = MoveBirdInCircle(direction, (1f - a) * goalRadius, startY + ((perch.Y - startY) * MathUtil.Clamp01(a)), ref radius);
            // With the default 3 s descent the flying pose ends after the first second; a descent
            // shorter than 2 s drops it at once. InFlight stays true until the routine ends.
            if (t > durationDown - 2f)
            {
                SetFlying(false);
            }

            t += step;
            yield return _WAIT_FOR_FIXED_UPDATE;
        }

        SetFlying(false);
        birdAnimator?.SetBool(_IS_LANDING, false);
        // The model moves at limited speed and may still trail its target when the time is up, so
        // it is put exactly on the perch.
        model.Position = perch;
        flight = null;
    }

    public IEnumerator RandomAnimations()
    {
        while (Enabled)
        {
            yield return _WAIT[World.Random.Range(0, _WAIT.Length)];
            var v = World.Random.Value();
            if (!isFlying)
            {
                // For a value spread evenly over 0..1, a perched bird flaps in 20% of rounds,
                // turns its head in another 20% and otherwise stays still.
                if (v > 0.8f)
                {
                    birdAnimator?.SetTrigger(_DO_IDLE_FLAP);
                }
                else if (v > 0.6f)
                {
                    birdAnimator?.SetTrigger(_DO_IDLE_TURN_HEAD);
                }
            }
            else if (v > 0.7f)
            {
                birdAnimator?.SetTrigger(_DO_FLYING_FLAP);
            }
        }
    }

    public float AdjustHeight(float positionY, float flyHeight)
    {
        var goal = Transform.Position.Y + flyHeight;
        // The 0.1 dead band stops small corrections near the goal. Outside it, height changes by
        // at most birdSpeed times the step, 0.06 at speed 3 and a 0.02 s step.
        return MathF.Abs(positionY - goal) <= 0.1f ? positionY : MathUtil.MoveTowards(positionY, goal, birdSpeed * Time.FixedDeltaTime);
    }

    /// <summary>
    /// Turns the direction around the perch, moves the radius towards its goal and pulls the model
    /// after the resulting point. Callers must pass the returned direction and the same radius
    /// variable into the next step, since the circle's state lives only there.
    /// </summary>
    public Vector3 MoveBirdInCircle(Vector3 direction, float goalRadius, float posY, ref float radius)
    {
        var model = bird!;
        var step = Time.FixedDeltaTime;
        var perch = Transform.Position;
        // Turning scales with the radius: at speedRadius 3, rotationSpeed 60 and a 0.02 s step,
        // radius 3 gives 1.2 degrees and radius 1.5 gives 0.6. On the perch, at radius 0, there is
        // no turn.
        var degrees = speedRadius > 0f ? radius / speedRadius * rotationSpeed * step : 0f;
        direction = Vector3.Transform(direction, Rotation.AngleAxis(degrees, Vector3.UnitY));
        radius = MathUtil.MoveTowards(radius, goalRadius, birdSpeed * 0.5f * step);
        var target = new Vector3(perch.X + (direction.X * radius), posY, perch.Z + (direction.Z * radius));
        var previous = model.Position;
        model.Position = MathUtil.MoveTowards(previous, target, birdSpeed * step);
        var heading = Flat(model.Position - previous);
        // Purely vertical or negligible movement has no usable heading, so the model keeps its
        // rotation.
        if (heading.LengthSquared() > 1e-10f)
        {
            model.Rotation = Rotation.RotateTowards(model.Rotation, Rotation.LookRotation(Vector3.Normalize(heading)), 360f * step);
        }

        return direction;
    }

    protected override void OnEnable() => StartRoutine(RandomAnimations());

    protected override void Start() => unitLayer = Layers.NameToLayer("Unit");

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// Changes the field and the animator flag together, so gestures chosen by isFlying match the
    /// pose.
    /// </summary>
    private void SetFlying(bool flying)
    {
        isFlying = flying;
        birdAnimator?.SetBool(_IS_FLYING, flying);
    }

    private float GoUp(float a)
    {
        if (goUp.Count == 0)
        {
            return a;
        }

        if (goUp.Count == 1)
        {
            return goUp[0];
        }

        // With five values, a = 0.6 gives position 2.4, which is 40% of the way from goUp[2] to
        // goUp[3].
        var position = MathUtil.Clamp01(a) * (goUp.Count - 1);
        // At a = 1 the position is the last index; capping at Count - 2 keeps index + 1 in range
        // and still yields the last value.
        var index = Math.Min((int)position, goUp.Count - 2);
        return MathUtil.Lerp(goUp[index], goUp[index + 1], position - index);
    }
}
