using System.Numerics;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Library.UI.Surface;

namespace MorvathStudio.Library.UI;

/// <summary>An entry of a navigable list that tells its owner when a move reaches it.</summary>
public class ScrollMoveButton : Component, IMoveHandler
{
    public WiredEvent<Vector2> onMoveEvent = new();
    public int index;

    public event Action<int, Vector2>? OnMove;

    public void SetIndex(int value) => index = value;

    public void OnMoveInput(Vector2 moveDirection)
    {
        OnMove?.Invoke(index, moveDirection);
        onMoveEvent.Invoke(moveDirection);
    }
}
