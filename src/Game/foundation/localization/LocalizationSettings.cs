using MorvathStudio.Engine.Content;

namespace MorvathStudio.Library.Localization;

/// <summary>
/// The languages the game offers, in order; the first entry is the fallback. Also used as a per-language set
/// of subtitle or credits files.
/// </summary>
[Serializable]
public sealed class LocalizationSettings
{
    public List<Language> languageList = [];

    /// <summary>The file of the first entry with that language, else of the first entry; none for an empty list.</summary>
    public TextAsset? GetTextAsset(SystemLanguage language) => Find(language)?.languageFile;

    /// <summary>The first entry with that language, else the first entry.</summary>
    internal Language? Find(SystemLanguage language)
    {
        foreach (var entry in languageList)
        {
            if (entry is not null && entry.languageID == language)
            {
                return entry;
            }
        }

        return languageList.Count > 0 ? languageList[0] : null;
    }
}
