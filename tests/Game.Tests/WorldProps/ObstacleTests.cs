/*
 * Tests three world props: a crate that blocks the way until its condition holds, an elevator that
 * chains cinematics, and a detector that captures a target kept in sight. Cinematics made by the
 * helper log their names into a list as they play, so the order of that list is the main evidence
 * for the crate and the elevator. Crate uses go through movement, the near-by check and Interact,
 * whereas the elevator is driven by a direct call. Lookout builds the detector's scene and turns a
 * number of checks into simulated time.
 */
using System.Numerics;
using MorvathStudio.Corvane.Cinematics;
using MorvathStudio.Corvane.Game.Realtime.Obstacles;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;
using Xunit;

namespace MorvathStudio.Game.Tests.WorldProps;

/// <summary>The yard's crate (a quest obstacle) used through the real interaction road, the elevator and the stealth detector.</summary>
public sealed class ObstacleTests
{
    private const string CrateQuest = "testWorldProps/Crate";

    [Fact]
    public void The_crate_plays_its_first_encounter_while_its_condition_is_false_and_once_it_holds_clears_the_way_and_ends_its_quest()
    {
        using var level = new WorldPropsLevel().Open();
        var crate = level.Find<QuestObstacle>("Crate Block");
        var plays = new List<string>();
        // Both encounters write to the same list, so it shows which one each use chose and in what
        // order.
        crate.firstEncounter = Cinematics.Make("Locked", 0.5, plays);
        crate.lastEncounter = Cinematics.Make("Freed", 0.5, plays);
        crate.mandatoryQuest.quest = CrateQuest;
        var quests = level.Host.World.Services.Get<QuestLog>();
        quests.SetQuestState(CrateQuest, QuestState.Active);
        var successes = new List<QuestConversationItem>();
        Interactable.QuestSuccess += successes.Add;
        var crateCell = crate.Transform.Position;

        Assert.True(crate.IsActive);
        // The cell has to be blocked at first, or finding it walkable at the end would prove
        // nothing.
        Assert.False(level.Walkable(crateCell));
        var stand = level.Scene.FindByPath("Crate Stand")!.Transform.Position;
        // Warps the lead four units off and then to the stand, with half a second each time for
        // the near-by state to follow. The final second outlasts the 0.5 s encounter.
        void Use()
        {
            // Each use comes from a fresh approach, the way the near-by notice reaches the real-time manager.
            level.Lead.navMeshAgent!.Warp(stand + new Vector3(0, 0, -4));
            level.Host.RunSeconds(0.5);
            level.Lead.navMeshAgent!.Warp(stand);
            level.Host.RunSeconds(0.5);
            level.Realtime.Interact();
            level.Host.RunSeconds(1);
        }

        // Two uses, because the locked encounter must be repeatable and leave the crate, the path
        // and the quest as they were.
        Use();
        Use();

        Assert.Equal(["Locked", "Locked"], plays);
        Assert.True(crate.IsActive);
        Assert.False(level.Walkable(crateCell));
        Assert.Equal(QuestState.Active, quests.GetQuestState(CrateQuest));

        // The crate's condition depends on this story variable, so the next use takes the last
        // encounter.
        level.Host.World.Services.Get<StoryVariables>().SetBool("testWorldProps_CrateFreed", true);
        Use();

        Assert.Equal(["Locked", "Locked", "Freed"], plays);
        Assert.False(crate.IsActive);
        Assert.True(level.Walkable(crateCell));
        Assert.Equal(QuestState.Success, quests.GetQuestState(CrateQuest));
        // Assert.Single also returns the item, so this checks both that success was raised once
        // and for which quest.
        Assert.Equal(CrateQuest, Assert.Single(successes).quest);
    }

    /// <summary>
    /// Runs with and without the quest requirement, since leaving the near-by bookkeeping must not
    /// depend on it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_freed_crate_leaves_the_near_by_bookkeeping_and_cannot_be_used_again(bool noQuestObstacle)
    {
        using var level = new WorldPropsLevel().Open();
        var crate = level.Find<QuestObstacle>("Crate Block");
        var plays = new List<string>();
        crate.firstEncounter = Cinematics.Make("Locked", 0.5, plays);
        crate.lastEncounter = Cinematics.Make("Freed", 0.5, plays);
        crate.noQuestObstacle = noQuestObstacle;
        crate.mandatoryQuest.quest = CrateQuest;

        // A reminder keeps the crate answering near-by checks after its quest is done.
        crate.reminderConversation = "testWorldProps/Crate reminder";
        // With the quest active and the condition true from the start, the first use already frees
        // the crate.
        level.Host.World.Services.Get<QuestLog>().SetQuestState(CrateQuest, QuestState.Active);
        level.Host.World.Services.Get<StoryVariables>().SetBool("testWorldProps_CrateFreed", true);
        var successes = new List<QuestConversationItem>();
        Interactable.QuestSuccess += successes.Add;
        var hud = level.Find<MorvathStudio.Corvane.UI.HUD.RealtimeUIManager>("Level/HUD");
        var stand = level.Scene.FindByPath("Crate Stand")!.Transform.Position;
        void Approach()
        {
            level.Lead.navMeshAgent!.Warp(stand + new Vector3(0, 0, -4));
            level.Host.RunSeconds(0.5);
            level.Lead.navMeshAgent!.Warp(stand);
            level.Host.RunSeconds(0.5);
        }

        Approach();
        Assert.Same(crate, hud.NearByObject);
        level.Realtime.Interact();
        level.Host.RunSeconds(1);
        Assert.False(crate.IsActive);

        Approach();
        // At the same spot where the crate was offered before, the lead is now offered nothing;
        // the reminder alone must not bring it back.
        Assert.Null(hud.NearByObject);
        Assert.False(hud.IsInteractVisible);
        // Pressed anyway: neither a second Freed nor a second quest success may follow.
        level.Realtime.Interact();
        level.Host.RunSeconds(1);
        Assert.Equal(["Freed"], plays);
        Assert.Single(successes);
    }

    /// <summary>
    /// Standing on the ground is needed in each case, and an active quest as well unless
    /// noQuestObstacle is set. An unassigned quest therefore refuses the first kind of crate and
    /// makes no difference to the second.
    /// </summary>
    [Theory]
    [InlineData(false, true, QuestState.Active, true)]
    [InlineData(false, true, QuestState.Unassigned, false)]
    [InlineData(false, false, QuestState.Active, false)]
    [InlineData(true, true, QuestState.Unassigned, true)]
    [InlineData(true, false, QuestState.Unassigned, false)]
    public void Who_may_use_the_crate(bool noQuestObstacle, bool onGround, QuestState quest, bool allowed)
    {
        using var level = new WorldPropsLevel().Open();
        var crate = level.Find<QuestObstacle>("Crate Block");
        crate.noQuestObstacle = noQuestObstacle;
        crate.mandatoryQuest.quest = CrateQuest;
        level.Host.World.Services.Get<QuestLog>().SetQuestState(CrateQuest, quest);

        Assert.Equal(allowed, crate.CanInteractWith(onGround));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_elevator_rides_once_then_plays_its_optional_scene_only_when_its_condition_holds_and_then_the_arrival(bool optionalHolds)
    {
        using var level = new WorldPropsLevel().Open();
        var plays = new List<string>();
        var elevator = new GameObject("Elevator").AddComponent<DovuvuzovElevator>();
        elevator.elevator = Cinematics.Make("Ride", 1, plays);
        // The condition sits on the same object as the cinematic it guards.
        var optional = Cinematics.Make("Rooftop", 1, plays).GameObject.AddComponent<ConditionalCinematic>();
        optional.condition = "Variable[\"rooftop\"] == true";
        elevator.optional = optional;
        elevator.upCinematic = Cinematics.Make("Arrival", 1, plays);
        // No quest is set up here, so the quest check is switched off and only the ground rule is
        // left to test.
        elevator.ignoreQuestConditions = true;
        level.Host.World.Services.Get<StoryVariables>().SetBool("rooftop", optionalHolds);
        level.Host.RunFrames(1);

        Assert.True(elevator.CanInteractWith(true));
        Assert.False(elevator.CanInteractWith(false));
        elevator.ExecuteInteraction();
        // The elevator is disabled as soon as it is used, while the ride is still playing, in line
        // with riding only once.
        Assert.False(elevator.Enabled);
        level.Host.RunSeconds(0.5);
        Assert.Equal(["Ride"], plays);
        // At 1.5 s the one-second ride is over and the next cinematic has begun: Rooftop if the
        // condition holds, otherwise Arrival directly.
        level.Host.RunSeconds(1);
        Assert.Equal(optionalHolds ? ["Ride", "Rooftop"] : ["Ride", "Arrival"], plays);
        level.Host.RunSeconds(1.5);
        Assert.Equal(optionalHolds ? ["Ride", "Rooftop", "Arrival"] : ["Ride", "Arrival"], plays);
        // One more stretch beyond the last cinematic, to show that nothing is played again after
        // Arrival.
        level.Host.RunSeconds(1.5);
        Assert.Equal(optionalHolds ? 3 : 2, plays.Count);
    }

    /// <summary>
    /// A detector with a range of 10, a target at a chosen distance along Z, and a screen half way
    /// between them that starts inactive. Activating Wall breaks the line of sight, and Captures
    /// counts the calls of onCaptured.
    /// </summary>
    private sealed class Lookout
    {
        public Lookout(WorldPropsLevel level, float targetDistance)
        {
            // Off the yard, where nothing else stands in the way.
            var origin = new Vector3(40, 1, -40);
            var detectorObject = new GameObject("Detector");
            detectorObject.Transform.Position = origin;
            detectorObject.AddComponent<BoxCollider>();
            Detector = detectorObject.AddComponent<StealthDetector>();
            Detector.distance = 10;
            Target = new GameObject("Spy");
            Target.Transform.Position = origin + new Vector3(0, 0, targetDistance);
            Target.AddComponent<BoxCollider>();
            Detector.target = Target.Transform;
            Wall = new GameObject("Screen");
            Wall.Transform.Position = origin + new Vector3(0, 0, targetDistance / 2);
            Wall.Transform.LocalScale = new Vector3(3, 3, 0.2f);
            Wall.AddComponent<BoxCollider>();
            Wall.SetActive(false);
            Detector.onCaptured.AddListener(() => Captures++);
            Host = level;
        }

        public StealthDetector Detector { get; }

        public GameObject Target { get; }

        public GameObject Wall { get; }

        public int Captures { get; private set; }

        /// <summary>
        /// Holds the level and not the engine host, hence Host.Host in Checks.
        /// </summary>
        private WorldPropsLevel Host { get; }

        /// <summary>Runs until just after the given number of further checks (four a second, the first at once).</summary>
        public void Checks(int count) => Host.Host.RunSeconds(count * StealthDetector.IntervalOfDetection);
    }

    [Fact]
    public void Twenty_sightings_in_a_row_capture_the_target_and_one_check_out_of_sight_starts_the_count_again()
    {
        using var level = new WorldPropsLevel().Open();
        var lookout = new Lookout(level, 5);
        // This 0.1 s offset makes the later runs end between two checks and not on one, so frame
        // rounding cannot shift the count.
        level.Host.RunSeconds(0.1);

        // Started at once: the first check has been made; 18 more make 19.
        lookout.Checks(18);
        Assert.Equal(0, lookout.Captures);
        // The counter starts at 5 and loses 0.25 per sighting: 5 - 19 * 0.25 = 0.25, one check
        // short of a capture.
        Assert.Equal(0.25f, lookout.Detector.Counter, 3);

        // A single blocked check must restore the full 5, throwing away the 19 sightings before
        // it.
        lookout.Wall.SetActive(true);
        lookout.Checks(1);
        Assert.Equal(5f, lookout.Detector.Counter);
        lookout.Wall.SetActive(false);

        // A full twenty is needed again: 19 leave 0.25, and the next one uses that up and
        // captures.
        lookout.Checks(19);
        Assert.Equal(0, lookout.Captures);
        lookout.Checks(1);
        Assert.Equal(1, lookout.Captures);
        Assert.False(lookout.Detector.Enabled);
        // Thirty checks exceed the twenty a capture takes, so a detector still at work would
        // capture again.
        lookout.Checks(30);
        Assert.Equal(1, lookout.Captures);
    }

    /// <summary>
    /// Each row has a single cause: 9.9 is inside the range of 10 but behind the wall, while 10.5
    /// is in the open but too far.
    /// </summary>
    [Theory]
    [InlineData(9.9f, true)]
    [InlineData(10.5f, false)]
    public void A_target_behind_a_wall_or_out_of_range_keeps_the_counter_full(float distance, bool wall)
    {
        using var level = new WorldPropsLevel().Open();
        var lookout = new Lookout(level, distance);
        lookout.Wall.SetActive(wall);
        // Forty checks are ten seconds, twice what a capture needs.
        lookout.Checks(40);

        Assert.Equal(5f, lookout.Detector.Counter);
        Assert.Equal(0, lookout.Captures);
        Assert.True(lookout.Detector.Enabled);
    }

    [Fact]
    public void A_target_standing_on_the_detector_counts_as_seen()
    {
        using var level = new WorldPropsLevel().Open();
        // At distance 0 the direction to the target has no length, and normalising such a vector
        // gives NaN; the last check makes sure none reaches the counter.
        var lookout = new Lookout(level, 0);
        // One more than the twenty needed, as a margin, because no offset has been run before.
        lookout.Checks(21);

        Assert.Equal(1, lookout.Captures);
        Assert.False(float.IsNaN(lookout.Detector.Counter));
    }
}
