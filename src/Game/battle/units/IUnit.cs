using MorvathStudio.Corvane.BattleSystem.Traits;

namespace MorvathStudio.Corvane.BattleSystem.Units;

/// <summary>
/// How battle flow, actions, props, AI and HUD reach a unit. For now it holds the trait look-ups the grid
/// searches use; the remaining unit operations are added with the unit rules.
/// </summary>
public interface IUnit
{
    /// <summary>The first temporary trait of exactly class T, else the first persistent one, else null.</summary>
    ITrait? GetTraitByType<T>() where T : class, ITrait;

    /// <summary>All temporary traits of exactly class T, in list order.</summary>
    List<ITrait> GetAllTraitsByType<T>() where T : class, ITrait;
}
