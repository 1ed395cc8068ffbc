using System.Numerics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Library.UI.Surface;

namespace MorvathStudio.Library.UI;

/// <summary>A list entry with a fixed index that scrolls its list directly.</summary>
public class ScrollMoveButtonPredefinedIndex : Component, IMoveHandler
{
    public MoveScrollRect? moveScrollRect;
    public int index;

    public void OnMoveInput(Vector2 moveDirection) => moveScrollRect?.OnButtonSelected(index, moveDirection);
}
