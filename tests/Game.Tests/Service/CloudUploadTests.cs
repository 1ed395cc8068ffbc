/*
 * Exercises the upload queue from a local save to the blob in the cloud. SetPendingSave queues a
 * slot and SaveToCloud sends what is queued, both without waiting, so tests pump frames until the
 * queue is empty or a log line appears. The queue is static state of the handler, not of a run.
 * Delay and Failure on the local service hold an upload open or make it fail.
 */
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Corvane.Service;
using MorvathStudio.Engine.Platform;
using MorvathStudio.Game.Tests.Saves;
using Xunit;

namespace MorvathStudio.Game.Tests.Service;

/// <summary>The uploads of the cloud queue through the real save-slot policy and the local service.</summary>
public sealed class CloudUploadTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvane-upload-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    private CloudSyncRun Started()
    {
        var run = new CloudSyncRun(folder);
        run.UntilGameDataSet();
        return run;
    }

    private static List<PendingSaveInfo> Queue => StrevoGameEventHandler.PendingSaveInfoQueue;

    [Fact]
    public void A_newer_save_of_a_blob_whose_upload_is_under_way_goes_out_after_it_and_is_what_the_cloud_keeps()
    {
        using var run = Started();
        // Set after the start so that the start-up read is not slowed. Running 0.1 s of a 0.5 s
        // delay leaves the first upload under way when counter 13 is saved.
        run.Service.Delay = TimeSpan.FromSeconds(0.5);
        run.Local(0, 12);
        SaveSystemValues.SetPendingSave(0);
        StrevoGameEventHandler.SaveToCloud();
        run.Host.RunSeconds(0.1);

        run.Local(0, 13);
        SaveSystemValues.SetPendingSave(0);
        StrevoGameEventHandler.SaveToCloud();
        Assert.True(run.Host.RunUntil(() => Queue.Count == 0, 600));
        // Reset so that the read inside Cloud is answered promptly. Two success lines show that 12
        // and 13 both went out, and 13 landed last.
        run.Service.Delay = TimeSpan.Zero;
        Assert.Equal(13, run.Cloud(StrevoGameEventHandler.DefaultSaveSlot)[0]);
        Assert.Equal(2, run.Log.Entries.Count(e => e.Message == "data saved to qzx cloud for slot 0"));
    }

    [Fact]
    public void A_copy_the_service_answers_with_an_error_is_logged_as_a_failure_and_goes_out_with_the_next_upload()
    {
        using var run = Started();
        run.Local(0, 12);
        run.Service.Failure = ServiceFailure.Error;
        SaveSystemValues.SetPendingSave(0);
        StrevoGameEventHandler.SaveToCloud();
        // The wait watches the log because an entry that met a service error stays queued, so
        // waiting for an empty queue would time out.
        Assert.True(run.Host.RunUntil(() => run.Log.Contains("data failed to save to qzx cloud for slot 0"), 600));
        run.Host.RunFrames(5);
        Assert.Equal([0], Queue.Select(e => e.Slot));
        Assert.False(run.Log.Contains("data saved to qzx cloud"));

        run.Service.Failure = ServiceFailure.None;
        // SetPendingSave is not called again: the entry kept from the failed attempt is what goes
        // out now.
        StrevoGameEventHandler.SaveToCloud();
        Assert.True(run.Host.RunUntil(() => Queue.Count == 0, 600));
        Assert.Equal(12, run.Cloud(StrevoGameEventHandler.DefaultSaveSlot)[0]);
    }

    [Fact]
    public void A_queued_copy_keeps_the_blob_it_was_queued_for_when_the_story_changes_before_the_upload()
    {
        using var run = Started();
        run.Local(0, 12);
        SaveSystemValues.SetPendingSave(0);
        SaveSystemValues.StoryType = StoryType.Ziv;
        // Slot 3 is queued under the other story and has no local save. Slot 0 must still reach
        // the default blob it was queued for, and the chapters blob stays empty.
        SaveSystemValues.SetPendingSave(3);

        StrevoGameEventHandler.SaveToCloud();
        Assert.True(run.Host.RunUntil(() => Queue.Count == 0, 600));
        Assert.Equal(12, run.Cloud(StrevoGameEventHandler.DefaultSaveSlot)[0]);
        Assert.Empty(run.Cloud(StrevoGameEventHandler.ChaptersSaveSlot));
    }

    [Fact]
    public void A_save_through_the_policy_reaches_the_cloud_and_restarts_the_connectivity_check()
    {
        using var run = Started();
        var checker = run.Host.World.Services.Get<CloudSaveSync>().Checker!;
        // Switched off first, so an active check at the end can only come from the save.
        checker.StartInternetCheckAccess(false);
        SaveSystemValues.SetIsShouldSave();
        SaveSystemValues.SaveGame(0);
        Assert.True(run.Host.RunUntilSaved());
        // Both conditions are needed: the queue is also empty before the save has been queued, and
        // that alone could end the wait too early.
        Assert.True(run.Host.RunUntil(() => Queue.Count == 0 && run.Log.Contains("data saved to qzx cloud for slot 0"), 600));
        Assert.True(checker.IsCheckActive);
        Assert.Single(run.Cloud(StrevoGameEventHandler.DefaultSaveSlot));
    }
}
