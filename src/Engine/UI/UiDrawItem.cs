using System.Numerics;

namespace MorvathStudio.Engine.UI;

/// <summary>
/// One graphic to draw: its rectangle on the screen (pixels, origin bottom-left), screen pixels per canvas unit,
/// the clip rectangle of the masks above it and the alpha of its canvas groups.
/// </summary>
public readonly record struct UiDrawItem(Graphic Graphic, UiRect Rect, Vector2 Scale, UiRect Clip, bool Clipped, float Alpha);
