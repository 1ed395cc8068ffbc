/*
 * Fills the sheet's traits tab. Show rebuilds the button row with a picture per trait and selects
 * entry 0; OnButtonClick moves the frame and passes the trait type's name to ShowForItem, which
 * builds the two localization keys from it. Button i stands for traitsDedicateds[i], and the list
 * is kept rather than copied, so it must not change while the tab is shown.
 */
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Corvane.UI;

/// <summary>The unit sheet's traits tab: a button per trait with its picture, and the chosen trait's title and full text.</summary>
public sealed class CharacterTraits : Component
{
    public const string _TRAIT_TITLE = "trait_title_";
    public const string _TRAIT_FULL_DESCRIPTION = "trait_full_desc_";

    public TraitIconData traitIconData = new();
    public Text? actionName;
    public Text? actionDescription;
    public Button? buttonPrefab;
    public Image? selectionFrame;

    [NonSerialized] private readonly CharacterTabButtons buttons = new();
    [NonSerialized] private List<TraitsDedicated> traitsDedicateds = [];

    public GameObject? First => buttons.First;

    public void Show(List<TraitsDedicated> traits)
    {
        ArgumentNullException.ThrowIfNull(traits);
        traitsDedicateds = traits;
        GameObject.SetActive(true);
        buttons.Rebuild(buttonPrefab, traits.Count, i => traitIconData.GetTraitIcon(traits[i].traitsType), OnButtonClick);
        buttons.ShowFrame(selectionFrame, traits.Count > 0);
        // Called for an empty list too: OnButtonClick then clears the texts and hides the frame.
        OnButtonClick(0);
    }

    public void OnButtonClick(int index)
    {
        // Tests the row, not the list: without a buttonPrefab no buttons exist, and the texts stay
        // empty even if there are traits.
        if (buttons.Buttons.Count == 0)
        {
            CharacterActions.SetTexts(actionName, actionDescription, string.Empty, string.Empty);
            selectionFrame?.GameObject.SetActive(false);
            return;
        }

        if (index < 0 || index >= traitsDedicateds.Count)
        {
            return;
        }

        selectionFrame?.GameObject.SetActive(true);
        buttons.MoveFrame(selectionFrame, index);
        ShowForItem(traitsDedicateds[index].traitsType.ToString());
    }

    public void ShowForItem(string id)
    {
        var table = LocalizationManager.Instance;
        CharacterActions.SetTexts(actionName, actionDescription, table.GetString(_TRAIT_TITLE + id), table.GetString(_TRAIT_FULL_DESCRIPTION + id));
    }

    public void Hide() => GameObject.SetActive(false);
}
