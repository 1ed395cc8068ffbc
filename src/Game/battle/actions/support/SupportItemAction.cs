using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// Base of the actions that help allies or their user. They have no weapon model: their alias names the
/// particle they show. A use plays the user's clip and waits for one finish unless the action says otherwise.
/// </summary>
public abstract class SupportItemAction : HitEventItemAction
{
    protected readonly string alias;

    protected SupportItemAction(string defaultAlias, string? alias, int range, int totalAttacks, AnimationUnitSetup? animationSetup,
        IUnit? owner, int cooldown, WeaponItemType weaponItemType)
        : base(range, totalAttacks, animationSetup, owner, false, false, cooldown, weaponItemType) =>
        this.alias = string.IsNullOrEmpty(alias) ? defaultAlias : alias;

    public override string Name => alias;

    public override void StartItemAction(IUnit owner, Node node)
    {
        PlayActionClip(owner);
        animationWaitingSystem.SetInitial(1);
    }

    /// <summary>The tile holds something that is not an enemy of the user (the user included).</summary>
    protected static bool HoldsFriend(IUnit owner, Node node) =>
        node.GetActiveObject() is { } onTile && !onTile.IsEnemyTo(owner as IActiveObject);

    /// <summary>The particle named by the alias, or the given one, under parent.</summary>
    protected void ShowParticle(string particleName, Transform? parent) => ParticleCopy(particleName, parent);

    /// <summary>The preview of a buff on the user: the unit on the origin tile with no damage.</summary>
    protected static List<DamageInfo> UserPreview(Node originNode) =>
        originNode.GetActiveObject() is IAttackable user ? [new DamageInfo(user, originNode, 0)] : [];
}
