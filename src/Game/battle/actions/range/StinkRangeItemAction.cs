using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// The stink shot: a shot at an enemy or an empty tile that lays stink clouds on the tile and its connected
/// neighbours at the moment of the hit. The end is reported at the hit; the bullet and the target's reaction run
/// on and do not report it again.
/// </summary>
public class StinkRangeItemAction : RangeItemAction
{
    public const int STINK_DURATION = 2;

    public StinkRangeItemAction(int range, int cooldown, string? alias, int damage, IUnit? owner, int totalAttacks,
        AnimationUnitSetup? animationUnitSetup, WeaponItemType weaponItemType, bool isTemporarily, GameObject? prop)
        : base(range, alias, damage, owner, totalAttacks, animationUnitSetup, weaponItemType, isTemporarily, prop, cooldown, false)
    {
    }

    protected override string DefaultAlias => "Stink";

    public override bool CanExecuteOnTarget(IUnit owner, Node node) =>
        node.GetActiveObject() is { } onTile && onTile.IsEnemyTo(owner as Core.IActiveObject);

    public override bool CanBeExecutedOnEmptyTile(Node node) => true;

    public override void ApplyEffectsOnHit()
    {
        base.ApplyEffectsOnHit();
        CreateStinkClouds();
        onActionFinished?.Invoke();
    }

    public override void CheckFinish()
    {
    }

    /// <summary>A cloud on the target tile, then on each of its connected neighbours.</summary>
    public void CreateStinkClouds()
    {
        if (target is null)
        {
            return;
        }

        CreateStinkCloud(target);
        foreach (var neighbour in target.Neighbours)
        {
            if (neighbour is not null)
            {
                CreateStinkCloud(neighbour);
            }
        }
    }

    /// <summary>A copy of the cloud template on a tile that holds no prop yet, lasting <see cref="STINK_DURATION"/> cycles.</summary>
    public void CreateStinkCloud(Node node)
    {
        if (node.ActivePropObject is not null || propObj is null)
        {
            return;
        }

        var container = target?.GridTile?.Transform.Parent?.Parent;
        var copy = GameObject.Instantiate(propObj, container);
        copy.Transform.SetPositionAndRotation(node.WorldPosition, System.Numerics.Quaternion.Identity);
        copy.SetActive(true);
        if (copy.GetComponent<StinkCloud>() is { } cloud)
        {
            cloud.duration = STINK_DURATION;
            cloud.SetStartPosition(node);
        }
    }
}
