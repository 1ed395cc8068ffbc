namespace MorvathStudio.Corvane.BattleSystem.Traits;

/// <summary>A unit trait: the rule it changes is written where the rule is applied, which asks the unit for it by class.</summary>
public interface ITrait
{
    bool IsActive { get; }

    int Value { get; }
}
