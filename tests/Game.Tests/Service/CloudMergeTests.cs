/*
 * Checks which side wins, slot by slot, when a start finds saves both in the local folder and in a
 * cloud blob. Most cases go through Launch: a first run without a cloud handler puts both sides in
 * place and is disposed, then a second run over the same folder starts the handler, which reads
 * and merges. Assertions wait for UntilGameDataSet, because the merge happens over several frames.
 * The write-conflict case instead stays in one run and provokes a second read itself.
 */
using MorvathStudio.Corvane.Service;
using MorvathStudio.Engine.Platform;
using Xunit;
using static MorvathStudio.Game.Tests.Service.CloudSyncRun;

namespace MorvathStudio.Game.Tests.Service;

/// <summary>What the start-up read of the cloud copies leaves in the local slots, through the real storer and the local service.</summary>
public sealed class CloudMergeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every case, so the Guid keeps cases apart, while all
    /// launches inside one case share the folder and so see the same saves.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvane-cloud-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>Puts local saves and a cloud blob "from another device" in place, then starts the game.</summary>
    private CloudSyncRun Launch(Action<CloudSyncRun> local, string blob, byte[] remote)
    {
        // Without a handler nothing reads the blob or merges while the two sides are being set up,
        // and the using block closes this run before the real launch opens the folder.
        using (var before = new CloudSyncRun(folder, startHandler: false))
        {
            local(before);
            before.Service.StoreFromElsewhere(blob, remote);
        }

        // The caller owns the returned run and has to dispose it; by then the story blob has been
        // handled, so local slots can be asserted at once.
        var run = new CloudSyncRun(folder);
        run.UntilGameDataSet();
        return run;
    }

    [Fact]
    public void A_profile_without_cloud_blobs_keeps_its_local_saves_and_announces_the_story_blob_handled()
    {
        using (var before = new CloudSyncRun(folder, startHandler: false))
        {
            before.Local(0, 4);
        }

        using var run = new CloudSyncRun(folder);
        run.UntilGameDataSet();
        // A missing blob takes the error path, as the log line shows, yet still counts as handled,
        // so the start does not hang on a new profile.
        Assert.Equal(1, run.GameDataSet);
        Assert.True(run.Log.Contains("CheckDataFromCloud onError for slot = default"));
        Assert.Equal(4, run.LocalCounter(0));
        Assert.Equal(CloudSyncRun.Level, run.ActiveScene);
        Assert.True(StrevoGameEventHandler.IsInitialized);
        Assert.Equal("player-local", StrevoGameEventHandler.LastProfileId);
    }

    /// <summary>
    /// The local counter is 12 in all rows: remote 15 replaces it, remote 11 loses to it, and 12
    /// against 12 leaves 12.
    /// </summary>
    [Theory]
    [InlineData(15, 15)]
    [InlineData(12, 12)]
    [InlineData(11, 12)]
    public void The_current_story_slot_takes_the_larger_counter_and_a_tie_keeps_the_local_save(long remote, long expected)
    {
        using var run = Launch(r => r.Local(0, 12), StrevoGameEventHandler.DefaultSaveSlot, Blob(Item(0, remote)));
        Assert.Equal(expected, run.LocalCounter(0));
        Assert.Equal(1, run.GameDataSet);
    }

    [Fact]
    public void Each_story_slot_keeps_its_own_newer_save_whichever_side_wins_the_current_one()
    {
        // The main story is newer in the cloud, Ziv's story newer here, Rizuvivid's only here and one slot only there.
        using var run = Launch(
            r =>
            {
                r.Local(0, 12);
                r.Local(100, 9);
                r.Local(200, 4);
            },
            StrevoGameEventHandler.DefaultSaveSlot,
            Blob(Item(0, 15), Item(100, 3)));
        // Slot 0 goes to the cloud (15 over 12), yet slot 100 stays local (9 over 3): the winner
        // of the current slot does not decide the others. Slot 200 has no remote rival.
        Assert.Equal(15, run.LocalCounter(0));
        Assert.Equal(9, run.LocalCounter(100));
        Assert.Equal(4, run.LocalCounter(200));

        // The cloud lacked the newer local stories: the merged whole goes back up.
        Assert.True(run.Host.RunUntil(() => StrevoGameEventHandler.PendingSaveInfoQueue.Count == 0, 600));
        // Read after the queue has drained, since the upload takes frames. Slot 100 has risen from
        // 3 to 9 in the cloud and slot 200 is new there.
        Assert.Equal(new Dictionary<int, long> { [0] = 15, [100] = 9, [200] = 4 }, run.Cloud(StrevoGameEventHandler.DefaultSaveSlot));

        // The same folder is used again, so slot 200 still holds 4 from the first half. Now the
        // local side wins slot 0 (20 over 5) while the cloud wins slot 200 (7 over 4).
        using var other = Launch(r => r.Local(0, 20), StrevoGameEventHandler.DefaultSaveSlot, Blob(Item(0, 5), Item(200, 7)));
        Assert.Equal(20, other.LocalCounter(0));
        Assert.Equal(7, other.LocalCounter(200));
    }

    [Fact]
    public void Without_a_local_story_save_every_remote_story_slot_is_stored()
    {
        using var run = Launch(_ => { }, StrevoGameEventHandler.DefaultSaveSlot, Blob(Item(100, 3), Item(200, 8)));
        Assert.Null(run.LocalCounter(0));
        Assert.Equal(3, run.LocalCounter(100));
        Assert.Equal(8, run.LocalCounter(200));
    }

    [Fact]
    public void Chapters_merge_slot_by_slot_and_the_remote_only_chapters_are_added()
    {
        using var run = Launch(
            r =>
            {
                for (var slot = 1; slot <= 5; slot++)
                {
                    r.Local(slot, 10);
                }
            },
            StrevoGameEventHandler.ChaptersSaveSlot,
            Blob(Item(1, 11, Chapter(1)), Item(2, 10, Chapter(2)), Item(3, 9, Chapter(3)), Item(4, 10, Chapter(4)), Item(5, 10, Chapter(5)), Item(6, 2, Chapter(6)), Item(7, 3, Chapter(7))));
        // The launch waits for the story blob alone, so the chapters blob is read explicitly here
        // and awaited before the slots are compared.
        var read = StrevoGameEventHandler.CheckDataFromCloud(StrevoGameEventHandler.ChaptersSaveSlot, null);
        Assert.True(run.Host.RunUntil(() => read.IsCompleted, 600));
        // Slot 1 takes the remote 11 over 10, slot 3 keeps 10 over 9, and slots 6 and 7 exist only
        // remotely. An empty slot becomes -1, which shows up as a mismatch in the list.
        Assert.Equal([11L, 10, 10, 10, 10, 2, 3], Enumerable.Range(1, 7).Select(s => run.LocalCounter(s) ?? -1));
    }

    [Fact]
    public void A_remote_copy_that_does_not_read_counts_as_empty_and_leaves_the_local_saves()
    {
        using var run = Launch(r => r.Local(0, 12), StrevoGameEventHandler.DefaultSaveSlot, [0, 1, 0, 0, 0, 255, 255, 255, 255, 1, 0, 0, 0, 0, 0, 0, 0, 12, 2]);
        Assert.Equal(12, run.LocalCounter(0));
        // The local 12 would also survive if the blob were not looked at; the log line shows that
        // the read reached it and gave up on its content.
        Assert.True(run.Log.Contains("does not read"));
        Assert.Equal(1, run.GameDataSet);
    }

    [Fact]
    public void Remote_entries_of_unknown_slots_or_scenes_outside_the_build_are_refused()
    {
        // Slot 5 is a chapter slot offered in the story blob, and slot 100 is a story slot with a
        // scene the build lacks. Slot 200 is accepted from the same blob, so refusal works per
        // entry and not on the whole copy.
        using var run = Launch(
            _ => { },
            StrevoGameEventHandler.DefaultSaveSlot,
            Blob(Item(9999, 50), Item(5, 50, Chapter(5)), Item(100, 50, "../x"), Item(200, 6)));
        Assert.Null(run.LocalCounter(9999));
        Assert.Null(run.LocalCounter(5));
        Assert.Null(run.LocalCounter(100));
        Assert.Equal(6, run.LocalCounter(200));
        // Looks at the disk directly, since a storer that does not know the slot could report it
        // empty even with a file there.
        Assert.False(File.Exists(Path.Combine(folder, "saves", "slot_9999.json")));
        Assert.Contains(run.Log.Warnings, w => w.Contains("'../x'", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(15)]
    [InlineData(12)]
    [InlineData(11)]
    public void A_write_conflict_is_a_failure_and_the_next_read_resolves_it_by_the_current_story_slot(long remote)
    {
        using var run = new CloudSyncRun(folder);
        run.UntilGameDataSet();
        run.Local(0, 12);

        // Another device stores its copy after this game last read the blob: the upload meets a conflict.
        run.Service.StoreFromElsewhere(StrevoGameEventHandler.DefaultSaveSlot, Blob(Item(0, remote)));
        Corvane.SaversSystem.SaveSystemValues.SetPendingSave(0);
        StrevoGameEventHandler.SaveToCloud();
        Assert.True(run.Host.RunUntil(() => StrevoGameEventHandler.PendingSaveInfoQueue.Count == 0, 600));
        // A conflict empties the queue although the upload failed, unlike a service error, which
        // leaves the entry queued. The next read has to settle it.
        Assert.Contains("data failed to save to qzx cloud for slot 0", run.Log.Errors);
        Assert.False(run.Log.Contains("data saved to qzx cloud"));

        // Logging in again triggers the second read, hence the wait for a count of 2. Remote 15
        // gives winner 15; remote 12 or 11 gives 12.
        StrevoGameEventHandler.HandleLogin(null);
        run.UntilGameDataSet(2);
        Assert.True(run.Log.Contains("data loaded from qzx cloud with conflict"));
        var winner = Math.Max(remote, 12);
        Assert.Equal(winner, run.LocalCounter(0));

        // KeepRemote leaves the other device's copy; KeepLocal stores this game's: either way the cloud holds the winner.
        Assert.Equal(winner, run.Cloud(StrevoGameEventHandler.DefaultSaveSlot)[0]);
    }
}
