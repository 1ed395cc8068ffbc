using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Dialogue;

/// <summary>Speaks fixed entries of the conversation named by the flavour responder on the same object, by entry title.</summary>
public abstract class CombatDialogHandler : Component
{
    [NonSerialized] protected FlavourDialogResponder? dialogResponder;
    [NonSerialized] protected Conversation? conversation;

    /// <summary>The id of the entry titled <paramref name="entry"/>; -1 (logged) when the conversation lacks it.</summary>
    public int GetEntryId(string entry)
    {
        if (conversation?.GetEntryByTitle(entry) is { } found)
        {
            return found.id;
        }

        Log.Warning($"'{Name}': the conversation '{conversation?.title ?? "(none)"}' has no entry titled '{entry}'.");
        return -1;
    }

    /// <summary>Starts the entry titled <paramref name="entry"/>; false when there is no such entry or no responder.</summary>
    protected bool Speak(string entry)
    {
        var id = GetEntryId(entry);
        if (id < 0 || dialogResponder?.GetDialogTrigger is not { } trigger)
        {
            return false;
        }

        trigger.startConversationEntryID = id;
        dialogResponder.StartDialogManually();
        return true;
    }

    protected override void Start()
    {
        dialogResponder = GetComponent<FlavourDialogResponder>();
        var title = dialogResponder?.GetDialogTrigger?.conversation;
        conversation = string.IsNullOrEmpty(title) ? null : World.Services.Get<DialogueSystem>().Database.GetConversation(title);
    }
}
