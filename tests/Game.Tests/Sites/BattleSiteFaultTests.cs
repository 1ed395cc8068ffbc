/*
 * Puts the quay level into situations that could stall it or break a battle start, and checks that
 * it still reaches a usable state and logs the reason. Each test builds its own QuayLevel, upsets
 * one area (start positions, the save slot, the battle index or the after-battle conversation) and
 * then runs frames until LevelManager reports the expected state. The log is part of what is
 * tested, since a fallback must leave its message. The sink is created before the level so that
 * messages from loading are caught as well.
 */
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Cinematics;
using MorvathStudio.Corvane.Dialogue;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.Scenes;
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Library.Utils;
using Xunit;

namespace MorvathStudio.Game.Tests.Sites;

/// <summary>What used to hold the game in one state for ever, or throw, around the battle sites of the quay.</summary>
public sealed class BattleSiteFaultTests
{
    private const string SiteA = "Sites/Site A";

    [Fact]
    public void Start_positions_that_cannot_be_walked_to_never_hold_the_battle_back()
    {
        using var log = new MemoryLogSink();
        using var quay = new QuayLevel();
        var party = quay.Manager(SiteA).players[0];

        // Deved's walk ends 3 m short of his node (as a partial path does), Zudodod starts in the deep water of the
        // north-west corner, and one position names somebody the level does not have.
        quay.Member(CharacterId.DEVED).navMeshAgent!.stoppingDistance = 3f;
        var zudodod = party.startingPositions.Single(p => p.character == CharacterId.ZUDODOD);
        zudodod.i = 0;
        zudodod.j = 5;
        zudodod.orientation = 2;
        // The unknown id must be skipped with a warning, and the unit list checked below must
        // still hold just the party.
        party.startingPositions.Add(new BattlePosition("Party/Nobody", 5, 0, 0));
        var zudododAt = quay.Member(CharacterId.ZUDODOD).Position;
        System.Numerics.Vector3? zudododReached = null;
        // Captured inside the event, because the battle has already begun when WalkIntoBattle
        // returns and positions may have changed by then.
        quay.Site(SiteA).OnCharactersReachedPosition.AddListener(() => zudododReached = quay.Member(CharacterId.ZUDODOD).Position);

        quay.WalkIntoBattle(SiteA);

        var board = quay.Manager(SiteA).battleBoard!;
        // A tolerance of 0.01 is far tighter than the stopping distance of 3, so this passes only
        // if Deved was put on node (1, 0) after his walk ended short.
        Assert.True(GeometryUtils.AreCloseEnoughHorizontally(quay.Member(CharacterId.DEVED).Position, board.grid.GetNode(1, 0)!.WorldPosition, 0.01f));
        Assert.Contains(log.Warnings, w => w.Contains("'Party/Deved' could not walk to its start node", StringComparison.Ordinal));
        Assert.Contains(log.Warnings, w => w.Contains("no active character 'Party/Nobody'", StringComparison.Ordinal));

        // Left where it stood while the others walked, only its facing set; its unit still fights.
        Assert.Equal(zudododAt, zudododReached);
        Assert.Equal(2, quay.Member(CharacterId.ZUDODOD).Unit!.startOrientation);
        Assert.Equal(QuayLevel.PartyIds, party.units.Select(u => ((Unit)u).CharacterId));
        // Zudodod was never sent walking, so unlike Deved he must not be reported as having failed
        // to arrive.
        Assert.DoesNotContain(log.Warnings, w => w.Contains("'Party/Zudodod' could not walk", StringComparison.Ordinal));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_restart_whose_save_is_gone_uncovers_the_screen_and_starts_the_battle_again_from_the_level()
    {
        using var log = new MemoryLogSink();
        using var quay = new QuayLevel();
        quay.WalkIntoBattle(SiteA);
        Assert.True(quay.RunUntilSaved());
        // Deleted only after the save has finished, so that a write still under way cannot bring
        // it back.
        quay.Saves.Storer.DeleteSavedGameData(0);
        var cover = new List<bool>();
        SceneLoader.ShowTransition += cover.Add;
        var oldLevel = quay.Level;

        quay.Lose(SiteA);
        // A different Level object is the sign of the reload; waiting for the Battle state alone
        // might be met by the old level.
        Assert.True(quay.Host.RunUntil(() => quay.Level != oldLevel, 600));
        Assert.True(quay.RunUntilState(GameState.Battle));

        // Covered once for the reload and uncovered once, although the load failed; a missing
        // false would mean a screen left dark.
        Assert.Equal([true, false], cover);
        Assert.Contains(log.Errors, e => e.Contains("restart save could not be loaded", StringComparison.Ordinal));
        Assert.True(quay.Site(SiteA).HaveActiveBattle());
        Assert.Equal(4, quay.Manager(SiteA).players[0].units.Count);
    }

    [Fact]
    public void A_battle_index_the_lists_do_not_have_is_reported_and_changes_nothing()
    {
        using var log = new MemoryLogSink();
        // The level has two battles, so 7 lies above the range and the -1 below lies under it.
        // Both must be refused with an error that names the index.
        using var quay = new QuayLevel(selectedEnemy: 7);
        quay.StepLeadTo(-10);
        quay.StepLeadTo(-3);
        quay.Sites.SetBattle(-1);
        // Called while no valid battle has been picked; it must neither throw nor start anything.
        quay.Sites.ClearBattleData();
        quay.Host.RunFrames(30);

        Assert.Equal(GameState.Realtime, LevelManager.CurrentGameState);
        Assert.False(quay.Site(SiteA).GameObject.ActiveSelf);
        Assert.False(TransitionManager.SHOULD_LOAD_BATTLE);
        Assert.Contains(log.Errors, e => e.Contains("battle 7 is not one of its 2", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.Contains("battle -1 is not one of its 2", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_after_battle_conversation_holds_the_game_until_it_ends_and_no_longer_than_the_bound(bool playerReadsOn)
    {
        using var log = new MemoryLogSink();
        using var quay = new QuayLevel();
        var site = quay.Site(SiteA);
        site.afterBattleStory = Conversation(quay, "Test/testWalk");
        // The site stops waiting for the conversation after this many seconds. The 10 seconds run
        // below stay inside the bound, so the game must still be held then.
        site.followUpLimitSeconds = 30f;
        var states = new List<GameState>();
        quay.WalkIntoBattle(SiteA);
        // Subscribed after the battle has begun, so the list holds only the states that follow the
        // win.
        LevelManager.OnGameStateChange += states.Add;

        quay.Win(SiteA);
        Assert.True(quay.Host.RunUntil(() => states.Contains(GameState.Cinematic), 600));
        var dialogue = quay.Host.World.Services.Get<DialogueSystem>();
        Assert.True(dialogue.IsConversationActive);
        quay.Host.RunSeconds(10);
        Assert.NotEqual(GameState.Realtime, LevelManager.CurrentGameState);

        if (playerReadsOn)
        {
            // These steps must match the script of Test/testWalk, including its reply. If they
            // stopped short of its end, the time bound would still free the game, and the
            // missing-warning check below would fail.
            dialogue.Continue();
            dialogue.Continue();
            dialogue.ChooseResponse(1);
            dialogue.Continue();
            Assert.True(quay.RunUntilState(GameState.Realtime));
            Assert.DoesNotContain(log.Warnings, w => w.Contains("did not end", StringComparison.Ordinal));
        }
        else
        {
            Assert.True(quay.RunUntilState(GameState.Realtime));
            Assert.Contains(log.Warnings, w => w.Contains("after-battle conversation did not end within 30 s", StringComparison.Ordinal));
        }

        Assert.True(site.hasBattleFinished);
        // The follow-up may enter the Cinematic state just once, whether the player or the time
        // bound ended it.
        Assert.Equal(1, states.Count(s => s == GameState.Cinematic));
    }

    /// <summary>
    /// Builds what a played conversation needs: a dialogue UI, a trigger holding the conversation
    /// with Dador as its actor, and a player that ties the trigger to a camera. Trigger and player
    /// share one object, and the caller hands the returned player to the site.
    /// </summary>
    private static SimpleDialogPlayer Conversation(QuayLevel quay, string conversation)
    {
        new GameObject("Dialogue UI").AddComponent<CVStandardDialogUI>();
        var go = new GameObject("After battle talk");
        var trigger = go.AddComponent<ConversationTrigger>();
        trigger.conversation = conversation;
        trigger.actor = quay.Member(CharacterId.DADOR).Transform;
        var responder = go.AddComponent<SimpleDialogPlayer>();
        responder.activationTriger = trigger;
        responder.dialogCamera = new GameObject("Talk camera").AddComponent<VirtualCamera>();
        return responder;
    }
}
