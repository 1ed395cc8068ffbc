/*
 * Adds the stun's own behaviour to AlternatingTurnEffect: disabling the unit's attack, switching
 * its TickSkinned trait and showing a particle. ApplyToTarget binds the unit through the base and
 * then turns the trait off; OnTurnSpent turns it on again. The particle copy is kept in
 * stunEffect, hidden when the effect is done and destroyed when undo restores a memento.
 */
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// Blocks the bound unit's next turns: at its pre-turn it is disarmed and the stun moves to the post-turn,
/// where one turn is spent. A tick-skinned unit loses its trait while stunned.
/// </summary>
public class ActionEffectStun : AlternatingTurnEffect, IOriginator<IMemento>
{
    private GameObject? stunEffect;
    private Guid _originatorId;

    public ActionEffectStun(int turnCount)
        : base(turnCount)
    {
    }

    public override BuffID GetBuffID() => BuffID.Stun;

    /// <summary>
    /// ActionEffect asks this before it hands over a unit-bound effect. An attackable that is not a
    /// Unit arrives as null and is refused.
    /// </summary>
    public override bool CanBeApplied(IUnit? unit) => unit is not null && unit.GetTraitByType<StunImmunity>() is null;

    public override void ApplyToTarget(IUnit? unit, Node? node)
    {
        // The base call must come first: it sets unitTarget, which the trait switch reads.
        base.ApplyToTarget(unit, node);
        SetTickSkinnedActivation(false);
    }

    public override void ShowParticles()
    {
        var template = VisualItemGenerator.Instance?.GetParticle("Stun");
        // Without a template or a component to attach to, the stun still works but stunEffect
        // stays null, which the later clean-up allows for.
        if (template is null || unitTarget is not Component target)
        {
            return;
        }

        stunEffect = GameObject.Instantiate(template, target.Transform);
        // Resetting the local position and rotation puts the copy at the target's origin, and as
        // its child it follows the unit.
        stunEffect.Transform.LocalPosition = default;
        stunEffect.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        stunEffect.SetActive(true);
        ItemSoundPool.PlaySound("EffectStun", stunEffect.Transform);
    }

    /// <summary>
    /// Only hides the copy; the reference stays, so SetupFromMemento can still destroy it.
    /// </summary>
    public override void OnEffectDone() => stunEffect?.SetActive(false);

    protected override void HoldTurn(IUnit unit) => unit.DisableAttack();

    protected override void OnTurnSpent() => SetTickSkinnedActivation(true);

    public void SetTickSkinnedActivation(bool isActive)
    {
        // Does nothing for a target that is not a Unit or lacks the trait, so callers need not
        // check.
        if (unitTarget is not Unit unit || unit.GetTraitByType<TickSkinned>() is not TickSkinned trait)
        {
            return;
        }

        Log.Info(isActive ? "Tick skinned activated" : "Tick skinned deactivated");
        trait.SetActivation(isActive);
    }

    public Guid OriginatorId() => OriginatorIds.Ensure(ref _originatorId);

    /// <summary>
    /// The moment is saved with the count because a stun moves between pre-turn and post-turn;
    /// restoring the count alone could leave it waiting for the wrong one.
    /// </summary>
    public IMemento CreateMemento() => new StunMemento(turnCount, executionTime);

    public void SetupFromMemento(IMemento memento)
    {
        if (memento is StunMemento m)
        {
            turnCount = m.TurnCount;
            executionTime = m.ExecutionTime;
            if (stunEffect is not null)
            {
                GameObject.Destroy(stunEffect);
                stunEffect = null;
            }
        }
    }

    private sealed record StunMemento(int TurnCount, ActionEffectExecutionTime ExecutionTime) : IMemento
    {
        public UndoType Order() => UndoType.ActionEffectStun;
    }
}
