/*
 * Saves a played test level to a slot in one world, then opens a second world over the same data
 * folder and checks what comes back. SavePlayedLevel does the first half for several tests and
 * disposes its world before returning, so the later run has to start from the files. The other
 * tests cover the version counter, the slots and cloud queue entry that a chapter request
 * produces, and loads that fail or leave members out of the party.
 */
using System.Numerics;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Saves;
using MorvathStudio.Library.Utils;
using Xunit;

namespace MorvathStudio.Game.Tests.Saves;

/// <summary>The test level saved in one run and loaded in the next, through the real storer in a data folder.</summary>
public sealed class SaveRoundTripTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives every case its own
    /// folder, which the runs within that case share.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvane-saves-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and a case that wrote nothing may not have
        // created one.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Plays and saves the level in its own world, and returns the records read after the write has
    /// ended. A caller that passes fresh also gets the records from before Play, to tell what
    /// playing changed.
    /// </summary>
    private Dictionary<string, string> SavePlayedLevel(Dictionary<string, string>? fresh = null)
    {
        using var run = new SaveTestLevel(folder);
        run.Open();
        foreach (var (key, record) in run.Records())
        {
            fresh?.Add(key, record);
        }

        run.Play();
        SaveSystemValues.SaveGame(0);
        Assert.True(run.Host.RunUntilSaved());
        var written = run.Records();

        // The slot holds exactly what the savers gave at the save.
        var stored = SaveSystem.Current.Storer.RetrieveSavedGameData(0)!;
        Assert.Equal(SaveTestLevel.SceneName, stored.sceneName);
        // Both sides are sorted by key, so the order in which the savers were recorded doesn't
        // matter, only the pairs of key and data.
        Assert.Equal(written.OrderBy(r => r.Key), stored.records!.Select(r => KeyValuePair.Create(r.key!, r.data!)).OrderBy(r => r.Key));
        return written;
    }

    [Fact]
    public void Every_saver_of_the_test_level_gets_back_exactly_the_record_it_wrote()
    {
        var fresh = new Dictionary<string, string>();
        var written = SavePlayedLevel(fresh);
        Assert.Equal(["DadorAttacks", "Database", "Doctor", "Gates", "Inventory", "Level", "Lore", "Party", "Plaza"], written.Keys.Order(StringComparer.Ordinal));
        // A record equal to its starting value would pass the round trip even if loading restored
        // nothing, so each one has to differ first.
        Assert.All(written, w => Assert.True(fresh[w.Key] != w.Value, $"{w.Key}: playing left its record as the level starts"));

        using var run = new SaveTestLevel(folder);
        // Starting in another scene means the scene name checked below can only come from the
        // load.
        run.Host.World.Scenes.LoadScene(SaveTestLevel.OtherScene);
        bool? loaded = null;
        SaveSystemValues.LoadGame(0, false, ok => loaded = ok);
        run.Host.RunFrames(10);

        Assert.True(loaded);
        Assert.True(SaveSystemValues.IsLoading);
        Assert.Equal(SaveTestLevel.SceneName, run.Scene.Name);

        // The party's record is only kept when applied; the real-time manager asks for the restore.
        var party = run.Find<PartyStateSaver>("Level");
        Assert.True(party.LoadPartyState());
        foreach (var (key, record) in run.Records())
        {
            Assert.True(written[key] == record, $"{key}: wrote {written[key]}, got back {record}");
        }

        // What the records stand for is back in the scene, too.
        Assert.False(run.Scene.FindByPath("Gates/Gate B")!.ActiveSelf);
        Assert.True(run.Scene.FindByPath("Gates/Gate A")!.ActiveSelf);
        Assert.False(run.Scene.FindByPath("Doctor Post")!.ActiveSelf);
        Assert.Equal("Old map", Assert.Single(ObservableSaver.ObservedData).itemTitle);
        Assert.True(run.Find<LevelSaver>("Level").HasFinishedLevelStart);
        // The first member, Dador, is the leader and is not part of Party, which holds the other
        // three in order.
        Assert.Equal(SaveTestLevel.Members.Skip(1), run.Level.Party.Select(m => m.GetCharacterId()));
        Assert.Equal(CharacterId.DADOR, run.Level.LeadCharacter?.GetCharacterId());
        // Play moves the members in list order by a step that starts at 1 and grows by 1.5: Dador
        // 1, Deved 2.5, Zozere 4, Zudodod 5.5, with z the negative of x.
        Assert.Equal(new Vector3(4f, 0, -4f), run.Member(CharacterId.ZOZERE).Transform.Position);
        Assert.False(run.Member(CharacterId.ZOZERE).ShouldFollow);
        Assert.True(((IPartyMember)run.Member(CharacterId.ZUDODOD)).IsInBoat);
        Assert.Equal(new Vector3(1f, 0, -1f), run.Member(CharacterId.DADOR).Transform.Position);
        Assert.Contains(run.Find<Corvane.BattleSystem.Units.Unit>("Characters/Dador").attackActionsType, a => a.alias == "Stab");
    }

    [Fact]
    public void The_version_counter_grows_by_one_per_recording_and_carries_on_from_the_loaded_slot()
    {
        SavePlayedLevel();
        using var run = new SaveTestLevel(folder);
        var saves = SaveSystem.Current;
        // The lore item's own save request and the level's each wrote the story slot.
        var stored = saves.Storer.RetrieveSavedGameData(0)!.versionCounter;
        Assert.Equal(2, stored);

        // Loading makes the stored counter of 2 the starting point, so the three recordings below
        // give 3, 4 and 5.
        Assert.True(saves.LoadFromSlot(0));
        var counters = new List<long>();
        for (var i = 0; i < 3; i++)
        {
            counters.Add(saves.RecordSavedGame().versionCounter);
        }

        // A chapter request writes the story slot and the chapter slot: two recordings.
        SaveSystemValues.SaveGame(5);
        Assert.True(run.Host.RunUntilSaved());
        Assert.Equal([3, 4, 5], counters);
        Assert.Equal(6, saves.Storer.RetrieveSavedGameData(0)!.versionCounter);
        // The story slot is recorded first and takes 6, then the chapter slot takes 7.
        Assert.Equal(7, saves.Storer.RetrieveSavedGameData(5)!.versionCounter);
    }

    [Theory]
    [InlineData("Chapter_02_BrutalistPlayground", StoryType.Main, 0, 2)]
    [InlineData("Chapter_01_SunriseOverTheWasteland", StoryType.Main, 0, 1)]
    [InlineData("DLC_Ziv_Chapter_1", StoryType.Ziv, 100, 20)]
    [InlineData("DLC_Rizuvivid_Dovuvuzov_Combat", StoryType.Rizuvivid, 200, 31)]
    public void Entering_a_chapter_writes_its_story_slot_and_its_chapter_slot_and_queues_the_chapters_blob(string scene, StoryType story, int storySlot, int chapterSlot)
    {
        using var run = new SaveTestLevel(folder);
        run.Open();
        SaveSystemValues.StoryType = story;

        ChaptersMenu.SaveChapter(scene);
        Assert.True(run.Host.RunUntilSaved());

        var files = Directory.GetFiles(Path.Combine(folder, "saves")).Select(Path.GetFileName).ToHashSet();
        Assert.Equal([$"slot_{storySlot}.json", $"slot_{chapterSlot}.json"], files);
        var storer = SaveSystem.Current.Storer;
        // Only keys and data are compared: the two slots come from separate recordings, so their
        // version counters differ.
        Assert.Equal(
            storer.RetrieveSavedGameData(storySlot)!.records!.Select(r => (r.key, r.data)),
            storer.RetrieveSavedGameData(chapterSlot)!.records!.Select(r => (r.key, r.data)));

        // Only the requested slot waits for its write, so the chapter's copy is queued: the "chapters" blob, which
        // holds it. The story slot's copy goes with a story request (a fresh entry makes one just before).
        var queue = Corvane.Service.StrevoGameEventHandler.PendingSaveInfoQueue;
        var entry = Assert.Single(queue);
        Assert.Equal(chapterSlot, entry.Slot);
        var chapters = Toolbox.FromByteArray<List<SaveDataItem>>(entry.SaveData)!;
        Assert.Equal([chapterSlot], chapters.Select(c => c.slot));
    }

    [Fact]
    public void Entering_a_scene_outside_the_chapter_tables_writes_nothing()
    {
        using var run = new SaveTestLevel(folder);
        run.Open();
        ChaptersMenu.SaveChapter(SaveTestLevel.SceneName);
        run.Host.RunSeconds(0.2);
        Assert.False(SaveSystemValues.IsSaving);
        // Enumerating a missing folder throws, so the existence check comes first; either no
        // folder or an empty one passes.
        Assert.False(Directory.Exists(Path.Combine(folder, "saves")) && Directory.EnumerateFiles(Path.Combine(folder, "saves")).Any());
    }

    [Fact]
    public void A_saved_character_the_level_lacks_or_has_inactive_is_left_out_of_the_party_with_a_log_line()
    {
        SavePlayedLevel();
        using var run = new SaveTestLevel(folder);
        using var log = new MemoryLogSink();
        Assert.True(SaveSystem.Current.LoadFromSlot(0));
        // Deved is still there but inactive, while Zozere is gone: DestroyImmediate removes the
        // object at once, so the restore, called with no frame in between, already misses it.
        run.Member(CharacterId.DEVED).GameObject.SetActive(false);
        Engine.Objects.EngineObject.DestroyImmediate(run.Member(CharacterId.ZOZERE).GameObject);

        Assert.True(run.Find<PartyStateSaver>("Level").LoadPartyState());

        Assert.Equal([CharacterId.ZUDODOD], run.Level.Party.Select(m => m.GetCharacterId()));
        Assert.Contains(log.Warnings, w => w.Contains("'Party/Deved'", StringComparison.Ordinal));
        Assert.Contains(log.Warnings, w => w.Contains("'Party/Zozere'", StringComparison.Ordinal));
    }

    [Fact]
    public void Loading_an_empty_slot_or_one_naming_an_unknown_scene_says_it_failed_and_clears_the_loading_flag()
    {
        // No scene is opened in this world, so the failed loads should leave "Untitled" active.
        using (var run = new SaveTestLevel(folder))
        {
            using var log = new MemoryLogSink();
            bool? loaded = null;
            SaveSystemValues.LoadGame(0, false, ok => loaded = ok);
            Assert.False(loaded);
            Assert.False(SaveSystemValues.IsLoading);

            // Slot 0 now gets a game, so the second load goes past the empty-slot case and fails
            // on the scene name instead.
            var game = SaveSystem.Current.RecordSavedGame();
            game.sceneName = "Chapter_99_Nowhere";
            SaveSystem.Current.Storer.StoreSavedGameData(0, game);
            // Without this reset, the false left by the first load would satisfy the second check
            // too.
            loaded = null;
            SaveSystemValues.LoadGame(0, true, ok => loaded = ok);
            Assert.False(loaded);
            Assert.Contains(log.Errors, e => e.Contains("'Chapter_99_Nowhere'", StringComparison.Ordinal));
            Assert.Equal("Untitled", run.Scene.Name);
        }
    }
}
