/*
 * Drives the realtime manager through its Fresh, Loaded and BattleRestart starts against save slot
 * 0 in a real folder. SaveMovedParty plays a first session that moves three characters and saves.
 * The two loading tests then build a second WalkLevel on the same folder and load that slot, so
 * the folder is all that carries state from one session to the next. The remaining test needs no
 * earlier save and opens the level directly.
 */
using System.Numerics;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Corvane.UI.HUD;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Saves;
using MorvathStudio.Game.Tests.Saves;

namespace MorvathStudio.Game.Tests.Walking;

/// <summary>The real-time manager's three ways into the walking level, over a real save written and loaded from disk.</summary>
public sealed class RealtimeStartupTests : IDisposable
{
    private static readonly Vector3 SavedLead = new(-6f, 0f, -6f);
    private static readonly Vector3 SavedDeved = new(6f, 0f, -6f);
    private static readonly Vector3 SavedZozere = new(3f, 0f, -6f);

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test gets its own folder,
    /// and the GUID keeps parallel runs apart.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvane-walk-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws when the folder is missing, which would fail a test that never
        // wrote to disk.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>A first run: the fresh road, then the party moved and the story slot saved.</summary>
    private long SaveMovedParty()
    {
        using var run = new WalkLevel(folder).Open();
        Assert.Equal(RealtimeManager.StartPath.Fresh, run.Realtime.StartedBy);
        // The fresh start writes slot 0 by itself. Waiting for that write first makes the save
        // below a second, separate one that holds the moved positions.
        Assert.True(run.Host.RunUntilSaved());
        Assert.NotNull(SaveSystem.Current.Storer.RetrieveSavedGameData(0));

        run.Lead.navMeshAgent!.Warp(SavedLead);
        run.Find<BaseCharacter>("Characters/Deved").navMeshAgent!.Warp(SavedDeved);
        run.Find<BaseCharacter>("Characters/Zozere").navMeshAgent!.Warp(SavedZozere);
        run.Level.GameGameStateChanged(GameState.Dialog);
        SaveSystemValues.SaveGame(0);
        Assert.True(run.Host.RunUntilSaved());
        // Read back from the storer after the write has finished, so a later test can compare it
        // and tell whether anything saved again.
        return SaveSystem.Current.Storer.RetrieveSavedGameData(0)!.versionCounter;
    }

    private static TransitionScreen CoverScreen(WalkLevel run)
    {
        var screen = new GameObject("Cover").AddComponent<TransitionScreen>();
        screen.Show();
        run.Realtime.transitionScreen = screen;
        return screen;
    }

    [Fact]
    public void A_loaded_save_restores_the_party_and_uncovers_the_screen_in_a_level_without_a_boat()
    {
        SaveMovedParty();
        using var run = new WalkLevel(folder);
        // Starts as null so that a callback that never ran differs from one that reported failure;
        // Assert.True rejects both.
        bool? loaded = null;
        SaveSystemValues.LoadGame(0, false, ok => loaded = ok);
        run.Host.RunFrame();
        Assert.True(loaded);
        Assert.Equal(WalkLevel.SceneName, run.Scene.Name);
        Assert.Equal(RealtimeManager.StartPath.Loaded, run.Realtime.StartedBy);
        Assert.False(SaveSystemValues.IsLoading);
        // The cover goes on after the load frame but before the restore runs, so the fade checked
        // below has to come from the restore.
        var screen = CoverScreen(run);

        // The restore waits six frames, so that every part of the level has started.
        run.Host.RunFrames(7);
        Assert.Equal(SavedLead.X, run.Lead.Transform.Position.X, 2);
        Assert.Equal(SavedDeved.Z, run.Find<BaseCharacter>("Characters/Deved").Transform.Position.Z, 2);
        run.Host.RunSeconds(1);
        // Before, only a boat's load took the cover away: without a boat the level stayed black.
        Assert.Equal(0f, screen.Opacity, 2);
    }

    [Fact]
    public void A_battle_restart_restores_all_but_the_fighters_and_takes_no_fresh_save()
    {
        // The returned version is the baseline: if the restart wrote slot 0 again, the counter
        // read at the end would differ.
        var version = SaveMovedParty();
        using var run = new WalkLevel(folder);
        // A restarted battle Deved fights in, with the whole party on the board.
        var pending = run.Host.World.Services.Get<BattleSiteStatics>();
        // The pending battle lives in the services of this new host, so it is filled in after the
        // host exists and before LoadGame starts the level.
        pending.ShouldLoadBattle = true;
        pending.PartyCharactersInBattle.Add(CharacterId.DEVED);
        pending.PendingBattlePlayerUnitCount = 4; // the lead and the three who follow him
        SaveSystemValues.LoadGame(0, true, null);
        run.Host.RunFrame();
        Assert.Equal(RealtimeManager.StartPath.BattleRestart, run.Realtime.StartedBy);
        Assert.False(SaveSystemValues.IsLoading);
        // Taken one frame in, before the delayed restore, so it is the position the level gave
        // Deved and not the saved (6, 0, -6).
        var devedAtStart = run.Find<BaseCharacter>("Characters/Deved").Transform.Position;

        run.Host.RunFrames(7);
        Assert.True(run.Find<LevelSaver>("Level").hasSaved);
        // Deved is listed as a fighter and must not move at all, hence the exact comparison.
        // Zozere is not listed, so she goes to her saved X of 3.
        Assert.Equal(devedAtStart, run.Find<BaseCharacter>("Characters/Deved").Transform.Position);
        Assert.Equal(SavedZozere.X, run.Find<BaseCharacter>("Characters/Zozere").Transform.Position.X, 2);
        // Lets any write still under way finish; otherwise an unwanted save could land after the
        // version has been compared.
        Assert.True(run.Host.RunUntilSaved());
        Assert.Equal(version, SaveSystem.Current.Storer.RetrieveSavedGameData(0)!.versionCounter);
    }

    [Fact]
    public void A_fresh_level_without_cinematic_or_boat_uncovers_and_walks_at_once()
    {
        using var run = new WalkLevel(folder).Open();
        Assert.Equal(RealtimeManager.StartPath.Fresh, run.Realtime.StartedBy);
        Assert.True(run.Host.RunUntilSaved());
        Assert.Equal(WalkLevel.SceneName, SaveSystem.Current.Storer.RetrieveSavedGameData(0)!.sceneName);

        var start = run.Lead.Transform.Position;
        // Half a second of full forward stick must cover more than one unit along Z, which shows
        // that no cinematic or cover is holding the controls.
        run.Walk(new Vector2(0f, 1f), 0.5);
        Assert.True(run.Lead.Transform.Position.Z > start.Z + 1f);
    }
}
