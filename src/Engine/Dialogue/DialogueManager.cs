using MorvathStudio.Engine.Core;

namespace MorvathStudio.Engine.Dialogue;

/// <summary>
/// The dialogue package's front door. For now it only announces a stop request; the conversation runner joins it
/// by listening to <see cref="ConversationStopRequested"/> and ending the running conversation.
/// </summary>
public static class DialogueManager
{
    private static readonly EventKey<NoArgs> StopEvent = new("Conversation stop listener");

    public static event Action? ConversationStopRequested
    {
        add => StopEvent.InCurrentWorld.Add(value);
        remove => StopEvent.InCurrentWorld.Remove(value);
    }

    /// <summary>Stops any running conversation (nothing runs yet when no runner listens).</summary>
    public static void StopConversation() => StopEvent.InCurrentWorld.Raise(default);
}
