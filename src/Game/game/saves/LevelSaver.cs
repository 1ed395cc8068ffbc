/*
 * Persists the hasSaved flag and starts saves through SaveSystemValues. SaveGameAfterCinematic
 * delays its save in a routine, while JustSaveGame saves at once. SaveOnGameFinished works out the
 * last chapter's slot from the policy's story type and chapter counts, then passes the game stored
 * there to CopyToStorySlot, which writes it into the current save slot and reports the end only on
 * success.
 */
using System.Collections;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Saves;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.SaversSystem;

/// <summary>Saves whether the level-start save has been made, and makes the level's scene-wired saves.</summary>
public sealed partial class LevelSaver : Saver
{
    /// <summary>Seconds of real time the end-of-story copy waits for its write before going on.</summary>
    public const float FinishedCopyLimit = 10f;

    public bool hasSaved;

    public bool HasFinishedLevelStart
    {
        get => hasSaved;
        set => hasSaved = value;
    }

    public override string RecordData() => SaveJson.Write(new Data { hasSaved = hasSaved });

    public override void ApplyData(string data)
    {
        if (!string.IsNullOrWhiteSpace(data) && SaveJson.Read<Data>(data, out _) is { } record)
        {
            hasSaved = record.hasSaved;
        }
    }

    public void SaveGameAfterCinematic() => StartRoutine(SaveAfterThreeFrames());

    public void JustSaveGame() => SaveSystemValues.SaveGame(0);

    /// <summary>When the story's last chapter has a save, it becomes the story slot's game too (and its cloud copy is queued).</summary>
    public void SaveOnGameFinished()
    {
        var policy = World.Services.Get<SaveSlotPolicy>();
        if (policy.Chapters is not { } chapters)
        {
            return;
        }

        // Slots run on from story to story, so a story's last slot is a running total: with 5, 3
        // and 2 chapters, the main story gives 5, Ziv 8 and Rizuvivid 10.
        var slot = policy.StoryType switch
        {
            StoryType.Rizuvivid => chapters.MainChapterCount + chapters.ZivChapterCount + chapters.RizuvividChapterCount,
            StoryType.Ziv => chapters.MainChapterCount + chapters.ZivChapterCount,
            _ => chapters.MainChapterCount,
        };
        var storer = Saves.Storer;
        if (slot > 0 && storer.HasDataInSlot(slot) && storer.RetrieveSavedGameData(slot) is { } game)
        {
            StartRoutine(CopyToStorySlot(game));
        }
    }

    private IEnumerator SaveAfterThreeFrames()
    {
        for (var i = 0; i < 3; i++)
        {
            yield return WaitEndOfFrame.Instance;
        }

        // Set before the save because RecordData reads this field; the other order could store
        // false.
        hasSaved = true;
        SaveSystemValues.SaveGame(0);
    }

    private IEnumerator CopyToStorySlot(Engine.Dialogue.SavedGameData game)
    {
        SavingIndicator.ShowSaveIndicator();
        // Read once, so the write and the closing call name the same slot even if the current one
        // changes during the wait.
        var story = SaveSystemValues.CurrentSaveSlot;
        var write = Saves.Storer.StoreSavedGameDataAsync(story, game);
        var giveUpAt = Time.RealtimeSinceStartup + FinishedCopyLimit;
        // Passing the limit ends only the wait; the write itself is not cancelled.
        yield return new WaitUntil(() => write.IsCompleted || Time.RealtimeSinceStartup >= giveUpAt);
        // Success is tested first, so GetResult neither meets a pending write nor rethrows a
        // failed one's exception.
        if (!write.IsCompletedSuccessfully || !write.GetAwaiter().GetResult())
        {
            Log.Error($"{Name}: the finished story's copy into slot {story} was not written (or did not end in time).");
            yield break;
        }

        SaveSystemValues.OnLocalSaveEndedWithoutSlotCheck(story);
    }
}
