/*
 * Activate remembers the unit and the callback, plays the pickup clip, and GiveAttack then adds
 * the attack and reports back through Finish. The prop is neither destroyed nor taken off its
 * node, so it can be activated again.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>An item on a tile: a unit standing there picks it up for a one-use overwatch attack; the item stays.</summary>
public class OverwatchProp : Prop, IActivate
{
    public const string ACTIVATOR_ID_OVERWATCH = "Overwatch";

    public int damage;
    public int range;
    public AnimationUnitSetup animationUnitSetup = new();

    /// <summary>
    /// Held between Activate and GiveAttack, because the clip's callback carries no arguments.
    /// </summary>
    [NonSerialized] private IUnit? unit;
    [NonSerialized] private Action? onFinished;

    public Action? OnPickedUp { get; set; }

    public List<string> ActivatorsIdTypes => [ACTIVATOR_ID_OVERWATCH];

    public Node? CurrentNode => currentNode;

    public int Damage => damage;

    public bool CanShareSpace => true;

    public bool ApplyOnActivate => false;

    public bool IsPossibleToMove(Node requiredNode) => true;

    public List<TilePropsUi> GetAffectedNode(IUnit unit) => [];

    public void SetDamageAndRange(int damage, int range)
    {
        this.damage = damage;
        this.range = range;
    }

    public void Activate(Node node, Node? node2, Action? onFinished)
    {
        this.onFinished = onFinished;
        unit = node.activeObject as IUnit;
        // With no unit on the node no clip would ever report back, so the caller is released at
        // once.
        if (unit is null)
        {
            Finish();
            return;
        }

        UnitPropClip.Play(unit, AnimationClipType.PickupCan, GiveAttack);
    }

    private void GiveAttack()
    {
        unit?.AddTemporaryAttackaction(new OverwatchItemAttack(range, "overwatch", damage, unit, 1, animationUnitSetup, true));
        Finish();
    }

    private void Finish()
    {
        // Emptying the field first keeps a callback that starts another activation from losing its
        // own.
        var finished = onFinished;
        onFinished = null;
        finished?.Invoke();
    }
}
