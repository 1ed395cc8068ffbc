using MorvathStudio.Engine.Content;

namespace MorvathStudio.Library.Localization;

/// <summary>One language of a <see cref="LocalizationSettings"/>: its table (or subtitle file) and its id.</summary>
[Serializable]
public sealed class Language
{
    public TextAsset? languageFile;
    public SystemLanguage languageID = SystemLanguage.English;
}
