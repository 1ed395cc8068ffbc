/*
 * ShowFromMenu fills the panel from one item, using its title and flavour text as localization
 * keys, and turns the panel on last, once its contents are set; widgets that are not assigned are
 * skipped.
 */
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Corvane.Sound;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Corvane.UI;

/// <summary>The main menu's lore view: a collected item's title, text and large picture.</summary>
public class ObservableInfoMainMenu : UIPanel
{
    public const string CollectSound = "event:/UI/Collect Items";

    public Text? title;
    public Text? lore;
    public Image? background;

    public void ShowFromMenu(ObservableSaver.ObservableDataItem item, string backgroundSprite)
    {
        ArgumentNullException.ThrowIfNull(item);
        var localization = LocalizationManager.Instance;
        if (title is not null)
        {
            title.Value = localization.GetString(item.itemTitle ?? string.Empty);
        }

        // An item without flavour text skips the lookup and gives an empty string.
        var text = string.IsNullOrEmpty(item.flavorText) ? string.Empty : localization.GetString(item.flavorText);
        if (lore is not null)
        {
            lore.Value = text;
            // Set both ways, so a text hidden for one item comes back for the next.
            lore.GameObject.SetActive(text.Length > 0);
        }

        if (background is not null)
        {
            background.sprite = backgroundSprite ?? string.Empty;
        }

        SoundManager.Play2DEvent(CollectSound);
        GameObject.SetActive(true);
    }
}
