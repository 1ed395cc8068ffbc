/*
 * Checks that font lookups are remembered on disk and redone when the fonts change. A local
 * resolver stands in for fontconfig and logs each pattern it receives, so the log shows which
 * lookups missed the cache. The steps build on one another: a later expected log includes the
 * earlier entries.
 */
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Tests.Platform;

namespace MorvathStudio.Engine.Tests.Graphics;

public sealed class FontPathCacheTests
{
    [Fact]
    public void FontconfigIsAskedOnceUntilTheFontsChange()
    {
        using var data = new TempFolder();
        using var fonts = new TempFolder();
        var font = fonts.File("Sans.ttf");
        File.WriteAllText(font, "font");
        var asked = new List<string>();
        string? Resolve(string pattern)
        {
            asked.Add(pattern);
            return pattern == "sans-serif" ? font : null;
        }

        // A new cache per call shares only the data folder with the last, so a remembered answer
        // must come from disk. The absent folder must not break it.
        FontPathCache Cache() => new(data.Path, [fonts.Path, fonts.File("absent")], Resolve);

        Assert.Equal(font, Cache().Find("sans-serif"));
        Assert.Null(Cache().Find("sans-serif:lang=th"));
        var later = Cache();
        Assert.Equal(font, later.Find("sans-serif"));
        // A null answer is remembered too, so the log stays at two entries.
        Assert.Null(later.Find("sans-serif:lang=th"));
        Assert.Equal(["sans-serif", "sans-serif:lang=th"], asked);

        // A changed font file is asked about again; so is everything once a font folder changes.
        File.WriteAllText(font, "a newer font");
        // An explicit future time keeps the change visible even if both writes fall within one
        // clock tick.
        File.SetLastWriteTimeUtc(font, DateTime.UtcNow.AddMinutes(1));
        Assert.Equal(font, Cache().Find("sans-serif"));
        Directory.CreateDirectory(fonts.File("thai"));
        Directory.SetLastWriteTimeUtc(fonts.Path, DateTime.UtcNow.AddMinutes(2));
        Assert.Null(Cache().Find("sans-serif:lang=th"));
        Assert.Equal(["sans-serif", "sans-serif:lang=th", "sans-serif", "sans-serif:lang=th"], asked);

        File.WriteAllText(Path.Combine(data.Path, FontPathCache.FileName), "{ broken");
        // An unreadable cache file counts as empty: the lookup succeeds by asking a fifth time.
        Assert.Equal(font, Cache().Find("sans-serif"));
        Assert.Equal(5, asked.Count);
    }
}
