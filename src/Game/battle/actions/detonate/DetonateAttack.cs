using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// The hacker's remote detonation: an enemy robot dies outright and the units around it take the damage. Its
/// damage is also what a robot the hacker takes control of deals with its own detonation.
/// </summary>
public class DetonateAttack : RangeItemAction
{
    public DetonateAttack(int range, int cooldown, string? alias, int damage, IUnit? owner, int totalAttacks, AnimationUnitSetup? animationSetup,
        bool isTemporarily)
        : base(range, string.IsNullOrEmpty(alias) ? "Detonate" : alias, damage, owner, totalAttacks, animationSetup, WeaponItemType.None,
            isTemporarily, null, cooldown, false)
    {
    }

    public override bool CanExecuteOnTarget(IUnit owner, Node node) =>
        node.GetActiveObject() is AIUnit robot && robot.IsEnemyTo(owner as IActiveObject) && IsRobot(robot);

    /// <summary>The blast around the robot, then the robot's own end; the use waits for that and the clip.</summary>
    public override void ApplyEffectsOnHit()
    {
        ApplyEffect(owner, target, new ActionEffectDetonation(target, Damage));
        if (target?.GetActiveObject() is AIUnit robot)
        {
            robot.KillUnit(false, OnReactionFinished);
            return;
        }

        // The target left its tile before the hit: nothing to wait for.
        OnReactionFinished();
    }

    public override int GetCalculatedDamage(Node? originNode, IUnit? attacker, IAttackable? attackabletarget, bool isEstimate) => Damage;

    public override List<DamageInfo> GetAffectedNodes(Node originNode, Node targetNode, IGrid grid) => BlastPreview(targetNode, Damage, false);

    /// <summary>3: the explosion under the target; 2: Name + "React" under the target; 1: Name under parent.</summary>
    public override void ShowParticlesWithoutVisualObject(int id, Transform? parent, Transform? origin)
    {
        var onTarget = TransformOf(target?.GetActiveObject());
        switch (id)
        {
            case 3:
                ShowNamedParticle("EKGExplode", onTarget);
                break;
            case 2:
                ShowNamedParticle(Name + "React", onTarget);
                break;
            case 1:
                ShowNamedParticle(Name, parent);
                break;
        }
    }

    /// <summary>One preview entry per existing neighbour of the blast's centre: its unit (or any attackable object), or none.</summary>
    internal static List<DamageInfo> BlastPreview(Node centre, int damage, bool anyAttackable) =>
        centre.Neighbours.OfType<Node>()
            .Select(n => new DamageInfo(anyAttackable ? n.GetActiveObject() as IAttackable : n.GetActiveObject() as Unit, n, damage))
            .ToList();
}
