using System.Numerics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.UI;

/// <summary>Places the active children of its object (those without an ignoring layout element) and tells its own content size.</summary>
public abstract class LayoutGroup : Component
{
    public RectOffset padding = new();
    public UiAlignment childAlignment = UiAlignment.UpperLeft;

    [NonSerialized] private readonly List<RectTransform> children = [];

    internal List<RectTransform> LayoutChildren()
    {
        children.Clear();
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).GameObject;
            if (!child.ActiveInHierarchy || UiParts.Of(child) is not { Rect: { } rect } parts)
            {
                continue;
            }

            if (parts.Element is { IsActiveAndEnabled: true, ignoreLayout: true })
            {
                continue;
            }

            children.Add(rect);
        }

        return children;
    }

    /// <summary>Min, preferred and flexible sizes of the group's own content, per axis.</summary>
    internal abstract void CalculateSizes(int pass, out Vector2 min, out Vector2 preferred, out Vector2 flexible);

    /// <summary>Sets each child's rectangle inside <paramref name="size"/> (lower-left origin).</summary>
    internal abstract void Arrange(Vector2 size, int pass);

    /// <summary>Fraction along an axis (0 across from the left, 1 up from the bottom) where content sits.</summary>
    internal static float AlignmentFraction(UiAlignment alignment, int axis)
    {
        var index = (int)alignment;
        return axis == 0 ? (index % 3) * 0.5f : 1f - (index / 3) * 0.5f;
    }

    protected override void OnEnable() => UiSystem.MarkDirtyCurrent();

    protected override void OnDisable() => UiSystem.MarkDirtyCurrent();
}
