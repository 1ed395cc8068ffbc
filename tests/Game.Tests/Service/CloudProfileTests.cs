/*
 * Follows the local saves and the upload queue through changes of player, access notices, and
 * service outages. A case starts a run, stores saves, then raises a notice or switches the profile
 * on the local service and pumps frames until the handler has reacted. GameDataSet counts the
 * handled story blobs, so waits ask for 2 or 3 after the start has used up the first. Cloud reads
 * the blobs of whichever profile is selected at that moment.
 */
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Corvane.Service;
using MorvathStudio.Engine.Platform;
using Xunit;
using static MorvathStudio.Game.Tests.Service.CloudSyncRun;

namespace MorvathStudio.Game.Tests.Service;

/// <summary>The access notices and profiles: who the local saves belong to, what is deleted, uploaded and read, and where the player ends up.</summary>
public sealed class CloudProfileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvane-profile-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Returns with the first story blob handled, so later waits in a test count from 2. A null
    /// profile keeps the service's own selection.
    /// </summary>
    private CloudSyncRun Started(string? profile = null)
    {
        var run = new CloudSyncRun(folder, profile);
        run.UntilGameDataSet();
        return run;
    }

    [Fact]
    public void A_switch_of_player_mid_level_announces_the_change_before_deleting_every_local_save_and_goes_to_the_main_menu()
    {
        using var run = Started();
        run.Local(0, 12);
        run.Local(3, 5);
        // Queues an upload so that the empty queue asserted after the switch proves the entry was
        // dropped.
        SaveSystemValues.SetPendingSave(0);

        Assert.True(run.Service.SwitchProfile("other"));
        Assert.True(run.Host.RunUntil(() => run.ActiveScene == "MainMenu", 600));
        // The flag was captured inside the profile-change callback and tells whether slot 0 still
        // had data then; true means the announcement came before the deletion.
        Assert.True(run.SavesAtProfileChange);
        Assert.Null(run.LocalCounter(0));
        Assert.Null(run.LocalCounter(3));
        Assert.Empty(StrevoGameEventHandler.PendingSaveInfoQueue);
        Assert.Equal("player-other", StrevoGameEventHandler.LastProfileId);

        // The handler came along to the main menu and still hears the service: nothing was uploaded to either profile.
        run.Host.RunFrames(5);
        // Checks the new profile first, then selects the old one again and checks that too,
        // because Cloud sees just the current profile. The five frames give a late upload time to
        // show itself.
        Assert.Empty(run.Cloud(StrevoGameEventHandler.DefaultSaveSlot));
        run.Service.SelectProfile("local");
        Assert.Empty(run.Cloud(StrevoGameEventHandler.DefaultSaveSlot));
    }

    [Fact]
    public void Access_gained_again_for_the_same_player_uploads_the_queue_first_then_reads_and_merges()
    {
        using var run = Started();
        run.Local(0, 12);
        SaveSystemValues.SetPendingSave(0);
        // Clearing drops the messages of the start-up read, whose "data result" line would
        // otherwise come before the upload and spoil the order check below.
        run.Log.Clear();

        run.Service.RaiseAccessNotice(PlayerAccessKind.AccessGained);
        run.UntilGameDataSet(2);
        var messages = run.Log.Entries.Select(e => e.Message).ToList();
        Assert.Contains("STREVO ACCOUNT GAINED SAME", messages);
        Assert.True(messages.IndexOf("data saved to qzx cloud for slot 0") < messages.FindIndex(m => m.StartsWith("data result", StringComparison.Ordinal)));
        // The cloud was empty before the notice, so 12 can only come from the queued save.
        // Uploading ahead of the read keeps that save in play during the merge.
        Assert.Equal(12, run.Cloud(StrevoGameEventHandler.DefaultSaveSlot)[0]);
        Assert.Equal(12, run.LocalCounter(0));
        Assert.Equal(CloudSyncRun.Level, run.ActiveScene);
    }

    [Fact]
    public void Access_gained_while_offline_mid_level_leaves_the_player_in_the_level_with_the_saves()
    {
        using var run = Started();
        run.Local(0, 12);
        run.Service.Failure = ServiceFailure.Offline;

        run.Service.RaiseAccessNotice(PlayerAccessKind.AccessGained);
        run.UntilGameDataSet(2);
        // Thirty more frames would reveal a delayed scene change or deletion after the blob
        // counted as handled.
        run.Host.RunFrames(30);
        Assert.Equal(CloudSyncRun.Level, run.ActiveScene);
        Assert.Equal(12, run.LocalCounter(0));

        // Back online, the next notice syncs as usual.
        run.Service.Failure = ServiceFailure.None;
        run.Service.StoreFromElsewhere(StrevoGameEventHandler.DefaultSaveSlot, Blob(Item(0, 20)));
        run.Service.RaiseAccessNotice(PlayerAccessKind.AccessGained);
        // The third handling: start, offline notice, online notice. The remote 20 then beats the
        // local 12.
        run.UntilGameDataSet(3);
        Assert.Equal(20, run.LocalCounter(0));
    }

    [Fact]
    public void Offline_at_start_keeps_the_local_saves_and_the_start_still_finishes()
    {
        using (var before = new CloudSyncRun(folder, startHandler: false))
        {
            before.Local(0, 7);
        }

        // The failure goes in through the constructor because the handler starts there; setting it
        // afterwards would let the first requests begin online.
        using var run = new CloudSyncRun(folder, failure: ServiceFailure.Offline);
        run.UntilGameDataSet();
        Assert.Equal(7, run.LocalCounter(0));
        Assert.Equal(CloudSyncRun.Level, run.ActiveScene);

        // The service comes back and announces the player: the local save goes up, a newer remote one comes down.
        run.Service.Failure = ServiceFailure.None;
        // The save has to be queued before the notice, since gaining access uploads what is in the
        // queue.
        SaveSystemValues.SetPendingSave(0);
        run.Service.RaiseAccessNotice(PlayerAccessKind.AccessGained);
        run.UntilGameDataSet(2);
        Assert.Equal(7, run.Cloud(StrevoGameEventHandler.DefaultSaveSlot)[0]);
        Assert.Equal(7, run.LocalCounter(0));
    }

    [Fact]
    public void A_notice_without_a_current_player_deletes_the_local_saves_and_hides_the_button()
    {
        using var run = Started();
        run.Local(0, 12);
        run.Local(100, 3);
        // Shown first, so that finding it hidden later is an effect of the notice.
        run.Service.ShowAccessButton();

        run.Service.RaiseAccessNotice(PlayerAccessKind.AccessLost);
        // Waits for slot 0 to vanish; slot 100 is then checked without further frames, so the
        // deletion has to cover both by that point.
        Assert.True(run.Host.RunUntil(() => run.LocalCounter(0) is null, 600));
        Assert.Null(run.LocalCounter(100));
        Assert.False(run.Service.IsAccessButtonShown);
        Assert.True(run.Log.Contains("WasLogged out"));
    }

    [Fact]
    public void A_launch_with_another_profile_neither_reads_nor_uploads_the_saves_of_the_first_and_ids_stay_out_of_the_log()
    {
        using (var alice = Started("alice"))
        {
            alice.Local(0, 12);
            alice.Local(2, 4);
        }

        using var bob = Started("bob");
        Assert.Null(bob.LocalCounter(0));
        Assert.Null(bob.LocalCounter(2));
        // Asks for an upload of local data, so saves of the first profile would turn up in the
        // second one's cloud if they were taken for its own.
        SaveSystemValues.UpdateRemoteData();
        Assert.True(bob.Host.RunUntil(() => StrevoGameEventHandler.PendingSaveInfoQueue.Count == 0, 600));
        Assert.Empty(bob.Cloud(StrevoGameEventHandler.DefaultSaveSlot));
        Assert.DoesNotContain(bob.Log.Entries, e => e.Message.Contains("alice", StringComparison.Ordinal) || e.Message.Contains("bob", StringComparison.Ordinal));
        Assert.Contains(bob.Log.Warnings, w => w.Contains("belong to the profile", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_handler_from_a_scene_loaded_again_does_not_sign_in_or_hear_notices_twice()
    {
        using var run = Started();
        // Adds a second handler object beside the first. The log is cleared once it has had frames
        // to start, so the single "onSuccess" line counts who answers the notice.
        run.StartHandler();
        run.Host.RunFrames(5);
        run.Log.Clear();

        run.Service.RaiseAccessNotice(PlayerAccessKind.AccessGained);
        run.UntilGameDataSet(2);
        Assert.Single(run.Log.Entries, e => e.Message.StartsWith("onSuccess sdkState", StringComparison.Ordinal));
        Assert.DoesNotContain(run.Log.Entries, e => e.Message.StartsWith("USER SIGNED IN", StringComparison.Ordinal));
    }
}
