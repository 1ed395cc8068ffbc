using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.UI.BattleHud;

// A seam: the battle HUD fills it in.
/// <summary>A unit's health bar. Declared so the undo system can tell its kind apart; the bar is added with the HUD.</summary>
public abstract class Healthbar : Component
{
}
