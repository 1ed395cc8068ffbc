using System.Numerics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.UI;

/// <summary>One pointer's state as the event system tracks it; positions are screen pixels, origin bottom-left.</summary>
public sealed class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem? eventSystem)
        : base(eventSystem)
    {
    }

    /// <summary>-1 for the mouse, the finger's id for a touch.</summary>
    public int PointerId { get; set; } = -1;

    public Vector2 Position { get; set; }

    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    public Vector2 ScrollDelta { get; set; }

    public RaycastResult PointerCurrentRaycast { get; set; }

    public RaycastResult PointerPressRaycast { get; set; }

    public GameObject? PointerEnter { get; set; }

    public GameObject? PointerPress { get; set; }

    public GameObject? RawPointerPress { get; set; }

    public GameObject? PointerDrag { get; set; }

    public bool EligibleForClick { get; set; }

    public bool Dragging { get; set; }

    public int ClickCount { get; set; }

    public float ClickTime { get; set; }

    public List<GameObject> Hovered { get; } = [];

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;
}
