using MorvathStudio.Engine.Objects;
using MorvathStudio.Corvane.BattleSystem.Traits;

namespace MorvathStudio.Corvane.BattleSystem.Units;

/// <summary>
/// The battle unit on a character's scene object. Abstract until the unit rules land: nodes only need
/// the trait look-ups and the kill used by collapsing tiles.
/// </summary>
public abstract class Unit : Component, IUnit
{
    public abstract ITrait? GetTraitByType<T>() where T : class, ITrait;

    public abstract List<ITrait> GetAllTraitsByType<T>() where T : class, ITrait;

    /// <summary>Kills the unit; onReactionFinished runs when its death reaction is over.</summary>
    public abstract void KillUnit(bool hideBody, Action? onReactionFinished);
}
