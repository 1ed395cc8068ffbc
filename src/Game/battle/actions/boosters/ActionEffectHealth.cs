/*
 * Gives its unit health a single time through FirstRun.
 */
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Health added once; the effect is not kept.</summary>
public sealed class ActionEffectHealth : BoosterEffect
{
    private readonly int _healthPoints;

    public ActionEffectHealth(int healthPoints)
        : base(1) => _healthPoints = healthPoints;

    /// <summary>
    /// Nothing lasts beyond the first run, so there is no Expire to undo it.
    /// </summary>
    public override bool IsInstantWithDuration() => false;

    protected override void FirstRun(IUnit unit) => unit.AddHealthPoints(_healthPoints);
}
