/*
 * Follows a localized text from a table line to the string a caller gets. LocalizationTableReader
 * parses lines into a dictionary, LocalizationSettings picks the table of a language, and
 * LocalizationManager loads it, answers lookups, stores the choice in Preferences and raises
 * OnLanguageChange. ThaiFontAdjuster then swaps Thai marks for font-specific forms. Tests that use
 * the manager open a HeadlessHost first, because the instance belongs to that host's world, and a
 * stored language has to be set before InitializeLocalization reads it.
 */
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Platform;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Game.Tests.Foundation;

public sealed class LocalizationTests
{
    /// <summary>
    /// The order of the languages matters, as the first entry is the fallback. A null text makes an
    /// entry without a file. The path is built from the enum name, such as localization/French.txt,
    /// and error messages are matched against it.
    /// </summary>
    private static LocalizationSettings Settings(params (SystemLanguage Id, string? Text)[] languages) => new()
    {
        languageList = languages.Select(l => new Language
        {
            languageID = l.Id,
            languageFile = l.Text is null ? null : new TextAsset($"localization/{l.Id}.txt", l.Text),
        }).ToList(),
    };

    /// <summary>
    /// Each row is a line, the key to look up and its value, where null means that the key must be
    /// absent. The first equals sign splits the line and both sides are trimmed. A written
    /// backslash and n become a real line break, keys are case-sensitive, and a leading byte order
    /// mark is dropped.
    /// </summary>
    public static TheoryData<string, string, string?> TableLines() => new()
    {
        { "a=b=c", "a", "b=c" },
        { "  menu.title  =  Main menu  ", "menu.title", "Main menu" },
        { "=x", "", "x" },
        { "menu.title = Main menu\\nSelect a chapter", "menu.title", "Main menu\nSelect a chapter" },
        { "key=value\r", "key", "value" },
        { "Key=upper", "key", null },
        { "no equals sign here", "no equals sign here", null },
        { "empty=", "empty", "" },
        { "\uFEFFmenu.title=Main menu", "menu.title", "Main menu" },
    };

    [Theory]
    [MemberData(nameof(TableLines))]
    public void TableLineGivesKeyAndValue(string line, string key, string? expected)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        // The result is 0 for all rows, even for the line without an equals sign, which merely
        // adds no entry.
        Assert.Equal(0, LocalizationTableReader.Fill(line, table));
        Assert.Equal(expected, table.GetValueOrDefault(key));
    }

    [Fact]
    public void CrLfAndLfTablesLoadTheSameTexts()
    {
        var lf = new Dictionary<string, string>();
        var crlf = new Dictionary<string, string>();
        LocalizationTableReader.Fill("# menu\na=1\n\nb = two words\n", lf);
        LocalizationTableReader.Fill("# menu\r\na=1\r\n\r\nb = two words\r\n", crlf);
        Assert.Equal(lf, crlf);
        // The comment line and the empty line add nothing, which leaves a and b.
        Assert.Equal(2, lf.Count);
    }

    [Fact]
    public void MissingKeyShowsTheKeyAndLatinKeysPassThroughThai()
    {
        using var host = new HeadlessHost();
        var manager = LocalizationManager.Instance;
        // Before any table is loaded, a lookup already answers with the key itself.
        Assert.Equal("menu.newGame", manager.GetString("menu.newGame"));

        manager.InitializeLocalization(Settings((SystemLanguage.Thai, "menu.newGame=เกมใหม่")));
        // Nothing is stored, so the sole entry in the list becomes the current language.
        Assert.Equal(SystemLanguage.Thai, manager.currentLanguage);
        Assert.Equal("menu.missing", manager.GetString("menu.missing"));
        Assert.Equal("เกมใหม\uF70A", manager.GetString("menu.newGame")); // the tone mark is lowered for the font
    }

    [Fact]
    public void InstanceIsOneObjectKeptAcrossLoadsAndRecreatedInANewWorld()
    {
        LocalizationManager first;
        using (var host = new HeadlessHost())
        {
            first = LocalizationManager.Instance;
            Assert.Same(first, LocalizationManager.Instance);
            Assert.Equal("LocalizationManager (Singleton)", first.GameObject.Name);
            // Living in the persistent scene is what keeps the object alive when other scenes are
            // loaded or unloaded.
            Assert.Same(host.World.Scenes.PersistentScene, first.GameObject.Scene);
        }

        // The first host is disposed by now, so Instance has to create a manager in the new world
        // instead of returning the old one.
        using var next = new HeadlessHost();
        Assert.NotSame(first, LocalizationManager.Instance);
    }

    [Fact]
    public void InitializeUsesTheStoredLanguageAndRaisesNothing()
    {
        using var host = new HeadlessHost();
        Preferences.SetString(LocalizationUtils._LANGUAGE, "French");
        var manager = LocalizationManager.Instance;
        var raised = 0;
        // The listener is attached before initialization, so an event raised during it would be
        // counted.
        manager.OnLanguageChange += () => raised++;
        manager.InitializeLocalization(Settings((SystemLanguage.English, "k=en"), (SystemLanguage.French, "k=fr")));
        Assert.Equal(SystemLanguage.French, manager.currentLanguage);
        Assert.Equal("fr", manager.GetString("k"));
        Assert.Equal(0, raised);
    }

    /// <summary>
    /// "Klingon" names no language and German is not in the list, so both end on the first entry.
    /// "14" is read as the numeric value of an enum member, French, which is listed. For "english"
    /// a match and the fallback lead to the same entry.
    /// </summary>
    [Theory]
    [InlineData("Klingon", SystemLanguage.English, "en")]
    [InlineData("english", SystemLanguage.English, "en")]
    [InlineData("14", SystemLanguage.French, "fr")]
    [InlineData("German", SystemLanguage.English, "en")]
    public void StoredLanguageThatIsNotListedFallsBack(string stored, SystemLanguage expected, string text)
    {
        using var host = new HeadlessHost();
        Preferences.SetString(LocalizationUtils._LANGUAGE, stored);
        var manager = LocalizationManager.Instance;
        manager.InitializeLocalization(Settings((SystemLanguage.English, "k=en"), (SystemLanguage.French, "k=fr")));
        Assert.Equal(expected, manager.currentLanguage);
        Assert.Equal(text, manager.GetString("k"));
    }

    [Fact]
    public void ChangeLanguageLoadsStoresAndRaisesOnce()
    {
        using var host = new HeadlessHost();
        var manager = LocalizationManager.Instance;
        manager.InitializeLocalization(Settings((SystemLanguage.English, "k=en"), (SystemLanguage.Thai, "k=ไทย")));
        var raised = 0;
        manager.OnLanguageChange += () => raised++;

        manager.ChangeLanguage(SystemLanguage.Thai);
        Assert.Equal(1, raised);
        Assert.Equal("ไทย", manager.GetString("k"));
        // The choice is stored by enum name, the form that InitializeLocalization reads back.
        Assert.Equal("Thai", Preferences.GetString(LocalizationUtils._LANGUAGE));

        // A language the list lacks: the first entry's language is loaded and stored.
        manager.ChangeLanguage(SystemLanguage.Korean);
        // The event is raised for the fallback as well, so listeners can refresh to the language
        // that was really loaded.
        Assert.Equal(2, raised);
        Assert.Equal(SystemLanguage.English, manager.currentLanguage);
        Assert.Equal("English", Preferences.GetString(LocalizationUtils._LANGUAGE));
        Assert.Equal("en", manager.GetString("k"));
    }

    [Fact]
    public void AFailingListenerDoesNotSilenceTheOthers()
    {
        using var host = new HeadlessHost();
        using var log = new MemoryLogSink();
        var manager = LocalizationManager.Instance;
        manager.InitializeLocalization(Settings((SystemLanguage.English, "k=en"), (SystemLanguage.Thai, "k=ไทย")));
        var heard = new List<string>();
        Action late = () => heard.Add("late");
        // Registered first, so the later listeners are reached just if its exception is caught and
        // logged before the next call.
        manager.OnLanguageChange += () => throw new InvalidOperationException("stale label");
        manager.OnLanguageChange += () =>
        {
            heard.Add("second");
            manager.OnLanguageChange += late; // joins from the next change on
        };

        manager.ChangeLanguage(SystemLanguage.Thai);
        // The listener added while the event was being raised is not part of this round.
        Assert.Equal(["second"], heard);
        Assert.Single(log.Errors);
        Assert.Equal("Thai", Preferences.GetString(LocalizationUtils._LANGUAGE));

        manager.ChangeLanguage(SystemLanguage.English);
        // The second change reaches "second" and then "late" once. "second" adds late again during
        // this round, which would take effect from a third change.
        Assert.Equal(["second", "second", "late"], heard);
    }

    [Fact]
    public void DuplicateKeyStopsTheLoadAndTheLanguageChange()
    {
        using var host = new HeadlessHost();
        using var log = new MemoryLogSink();
        var manager = LocalizationManager.Instance;
        manager.InitializeLocalization(Settings((SystemLanguage.English, "k=en"), (SystemLanguage.French, "a=1\nk=fr\na=2\nb=3")));
        var raised = 0;
        manager.OnLanguageChange += () => raised++;

        manager.ChangeLanguage(SystemLanguage.French);

        // The failed load ends the change before the event is raised and before the choice is
        // stored.
        Assert.Equal(0, raised);
        Assert.False(Preferences.HasKey(LocalizationUtils._LANGUAGE));
        // The entries read before the duplicate stay in use: a keeps its first value and k is
        // already French, while b comes back as its key.
        Assert.Equal("1", manager.GetString("a"));
        Assert.Equal("fr", manager.GetString("k"));
        Assert.Equal("b", manager.GetString("b"));
        Assert.Contains(log.Errors, e => e.Contains("localization/French.txt:3", StringComparison.Ordinal));
    }

    [Fact]
    public void MissingTableGivesKeys()
    {
        using var host = new HeadlessHost();
        var manager = LocalizationManager.Instance;
        manager.InitializeLocalization(Settings((SystemLanguage.English, null)));
        // An entry without a file loads as an empty table rather than failing.
        Assert.Equal(0, manager.Count);
        Assert.Equal("k", manager.GetString("k"));
    }

    [Fact]
    public void SettingsGetTextAssetChangesNothing()
    {
        var settings = Settings((SystemLanguage.English, "k=en"), (SystemLanguage.Thai, "k=th"));
        Assert.Equal("localization/Thai.txt", settings.GetTextAsset(SystemLanguage.Thai)!.ContentPath);
        // Polish is not listed, so the first entry's file is returned; with an empty list the
        // answer is null.
        Assert.Equal("localization/English.txt", settings.GetTextAsset(SystemLanguage.Polish)!.ContentPath);
        Assert.Null(new LocalizationSettings().GetTextAsset(SystemLanguage.English));
    }

    /// <summary>
    /// The saved choice is found under this exact name, so a different value would lose the
    /// language stored by earlier runs.
    /// </summary>
    [Fact]
    public void PreferenceKeyIsTheApplicationIdentifierWithSuffix() =>
        Assert.Equal("com.morvathstudio.corvane.SELECTED_LANGUAGE", LocalizationUtils._LANGUAGE);

    /// <summary>
    /// The form of a mark depends on its neighbours: U+0E48 becomes U+F705 after U+0E1B but U+F70A
    /// after U+0E01. U+0E33 is split, ending in U+0E32, after U+0E1B, yet stays whole after U+0E01.
    /// Some rows change the consonant instead of the mark. A mark without a consonant and Latin
    /// text pass unchanged. The U+F700 outputs are private use code points, so they need a font
    /// that carries those glyphs.
    /// </summary>
    public static TheoryData<string, string> ThaiCases() => new()
    {
        { "\u0E1B\u0E48", "\u0E1B\uF705" },
        { "\u0E01\u0E48", "\u0E01\uF70A" },
        { "\u0E1B\u0E48\u0E33", "\u0E1B\uF711\uF713\u0E32" },
        { "\u0E1B\u0E35", "\u0E1B\uF702" },
        { "\u0E0E\u0E38", "\u0E0E\uF718" },
        { "\u0E10\u0E38", "\uF700\u0E38" },
        { "\u0E1B\u0E34\u0E48", "\u0E1B\uF701\uF713" },
        { "\u0E01\u0E48\u0E33", "\u0E01\u0E48\u0E33" },
        { "\u0E01\u0E38\u0E48", "\u0E01\u0E38\uF70A" },
        { "\u0E0D\u0E39", "\uF70F\u0E39" },
        { "\u0E48", "\u0E48" },
        { "Menu 1", "Menu 1" },
    };

    [Theory]
    [MemberData(nameof(ThaiCases))]
    public void ThaiAdjustment(string input, string expected) => Assert.Equal(expected, ThaiFontAdjuster.Adjust(input));
}
