using MorvathStudio.Engine.Mathematics;

namespace MorvathStudio.Engine.Graphics;

/// <summary>
/// The scene's look: skybox, sun, ambient light, fog and the shadow colour of baked lighting. One per scene
/// (a scene load starts from the defaults); scene content sets it through <see cref="SceneRenderSettings"/> and
/// code such as the main menu's story looks changes it. With fog off the drawing is as if none were set.
/// </summary>
public sealed class RenderSettings
{
    public Material? skybox;
    public Light? sun;
    public AmbientMode ambientMode = AmbientMode.Skybox;
    public Color ambientLight = new(0.212f, 0.227f, 0.259f);
    public bool fog;
    public FogMode fogMode = FogMode.ExponentialSquared;
    public Color fogColor = new(0.5f, 0.5f, 0.5f);
    public float fogDensity = 0.01f;
    public float fogStartDistance;
    public float fogEndDistance = 300f;
    public Color subtractiveShadowColor = new(0.42f, 0.478f, 0.627f);

    /// <summary>The share of a surface's own colour left at this distance from the camera: 1 without fog, towards 0 in thick fog.</summary>
    public float FogVisibility(float distance)
    {
        if (!fog)
        {
            return 1f;
        }

        distance = Math.Max(0f, distance);
        var visibility = fogMode switch
        {
            FogMode.Linear => fogEndDistance > fogStartDistance
                ? (fogEndDistance - distance) / (fogEndDistance - fogStartDistance)
                : distance < fogEndDistance ? 1f : 0f,
            FogMode.Exponential => MathF.Exp(-fogDensity * distance),
            _ => MathF.Exp(-(fogDensity * distance) * (fogDensity * distance)),
        };
        return Math.Clamp(visibility, 0f, 1f);
    }

    /// <summary>The settings of the world's current scene, made with the defaults when the scene has none yet.</summary>
    public static RenderSettings Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var settings = world.Services.Find<RenderSettings>();
        if (settings is null)
        {
            settings = new RenderSettings();
            world.Services.SetForScene(settings);
        }

        return settings;
    }
}
