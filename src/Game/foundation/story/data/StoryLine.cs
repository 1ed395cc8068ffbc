using MorvathStudio.Library.Localization;

namespace MorvathStudio.Library.Story.Data;

/// <summary>A spoken line shown for <see cref="duration"/> seconds.</summary>
public class StoryLine : StoryPoint
{
    [LocalizedText]
    public string lineKey = string.Empty;

    public float duration = 2f;
    public bool hasShortVersion;

    [LocalizedText]
    public string lineKeyShort = string.Empty;

    public override string NodeName => GetLine();

    public string GetLine() => LocalizationManager.Instance.GetString(lineKey);

    /// <summary>The text offered when the line is an option: the short form when there is one.</summary>
    public string GetOptionLine() => LocalizationManager.Instance.GetString(hasShortVersion ? lineKeyShort : lineKey);
}
