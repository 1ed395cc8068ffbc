using System.Collections;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Character;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// Puts down the shield or door a unit carries. It plays the drop clip without turning and ends shortly after the
/// clip's hit event; its end goes to the unit's drop handling, which lays the prop on the tile. A drop clip
/// without a hit event ends when the clip is over, with a warning.
/// </summary>
public class DropItemAction : AttackItemAction
{
    private const float FinishDelay = 0.1f;

    private readonly string alias;
    private int ownerOrientation = -1;
    private bool hitReceived;

    public DropItemAction(VisuaItemObject? visualItem, string? alias, AnimationUnitSetup? animationSetup)
        : base(0, -1, animationSetup, null, false, true, 0, WeaponItemType.None)
    {
        this.visualItem = visualItem;
        this.alias = string.IsNullOrEmpty(alias) ? "Drop" : alias;
        WithoutTarget = true;
    }

    public override string Name => alias;

    /// <summary>The owner's facing when the drop began, or -1.</summary>
    public int OwnerOrientation => ownerOrientation;

    public override bool CanExecuteOnTarget(IUnit owner, Node node) => true;

    /// <summary>No hacked detour and no turning: the drop starts where the unit stands.</summary>
    public override void ExecuteAction(IUnit owner, Node node, Action? onFinish)
    {
        var receiver = owner.GetAnimationEventReceiver();
        if (receiver is not null)
        {
            receiver.AnimationEvent -= OnAnimationEventReceived;
            receiver.AnimationEvent += OnAnimationEventReceived;
        }

        if (node.GetActiveObject() is { } onTile)
        {
            onTile.Attacker = owner;
        }

        SetActionParameters(owner, node, onFinish);
        StartItemAction(owner, node);
    }

    public override void StartItemAction(IUnit owner, Node node)
    {
        hitReceived = false;
        PlayActionClip(owner);
        ownerOrientation = (owner as Core.IAttackable)?.GetCurrentOrientation() ?? -1;
        if (owner is Unit unit)
        {
            unit.CheckIsAnimationFinished(AnimatorParameters.States.IN_DEFAULT_HIT, OnClipOver, 0f, 0.5f);
        }
    }

    public override void ApplyEffectsOnHit()
    {
        if (owner is Component host)
        {
            host.StartRoutine(FinishAttack());
            return;
        }

        onActionFinished?.Invoke();
    }

    /// <summary>Waits for the hit event; other events of the drop clip come first and are let by.</summary>
    public override void OnAnimationEventReceived(AnimationEvents animationEvent)
    {
        if (animationEvent != AnimationEvents.HitTarget || hitReceived)
        {
            return;
        }

        hitReceived = true;
        UnsubscribeFromOwner();
        ApplyEffectsOnHit();
    }

    public override void SetSelected(Unit owner, bool isSelected)
    {
    }

    private void OnClipOver()
    {
        if (hitReceived)
        {
            return;
        }

        Log.Warning($"{Name}: the drop clip raised no hit; the drop ends with the clip.");
        OnAnimationEventReceived(AnimationEvents.HitTarget);
    }

    private IEnumerator FinishAttack()
    {
        yield return new WaitSeconds(FinishDelay);
        onActionFinished?.Invoke();
    }
}
