using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Started by a controlling unit on its robot: gives the robot up.</summary>
public class ReleaseItemAction : AttackItemAction
{
    private readonly string alias;

    public ReleaseItemAction(string alias, AnimationUnitSetup? setup)
        : base(0, -1, setup, null, false, false, 0, WeaponItemType.None)
    {
        this.alias = string.IsNullOrEmpty(alias) ? "Release robot" : alias;
        Overtaken = true;
        WithoutTarget = true;
    }

    public override string Name => alias;

    public override bool CanBeExecutedOnOwner() => true;

    // Asked with the robot as the attacker while the tap lands on its controller's tile, so any tile will do.
    public override bool CanExecuteOnTarget(IUnit owner, Node node) => true;

    /// <summary>
    /// Goes off at once, without the controller's hacking detour or a turn: the robot is given back and its
    /// controller takes its own turn back through its post-action, so the release reports no end of its own.
    /// Without a controller there is nothing to give back and the use ends at once.
    /// </summary>
    public override void ExecuteAction(IUnit owner, Node node, Action? onFinish)
    {
        SetActionParameters(owner, node, onFinish);
        StartItemAction(owner, node);
    }

    public override void StartItemAction(IUnit owner, Node node)
    {
        if (owner is not Unit robot || robot.UnitInControl is not { } controller)
        {
            onActionFinished?.Invoke();
            return;
        }

        robot.IsHacked = false;
        robot.HackedEffect?.SetActive(false);
        robot.OnTraitHasChanged(new HackedTrait(), false, true);
        controller.InHackerMode = false;
        controller.HandleReleaseAction();
    }

    public override void ApplyEffectsOnHit()
    {
    }

    public override void OnAnimationEventReceived(AnimationEvents animationEvent) => UnsubscribeFromOwner();
}
