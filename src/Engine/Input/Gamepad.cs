/*
 * Buffers what a pad's feed sets and publishes it once a frame, so readers see one steady state
 * between commits. SetButton, SetSticks and SetTriggers write pending values only; Commit moves
 * them to the public properties and reports whether the player did something. Button edges are
 * worked out by ButtonStates, while sticks and triggers keep just their latest pending value.
 */
using System.Numerics;

namespace MorvathStudio.Engine.Input;

/// <summary>A pad on the standard layout: fourteen buttons, two sticks (y up) and two triggers (0 to 1).</summary>
public sealed class Gamepad : InputDevice
{
    /// <summary>A stick or trigger pushed past this counts as the player using the pad.</summary>
    public const float ActivityThreshold = 0.5f;

    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;

    private Vector2 pendingLeft;
    private Vector2 pendingRight;
    private float pendingLeftTrigger;
    private float pendingRightTrigger;

    internal Gamepad(int slot)
        : base("Gamepad")
    {
        Slot = slot;
    }

    public override InputDeviceKind Kind => InputDeviceKind.Gamepad;

    public int Slot { get; }

    public bool IsConnected { get; set; }

    public GamepadFamily Family { get; set; }

    public Vector2 LeftStick { get; private set; }

    public Vector2 RightStick { get; private set; }

    public float LeftTrigger { get; private set; }

    public float RightTrigger { get; private set; }

    internal ButtonStates Buttons { get; } = new(ButtonCount);

    public void SetButton(GamepadButton button, bool down) => Buttons.Set((int)button, down);

    public void SetSticks(Vector2 left, Vector2 right)
    {
        pendingLeft = left;
        pendingRight = right;
    }

    public void SetTriggers(float left, float right)
    {
        pendingLeftTrigger = left;
        pendingRightTrigger = right;
    }

    public bool IsPressed(GamepadButton button) => Buttons.IsPressed((int)button);

    public bool WasPressedThisFrame(GamepadButton button) => Buttons.WasPressedThisFrame((int)button);

    public bool WasReleasedThisFrame(GamepadButton button) => Buttons.WasReleasedThisFrame((int)button);

    /// <summary>A dead pad's state goes back to rest so nothing stays held.</summary>
    public void ReleaseAll()
    {
        // Only pending state is cleared here. The public values come to rest at the next Commit,
        // so a button that was down still shows as released for that frame.
        Buttons.ReleaseAll();
        SetSticks(Vector2.Zero, Vector2.Zero);
        SetTriggers(0f, 0f);
    }

    internal override bool Commit()
    {
        // Compared before the assignments below, which overwrite the old values. Sticks count by
        // length, so (0.4, 0.4), about 0.57 long, passes the threshold though neither axis does.
        var pushed = Crossed(LeftStick.Length(), pendingLeft.Length()) || Crossed(RightStick.Length(), pendingRight.Length())
            || Crossed(LeftTrigger, pendingLeftTrigger) || Crossed(RightTrigger, pendingRightTrigger);
        LeftStick = pendingLeft;
        RightStick = pendingRight;
        LeftTrigger = pendingLeftTrigger;
        RightTrigger = pendingRightTrigger;
        return Buttons.Commit() | pushed;
    }

    /// <summary>
    /// True only on the way up: 0.3 to 0.6 counts, while 0.6 to 0.7 does not, so a stick held over
    /// is reported once.
    /// </summary>
    private static bool Crossed(float before, float now) => before < ActivityThreshold && now >= ActivityThreshold;
}
