using MorvathStudio.Engine.Dialogue;

namespace MorvathStudio.Corvane.Dialogue;

/// <summary>A light conversation (reminders, quest lines, remarks): no vignette, no Dialog state, lines end on their own.</summary>
public sealed class FlavourDialogResponder : DialogResponder
{
    public override bool IsShowVignette => false;

    public ConversationTrigger? GetDialogTrigger => activationTriger;

    public override ContinueButtonMode ContinueMode() => ContinueButtonMode.Never;

    public override void StartDialogManually()
    {
        Dialogue.SubtitleContinueButtonMode = ContinueMode();
        activationTriger?.TryStart(null);
    }

    public override void StartDialogManually(string conversation)
    {
        Dialogue.SubtitleContinueButtonMode = ContinueMode();
        if (activationTriger is not null)
        {
            activationTriger.conversation = conversation;
        }

        StartDialogManually();
    }

    /// <summary>Plays <paramref name="conversation"/> from <paramref name="startingEntry"/>; both stay on the trigger.</summary>
    public void StartDialogManually(string conversation, int startingEntry)
    {
        Dialogue.SubtitleContinueButtonMode = ContinueMode();
        if (activationTriger is not null)
        {
            activationTriger.conversation = conversation;
            activationTriger.startConversationEntryID = startingEntry;
        }

        StartDialogManually();
    }

    public void SimpleStartDialog() => StartDialogManually();
}
