namespace MorvathStudio.Library.Device;

/// <summary>A rectangle in screen pixels, origin at the bottom left.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height);
