using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI.Inventory;

/// <summary>The selected unit's name on the developer inventory screen, as the unit spells it.</summary>
public sealed class SelectedCharacterInfoDataTest : Component
{
    public Text? characterNameText;

    public void Setup(IUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (characterNameText is not null)
        {
            characterNameText.Value = unit.UnitName;
        }
    }
}
