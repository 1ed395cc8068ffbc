using System.Numerics;

namespace MorvathStudio.Corvane.Input;

/// <summary>What the input manager drives in the real-time mode (the level's real-time manager implements it).</summary>
public interface IRealtimeInput
{
    /// <summary>Walking or boat steering; isTouch when it comes from the on-screen stick.</summary>
    void OnMove(Vector2 moveVector, bool isTouch);

    void OnMoveGround(Vector2 moveVector);

    void OnMoveCamera(Vector2 moveVector, bool isTouch);

    void Interact();

    void Unstuck();
}
