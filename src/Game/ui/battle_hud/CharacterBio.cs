using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Corvane.UI;

/// <summary>The unit sheet's biography tab: portrait, name and story, keyed by the character's short id.</summary>
public sealed class CharacterBio : Component
{
    public const string _BIO_PREFIX = "character_bio_";
    public const string _NAME_PREFIX = "character_name_";

    public CharacterIconsData characterIconsData = new();
    public Image? icon;
    public Text? characterName;
    public Text? characterDescription;

    public void Show(string id)
    {
        GameObject.SetActive(true);
        if (icon is not null)
        {
            icon.sprite = characterIconsData.GetCharacterIcon(id);
        }

        var shortId = characterIconsData.GetCharacterShortID(id);
        var table = LocalizationManager.Instance;
        CharacterActions.SetTexts(characterName, characterDescription, table.GetString(_NAME_PREFIX + shortId), table.GetString(_BIO_PREFIX + shortId));
    }

    /// <summary>A missing key reads as the key itself, so only an entry with an empty text hides the biography.</summary>
    public bool CheckIfHasBio(string id) =>
        !string.IsNullOrEmpty(LocalizationManager.Instance.GetString(_BIO_PREFIX + characterIconsData.GetCharacterShortID(id)));

    public void Hide() => GameObject.SetActive(false);
}
