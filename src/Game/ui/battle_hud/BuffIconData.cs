using MorvathStudio.Corvane.BattleSystem.BattleItems;

namespace MorvathStudio.Corvane.UI.BattleHud;

/// <summary>The marker and status pictures by buff id, with a default for ids it does not list.</summary>
[Serializable]
public sealed class BuffIconData
{
    public List<BuffSprite> icons = [];
    public BuffSprite defaultIcon = new();

    /// <summary>The first picture listed for the id, else the default one.</summary>
    public BuffSprite GetBuffIcon(BuffID buffID)
    {
        foreach (var icon in icons)
        {
            if (icon is not null && icon.buffID == buffID)
            {
                return icon;
            }
        }

        return defaultIcon ?? new BuffSprite();
    }
}
