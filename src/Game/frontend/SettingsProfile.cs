namespace MorvathStudio.Corvane.UI.Settings;

/// <summary>The service profile whose settings are read and written, one per world; empty until a profile signs in.</summary>
public sealed class SettingsProfile
{
    public string Id { get; set; } = string.Empty;
}
