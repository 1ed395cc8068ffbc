namespace MorvathStudio.Corvane.Dialogue;

/// <summary>A framed conversation: vignette, Dialog state, and each line waits for the continue button.</summary>
public sealed class SimpleDialogPlayer : DialogResponder
{
    public override void StartDialogManually() => activationTriger?.TryStart(null);
}
