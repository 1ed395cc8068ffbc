using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.UI;

/// <summary>
/// What the UI draws this frame, in order: canvases by sorting order, and in each its tree parents first and siblings
/// in order. Culled markers, inactive objects, disabled graphics and anything at alpha 0 are left out. The list is
/// reused from frame to frame.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawItem> items = [];

    public IReadOnlyList<UiDrawItem> Items => items;

    public void Build(UiSystem ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        items.Clear();
        var roots = ui.SortingRoots;
        for (var i = 0; i < roots.Count; i++)
        {
            var canvas = roots[i];
            var alpha = canvas.IsRootCanvas ? 1f : CanvasGroup.AlphaOf(canvas.Transform.Parent);
            Visit(canvas.RectTransform, alpha, UiRect.Everything, clipped: false, isRoot: true);
        }
    }

    private void Visit(RectTransform rect, float alpha, UiRect clip, bool clipped, bool isRoot)
    {
        var go = rect.GameObject;
        if (rect.Culled || (!isRoot && go.GetComponent<Canvas>() is { IsActiveAndEnabled: true, overrideSorting: true }))
        {
            return;
        }

        if (go.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
        {
            alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
        }

        if (alpha <= 0.001f)
        {
            return;
        }

        var screen = rect.ScreenRectNoEnsure;
        var mask = go.GetComponent<Mask>() is { IsActiveAndEnabled: true } m ? m : null;
        if (go.GetComponent<Graphic>() is { IsActiveAndEnabled: true } graphic && (mask is null || mask.showMaskGraphic))
        {
            items.Add(new UiDrawItem(graphic, screen, rect.ScreenScale, clip, clipped, alpha));
        }

        if (mask is not null)
        {
            clip = clip.Intersect(screen);
            clipped = true;
        }

        var transform = rect.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).GameObject;
            if (child.ActiveInHierarchy && child.GetComponent<RectTransform>() is { } childRect)
            {
                Visit(childRect, alpha, clip, clipped, isRoot: false);
            }
        }
    }
}
