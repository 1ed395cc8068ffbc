/*
 * Stores the world position of a prop's node when SetPropTrigger is called, then passes it to
 * ScreenPoint in each LateUpdate; until that first call the position is the zero vector.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI;

/// <summary>Keeps a prop's action group over the prop's tile, re-placed after each frame's updates.</summary>
public sealed class ActionGroupSelectionRadial : Component
{
    public float verticalOffset = 50f;

    [NonSerialized] private ActionGroupSelection? actionGroupSelection;
    [NonSerialized] private RectTransform? rectTransform;
    [NonSerialized] private Vector3 myLocation;

    /// <summary>
    /// Looked up on first read, so it also works before Awake; a null result is not kept, and the
    /// next read searches again.
    /// </summary>
    public ActionGroupSelection? ActionGroupSelection => actionGroupSelection ??= GetComponent<ActionGroupSelection>();

    public void SetPropTrigger(IActivate activate)
    {
        ArgumentNullException.ThrowIfNull(activate);
        // Without a current node the previous position stays. The position is copied here, so
        // later movement shows only after another call.
        if (activate.CurrentNode is { } node)
        {
            myLocation = node.WorldPosition;
        }
    }

    protected override void Awake()
    {
        actionGroupSelection = GetComponent<ActionGroupSelection>();
        rectTransform = RectTransform.Of(GameObject);
    }

    protected override void LateUpdate() => ScreenPoint.PlaceOver(rectTransform ??= RectTransform.Of(GameObject), myLocation, verticalOffset);
}
