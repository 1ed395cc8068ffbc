using System.Numerics;

namespace MorvathStudio.Engine.Input;

/// <summary>What an action handler receives: the phase reached, when the action started and now (real time), and the value.</summary>
public readonly struct InputCallbackContext
{
    private readonly Vector2 value;

    internal InputCallbackContext(InputAction action, InputActionPhase phase, double startTime, double time, Vector2 value)
    {
        Action = action;
        Phase = phase;
        StartTime = startTime;
        Time = time;
        this.value = value;
    }

    public InputAction Action { get; }

    public InputActionPhase Phase { get; }

    /// <summary>Real time since start-up at which the action started.</summary>
    public double StartTime { get; }

    public double Time { get; }

    public bool Started => Phase == InputActionPhase.Started;

    public bool Performed => Phase == InputActionPhase.Performed;

    public bool Canceled => Phase == InputActionPhase.Canceled;

    public float ReadFloat() => value.X;

    public Vector2 ReadVector2() => Action?.Type == InputActionType.Vector2 ? value : new Vector2(value.X, 0f);

    public bool ReadValueAsButton() => MathF.Abs(value.X) >= InputInteraction.PressPoint || value.LengthSquared() >= InputInteraction.PressPoint * InputInteraction.PressPoint;
}
