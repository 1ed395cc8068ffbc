using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Dialogue;

/// <summary>Scene-bound lists told when the responder on the same object starts and ends its conversation (with the actor).</summary>
public sealed class DialogInteractionEvents : Component
{
    public List<Action<Transform?>> onConversationStarted = [];
    public List<Action<Transform?>> onConversationEnded = [];

    public void OnConversationStared(Transform? actor)
    {
        foreach (var handler in onConversationStarted.ToArray())
        {
            handler(actor);
        }
    }

    public void OnConversationEnded(Transform? actor)
    {
        foreach (var handler in onConversationEnded.ToArray())
        {
            handler(actor);
        }
    }
}
