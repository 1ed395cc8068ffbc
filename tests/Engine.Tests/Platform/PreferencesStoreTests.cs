/*
 * Checks how preferences travel between memory and a JSON file, both through the static
 * Preferences of a running world and on a PreferencesStore used alone. Values are set in memory
 * and reach the file on Save or when the store or its world is disposed; a later store on the same
 * path reads them back. Tests about failures create a MemoryLogSink before the store or the save,
 * so that it catches what is logged. The file name in the data folder comes from DataPaths.
 */
using System.Text.Json;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Platform;

namespace MorvathStudio.Engine.Tests.Platform;

public sealed class PreferencesStoreTests
{
    [Fact]
    public void PreferencesOutliveTheWorldThroughTheDataFolder()
    {
        using var folder = new TempFolder();
        var options = new WorldOptions { DataFolder = folder.Path };
        using (new HeadlessHost(options))
        {
            Preferences.SetInt("quality_7", 2);
            Preferences.SetFloat("musicVolume_7", 0.35f);
            // JSON has no number for NaN, so this value shows that the file format keeps it in
            // some other way that reads back as NaN.
            Preferences.SetFloat("odd", float.NaN);
            Preferences.SetString("language_7", "Thai");
            Preferences.SetString("gone", "x");
            Preferences.DeleteKey("gone");
            // Nothing has been written yet: without a call to Save, the file appears only when the
            // host is disposed at the end of this block.
            Assert.False(File.Exists(folder.File(DataPaths.PreferencesFileName)));
        }

        Assert.True(File.Exists(folder.File(DataPaths.PreferencesFileName)));
        using (new HeadlessHost(options))
        {
            Assert.Equal(2, Preferences.GetInt("quality_7"));
            Assert.Equal(0.35f, Preferences.GetFloat("musicVolume_7"));
            Assert.True(float.IsNaN(Preferences.GetFloat("odd")));
            Assert.Equal("Thai", Preferences.GetString("language_7"));
            Assert.False(Preferences.HasKey("gone"));

            // A value has one kind: read as another it gives the default.
            Assert.Equal(-1, Preferences.GetInt("language_7", -1));
            // "quality_7" holds the int 2, which is not turned into "2" but gives the default.
            Assert.Equal("none", Preferences.GetString("quality_7", "none"));
        }
    }

    [Fact]
    public void TextReadsBackExactlyOrIsRefusedWhenSet()
    {
        using var folder = new TempFolder();
        var file = folder.File(DataPaths.PreferencesFileName);
        using (var store = new PreferencesStore(file))
        {
            store.SetString("name", "ด้าน 🌊 \"x\"\n\u0001");
            store.SetString("🌊key", "kept");
            // Half a surrogate pair cannot be encoded as UTF-8, so it is refused on setting, in
            // values and in keys of either kind, and not later during a save. The wave emoji is a
            // complete pair and passes.
            Assert.Throws<ArgumentException>(() => store.SetString("lone", "a\uD800"));
            Assert.Throws<ArgumentException>(() => store.SetString("b\uDC00", "v"));
            Assert.Throws<ArgumentException>(() => store.SetInt("\uD800", 1));
            Assert.False(store.HasKey("lone"));
        }

        using var again = new PreferencesStore(file);
        Assert.Equal("ด้าน 🌊 \"x\"\n\u0001", again.GetString("name", ""));
        Assert.Equal("kept", again.GetString("🌊key", ""));
    }

    [Fact]
    public void AFileWithAByteOrderMarkIsRead()
    {
        using var folder = new TempFolder();
        var file = folder.File(DataPaths.PreferencesFileName);
        // The three bytes in front are the UTF-8 byte order mark, which a strict JSON reader
        // rejects. If the store did not skip it, a good file would be treated as corrupt and moved
        // aside.
        File.WriteAllBytes(file, [0xEF, 0xBB, 0xBF, .. "{ \"ints\": { \"quality_7\": 2 } }"u8]);
        using var log = new MemoryLogSink();

        using var store = new PreferencesStore(file);

        Assert.Equal(2, store.GetInt("quality_7", 0));
        Assert.Empty(log.Errors);
        Assert.False(File.Exists(file + ".corrupt"));
    }

    [Fact]
    public void SaveReplacesTheFileWholeAndLeavesNoTemporaryFile()
    {
        using var folder = new TempFolder();
        var store = new PreferencesStore(folder.File("preferences.json"));
        store.SetInt("RecordOn", 1);
        Assert.True(store.Save());
        store.SetString("traits", "{\"traits\":[]}");
        Assert.True(store.Save());

        // After two saves the folder holds just the one file, so whatever a save writes on the way
        // is gone when it returns.
        Assert.Equal(["preferences.json"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
        using var document = JsonDocument.Parse(File.ReadAllText(folder.File("preferences.json")));
        // Ints and strings sit in separate objects under the root. The string that is itself JSON
        // must come back as text, not as a nested object.
        Assert.Equal(1, document.RootElement.GetProperty("ints").GetProperty("RecordOn").GetInt32());
        Assert.Equal("{\"traits\":[]}", document.RootElement.GetProperty("strings").GetProperty("traits").GetString());
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void FailedSaveIsReportedAndKeepsTheChangesForTheNextTry()
    {
        using var folder = new TempFolder();
        var path = folder.File("preferences.json");
        // A folder in the place of the file makes the save fail on any platform, without changing
        // permissions.
        Directory.CreateDirectory(path);
        using var log = new MemoryLogSink();
        var store = new PreferencesStore(path);
        store.SetInt("isMessageShown", 1);

        Assert.False(store.Save());
        Assert.True(store.HasUnsavedChanges);
        Assert.Contains(log.Errors, e => e.Contains("could not be saved", StringComparison.Ordinal));
        // The one entry is the folder made above: a failed save leaves no temporary file either.
        Assert.Single(Directory.GetFileSystemEntries(folder.Path));
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ints\": {\"quality\": \"high\"}}")]
    [InlineData("{\"ints\": {\"quality\": 1.5}}")]
    [InlineData("{\"strings\": []}")]
    [InlineData("{\"colours\": {}}")]
    public void CorruptFileIsLoggedKeptAsideAndReplacedByDefaults(string content)
    {
        using var folder = new TempFolder();
        var path = folder.File("preferences.json");
        File.WriteAllText(path, content);
        using var log = new MemoryLogSink();
        var store = new PreferencesStore(path);

        // The cases range from text that is not JSON, through a root or section of the wrong
        // shape, to a wrong value: 1.5 is a number but not an int. One bad part spoils the whole
        // file, and reads then give the caller's default, here 5.
        Assert.Equal(5, store.GetInt("quality", 5));

        Assert.Contains(log.Errors, e => e.Contains("corrupt", StringComparison.Ordinal));
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
        // The bad file has been moved, not copied, so its path stays free until the store is
        // disposed.
        Assert.False(File.Exists(path));
        // Dispose writes a new file even though no value was set, and that file must be a JSON
        // object again.
        store.Dispose();
        using var replaced = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(JsonValueKind.Object, replaced.RootElement.ValueKind);
    }

    [Fact]
    public void WorldWithoutADataFolderKeepsPreferencesInMemory()
    {
        using (new HeadlessHost())
        {
            Preferences.SetInt("a", 1);
            Preferences.Save();
            Assert.Equal(1, Preferences.GetInt("a"));
            // Without a data folder the store has no path, and the Save above must simply pass.
            Assert.Null(World.Current.Services.Get<PreferencesStore>().FilePath);
        }

        using (new HeadlessHost())
        {
            Assert.False(Preferences.HasKey("a"));
        }
    }
}
