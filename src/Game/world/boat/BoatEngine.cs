using System.Numerics;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Boat;

/// <summary>
/// Moves the boat: the stick turns into a rudder angle and an engine power with its own ramps, a drag setting, and
/// one thrust at the rudder each physics step. A rudder out of the water with the boat nearly still counts as
/// stranded; after 2.5 s of it <see cref="OnBoatStuck"/> says so once.
/// </summary>
public sealed class BoatEngine : Component
{
    public const float VERTICAL_START_OFFSET = 0.1f;
    public const float HORIZONTAL_START_OFFSET = 0.15f;

    /// <summary>Thrust per unit of power per second of step; it suits a boat of about two tonnes.</summary>
    public const float ThrustScale = 1_000_000f;

    /// <summary>The rudder counts as in the water below the water line plus this.</summary>
    public const float RudderClearance = 0.1f;

    public const float StuckAnnounceTime = 2.5f;

    private static readonly EventKey<bool> StuckEvent = new("Boat stuck listener");

    public Transform? rudder;
    public Transform? propeller;
    public float maxRudderAngle = 15f;
    public float rudderRotationSpeed = 200f;
    public float maxPropellerRotationSpeed = 720f;
    public float engineRampUp = 0.2f;
    public float engineRampDown = 0.5f;
    public float engineBreak = 2f;
    public float reverseDrag = 1.2f;
    public float forwardDrag = 1f;

    [NonSerialized] private Rigidbody? rb;
    [NonSerialized] private Vector2 moveInput;
    [NonSerialized] private float rudderAngle;
    [NonSerialized] private float enginePower;
    [NonSerialized] private Transform? water;
    [NonSerialized] private bool isStuck;
    [NonSerialized] private float stuckTimer;
    [NonSerialized] private bool stuckTriggered;
    [NonSerialized] private bool isTouch;

    /// <summary>True once the boat has been stranded for more than 2.5 s; false when that ends.</summary>
    public static event Action<bool> OnBoatStuck
    {
        add => StuckEvent.InCurrentWorld.Add(value);
        remove => StuckEvent.InCurrentWorld.Remove(value);
    }

    /// <summary>An input with throttle (or, from the touch stick, any steering) arrived.</summary>
    public event Action? OnMoveStatusChanged;

    public float EnginePower => enginePower;

    public float RudderAngle => rudderAngle;

    public Vector2 MoveInput => moveInput;

    public bool IsTouch => isTouch;

    public Rigidbody? Body => rb;

    public bool HasInput => moveInput.Y != 0f || (isTouch && moveInput.X != 0f);

    /// <summary>The water line the rudder is measured against (0 without a "Water" object).</summary>
    public float WaterLevel => water is { IsDestroyed: false } ? water.Position.Y : 0f;

    public static Vector2 CorrectMoveVector(Vector2 move) =>
        new(MathF.Abs(move.X) <= HORIZONTAL_START_OFFSET ? 0f : move.X, MathF.Abs(move.Y) <= VERTICAL_START_OFFSET ? 0f : move.Y);

    public void MoveDirection(Vector2 direction, bool touch)
    {
        moveInput = Sanitize(direction);
        isTouch = touch;
        if (moveInput.Y != 0f || (touch && moveInput.X != 0f))
        {
            OnMoveStatusChanged?.Invoke();
        }
    }

    /// <summary>Writes the input as the parker does: touch input, with the move-status notice for any non-zero stick.</summary>
    internal void SetParkingInput(Vector2 move)
    {
        moveInput = Sanitize(move);
        isTouch = true;
        if (moveInput.X != 0f || moveInput.Y != 0f)
        {
            OnMoveStatusChanged?.Invoke();
        }
    }

    public bool IsMovingForward() => rb is null || rb.LocalVelocity.Z >= 0f;

    public void FullSpeed()
    {
        if (rb is not null)
        {
            rb.Velocity = Transform.Forward * 12f;
            rb.AngularVelocity = Vector3.Zero;
        }

        rudderAngle = 0f;
        enginePower = 1f;
    }

    public void Stop()
    {
        if (rb is not null)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }

        enginePower = 0f;
        moveInput = Vector2.Zero;
    }

    /// <summary>Puts the boat at the position facing the direction, pitched 4° and rolled -0.05°, at rest and with no power.</summary>
    public void Teleport(Vector3 position, Vector3 direction)
    {
        Transform.Position = position;
        var flat = new Vector3(direction.X, 0f, direction.Z);
        var yaw = flat.LengthSquared() > 1e-10f ? MathF.Atan2(flat.X, flat.Z) * 180f / MathF.PI : Transform.EulerAngles.Y;
        Transform.EulerAngles = new Vector3(4f, yaw, -0.05f);
        if (rb is not null)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }

        enginePower = 0f;
    }

    /// <summary>Ends a stranding; false when the boat was not stuck.</summary>
    public bool Unstuck()
    {
        if (!isStuck)
        {
            return false;
        }

        if (stuckTriggered)
        {
            World.Event(StuckEvent).Raise(false);
        }

        isStuck = false;
        stuckTimer = 0f;
        stuckTriggered = false;
        return true;
    }

    public bool IsStuck() => isStuck;

    public float GetVelocity()
    {
        var speed = rb?.Velocity.Length() ?? 0f;
        return speed < 0.0001f ? 0f : speed;
    }

    /// <summary>The rudder's signed deflection from the boat's forward over the largest angle (about -1 to 1).</summary>
    public float GetAngleRatio()
    {
        if (rudder is null || !(maxRudderAngle != 0f))
        {
            return 0f;
        }

        var a = Flat(rudder.Forward);
        var b = Flat(Transform.Forward);
        if (a == Vector3.Zero || b == Vector3.Zero)
        {
            return 0f;
        }

        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * 180f / MathF.PI;
        var sign = Vector3.Dot(Vector3.Cross(b, a), Vector3.UnitY) < 0f ? -1f : 1f;
        return sign * angle / maxRudderAngle;
    }

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>();
        if (rb is null)
        {
            Log.Warning($"Boat: '{GameObject.Name}' has no rigid body; it will not move.");
        }
        else
        {
            rb.maxAngularVelocity = 2f;
        }
    }

    protected override void Start()
    {
        water = GameObject.FindWithTag("Water")?.Transform;
        if (water is null)
        {
            Log.Warning("Boat: the scene has no object tagged \"Water\"; the water line is taken at height 0.");
        }
    }

    protected override void FixedUpdate() => Step(Time.FixedDeltaTime);

    /// <summary>One physics step of the engine.</summary>
    internal void Step(float dt)
    {
        moveInput = CorrectMoveVector(moveInput);
        SteerRudder(dt);

        var t = moveInput.Y;
        if (isTouch)
        {
            t = (moveInput.Y >= 0f ? 1f : -1f) * moveInput.Length();
        }

        if (MathF.Abs(t) < 0.01f)
        {
            SetDrag(engineBreak);
            var decay = dt * engineRampDown;
            enginePower = enginePower > 0f ? MathF.Max(0f, enginePower - decay) : MathF.Min(0f, enginePower + decay);
        }
        else
        {
            var sameSign = (t > 0f && enginePower > 0f) || (t < 0f && enginePower < 0f);
            var ramp = sameSign ? engineRampUp : engineRampDown;
            enginePower = Math.Clamp(enginePower + t * dt * ramp, -1f, 1f);
            if (t < 0f && enginePower < 0f)
            {
                SetDrag(reverseDrag);
            }
            else if (t > 0f && enginePower > 0f)
            {
                SetDrag(forwardDrag);
            }
        }

        var thrustAt = rudder ?? Transform;
        if (thrustAt.Position.Y < WaterLevel + RudderClearance)
        {
            var power = enginePower > 0f ? enginePower : 1.5f * enginePower;
            var lift = enginePower > 0f ? 0.2f : 0.3f;
            rb?.AddForceAtPosition(thrustAt.Forward * dt * power * ThrustScale, thrustAt.Position + thrustAt.Up * lift);
            isStuck = false;
            stuckTimer = 0f;
            if (stuckTriggered)
            {
                World.Event(StuckEvent).Raise(false);
            }

            stuckTriggered = false;
        }
        else if (rb is null || rb.Velocity.LengthSquared() < 0.1f)
        {
            stuckTimer += dt;
            isStuck = true;
        }

        if (propeller is not null && MathF.Abs(enginePower) > 0.01f)
        {
            propeller.Rotate(propeller.Forward, dt * enginePower * maxPropellerRotationSpeed);
        }

        if (isStuck && stuckTimer > StuckAnnounceTime && !stuckTriggered)
        {
            stuckTriggered = true;
            World.Event(StuckEvent).Raise(true);
        }
    }

    private void SteerRudder(float dt)
    {
        var x = moveInput.X;
        if (x == 0f)
        {
            var back = 10f * rudderRotationSpeed * dt;
            rudderAngle = rudderAngle > 0f ? MathF.Max(0f, rudderAngle - back) : MathF.Min(0f, rudderAngle + back);
        }
        else
        {
            rudderAngle -= dt * x * rudderRotationSpeed;
            var limit = MathF.Abs(x) * maxRudderAngle;
            rudderAngle = Math.Clamp(rudderAngle, -limit, limit);
        }

        if (rudder is not null)
        {
            rudder.LocalEulerAngles = new Vector3(0f, rudderAngle, 0f);
        }
    }

    private void SetDrag(float value)
    {
        if (rb is not null)
        {
            rb.drag = value;
        }
    }

    private static Vector2 Sanitize(Vector2 v) =>
        new(float.IsFinite(v.X) ? Math.Clamp(v.X, -1f, 1f) : 0f, float.IsFinite(v.Y) ? Math.Clamp(v.Y, -1f, 1f) : 0f);

    private static Vector3 Flat(Vector3 v)
    {
        var f = new Vector3(v.X, 0f, v.Z);
        return f.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(f);
    }
}
