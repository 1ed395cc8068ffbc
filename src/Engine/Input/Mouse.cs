using System.Numerics;

namespace MorvathStudio.Engine.Input;

/// <summary>The mouse: position in screen pixels (origin bottom-left), the movement and wheel of this frame, three buttons.</summary>
public sealed class Mouse : InputDevice
{
    private Vector2 pendingPosition;
    private Vector2 pendingScroll;
    private bool placed;

    internal Mouse()
        : base("Mouse")
    {
    }

    public override InputDeviceKind Kind => InputDeviceKind.Mouse;

    /// <summary>False until the feed has reported a position (headless runs may have no mouse at all).</summary>
    public bool IsPresent { get; set; }

    public Vector2 Position { get; private set; }

    internal Vector2 PendingPosition => pendingPosition;

    public Vector2 Delta { get; private set; }

    /// <summary>Wheel notches turned this frame (y up is away from the player).</summary>
    public Vector2 Scroll { get; private set; }

    internal ButtonStates Buttons { get; } = new(3);

    /// <summary>Feed: the pointer position for the coming frame.</summary>
    public void SetPosition(Vector2 position)
    {
        pendingPosition = position;
        IsPresent = true;
    }

    /// <summary>Feed: wheel movement since the last frame; several calls add up.</summary>
    public void AddScroll(Vector2 notches) => pendingScroll += notches;

    public void SetButton(MouseButton button, bool down) => Buttons.Set((int)button, down);

    public bool IsPressed(MouseButton button) => Buttons.IsPressed((int)button);

    public bool WasPressedThisFrame(MouseButton button) => Buttons.WasPressedThisFrame((int)button);

    public bool WasReleasedThisFrame(MouseButton button) => Buttons.WasReleasedThisFrame((int)button);

    internal override bool Commit()
    {
        // The first reported position is where the pointer is, not a movement.
        Delta = placed ? pendingPosition - Position : Vector2.Zero;
        placed |= IsPresent;
        Position = pendingPosition;
        Scroll = pendingScroll;
        pendingScroll = Vector2.Zero;
        var pressed = Buttons.Commit();
        return pressed || Scroll != Vector2.Zero || Delta.LengthSquared() > 4f;
    }
}
