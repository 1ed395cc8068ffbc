/*
 * Plays the keeper's conversation from start to end on the walking level and checks everything it
 * touches: game state, cameras, speech bubbles, vignette, quest, story variable and save data. The
 * helpers walk the lead into reach, press the continue key or click a response, and the tests read
 * the outcome after the frames it needs. The order of frames matters, because ending the talk and
 * handing control back happen one frame apart. The second test saves in one level and loads in
 * another, both using the same folder.
 */
using System.Numerics;
using MorvathStudio.Corvane.Dialogue;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Saves;
using MorvathStudio.Engine.UI;
using MorvathStudio.Game.Tests.Saves;

namespace MorvathStudio.Game.Tests.Walking;

/// <summary>The keeper on the walking level: walked up to, talked to through the level's own dialogue UI, saved and loaded.</summary>
public sealed class KeeperConversationTests : IDisposable
{
    /// <summary>
    /// Succeeds only on the docks branch; choosing the second response leaves it unassigned.
    /// </summary>
    private const string Quest = "Test_FindTheDocks";
    /// <summary>
    /// Set by either branch of the first talk, so it shows that the keeper was met whatever was
    /// answered.
    /// </summary>
    private const string Met = "metKeeper";

    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own folder, while two levels
    /// inside one test share it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvane-keeper-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Called by xUnit after the test, when the levels opened with using have already been
    /// disposed. The folder may not exist if nothing was written.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    private static DialogueSystem Dialogue(WalkLevel level) => level.Host.World.Services.Get<DialogueSystem>();

    private static InteractiveDialogueResponder Keeper(WalkLevel level) => level.Find<InteractiveDialogueResponder>("Keeper");

    private static VirtualCamera KeeperCamera(WalkLevel level) => level.Find<VirtualCamera>("Keeper Camera");

    /// <summary>
    /// Looks the bubble up by path, which also finds it while it is hidden; the tests rely on that
    /// to check that a bubble is not showing.
    /// </summary>
    private static DialogueBubblePositioner Bubble(WalkLevel level, string who) =>
        level.Scene.FindByPath($"Dialogue Canvas/{who} Bubble")!.GetComponent<DialogueBubblePositioner>()!;

    private static Text BubbleText(WalkLevel level, string who) => level.Find<Text>($"Dialogue Canvas/{who} Bubble/Text");

    /// <summary>The lead walks from the west into the keeper's reach, as the player would.</summary>
    private static void WalkUpToTheKeeper(WalkLevel level)
    {
        level.Lead.navMeshAgent!.Warp(new Vector3(7.5f, 0f, -6.5f));
        level.Host.RunFrame();
        level.Realtime.OnMoveGround(new Vector2(1f, 0f));
        level.Host.RunUntil(() => Dialogue(level).IsConversationActive, 240);
        // The stick stays held until it is set to zero, so the lead is stopped as soon as the talk
        // starts or the bound of 240 is reached.
        level.Realtime.OnMoveGround(Vector2.Zero);
        Assert.True(Dialogue(level).IsConversationActive, "walking up to the keeper starts his conversation");
    }

    /// <summary>The continue key, pressed and let go, as the dialogue map hears it.</summary>
    private static void PressContinue(WalkLevel level)
    {
        var keyboard = InputSystem.Current.Keyboard;
        keyboard.SetKey(Key.Enter, true);
        level.Host.RunFrame();
        keyboard.SetKey(Key.Enter, false);
        level.Host.RunFrame();
    }

    private static void ClickResponse(WalkLevel level, int index)
    {
        // Index counts from zero but the buttons are named from one: index 0 is "Response 1". The
        // click handler is invoked directly, so the check above it is what proves the button is on
        // show.
        var button = level.Find<DialogResponseButton>($"Dialogue Canvas/Responses/Response {index + 1}");
        Assert.True(button.GameObject.ActiveInHierarchy);
        button.button!.onClick.Invoke();
    }

    private static void AssertBesideItsSpeaker(WalkLevel level, string who, BaseCharacter speaker)
    {
        var bubble = Bubble(level, who);
        Assert.True(bubble.GameObject.ActiveInHierarchy);
        Assert.Same(speaker, bubble.currentBubbleInfo.character);
        // Works out the expected point independently, by projecting the speaker's bubble root plus
        // the bubble's offset to the screen. The bubble must hang within one unit of it.
        Assert.True(ScreenMarker.TryWorldToScreen(Camera.Main!, speaker.GetBubbleRootPosition(false) + CameraOffset(bubble.offset), out var head));
        Assert.True(Vector2.Distance(head, bubble.ScreenPoint) < 1f, $"the {who} bubble hangs at {bubble.ScreenPoint}, the speaker's head at {head}");
    }

    /// <summary>
    /// Applies the offset along the camera's own axes, so (1, 2, 0) means one to the right and two
    /// up as seen on screen. The Z part is not used.
    /// </summary>
    private static Vector3 CameraOffset(Vector3 offset)
    {
        var camera = Camera.Main!.Transform;
        return (camera.Right * offset.X) + (camera.Up * offset.Y);
    }

    [Fact]
    public void The_docks_branch_frames_the_walk_completes_the_quest_and_hands_back_one_frame_after()
    {
        using var level = new WalkLevel(folder).Open();
        var keeper = level.Find<NpcCharacter>("Keeper");
        var dialogue = Dialogue(level);
        var brain = level.Find<CameraBrain>("Main Camera");
        Assert.Equal(DialogResponder.IdleCameraPriority, KeeperCamera(level).priority);
        Assert.Equal("Gameplay Camera", brain.ActiveVirtualCamera?.Name);

        WalkUpToTheKeeper(level);
        Assert.Equal(GameState.Dialog, LevelManager.CurrentGameState);
        Assert.True(Keeper(level).IsRunning);
        Assert.Equal(DialogResponder.DialogCameraPriority, KeeperCamera(level).priority);
        // The priority changes with the start of the talk, but the brain picks its active camera
        // only when a frame runs.
        level.Host.RunFrame();
        Assert.Equal("Keeper Camera", brain.ActiveVirtualCamera?.Name);
        Assert.Equal("The water rose again last night.", dialogue.CurrentSubtitle!.DialogueText);
        AssertBesideItsSpeaker(level, "Keeper", keeper);
        Assert.False(Bubble(level, "Dador").GameObject.ActiveSelf);

        // Dador steps to his place beside the keeper while they talk; the screen's edges darken behind the talk.
        var vignette = level.Find<VignetteFade>("Dialogue Canvas/Vignette");
        // Three seconds cover both Dador's walk to his spot and the vignette's fade to its full
        // alpha.
        level.Host.RunSeconds(3);
        Assert.Equal(vignette.visibleAlpha, vignette.Alpha, 2);
        var spot = level.Scene.FindByPath("Keeper/Dador Spot")!.Transform.Position;
        Assert.True(Vector2.Distance(WalkLevel.Flat(level.Lead.Transform.Position), WalkLevel.Flat(spot)) < 0.5f, "Dador stands at his dialogue spot");

        PressContinue(level);
        Assert.Contains("They say a boat still runs to the", BubbleText(level, "Keeper").Value, StringComparison.Ordinal);
        // The first press brought the keeper's second line; this one brings up the responses.
        PressContinue(level);
        Assert.Equal("Where are the old docks?", level.Find<DialogResponseButton>("Dialogue Canvas/Responses/Response 1").label!.Value);
        ClickResponse(level, 0);
        level.Host.RunFrame();
        // The chosen response is spoken as a line of its own, in Dador's bubble and beside the
        // lead.
        Assert.Equal("Where are the old docks?", BubbleText(level, "Dador").Value);
        AssertBesideItsSpeaker(level, "Dador", level.Lead);
        // Two direct calls step past Dador's line and the keeper's answer with no frame in
        // between, so the state right at the end of the talk can be examined.
        dialogue.Continue();
        dialogue.Continue();

        Assert.False(dialogue.IsConversationActive);
        var quests = level.Host.World.Services.Get<QuestLog>();
        Assert.Equal(QuestState.Success, quests.GetQuestState(Quest));
        Assert.True(level.Host.World.Services.Get<StoryVariables>().GetBool(Met));
        // Quest and variable are already set, but control is not yet handed back: state and camera
        // priority must stay on dialogue until the next frame.
        Assert.Equal(GameState.Dialog, LevelManager.CurrentGameState);
        Assert.Equal(DialogResponder.DialogCameraPriority, KeeperCamera(level).priority);

        level.Host.RunFrame();
        Assert.Equal(GameState.Realtime, LevelManager.CurrentGameState);
        Assert.Equal(DialogResponder.IdleCameraPriority, KeeperCamera(level).priority);
        Assert.False(Keeper(level).IsRunning);
        // The idle priority was restored during the last frame, so the brain gets one more to
        // return to the gameplay camera.
        level.Host.RunFrame();
        Assert.Equal("Gameplay Camera", brain.ActiveVirtualCamera?.Name);

        level.Host.RunSeconds(1);
        Assert.Equal(0f, vignette.Alpha, 2);

        // Back in real time the stick walks the lead again.
        var before = level.Lead.Transform.Position;
        level.Walk(new Vector2(-1f, 0f), 0.5);
        Assert.True(level.Lead.Transform.Position.X < before.X - 0.5f);
    }

    [Fact]
    public void What_the_keeper_remembers_survives_a_save_and_load_and_a_second_talk_takes_the_again_branch()
    {
        using (var first = new WalkLevel(folder).Open())
        {
            WalkUpToTheKeeper(first);
            var dialogue = Dialogue(first);
            dialogue.Continue();
            dialogue.Continue();
            // Index 1 is the second response, which ends the talk without giving the docks quest.
            ClickResponse(first, 1);
            Assert.Equal("I have to go.", dialogue.CurrentSubtitle!.DialogueText);
            dialogue.Continue();
            first.Host.RunFrame();
            Assert.Equal(GameState.Realtime, LevelManager.CurrentGameState);
            Assert.Equal(QuestState.Unassigned, first.Host.World.Services.Get<QuestLog>().GetQuestState(Quest));

            // Lets any save already under way finish first, so that the wait after SaveGame
            // answers for slot 0.
            first.Host.RunUntilSaved();
            SaveSystemValues.SaveGame(0);
            Assert.True(first.Host.RunUntilSaved());
        }

        // This level is not opened by the test; LoadGame has to start it, which StartedBy confirms
        // below.
        using var second = new WalkLevel(folder);
        // Null tells a callback that never came apart from a load that reported failure.
        bool? loaded = null;
        SaveSystemValues.LoadGame(0, false, ok => loaded = ok);
        second.Host.RunFrames(8);
        Assert.True(loaded);
        Assert.Equal(RealtimeManager.StartPath.Loaded, second.Realtime.StartedBy);
        Assert.True(second.Host.World.Services.Get<StoryVariables>().GetBool(Met));
        Assert.False(second.StartCinematic.IsPlaying, "a loaded level that had started does not open with its cinematic again");

        WalkUpToTheKeeper(second);
        var again = Dialogue(second);
        Assert.Equal("Back again? Mind the steps.", again.CurrentSubtitle!.DialogueText);
        Assert.Equal(GameState.Dialog, LevelManager.CurrentGameState);
        // The repeat greeting is the whole conversation, so one Continue ends it, and control
        // again returns a frame later.
        again.Continue();
        Assert.False(again.IsConversationActive);
        second.Host.RunFrame();
        Assert.Equal(GameState.Realtime, LevelManager.CurrentGameState);
        Assert.Equal(DialogResponder.IdleCameraPriority, KeeperCamera(second).priority);
    }
}
