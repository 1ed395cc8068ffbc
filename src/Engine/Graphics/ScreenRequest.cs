namespace MorvathStudio.Engine.Graphics;

/// <summary>A surface size the game asked its host for.</summary>
public readonly record struct ScreenRequest(int Width, int Height, bool FullScreen);
