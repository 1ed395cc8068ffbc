using System.Numerics;

namespace MorvathStudio.Corvane.Boat;

/// <summary>Polls its stick each frame: passes the vector while a finger drags it, and one zero vector after a release.</summary>
public sealed class JoystickBoatInputController : InputBoatController
{
    public global::Joystick? joystick;

    protected override void Update()
    {
        if (joystick is null)
        {
            return;
        }

        var data = joystick.JoystickArgData;
        if (data.isActive)
        {
            Send(data.direction);
        }
        else if (data.isCancel)
        {
            Send(Vector2.Zero);
            data.isCancel = false;
        }
    }
}
