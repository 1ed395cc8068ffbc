using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.Units;

/// <summary>The unit's tile-by-tile movement agent. Declared so the undo system can tell its kind apart; movement is added with the units.</summary>
public abstract class UnitTurnBaseAgent : Component
{
}
