using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;

namespace MorvathStudio.Corvane.Dialogue;

/// <summary>A volume that stops the running conversation when the dialogue probe enters it; once, until enabled again.</summary>
public sealed class KillAnyDialog : Component, ITriggerListener
{
    public void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!Enabled || !other.GameObject.CompareTag("Dialog"))
        {
            return;
        }

        World.Services.Get<DialogueSystem>().StopConversation();
        Enabled = false;
        Log.Info("Kill All dialogs!");
    }
}
