using System.Numerics;

namespace MorvathStudio.Library.UI.Surface;

/// <summary>Receives navigation moves (keys, gamepad) from the event system while selected.</summary>
public interface IMoveHandler
{
    void OnMoveInput(Vector2 moveDirection);
}
