/*
 * Checks that AfterBattleCollectableSaver writes its pending-cinematic flag to a JSON record and
 * acts on it when the record is applied to another saver. SetShouldPlayCinematic raises the flag
 * and CinematicFinished lowers it, so only a record taken between the two makes ApplyData raise
 * ReplayRequested. A second test shows that an empty or malformed record leaves the flag alone.
 */
using MorvathStudio.Corvane.Cinematics;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using Xunit;

namespace MorvathStudio.Game.Tests.Sites;

/// <summary>The after-battle saver's flag through its record: a save between the ask and the end asks again when loaded.</summary>
public sealed class AfterBattleCollectableSaverTests
{
    [Theory]
    [InlineData(false, false, "{\"shouldPlayCinematic\":false}")]
    [InlineData(true, false, "{\"shouldPlayCinematic\":true}")]
    [InlineData(true, true, "{\"shouldPlayCinematic\":false}")]
    public void A_record_taken_before_the_cinematic_finished_asks_for_it_again(bool asked, bool finished, string record)
    {
        using var host = GameContent.InstalledHost();
        var saved = new GameObject("Collectable").AddComponent<AfterBattleCollectableSaver>();
        if (asked)
        {
            saved.SetShouldPlayCinematic();
        }

        if (finished)
        {
            saved.CinematicFinished();
        }

        Assert.Equal(record, saved.RecordData());

        var loaded = new GameObject("Collectable again").AddComponent<AfterBattleCollectableSaver>();
        // Set before ApplyData, because the replay event carries this very player and the last
        // assertion compares against it.
        loaded.cinematicPlayer = loaded.GameObject.AddComponent<CinematicPlayer>();
        var replays = new List<CinematicPlayer?>();
        loaded.ReplayRequested += replays.Add;
        loaded.ApplyData(record);
        Assert.Equal(asked && !finished, loaded.shouldPlayCinematic);
        Assert.Equal(asked && !finished ? [loaded.cinematicPlayer] : [], replays);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{not json")]
    public void No_record_or_an_unreadable_one_leaves_the_saver_as_it_is(string record)
    {
        using var log = new MemoryLogSink();
        using var host = GameContent.InstalledHost();
        var saver = new GameObject("Collectable").AddComponent<AfterBattleCollectableSaver>();
        // Raised first, so that a reset to false by a bad record would show.
        saver.SetShouldPlayCinematic();
        saver.ApplyData(record);
        Assert.True(saver.shouldPlayCinematic);
        // Empty text counts as no record and passes silently; only the malformed text logs a
        // warning.
        Assert.Equal(record.Length > 0, log.Warnings.Any());
    }
}
