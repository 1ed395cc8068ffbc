using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Boat;

/// <summary>
/// The boat's engine note and bumps. The engine sound starts when the power leaves idle and keeps running for 5 s after
/// it falls back; turning the rudder while moving lowers the note. Bumps sound on every new contact except with
/// "Dialog"-tagged colliders.
/// </summary>
public sealed class BoatSoundController : Component, ICollisionListener
{
    public const float DRIVING_VOLUME = 0.25f;
    public const float TURN_OFF_ENGINE_MIN = 0.01f;
    public const float TURN_ON_ENGINE_MIN = 0.001f;
    public const float IdleRunOn = 5f;
    public const string DialogTag = "Dialog";

    public EventReference engineRef;
    public EventReference onBumpsRef;
    public string shiftEvent = "Shift";
    public string onOffParameter = "OnOff";

    /// <summary>The note's load at full rudder while moving (1 = unchanged), linear in between.</summary>
    public float dropAtFullRudder = 0.6f;

    [NonSerialized] private EventInstance instance;
    [NonSerialized] private BoatEngine? boatMovement;
    [NonSerialized] private float turnOffTimer;
    [NonSerialized] private bool cinematicMovement;
    [NonSerialized] private int starts;

    // The on/off parameter as last set; read back from it when the sound has no instance (no audio device or event).
    [NonSerialized] private float onOff = 1f;

    /// <summary>How many times the engine sound was started (a restart after idle counts again).</summary>
    public int EngineStarts => starts;

    public bool IsSilent => cinematicMovement;

    public EventInstance Instance => instance;

    public void TurnOffEngine()
    {
        SetOnOff(1f);
        turnOffTimer = 0f;
    }

    public void TurnOnEngine()
    {
        SetOnOff(0f);
        instance.Start();
        starts++;
    }

    public bool IsEngineRunning() => (instance.IsValid ? instance.GetParameter(onOffParameter) : onOff) < 0.5f;

    public void SilentMovement(bool isSilent)
    {
        if (isSilent && IsEngineRunning())
        {
            instance.Stop(AudioStopMode.Immediate);
        }

        cinematicMovement = isSilent;
    }

    public float GetShiftParameterValue() =>
        boatMovement is null ? 0f : GetShiftValue(boatMovement.EnginePower, boatMovement.GetVelocity(), boatMovement.GetAngleRatio());

    public float GetShiftValue(float power, float velocity, float angle)
    {
        var load = power;
        if (velocity > 0.001f)
        {
            load *= 1f + (dropAtFullRudder - 1f) * Math.Clamp(MathF.Abs(angle), 0f, 1f);
        }

        return Math.Clamp(MathF.Abs(load), 0f, 1f);
    }

    void ICollisionListener.OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.CompareTag(DialogTag) || string.IsNullOrEmpty(onBumpsRef.Path))
        {
            return;
        }

        var bump = Audio.CreateInstance(onBumpsRef);
        bump.Set3DAttributes(Attributes3D.At(collision.Point));
        bump.Start();
        bump.Release();
        Bumps++;
    }

    /// <summary>Bump sounds played so far.</summary>
    public int Bumps { get; private set; }

    protected override void Awake() => boatMovement = GetComponent<BoatEngine>();

    protected override void Start()
    {
        instance = Audio.CreateInstance(engineRef);
        instance.Set3DAttributes(Attributes3D.From(Transform));
        instance.Volume = DRIVING_VOLUME;
        SetOnOff(1f);
    }

    protected override void Update()
    {
        if (cinematicMovement || boatMovement is null)
        {
            return;
        }

        if (MathF.Abs(boatMovement.EnginePower) <= TURN_OFF_ENGINE_MIN)
        {
            if (turnOffTimer < 0f)
            {
                turnOffTimer = IdleRunOn;
            }

            turnOffTimer -= Time.DeltaTime;
            if (turnOffTimer < 0f)
            {
                SetOnOff(1f);
                turnOffTimer = 0f;
            }
        }
        else
        {
            if (MathF.Abs(turnOffTimer) < TURN_ON_ENGINE_MIN)
            {
                TurnOnEngine();
            }

            turnOffTimer = -1f;
        }

        instance.Set3DAttributes(Attributes3D.From(Transform));
        instance.SetParameter(shiftEvent, GetShiftParameterValue());
    }

    protected override void OnDestroy()
    {
        if (instance.IsValid)
        {
            instance.Stop(AudioStopMode.Immediate);
            instance.Release();
        }
    }

    private void SetOnOff(float value)
    {
        onOff = value;
        instance.SetParameter(onOffParameter, value);
    }

    private AudioSystem Audio => World.Services.Get<AudioSystem>();
}
