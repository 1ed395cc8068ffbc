using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>A robot that another unit can take control of; actions run a controlled robot's use through its controller.</summary>
public interface IHackedUnit
{
    /// <summary>The unit that controls this one, or null.</summary>
    Unit? UnitInControl { get; }
}
