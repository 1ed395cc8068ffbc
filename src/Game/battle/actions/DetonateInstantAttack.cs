using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// A hacked robot's self-detonation, offered to its controller. The blast itself is written with the
/// detonation actions; until then a use ends at once, once, with a warning.
/// </summary>
public class DetonateInstantAttack : AttackItemAction
{
    public DetonateInstantAttack(int damage, int range, int totalAttacks, AnimationUnitSetup? setup, IUnit? owner,
        bool isTemporarily, bool isEquiptable, int cooldown, WeaponItemType weaponItemType)
        : base(range, totalAttacks, setup, owner, isTemporarily, isEquiptable, cooldown, weaponItemType)
    {
        Damage = damage;
        Overtaken = true;
    }

    public override string Name => "Detonate";

    public override bool CanBeExecutedOnOwner() => true;

    public override bool CanExecuteOnTarget(IUnit owner, Node node) => ReferenceEquals(node.activeObject, owner);

    public override void ExecuteAction(IUnit owner, Node node, Action? onFinish)
    {
        Log.Warning("Detonate: the blast is not part of this build; the action ends at once.");
        onFinish?.Invoke();
    }

    public override void StartItemAction(IUnit owner, Node node)
    {
    }

    public override void ApplyEffectsOnHit()
    {
    }

    public override void OnAnimationEventReceived(AnimationEvents animationEvent)
    {
    }
}
