/*
 * Checks when quests open or block progress on the walking level, and that a lead trigger fires
 * once. Quest states are kept in the level's QuestLog, which the crate and the exit read and
 * write, so a test can finish a quest there and watch the other side react. The exit judges its
 * quests by docking status, and its prompt is settled on walking in, so the lead has to leave and
 * return after a change. Movement and triggers need host time before their results can be read.
 */
using System.Numerics;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Corvane.Scenes;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;

namespace MorvathStudio.Game.Tests.Walking;

/// <summary>Quest rules of interactables and transition areas, and the one-shot lead trigger, on the walking level.</summary>
public sealed class QuestAndTriggerTests
{
    [Fact]
    public void An_interactables_quest_succeeds_and_unlocks_the_next_only_once_its_related_quests_are_done()
    {
        using var level = new WalkLevel().Open();
        var quests = level.Host.World.Services.Get<QuestLog>();
        var crate = level.Crate;
        // "Boat" depends on two quests: "Crate", which this crate completes itself, and "Lantern",
        // which has to be finished elsewhere.
        crate.mandatoryQuest = new QuestConversationItem { quest = "Crate", relatedQuests = ["Lantern"], questToUnlock = "Boat" };
        var successes = new List<QuestConversationItem>();
        var activated = new List<string>();
        Interactable.QuestSuccess += successes.Add;
        Interactable.QuestActivated += activated.Add;

        // The crate's own quest succeeds although "Lantern" is still open; only the unlocking of
        // "Boat" is held back.
        crate.QuestCompeted();
        Assert.Equal(QuestState.Success, quests.GetQuestState("Crate"));
        Assert.Equal(QuestState.Unassigned, quests.GetQuestState("Boat"));
        Assert.Equal([crate.mandatoryQuest], successes);

        quests.SetQuestState("Lantern", QuestState.Success);
        // The unlock is tested again on each call, so completing the crate once more after
        // "Lantern" opens "Boat".
        crate.QuestCompeted();
        Assert.Equal(QuestState.Active, quests.GetQuestState("Boat"));
        // "Boat" is already active here. Over this call and the one before it, the activation may
        // be announced only once.
        crate.ActivateQuest("Boat");
        Assert.Equal(["Boat"], activated);
    }

    [Fact]
    public void A_level_exit_tests_the_new_lead_after_a_change_of_leader()
    {
        using var level = new WalkLevel().Open();
        var exit = level.Find<LoadSceneArea>("Exit");
        Assert.Same(level.Lead, exit.Character);
        var other = new GameObject("Another lead").AddComponent<PlayableCharacterController>();
        // The exit must follow the change of leader, or it would go on testing a character who no
        // longer leads.
        level.Level.ChangeLeader(other);
        Assert.Same(other, exit.Character);
    }

    [Fact]
    public void A_transition_areas_quests_block_by_where_the_party_arrives()
    {
        using var level = new WalkLevel().Open();
        var quests = level.Host.World.Services.Get<QuestLog>();
        var exit = level.Find<LoadSceneArea>("Exit");
        var water = new QuestConversationItem { quest = "Water", questArea = QuestArea.Water };
        var ground = new QuestConversationItem { quest = "Ground", questArea = QuestArea.Ground };
        exit.mandatoryQuests = [water, ground];
        exit.conclusionQuests = [new QuestConversationItem { quest = "Left" }];

        // With no docking status neither area applies, so AreQuestsDone passes although both
        // quests are open. The simple check ignores the area and reports them as undone.
        exit.currentDockingStatus = null;
        Assert.True(exit.AreQuestsDone());
        Assert.False(exit.AreAllQuestsDoneSimpleCheck());

        // On foot only the ground quest blocks, and by boat only the water quest. CurrentQuest
        // names the one in the way.
        exit.currentDockingStatus = DockingStatus.CharacterInDockArea;
        Assert.False(exit.AreQuestsDone());
        Assert.Same(ground, exit.CurrentQuest);
        exit.currentDockingStatus = DockingStatus.BoatInDockArea;
        Assert.False(exit.AreQuestsDone());
        Assert.Same(water, exit.CurrentQuest);

        // Walking into the exit with its ground quest open: the prompt comes, but Interact does nothing.
        var loads = new List<string>();
        LoadSceneArea.OnSceneLoad += loads.Add;
        level.Lead.navMeshAgent!.Warp(exit.Transform.Position);
        // Half a second lets the exit notice the lead and become the nearby object that Interact
        // acts on.
        level.Host.RunSeconds(0.5);
        Assert.Same(exit, level.Realtime.nearByObject);
        level.Realtime.Interact();
        Assert.Empty(loads);

        // The prompt was withheld, so the key stays blocked until the party walks in again with the quest done.
        quests.SetQuestState("Ground", QuestState.Success);
        level.Realtime.Interact();
        Assert.Empty(loads);
        // Moving the lead 6 m off and waiting makes the exit see him leave; without that the
        // second warp would not count as a new entry.
        level.Lead.navMeshAgent!.Warp(exit.Transform.Position + new Vector3(0f, 0f, -6f));
        level.Host.RunSeconds(0.5);
        level.Lead.navMeshAgent!.Warp(exit.Transform.Position);
        level.Host.RunSeconds(0.5);
        var hud = level.Find<MorvathStudio.Corvane.UI.HUD.RealtimeUIManager>("Exploration Canvas/Exploration HUD");
        Assert.True(hud.dock!.ActiveInHierarchy, $"lead {level.Lead.Transform.Position} status {exit.currentDockingStatus} near {level.Realtime.nearByObject}");
        level.Realtime.Interact();
        Assert.Equal(["SceneSelector"], loads);
        // Leaving through the exit also completes its conclusion quest, in the same Interact that
        // requests the scene.
        Assert.Equal(QuestState.Success, quests.GetQuestState("Left"));
    }

    [Fact]
    public void The_lead_trigger_fires_once_for_the_walking_lead_and_never_for_a_companion()
    {
        using var level = new WalkLevel().Open();
        var trigger = new GameObject("Trigger");
        trigger.Transform.Position = new Vector3(5f, 1f, -5f);
        var box = trigger.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Centred on (5, 1, -5), the box spans x from 4.5 to 5.5 and z from -6.5 to -3.5, and
        // reaches from the ground to a height of 2.
        box.size = new Vector3(1f, 2f, 3f);
        var detect = trigger.AddComponent<DetectCharacter>();
        var fired = 0;
        detect.OnPlayerEnter.AddListener(() => fired++);

        var companion = level.Level.Party[0];
        companion.navMeshAgent!.Warp(new Vector3(5f, 0f, -8f));
        // The companion walks from z = -8 to z = -2 along x = 5, straight through the box, so the
        // count of zero is not for want of an entry.
        companion.GoToPosition(new Vector3(5f, 0f, -2f), true);
        level.Host.RunSeconds(2.5);
        Assert.Equal(0, fired);

        // There and back: the second entry fires nothing.
        level.Lead.navMeshAgent!.Warp(new Vector3(2f, 0f, -5f));
        // From x = 2 the lead walks east into the box at x = 4.5, then back west, then east again:
        // two entries, of which only the first may fire.
        level.Walk(new Vector2(1f, 0f), 1.5);
        level.Walk(new Vector2(-1f, 0f), 1.5);
        level.Walk(new Vector2(1f, 0f), 1.5);
        Assert.Equal(1, fired);
        Assert.True(detect.HasTriggered);
    }
}
