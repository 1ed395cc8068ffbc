/*
 * Binds one unit to a cloned icon and passes input on. Setup fills the portrait and the pips and
 * stores the unit; until then selecting and showing info do nothing. Selecting raises
 * OnUnitClicked, which EnemyPanel listens to and answers by calling SetFocused on its icons.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.UI.BattleHud;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI;

/// <summary>One enemy portrait with its pip bar: a tap selects the unit, a long press or double tap opens its sheet.</summary>
public sealed class EnemyPanelItem : CharacterPanelItemBase
{
    public const float SELECTED_CHARACTER_SCALED = 1.15f;
    public const float SELECTED_CHARACTER_NORMAL = 0.95f;

    public CharacterIconsData characterIconsData = new();
    public CharacterInfo? characterInfo;
    public Image? image;
    public Healthbar? healthbar;

    [NonSerialized] private Unit? unit;

    public event Action<Unit>? OnUnitClicked;

    public Unit? OwnerUnit => unit;

    public MorvathStudio.Engine.Objects.GameObject? SelectionFrame => image?.GameObject;

    public void Setup(Unit enemy)
    {
        ArgumentNullException.ThrowIfNull(enemy);
        // Healthbar.Setup adds pips to those already there, so a second call on the same item
        // would stack a second set.
        healthbar?.Setup(enemy);
        unit = enemy;
        if (image is not null)
        {
            image.sprite = characterIconsData.GetCharacterIcon(enemy.CharacterId);
        }
    }

    public override void SelectCurrentUnit()
    {
        if (unit is not null)
        {
            OnUnitClicked?.Invoke(unit);
        }
    }

    public override void ShowInfo()
    {
        if (characterInfo is not null && unit is not null)
        {
            characterInfo.ShowForCharacter(unit.CharacterId, unit.AttackActions, unit.traitsType, unit.TemporaryTraits);
        }
    }

    public void SetFocused(bool isFocused)
    {
        var scale = isFocused ? SELECTED_CHARACTER_SCALED : SELECTED_CHARACTER_NORMAL;
        // Sets an absolute scale, so repeated calls do not add up; Z keeps its value.
        Transform.LocalScale = new Vector3(scale, scale, Transform.LocalScale.Z);
    }
}
