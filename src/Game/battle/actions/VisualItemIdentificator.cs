using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.Character;

/// <summary>Marks a spawned item or effect visual, so a unit can clear its visuals.</summary>
public sealed class VisualItemIdentificator : Component
{
}
