using System.Numerics;
using MorvathStudio.Engine.Mathematics;

namespace MorvathStudio.Engine.Graphics;

/// <summary>
/// A skybox material read as a gradient: "_SkyColor" overhead, "_HorizonColor" at the horizon and "_GroundColor"
/// below, blended with the height of the view direction raised to "_Exponent". Sky materials give at least the sky or
/// horizon colour; a material with neither is no sky.
/// </summary>
public readonly record struct SkyGradient(Vector3 Top, Vector3 Horizon, Vector3 Bottom, float Exponent)
{
    public const string SkyColorName = "_SkyColor";
    public const string HorizonColorName = "_HorizonColor";
    public const string GroundColorName = "_GroundColor";
    public const string ExponentName = "_Exponent";

    public static SkyGradient? From(Material? skybox)
    {
        if (skybox is null || !(skybox.HasProperty(SkyColorName) || skybox.HasProperty(HorizonColorName)))
        {
            return null;
        }

        var top = skybox.GetColor(SkyColorName, skybox.GetColor(HorizonColorName));
        var horizon = skybox.GetColor(HorizonColorName, top);
        var bottom = skybox.GetColor(GroundColorName, horizon);
        var exponent = skybox.GetFloat(ExponentName, 1f);
        return new SkyGradient(Rgb(top), Rgb(horizon), Rgb(bottom), exponent > 0f ? exponent : 1f);
    }

    /// <summary>The sky's colour looking along a direction (the game's frame).</summary>
    public Vector3 ColorAt(Vector3 direction)
    {
        var y = direction.LengthSquared() > 0f ? Vector3.Normalize(direction).Y : 0f;
        var t = MathF.Pow(MathF.Abs(y), Exponent);
        return Vector3.Lerp(Horizon, y >= 0f ? Top : Bottom, t);
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
