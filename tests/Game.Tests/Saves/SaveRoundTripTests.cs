using System.Numerics;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Saves;
using Xunit;

namespace MorvathStudio.Game.Tests.Saves;

/// <summary>A level saved in one run and loaded in the next, through the real storer in a data folder.</summary>
public sealed class SaveRoundTripTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvane-saves-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    private Dictionary<string, string> SavePlayedLevel()
    {
        using var run = new SaveTestLevel(folder);
        run.Host.World.Scenes.LoadScene(SaveTestLevel.SceneName);
        run.Play();
        SaveSystemValues.SaveGame(0);
        Assert.True(run.Host.RunUntilSaved());
        return run.Records();
    }

    [Fact]
    public void Every_saver_gets_back_exactly_the_record_it_wrote()
    {
        var written = SavePlayedLevel();
        Assert.Equal(9, written.Count);

        using var run = new SaveTestLevel(folder);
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
        Assert.False(run.Scene.FindByPath("Doors/Door B")!.ActiveSelf);
        Assert.False(run.Scene.FindByPath("Doctor")!.ActiveSelf);
        Assert.Equal("Old map", Assert.Single(ObservableSaver.ObservedData).itemTitle);
        Assert.True(run.Find<LevelSaver>("Level").HasFinishedLevelStart);
        Assert.Equal(SaveTestLevel.Members.Skip(1), run.Find<TestRoster>("Level").LoadedMembers);
        Assert.Equal(new Vector3(4f, 0, -4f), run.Member("Party/Ziv").Transform.Position);
        Assert.Equal(new Vector3(4f, 0, -4f), run.Member("Party/Ziv").WarpedTo);
        Assert.False(run.Member("Party/Ziv").ShouldFollow);
        Assert.True(run.Member("Party/Rizu").IsInBoat);
        Assert.Equal(new Vector3(1f, 0, -1f), run.Member("Party/Dador").Transform.Position);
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
        Assert.Equal(7, saves.Storer.RetrieveSavedGameData(5)!.versionCounter);
    }

    [Fact]
    public void A_saved_character_the_level_lacks_or_has_inactive_is_left_out_of_the_party_with_a_log_line()
    {
        SavePlayedLevel();
        using var run = new SaveTestLevel(folder);
        using var log = new MemoryLogSink();
        Assert.True(SaveSystem.Current.LoadFromSlot(0));
        run.Member("Party/Deved").GameObject.SetActive(false);
        Engine.Objects.EngineObject.DestroyImmediate(run.Member("Party/Ziv").GameObject);

        Assert.True(run.Find<PartyStateSaver>("Level").LoadPartyState());

        Assert.Equal(["Party/Rizu"], run.Find<TestRoster>("Level").LoadedMembers);
        Assert.Contains(log.Warnings, w => w.Contains("'Party/Deved'", StringComparison.Ordinal));
        Assert.Contains(log.Warnings, w => w.Contains("'Party/Ziv'", StringComparison.Ordinal));
    }

    [Fact]
    public void Loading_an_empty_slot_or_one_naming_an_unknown_scene_says_it_failed_and_clears_the_loading_flag()
    {
        using (var run = new SaveTestLevel(folder))
        {
            using var log = new MemoryLogSink();
            bool? loaded = null;
            SaveSystemValues.LoadGame(0, false, ok => loaded = ok);
            Assert.False(loaded);
            Assert.False(SaveSystemValues.IsLoading);

            var game = SaveSystem.Current.RecordSavedGame();
            game.sceneName = "Chapter_99_Nowhere";
            SaveSystem.Current.Storer.StoreSavedGameData(0, game);
            loaded = null;
            SaveSystemValues.LoadGame(0, true, ok => loaded = ok);
            Assert.False(loaded);
            Assert.Contains(log.Errors, e => e.Contains("'Chapter_99_Nowhere'", StringComparison.Ordinal));
            Assert.Equal("Untitled", run.Scene.Name);
        }
    }
}
