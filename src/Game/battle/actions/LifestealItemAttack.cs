/*
 * Adds a self-heal to a melee attack: StartItemAction runs the base start, then applies a
 * LifeStealEffect to the owner, using a heal amount separate from the attack's damage.
 */
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>A bite that heals the biter as it starts, before it lands.</summary>
public sealed class LifestealItemAttack : MeleeItemAction
{
    private readonly int lifeStealDamage;

    public LifestealItemAttack(int range, string? alias, int damage, int lifeStealDamage, int totalAttacks, AnimationUnitSetup? animationSetup,
        IUnit? owner, WeaponItemType weaponItemType, bool isTemporarily, bool isEquiptable)
        : base(range, alias, damage, totalAttacks, animationSetup, owner, weaponItemType, isTemporarily, isEquiptable)
    {
        this.lifeStealDamage = lifeStealDamage;
        // The alias is also the particle name, so changing it changes which particle is looked
        // for.
        this.alias = string.IsNullOrEmpty(alias) ? "Bite attack" : alias;
    }

    public override string Name => alias;

    public override void StartItemAction(IUnit owner, Node node)
    {
        base.StartItemAction(owner, node);
        ApplyEffect(owner, node, new LifeStealEffect(lifeStealDamage));
    }

    /// <summary>
    /// With the default alias, a robot target gives "Bite attackRobot" and other targets give "Bite
    /// attack".
    /// </summary>
    public override void ShowParticlesWithoutVisualObject(int id, Transform? parent, Transform? origin) =>
        ShowNamedParticle(IsRobot(target?.GetActiveObject()) ? Name + "Robot" : Name, parent);
}
