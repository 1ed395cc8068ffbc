using System.Numerics;

namespace MorvathStudio.Engine.Graphics;

/// <summary>
/// The light the lit shaders use, worked out from a scene's render settings: the sun's direction and colour (its
/// colour times its intensity, over the fixed light's share) and the ambient colour. A scene without a sun keeps the
/// fixed light from above, and ambient light from a sky it does not have keeps the fixed ambient term.
/// </summary>
public readonly record struct SceneLight(Vector3 Direction, Vector3 Sun, Vector3 Ambient)
{
    /// <summary>The share of a surface's colour that always shows.</summary>
    public const float FixedAmbient = 0.38f;

    /// <summary>The share a surface facing the light gets on top of the ambient term.</summary>
    public const float FixedSun = 0.62f;

    /// <summary>From above, front and left, in the game's frame.</summary>
    public static readonly Vector3 FixedDirection = Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f));

    public static SceneLight From(RenderSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var direction = FixedDirection;
        var sun = new Vector3(FixedSun);
        if (settings.sun is { } light)
        {
            var forward = light.Transform.Forward;
            direction = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : FixedDirection;
            sun = FixedSun * light.intensity * new Vector3(light.color.R, light.color.G, light.color.B);
        }

        var ambient = new Vector3(FixedAmbient);
        if (settings.ambientMode != AmbientMode.Skybox)
        {
            ambient = new Vector3(settings.ambientLight.R, settings.ambientLight.G, settings.ambientLight.B);
        }
        else if (SkyGradient.From(settings.skybox) is { } sky)
        {
            ambient = (sky.Top + sky.Horizon + sky.Bottom) / 3f;
        }

        return new SceneLight(direction, sun, ambient);
    }
}
