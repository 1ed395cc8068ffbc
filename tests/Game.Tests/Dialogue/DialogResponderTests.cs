/*
 * Checks how dialogue responders frame a conversation: they raise a camera, report the game state,
 * fire their events, and undo this once the talk is over. The nested Scene supplies a host, a
 * one-line remark besides the walk conversation, and an Add method that wires a responder to its
 * own trigger, camera and character spot. Tests add their responders, run a frame so that these
 * can start, and then drive the dialogue system. The closing work waits for the next frame, so
 * tests run one after an ending before they read the final state.
 */
using MorvathStudio.Corvane.Cinematics;
using MorvathStudio.Corvane.Dialogue;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;
using Xunit;

namespace MorvathStudio.Game.Tests.Dialogue;

/// <summary>The keeper's conversation on the test walk, framed by the responders the way a level frames it.</summary>
public sealed class DialogResponderTests
{
    private const string Walk = "Test/testWalk";
    private const string Remark = "Test/remark";

    /// <summary>
    /// Entry 0 leads straight to entry 1, which offers no response and links no further, so the
    /// conversation is over after a single line. The indentation is part of the YAML structure.
    /// </summary>
    private const string RemarkYaml = """
        conversations:
          - id: 90
            title: Test/remark
            actor: Keeper
            conversant: Player
            entries:
              - id: 0
                title: START
                links: [1]
              - id: 1
                title: Remark
                text: dialogue.test.remark
        """;

    [Fact]
    public void The_docks_branch_frames_the_game_until_one_frame_after_the_end()
    {
        using var scene = new Scene();
        var responder = scene.Add<SimpleDialogPlayer>(Walk);
        scene.Host.RunFrame();

        // The title passed here is not the one that starts: this responder keeps to its trigger's
        // own conversation, as the next check shows.
        responder.StartDialogManually("Some/otherTitle");
        Assert.Equal(Walk, scene.System.LastConversationStarted);
        Assert.Equal([GameState.Dialog], scene.States);
        Assert.Equal(DialogResponder.DialogCameraPriority, responder.dialogCamera!.priority);
        Assert.Equal(ContinueButtonMode.Always, scene.System.SubtitleContinueButtonMode);
        // The order matters as well as the content: the responder's own event, then the
        // interaction event, then the call that sends the character to its spot.
        Assert.Equal(["started", "interaction started Keeper", "go Dador"], scene.Log);

        // Ten seconds without input must not move the talk along, because in this mode a line
        // waits for Continue.
        scene.Host.RunSeconds(10);
        Assert.True(scene.System.IsConversationActive);
        scene.System.Continue();
        scene.System.Continue();
        // Response 0 leads to the docks branch, which takes two more steps to end; the leave
        // branch takes one.
        scene.System.ChooseResponse(0);
        scene.System.Continue();
        scene.System.Continue();
        Assert.False(scene.System.IsConversationActive);
        // The conversation is already over, but state and camera are unchanged until the next
        // frame. This gap is where a follow-up conversation can step in.
        Assert.Equal([GameState.Dialog], scene.States);
        Assert.Equal(DialogResponder.DialogCameraPriority, responder.dialogCamera.priority);

        scene.Host.RunFrame();
        Assert.Equal([GameState.Dialog, GameState.Realtime], scene.States);
        Assert.Equal(DialogResponder.IdleCameraPriority, responder.dialogCamera.priority);
        Assert.Equal(["started", "interaction started Keeper", "go Dador", "ended", "interaction ended Keeper", "finished Dador"], scene.Log);
        Assert.False(responder.IsRunning);
    }

    [Fact]
    public void The_leave_branch_and_the_repeat_talk_each_end_through_the_responder()
    {
        using var scene = new Scene();
        var responder = scene.Add<SimpleDialogPlayer>(Walk);
        scene.Host.RunFrame();

        responder.StartDialogManually();
        scene.System.Continue();
        scene.System.Continue();
        // Response 1 is the leave branch, whose single line ends the talk with one step.
        scene.System.ChooseResponse(1);
        scene.System.Continue();
        scene.Host.RunFrame();
        Assert.Equal([GameState.Dialog, GameState.Realtime], scene.States);

        // The keeper remembers: the other branch, one line, then back to the walk.
        responder.StartDialogManually();
        // The second start uses the same trigger and title, so the different line comes from what
        // the dialogue system kept from the first talk.
        Assert.Equal("Back again? Mind the steps.", scene.System.CurrentSubtitle!.DialogueText);
        scene.System.Continue();
        scene.Host.RunFrame();
        Assert.Equal([GameState.Dialog, GameState.Realtime, GameState.Dialog, GameState.Realtime], scene.States);
        Assert.Equal(DialogResponder.IdleCameraPriority, responder.dialogCamera!.priority);
    }

    [Fact]
    public void A_flavour_line_raises_the_camera_and_its_events_but_never_the_state_and_ends_on_its_own()
    {
        using var scene = new Scene();
        var flavour = scene.Add<FlavourDialogResponder>(Walk);
        scene.Host.RunFrame();

        // The responder was wired for the walk, so this also shows that a flavour responder takes
        // the title and entry it is given, unlike the simple player.
        flavour.StartDialogManually(Remark, 1);
        Assert.Equal(ContinueButtonMode.Never, scene.System.SubtitleContinueButtonMode);
        Assert.Equal(DialogResponder.DialogCameraPriority, flavour.dialogCamera!.priority);
        // Nothing presses Continue here; the line runs out by itself within the three seconds.
        scene.Host.RunSeconds(3);
        Assert.False(scene.System.IsConversationActive);
        Assert.Empty(scene.States);
        Assert.Equal(DialogResponder.IdleCameraPriority, flavour.dialogCamera.priority);
        Assert.Contains("ended", scene.Log);

        // The conversation and entry stay on the trigger for the next plain start.
        flavour.SimpleStartDialog();
        Assert.Equal(Remark, scene.System.LastConversationStarted);
        // The entry id must persist along with the title, or a plain start would go back to the
        // beginning of the conversation.
        Assert.Equal(1, flavour.GetDialogTrigger!.startConversationEntryID);
    }

    [Fact]
    public void Two_responders_of_one_conversation_both_frame_it_and_others_ignore_it()
    {
        using var scene = new Scene();
        var first = scene.Add<SimpleDialogPlayer>(Walk);
        var second = scene.Add<SimpleDialogPlayer>(Walk);
        var other = scene.Add<SimpleDialogPlayer>(Remark);
        scene.Host.RunFrame();

        first.StartDialogManually();
        Assert.Equal(DialogResponder.DialogCameraPriority, first.dialogCamera!.priority);
        Assert.Equal(DialogResponder.DialogCameraPriority, second.dialogCamera!.priority);
        Assert.Equal(10, other.dialogCamera!.priority);
        scene.System.StopConversation();
        scene.Host.RunFrame();
        // Both responders report Dialog when the talk starts, but the return to Realtime is
        // reported once for the pair, so listeners cannot match the two by counting.
        Assert.Equal([GameState.Dialog, GameState.Dialog, GameState.Realtime], scene.States);
        Assert.Equal(DialogResponder.IdleCameraPriority, second.dialogCamera.priority);
    }

    [Fact]
    public void A_conversation_started_as_another_ends_does_not_leave_the_game_framed()
    {
        using var scene = new Scene();
        var walk = scene.Add<SimpleDialogPlayer>(Walk);
        scene.Add<FlavourDialogResponder>(Remark);
        // Heard before the responders: a follow-up remark as soon as the keeper's talk ends.
        var chained = false;
        // Subscribed before the first frame, in which the responders start, because handlers run
        // in the order they were added. The flag keeps the remark's own ending from starting the
        // remark again.
        DialogueManager.ConversationEnded += _ =>
        {
            if (!chained)
            {
                chained = true;
                scene.System.StartConversation(Remark);
            }
        };
        scene.Host.RunFrame();

        walk.StartDialogManually();
        scene.System.StopConversation();
        Assert.Equal(Remark, scene.System.LastConversationStarted);
        scene.Host.RunFrame();

        // The remark belongs to a flavour responder, which reports no state, so the walk's return
        // to Realtime has to come through although another conversation is now running.
        Assert.Equal([GameState.Dialog, GameState.Realtime], scene.States);
        Assert.Equal(DialogResponder.IdleCameraPriority, walk.dialogCamera!.priority);
    }

    [Fact]
    public void A_framed_conversation_started_in_the_frame_after_another_ended_keeps_the_dialog_state()
    {
        using var scene = new Scene();
        var walk = scene.Add<SimpleDialogPlayer>(Walk);
        var next = scene.Add<SimpleDialogPlayer>(Remark);
        scene.Host.RunFrame();

        walk.StartDialogManually();
        // Starting this while the walk is still active ends the walk, so its delayed closing and
        // the new opening meet in the same frame.
        next.StartDialogManually();
        scene.Host.RunFrame();

        // Only the last state is checked, since what counts is where the game ends up: the walk's
        // closing may lower its own camera but must not undo the state the new talk needs.
        Assert.Equal(GameState.Dialog, scene.States[^1]);
        Assert.Equal(DialogResponder.IdleCameraPriority, walk.dialogCamera!.priority);
        Assert.Equal(DialogResponder.DialogCameraPriority, next.dialogCamera!.priority);
        scene.System.StopConversation();
        scene.Host.RunFrame();
        Assert.Equal(GameState.Realtime, scene.States[^1]);
    }

    /// <summary>
    /// An optional responder listens for use and keeps its enter and exit triggers on; otherwise
    /// entering the volume starts the talk and both extra triggers are switched off.
    /// </summary>
    [Theory]
    [InlineData(true, DialogueTriggerEvent.OnUse, true)]
    [InlineData(false, DialogueTriggerEvent.OnTriggerEnter, false)]
    public void An_interactive_responder_waits_for_use_when_optional_and_starts_on_entry_otherwise(bool optional, DialogueTriggerEvent expected, bool extraTriggersOn)
    {
        using var scene = new Scene();
        // The callback runs before the first frame, so the choice and the extra triggers are in
        // place when the responder sets itself up.
        var interactive = scene.Add<InteractiveDialogueResponder>(Walk, beforeStart: r =>
        {
            r.isOptional = optional;
            r.enterTrigger = r.GameObject.AddComponent<ConversationTrigger>();
            r.exitTrigger = r.GameObject.AddComponent<ConversationTrigger>();
        });
        scene.Host.RunFrame();

        Assert.Equal(expected, interactive.activationTriger!.trigger);
        Assert.Equal(extraTriggersOn, interactive.enterTrigger!.Enabled);
        Assert.Equal(extraTriggersOn, interactive.exitTrigger!.Enabled);

        // The floor and props under the volume enter it as the level loads; only the player's entry counts.
        interactive.activationTriger.OnTriggerEnter(new GameObject("Quay").AddComponent<BoxCollider>());
        Assert.False(scene.System.IsConversationActive);
        var walker = new GameObject("Walker") { Tag = "Player" }.AddComponent<SphereCollider>();
        interactive.activationTriger.OnTriggerEnter(walker);
        Assert.Equal(!optional, scene.System.IsConversationActive);
        // In the optional case this is what starts the talk. In the other case it is already
        // running, and the single Dialog state below shows that use did not start it a second
        // time.
        interactive.activationTriger.OnUse();
        Assert.True(scene.System.IsConversationActive);
        Assert.Equal([GameState.Dialog], scene.States);
    }

    [Fact]
    public void The_kill_volume_stops_a_conversation_once_for_the_dialog_probe_only()
    {
        using var scene = new Scene();
        var walk = scene.Add<SimpleDialogPlayer>(Walk);
        var kill = new GameObject("Kill").AddComponent<KillAnyDialog>();
        var player = new GameObject("Player body").AddComponent<SphereCollider>();
        // What the volume reacts to is the Dialog tag; the collider named "Player body" has no tag
        // set and is ignored.
        var probe = new GameObject("Probe") { Tag = "Dialog" }.AddComponent<SphereCollider>();
        scene.Host.RunFrame();

        walk.StartDialogManually();
        kill.OnTriggerEnter(player);
        Assert.True(scene.System.IsConversationActive);
        kill.OnTriggerEnter(probe);
        Assert.False(scene.System.IsConversationActive);
        Assert.False(kill.Enabled);

        walk.StartDialogManually();
        // Called directly on the disabled component, so the method itself has to hold back; being
        // disabled does not block a plain call.
        kill.OnTriggerEnter(probe);
        Assert.True(scene.System.IsConversationActive);
    }

    private sealed class Scene : IDisposable
    {
        /// <summary>
        /// The host must be assigned first, because System looks its service up through it. The
        /// remark is then read into the same database that holds the walk, and a parse error fails
        /// the test at once instead of showing up later as a missing conversation.
        /// </summary>
        public Scene()
        {
            Host = GameContent.NewHost();
            var errors = new List<ContentError>();
            DialogueDatabaseReader.Read(RemarkYaml, "remark.yaml", System.Database, errors);
            Assert.Empty(errors);
            new GameObject("Dialogue UI").AddComponent<CVStandardDialogUI>();
            Keeper = new GameObject("Keeper").Transform;
            // This event belongs to the type, not to one responder, so States gathers the reports
            // of all responders in the scene in one sequence.
            DialogResponder.OnGameStateChanged += States.Add;
            CharacterDialogPosition.GoToPosition += (id, _, _, _) => Log.Add("go " + id);
            CharacterDialogPosition.DialogAtPositionFinished += (id, _) => Log.Add("finished " + id);
        }

        public HeadlessHost Host { get; }

        public Transform Keeper { get; }

        public List<GameState> States { get; } = [];

        public List<string> Log { get; } = [];

        public DialogueSystem System => Host.World.Services.Get<DialogueSystem>();

        /// <summary>
        /// Gives the responder its own trigger, camera and spot, so two responders of one
        /// conversation can be told apart by their cameras. The fields are filled after the
        /// component is added, so a test must call this before the frame in which the responder
        /// starts.
        /// </summary>
        public T Add<T>(string conversation, Action<T>? beforeStart = null) where T : DialogResponder
        {
            var go = new GameObject(typeof(T).Name);
            var trigger = go.AddComponent<ConversationTrigger>();
            trigger.conversation = conversation;
            trigger.actor = Keeper;
            var camera = new GameObject("Dialogue camera").AddComponent<VirtualCamera>();
            var spot = new GameObject("Spot").AddComponent<CharacterDialogPosition>();
            // This id comes back in the log as "go Dador" and "finished Dador", which shows that
            // the spot was told of both the start and the end.
            spot.character = "Dador";
            var events = go.AddComponent<DialogInteractionEvents>();
            events.onConversationStarted.Add(t => Log.Add("interaction started " + t?.GameObject.Name));
            events.onConversationEnded.Add(t => Log.Add("interaction ended " + t?.GameObject.Name));
            var responder = go.AddComponent<T>();
            responder.activationTriger = trigger;
            responder.dialogCamera = camera;
            responder.characterPositions.Add(spot);
            responder.interactionEvents = events;
            responder.OnDialogStarted += () => Log.Add("started");
            responder.OnDialogEnded += () => Log.Add("ended");
            // Runs last, so a test can add to or replace the wiring above before the responder
            // starts.
            beforeStart?.Invoke(responder);
            return responder;
        }

        public void Dispose() => Host.Dispose();
    }
}
