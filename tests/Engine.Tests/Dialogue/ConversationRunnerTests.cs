/*
 * Walks one conversation, Test/testWalk, through the dialogue system and checks the line shown,
 * the responses, the story variables, the quest and the start and end notices. Each test builds a
 * Run, which owns a fresh headless host, two speakers and the list of notices, and then steps with
 * Continue and ChooseResponse. Some calls go through the DialogueManager facade instead, and its
 * events fill the list, so both entrances must act on the same conversation.
 */
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Tests.Dialogue;

public sealed class ConversationRunnerTests
{
    private const string Title = "Test/testWalk";

    [Fact]
    public void TheDocksBranchPlaysToItsEndAndCompletesTheQuest()
    {
        using var run = new Run();
        Assert.True(run.System.StartConversation(Title, run.Keeper, run.Player));

        // Starting shows the first line within the call, so no frame has to run before these
        // checks.
        Assert.Equal(["started Keeper"], run.Notices);
        Assert.Equal(Title, run.System.LastConversationStarted);
        Assert.Equal("The water rose again last night.", run.System.CurrentSubtitle!.DialogueText);
        Assert.Equal("Keeper", run.System.CurrentSubtitle.SpeakerName);
        Assert.Same(run.Keeper, run.System.CurrentSubtitle.SpeakerTransform);
        Assert.Contains("Down()", run.System.CurrentSubtitle.Sequence, StringComparison.Ordinal);
        // Always: the line waits for the button however long it stays.
        run.Host.RunSeconds(30);
        run.System.Continue();
        Assert.Equal("They say a boat still runs to the old docks.", run.System.CurrentSubtitle!.FormattedText.Plain);
        // Plain is the text without its markup; the one marked stretch is kept apart in Emphases.
        Assert.Single(run.System.CurrentSubtitle.FormattedText.Emphases);
        run.System.Continue();

        // While a choice is open there is no subtitle, only responses.
        Assert.Null(run.System.CurrentSubtitle);
        Assert.Equal(["Where are the old docks?", "I have to go."], run.System.CurrentResponses.Select(r => r.FormattedText.Plain));
        run.System.ChooseResponse(0);
        // The chosen response is itself played as a line spoken by the player, so one more
        // Continue is needed before the keeper answers.
        Assert.Same(run.Player, run.System.CurrentSubtitle!.SpeakerTransform);
        run.System.Continue();
        Assert.StartsWith("Follow the lanterns", run.System.CurrentSubtitle!.DialogueText, StringComparison.Ordinal);
        // The variable and the quest have already changed while this last line is still shown, not
        // only when the conversation ends.
        Assert.True(run.Variables.GetBool("metKeeper"));
        Assert.Equal(QuestState.Success, run.Quests.GetQuestState("Test_FindTheDocks"));
        run.System.Continue();

        Assert.False(run.System.IsConversationActive);
        Assert.Equal(["started Keeper", "ended Keeper"], run.Notices);
    }

    [Fact]
    public void LeavingSetsTheVariableOnlyAndTheNextTalkTakesTheOtherBranchAndEndsOnItsOwn()
    {
        using var run = new Run();
        run.System.StartConversation(Title, run.Keeper, run.Player);
        run.System.Continue();
        run.System.Continue();
        // Response 1 is the way out: it leads to metKeeper being set but leaves the quest
        // unassigned.
        run.System.ChooseResponse(1);
        Assert.Equal("I have to go.", run.System.CurrentSubtitle!.DialogueText);
        run.System.Continue();
        Assert.False(run.System.IsConversationActive);
        Assert.True(run.Variables.GetBool("metKeeper"));
        Assert.Equal(QuestState.Unassigned, run.Quests.GetQuestState("Test_FindTheDocks"));

        // Never: the line ends after its time without the button.
        run.System.SubtitleContinueButtonMode = ContinueButtonMode.Never;
        // This talk runs in the same world, where metKeeper is still true, and so opens with the
        // other greeting.
        run.System.StartConversation(Title, run.Keeper, run.Player);
        Assert.Equal("Back again? Mind the steps.", run.System.CurrentSubtitle!.DialogueText);
        // The line must still stand at 1.5 seconds and be gone at 2.5, so its display time has to
        // stay between the two. As it is the last line, the conversation ends with it.
        run.Host.RunSeconds(1.5);
        Assert.True(run.System.IsConversationActive);
        run.Host.RunSeconds(1);
        Assert.False(run.System.IsConversationActive);
        // Two conversations with one start and one end each make four notices.
        Assert.Equal(4, run.Notices.Count);
    }

    [Fact]
    public void ThaiLinesAndTheLanguageSwitchOnTheLineShown()
    {
        using var run = new Run();
        run.System.StartConversation(Title, run.Keeper, run.Player);
        // The switch comes while a line is up, and that line must change at once, without a
        // Continue.
        run.System.SetLanguage("thai");
        Assert.Equal("thai", run.System.Language);
        Assert.Equal("เมื่อคืนน้ำขึ้นอีกแล้ว", run.System.CurrentSubtitle!.DialogueText);
        run.System.Continue();
        run.System.Continue();
        Assert.Equal("ท่าเรือเก่าอยู่ที่ไหน", run.System.CurrentResponses[0].FormattedText.Plain);
    }

    [Fact]
    public void StopFromTheFacadeEndsTheConversationOnceAndAnUnknownTitleStartsNothing()
    {
        using var run = new Run();
        Assert.False(DialogueManager.StartConversation("No/such"));
        // The title exists here but entry 99 does not, which is refused just like an unknown
        // title. Neither refusal may leave a notice, as the list checked at the end holds a single
        // pair.
        Assert.False(run.System.StartConversation(Title, startEntry: 99));
        // Entry 2 is the keeper's second line, so the greeting is skipped.
        Assert.True(DialogueManager.StartConversation(Title, run.Keeper, run.Player, startEntry: 2));
        Assert.StartsWith("They say", run.System.CurrentSubtitle!.DialogueText, StringComparison.Ordinal);

        DialogueManager.StopConversation();
        // The second stop finds nothing active and must not raise the ended event again, while the
        // last title stays readable afterwards.
        DialogueManager.StopConversation();

        Assert.False(DialogueManager.IsConversationActive);
        Assert.Equal(["started Keeper", "ended Keeper"], run.Notices);
        Assert.Equal(Title, DialogueManager.LastConversationStarted);
    }

    /// <summary>
    /// Holds the world of one test and disposes it through the host. The services are looked up
    /// from that world on each access.
    /// </summary>
    private sealed class Run : IDisposable
    {
        public Run()
        {
            Host = new HeadlessHost();
            Keeper = new GameObject("Keeper").Transform;
            Player = new GameObject("Player").Transform;
            // The speaker may be null, which leaves the notice as the bare word and a space
            // instead of throwing.
            DialogueManager.ConversationStarted += t => Notices.Add("started " + t?.GameObject.Name);
            DialogueManager.ConversationEnded += t => Notices.Add("ended " + t?.GameObject.Name);
        }

        public HeadlessHost Host { get; }

        public Transform Keeper { get; }

        public Transform Player { get; }

        public List<string> Notices { get; } = [];

        public DialogueSystem System => Host.World.Services.Get<DialogueSystem>();

        public StoryVariables Variables => Host.World.Services.Get<StoryVariables>();

        public QuestLog Quests => Host.World.Services.Get<QuestLog>();

        public void Dispose() => Host.Dispose();
    }
}
