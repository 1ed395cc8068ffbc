using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>
/// A prop a unit picks something up from for a one-use throw: the unit puts its weapon away and plays the pick-up
/// clip; at the clip's hit the prop makes the throw and gives it to the unit as a temporary attack.
/// </summary>
public abstract class PickUpProp : Prop, IActivate
{
    public int damage;
    public int range;

    [NonSerialized] protected IUnit? unit;
    [NonSerialized] protected Action? onFinished;

    public Action? OnPickedUp { get; set; }

    public abstract List<string> ActivatorsIdTypes { get; }

    public Node? CurrentNode => currentNode;

    public int Damage => damage;

    public virtual bool CanShareSpace => false;

    public bool ApplyOnActivate => true;

    public virtual bool IsPossibleToMove(Node requiredNode) => true;

    public List<TilePropsUi> GetAffectedNode(IUnit unit) => [];

    public void SetDamageAndRange(int damage, int range)
    {
        this.damage = damage;
        this.range = range;
    }

    public virtual void Activate(Node node, Node? node2, Action? onFinished)
    {
        this.onFinished = onFinished;
        if (node.activeObject is not IUnit picker)
        {
            FinishActivation();
            return;
        }

        unit = picker;
        UnitPropClip.Play(picker, PickUpClip, Grab);
    }

    protected virtual AnimationClipType PickUpClip => AnimationClipType.PickupCan;

    /// <summary>Puts a clip set of the item animation map into the picker's overrides (the clips it holds the object with).</summary>
    protected void HoldWith(AnimationClipType clip) =>
        unit?.GetAnimationController()?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(clip));

    /// <summary>The picker idles and walks with the carried object's own clips, or the shared ones where it has none.</summary>
    protected void CarryWith(VisuaItemObject? item)
    {
        var controller = unit?.GetAnimationController();
        var map = ItemAnimatorController.Instance;
        controller?.OverrideAnimation(item?.GetAnimation(AnimationIndex.EmptyHandsIdle) ?? map?.GetAnimation(AnimationClipType.ClassicIdle));
        controller?.OverrideAnimation(item?.GetAnimation(AnimationIndex.EmptyHandsWalk) ?? map?.GetAnimation(AnimationClipType.Walk));
    }

    /// <summary>The clip's hit: the throw is made and handed over.</summary>
    protected abstract void Grab();

    protected void Give(AttackItemAction attack)
    {
        unit?.AddTemporaryAttackaction(attack);
        FinishActivation();
    }

    protected void FinishActivation()
    {
        var finished = onFinished;
        onFinished = null;
        finished?.Invoke();
    }
}
