namespace MorvathStudio.Engine.Graphics;

/// <summary>Where ambient light comes from: the skybox, three gradient colours, or one flat colour.</summary>
public enum AmbientMode
{
    Skybox = 0,
    Trilight = 1,
    Flat = 3,
}
