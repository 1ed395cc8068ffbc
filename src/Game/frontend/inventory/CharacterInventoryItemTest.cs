/*
 * Shows one battle unit as a selectable tile, without item cells. Setup stores the unit and fills
 * the portrait and name, SetSelected switches the highlight and size, and a press reports the
 * stored unit through CharacterSelected.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Sound;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI.Inventory;

/// <summary>A unit's tile on the developer inventory screen.</summary>
public sealed class CharacterInventoryItemTest : Component
{
    public string CharacterSelectedSound = "event:/UI/Menu/Inventory Character Select";
    public CharacterIconsData? characterIconsData;
    public Image? icon;
    public GameObject? selectedBackground;
    public Text? characterName;

    [NonSerialized] private IUnit? _character;

    public event Action<IUnit>? CharacterSelected;

    /// <summary>
    /// The unit's name serves as the id here, and is empty before Setup.
    /// </summary>
    public string CharacterID => _character?.UnitName ?? string.Empty;

    public IUnit? Unit => _character;

    public void Setup(IUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        _character = unit;
        if (icon is not null && characterIconsData is not null)
        {
            // Icons are looked up under "Party/" plus the unit name, so a unit named "A" uses
            // "Party/A".
            icon.sprite = characterIconsData.GetCharacterIcon("Party/" + unit.UnitName);
        }

        if (characterName is not null)
        {
            characterName.Value = unit.UnitName;
        }

        GameObject.SetActive(true);
    }

    public void SetSelected(bool selected)
    {
        selectedBackground?.SetActive(selected);
        var side = selected ? 200f : 150f;
        RectTransform.Of(GameObject).SizeDelta = new Vector2(side, side);
    }

    public void OnCharacterSelected()
    {
        // Until Setup has run, a press does nothing.
        if (_character is null)
        {
            return;
        }

        CharacterSelected?.Invoke(_character);
        SoundManager.Play2DEvent(CharacterSelectedSound);
    }
}
