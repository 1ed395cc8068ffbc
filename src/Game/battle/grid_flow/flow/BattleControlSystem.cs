using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>Base of the battle manager: battle events and by-name commands, added with the battle manager.</summary>
public abstract class BattleControlSystem : Component
{
}
