/*
 * Checks where a speech bubble is placed, how its tail is turned, what text and colour it shows
 * and which voice is played. The nested Scene builds a camera, a keeper with three voice events
 * and a bubble wired to its positioner. Some tests run the stored walk conversation through the
 * dialogue system, while others hand the bubble a subtitle built on the spot. A frame is run
 * before placement is read, and voices are read back from the silent audio backend in the order
 * they started.
 */
using System.Numerics;
using MorvathStudio.Corvane.Dialogue;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using Xunit;

namespace MorvathStudio.Game.Tests.Dialogue;

/// <summary>The keeper's lines as speech bubbles beside the speaker, with the speaker's voice.</summary>
public sealed class BubbleTests
{
    /// <summary>
    /// These paths serve twice: Scene registers them as audio events and gives them to the keeper,
    /// and the tests compare them with what the backend reports as started.
    /// </summary>
    private const string Statement = "event:/voice/keeper_statement";
    private const string Question = "event:/voice/keeper_question";
    private const string Exclamation = "event:/voice/keeper_exclamation";

    [Fact]
    public void The_walk_conversation_hangs_each_line_beside_its_speaker_with_its_voice()
    {
        // The camera stands at x = 0, so a keeper at -3 appears on the left half of the screen.
        using var scene = new Scene(keeperX: -3f);
        scene.System.StartConversation("Test/testWalk", scene.Keeper.Transform, scene.PlayerBody);
        scene.Host.RunFrame();

        // "Down()" and a speaker on the left half: below, extending to the right.
        var positioner = scene.Positioner;
        Assert.Same(scene.Keeper, positioner.currentBubbleInfo.character);
        Assert.True(positioner.currentBubbleInfo.isDown);
        Assert.Equal(new Vector3(0.1f, -0.1f, 0f), positioner.offset);
        // A negative x turns the tail for a bubble reaching right, and a negative y turns it for
        // one hanging below the speaker.
        Assert.Equal(new Vector3(-1f, -1f, 1f), positioner.pointer!.Transform.LocalScale);
        Assert.Equal(new Vector2(0f, 1f), positioner.pointer.AnchorMin);
        Assert.Equal(1.3f, positioner.panel!.Pivot.Y);
        // The expected point is worked out separately: the bubble root plus the same offset,
        // projected through the main camera. A change to the offset must be made here as well as
        // in the check above.
        var head = scene.Keeper.GetBubbleRootPosition(false) + new Vector3(0.1f, -0.1f, 0f);
        Assert.True(ScreenMarker.TryWorldToScreen(Camera.Main!, head, out var expected));
        Assert.Equal(expected, positioner.ScreenPoint);
        Assert.Equal(scene.Keeper.characterColor, positioner.nameText!.color);
        Assert.Equal([Statement], scene.Voices);

        // The runner closes the bubble between lines: the next line is placed and voiced anew.
        scene.System.Continue();
        scene.Host.RunFrame();
        // The first line's request to sit below must not carry over to a line that does not ask
        // for it.
        Assert.False(positioner.currentBubbleInfo.isDown);
        Assert.Equal([Statement, Statement], scene.Voices);
        Assert.Contains("They say a boat still runs to the", scene.Bubble.subtitleText!.Value, StringComparison.Ordinal);

        // The same line shown again while open is not set up again.
        scene.Bubble.ShowSubtitle(scene.System.CurrentSubtitle!);
        Assert.Equal([Statement, Statement], scene.Voices);
    }

    [Fact]
    public void A_speaker_who_is_no_registered_character_is_shown_centred_without_a_voice()
    {
        using var scene = new Scene(keeperX: -3f);
        scene.System.StartConversation("Test/testWalk", scene.Keeper.Transform, scene.PlayerBody);
        // Two steps pass the keeper's two lines and reach the choice; response 0 is then spoken by
        // the player.
        scene.System.Continue();
        scene.System.Continue();
        scene.System.ChooseResponse(0);
        // The player is no character of the level: the bubble closed for the choice opens again for this line.
        Assert.Equal("Where are the old docks?", scene.System.CurrentSubtitle!.DialogueText);
        scene.Host.RunFrame();

        Assert.Null(scene.Positioner.currentBubbleInfo.character);
        // With no character to stand beside, the bubble falls back to the middle of the screen,
        // and the tail is hidden because it would point at nobody.
        Assert.Equal(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f), scene.Positioner.ScreenPoint);
        Assert.False(scene.Positioner.pointer!.GameObject.ActiveSelf);
        // Still the two keeper lines from before the choice, so the player's line added no voice.
        Assert.Equal([Statement, Statement], scene.Voices);
        Assert.Equal("Where are the old docks?", scene.Bubble.subtitleText!.Value);
    }

    [Fact]
    public void Thai_lines_and_responses_get_the_font_adjustment_and_the_emphasis_colour()
    {
        using var scene = new Scene(keeperX: -3f);
        var buttonObject = new GameObject("Response");
        // This button is not part of the dialogue UI that Scene builds, so the test assigns it a
        // response by hand further down.
        var button = buttonObject.AddComponent<DialogResponseButton>();
        button.label = new GameObject("Label").AddComponent<Text>();
        // The language is set before the conversation starts so that its first line is already in
        // Thai.
        scene.System.SetLanguage("thai");
        scene.System.StartConversation("Test/testWalk", scene.Keeper.Transform, scene.PlayerBody);

        var line = scene.System.CurrentSubtitle!;
        // The expected text goes through the same adjuster, so this proves that the adjustment is
        // applied, not that its result is right.
        Assert.Equal(MorvathStudio.Library.Localization.ThaiFontAdjuster.Adjust(line.FormattedText.Rendered), scene.Bubble.subtitleText!.Value);
        scene.System.Continue();
        Assert.Equal(scene.System.CurrentSubtitle!.FormattedText.Emphases[0], scene.Bubble.subtitleText.color);
        scene.System.Continue();
        var response = scene.System.CurrentResponses[0];
        button.Assign(response);
        Assert.Equal(MorvathStudio.Library.Localization.ThaiFontAdjuster.Adjust(response.FormattedText.Rendered), button.label.Value);
    }

    /// <summary>
    /// "Run! Now?" holds both marks and yields the question voice, which fixes the order of the
    /// checks: question mark, then exclamation mark, then statement.
    /// </summary>
    [Theory]
    [InlineData("Is it far?", Question)]
    [InlineData("Run! Now?", Question)]
    [InlineData("Run!", Exclamation)]
    [InlineData("It is far.", Statement)]
    public void The_voice_follows_the_punctuation_question_first(string line, string voice)
    {
        using var scene = new Scene(keeperX: 0f);
        // The keeper is passed in directly and supplies the voice events, so the subtitle needs
        // nothing but its text.
        Bubble.PlayBubbleSound(scene.Keeper, new Subtitle(new DialogueEntry(), null, null, null, null, line));
        Assert.Equal([voice], scene.Voices);
    }

    /// <summary>
    /// Direction -1 means the bubble reaches right, and 1 that it reaches left. A keeper at the
    /// centre counts as the right half, so the bubble reaches left. When a line asks for both
    /// sides, Right() wins: at x = 3 the default would be 1, but "Left() Right()" gives -1.
    /// </summary>
    [Theory]
    [InlineData(-3f, "", -1, 1)]
    [InlineData(0f, "", 1, 1)]
    [InlineData(3f, "", 1, 1)]
    [InlineData(3f, "Left() Right()", -1, 1)]
    [InlineData(-3f, "Left()", 1, 1)]
    [InlineData(0f, "Down()", 1, -1)]
    [InlineData(0f, "HIGH", 1, -1)]
    public void The_side_and_height_follow_the_speakers_place_on_screen_unless_the_line_asks(float keeperX, string sequence, int direction, int up)
    {
        using var scene = new Scene(keeperX);
        // HIGH is a marker of this test, not a sequence command. It lifts the keeper to y = 5 and
        // clears the sequence, so the bubble can end up below the speaker through height alone.
        if (sequence == "HIGH")
        {
            scene.Keeper.Transform.Position = new Vector3(keeperX, 5f, 0f);
            sequence = string.Empty;
        }

        var entry = new DialogueEntry { sequence = sequence };
        // No conversation is running, so the actor's name is what ties this subtitle to the keeper
        // in the scene.
        var speaker = new DialogueActor { name = "Keeper" };
        scene.Bubble.ShowSubtitle(new Subtitle(entry, speaker, null, null, null, "Hm."));
        scene.Host.RunFrame();

        // The horizontal offset has the opposite sign to the direction: 1 gives -0.1 and -1 gives
        // 0.1. The vertical one is uneven, 0.3 above but -0.1 below.
        Assert.Equal(direction > 0 ? -0.1f : 0.1f, scene.Positioner.offset.X);
        Assert.Equal(up > 0 ? 0.3f : -0.1f, scene.Positioner.offset.Y);
        Assert.Equal(new Vector3(direction, up, 1f), scene.Positioner.pointer!.Transform.LocalScale);
    }

    [Fact]
    public void A_thought_line_swaps_the_tail_and_the_large_movement_marker_skips_the_cache()
    {
        using var scene = new Scene(0f);
        // Both markers share one sequence, so finding the first must not stop the search for the
        // second.
        var entry = new DialogueEntry { sequence = "IsThoughtBubble() LargeMovement()" };
        scene.Bubble.ShowSubtitle(new Subtitle(entry, new DialogueActor { name = "Keeper" }, null, null, null, "Hm."));
        scene.Host.RunFrame();

        Assert.True(scene.Positioner.currentBubbleInfo.skipCache);
        Assert.Equal("thought", scene.Positioner.pointerImage!.sprite);
    }

    private sealed class Scene : IDisposable
    {
        /// <summary>
        /// The host comes first because the objects and services below belong to its world. The
        /// keeper and the bubble are filled in while inactive, so their components do not come
        /// alive with half their fields set.
        /// </summary>
        public Scene(float keeperX)
        {
            Host = GameContent.NewHost();
            new GameObject("Registry").AddComponent<CharactersPool>();
            var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
            camera.Transform.Position = new Vector3(0f, 1f, -10f);
            camera.AddComponent<Camera>();

            var keeper = new GameObject("Keeper");
            // Stays inactive until the id, colour and voice events are assigned, then is switched
            // on.
            keeper.SetActive(false);
            Keeper = keeper.AddComponent<CompanionCharacterController>();
            Keeper.characterId = "Test/Keeper";
            Keeper.characterColor = new Engine.Mathematics.Color(0.2f, 0.6f, 0.9f, 1f);
            Keeper.statementRef = new EventReference(Statement);
            Keeper.questionRef = new EventReference(Question);
            Keeper.exclamationRef = new EventReference(Exclamation);
            keeper.SetActive(true);
            keeper.Transform.Position = new Vector3(keeperX, 0f, 0f);
            PlayerBody = new GameObject("Player").Transform;
            var audio = Host.World.Services.Get<AudioSystem>();
            // The events are registered under the same paths the keeper refers to, so a voice that
            // is played can be found by its path.
            foreach (var path in new[] { Statement, Question, Exclamation })
            {
                audio.RegisterEvent(new EventDescription(path));
            }

            var canvas = new GameObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var bubbleObject = new GameObject("Bubble");
            bubbleObject.Transform.SetParent(canvas.Transform);
            var panel = bubbleObject.AddComponent<RectTransform>();
            var pointer = new GameObject("Tail");
            pointer.Transform.SetParent(bubbleObject.Transform);
            var name = new GameObject("Name");
            name.Transform.SetParent(bubbleObject.Transform);
            var text = new GameObject("Text");
            text.Transform.SetParent(bubbleObject.Transform);
            bubbleObject.SetActive(false);
            Positioner = bubbleObject.AddComponent<DialogueBubblePositioner>();
            Positioner.panel = panel;
            Positioner.pointer = pointer.AddComponent<RectTransform>();
            Positioner.pointerImage = pointer.AddComponent<Image>();
            Positioner.defaultPointer = "speech";
            Positioner.thoughtPointer = "thought";
            Positioner.nameText = name.AddComponent<Text>();
            Bubble = bubbleObject.AddComponent<Bubble>();
            // The bubble and the positioner share one name text, so the colour the positioner sets
            // shows on the name the bubble writes.
            Bubble.portraitName = Positioner.nameText;
            Bubble.subtitleText = text.AddComponent<Text>();
            bubbleObject.SetActive(true);
            // Making this bubble the NPC panel is what lets lines from the dialogue system reach
            // it; tests that call ShowSubtitle themselves do not depend on it.
            new GameObject("Dialogue UI").AddComponent<CVStandardDialogUI>().npcSubtitlePanel = Bubble;
        }

        public HeadlessHost Host { get; }

        public CompanionCharacterController Keeper { get; }

        public Transform PlayerBody { get; }

        public DialogueBubblePositioner Positioner { get; }

        public Bubble Bubble { get; }

        public DialogueSystem System => Host.World.Services.Get<DialogueSystem>();

        /// <summary>
        /// Builds a fresh list on each read, so a list fetched earlier does not grow. The cast
        /// requires the host to run on the silent backend.
        /// </summary>
        public List<string> Voices => ((SilentAudioBackend)Host.World.Services.Get<AudioSystem>().Backend).StartedPaths.ToList();

        public void Dispose() => Host.Dispose();
    }
}
