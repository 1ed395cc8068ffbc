namespace MorvathStudio.Corvane.Dialogue;

/// <summary>The world's responders whose framed conversation runs or has not yet given back the Dialog state.</summary>
public sealed class DialogFraming
{
    public HashSet<DialogResponder> Running { get; } = [];
}
