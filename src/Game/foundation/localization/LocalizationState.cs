namespace MorvathStudio.Library.Localization;

/// <summary>One world's localization singleton and the preferences key of the language.</summary>
public sealed class LocalizationState
{
    public LocalizationManager? Instance { get; set; }

    public string? LanguageKey { get; set; }
}
