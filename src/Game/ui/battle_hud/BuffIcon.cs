using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI.BattleHud;

/// <summary>One status icon beside a health bar: an effect, a trait state, or a preview of what a hit would apply.</summary>
public sealed class BuffIcon(BuffID id, Image buffImage)
{
    public BuffID ID { get; } = id;

    public Image BuffImage { get; } = buffImage;

    /// <summary>Shown only as part of a damage preview.</summary>
    public bool Blinking { get; set; }

    /// <summary>Shows a trait state; effect refreshes leave it alone.</summary>
    public bool IsTrait { get; set; }

    public bool IsActive => BuffImage.GameObject.ActiveInHierarchy;

    public void SetActive(bool active)
    {
        BuffImage.GameObject.SetActive(active);
        SetAlpha(1f);
    }

    public void SetAlpha(float alpha) => BuffImage.color = BuffImage.color.WithAlpha(alpha);
}
