namespace MorvathStudio.Corvane.UI;

/// <summary>One world's developer switches, read through <see cref="IngameMenu"/>.</summary>
public sealed class DeveloperSwitches
{
    public bool GodMode { get; set; }
}
