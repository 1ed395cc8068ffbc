using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Platform;
using MorvathStudio.Engine.Saves;
using Xunit;

namespace MorvathStudio.Game.Tests.Saves;

/// <summary>Slot writes cut short, failing or never ending, through the real storer in a data folder.</summary>
public sealed class SlotWriteFailureTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvane-slotwrite-" + Guid.NewGuid().ToString("N"));
    private readonly ManualResetEventSlim release = new();

    public void Dispose()
    {
        release.Set();
        release.Dispose();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    private static DiskSavedGameDataStorer Storer => (DiskSavedGameDataStorer)SaveSystem.Current.Storer;

    private long SaveOnce()
    {
        using var run = new SaveTestLevel(folder);
        run.Open();
        SaveSystemValues.SaveGame(0);
        Assert.True(run.Host.RunUntilSaved());
        return Storer.RetrieveSavedGameData(0)!.versionCounter;
    }

    /// <summary>What the next launch would find in slot 0.</summary>
    private long? NextLaunchReads() => new DiskSavedGameDataStorer(new PersistentFiles(folder)).RetrieveSavedGameData(0)?.versionCounter;

    [Fact]
    public void A_load_asked_for_right_after_a_save_reads_that_save()
    {
        using var run = new SaveTestLevel(folder);
        run.Open();
        SaveSystemValues.SaveGame(0);
        Assert.True(run.Host.RunUntilSaved());
        var before = Storer.RetrieveSavedGameData(0)!.versionCounter;
        Storer.AfterTemporaryWritten = _ => release.Wait(TimeSpan.FromMilliseconds(300));
        // The restart of a battle begun a moment ago: its save is still only asked for when the reload comes.
        SaveSystemValues.SaveGame(0);
        bool? loaded = null;
        SaveSystemValues.LoadGame(0, true, ok => loaded = ok);
        Assert.True(loaded);
        Assert.Equal(before + 1, SaveSystem.Current.CurrentSavedGame!.versionCounter);
    }

    [Fact]
    public void A_slot_read_while_its_write_is_still_on_the_disk_sees_that_write()
    {
        var before = SaveOnce();
        using var run = new SaveTestLevel(folder);
        run.Open();
        var game = Storer.RetrieveSavedGameData(0)!;
        game.versionCounter = before + 7;
        // A slow disk: the battle's restart save was read back before it landed and the restart failed.
        Storer.AfterTemporaryWritten = _ => release.Wait(TimeSpan.FromMilliseconds(400));
        var write = Storer.StoreSavedGameDataAsync(0, game);
        Assert.Equal(before + 7, Storer.RetrieveSavedGameData(0)!.versionCounter);
        Assert.True(write.IsCompleted);
    }

    [Fact]
    public void A_write_stopped_between_the_temporary_file_and_the_rename_leaves_the_previous_slot_readable()
    {
        var before = SaveOnce();
        using var run = new SaveTestLevel(folder);
        using var log = new MemoryLogSink();
        run.Open();
        var shown = 0;
        SavingIndicator.OnSave += () => shown++;
        var frozen = new ManualResetEventSlim();
        Storer.AfterTemporaryWritten = _ =>
        {
            frozen.Set();
            release.Wait(TimeSpan.FromSeconds(30));
            throw new IOException("the process died");
        };

        SaveSystemValues.SaveGame(0);
        // The write runs on the thread pool, which a loaded machine can be slow to give it.
        Assert.True(run.Host.RunUntilReal(() => frozen.IsSet, TimeSpan.FromSeconds(60)));

        // Frozen mid-write, as a killed process leaves it: the new content sits in a temporary file only.
        Assert.Single(Directory.GetFiles(Path.Combine(folder, "saves"), "*.tmp"));
        Assert.Equal(before, NextLaunchReads());

        release.Set();
        Assert.True(run.Host.RunUntilSaved());
        Assert.Equal(before, NextLaunchReads());
        Assert.Empty(Directory.GetFiles(Path.Combine(folder, "saves"), "*.tmp"));
        Assert.Equal(0, shown);
        Assert.Contains(log.Errors, e => e.Contains("slot 0 ('saves/slot_0.json') could not be written", StringComparison.Ordinal));
        Assert.Empty(StrevoQueue());
    }

    [Fact]
    public void A_write_that_never_ends_is_given_up_after_the_bound_so_later_saves_still_reach_the_cloud_queue()
    {
        SaveOnce();
        using var run = new SaveTestLevel(folder);
        using var log = new MemoryLogSink();
        run.Open();
        var settled = new List<(int, bool)>();
        SaveSystemValues.SaveSettled += (slot, ok) => settled.Add((slot, ok));
        Storer.AfterTemporaryWritten = slot =>
        {
            if (slot == 0)
            {
                release.Wait(TimeSpan.FromSeconds(30));
            }
        };

        SaveSystemValues.SaveGame(0);
        run.Host.RunSeconds(SaveSlotPolicy.WriteLimit - 1);
        Assert.True(SaveSystemValues.IsSaving);
        // The bound is kept in game time and by the wall clock alike.
        Assert.True(run.Host.RunUntilReal(() => !SaveSystemValues.IsSaving, TimeSpan.FromSeconds(30)));

        Assert.False(SaveSystemValues.IsSaving);
        Assert.Equal([(0, false)], settled);
        Assert.Contains(log.Errors, e => e.Contains("did not end within", StringComparison.Ordinal));

        // A chapter save still goes through and is queued for the cloud once nothing requested is pending.
        SaveSystemValues.SaveGame(3);
        run.Host.RunSeconds(0.2);
        // The new story-slot write queues behind the stuck one; the chapter slot's own write ends.
        // The disk thread's pace depends on the machine: wait for the chapter write, within a generous bound.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!settled.Contains((3, true)) && waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            SaveSystem.Current.WaitForWrites(TimeSpan.FromMilliseconds(100));
            run.Host.RunFrames(1);
        }

        Assert.Contains((3, true), settled);
        release.Set();
        Assert.True(run.Host.RunUntilSaved());
        Assert.Contains(StrevoQueue(), entry => entry == 3);
    }

    private static List<int> StrevoQueue() => [.. Corvane.Service.StrevoGameEventHandler.PendingSaveInfoQueue.Select(p => p.Slot)];
}
