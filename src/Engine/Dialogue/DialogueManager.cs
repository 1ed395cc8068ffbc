using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Dialogue;

/// <summary>
/// The dialogue package's front door in the running world: starting and stopping conversations through the
/// world's <see cref="DialogueSystem"/>, and its started and ended notices, which carry the actor's transform.
/// </summary>
public static class DialogueManager
{
    internal static readonly EventKey<NoArgs> StopEvent = new("Conversation stop listener");
    internal static readonly EventKey<Transform?> StartedEvent = new("Conversation started listener");
    internal static readonly EventKey<Transform?> EndedEvent = new("Conversation ended listener");

    public static event Action? ConversationStopRequested
    {
        add => StopEvent.InCurrentWorld.Add(value);
        remove => StopEvent.InCurrentWorld.Remove(value);
    }

    /// <summary>A conversation began; every listener hears it (the actor's transform, or none).</summary>
    public static event Action<Transform?>? ConversationStarted
    {
        add => StartedEvent.InCurrentWorld.Add(value);
        remove => StartedEvent.InCurrentWorld.Remove(value);
    }

    public static event Action<Transform?>? ConversationEnded
    {
        add => EndedEvent.InCurrentWorld.Add(value);
        remove => EndedEvent.InCurrentWorld.Remove(value);
    }

#pragma warning disable RS0030 // the package's static facade of the running world
    public static DialogueSystem Instance => World.Current.Services.Get<DialogueSystem>();
#pragma warning restore RS0030

    public static bool IsConversationActive => Instance.IsConversationActive;

    public static string LastConversationStarted => Instance.LastConversationStarted;

    public static bool StartConversation(string title, Transform? actor = null, Transform? conversant = null, int startEntry = -1) =>
        Instance.StartConversation(title, actor, conversant, startEntry);

    /// <summary>Stops the running conversation, if any.</summary>
    public static void StopConversation() => StopEvent.InCurrentWorld.Raise(default);
}
