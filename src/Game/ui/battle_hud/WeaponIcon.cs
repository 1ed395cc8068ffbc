/*
 * Plain serializable data that pairs a weapon item type with its sprite's content file.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Engine.Content;

namespace MorvathStudio.Corvane.UI;

[Serializable]
public sealed class WeaponIcon
{
    [ContentFile]
    public string sprite = string.Empty;
    public WeaponItemType weaponItemType;
}
