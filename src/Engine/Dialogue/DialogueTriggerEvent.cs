namespace MorvathStudio.Engine.Dialogue;

/// <summary>What starts a conversation trigger: the player's use, or a collider entering its volume.</summary>
public enum DialogueTriggerEvent
{
    OnUse = 0,
    OnTriggerEnter = 1,
}
