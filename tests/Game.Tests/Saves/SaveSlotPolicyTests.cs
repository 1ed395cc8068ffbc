/*
 * Checks the rules around slots without opening a level: which requests are written, what is
 * queued and uploaded to the cloud, which slot belongs to a story and which ones a deletion takes.
 * Start builds a headless host and puts an Uploads recorder in its cloud queue. Tests that expect
 * a save call SetIsShouldSave before SaveGame, since requests made earlier are dropped, and then
 * run frames until the writes end.
 */
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Corvane.Service;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Saves;
using Xunit;

namespace MorvathStudio.Game.Tests.Saves;

/// <summary>Which slots a request writes, what the cloud queue gets and when it is uploaded, and what deletions remove.</summary>
public sealed class SaveSlotPolicyTests
{
    /// <summary>
    /// Notes which slots an upload was started for and never calls answered, so an entry remains in
    /// the queue after its upload has begun.
    /// </summary>
    private sealed class Uploads : ICloudSlotWriter
    {
        public List<int> Started { get; } = [];

        public void SaveToSlot(PendingSaveInfo entry, Action<CloudWriteOutcome> answered) => Started.Add(entry.Slot);
    }

    /// <summary>
    /// The caller owns the host and must dispose it. The cloud queue is one of the host's services,
    /// so the host has to exist before the writer is set.
    /// </summary>
    private static (HeadlessHost Host, Uploads Uploads) Start()
    {
        var host = new HeadlessHost();
        var uploads = new Uploads();
        host.World.Services.Get<CloudSaveQueue>().Writer = uploads;
        return (host, uploads);
    }

    private static List<int> Queued() => [.. StrevoGameEventHandler.PendingSaveInfoQueue.Select(p => p.Slot)];

    [Fact]
    public void Requests_before_saving_is_switched_on_are_dropped()
    {
        using var run = Start().Host;
        SaveSystemValues.SaveGame(0);
        run.RunSeconds(0.2);
        Assert.False(SaveSystem.Current.HasSavedGameInSlot(0));
        Assert.False(SaveSystemValues.IsSaving);
    }

    [Fact]
    public void A_story_request_then_a_chapter_request_upload_both_blobs_once_neither_slot_is_pending()
    {
        var (run, uploads) = Start();
        using var _ = run;
        SaveSystemValues.SetIsShouldSave();
        SaveSystemValues.SaveGame(0);
        SaveSystemValues.SaveGame(0);
        SaveSystemValues.SaveGame(5);
        // Three requests leave two slots: the repeated story request is merged with the first.
        Assert.Equal([0, 5], run.World.Services.Get<SaveSlotPolicy>().SlotsIn);
        Assert.True(run.RunUntilSaved());

        Assert.True(SaveSystem.Current.HasSavedGameInSlot(0));
        Assert.True(SaveSystem.Current.HasSavedGameInSlot(5));
        Assert.Equal([0, 5], Queued());
        // Slot 5 is uploaded first although slot 0 heads the queue, so uploads don't follow the
        // queue's order here.
        Assert.Equal([5, 0], uploads.Started);

        // A later save of the story slot while its copy is still queued adds no second entry.
        SaveSystemValues.SaveGame(0);
        Assert.True(run.RunUntilSaved());
        Assert.Equal([0, 5], Queued());
    }

    [Theory]
    [InlineData(StoryType.Main, 0, true)]
    [InlineData(StoryType.Ziv, 100, false)]
    [InlineData(StoryType.Rizuvivid, 200, true)]
    public void The_story_fixes_its_slot_and_whether_it_drives_the_boat(StoryType story, int slot, bool boat)
    {
        using var run = Start().Host;
        SaveSystemValues.StoryType = story;
        Assert.Equal(slot, SaveSystemValues.CurrentSaveSlot);
        Assert.Equal(boat, SaveSystemValues.IsBoatDrivingStory);
    }

    /// <summary>
    /// The main story loses 19 but not 20, and slot 100's story loses 20 and 28 but not 29. With
    /// all set, the slots of the other stories go too.
    /// </summary>
    [Theory]
    [InlineData(0, false, new[] { 0, 1, 19 }, new[] { 20, 100, 200 })]
    [InlineData(100, false, new[] { 20, 28, 100 }, new[] { 0, 19, 29, 200 })]
    [InlineData(200, true, new[] { 0, 1, 20, 31, 100, 200 }, new int[0])]
    public void Deleting_removes_the_running_storys_slots_or_all(int current, bool all, int[] gone, int[] kept)
    {
        using var run = Start().Host;
        foreach (var slot in (int[])[0, 1, 19, 20, 28, 29, 31, 100, 200])
        {
            SaveSystem.Current.Storer.StoreSavedGameData(slot, new Engine.Dialogue.SavedGameData { sceneName = "x" });
        }

        SaveSystemValues.CurrentSaveSlot = current;
        SaveSystemValues.DeleteSavedGame(all);
        Assert.All(gone, slot => Assert.False(SaveSystem.Current.HasSavedGameInSlot(slot)));
        Assert.All(kept, slot => Assert.True(SaveSystem.Current.HasSavedGameInSlot(slot)));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(150)]
    [InlineData(300)]
    public void A_slot_that_is_not_one_of_the_games_is_neither_written_nor_loaded(int slot)
    {
        using var run = Start().Host;
        // Saving is switched on so that the refusal comes from the slot number and not from the
        // switch.
        SaveSystemValues.SetIsShouldSave();
        SaveSystemValues.SaveGame(slot);
        Assert.False(SaveSystemValues.IsSaving);
        bool? loaded = null;
        SaveSystemValues.LoadGame(slot, false, ok => loaded = ok);
        Assert.False(loaded);
        Assert.False(SaveSlotPolicy.IsKnownSlot(slot));
        Assert.Null(DiskSavedGameDataStorer.SlotOfFile($"slot_{slot}.jsonx"));
    }
}
