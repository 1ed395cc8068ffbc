/*
 * Checks the facts HostFacts reports about the machine: language, screen modes, memory and
 * network. Values can be read from the system or set by a test, and a set value is then what the
 * properties return.
 */
using System.Globalization;
using MorvathStudio.Engine.Platform;

namespace MorvathStudio.Engine.Tests.Platform;

public sealed class HostFactsTests
{
    /// <summary>
    /// The region is dropped except for Chinese, where it or the script picks the simplified or
    /// traditional name: zh-TW gives ChineseTraditional. The empty name is the invariant culture
    /// and yields English.
    /// </summary>
    [Theory]
    [InlineData("en-US", "English")]
    [InlineData("th-TH", "Thai")]
    [InlineData("de-DE", "German")]
    [InlineData("fr-CA", "French")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("es-419", "Spanish")]
    [InlineData("ja-JP", "Japanese")]
    [InlineData("zh-CN", "ChineseSimplified")]
    [InlineData("zh-Hans", "ChineseSimplified")]
    [InlineData("zh-TW", "ChineseTraditional")]
    [InlineData("zh-Hant-HK", "ChineseTraditional")]
    [InlineData("nb-NO", "Norwegian")]
    [InlineData("", "English")]
    public void SystemLanguageIsTheEnglishNameOfTheUiLanguage(string culture, string expected)
    {
        // The culture is ambient state, so it is put back even when the assertion fails.
        var previous = CultureInfo.CurrentUICulture;
        try
        {
            // Set before HostFacts is created, so the test holds whether the language is read at
            // construction or later.
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal(expected, new HostFacts().SystemLanguage);
        }
        finally
        {
            CultureInfo.CurrentUICulture = previous;
        }
    }

    [Fact]
    public void ScreenModesFallBackToAFixedListAndTheMainDisplayIsTheLargest()
    {
        using var facts = new HostFacts();
        Assert.Equal(HostFacts.FallbackResolutions, facts.ScreenResolutions);
        Assert.Equal(new ScreenResolution(2560, 1440, 60), facts.MainDisplay);

        // Two modes share the largest size. The 60 Hz one, listed first, is the main display, so a
        // higher refresh rate doesn't win.
        facts.ScreenResolutions = [new(1920, 1080, 60), new(1920, 1080, 120), new(1280, 1024, 75)];
        Assert.Equal(3, facts.ScreenResolutions.Count);
        Assert.Equal(new ScreenResolution(1920, 1080, 60), facts.MainDisplay);
        Assert.Equal("1920 x 1080 @ 120Hz", facts.ScreenResolutions[1].ToString());

        // Setting an empty list brings the fallback back, so callers don't meet an empty list.
        facts.ScreenResolutions = [];
        Assert.Equal(HostFacts.FallbackResolutions, facts.ScreenResolutions);
    }

    [Fact]
    public void ValuesCanBeSetForTests()
    {
        using var facts = new HostFacts
        {
            DeviceMemoryMB = 3072,
            SystemLanguage = "Thai",
            NetworkReach = NetworkReach.MobileData,
        };

        Assert.Equal(3072, facts.DeviceMemoryMB);
        Assert.Equal("Thai", facts.SystemLanguage);
        // Mobile data counts as reachable; Offline doesn't.
        Assert.True(facts.IsNetworkReachable);
        facts.NetworkReach = NetworkReach.Offline;
        Assert.False(facts.IsNetworkReachable);
        Assert.IsType<HttpWebProbe>(facts.WebProbe);
    }

    /// <summary>
    /// Kilobytes are divided by 1024 and rounded down: 16318440 / 1024 is 15935.98, giving 15935.
    /// Another label or a value that isn't a number returns false and leaves 0.
    /// </summary>
    [Theory]
    [InlineData("MemTotal:       16318440 kB", true, 15935)]
    [InlineData("MemTotal: 4194304 kB", true, 4096)]
    [InlineData("MemFree:        1000 kB", false, 0)]
    [InlineData("MemTotal:  lots", false, 0)]
    public void DeviceMemoryIsReadFromMemInfo(string line, bool parsed, int megabytes)
    {
        Assert.Equal(parsed, HostFacts.TryParseMemTotal(line, out var value));
        Assert.Equal(megabytes, value);
    }

    [Fact]
    public void DeviceMemoryOfThisMachineIsKnown() => Assert.True(HostFacts.ReadDeviceMemoryMB() > 0);
}
