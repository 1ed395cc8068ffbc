namespace MorvathStudio.Engine.Graphics;

/// <summary>How fog thickens with distance from the camera.</summary>
public enum FogMode
{
    Linear = 1,
    Exponential = 2,
    ExponentialSquared = 3,
}
