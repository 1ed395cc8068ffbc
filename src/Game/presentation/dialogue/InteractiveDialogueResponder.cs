using MorvathStudio.Engine.Dialogue;

namespace MorvathStudio.Corvane.Dialogue;

/// <summary>
/// A conversation met in the level: an optional one waits for the player's use (with its enter and exit triggers
/// on), a mandatory one starts when a character walks into the trigger.
/// </summary>
public sealed class InteractiveDialogueResponder : DialogResponder
{
    public bool isOptional;
    public ConversationTrigger? enterTrigger;
    public ConversationTrigger? exitTrigger;

    public override void Init()
    {
        base.Init();
        if (enterTrigger is not null)
        {
            enterTrigger.Enabled = isOptional;
        }

        if (exitTrigger is not null)
        {
            exitTrigger.Enabled = isOptional;
        }

        if (activationTriger is not null)
        {
            activationTriger.trigger = isOptional ? DialogueTriggerEvent.OnUse : DialogueTriggerEvent.OnTriggerEnter;
        }
    }

    public override void StartDialogManually() => activationTriger?.TryStart(null);
}
