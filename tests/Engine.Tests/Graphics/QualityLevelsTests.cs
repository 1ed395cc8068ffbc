/*
 * Pins the values that each quality level gives and how a level change is reported. Both tests
 * take the quality object from a headless host's world, so they start from its default level.
 */
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Hosting;

namespace MorvathStudio.Engine.Tests.Graphics;

public sealed class QualityLevelsTests
{
    [Theory]
    [InlineData(0, "low", 300f, false, 0f)]
    [InlineData(1, "medium", 300f, true, 0f)]
    [InlineData(2, "high", 400f, true, 1f)]
    [InlineData(3, "ultra_high", 400f, true, 1f)]
    public void EachLevelSetsViewDistanceReflectionAndWind(int level, string name, float distance, bool reflection, float wind)
    {
        using var host = new HeadlessHost();
        var quality = QualityLevels.Of(host.World);
        quality.Level = level;
        Assert.Equal((level, name, distance, reflection, wind), (quality.Level, quality.Name, quality.ViewDistance, quality.WaterReflection, quality.WindRatio));
    }

    [Fact]
    public void TheDefaultIsMediumAndAChangeIsAnnouncedOnceWithinRange()
    {
        using var host = new HeadlessHost();
        var quality = QualityLevels.Of(host.World);
        Assert.Equal(1, quality.Level);
        var heard = new List<int>();
        quality.Changed += heard.Add;
        // Setting the current level 1 raises nothing. Then 7 is clamped to 3 and -2 to 0, and the
        // event carries the clamped values, hence [3, 0].
        quality.Level = 1;
        quality.Level = 7;
        quality.Level = -2;
        Assert.Equal([3, 0], heard);
    }
}
