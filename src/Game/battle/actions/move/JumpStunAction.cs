using System.Collections;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems.MoveActions;

/// <summary>
/// The heavy creature's jump: the same flight, then a slam that stuns whatever stands on the eight tiles around the
/// landing tile, friend and foe alike, for one turn. It has a cooldown and records itself (and each stun with its
/// unit) for undo before it changes anything.
/// </summary>
public sealed class JumpStunAction : JumpAction, IOriginator<IMemento>
{
    private int remainingCooldown;
    private int cooldown;
    private Guid _originatorId;

    public JumpStunAction(Unit? owner, UnitTurnBaseAgent? turnBaseAgent, int range, int cooldown, AnimationUnitSetup? animationSetup)
        : base(owner, turnBaseAgent, range, animationSetup) => this.cooldown = cooldown;

    public override string Name => "StunJump";

    public override int RemaingingCooldown => remainingCooldown;

    public override int Cooldown => cooldown;

    public override bool IsInCooldown() => remainingCooldown > 0;

    public override void DecreaseCooldown() => remainingCooldown = Math.Max(0, remainingCooldown - 1);

    public override void Move(List<Node> path, bool somethingInHand)
    {
        UndoManager.Record(this);
        base.Move(path, false);
    }

    public override void OnAnimationReceive(AnimationEvents animationEvent)
    {
        if (animationEvent != AnimationEvents.AnimationStarted)
        {
            return;
        }

        LiftOff();
        ItemSoundPool.PlaySound("PigJump", owner?.Transform);
        Unsubscribe();
    }

    public override IEnumerator FinishJump()
    {
        turnBaseAgent?.SetOnNode(goalNode!, true, false);
        ItemSoundPool.PlaySound("PigLand", owner?.Transform);
        ShowParticle("GroundSlamDamage", owner?.CurrentNode, underTile: false);
        AoeStun(goalNode!);
        if (Cooldown > 0)
        {
            // The restore at the start of the unit's next turn takes one off, leaving exactly Cooldown turns.
            remainingCooldown = Cooldown + 1;
        }

        yield return WaitEndOfFrame.Instance;
        owner?.GetAnimationController()?.SetAnimationsSpeed(1f);
    }

    /// <summary>A one-turn stun on every attackable occupant of the landing tile's eight neighbours.</summary>
    public void AoeStun(Node landing)
    {
        foreach (var neighbour in landing.Neighbours)
        {
            if (neighbour?.GetActiveObject() is not IAttackable occupant)
            {
                continue;
            }

            var stun = new ActionEffectStun(1);
            UndoManager.Record(stun);
            if (occupant is Unit unit)
            {
                unit.AddToHistory();
            }

            stun.ApplyToTarget(owner, neighbour);
        }
    }

    public Guid OriginatorId() => OriginatorIds.Ensure(ref _originatorId);

    public IMemento CreateMemento() => new JumpStunActionMemento(cooldown, remainingCooldown);

    public void SetupFromMemento(IMemento memento)
    {
        if (memento is JumpStunActionMemento m)
        {
            cooldown = m.Cooldown;
            remainingCooldown = m.RemainingCooldown;
        }
    }
}
