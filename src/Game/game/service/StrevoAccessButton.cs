namespace MorvathStudio.Corvane.Service;

/// <summary>Whether the service's on-screen account button is asked to show, one per world.</summary>
public sealed class StrevoAccessButton
{
    public bool Shown { get; set; } = true;
}
