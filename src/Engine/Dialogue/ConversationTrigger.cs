using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;

namespace MorvathStudio.Engine.Dialogue;

/// <summary>
/// Starts a conversation of the database: its title, the entry to start at (-1 for the start node), the actor and
/// conversant; on the player's use (<see cref="OnUse"/>) or when a collider of the <see cref="triggerTag"/> enters
/// its trigger volume. The one who used or entered it stands in for a missing actor.
/// </summary>
public sealed class ConversationTrigger : Component, ITriggerListener
{
    public string conversation = string.Empty;
    public int startConversationEntryID = -1;
    public Transform? actor;
    public Transform? conversant;
    public DialogueTriggerEvent trigger = DialogueTriggerEvent.OnUse;

    /// <summary>Only what carries this tag starts it by entering (empty: anything). The floor and props under a volume enter it as the level loads.</summary>
    public string triggerTag = "Player";

    public void OnUse() => OnUse(null);

    public void OnUse(Transform? user)
    {
        if (IsActiveAndEnabled && trigger == DialogueTriggerEvent.OnUse)
        {
            TryStart(user);
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (IsActiveAndEnabled && trigger == DialogueTriggerEvent.OnTriggerEnter
            && (triggerTag.Length == 0 || other.GameObject.CompareTag(triggerTag)))
        {
            TryStart(other.Transform);
        }
    }

    /// <summary>Starts the conversation now, whatever starts it otherwise; false when it did not start (logged).</summary>
    public bool TryStart(Transform? interactor) =>
        World.Services.Get<DialogueSystem>().StartConversation(conversation, actor ?? interactor, conversant ?? (actor is null ? null : interactor), startConversationEntryID);
}
