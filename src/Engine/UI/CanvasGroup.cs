using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.UI;

/// <summary>Fades, disables or lets pointers pass through everything under its object.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    /// <summary>The alpha of an object's groups multiplied up to the nearest group that ignores its parents.</summary>
    public static float AlphaOf(Transform? transform)
    {
        var result = 1f;
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
            {
                result *= group.alpha;
                if (group.ignoreParentGroups)
                {
                    break;
                }
            }
        }

        return result;
    }

    /// <summary>False when a group above the object (or on it) is not interactable.</summary>
    public static bool AllowsInteraction(Transform? transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
            {
                if (!group.interactable)
                {
                    return false;
                }

                if (group.ignoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }
}
