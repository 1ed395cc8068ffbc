using System.Numerics;

namespace MorvathStudio.Engine.UI;

public sealed class AxisEventData : BaseEventData
{
    public AxisEventData(EventSystem? eventSystem)
        : base(eventSystem)
    {
    }

    public Vector2 MoveVector { get; set; }

    public MoveDirection MoveDir { get; set; } = MoveDirection.None;

    /// <summary>The main direction of a move vector; none for a vector shorter than the dead zone.</summary>
    public static MoveDirection DirectionOf(Vector2 move, float deadZone = 0.5f)
    {
        if (move.LengthSquared() < deadZone * deadZone)
        {
            return MoveDirection.None;
        }

        if (MathF.Abs(move.X) > MathF.Abs(move.Y))
        {
            return move.X > 0f ? MoveDirection.Right : MoveDirection.Left;
        }

        return move.Y > 0f ? MoveDirection.Up : MoveDirection.Down;
    }
}
