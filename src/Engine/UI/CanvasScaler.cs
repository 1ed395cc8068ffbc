using System.Numerics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.UI;

/// <summary>
/// Scales a canvas with the screen: against <see cref="referenceResolution"/>, blending the width and height ratios
/// by <see cref="matchWidthOrHeight"/> (0 width, 1 height). By height on a 1920×1080 reference, a 1280×720 window
/// has a scale factor of 2/3.
/// </summary>
public sealed class CanvasScaler : Component
{
    public CanvasScaleMode uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(1920f, 1080f);
    public float matchWidthOrHeight = 1f;
    public float scaleFactor = 1f;

    public float ScaleFor(float screenWidth, float screenHeight)
    {
        if (uiScaleMode == CanvasScaleMode.ConstantPixelSize || referenceResolution.X <= 0f || referenceResolution.Y <= 0f)
        {
            return scaleFactor > 0f ? scaleFactor : 1f;
        }

        var match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        var logWidth = MathF.Log2(Math.Max(1f, screenWidth) / referenceResolution.X);
        var logHeight = MathF.Log2(Math.Max(1f, screenHeight) / referenceResolution.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }

    protected override void OnEnable() => UiSystem.MarkDirtyCurrent();
}
