/*
 * Carries a scene's look as component fields and copies them in Awake into the RenderSettings that
 * drawing code reads. The copy happens once, so changing these fields later does not alter the
 * scene; change RenderSettings instead.
 */
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Graphics;

/// <summary>A scene's render settings as its content file gives them; applied to <see cref="RenderSettings"/> when the scene starts.</summary>
public sealed class SceneRenderSettings : Component
{
    /// <summary>
    /// These defaults match those of RenderSettings, so an untouched component leaves a fresh
    /// scene's look as it was.
    /// </summary>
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

    protected override void Awake()
    {
        // Of creates the settings if the scene has none. Every field is then overwritten, null
        // skybox and sun included, so the last component to wake wins.
        var settings = RenderSettings.Of(World);
        settings.skybox = skybox;
        settings.sun = sun;
        settings.ambientMode = ambientMode;
        settings.ambientLight = ambientLight;
        settings.fog = fog;
        settings.fogMode = fogMode;
        settings.fogColor = fogColor;
        settings.fogDensity = fogDensity;
        settings.fogStartDistance = fogStartDistance;
        settings.fogEndDistance = fogEndDistance;
        settings.subtractiveShadowColor = subtractiveShadowColor;
    }
}
