/*
 * Fills the prop sheet from one Prop and switches the sheet's object on or off. Show looks up the
 * picture and both texts by the prop's scene object name, then the status block by its buff id.
 * Each widget is optional, and a missing one is skipped.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.UI.BattleHud;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Corvane.UI;

/// <summary>The prop sheet: the prop's picture, name and description, and the status it deals when it has one.</summary>
public sealed class PropInfo : Component
{
    public const string _SHORT_DES_PREFIX = "prop_short_description";
    /// <summary>
    /// Keys are a prefix plus the object name: a prop named Crate reads prop_description_Crate, so
    /// renaming it in the scene changes its keys.
    /// </summary>
    public const string _DES_PREFIX = "prop_description_";
    public const string _NAME_PREFIX = "prop_name_";
    public const string _BUFF_DES_PREFIX = "buff_description_";
    public const string _BUFF_NAME_PREFIX = "buff_name_";

    public PropIconData propIconData = new();
    public BuffIconData buffIconData = new();
    public Image? icon;
    public Text? characterName;
    public Text? characterDescription;
    public RectTransform? buffInfo;
    public Image? buffIcon;
    public Text? buffName;
    public Text? buffDescription;

    public void Show(Prop prop)
    {
        ArgumentNullException.ThrowIfNull(prop);
        GameObject.SetActive(true);
        var name = prop.GameObject.Name;
        var table = LocalizationManager.Instance;
        if (icon is not null)
        {
            icon.sprite = propIconData.GetPropIcon(name);
        }

        characterDescription.SetValue(table.GetString(_DES_PREFIX + name));
        characterName.SetValue(table.GetString(_NAME_PREFIX + name));
        // Hidden before the early return below, so a status left from the previous prop does not
        // stay on the sheet.
        buffInfo?.GameObject.SetActive(false);
        var id = prop.GetBuffID();
        if (id == BuffID.None)
        {
            return;
        }

        buffInfo?.GameObject.SetActive(true);
        if (buffIcon is not null)
        {
            var sprite = buffIconData.GetBuffIcon(id);
            buffIcon.sprite = sprite.texture;
            buffIcon.color = sprite.color;
        }

        // The id's text form completes the key, just as the object name does above.
        buffName.SetValue(table.GetString(_BUFF_NAME_PREFIX + id));
        buffDescription.SetValue(table.GetString(_BUFF_DES_PREFIX + id));
    }

    public void Hide() => GameObject.SetActive(false);
}
