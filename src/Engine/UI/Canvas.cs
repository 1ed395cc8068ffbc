using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.UI;

/// <summary>
/// The root of a UI tree. Overlay canvases are drawn over everything, camera canvases before them (farther plane
/// first); within a kind, lower <see cref="sortingOrder"/> first. A canvas inside another belongs to it unless it
/// overrides sorting, in which case it is drawn and hit on its own at its sorting order.
/// </summary>
public sealed class Canvas : Component
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public Camera? worldCamera;
    public float planeDistance = 100f;
    public int sortingOrder;
    public bool overrideSorting;

    [NonSerialized] internal int RegistrationIndex;
    [NonSerialized] internal Canvas? ParentCanvas;

    /// <summary>Screen pixels per canvas unit, from the scaler on this object (1 without one).</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    public bool IsRootCanvas => ParentCanvas is null;

    /// <summary>True when it is drawn and hit on its own (a root canvas, or one that overrides sorting).</summary>
    public bool IsSortingRoot => ParentCanvas is null || overrideSorting;

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    internal RenderMode EffectiveMode => ParentCanvas is { } parent ? parent.EffectiveMode : renderMode;

    protected override void OnEnable() => UiSystem.Of(World).Register(this);

    protected override void OnDisable() => UiSystem.Of(World).Unregister(this);
}
