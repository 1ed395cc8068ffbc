using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.UI;

/// <summary>Something a canvas draws in its rectangle; it takes pointer hits when <see cref="raycastTarget"/> is set.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    /// <summary>The material the canvas draws this with; none draws plainly.</summary>
    public Material? material;

    /// <summary>The state tint a control gives it, multiplied with <see cref="color"/> when drawn.</summary>
    public Color Tint { get; set; } = Color.White;

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>What drawing uses: <see cref="material"/> unless a kind of graphic changes it.</summary>
    public virtual Material? MaterialForRendering => material;

    public Color DrawColor => new(color.R * Tint.R, color.G * Tint.G, color.B * Tint.B, color.A * Tint.A);

    protected override void OnEnable() => UiSystem.MarkDirtyCurrent();

    protected override void OnDisable() => UiSystem.MarkDirtyCurrent();
}
