/*
 * Plays whole battles on the quay level, from the lead stepping through a site's triggers to the
 * win being saved or the restart point being loaded. QuayLevel supplies the host and the
 * shortcuts: StepLeadTo or WalkIntoBattle starts a site, Win and Lose end its battle, and the
 * RunUntil methods wait for a state or a save. Results are read from LevelManager's state,
 * TransitionManager's statics and the stored records. Stored versions and records are read after
 * RunUntilSaved or polled for, because a write can land later than the state change.
 */
using System.Numerics;
using MorvathStudio.Corvane;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Library.Utils;
using Xunit;
using PartyInventory = MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory.Inventory;

namespace MorvathStudio.Game.Tests.Sites;

/// <summary>The quay's battles through the real level, sites, battle managers, result screen and saves.</summary>
public sealed class QuayBattleTests
{
    private const string SiteA = "Sites/Site A";
    private const string SiteB = "Sites/Site B";
    private const string Ambush = "Ambush";

    // Every character with a start position stands within reach of its node, facing the way its orientation says.
    private static void AssertOnStartNodes(QuayLevel quay, string site)
    {
        var manager = quay.Manager(site);
        var board = manager.battleBoard!;
        // Takes the positions of both sides, so enemies with a start position are held to the same
        // check as the party.
        foreach (var position in manager.players.SelectMany(side => side.startingPositions))
        {
            var character = quay.Member(position.character);
            var node = board.grid.GetNode(position.i, position.j)!;
            Assert.True(GeometryUtils.AreCloseEnoughHorizontally(character.Position, node.WorldPosition, TransitionManager.ReachDistance),
                $"{position.character} stands at {character.Position}, its node is at {node.WorldPosition}");
            var wanted = board.GetForwardForOrientation(position.orientation);
            var facing = character.Transform.Forward;
            // The angle comes from the dot product of two directions on the ground: 1 means 0
            // degrees and 0 means 90. Dropping Y keeps a tilt from counting as a turn. The clamp
            // is needed because rounding can push the dot just past 1, where Acos returns NaN.
            var degrees = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(new Vector3(facing.X, 0, facing.Z)), wanted), -1f, 1f)) * 180f / MathF.PI;
            // The extra half degree keeps a character that stopped turning right at the tolerance
            // from failing on rounding.
            Assert.True(degrees <= TransitionManager.TurnTolerance + 0.5f, $"{position.character} faces {degrees}° off its start orientation");
            // The unit keeps its own orientation apart from the transform, and both must agree
            // when the battle starts.
            Assert.Equal(position.orientation, character.Unit!.startOrientation);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Walking_into_the_site_saves_the_restart_point_walks_everyone_to_the_grid_and_a_win_returns_to_walking_and_saves(bool skipSaveOnEnd)
    {
        using var log = new MemoryLogSink();
        using var quay = new QuayLevel();
        var states = new List<GameState>();
        LevelManager.OnGameStateChange += states.Add;
        var lead = quay.Member(CharacterId.DADOR);
        var startedAt = lead.Position;

        // The first trigger shows the vikings; nothing starts yet.
        quay.StepLeadTo(-10);
        Assert.True(quay.Scene.FindByPath("Battles/Vikings")!.ActiveSelf);
        Assert.False(quay.Scene.FindByPath("Battles/Robot")!.ActiveSelf);
        Assert.Empty(states);

        quay.StepLeadTo(-3);
        var site = quay.Site(SiteA);
        // The flag concerns only the end of the battle: the restart save below is expected even
        // when it is true.
        site.skipSaveOnEnd = skipSaveOnEnd;
        Assert.Equal([GameState.PreparingForBattle], states);
        Assert.True(TransitionManager.SHOULD_LOAD_BATTLE);

        // The restart point is on disk before anyone reaches the grid, and its record says the battle has begun.
        Assert.True(quay.RunUntilSaved());
        Assert.Equal(GameState.PreparingForBattle, LevelManager.CurrentGameState);
        // A record that is started but not finished is the one that makes a load begin the battle
        // again, as the loss test shows.
        Assert.Equal(new TransitionManager.Data { hasStarted = true, hasFinished = false }, quay.StoredRecord(SiteA), DataEquality.Instance);
        // The save key joins the scene name to a battle name and does not use the object path
        // Sites/Site A. Changing either part would cut the site off from records already saved.
        Assert.Equal("testLevelBattle/Vikings Battle", site.Key);

        // The companions walked (no one was placed), then the battle manager took over and the state turned Battle.
        Assert.True(quay.RunUntilState(GameState.Battle));
        Assert.Equal([GameState.PreparingForBattle, GameState.Battle], states);
        Assert.DoesNotContain(log.Warnings, w => w.Contains("could not walk", StringComparison.Ordinal));
        AssertOnStartNodes(quay, SiteA);
        var manager = quay.Manager(SiteA);
        Assert.Equal(QuayLevel.PartyIds, manager.players[0].units.Select(u => ((Unit)u).CharacterId));
        Assert.Equal(["Enemy/Viking Oarsman", "Enemy/Viking Axeman"], manager.players[1].units.Select(u => ((Unit)u).CharacterId));
        // In battle the Unit is enabled and the walking character is disabled; the checks after
        // the win expect the character to be enabled again.
        Assert.All(QuayLevel.PartyIds, id => Assert.True(quay.Member(id).Unit!.Enabled && !quay.Member(id).Enabled));
        Assert.Equal(4, TransitionManager.pendingBattlePlayerUnitCount);
        Assert.Equal(QuayLevel.PartyIds, TransitionManager.partyCharactersInBattle);
        Assert.NotEqual(startedAt, lead.Position);

        // A save still under way must land before the version is read, or it would be counted
        // among the saves of the win.
        Assert.True(quay.RunUntilSaved());
        var beforeWin = quay.StoredVersion;
        var inventory = quay.Find<InventorySaver>("PartyInventory");
        // Added after the restart save, so the knife can be in the current game's record only if
        // the win recorded the inventory again.
        quay.Find<PartyInventory>("PartyInventory").AddToInventory(new WeaponInventoryDedicated { Weapon = WeaponItemType.Knife }, false);
        quay.Win(SiteA);
        Assert.True(quay.RunUntilState(GameState.Realtime));
        Assert.True(quay.RunUntilSaved());

        Assert.Equal([GameState.PreparingForBattle, GameState.Battle, GameState.Realtime], states);
        Assert.All(QuayLevel.PartyIds, id => Assert.True(quay.Member(id).Enabled, $"{id} walks again"));
        Assert.False(site.HaveActiveBattle());
        Assert.True(site.hasBattleFinished);
        // The pending battle lives in statics that outlast the level, so a win has to clear them
        // or the next load would start a battle.
        Assert.False(TransitionManager.SHOULD_LOAD_BATTLE);
        Assert.Equal(string.Empty, TransitionManager.pendingBattleName);
        Assert.True(quay.Story.GetBool("Quay_AmbushReady"));

        // The inventory saver hears the same result: the won inventory is in the current game, saved or not.
        Assert.Equal(inventory.RecordData(), quay.Saves.GetRecord("Inventory"));
        if (skipSaveOnEnd)
        {
            // Without a save on the win the slot keeps its version, and with it the record of the
            // battle begun but not finished.
            Assert.Equal(beforeWin, quay.StoredVersion);
            Assert.Equal(new TransitionManager.Data { hasStarted = true, hasFinished = false }, quay.StoredRecord(SiteA), DataEquality.Instance);
        }
        else
        {
            // Two saves two frames apart, both of the won site with no pending battle.
            Assert.Equal(beforeWin + 2, quay.StoredVersion);
            // The win also takes hasStarted back to false, so loading this record does not start
            // the battle again.
            Assert.Equal(new TransitionManager.Data { hasStarted = false, hasFinished = true }, quay.StoredRecord(SiteA), DataEquality.Instance);
        }

        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_win_returns_every_party_unit_but_a_guard_the_story_leaves_out_and_kills_the_ones_marked_to_go(bool suicidalAlive)
    {
        using var log = new MemoryLogSink();
        using var quay = new QuayLevel();
        quay.Story.SetBool(TransitionManager.SuicidalAliveVariable, suicidalAlive);
        var guard = quay.Member(CharacterId.ZUDODOD);
        // Giving Zudodod's unit the guard's id makes him the guard for this test. With the story
        // variable false he must not return to walking; with true he returns like the others.
        guard.Unit!.CharacterId = TransitionManager.SuicidalGuardId;
        var leaving = quay.Member(CharacterId.ZOZERE);
        leaving.ScheduleDestroy = true;
        quay.WalkIntoBattle(SiteA);

        quay.Win(SiteA);
        Assert.True(quay.RunUntilState(GameState.Realtime));

        Assert.True(quay.Member(CharacterId.DADOR).Enabled && quay.Member(CharacterId.DEVED).Enabled);
        Assert.Equal(suicidalAlive, guard.Enabled);
        // Being marked to go does not stop the return: Zozere's character is enabled again, but
        // her unit ends with 0 health points.
        Assert.True(leaving.Enabled);
        Assert.Equal(0, leaving.Unit!.GetHealthPoints());
        // Dador was not marked, so he shows that the health is taken only from the marked unit.
        Assert.True(quay.Member(CharacterId.DADOR).Unit!.GetHealthPoints() > 0);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_loss_reloads_the_restart_point_and_the_same_battle_starts_again_in_place_with_the_party_as_it_was()
    {
        using var log = new MemoryLogSink();
        using var quay = new QuayLevel();
        quay.WalkIntoBattle(SiteA);
        Assert.True(quay.RunUntilSaved());
        var restartVersion = quay.StoredVersion;
        // Taken before the knife is added and compared again on the reloaded level. The inequality
        // check in between proves that the inventory really changed.
        var inventoryAtStart = quay.Find<InventorySaver>("PartyInventory").RecordData();

        // Mid-battle the party changes: a knife found, Dador hurt.
        quay.Find<PartyInventory>("PartyInventory").AddToInventory(new WeaponInventoryDedicated { Weapon = WeaponItemType.Knife }, false);
        // This unit belongs to the level that the loss will destroy. Afterwards it only supplies
        // the initial health points, against which the reloaded Dador is measured.
        var dador = quay.Member(CharacterId.DADOR).Unit!;
        dador.AddHealthPoints(-5);
        Assert.NotEqual(inventoryAtStart, quay.Find<InventorySaver>("PartyInventory").RecordData());
        var oldLevel = quay.Level;

        var states = new List<GameState>();
        LevelManager.OnGameStateChange += states.Add;
        quay.Lose(SiteA);
        Assert.True(quay.Host.RunUntil(() => quay.Level != oldLevel, 600));
        // The old level must be destroyed, not merely replaced as the current one.
        Assert.True(oldLevel.IsDestroyed);

        // The reloaded level places everyone at once (no walking) and starts the same battle.
        Assert.True(quay.RunUntilState(GameState.Battle));
        // Counted from the end, because the reload may raise other states before the final pair of
        // PreparingForBattle and Battle.
        Assert.Equal(GameState.PreparingForBattle, states[^2]);
        AssertOnStartNodes(quay, SiteA);
        var site = quay.Site(SiteA);
        Assert.True(site.GameObject.ActiveInHierarchy);
        Assert.True(site.HaveActiveBattle());
        // Restoring one site must leave the others alone: Site B stays inactive and the ambush has
        // not started.
        Assert.False(quay.Site(SiteB).GameObject.ActiveInHierarchy);
        Assert.False(quay.Site(Ambush).hasBattleStarted);
        Assert.Equal(inventoryAtStart, quay.Find<InventorySaver>("PartyInventory").RecordData());
        Assert.Equal(dador.GetInitialHealthPoints(), quay.Member(CharacterId.DADOR).Unit!.GetHealthPoints());
        // Four and not eight: a restart must not add the party to its side a second time.
        Assert.Equal(4, quay.Manager(SiteA).players[0].units.Count);

        // No save of its own: the slot still holds the restart point.
        Assert.True(quay.RunUntilSaved());
        // A restart that saved again would raise the version, and the wait before this line gives
        // such a write time to show.
        Assert.Equal(restartVersion, quay.StoredVersion);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_story_variable_picks_the_site_and_a_restart_brings_the_same_one_back()
    {
        using var log = new MemoryLogSink();
        // Value 1 picks the robot at Site B, where the default level picks the vikings at Site A.
        using var quay = new QuayLevel(selectedEnemy: 1);
        quay.WalkIntoBattle(SiteB);
        Assert.True(quay.Scene.FindByPath("Battles/Robot")!.ActiveSelf);
        Assert.False(quay.Scene.FindByPath("Battles/Vikings")!.ActiveSelf);
        Assert.False(quay.Site(SiteA).GameObject.ActiveSelf);
        Assert.True(quay.Site(SiteB).HaveActiveBattle());
        Assert.Equal(["Enemy/Robot"], quay.Manager(SiteB).players[1].units.Select(u => ((Unit)u).CharacterId));
        Assert.True(quay.RunUntilSaved());
        // Null rather than a record with both flags false: the site that was not picked has
        // written nothing to the save.
        Assert.Null(quay.StoredRecord(SiteA));

        quay.Lose(SiteB);
        // The site is looked up anew on each poll, because the reload replaces the object that a
        // variable would still hold.
        Assert.True(quay.Host.RunUntil(() => quay.Site(SiteB).HaveActiveBattle() && LevelManager.CurrentGameState == GameState.Battle, 600));
        Assert.True(quay.Scene.FindByPath("Battles/Robot")!.ActiveSelf);
        Assert.False(quay.Site(SiteA).GameObject.ActiveSelf);
        AssertOnStartNodes(quay, SiteB);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Only_the_site_whose_battle_runs_hears_the_result_and_the_next_one_waits_for_its_condition()
    {
        using var log = new MemoryLogSink();
        using var quay = new QuayLevel();
        var ambush = quay.Site(Ambush);

        // The ambush's condition does not hold yet: walking through its trigger starts nothing.
        quay.StepLeadTo(12);
        Assert.Equal(GameState.Realtime, LevelManager.CurrentGameState);
        Assert.False(ambush.hasBattleStarted);

        quay.WalkIntoBattle(SiteA);
        // The ambush is not the site whose battle runs, so its request for a restart must be
        // ignored and the fight at Site A goes on.
        ambush.OnRestartBattle();
        Assert.Equal(GameState.Battle, LevelManager.CurrentGameState);
        quay.Win(SiteA);
        Assert.True(quay.RunUntilState(GameState.Realtime));
        Assert.True(quay.Site(SiteA).hasBattleFinished);
        Assert.False(ambush.hasBattleStarted || ambush.hasBattleFinished);

        // Won, the quay's site stays out of it; the ambush now starts when the lead walks in.
        quay.Site(SiteA).OnGameResult(false);
        Assert.True(TransitionManager.SHOULD_LOAD_BATTLE is false);
        quay.StepLeadTo(11.5f);
        Assert.True(quay.RunUntilState(GameState.Battle));
        Assert.True(ambush.HaveActiveBattle());
        Assert.Equal(["Animal/Bear"], quay.Manager(Ambush).players[1].units.Select(u => ((Unit)u).CharacterId));
        AssertOnStartNodes(quay, Ambush);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_character_that_arrives_facing_away_turns_to_its_start_orientation_at_half_a_turn_a_second()
    {
        using var quay = new QuayLevel();
        var dador = quay.Member(CharacterId.DADOR);
        // Orientation 4 points south, opposite to the way he arrives, which leaves the full 180
        // degrees to turn. It is set before the lead steps into the site, so the walk already aims
        // for it.
        quay.Manager(SiteA).players[0].startingPositions.Single(p => p.character == CharacterId.DADOR).orientation = 4;
        float? arrived = null;
        float? turned = null;

        quay.StepLeadTo(-10);
        quay.StepLeadTo(-3);
        var board = quay.Manager(SiteA).battleBoard!;
        // Node (2, 0) has to match Dador's start position in the level; if that moves, his arrival
        // is not noticed and the run ends without a result.
        var node = board.grid.GetNode(2, 0)!.WorldPosition;
        var south = board.GetForwardForOrientation(4);
        Assert.True(quay.Host.RunUntil(() =>
        {
            var now = MorvathStudio.Engine.Timing.Time.GameTime;
            if (arrived is null && GeometryUtils.AreCloseEnoughHorizontally(dador.Position, node, TransitionManager.ReachDistance))
            {
                arrived = now;
            }

            // The turn counts only after the arrival, so facing south earlier on the way is not
            // mistaken for it. Cos of 1.5 degrees is about 0.99966, so a larger dot means he is
            // within 1.5 degrees of south.
            if (arrived is not null && Vector3.Dot(Vector3.Normalize(dador.Transform.Forward with { Y = 0 }), south) > MathF.Cos(1.5f * MathF.PI / 180f))
            {
                turned = now;
            }

            return turned is not null;
        }, 60 * 60));

        // Half a turn at 180 degrees a second, begun on the watcher's 0.2 s poll: about one second after arriving.
        Assert.InRange(turned!.Value - arrived!.Value, 0.95f, 1.3f);
        Assert.True(quay.RunUntilState(GameState.Battle));
        AssertOnStartNodes(quay, SiteA);
    }

    [Fact]
    public void A_site_set_to_go_on_at_once_leaves_through_the_level_exit_after_its_win_save()
    {
        using var quay = new QuayLevel();
        // The exit is only placed in the level and not handed to the site, which has to reach it
        // by itself.
        var exit = new GameObject("Exit").AddComponent<MorvathStudio.Corvane.Scenes.LoadSceneArea>();
        // A scene the build does not have: the exit announces it, the loader refuses it, the quay stays.
        exit.sceneToLoad.name = "NoSuchScene";
        var left = new List<string>();
        MorvathStudio.Corvane.Scenes.LoadSceneArea.OnSceneLoad += left.Add;
        quay.Site(SiteA).startNextSceneImmediately = true;
        quay.WalkIntoBattle(SiteA);
        // Starting the battle must not leave the level; only the win may do that.
        Assert.Empty(left);
        quay.Win(SiteA);
        Assert.True(quay.RunUntilState(GameState.Realtime));
        Assert.Equal(["NoSuchScene"], left);
        Assert.True(quay.Host.RunUntilReal(() => quay.StoredRecord(SiteA)?.hasFinished == true, TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public void A_won_site_loaded_from_its_save_stays_won_whatever_asks_it_to_start()
    {
        using var log = new MemoryLogSink();
        using var quay = new QuayLevel();
        // The site under test is the ambush, but its condition holds only after the quay is won,
        // so two battles have to be played first.
        quay.WalkIntoBattle(SiteA);
        quay.Win(SiteA);
        Assert.True(quay.RunUntilState(GameState.Realtime));
        quay.StepLeadTo(11.5f);
        Assert.True(quay.RunUntilState(GameState.Battle));
        quay.Win(Ambush);
        Assert.True(quay.RunUntilState(GameState.Realtime));
        // The win saves twice, two frames apart; the disk's pace decides when the second lands.
        Assert.True(quay.Host.RunUntilReal(() => quay.StoredRecord(Ambush)?.hasFinished == true, TimeSpan.FromSeconds(30)));
        Assert.True(quay.RunUntilSaved());

        // Stays null until the callback runs, so the wait ends on a failed load too; a false then
        // fails the assertion, with the log as its message.
        bool? loaded = null;
        SaveSystemValues.LoadGame(0, true, ok => loaded = ok);
        Assert.True(quay.Host.RunUntilReal(() => loaded is not null, TimeSpan.FromSeconds(30)));
        quay.Host.RunFrames(5);
        Assert.True(loaded, string.Join(" | ", log.Errors.Concat(log.Warnings)));
        // Fetched after the load, so that the checks look at the restored site and not at an
        // object held from before.
        var ambush = quay.Site(Ambush);
        Assert.True(ambush.hasBattleFinished);
        // Besides the flag, the load must bring back the effects of the win: the trigger is off
        // and the enemies are hidden.
        Assert.False(ambush.myCollider!.Enabled);
        Assert.False(quay.Scene.FindByPath("Ambush/Enemies")!.ActiveSelf);

        quay.StepLeadTo(11.5f);
        // Walking in, TriggerStart, StartBattleInstant and the override flag are tried in turn.
        // The frames run afterwards give a start that is only acted on later the chance to show.
        ambush.TriggerStart();
        ambush.StartBattleInstant();
        ambush.overrideStartBattle = true;
        quay.Host.RunFrames(30);
        Assert.Equal(GameState.Realtime, LevelManager.CurrentGameState);
        Assert.False(ambush.HaveActiveBattle());
        Assert.False(TransitionManager.SHOULD_LOAD_BATTLE);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Matches a record built in a test with one read from the save by their two flags.
    /// </summary>
    private sealed class DataEquality : IEqualityComparer<TransitionManager.Data?>
    {
        public static readonly DataEquality Instance = new();

        /// <summary>
        /// Null equals nothing here, not even null, so a missing record fails the assertion instead
        /// of passing.
        /// </summary>
        public bool Equals(TransitionManager.Data? x, TransitionManager.Data? y) =>
            x is not null && y is not null && x.hasStarted == y.hasStarted && x.hasFinished == y.hasFinished;

        /// <summary>
        /// Built from the same two flags as Equals, so equal records get equal hashes.
        /// </summary>
        public int GetHashCode(TransitionManager.Data obj) => HashCode.Combine(obj.hasStarted, obj.hasFinished);
    }
}
