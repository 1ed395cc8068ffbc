namespace MorvathStudio.Engine.Platform;

/// <summary>What the local game service keeps of a profile on disk: its preferred language.</summary>
public sealed class LocalProfileFile
{
    public string Locale { get; set; } = string.Empty;
}
