namespace MorvathStudio.Engine.Graphics;

/// <summary>
/// The world's render quality level, 0 "low" to 3 "ultra_high", and what follows from it: the view distance of
/// cameras that follow the level (300 at levels 0 and 1, 400 above), fog ending 80 short of it, the water
/// reflection (off at level 0) and the wind ratio of the shaders (1 from level 2). Without a choice the level is
/// 1, what a device that is not short of memory gets.
/// </summary>
public sealed class QualityLevels
{
    public const int Default = 1;

    public const int Highest = 3;

    private static readonly string[] LevelNames = ["low", "medium", "high", "ultra_high"];

    private int level = Default;

    /// <summary>Raised with the new level when it changes.</summary>
    public event Action<int>? Changed;

    public int Level
    {
        get => level;
        set
        {
            var clamped = Math.Clamp(value, 0, Highest);
            if (clamped == level)
            {
                return;
            }

            level = clamped;
            Changed?.Invoke(level);
        }
    }

    public string Name => LevelNames[level];

    public float ViewDistance => ViewDistanceAt(level);

    public bool WaterReflection => level != 0;

    public float WindRatio => level >= 2 ? 1f : 0f;

    /// <summary>Where the linear fog of cameras that follow the level ends: 80 short of the view distance.</summary>
    public float FogEndDistance => FogEndDistanceAt(level);

    public static float ViewDistanceAt(int level) => level <= 1 ? 300f : 400f;

    public static float FogEndDistanceAt(int level) => ViewDistanceAt(level) - 80f;

    /// <summary>Linear fog from the camera to <see cref="FogEndDistance"/>, in the scene's render settings.</summary>
    public void ApplyFog(RenderSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.fogMode = FogMode.Linear;
        settings.fogStartDistance = 0f;
        settings.fogEndDistance = FogEndDistance;
    }

    public static string NameOf(int level) => LevelNames[Math.Clamp(level, 0, Highest)];

    public static QualityLevels Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var levels = world.Services.Find<QualityLevels>();
        if (levels is null)
        {
            levels = new QualityLevels();
            world.Services.Set(levels);
        }

        return levels;
    }
}
