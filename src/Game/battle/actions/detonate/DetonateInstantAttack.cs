/*
 * Blows up the acting robot itself, driven by its death clip instead of an attack clip.
 * StartItemAction subscribes to the robot's animation events and starts the death; the blast then
 * comes from the DeadAttack event or, failing that, from the end of the clip in OnUnitDied. The
 * detonated flag is shared by both routes and keeps them to one blast per use. OnUnitDied also
 * starts the delayed release, whose callback finishes the action.
 */
using System.Collections;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Character;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// A hacked robot's self-destruct, offered to its controller: the robot plays its death, its blast hurts every
/// unit around the chosen tile at the death clip's detonation event, and a second after the death clip it
/// fades out; the use ends when the fade-out does.
/// </summary>
public class DetonateInstantAttack : AttackItemAction
{
    private const float ReleaseDelay = 1f;

    private bool detonated;

    public DetonateInstantAttack(int damage, int range, int totalAttacks, AnimationUnitSetup? setup, IUnit? owner,
        bool isTemporarily, bool isEquiptable, int cooldown, WeaponItemType weaponItemType)
        : base(range, totalAttacks, setup, owner, isTemporarily, isEquiptable, cooldown, weaponItemType)
    {
        Damage = damage;
        Overtaken = true;
        WithoutTarget = true;
    }

    public override string Name => "Detonate";

    public override bool CanBeExecutedOnOwner() => true;

    public override bool CanExecuteOnTarget(IUnit owner, Node node) => true;

    public override bool CanBeExecutedOnEmptyTile(Node node) => true;

    public override void StartItemAction(IUnit owner, Node node)
    {
        this.owner = owner;
        target = node;
        detonated = false;
        animationWaitingSystem.SetInitial(0);
        var receiver = owner.GetAnimationEventReceiver();
        if (receiver is not null)
        {
            // Removing the handler before adding it keeps a single subscription when the action is
            // started again; two would call it twice per event. It must be in place before
            // SetDead, or an early event could be missed.
            receiver.AnimationEvent -= AnimationEventReceived;
            receiver.AnimationEvent += AnimationEventReceived;
        }

        owner.GetAnimationController()?.SetDead();
        if (owner is Unit unit)
        {
            unit.CheckIsAnimationFinished(AnimatorParameters.States.DEAD, OnUnitDied, 1f, 0.5f);
        }
        else
        {
            // An owner that is not a Unit has no death clip to watch here, so the blast and the
            // end of the use follow at once.
            ApplyEffectsOnHit();
            onActionFinished?.Invoke();
        }
    }

    /// <summary>The blast around the chosen tile, once per use.</summary>
    public override void ApplyEffectsOnHit()
    {
        if (detonated)
        {
            return;
        }

        // Set before the effect is applied, so a call arriving while the blast is being handled is
        // already turned away.
        detonated = true;
        ApplyEffect(owner, target, new ActionEffectDetonation(target, Damage));
    }

    /// <summary>
    /// Left empty on purpose of control flow: the blast is triggered by AnimationEventReceived,
    /// which this class subscribes itself.
    /// </summary>
    public override void OnAnimationEventReceived(AnimationEvents animationEvent)
    {
    }

    public override List<DamageInfo> GetAffectedNodes(Node originNode, Node targetNode, IGrid grid) =>
        DetonateAttack.BlastPreview(targetNode, Damage, true);

    public void AnimationEventReceived(AnimationEvents animationEvent)
    {
        if (animationEvent != AnimationEvents.DeadAttack)
        {
            return;
        }

        // The event has done its work, so later events of the clip no longer reach this action.
        Unsubscribe();
        ApplyEffectsOnHit();
    }

    private void OnUnitDied()
    {
        Unsubscribe();
        // False only when DeadAttack never arrived; without this fallback the robot would die with
        // no blast.
        if (!detonated)
        {
            Log.Warning("Detonate: the death clip never raised its detonation; the blast goes off as the clip ends.");
            ApplyEffectsOnHit();
        }

        if (owner is Unit robot)
        {
            robot.StartRoutine(DelayRelease(robot));
        }
    }

    private IEnumerator DelayRelease(Unit robot)
    {
        yield return new WaitSeconds(ReleaseDelay);
        // The release comes after the wait so the body stays visible for that second, and
        // CheckFinish runs only once the kill reports back.
        robot.KillUnitInstantly(null, CheckFinish);
    }

    private void Unsubscribe()
    {
        var receiver = owner?.GetAnimationEventReceiver();
        if (receiver is not null)
        {
            receiver.AnimationEvent -= AnimationEventReceived;
        }
    }
}
