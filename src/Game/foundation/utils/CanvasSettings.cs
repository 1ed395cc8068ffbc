namespace MorvathStudio.Library.Utils;

/// <summary>One world's canvas scale, read through <see cref="PositionConverter.CANVAS_SCALE"/>.</summary>
public sealed class CanvasSettings
{
    public float Scale { get; set; } = 1f;
}
