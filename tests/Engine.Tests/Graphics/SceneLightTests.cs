/*
 * Checks how the scene's light is derived from its render settings. SceneLight.From combines a
 * direction and sun colour with an ambient colour, which comes from a flat setting or a gradient
 * sky, and keeps fixed values where the settings offer nothing. SkyGradient reads its colours from
 * the skybox material by name, so the tests build small materials with the Sky helper and also
 * sample the gradient directly.
 */
using System.Numerics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Tests.Graphics;

public sealed class SceneLightTests
{
    /// <summary>
    /// Sets only the colours given, so a test can leave some out and see how the gradient fills
    /// them in.
    /// </summary>
    private static Material Sky(params (string Name, Color Value)[] colors)
    {
        var material = new Material();
        foreach (var (name, value) in colors)
        {
            material.SetColor(name, value);
        }

        return material;
    }

    [Fact]
    public void SettingsLeftAtTheirDefaultsKeepTheFixedLight()
    {
        var light = SceneLight.From(new RenderSettings());
        Assert.Equal(SceneLight.FixedDirection, light.Direction);
        Assert.Equal(new Vector3(SceneLight.FixedSun), light.Sun);
        Assert.Equal(new Vector3(SceneLight.FixedAmbient), light.Ambient);

        // Ambient from the sky with no sky to take it from, and a material that is no gradient, change nothing either.
        Assert.Equal(light, SceneLight.From(new RenderSettings { skybox = new Material { shader = "Skybox/Unknown" } }));
    }

    [Fact]
    public void TheSunGivesItsDirectionAndColourTimesIntensityAndAFlatAmbientItsColour()
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("Sun");
        // The object looks down and forward, and the light is expected to travel along that same
        // direction.
        holder.Transform.Rotation = Rotation.LookRotation(new Vector3(0f, -1f, 1f));
        var sun = holder.AddComponent<Light>();
        sun.color = new Color(1f, 0.5f, 0.25f);
        sun.intensity = 2f;
        var settings = new RenderSettings { sun = sun, ambientMode = AmbientMode.Flat, ambientLight = new Color(0.7f, 1f, 0.2f) };

        var light = SceneLight.From(settings);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0f, -1f, 1f)), light.Direction) < 1e-4f);
        // The expected colour is colour times intensity times 0.62: red 1 * 2 * 0.62 = 1.24, green
        // 0.5 * 2 * 0.62 = 0.62, blue 0.25 * 2 * 0.62 = 0.31.
        Assert.True(Vector3.Distance(new Vector3(1.24f, 0.62f, 0.31f), light.Sun) < 1e-4f);
        Assert.Equal(new Vector3(0.7f, 1f, 0.2f), light.Ambient);
    }

    [Fact]
    public void AGradientSkyShadesByHeightAndLightsTheSceneWithItsColours()
    {
        var settings = new RenderSettings
        {
            skybox = Sky((SkyGradient.SkyColorName, new Color(0f, 0f, 1f)), (SkyGradient.HorizonColorName, new Color(1f, 1f, 1f)), (SkyGradient.GroundColorName, new Color(0f, 1f, 0f))),
        };
        var sky = SkyGradient.From(settings.skybox)!.Value;
        Assert.Equal(new Vector3(0f, 0f, 1f), sky.ColorAt(Vector3.UnitY));
        Assert.Equal(new Vector3(1f, 1f, 1f), sky.ColorAt(Vector3.UnitZ));
        Assert.Equal(new Vector3(0f, 1f, 0f), sky.ColorAt(-Vector3.UnitY));
        // This direction has length 2, so its normalized height is 0.5. Halfway from the white
        // horizon to the blue top gives (0.5, 0.5, 1).
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0.5f, 1f), sky.ColorAt(new Vector3(0f, 1f, MathF.Sqrt(3f)))) < 1e-4f);
        // Ambient is the plain average of the three colours: red (0 + 1 + 0) / 3, green (0 + 1 +
        // 1) / 3, blue (1 + 1 + 0) / 3.
        Assert.True(Vector3.Distance(new Vector3(1f / 3f, 2f / 3f, 2f / 3f), SceneLight.From(settings).Ambient) < 1e-4f);

        // A sky that names only its horizon is one colour all round.
        var plain = SkyGradient.From(Sky((SkyGradient.HorizonColorName, new Color(0.3f, 0.2f, 0.1f))))!.Value;
        // The missing sky and ground colours take the horizon's value, so straight up and straight
        // down look the same.
        Assert.Equal(plain.Horizon, plain.ColorAt(Vector3.UnitY));
        Assert.Equal(plain.Horizon, plain.ColorAt(-Vector3.UnitY));
    }
}
