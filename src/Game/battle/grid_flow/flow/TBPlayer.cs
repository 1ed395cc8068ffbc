using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>One side of a battle; its turn rules are added with the sides.</summary>
public abstract class TBPlayer : Component
{
}
