/*
 * Loads the testLevel scene into a headless host and tests LevelManager together with the
 * characters it collects. Screens and other state sources send their notices through static
 * methods; the manager hears them, tells its own listeners and only then stores the new state. The
 * current state and the time scale are static, while the count of open pauses belongs to one
 * manager. Later tests take single characters through battle form, a boat seat and dialogue
 * commands, starting from the same loaded level.
 */
using System.Numerics;
using MorvathStudio.Corvane;
using MorvathStudio.Corvane.Cinematics;
using MorvathStudio.Corvane.Dialogue;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.Game.Realtime.Hud;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Corvane.Photo;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Corvane.UI.Inventory;
using MorvathStudio.Corvane.UI.Tutorial;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using Xunit;

namespace MorvathStudio.Game.Tests.Level;

/// <summary>The first walking level as the window loads it: its registry, its party and its level manager.</summary>
public sealed class TestLevelTests
{
    /// <summary>
    /// The name only serves the failure message. The order matters to the closing test, which
    /// leaves the last entry open until the end.
    /// </summary>
    private static readonly (string Name, Action<bool> Raise)[] PausingScreens =
    [
        ("pause menu", IngameMenu.RaiseGamePaused),
        ("quest map", QuestMap.RaiseGamePaused),
        ("loadout", InventoryUI.RaiseGamePaused),
        ("lore pop-up", ObservableInfoPanel.RaiseGamePaused),
        ("tutorial", TutorialPanel.RaiseGamePaused),
        ("character sheet", CharacterInfo.RaiseGamePaused),
    ];

    /// <summary>
    /// The load is asserted first, so a missing scene fails here and not later as a null level. The
    /// host must already have content installed.
    /// </summary>
    private static LevelManager Load(HeadlessHost host)
    {
        Assert.True(host.World.Scenes.LoadScene("testLevel"));
        return GameObject.Find("Level")!.GetComponent<LevelManager>()!;
    }

    [Fact]
    public void Creating_the_level_resets_the_state_without_a_notice_and_collects_the_party_from_the_registry()
    {
        using var log = new MemoryLogSink();
        using var host = GameContent.InstalledHost();
        // Leaves a battle state, a pause and a stopped clock behind, so that the reset by the new
        // level can be seen.
        var level0 = new GameObject("Previous level").AddComponent<LevelManager>();
        level0.GameGameStateChanged(GameState.Battle);
        level0.GamePaused(true);
        var notices = new List<GameState>();
        // Attached after the old level's changes and before the load, so the list can only catch
        // notices from creating the new level.
        LevelManager.OnGameStateChange += notices.Add;

        var level = Load(host);
        host.RunFrames(2);

        Assert.Empty(notices);
        Assert.Equal(GameState.Realtime, LevelManager.CurrentGameState);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal([CharacterId.DADOR, CharacterId.DEVED, CharacterId.ZOZERE, CharacterId.ZUDODOD],
            CharactersPool.GetAllCharacters().Select(c => c.GetCharacterId()));
        Assert.Equal(CharacterId.DADOR, level.LeadCharacter?.GetCharacterId());
        // Party leaves out the lead character, while the boat passengers include him and put him
        // first.
        Assert.Equal([CharacterId.DEVED, CharacterId.ZOZERE, CharacterId.ZUDODOD], level.Party.Select(c => c.GetCharacterId()));
        Assert.Equal([CharacterId.DADOR, CharacterId.DEVED, CharacterId.ZOZERE, CharacterId.ZUDODOD],
            level.GetAllBoatPassengers().Select(c => c.GetCharacterId()));
        Assert.All(level.GetCompanionCharacters(), Assert.NotNull);
        Assert.Same(level, level.GameManager?.LevelManager);
        // This level has no boat, so code that uses the property must cope with null.
        Assert.Null(level.Boat);

        // Walking form: the units are off until a battle, and each carries its character's id.
        Assert.All(level.GetAllBoatPassengers(), c =>
        {
            Assert.True(c.Enabled);
            Assert.False(c.Unit!.Enabled);
            Assert.Equal(c.GetCharacterId(), c.Unit.CharacterId);
        });
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void The_level_hears_all_six_pausing_screens_and_game_time_stands_still_until_the_last_one_closes()
    {
        using var host = GameContent.InstalledHost();
        var level = Load(host);
        var notices = new List<GameState>();
        LevelManager.OnGameStateChange += notices.Add;
        // Dialog differs from the Realtime state a fresh level has, so the end of the test can
        // tell a restored state from a default one. The notice for this step is then cleared away.
        level.GameGameStateChanged(GameState.Dialog);
        notices.Clear();

        foreach (var (_, raise) in PausingScreens)
        {
            raise(true);
            Assert.Equal(GameState.GamePaused, LevelManager.CurrentGameState);
            Assert.Equal(0f, Time.TimeScale);
        }

        Assert.Equal(6, level.PauseCounter);
        // Only the first pause is announced; the other five just raise the counter.
        Assert.Equal([GameState.GamePaused], notices);

        // A state notice while paused is stored, but the last close restores the state of the first pause.
        TransitionManager.RaiseGameStateChanged(GameState.Cinematic);
        Assert.Equal(GameState.Cinematic, LevelManager.CurrentGameState);

        // They close in another order than they opened.
        foreach (var (name, raise) in PausingScreens.Reverse().Skip(1))
        {
            raise(false);
            Assert.True(Time.TimeScale == 0f, $"time ran again when the {name} closed");
        }

        PausingScreens[^1].Raise(false);
        Assert.Equal(0, level.PauseCounter);
        Assert.Equal(GameState.Dialog, LevelManager.CurrentGameState);
        Assert.Equal(1f, Time.TimeScale);
        // The five closes in the loop send no notice; only the one that brings the counter to zero
        // announces the restored state.
        Assert.Equal([GameState.GamePaused, GameState.Cinematic, GameState.Dialog], notices);
    }

    [Fact]
    public void A_close_that_never_paused_leaves_the_counter_at_zero_and_the_next_pause_still_pauses()
    {
        using var log = new MemoryLogSink();
        using var host = GameContent.InstalledHost();
        var level = Load(host);
        var notices = new List<GameState>();
        LevelManager.OnGameStateChange += notices.Add;

        // If these two closes took the counter to -2, the next pause would only bring it to -1 and
        // the game would run on.
        QuestMap.RaiseGamePaused(false);
        IngameMenu.RaiseGamePaused(false);

        Assert.Equal(0, level.PauseCounter);
        Assert.Empty(notices);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Contains(log.Warnings, w => w.Contains("never paused", StringComparison.Ordinal));

        IngameMenu.RaiseGamePaused(true);
        Assert.Equal(GameState.GamePaused, LevelManager.CurrentGameState);
        Assert.Equal(0f, Time.TimeScale);
        IngameMenu.RaiseGamePaused(false);
        Assert.Equal(GameState.Realtime, LevelManager.CurrentGameState);
        Assert.Equal([GameState.GamePaused, GameState.Realtime], notices);
    }

    [Fact]
    public void Each_state_source_is_heard_and_its_listeners_still_see_the_previous_state()
    {
        using var host = GameContent.InstalledHost();
        Load(host);
        var seen = new List<(GameState New, GameState Stored)>();
        // Reads the stored state from inside the handler, which is the moment when old and new
        // still differ.
        LevelManager.OnGameStateChange += s => seen.Add((s, LevelManager.CurrentGameState));

        TransitionManager.RaiseGameStateChanged(GameState.PreparingForBattle);
        TransitionManager.RaiseGameStateChanged(GameState.Battle);
        TransitionManager.RaiseGameStateChanged(GameState.Realtime);
        CinematicPlayer.RaiseGameStateChanged(GameState.Cinematic);
        DialogResponder.RaiseGameStateChanged(GameState.Dialog);
        CameraUI.RaiseGameStateChanged(GameState.TakePhoto);

        // Each row's stored state is the new state of the row before it, starting from the
        // Realtime of a fresh level.
        Assert.Equal(
            [
                (GameState.PreparingForBattle, GameState.Realtime),
                (GameState.Battle, GameState.PreparingForBattle),
                (GameState.Realtime, GameState.Battle),
                (GameState.Cinematic, GameState.Realtime),
                (GameState.Dialog, GameState.Cinematic),
                (GameState.TakePhoto, GameState.Dialog),
            ],
            seen);
        Assert.Equal(GameState.TakePhoto, LevelManager.CurrentGameState);
    }

    [Fact]
    public void Leaving_the_level_unsubscribes_it_from_every_source()
    {
        using var host = GameContent.InstalledHost();
        var level = Load(host);
        EngineObject.Destroy(level.GameObject);
        // Destruction is completed as the frame runs, so the sources are raised only after it.
        host.RunFrames(1);

        foreach (var (_, raise) in PausingScreens)
        {
            raise(true);
        }

        CinematicPlayer.RaiseGameStateChanged(GameState.Cinematic);
        // A manager that still listened would have paused the game and stopped the clock at the
        // first screen.
        Assert.Equal(GameState.Realtime, LevelManager.CurrentGameState);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Switching_to_battle_form_and_back_hands_the_object_over_and_keeps_the_units_state()
    {
        using var host = GameContent.InstalledHost();
        var level = Load(host);
        host.RunFrames(1);
        var dador = level.LeadCharacter!;
        var unit = dador.Unit!;
        var receiver = dador.GetComponent<MorvathStudio.Corvane.BattleSystem.Animations.AnimationEventReceiver>()!;
        // Both values are moved away from what walking form uses, so the checks below can show
        // that SwitchToRt sets scale and following back.
        dador.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1.3f);
        dador.ShouldFollow = false;

        dador.SwitchToTb();
        Assert.True(unit.Enabled);
        Assert.False(dador.Enabled);
        Assert.False(dador.navMeshAgent!.Enabled);
        Assert.True(receiver.IsInBattle);

        // Initialise comes before the values are set and read, since it builds the attack list.
        // The shield and reduction values, 2 and 1, stand for state gathered during a battle.
        unit.Initialise();
        unit.ShieldDamage = 2;
        unit.DamageReduction = 1;
        var health = unit.HealthPoints;
        var attacks = unit.AttackActionsList.Select(a => a.Name).ToList();
        Assert.NotEmpty(attacks);

        dador.SwitchToRt();
        // Running frames after the switch also catches a reset that would come only with a later
        // update.
        host.RunFrames(2);

        Assert.False(unit.Enabled);
        Assert.True(dador.Enabled);
        Assert.True(dador.navMeshAgent.Enabled);
        Assert.False(receiver.IsInBattle);
        Assert.True(dador.ShouldFollow);
        Assert.Equal(Vector3.One, dador.Transform.LocalScale);
        // Out of battle the character hangs under the scene's Characters object again.
        Assert.Same(GameObject.Find("Characters")!.Transform, dador.Transform.Parent);
        Assert.Equal((health, 2, 1), (unit.HealthPoints, unit.ShieldDamage, unit.DamageReduction));
        Assert.Equal(attacks, unit.AttackActionsList.Select(a => a.Name));
        Assert.Equal(CharacterId.DADOR, unit.CharacterId);
    }

    [Fact]
    public void A_character_seated_in_the_boat_keeps_its_seat_when_it_returns_to_walking_form()
    {
        using var host = GameContent.InstalledHost();
        var level = Load(host);
        var deved = level.Party[0];
        var seat = new GameObject("Seat").Transform;
        seat.Position = new Vector3(4, 0.5f, 4);

        Assert.True(deved.TryEnterBoat(seat));
        deved.SwitchToTb();
        deved.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        deved.SwitchToRt();

        // A seated character is not moved back under Characters, though its scale is still reset.
        Assert.Same(seat, deved.Transform.Parent);
        Assert.Equal(Vector3.One, deved.Transform.LocalScale);
        // Walking orders are refused while seated; the same call succeeds at the end, after the
        // exit.
        Assert.False(deved.GoToPosition(Vector3.Zero, 2f));

        // The flag blocks one exit and is used up by it: the second, identical call gets the
        // character out without anyone clearing it.
        deved.SkipExitBoat = true;
        Assert.False(deved.TryExitBoat(new Vector3(-2, 0, -2)));
        Assert.Same(seat, deved.Transform.Parent);
        Assert.True(deved.TryExitBoat(new Vector3(-2, 0, -2)));
        Assert.Same(GameObject.Find("Characters")!.Transform, deved.Transform.Parent);
        Assert.True(deved.GoToPosition(Vector3.Zero, 2f));
    }

    [Fact]
    public void A_dialogue_position_command_moves_only_the_character_whose_id_it_names_exactly()
    {
        using var host = GameContent.InstalledHost();
        var level = Load(host);
        var dador = level.LeadCharacter!;
        var marker = new GameObject("Marker").Transform;
        marker.Position = new Vector3(5, 0, 5);

        // The short name would be enough for a CharactersPool lookup, but a position command
        // compares the whole id.
        CharacterDialogPosition.RaiseGoToPosition("Dador", marker, false, true);
        Assert.NotEqual(marker.Position, dador.Transform.Position);

        CharacterDialogPosition.RaiseGoToPositionFollow(CharacterId.DADOR, marker, false, true);
        // No frame has run since the command, so the character is placed at once and does not walk
        // there.
        Assert.Equal(marker.Position, dador.Transform.Position);
        Assert.True(dador.ShouldFollow);
        // The difference is zero only if the first companion still stands at (-1.5, 0, -1.5), so
        // the command left him alone.
        Assert.Equal(new Vector3(0, 0, 0), level.Party[0].Transform.Position - new Vector3(-1.5f, 0, -1.5f));
    }
}
