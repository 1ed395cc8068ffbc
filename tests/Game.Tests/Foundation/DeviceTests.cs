/*
 * Checks the memory class, the list of screen resolutions and the mapping from culture to language
 * without real hardware. The nested Facts class stands for the device: a test sets the values it
 * cares about and the rest keep their defaults, which are an unknown memory size, no screen modes
 * and a 1920 by 1080 display. The code under test receives Facts as an argument, so no host or
 * world is needed.
 */
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Library.Device;
using MorvathStudio.Library.Localization;
using MorvathStudio.Library.Settings;
using MorvathStudio.Library.Utils.Memory;

namespace MorvathStudio.Game.Tests.Foundation;

public sealed class DeviceTests
{
    private sealed class Facts : IDeviceFacts
    {
        public string ApplicationIdentifier => "test";

        public long TotalMemoryBytes { get; init; } = -1;

        public SystemLanguage SystemLanguage => SystemLanguage.English;

        public IReadOnlyList<ScreenMode> ScreenModes { get; init; } = [];

        public (int Width, int Height) MainDisplaySize { get; init; } = (1920, 1080);

        public ScreenRect SafeArea => new(0, 0, 1920, 1080);
    }

    /// <summary>
    /// 4 GiB still counts as Low and 6 GiB as Medium. An unknown size, -1, falls to Low, the
    /// cautious end.
    /// </summary>
    [Theory]
    [InlineData(4L << 30, MemorySettingInfo.Low)]
    [InlineData(6L << 30, MemorySettingInfo.Medium)]
    [InlineData(-1L, MemorySettingInfo.Low)]
    public void MemoryClass(long bytes, MemorySettingInfo expected)
    {
        // The sink is opened before the probe is built, so it catches messages from construction
        // onwards.
        using var log = new MemoryLogSink();
        using var memory = new MemoryInfoAndroid(new Facts { TotalMemoryBytes = bytes });
        Assert.Equal(expected, memory.GetMemorySettings());
        Assert.True(log.Contains("Total memory size in bytes " + bytes));
        Assert.True(log.Contains("Total memory size in giga bytes "));
    }

    [Fact]
    public void DisposedProbeKnowsNoSize()
    {
        var memory = new MemoryInfoAndroid(new Facts { TotalMemoryBytes = 100 });
        memory.Dispose();
        // The 100 bytes are forgotten on disposal, and the answer is -1, the same value as for an
        // unknown size.
        Assert.Equal(-1, memory.GetTotalSize());
    }

    [Fact]
    public void ResolutionsAreDistinctFilteredAndKeepTheirRates()
    {
        var facts = new Facts
        {
            ScreenModes = [new(1280, 720, 60), new(1920, 1080, 60), new(1920, 1080, 120), new(2560, 1440, 60), new(800, 600, 75)],
        };
        // 2560x1440 is larger than the default display and is dropped, and 800x600 falls below the
        // limit of 1024. 1280x720 stays, so its height is not held to that limit. The two
        // 1920x1080 modes become one entry with two rates.
        DisplaySettings.GetResolutionsAndRefreshRate(facts, out var list, out var rates, 1024);
        Assert.Equal(["1280x720", "1920x1080"], list);
        Assert.Equal(["60", "120"], rates["1920x1080"]);
        Assert.False(rates.ContainsKey("800x600"));
    }

    [Fact]
    public void DisplayWithoutModesGetsTheFixedList()
    {
        DisplaySettings.GetResolutionsAndRefreshRate(new Facts(), out var list, out _, 0);
        Assert.Equal(["1280x720", "1366x768", "1600x900", "1920x1080"], list);
    }

    /// <summary>
    /// For Chinese the region decides between the traditional and simplified script; the other rows
    /// need just the language part.
    /// </summary>
    [Theory]
    [InlineData("th-TH", SystemLanguage.Thai)]
    [InlineData("en-GB", SystemLanguage.English)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    public void CultureToLanguage(string culture, SystemLanguage expected) =>
        Assert.Equal(expected, DotNetDeviceFacts.FromCulture(new System.Globalization.CultureInfo(culture)));

    [Fact]
    public void ResolutionString() => Assert.Equal("1920x1080", DisplaySettings.GetResolutionString(1920, 1080));
}
